using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.Popcorn;

/// <summary>
/// The popcorn machine: a cream stove with teal knobs, a coral pan over little flames, and a teal hood
/// above it under which the kernels appear and fall into the pan.
/// </summary>
internal static class PopcornScene
{
    public const string Name = "Popcorn";

    // Scene-set values.
    private static readonly Vector3 CameraPos = new(0, 7.1f, -8.3f), CameraTarget = new(0, 0.75f, 0.15f);
    private const float Fov = 42f;
    /// <summary>Where kernels appear: the pan object's origin, this high above the stove top, under the hood.</summary>
    private const float DropHeight = 1.85f;
    /// <summary>The pan stands on the burner grate this high above the stove top.</summary>
    private const float PanLift = 0.12f;
    private const float HoodBottom = 2.75f;
    private const int WallPieces = 16;
    /// <summary>The walls reach a little above the rim, so a lively puff stays in the pan.</summary>
    private const float WallReach = 0.35f;
    private const float KernelMass = 0.05f, KernelRadius = 0.085f, KernelLength = 0.23f, PuffRadius = 0.23f;
    private static readonly Vector3 KernelTilt = new(0, 0, 68);  // lying on its side, so it tips as it lands
    private static readonly Vector3 StoveSize = new(4.7f, 2.9f, 3.9f);
    private static readonly Color StoveCream = Color.Hex("#FBF4EA"), CookTop = Color.Hex("#4A4160"), HoodTeal = Palette.Teal;

    private static Sprite? _tiles;
    /// <summary>The cook top's front edge: the stove's front (at z −1.45) less its cream border.</summary>
    private const float CookTopFront = -1.45f + 0.2f;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CameraPos, CameraTarget, Fov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();
        Kitchen();

        // The pan: its origin is where kernels appear; its body, floor and walls hang below that.
        var pan = new SceneObject("Pan");
        pan.Transform.Position = new Vector3(0, DropHeight, 0);
        float bottom = PanLift - DropHeight;   // the pan's bottom in the pan's own frame
        SceneKit.Part("Pan Body", pan.Transform, PopcornArt.Pan, SceneKit.Mat("Pan", Color.White, 0.7f), new Vector3(0, bottom, 0));
        var handleMat = SceneKit.Mat("Handle", Palette.Wood.Scaled(0.85f), 0.3f);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            SceneKit.Part("Pan Handle", pan.Transform, MeshBuilder.RoundedBox(new Vector3(0.5f, 0.16f, 0.3f), 0.07f, 3), handleMat,
                new Vector3(side * (PopcornArt.PanOuterRadius + 0.22f), bottom + PopcornArt.PanHeight - 0.18f, 0));
        PanColliders(pan.Transform, bottom);

        var counter = new SceneObject("Popcorn Counter", pan.Transform);
        float floorTop = bottom + PopcornArt.PanFloor;
        counter.Transform.LocalPosition = new Vector3(0, floorTop + 0.25f, 0);
        var trigger = counter.AddComponent<BoxCollider>();
        // In the middle of the pan, clear of the floor and walls, so only what falls in counts; small, so
        // a full pan does not have every piece tested against it at every step.
        trigger.Size = new Vector3(0.9f, 0.46f, 0.9f);
        trigger.IsTrigger = true;
        counter.AddComponent<BallInBucket>();

        var hood = Hood();

        // The kernel template stays active under the inactive holder; its clones come out active.
        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var kernel = SceneKit.Part("Kernel", templates.Transform, PopcornArt.Kernel, SceneKit.Mat("Kernel", Color.White, 0.75f), Vector3.Zero, KernelTilt);
        var kc = kernel.AddComponent<CapsuleCollider>();
        kc.Radius = KernelRadius;
        kc.Height = KernelLength;
        kc.Bounciness = 0.25f;
        var krb = kernel.AddComponent<Rigidbody>();
        krb.Mass = KernelMass;
        krb.AngularDrag = 0.6f;
        kernel.AddComponent<CornPopAfterDelay>();
        var puffed = SceneKit.Part("Puffed", kernel.Transform, PopcornArt.Puffed, PuffMaterial(), Vector3.Zero, new Vector3(0, 0, -KernelTilt.Z), Vector3.Zero);
        puffed.AddComponent<SphereCollider>().Radius = PuffRadius;

        var popSound = new SceneObject(CornPopAfterDelay.SoundObject);
        popSound.AddComponent<AudioSource>().Clip = PopcornArt.Pop;

