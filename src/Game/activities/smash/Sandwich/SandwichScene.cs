using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Behaviours;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.Sandwich;

/// <summary>
/// The bread-and-jam toy: a slice of toast on a plate, a butter knife beside it, three jam buttons and a
/// bar that fills as the jam goes on. The chosen jam colours the knife and every smear laid from then on.
/// </summary>
internal static class SandwichScene
{
    public const string Name = "BreadJam";

    // Scene-set values (world units: 100 px each, origin at the screen's centre).
    private static readonly Vector3 SliceAt = new(0, 1.1f, 0.5f);
    private const int SliceWorldPx = 700;
    private const int Grid = 7;
    // The grid and the smear are sized together: neighbouring smears close every gap, the outer ones stop at the crust.
    private const float SpotPitch = 0.66f, SpotRadius = 0.33f, BladeRadius = 0.5f;
    private static readonly Vector3 KnifeRest = new(1.1f, -3.9f, -1f);
    private static readonly Vector3 TopWaits = new(0, 12f, -0.2f);
    private const float TopLift = 0.8f;
    private static readonly (string Name, Color Color)[] Jams =
    [
        ("Strawberry", Color.Hex("#E8485A")), ("Apricot", Color.Hex("#F5A23A")), ("Blueberry", Color.Hex("#7A5BD6")),
    ];
    private const float ButtonSize = 150, ButtonGap = 60, ButtonY = 400;
    private static readonly Color Crust = Color.Hex("#C98A4B"), Crumb = Color.Hex("#F6E2BC");

    private static AudioClip? _spread, _chime, _tap;

    internal static AudioClip Spread => _spread ??= SoundRecipes.Scrub(91, 0.45f);
    internal static AudioClip Chime => _chime ??= SoundRecipes.Chime(92);
    /// <summary>The knife knocked on the cloth before a jam is chosen.</summary>
    internal static AudioClip Tap => _tap ??= SoundRecipes.Thud(93);

    public static void Build(Scene scene)
    {
        SceneKit.Camera2D(Palette.MintTop, Palette.MintBottom);

        SceneKit.Sprite("Table Cloth", null, ClothArt, new Vector3(0, 0.4f, 2), -10);
        SceneKit.Sprite("Plate", null, PlateArt, SliceAt with { Z = 1.5f, Y = SliceAt.Y - 0.15f }, -6);
        SceneKit.Sprite("Bread Slice", null, SliceArt(top: false), SliceAt, -4);

        var templates = new SceneObject("Templates");
        templates.SetActive(false);
        var smear = SceneKit.Sprite("Jam Smear", templates.Transform, JamSmear(0), Vector3.Zero, -2);

        var spots = new SceneObject("Bread Spots");
        spots.Transform.Position = SliceAt with { Z = 0.4f };
        float half = (Grid - 1) / 2f;
        for (int r = 0; r < Grid; r++)
            for (int c = 0; c < Grid; c++)
            {
                if ((r == 0 || r == Grid - 1) && (c == 0 || c == Grid - 1)) continue; // the slice's round corners
                var spot = new SceneObject("Spot", spots.Transform);
                spot.Transform.LocalPosition = new Vector3((c - half) * SpotPitch, (r - half) * SpotPitch, 0);
                spot.AddComponent<CircleCollider2D>().Radius = SpotRadius;
            }

        var sandwich = new SceneObject("Sandwich Top");
        // The top slice lands a little high, so the jam's lower edge shows between the slices.
        sandwich.Transform.Position = SliceAt with { Z = -0.5f, Y = SliceAt.Y + TopLift };
        var top = SceneKit.Sprite("Top Slice", sandwich.Transform, SliceArt(top: true), TopWaits, 8);

        var knife = new SceneObject("Knife");
        knife.Transform.Position = KnifeRest;
        knife.AddComponent<BoxCollider2D>().Size = new Vector2(4.8f, 1.0f);
        var bounds = knife.AddComponent<KnifeBounds>();
        // The knife is 4.8 units long and 1 tall; the screen is 10.8 by 19.2, less the bar and the banner.
        bounds.min = new Vector2(-5.4f + 2.6f, (Layout.ToyBottom - 960f) / 100f + 0.6f);
        bounds.max = new Vector2(5.4f - 2.6f, (Layout.ToyTop - 960f) / 100f - 0.6f);
        var pic = SceneKit.Sprite("Knife Picture", knife.Transform, KnifeArt(-1), Vector3.Zero, 12);
        var blade = new SceneObject("Blade", knife.Transform);
        blade.Transform.LocalPosition = new Vector3(-1.2f, 0, 0);
        blade.Layer = Layers.IgnoreRaycast; // a press on the blade picks up the knife, not its spreading area
        // A round spreading area: circles meet the spots and the knife by distance alone, which costs nothing each step.
        var trigger = blade.AddComponent<CircleCollider2D>();
        trigger.Radius = BladeRadius;
        trigger.IsTrigger = true;
        var source = blade.AddComponent<AudioSource>();
        source.Clip = Spread;
        source.PlayOnStart = false;
        var check = blade.AddComponent<ColliderCheck>();
        check.Mask = smear;
        check.BreadParent = spots;
        check.Knife = knife;
        check.TopBread = top;

        SceneKit.Sound(ColliderCheck.ChimeObject, Chime);
        var win = new SceneObject(ColliderCheck.WinParticleObject);
        win.Transform.Position = SliceAt with { Z = -1f };
        Effects.Burst(win, 40, speed: (3f, 7f), size: (0.14f, 0.3f), life: (0.6f, 1.1f), gravity: -7f, radius: 1.2f,
            colours: [Palette.Coral, Palette.Amber, Palette.Yellow, Palette.Violet, Color.White], order: 20);

        var picker = new SceneObject("Jam Picker");
        var jam = picker.AddComponent<BreadJam>();
        jam.knifePin = pic;
        jam.jamslice = smear;
        jam.jamfull = [.. Enumerable.Range(0, Jams.Length).Select(JamSmear)];
        jam.jamknife = [.. Enumerable.Range(0, Jams.Length).Select(KnifeArt)];

        var canvas = UiKit.Canvas("Canvas");
        Bars.AddController(Palette.Coral);
        var track = UiKit.Pill("Fill Track", canvas.Transform, new Vector2(640, 54), Anchor.Top(0, Layout.ToyTop - Layout.Height - 50), Palette.Surface);
        var bar = UiKit.Image("Fill Bar", track.Transform, new Vector2(616, 34), Anchor.Center(0, 0), Jams[0].Color, UIShape.Pill);
        bar.Fill = FillMethod.Horizontal;
        bar.FillAmount = 0;
        bar.RaycastTarget = false;
        check.FillBar = bar;
        var click = canvas.AddComponent<AudioSource>();
        var nudge = knife.AddComponent<KnifeNudge>();
        nudge.picture = pic.Transform;
        nudge.click = Tap;
        nudge.jamButtons = new Transform[Jams.Length];
        float x0 = -(Jams.Length - 1) * (ButtonSize + ButtonGap) / 2;
        for (int i = 0; i < Jams.Length; i++)
        {
            int num = i + 1;
            var colour = Jams[i].Color;
            var b = UiKit.IconButton(Jams[i].Name + " Jam", canvas.Transform, JarIcon, Anchor.Bottom(x0 + i * (ButtonSize + ButtonGap), ButtonY), colour, () =>
            {
                jam.JamSelection(num);
                bar.Color = colour;
                click.PlayOneShot(Bars.ClickSound);
            }, ButtonSize);
            b.Owner.GetComponent<UIImage>()!.Roundness = 0.5f;
            nudge.jamButtons[i] = b.Transform;
        }
        UiKit.Text("Hint", canvas.Transform, "Pick a jam, then spread it with the knife", 48, new Vector2(1000, 70), Layout.Hint, Palette.Ink.WithAlpha(0.6f));
    }

