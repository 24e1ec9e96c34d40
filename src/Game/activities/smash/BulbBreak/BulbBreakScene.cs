/*
 * Builds two playable bulb scenes in code, and paints the menu tiles for both. BuildRain sets up
 * the room, an inactive template bulb, the stage whose PlatfomBreak gets that template and the
 * light materials, a hanging bulb and the light buttons; BuildBoard lays out six painted bulbs,
 * hands them to BoardEnd and leaves the end card hidden until they are gone. BuildBulb makes the
 * 3D bulb for both the template and the hanging one, while DrawGlass and DrawCap do the same for
 * the lit and dark 2D pictures. The builders only assemble: once the scene runs, the attached
 * components and button callbacks do the work. Sound clips are made on first use and kept in
 * static fields.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.BulbBreak;

/// <summary>
/// Two bulb toys: the rain, where glowing bulbs drift down onto a stage and shatter, with a hanging bulb
/// to tap and colour buttons for the light; and the board, a string of six bright 2D bulbs that go dark
/// and burst when tapped.
/// </summary>
internal static class BulbBreakScene
{
    public const string RainName = "BulbRain", BoardName = "BulbBoard";

    // Scene-set values of the rain.
    private static readonly Vector3 CamPos = new(0.15f, 7.4f, -12.6f);
    private static readonly Vector3 CamTarget = new(0.15f, 2.1f, 0);
    private const float Fov = 40f;
    // Both ends of the stage stay in the frame, with room under the outer columns of the rain.
    private static readonly Vector3 PlatformSize = new(5.1f, 0.45f, 2.4f);
    private const float PlatformX = 0.1f;
    /// <summary>
    /// The stage's top face lies at y = 0, so the floor is 1.7 below it; legs, skirting, floor and
    /// shadow are all placed from this value.
    /// </summary>
    private const float FloorY = -1.7f;
    private static readonly Vector3 HangingAt = new(2.0f, 3.7f, 0);
    private const float BulbMass = 0.3f;
    /// <summary>
    /// The order matters: a light's index here is also its index in the material array given to
    /// PlatfomBreak and the number its button passes to changeLight.
    /// </summary>
    private static readonly (string Name, Color Color)[] Lights =
    [
        ("Warm", Color.Hex("#FFD23F")), ("Coral", Color.Hex("#FF7A6E")), ("Mint", Color.Hex("#3FD9B5")), ("Violet", Color.Hex("#A77BF0")),
    ];
    private const float SwatchSize = 132, SwatchGap = 44, SwatchY = 290;
    /// <summary>
    /// The alpha of 0.42 lets the glow and filament inside show through the glass.
    /// </summary>
    private static readonly Color GlassColor = Color.Hex("#EAF6FF").WithAlpha(0.42f);

    // Scene-set values of the board.
    private const float BoardPixels = 100f;
    /// <summary>
    /// Three columns by two rows give six bulbs, as many as BoardLights has colours, so none
    /// repeats. A longer grid would start the colours again from the first.
    /// </summary>
    private static readonly float[] BoardColumns = [-3.1f, 0f, 3.1f];
    private static readonly float[] BoardRows = [3.0f, -2.6f];
    private static readonly Color[] BoardLights = [Palette.Yellow, Palette.Coral, Palette.Teal, Palette.Violet, Palette.Amber, Palette.Blue];

    /// <summary>
    /// Filled by the properties below on first use, so a clip is synthesised once and then shared,
    /// also when a scene is built again.
    /// </summary>
    private static AudioClip? _shatter, _crack, _pop, _tap;

    internal static AudioClip Shatter => _shatter ??= SoundRecipes.GlassBreak(53);
    internal static AudioClip Crack => _crack ??= SoundRecipes.GlassBreak(57);
    /// <summary>
    /// Glass and pop are mixed into one clip, so a single source plays both together.
    /// </summary>
    internal static AudioClip Burst => _pop ??= AudioClip.FromSamples("bulb-burst", Synth.Mix((SoundRecipes.GlassBreak(61).Samples, 0, 0.9f), (SoundRecipes.Pop(62).Samples, 0, 0.6f)));
    internal static AudioClip Tap => _tap ??= SoundRecipes.Click(63);

    // ---------------------------------------------------------------- rain

    public static void BuildRain(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        Room();

        var glass = SceneKit.Mat("Bulb Glass", GlassColor, 0.95f);
        var metal = SceneKit.Mat("Bulb Cap", Palette.Metal, 0.8f);
        var ring = SceneKit.Mat("Bulb Cap Ring", Palette.Metal.Scaled(0.8f), 0.7f);
        var tip = SceneKit.Mat("Bulb Tip", Palette.Ink.WithAlpha(1f).Scaled(1.2f), 0.4f);
        var materials = new Material[Lights.Length];
        // Unlit, so the glow shows its plain colour whatever the room's lighting does.
        for (int i = 0; i < Lights.Length; i++) materials[i] = new Material("Light " + Lights[i].Name, Lights[i].Color) { Unlit = true };

        // The parent is switched off before the bulb is built under it, so the template is never
        // active in the hierarchy. Otherwise it would show up as an extra bulb, with a body free
        // to fall.
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        // The tag comes from PlatfomBreak itself, which keeps the bulb's tag and the stage's
        // constant the same.
        var bulb = new SceneObject("Bulb", templates.Transform) { Tag = PlatfomBreak.FallingTag };
        BuildBulb(bulb.Transform, glass, metal, ring, tip, materials[0]);
        bulb.AddComponent<SphereCollider>().Radius = BulbMeshes.Radius;
        bulb.AddComponent<Rigidbody>().Mass = BulbMass;

        // The centre sits half the thickness below zero, at y = -0.225, which puts the upper face
        // at y = 0. The collider has the same size, so bulbs land on the surface that is seen.
        var platform = SceneKit.Part("Platform", null, MeshBuilder.RoundedBox(PlatformSize, 0.16f), SceneKit.Mat("Platform", Palette.Teal, 0.3f),
            new Vector3(PlatformX, -PlatformSize.Y / 2, 0));
        platform.AddComponent<BoxCollider>().Size = PlatformSize;
        SceneKit.Part("Platform Top", platform.Transform, MeshBuilder.RoundedBox(new Vector3(PlatformSize.X - 0.3f, 0.04f, PlatformSize.Z - 0.3f), 0.02f),
            SceneKit.Mat("Platform Mat", Color.Lerp(Palette.Teal, Color.White, 0.35f), 0.2f), new Vector3(0, PlatformSize.Y / 2, 0));
        var source = platform.AddComponent<AudioSource>();
        source.Clip = Shatter;
        // The clip is there for PlatfomBreak to play; without this setting the scene could open
        // with a shatter.
        source.PlayOnStart = false;
        var pb = platform.AddComponent<PlatfomBreak>();
        pb.sound = source;
        pb.Bulb = bulb;
        pb.lightColor = materials;

        // Hangs with light 1, Coral, while the template starts with light 0, Warm. The buttons
        // below call changeLight on the stage's component, not on this bulb.
        HangingBulb(glass, metal, ring, tip, materials[1]);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Violet);
        var click = canvas.AddComponent<AudioSource>();
        click.Clip = Bars.ClickSound;
        // Centres the row: the first button is half the span between the outer centres to the
        // left. Four buttons at a pitch of 132 + 44 = 176 give x = -264, -88, 88 and 264.
        float x0 = -(Lights.Length - 1) * (SwatchSize + SwatchGap) / 2;
        for (int i = 0; i < Lights.Length; i++)
        {
            // A for loop has one variable for all its rounds, and the callback runs long after the
            // loop. Without this copy each button would pass 4, one past the last material.
            int num = i;
            var b = UiKit.IconButton("Light " + Lights[i].Name, canvas.Transform, BulbIcon, Anchor.Bottom(x0 + i * (SwatchSize + SwatchGap), SwatchY),
                Lights[i].Color.Scaled(0.92f), () => { pb.changeLight(num); click.PlayOneShot(Bars.ClickSound); }, SwatchSize);
            // Relies on IconButton putting a UIImage on the button's own object; without one this
            // line throws while the scene is being built.
            b.Owner.GetComponent<UIImage>()!.Roundness = 0.5f;
        }
        // On a pill, so the bulbs falling past go behind the hint instead of through its letters.
        UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(860, 96), Anchor.Top(0, Layout.ToyTop - Layout.Height - 20),
            Palette.Surface.WithAlpha(0.92f));
        // Uses the same anchor as the pill, so move both together. The text is no raycast target,
        // so it does not catch taps itself.
        UiKit.Text("Hint", canvas.Transform, "Pick a light · tap the hanging bulb", 48, new Vector2(960, 70),
            Anchor.Top(0, Layout.ToyTop - Layout.Height - 20), Palette.Ink.WithAlpha(0.7f)).RaycastTarget = false;
    }

    /// <summary>A soft lavender wall with a skirting board, a warm floor and the stage's shadow.</summary>
    private static void Room()
    {
        // The wall's front face is at z = 3.1 and the skirting's at 2.85, so the skirting stands
        // out towards the camera. The wall reaches down to y = -3, past the floor, which leaves no
        // gap at the bottom.
        SceneKit.Part("Wall", null, MeshBuilder.Box(new Vector3(20, 16, 0.2f)), SceneKit.Mat("Wall", Color.Hex("#EEE6F8"), 0.05f), new Vector3(0, 5, 3.2f));
        SceneKit.Part("Skirting", null, MeshBuilder.Box(new Vector3(20, 0.3f, 0.3f)), SceneKit.Mat("Skirting", Palette.SurfaceWarm, 0.2f), new Vector3(0, FloorY + 0.15f, 3.0f));
        var floor = SceneKit.Part("Floor", null, MeshBuilder.Plane(20, 12), SceneKit.Mat("Floor", Palette.Wood, 0.1f), new Vector3(0, FloorY, 0));
        // The box is 0.4 thick and its centre 0.2 down, so its upper face is level with the drawn
        // plane and things that land rest on the floor, not above or in it.
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(20, 0.4f, 12);
        fc.Center = new Vector3(0, -0.2f, 0);
        // One leg each side, 0.5 in from the stage's ends. The length is 1.7 - 0.45 = 1.25 and the
        // centre y = -1.075, so a leg runs exactly from the floor to the stage's underside; both
        // follow when FloorY or PlatformSize changes.
        foreach (var x in new[] { -1f, 1f })
            SceneKit.Part("Stage Leg", null, MeshBuilder.Cylinder(0.16f, -FloorY - PlatformSize.Y, 20), SceneKit.Mat("Stage Leg", Palette.Teal.Scaled(0.8f), 0.3f),
                new Vector3(PlatformX + x * (PlatformSize.X / 2 - 0.5f), (FloorY - PlatformSize.Y) / 2, 0.4f));
        // Raised 0.01 above the floor, since two surfaces at the same height would flicker through
        // each other.
        SceneKit.BlobShadow(null, new Vector3(PlatformX, FloorY + 0.01f, 0.2f), 3.3f, 0.45f);
    }

    /// <summary>
    /// A bulb under <paramref name="bulb"/>: child 0 the screw cap, child 1 the glass pieces, child 2 the light
    /// with its glowing filament. Returns the pieces.
    /// </summary>
    private static SceneObject[] BuildBulb(Transform bulb, Material glass, Material metal, Material ring, Material tip, Material light)
    {
        // Cap, glass and light hang directly from the bulb, and the order they are made in gives
        // the child numbers named above. A new direct child must come after them, or the numbers
        // shift.
        var cap = new SceneObject("Cap", bulb);
        // The cap starts where the neck ends, so its centre is half its height above NeckTop. The
        // three threads go 0.07, 0.16 and 0.25 above NeckTop, and the contact sits on the cap's
        // top.
        float capMid = BulbMeshes.NeckTop + BulbMeshes.CapHeight / 2;
        SceneKit.Part("Screw", cap.Transform, BulbMeshes.Cap, metal, new Vector3(0, capMid, 0));
        for (int i = 0; i < 3; i++)
            SceneKit.Part("Thread", cap.Transform, BulbMeshes.CapRing, ring, new Vector3(0, BulbMeshes.NeckTop + 0.07f + i * 0.09f, 0));
        SceneKit.Part("Contact", cap.Transform, BulbMeshes.Tip, tip, new Vector3(0, BulbMeshes.NeckTop + BulbMeshes.CapHeight, 0), scale: new Vector3(1, 0.6f, 1));

        var holder = new SceneObject("Glass", bulb);
        var pieces = BulbMeshes.Pieces;
        // Each piece is an object of its own, placed by its own offset so that together they form
        // the whole glass. The array keeps the order of BulbMeshes.Pieces; the hanging bulb passes
        // it on to crackBulb, and the template's caller ignores it.
        var made = new SceneObject[pieces.Length];
        for (int i = 0; i < pieces.Length; i++)
            made[i] = SceneKit.Part(pieces[i].Mesh.Name, holder.Transform, pieces[i].Mesh, glass, pieces[i].Offset);

        var glow = SceneKit.Part("Light", bulb, BulbMeshes.Glow, light, new Vector3(0, -0.04f, 0));
        var l = glow.AddComponent<Light>();
        l.Type = LightType.Point;
        l.Color = light.Color;
        l.Intensity = 0.8f;
        l.Range = 2.2f;
        // The bulbs show their light by the glow: a live lamp in each, lighting every pixel of the room, costs
        // several times the rest of the scene to draw. The light keeps its colour for the glow all the same.
        l.Enabled = false;
        // Has its own cream, unlit material, not the light passed in, and hangs from the glow, so
        // it moves and hides with it.
        SceneKit.Part("Filament", glow.Transform, BulbMeshes.Filament, new Material("Filament", Color.Hex("#FFF6D8")) { Unlit = true }, new Vector3(0, 0.27f, 0));
        return made;
    }

    /// <summary>The single bulb on its cord, out of the rain's way, that shatters when tapped.</summary>
    private static void HangingBulb(Material glass, Material metal, Material ring, Material tip, Material light)
    {
        var o = new SceneObject("Hanging Bulb");
        o.Transform.Position = HangingAt;
        var pieces = BuildBulb(o.Transform, glass, metal, ring, tip, light);
        // The cord's centre is half its length above the cap's top, so its lower end meets the cap
        // and its upper end is 6 units higher.
        float cordFrom = BulbMeshes.NeckTop + BulbMeshes.CapHeight, cordLength = 6f;
        SceneKit.Part("Cord", o.Transform, MeshBuilder.Cylinder(0.03f, cordLength, 10), SceneKit.Mat("Cord", Palette.Ink.Scaled(1.4f), 0.3f),
            new Vector3(0, cordFrom + cordLength / 2, 0));
        // A little wider than the glass, which makes it easier to tap. There is no Rigidbody here,
        // unlike on the template, so this bulb stays where it hangs.
        o.AddComponent<SphereCollider>().Radius = BulbMeshes.Radius + 0.04f;
        var source = o.AddComponent<AudioSource>();
        source.Clip = Crack;
        source.PlayOnStart = false;
        var cb = o.AddComponent<crackBulb>();
        cb.CrackBulb = pieces;
        cb.sound = source;
    }

    /// <summary>
    /// White throughout and drawn upright, glass above and base below, the other way up from the
    /// bulbs in the scenes.
    /// </summary>
    private static Sprite BulbIcon => Painter.Cached("bulb-icon", 128, 128, p =>
    {
        p.FillCircle(64, 56, 34, Color.White);
        p.FillRoundRect(48, 78, 32, 26, 6, Color.White);
        p.FillRoundRect(52, 106, 24, 8, 4, Color.White.WithAlpha(0.85f));
    });

    // ---------------------------------------------------------------- board

    public static void BuildBoard(Scene scene)
    {
        var cam = SceneKit.Camera2D(Palette.SkyTop, Palette.SkyBottom);
        cam.Owner.AddComponent<RayClick>();
        // The dark picture and the break sound below are registered under names DestoryObject
        // defines. BoardBulb hands over neither, so these names are the link between the bulbs and
        // what is set up here.
        Resources.Register(DestoryObject.OffSprite, OffBulb);

        SceneKit.Sprite("Board", null, BoardArt, new Vector3(0, 0.2f, 1), -5);

        SceneKit.Sound(DestoryObject.BreakSoundObject, Burst);

        // Counts on across the rows, so the bulbs get indices 0 to 5 from top left to bottom
        // right, and with them their names and colours.
        int n = 0;
        var bulbs = new List<DestoryObject>();
        foreach (var y in BoardRows)
        {
            // At 100 pixels a unit a bulb is 3.6 units high, so its cord ends 1.8 above its
            // centre. The wire's centre is at 1.9, and its low points, 54 pixels down a picture 80
            // high, come to about 1.76: wire and cord meet.
            SceneKit.Sprite("Wire", null, WireArt, new Vector3(0, y + 1.9f, 0.5f), -2);
            foreach (var x in BoardColumns)
                bulbs.Add(BoardBulb(n++, new Vector3(x, y, 0)));
        }

        // On an object of its own, because the card starts inactive and a component on it would
        // get no updates to notice the last bulb.
        var end = new SceneObject("Board End");
        var be = end.AddComponent<BoardEnd>();
        be.card = EndCard();
        // BoardEnd takes an empty array as all bulbs gone and would show the card at once, so the
        // list has to be in place before the first update.
        be.bulbs = [.. bulbs];

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Blue);
        UiKit.Text("Hint", canvas.Transform, "Tap a bulb to burst it", 52, new Vector2(900, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    /// <summary>The card that comes when the board is empty: a line and a button for a fresh string of bulbs.</summary>
    private static SceneObject EndCard()
    {
        var card = SceneKit.Sprite("End Card", null, CardArt, new Vector3(0, 0.2f, -1), 20);
        SceneKit.Label("Line", card.Transform, "All burst!", new Vector3(0, 0.75f, 0), 0.9f, Palette.Ink, 21);
        Bars.AddRetry(card.Transform, new Vector3(0, -0.6f, 0), Buttons2DKit.LabelPill(Palette.Blue), Color.White, 22, "Again");
        // Hidden once its line and button are attached, so they come and go with it. BoardEnd
        // later switches it on and grows it from 0.6 to full size, children included.
        card.SetActive(false);
        return card;
    }

    private static Sprite CardArt => Painter.Cached("bulb-board-card", 620, 420, p =>
    {
        // The panel keeps 20 pixels free on each side (580 + 40 = 620, 380 + 40 = 420) so the soft
        // shadow is not cut off at the picture's edge.
        p.SoftShadowRoundRect(20, 20, 580, 380, 70);
        p.FillRoundRect(20, 20, 580, 380, 70, Palette.Surface);
    }, BoardPixels);

    private static DestoryObject BoardBulb(int i, Vector3 at)
    {
        // The modulo keeps the index in range if the grid ever holds more bulbs than there are
        // colours: bulb 7 would look like bulb 1.
        var o = SceneKit.Sprite("Bulb " + (i + 1), null, LitBulb(i % BoardLights.Length), at, 2);
        o.AddComponent<BoxCollider>();
        var burst = new SceneObject("Burst", o.Transform);
        // 35 pixels below the picture's middle is row 215, inside the glass, which spans rows 136
        // to 328, so the splinters fly from the glass and not the cap. The small negative z brings
        // them in front of the bulb.
        burst.Transform.LocalPosition = new Vector3(0, -0.35f, -0.1f);
        var ps = Effects.Burst(burst, 30, speed: (2.5f, 6f), size: (0.1f, 0.24f), life: (0.45f, 0.9f), gravity: -9f, radius: 0.4f,
            colours: [Color.White, Color.Hex("#DDF1FF"), BoardLights[i % BoardLights.Length], Palette.Yellow]);
        var d = o.AddComponent<DestoryObject>();
        d.breakParticles = [ps];
        return d;
    }

    /// <summary>
    /// Lit and dark bulb share this size, and the same centre and radius, so changing one picture
    /// for the other does not make the bulb jump.
    /// </summary>
    private const int BulbW = 250, BulbH = 360;

    /// <summary>A lit 2D bulb: a soft halo, the glass in its light's colour with a glowing filament, a metal cap at the top.</summary>
    private static Sprite LitBulb(int k) => Painter.Cached("board-bulb-" + k, BulbW, BulbH, p =>
    {
        var c = BoardLights[k];
        float cx = BulbW / 2f, cy = 232, r = 96;
        // Six faint circles with radii from 122 down to 102 overlap, so the halo gets stronger
        // towards the glass, up to about 26%. The widest one only just fits: 125 - 122 leaves 3
        // pixels at the sides, and 232 + 122 = 354 of 360 at the bottom.
        for (int i = 0; i < 6; i++) p.FillCircle(cx, cy, r + 26 - i * 4, c.WithAlpha(0.05f));
        DrawGlass(p, cx, cy, r, Color.Lerp(c, Color.White, 0.35f), c);
        p.Line(cx - 14, cy - 90, cx - 14, cy - 20, 5, Color.White.WithAlpha(0.8f));
        p.Line(cx + 14, cy - 90, cx + 14, cy - 20, 5, Color.White.WithAlpha(0.8f));
        p.Ring(cx, cy - 14, 16, 6, Color.White.WithAlpha(0.95f));
        p.FillEllipse(cx - r * 0.38f, cy - r * 0.4f, r * 0.26f, r * 0.18f, Color.White.WithAlpha(0.6f));
        p.FillCircle(cx - r * 0.45f, cy - r * 0.45f, r * 0.07f, Color.White);
        DrawCap(p, cx);
    }, BoardPixels);

    /// <summary>The dark bulb after the burst: grey cracked glass, no glow.</summary>
    internal static Sprite OffBulb => Painter.Cached("off-bulb", BulbW, BulbH, p =>
    {
        float cx = BulbW / 2f, cy = 232, r = 96;
        // Same shape as the lit bulb in two greys; with no halo and no filament it reads as
        // switched off. The ink lines after it are the cracks, most of them meeting end to end.
        DrawGlass(p, cx, cy, r, Color.Hex("#C9CED8"), Color.Hex("#9AA2B1"));
        var ink = Palette.Ink.WithAlpha(0.55f);
        p.Line(cx - 40, cy - 60, cx - 6, cy - 10, 5, ink);
        p.Line(cx - 6, cy - 10, cx + 30, cy - 34, 5, ink);
        p.Line(cx - 6, cy - 10, cx + 4, cy + 42, 5, ink);
        p.Line(cx + 4, cy + 42, cx + 46, cy + 30, 4, ink);
        p.Line(cx - 60, cy + 20, cx - 22, cy + 30, 4, ink);
        p.FillEllipse(cx - r * 0.38f, cy - r * 0.4f, r * 0.22f, r * 0.14f, Color.White.WithAlpha(0.35f));
        DrawCap(p, cx);
    }, BoardPixels);

    private static void DrawGlass(Painter p, float cx, float cy, float r, Color light, Color edge)
    {
        p.SoftShadowCircle(cx, cy, r);
        // Each function gives the distance to a shape's edge, negative inside, so the smaller of
        // the two joins ball and neck into one outline without a seam.
        p.Shape(cx - r, cy - r - 90, cx + r, cy + r, (x, y) =>
        {
            var ball = Painter.Circle(x, y, cx, cy, r);
            var neck = Painter.RoundRect(x, y, cx - 48, cy - r - 50, 96, 110, 30);
            return MathF.Min(ball, neck);
        }, (x, y) =>
        {
            // Distance from the ball's centre in radii: up to 0.35 the colour is pure light, from
            // 1.05 pure edge. The rim, at 1, is thus almost fully edge colour, and so is the neck
            // where it rises above the ball.
            var d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
            return Color.Lerp(light, edge, MathX.SmoothStep(0.35f, 1.05f, d));
        });
    }

    private static void DrawCap(Painter p, float cx)
    {
        // The rows are fixed numbers, not worked out from the glass: the cap covers rows 44 to 132
        // and hides the neck's top at row 86. Moving the centre or radius of a bulb picture means
        // moving these too.
        p.FillRoundRect(cx - 52, 44, 104, 88, 16, Palette.Metal);
        for (int i = 0; i < 3; i++) p.FillRoundRect(cx - 56, 60 + i * 24, 112, 10, 5, Palette.Metal.Scaled(0.82f));
        p.FillRoundRect(cx - 60, 44, 16, 88, 8, Color.White.WithAlpha(0.25f));
        p.FillRoundRect(cx - 24, 22, 48, 28, 10, Palette.Ink.WithAlpha(0.85f));
        // Starts at row 0, the picture's top edge, so the cord reaches up to the wire.
        p.Line(cx, 0, cx, 26, 7, Palette.Ink.WithAlpha(0.75f));
    }

    /// <summary>The wire the bulbs hang from: a gentle dark sag across the board.</summary>
    private static Sprite WireArt => Painter.Cached("board-wire", 1000, 80, p =>
    {
        for (int i = 0; i < 40; i++)
        {
            float t0 = i / 40f, t1 = (i + 1) / 40f;
            // The squared sine gives three equal dips, from 20 to 54 pixels, lowest at 1/6, 1/2
            // and 5/6 of the width. That is x = 167, 500 and 833, close to the bulb columns at
            // 190, 500 and 810.
            static float Sag(float t) => 20 + 34 * MathF.Sin(t * MathF.PI * 3) * MathF.Sin(t * MathF.PI * 3);
            p.Line(t0 * 1000, Sag(t0), t1 * 1000, Sag(t1), 7, Palette.Ink.WithAlpha(0.75f));
        }
    }, BoardPixels);

    /// <summary>A calm cork-coloured board behind the bulbs.</summary>
    private static Sprite BoardArt => Painter.Cached("bulb-board", 500, 700, p =>
    {
        p.SoftShadowRoundRect(20, 20, 460, 660, 60);
        p.GradientRoundRect(20, 20, 460, 660, 60, Color.Hex("#F9F3EA"), Color.Hex("#EDE2D2"));
        p.Shape(20, 20, 480, 680, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 34, 34, 432, 632, 48)) - 2f, Palette.Wood.WithAlpha(0.6f));
    }, 50f);

    // ---------------------------------------------------------------- tiles

    /// <summary>Tile: glowing bulbs falling onto a teal stage, one already in pieces.</summary>
    public static void DrawRainTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillRoundRect(26, 222, 248, 34, 14, Palette.Teal);
        p.FillRoundRect(26, 244, 248, 12, 6, Palette.Teal.Scaled(0.82f));
        foreach (var (x, y0, y1) in new[] { (88f, 20f, 60f), (206f, 64f, 108f) })
            p.Line(x, y0, x, y1, 5, Color.White.WithAlpha(0.45f));
        // Drawn after the streaks, so each cap covers the lower end of its streak.
        TileBulb(p, 88, 100, 34, Color.Hex("#FFD23F"));
        TileBulb(p, 206, 146, 30, Color.Hex("#A77BF0"));
        // The one that landed: its cap on the stage and the glass in pieces around it.
        p.FillRoundRect(128, 196, 26, 22, 6, Palette.Metal);
        // Each shard is given by its middle and an angle in radians, and drawn 10 pixels both
        // ways, so all are 20 long.
        foreach (var (x, y, a) in new[] { (108f, 214f, 0.4f), (166f, 208f, -0.6f), (182f, 218f, 0.9f), (120f, 200f, 1.3f), (150f, 188f, -1.1f) })
            p.Line(x - 10 * MathF.Cos(a), y - 10 * MathF.Sin(a), x + 10 * MathF.Cos(a), y + 10 * MathF.Sin(a), 7, Color.Hex("#E6F3FF"));
        p.FillCircle(142, 206, 9, Color.Hex("#FF7A6E"));
    }

    /// <summary>Tile: a string of bright bulbs, the middle one dark and bursting.</summary>
    public static void DrawBoardTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.Line(30, 70, 90, 88, 5, Palette.Ink.WithAlpha(0.7f));
        p.Line(90, 88, 150, 76, 5, Palette.Ink.WithAlpha(0.7f));
        p.Line(150, 76, 210, 88, 5, Palette.Ink.WithAlpha(0.7f));
        p.Line(210, 88, 270, 70, 5, Palette.Ink.WithAlpha(0.7f));
        TileBulb(p, 84, 150, 30, Palette.Coral);
        TileBulb(p, 216, 150, 30, Palette.Teal);
        p.FillRoundRect(138, 86, 24, 22, 6, Palette.Metal);
        // Drawn by hand because TileBulb would add a halo and gloss, and this one has to look
        // dark.
        p.FillCircle(150, 140, 30, Color.Hex("#C9CED8"));
        p.Line(130, 126, 144, 138, 4, Palette.Ink.WithAlpha(0.5f));
        p.Line(144, 138, 140, 152, 4, Palette.Ink.WithAlpha(0.5f));
        p.Line(144, 138, 160, 132, 4, Palette.Ink.WithAlpha(0.5f));
        p.Line(160, 132, 168, 146, 4, Palette.Ink.WithAlpha(0.5f));
        foreach (var (x, y, r) in new[] { (120f, 200f, 6f), (182f, 204f, 5f), (150f, 224f, 7f), (104f, 176f, 4f), (196f, 178f, 4f) })
            p.FillCircle(x, y, r, Color.White.WithAlpha(0.9f));
    }

    private static void TileBulb(Painter p, float cx, float cy, float r, Color c)
    {
        p.FillCircle(cx, cy, r + 12, c.WithAlpha(0.22f));
        // The cap runs from 1.5 to 0.6 radii above the centre. The ball is drawn last and covers
        // its lower part, so the two join without a gap at any size.
        p.FillRoundRect(cx - r * 0.45f, cy - r * 1.5f, r * 0.9f, r * 0.9f, 5, Palette.Metal);
        p.GlossyBall(cx, cy, r, c);
    }
}
