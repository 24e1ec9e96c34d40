/*
 * Builds two toy scenes in code and paints their tile pictures. BuildSpiral creates a trail, a
 * child arm, an end burst and a looping tune, then hands hint and burst to SprialMove, which runs
 * the toy from pointer input; SpiralArm copies the trail's state frame by frame. BuildCircles
 * creates hidden circle sets and a row of buttons; wheelRotationControl shows one set at start,
 * and a button tap calls its ActiveCircleNum. One index into CircleColours ties a circle, its two
 * button pictures and its button together, so their order must stay the same.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using Unwind.Game.Shell;

namespace Unwind.Game.Activities.Fidget.LightSpiral;

/// <summary>
/// Two small 2D toys: the light spiral (a trail of stars follows the finger over a night-lavender sky,
/// with a tune, and bursts where the finger lifts) and the colour circles (one of three sets of four
/// overlapping circles; four buttons bring a circle to the front).
/// </summary>
internal static class SpiralScenes
{
    public const string SpiralName = "LightSpiral", CirclesName = "ColourCircles";

    // Scene-set values.
    private static readonly Color NightTop = Color.Hex("#4A4170"), NightBottom = Color.Hex("#2B2544");
    /// <summary>
    /// White comes last on purpose: particles use all five colours, while the tile's dots take only
    /// the first four.
    /// </summary>
    private static readonly Color[] LightColours = [Palette.Yellow, Palette.Coral, Palette.Teal, Palette.Violet, Color.White];
    private const int TrailRate = 110, ArmRate = 80, BurstCount = 40, SkyStars = 64;
    /// <summary>
    /// The length sets how many circles and buttons are built. Each layout needs at least that many
    /// entries, SpiralArt.ButtonPicture keeps only four slots per style, and the tile draws exactly
    /// four, so a fifth colour means changing those too.
    /// </summary>
    private static readonly Color[] CircleColours = [Palette.Coral, Palette.Amber, Palette.Teal, Palette.Blue];
    private const float ButtonSize = 180, ButtonGap = 40, ButtonY = 420, PlateY = 170, PlateSize = 900;

    // ---------------- the light spiral ----------------

    public static void BuildSpiral(Scene scene)
    {
        SceneKit.Camera2D(NightTop, NightBottom);
        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Violet);
        var ct = canvas.Transform;

        // Faint fixed stars, so the sky is not empty before the first touch.
        var sky = new SceneObject("Sky Stars");
        var skyPs = sky.AddComponent<ParticleSystem>();
        skyPs.Looping = true; skyPs.Burst = 36; skyPs.RatePerSecond = 10;
        skyPs.Shape = ParticleShape.Box; skyPs.ShapeRadius = 5f;
        skyPs.SpeedMin = 0.02f; skyPs.SpeedMax = 0.08f; skyPs.Gravity = 0;
        skyPs.LifeMin = 3f; skyPs.LifeMax = 5f;
        skyPs.SizeMin = 0.1f; skyPs.SizeMax = 0.22f;
        skyPs.StartColors = [Color.White.WithAlpha(0.5f), Palette.Yellow.WithAlpha(0.45f)];
        skyPs.Sprite = SpiralArt.Star;
        sky.Transform.Position = new Vector3(0, 0.6f, 1);
        // The opening burst and the first seconds' stars just fit the pool a particle system starts
        // with; held to it, the sky never grows its pool while nobody touches the screen.
        skyPs.MaxParticles = SkyStars;

        var trail = new SceneObject("Light Spiral");
        trail.Transform.Position = new Vector3(0, 0.5f, 0);
        var ps = trail.AddComponent<ParticleSystem>();
        Trail(ps, TrailRate, 0.3f, 0.7f);
        // Being a child of the trail, the arm follows the finger without code of its own, and
        // SpiralArm finds the particle system it copies through this parent.
        var arm = new SceneObject("Spiral Arm", trail.Transform);
        Trail(arm.AddComponent<ParticleSystem>(), ArmRate, 0.2f, 0.45f);
        arm.AddComponent<SpiralArm>();

        var burstObj = new SceneObject("Final Burst");
        // Negative gravity makes the burst's stars fall, the opposite of the trail's 0.3.
        var burst = Effects.Burst(burstObj, BurstCount, (2, 5.5f), (0.3f, 0.7f),
            life: (0.5f, 1.0f), gravity: -1.5f, colours: LightColours, sprite: SpiralArt.Star);
        burst.Duration = 0.1f;
        burst.MaxParticles = 120;
        burstObj.AddComponent<AudioSource>().Clip = SpiralArt.Sparkle;

        // SprialMove looks the tune up by this object name when it starts, so both sides use the
        // same constant.
        var music = SceneKit.Sound(SprialMove.MusicName, SpiralArt.Tune);
        music.Loop = true;
        music.Volume = 0.55f;

        var hint = UiKit.Image("Hint", ct, new Vector2(760, 130), Anchor.Center(0, 60), Color.White.WithAlpha(0.16f), UIShape.Pill);
        // SprialMove ignores a press that begins on UI until its release, so the hint must not
        // catch touches in the middle of the drawing area.
        hint.RaycastTarget = false;
        var ht = UiKit.Text("Hint Label", hint.Transform, "Touch and draw with light", 54, new Vector2(740, 110), Anchor.Center(0, 4), Color.White);
        ht.RaycastTarget = false;

        // SprialMove takes its trail particles from its own object, so it has to sit on the trail.
        // Hiding the hint on the first press hides the label as well, because the label is its
        // child.
        var move = trail.AddComponent<SprialMove>();
        move.Hint = hint.Owner;
        move.finalPartical = burst;
        UiKit.Text("Lift Hint", ct, "Lift your finger for a sparkle", 46, new Vector2(980, 70), Layout.Hint, Color.White.WithAlpha(0.55f));
    }

    private static void Trail(ParticleSystem ps, int rate, float sizeMin, float sizeMax)
    {
        // Nothing is emitted until SprialMove plays the trail on a held pointer; SpiralArm then
        // starts the arm.
        ps.PlayOnStart = false;
        ps.Looping = true;
        ps.Burst = 0;
        ps.Duration = 0.05f;               // with looping off it stops emitting at once
        ps.RatePerSecond = rate;
        ps.Shape = ParticleShape.Sphere;
        ps.ShapeRadius = 0.12f;
        ps.SpeedMin = 0.1f; ps.SpeedMax = 0.7f;
        ps.Gravity = 0.3f;                  // sparks drift up a little as they fade
        ps.LifeMin = 0.8f; ps.LifeMax = 1.3f;
        ps.SizeMin = sizeMin; ps.SizeMax = sizeMax;
        ps.StartColors = LightColours;
        ps.Sprite = SpiralArt.Star;
        // Room to spare: at 110 a second and at most 1.3 seconds of life, about 143 sparks are out
        // at once, and about 104 for the arm.
        ps.MaxParticles = 200;
    }

    public static void DrawSpiralTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, NightTop, NightBottom);
        for (int i = 0; i < 46; i++)
        {
            // The angle grows to about 4.1 pi, a little over two turns, while the radius goes from
            // 18 to about 116; with a dot of about 12 the spiral reaches x = 278 at most, inside
            // the card's edge at 294.
            float t = i / 46f, a = t * MathF.PI * 4.2f, r = 18 + t * 100;
            float x = 150 + MathF.Cos(a) * r, y = 150 + MathF.Sin(a) * r * 0.9f;
            var c = LightColours[i % 4];
            p.FillCircle(x, y, 3 + t * 9, c.WithAlpha(0.35f));
            p.FillCircle(x, y, 1.5f + t * 5, c);
        }
        p.FillPolygon(Painter.StarPoints(150, 150, 20, 8), Color.White);
    }

    // ---------------- the colour circles ----------------

    public static void BuildCircles(Scene scene)
    {
        SceneKit.Camera2D(Palette.PeachTop, Palette.PeachBottom);
        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Coral);
        var ct = canvas.Transform;
        var plate = UiKit.Image("Plate", ct, new Vector2(PlateSize, PlateSize), Anchor.Center(0, PlateY), Palette.Surface, UIShape.Circle, shadow: true);
        plate.RaycastTarget = false;

        var control = new SceneObject("Circle Sets").AddComponent<wheelRotationControl>();
        var sets = new List<colorObj>();
        foreach (var (name, layout) in Layouts)
        {
            // Each set has its own parent, so SetAsLastSibling reorders circles within the set and
            // cannot lift one over the buttons.
            var parent = new SceneObject(name, ct);
            UiKit.Place(parent, new Vector2(PlateSize, PlateSize), Anchor.Center(0, PlateY));
            var circles = new SceneObject[CircleColours.Length];
            for (int i = 0; i < CircleColours.Length; i++)
            {
                // Later circles lie over earlier ones, so the nested set lists its largest first;
                // brought to the front, its 780 circle covers the other three.
                var (x, y, d) = layout[i];
                var c = UiKit.Image("Circle " + i, parent.Transform, new Vector2(d, d), Anchor.Center(x, y), CircleColours[i].WithAlpha(0.92f), UIShape.Circle, shadow: true);
                c.Outline = Color.White;
                c.RaycastTarget = false;
                circles[i] = c.Owner;
            }
            // Sets start hidden; wheelRotationControl picks one at random and shows only that
            // parent.
            parent.SetActive(false);
            sets.Add(new colorObj { setParent = parent, subset = circles });
        }
        control.Colourset = [.. sets];
        // Must be filled before the button loop, which reads normalbox for each button's first
        // picture.
        control.normalbox = [.. CircleColours.Select((c, i) => SpiralArt.ButtonPicture(i, c, outlined: false))];
        control.OutlineBox = [.. CircleColours.Select((c, i) => SpiralArt.ButtonPicture(i, c, outlined: true))];

        var click = SceneKit.Sound("Circle Click", SpiralArt.Click);
        var images = new UIImage[CircleColours.Length];
        // Centres the row: four buttons of 180 with gaps of 40 give x0 = -330, then -110, 110 and
        // 330.
        float x0 = -(CircleColours.Length - 1) * (ButtonSize + ButtonGap) / 2;
        for (int i = 0; i < images.Length; i++)
        {
            // The listener needs its own copy: a for loop has a single i, which would be 4 by the
            // time of any tap, and ActiveCircleNum would only warn.
            int k = i;
            var img = UiKit.Image("Circle Button " + i, ct, new Vector2(ButtonSize, ButtonSize), Anchor.Bottom(x0 + i * (ButtonSize + ButtonGap), ButtonY), Color.White, UIShape.Rounded, shadow: true);
            img.Sprite = control.normalbox[i];
            var b = img.Owner.AddComponent<UIButton>();
            b.AddListener(() =>
            {
                control.ActiveCircleNum(k);
                if (Controller.isMusicOnOff) click.Play();
                // Stops a bounce still running from an earlier tap, so two tweens do not fight
                // over the scale.
                Tweens.Kill(img.Transform);
                img.Transform.LocalScale = new Vector3(0.92f);
                img.Transform.TweenScale(Vector3.One, 0.25f).SetEase(Ease.OutBack);
            });
            images[i] = img;
        }
        control.buttonImages = images;
        UiKit.Text("Hint", ct, "Tap a colour to bring it to the front", 48, new Vector2(980, 70), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    /// <summary>The circle sets: per circle its centre offset and diameter on the plate.</summary>
    private static readonly (string Name, (float X, float Y, float D)[] Circles)[] Layouts =
    [
        ("Petal Set", [(-150, 0, 440), (0, 150, 440), (150, 0, 440), (0, -150, 440)]),
        ("Steps Set", [(-200, 200, 380), (-70, 70, 380), (70, -70, 380), (200, -200, 380)]),
        ("Nest Set", [(0, -40, 780), (0, -90, 590), (0, -140, 400), (0, -190, 220)]),
    ];

    public static void DrawCirclesTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        p.SoftShadowCircle(150, 132, 104);
        p.FillCircle(150, 132, 104, Palette.Surface);
        (float X, float Y)[] at = [(-40, 0), (0, -40), (40, 0), (0, 40)];
        for (int i = 0; i < 4; i++)
        {
            // The white disc is 4 pixels wider in radius than the colour on it, which leaves a rim
            // where circles overlap.
            p.FillCircle(150 + at[i].X, 132 + at[i].Y, 52, Color.White);
            p.FillCircle(150 + at[i].X, 132 + at[i].Y, 48, CircleColours[i]);
        }
        for (int i = 0; i < 4; i++)
        {
            float x = 48 + i * 68;
            p.FillRoundRect(x - 24, 248, 48, 36, 10, Color.White);
            p.FillCircle(x, 266, 11, CircleColours[i]);
            // The last circle is painted on top above, so its button is the one shown as chosen.
            if (i == 3) p.Ring(x, 266, 23, 4, Palette.Ink.WithAlpha(0.7f));
        }
    }
}

/// <summary>Swings its trail round its parent, so the light leaves a spiral behind the finger; it plays and stops with the parent's trail.</summary>
public sealed class SpiralArm : Behaviour
{
    /// <summary>
    /// At 600 degrees a second the arm makes a full turn in 0.6 seconds.
    /// </summary>
    public float radius = 0.8f, degreesPerSecond = 600f;
    private ParticleSystem? _own, _parent;
    private float _angle;

    protected override void OnStart()
    {
        _own = GetComponent<ParticleSystem>();
        // Without a parent, or without particles on it, this stays null and OnUpdate does nothing.
        _parent = Transform.Parent?.Owner.GetComponent<ParticleSystem>();
    }

    protected override void OnUpdate()
    {
        if (_own == null || _parent == null) return;
        _angle += degreesPerSecond * Time.DeltaTime * MathX.Deg2Rad;
        // Keeps the angle small so float precision holds; one subtraction is enough for frames
        // shorter than a full turn.
        if (_angle > MathF.PI * 2) _angle -= MathF.PI * 2;
        Transform.LocalPosition = new Vector3(MathF.Cos(_angle) * radius, MathF.Sin(_angle) * radius, 0);
        // Lifting the finger turns the parent's looping off, and copying it here ends the arm's
        // emission too.
        _own.Looping = _parent.Looping;
        // The looping check keeps the arm from being started again while the parent's last sparks
        // fade.
        if (_parent.IsPlaying && _parent.Looping && !_own.IsPlaying) _own.Play();
    }
}
