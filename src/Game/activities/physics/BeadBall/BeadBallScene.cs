using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.BeadBall;

/// <summary>
/// Swelling bead ball: a clear ball packed with coloured gel beads floats in a closed glass case. Hold to
/// swell it; let go and it springs back; hold on and it bursts, and the loose beads fly about the case.
/// Tilting sideways rolls them, since the case has no other pull.
/// </summary>
internal static class BeadBallScene
{
    public const string Name = "BeadBall";

    // Scene-set values. The case's inner space: x and z about its middle, y up from its floor.
    public const float CaseHalfWidth = 2.75f, CaseHalfDepth = 2.6f, CaseHeight = 9.6f, WallThickness = 1f;
    public static readonly Vector3 BallCentre = new(0, 4.6f, 0);
    public const float ShellRadius = 1.6f;
    public const float BeadRadius = 0.2f, BeadMass = 0.6f, BeadBounce = 0.55f;
    /// <summary>Bead shells inside the ball (radius, count): about eighty beads, packed so that, swollen further than the shell, they still stay inside it.</summary>
    public static readonly (float Radius, int Count)[] BeadShells = [(1.1f, 42), (0.75f, 24), (0.4f, 11), (0.24f, 3)];
    public static int BeadCount => BeadShells.Sum(s => s.Count);
    private static readonly Vector3 CamPos = new(0, 10.2f, -22.6f);
    private static readonly Vector3 CamTarget = new(0, 4.05f, 0);
    private const float Fov = 40f;

    public const string HoldHint = "Hold to swell the ball", LooseHint = "Tilt with the arrow keys, tap to blow again";

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        new SceneObject("Gravity").AddComponent<ballGravity>();

        SceneKit.Part("Table", null, MeshBuilder.Plane(60, 60), SceneKit.Mat("Table", Palette.LavenderBottom, 0.1f), new Vector3(0, -0.9f, 0));
        BuildCase();

