using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Behaviours;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.Smash.CanKnockDown;

/// <summary>
/// Can knock-down: a stack of bright tin cans on a wooden stand at a fair, and a toy bat to swing through
/// them. Every can that reaches the grass is gone; the last one brings a fresh stack.
/// </summary>
internal static class CanKnockDownScene
{
    public const string Name = "CanKnockDown";

    // Scene-set values.
    public const float CanRadius = 0.34f, CanHeight = 0.82f, CanPitch = 0.74f, CanMass = 0.35f;
    public const float StandTop = 1.3f;
    public static readonly Vector3 StandSize = new(3.9f, 0.24f, 1.5f);
    /// <summary>A can is caught once it is down near the grass, below the stand's top.</summary>
    public const float CatchTop = 0.5f;
    public static readonly Vector3 StackCentre = new(0, StandTop, 0);
    private static readonly Vector3 CamTarget = new(0, 2.55f, 0);
    private const float CamPitch = 9f, CamDistance = BaseballBatController.Depth, Fov = 44f;
    public static Vector3 CamPos => CamTarget - new Vector3(0, -MathF.Sin(CamPitch * MathX.Deg2Rad), MathF.Cos(CamPitch * MathX.Deg2Rad)) * CamDistance;
    /// <summary>Where the bat waits, ten units in front of the camera, to the right of the stack.</summary>
    public static Vector3 BatRest => CamTarget + new Vector3(1.5f, 0.75f, 0);
    public const float BatLength = 2.6f, BatTilt = -22f;

    /// <summary>The three stacks, rows from the bottom up: a pyramid of ten, a wall of eight, a small pyramid of six.</summary>
    public static readonly int[][] Stacks = [[4, 3, 2, 1], [3, 3, 2], [3, 2, 1]];
    private static readonly string[] StackNames = ["Can Pyramid", "Can Wall", "Can Hill"];
    private static readonly Color[] CanColours = [Palette.Coral, Palette.Teal, Palette.Yellow, Palette.Blue, Palette.Violet, Palette.Amber];