    // ---- art ----

    /// <summary>A slice of toast: a golden crust around soft crumb, a domed top, a few pores; the top slice is a little browner.</summary>
    private static Sprite SliceArt(bool top) => Painter.Cached(top ? "bread-top" : "bread-slice", SliceWorldPx, SliceWorldPx, p =>
    {
        float s = SliceWorldPx;
        float Sdf(float x, float y)
        {
            var body = Painter.RoundRect(x, y, s * 0.06f, s * 0.2f, s * 0.88f, s * 0.75f, s * 0.12f);
            var dome = Painter.Ellipse(x, y, s * 0.5f, s * 0.25f, s * 0.46f, s * 0.2f);
            return MathF.Min(body, dome);
        }
        p.Shape(0, 0, s, s, (x, y) => Sdf(x - 6, y - 10), Palette.Ink.WithAlpha(0.12f));
        p.Shape(0, 0, s, s, Sdf, top ? Crust.Scaled(0.92f) : Crust);
        p.Shape(0, 0, s, s, (x, y) => Sdf(x, y) + s * 0.045f, (x, y) => Color.Lerp(top ? Color.Hex("#EFCF98") : Crumb, Color.Hex("#E9C88F"), y / s));
        var rng = new Random(5);
        for (int i = 0; i < 40; i++)
        {
            float x = s * (0.18f + 0.64f * (float)rng.NextDouble()), y = s * (0.24f + 0.6f * (float)rng.NextDouble());
            if (Sdf(x, y) > -s * 0.07f) continue;
            p.FillEllipse(x, y, 5 + 5 * (float)rng.NextDouble(), 3 + 3 * (float)rng.NextDouble(), Crust.WithAlpha(0.22f));
        }
        p.FillEllipse(s * 0.3f, s * 0.26f, s * 0.12f, s * 0.04f, Color.White.WithAlpha(0.3f));
    }, 100f);

