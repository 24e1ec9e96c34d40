/*
 * Builds the spiral run out of code. Build sets up the camera, lights and floor, then the track
 * and dish, then a ball template in a switched-off holder, and hands that template to the
 * SpiralBalls component on the entry object. The track and the entry point share one set of
 * constants, with angle 0 at the top, so a change to the radius or top height moves both.
 * BuildTrack asks OnHelix where a piece goes and Along how it is turned. DrawTile paints a flat
 * picture with its own fixed numbers and does not follow the scene's constants.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.BucketBalls;

/// <summary>
/// The spiral run: each tap lets a ball of a random colour in at the top of a helical track around a
/// pole; it rolls down three turns into a dish, which keeps the forty newest.
/// </summary>
internal static class SpiralScene
{
    public const string Name = "SpiralRun";

    // Scene-set values.
    public const int MostBalls = 40;
    public const float BallRadius = 0.2f;
    /// <summary>
    /// Three turns of 1.55 drop 4.65, so the track ends at height 1.75, above the dish at 0. Its
    /// outer edge lies at 1.45 + 0.4 = 1.85, inside the dish radius of 2.7. Between rails 0.08
    /// thick there is 0.72 of clear width: room for one ball of diameter 0.4, but not for two side
    /// by side.
    /// </summary>
    public const float TrackRadius = 1.45f, TrackWidth = 0.8f, Turns = 3f, DropPerTurn = 1.55f;
    public const int SegmentsPerTurn = 24;
    public const float TopY = 6.4f;
    public const float DishRadius = 2.7f, DishY = 0f;
    private static readonly Vector3 CamPos = new(0, 10.2f, -20f);
    private static readonly Vector3 CamTarget = new(0, 3.0f, 0);
    private const float Fov = 34f;
    /// <summary>Where a new ball appears: just above the start of the track.</summary>
    public static readonly Vector3 EntryPoint = new(TrackRadius, TopY + 0.45f, 0);

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.LavenderTop, Palette.LavenderBottom);
        SceneKit.HouseLights();

        var floor = SceneKit.Part("Floor", null, MeshBuilder.Plane(30, 30), SceneKit.Mat("Floor", Palette.Surface, 0.1f), new Vector3(0, -0.3f, 0));
        var fc = floor.AddComponent<BoxCollider>();
        // The box is centred 0.2 below the floor object and is 0.4 high, so its top is flush with
        // the visible plane at -0.3.
        fc.Size = new Vector3(30, 0.4f, 30);
        fc.Center = new Vector3(0, -0.2f, 0);
        // The shadow lies 0.02 above the floor, so the two surfaces do not coincide.
        SceneKit.BlobShadow(null, new Vector3(0.1f, -0.28f, 0.2f), DishRadius + 0.3f);

        BuildTrack();
        BuildDish();

        var templates = new SceneObject("Templates");
        var ball = SceneKit.Part("Spiral Ball", templates.Transform, MeshBuilder.Sphere(BallRadius, 20, 12), SceneKit.Mat("Spiral Ball", Palette.Coral, 0.8f), Vector3.Zero);
        ball.AddComponent<SphereCollider>().Radius = BallRadius;
        ball.GetComponent<SphereCollider>()!.Friction = 0.2f;
        ball.AddComponent<Rigidbody>().Mass = 0.5f;
        // Only the holder is switched off, after the ball has its collider and body; the ball's
        // own active state is left alone.
        templates.SetActive(false);

        var entry = new SceneObject("Spiral Entry");
        entry.Transform.Position = EntryPoint;
        entry.AddComponent<AudioSource>();
        var spiral = entry.AddComponent<SpiralBalls>();
        spiral.Balls = ball;
        spiral.clip = BucketSounds.Release;
        entry.AddComponent<DestoryAfter>().numberOfCount = MostBalls;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Violet);
        UiKit.Text("Hint", canvas.Transform, "Tap to let a ball roll", 50, new Vector2(900, 70), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    /// <summary>
    /// The angle is in radians and is not wrapped, because height falls as it grows: a full turn
    /// from the start returns to the same x and z, but at 6.4 - 1.55 = 4.85 with no lift.
    /// </summary>
    private static Vector3 OnHelix(float angle, float radius, float lift) =>
        new(radius * MathF.Cos(angle), TopY - DropPerTurn * angle / MathF.Tau + lift, radius * MathF.Sin(angle));

    /// <summary>
    /// The turn of a piece at <paramref name="angle"/>: x along the track (downhill), y up, z pointing in
    /// toward the pole. (With x downhill and y up, a right-handed z can only point inward; pointing it
    /// outward turned the pieces upside down and hung the rails under the deck.)
    /// </summary>
    private static Quaternion Along(float angle)
    {
        // This is the derivative of OnHelix by angle, so it points downhill, at a slope of about
        // 9.7 degrees with these constants.
        var tangent = Vector3.Normalize(new Vector3(-TrackRadius * MathF.Sin(angle), -DropPerTurn / MathF.Tau, TrackRadius * MathF.Cos(angle)));
        var inward = new Vector3(-MathF.Cos(angle), 0, -MathF.Sin(angle));
        // Both inputs are unit length and at right angles, so up is unit length too. The order
        // matters: swapping them would point it down.
        var up = Vector3.Cross(inward, tangent);
        // System.Numerics uses row vectors, so each row is where a local axis ends up: x, then y,
        // then z.
        var m = new Matrix4x4(
            tangent.X, tangent.Y, tangent.Z, 0,
            up.X, up.Y, up.Z, 0,
            inward.X, inward.Y, inward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    private static void BuildTrack()
    {
        var run = new SceneObject("Spiral Track");
        var trackMat = SceneKit.Mat("Track", Palette.Blue, 0.45f);
        var railMat = SceneKit.Mat("Rail", Color.Lerp(Palette.Blue, Color.White, 0.45f), 0.6f);
        var poleMat = SceneKit.Mat("Pole", Palette.Amber, 0.55f);

        var pole = SceneKit.Part("Pole", run.Transform, MeshBuilder.Cylinder(0.42f, TopY + 1.1f, 32), poleMat, new Vector3(0, (TopY + 1.1f) / 2 - 0.3f, 0));
        pole.AddComponent<CapsuleCollider>().Radius = 0.42f;
        pole.GetComponent<CapsuleCollider>()!.Height = TopY + 1.1f;
        SceneKit.Part("Pole Cap", run.Transform, MeshBuilder.Sphere(0.55f, 24, 12), SceneKit.Mat("Pole Cap", Palette.Coral, 0.7f), new Vector3(0, TopY + 0.85f, 0));

        int count = (int)(Turns * SegmentsPerTurn);
        float step = MathF.Tau / SegmentsPerTurn;
        // The length is measured at the outer edge, where neighbours spread furthest apart. The
        // exact chord there is about 0.483; the extra 12 percent makes it 0.541, so pieces overlap
        // and leave no gap for a ball to catch in.
        float chord = 2 * (TrackRadius + TrackWidth / 2) * MathF.Sin(step / 2) * 1.12f;
        var deck = MeshBuilder.RoundedBox(new Vector3(chord, 0.1f, TrackWidth), 0.03f);
        var rail = MeshBuilder.RoundedBox(new Vector3(chord, 0.32f, 0.08f), 0.03f);
        for (int i = 0; i < count; i++)
        {
            // The half step puts the piece's centre mid-segment: the first sits at 7.5 degrees,
            // and the 72 pieces together cover the track from angle 0 to three full turns.
            float a = (i + 0.5f) * step;
            var rot = Along(a);
            var piece = new SceneObject("Track Piece", run.Transform);
            piece.Transform.Position = OnHelix(a, TrackRadius, 0);
            piece.Transform.Rotation = rot;
            Solid(SceneKit.Part("Deck", piece.Transform, deck, trackMat, Vector3.Zero), new Vector3(chord, 0.1f, TrackWidth));
            // Local z points to the pole, so the outer rail takes the negative side. Raised by
            // half its height, the rail starts at the deck's middle and leaves no slit under it.
            Solid(SceneKit.Part("Outer Rail", piece.Transform, rail, railMat, new Vector3(0, 0.16f, -TrackWidth / 2)), new Vector3(chord, 0.32f, 0.08f));
            Solid(SceneKit.Part("Inner Rail", piece.Transform, rail, railMat, new Vector3(0, 0.16f, TrackWidth / 2)), new Vector3(chord, 0.32f, 0.08f));
        }
        // A cup over the start, so the ball seems to come out of somewhere.
        SceneKit.Part("Entry Cup", run.Transform, MeshBuilder.Cylinder(0.36f, 0.3f, 28), SceneKit.Mat("Entry Cup", Palette.Teal, 0.6f),
            EntryPoint + new Vector3(0, 0.42f, 0));
    }

    private static void Solid(SceneObject o, Vector3 size) => o.AddComponent<BoxCollider>().Size = size;

    private static void BuildDish()
    {
        var dish = new SceneObject("Dish");
        var mat = SceneKit.Mat("Dish", Palette.Teal, 0.5f);
        var inner = SceneKit.Mat("Dish Inside", Color.Lerp(Palette.Teal, Color.White, 0.6f), 0.2f);
        var bottom = SceneKit.Part("Dish Floor", dish.Transform, MeshBuilder.Cylinder(DishRadius, 0.16f, 48), inner, new Vector3(0, DishY, 0));
        var bc = bottom.AddComponent<BoxCollider>();
        // The collider is a square enclosing the round floor, so it supports balls right up to the
        // rim.
        bc.Size = new Vector3(2 * DishRadius, 0.16f, 2 * DishRadius);
        const int rimPieces = 24;
        // Same idea as the track: the chord of one 15 degree piece, lengthened by a tenth to close
        // the wedges between straight pieces on a circle.
        float chord = 2 * DishRadius * MathF.Sin(MathF.PI / rimPieces) * 1.1f;
        var rimMesh = MeshBuilder.RoundedBox(new Vector3(0.16f, 0.45f, chord), 0.06f);
        for (int i = 0; i < rimPieces; i++)
        {
            float a = i * MathF.Tau / rimPieces;
            // The rim spans heights 0.025 to 0.475 and the floor's top is at 0.08, so they
            // overlap. The turn is negated because a positive turn about y carries x toward
            // negative z, while the angle here runs toward positive z.
            var rim = SceneKit.Part("Dish Rim", dish.Transform, rimMesh, mat, new Vector3(DishRadius * MathF.Cos(a), DishY + 0.25f, DishRadius * MathF.Sin(a)),
                new Vector3(0, -a * 180 / MathF.PI, 0));
            rim.AddComponent<BoxCollider>().Size = new Vector3(0.16f, 0.45f, chord);
        }
    }

    /// <summary>The tile: a blue spiral round an amber pole, balls rolling down into a dish.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.LavenderTop, Palette.LavenderBottom);
        p.FillEllipse(150, 250, 110, 26, Palette.Ink.WithAlpha(0.12f));
        p.FillEllipse(150, 240, 100, 26, Palette.Teal);
        p.FillEllipse(150, 236, 88, 20, Color.Lerp(Palette.Teal, Color.White, 0.6f));
        p.FillRoundRect(138, 40, 24, 200, 12, Palette.Amber);
        p.FillCircle(150, 40, 16, Palette.Coral);
        for (int i = 0; i < 4; i++)
        {
            float y = 70 + i * 42;
            // Drawn after the pole, so the bands cross in front of it. Each pair meets at the
            // left; its right end at y + 30 nearly reaches the next pair's start at y + 36, which
            // makes the zigzag read as one track.
            p.Line(92, y + 14, 208, y - 6, 12, Palette.Blue);
            p.Line(92, y + 14, 208, y + 30, 12, Palette.Blue.Scaled(0.85f));
        }
        p.GlossyBall(120, 228, 12, Palette.Yellow);
        p.GlossyBall(176, 232, 12, Palette.Coral);
        p.GlossyBall(150, 244, 12, Palette.Violet);
        p.GlossyBall(198, 60, 12, Palette.Teal);
    }
}
