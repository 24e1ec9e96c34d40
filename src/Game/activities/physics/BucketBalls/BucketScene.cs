using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.PhysicsPlay.BucketBalls;

/// <summary>
/// Balls in the buckets: a dispenser at the top of an upright peg board lets a ball fall every tenth
/// of a second while a finger is held; pegs and funnel lips spread them over three buckets, whose
/// mouths count them. Fifty of fifty before the timer runs out is a perfect run.
/// </summary>
internal static class BucketScene
{
    public const string Name = "BucketDrop";

    // Scene-set values. The board stands in the plane of the drop point; x is measured from its centre.
    public const float BoardZ = -10.12f;
    public const float CentreX = -1.7f;
    public const float BallRadius = 0.25f, BallMass = 1f, BallBounce = 0.1f;
    public const float HalfWidth = 3.95f;                 // inner face of the side walls
    public const float WallThickness = 0.2f, Depth = 0.9f;
    public const float BucketFloor = 10.3f, BucketRim = 15.8f;
    /// <summary>The counting band lies across each bucket's mouth, a little below the rim.</summary>
    public const float BandY = 15.35f, BandHeight = 0.3f;
    public const float PegRadius = 0.13f, PegTop = 18.9f, PegRowGap = 1.1f, PegGap = 1.3f;
    public const int PegRows = 3;
    /// <summary>A firm push out of the mouth, so every ball is through a band within about a second.</summary>
    public const float DropForce = 20f;
    /// <summary>The dispenser rocks gently, so each ball leaves at a slightly different slant.</summary>
    public const float SwayDegrees = 8f, SwayPeriod = 1.3f;
    public const float BoardTop = 24.4f;
    private static readonly Vector3 CamPos = new(CentreX, 18.4f, BoardZ - 35.4f);
    private static readonly Vector3 CamTarget = new(CentreX, 18.05f, BoardZ);
    private const float Fov = 36f;
    /// <summary>The dispenser object sits at its mouth, so its rocking turns it about the mouth.</summary>
    private static readonly Vector3 DispenserPos = new(CentreX, BallintheBuckets.DropPoint.Y, BoardZ);

    private static readonly Color BoardColor = Color.Hex("#FFF8EE"), BoardEdge = Color.Hex("#E9C9A8");

    public static void Build(Scene scene)
    {
        var cam = SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.SkyTop, Palette.SkyBottom);
        SceneKit.HouseLights();

        BuildBoard();
        var dispenser = BuildDispenser(out var button);
        var templates = new SceneObject("Templates");
        var ball = BallTemplate(templates.Transform);
        templates.SetActive(false);

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddController(Palette.Teal);
        UiKit.Text("Collected Caption", ct, "Collected", 44, new Vector2(600, 60), Anchor.Center(0, 680), Palette.Ink.WithAlpha(0.6f));
        var collected = UiKit.Text("Collected", ct, TriggerCount.Label(0), 100, new Vector2(600, 120), Anchor.Center(0, 590), Palette.Ink);
        // The timer runs along the top strip, between home/replay and the gear.
        var timerBack = UiKit.Pill("Timer", ct, new Vector2(440, 48), Anchor.Top(0, Bars.Top), Palette.Surface);
        var fill = UiKit.Image("Timer Fill", timerBack.Transform, new Vector2(420, 28), Anchor.Center(), Palette.Amber, UIShape.Pill);
        fill.Fill = FillMethod.Horizontal;
        fill.FillAmount = 0.5f;
        fill.RaycastTarget = false;
        // The balls-left count shows in the hopper's window.
        var window = cam.WorldToScreen(DispenserPos + new Vector3(0, BallintheBuckets.DropPoint.Y - DispenserPos.Y + 1.6f, -0.6f));
        var left = UiKit.Text("Balls Left", ct, BallintheBuckets.Balls.ToString(), 64, new Vector2(200, 80), Anchor.BottomLeft(window.X, window.Y), Palette.Ink);
        UiKit.Text("Hint", ct, "Hold to drop the balls", 50, new Vector2(900, 70), Layout.Hint, Palette.Ink.WithAlpha(0.6f));

        var cards = UiKit.Canvas("Cards", 10);
        var win = Card(cards.Transform, "Win Screen", "Perfect fifty!", "Every ball found a bucket", Palette.Teal);
        var loss = Card(cards.Transform, "Loss Screen", "So close!", "Catch all fifty to win", Palette.Coral);
        var game = dispenser.AddComponent<BallintheBuckets>();
        var again = UiKit.Button("Try Again", cards.Transform, "Try again", new Vector2(460, 130), Anchor.Center(0, -260), Palette.Teal, game.TryAgainButton);
        again.Owner.SetActive(false);

