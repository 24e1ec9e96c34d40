using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.FruitSlice;

/// <summary>
/// Slicing tossed fruit: fruit is tossed up from a wooden crate, one piece a second, and falls back. Draw a
/// line with a finger: a stroke that fades from yellow to red and narrows to a point; any fruit it touches
/// splits into its two halves with a splash of juice. Lifting the finger erases the line.
/// </summary>
internal static class FruitSliceScene
{
    public const string Name = "FruitSlice";

    // Scene-set values. The camera stands at z −10, so the line's depth of 15 is the fruit's plane, z 5.
    private static readonly Vector3 CamPos = new(0, -0.5f, -10);
    private const float Fov = 66f;
    /// <summary>The hint pill is taller than a bare hint line, so it rides a little higher to keep its foot off the banner strip.</summary>
    /// <summary>The crate's front, nearer than the fruit; its top hides the fruit until they rise.</summary>
    public const float CrateZ = 3f, CrateTop = -3.65f;
    /// <summary>The toss carries a fruit of this mass up to about two-thirds of the screen, below the score.</summary>
    public const float FruitRadius = 0.8f, FruitMass = 0.95f;
    /// <summary>Painted pixels per world unit: a fruit some 1.8 units across.</summary>
    private const float PixelsPerUnit = 70f;
    private const int FruitPixels = 128;

    /// <summary>The kinds tossed, as the kit paints them, with the colour of their flesh and juice.</summary>
    public static readonly (string Kind, Color Flesh, Color Juice)[] Kinds =
    [
        ("Apple", Color.Hex("#FFF1CF"), Color.Hex("#FFE9A8")),
        ("Orange", Color.Hex("#FFC766"), Fruits.OrangeC),
        ("Pear", Color.Hex("#F4F7D0"), Color.Hex("#E4F0A0")),
        ("Banana", Color.Hex("#FFF6D8"), Color.Hex("#FFF0B0")),
        ("Grape", Color.Hex("#D9F2B4"), Fruits.GrapeC),
        ("Watermelon", Color.Hex("#FF8C97"), Fruits.MelonC),
    ];

    private static AudioClip? _slice;
    /// <summary>The slice: a short blade swish with a wet pop of the fruit parting just after it.</summary>
    private static AudioClip SliceClip => _slice ??= AudioClip.FromSamples("fruitslice-slice",
        Synth.Mix((SoundRecipes.Swoosh(61).Samples, 0, 0.7f), (SoundRecipes.Pop(62).Samples, AudioMixer.SampleRate * 3 / 100, 0.55f)));

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamPos + Vector3.UnitZ, Fov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();
        BuildKitchen();

        var templates = new SceneObject("Templates");
        var fruit = new SceneObject[Kinds.Length];
        for (int k = 0; k < Kinds.Length; k++) fruit[k] = Fruit(templates.Transform, k);
        templates.SetActive(false);

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddUISystems(Palette.Coral);
        UiKit.Image("Score Pill", ct, new Vector2(420, 120), Anchor.Top(0, -310), Palette.Surface, UIShape.Pill, shadow: true).RaycastTarget = false;
        var label = UiKit.Text("Sliced", ct, "Sliced: 0", 56, new Vector2(400, 100), Anchor.Top(0, -310), Palette.Ink);
        // On a pill of its own, so it reads over the fence's planks.
        UiKit.HintPill(ct, "Draw a line through the fruit", 760);

        var juice = new SceneObject("Juice");
        var ps = Effects.Burst(juice, 0, speed: (1.5f, 5f), size: (0.1f, 0.24f), life: (0.35f, 0.7f), gravity: -9f, radius: 0.3f,
            order: LinesHandler.SortingOrder - 1);
        ps.MaxParticles = 240;

