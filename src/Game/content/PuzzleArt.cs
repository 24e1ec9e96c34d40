/*
 * Paints the sprites for the fruits, vials, memory cards, end screen and backdrops, and
 * synthesizes the matching sounds. Sprite members pass a name and a drawing callback to Get, which
 * paints on the first request and returns the kept sprite afterwards. DrawFruit is the shared
 * core: single fruits, card faces, pop-ups and both tiles call it, and its kind string selects the
 * shape. The two tile methods draw straight into the caller's painter and keep nothing, while
 * clips are held in fields of their own. In painter coordinates y grows downwards.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Content;

/// <summary>Pictures and sounds of the memory cards and the fruit vials, painted and synthesized once.</summary>
internal static class PuzzleArt
{
    /// <summary>
    /// Keyed by sprite name alone. A second request under a used name gets the first sprite, even
    /// with another size, scale or drawing, so every picture needs its own name.
    /// </summary>
    private static readonly Dictionary<string, Sprite> Cache = new();

    private static Sprite Get(string name, int w, int h, Action<Painter> draw, float ppu = 100f)
    {
        // Held while painting too, so a name is painted once and other threads wait for it. If the
        // painting throws, nothing is stored and the next request tries again.
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var s)) Cache[name] = s = Painter.Sprite(name, w, h, draw, ppu);
            return s;
        }
    }

    // ---- fruits ----

    public static readonly Color AppleRed = Color.Hex("#F25C5C"), OrangeC = Color.Hex("#FF9F3D"), BananaC = Color.Hex("#FFD84D"),
        PearC = Color.Hex("#A8D65B"), GrapeC = Color.Hex("#9B6BD8"), KiwiC = Color.Hex("#7CC25A"), MelonC = Color.Hex("#FF7A8A");

    /// <summary>A fruit of the given kind centred at (cx, cy) with radius r, in painter pixels.</summary>
    public static void DrawFruit(Painter p, string kind, float cx, float cy, float r)
    {
        var leaf = Color.Hex("#5DBB63");
        var stem = Color.Hex("#8A5A3C");
        // Matching is exact and case-sensitive. Whatever has no case of its own, "Watermelon" as
        // well as a misspelt "apple", is drawn as the watermelon slice.
        switch (kind)
        {
            case "Apple":
                p.SoftShadowCircle(cx, cy + r * 0.05f, r * 0.9f);
                // The smaller of two signed distances joins the shapes, so two overlapping circles
                // make the apple's lobes. Each reaches 0.32r + 0.68r = r from the centre, exactly
                // the bounds. Shape takes two corners, whereas RoundRect takes a corner and a
                // size.
                p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) =>
                    MathF.Min(Painter.Circle(x, y, cx - r * 0.32f, cy + r * 0.05f, r * 0.68f), Painter.Circle(x, y, cx + r * 0.32f, cy + r * 0.05f, r * 0.68f)),
                    (x, y) => Color.Lerp(AppleRed, AppleRed.Scaled(0.8f), MathX.SmoothStep(0.3f, 1f, (y - cy) / r)));
                p.Line(cx, cy - r * 0.55f, cx + r * 0.08f, cy - r * 0.9f, r * 0.11f, stem);
                p.FillEllipse(cx + r * 0.32f, cy - r * 0.78f, r * 0.26f, r * 0.13f, leaf);
                Gloss(p, cx - r * 0.3f, cy - r * 0.25f, r * 0.7f);
                break;
            case "Orange":
                p.SoftShadowCircle(cx, cy, r * 0.9f);
                p.GlossyBall(cx, cy + r * 0.04f, r * 0.88f, OrangeC);
                // Seven pores at steps of 0.9 radians. They span 5.4 of the 6.28 in a full turn,
                // and the gap left over is about one more step, so the ring looks even.
                for (int i = 0; i < 7; i++)
                {
                    var a = i * 0.9f + 0.4f;
                    p.FillCircle(cx + MathF.Cos(a) * r * 0.5f, cy + MathF.Sin(a) * r * 0.45f + r * 0.1f, r * 0.04f, OrangeC.Scaled(0.86f));
                }
                p.FillEllipse(cx + r * 0.18f, cy - r * 0.82f, r * 0.24f, r * 0.11f, leaf);
                p.FillCircle(cx, cy - r * 0.8f, r * 0.07f, stem);
                break;
            case "Banana":
            {
                var pts = new List<Vector2>();
                // The lower, outer edge, 17 points running from the right tip to the left one.
                for (int i = 0; i <= 16; i++) { var t = MathF.PI * (0.1f + 0.8f * i / 16f); pts.Add(new(cx + MathF.Cos(t) * r * 0.95f, cy - r * 0.55f + MathF.Sin(t) * r * 1.2f)); }
                // The inner edge runs back from left to right, so the two arcs form one closed
                // outline that does not cross itself. At the middle the outer arc is at cy + 0.65r
                // and the inner at cy + 0.1r, which makes the fruit 0.55r thick there.
                for (int i = 16; i >= 0; i--) { var t = MathF.PI * (0.15f + 0.7f * i / 16f); pts.Add(new(cx + MathF.Cos(t) * r * 0.8f, cy - r * 0.95f + MathF.Sin(t) * r * 1.05f)); }
                var arr = pts.ToArray();
                // Three faint copies, each a pixel further out and weaker (alpha 0.08, 0.06,
                // 0.04), add up to a soft-edged shadow.
                for (int i = 0; i < 3; i++)
                {
                    var sh = arr.Select(v => v + new Vector2(4 + i, 6 + i)).ToArray();
                    p.FillPolygon(sh, Palette.Ink.WithAlpha(0.08f - i * 0.02f));
                }
                p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Painter.Polygon(x, y, arr), (x, y) => Color.Lerp(BananaC, BananaC.Scaled(0.85f), MathX.Clamp01((y - cy) / r)));
                // Points 0 and 16 are the two ends of the outer edge. The 16 follows from the step
                // count of the first loop and must change with it.
                p.FillCircle(arr[0].X, arr[0].Y, r * 0.08f, stem);
                p.FillCircle(arr[16].X, arr[16].Y, r * 0.07f, stem);
                p.FillEllipse(cx - r * 0.1f, cy + r * 0.3f, r * 0.35f, r * 0.07f, Color.White.WithAlpha(0.45f));
                break;
            }
            case "Pear":
                p.SoftShadowCircle(cx, cy + r * 0.3f, r * 0.62f);
                // A large and a small circle joined; subtracting 0.04r then swells the whole
                // outline by that much and softens the neck. The bottom comes to 0.3r + 0.62r +
                // 0.04r = 0.96r, still within the bounds.
                p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) =>
                    MathF.Min(Painter.Circle(x, y, cx, cy + r * 0.3f, r * 0.62f), Painter.Circle(x, y, cx, cy - r * 0.3f, r * 0.38f)) - r * 0.04f,
                    (x, y) => Color.Lerp(PearC, PearC.Scaled(0.8f), MathX.SmoothStep(0.2f, 1f, (y - cy) / r)));
                p.Line(cx, cy - r * 0.62f, cx - r * 0.06f, cy - r * 0.92f, r * 0.1f, stem);
                p.FillEllipse(cx + r * 0.2f, cy - r * 0.78f, r * 0.2f, r * 0.1f, leaf);
                Gloss(p, cx - r * 0.22f, cy + r * 0.05f, r * 0.55f);
                break;
            case "Grape":
            {
                float g = r * 0.3f;
                (float X, float Y)[] at = [(-1.5f, -1.3f), (0, -1.4f), (1.5f, -1.3f), (-0.8f, 0), (0.8f, 0), (-1.5f, 0.1f), (1.5f, 0.1f), (0, 1.3f), (-0.8f, 1.2f), (0.8f, 1.2f), (0, 0.1f)];
                // All shadows go down before the first grape, so none darkens a neighbour. The
                // grapes then overlap in list order, which puts the middle one, listed last, in
                // front.
                foreach (var (X, Y) in at) p.SoftShadowCircle(cx + X * g, cy + Y * g * 1.1f + r * 0.1f, g);
                foreach (var (X, Y) in at)
                    if (MathF.Abs(X) + MathF.Abs(Y) <= 2.9f) p.GlossyBall(cx + X * g * 0.95f, cy + Y * g * 1.05f + r * 0.1f, g, GrapeC);
                p.Line(cx, cy - r * 0.5f, cx + r * 0.1f, cy - r * 0.9f, r * 0.1f, stem);
                p.FillEllipse(cx - r * 0.28f, cy - r * 0.78f, r * 0.24f, r * 0.11f, leaf);
                break;
            }
            case "Kiwi":
                p.SoftShadowCircle(cx, cy, r * 0.9f);
                p.FillCircle(cx, cy, r * 0.9f, Color.Hex("#9C7450"));
                p.FillCircle(cx, cy, r * 0.78f, KiwiC);
                // Shades the flesh from pale at the centre to KiwiC at its rim; dividing by 0.78r
                // makes the blend reach 1 exactly there.
                p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Painter.Circle(x, y, cx, cy, r * 0.78f),
                    (x, y) => Color.Lerp(Color.Hex("#B8E07A"), KiwiC, MathX.Clamp01(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (r * 0.78f))));
                p.FillEllipse(cx, cy, r * 0.24f, r * 0.2f, Color.Hex("#F3F7D9"));
                for (int i = 0; i < 12; i++)
                {
                    // Twelve seeds 30° apart, on a ring at 0.4r that lies between the pale core
                    // and the rim of the flesh.
                    var a = i * MathF.Tau / 12f;
                    p.FillEllipse(cx + MathF.Cos(a) * r * 0.4f, cy + MathF.Sin(a) * r * 0.4f, r * 0.05f, r * 0.05f, Palette.Ink.WithAlpha(0.9f));
                }
                p.FillEllipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.22f, r * 0.1f, Color.White.WithAlpha(0.35f));
                break;
            default: // Watermelon: a round slice, rind below
            {
                // The flat cut edge of the slice, which is also the centre line of its circles.
                float top = cy - r * 0.55f;
                // The larger of two signed distances keeps only what lies in both shapes, here the
                // circle and everything below the cut. A point 10 above the cut gives at least 10
                // and stays empty.
                Func<float, float, float> half = (x, y) => MathF.Max(Painter.Circle(x, y, cx, top, r * 0.98f), top - y);
                // Sampling at (x − 4, y − 6) moves the shape 4 right and 6 down. The bounds grow
                // by 8 on those sides so that the shadow is not cut off.
                p.Shape(cx - r, top - 2, cx + r + 8, cy + r + 8, (x, y) => half(x - 4, y - 6), Palette.Ink.WithAlpha(0.12f));
                // Rind, pale layer and flesh are half discs of radius 0.98r, 0.86r and 0.78r,
                // painted from large to small so each leaves a band of the one before.
                p.Shape(cx - r, top - 2, cx + r, cy + r, half, Color.Hex("#4FA85A"));
                p.Shape(cx - r, top - 2, cx + r, cy + r, (x, y) => MathF.Max(Painter.Circle(x, y, cx, top, r * 0.86f), top - y), Color.Hex("#F4FBEA"));
                p.Shape(cx - r, top - 2, cx + r, cy + r, (x, y) => MathF.Max(Painter.Circle(x, y, cx, top, r * 0.78f), top - y),
                    (x, y) => Color.Lerp(MelonC, MelonC.Scaled(0.85f), MathX.Clamp01((y - top) / r)));
                (float X, float Y)[] seeds = [(-0.4f, 0.22f), (0, 0.35f), (0.4f, 0.22f), (-0.2f, 0.55f), (0.2f, 0.55f)];
                // Seed positions are fractions of r measured from the cut edge, not from the
                // fruit's centre.
                foreach (var (X, Y) in seeds) p.FillEllipse(cx + X * r, top + Y * r, r * 0.05f, r * 0.08f, Palette.Ink);
                p.FillEllipse(cx - r * 0.35f, top + r * 0.1f, r * 0.2f, r * 0.06f, Color.White.WithAlpha(0.4f));
                break;
            }
        }
    }

    /// <summary>
    /// A wide, half-clear highlight with a small bright dot up and to the left. Here r is the scale
    /// of the highlight; callers pass 0.55 to 0.7 of the fruit's radius.
    /// </summary>
    private static void Gloss(Painter p, float x, float y, float r)
    {
        p.FillEllipse(x, y, r * 0.36f, r * 0.22f, Color.White.WithAlpha(0.45f));
        p.FillCircle(x - r * 0.08f, y - r * 0.05f, r * 0.07f, Color.White.WithAlpha(0.95f));
    }

    /// <summary>A fruit of one kind as a world sprite (one unit across at 128 pixels).</summary>
    public static Sprite Fruit(string kind) => Get("fruit-" + kind, 128, 128, p => DrawFruit(p, kind, 62, 62, 56), 128f);

    // ---- vials ----

    public const int VialPx = 260, VialHeightPx = 940;
    /// <summary>
    /// Pixels per world unit: a 260 × 940 vial comes out 1.3 units wide and 4.7 high. Back and
    /// front share it, and the size, so that they line up.
    /// </summary>
    private const float VialPpu = 200f;

    /// <summary>The glass behind the fruits: a faint tint and the inner shading.</summary>
    public static Sprite VialBack => Get("vial-back", VialPx, VialHeightPx, p =>
    {
        p.SoftShadowRoundRect(14, 30, VialPx - 28, VialHeightPx - 44, 110);
        // The tint depends on x only: the middle column gives 0 and is whitest, the sides approach
        // 1 and turn bluish, which makes the glass look round.
        p.Shape(14, 30, VialPx - 14, VialHeightPx - 14, (x, y) => Painter.RoundRect(x, y, 14, 30, VialPx - 28, VialHeightPx - 44, 110),
            (x, _) => Color.Lerp(Color.Hex("#FFFFFF", 0.55f), Color.Hex("#CFE9F7", 0.6f), MathF.Abs(x - VialPx / 2f) / (VialPx / 2f)));
    }, VialPpu);

    /// <summary>The glass in front of the fruits: rim, outline and glossy highlight strips.</summary>
    public static Sprite VialFront => Get("vial-front", VialPx, VialHeightPx, p =>
    {
        // An outline 8 pixels thick, 4 to each side of the edge, leaving the middle clear so the
        // fruits behind stay visible.
        p.Shape(0, 0, VialPx, VialHeightPx, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 16, 32, VialPx - 32, VialHeightPx - 48, 108)) - 4f, Color.Hex("#8FC3DE", 0.85f));
        p.FillRoundRect(4, 14, VialPx - 8, 36, 18, Color.Hex("#B9DDF0"));
        p.FillRoundRect(10, 18, VialPx - 20, 12, 6, Color.White.WithAlpha(0.7f));
        p.FillRoundRect(38, 90, 22, VialHeightPx - 260, 11, Color.White.WithAlpha(0.5f));
        p.FillRoundRect(70, 110, 10, VialHeightPx - 400, 5, Color.White.WithAlpha(0.35f));
        // Placed on the axis of the wide strip, x = 38 + 11 = 49, and 30 below its end at y = 770,
        // so it reads as a break in the same highlight.
        p.FillCircle(49, VialHeightPx - 140, 9, Color.White.WithAlpha(0.6f));
    }, VialPpu);

    /// <summary>A soft glow behind a completed vial.</summary>
    public static Sprite VialGlow => Get("vial-glow", 200, 560, p =>
        p.Shape(0, 0, 200, 560, (x, y) => Painter.RoundRect(x, y, 10, 10, 180, 540, 90) + 0f,
            (x, y) =>
            {
                // Negated, the distance becomes the depth inside the shape. Alpha climbs with it
                // from 0 at the edge, through 0.275 at 20 pixels, to 0.55 from 40 pixels inwards,
                // which gives the soft rim.
                var d = -Painter.RoundRect(x, y, 10, 10, 180, 540, 90);
                return Palette.Yellow.WithAlpha(MathX.Clamp01(d / 40f) * 0.55f);
            }), 100f);

    /// <summary>A pastel shelf the vials of a row stand on.</summary>
    public static Sprite Shelf => Get("vial-shelf", 1000, 70, p =>
    {
        p.SoftShadowRoundRect(8, 8, 984, 50, 24);
        p.GradientRoundRect(8, 8, 984, 50, 24, Palette.SurfaceWarm, Palette.Wood);
        p.FillRoundRect(24, 14, 952, 10, 5, Color.White.WithAlpha(0.5f));
    });

    // ---- memory cards ----

    public const int CardW = 270, CardH = 340;
    /// <summary>
    /// Each name must match a case in DrawFruit; any other would put the watermelon on its card.
    /// </summary>
    public static readonly string[] CardFaces = ["Apple", "Orange", "Banana", "Pear", "Grape", "Kiwi"];

    /// <summary>
    /// The kind is part of the cache name, so each face is kept separately. The fruit is painted
    /// last, over the card and its thin frame.
    /// </summary>
    public static Sprite CardFace(string kind) => Get("card-" + kind, CardW, CardH, p =>
    {
        p.SoftShadowRoundRect(10, 10, CardW - 20, CardH - 20, 44);
        p.GradientRoundRect(10, 10, CardW - 20, CardH - 20, 44, Color.White, Palette.Surface);
        p.Shape(10, 10, CardW - 10, CardH - 10, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 14, 14, CardW - 28, CardH - 28, 40)) - 2.5f, Palette.SurfaceWarm);
        DrawFruit(p, kind, CardW / 2f, CardH / 2f, 88);
    });

    public static Sprite CardBack => Get("card-back", CardW, CardH, p =>
    {
        p.SoftShadowRoundRect(10, 10, CardW - 20, CardH - 20, 44);
        p.GradientRoundRect(10, 10, CardW - 20, CardH - 20, 44, Color.Hex("#C49BF0"), Palette.Violet.Scaled(0.9f));
        p.Shape(10, 10, CardW - 10, CardH - 10, (x, y) => MathF.Abs(Painter.RoundRect(x, y, 30, 30, CardW - 60, CardH - 60, 30)) - 3f, Color.White.WithAlpha(0.55f));
        // Odd rows shift by 25, half the column step, which staggers the dots. The ball painted
        // afterwards covers those in the middle.
        for (int row = 0; row < 5; row++)
            for (int col = 0; col < 4; col++)
                p.FillCircle(60 + col * 50 + (row % 2) * 25, 70 + row * 50, 6, Color.White.WithAlpha(0.28f));
        p.GlossyBall(CardW / 2f, CardH / 2f, 46, Palette.Yellow);
        p.FillEllipse(70, 40, 44, 12, Color.White.WithAlpha(0.35f));
    });

    // ---- menu and end screen ----

    public static Sprite StarGold => Get("star-gold", 180, 180, p =>
    {
        var pts = StarPoints(90, 94, 80, 36);
        p.FillPolygon(pts.Select(v => v + new Vector2(4, 7)).ToArray(), Palette.Ink.WithAlpha(0.15f));
        p.Shape(0, 0, 180, 180, (x, y) => Painter.Polygon(x, y, pts), (_, y) => Color.Lerp(Color.Hex("#FFE57A"), Palette.Amber, MathX.Clamp01(y / 180f)));
        p.FillEllipse(68, 62, 22, 12, Color.White.WithAlpha(0.6f));
    });

    /// <summary>
    /// Ten corners 36° apart, outer and inner by turns, starting straight up because y grows
    /// downwards. For StarGold the first is (90, 94 − 80) = (90, 14).
    /// </summary>
    private static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        return pts;
    }

    /// <summary>Three cheerful pop-up pictures: a sunburst badge with a pair of fruits.</summary>
    public static Sprite[] Popups =>
    [
        Popup("popup-0", Palette.Coral, "Apple", "Orange"),
        Popup("popup-1", Palette.Teal, "Pear", "Grape"),
        Popup("popup-2", Palette.Blue, "Kiwi", "Watermelon"),
    ];

    private static Sprite Popup(string name, Color accent, string a, string b) => Get(name, 400, 400, p =>
    {
        // Twelve rays. Their bases lie at radius 120, hidden beneath the ball of radius 140
        // painted later, so only the part from 140 to 195 shows.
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
        // Painted second, so it overlaps the first fruit: its left side reaches x = 193 while the
        // other extends to 212.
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
        // Two bars crossing at (175, 73) form the plus; the play triangle is centred on the same
        // height.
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

    /// <summary>
    /// Backgrounds builds a new array each time it is read, but the sprites in it come from the
    /// cache through here.
    /// </summary>
    private static Sprite Backdrop(string name, Color top, Color bottom, Color blob) => Get(name, 270, 480, p =>
    {
        // A constant −1 counts as inside everywhere, so the gradient fills the whole picture.
        p.Shape(0, 0, 270, 480, (_, _) => -1f, (_, y) => Color.Lerp(top, bottom, y / 480f));
        (float X, float Y, float R)[] blobs = [(40, 70, 50), (230, 150, 36), (60, 330, 30), (220, 410, 58), (150, 250, 20)];
        foreach (var (x, y, r) in blobs) p.FillCircle(x, y, r, blob.WithAlpha(0.12f));
    });

    // ---- sounds ----

    private static AudioClip? _flip, _chime, _pop, _plop;
    public static AudioClip Flip => _flip ??= Rename(Synth.Swoosh(21), "card-flip");
    public static AudioClip MatchChime => _chime ??= Rename(Synth.Chime(22), "match-chime");
    public static AudioClip FruitPop => _pop ??= Rename(Synth.Pop(23), "fruit-pop");
    /// <summary>A soft low plop: a thud with a short pop on top.</summary>
    public static AudioClip FruitPlop => _plop ??= AudioClip.FromSamples("fruit-plop", Synth.Mix((Synth.Thud(24).Samples, 0, 1f), (Synth.Pop(25).Samples, 0, 0.5f)));

    /// <summary>
    /// Makes a new clip from the same samples under another name. Normalising is off so the
    /// loudness stays as it was synthesized.
    /// </summary>
    private static AudioClip Rename(AudioClip c, string name) => AudioClip.FromSamples(name, c.Samples, normalise: false);

    // ---- tiles ----

    public static void DrawMemoryTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.LavenderTop, Palette.LavenderBottom);
        for (int i = 0; i < 3; i++)
        {
            // Cards start at x = 34, 116 and 198, 12 apart. The middle one lies face up with an
            // apple, the outer two show their backs.
            float x = 34 + i * 82, y = 70;
            p.SoftShadowRoundRect(x, y, 70, 150, 16);
            if (i == 1)
            {
                p.FillRoundRect(x, y, 70, 150, 16, Color.White);
                DrawFruit(p, "Apple", x + 35, y + 75, 28);
            }
            else
            {
                p.GradientRoundRect(x, y, 70, 150, 16, Color.Hex("#C49BF0"), Palette.Violet.Scaled(0.9f));
                p.GlossyBall(x + 35, y + 75, 14, Palette.Yellow);
            }
        }
    }

    public static void DrawFruitTile(Painter p)
    {
        p.GradientRoundRect(6, 6, 288, 288, 54, Palette.PeachTop, Palette.PeachBottom);
        // Each vial is listed from the bottom up.
        string[][] vials = [["Grape", "Apple", "Apple"], ["Orange", "Orange", "Orange", "Orange"], ["Apple", "Grape"]];
        for (int v = 0; v < 3; v++)
        {
            float x = 50 + v * 72, top = 52, h = 196;
            p.SoftShadowRoundRect(x, top, 56, h, 26);
            p.FillRoundRect(x, top, 56, h, 26, Color.Hex("#FFFFFF", 0.6f));
            // Fruit k rests on the one below, 44 being twice the radius of 22. The first centre is
            // at 52 + 196 − 28 = 220 and the fourth at 88; a fifth, at 44, would stick out above
            // the rim at 52.
            for (int k = 0; k < vials[v].Length; k++) DrawFruit(p, vials[v][k], x + 28, top + h - 28 - k * 44, 22);
            // Drawn after the fruits so the outline and the highlight lie in front of them, like
            // the front glass of the real vial.
            p.Shape(x - 4, top - 4, x + 60, top + h + 4, (px, py) => MathF.Abs(Painter.RoundRect(px, py, x, top, 56, h, 26)) - 2f, Color.Hex("#8FC3DE"));
            p.FillRoundRect(x + 8, top + 20, 6, h - 70, 3, Color.White.WithAlpha(0.6f));
        }
    }
}
