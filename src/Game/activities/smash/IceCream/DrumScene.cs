using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.Smash.IceCream;

/// <summary>The turning drum: a slatted prize drum full of bright balls on a wooden stand. Hold anywhere and it turns with a soft rumble.</summary>
internal static class DrumScene
{
    public const string Name = "TurningDrum";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 4.6f, -9.4f);
    private static readonly Vector3 CamTarget = new(0, 2.2f, 0);
    private const float Fov = 46f;
    public static readonly Vector3 Axle = new(0, 2.5f, 0);
    private const float DrumRadius = 1.25f, DrumLength = 2.3f;
    private const int Slats = 10, Balls = 18;
    /// <summary>The prize balls: loose inside the drum, so they settle at its bottom and tumble as it turns.</summary>
    public const float BallRadius = 0.2f, BallMass = 0.1f;
    /// <summary>The drum's unseen shell: walls round the inside of the slats, closed at both ends, so no ball slips out between them.</summary>
    private const int ShellWalls = 16;
    private const float ShellThickness = 0.2f;

    private static AudioClip? _rumble;
    private static AudioClip Rumble => _rumble ??= MakeRumble();

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.MintTop, Palette.MintBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Floor", null, MeshBuilder.Plane(30, 30), SceneKit.Mat("Floor", Palette.MintBottom.Scaled(0.96f), 0.05f), new Vector3(0, 0, 4));
        SceneKit.Part("Rug", null, MeshBuilder.Cylinder(3.0f, 0.02f, 48), SceneKit.Mat("Rug", Palette.SurfaceWarm, 0.05f), new Vector3(0, 0.01f, 0), scale: new Vector3(1, 1, 0.75f));
        SceneKit.BlobShadow(null, new Vector3(0, 0.03f, 0.1f), 2.2f, 0.55f);
        Stand();

        var drum = new SceneObject("Drum");
        drum.Transform.Position = Axle;
        drum.Transform.EulerAngles = new Vector3(0, 0, 90); // its own y axis is the axle
        BuildDrum(drum.Transform);
        var source = drum.AddComponent<AudioSource>();
        source.Clip = Rumble;
        source.Loop = true;
        source.Volume = 0.6f;
        drum.AddComponent<rotDrum>();
        Shell(drum);
        PrizeBalls();

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        // The hint lies across the rug's edge, so it sits on a plate of its own; neither takes a press.
        UiKit.HintPill(canvas.Transform, "Hold anywhere to turn the drum", 840);
    }

    private static void Stand()
    {
        var wood = SceneKit.Mat("Stand", Palette.Wood, 0.25f);
        var dark = SceneKit.Mat("Stand Dark", Palette.Wood.Scaled(0.82f), 0.2f);
        SceneKit.Part("Stand Base", null, MeshBuilder.RoundedBox(new Vector3(3.6f, 0.3f, 1.6f), 0.1f), dark, new Vector3(0, 0.15f, 0));
        foreach (var x in new[] { -1, 1 })
        {
            SceneKit.Part("Stand Post", null, MeshBuilder.RoundedBox(new Vector3(0.26f, Axle.Y, 0.4f), 0.08f), wood, new Vector3(x * (DrumLength / 2 + 0.3f), Axle.Y / 2 + 0.1f, 0));
            SceneKit.Part("Axle Cap", null, MeshBuilder.Cylinder(0.2f, 0.3f, 24), SceneKit.Mat("Brass", Palette.Amber, 0.7f), new Vector3(x * (DrumLength / 2 + 0.3f), Axle.Y, 0), new Vector3(0, 0, 90));
        }
    }

    /// <summary>
    /// The drum's walls ride on a kinematic body of their own that follows the drum's angle each physics step;
    /// it reaches each new angle by velocity within the step, so the walls sweep the balls up the side and they
    /// roll back down. The drum itself keeps no body, so its angle stays exactly where the finger left it.
    /// </summary>
    private static void Shell(SceneObject drum)
    {
        var shell = new SceneObject("Drum Shell");
        shell.Transform.Position = drum.Transform.Position;
        shell.Transform.Rotation = drum.Transform.Rotation;
        var body = shell.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        shell.AddComponent<DrumShell>().drum = drum.Transform;
        float inner = DrumRadius - 0.08f, mid = inner + ShellThickness / 2;
        float width = 2 * (inner + ShellThickness) * MathF.Tan(MathF.PI / ShellWalls) + 0.04f;
        for (int i = 0; i < ShellWalls; i++)
        {
            float a = i * 360f / ShellWalls;
            var dir = new Vector3(MathF.Cos(a * MathX.Deg2Rad), 0, MathF.Sin(a * MathX.Deg2Rad));
            var wall = new SceneObject("Drum Wall", shell.Transform);
            wall.Transform.LocalPosition = dir * mid;
            wall.Transform.LocalEulerAngles = new Vector3(0, -a + 90, 0);
            var box = wall.AddComponent<BoxCollider>();
            box.Size = new Vector3(width, DrumLength + 0.2f, ShellThickness);
            box.Friction = 0.6f;
        }
        foreach (var y in new[] { -1f, 1f })
        {
            var cap = new SceneObject("Drum Cap", shell.Transform);
            cap.Transform.LocalPosition = new Vector3(0, y * (DrumLength / 2 - 0.05f + ShellThickness / 2), 0);
            cap.AddComponent<BoxCollider>().Size = new Vector3(2 * DrumRadius, ShellThickness, 2 * DrumRadius);
        }
    }

    /// <summary>Bright balls dropped in loose above the drum's floor; they come to rest in a heap at its bottom.</summary>
    private static void PrizeBalls()
    {
        var rnd = new Random(12);
        var mesh = MeshBuilder.Sphere(BallRadius, 18, 9);
        for (int i = 0; i < Balls; i++)
        {
            // The drum's axle runs along world x; the balls start in a loose cloud in its lower half.
            float x = (float)(rnd.NextDouble() * 1.7 - 0.85);
            float a = (float)((200 + rnd.NextDouble() * 140) * MathX.Deg2Rad);
            float r = (float)(0.25 + rnd.NextDouble() * 0.6);
            var at = Axle + new Vector3(x, MathF.Sin(a) * r, MathF.Cos(a) * r);
            var c = Palette.Accents[i % Palette.Accents.Length];
            var ball = SceneKit.Part("Prize Ball", null, mesh, SceneKit.Mat("Prize Ball", c, 0.75f), at);
            var sc = ball.AddComponent<SphereCollider>();
            sc.Radius = BallRadius;
            sc.Bounciness = 0.25f;
            sc.Friction = 0.5f;
            var rb = ball.AddComponent<Rigidbody>();
            rb.Mass = BallMass;
            rb.AngularDrag = 0.3f;
        }
    }

    /// <summary>Two coloured end wheels joined by white slats, and a crank on one end.</summary>
    private static void BuildDrum(Transform d)
    {
        var end = SceneKit.Mat("Drum End", Palette.Coral, 0.45f);
        var rim = SceneKit.Mat("Drum Rim", Palette.Yellow, 0.5f);
        foreach (var y in new[] { -1f, 1f })
        {
            SceneKit.Part("Drum End", d, MeshBuilder.Cylinder(DrumRadius, 0.1f, 10), end, new Vector3(0, y * DrumLength / 2, 0));
            SceneKit.Part("Drum Hub", d, MeshBuilder.Cylinder(0.32f, 0.16f, 24), rim, new Vector3(0, y * (DrumLength / 2 + 0.05f), 0));
        }
        var slat = SceneKit.Mat("Slat", Palette.Surface, 0.4f);
        for (int i = 0; i < Slats; i++)
        {
            float a = i * 360f / Slats;
            var dir = new Vector3(MathF.Cos(a * MathX.Deg2Rad), 0, MathF.Sin(a * MathX.Deg2Rad));
            SceneKit.Part("Slat", d, MeshBuilder.RoundedBox(new Vector3(0.16f, DrumLength, 0.1f), 0.04f), slat, dir * (DrumRadius - 0.06f), new Vector3(0, -a + 90, 0));
        }
        var crank = SceneKit.Mat("Crank", Palette.Blue, 0.5f);
        SceneKit.Part("Crank Arm", d, MeshBuilder.RoundedBox(new Vector3(0.7f, 0.12f, 0.14f), 0.05f), crank, new Vector3(0.35f, -(DrumLength / 2 + 0.6f), 0));
        SceneKit.Part("Crank Shaft", d, MeshBuilder.Cylinder(0.06f, 0.5f, 12), SceneKit.Mat("Shaft", Palette.Metal, 0.7f), new Vector3(0, -(DrumLength / 2 + 0.35f), 0));
        SceneKit.Part("Crank Knob", d, MeshBuilder.Cylinder(0.1f, 0.35f, 16), SceneKit.Mat("Knob", Palette.Yellow, 0.6f), new Vector3(0.68f, -(DrumLength / 2 + 0.75f), 0));
    }

    /// <summary>The drum's rumble: low filtered noise with a soft ratchet tick seven times a second, looped.</summary>
    private static AudioClip MakeRumble()
    {
        int n = SamplesFor(1.0f);
        var noise = WhiteNoise(n, new SynthRandom(5));
        LowPass(noise, 260f);
        var tick = SoundRecipes.Click(61).Samples;
        var mix = Mix((noise, 0, 0.9f));
        for (int i = 0; i < 7; i++) Add(mix, tick, i * n / 7, 0.35f);
        return AudioClip.Loopable("drum-rumble", mix);
    }

    /// <summary>Tile: a coral prize drum with white slats and bright balls, on a wooden stand.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.MintTop, Palette.MintBottom);
        p.FillEllipse(150, 262, 110, 14, Palette.Ink.WithAlpha(0.14f));
        p.FillRoundRect(40, 236, 220, 24, 10, Palette.Wood.Scaled(0.82f));
        p.FillRoundRect(48, 130, 20, 110, 8, Palette.Wood);
        p.FillRoundRect(232, 130, 20, 110, 8, Palette.Wood);
        p.FillRoundRect(70, 62, 160, 150, 36, Color.White.WithAlpha(0.5f));
        Color[] cs = Palette.Accents;
        (float X, float Y)[] balls = [(110, 170), (140, 182), (170, 176), (198, 166), (124, 150), (160, 154), (186, 140)];
        for (int i = 0; i < balls.Length; i++) p.GlossyBall(balls[i].X, balls[i].Y, 15, cs[i % cs.Length]);
        for (int i = 0; i < 5; i++) p.FillRoundRect(82 + i * 32, 64, 12, 146, 6, Palette.Surface);
        p.FillRoundRect(62, 56, 20, 162, 10, Palette.Coral);
        p.FillRoundRect(218, 56, 20, 162, 10, Palette.Coral);
        p.FillCircle(150, 137, 10, Palette.Yellow);
        p.Line(238, 137, 270, 110, 10, Palette.Blue);
        p.FillCircle(270, 110, 9, Palette.Yellow);
    }
}

/// <summary>Turns the drum's unseen shell with the drum, one physics step at a time.</summary>
public sealed class DrumShell : Behaviour
{
    public Transform? drum;
    private Quaternion _sent;

    protected override void OnStart() => _sent = drum?.Rotation ?? Quaternion.Identity;

    protected override void OnFixedUpdate()
    {
        // Only a turn moves the shell: a still drum lets the heap fall asleep.
        if (drum == null || drum.Rotation == _sent || GetComponent<Rigidbody>() is not { } body) return;
        _sent = drum.Rotation;
        body.MoveRotation(_sent);
    }
}
