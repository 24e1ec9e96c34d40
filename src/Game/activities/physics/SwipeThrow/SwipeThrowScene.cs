using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.SwipeThrow;

/// <summary>
/// Swipe to throw a ball: a ball waits on a lawn in front of a round target standing in the distance.
/// A swipe up throws it; a brisk one carries it to the target. A new ball rolls in a second after each throw.
/// </summary>
internal static class SwipeThrowScene
{
    public const string Name = "SwipeThrow";

    // Scene-set values.
    public const float BallRadius = 0.32f, BallMass = 1f;
    /// <summary>With the default depth force, a swipe of some 800 pixels in a tenth of a second meets the target.</summary>
    public const float ThrowForceInXandY = 0.45f, ThrowForceInZ = 50f;
    public const float FloorY = -2.17f;
    public static readonly Vector3 TargetAt = new(0, -0.55f, 7f);
    public const float TargetRadius = 1.35f;
    /// <summary>How far the target's face stands out in front of its centre.</summary>
    public const float TargetFront = 0.15f;
    private static readonly Vector3 CamPos = new(0, 0.9f, -6.6f);
    private static readonly Vector3 CamTarget = new(0, -1.1f, 4f);
    private const float Fov = 46f;

    private static AudioClip? _whoosh, _knock, _ding;
    internal static AudioClip Whoosh => _whoosh ??= SoundRecipes.Swoosh(3);
    internal static AudioClip Knock => _knock ??= SoundRecipes.Thud(4);
    internal static AudioClip Ding => _ding ??= SoundRecipes.Chime(2);

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.SkyTop, Palette.MintTop);
        SceneKit.HouseLights();

        var lawn = SceneKit.Part("Lawn", null, MeshBuilder.Plane(30, 40), SceneKit.Mat("Lawn", Palette.MintBottom, 0.08f), new Vector3(0, FloorY, 12));
        var ground = lawn.AddComponent<BoxCollider>();
        ground.Size = new Vector3(30, 0.2f, 40);
        ground.Center = new Vector3(0, -0.1f, 0);
        ground.Bounciness = 0.35f;
        // A pale lane from the ball to the target, so the eye reads the depth.
        SceneKit.Part("Lane", null, MeshBuilder.RoundedBox(new Vector3(2.2f, 0.01f, 13f), 0.004f), SceneKit.Mat("Lane", Color.Hex("#EAF5DF"), 0.05f), new Vector3(0, FloorY + 0.006f, 1.6f));
        SceneKit.Part("Spot", null, MeshBuilder.Cylinder(0.5f, 0.01f, 40), SceneKit.Mat("Spot", Palette.Ink.WithAlpha(0.08f), 0.05f), new Vector3(0, FloorY + 0.012f, 0));
        BuildTarget();
        BuildHedge();

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddUISystems(Palette.Teal);
        UiKit.Image("Score Pill", ct, new Vector2(420, 120), Anchor.Top(0, -300), Palette.Surface, UIShape.Rounded, shadow: true).RaycastTarget = false;
        var score = UiKit.Text("Hits", ct, "Hits: 0", 60, new Vector2(400, 100), Anchor.Top(0, -300), Palette.Ink);
        UiKit.Text("Hint", ct, "Swipe up quickly to throw", 50, new Vector2(960, 70), Layout.Hint, Palette.Ink.WithAlpha(0.65f));

        var target = SceneObject.Find("Target")!.GetComponent<ThrowTarget>()!;
        target.label = score;

        var templates = new SceneObject("Templates");
        var ball = Ball(templates.Transform);
        templates.SetActive(false);

        var spawner = new SceneObject("Ball Spawner").AddComponent<SpawnBall>();
        spawner.ball = ball;
        SceneObject.Instantiate(ball, SpawnBall.StartSpot, Quaternion.Identity);
    }

    private static SceneObject Ball(Transform parent)
    {
        var ball = SceneKit.Part("Ball", parent, MeshBuilder.Sphere(BallRadius, 32, 16), SceneKit.Mat("Throw Ball", Palette.Coral, 0.85f), Vector3.Zero);
        SceneKit.Part("Ball Band", ball.Transform, MeshBuilder.Cylinder(BallRadius * 1.01f, 0.07f, 40), SceneKit.Mat("Ball Band", Color.White, 0.6f), Vector3.Zero, new Vector3(0, 0, 90));
        var sc = ball.AddComponent<SphereCollider>();
        sc.Radius = BallRadius;
        sc.Bounciness = 0.45f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        rb.IsKinematic = true;
        rb.AngularDrag = 0.4f;
        var swipe = ball.AddComponent<SwipeScript>();
        swipe.throwForceInXandY = ThrowForceInXandY;
        swipe.throwForceInZ = ThrowForceInZ;
        swipe.destroyCheck = false;
        ball.AddComponent<AudioSource>();
        ball.AddComponent<BallFeel>();
        return ball;
    }

    /// <summary>A round target on a post: white and coral rings with a yellow middle, facing the ball.</summary>
    private static void BuildTarget()
    {
        var target = new SceneObject("Target");
        target.Transform.Position = TargetAt;
        var box = target.AddComponent<BoxCollider>();
        box.Size = new Vector3(TargetRadius * 2, TargetRadius * 2, TargetFront * 2);
        box.Bounciness = 0.3f;
        var t = target.AddComponent<ThrowTarget>();
        target.AddComponent<AudioSource>().Clip = Ding;

        var face = new SceneObject("Target Face", target.Transform);
        t.face = face.Transform;
        Color[] rings = [Palette.Coral, Color.White, Palette.Coral, Color.White, Palette.Yellow];
        for (int i = 0; i < rings.Length; i++)
        {
            float r = TargetRadius * (1 - i * 0.18f);
            // Each ring stands a little proud of the one behind, so their faces never share a depth.
            SceneKit.Part("Ring", face.Transform, MeshBuilder.Cylinder(r, 0.2f, 56), SceneKit.Mat("Target Ring " + i, rings[i], 0.4f),
                new Vector3(0, 0, -0.03f * i), new Vector3(-90, 0, 0));
        }
        SceneKit.Part("Target Rim", face.Transform, MeshBuilder.Cylinder(TargetRadius + 0.08f, 0.16f, 56), SceneKit.Mat("Target Rim", Palette.Wood, 0.3f),
            new Vector3(0, 0, 0.06f), new Vector3(-90, 0, 0));
        float postLen = TargetAt.Y - FloorY;
        SceneKit.Part("Target Post", target.Transform, MeshBuilder.Cylinder(0.12f, postLen, 20), SceneKit.Mat("Target Post", Palette.Wood, 0.3f),
            new Vector3(0, -postLen / 2, 0.2f));
        SceneKit.BlobShadow(null, new Vector3(0, FloorY + 0.01f, TargetAt.Z + 0.2f), 0.9f, 0.5f);
    }

    /// <summary>Soft round bushes behind the target close the lawn.</summary>
    private static void BuildHedge()
    {
        var mat = SceneKit.Mat("Bush", Color.Hex("#8CC98A"), 0.15f);
        var mat2 = SceneKit.Mat("Bush Light", Color.Hex("#A9DCA0"), 0.15f);
        var mesh = MeshBuilder.Sphere(1f, 28, 14);
        for (int i = 0; i < 9; i++)
        {
            float x = -8 + i * 2f;
            float s = 1.2f + (i * 37 % 5) * 0.15f;
            SceneKit.Part("Bush", null, mesh, i % 2 == 0 ? mat : mat2, new Vector3(x, FloorY + 0.2f, 13.5f + (i % 3) * 0.5f), scale: new Vector3(s * 1.2f, s, s));
        }
    }

    /// <summary>The tile: the lawn, the target in the distance and a ball flying towards it with a swipe trail.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.SkyTop, Palette.MintBottom);
        p.FillRoundRect(0, 150, 300, 150, 36, Palette.MintBottom);
        p.FillRoundRect(0, 150, 300, 40, 0, Palette.MintBottom);
        p.FillCircle(150, 96, 62, Palette.Wood);
        p.FillCircle(150, 96, 56, Palette.Coral);
        p.FillCircle(150, 96, 44, Color.White);
        p.FillCircle(150, 96, 32, Palette.Coral);
        p.FillCircle(150, 96, 20, Color.White);
        p.FillCircle(150, 96, 10, Palette.Yellow);
        p.FillRoundRect(144, 156, 12, 34, 6, Palette.Wood);
        p.FillCircle(96, 244, 14, Color.White.WithAlpha(0.5f));
        p.FillCircle(112, 218, 18, Color.White.WithAlpha(0.6f));
        p.SoftShadowCircle(132, 190, 28);
        p.GlossyBall(132, 190, 28, Palette.Coral);
    }
}

