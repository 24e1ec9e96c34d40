using System.Numerics;
using Unwind.Engine;

namespace Unwind.Game.Kit;

/// <summary>
/// Draws anti-aliased shapes into a texture once, at load: each shape is a signed distance, so its
/// edge gets a one-pixel alpha ramp. Coordinates are pixels with y down (row 0 at the top).
/// </summary>
internal sealed class Painter
{
    private readonly Color32[] _px;
    public int W { get; }
    public int H { get; }

    public Painter(int w, int h) { W = w; H = h; _px = new Color32[w * h]; }

    public Texture ToTexture(string name)
    {
        BleedIntoClear();
        return new(name, W, H, _px);
    }

    /// <summary>
    /// Clear pixels beside painted ones take their neighbours' colour and stay clear. A smoothed picture is
    /// sampled between texels, and a clear texel of black would darken its edge into a seam wherever it
    /// overlaps another picture; of its own colour, the edge just fades.
    /// </summary>
    private void BleedIntoClear()
    {
        var px = _px;
        int w = W, h = H;
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Max(0, y - 1), y1 = Math.Min(h - 1, y + 1);
            for (int x = 0; x < w; x++)
            {
                if (px[y * w + x].A != 0) continue;
                int x0 = Math.Max(0, x - 1), x1 = Math.Min(w - 1, x + 1);
                int r = 0, g = 0, b = 0, weight = 0;
                for (int yy = y0; yy <= y1; yy++)
                    for (int xx = x0; xx <= x1; xx++)
                    {
                        // Bled pixels keep alpha 0, so only painted ones are read: nothing spreads further.
                        var n = px[yy * w + xx];
                        if (n.A == 0) continue;
                        r += n.R * n.A; g += n.G * n.A; b += n.B * n.A; weight += n.A;
                    }
                if (weight > 0) px[y * w + x] = new Color32((byte)(r / weight), (byte)(g / weight), (byte)(b / weight), 0);
            }
        }
    }

    public static Sprite Sprite(string name, int w, int h, Action<Painter> draw, float pixelsPerUnit = 100f)
    {
        var p = new Painter(w, h);
        draw(p);
        return new Sprite(name, p.ToTexture(name), pixelsPerUnit);
    }

    private static readonly Dictionary<string, Sprite> Cache = new();

    /// <summary>
    /// The one cache of drawn art: a sprite painted the first time its name is asked for and shared
    /// afterwards, so a toy's pictures are drawn once per run whichever scene asks first.
    /// </summary>
    public static Sprite Cached(string name, int w, int h, Action<Painter> draw, float pixelsPerUnit = 100f)
    {
        lock (Cache)
        {
            if (!Cache.TryGetValue(name, out var s)) Cache[name] = s = Sprite(name, w, h, draw, pixelsPerUnit);
            return s;
        }
    }

    /// <summary>The ten corners of a five-pointed star centred at (cx, cy), point up, for <see cref="FillPolygon"/>.</summary>
    public static Vector2[] StarPoints(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            var a = -MathF.PI / 2 + i * MathF.PI / 5;
            var r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        return pts;
    }

    /// <summary>Blends a colour over one pixel with the given coverage.</summary>
    public void Blend(int x, int y, Color c, float coverage)
    {
        if ((uint)x >= (uint)W || (uint)y >= (uint)H || coverage <= 0) return;
        var a = c.A * Math.Min(1, coverage);
        if (a <= 0) return;
        ref var d = ref _px[y * W + x];
        float da = d.A / 255f;
        float oa = a + da * (1 - a);
        if (oa <= 0) return;
        float r = (c.R * a + d.R / 255f * da * (1 - a)) / oa;
        float g = (c.G * a + d.G / 255f * da * (1 - a)) / oa;
        float b = (c.B * a + d.B / 255f * da * (1 - a)) / oa;
        d = new Color32(B(r), B(g), B(b), B(oa));
    }

    /// <summary>Makes a pixel fully transparent again (cut-outs).</summary>
    public void Clear(int x, int y)
    {
        if ((uint)x < (uint)W && (uint)y < (uint)H) _px[y * W + x] = default;
    }

    private static byte B(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);

    /// <summary>Fills the shape given by a signed distance (negative inside) over a bounding box, with a colour per pixel.</summary>
    public void Shape(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Func<float, float, Color> color)
    {
        int ix0 = Math.Max(0, (int)MathF.Floor(x0) - 1), iy0 = Math.Max(0, (int)MathF.Floor(y0) - 1);
        int ix1 = Math.Min(W - 1, (int)MathF.Ceiling(x1) + 1), iy1 = Math.Min(H - 1, (int)MathF.Ceiling(y1) + 1);
        for (int y = iy0; y <= iy1; y++)
            for (int x = ix0; x <= ix1; x++)
            {
                float px = x + 0.5f, py = y + 0.5f;
                var d = sdf(px, py);
                var cov = Math.Clamp(0.5f - d, 0, 1);
                if (cov > 0) Blend(x, y, color(px, py), cov);
            }
    }

    public void Shape(float x0, float y0, float x1, float y1, Func<float, float, float> sdf, Color color) =>
        Shape(x0, y0, x1, y1, sdf, (_, _) => color);

    // ---- distances ----
    public static float Circle(float px, float py, float cx, float cy, float r) => MathF.Sqrt((px - cx) * (px - cx) + (py - cy) * (py - cy)) - r;

    public static float Ellipse(float px, float py, float cx, float cy, float rx, float ry)
    {
        var dx = (px - cx) / rx; var dy = (py - cy) / ry;
        var k = MathF.Sqrt(dx * dx + dy * dy);
        return (k - 1) * MathF.Min(rx, ry);
    }

    public static float RoundRect(float px, float py, float x, float y, float w, float h, float r)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        var cx = x + w / 2; var cy = y + h / 2;
        var qx = MathF.Abs(px - cx) - (w / 2 - r);
        var qy = MathF.Abs(py - cy) - (h / 2 - r);
        var ox = MathF.Max(qx, 0); var oy = MathF.Max(qy, 0);
        return MathF.Sqrt(ox * ox + oy * oy) + MathF.Min(MathF.Max(qx, qy), 0) - r;
    }

    public static float Segment(float px, float py, float ax, float ay, float bx, float by, float r)
    {
        var p = new Vector2(px, py); var a = new Vector2(ax, ay); var b = new Vector2(bx, by);
        var ab = b - a;
        var t = ab.LengthSquared() > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1) : 0;
        return Vector2.Distance(p, a + ab * t) - r;
    }

    /// <summary>Distance to a convex or concave polygon (negative inside).</summary>
    public static float Polygon(float px, float py, Vector2[] pts)
    {
        var p = new Vector2(px, py);
        float d = float.MaxValue; bool inside = false;
        for (int i = 0, j = pts.Length - 1; i < pts.Length; j = i++)
        {
            var a = pts[i]; var b = pts[j];
            var e = b - a; var w = p - a;
            var t = Math.Clamp(Vector2.Dot(w, e) / MathF.Max(e.LengthSquared(), 1e-9f), 0, 1);
            d = MathF.Min(d, Vector2.Distance(p, a + e * t));
            if ((a.Y > py) != (b.Y > py) && px < (b.X - a.X) * (py - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }

    // ---- convenience shapes ----
    public void FillCircle(float cx, float cy, float r, Color c) => Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Circle(x, y, cx, cy, r), c);
    public void FillEllipse(float cx, float cy, float rx, float ry, Color c) => Shape(cx - rx, cy - ry, cx + rx, cy + ry, (x, y) => Ellipse(x, y, cx, cy, rx, ry), c);
    public void FillRoundRect(float x, float y, float w, float h, float r, Color c) => Shape(x, y, x + w, y + h, (px, py) => RoundRect(px, py, x, y, w, h, r), c);
    public void Line(float ax, float ay, float bx, float by, float width, Color c) =>
        Shape(MathF.Min(ax, bx) - width, MathF.Min(ay, by) - width, MathF.Max(ax, bx) + width, MathF.Max(ay, by) + width, (x, y) => Segment(x, y, ax, ay, bx, by, width / 2), c);
    public void FillPolygon(Vector2[] pts, Color c)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        foreach (var p in pts) { x0 = MathF.Min(x0, p.X); y0 = MathF.Min(y0, p.Y); x1 = MathF.Max(x1, p.X); y1 = MathF.Max(y1, p.Y); }
        Shape(x0, y0, x1, y1, (x, y) => Polygon(x, y, pts), c);
    }

    public void Ring(float cx, float cy, float r, float width, Color c) =>
        Shape(cx - r - width, cy - r - width, cx + r + width, cy + r + width, (x, y) => MathF.Abs(Circle(x, y, cx, cy, r)) - width / 2, c);

    /// <summary>A vertical gradient over a rounded rectangle.</summary>
    public void GradientRoundRect(float x, float y, float w, float h, float r, Color top, Color bottom) =>
        Shape(x, y, x + w, y + h, (px, py) => RoundRect(px, py, x, y, w, h, r), (_, py) => Color.Lerp(top, bottom, (py - y) / h));

    /// <summary>The house soft shadow: the shape in ink, offset down-right, drawn a few times growing and fading.</summary>
    public void SoftShadowCircle(float cx, float cy, float r)
    {
        for (int i = 0; i < 3; i++) FillCircle(cx + 4, cy + 6, r + i * 3, Palette.Ink.WithAlpha(0.09f - i * 0.025f));
    }

    public void SoftShadowRoundRect(float x, float y, float w, float h, float r)
    {
        for (int i = 0; i < 3; i++) FillRoundRect(x + 4 - i * 2, y + 6 - i * 2, w + i * 4, h + i * 4, r + i * 2, Palette.Ink.WithAlpha(0.09f - i * 0.025f));
    }

    /// <summary>A glossy ball: base, darker lower band, highlight and a sharp white dot.</summary>
    public void GlossyBall(float cx, float cy, float r, Color c)
    {
        Shape(cx - r, cy - r, cx + r, cy + r, (x, y) => Circle(x, y, cx, cy, r), (x, y) =>
        {
            var t = MathX.Clamp01((y - (cy - r)) / (2 * r));
            return Color.Lerp(c, c.Scaled(0.8f), MathX.SmoothStep(0, 1, (t - 0.45f) / 0.55f));
        });
        FillEllipse(cx - r * 0.32f, cy - r * 0.38f, r * 0.36f, r * 0.24f, Color.White.WithAlpha(0.45f));
        FillCircle(cx - r * 0.38f, cy - r * 0.42f, r * 0.08f, Color.White.WithAlpha(0.95f));
    }
}