    /// <summary>
    /// One soft smear of jam in jam <paramref name="k"/>'s colour. Smears overlap into one spread, so each is one
    /// solid colour: a streak or a shade of its own would draw the grid of spots on the slice.
    /// </summary>
    private static Sprite JamSmear(int k) => Painter.Cached("jam-smear-" + k, 160, 160, p =>
    {
        var c = Jams[k].Color;
        // The clear pixels carry the jam's colour at no opacity, so the smoothed edges of overlapping smears blend
        // jam into jam instead of into black, which drew a dark seam round every smear.
        for (int y = 0; y < 160; y++)
            for (int x = 0; x < 160; x++)
                p.Blend(x, y, c, 0.001f);
        p.Shape(0, 0, 160, 160, (x, y) =>
        {
            var a = MathF.Atan2(y - 80, x - 80);
            var r = 58 + 4 * MathF.Sin(a * 3 + k) + 2 * MathF.Sin(a * 5 + 1);
            return MathF.Sqrt((x - 80) * (x - 80) + (y - 80) * (y - 80)) - r;
        }, c);
    }, 100f);

    /// <summary>The butter knife, blade to the left; with jam <paramref name="k"/> (−1: clean) on its blade.</summary>
    private static Sprite KnifeArt(int k) => Painter.Cached("knife-" + (k < 0 ? "clean" : k.ToString(System.Globalization.CultureInfo.InvariantCulture)), 480, 100, p =>
    {
        p.FillRoundRect(250, 30, 222, 46, 23, Palette.Ink.WithAlpha(0.15f));
        p.FillRoundRect(244, 24, 224, 46, 23, Palette.Wood.Scaled(0.85f));
        p.FillRoundRect(254, 30, 200, 12, 6, Color.White.WithAlpha(0.3f));
        foreach (var x in new[] { 300f, 420f }) p.FillCircle(x, 47, 6, Palette.Metal);
        p.Shape(0, 0, 260, 100, (x, y) => Painter.RoundRect(x, y, 12, 28, 250, 38, 19), (x, y) => Color.Lerp(Color.Hex("#E6EBF0"), Palette.Metal, (y - 28) / 38));
        p.FillRoundRect(30, 32, 200, 8, 4, Color.White.WithAlpha(0.7f));
        if (k < 0) return;
        var c = Jams[k].Color;
        p.Shape(0, 0, 170, 100, (x, y) => Painter.RoundRect(x, y, 14, 38, 150, 28, 14), c);
        p.FillEllipse(60, 46, 28, 4, Color.White.WithAlpha(0.35f));
    }, 100f);

    private static Sprite PlateArt => Painter.Cached("bread-plate", 880, 880, p =>
    {
        p.FillCircle(446, 452, 420, Palette.Ink.WithAlpha(0.12f));
        p.FillCircle(440, 440, 420, Color.White);
        p.Ring(440, 440, 330, 6, Color.Hex("#DDE6EE"));
        p.FillEllipse(300, 250, 120, 40, Color.White.WithAlpha(0.6f));
    }, 100f);

    private static Sprite ClothArt => Painter.Cached("bread-cloth", 540, 540, p =>
    {
        p.GradientRoundRect(10, 10, 520, 520, 60, Color.Hex("#FFF7EE"), Color.Hex("#FBE9D8"));
        for (int i = 0; i < 6; i++)
        {
            p.FillRoundRect(10 + i * 90, 10, 44, 520, 0, Palette.Coral.WithAlpha(0.12f));
            p.FillRoundRect(10, 10 + i * 90, 520, 44, 0, Palette.Coral.WithAlpha(0.12f));
        }
    }, 50f);

    private static Sprite JarIcon => Painter.Cached("jam-jar-icon", 128, 128, p =>
    {
        p.FillRoundRect(30, 22, 68, 20, 6, Color.White);
        p.FillRoundRect(24, 44, 80, 66, 18, Color.White.WithAlpha(0.95f));
        p.FillRoundRect(38, 62, 52, 26, 8, Palette.Ink.WithAlpha(0.18f));
    });

    // ---- tile ----

    /// <summary>Tile: a slice of toast half spread with strawberry jam and the knife on it.</summary>
    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.MintTop, Palette.MintBottom);
        p.FillCircle(150, 160, 120, Color.White);
        p.FillRoundRect(64, 82, 172, 160, 26, Crust);
        p.FillEllipse(150, 86, 86, 36, Crust);
        p.FillRoundRect(76, 96, 148, 134, 18, Crumb);
        p.FillEllipse(150, 98, 72, 26, Crumb);
        var jam = Jams[0].Color;
        foreach (var (x, y, r) in new[] { (104f, 190f, 24f), (134f, 176f, 26f), (120f, 150f, 22f), (160f, 196f, 22f), (96f, 130f, 18f) })
            p.FillCircle(x, y, r, jam);
        p.FillEllipse(116, 150, 14, 5, Color.White.WithAlpha(0.4f));
        p.Line(150, 150, 268, 96, 16, Color.Hex("#DDE3EA"));
        p.Line(150, 150, 196, 129, 16, jam);
        p.Line(236, 110, 284, 88, 22, Palette.Wood.Scaled(0.85f));
    }
}
