/*
 * Builds the squeeze ball scene from primitive meshes, synthesises its sound and paints its tile
 * picture. Build lays out floor, cushion, shadow and ball, then gives the ball an AudioSource and
 * a ScaleUp that plays and stops it. From there ScaleUp drives the toy by polling the pointer. The
 * squish clip sits in a static field, so later builds reuse the samples made by the first.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.SqueezeBall;

/// <summary>The squeeze ball: a glossy ball on a soft cushion that swells and changes colour while pressed.</summary>
internal static class SqueezeScene
{
    public const string Name = "SqueezeBall";

    // Scene-set values.
    private static readonly Vector3 CameraPos = new(0, 3.4f, -10.5f);
    private const float BallRadius = 1.0f;
    private static AudioClip? _squish;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CameraPos, new Vector3(0, 0.9f, 0), 40, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Floor", null, MeshBuilder.Plane(30, 30), SceneKit.Mat("Floor", Palette.SurfaceWarm, 0.05f), new Vector3(0, 0, 0));
        SceneKit.Part("Cushion", null, MeshBuilder.Cylinder(1.6f, 0.25f, 48), SceneKit.Mat("Cushion", Palette.Violet.Scaled(0.9f), 0.1f), new Vector3(0, 0.125f, 0));
        // The cushion is 0.25 high and centred at 0.125, so its top is at 0.25; the shadow lies
        // 0.01 above that so the two surfaces do not coincide.
        SceneKit.BlobShadow(null, new Vector3(0, 0.26f, 0), 1.1f);

        // The centre is the cushion top plus the radius, 0.25 + 1 = 1.25, so the ball just touches
        // the cushion at rest.
        var ball = SceneKit.Part("Squeeze Ball", null, MeshBuilder.Sphere(BallRadius, 48, 24), SceneKit.Mat("Ball", Palette.Coral, 0.8f), new Vector3(0, 0.25f + BallRadius, 0));
        var squish = ball.AddComponent<AudioSource>();
        squish.Clip = _squish ??= Squish();
        ball.AddComponent<ScaleUp>().squishSound = squish;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddButtonNavigation(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Press and hold to squeeze", 48, new Vector2(900, 80), Layout.Hint, Palette.Ink.WithAlpha(0.55f));
    }

    /// <summary>A soft rubbery squish: low filtered noise that swells and fades.</summary>
    private static AudioClip Squish()
    {
        var n = Synth.SamplesFor(0.9f);
        // The fixed seed makes the noise the same on each run.
        var noise = Synth.WhiteNoise(n, new SynthRandom(71), 0.8f);
        Synth.BandPass(noise, 300f, 900f, 1.2f);
        Synth.Adsr(noise, 0.25f, 0.2f, 0.6f, 0.35f);
        var thump = Synth.Sine(n, 140f, 90f);
        Synth.ExpDecay(thump, 0.5f);
        Synth.Add(noise, thump, 0, 0.5f);
        return AudioClip.FromSamples("squish", noise);
    }

    /// <summary>Tile picture: a glossy ball pressed flat on a cushion.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillEllipse(150, 232, 100, 22, Palette.Violet.Scaled(0.9f));
        p.FillEllipse(154, 226, 76, 12, Palette.Ink.WithAlpha(0.16f));
        // The shading runs from plain coral at y 100 to 0.8 of it at y 230, the ellipse's lowest
        // point (160 + 70).
        p.Shape(60, 90, 240, 230, (x, y) => Painter.Ellipse(x, y, 150, 160, 86, 70), (x, y) => Color.Lerp(Palette.Coral, Palette.Coral.Scaled(0.8f), (y - 100) / 130f));
        p.FillEllipse(118, 128, 26, 14, Color.White.WithAlpha(0.5f));
        p.FillCircle(112, 124, 5, Color.White);
    }
}
