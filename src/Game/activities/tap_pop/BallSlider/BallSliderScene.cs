/*
 * Builds the ball toy from code and links the parts that run it afterwards. Build sets up the
 * camera, lights and props, then a kinematic frame with a SliderRocker, the loose balls, and a
 * button with a lockSystem_ballSlider. The lock gets the balls' bodies and makes them kinematic or
 * free, while the rocker gets the lock and reads it to know when to hold still. Padlock sprites
 * and the clack sound sit in static fields, so a later Build reuses them. DrawTile stands apart
 * and needs no scene.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.BallSlider;

/// <summary>
/// The ball slider: three glossy balls in a rocking wooden frame that clack against its ends, and a
/// padlock button below that freezes them where they are.
/// </summary>
internal static class BallSliderScene
{
    public const string Name = "BallSlider";

    // Scene-set values.
    private static readonly Vector3 CameraPos = new(0, 2.2f, -12.3f), CameraTarget = new(0, -0.6f, 0);
    private const float Fov = 48f;
    /// <summary>
    /// TrackLength and TrackDepth are inner sizes: the ends and rails are placed outside them. A
    /// ball is 0.72 across, so it fits the 1.0 depth with 0.28 to spare.
    /// </summary>
    private const float TrackLength = 4.6f, TrackDepth = 1.0f, WallHeight = 0.8f, BallRadius = 0.36f;
    private static readonly Vector3 LockAt = new(0, -1.75f, -3.4f);
    private static readonly Color[] BallColours = [Palette.Coral, Palette.Teal, Palette.Yellow];

    private static Sprite? _lock, _unlock;
    private static AudioClip? _clack;

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CameraPos, CameraTarget, Fov, Palette.MintTop, Palette.MintBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Desk", null, MeshBuilder.RoundedBox(new Vector3(14, 0.6f, 8), 0.25f, 4), SceneKit.Mat("Desk", Palette.SurfaceWarm, 0.2f), new Vector3(0, -2.0f, 1.5f));
        // The stand's top is at -0.45 and the frame's underside at -0.3. At the rocker's default
        // 11 degrees the underside drops to about -0.40 above the stand's edge, so the two don't
        // cut into each other; a larger tip or a taller stand needs this checked again.
        SceneKit.Part("Stand", null, MeshBuilder.RoundedBox(new Vector3(1.0f, 1.3f, 1.0f), 0.3f, 4), SceneKit.Mat("Stand", Palette.Wood.Scaled(0.8f), 0.3f), new Vector3(0, -1.1f, 0));

        var frame = new SceneObject("Slider Frame");
        var body = frame.AddComponent<Rigidbody>();
        // Kinematic, so knocks from the balls can't push the frame; only the rocker's MoveRotation
        // turns it.
        body.IsKinematic = true;
        var rocker = frame.AddComponent<SliderRocker>();
        var wood = SceneKit.Mat("Wood", Palette.Wood, 0.3f);
        var clack = _clack ??= SoundRecipes.Click(23);
        // Centred half its thickness below zero, which puts the rolling surface at y = 0, the
        // level the walls and balls are measured from.
        Piece("Track", frame.Transform, new Vector3(TrackLength + 0.6f, 0.3f, TrackDepth + 0.4f), new Vector3(0, -0.15f, 0), wood, clack);
        // Half of the 0.3 thickness is added to the offset, so the inner face lands at -2.3,
        // exactly half of TrackLength; the right end mirrors it.
        Piece("End Left", frame.Transform, new Vector3(0.3f, WallHeight + 0.3f, TrackDepth + 0.4f), new Vector3(-TrackLength / 2 - 0.15f, WallHeight / 2, 0), wood, clack);
        Piece("End Right", frame.Transform, new Vector3(0.3f, WallHeight + 0.3f, TrackDepth + 0.4f), new Vector3(TrackLength / 2 + 0.15f, WallHeight / 2, 0), wood, clack);
        Piece("Back Rail", frame.Transform, new Vector3(TrackLength, WallHeight, 0.2f), new Vector3(0, WallHeight / 2, TrackDepth / 2 + 0.1f), wood, clack);
        // The front keeps the balls on the track without hiding them: a low rail.
        Piece("Front Rail", frame.Transform, new Vector3(TrackLength, 0.35f, 0.2f), new Vector3(0, 0.17f, -TrackDepth / 2 - 0.1f), wood, clack);
        // A collider with no mesh: it reaches from y = 0 to 1.6, stopping balls that would hop
        // over the front rail, whose top is only about 0.35.
        var pane = new SceneObject("Front Pane", frame.Transform);
        pane.Transform.LocalPosition = new Vector3(0, WallHeight / 2 + 0.4f, -TrackDepth / 2 - 0.1f);
        pane.AddComponent<BoxCollider>().Size = new Vector3(TrackLength, WallHeight + 0.8f, 0.2f);

        // The count follows BallColours, but the lock freezes no more than
        // lockSystem_ballSlider.Reach, which is 3; a fourth colour would add a ball that keeps
        // rolling when locked.
        var balls = new Rigidbody?[BallColours.Length];
        for (int i = 0; i < balls.Length; i++)
        {
            // No parent, so each ball moves by its own body instead of turning with the frame.
            // Centres at -0.9, 0 and 0.9 leave gaps of 0.18, and each ball starts 0.05 above the
            // track.
            var ball = SceneKit.Part("Ball", null, MeshBuilder.Sphere(BallRadius, 32, 16), SceneKit.Mat("Ball", BallColours[i], 0.85f),
                new Vector3(-0.9f + i * 0.9f, BallRadius + 0.05f, 0));
            ball.AddComponent<SphereCollider>().Radius = BallRadius;
            var rb = ball.AddComponent<Rigidbody>();
            rb.Mass = 0.4f;
            balls[i] = rb;
        }

        var lockObj = new SceneObject("Lock Button");
        lockObj.Transform.Position = LockAt;
        var sr = lockObj.AddComponent<SpriteRenderer>();
        sr.Sprite = UnlockSprite;
        lockObj.AddComponent<BoxCollider2D>();
        var lockSys = lockObj.AddComponent<lockSystem_ballSlider>();
        lockSys.BallSet = balls;
        // The lock swaps between these two pictures; if one is null, it keeps the current picture
        // and logs a warning once.
        lockSys.Lock = LockSprite;
        lockSys.Unlock = UnlockSprite;
        rocker.lockButton = lockSys;

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        UiKit.Text("Hint", canvas.Transform, "Drag to tip the track, tap the lock to hold it", 44, new Vector2(980, 70),
            Anchor.Top(0, -330), Palette.Ink.WithAlpha(0.65f));
    }

    /// <summary>
    /// Each piece has its own AudioSource because woodSoundPlay stops the source before playing;
    /// with a shared one, a knock on one end would cut off the clack of the other.
    /// </summary>
    private static void Piece(string name, Transform frame, Vector3 size, Vector3 at, Material mat, AudioClip clack)
    {
        var o = SceneKit.Part(name, frame, MeshBuilder.RoundedBox(size, 0.08f, 3), mat, at);
        o.AddComponent<BoxCollider>();
        var a = o.AddComponent<AudioSource>();
        a.Clip = clack;
        a.Volume = 0.6f;
        o.AddComponent<woodSoundPlay>().sound = a;
    }

    public static Sprite LockSprite => _lock ??= Padlock("padlock-closed", closed: true);
    public static Sprite UnlockSprite => _unlock ??= Padlock("padlock-open", closed: false);

    private static Sprite Padlock(string name, bool closed) => Painter.Cached(name, 220, 220, p =>
    {
        var body = closed ? Palette.Coral : Palette.Teal;
        p.FillCircle(110, 114, 104, Palette.Surface);
        p.FillCircle(110, 110, 100, Color.White);
        float lift = closed ? 0 : 22;
        // When open, this leg ends at 82, clear of the body's top edge at 98, while the right leg
        // still reaches 104 inside the body; that makes the shackle look released on one side.
        p.Line(78, 104 - lift, 78, 70 - lift, 16, Palette.Metal);
        p.Line(142, 104 - (closed ? 0 : 0), 142, 70 - lift, 16, Palette.Metal);
        // Distance to a circle of radius 32, less 8: negative between radii 24 and 40, which
        // paints a 16-wide arc that meets both legs at 110 ± 32.
        p.Shape(70, 30 - lift, 150, 80 - lift, (x, y) => MathF.Abs(MathF.Sqrt((x - 110) * (x - 110) + (y - 70 + lift) * (y - 70 + lift)) - 32) - 8, Palette.Metal);
        p.FillRoundRect(58, 98, 104, 78, 18, body);
        p.FillRoundRect(66, 104, 88, 14, 7, Color.White.WithAlpha(0.3f));
        p.FillCircle(110, 132, 11, Palette.Ink.WithAlpha(0.7f));
        p.FillRoundRect(106, 134, 8, 22, 4, Palette.Ink.WithAlpha(0.7f));
    }, 110f);

    /// <summary>Tile picture: three balls on a wooden track and a padlock.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        p.FillRoundRect(30, 150, 240, 26, 10, Palette.Wood);
        p.FillRoundRect(26, 110, 18, 66, 8, Palette.Wood.Scaled(0.85f));
        p.FillRoundRect(256, 110, 18, 66, 8, Palette.Wood.Scaled(0.85f));
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at 90, 148 and 206; with y = 124 and radius 26 the balls touch the
            // track's top edge at 150.
            float x = 90 + i * 58;
            p.FillCircle(x, 124, 26, BallColours[i]);
            p.FillCircle(x - 9, 115, 8, Color.White.WithAlpha(0.55f));
        }
        p.FillRoundRect(124, 214, 52, 40, 10, Palette.Coral);
        p.Shape(126, 186, 174, 220, (x, y) => MathF.Abs(MathF.Sqrt((x - 150) * (x - 150) + (y - 212) * (y - 212)) - 17) - 5, Palette.Metal);
    }
}