    private static Mesh? _stripe, _valance, _flag, _canStripe, _canBody, _canRim, _canBand, _canHull, _bat, _grip, _floor;
    private static AudioClip? _clank, _land, _whoosh;
    internal static AudioClip Clank => _clank ??= MakeClank(3);
    internal static AudioClip Land => _land ??= MakeClank(9, 0.7f);
    private static AudioClip Whoosh => _whoosh ??= SoundRecipes.Swoosh(14);

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.SkyTop, Palette.SkyBottom);
        SceneKit.HouseLights();
        Fairground();
        Stand();

        var catchArea = new SceneObject("Catch Area");
        catchArea.Transform.Position = new Vector3(0, CatchTop - 60, 0);
        var trig = catchArea.AddComponent<BoxCollider>();
        trig.IsTrigger = true;
        trig.Size = new Vector3(240, 120, 240);
        catchArea.AddComponent<AudioSource>();
        var cd = catchArea.AddComponent<CanDestory>();
        cd.landSound = Land;

        var sets = new SceneObject[Stacks.Length];
        for (int i = 0; i < Stacks.Length; i++) sets[i] = CanSet(StackNames[i], Stacks[i], i);
        cd.CanSets = sets;

        var puff = new SceneObject("Can Puff");
        cd.puff = Effects.Burst(puff, 16, speed: (0.6f, 1.8f), size: (0.1f, 0.2f), life: (0.35f, 0.7f), gravity: -2f, radius: 0.2f,
            colours: [Color.White, Palette.Yellow, Palette.MintTop]);

        Bat();

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddUISystems(Palette.Coral);
        UiKit.Image("Score Pill", ct, new Vector2(330, 130), Anchor.Top(0, -330), Palette.Surface, UIShape.Pill, shadow: true).RaycastTarget = false;
        var label = UiKit.Text("Cans Down", ct, "0 / 0", 76, new Vector2(300, 110), Anchor.Top(0, -330), Palette.Coral);
        label.RaycastTarget = false;
        var counter = canvas.AddComponent<CanCounter>();
        counter.cans = cd;
        counter.label = label;
        UiKit.Text("Hint", ct, "Grab the bat and swing it through the cans", 48, new Vector2(1000, 70), Layout.Hint, Palette.Ink.WithAlpha(0.65f)).RaycastTarget = false;
    }

    /// <summary>Grass to the horizon, a striped fair tent behind and a few bunting flags.</summary>
    private static void Fairground()
    {
        var grass = SceneKit.Part("Grass", null, _floor ??= MeshBuilder.Plane(80, 80), SceneKit.Mat("Grass", Palette.MintBottom, 0.05f), new Vector3(0, 0, 10));
        var gc = grass.AddComponent<BoxCollider>();
        gc.Size = new Vector3(80, 0.4f, 80);
        gc.Center = new Vector3(0, -0.2f, 0);
        SceneKit.Part("Path", null, MeshBuilder.Cylinder(3.6f, 0.02f, 48), SceneKit.Mat("Path", Palette.SurfaceWarm, 0.05f), new Vector3(0, 0.01f, 0.2f), scale: new Vector3(1, 1, 0.7f));

        // The tent: alternating stripes on a back wall, with a scalloped valance.
        const float Back = 6.5f, W = 0.9f;
        for (int i = -6; i <= 6; i++)
        {
            var c = (i & 1) == 0 ? Palette.Coral.Scaled(0.95f) : Palette.Surface;
            SceneKit.Part("Tent Stripe", null, _stripe ??= MeshBuilder.Box(new Vector3(W, 7.5f, 0.1f)), SceneKit.Mat("Tent", c, 0.05f), new Vector3(i * W, 3.75f, Back));
        }
        for (int i = -6; i <= 6; i++)
            SceneKit.Part("Valance", null, _valance ??= MeshBuilder.Sphere(W / 2, 20, 10), SceneKit.Mat("Valance", (i & 1) == 0 ? Palette.Yellow : Palette.Teal, 0.2f),
                new Vector3(i * W, 6.6f, Back - 0.1f), scale: new Vector3(1, 0.6f, 0.2f));
        for (int i = -5; i <= 5; i++)
        {
            SceneKit.Part("Bunting", null, _flag ??= MeshBuilder.Box(new Vector3(0.34f, 0.34f, 0.02f)), SceneKit.Mat("Bunting", CanColours[(i + 6) % CanColours.Length], 0.1f),
                new Vector3(i * 0.62f, 5.55f - 0.04f * i * i * 0.5f, 3.2f), new Vector3(0, 0, 45));
        }
        SceneKit.Part("Bunting Line", null, MeshBuilder.Box(new Vector3(7.2f, 0.03f, 0.03f)), SceneKit.Mat("Line", Palette.Ink.WithAlpha(0.5f), 0.1f), new Vector3(0, 5.78f, 3.2f));
    }

    /// <summary>The wooden stand: a thick top on a skirted base, with a soft shadow on the grass.</summary>
    private static void Stand()
    {
        var wood = SceneKit.Mat("Stand", Palette.Wood, 0.25f);
        var dark = SceneKit.Mat("Stand Skirt", Palette.Wood.Scaled(0.84f), 0.2f);
        var top = SceneKit.Part("Stand Top", null, MeshBuilder.RoundedBox(StandSize, 0.07f), wood, new Vector3(0, StandTop - StandSize.Y / 2, 0));
        top.AddComponent<BoxCollider>().Size = StandSize;
        SceneKit.Part("Stand Base", null, MeshBuilder.RoundedBox(new Vector3(StandSize.X - 0.3f, StandTop - StandSize.Y, StandSize.Z - 0.3f), 0.06f), dark,
            new Vector3(0, (StandTop - StandSize.Y) / 2, 0));
        for (int i = 0; i < 3; i++)
            SceneKit.Part("Stand Stripe", null, MeshBuilder.RoundedBox(new Vector3(0.5f, 0.5f, 0.02f), 0.25f), SceneKit.Mat("Star", Palette.Yellow, 0.3f),
                new Vector3(-1.1f + i * 1.1f, (StandTop - StandSize.Y) / 2, -(StandSize.Z - 0.3f) / 2 - 0.011f));
        SceneKit.BlobShadow(null, new Vector3(0, 0.02f, 0.1f), 2.4f, 0.55f);
    }

    /// <summary>One stack of cans, rows from the bottom up, each row centred; the stack waits inactive until chosen.</summary>
    private static SceneObject CanSet(string name, int[] rows, int seed)
    {
        var set = new SceneObject(name);
        set.Transform.Position = StackCentre;
        int k = seed * 2;
        for (int r = 0; r < rows.Length; r++)
        {
            // Rows are centred: a row as long as the one below stands can on can, a shorter one sits in its gaps.
            for (int i = 0; i < rows[r]; i++)
            {
                float x = (i - (rows[r] - 1) / 2f) * CanPitch;
                float y = CanHeight / 2 + r * (CanHeight + 0.004f) + 0.002f;
                Can(set.Transform, new Vector3(x, y, 0), CanColours[k++ % CanColours.Length]);
            }
        }
        set.SetActive(false);
        return set;
    }

    /// <summary>A tin can: a coloured body with a white label band and shiny rims; one convex collider and a light body.</summary>
    private static void Can(Transform parent, Vector3 at, Color colour)
    {
        var can = new SceneObject("Can", parent) { Tag = CanDestory.CanTag };
        can.Transform.LocalPosition = at;
        can.Transform.LocalEulerAngles = new Vector3(0, Rng.Range(0f, 360f), 0);
        var body = can.AddComponent<MeshRenderer>();
        body.Mesh = _canBody ??= MeshBuilder.Cylinder(CanRadius, CanHeight - 0.08f, 32);
        body.SharedMaterial = SceneKit.Mat("Can " + colour, colour, 0.6f);
        SceneKit.Part("Can Band", can.Transform, _canBand ??= MeshBuilder.Cylinder(CanRadius + 0.006f, CanHeight * 0.32f, 32), SceneKit.Mat("Can Band", Color.White, 0.5f), Vector3.Zero);
        SceneKit.Part("Can Stripe", can.Transform, _canStripe ??= MeshBuilder.Cylinder(CanRadius + 0.01f, 0.05f, 32), SceneKit.Mat("Can Stripe", colour.Scaled(0.8f), 0.5f), Vector3.Zero);
        var metal = SceneKit.Mat("Can Rim", Color.Lerp(Palette.Metal, Color.White, 0.35f), 0.85f);
        SceneKit.Part("Can Top", can.Transform, _canRim ??= MeshBuilder.Cylinder(CanRadius - 0.01f, 0.04f, 32), metal, new Vector3(0, CanHeight / 2 - 0.02f, 0));
        SceneKit.Part("Can Bottom", can.Transform, _canRim, metal, new Vector3(0, -CanHeight / 2 + 0.02f, 0));
        var hull = can.AddComponent<MeshCollider>();
        hull.Mesh = _canHull ??= MeshBuilder.Cylinder(CanRadius, CanHeight, 12);
        hull.Friction = 0.5f;
        hull.Bounciness = 0.15f;
        var rb = can.AddComponent<Rigidbody>();
        rb.Mass = CanMass;
        rb.AngularDrag = 0.2f;
        can.AddComponent<AudioSource>();
        can.AddComponent<CanClank>().clank = Clank;
    }

    /// <summary>The toy bat, leaning, its barrel at the grab point; a kinematic body that shoves what it meets.</summary>
    private static void Bat()
    {
        var bat = new SceneObject("Bat");
        bat.Transform.Position = BatRest;
        bat.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -BatTilt * MathX.Deg2Rad);
        // Local y runs from the knob (below) to the barrel's end (above); the origin sits in the barrel.
        Vector2[] profile = [new(0, -1.75f), new(0.15f, -1.74f), new(0.16f, -1.68f), new(0.09f, -1.6f), new(0.085f, -0.9f), new(0.2f, -0.2f), new(0.24f, 0.5f), new(0.235f, 0.78f), new(0.17f, 0.85f), new(0, 0.86f)];
        SceneKit.Part("Bat Wood", bat.Transform, _bat ??= MeshBuilder.Lathe(profile, 28, name: "Bat"), SceneKit.Mat("Bat Wood", Palette.Amber, 0.55f), Vector3.Zero);
        SceneKit.Part("Bat Grip", bat.Transform, _grip ??= MeshBuilder.Cylinder(0.1f, 0.62f, 20), SceneKit.Mat("Bat Grip", Palette.Blue, 0.35f), new Vector3(0, -1.28f, 0));
        SceneKit.Part("Bat Ring", bat.Transform, MeshBuilder.Cylinder(0.215f, 0.08f, 28), SceneKit.Mat("Bat Ring", Palette.Coral, 0.5f), new Vector3(0, 0.1f, 0));
        var cap = bat.AddComponent<CapsuleCollider>();
        cap.Direction = 1;
        cap.Radius = 0.26f;
        cap.Height = BatLength;
        cap.Center = new Vector3(0, -0.43f, 0);
        var rb = bat.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.UseGravity = false;
        bat.AddComponent<AudioSource>().Clip = Whoosh;
        bat.AddComponent<BaseballBatController>().pressFeedback = true;
    }

    /// <summary>A tin can's clank: a short knock with bright, slightly detuned metal partials.</summary>
    private static AudioClip MakeClank(int seed, float body = 1f)
    {
        var thud = SoundRecipes.Thud(seed).Samples;
        int n = SamplesFor(0.32f);
        var ring = new float[n];
        float[] hz = [1870f, 2930f, 4410f, 5230f];
        float[] gain = [0.55f, 0.4f, 0.25f, 0.15f];
        for (int i = 0; i < hz.Length; i++) Add(ring, SoundRecipes.Resonance(n, hz[i] * (1 + seed * 0.004f), 0.12f + 0.05f * i), 0, gain[i]);
        var tick = SoundRecipes.Click(seed + 40).Samples;
        var mix = Mix((thud, 0, 0.6f * body), (ring, 0, 0.9f), (tick, 0, 0.35f));
        return AudioClip.FromSamples("can-clank#" + seed, mix);
    }

    /// <summary>Tile: a pyramid of bright cans on a stand with a bat swinging in, one can flying off.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.SkyTop, Palette.SkyBottom);
        p.FillRoundRect(0, 236, 300, 64, 36, Palette.MintBottom);
        p.FillRoundRect(0, 236, 300, 30, 0, Palette.MintBottom);
        p.FillEllipse(150, 242, 120, 12, Palette.Ink.WithAlpha(0.14f));
        p.FillRoundRect(40, 202, 220, 24, 10, Palette.Wood);
        p.FillRoundRect(52, 222, 196, 22, 6, Palette.Wood.Scaled(0.84f));
        void CanAt(float x, float y, Color c)
        {
            p.FillRoundRect(x - 19, y - 46, 38, 46, 8, c);
            p.FillRoundRect(x - 19, y - 32, 38, 16, 0, Color.White);
            p.FillRoundRect(x - 19, y - 48, 38, 6, 3, Palette.Metal);
            p.FillEllipse(x - 10, y - 38, 3, 8, Color.White.WithAlpha(0.45f));
        }
        float[] xs = [78, 122, 166];
        Color[] cs = [Palette.Coral, Palette.Teal, Palette.Yellow];
        for (int i = 0; i < 3; i++) CanAt(xs[i], 202, cs[i]);
        CanAt(100, 154, Palette.Blue);
        CanAt(144, 154, Palette.Violet);
        // The top can flies off to the right.
        p.FillRoundRect(196, 70, 38, 46, 8, Palette.Amber);
        p.FillRoundRect(196, 84, 38, 16, 0, Color.White);
        foreach (var (x, y, r) in new[] { (186f, 124f, 5f), (176f, 136f, 4f), (246f, 70f, 4f) }) p.FillCircle(x, y, r, Palette.Yellow);
        // The bat sweeping in from the left.
        p.Line(34, 96, 120, 62, 12, Palette.Blue);
        p.Line(110, 66, 178, 40, 26, Palette.Amber);
        p.FillCircle(180, 39, 13, Palette.Amber);
        p.FillEllipse(150, 46, 16, 5, Color.White.WithAlpha(0.4f));
    }
}