        var ballObj = new SceneObject("Orbeez Ball");
        ballObj.Transform.Position = BallCentre;
        var shell = BuildShell(ballObj.Transform);
        var cluster = BuildBeads(ballObj.Transform);
        var centre = new SceneObject("Blast Centre", ballObj.Transform);
        var shadow = SceneKit.BlobShadow(null, new Vector3(0, 0.012f, 0), ShellRadius * 0.8f);
        shadow.Name = "Ball Shadow";

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Violet);
        var hint = UiKit.Text("Hint", canvas.Transform, HoldHint, 50, new Vector2(980, 70), Layout.Hint, Palette.Ink.WithAlpha(0.65f));

        var ball = ballObj.AddComponent<OrbeezBall>();
        ball.BigBall = shell;
        ball.childBall = cluster;
        ball.BlastBall = centre;
        var feel = ballObj.AddComponent<BeadBallFeel>();
        feel.ball = ball;
        feel.hint = hint;
        feel.shadow = shadow;
        feel.stretch = ballObj.AddComponent<AudioSource>();
        feel.stretch.Clip = BeadBallSounds.Stretch;
        feel.burstSparkle = Sparkle(ballObj.Transform);
    }

    /// <summary>The clear shell: a faint glassy sphere with a soft shine at its upper left.</summary>
    private static SceneObject BuildShell(Transform ball)
    {
        var shell = SceneKit.Part("Big Ball", ball, MeshBuilder.Sphere(ShellRadius, 48, 24), new Material("Shell", Color.Hex("#F4FBFF").WithAlpha(0.2f)) { Gloss = 1f }, Vector3.Zero);
        var shine = new Material("Shell Shine", Color.White.WithAlpha(0.55f)) { Unlit = true };
        SceneKit.Part("Shine", shell.Transform, MeshBuilder.Sphere(0.3f, 20, 10), shine, new Vector3(-0.72f, 0.82f, -1.05f), scale: new Vector3(1.1f, 0.7f, 0.3f));
        SceneKit.Part("Shine Dot", shell.Transform, MeshBuilder.Sphere(0.08f, 12, 8), new Material("Shell Dot", Color.White) { Unlit = true }, new Vector3(-0.5f, 0.62f, -1.42f));
        return shell;
    }

    /// <summary>The bead cluster: beads laid on nested shells round the ball's middle, each kinematic until the burst.</summary>
    private static SceneObject BuildBeads(Transform ball)
    {
        var cluster = new SceneObject("Beads", ball);
        var mesh = MeshBuilder.Sphere(BeadRadius, 16, 10);
        var mat = new Material("Bead", Palette.Violet) { Gloss = 0.9f };
        int n = 0, shell = 0;
        foreach (var (radius, count) in BeadShells)
        {
            shell++;
            for (int i = 0; i < count; i++)
            {
                var bead = SceneKit.Part("Bead " + ++n, cluster.Transform, mesh, mat, OnShell(radius, i, count, shell));
                var c = bead.AddComponent<SphereCollider>();
                c.Radius = BeadRadius;
                c.Bounciness = BeadBounce;
                c.Friction = 0.15f;
                // Off while the ball is whole (see BeadBallFeel): nothing inside touches them, and a swell would rebuild every shape each frame.
                c.Enabled = false;
                var rb = bead.AddComponent<Rigidbody>();
                rb.Mass = BeadMass;
                rb.IsKinematic = true;
            }
        }
        return cluster;
    }

    /// <summary>Point <paramref name="i"/> of <paramref name="count"/> spread evenly over a sphere (a golden spiral), each shell turned a little.</summary>
    public static Vector3 OnShell(float radius, int i, int count, int turn)
    {
        float y = 1 - (i + 0.5f) / count * 2;
        float r = MathF.Sqrt(MathF.Max(0, 1 - y * y));
        float a = i * 2.39996323f + turn * 0.7f;
        return new Vector3(MathF.Cos(a) * r, y, MathF.Sin(a) * r) * radius;
    }

    /// <summary>The closed glass case: a wooden base and lid, teal corner posts, clear panes, and six walls that keep every bead in view.</summary>
    private static void BuildCase()
    {
        var box = new SceneObject("Glass Case");
        float w = CaseHalfWidth, d = CaseHalfDepth, h = CaseHeight, t = WallThickness;
        // Thick walls just outside the inner space, so a fast bead never slips through.
        Wall(box.Transform, "Case Floor", new Vector3(0, -t / 2, 0), new Vector3(2 * w + 2 * t, t, 2 * d + 2 * t));
        Wall(box.Transform, "Case Lid", new Vector3(0, h + t / 2, 0), new Vector3(2 * w + 2 * t, t, 2 * d + 2 * t));
        Wall(box.Transform, "Case Left", new Vector3(-w - t / 2, h / 2, 0), new Vector3(t, h, 2 * d + 2 * t));
        Wall(box.Transform, "Case Right", new Vector3(w + t / 2, h / 2, 0), new Vector3(t, h, 2 * d + 2 * t));
        Wall(box.Transform, "Case Front", new Vector3(0, h / 2, -d - t / 2), new Vector3(2 * w, h, t));
        Wall(box.Transform, "Case Back", new Vector3(0, h / 2, d + t / 2), new Vector3(2 * w, h, t));

        var wood = SceneKit.Mat("Case Wood", Palette.Wood, 0.3f);
        var post = SceneKit.Mat("Case Post", Palette.Teal, 0.55f);
        SceneKit.Part("Case Base", box.Transform, MeshBuilder.RoundedBox(new Vector3(2 * w + 0.9f, 0.8f, 2 * d + 0.9f), 0.22f), wood, new Vector3(0, -0.4f, 0));
        SceneKit.Part("Case Top", box.Transform, MeshBuilder.RoundedBox(new Vector3(2 * w + 0.7f, 0.45f, 2 * d + 0.7f), 0.18f), wood, new Vector3(0, h + 0.22f, 0));
        SceneKit.Part("Case Knob", box.Transform, MeshBuilder.Sphere(0.32f, 24, 12), post, new Vector3(0, h + 0.55f, 0), scale: new Vector3(1, 0.6f, 1));
        foreach (var sx in (ReadOnlySpan<float>)[-1f, 1f])
            foreach (var sz in (ReadOnlySpan<float>)[-1f, 1f])
                SceneKit.Part("Case Post", box.Transform, MeshBuilder.RoundedBox(new Vector3(0.22f, h, 0.22f), 0.1f), post, new Vector3(sx * (w + 0.11f), h / 2, sz * (d + 0.11f)));
        var glass = new Material("Case Glass", Color.Hex("#E8F7FF").WithAlpha(0.16f)) { Gloss = 1f };
        var backGlass = new Material("Case Back Glass", Color.Hex("#F7F2FF").WithAlpha(0.42f)) { Gloss = 0.6f };
        SceneKit.Part("Back Pane", box.Transform, MeshBuilder.Box(new Vector3(2 * w, h, 0.05f)), backGlass, new Vector3(0, h / 2, d + 0.03f));
        SceneKit.Part("Side Pane", box.Transform, MeshBuilder.Box(new Vector3(0.05f, h, 2 * d)), glass, new Vector3(-w - 0.03f, h / 2, 0));
        SceneKit.Part("Side Pane", box.Transform, MeshBuilder.Box(new Vector3(0.05f, h, 2 * d)), glass, new Vector3(w + 0.03f, h / 2, 0));
        SceneKit.Part("Front Pane", box.Transform, MeshBuilder.Box(new Vector3(2 * w, h, 0.05f)), glass, new Vector3(0, h / 2, -d - 0.03f));
        // A long soft glint down the front pane reads as glass.
        SceneKit.Part("Glint", box.Transform, MeshBuilder.Box(new Vector3(0.1f, h * 0.7f, 0.01f)), new Material("Glint", Color.White.WithAlpha(0.22f)) { Unlit = true },
            new Vector3(-w * 0.62f, h * 0.52f, -d - 0.07f), new Vector3(0, 0, -4));
        SceneKit.BlobShadow(null, new Vector3(0.2f, -0.88f, 0.2f), w * 1.45f, 0.9f);
    }

    private static void Wall(Transform parent, string name, Vector3 pos, Vector3 size)
    {
        var o = new SceneObject(name, parent);
        o.Transform.Position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Bounciness = 0.5f;
        c.Friction = 0.15f;
        o.AddComponent<AudioSource>().Clip = BeadBallSounds.Tick;
        o.AddComponent<BeadKnock>();
    }

    /// <summary>A puff of bright dots at the burst.</summary>
    private static ParticleSystem Sparkle(Transform ball)
    {
        var o = new SceneObject("Burst Sparkle", ball);
        return Effects.Burst(o, 36, (3f, 7f), (0.1f, 0.22f),
            life: (0.45f, 0.9f), gravity: 0, radius: ShellRadius, colours: [Color.White, Palette.Yellow, Palette.Teal, Palette.Coral, Palette.Violet]);
    }

    /// <summary>The tile: the glass case with the bead-packed ball floating in it.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.LavenderTop, Palette.LavenderBottom);
        p.SoftShadowRoundRect(62, 30, 176, 240, 20);
        p.FillRoundRect(62, 30, 176, 240, 20, Color.Hex("#F3F9FF"));
        p.FillRoundRect(56, 24, 188, 22, 10, Palette.Wood);
        p.FillRoundRect(50, 250, 200, 28, 12, Palette.Wood);
        p.FillRoundRect(64, 44, 10, 206, 5, Palette.Teal);
        p.FillRoundRect(226, 44, 10, 206, 5, Palette.Teal);
        p.FillCircle(150, 148, 62, Color.Hex("#E6F2FF"));
        var rng = new Random(4);
        for (int i = 0; i < 44; i++)
        {
            double a = i * 2.39996, r = 50 * Math.Sqrt((i + 0.5) / 44.0);
            float x = 150 + (float)(Math.Cos(a) * r), y = 148 + (float)(Math.Sin(a) * r);
            var c = new Color((float)rng.NextDouble(), (float)rng.NextDouble(), (float)rng.NextDouble(), 1);
            p.GlossyBall(x, y, 9, Color.Lerp(c, Color.White, 0.25f));
        }
        p.Ring(150, 148, 62, 3, Color.White.WithAlpha(0.8f));
        p.FillEllipse(124, 116, 16, 10, Color.White.WithAlpha(0.6f));
        p.FillRoundRect(92, 60, 8, 170, 4, Color.White.WithAlpha(0.35f));
    }
}
