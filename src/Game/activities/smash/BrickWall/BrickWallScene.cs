/*
 * Builds the brick wall scene in code and paints its menu tile. Build makes the backdrop, ground
 * and plinth, then a grid of trigger boxes for the wall, the inactive loose bricks, the blast
 * object and the UI. It wires them together by reference: BrickBlocks gets the backdrop, its
 * materials and the blast button, while the blast components get the wall's parent. At run time
 * BrickBlocks activates the bricks in child order, and BrickSlot and BrickPress react on each
 * brick. The sound clips are made on first use and kept in static fields.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.BrickWall;

/// <summary>
/// The brick wall toy: a ghost outline of a wall on a stone plinth, loose toy bricks handed out three at a
/// time on the ground in front, and a blast button once more than half of them are out.
/// </summary>
internal static class BrickWallScene
{
    public const string Name = "BrickWall";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 6.2f, -12.4f);
    private static readonly Vector3 CamTarget = new(0, 0.75f, -1.6f);
    private const float Fov = 36f;
    /// <summary>
    /// These set both the number of wall places and the number of loose bricks, here 12 of each.
    /// Keep the product a multiple of BrickBlocks.Group (3), or the last handout runs past the
    /// supply and logs a warning.
    /// </summary>
    private const int Columns = 4, Rows = 3;
    private static readonly Vector3 BrickSize = new(0.84f, 0.4f, 0.42f);
    /// <summary>
    /// Brick size plus a 0.04 gap in each direction: 0.84 + 0.04 across and 0.4 + 0.04 up. Change
    /// these together with BrickSize, or places overlap or drift apart.
    /// </summary>
    private const float PitchX = 0.88f, PitchY = 0.44f;
    private const float PlinthTop = 0.5f;
    // Two rows of three on the ground; groups of three take turns, so a late group never lands on an early one.
    private static readonly Vector3[] Slots =
    [
        new(-1.25f, 0.2f, -1.9f), new(0, 0.2f, -1.9f), new(1.25f, 0.2f, -1.9f),
        new(-1.3f, 0.2f, -3.0f), new(0, 0.2f, -3.0f), new(1.3f, 0.2f, -3.0f),
    ];
    private static readonly Color[] BrickColours = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue];
    private static readonly Color[] Backgrounds = [Color.Hex("#F9DCD3"), Color.Hex("#D3E8F4"), Color.Hex("#DCEFD2"), Color.Hex("#E4DAF4")];
    private const float BlastY = 400;

    private static AudioClip? _clack, _boom, _tick;

    /// <summary>The pick-up: a light woody tock.</summary>
    internal static AudioClip Tick => _tick ??= AudioClip.FromSamples("brick-tick",
        Synth.Mix((SoundRecipes.Click(86).Samples, 0, 0.6f), (SoundRecipes.Thud(87).Samples, 0, 0.35f)));

    internal static AudioClip Clack => _clack ??= AudioClip.FromSamples("brick-clack",
        Synth.Mix((SoundRecipes.Thud(81).Samples, 0, 0.8f), (SoundRecipes.Click(82).Samples, 0, 0.7f)));
    internal static AudioClip Boom => _boom ??= AudioClip.FromSamples("brick-boom",
        Synth.Mix((SoundRecipes.Thud(83).Samples, 0, 1f), (SoundRecipes.Swoosh(84).Samples, 0, 0.5f), (SoundRecipes.Thud(85).Samples, 4000, 0.7f)));

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();

        var bgMats = new Material[Backgrounds.Length];
        for (int i = 0; i < bgMats.Length; i++) bgMats[i] = SceneKit.Mat("Backdrop " + i, Backgrounds[i], 0.05f);
        // The first material is only a starting look. BrickBlocks.OnStart raises its counter
        // before picking, so a counter going from 0 to 1 paints backdrop 1.
        var bg = SceneKit.Part("Backdrop", null, MeshBuilder.Box(new Vector3(24, 16, 0.2f)), bgMats[0], new Vector3(0, 5, 3.5f));

        var floor = SceneKit.Part("Ground", null, MeshBuilder.Plane(24, 14), SceneKit.Mat("Ground", Palette.SurfaceWarm, 0.1f), Vector3.Zero);
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(24, 0.4f, 14);
        // Half the box's thickness down, so its top face lies at y = 0, level with the visible
        // ground.
        fc.Center = new Vector3(0, -0.2f, 0);
        var stone = SceneKit.Mat("Plinth", Palette.Metal.Scaled(1.1f), 0.2f);
        // The width is 4 * 0.88 + 0.7 = 4.22. The staggered wall spans 3.70, which leaves 0.26
        // free at each end.
        var plinth = SceneKit.Part("Plinth", null, MeshBuilder.RoundedBox(new Vector3(Columns * PitchX + 0.7f, PlinthTop, 1.1f), 0.1f), stone, new Vector3(0, PlinthTop / 2, 0));
        plinth.AddComponent<BoxCollider>().Size = new Vector3(Columns * PitchX + 0.7f, PlinthTop, 1.1f);
                foreach (var s in Slots)
            SceneKit.Part("Slot", null, MeshBuilder.RoundedBox(new Vector3(BrickSize.X + 0.16f, 0.02f, BrickSize.Z + 0.16f), 0.06f),
                SceneKit.Mat("Slot", Palette.SurfaceWarm.Scaled(0.9f), 0.1f), s with { Y = 0.012f });

        var brickMesh = MeshBuilder.RoundedBox(BrickSize, 0.06f);
        var wall = new SceneObject("Wall");
        var ghost = new Material("Ghost Brick", Color.White.WithAlpha(0.32f)) { Gloss = 0.2f };
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
            {
                // Odd rows shift by half a brick's width or so for a running bond. The constant
                // -0.11 in the next line splits that shift evenly, so rows sit at -0.11 and +0.11
                // and the wall as a whole stays centred on x = 0.
                float stagger = r % 2 == 1 ? 0.22f : -0.0f;
                // For the first column, row 0 gives x = -1.32 - 0.11 = -1.43 and y = 0.5 + 0.2 +
                // 0.01 = 0.71; row 1 gives x = -1.21 and y = 1.15.
                var at = new Vector3((c - (Columns - 1) / 2f) * PitchX + stagger - 0.11f, PlinthTop + BrickSize.Y / 2 + 0.01f + r * PitchY, 0);
                var place = SceneKit.Part("Place " + (r * Columns + c + 1), wall.Transform, brickMesh, ghost, at);
                place.Tag = DragwithRigidbody.PlaceTag;
                place.Layer = Layers.Brick;
                var box = place.AddComponent<BoxCollider>();
                box.Size = BrickSize * 0.96f;
                box.IsTrigger = true;
            }

        var pick = new SceneObject(DragwithRigidbody.SoundObject);
        var ps = pick.AddComponent<AudioSource>();
        ps.Clip = Clack;
        ps.PlayOnStart = false;

        // Parent only loose bricks here: BrickBlocks takes the child count as the size of the
        // supply and hands children out by index. With 12 bricks the button needs a count above 6,
        // so it appears at the third handout, when the count reaches 9.
        var supply = new SceneObject("Bricks");
        var bb = supply.AddComponent<BrickBlocks>();
        bb.bgMaterials = bgMats;
        bb.bg = bg;
        var looks = new Material[BrickColours.Length];
        for (int i = 0; i < looks.Length; i++) looks[i] = SceneKit.Mat("Brick " + i, BrickColours[i], 0.45f);
        for (int i = 0; i < Columns * Rows; i++)
        {
            // Steps through the colours by three and shifts by one after each four bricks: indices
            // 0, 3, 2, 1, then 1, 0, 3, 2, then 2, 1, 0, 3. Each colour is used three times.
            var look = looks[(i * 3 + i / 4) % looks.Length];
            // Bricks 1 to 3 take the front-listed row, 4 to 6 the second, and 7 to 9 return to the
            // first. The slot height of 0.2 is half a brick, so the brick rests on the ground.
            var brick = SceneKit.Part("Brick " + (i + 1), supply.Transform, brickMesh, look, Slots[i % Slots.Length]);
            SceneKit.Part("Brick Top", brick.Transform, MeshBuilder.RoundedBox(new Vector3(BrickSize.X - 0.12f, 0.02f, BrickSize.Z - 0.12f), 0.02f),
                SceneKit.Mat("Brick Top", Color.Lerp(look.Color, Color.White, 0.25f), 0.4f), new Vector3(0, BrickSize.Y / 2, 0));
            brick.AddComponent<BoxCollider>().Size = BrickSize;
            // Kinematic, so gravity and knocks leave the brick lying in its slot.
            brick.AddComponent<Rigidbody>().IsKinematic = true;
            brick.AddComponent<DragwithRigidbody>().brick = look;
            var tick = brick.AddComponent<AudioSource>();
            tick.Clip = Tick;
            tick.PlayOnStart = false;
            brick.AddComponent<BrickPress>();
            // All bricks share this one array, so it must not be changed through any of them.
            // Slots lie at least 1.1 apart, well over BrickSlot's 0.3 test distance, so a brick in
            // one slot never blocks its neighbour.
            brick.AddComponent<BrickSlot>().slots = Slots;
            // Stays hidden until BrickBlocks activates it, which is also when BrickSlot.OnEnable
            // checks whether its slot is still held.
            brick.SetActive(false);
        }

        var blast = new SceneObject("Blast");
        blast.Transform.Position = new Vector3(0, PlinthTop + 0.2f, 0.9f);
        var dust = blast.AddComponent<ParticleSystem>();
        dust.Burst = 40;
        dust.Shape = ParticleShape.Sphere;
        dust.ShapeRadius = 0.8f;
        dust.SpeedMin = 2f; dust.SpeedMax = 5f;
        dust.LifeMin = 0.5f; dust.LifeMax = 0.9f;
        dust.SizeMin = 0.14f; dust.SizeMax = 0.3f;
        dust.Gravity = -4f;
        dust.StartColors = [Palette.Yellow, Palette.Amber, Color.White, Palette.Coral];
        var bs = blast.AddComponent<AudioSource>();
        bs.Clip = Boom;
        blast.AddComponent<BlastPush>().wall = wall;
        var boom = blast.AddComponent<boomBrick>();
        boom.allBrickParent = wall;
        blast.SetActive(false);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Coral);
        UiKit.Text("Hint", canvas.Transform, "Drag the bricks into the wall", 52, new Vector2(900, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
        // Declared before it is assigned because the click handler captures the variable; it is
        // set by the time a click can arrive.
        UIButton? button = null;
        button = UiKit.Button("Final Button", canvas.Transform, "Blast!", new Vector2(420, 140), Anchor.Bottom(0, BlastY), Palette.Coral, () =>
        {
            // Hides the button before the blast runs. A later handout activates it again, as the
            // count is still above half.
            button!.Owner.SetActive(false);
            boom.boom();
        }, 64);
        button.Owner.SetActive(false);
        bb.finalButton = button.Owner;
    }

    /// <summary>Tile: a wall half built from bright bricks, one brick on its way in, and a spark.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillRoundRect(40, 200, 220, 40, 10, Palette.Metal.Scaled(1.1f));
        Color[] cs = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue];
        for (int r = 0; r < 3; r++)
            for (int c = 0; c < 4; c++)
            {
                // Tile y grows downwards, so subtracting 36 per row stacks the bricks upwards from
                // y = 164, just above the plinth at 200. Odd rows move 12 to the right.
                float x = 48 + c * 52 + (r % 2) * 12, y = 164 - r * 36;
                // The last two places of the top row stay empty and are drawn as outlines.
                if (r == 2 && c > 1)
                {
                    p.Shape(x, y, x + 48, y + 32, (px, py) => MathF.Abs(Painter.RoundRect(px, py, x + 2, y + 2, 44, 28, 7)) - 1.5f, Color.White.WithAlpha(0.9f));
                    continue;
                }
                p.FillRoundRect(x, y, 48, 32, 8, cs[(r * 4 + c) % 4]);
                p.FillRoundRect(x + 4, y + 3, 40, 7, 4, Color.White.WithAlpha(0.3f));
            }
        // The brick on its way in, lifted by the finger.
        p.FillRoundRect(190, 30, 56, 36, 9, Palette.Coral);
        p.FillRoundRect(194, 33, 48, 8, 4, Color.White.WithAlpha(0.3f));
        p.FillCircle(228, 80, 16, Color.White.WithAlpha(0.85f));
        foreach (var (x, y, r) in new[] { (150f, 30f, 6f), (120f, 52f, 4f), (270f, 110f, 5f) })
            p.FillCircle(x, y, r, Palette.Yellow);
    }
}