        var spawnerObj = new SceneObject("Fruit Spawner");
        var spawner = spawnerObj.AddComponent<FruitSpawner>();
        spawner.fruitList = fruit;
        spawner.label = label;
        spawner.juice = ps;
        var slice = spawnerObj.AddComponent<AudioSource>();
        slice.Clip = SliceClip;
        slice.Volume = 0.8f;
        spawner.sliceSound = slice;
        new SceneObject("Lines Handler").AddComponent<LinesHandler>();
    }

    /// <summary>A warm kitchen: soft light spots on the wall behind and a wooden crate in front that the fruit leap from.</summary>
    private static void BuildKitchen()
    {
        var spot = Painter.Cached("fruitslice-spot", 128, 128, p => p.Shape(0, 0, 128, 128, (x, y) => Painter.Circle(x, y, 64, 64, 62),
            (x, y) => Color.White.WithAlpha(0.28f * (1 - MathX.Clamp01(MathF.Sqrt((x - 64) * (x - 64) + (y - 64) * (y - 64)) / 62f)))));
        (float X, float Y, float S)[] spots = [(-4.5f, 7f, 6f), (5f, 3f, 8f), (-3f, -1f, 5f), (3.5f, 10f, 4f), (-6f, 2.5f, 4f)];
        foreach (var (x, y, s) in spots)
        {
            var o = new SceneObject("Light Spot");
            o.Transform.Position = new Vector3(x, y, 14);
            o.Transform.LocalScale = new Vector3(s);
            var sr = o.AddComponent<SpriteRenderer>();
            sr.Sprite = spot;
            sr.SortingOrder = -20;
        }
        var wood = Palette.Wood;
        var crate = new SceneObject("Crate");
        float h = 7f;
        SceneKit.Part("Crate Back", crate.Transform, MeshBuilder.RoundedBox(new Vector3(15, h, 0.4f), 0.1f), SceneKit.Mat("Crate Inside", wood.Scaled(0.72f), 0.1f),
            new Vector3(0, CrateTop - h / 2 - 0.3f, 7.5f));
        var slat = SceneKit.Mat("Crate Slat", wood, 0.25f);
        var slatLight = SceneKit.Mat("Crate Slat Light", wood.Scaled(1.07f), 0.25f);
        for (int i = 0; i < 4; i++)
        {
            float y = CrateTop - 0.45f - i * 1.05f;
            SceneKit.Part("Crate Slat", crate.Transform, MeshBuilder.RoundedBox(new Vector3(15, 0.9f, 0.3f), 0.12f), i % 2 == 0 ? slat : slatLight, new Vector3(0, y, CrateZ));
        }
        SceneKit.Part("Crate Rim", crate.Transform, MeshBuilder.RoundedBox(new Vector3(15.2f, 0.26f, 0.5f), 0.1f), SceneKit.Mat("Crate Rim", wood.Scaled(0.9f), 0.3f),
            new Vector3(0, CrateTop + 0.05f, CrateZ - 0.05f));
        foreach (var x in (ReadOnlySpan<float>)[-3.2f, 3.2f])
            SceneKit.Part("Crate Post", crate.Transform, MeshBuilder.RoundedBox(new Vector3(0.5f, h, 0.36f), 0.12f), SceneKit.Mat("Crate Post", wood.Scaled(0.86f), 0.25f),
                new Vector3(x, CrateTop - h / 2, CrateZ - 0.2f));
    }

    /// <summary>One fruit template: a round body with a spin in its own plane, drawn by its two halves side by side.</summary>
    private static SceneObject Fruit(Transform parent, int k)
    {
        var (kind, flesh, juice) = Kinds[k];
        var f = new SceneObject(kind, parent) { Layer = FruitSpawner.FruitLayer };
        var sc = f.AddComponent<SphereCollider>();
        sc.Radius = FruitRadius;
        sc.Bounciness = 0.2f;
        var rb = f.AddComponent<Rigidbody>();
        rb.Mass = FruitMass;
        rb.AngularDrag = 0.1f;
        rb.Constraints = BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationY | BodyConstraints.FreezePositionZ;
        f.AddComponent<DestorryAfter>();
        var look = f.AddComponent<FruitLook>();
        look.juice = [juice, juice.Scaled(0.9f), flesh];
        look.cut = [HalfSprite(kind, flesh, 0, cut: true), HalfSprite(kind, flesh, 1, cut: true)];
        for (int side = 0; side < 2; side++)
        {
            var half = new SceneObject("Half " + side, f.Transform) { Layer = FruitSpawner.FruitLayer };
            half.Transform.LocalPosition = new Vector3((side == 0 ? -1 : 1) * FruitPixels / 4f / PixelsPerUnit, 0, 0);
            var sr = half.AddComponent<SpriteRenderer>();
            sr.Sprite = HalfSprite(kind, flesh, side, cut: false);
        }
        return f;
    }

    /// <summary>
    /// Half a fruit: the kit's picture of the whole fruit, cut down the middle; once <paramref name="cut"/>,
    /// with its flesh showing along the cut. Half 0 is the left one.
    /// </summary>
    private static Sprite HalfSprite(string kind, Color flesh, int side, bool cut) =>
        Painter.Cached($"fruitslice-{kind}-{side}{(cut ? "-cut" : "")}", FruitPixels / 2, FruitPixels, p =>
        {
            float cx = side == 0 ? FruitPixels / 2f : 0, cy = FruitPixels / 2f, r = FruitPixels * 0.44f;
            Fruits.DrawFruit(p, kind, cx, cy, r);
            if (!cut) return;
            // The cut face: a band of flesh along the middle, edged with a little rind.
            float top = kind == "Watermelon" ? cy - r * 0.55f : cy - r * 0.78f, bottom = cy + r * 0.8f;
            if (kind == "Banana") { top = cy - r * 0.3f; bottom = cy + r * 0.28f; }
            float mid = (top + bottom) / 2, half = (bottom - top) / 2;
            p.FillEllipse(cx, mid, r * 0.26f, half, flesh.Scaled(0.9f));
            p.FillEllipse(cx, mid, r * 0.2f, half * 0.94f, flesh);
            p.FillEllipse(cx + (side == 0 ? -r * 0.07f : r * 0.07f), mid - half * 0.35f, r * 0.05f, half * 0.25f, Color.White.WithAlpha(0.5f));
        }, PixelsPerUnit);

    /// <summary>The tile: an orange cut in two with juice flying, under a yellow-to-red stroke.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.PeachTop, Palette.PeachBottom);
        p.FillRoundRect(0, 232, 300, 68, 36, Palette.Wood);
        p.FillRoundRect(0, 232, 300, 30, 0, Palette.Wood);
        p.FillRoundRect(0, 262, 300, 6, 0, Palette.Wood.Scaled(0.88f));
        Fruits.DrawFruit(p, "Apple", 226, 92, 36);
        // Two halves of an orange, cut faces out, drifting apart.
        (float X, float Y)[] halves = [(92, 168), (150, 122)];
        foreach (var (cx, cy) in halves)
        {
            p.SoftShadowCircle(cx, cy, 40);
            p.FillCircle(cx, cy, 40, Fruits.OrangeC);
            p.FillCircle(cx, cy, 34, Color.Hex("#FFC766"));
            for (int i = 0; i < 8; i++)
            {
                float ang = i * MathF.Tau / 8;
                p.Line(cx, cy, cx + MathF.Cos(ang) * 31, cy + MathF.Sin(ang) * 31, 2.5f, Color.Hex("#FFE2A6"));
            }
            p.FillCircle(cx, cy, 5, Color.Hex("#FFF1CF"));
        }
        foreach (var (x, y, r) in new (float, float, float)[] { (128, 160, 6), (140, 176, 4), (62, 124, 5), (176, 94, 4) })
            p.FillCircle(x, y, r, Fruits.OrangeC.WithAlpha(0.85f));
        // The stroke: wide and yellow where it began, narrowing to a red point.
        for (int i = 0; i < 24; i++)
        {
            float t0 = i / 24f, t1 = (i + 1) / 24f;
            var col = Color.Lerp(Color.Hex("#FFEB04"), Color.Hex("#FF2A2A"), t0);
            p.Line(36 + t0 * 220, 214 - t0 * 170, 36 + t1 * 220, 214 - t1 * 170, 15 * (1 - t0) + 1.5f, col);
        }
    }
}