/// <summary>The target: a hit rings a chime, the face jumps back a little and the hit count goes up.</summary>
public sealed class ThrowTarget : Behaviour
{
    public UIText? label;
    public Transform? face;
    public int hits;

    private static readonly string[] Labels = Enumerable.Range(0, 100).Select(i => "Hits: " + i).ToArray();

    public void Hit()
    {
        hits++;
        if (label != null) label.Text = hits < Labels.Length ? Labels[hits] : "Hits: " + hits;
        var source = GetComponent<AudioSource>();
        source?.PlayOneShot(source.Clip);
        face?.TweenPunchPosition(new Vector3(0, 0, 0.35f), 0.4f, 6);
        label?.Transform.TweenPunchScale(new Vector3(0.25f), 0.35f, 6);
    }
}

/// <summary>
/// The ball's feel: it squashes as a touch lands, whooshes as it leaves, knocks on the lawn and tells the
/// target it was hit, once per ball.
/// </summary>
public sealed class BallFeel : Behaviour
{
    private SwipeScript? _swipe;
    private AudioSource? _source;
    private bool _whooshed, _hitTarget;

    protected override void OnStart()
    {
        _swipe = GetComponent<SwipeScript>();
        _source = GetComponent<AudioSource>();
    }

    protected override void OnUpdate()
    {
        if (_swipe == null) return;
        if (!_swipe.thrown && Input.TouchCount > 0 && Input.GetTouch(0).Phase == TouchPhase.Began && !Input.PressIsOnUi)
            Transform.TweenPunchScale(new Vector3(-0.12f), 0.25f, 4);
        if (_swipe.thrown && !_whooshed)
        {
            _whooshed = true;
            _source?.PlayOneShot(SwipeThrowScene.Whoosh);
        }
    }

    /// <summary>The target is met when the ball reaches its face within its round edge.</summary>
    protected override void OnFixedUpdate()
    {
        if (_hitTarget || _swipe == null || !_swipe.thrown) return;
        var p = Transform.Position;
        var t = SwipeThrowScene.TargetAt;
        if (p.Z < t.Z - SwipeThrowScene.TargetFront - SwipeThrowScene.BallRadius - 0.05f) return;
        _hitTarget = true;
        if (new Vector2(p.X - t.X, p.Y - t.Y).Length() > SwipeThrowScene.TargetRadius + SwipeThrowScene.BallRadius * 0.5f) return;
        SceneObject.FindFirst<ThrowTarget>()?.Hit();
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.RelativeVelocity.Length() > 1f) _source?.PlayOneShot(SwipeThrowScene.Knock, 0.6f);
    }
}
