using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.ColourBall;

/// <summary>The colour ball: a glossy ball on a round cushion that swells and takes a new colour while pressed.</summary>
internal static class ColourBallScene
{
    public const string Name = "ColourBall";

    // Scene-set values. The camera looks down about 30° so the cushion fills the lower band; the
    // swollen ball (1.3×) still clears the bar.
    private static readonly Vector3 CameraPos = new(0, 6.0f, -9.4f), CameraTarget = new(0, 1.05f, 0);
    private const float BallRadius = 1.2f, CushionRadius = 1.95f, CushionHeight = 0.36f;
    private static AudioClip? _squish;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CameraPos, CameraTarget, 40, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Floor", null, MeshBuilder.Plane(30, 30), SceneKit.Mat("Floor", Palette.SurfaceWarm, 0.05f), new Vector3(0, 0, 0));
        SceneKit.BlobShadow(null, new Vector3(0.1f, 0.005f, 0.1f), CushionRadius * 1.05f);
        SceneKit.Part("Cushion", null, MeshBuilder.Cylinder(CushionRadius, CushionHeight, 64), SceneKit.Mat("Cushion", Palette.Violet.Scaled(0.9f), 0.1f), new Vector3(0, CushionHeight / 2, 0));
        SceneKit.Part("Cushion Top", null, MeshBuilder.Cylinder(CushionRadius * 0.8f, 0.02f, 64), SceneKit.Mat("Cushion Top", Color.Lerp(Palette.Violet, Color.White, 0.25f), 0.1f), new Vector3(0, CushionHeight + 0.005f, 0));
        SceneKit.BlobShadow(null, new Vector3(0.08f, CushionHeight + 0.02f, 0.05f), BallRadius * 0.85f);

        var ball = SceneKit.Part("Colour Ball", null, MeshBuilder.Sphere(BallRadius, 48, 24), SceneKit.Mat("Ball", Palette.Coral, 0.8f), new Vector3(0, CushionHeight + BallRadius, 0));
        var squish = ball.AddComponent<AudioSource>();
        squish.Clip = _squish ??= Squish();
        ball.AddComponent<ScaleUp>().squishSound = squish;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Press and hold: it swells and changes colour", 48, new Vector2(1000, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    /// <summary>A soft rubbery squish: low filtered noise that swells and fades.</summary>
    private static AudioClip Squish()
    {
        var n = Synth.SamplesFor(0.9f);
        var noise = Synth.WhiteNoise(n, new SynthRandom(71), 0.8f);
        Synth.BandPass(noise, 300f, 900f, 1.2f);
        Synth.Adsr(noise, 0.25f, 0.2f, 0.6f, 0.35f);
        var thump = Synth.Sine(n, 140f, 90f);
        Synth.ExpDecay(thump, 0.5f);
        Synth.Add(noise, thump, 0, 0.5f);
        return AudioClip.FromSamples("squish", noise);
    }

    /// <summary>Tile picture: a glossy ball swelling out of its old colours, on a cushion.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillEllipse(150, 240, 112, 26, Palette.Violet.Scaled(0.9f));
        p.FillEllipse(150, 234, 90, 16, Color.Lerp(Palette.Violet, Color.White, 0.25f));
        // The colours it wore, as rings it swells out of.
        p.Ring(150, 140, 104, 10, Palette.Yellow.WithAlpha(0.75f));
        p.Ring(150, 140, 88, 10, Palette.Teal.WithAlpha(0.8f));
        p.Ring(150, 140, 72, 10, Palette.Blue.WithAlpha(0.85f));
        p.FillEllipse(156, 222, 54, 10, Palette.Ink.WithAlpha(0.18f));
        p.GlossyBall(150, 150, 62, Palette.Coral);
    }
}
