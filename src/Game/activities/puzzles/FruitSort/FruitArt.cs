/*
 * Paints the pictures and builds the sounds of the fruit vial game in code. Sprites go through
 * Get, which hands a name, a pixel size and a drawing routine to Painter.Cached; a routine paints
 * back to front, so later calls cover earlier ones. A vial is two sprites with one canvas size and
 * scale, so fruits can sit between its back and its front. Clips are built on first use and kept
 * in static fields. DrawFruitTile instead draws on a painter supplied by its caller.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.FruitSort;

/// <summary>Pictures and sounds of the fruit vials, their menu, gallery and end screen, painted and synthesized once.</summary>
internal static class PuzzleArt
{
    /// <summary>
    /// The name goes to the painter's cache with the routine, so each picture needs its own.
    /// Whatever varies the picture must show in the name, as Fruit does with its kind.
    /// </summary>
    private static Sprite Get(string name, int w, int h, Action<Painter> draw, float ppu = 100f) => Painter.Cached(name, w, h, draw, ppu);

    public static void DrawFruit(Painter p, string kind, float cx, float cy, float r) => Fruits.DrawFruit(p, kind, cx, cy, r);

    /// <summary>A fruit of one kind as a world sprite (one unit across at 128 pixels).</summary>
    public static Sprite Fruit(string kind) => Get("fruit-" + kind, 128, 128, p => DrawFruit(p, kind, 62, 62, 56), 128f);

    // ---- vials ----

    public const int VialPx = 260, VialHeightPx = 940;
    /// <summary>
    /// Pixels per world unit: 260 by 940 pixels make a vial 1.3 by 4.7 units. Back and front share
    /// it, and changing one alone would pull the two layers apart.
    /// </summary>
    private const float VialPpu = 200f;

    /// <summary>The glass behind the fruits: a faint tint and the inner shading.</summary>
    public static Sprite VialBack => Get("vial-back", VialPx, VialHeightPx, p =>
    {
        p.SoftShadowRoundRect(14, 30, VialPx - 28, VialHeightPx - 44, 110);
        // The tint depends on the distance from the middle column: 0 at x = 130, where the glass
        // is whitest, and about 0.89 at the wall (116 / 130), where it is nearly the full blue.
        p.Shape(14, 30, VialPx - 14, VialHeightPx - 14, (x, y) => Painter.RoundRect(x, y, 14, 30, VialPx - 28, VialHeightPx - 44, 110),
            (x, _) => Color.Lerp(Color.Hex("#FFFFFF", 0.55f), Color.Hex("#CFE9F7", 0.6f), MathF.Abs(x - VialPx / 2f) / (VialPx / 2f)));
    }, VialPpu);

    /// <summary>The glass in front of the fruits: rim, outline and glossy highlight strips.</summary>
    public static Sprite VialFront => Get("vial-front", VialPx, VialHeightPx, p =>
    {
        // The absolute distance to the rounded edge minus 4 leaves a band 8 pixels wide, 4 on each
        // side of the edge, so the middle stays clear and the fruits show through.
        p.Shape(0, 0, VialPx, VialHeightPx, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 16, 32, VialPx - 32, VialHeightPx - 48, 108)) - 4f, Color.Hex("#8FC3DE", 0.85f));
        // The rim runs from x = 4 to 256, wider than the glass below it, and covers the top of the
        // outline painted before.
        p.FillRoundRect(4, 14, VialPx - 8, 36, 18, Color.Hex("#B9DDF0"));
        p.FillRoundRect(10, 18, VialPx - 20, 12, 6, Color.White.WithAlpha(0.7f));
        p.FillRoundRect(38, 90, 22, VialHeightPx - 260, 11, Color.White.WithAlpha(0.5f));
        p.FillRoundRect(70, 110, 10, VialHeightPx - 400, 5, Color.White.WithAlpha(0.35f));
        // The dot continues the wide strip: both are centred on x = 49, the strip ends at y = 770
        // and the dot starts at 791.
        p.FillCircle(49, VialHeightPx - 140, 9, Color.White.WithAlpha(0.6f));
    }, VialPpu);

    /// <summary>A soft glow behind a completed vial.</summary>
    public static Sprite VialGlow => Get("vial-glow", 200, 560, p =>
        p.Shape(0, 0, 200, 560, (x, y) => Painter.RoundRect(x, y, 10, 10, 180, 540, 90) + 0f,
            (x, y) =>
            {
                // The distance is negative inside the shape, so the minus sign turns it into depth
                // from the edge.
                var d = -Painter.RoundRect(x, y, 10, 10, 180, 540, 90);
                // Opacity climbs over the first 40 pixels of depth: 0 at the edge, 0.275 at 20,
                // and 0.55 from 40 inwards, which gives the glow its soft border.
                return Palette.Yellow.WithAlpha(MathX.Clamp01(d / 40f) * 0.55f);
            }), 100f);

    /// <summary>A pastel shelf the vials of a row stand on.</summary>
    public static Sprite Shelf => Get("vial-shelf", 1000, 70, p =>
    {
        p.SoftShadowRoundRect(8, 8, 984, 50, 24);
        p.GradientRoundRect(8, 8, 984, 50, 24, Palette.SurfaceWarm, Palette.Wood);
        p.FillRoundRect(24, 14, 952, 10, 5, Color.White.WithAlpha(0.5f));
    });

    // ---- menu and end screen ----

    public static Sprite StarGold => Get("star-gold", 180, 180, p =>
    {
        var pts = Painter.StarPoints(90, 94, 80, 36);
        // The shadow is the same star moved by (4, 7); it has to be painted first so that the gold
        // star leaves just its rim showing.
        p.FillPolygon(pts.Select(v => v + new Vector2(4, 7)).ToArray(), Palette.Ink.WithAlpha(0.15f));
        p.Shape(0, 0, 180, 180, (x, y) => Painter.Polygon(x, y, pts), (_, y) => Color.Lerp(Color.Hex("#FFE57A"), Palette.Amber, MathX.Clamp01(y / 180f)));
        p.FillEllipse(68, 62, 22, 12, Color.White.WithAlpha(0.6f));
    });


    /// <summary>Three cheerful pop-up pictures: a sunburst badge with a pair of fruits.</summary>
    public static Sprite[] Popups =>
    [
        Popup("popup-0", Palette.Coral, "Apple", "Orange"),
        Popup("popup-1", Palette.Teal, "Pear", "Grape"),
        Popup("popup-2", Palette.Blue, "Kiwi", "Watermelon"),
    ];

    private static Sprite Popup(string name, Color accent, string a, string b) => Get(name, 400, 400, p =>
    {
        // Twelve rays, 30 degrees apart. Ray 0 has its tip at (395, 200), 5 pixels from the canvas
        // edge; the two base corners lie at radius 120, where the ball of radius 140 painted next
        // hides them.
        for (int i = 0; i < 12; i++)
        {
            var ang = i * MathF.Tau / 12f;
            var tip = new Vector2(200 + MathF.Cos(ang) * 195, 200 + MathF.Sin(ang) * 195);
            var l = new Vector2(200 + MathF.Cos(ang - 0.16f) * 120, 200 + MathF.Sin(ang - 0.16f) * 120);
            var r = new Vector2(200 + MathF.Cos(ang + 0.16f) * 120, 200 + MathF.Sin(ang + 0.16f) * 120);
            p.FillPolygon([l, tip, r], Palette.Yellow.WithAlpha(0.7f));
        }
        p.SoftShadowCircle(200, 200, 140);
        p.GlossyBall(200, 200, 140, accent);
        DrawFruit(p, a, 150, 210, 62);
        // Painted second, so this fruit stands in front where the pair overlaps.
        DrawFruit(p, b, 255, 205, 62);
    });

    /// <summary>The spare-vial button: a pill with a small vial, a plus and a play mark.</summary>
    public static Sprite RewardButton => Get("reward-vial", 360, 150, p =>
    {
        p.SoftShadowRoundRect(8, 8, 344, 126, 63);
        p.GradientRoundRect(8, 8, 344, 126, 63, Palette.Teal.Scaled(1.08f), Palette.Teal.Scaled(0.85f));
        p.FillRoundRect(20, 16, 320, 22, 11, Color.White.WithAlpha(0.3f));
        p.FillRoundRect(70, 32, 44, 86, 20, Color.White.WithAlpha(0.9f));
        p.FillRoundRect(78, 70, 28, 40, 12, Palette.Coral);
        p.FillRoundRect(62, 28, 60, 12, 6, Color.White);
        // The two bars of the plus share the centre (175, 73): 150 + 25 and 168 + 7 across, 66 + 7
        // and 48 + 25 down. The play mark's tip is at y = 73 too, so move them together.
        p.FillRoundRect(150, 66, 50, 14, 7, Color.White);
        p.FillRoundRect(168, 48, 14, 50, 7, Color.White);
        p.FillPolygon([new(240, 42), new(300, 73), new(240, 104)], Color.White);
    });

    /// <summary>Soft pastel backdrops with a few floating blobs, stretched over the screen.</summary>
    public static Sprite[] Backgrounds =>
    [
        Backdrop("fruit-bg-0", Palette.PeachTop, Palette.PeachBottom, Palette.Coral),
        Backdrop("fruit-bg-1", Palette.MintTop, Palette.MintBottom, Palette.Teal),
        Backdrop("fruit-bg-2", Palette.SkyTop, Palette.SkyBottom, Palette.Blue),
        Backdrop("fruit-bg-3", Palette.LavenderTop, Palette.LavenderBottom, Palette.Violet),
    ];

    private static Sprite Backdrop(string name, Color top, Color bottom, Color blob) => Get(name, 270, 480, p =>
    {
        // A constant distance of -1 counts every pixel as inside, so the gradient fills the whole
        // canvas without any rounded corner.
        p.Shape(0, 0, 270, 480, (_, _) => -1f, (_, y) => Color.Lerp(top, bottom, y / 480f));
        (float X, float Y, float R)[] blobs = [(40, 70, 50), (230, 150, 36), (60, 330, 30), (220, 410, 58), (150, 250, 20)];
        // Blobs may run over the border: the one at x = 220 with radius 58 reaches 278 on a canvas
        // 270 wide.
        foreach (var (x, y, r) in blobs) p.FillCircle(x, y, r, blob.WithAlpha(0.12f));
    });

    // ---- sounds ----

    private static AudioClip? _pop, _plop;
    /// <summary>
    /// Built at the first request and then reused, so callers share one clip.
    /// </summary>
    public static AudioClip FruitPop => _pop ??= Rename(SoundRecipes.Pop(23), "fruit-pop");
    /// <summary>A soft low plop: a thud with a short pop on top.</summary>
    public static AudioClip FruitPlop => _plop ??= AudioClip.FromSamples("fruit-plop", Synth.Mix((SoundRecipes.Thud(24).Samples, 0, 1f), (SoundRecipes.Pop(25).Samples, 0, 0.5f)));

    /// <summary>
    /// Makes a new clip from the same samples under another name; normalising is switched off so
    /// the recipe's loudness is kept.
    /// </summary>
    private static AudioClip Rename(AudioClip c, string name) => AudioClip.FromSamples(name, c.Samples, normalise: false);

    /// <summary>
    /// Expects a canvas of about 300 by 300 pixels, as the coordinates are fixed: the background
    /// spans 6 to 294.
    /// </summary>
    public static void DrawFruitTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        // Fruits are listed bottom first, as in the levels. The middle vial shows the goal, four
        // of one kind.
        string[][] vials = [["Grape", "Apple", "Apple"], ["Orange", "Orange", "Orange", "Orange"], ["Apple", "Grape"]];
        for (int v = 0; v < 3; v++)
        {
            // Left edges fall at 50, 122 and 194; with a width of 56 the last vial ends at 250,
            // which leaves 50 on both sides.
            float x = 50 + v * 72, top = 52, h = 196;
            p.SoftShadowRoundRect(x, top, 56, h, 26);
            p.FillRoundRect(x, top, 56, h, 26, Color.Hex("#FFFFFF", 0.6f));
            // Y grows downwards, so k = 0 lies lowest: centres are at 220, 176, 132 and 88. The
            // step of 44 is twice the radius of 22, so neighbours just touch.
            for (int k = 0; k < vials[v].Length; k++) DrawFruit(p, vials[v][k], x + 28, top + h - 28 - k * 44, 22);
            // The outline reaches 2 pixels beyond the glass, so the painted area is widened by 4
            // to keep it from being cut off.
            p.Shape(x - 4, top - 4, x + 60, top + h + 4, (px, py) => MathF.Abs(Painter.RoundRect(px, py, x, top, 56, h, 26)) - 2f, Color.Hex("#8FC3DE"));
            p.FillRoundRect(x + 8, top + 20, 6, h - 70, 3, Color.White.WithAlpha(0.6f));
        }
    }
}
