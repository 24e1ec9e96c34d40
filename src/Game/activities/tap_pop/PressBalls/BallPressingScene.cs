/*
 * Builds the squeeze ball's 3D scene and paints its menu tile. Build sets up the camera and
 * lights, then table, cushion and ball, with the ball's underside at height 0 and everything
 * beneath it at negative heights. The ball object carries the collider that takes the touch and
 * the BallPressing component that changes its shape, and its renderer is passed on to the shadow.
 * DrawTile is a separate flat drawing that shares only colours with the scene.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.PressBalls;

/// <summary>The squeeze ball: a soft coral ball with a happy face, sitting on a teal cushion on a pale table.</summary>
internal static class BallPressingScene
{
    public const string Name = "BallPressing";

    // Scene-set values.
    private static readonly Vector3 CameraPos = new(0, 4.2f, -9.6f), CameraTarget = new(0, 1.0f, 0);
    private const float Fov = 40f;
    private const float BallRadius = 1.4f;
    /// <summary>
    /// Table and cushion are both lowered by this much, so a thicker cushion moves them down and
    /// leaves the ball, its collider and the camera alone.
    /// </summary>
    private const float CushionHeight = 0.34f;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CameraPos, CameraTarget, Fov, Palette.SkyTop, Palette.SkyBottom);
        SceneKit.HouseLights();

        SceneKit.Part("Table", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Table", Palette.Surface, 0.15f), new Vector3(0, -CushionHeight, 0));
        // Raised 0.005 above the table, since two flat surfaces at the same height would flicker.
        SceneKit.BlobShadow(null, new Vector3(0.12f, -CushionHeight + 0.005f, 0.1f), 1.95f);
        SceneKit.Part("Cushion", null, Cushion, SceneKit.Mat("Cushion", Palette.Teal, 0.3f), new Vector3(0, -CushionHeight, 0));

        var ballObj = SceneKit.Part("Soft Ball", null, PressBallsArt.SoftBall(BallRadius),
            new Material("Soft Ball", Color.White) { Texture = PressBallsArt.Face.Texture, Gloss = 0.55f }, Vector3.Zero);
        // The sphere is centred one radius up because the ball rests on its object's origin.
        // BallPressing changes only a blend weight, so the touch area stays round while the ball
        // is squashed.
        var collider = ballObj.AddComponent<SphereCollider>();
        collider.Radius = BallRadius;
        collider.Center = new Vector3(0, BallRadius, 0);
        // Needs the mesh renderer on this same object, and a blend shape in its mesh; otherwise it
        // logs one warning and the ball keeps its shape.
        ballObj.AddComponent<BallPressing>();

        var shadow = SceneKit.BlobShadow(null, new Vector3(0.08f, 0.004f, 0.06f), BallRadius * 0.8f);
        shadow.AddComponent<SquashShadow>().ball = ballObj.GetComponent<MeshRenderer>();

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        UiKit.HintPill(canvas.Transform, "Press the ball, then let go", 760, 48);
    }

    /// <summary>
    /// Built once and shared by later scene builds. The profile runs from the centre of the dish
    /// over the rim to the base; once lowered by CushionHeight, the dish's centre lies at -0.02 and
    /// the rim at 0.06, just around the ball's underside.
    /// </summary>
    private static Mesh? _cushion;

    /// <summary>A plump round cushion, its top a shallow dish the ball sits in.</summary>
    private static Mesh Cushion => _cushion ??= MeshBuilder.Lathe(
    [
        new(0, CushionHeight - 0.02f), new(1.0f, CushionHeight - 0.01f), new(1.55f, CushionHeight + 0.06f), new(1.78f, CushionHeight + 0.02f),
        new(1.9f, CushionHeight - 0.1f), new(1.92f, 0.12f), new(1.84f, 0.02f), new(1.65f, 0), new(0, 0),
    ], 56, name: "softball-cushion");

    /// <summary>Tile picture: the coral ball with its face, pressed a little, on its teal cushion.</summary>
    public static void DrawTile(Painter p)
    {
        // Painted back to front, with y growing downwards, so the order of the calls decides what
        // covers what.
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillEllipse(150, 236, 112, 26, Palette.Teal.Scaled(0.85f));
        p.FillEllipse(150, 228, 108, 24, Palette.Teal);
        // The shadow has to come before the ball, which then hides its upper part.
        p.FillEllipse(156, 222, 84, 14, Palette.Ink.WithAlpha(0.18f));
        // The ball, a little wider than tall: it is being pressed.
        p.Shape(40, 60, 260, 230, (x, y) => Painter.Ellipse(x, y, 150, 150, 98, 80), (_, y) =>
            Color.Lerp(PressBallsArt.BallCoral, PressBallsArt.BallCoral.Scaled(0.82f), MathX.SmoothStep(0.5f, 1f, (y - 70) / 160f)));
        p.FillEllipse(112, 106, 30, 18, Color.White.WithAlpha(0.45f));
        p.FillCircle(104, 102, 6, Color.White.WithAlpha(0.9f));
        // Mirrors the face about x = 150: eyes at 120 and 180, cheeks at 94 and 206.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.FillEllipse(150 + side * 30, 142, 8, 11, Palette.Ink);
            p.FillEllipse(150 + side * 56, 164, 13, 7, PressBallsArt.Blush);
        }
        // Seventeen dots trace the smile along a parabola, from (132, 168) down to (150, 176) and
        // up again. Neighbours lie less than 3 apart with a radius of 3.5, so they merge into one
        // line.
        for (int k = 0; k <= 16; k++)
        {
            float t = k / 16f * 2 - 1;
            p.FillCircle(150 + t * 18, 168 + 8 * (1 - t * t), 3.5f, Palette.Ink);
        }
        // A fingertip pressing from above.
        p.FillRoundRect(128, 14, 44, 64, 22, Color.Hex("#FFD7B8"));
        p.FillEllipse(150, 30, 14, 10, Color.White.WithAlpha(0.6f));
    }
}
