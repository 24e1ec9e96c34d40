/*
 * Draws the enamel pins, cork board and burst spark for the find-the-pin game and makes its two
 * sounds. The Designs table drives the pins: Pin turns one row into a sprite through DrawPin,
 * which layers shadow, metal rim, enamel, mark and shine, and DrawMark paints the picture in the
 * middle. FindPinScene uses Pin(0) for its template and passes AllPins to the pin creator.
 * DrawTile calls DrawPin directly, so the tile shows the same designs at a smaller size.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Puzzles.FindPin;

/// <summary>The pin badges, the cork board and the sounds of the find-the-pin board, made once.</summary>
internal static class PinArt
{
    /// <summary>
    /// A new mark needs a case in DrawMark; without one the switch draws nothing and the badge
    /// stays blank.
    /// </summary>
    public enum Mark { Star, Heart, Flower, Moon, Smile, Bolt, Leaf, Drop, Note, Sun, Cherry, Paw }
    public enum Badge { Round, Square }

    /// <summary>One pin design: its badge shape, enamel colour, the rim's metal and the white picture on it.</summary>
    public readonly record struct Design(string Name, Badge Shape, Color Enamel, Color Rim, Mark Mark);

    /// <summary>
    /// These must stay above Designs: static fields are initialised in the order they are written,
    /// and lower down the rims would take Color's default value.
    /// </summary>
    private static readonly Color Gold = Color.Hex("#E8C15A"), Silver = Color.Hex("#C9D1DA");

    /// <summary>
    /// Names go to Painter.Cached to identify the pictures, so keep them distinct. Order matters
    /// too: DrawTile picks rows by index, up to 11, so moving a row changes the tile and removing
    /// one puts that index out of range.
    /// </summary>
    public static readonly Design[] Designs =
    [
        new("pin-star", Badge.Round, Palette.Blue, Gold, Mark.Star),
        new("pin-heart", Badge.Round, Palette.Coral, Silver, Mark.Heart),
        new("pin-flower", Badge.Square, Color.Hex("#FF8CC6"), Gold, Mark.Flower),
        new("pin-moon", Badge.Round, Color.Hex("#5C4B99"), Gold, Mark.Moon),
        new("pin-smile", Badge.Round, Palette.Yellow, Silver, Mark.Smile),
        new("pin-bolt", Badge.Square, Palette.Violet, Silver, Mark.Bolt),
        new("pin-leaf", Badge.Round, Color.Hex("#6CC46A"), Gold, Mark.Leaf),
        new("pin-drop", Badge.Square, Palette.Teal, Silver, Mark.Drop),
        new("pin-note", Badge.Square, Palette.Coral, Gold, Mark.Note),
        new("pin-sun", Badge.Square, Palette.Amber, Silver, Mark.Sun),
        new("pin-cherry", Badge.Square, Color.Hex("#8FD3F0"), Gold, Mark.Cherry),
        new("pin-paw", Badge.Round, Color.Hex("#E07B39"), Silver, Mark.Paw),
    ];

    /// <summary>Drawn at twice the pixels of a unit: a pin is 1.16 units wide, under the grid's 1-unit step plus its margin.</summary>
    public const int PinPx = 232;
    public const float PinPpu = 200f;
    /// <summary>
    /// Matches the drawn badge: its half-size is 116 - 6 = 110 px, and 110 / 200 is 0.55 units.
    /// Change it together with PinPx, PinPpu or the 6 px margin in Pin.
    /// </summary>
    public const float PinRadius = 0.55f;

    /// <summary>
    /// The index wraps, so with twelve designs Pin(12) is Pin(0); it must not be negative, since
    /// the remainder would be negative too.
    /// </summary>
    public static Sprite Pin(int i)
    {
        var d = Designs[i % Designs.Length];
        return Painter.Cached(d.Name, PinPx, PinPx, p => DrawPin(p, d, PinPx / 2f, PinPx / 2f, PinPx / 2f - 6), PinPpu);
    }

    public static Sprite[] AllPins() => [.. Enumerable.Range(0, Designs.Length).Select(Pin)];

    /// <summary>A pin centred at (cx, cy) with outer half-size r.</summary>
    public static void DrawPin(Painter p, Design d, float cx, float cy, float r)
    {
        var inner = r * 0.86f;
        if (d.Shape == Badge.Round)
        {
            p.SoftShadowCircle(cx, cy, r - 4);
            // The dark disc is the rim's lower edge: the lighter one is 2 px smaller and 1.5 px
            // higher, leaving 3.5 px of dark below and 0.5 px above. These insets are fixed pixels
            // while the enamel scales with r, so a small pin has a relatively thinner rim.
            p.FillCircle(cx, cy, r - 2, d.Rim.Scaled(0.8f));
            p.FillCircle(cx, cy - 1.5f, r - 4, d.Rim);
            p.Shape(cx - inner, cy - inner, cx + inner, cy + inner, (x, y) => Painter.Circle(x, y, cx, cy, inner), (x, y) => Volume(d.Enamel, y, cy, inner));
        }
        else
        {
            var k = r * 0.42f;
            p.SoftShadowRoundRect(cx - r + 4, cy - r + 4, 2 * r - 8, 2 * r - 8, k);
            p.FillRoundRect(cx - r + 2, cy - r + 2, 2 * r - 4, 2 * r - 4, k, d.Rim.Scaled(0.8f));
            p.FillRoundRect(cx - r + 4, cy - r + 2.5f, 2 * r - 8, 2 * r - 8, k, d.Rim);
            // Shape fills where the distance function is negative, within the box given first, and
            // asks the second function for the colour at each point. The corner radius shrinks
            // with the inset so the rim looks even round the bend.
            p.Shape(cx - inner, cy - inner, cx + inner, cy + inner, (x, y) => Painter.RoundRect(x, y, cx - inner, cy - inner, 2 * inner, 2 * inner, k * 0.8f), (x, y) => Volume(d.Enamel, y, cy, inner));
        }
        // At r = 110 the enamel's half-size is 94.6 and s about 59, which leaves a clear border
        // round the mark.
        DrawMark(p, d.Mark, cx, cy, inner * 0.62f, Color.White);
        // The enamel's shine at the upper left.
        p.FillEllipse(cx - inner * 0.45f, cy - inner * 0.55f, inner * 0.28f, inner * 0.14f, Color.White.WithAlpha(0.42f));
        p.FillCircle(cx - inner * 0.5f, cy - inner * 0.57f, inner * 0.05f, Color.White.WithAlpha(0.95f));
    }

    /// <summary>
    /// Gives the enamel its depth: plain colour down to 0.2r below the centre, then a smooth fall
    /// to 82% brightness at the bottom edge. With cy = 0 and r = 100, y = 20 is still the plain
    /// colour, y = 60 is halfway at 91%, and y = 100 is 82%.
    /// </summary>
    private static Color Volume(Color c, float y, float cy, float r) =>
        Color.Lerp(c, c.Scaled(0.82f), MathX.SmoothStep(0, 1, (y - (cy + r * 0.2f)) / (r * 0.8f)));

    /// <summary>The picture on a pin, about 2s wide around (cx, cy).</summary>
    public static void DrawMark(Painter p, Mark m, float cx, float cy, float s, Color c)
    {
        // Offsets are shares of s, so a mark scales with its pin, and negative y is up. Smile and
        // Cherry ignore c and use colours of their own; Flower uses it for the petals only.
        switch (m)
        {
            case Mark.Star:
                p.FillPolygon(Painter.StarPoints(cx, cy + s * 0.08f, s, s * 0.45f), c);
                break;
            case Mark.Heart:
                p.FillPolygon(HeartPoints(cx, cy, s * 0.95f), c);
                break;
            case Mark.Flower:
                for (int i = 0; i < 5; i++)
                {
                    var a = -MathF.PI / 2 + i * MathF.Tau / 5;
                    p.FillCircle(cx + MathF.Cos(a) * s * 0.52f, cy + MathF.Sin(a) * s * 0.52f, s * 0.42f, c);
                }
                p.FillCircle(cx, cy, s * 0.34f, Palette.Yellow);
                break;
            case Mark.Moon:
                // The larger of one distance and the negative of another means inside the first
                // circle and outside the second. The cut is a real hole, so the enamel shows
                // through whatever its colour. At the mark's centre the result is about +0.2s, so
                // nothing is painted there.
                p.Shape(cx - s, cy - s, cx + s, cy + s, (x, y) => MathF.Max(Painter.Circle(x, y, cx, cy, s * 0.85f), -Painter.Circle(x, y, cx + s * 0.42f, cy - s * 0.28f, s * 0.7f)), c);
                p.FillPolygon(Painter.StarPoints(cx + s * 0.55f, cy + s * 0.35f, s * 0.25f, s * 0.11f), c);
                break;
            case Mark.Smile:
                p.FillCircle(cx - s * 0.35f, cy - s * 0.25f, s * 0.14f, Palette.Ink);
                p.FillCircle(cx + s * 0.35f, cy - s * 0.25f, s * 0.14f, Palette.Ink);
                // The absolute value less 0.09s turns the circle's outline into a band 0.18s
                // thick. The second term is positive above cy + 0.05s and cuts that part away,
                // leaving the lower arc as the mouth.
                p.Shape(cx - s, cy - s, cx + s, cy + s, (x, y) => MathF.Max(MathF.Abs(Painter.Circle(x, y, cx, cy - s * 0.05f, s * 0.6f)) - s * 0.09f, (cy + s * 0.05f) - y), Palette.Ink);
                break;
            case Mark.Bolt:
                p.FillPolygon([new(cx + s * 0.2f, cy - s), new(cx - s * 0.55f, cy + s * 0.12f), new(cx - s * 0.02f, cy + s * 0.12f),
                    new(cx - s * 0.22f, cy + s), new(cx + s * 0.58f, cy - s * 0.18f), new(cx + s * 0.05f, cy - s * 0.18f)], c);
                break;
            case Mark.Leaf:
                p.Shape(cx - s, cy - s, cx + s, cy + s, (x, y) =>
                {
                    // A leaf: the overlap of two circles, turned 45°.
                    float u = (x - cx + y - cy) * 0.7071f, v = (x - cx - (y - cy)) * 0.7071f;
                    // The larger distance keeps only points inside both circles: a lens 0.8s thick
                    // (twice 0.95 - 0.55) and about 1.55s long.
                    return MathF.Max(Painter.Circle(u, v, 0, s * 0.55f, s * 0.95f), Painter.Circle(u, v, 0, -s * 0.55f, s * 0.95f));
                }, c);
                p.Line(cx - s * 0.6f, cy + s * 0.6f, cx + s * 0.35f, cy - s * 0.35f, s * 0.1f, Color.Hex("#6CC46A").Scaled(0.8f));
                break;
            case Mark.Drop:
                p.Shape(cx - s, cy - s, cx + s, cy + s, (x, y) =>
                {
                    var round = Painter.Circle(x, y, cx, cy + s * 0.3f, s * 0.6f);
                    var tip = Painter.Polygon(x, y, [new(cx, cy - s), new(cx - s * 0.56f, cy + s * 0.12f), new(cx + s * 0.56f, cy + s * 0.12f)]);
                    // The smaller distance joins the two shapes. The triangle's base corners lie
                    // just inside the circle, so the sides run into the round part without a step.
                    return MathF.Min(round, tip);
                }, c);
                break;
            case Mark.Note:
                p.FillEllipse(cx - s * 0.42f, cy + s * 0.55f, s * 0.32f, s * 0.25f, c);
                p.FillEllipse(cx + s * 0.5f, cy + s * 0.4f, s * 0.32f, s * 0.25f, c);
                p.Line(cx - s * 0.14f, cy + s * 0.55f, cx - s * 0.14f, cy - s * 0.65f, s * 0.14f, c);
                p.Line(cx + s * 0.78f, cy + s * 0.4f, cx + s * 0.78f, cy - s * 0.8f, s * 0.14f, c);
                p.Line(cx - s * 0.14f, cy - s * 0.62f, cx + s * 0.78f, cy - s * 0.8f, s * 0.26f, c);
                break;
            case Mark.Sun:
                for (int i = 0; i < 8; i++)
                {
                    var a = i * MathF.Tau / 8;
                    p.Line(cx + MathF.Cos(a) * s * 0.62f, cy + MathF.Sin(a) * s * 0.62f, cx + MathF.Cos(a) * s * 0.98f, cy + MathF.Sin(a) * s * 0.98f, s * 0.16f, c);
                }
                p.FillCircle(cx, cy, s * 0.45f, c);
                break;
            case Mark.Cherry:
                // Both stalks meet at one point under the leaf, and the fruits are drawn
                // afterwards to cover their lower ends.
                p.Line(cx - s * 0.38f, cy + s * 0.35f, cx + s * 0.15f, cy - s * 0.75f, s * 0.1f, Color.Hex("#4E8F47"));
                p.Line(cx + s * 0.42f, cy + s * 0.3f, cx + s * 0.15f, cy - s * 0.75f, s * 0.1f, Color.Hex("#4E8F47"));
                p.FillEllipse(cx + s * 0.32f, cy - s * 0.78f, s * 0.28f, s * 0.13f, Color.Hex("#6CC46A"));
                p.GlossyBall(cx - s * 0.38f, cy + s * 0.5f, s * 0.38f, Color.Hex("#E23B4E"));
                p.GlossyBall(cx + s * 0.42f, cy + s * 0.45f, s * 0.38f, Color.Hex("#E23B4E"));
                break;
            case Mark.Paw:
                p.FillEllipse(cx, cy + s * 0.35f, s * 0.5f, s * 0.42f, c);
                p.FillEllipse(cx - s * 0.68f, cy - s * 0.1f, s * 0.2f, s * 0.26f, c);
                p.FillEllipse(cx - s * 0.26f, cy - s * 0.55f, s * 0.2f, s * 0.27f, c);
                p.FillEllipse(cx + s * 0.26f, cy - s * 0.55f, s * 0.2f, s * 0.27f, c);
                p.FillEllipse(cx + s * 0.68f, cy - s * 0.1f, s * 0.2f, s * 0.26f, c);
                break;
        }
    }

    /// <summary>
    /// Traces the heart's parametric curve in 48 steps, clockwise on screen from the cleft at the
    /// top. Dividing by 17 brings the curve's half-width of 16 to 0.94s; adding 2 shifts it up to
    /// sit evenly about cy, and y is subtracted because the canvas grows downward. At i = 24, t is
    /// π, x is 0 and y is -17, which puts the tip at cy + 0.88s.
    /// </summary>
    private static Vector2[] HeartPoints(float cx, float cy, float s)
    {
        var pts = new Vector2[48];
        for (int i = 0; i < pts.Length; i++)
        {
            var t = i * MathF.Tau / pts.Length;
            var x = 16 * MathF.Pow(MathF.Sin(t), 3);
            var y = 13 * MathF.Cos(t) - 5 * MathF.Cos(2 * t) - 2 * MathF.Cos(3 * t) - MathF.Cos(4 * t);
            pts[i] = new Vector2(cx + x / 17f * s, cy - (y + 2) / 17f * s);
        }
        return pts;
    }

    /// <summary>The cork board the pins are dealt over, framed in wood (world size 7.2 × 9.2 units).</summary>
    public const int BoardW = 720, BoardH = 920;
    public static Sprite Board => Painter.Cached("pin-board", BoardW, BoardH, p =>
    {
        p.SoftShadowRoundRect(8, 8, BoardW - 16, BoardH - 16, 60);
        p.FillRoundRect(6, 6, BoardW - 12, BoardH - 14, 60, Palette.Wood.Scaled(0.82f));
        // Ends 6 px above the darker shape beneath it, which shows as the frame's lower edge.
        p.FillRoundRect(6, 4, BoardW - 12, BoardH - 18, 60, Palette.Wood);
        const float m = 34;
        var cork = Color.Hex("#E3C497");
        p.GradientRoundRect(m, m, BoardW - 2 * m, BoardH - 2 * m, 36, cork, cork.Scaled(0.93f));
        // A fixed seed gives the same speckle each time the board is painted; adding or reordering
        // NextFloat calls changes the pattern.
        var rng = new SynthRandom(17);
        for (int k = 0; k < 900; k++)
        {
            // Keeps speck centres 10 px inside the cork's straight edges, x from 44 to 676, so the
            // largest, 4 px in radius, stays off the wood.
            float x = m + 10 + rng.NextFloat() * (BoardW - 2 * m - 20), y = m + 10 + rng.NextFloat() * (BoardH - 2 * m - 20);
            p.FillCircle(x, y, 1.5f + rng.NextFloat() * 2.5f, (rng.NextFloat() < 0.5f ? cork.Scaled(0.8f) : Color.Hex("#F3DDB8")).WithAlpha(0.55f));
        }
        // A soft inner edge where the frame meets the cork.
        p.Shape(m, m, BoardW - m, BoardH - m, (x, y) => MathF.Abs(Painter.RoundRect(x, y, m, m, BoardW - 2 * m, BoardH - 2 * m, 36) + 4) - 4, Palette.Ink.WithAlpha(0.1f));
    });

    /// <summary>The frame card behind the wanted pin.</summary>
    public static Sprite Spark => Painter.Cached("pin-spark", 64, 64, p => p.FillPolygon(Painter.StarPoints(32, 34, 30, 13), Color.White));

    private static AudioClip? _chime, _miss;
    public static AudioClip Chime => _chime ??= SoundRecipes.Chime(9);
    public static AudioClip Miss => _miss ??= SoundRecipes.Click(12);

    public static void DrawTile(Painter p)
    {
        p.GradientRoundRect(10, 10, 280, 280, 50, Palette.SkyTop, Palette.SkyBottom);
        var cork = Color.Hex("#E3C497");
        p.SoftShadowRoundRect(30, 34, 240, 232, 30);
        p.FillRoundRect(30, 32, 240, 232, 30, Palette.Wood);
        p.FillRoundRect(42, 44, 216, 208, 20, cork);
        (float X, float Y, int D)[] pins = [(86, 92, 0), (150, 84, 1), (214, 96, 6), (96, 160, 4), (204, 166, 9), (88, 220, 8), (154, 214, 3), (218, 226, 2)];
        // D is an index into Designs. Row 11, the paw, is left out of these eight so that it
        // appears only under the magnifier.
        foreach (var (x, y, d) in pins) DrawPin(p, Designs[d], x, y, 30);
        // A magnifier over the middle, finding the one.
        p.SoftShadowCircle(150, 150, 44);
        p.Line(180, 182, 226, 228, 18, Palette.Ink.WithAlpha(0.85f));
        // Covers the handle's inner end, and the pale disc on top leaves an 8 px ring of it as the
        // rim. The pin and glint follow, so they lie on the glass.
        p.FillCircle(150, 150, 46, Palette.Ink.WithAlpha(0.85f));
        p.FillCircle(150, 150, 38, Color.Hex("#EAF6FF"));
        DrawPin(p, Designs[11], 150, 150, 30);
        p.FillEllipse(134, 130, 14, 8, Color.White.WithAlpha(0.5f));
    }
}
