using Unwind.Engine;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.Smash.Toilet;

/// <summary>The painted faces of the toilet's occupant and its tiles.</summary>
internal static class ToiletFaces
{
    /// <summary>An arc of a circle (the lower half for smiles, the upper half for closed eyes).</summary>
    public static void Arc(Painter p, float cx, float cy, float r, float width, Color c, bool lower = true) =>
        p.Shape(cx - r - width, cy - r - width, cx + r + width, cy + r + width, (x, y) =>
        {
            var ring = MathF.Abs(Painter.Circle(x, y, cx, cy, r)) - width / 2;
            var half = lower ? cy - y : y - cy; // y grows downwards in a painting
            return MathF.Max(ring, half);
        }, c);

    /// <summary>
    /// A friendly face at (<paramref name="cx"/>, <paramref name="cy"/>) sized by <paramref name="s"/> (1 = 100 px
    /// between the eyes): 0 happy, 1 surprised, 2 sleepy, 3 winking with a tongue, 4 a wide grin.
    /// </summary>
    public static void Face(Painter p, float cx, float cy, float s, int kind)
    {
        var ink = Palette.Ink;
        float ex = 50 * s, ey = -18 * s, er = 12 * s;
        p.FillCircle(cx - ex - 14 * s, cy + 18 * s, 15 * s, Palette.Coral.WithAlpha(0.35f));
        p.FillCircle(cx + ex + 14 * s, cy + 18 * s, 15 * s, Palette.Coral.WithAlpha(0.35f));
        switch (kind % 5)
        {
            case 0:
                Eye(p, cx - ex, cy + ey, er); Eye(p, cx + ex, cy + ey, er);
                Arc(p, cx, cy + 8 * s, 30 * s, 8 * s, ink);
                break;
            case 1:
                Eye(p, cx - ex, cy + ey, er * 1.5f); Eye(p, cx + ex, cy + ey, er * 1.5f);
                p.FillEllipse(cx, cy + 34 * s, 15 * s, 19 * s, ink);
                p.FillEllipse(cx, cy + 40 * s, 9 * s, 8 * s, Palette.Coral);
                break;
            case 2:
                Arc(p, cx - ex, cy + ey, 14 * s, 7 * s, ink); Arc(p, cx + ex, cy + ey, 14 * s, 7 * s, ink);
                Arc(p, cx, cy + 16 * s, 18 * s, 7 * s, ink);
                break;
            case 3:
                Eye(p, cx - ex, cy + ey, er);
                Arc(p, cx + ex, cy + ey + 4 * s, 14 * s, 7 * s, ink, lower: false);
                p.FillEllipse(cx + 8 * s, cy + 44 * s, 13 * s, 16 * s, Palette.Coral);
                Arc(p, cx, cy + 10 * s, 30 * s, 8 * s, ink);
                break;
            default:
                Eye(p, cx - ex, cy + ey, er * 1.3f, look: 5 * s); Eye(p, cx + ex, cy + ey, er * 1.3f, look: 5 * s);
                p.Shape(cx - 40 * s, cy, cx + 40 * s, cy + 44 * s, (x, y) => MathF.Max(Painter.Circle(x, y, cx, cy + 4 * s, 38 * s), cy + 4 * s - y), ink);
                p.FillRoundRect(cx - 26 * s, cy + 4 * s, 52 * s, 12 * s, 4 * s, Color.White);
                break;
        }
    }

    private static void Eye(Painter p, float x, float y, float r, float look = 0)
    {
        p.FillCircle(x, y, r, Palette.Ink);
        p.FillCircle(x - r * 0.3f + look, y - r * 0.35f, r * 0.35f, Color.White);
    }
}