        dispenser.AddComponent<AudioSource>();
        game.itemToDrop = ball;
        game.dropForce = DropForce;
        game.pop = BucketSounds.Drop;
        game.press = BucketSounds.Press;
        game.Button = button;
        game.textcount = left;
        game.collectTextMesh = collected;
        game.fillImage = fill;
        game.winScreen = win;
        game.LossSCreen = loss;
        game.tryAgainButton = again.Owner;

        SceneKit.Sound(BallintheBuckets.WinSoundName, BucketSounds.Win);
        SceneKit.Sound(BallintheBuckets.FailSoundName, BucketSounds.Fail);

        for (int i = 0; i < 3; i++)
        {
            var band = new SceneObject("Bucket Band " + (i + 1));
            band.Transform.Position = new Vector3(BucketCentre(i), BandY, BoardZ);
            var box = band.AddComponent<BoxCollider>();
            box.Size = new Vector3(BucketInner - 0.05f, BandHeight, Depth);
            box.IsTrigger = true;
            band.AddComponent<TriggerCount>().textcount = collected;
        }
    }

    /// <summary>Inner width of one of the three buckets.</summary>
    public const float BucketInner = (2 * HalfWidth - 2 * WallThickness) / 3f;

    public static float BucketCentre(int i) => CentreX - HalfWidth + BucketInner / 2 + i * (BucketInner + WallThickness);

    private static void BuildBoard()
    {
        var board = new SceneObject("Board");
        var wood = SceneKit.Mat("Board Frame", BoardEdge, 0.3f);
        var back = SceneKit.Mat("Board Back", BoardColor, 0.15f);
        float h = BoardTop - BucketFloor + 0.8f, midY = (BoardTop + BucketFloor - 0.8f) / 2;
        SceneKit.Part("Back Panel", board.Transform, MeshBuilder.RoundedBox(new Vector3(2 * HalfWidth + 0.9f, h, 0.3f), 0.25f), back,
            new Vector3(CentreX, midY, BoardZ + Depth / 2 + 0.15f));

        // A clear pane in front and the back panel behind keep the balls in the board's plane.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            var pane = new SceneObject(side < 0 ? "Front Pane" : "Back Pane", board.Transform);
            pane.Transform.Position = new Vector3(CentreX, midY, BoardZ + side * (Depth / 2 + 0.1f));
            pane.AddComponent<BoxCollider>().Size = new Vector3(2 * HalfWidth + 0.4f, h, 0.2f);
        }

        // Side walls, from the bucket floor to the top of the board.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
            Wall(board.Transform, "Side Wall", wood, new Vector3(CentreX + side * (HalfWidth + WallThickness / 2), (BoardTop + BucketFloor) / 2 - 0.2f, BoardZ),
                new Vector3(WallThickness, BoardTop - BucketFloor + 0.4f, Depth));
        Wall(board.Transform, "Bucket Floor", wood, new Vector3(CentreX, BucketFloor - 0.1f, BoardZ), new Vector3(2 * HalfWidth + 0.4f, 0.2f, Depth));

        // Buckets: a coloured shell per bucket and the two dividers between them, with round slippery tops
        // so no ball rests on a divider.
        var tints = new[] { Palette.Coral, Palette.Amber, Palette.Blue };
        for (int i = 0; i < 3; i++)
        {
            var shell = SceneKit.Mat("Bucket " + (i + 1), tints[i].Scaled(1.02f), 0.45f);
            SceneKit.Part("Bucket Back " + (i + 1), board.Transform, MeshBuilder.RoundedBox(new Vector3(BucketInner + 0.05f, BucketRim - BucketFloor, 0.12f), 0.06f),
                SceneKit.Mat("Bucket Inside " + (i + 1), Color.Lerp(tints[i], Color.White, 0.55f), 0.1f),
                new Vector3(BucketCentre(i), (BucketRim + BucketFloor) / 2, BoardZ + Depth / 2 - 0.02f));
            // The front lip is low, so the pile shows.
            SceneKit.Part("Bucket Lip " + (i + 1), board.Transform, MeshBuilder.RoundedBox(new Vector3(BucketInner + 0.2f, 0.26f, 0.14f), 0.07f), shell,
                new Vector3(BucketCentre(i), BucketRim - 0.1f, BoardZ - Depth / 2 - 0.02f));
            SceneKit.Part("Bucket Base " + (i + 1), board.Transform, MeshBuilder.RoundedBox(new Vector3(BucketInner + 0.2f, 0.5f, 0.14f), 0.07f), shell,
                new Vector3(BucketCentre(i), BucketFloor + 0.2f, BoardZ - Depth / 2 - 0.02f));
        }
        for (int i = 1; i < 3; i++)
        {
            float x = CentreX - HalfWidth + i * (BucketInner + WallThickness) - WallThickness / 2;
            Wall(board.Transform, "Divider", wood, new Vector3(x, (BucketRim + BucketFloor) / 2, BoardZ), new Vector3(WallThickness, BucketRim - BucketFloor, Depth));
            var cap = SceneKit.Part("Divider Cap", board.Transform, MeshBuilder.Cylinder(WallThickness / 2, Depth, 16), wood, new Vector3(x, BucketRim, BoardZ), new Vector3(90, 0, 0));
            var cc = cap.AddComponent<CapsuleCollider>();
            cc.Radius = WallThickness / 2;
            cc.Height = Depth + WallThickness;
            cc.Friction = 0;
        }
        // Pegs: staggered rows; the mouth drops between the first two.
        var pegMat = SceneKit.Mat("Peg", Palette.Violet, 0.6f);
        var pegMesh = MeshBuilder.Cylinder(PegRadius, Depth, 20);
        for (int row = 0; row < PegRows; row++)
        {
            float y = PegTop - row * PegRowGap;
            // Uneven offsets, so no peg sits straight above a divider and drops balls onto its top.
            float offset = row % 2 == 0 ? PegGap / 2 : PegGap * 0.2f;
            for (int k = -3; k <= 3; k++)
            {
                float x = offset + k * PegGap;
                if (MathF.Abs(x) > HalfWidth - 0.9f) continue; // room for a ball between the wall and the outermost peg
                var peg = SceneKit.Part("Peg", board.Transform, pegMesh, pegMat, new Vector3(CentreX + x, y, BoardZ), new Vector3(90, 0, 0));
                var c = peg.AddComponent<CapsuleCollider>();
                c.Radius = PegRadius;
                c.Height = Depth + 2 * PegRadius;
                c.Direction = 1;
                c.Bounciness = 0.05f;
                c.Friction = 0f; // a glancing ball keeps its speed
            }
        }
    }

    private static SceneObject Wall(Transform parent, string name, Material mat, Vector3 pos, Vector3 size, Vector3? euler = null)
    {
        var w = SceneKit.Part(name, parent, MeshBuilder.RoundedBox(size, MathF.Min(0.06f, MathF.Min(size.X, size.Y) / 2.5f)), mat, pos, euler);
        w.AddComponent<BoxCollider>().Size = size;
        return w;
    }

    /// <summary>The dispenser: a clear hopper full of balls with a push button on top; the counter shows on its front.</summary>
    private static SceneObject BuildDispenser(out SceneObject button)
    {
        var d = new SceneObject("Ball Dispenser");
        d.Transform.Position = DispenserPos;
        var sway = d.AddComponent<DispenserSway>();
        sway.degrees = SwayDegrees;
        sway.period = SwayPeriod;
        var body = SceneKit.Mat("Dispenser", Palette.Teal, 0.55f);
        float mouth = BallintheBuckets.DropPoint.Y - DispenserPos.Y;
        SceneKit.Part("Hopper", d.Transform, MeshBuilder.RoundedBox(new Vector3(2.6f, 1.9f, 1.1f), 0.35f), body, new Vector3(0, mouth + 1.55f, 0));
        SceneKit.Part("Spout", d.Transform, MeshBuilder.Cylinder(0.38f, 0.55f, 28), body.Scaled(0.9f), new Vector3(0, mouth + 0.45f, 0));
        SceneKit.Part("Window", d.Transform, MeshBuilder.RoundedBox(new Vector3(1.9f, 1.2f, 0.05f), 0.25f), SceneKit.Mat("Window", Color.Hex("#E7FBF7"), 0.9f),
            new Vector3(0, mouth + 1.6f, -0.56f));
        SceneKit.Part("Cap", d.Transform, MeshBuilder.RoundedBox(new Vector3(2.8f, 0.3f, 1.2f), 0.12f), body.Scaled(0.85f), new Vector3(0, mouth + 2.55f, 0));
        // The button rides on a mount whose origin lies the button's rest height below the cap.
        var mount = new SceneObject("Button Mount", d.Transform);
        mount.Transform.LocalPosition = new Vector3(0, mouth + 2.85f - BallintheBuckets.ButtonUp, 0);
        button = SceneKit.Part("Push Button", mount.Transform, MeshBuilder.Cylinder(0.45f, 0.32f, 32), SceneKit.Mat("Push Button", Palette.Coral, 0.7f),
            new Vector3(0, BallintheBuckets.ButtonUp, 0));
        return d;
    }

    private static Material Scaled(this Material m, float k) => new(m.Name + " Dark", m.Color.Scaled(k)) { Gloss = m.Gloss };

    private static SceneObject BallTemplate(Transform holder)
    {
        var ball = SceneKit.Part("Ball", holder, MeshBuilder.Sphere(BallRadius, 20, 12), BallTint.Materials[0], Vector3.Zero);
        var sc = ball.AddComponent<SphereCollider>();
        sc.Radius = BallRadius;
        sc.Bounciness = BallBounce;
        sc.Friction = 0.1f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = BallMass;
        var knock = ball.AddComponent<AudioSource>();
        knock.Clip = BucketSounds.Knock;
        knock.Volume = 0.6f;
        ball.AddComponent<BallSound>().audioSource = knock;
        ball.AddComponent<BallTint>();
        return ball;
    }

    private static SceneObject Card(Transform parent, string name, string title, string line, Color accent)
    {
        var card = UiKit.Image(name, parent, new Vector2(860, 800), Anchor.Center(0, 40), Palette.Surface, UIShape.Rounded, shadow: true);
        card.Roundness = 0.12f;
        var band = UiKit.Image(name + " Band", card.Transform, new Vector2(860, 170), Anchor.Top(0, -85), accent, UIShape.Rounded);
        band.Roundness = 0.5f;
        band.RaycastTarget = false;
        UiKit.Text(name + " Title", card.Transform, title, 80, new Vector2(800, 120), Anchor.Top(0, -88), Color.White);
        UiKit.Text(name + " Line", card.Transform, line, 46, new Vector2(780, 70), Anchor.Bottom(0, 200), Palette.Ink.WithAlpha(0.7f));
        // The count leaves the top for the middle as the card comes up, so the card carries it in its place.
        var count = UiKit.Text(name + " Count", card.Transform, "", 150, new Vector2(700, 180), Anchor.Center(0, 70), accent);
        UiKit.Text(name + " Count Caption", card.Transform, "balls collected", 44, new Vector2(700, 60), Anchor.Center(0, -40), Palette.Ink.WithAlpha(0.6f));
        card.Owner.AddComponent<CardCount>().label = count;
        card.Owner.SetActive(false);
        return card.Owner;
    }

    /// <summary>The tile: the peg board with its three buckets and a ball falling.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.SkyTop, Palette.SkyBottom);
        p.SoftShadowRoundRect(46, 24, 208, 256, 24);
        p.FillRoundRect(46, 24, 208, 256, 24, BoardColor);
        p.FillRoundRect(112, 30, 76, 40, 14, Palette.Teal);
        p.FillRoundRect(138, 18, 24, 14, 6, Palette.Coral);
        for (int row = 0; row < 3; row++)
            for (int k = -2; k <= 2; k++)
            {
                float x = 150 + k * 36 + (row % 2) * 18;
                if (x < 66 || x > 234) continue;
                p.FillCircle(x, 96 + row * 30, 6, Palette.Violet);
            }
        var tints = new[] { Palette.Coral, Palette.Amber, Palette.Blue };
        for (int i = 0; i < 3; i++)
        {
            float x = 56 + i * 64;
            p.FillRoundRect(x, 186, 60, 84, 12, Color.Lerp(tints[i], Color.White, 0.55f));
            p.FillRoundRect(x - 2, 182, 64, 12, 6, tints[i]);
            for (int b = 0; b < 3 + i % 2; b++)
                p.GlossyBall(x + 14 + (b % 2) * 26 + (b / 2) * 8, 256 - (b / 2) * 20, 11, Palette.Accents[(i * 2 + b) % Palette.Accents.Length]);
        }
        p.GlossyBall(164, 150, 12, Palette.Yellow);
    }
}

/// <summary>Writes the collected count on its end card each time the card comes up.</summary>
public sealed class CardCount : Behaviour
{
    public UIText? label;

    protected override void OnEnable()
    {
        if (label != null && !label.IsDestroyed) label.Text = TriggerCount.Label(TriggerCount.count);
    }
}

/// <summary>Rocks its object about the board's normal, a slow sine.</summary>
public sealed class DispenserSway : Behaviour
{
    public float degrees = 7f, period = 1.3f;
    private float _t;

    protected override void OnUpdate()
    {
        _t += Time.DeltaTime;
        Transform.LocalEulerAngles = new Vector3(0, 0, degrees * MathF.Sin(_t * MathF.Tau / period));
    }
}

/// <summary>Gives each dropped ball one of the house colours, so the buckets fill with a mix.</summary>
public sealed class BallTint : Behaviour
{
    internal static readonly Material[] Materials =
        [.. Palette.Accents.Select((c, i) => new Material("Ball " + i, c) { Gloss = 0.75f })];

    protected override void OnCreate()
    {
        var mr = GetComponent<MeshRenderer>();
        if (mr != null) mr.SharedMaterial = Materials[Rng.Range(0, Materials.Length)];
    }
}
