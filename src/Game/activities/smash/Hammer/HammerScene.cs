using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.Hammer;

/// <summary>The hammer toy: a pounding bench of bright pegs and a toy mallet that knocks them down through their holes.</summary>
internal static class HammerScene
{
    public const string Name = "Hammer";

    // Scene-set values.
    private static readonly Vector3 CamPos = new(0, 8.9f, -8.6f);
    private static readonly Vector3 CamTarget = new(0, 0.7f, -0.35f);
    private const float Fov = 38f;
    private const int Columns = 4, Rows = 6;                  // 24 pegs: twelve loose leave twelve standing
    private const float PegSpacingX = 0.82f, PegSpacingZ = 0.74f;
    private const float TopY = 1.25f, TopThickness = 0.3f;      // the bench top's centre and thickness
    private const float PegRadius = 0.22f, PegLength = 0.95f, PegProud = 0.5f; // how far a peg stands above the top
    private const float PegMass = 0.2f;
    private const float TrayDepth = 0.95f;                     // the bench's front strip where the mallet waits
    private static readonly Vector3 HammerRest = new(0.35f, TopY + TopThickness / 2 + 0.02f, -(Rows * PegSpacingZ + 0.6f) / 2 - TrayDepth / 2 + 0.05f);
    private static readonly Color[] PegColours = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue, Palette.Violet, Palette.Yellow];

    private static AudioClip? _knock;

    /// <summary>The knock of the mallet on a peg: a woody thud with a bright click on top.</summary>
    internal static AudioClip Knock => _knock ??= MakeKnock();

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.MintTop, Palette.MintBottom);
        SceneKit.HouseLights();

        var floor = SceneKit.Part("Floor", null, MeshBuilder.Plane(18, 18), SceneKit.Mat("Floor", Palette.Surface, 0.1f), Vector3.Zero);
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(18, 0.4f, 18);
        fc.Center = new Vector3(0, -0.2f, 0);
        SceneKit.Part("Rug", null, MeshBuilder.Cylinder(3.3f, 0.02f, 56), SceneKit.Mat("Rug", Palette.MintBottom.Scaled(0.92f), 0.05f), new Vector3(0, 0.01f, 0), scale: new Vector3(1, 1, 1.15f));
        SceneKit.BlobShadow(null, new Vector3(0.1f, 0.03f, -0.3f), 2.3f, 1.5f);

        Bench();
        var pegs = new SceneObject("Pegs");
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                Peg(pegs.Transform, r, c);

        var hammer = new SceneObject("Hammer");
        hammer.Layer = Layers.IgnoreRaycast; // taps pass through it to the pegs below
        hammer.Transform.Position = HammerRest;
        Mallet(hammer.Transform);
        var trigger = hammer.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = new Vector3(0.3f, 0.24f, 0.3f);
        trigger.Center = Vector3.Zero;
        hammer.AddComponent<AudioSource>().Clip = Knock;
        hammer.AddComponent<hammerHit>();

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        // The hint lies over the bench's dark floor shadow, so it sits on a plate of its own.
        UiKit.HintPill(canvas.Transform, "Tap a peg to knock it down", 780);
    }

    /// <summary>The wooden bench: a thick top with a dark hole under every peg, on four round legs.</summary>
    private static void Bench()
    {
        var wood = SceneKit.Mat("Bench", Palette.Wood, 0.25f);
        var edge = SceneKit.Mat("Bench Edge", Palette.Wood.Scaled(0.86f), 0.2f);
        float w = Columns * PegSpacingX + 0.6f, d = Rows * PegSpacingZ + 0.6f + TrayDepth, cz = -TrayDepth / 2;
        SceneKit.Part("Bench Top", null, MeshBuilder.RoundedBox(new Vector3(w, TopThickness, d), 0.12f), wood, new Vector3(0, TopY, cz));
        SceneKit.Part("Bench Rim", null, MeshBuilder.RoundedBox(new Vector3(w + 0.08f, 0.12f, d + 0.08f), 0.05f), edge, new Vector3(0, TopY - TopThickness / 2 + 0.04f, cz));
        foreach (var (x, z) in new[] { (-1f, -1f), (1f, -1f), (-1f, 1f), (1f, 1f) })
            SceneKit.Part("Leg", null, MeshBuilder.Cylinder(0.2f, TopY, 24), edge, new Vector3(x * (w / 2 - 0.32f), TopY / 2, cz + z * (d / 2 - 0.32f)));
        var hole = new Material("Hole", Palette.Wood.Scaled(0.5f)) { Gloss = 0 };
        for (int r = 0; r < Rows; r++)
            for (int c = 0; c < Columns; c++)
                SceneKit.Part("Hole", null, MeshBuilder.Cylinder(PegRadius + 0.05f, 0.01f, 28), hole, PegPlace(r, c) with { Y = TopY + TopThickness / 2 + 0.004f });
    }

    private static Vector3 PegPlace(int r, int c) =>
        new((c - (Columns - 1) / 2f) * PegSpacingX, 0, (r - (Rows - 1) / 2f) * PegSpacingZ);

    /// <summary>A target peg: a round post with a domed cap, held in its hole by a kinematic body until the hammer touches it.</summary>
    private static void Peg(Transform parent, int r, int c)
    {
        var colour = PegColours[(r + c * 2) % PegColours.Length];
        float top = TopY + TopThickness / 2 + PegProud;
        var place = PegPlace(r, c) with { Y = top - PegLength / 2 };
        var peg = SceneKit.Part("Peg", parent, MeshBuilder.Cylinder(PegRadius, PegLength, 28), SceneKit.Mat("Peg", colour, 0.5f), place);
        peg.Tag = hammerHit.TargetTag;
        SceneKit.Part("Peg Cap", peg.Transform, MeshBuilder.Sphere(PegRadius, 28, 14), SceneKit.Mat("Peg Cap", Color.Lerp(colour, Color.White, 0.18f), 0.6f),
            new Vector3(0, PegLength / 2, 0), scale: new Vector3(1, 0.45f, 1));
        SceneKit.Part("Peg Ring", peg.Transform, MeshBuilder.Cylinder(PegRadius + 0.012f, 0.06f, 28), SceneKit.Mat("Peg Ring", colour.Scaled(0.82f), 0.4f),
            new Vector3(0, PegLength / 2 - 0.16f, 0));
        var box = peg.AddComponent<BoxCollider>();
        box.Size = new Vector3(PegRadius * 2, PegLength + PegRadius * 0.45f, PegRadius * 2);
        box.Center = new Vector3(0, PegRadius * 0.225f, 0);
        var rb = peg.AddComponent<Rigidbody>();
        rb.IsKinematic = true;
        rb.Mass = PegMass;
    }

    /// <summary>A toy mallet whose lower face sits at the object's origin: an upright head and a handle reaching back towards the player.</summary>
    private static void Mallet(Transform hammer)
    {
        var head = SceneKit.Mat("Mallet Head", Palette.Coral, 0.55f);
        var face = SceneKit.Mat("Mallet Face", Palette.Yellow, 0.5f);
        var handle = SceneKit.Mat("Mallet Handle", Palette.SurfaceWarm, 0.3f);
        var grip = SceneKit.Mat("Mallet Grip", Palette.Blue, 0.4f);
        const float HeadLength = 0.66f, HeadRadius = 0.24f;
        SceneKit.Part("Mallet Face", hammer, MeshBuilder.Cylinder(HeadRadius * 0.96f, 0.08f, 32), face, new Vector3(0, 0.04f, 0));
        SceneKit.Part("Mallet Head", hammer, MeshBuilder.Cylinder(HeadRadius, HeadLength - 0.16f, 32), head, new Vector3(0, HeadLength / 2, 0));
        SceneKit.Part("Mallet Top", hammer, MeshBuilder.Cylinder(HeadRadius * 0.96f, 0.08f, 32), face, new Vector3(0, HeadLength - 0.04f, 0));
        var dir = Vector3.Normalize(new Vector3(0.08f, 0.42f, -0.8f));
        const float HandleLength = 1.5f;
        var stick = SceneKit.Part("Mallet Handle", hammer, MeshBuilder.Cylinder(0.075f, HandleLength, 16), handle, new Vector3(0, HeadLength / 2, 0) + dir * (HandleLength / 2 + HeadRadius - 0.05f));
        stick.Transform.LocalRotation = SceneKit.FromTo(Vector3.UnitY, dir);
        var g = SceneKit.Part("Mallet Grip", hammer, MeshBuilder.Cylinder(0.095f, 0.5f, 16), grip, new Vector3(0, HeadLength / 2, 0) + dir * (HandleLength + HeadRadius - 0.3f));
        g.Transform.LocalRotation = SceneKit.FromTo(Vector3.UnitY, dir);
    }

    private static AudioClip MakeKnock()
    {
        var thud = SoundRecipes.Thud(71).Samples;
        var click = SoundRecipes.Click(72).Samples;
        var mix = Synth.Mix((thud, 0, 0.9f), (click, 0, 0.55f));
        return AudioClip.FromSamples("mallet-knock", mix);
    }

    /// <summary>Tile: a coral mallet over a bench of bright pegs, one knocked down to its hole.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        p.FillEllipse(150, 262, 118, 16, Palette.Ink.WithAlpha(0.12f));
        p.FillRoundRect(50, 236, 24, 30, 8, Palette.Wood.Scaled(0.86f));
        p.FillRoundRect(226, 236, 24, 30, 8, Palette.Wood.Scaled(0.86f));
        p.FillRoundRect(34, 186, 232, 56, 18, Palette.Wood);
        p.FillRoundRect(34, 226, 232, 16, 8, Palette.Wood.Scaled(0.86f));
        float[] xs = [72, 124, 176, 228];
        for (int i = 0; i < 4; i++)
        {
            var c = Palette.Accents[(i * 2 + 1) % Palette.Accents.Length];
            p.FillEllipse(xs[i], 204, 20, 8, Palette.Wood.Scaled(0.5f));
            if (i == 1) continue; // knocked down
            p.FillRoundRect(xs[i] - 16, 150, 32, 56, 10, c);
            p.FillEllipse(xs[i], 150, 16, 8, Color.Lerp(c, Color.White, 0.25f));
        }
        // The mallet, tilted as it comes down.
        p.Line(150, 100, 238, 52, 14, Palette.SurfaceWarm.Scaled(0.92f));
        p.Line(208, 68, 244, 48, 18, Palette.Blue);
        p.FillRoundRect(94, 70, 64, 92, 18, Palette.Coral);
        p.FillRoundRect(94, 150, 64, 14, 6, Palette.Yellow);
        p.FillRoundRect(94, 66, 64, 14, 6, Palette.Yellow);
        p.FillEllipse(110, 100, 7, 18, Color.White.WithAlpha(0.4f));
        foreach (var (x, y, r) in new[] { (80f, 178f, 6f), (170f, 176f, 5f), (100f, 190f, 4f) })
            p.FillCircle(x, y, r, Palette.Yellow);
    }
}
