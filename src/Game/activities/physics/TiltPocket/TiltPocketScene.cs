/*
 * Builds the tilt game's scene from code and draws its menu tile. Build lays out the tray, the two
 * result cards, six trigger pockets and six inactive balls, then hands the balls to BallManager,
 * which switches one on. From there the components carry the round: the ball's tilt control rolls
 * it, and the first pocket it touches compares the ball's name with its own colour and shows the
 * right or wrong card. The card's button reloads the scene, which runs the round again. Pockets,
 * colours and balls are tied together only by index, in the order of BallColor.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.PhysicsPlay.TiltPocket;

/// <summary>
/// Tilt a ball into its pocket: a wooden tray lies flat with six coloured pockets and one ball of a
/// random colour in the middle. Tilting rolls the ball; the pocket it first rolls into decides the round.
/// </summary>
internal static class TiltPocketScene
{
    public const string Name = "TiltPocket";

    // Scene-set values.
    /// <summary>Below 1, so the roll settles at a steady speed instead of running away.</summary>
    public const float MoveSpeed = 0.88f;
    public const float BallRadius = 0.42f;
    /// <summary>
    /// The inner floor spans x ±3.5 and z ±5.2; the walls stand outside it. A ball against a side
    /// wall has its centre at x = 3.08, 0.63 from a pocket centre at 2.45. That is within the 0.72
    /// reach of trigger half-width plus ball radius, so hugging the wall does not slip past a
    /// pocket.
    /// </summary>
    public const float TrayWidth = 7f, TrayDepth = 10.4f, WallHeight = 0.6f, WallThickness = 0.35f;
    /// <summary>
    /// Sizes the drawn pocket only; judging depends on PocketTrigger, which is narrower than the
    /// hole.
    /// </summary>
    public const float PocketRadius = 0.62f;
    /// <summary>A pocket's trigger reaches up past the ball's centre, since the rolling ball never falls.</summary>
    public static readonly Vector3 PocketTrigger = new(0.6f, 1.1f, 0.6f);
    /// <summary>
    /// The felt's top is at y = 0, so a centre one radius up rests the ball exactly on it. The tilt
    /// step clears vertical speed, so a ball started higher would not drop into place.
    /// </summary>
    public static readonly Vector3 Start = new(0, BallRadius, 0);
    private static readonly Vector3 CamPos = new(0, 19.5f, -9.6f);
    private static readonly Vector3 CamTarget = new(0, 0, -0.1f);
    private const float Fov = 40f;

    /// <summary>Pocket places on the tray (x, z), in the order of the colours.</summary>
    public static readonly Vector2[] PocketAt =
        [new(-2.45f, 4.25f), new(2.45f, 4.25f), new(-2.45f, 0.9f), new(2.45f, -0.9f), new(-2.45f, -4.25f), new(2.45f, -4.25f)];
    /// <summary>Round posts between the pockets, for the ball to knock against.</summary>
    private static readonly Vector2[] PostAt = [new(0, 2.6f), new(0, -2.6f), new(-1.1f, -0.9f), new(1.1f, 0.9f)];

    /// <summary>
    /// Indexed by BallColor, like PocketAt. The length also sets how many balls are made, so a new
    /// colour needs an enum value, a pocket place and a case in BallTriggers, or its ball could
    /// never win.
    /// </summary>
    public static readonly Color[] Colours =
        [Palette.Blue, Color.Hex("#6DCB5E"), Color.Hex("#FF8FB8"), Palette.Yellow, Palette.Violet, Color.Hex("#7FD4F5")];

    /// <summary>
    /// Kept in static fields, so the sounds are synthesised once, on first use, and survive the
    /// scene reload at each restart.
    /// </summary>
    private static AudioClip? _knock, _plop;
    private static AudioClip Knock => _knock ??= SoundRecipes.Thud(8);
    private static AudioClip Plop => _plop ??= MakePlop();

    public static void Build(Scene scene)
    {
        SceneKit.Camera3D(CamPos, CamTarget, Fov, Palette.MintTop, Palette.MintBottom);
        SceneKit.HouseLights();

        var table = SceneKit.Part("Table", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Table", Palette.MintBottom, 0.1f), new Vector3(0, -0.5f, 0));
        // The same text as soundcollision.QuietTag, so contact with the table counts as quiet.
        table.Tag = "Player";
        BuildTray();

        var canvas = UiKit.Canvas("Canvas");
        var ct = canvas.Transform;
        Bars.AddUISystems(Palette.Teal);
        UiKit.Text("Hint", ct, "Tilt with the arrow keys to roll the ball", 48, new Vector2(960, 70), Layout.Hint, Palette.Ink.WithAlpha(0.65f));
        var goal = UiKit.Text("Goal", ct, "Roll it into its own colour", 54, new Vector2(960, 80), Anchor.Top(0, -250), Palette.Ink.WithAlpha(0.75f));
        goal.RaycastTarget = false;

        var cards = UiKit.Canvas("Cards", 10);
        // The manager comes before the cards because their buttons bind to its RestartScene, and
        // the cards before the pockets because each pocket holds both.
        var manager = new SceneObject("Ball Manager").AddComponent<BallManager>();
        var win = Card(cards.Transform, "WinScreen", "Right pocket!", "The colours match", Palette.Teal, manager);
        var loss = Card(cards.Transform, "LossScreen", "Wrong pocket", "Find the ball's own colour", Palette.Coral, manager);

        for (int i = 0; i < PocketAt.Length; i++)
        {
            var colour = (BallColor)i;
            var pocket = new SceneObject(colour + " Pocket");
            // PocketAt's Y is the world's z. Half the trigger's height puts its base on the felt:
            // it spans y 0 to 1.1, around the ball's centre at 0.42.
            pocket.Transform.Position = new Vector3(PocketAt[i].X, PocketTrigger.Y / 2, PocketAt[i].Y);
            var box = pocket.AddComponent<BoxCollider>();
            box.Size = PocketTrigger;
            box.IsTrigger = true;
            var t = pocket.AddComponent<BallTriggers>();
            t.PocketColor = colour;
            t.WinScreen = win;
            t.LossScreen = loss;
            PocketArt(i);
        }

        // A pocket finds this object by name when it judges a ball, so it must keep the SoundName
        // constant.
        var sound = SceneKit.Sound(BallTriggers.SoundName, Plop);

        var balls = new SceneObject[Colours.Length];
        for (int i = 0; i < balls.Length; i++) balls[i] = Ball((BallColor)i);
        manager.BallList = balls;
    }

    private static SceneObject Ball(BallColor colour)
    {
        // The object's name is the ball's identity: BallTriggers compares it with the pocket's
        // colour name, so it must stay the plain enum name.
        var ball = SceneKit.Part(colour.ToString(), null, MeshBuilder.Sphere(BallRadius, 32, 16), SceneKit.Mat(colour + " Ball", Colours[(int)colour], 0.85f), Start);
        ball.Tag = BallTriggers.BallTag;
        var sc = ball.AddComponent<SphereCollider>();
        sc.Radius = BallRadius;
        sc.Bounciness = 0.2f;
        var rb = ball.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        // Under a constant push p the roll settles where v = (v + p) × 0.88, about 7.3 p. Small
        // changes to the gain matter a lot: 0.94 would give about 15.7 p.
        ball.AddComponent<BallMovemnetWithGyro>().moveSpeed = MoveSpeed;
        // soundcollision plays whatever clip this source holds, so the knock is set here.
        ball.AddComponent<AudioSource>().Clip = Knock;
        ball.AddComponent<soundcollision>();
        // All six balls share the start place, so they stay off until BallManager activates its
        // pick.
        ball.SetActive(false);
        return ball;
    }

    private static void BuildTray()
    {
        var tray = new SceneObject("Tray");
        var wood = SceneKit.Mat("Tray Wood", Palette.Wood, 0.3f);
        var felt = SceneKit.Mat("Tray Felt", Color.Hex("#F6EEDF"), 0.1f);
        // The floor carries the quiet tag: a ball rolling on it makes no knock.
        var floor = SceneKit.Part("Tray Floor", tray.Transform, MeshBuilder.RoundedBox(new Vector3(TrayWidth, 0.3f, TrayDepth), 0.1f), felt, new Vector3(0, -0.15f, 0));
        floor.Tag = soundcollision.QuietTag;
        floor.AddComponent<BoxCollider>().Size = new Vector3(TrayWidth, 0.3f, TrayDepth);
        SceneKit.Part("Tray Base", tray.Transform, MeshBuilder.RoundedBox(new Vector3(TrayWidth + 2 * WallThickness, 0.3f, TrayDepth + 2 * WallThickness), 0.12f), wood, new Vector3(0, -0.4f, 0));

        // Sinks the walls 0.05 below the felt so no gap shows; their tops, at 0.55, still stand
        // above the ball's centre.
        float wy = WallHeight / 2 - 0.05f;
        // The two end walls are longer by both side walls' thickness, which closes the corners.
        Wall(tray.Transform, wood, new Vector3(0, wy, TrayDepth / 2 + WallThickness / 2), new Vector3(TrayWidth + 2 * WallThickness, WallHeight, WallThickness));
        Wall(tray.Transform, wood, new Vector3(0, wy, -TrayDepth / 2 - WallThickness / 2), new Vector3(TrayWidth + 2 * WallThickness, WallHeight, WallThickness));
        Wall(tray.Transform, wood, new Vector3(TrayWidth / 2 + WallThickness / 2, wy, 0), new Vector3(WallThickness, WallHeight, TrayDepth));
        Wall(tray.Transform, wood, new Vector3(-TrayWidth / 2 - WallThickness / 2, wy, 0), new Vector3(WallThickness, WallHeight, TrayDepth));

        var postMat = SceneKit.Mat("Post", Palette.Coral, 0.6f);
        var postMesh = MeshBuilder.Cylinder(0.28f, 0.6f, 24);
        foreach (var at in PostAt)
        {
            var post = SceneKit.Part("Post", tray.Transform, postMesh, postMat, new Vector3(at.X, 0.3f, at.Y));
            var c = post.AddComponent<CapsuleCollider>();
            c.Radius = 0.28f;
            // Twice the drawn post's height, so the ball, centred at 0.42, meets the straight side
            // and not the capsule's rounded end, which would push it upwards.
            c.Height = 1.2f;
            c.Bounciness = 0.4f;
            SceneKit.Part("Post Cap", post.Transform, MeshBuilder.Sphere(0.28f, 20, 10), postMat, new Vector3(0, 0.3f, 0), scale: new Vector3(1, 0.5f, 1));
        }
        SceneKit.Part("Start Ring", tray.Transform, MeshBuilder.Cylinder(0.55f, 0.01f, 40), SceneKit.Mat("Start Ring", Palette.Ink.WithAlpha(0.08f), 0.05f), new Vector3(0, 0.006f, 0));
    }

    private static void Wall(Transform parent, Material mat, Vector3 pos, Vector3 size)
    {
        var w = SceneKit.Part("Tray Wall", parent, MeshBuilder.RoundedBox(size, 0.1f), mat, pos);
        var c = w.AddComponent<BoxCollider>();
        c.Size = size;
        c.Bounciness = 0.3f;
    }

    /// <summary>A pocket on the felt: a coloured rim round a dark hollow, with a soft shine on its far lip.</summary>
    private static void PocketArt(int i)
    {
        var at = new Vector3(PocketAt[i].X, 0, PocketAt[i].Y);
        var c = Colours[i];
        // The three discs are centred 0.01 apart in height, so each shows above the one beneath
        // without flickering. The shade sits 0.1 nearer the camera, leaving a wider strip of the
        // hole visible at the far side.
        SceneKit.Part("Pocket Rim", null, MeshBuilder.Cylinder(PocketRadius + 0.14f, 0.02f, 48), SceneKit.Mat("Pocket Rim " + i, c, 0.5f), at + new Vector3(0, 0.01f, 0));
        SceneKit.Part("Pocket Hole", null, MeshBuilder.Cylinder(PocketRadius, 0.02f, 48), new Material("Pocket Hole " + i, c.Scaled(0.45f)) { Unlit = true }, at + new Vector3(0, 0.02f, 0));
        SceneKit.Part("Pocket Shade", null, MeshBuilder.Cylinder(PocketRadius * 0.7f, 0.02f, 40), new Material("Pocket Shade " + i, c.Scaled(0.3f)) { Unlit = true },
            at + new Vector3(0, 0.03f, -0.1f));
    }

    private static SceneObject Card(Transform parent, string name, string title, string line, Color accent, BallManager manager)
    {
        var card = UiKit.Image(name, parent, new Vector2(820, 560), Anchor.Center(0, 60), Palette.Surface, UIShape.Rounded, shadow: true);
        card.Roundness = 0.12f;
        var band = UiKit.Image(name + " Band", card.Transform, new Vector2(820, 170), Anchor.Top(0, -85), accent, UIShape.Rounded);
        band.Roundness = 0.5f;
        band.RaycastTarget = false;
        UiKit.Text(name + " Title", card.Transform, title, 78, new Vector2(780, 120), Anchor.Top(0, -88), Color.White);
        UiKit.Text(name + " Line", card.Transform, line, 48, new Vector2(760, 70), Anchor.Center(0, -10), Palette.Ink.WithAlpha(0.7f));
        UiKit.Button(name + " Again", card.Transform, "Play again", new Vector2(440, 130), Anchor.Bottom(0, 110), accent, manager.RestartScene);
        // Hidden until a pocket's GameWin or GameFail activates it.
        card.Owner.SetActive(false);
        return card.Owner;
    }

    /// <summary>The ball dropping home: a short low bloop with a bright tick on top.</summary>
    private static AudioClip MakePlop()
    {
        int n = SamplesFor(0.32f);
        var body = Oscillator(Waveform.Sine, Ramp(n, 520f, 180f, Glide.Exponential, SamplesFor(0.18f)));
        ExpDecay(body, 0.3f);
        // Eases in the first 48 samples so the sound does not start with a click.
        FadeIn(body, 48);
        var tick = SoundRecipes.Resonance(SamplesFor(0.12f), 1750f, 0.08f);
        // The tick enters 0.01 s after the body and much quieter, 0.25 against 0.8; normalising
        // afterwards sets the final level whatever these gains are.
        var mix = Mix((body, 0, 0.8f), (tick, SamplesFor(0.01f), 0.25f));
        Normalise(mix, 0.85f);
        return AudioClip.FromSamples("pocket-plop", mix);
    }

    /// <summary>The tile: the tray from above, six coloured pockets and the ball rolling towards its own.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(0, 0, 300, 300, 36, Palette.MintTop, Palette.MintBottom);
        p.SoftShadowRoundRect(54, 22, 192, 256, 28);
        p.FillRoundRect(54, 22, 192, 256, 28, Palette.Wood);
        p.FillRoundRect(68, 36, 164, 228, 18, Color.Hex("#F6EEDF"));
        float[] xs = [104, 196];
        float[] ys = [70, 150, 230];
        for (int i = 0; i < 6; i++)
        {
            // Fills two columns row by row: i = 3 gives x = 196, y = 150, the yellow pocket that
            // the yellow ball drawn last lies beside.
            float x = xs[i % 2], y = ys[i / 2];
            p.FillCircle(x, y, 22, Colours[i]);
            p.FillCircle(x, y, 16, Colours[i].Scaled(0.45f));
        }
        p.FillCircle(150, 110, 9, Palette.Coral);
        p.FillCircle(150, 190, 9, Palette.Coral);
        p.SoftShadowCircle(164, 150, 18);
        p.GlossyBall(164, 150, 18, Colours[3]);
    }
}
