/*
 * Builds two toy scenes entirely from code and paints the menu tile for each. BuildRoller and
 * BuildFan lay out the camera, lights, meshes, colliders and bodies, then attach the behaviours
 * that do the work at run time: RollerPress and spinColorRoller on the drum, addWindForce on the
 * zone over the fan. Those behaviours learn of their sounds, blades and smoke from fields assigned
 * here, so a part that is built but not assigned stays idle. BuildBox and Solid make the fan's
 * container, and its dimensions are shared with the wind zone. Meshes, looping clips and the
 * stripe colours come from SpinRollerArt.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Paint.SpinRoller;

/// <summary>
/// Two small physics toys. The roller: a striped drum on a vertical axle standing on a round foot,
/// spun by swiping across it, humming as it turns. The fan: a tall glass box of bright balls over a
/// floor fan; holding the screen turns the fan, blows smoke and tosses the balls up.
/// </summary>
internal static class SpinRollerScene
{
    public const string RollerName = "SpinRoller";
    public const string FanName = "WindFan";

    // Scene-set values: the roller.
    private static readonly Vector3 RollerCam = new(0, 6f, -11.5f), RollerTarget = new(0, 1.7f, 0);
    private const float RollerFov = 40f;
    /// <summary>
    /// The drum mesh reaches 1.9 either side of its centre, so it spans y 0.7 to 4.5 and its
    /// underside meets the top of the stand, which ends at 0.7. Change either mesh and this must
    /// follow.
    /// </summary>
    private const float DrumCentre = 2.6f;
    /// <summary>The roller's and the balls' spin cap (rad/s): swipe torques are in screen pixels, so a hard swipe needs a ceiling.</summary>
    public const float RollerMaxAngularVelocity = 14f;
    /// <summary>
    /// addWindForce can apply a torque of up to 89 * 24 = 2136 about each axis of a ball of mass 1,
    /// so this cap is what bounds the tumbling.
    /// </summary>
    public const float BallMaxAngularVelocity = 20f;
    /// <summary>Enough damping that a spin dies down over a few seconds.</summary>
    public const float RollerDamping = 0.45f;
    /// <summary>
    /// A multiple of the six stripe colours, so no two neighbours match where the ring closes. With
    /// 13, stripe 12 would take colour 12 % 6 = 0 and sit next to stripe 0 in the same colour.
    /// </summary>
    private const int StripeCount = 12;

    // Scene-set values: the fan box.
    private static readonly Vector3 FanCam = new(0, 9.6f, -15.8f), FanTarget = new(0, 3.2f, 0);
    private const float FanFov = 40f;
    /// <summary>
    /// Inside measurements: the free space runs x -2.5 to 2.5, z -1.2 to 1.2 and y 0 to 8. Wall
    /// thickness is added outside them.
    /// </summary>
    public const float BoxHalfWidth = 2.5f, BoxHalfDepth = 1.2f, BoxHeight = 8f;
    private const float Wall = 0.2f;
    public const float BallRadius = 0.42f;
    /// <summary>
    /// Fills exactly two rows of five. An eleventh ball (i = 10) would get row 2, which shares its
    /// z with row 1, and so start inside the sixth.
    /// </summary>
    public const int BallCount = 10;
    /// <summary>Between neighbouring balls' centres at the start: more than a ball's width.</summary>
    private const float BallGap = 1f;
    /// <summary>The wind zone: the lower half of the box, over the fan.</summary>
    public static readonly Vector3 ZoneCentre = new(0, 2.2f, 0), ZoneSize = new(2 * BoxHalfWidth, 4.4f, 2 * BoxHalfDepth);

    /// <summary>
    /// Kept in a static so that building the roller scene again reuses the clip.
    /// </summary>
    private static AudioClip? _tick;

    public static void BuildRoller(Scene scene)
    {
        SceneKit.Camera3D(RollerCam, RollerTarget, RollerFov, Palette.PeachTop, Palette.PeachBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Table", null, MeshBuilder.Plane(40, 40), SceneKit.Mat("Table", Color.Hex("#F6DCCB"), 0.05f), Vector3.Zero);
        SceneKit.BlobShadow(null, new Vector3(0, 0.01f, 0), 2.2f);
        SceneKit.Part("Stand", null, SpinRollerArt.Stand, SceneKit.Mat("Stand", Palette.Wood, 0.3f), Vector3.Zero);
        SceneKit.Part("Axle", null, MeshBuilder.Cylinder(0.16f, 5.2f, 20), SceneKit.Mat("Axle", Palette.Metal, 0.8f), new Vector3(0, 2.6f, 0));

        var roller = SceneKit.Part("Roller", null, SpinRollerArt.Drum, SceneKit.Mat("Drum", Palette.Surface, 0.4f), new Vector3(0, DrumCentre, 0));
        var box = roller.AddComponent<BoxCollider>();
        // As tall as the drum (2 * 1.9) and just wide enough for the stripes, whose outer faces
        // stand at 1.52 + 0.16 / 2 = 1.6 from the axle.
        box.Size = new Vector3(3.2f, 3.8f, 3.2f);
        for (int i = 0; i < StripeCount; i++)
        {
            // Sine goes to x and cosine to z so that each stripe's thin side faces away from the
            // axle once it is turned by the same angle. Stripe 3 has a = 90, sits at (1.52, 0, 0)
            // and is turned a quarter, laying its 0.16 depth along x.
            float a = i * 360f / StripeCount, rad = a * MathF.PI / 180f;
            var at = new Vector3(MathF.Sin(rad) * 1.52f, 0, MathF.Cos(rad) * 1.52f);
            var colour = SpinRollerArt.Stripes[i % SpinRollerArt.Stripes.Length];
            SceneKit.Part("Stripe", roller.Transform, MeshBuilder.RoundedBox(new Vector3(0.55f, 3.2f, 0.16f), 0.07f, 3), SceneKit.Mat("Stripe " + i % SpinRollerArt.Stripes.Length, colour, 0.55f), at, new Vector3(0, a, 0));
        }
        SceneKit.Part("Cap", roller.Transform, MeshBuilder.Cylinder(0.55f, 0.12f, 32), SceneKit.Mat("Cap", Palette.Coral, 0.6f), new Vector3(0, 1.92f, 0));
        var rb = roller.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 1f;
        rb.AngularDrag = RollerDamping;
        rb.MaxAngularVelocity = RollerMaxAngularVelocity;
        // Leaves turning about Y as the only freedom, which is the axis spinColorRoller applies
        // its torque to. Without the frozen position and tilt, a knock could take the drum off its
        // axle.
        rb.Constraints = BodyConstraints.FreezePosition | BodyConstraints.FreezeRotationX | BodyConstraints.FreezeRotationZ;
        var hum = roller.AddComponent<AudioSource>();
        hum.Clip = SpinRollerArt.Hum;
        hum.Loop = true;
        // spinColorRoller only changes the pitch and never calls Play, so the loop has to be
        // running from the start. Pitch 0 keeps it silent until the drum turns.
        hum.PlayOnStart = true;
        hum.Pitch = 0f;
        hum.Volume = 0.7f;
        roller.AddComponent<spinColorRoller>().sound = hum;
        roller.AddComponent<RollerPress>().tick = SceneKit.Sound("Press Tick", _tick ??= SoundRecipes.Thud(76), 0.6f);

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Coral);
        UiKit.Text("Hint", canvas.Transform, "Swipe across the roller to spin it", 50, new Vector2(960, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    public static void BuildFan(Scene scene)
    {
        SceneKit.Camera3D(FanCam, FanTarget, FanFov, Palette.SkyTop, Palette.SkyBottom);
        SceneKit.HouseLights();
        SceneKit.Part("Table", null, MeshBuilder.Plane(50, 50), SceneKit.Mat("Table", Color.Hex("#C9DDF0"), 0.05f), new Vector3(0, -1.2f, 0));
        BuildBox();

        var fan = new SceneObject("Fan");
        fan.Transform.Position = new Vector3(0, -0.55f, 0);
        var bladeMat = SceneKit.Mat("Blade", Palette.Teal, 0.6f);
        for (int i = 0; i < 4; i++)
        {
            // The minus on the sine matches the direction of the turn about Y, so each blade's
            // long side points out from the hub. Blade 1 has a = 90 and sits at (0, 0, -0.75),
            // with its long side along z.
            float a = i * 90f, rad = a * MathF.PI / 180f;
            SceneKit.Part("Blade", fan.Transform, SpinRollerArt.Blade, bladeMat, new Vector3(MathF.Cos(rad) * 0.75f, 0, -MathF.Sin(rad) * 0.75f), new Vector3(18, a, 0));
        }
        SceneKit.Part("Hub", fan.Transform, MeshBuilder.Sphere(0.3f, 20, 10), SceneKit.Mat("Hub", Palette.Surface, 0.6f), Vector3.Zero, scale: new Vector3(1, 0.6f, 1));

        var smoke = new SceneObject("Smoke");
        smoke.Transform.Position = new Vector3(0, 0.1f, 0);
        var ps = smoke.AddComponent<ParticleSystem>();
        // addWindForce starts the smoke when a hold begins and stops it on release.
        ps.PlayOnStart = false;
        ps.Looping = true;
        ps.RatePerSecond = 36;
        ps.Burst = 0;
        ps.Shape = ParticleShape.Box;
        ps.ShapeRadius = 1.6f;
        ps.ConeDirection = Vector3.UnitY;
        ps.SpeedMin = 1.5f;
        ps.SpeedMax = 3.2f;
        ps.LifeMin = 0.8f;
        ps.LifeMax = 1.5f;
        ps.SizeMin = 0.25f;
        ps.SizeMax = 0.5f;
        ps.Gravity = 0.6f;
        // Room to spare: 36 puffs a second living at most 1.5 s gives about 54 at once.
        ps.MaxParticles = 96;
        ps.StartColors = [Color.White.WithAlpha(0.7f), Color.Hex("#E8EEF6").WithAlpha(0.6f), Color.Hex("#DCE4EE").WithAlpha(0.5f)];

        var zone = new SceneObject("Wind Zone");
        zone.Transform.Position = ZoneCentre;
        var trigger = zone.AddComponent<BoxCollider>();
        trigger.Size = ZoneSize;
        // A trigger lets the balls pass through while still reporting them to
        // addWindForce.OnTriggerStay. The zone covers y 0 to 4.4, so a ball wholly above that gets
        // no push.
        trigger.IsTrigger = true;
        var sound = zone.AddComponent<AudioSource>();
        sound.Clip = SpinRollerArt.Wind;
        sound.Loop = true;
        sound.Volume = 0.6f;
        // Smoke must be assigned before this behaviour's OnStart, which looks up the particle
        // system once and keeps it. The sound matters to the smoke too: addWindForce plays the
        // smoke only in the step where it finds the sound not yet playing.
        var wind = zone.AddComponent<addWindForce>();
        wind.fan = fan;
        wind.Smoke = smoke;
        wind.sound = sound;

        for (int i = 0; i < BallCount; i++)
        {
            // Ball i = 7 gets col 2, row 1 and starts at (0, 0.42, 0.5). The outer columns at x =
            // -2 and 2 leave 2.5 - 2 - 0.42 = 0.08 to the side walls, so a larger radius or gap
            // soon touches them.
            int col = i % 5, row = i / 5;
            // Two rows lying on the floor, apart from each other and the walls: a fresh box is still at once
            // instead of its balls dropping onto one another and jostling for seconds.
            var at = new Vector3(-2f + col * BallGap, BallRadius, row == 0 ? -BallGap / 2 : BallGap / 2);
            var colour = SpinRollerArt.Stripes[i % SpinRollerArt.Stripes.Length];
            var ball = SceneKit.Part("Ball " + (i + 1), null, MeshBuilder.Sphere(BallRadius, 28, 14), SceneKit.Mat("Ball " + i % SpinRollerArt.Stripes.Length, colour, 0.85f), at);
            // addWindForce skips any collider whose owner lacks this tag or that has no rigid
            // body, so a ball needs both to be blown.
            ball.Tag = addWindForce.BallTag;
            var sc = ball.AddComponent<SphereCollider>();
            sc.Radius = BallRadius;
            sc.Bounciness = 0.35f;
            var rb = ball.AddComponent<Rigidbody>();
            rb.Mass = 1f;
            rb.MaxAngularVelocity = BallMaxAngularVelocity;
        }

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddUISystems(Palette.Teal);
        UiKit.Text("Hint", canvas.Transform, "Hold anywhere to run the fan", 50, new Vector2(960, 80), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    /// <summary>The closed box: a grille floor over the fan, a pale back, glass sides, front and lid, wooden corner posts.</summary>
    private static void BuildBox()
    {
        // w and d are half sizes but h is the full height, hence 2 * w and 2 * d beside plain h
        // below.
        float w = BoxHalfWidth, d = BoxHalfDepth, h = BoxHeight;
        var glass = SceneKit.Mat("Glass", Color.Hex("#E6F5FF").WithAlpha(0.1f), 0.9f);
        var back = SceneKit.Mat("Back", Color.Hex("#FFFFFF"), 0.05f);
        var wood = SceneKit.Mat("Post", Palette.Wood, 0.3f);
        var metal = SceneKit.Mat("Grille", Palette.Metal, 0.7f);
        var housing = SceneKit.Mat("Housing", Color.Hex("#7F8B99"), 0.3f);

        SceneKit.Part("Fan Housing", null, MeshBuilder.RoundedBox(new Vector3(2 * w + 0.6f, 1.2f, 2 * d + 0.6f), 0.2f, 3), housing, new Vector3(0, -0.62f, 0));
        SceneKit.Part("Fan Well", null, MeshBuilder.Cylinder(1.6f, 0.02f, 48), new Material("Fan Well", Color.Hex("#4A5563")) { Unlit = true }, new Vector3(0, -0.01f, 0));
        for (int i = -4; i <= 4; i++)
            SceneKit.Part("Grille Bar", null, MeshBuilder.RoundedBox(new Vector3(0.08f, 0.08f, 2 * d), 0.03f, 2), metal, new Vector3(i * 0.55f, 0.04f, 0));

        // Each slab is shifted outward by half its thickness so its inner face lies on the box's
        // limit: the left side is centred at -2.6 and spans -2.7 to -2.5. The floor has no
        // material, so it stops the balls without hiding the grille.
        Solid("Floor", null, new Vector3(0, -Wall / 2, 0), new Vector3(2 * w, Wall, 2 * d));
        Solid("Lid", glass, new Vector3(0, h + Wall / 2, 0), new Vector3(2 * w, Wall, 2 * d));
        Solid("Back Wall", back, new Vector3(0, h / 2, d + Wall / 2), new Vector3(2 * w, h, Wall));
        Solid("Front Glass", glass, new Vector3(0, h / 2, -d - Wall / 2), new Vector3(2 * w, h, Wall));
        Solid("Side Glass", glass, new Vector3(-w - Wall / 2, h / 2, 0), new Vector3(Wall, h, 2 * d));
        Solid("Side Glass", glass, new Vector3(w + Wall / 2, h / 2, 0), new Vector3(Wall, h, 2 * d));
        foreach (var (x, z) in new[] { (-w, -d), (w, -d), (-w, d), (w, d) })
            SceneKit.Part("Corner Post", null, MeshBuilder.RoundedBox(new Vector3(0.3f, h + 0.3f, 0.3f), 0.1f, 3), wood, new Vector3(x, h / 2, z));
        SceneKit.Part("Top Rim", null, MeshBuilder.RoundedBox(new Vector3(2 * w + 0.3f, 0.3f, 0.3f), 0.1f, 3), wood, new Vector3(0, h, -d));
        SceneKit.Part("Top Rim", null, MeshBuilder.RoundedBox(new Vector3(2 * w + 0.3f, 0.3f, 0.3f), 0.1f, 3), wood, new Vector3(0, h, d));
    }

    /// <summary>
    /// Makes a fixed slab with a collider of the same size as its mesh. With a null material there
    /// is no mesh, only the collider, and the position is set afterwards because that bare object
    /// has not been given one.
    /// </summary>
    private static void Solid(string name, Material? mat, Vector3 pos, Vector3 size)
    {
        var o = mat != null ? SceneKit.Part(name, null, MeshBuilder.Box(size), mat, pos) : new SceneObject(name);
        o.Transform.Position = pos;
        var c = o.AddComponent<BoxCollider>();
        c.Size = size;
        c.Bounciness = 0.3f;
    }

    /// <summary>Tile picture: the striped roller on its foot, with swipe marks.</summary>
    public static void DrawRollerTile(Painter p)
    {
        // Later shapes cover earlier ones, so the order runs from backdrop to highlights. Y grows
        // downwards: the foot at 226 lies below the drum's top at 50.
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.FillEllipse(150, 252, 92, 18, Palette.Ink.WithAlpha(0.18f));
        p.FillRoundRect(70, 226, 160, 30, 14, Palette.Wood);
        p.FillRoundRect(96, 50, 108, 180, 18, Palette.Surface);
        var s = SpinRollerArt.Stripes;
        // Four stripes start at x = 104, 129, 154 and 179; the last ends at 197, inside the drum's
        // right edge at 204.
        for (int i = 0; i < 4; i++) p.FillRoundRect(104 + i * 25, 58, 18, 164, 8, s[i]);
        p.FillRoundRect(96, 186, 108, 44, 18, Palette.Ink.WithAlpha(0.08f));
        p.FillEllipse(118, 80, 10, 22, Color.White.WithAlpha(0.45f));
        p.Line(30, 120, 72, 112, 8, Palette.Coral.WithAlpha(0.7f));
        p.Line(36, 150, 72, 146, 8, Palette.Coral.WithAlpha(0.5f));
        p.Line(228, 112, 270, 120, 8, Palette.Coral.WithAlpha(0.7f));
        p.Line(228, 146, 264, 150, 8, Palette.Coral.WithAlpha(0.5f));
    }

    /// <summary>Tile picture: a glass box with balls flying over a fan.</summary>
    public static void DrawFanTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.SkyTop, Palette.SkyBottom);
        p.FillRoundRect(54, 226, 192, 44, 14, Color.Hex("#7F8B99"));
        p.FillRoundRect(64, 36, 172, 196, 14, Color.Hex("#F4EFE8"));
        p.FillRoundRect(64, 36, 172, 196, 14, Color.Hex("#DDF1FF").WithAlpha(0.35f));
        p.FillRoundRect(58, 30, 14, 204, 7, Palette.Wood);
        p.FillRoundRect(228, 30, 14, 204, 7, Palette.Wood);
        p.FillEllipse(150, 240, 54, 12, Palette.Teal);
        // The puffs climb to the right in steps of 10 across and 8 up, from (100, 196) to (130,
        // 172).
        for (int i = 0; i < 4; i++) p.FillEllipse(100 + i * 10, 196 - i * 8, 22, 10, Color.White.WithAlpha(0.55f));
        var s = SpinRollerArt.Stripes;
        (float x, float y)[] at = [(104, 90), (160, 62), (196, 120), (130, 150), (178, 196), (96, 206)];
        // Painted last so the balls lie over the smoke and glass; the six positions use each
        // stripe colour once.
        for (int i = 0; i < at.Length; i++) p.GlossyBall(at[i].x, at[i].y, 19, s[i % s.Length]);
    }
}
