/*
 * Paints the scene's pictures in code and supplies its two sounds. Each sprite property passes a
 * name, a pixel size and a drawing routine to Painter.Cached, while the decorations go through
 * Deco, which fixes their size and name prefix. Drawing uses pixel coordinates with y growing
 * downwards, and later calls cover earlier ones, so the order of calls is the layering. Custom
 * outlines are distance functions, negative inside: subtracting a number grows and rounds a shape,
 * and MathF.Min joins two. TreeDecoratingScene.Build places the results and reads Pages to fill
 * the shelf.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Paint.TreeDecorating;

/// <summary>The tree, the shelf, the sixteen decorations and the sounds, drawn and made once.</summary>
internal static class TreeArt
{
    /// <summary>
    /// Side of the square canvas of a decoration. Many drawings mix D with plain numbers measured
    /// on 150 pixels (Bow's 18 and 132 mirror each other around 75), so a new size means revising
    /// those numbers too.
    /// </summary>
    public const int DecorationPixels = 150;
    /// <summary>
    /// Middle of the decoration canvas, 75, used for both x and y.
    /// </summary>
    private const float D = DecorationPixels / 2f;

    /// <summary>
    /// Public because TreeDecoratingScene.DrawTile paints its small pine with them, so the tile and
    /// the tree change colour together.
    /// </summary>
    public static readonly Color Pine = Color.Hex("#4CC08A"), PineDark = Color.Hex("#36A06F"), Trunk = Color.Hex("#9A6A48");
    private static readonly Color Gold = Color.Hex("#FFC94D"), Cream = Color.Hex("#FFF6E6"), Ginger = Color.Hex("#D98C4E");

    /// <summary>
    /// Filled on first use by the properties below, which then return the same clip again.
    /// </summary>
    private static AudioClip? _chime, _pick;

    /// <summary>The shelf filling again: a small bright chime.</summary>
    public static AudioClip Chime => _chime ??= SoundRecipes.Chime(12);
    /// <summary>Picking a decoration up: a soft click.</summary>
    public static AudioClip Pick => _pick ??= SoundRecipes.Click(21);

    // ---- tree, shelf and backdrop ----

    /// <summary>A round friendly pine: three tiers on a short trunk, 6 × 8 units (its pivot at the middle).</summary>
    public static Sprite Tree => Painter.Cached("tree-pine", 620, 820, p =>
    {
        // Half the canvas width, the axis the tiers and the trunk are centred on.
        const float cx = 310;
        // The shadow is the trunk's own rectangle moved 6 right and 8 down; it must come before
        // the trunk, which covers all but the offset edge.
        p.FillRoundRect(cx - 44 + 6, 700 + 8, 88, 110, 18, Palette.Ink.WithAlpha(0.15f));
        p.FillRoundRect(cx - 44, 700, 88, 110, 18, Trunk);
        p.FillRoundRect(cx - 44, 700, 30, 110, 14, Trunk.Scaled(1.12f));
        // Tiers from the bottom up, each a rounded triangle with a darker lower edge.
        (float Top, float Bottom, float Half)[] tiers = [(330, 730, 282), (170, 520, 226), (20, 330, 160)];
        // Painting the lowest tier first lets each higher one overlap the top of the tier beneath
        // it. The trunk is already there, so the lowest tier, reaching 730 + 22 = 752, hides its
        // upper end.
        foreach (var (top, bottom, half) in tiers)
        {
            var pts = new Vector2[] { new(cx, top), new(cx + half, bottom), new(cx - half, bottom) };
            // Subtracting 22 rounds the corners and pushes the outline out by 22, which is why the
            // box has a margin of 30. The widest tier therefore ends at 310 - 282 - 22 = 6 pixels
            // from the canvas edge. The colour stays Pine for the first 55% of the height: in the
            // middle tier (170 to 520) it starts to darken near y = 362.
            p.Shape(cx - half - 30, top - 30, cx + half + 30, bottom + 30, (x, y) => Painter.Polygon(x, y, pts) - 22,
                (x, y) => Color.Lerp(Pine, PineDark, MathX.SmoothStep(0.55f, 1f, (y - top) / (bottom - top))));
            // A soft light band on the upper left of each tier.
            var lit = new Vector2[] { new(cx - 6, top + 30), new(cx - half * 0.45f, bottom - 40), new(cx - half * 0.75f, bottom - 20) };
            // The box stops at cx, which cuts the band at the centre line; grown by 10, its tip at
            // cx - 6 would otherwise reach 4 pixels into the right half.
            p.Shape(cx - half, top, cx, bottom, (x, y) => Painter.Polygon(x, y, lit) - 10, Color.White.WithAlpha(0.13f));
        }
    });

    /// <summary>The star on the tree's top.</summary>
    public static Sprite TopStar => Painter.Cached("tree-top-star", 180, 180, p =>
    {
        var pts = Painter.StarPoints(90, 96, 80, 36);
        // Sampling the outline at (x - 3, y - 5) shifts the shape 3 right and 5 down, which makes
        // a drop shadow from the same points. The decorations below use the same trick.
        p.Shape(0, 0, 180, 180, (x, y) => Painter.Polygon(x - 3, y - 5, pts) - 6, Palette.Ink.WithAlpha(0.15f));
        p.Shape(0, 0, 180, 180, (x, y) => Painter.Polygon(x, y, pts) - 6, (_, y) => Color.Lerp(Palette.Yellow, Palette.Amber, y / 180f));
        p.FillEllipse(72, 66, 14, 9, Color.White.WithAlpha(0.6f));
    });

    /// <summary>A snowy mound the tree stands in.</summary>
    public static Sprite Snow => Painter.Cached("tree-snow", 900, 200, p =>
    {
        // The blue ellipse is a little larger and 12 lower than the white one, so a faint rim
        // shows below the mound: it ends at y = 190, the white at 174.
        p.FillEllipse(450, 112, 430, 78, Palette.Blue.WithAlpha(0.12f));
        p.FillEllipse(450, 100, 420, 74, Color.White);
        p.FillEllipse(300, 84, 160, 30, Color.White.WithAlpha(0.7f));
    });

    /// <summary>The wooden shelf the decorations wait on.</summary>
    public static Sprite Shelf => Painter.Cached("tree-shelf", 1040, 270, p =>
    {
        p.SoftShadowRoundRect(10, 12, 1020, 244, 40);
        p.GradientRoundRect(10, 12, 1020, 244, 40, Palette.Wood.Scaled(1.08f), Palette.Wood.Scaled(0.9f));
        // A pale panel inset 30 from the wooden body; the darker strip after it lies inside the
        // panel's lower part and reads as the ledge.
        p.FillRoundRect(40, 40, 960, 188, 28, Palette.Surface.WithAlpha(0.55f));
        p.FillRoundRect(40, 196, 960, 20, 10, Palette.Wood.Scaled(0.82f));
    });

    /// <summary>Falling snow over the sky, drawn behind everything.</summary>
    public static Sprite Backdrop => Painter.Cached("tree-backdrop", 540, 1000, p =>
    {
        // A constant distance of -1 counts every pixel as inside, so Shape fills the whole canvas
        // with the vertical gradient.
        p.Shape(0, 0, 540, 1000, (_, _) => -1, (_, y) => Color.Lerp(Palette.SkyTop, Palette.SkyBottom, y / 1000f));
        // The fixed seed gives the same flakes on each drawing. Every flake takes three numbers in
        // the order x, y, radius (2.5 to 6.5), so adding or reordering a draw moves the flakes
        // that follow.
        var rng = new Random(8);
        for (int i = 0; i < 70; i++)
            p.FillCircle((float)rng.NextDouble() * 540, (float)rng.NextDouble() * 1000, 2.5f + (float)rng.NextDouble() * 4, Color.White.WithAlpha(0.65f));
    });

    /// <summary>A small round dot for the page indicator.</summary>
    public static Sprite Dot => Painter.Cached("tree-page-dot", 48, 48, p => p.FillCircle(24, 24, 20, Color.White));

    /// <summary>A white chevron, pointing left or right.</summary>
    public static Sprite Arrow(bool left) => Painter.Cached(left ? "tree-arrow-left" : "tree-arrow-right", 96, 96, p =>
    {
        // Mirrors the chevron around x = 48: the tip lies at 62 for right and 34 for left, with
        // the open ends at 36 and 60. Each direction has its own cache name because the pictures
        // differ.
        float s = left ? -1 : 1;
        p.Line(48 - 12 * s, 24, 48 + 14 * s, 48, 14, Color.White);
        p.Line(48 + 14 * s, 48, 48 - 12 * s, 72, 14, Color.White);
    });

    // ---- decorations: four pages of four ----

    /// <summary>The decorations page by page.</summary>
    public static Sprite[][] Pages =>
    [
        [Bauble("bauble-coral", Palette.Coral), Bauble("bauble-teal", Palette.Teal), Bauble("bauble-blue", Palette.Blue), Bauble("bauble-violet", Palette.Violet)],
        [Star, CandyCane, Bell, Bow],
        [Gingerbread, Snowflake, Gift, Heart],
        [Bulb, Drop, Cone, Bird],
    ];

    /// <summary>
    /// Gives a decoration its square canvas and the "tree-" prefix. A name must differ from the
    /// other decorations and from the scenery names above, such as "snow" or "shelf", which carry
    /// the same prefix.
    /// </summary>
    private static Sprite Deco(string name, Action<Painter> draw) => Painter.Cached("tree-" + name, DecorationPixels, DecorationPixels, draw);

    /// <summary>
    /// Adds a highlight sized by r: a half-clear ellipse and a brighter dot a little up and left of
    /// its centre. With r = 13 the ellipse is 13 by 8.45 in radius and the dot 3.25. Call it after
    /// the body is painted, or the body covers it.
    /// </summary>
    private static void Gloss(Painter p, float x, float y, float r)
    {
        p.FillEllipse(x, y, r, r * 0.65f, Color.White.WithAlpha(0.5f));
        p.FillCircle(x - r * 0.2f, y - r * 0.1f, r * 0.25f, Color.White.WithAlpha(0.9f));
    }

    /// <summary>
    /// One drawing for all bauble colours. The colour is not part of the cache name by itself, so
    /// each colour needs its own name.
    /// </summary>
    private static Sprite Bauble(string name, Color c) => Deco(name, p =>
    {
        p.FillCircle(D + 3, D + 12, 52, Palette.Ink.WithAlpha(0.15f));
        // The cap ends at y = 34 and the ball, painted later, starts at 83 - 52 = 31, so the ball
        // overlaps it and no gap shows.
        p.FillRoundRect(D - 14, 10, 28, 24, 6, Gold);
        p.Ring(D, 10, 8, 4, Gold.Scaled(0.85f));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => Painter.Circle(x, y, D, D + 8, 52), (_, y) => Color.Lerp(c.Scaled(1.08f), c.Scaled(0.82f), (y - 30) / 110f));
        // The band is as wide as the ball (104 = 2 × 52) and centred on its middle at y = 83, so
        // it spans the ball from edge to edge.
        p.FillRoundRect(D - 52, D + 2, 104, 12, 6, Color.White.WithAlpha(0.45f));
        Gloss(p, D - 20, D - 16, 13);
    });

    private static Sprite Star => Deco("star", p =>
    {
        // The outer radius 66 plus the rounding of 4 reaches 70 from the centre, inside the 75
        // available at each side.
        var pts = Painter.StarPoints(D, D + 4, 66, 30);
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => Painter.Polygon(x - 3, y - 5, pts) - 4, Palette.Ink.WithAlpha(0.15f));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => Painter.Polygon(x, y, pts) - 4, (_, y) => Color.Lerp(Palette.Yellow, Gold, y / DecorationPixels));
        Gloss(p, D - 12, D - 14, 9);
    });

    private static Sprite CandyCane => Deco("candy", p =>
    {
        // A hook: an arc on top and a straight stem, white with red stripes.
        float Cane(float x, float y)
        {
            // The absolute value turns the circle of radius 26 into a ring 11 thick on either side
            // of its line. The max on the next step keeps the half above y = 48. The ring's ends
            // then lie at x = 51 and 103, exactly where the stem (D - 24) and the short tip (D +
            // 28) begin, both with the same half width of 11.
            float arc = MathF.Abs(Painter.Circle(x, y, D + 2, 48, 26)) - 11;
            arc = MathF.Max(arc, y - 48);
            float stem = Painter.Segment(x, y, D - 24, 48, D - 24, 138, 11);
            float tip = Painter.Segment(x, y, D + 28, 48, D + 28, 62, 11);
            return MathF.Min(MathF.Min(arc, stem), tip);
        }
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => Cane(x - 3, y - 4), Palette.Ink.WithAlpha(0.15f));
        // The colour depends on x + y, so the stripes run diagonally. They repeat about every 39
        // units of x + y, and the threshold of 0.2 leaves the red slightly narrower than the
        // white.
        p.Shape(0, 0, DecorationPixels, DecorationPixels, Cane, (x, y) => MathF.Sin((x + y) * 0.16f) > 0.2f ? Palette.Coral : Color.White);
    });

    private static Sprite Bell => Deco("bell", p =>
    {
        // Joins a tall rounded dome with a wide flat rim; they overlap between y = 92 and 116, so
        // the outline has no seam.
        float BellSdf(float x, float y) => MathF.Min(Painter.RoundRect(x, y, D - 40, 30, 80, 86, 38), Painter.RoundRect(x, y, D - 56, 92, 112, 26, 12));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => BellSdf(x - 3, y - 5), Palette.Ink.WithAlpha(0.15f));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, BellSdf, (_, y) => Color.Lerp(Gold, Gold.Scaled(0.8f), (y - 30) / 90f));
        p.FillCircle(D, 126, 13, Gold.Scaled(0.75f));
        p.FillRoundRect(D - 18, 18, 36, 18, 8, Palette.Coral);
        Gloss(p, D - 16, 56, 9);
    });

    private static Sprite Bow => Deco("bow", p =>
    {
        // The two loops mirror each other around x = 75. Rounding by 10 makes their inner corners
        // cross the middle, where the knot, painted after loops and tails, hides the joints.
        var l = new Vector2[] { new(D - 6, D), new(18, D - 36), new(18, D + 36) };
        var r = new Vector2[] { new(D + 6, D), new(132, D - 36), new(132, D + 36) };
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => Painter.Polygon(x, y, l) - 10, Palette.Coral);
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => Painter.Polygon(x, y, r) - 10, Palette.Coral);
        p.FillPolygon([new(D - 12, D + 8), new(D - 28, D + 62), new(D - 10, D + 54)], Palette.Coral.Scaled(0.85f));
        p.FillPolygon([new(D + 12, D + 8), new(D + 28, D + 62), new(D + 10, D + 54)], Palette.Coral.Scaled(0.85f));
        p.FillCircle(D, D, 16, Palette.Coral.Scaled(0.82f));
        Gloss(p, 40, D - 14, 8);
    });

    private static Sprite Gingerbread => Deco("ginger", p =>
    {
        // Joins head, torso, two arms and two legs into one outline, so the shadow and the flat
        // fill show no inner edges. The parts must overlap: the head reaches down to y = 62 while
        // the torso starts at 54.
        float Body(float x, float y) => MathF.Min(MathF.Min(Painter.Circle(x, y, D, 36, 26),
            Painter.RoundRect(x, y, D - 30, 54, 60, 60, 22)),
            MathF.Min(MathF.Min(Painter.Segment(x, y, D - 26, 72, D - 56, 92, 13), Painter.Segment(x, y, D + 26, 72, D + 56, 92, 13)),
                MathF.Min(Painter.Segment(x, y, D - 16, 110, D - 30, 138, 14), Painter.Segment(x, y, D + 16, 110, D + 30, 138, 14))));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => Body(x - 3, y - 4), Palette.Ink.WithAlpha(0.15f));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, Body, Ginger);
        p.FillCircle(D - 9, 32, 4, Palette.Ink);
        p.FillCircle(D + 9, 32, 4, Palette.Ink);
        p.Line(D - 8, 44, D + 8, 44, 3, Cream);
        foreach (var y in (ReadOnlySpan<float>)[70f, 88f]) p.FillCircle(D, y, 5, Palette.Coral);
    });

    private static Sprite Snowflake => Deco("snowflake", p =>
    {
        for (int i = 0; i < 6; i++)
        {
            // Arms are 60 degrees apart, and each carries two twigs that leave it 38 from the
            // centre, 0.8 radians to either side. For i = 0 the arm ends at (137, 75) and its
            // twigs start at (113, 75).
            float a = i * MathF.PI / 3, ca = MathF.Cos(a), sa = MathF.Sin(a);
            p.Line(D, D, D + ca * 62, D + sa * 62, 10, Palette.Blue.Scaled(1.15f));
            float bx = D + ca * 38, by = D + sa * 38;
            p.Line(bx, by, bx + MathF.Cos(a + 0.8f) * 18, by + MathF.Sin(a + 0.8f) * 18, 8, Palette.Blue.Scaled(1.15f));
            p.Line(bx, by, bx + MathF.Cos(a - 0.8f) * 18, by + MathF.Sin(a - 0.8f) * 18, 8, Palette.Blue.Scaled(1.15f));
        }
        p.FillCircle(D, D, 12, Color.White);
    });

    private static Sprite Gift => Deco("gift", p =>
    {
        p.FillRoundRect(24 + 4, 52 + 6, 102, 86, 14, Palette.Ink.WithAlpha(0.15f));
        p.GradientRoundRect(24, 52, 102, 86, 14, Palette.Teal, Palette.Teal.Scaled(0.82f));
        // The lid sticks out 6 beyond the box on both sides. The ribbon then runs from the lid's
        // top at 44 to the box's bottom at 138, so it has to be painted after both.
        p.FillRoundRect(18, 44, 114, 26, 10, Palette.Teal.Scaled(1.1f));
        p.FillRoundRect(D - 10, 44, 20, 94, 4, Palette.Yellow);
        p.Ring(D - 18, 34, 13, 8, Palette.Yellow);
        p.Ring(D + 18, 34, 13, 8, Palette.Yellow);
    });

    private static Sprite Heart => Deco("heart", p =>
    {
        // Two circles make the lobes and a triangle the point. The triangle's top corners (x = 23
        // and 127) lie close to the circles' outer edges (21 and 129), which keeps the sides
        // nearly smooth.
        float H(float x, float y) => MathF.Min(MathF.Min(Painter.Circle(x, y, D - 24, 58, 30), Painter.Circle(x, y, D + 24, 58, 30)),
            Painter.Polygon(x, y, [new(D - 52, 66), new(D + 52, 66), new(D, 130)]));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => H(x - 3, y - 5), Palette.Ink.WithAlpha(0.15f));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, H, (_, y) => Color.Lerp(Palette.Coral.Scaled(1.05f), Palette.Coral.Scaled(0.85f), y / DecorationPixels));
        Gloss(p, D - 26, 50, 10);
    });

    private static Sprite Bulb => Deco("bulb", p =>
    {
        p.FillCircle(D, D + 14, 50, Palette.Yellow.WithAlpha(0.25f));
        // The glass starts at y = 49 and the metal socket, painted afterwards, ends at 54, so the
        // socket covers the top of the glass.
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => Painter.Ellipse(x, y, D, D + 16, 30, 42), (_, y) => Color.Lerp(Palette.Yellow, Palette.Amber, (y - 50) / 90f));
        p.FillRoundRect(D - 18, 26, 36, 28, 6, Palette.Metal);
        p.FillRoundRect(D - 18, 34, 36, 5, 2, Palette.Metal.Scaled(0.8f));
        Gloss(p, D - 10, D + 2, 8);
    });

    private static Sprite Drop => Deco("drop", p =>
    {
        // The triangle's base at y = 86 is 32 to each side, and the circle is about 32.5 wide
        // there, so the straight sides run into the round part without a visible step.
        float Dr(float x, float y) => MathF.Min(Painter.Circle(x, y, D, 96, 34), Painter.Polygon(x, y, [new(D, 18), new(D + 32, 86), new(D - 32, 86)]));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, (x, y) => Dr(x - 3, y - 5), Palette.Ink.WithAlpha(0.15f));
        p.Shape(0, 0, DecorationPixels, DecorationPixels, Dr, (x, _) => Color.Lerp(Palette.Violet.Scaled(1.12f), Palette.Violet.Scaled(0.85f), (x - 40) / 70f));
        p.FillRoundRect(D - 10, 8, 20, 16, 5, Gold);
        Gloss(p, D - 12, 90, 9);
    });

    private static Sprite Cone => Deco("cone", p =>
    {
        p.FillEllipse(D + 4, D + 10, 40, 56, Palette.Ink.WithAlpha(0.15f));
        p.FillEllipse(D, D + 6, 40, 56, Trunk);
        for (int r = 0; r < 5; r++)
            for (int k = -1; k <= 1; k++)
            {
                // Five rows of up to three scales; odd rows move by 11, half the spacing of 22, so
                // the scales interlock like bricks.
                float y = 44 + r * 20, x = D + k * 22 + (r % 2) * 11 - 5;
                // Drops scales outside the cone's oval: the limit is 34 in the middle row, 28
                // beside it and 22 at the ends. In row 0 the offsets are -27, -5 and 17, so the
                // first is skipped.
                if (MathF.Abs(x - D) > 34 - MathF.Abs(r - 2) * 6) continue;
                p.FillEllipse(x, y, 11, 8, Trunk.Scaled(1.25f));
            }
        p.FillRoundRect(D - 6, 6, 12, 20, 5, Pine);
    });

    private static Sprite Bird => Deco("bird", p =>
    {
        p.FillEllipse(D + 4, D + 8, 52, 40, Palette.Ink.WithAlpha(0.15f));
        // The tail comes before the body, which hides its root; beak and wing come after and lie
        // on top.
        p.FillPolygon([new(D + 34, D - 4), new(D + 70, D - 24), new(D + 62, D + 12)], Palette.Coral.Scaled(0.85f));
        p.FillEllipse(D, D + 4, 52, 40, Palette.Coral);
        p.FillEllipse(D - 8, D + 18, 30, 16, Cream);
        p.FillCircle(D - 26, D - 12, 6, Palette.Ink);
        p.FillPolygon([new(D - 50, D - 6), new(D - 68, D), new(D - 50, D + 6)], Gold);
        p.FillEllipse(D + 12, D - 4, 22, 12, Palette.Coral.Scaled(0.85f));
    });
}
