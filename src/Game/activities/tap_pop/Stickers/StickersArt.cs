/*
 * Paints stickers, board backgrounds and arrows in code, and supplies the pop sound. A sticker
 * property gives Sticker a key name, an outline function and a drawing callback; Sticker lays down
 * shadow and white edge from the outline, then runs the callback on top. Outlines are signed
 * distances in pixels, negative inside the shape, with y growing downwards. Backgrounds and arrows
 * go straight to Painter.Cached under string keys of their own, so a new picture needs a key that
 * no other uses. Later shapes cover earlier ones, so the order of drawing calls matters.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.Stickers;

/// <summary>The stickers, the board's backgrounds, the palette's arrows and the pop, drawn and made once.</summary>
internal static class StickersArt
{
    /// <summary>
    /// The edge of the square sheet. Radii and offsets elsewhere are plain pixel numbers, so
    /// changing this moves the centre but does not scale the pictures.
    /// </summary>
    public const int StickerPixels = 220;
    /// <summary>The white die-cut border round every sticker's shape.</summary>
    private const float Border = 11;
    /// <summary>
    /// The sheet's centre, 110 on both axes; shapes are placed as offsets from it.
    /// </summary>
    private const float C = StickerPixels / 2f;

    private static readonly Color Brown = Color.Hex("#B97A4E"), Pink = Color.Hex("#FF9EC4"), Leaf = Color.Hex("#58C27D"), SkyPale = Color.Hex("#CDE6FF");

    private static AudioClip? _pop;

    /// <summary>The peel-and-stick pop: a soft pop a little lower than the bubble wrap's.</summary>
    public static AudioClip Pop => _pop ??= SoundRecipes.Pop(31);

    /// <summary>Every sticker of the palette, in palette order.</summary>
    public static Sprite[] All =>
    [
        Star, Heart, Rainbow, Cloud, Sun, Flower, Cat, Donut, IceCream, Smiley, Moon, Strawberry, Balloon, Planet,
    ];

    /// <summary>
    /// The outline and the picture are separate code, and several stickers repeat the same numbers
    /// in both. A part moved in one must be moved in the other, or the white edge no longer follows
    /// the picture.
    /// </summary>
    private static Sprite Sticker(string name, Func<float, float, float> outline, Action<Painter> draw) =>
        Painter.Cached("sticker-" + name, StickerPixels, StickerPixels, p =>
        {
            // The three shadow passes reach 11, 13.5 and 16 pixels beyond the outline at alpha
            // 0.09, 0.065 and 0.04, so the shadow thins out towards its rim.
            const float S = StickerPixels;
            // A soft shadow, the white die-cut edge, then the picture itself.
            for (int i = 0; i < 3; i++)
                p.Shape(0, 0, S, S, (x, y) => outline(x - 3, y - 5) - Border - i * 2.5f, Palette.Ink.WithAlpha(0.09f - i * 0.025f));
            p.Shape(0, 0, S, S, (x, y) => outline(x, y) - Border, Color.White);
            draw(p);
        });

    /// <summary>
    /// The smaller of two distances joins two shapes into one. Its counterparts are Max(a, b),
    /// which keeps the overlap, and Max(a, -b), which cuts b out of a.
    /// </summary>
    private static float Min(float a, float b) => MathF.Min(a, b);

    // ---- the stickers ----

    public static Sprite Star => Sticker("star", (x, y) => Painter.Polygon(x, y, StarShape), p =>
    {
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => Painter.Polygon(x, y, StarShape), (_, y) => Color.Lerp(Palette.Yellow, Palette.Amber, y / StickerPixels));
        Face(p, C, C + 10, 1f);
    });
    /// <summary>
    /// Kept in a field because the outline function runs again and again during painting and would
    /// otherwise rebuild the points; the fill uses the same array, so the two agree.
    /// </summary>
    private static readonly Vector2[] StarShape = Painter.StarPoints(C, C + 6, 88, 42);

    public static Sprite Heart => Sticker("heart", HeartSdf, p =>
    {
        p.Shape(0, 0, StickerPixels, StickerPixels, HeartSdf, (_, y) => Color.Lerp(Palette.Coral, Palette.Coral.Scaled(0.85f), y / StickerPixels));
        p.FillEllipse(C - 38, C - 28, 18, 12, Color.White.WithAlpha(0.55f));
    });
    private static float HeartSdf(float x, float y)
    {
        // Two lobes and a point below, joined smoothly enough for a die-cut edge.
        float l = Painter.Circle(x, y, C - 34, C - 22, 40), r = Painter.Circle(x, y, C + 34, C - 22, 40);
        float v = Painter.Polygon(x, y, HeartPoint);
        return Min(Min(l, r), v);
    }
    /// <summary>
    /// The top corners meet the lobes' sides: at y = C - 8 a lobe's outer edge is about 71.5 from
    /// the centre line and the corner is at 72, so the joined outline has no visible step.
    /// </summary>
    private static readonly Vector2[] HeartPoint = [new(C - 72, C - 8), new(C + 72, C - 8), new(C, C + 78)];

    public static Sprite Rainbow => Sticker("rainbow", RainbowSdf, p =>
    {
        Color[] bands = [Palette.Coral, Palette.Amber, Palette.Yellow, Palette.Teal, Palette.Blue];
        for (int i = 0; i < bands.Length; i++)
        {
            // Each band is 13 wide and starts where the last one ends: 86 to 73 for the first, 34
            // to 21 for the fifth.
            float ro = 86 - i * 13, ri = ro - 13;
            // Inside the outer circle, outside the inner one and above y = C + 30, which leaves
            // half a ring.
            p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => MathF.Max(MathF.Max(Painter.Circle(x, y, C, C + 30, ro), -Painter.Circle(x, y, C, C + 30, ri)), y - (C + 30)), bands[i]);
        }
        // The puffs are drawn after the bands so that they sit over the bands' flat ends; side
        // mirrors them about the centre.
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.FillCircle(C + side * 62, C + 34, 20, Color.White);
            p.FillCircle(C + side * 82, C + 40, 15, Color.White);
            p.FillCircle(C + side * 44, C + 42, 14, Color.White);
        }
    });
    private static float RainbowSdf(float x, float y)
    {
        // 86 and 21 are the outer and inner radii of the whole set of bands (86 - 5 * 13 = 21), so
        // a change to their number or width must be carried over here.
        float arc = MathF.Max(MathF.Max(Painter.Circle(x, y, C, C + 30, 86), -Painter.Circle(x, y, C, C + 30, 21)), y - (C + 30));
        float clouds = Min(Painter.Circle(x, y, C - 70, C + 40, 22), Painter.Circle(x, y, C + 70, C + 40, 22));
        return Min(arc, clouds);
    }

    public static Sprite Cloud => Sticker("cloud", CloudSdf, p =>
    {
        p.Shape(0, 0, StickerPixels, StickerPixels, CloudSdf, (_, y) => Color.Lerp(Color.White, SkyPale, MathX.SmoothStep(0.35f, 0.8f, y / StickerPixels)));
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => MathF.Abs(CloudSdf(x, y) + 3) - 2.5f, Palette.Blue.WithAlpha(0.35f));
        Face(p, C, C + 18, 0.8f);
    });
    /// <summary>
    /// Three round puffs over a pill whose radius, 23, is half its height; the pill reaches lowest,
    /// to C + 54, and gives the cloud its flat base.
    /// </summary>
    private static float CloudSdf(float x, float y) =>
        Min(Min(Painter.Circle(x, y, C - 40, C + 8, 36), Painter.Circle(x, y, C + 6, C - 20, 48)),
            Min(Painter.Circle(x, y, C + 50, C + 10, 34), Painter.RoundRect(x, y, C - 80, C + 8, 162, 46, 23)));

    public static Sprite Sun => Sticker("sun", (x, y) => Min(Painter.Polygon(x, y, SunRays), Painter.Circle(x, y, C, C, 56)), p =>
    {
        p.FillPolygon(SunRays, Palette.Amber);
        // The disc spans y = 54 to 166, so (y - 54) / 112 runs from 0 at its top to 1 at its
        // bottom.
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => Painter.Circle(x, y, C, C, 56), (_, y) => Color.Lerp(Palette.Yellow, Palette.Amber, (y - 54) / 112f));
        Face(p, C, C + 4, 1f);
    });
    private static readonly Vector2[] SunRays = SunPoints();
    private static Vector2[] SunPoints()
    {
        // Twelve tips at radius 94 alternate with twelve notches at 60, 15 degrees apart. The
        // first is a tip pointing straight up, hence the -π/2. The notches stay 4 pixels outside
        // the disc of 56, so amber shows all round it.
        var pts = new Vector2[24];
        for (int i = 0; i < 24; i++)
        {
            float a = i * MathF.PI / 12 - MathF.PI / 2, r = i % 2 == 0 ? 94 : 60;
            pts[i] = new Vector2(C + MathF.Cos(a) * r, C + MathF.Sin(a) * r);
        }
        return pts;
    }

    public static Sprite Flower => Sticker("flower", FlowerSdf, p =>
    {
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            // Neighbouring petals overlap by 24 pixels (centres 48 apart, radius 36), so the
            // alternating shades are what tells them apart.
            p.FillCircle(C + MathF.Cos(a) * 48, C + MathF.Sin(a) * 48, 36, i % 2 == 0 ? Palette.Violet : Palette.Violet.Scaled(1.12f));
        }
        p.FillCircle(C, C, 34, Palette.Yellow);
        p.FillCircle(C - 10, C - 12, 10, Color.White.WithAlpha(0.6f));
    });
    private static float FlowerSdf(float x, float y)
    {
        // The petals stop 12 pixels short of the middle; starting from a central disc closes that
        // hole in the outline.
        float d = Painter.Circle(x, y, C, C, 40);
        for (int i = 0; i < 6; i++)
        {
            float a = i * MathF.PI / 3;
            d = Min(d, Painter.Circle(x, y, C + MathF.Cos(a) * 48, C + MathF.Sin(a) * 48, 36));
        }
        return d;
    }

    public static Sprite Cat => Sticker("cat", CatSdf, p =>
    {
        p.Shape(0, 0, StickerPixels, StickerPixels, CatSdf, Palette.Amber);
        p.FillPolygon([new(C - 58, C - 40), new(C - 54, C - 82), new(C - 22, C - 58)], Pink);
        p.FillPolygon([new(C + 58, C - 40), new(C + 54, C - 82), new(C + 22, C - 58)], Pink);
        foreach (var side in (ReadOnlySpan<float>)[-1f, 1f])
        {
            p.FillEllipse(C + side * 28, C + 4, 9, 12, Palette.Ink);
            // The -3 is not multiplied by side, so both eyes catch the light on the same side
            // instead of mirroring each other.
            p.FillCircle(C + side * 28 - 3, C, 3.5f, Color.White);
            p.Line(C + side * 44, C + 30, C + side * 80, C + 24, 3.5f, Palette.Ink.WithAlpha(0.6f));
            p.Line(C + side * 44, C + 38, C + side * 80, C + 42, 3.5f, Palette.Ink.WithAlpha(0.6f));
        }
        p.FillPolygon([new(C - 9, C + 22), new(C + 9, C + 22), new(C, C + 32)], Pink.Scaled(0.9f));
    });
    private static float CatSdf(float x, float y) =>
        Min(Painter.Ellipse(x, y, C, C + 12, 74, 64),
            Min(Painter.Polygon(x, y, [new(C - 74, C - 20), new(C - 62, C - 96), new(C - 12, C - 52)]),
                Painter.Polygon(x, y, [new(C + 74, C - 20), new(C + 62, C - 96), new(C + 12, C - 52)])));

    public static Sprite Donut => Sticker("donut", (x, y) => Painter.Circle(x, y, C, C, 82), p =>
    {
        p.FillCircle(C, C + 4, 82, Brown);
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) =>
        {
            // Icing with a wavy edge.
            float a = MathF.Atan2(y - C, x - C);
            // The radius swings between 65 and 75. Seven whole waves fit the circle, so the edge
            // meets itself where Atan2 jumps from π to -π; a fractional count would leave a notch
            // there.
            return Painter.Circle(x, y, C, C, 70 + 5 * MathF.Sin(a * 7));
        }, Pink);
        // The hole is only painted: the outline is a full disc, so the white edge does not run
        // round the inside.
        p.FillCircle(C, C, 24, Color.White);
        p.FillCircle(C, C, 24, Palette.Ink.WithAlpha(0.08f));
        // The fixed seed gives the same sprinkles whenever the picture is painted. Each takes
        // three numbers in turn (angle, distance, tilt), so an extra draw from rng shifts all that
        // follow.
        var rng = new Random(3);
        Color[] sprinkles = [Palette.Yellow, Palette.Teal, Palette.Blue, Color.White, Palette.Violet];
        for (int i = 0; i < 22; i++)
        {
            // Centres lie 38 to 64 from the middle, so a sprinkle reaching 6 pixels inwards still
            // stops at 32, clear of the hole at 24.
            float a = (float)(rng.NextDouble() * MathF.Tau), r = 38 + (float)rng.NextDouble() * 26;
            float x = C + MathF.Cos(a) * r, y = C + MathF.Sin(a) * r, t = (float)(rng.NextDouble() * MathF.PI);
            p.Line(x - MathF.Cos(t) * 6, y - MathF.Sin(t) * 6, x + MathF.Cos(t) * 6, y + MathF.Sin(t) * 6, 5, sprinkles[i % sprinkles.Length]);
        }
    });

    public static Sprite IceCream => Sticker("icecream", IceSdf, p =>
    {
        p.FillPolygon(Cone, Palette.Amber.Scaled(0.92f));
        for (int i = -2; i <= 2; i++) p.Line(C + i * 16 - 24, C + 10, C + i * 8, C + 94, 3, Brown.WithAlpha(0.5f));
        // The scoops come after the cone and its lines to cover their top ends at y = C + 10.
        p.FillCircle(C, C - 20, 50, Pink);
        p.FillCircle(C - 30, C + 10, 28, Pink);
        p.FillCircle(C + 30, C + 10, 28, Pink);
        p.FillCircle(C, C - 74, 14, Palette.Coral);
        p.FillEllipse(C - 20, C - 40, 14, 10, Color.White.WithAlpha(0.55f));
    });
    private static readonly Vector2[] Cone = [new(C - 50, C + 10), new(C + 50, C + 10), new(C, C + 98)];
    private static float IceSdf(float x, float y) =>
        Min(Min(Painter.Polygon(x, y, Cone), Painter.Circle(x, y, C, C - 20, 50)),
            Min(Min(Painter.Circle(x, y, C - 30, C + 10, 28), Painter.Circle(x, y, C + 30, C + 10, 28)), Painter.Circle(x, y, C, C - 74, 14)));

    public static Sprite Smiley => Sticker("smiley", (x, y) => Painter.Circle(x, y, C, C, 80), p =>
    {
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => Painter.Circle(x, y, C, C, 80), (_, y) => Color.Lerp(Palette.Yellow, Palette.Amber, (y - 30) / 160f));
        Face(p, C, C + 6, 1.5f);
        p.FillEllipse(C - 32, C - 44, 16, 10, Color.White.WithAlpha(0.5f));
    });

    public static Sprite Moon => Sticker("moon", MoonSdf, p =>
    {
        p.Shape(0, 0, StickerPixels, StickerPixels, MoonSdf, (_, y) => Color.Lerp(Palette.Yellow, Palette.Amber, y / StickerPixels));
        p.FillEllipse(C - 44, C + 2, 7, 9, Palette.Ink);
        p.FillEllipse(C - 52, C + 28, 10, 6, Pink);
    });
    /// <summary>
    /// A disc with a second one cut out of it. The cutter's centre is about 47 pixels away, up and
    /// to the right, so it breaks through that side and leaves a crescent about 63 thick opposite.
    /// </summary>
    private static float MoonSdf(float x, float y) => MathF.Max(Painter.Circle(x, y, C - 6, C, 82), -Painter.Circle(x, y, C + 36, C - 22, 66));

    public static Sprite Strawberry => Sticker("strawberry", BerrySdf, p =>
    {
        // The vertical radius shrinks as y grows, which blunts the lower end: it stops at C + 80,
        // where the plain ellipse in BerrySdf goes on to C + 88.
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => Painter.Ellipse(x, y, C, C + 14, 66, 74 - (y - C) * 0.1f), (_, y) => Color.Lerp(Palette.Coral, Palette.Coral.Scaled(0.84f), y / StickerPixels));
        for (int r = 0; r < 4; r++)
            for (int k = -2; k <= 2; k++)
                p.FillEllipse(C + k * 24 + (r % 2) * 12 - 6, C - 10 + r * 26, 3, 4.5f, Palette.Yellow);
        for (int i = 0; i < 5; i++)
        {
            // From 1.15π to 1.85π, evenly about straight up, since a negative sine means higher on
            // the sheet.
            float a = MathF.PI * (1.15f + i * 0.175f);
            p.FillEllipse(C + MathF.Cos(a) * 26, C - 56 + MathF.Sin(a) * 10, 18, 9, Leaf);
        }
        p.FillRoundRect(C - 5, C - 92, 10, 30, 5, Leaf.Scaled(0.85f));
    });
    /// <summary>
    /// One rounded block stands for leaves and stalk together, so the die-cut edge does not wind
    /// round each leaf.
    /// </summary>
    private static float BerrySdf(float x, float y) => Min(Painter.Ellipse(x, y, C, C + 14, 66, 74), Painter.RoundRect(x, y, C - 44, C - 96, 88, 44, 20));

    public static Sprite Balloon => Sticker("balloon", BalloonSdf, p =>
    {
        p.Line(C, C + 60, C + 8, C + 98, 4, Palette.Ink.WithAlpha(0.55f));
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => Painter.Ellipse(x, y, C, C - 18, 60, 72), (_, y) => Color.Lerp(Palette.Blue.Scaled(1.1f), Palette.Blue, y / StickerPixels));
        p.FillPolygon([new(C - 9, C + 60), new(C + 9, C + 60), new(C, C + 50)], Palette.Blue.Scaled(0.85f));
        p.FillEllipse(C - 24, C - 50, 14, 22, Color.White.WithAlpha(0.5f));
    });
    private static float BalloonSdf(float x, float y) => Min(Painter.Ellipse(x, y, C, C - 18, 60, 72), Painter.Segment(x, y, C, C + 56, C + 8, C + 98, 6));

    public static Sprite Planet => Sticker("planet", PlanetSdf, p =>
    {
        // The ring's upper half goes down before the globe and its lower half after, so it seems
        // to pass behind and then in front.
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => MathF.Max(Ring(x, y), y - C), Palette.Amber.Scaled(0.9f));
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => Painter.Circle(x, y, C, C, 58), (_, y) => Color.Lerp(Palette.Violet.Scaled(1.1f), Palette.Violet.Scaled(0.85f), (y - 52) / 116f));
        p.Shape(0, 0, StickerPixels, StickerPixels, (x, y) => MathF.Max(Ring(x, y), C - y), Palette.Amber);
        p.FillEllipse(C - 20, C - 28, 14, 9, Color.White.WithAlpha(0.5f));
    });
    /// <summary>
    /// Taking the absolute distance turns the ellipse into a band 7 pixels to either side of its
    /// line; that is why PlanetSdf uses 103 by 33, which is 96 by 26 plus 7.
    /// </summary>
    private static float Ring(float x, float y) => MathF.Abs(Painter.Ellipse(x, y, C, C, 96, 26)) - 7;
    private static float PlanetSdf(float x, float y) => Min(Painter.Circle(x, y, C, C, 58), Painter.Ellipse(x, y, C, C, 103, 33));

    /// <summary>Two dots and a smile.</summary>
    private static void Face(Painter p, float cx, float cy, float size)
    {
        float e = 20 * size;
        p.FillEllipse(cx - e, cy - 8 * size, 6 * size, 8 * size, Palette.Ink);
        p.FillEllipse(cx + e, cy - 8 * size, 6 * size, 8 * size, Palette.Ink);
        for (int k = 0; k <= 12; k++)
        {
            // Runs from -1 to 1, so 1 - t * t is 0 at the mouth's corners and 1 in the middle,
            // which hangs 7 * size lower. At size 1 the dots are about 2.3 apart with radius 3, so
            // they merge into a line.
            float t = k / 12f * 2 - 1;
            p.FillCircle(cx + t * 14 * size, cy + 8 * size + 7 * size * (1 - t * t), 3 * size, Palette.Ink);
        }
    }

    // ---- the board ----

    /// <summary>The three backgrounds the board picks from: peach polka dots, a sky with clouds, a mint notebook grid.</summary>
    public static Sprite[] Backgrounds => [Dots, Sky, Grid];

    private const int BgW = 540, BgH = 960;

    private static Sprite Dots => Painter.Cached("stickers-bg-dots", BgW, BgH, p =>
    {
        // A constant distance of -1 counts every pixel as inside, so the gradient fills the whole
        // sheet.
        p.Shape(0, 0, BgW, BgH, (_, _) => -1, (_, y) => Color.Lerp(Palette.PeachTop, Palette.PeachBottom, y / BgH));
        // The limits go one step past the sheet, so dots centred on the right and bottom edges are
        // drawn and cut off there, as on the left and top.
        for (int r = 0; r * 60 < BgH + 60; r++)
            for (int c = 0; c * 60 < BgW + 60; c++)
                p.FillCircle(c * 60 + (r % 2) * 30, r * 60, 9, Color.White.WithAlpha(0.5f));
    });

    private static Sprite Sky => Painter.Cached("stickers-bg-sky", BgW, BgH, p =>
    {
        p.Shape(0, 0, BgW, BgH, (_, _) => -1, (_, y) => Color.Lerp(Palette.SkyTop, Palette.SkyBottom, y / BgH));
        // Each entry is a cloud's x, y and scale; offsets and radii are all multiplied by the
        // scale to keep its proportions.
        foreach (var (x, y, s) in new[] { (110f, 210f, 1f), (420f, 330f, 0.8f), (200f, 560f, 1.1f), (450f, 690f, 0.7f), (90f, 800f, 0.8f) })
        {
            p.FillCircle(x - 34 * s, y + 6 * s, 26 * s, Color.White.WithAlpha(0.7f));
            p.FillCircle(x, y - 8 * s, 36 * s, Color.White.WithAlpha(0.7f));
            p.FillCircle(x + 36 * s, y + 6 * s, 24 * s, Color.White.WithAlpha(0.7f));
            p.FillRoundRect(x - 60 * s, y + 4 * s, 120 * s, 28 * s, 14 * s, Color.White.WithAlpha(0.7f));
        }
    });

    private static Sprite Grid => Painter.Cached("stickers-bg-grid", BgW, BgH, p =>
    {
        p.Shape(0, 0, BgW, BgH, (_, _) => -1, (_, y) => Color.Lerp(Palette.MintTop, Palette.MintBottom, y / BgH));
        // Starting at half a step leaves 18 pixels at both sides: the last upright line is at 522
        // of 540.
        for (int x = 18; x < BgW; x += 36) p.Line(x, 0, x, BgH, 1.5f, Color.White.WithAlpha(0.6f));
        for (int y = 18; y < BgH; y += 36) p.Line(0, y, BgW, y, 1.5f, Color.White.WithAlpha(0.6f));
    });

    /// <summary>A white chevron pointing right (flipped for the left arrow).</summary>
    public static Sprite Arrow(bool left) => Painter.Cached(left ? "stickers-arrow-left" : "stickers-arrow-right", 96, 96, p =>
    {
        // Mirrors the chevron about x = 48: the tip is at 62 for the right arrow and at 34 for the
        // left.
        float s = left ? -1 : 1;
        p.Line(48 - 12 * s, 24, 48 + 14 * s, 48, 14, Color.White);
        p.Line(48 + 14 * s, 48, 48 - 12 * s, 72, 14, Color.White);
    });
}
