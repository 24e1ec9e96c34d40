/*
 * Paints one of seven fruits as layers of shapes, scaled from a centre and radius. DrawFruit picks
 * the fruit by its kind string, and Gloss adds the highlight that apple and pear share. Outlines
 * are distance functions, negative inside: the smaller of two joins shapes, the larger keeps only
 * their overlap. Pixel y grows downwards, so stems and leaves sit at cy minus something. Later
 * calls cover earlier ones, which makes the order of shadow, body and details matter.
 */
using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Kit;

/// <summary>Fruits painted in the house look; the fruit vials and the memory cards both show them.</summary>
internal static class Fruits
{

    /// <summary>
    /// Base colours of the fruit bodies; most shading scales these down, so changing one shifts its
    /// darker tone too.
    /// </summary>
    public static readonly Color AppleRed = Color.Hex("#F25C5C"), OrangeC = Color.Hex("#FF9F3D"), BananaC = Color.Hex("#FFD84D"),
        PearC = Color.Hex("#A8D65B"), GrapeC = Color.Hex("#9B6BD8"), KiwiC = Color.Hex("#7CC25A"), MelonC = Color.Hex("#FF7A8A");

    /// <summary>A fruit of the given kind centred at (cx, cy) with radius r, in painter pixels.</summary>
    public static void DrawFruit(Painter p, string kind, float cx, float cy, float r)
    {
        var leaf = Color.Hex("#5DBB63");
        var stem = Color.Hex("#8A5A3C");
        // The match is case-sensitive, and any other string, or null, ends up as the watermelon.
        switch (kind)
        {
            case "Apple":
                p.SoftShadowCircle(cx, cy + r * 0.05f, r * 0.9f);
                // Two overlapping circles make the lobed body. Each is 0.32r off centre with
                // radius 0.68r, so together they reach exactly r to either side and fill the box
                // without being cut.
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
                // Seven pores on a flattened ring. Their angles run from 0.4 to 5.8 radians, short
                // of a full turn, so the last does not land on the first.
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
                // The outer, lower edge, from the right tip (index 0) to the left tip (index 16).
                // Its lowest point is at cy + 0.65r.
                for (int i = 0; i <= 16; i++) { var t = MathF.PI * (0.1f + 0.8f * i / 16f); pts.Add(new(cx + MathF.Cos(t) * r * 0.95f, cy - r * 0.55f + MathF.Sin(t) * r * 1.2f)); }
                // The inner edge runs back from left to right, so the 34 points form one closed
                // outline that does not cross itself. Its lowest point is cy + 0.1r, which makes
                // the fruit 0.55r thick in the middle.
                for (int i = 16; i >= 0; i--) { var t = MathF.PI * (0.15f + 0.7f * i / 16f); pts.Add(new(cx + MathF.Cos(t) * r * 0.8f, cy - r * 0.95f + MathF.Sin(t) * r * 1.05f)); }
                var arr = pts.ToArray();
                // Three shifted copies with alpha 0.08, 0.06 and 0.04 overlap into a soft shadow.
                // The shifts are fixed pixels and do not scale with r.
                for (int i = 0; i < 3; i++)
                {
                    var sh = arr.Select(v => v + new Vector2(4 + i, 6 + i)).ToArray();
                    p.FillPolygon(sh, Palette.Ink.WithAlpha(0.08f - i * 0.02f));
                }
                p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Painter.Polygon(x, y, arr), (x, y) => Color.Lerp(BananaC, BananaC.Scaled(0.85f), MathX.Clamp01((y - cy) / r)));
                // Indices 0 and 16 are the ends of the outer edge; changing its point count means
                // changing the 16 here.
                p.FillCircle(arr[0].X, arr[0].Y, r * 0.08f, stem);
                p.FillCircle(arr[16].X, arr[16].Y, r * 0.07f, stem);
                p.FillEllipse(cx - r * 0.1f, cy + r * 0.3f, r * 0.35f, r * 0.07f, Color.White.WithAlpha(0.45f));
                break;
            }
            case "Pear":
                p.SoftShadowCircle(cx, cy + r * 0.3f, r * 0.62f);
                // Joins a belly and a smaller top circle. Subtracting 0.04r from the distance
                // swells the outline by that much, to radii of 0.66r and 0.42r.
                p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) =>
                    MathF.Min(Painter.Circle(x, y, cx, cy + r * 0.3f, r * 0.62f), Painter.Circle(x, y, cx, cy - r * 0.3f, r * 0.38f)) - r * 0.04f,
                    (x, y) => Color.Lerp(PearC, PearC.Scaled(0.8f), MathX.SmoothStep(0.2f, 1f, (y - cy) / r)));
                p.Line(cx, cy - r * 0.62f, cx - r * 0.06f, cy - r * 0.92f, r * 0.1f, stem);
                p.FillEllipse(cx + r * 0.2f, cy - r * 0.78f, r * 0.2f, r * 0.1f, leaf);
                Gloss(p, cx - r * 0.22f, cy + r * 0.05f, r * 0.55f);
                break;
            case "Grape":
            {
                // Berry radius, and also the unit of the offsets below. With r = 100, g is 30 and
                // the entry (0, 1.3) puts a ball about 51 pixels below the centre.
                float g = r * 0.3f;
                (float X, float Y)[] at = [(-1.5f, -1.3f), (0, -1.4f), (1.5f, -1.3f), (-0.8f, 0), (0.8f, 0), (-1.5f, 0.1f), (1.5f, 0.1f), (0, 1.3f), (-0.8f, 1.2f), (0.8f, 1.2f), (0, 0.1f)];
                // All shadows go down before the first ball, so no berry is darkened by a
                // neighbour's shadow.
                foreach (var (X, Y) in at) p.SoftShadowCircle(cx + X * g, cy + Y * g * 1.1f + r * 0.1f, g);
                foreach (var (X, Y) in at)
                    if (MathF.Abs(X) + MathF.Abs(Y) <= 2.9f) p.GlossyBall(cx + X * g * 0.95f, cy + Y * g * 1.05f + r * 0.1f, g, GrapeC);
                p.Line(cx, cy - r * 0.5f, cx + r * 0.1f, cy - r * 0.9f, r * 0.1f, stem);
                p.FillEllipse(cx - r * 0.28f, cy - r * 0.78f, r * 0.24f, r * 0.11f, leaf);
                break;
            }
            case "Kiwi":
                p.SoftShadowCircle(cx, cy, r * 0.9f);
                // The skin disc is larger than the flesh, leaving a brown rim 0.12r wide.
                p.FillCircle(cx, cy, r * 0.9f, Color.Hex("#9C7450"));
                p.FillCircle(cx, cy, r * 0.78f, KiwiC);
                // Shades by distance from the centre: pale green in the middle, full KiwiC at the
                // flesh's edge.
                p.Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Painter.Circle(x, y, cx, cy, r * 0.78f),
                    (x, y) => Color.Lerp(Color.Hex("#B8E07A"), KiwiC, MathX.Clamp01(MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / (r * 0.78f))));
                p.FillEllipse(cx, cy, r * 0.24f, r * 0.2f, Color.Hex("#F3F7D9"));
                // Twelve seeds, 30 degrees apart, at 0.4r, which keeps them clear of the pale
                // core.
                for (int i = 0; i < 12; i++)
                {
                    var a = i * MathF.Tau / 12f;
                    p.FillEllipse(cx + MathF.Cos(a) * r * 0.4f, cy + MathF.Sin(a) * r * 0.4f, r * 0.05f, r * 0.05f, Palette.Ink.WithAlpha(0.9f));
                }
                p.FillEllipse(cx - r * 0.35f, cy - r * 0.45f, r * 0.22f, r * 0.1f, Color.White.WithAlpha(0.35f));
                break;
            default: // Watermelon: a round slice, rind below
            {
                float top = cy - r * 0.55f;
                // Taking the larger distance cuts the circle flat: a point 5 pixels above top gets
                // at least 5 and so falls outside.
                Func<float, float, float> half = (x, y) => MathF.Max(Painter.Circle(x, y, cx, top, r * 0.98f), top - y);
                // Sampling at x - 4, y - 6 moves the shape right and down as a shadow; the box
                // grows by 8 to hold it.
                p.Shape(cx - r, top - 2, cx + r + 8, cy + r + 8, (x, y) => half(x - 4, y - 6), Palette.Ink.WithAlpha(0.12f));
                p.Shape(cx - r, top - 2, cx + r, cy + r, half, Color.Hex("#4FA85A"));
                // Each layer is a smaller half disc on the same flat edge, leaving 0.12r of green
                // rind and then 0.08r of pale rind around the flesh.
                p.Shape(cx - r, top - 2, cx + r, cy + r, (x, y) => MathF.Max(Painter.Circle(x, y, cx, top, r * 0.86f), top - y), Color.Hex("#F4FBEA"));
                p.Shape(cx - r, top - 2, cx + r, cy + r, (x, y) => MathF.Max(Painter.Circle(x, y, cx, top, r * 0.78f), top - y),
                    (x, y) => Color.Lerp(MelonC, MelonC.Scaled(0.85f), MathX.Clamp01((y - top) / r)));
                (float X, float Y)[] seeds = [(-0.4f, 0.22f), (0, 0.35f), (0.4f, 0.22f), (-0.2f, 0.55f), (0.2f, 0.55f)];
                // Offsets are in units of r from the middle of the flat edge, and all stay within
                // the flesh's 0.78r.
                foreach (var (X, Y) in seeds) p.FillEllipse(cx + X * r, top + Y * r, r * 0.05f, r * 0.08f, Palette.Ink);
                p.FillEllipse(cx - r * 0.35f, top + r * 0.1f, r * 0.2f, r * 0.06f, Color.White.WithAlpha(0.4f));
                break;
            }
        }
    }

    /// <summary>
    /// Here r is the highlight's own scale, not the fruit's: the apple passes 0.7r and the pear
    /// 0.55r. The small bright dot sits up and to the left of the soft ellipse's centre.
    /// </summary>
    private static void Gloss(Painter p, float x, float y, float r)
    {
        p.FillEllipse(x, y, r * 0.36f, r * 0.22f, Color.White.WithAlpha(0.45f));
        p.FillCircle(x - r * 0.08f, y - r * 0.05f, r * 0.07f, Color.White.WithAlpha(0.95f));
    }
}
