/*
 * Builds the basketball court in code and wires up the behaviours that run it. Build makes the
 * camera, the court and the labels first, then the hoop, which needs those labels, and the ball.
 * In play, BasketBall turns a flick into an impulse on the ball's rigid body, basketTrigCount
 * counts the ball as it leaves the volume under the rim, and CourtKeeper brings it back to
 * BallHome. Looks and physics are separate here: only parts given a collider can touch the ball.
 * DrawTile stands apart and paints the menu picture.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.BasketFlick;

/// <summary>
/// Basketball flick: a ball on a wooden court in front of a hoop. Flick up the screen to throw; each drop
/// through the hoop counts a goal, and the best count of all visits shows as the high score.
/// </summary>
internal static class BasketFlickScene
{
    public const string Name = "BasketFlick";

    // Scene-set values.
    public const float BallRadius = 0.28f;
    /// <summary>Heavy enough that a flick lifting off some 1,150 pixels up the screen lands in the hoop.</summary>
    public const float BallMass = 5f;
    /// <summary>The ball waits on a stand, a little below the rim, so a throw comes down into the hoop steeply.</summary>
    public const float StandTop = 1.72f;
    /// <summary>
    /// The centre comes to 1.72 + 0.28 = 2.0, which rests the ball's underside exactly on the stand
    /// cup. CourtKeeper gets the same point as its home.
    /// </summary>
    public static readonly Vector3 BallHome = new(0, StandTop + BallRadius, 0);
    public static readonly Vector3 HoopAt = new(0, 3.0f, 4.5f);
    public const float RimRadius = 0.62f, RimTube = 0.045f;
    /// <summary>
    /// Narrow enough to fit inside the ring: its corners lie 0.4 × √2 ≈ 0.566 from the middle,
    /// against an inner rim edge of 0.62 - 0.045 = 0.575.
    /// </summary>
    public static readonly Vector3 HoopVolume = new(0.8f, 0.3f, 0.8f);
    private static readonly Vector3 CamPos = new(0, 3.3f, -4.9f);
    private static readonly Vector3 CamTarget = new(0, 2.2f, 3f);
    private const float Fov = 56f;
    /// <summary>The hint pill is taller than a bare hint line, so it rides a little higher to keep its foot off the banner strip.</summary>

    private static AudioClip? _knock, _swish, _flick;
    /// <summary>
    /// The three clips are made on first use and kept in static fields, so a later visit to the
    /// scene reuses them.
    /// </summary>
    private static AudioClip Knock => _knock ??= SoundRecipes.Thud(11);
    private static AudioClip Swish => _swish ??= SoundRecipes.Chime(5);
    private static AudioClip FlickSound => _flick ??= SoundRecipes.Swoosh(6);

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();

        // Centred at -0.1 with a thickness of 0.2, so the playing surface is y = 0, the level the
        // other heights are measured from. The half width of 5 matches the sideways limits
        // CourtKeeper uses by default.
        var floor = SceneKit.Part("Court", null, MeshBuilder.RoundedBox(new Vector3(10, 0.2f, 14), 0.05f), SceneKit.Mat("Court", Palette.Wood, 0.35f), new Vector3(0, -0.1f, 4));
        var fc = floor.AddComponent<BoxCollider>();
        fc.Size = new Vector3(10, 0.2f, 14);
        fc.Bounciness = 0.55f;
        var line = SceneKit.Mat("Court Line", Color.White.WithAlpha(0.8f), 0.1f);
        // The markings have no colliders, so the ball rolls on the flat court box. Their tops are
        // stepped, 0.011 for the key, 0.014 for the line and 0.016 for the ring, which keeps
        // overlapping faces from flickering.
        SceneKit.Part("Key", null, MeshBuilder.RoundedBox(new Vector3(2.6f, 0.01f, 3.4f), 0.004f), SceneKit.Mat("Key", Palette.Coral.WithAlpha(0.35f), 0.1f), new Vector3(0, 0.006f, 3.6f));
        SceneKit.Part("Free Throw Line", null, MeshBuilder.RoundedBox(new Vector3(2.6f, 0.012f, 0.06f), 0.004f), line, new Vector3(0, 0.008f, 1.9f));
        SceneKit.Part("Start Ring", null, MeshBuilder.Cylinder(0.45f, 0.012f, 40), SceneKit.Mat("Start Ring", Palette.Ink.WithAlpha(0.1f), 0.05f), new Vector3(0, 0.01f, 0));
        var wall = SceneKit.Part("Back Wall", null, MeshBuilder.Box(new Vector3(12, 8, 0.3f)), SceneKit.Mat("Back Wall", Palette.PeachBottom, 0.05f), new Vector3(0, 4, 7.2f));
        wall.AddComponent<BoxCollider>().Size = new Vector3(12, 8, 0.3f);

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddUISystems(Palette.Coral);
        // Taken out of pointer hits, because BasketBall ignores a flick whose press began on the
        // UI. It is made before the goal label, which shares its place and has to show on top.
        UiKit.Image("Score Pill", ct, new Vector2(300, 170), Anchor.Top(0, -320), Palette.Surface, UIShape.Rounded, shadow: true).RaycastTarget = false;
        var goals = UiKit.Text("GoalCounter", ct, "0", 110, new Vector2(280, 150), Anchor.Top(0, -320), Palette.Coral);
        // Left empty here; basketTrigCount fills in the stored best when it starts.
        var best = UiKit.Text("lastScoreTxt", ct, "", 44, new Vector2(700, 60), Anchor.Top(0, -440), Palette.Ink.WithAlpha(0.7f));
        // On a pill of its own: the ball's stand post runs up through the middle of the screen behind it.
        UiKit.HintPill(ct, "Flick up to shoot", 520);

        BuildHoop(goals, best);
        BuildBall();
    }

    private static void BuildBall()
    {
        // The name is a working part: basketTrigCount counts only a collider whose owner carries
        // it.
        var ball = SceneKit.Part(basketTrigCount.BallName, null, MeshBuilder.Sphere(BallRadius, 32, 16), SceneKit.Mat("Basketball", Palette.Amber, 0.5f), BallHome);
        var seam = SceneKit.Mat("Ball Seam", Palette.Ink.WithAlpha(0.85f), 0.2f);
        // Three thin discs at right angles, 1% wider than the ball, so just their edges show as
        // seams. As children of the ball they turn with it.
        SceneKit.Part("Seam", ball.Transform, MeshBuilder.Cylinder(BallRadius * 1.01f, 0.025f, 40), seam, Vector3.Zero);
        SceneKit.Part("Seam", ball.Transform, MeshBuilder.Cylinder(BallRadius * 1.01f, 0.025f, 40), seam, Vector3.Zero, new Vector3(90, 0, 0));
        SceneKit.Part("Seam", ball.Transform, MeshBuilder.Cylinder(BallRadius * 1.01f, 0.025f, 40), seam, Vector3.Zero, new Vector3(0, 0, 90));
        var sc = ball.AddComponent<SphereCollider>();
        sc.Radius = BallRadius;
        sc.Bounciness = 0.6f;
        var rb = ball.AddComponent<Rigidbody>();
        // Mass sets how far a flick carries. Lifting off straight up at 1,150 pixels gives a
        // length of 575 and an impulse of (0, 57.5, 34.5), hence a speed of (0, 11.5, 6.9). The
        // ball covers the 4.5 to the hoop in about 0.65 s and, under the gravity of 30, is then
        // falling at a height near 3.1, just above the rim at 3.0.
        rb.Mass = BallMass;
        rb.AngularDrag = 0.3f;
        // This clip is the knock BasketBall plays on a collision; the flick sound goes through the
        // same source as a one-shot.
        ball.AddComponent<AudioSource>().Clip = Knock;
        var flick = ball.AddComponent<BasketBall>();
        flick.ball = ball;
        flick.flickSound = FlickSound;
        var keeper = ball.AddComponent<CourtKeeper>();
        // Needed before the first update: with home left at zero, the keeper would find the
        // waiting ball far from its spot and move it to the origin.
        keeper.home = BallHome;
        var stand = SceneKit.Mat("Stand", Palette.Teal, 0.5f);
        SceneKit.Part("Stand Foot", null, MeshBuilder.Cylinder(0.4f, 0.08f, 36), stand, new Vector3(0, 0.04f, 0));
        SceneKit.Part("Stand Post", null, MeshBuilder.Cylinder(0.07f, StandTop, 20), SceneKit.Mat("Stand Post", Palette.Metal, 0.6f), new Vector3(0, StandTop / 2, 0));
        var cup = SceneKit.Part("Stand Cup", null, MeshBuilder.Cylinder(0.2f, 0.08f, 28), stand, new Vector3(0, StandTop - 0.04f, 0));
        // The cup alone holds the ball up, with a flat box whose top is at StandTop. The foot and
        // post have no colliders.
        cup.AddComponent<BoxCollider>().Size = new Vector3(0.3f, 0.08f, 0.3f);
        SceneKit.BlobShadow(null, new Vector3(0, 0.012f, 0), 0.45f);
    }

    /// <summary>The hoop: a pole, a white backboard with a coral square, an orange rim of small knock points and a net.</summary>
    private static void BuildHoop(UIText goals, UIText best)
    {
        // Stays at the origin, so the local positions of its direct children read as world
        // positions.
        var hoop = new SceneObject("Hoop");
        var metal = SceneKit.Mat("Hoop Metal", Palette.Metal, 0.6f);
        // Works out at 5.37, a quarter unit behind the rim's far side. The pole, arm and bracket
        // are placed from it, so they follow when HoopAt moves.
        float backZ = HoopAt.Z + RimRadius + 0.25f;
        SceneKit.Part("Pole", hoop.Transform, MeshBuilder.Cylinder(0.1f, HoopAt.Y + 1.2f, 20), metal, new Vector3(0, (HoopAt.Y + 1.2f) / 2, backZ + 0.5f));
        SceneKit.Part("Arm", hoop.Transform, MeshBuilder.RoundedBox(new Vector3(0.12f, 0.12f, 0.55f), 0.04f), metal, new Vector3(0, HoopAt.Y + 0.5f, backZ + 0.27f));
        var board = SceneKit.Part("Backboard", hoop.Transform, MeshBuilder.RoundedBox(new Vector3(2.1f, 1.4f, 0.08f), 0.04f), SceneKit.Mat("Backboard", Color.White, 0.5f),
            new Vector3(0, HoopAt.Y + 0.5f, backZ));
        var bc = board.AddComponent<BoxCollider>();
        bc.Size = new Vector3(2.1f, 1.4f, 0.08f);
        bc.Bounciness = 0.5f;
        var square = SceneKit.Mat("Board Square", Palette.Coral, 0.3f);
        // Four bars make the frame. They are 0.02 thick and centred 0.05 toward the player, so
        // their backs just meet the board's face at 0.04.
        SceneKit.Part("Square", board.Transform, MeshBuilder.RoundedBox(new Vector3(0.7f, 0.06f, 0.02f), 0.01f), square, new Vector3(0, -0.2f, -0.05f));
        SceneKit.Part("Square", board.Transform, MeshBuilder.RoundedBox(new Vector3(0.7f, 0.06f, 0.02f), 0.01f), square, new Vector3(0, 0.3f, -0.05f));
        SceneKit.Part("Square", board.Transform, MeshBuilder.RoundedBox(new Vector3(0.06f, 0.56f, 0.02f), 0.01f), square, new Vector3(-0.32f, 0.05f, -0.05f));
        SceneKit.Part("Square", board.Transform, MeshBuilder.RoundedBox(new Vector3(0.06f, 0.56f, 0.02f), 0.01f), square, new Vector3(0.32f, 0.05f, -0.05f));

        var rim = SceneKit.Part("Rim", hoop.Transform, Torus(RimRadius, RimTube), SceneKit.Mat("Rim", Color.Hex("#FF8A3D"), 0.6f), HoopAt);
        // Knock points round the rim: the ball can bounce off the rim's edge but drops through its middle.
        for (int i = 0; i < 12; i++)
        {
            // Steps of 30 degrees put neighbouring points about 0.32 apart, far too close for a
            // ball 0.56 wide to slip between them. The rim mesh itself has no collider.
            float a = i * MathF.Tau / 12;
            var k = new SceneObject("Rim Knock", rim.Transform);
            k.Transform.LocalPosition = new Vector3(MathF.Cos(a) * RimRadius, 0, MathF.Sin(a) * RimRadius);
            var c = k.AddComponent<SphereCollider>();
            c.Radius = RimTube * 1.5f;
            c.Bounciness = 0.4f;
        }
        SceneKit.Part("Rim Bracket", hoop.Transform, MeshBuilder.RoundedBox(new Vector3(0.3f, 0.05f, 0.3f), 0.02f), metal, new Vector3(0, HoopAt.Y, backZ - 0.15f));

        // Its origin is at the rim, so when basketTrigCount punches its scale on a goal the top
        // edge keeps its height and the lower part sways.
        var net = new SceneObject("Net", hoop.Transform);
        net.Transform.LocalPosition = HoopAt;
        Vector2[] profile = [new(RimRadius * 0.98f, 0), new(RimRadius * 0.8f, -0.3f), new(RimRadius * 0.62f, -0.62f), new(RimRadius * 0.6f, -0.64f)];
        SceneKit.Part("Net Mesh", net.Transform, MeshBuilder.Lathe(profile, 28, name: "Net"), new Material("Net", Color.White.WithAlpha(0.55f)) { Gloss = 0.1f }, Vector3.Zero);

        var volume = new SceneObject("Hoop Volume", hoop.Transform);
        // Places the volume from 2.65 to 2.95, wholly under the rim, whose tube reaches down to
        // 2.955. Being a trigger, it reports the ball without slowing it.
        volume.Transform.Position = HoopAt + new Vector3(0, -HoopVolume.Y / 2 - 0.05f, 0);
        var box = volume.AddComponent<BoxCollider>();
        box.Size = HoopVolume;
        box.IsTrigger = true;
        volume.AddComponent<AudioSource>().Clip = Swish;
        var count = volume.AddComponent<basketTrigCount>();
        // basketTrigCount skips the label or net it was not given, so a missing link here shows no
        // error, only a goal without that response.
        count.GoalCounter = goals;
        count.lastScoreTxt = best;
        count.net = net.Transform;
        SceneKit.BlobShadow(null, new Vector3(0, 0.012f, backZ + 0.5f), 0.45f);
    }

    /// <summary>A ring: a small circle turned about the upright axis.</summary>
    private static Mesh Torus(float radius, float tube)
    {
        // The loop takes n + 1 points so that the last falls on the first and closes the circle.
        // It starts at the tube's underside and goes by the outer side (i = 3), the top (6) and
        // the inner side (9). Lathe then turns this outline about the upright axis.
        const int n = 12;
        var profile = new Vector2[n + 1];
        for (int i = 0; i <= n; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.Tau / n;
            profile[i] = new Vector2(radius + MathF.Cos(a) * tube, MathF.Sin(a) * tube);
        }
        return MeshBuilder.Lathe(profile, 48, name: "Rim");
    }

    /// <summary>The tile: a hoop with its net against a peach wall and a ball dropping in.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.PeachTop, Palette.PeachBottom);
        p.FillRoundRect(0, 230, 300, 70, 36, Palette.Wood);
        // Squares off the upper corners of the rounded floor, leaving only the lower ones to
        // follow the tile's outline.
        p.FillRoundRect(0, 230, 300, 30, 0, Palette.Wood);
        p.SoftShadowRoundRect(60, 40, 180, 120, 14);
        p.FillRoundRect(60, 40, 180, 120, 14, Color.White);
        p.FillRoundRect(115, 80, 70, 56, 6, Palette.Coral);
        // Inset by 8 pixels on each side, which turns the coral block into a frame.
        p.FillRoundRect(123, 88, 54, 40, 4, Color.White);
        p.FillPolygon([new(108, 150), new(192, 150), new(176, 212), new(124, 212)], Color.White.WithAlpha(0.7f));
        // Painted after the net to cover its top edge, and before the ball, whose lowest point at
        // 112 + 30 = 142 just meets the rim's top.
        p.FillRoundRect(100, 142, 100, 14, 7, Color.Hex("#FF8A3D"));
        p.SoftShadowCircle(150, 112, 30);
        p.GlossyBall(150, 112, 30, Palette.Amber);
        p.FillRoundRect(118, 110, 64, 4, 2, Palette.Ink.WithAlpha(0.6f));
        p.FillRoundRect(148, 82, 4, 60, 2, Palette.Ink.WithAlpha(0.6f));
    }
}