        var machineObj = new SceneObject("Popcorn Machine");
        var drop = machineObj.AddComponent<AudioSource>();
        drop.Clip = PopcornArt.Drop;
        drop.Volume = 0.8f;
        var machine = machineObj.AddComponent<PopCornPopping>();
        machine.PopInstance = kernel;
        machine.instancePlace = pan;
        machine.sound = drop;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Coral);
        var pill = UiKit.Pill("Count Pill", canvas.Transform, new Vector2(330, 120), Anchor.Top(0, -300), Palette.Surface);
        var count = UiKit.Text("Count", pill.Transform, "0 / 30", 60, new Vector2(310, 100), Anchor.Center(0, 4));
        var hintPill = UiKit.Pill("Hint Pill", canvas.Transform, new Vector2(900, 104), Anchor.Bottom(0, 250), Palette.Surface.WithAlpha(0.92f));
        var hint = UiKit.Text("Hint", hintPill.Transform, PopcornGauge.FillingHint, 48, new Vector2(860, 80), Anchor.Center(0, 3), Palette.Ink.WithAlpha(0.8f));

        var gauge = machineObj.AddComponent<PopcornGauge>();
        gauge.machine = machine;
        gauge.countLabel = count;
        gauge.hint = hint;
        gauge.hood = hood;
    }

    /// <summary>A floor for the kernels and a ring of wall pieces whose inner faces stand on the pan's inner wall.</summary>
    private static void PanColliders(Transform pan, float bottom)
    {
        float floorTop = bottom + PopcornArt.PanFloor;
        var floor = new SceneObject("Pan Floor", pan);
        floor.Transform.LocalPosition = new Vector3(0, floorTop - 0.15f, 0);
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(2 * PopcornArt.PanOuterRadius, 0.3f, 2 * PopcornArt.PanOuterRadius);
        fc.Friction = 0.6f;

        const float Thick = 0.2f;
        float height = PopcornArt.PanHeight - PopcornArt.PanFloor + WallReach;
        float width = 2 * PopcornArt.PanInnerRadius * MathF.Tan(MathF.PI / WallPieces) + 0.06f;
        for (int i = 0; i < WallPieces; i++)
        {
            float a = i * 2 * MathF.PI / WallPieces;
            var wall = new SceneObject("Pan Wall", pan);
            var dir = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            wall.Transform.LocalPosition = dir * (PopcornArt.PanInnerRadius + Thick / 2) + new Vector3(0, floorTop + height / 2, 0);
            wall.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -a);
            wall.AddComponent<BoxCollider>().Size = new Vector3(Thick, height, width);
        }
    }

    private static void Kitchen()
    {
        // Back wall with soft tiles, the floor, and the stove the pan stands on.
        var wallMat = new Material("Kitchen Wall", Color.White) { Texture = (_tiles ??= DrawTiles()).Texture, Gloss = 0.05f };
        SceneKit.Part("Kitchen Wall", null, MeshBuilder.Quad(18, 14), wallMat, new Vector3(0, 4.0f, StoveSize.Z - 1.2f));
        SceneKit.Part("Floor", null, MeshBuilder.Plane(30, 30), SceneKit.Mat("Floor", Palette.Wood, 0.1f), new Vector3(0, -StoveSize.Y, 0));

        SceneKit.Part("Stove", null, MeshBuilder.RoundedBox(StoveSize, 0.28f, 5), SceneKit.Mat("Stove", StoveCream, 0.35f),
            new Vector3(0, -StoveSize.Y / 2, StoveSize.Z / 2 - 1.45f));
        float front = -1.45f;
        SceneKit.Part("Cook Top", null, MeshBuilder.RoundedBox(new Vector3(StoveSize.X - 0.4f, 0.05f, StoveSize.Z - 0.4f), 0.02f, 2),
            SceneKit.Mat("Cook Top", CookTop, 0.85f), new Vector3(0, 0.005f, StoveSize.Z / 2 - 1.45f));
        SceneKit.Part("Burner", null, MeshBuilder.Cylinder(1.25f, 0.06f, 48), SceneKit.Mat("Burner", Palette.Metal.Scaled(0.7f), 0.6f), new Vector3(0, 0.05f, 0));
        SceneKit.Part("Burner Cap", null, MeshBuilder.Cylinder(0.5f, 0.08f, 32), SceneKit.Mat("Burner Cap", Palette.Metal, 0.7f), new Vector3(0, 0.08f, 0));

        var flameMat = new Material("Flame", Color.White) { Unlit = true };
        const int Flames = 18;
        for (int i = 0; i < Flames; i++)
        {
            float a = (i + 0.5f) * 2 * MathF.PI / Flames;
            // The ring is wider than the stove is deep in front of the burner: the front flames keep to the
            // cook top's edge (under the pan's rim) instead of hanging in the air before the stove's face.
            float z = MathF.Max(MathF.Sin(a) * 1.74f, CookTopFront + 0.1f);
            SceneKit.Part("Flame", null, PopcornArt.Flame, flameMat, new Vector3(MathF.Cos(a) * 1.74f, 0.03f, z),
                new Vector3(MathF.Sin(a) * 18, 0, -MathF.Cos(a) * 18), new Vector3(1, 0.9f + 0.25f * ((i * 7) % 3) / 2f, 1));
        }

        // The stove's front: three teal knobs and an oven window with its handle.
        var knobMat = SceneKit.Mat("Knob", Palette.Teal, 0.6f);
        var dot = SceneKit.Mat("Knob Mark", Color.White, 0.3f);
        for (int i = -1; i <= 1; i++)
        {
            var knob = SceneKit.Part("Knob", null, PopcornArt.Knob, knobMat, new Vector3(i * 1.25f, -0.42f, front - 0.02f), new Vector3(-90, 0, 0), new Vector3(1.2f));
            SceneKit.Part("Knob Mark", knob.Transform, MeshBuilder.RoundedBox(new Vector3(0.06f, 0.05f, 0.2f), 0.02f, 2), dot, new Vector3(0, 0.16f, 0.06f));
        }
        SceneKit.Part("Oven Window", null, MeshBuilder.RoundedBox(new Vector3(3.3f, 1.25f, 0.06f), 0.2f, 4), SceneKit.Mat("Oven Glass", CookTop.Scaled(1.1f), 0.9f),
            new Vector3(0, -1.85f, front - 0.01f));
        SceneKit.Part("Oven Handle", null, MeshBuilder.RoundedBox(new Vector3(2.6f, 0.12f, 0.14f), 0.05f, 3), SceneKit.Mat("Handle Metal", Palette.Metal, 0.8f),
            new Vector3(0, -1.02f, front - 0.1f));
    }

    private static Transform Hood()
    {
        var hood = new SceneObject("Hood");
        hood.Transform.Position = new Vector3(0, HoodBottom, 0.1f);
        SceneKit.Part("Hood Shell", hood.Transform, PopcornArt.Hood, SceneKit.Mat("Hood", HoodTeal, 0.55f), Vector3.Zero);
        SceneKit.Part("Hood Band", hood.Transform, MeshBuilder.Cylinder(1.735f, 0.07f, 56), SceneKit.Mat("Hood Band", Color.White, 0.5f), new Vector3(0, 0.1f, 0));
        // Warm lamps along the rim's lower edge.
        var lamp = new Material("Hood Lamp", Color.Hex("#FFE9A8")) { Unlit = true };
        for (int i = 0; i < 10; i++)
        {
            float a = MathF.PI * (1.1f + 0.8f * i / 9f);
            SceneKit.Part("Hood Lamp", hood.Transform, MeshBuilder.Sphere(0.07f, 12, 6), lamp, new Vector3(MathF.Cos(a) * 1.5f, -0.01f, MathF.Sin(a) * 1.5f));
        }
        return hood.Transform;
    }

    /// <summary>Popcorn is bright: a little glow of its own keeps its shaded side from going grey.</summary>
    private static Material PuffMaterial()
    {
        var m = SceneKit.Mat("Popcorn", Color.White, 0.25f);
        m.Emission = Color.Hex("#2A251A");
        return m;
    }

    private static Sprite DrawTiles() => Painter.Cached("popcorn-tiles", 576, 448, p =>
    {
        p.Shape(0, 0, 576, 448, (_, _) => -1, (_, y) => Color.Lerp(Color.Hex("#FFF4EA"), Color.Hex("#FBE3DA"), y / 448f));
        for (int y = 0; y < 448; y += 64)
            for (int x = 0; x < 576; x += 64)
                p.FillRoundRect(x + 4, y + 4, 56, 56, 10, Color.White.WithAlpha(0.55f));
    });

    /// <summary>Tile picture: a coral pan heaped with popcorn, a kernel falling in.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillEllipse(150, 246, 118, 20, Palette.Ink.WithAlpha(0.12f));
        // Pan body with its steel inside and wooden handles.
        p.FillRoundRect(20, 168, 40, 20, 9, Palette.Wood.Scaled(0.85f));
        p.FillRoundRect(240, 168, 40, 20, 9, Palette.Wood.Scaled(0.85f));
        p.Shape(44, 150, 256, 250, (x, y) => Painter.RoundRect(x, y, 46, 152, 208, 92, 40), (_, y) => y > 214 ? PopcornArt.Enamel.Scaled(0.85f) : PopcornArt.Enamel);
        p.FillEllipse(150, 154, 104, 26, PopcornArt.Rim);
        p.FillEllipse(150, 156, 96, 21, PopcornArt.Steel.Scaled(0.9f));
        // A heap of puffs.
        foreach (var (x, y, r) in new[] { (96f, 140f, 26f), (134f, 128f, 30f), (176f, 134f, 28f), (210f, 146f, 22f), (118f, 104f, 24f), (160f, 100f, 26f), (140f, 76f, 22f), (80f, 158f, 18f), (222f, 160f, 16f) })
        {
            p.FillCircle(x + 3, y + 4, r, PopcornArt.PuffShade);
            p.FillCircle(x, y, r, PopcornArt.Puff);
            p.FillCircle(x - r * 0.45f, y - r * 0.1f, r * 0.55f, Color.White);
            p.FillCircle(x + r * 0.3f, y + r * 0.35f, r * 0.35f, PopcornArt.PuffShade.WithAlpha(0.7f));
        }
        // A kernel on its way down.
        p.FillEllipse(226, 52, 12, 16, PopcornArt.KernelBody);
        p.FillEllipse(226, 62, 7, 6, PopcornArt.KernelTip);
        p.FillEllipse(222, 46, 4, 5, Color.White.WithAlpha(0.6f));
    }
}
