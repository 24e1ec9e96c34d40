using System.Numerics;

namespace Unwind.Engine.Painting;

/// <summary>
/// A paintable texture plus a coverage mask (one byte per texel, kept apart from the visible colour, so
/// painting with black or transparent paint still counts). Texture coordinates have their origin at the
/// bottom left (u right, v up) like mesh uvs; texel row 0 is the top, so row = (1 − v) × height.
/// Everything here runs on the calling (main) thread.
/// </summary>
public sealed class PaintCanvas
{
    public const int DefaultSize = 512;

    private readonly byte[] _coverage;
    private int _covered;

    public PaintCanvas(int width = DefaultSize, int height = DefaultSize, Color? background = null, string name = "Paint")
        : this(new Texture(name, Positive(width, nameof(width)), Positive(height, nameof(height))))
    {
        Clear(background ?? Color.White);
    }

    /// <summary>Paints onto an existing texture, keeping its pixels; nothing counts as covered yet.</summary>
    public PaintCanvas(Texture texture)
    {
        ArgumentNullException.ThrowIfNull(texture);
        Positive(texture.Width, "texture.Width");
        Positive(texture.Height, "texture.Height");
        Texture = texture;
        _coverage = new byte[texture.Width * texture.Height];
    }

    public Texture Texture { get; }
    public int Width => Texture.Width;
    public int Height => Texture.Height;
    /// <summary>What <see cref="Erase"/> paints back; set by <see cref="Clear"/>.</summary>
    public Color Background { get; set; } = Color.White;
    /// <summary>Texels set in the coverage mask, kept exact by every stamp.</summary>
    public int CoveredCount => _covered;
    public float CoverageRatio => _covered / (float)_coverage.Length;

    public bool IsCovered(int x, int y) => _coverage[y * Width + x] != 0;

    /// <summary>Texel column and row under a uv point (may lie outside the texture).</summary>
    public (int X, int Y) UvToTexel(Vector2 uv) => ((int)MathF.Floor(uv.X * Width), (int)MathF.Floor((1 - uv.Y) * Height));

    /// <summary>
    /// One soft round dab: full strength inside <paramref name="hardness"/> × radius, easing to nothing at the
    /// radius. Every channel (alpha too) moves toward <paramref name="color"/> by the dab's strength, so alpha is
    /// paint like the others. Texels where the strength exceeds 0.5 join the coverage mask. Parts outside the
    /// texture are clipped. Returns whether any texel was touched.
    /// </summary>
    public bool Stamp(Vector2 uv, float radiusUv, Color color, float hardness = 0.8f, float opacity = 1f)
    {
        var dirty = DirtyBox.Empty;
        StampCore(uv, radiusUv, color, hardness, opacity, erase: false, ref dirty);
        return Flush(dirty);
    }

    /// <summary>A dab of <see cref="Background"/> that also clears the coverage mask where it is strong.</summary>
    public bool Erase(Vector2 uv, float radiusUv, float hardness = 0.8f, float opacity = 1f)
    {
        var dirty = DirtyBox.Empty;
        StampCore(uv, radiusUv, Background, hardness, opacity, erase: true, ref dirty);
        return Flush(dirty);
    }

    /// <summary>
    /// Dabs along a segment, spaced at most a third of the radius apart so quick drags leave no gaps.
    /// The changed region is reported once for the whole line.
    /// </summary>
    public bool StampLine(Vector2 fromUv, Vector2 toUv, float radiusUv, Color color, float hardness = 0.8f, float opacity = 1f)
    {
        var dirty = DirtyBox.Empty;
        LineCore(fromUv, toUv, radiusUv, color, hardness, opacity, erase: false, ref dirty);
        return Flush(dirty);
    }

    public bool EraseLine(Vector2 fromUv, Vector2 toUv, float radiusUv, float hardness = 0.8f, float opacity = 1f)
    {
        var dirty = DirtyBox.Empty;
        LineCore(fromUv, toUv, radiusUv, Background, hardness, opacity, erase: true, ref dirty);
        return Flush(dirty);
    }

    /// <summary>Paints every texel and marks it all covered.</summary>
    public void Fill(Color color)
    {
        Array.Fill(Texture.Pixels, color.ToColor32());
        Array.Fill(_coverage, (byte)1);
        _covered = _coverage.Length;
        Texture.MarkDirty();
    }

    /// <summary>Resets to a blank canvas of <paramref name="color"/> (the new background) with nothing covered.</summary>
    public void Clear(Color color)
    {
        Background = color;
        Array.Fill(Texture.Pixels, color.ToColor32());
        Array.Clear(_coverage);
        _covered = 0;
        Texture.MarkDirty();
    }

    /// <summary>An independent canvas with a copy of the pixels and the mask.</summary>
    public PaintCanvas Copy(string? name = null)
    {
        var copy = new PaintCanvas(new Texture(name ?? Texture.Name, Width, Height, (Color32[])Texture.Pixels.Clone()) { Smooth = Texture.Smooth })
        {
            Background = Background,
        };
        Array.Copy(_coverage, copy._coverage, _coverage.Length);
        copy._covered = _covered;
        return copy;
    }

    private void LineCore(Vector2 a, Vector2 b, float radiusUv, Color color, float hardness, float opacity, bool erase, ref DirtyBox dirty)
    {
        if (!(radiusUv > 0) || !float.IsFinite(radiusUv) || !Finite(a) || !Finite(b)) return;
        // Only the part that can reach the texture matters.
        if (!ClipSegment(ref a, ref b, -radiusUv, 1 + radiusUv)) return;
        opacity = MathX.Clamp01(opacity);
        if (opacity <= 0) return;
        hardness = MathX.Clamp01(hardness);

        // The stroke is the brush swept along the segment: every texel takes the brush strength at its
        // distance from the segment, once. One pass over the stroke's own rows costs far less than
        // overlapping dabs, and leaves no gaps however fast the drag.
        int w = Width, h = Height;
        float rx = radiusUv * w, ry = radiusUv * h;
        // Work in brush units: the brush is a unit circle there, whatever the texture's aspect.
        float ax = a.X * w / rx, ay = (1 - a.Y) * h / ry, bx = b.X * w / rx, by = (1 - b.Y) * h / ry;
        float dx = bx - ax, dy = by - ay, len2 = dx * dx + dy * dy;
        int y0 = (int)MathF.Max(0, MathF.Floor((MathF.Min(ay, by) - 1) * ry)), y1 = (int)MathF.Min(h - 1, MathF.Ceiling((MathF.Max(ay, by) + 1) * ry));
        float sr = color.R * 255f, sg = color.G * 255f, sb = color.B * 255f, sa = color.A * 255f;
        var pixels = Texture.Pixels;
        int minX = int.MaxValue, maxX = -1, minY = int.MaxValue, maxY = -1;
        for (int y = y0; y <= y1; y++)
        {
            float py = (y + 0.5f) / ry;
            // The stretch of the segment within one brush radius of this row, widened by the radius.
            float t0 = 0, t1 = 1;
            if (MathF.Abs(dy) > 1e-6f)
            {
                float ta = (py - 1 - ay) / dy, tb = (py + 1 - ay) / dy;
                t0 = MathF.Max(0, MathF.Min(ta, tb)); t1 = MathF.Min(1, MathF.Max(ta, tb));
                if (t0 > t1) continue;
            }
            else if (MathF.Abs(py - ay) >= 1) continue;
            float xa = ax + dx * t0, xb = ax + dx * t1;
            int x0 = (int)MathF.Max(0, MathF.Floor((MathF.Min(xa, xb) - 1) * rx)), x1 = (int)MathF.Min(w - 1, MathF.Ceiling((MathF.Max(xa, xb) + 1) * rx));
            int row = y * w;
            for (int x = x0; x <= x1; x++)
            {
                float px = (x + 0.5f) / rx;
                float t = len2 > 0 ? Math.Clamp(((px - ax) * dx + (py - ay) * dy) / len2, 0f, 1f) : 0f;
                float ex = px - (ax + dx * t), ey = py - (ay + dy * t);
                float d2 = ex * ex + ey * ey;
                if (d2 >= 1) continue;
                float al = Falloff(MathF.Sqrt(d2), hardness) * opacity;
                if (al <= 0) continue;
                Paint(pixels, row + x, al, sr, sg, sb, sa, erase);
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                maxY = y;
            }
        }
        if (maxX >= 0) dirty.Add(minX, minY, maxX, maxY);
    }

    private void StampCore(Vector2 uv, float radiusUv, Color color, float hardness, float opacity, bool erase, ref DirtyBox dirty)
    {
        if (!(radiusUv > 0) || !float.IsFinite(radiusUv) || !Finite(uv)) return;
        opacity = MathX.Clamp01(opacity);
        if (opacity <= 0) return;
        hardness = MathX.Clamp01(hardness);

        int w = Width, h = Height;
        float cx = uv.X * w, cy = (1 - uv.Y) * h;
        float rx = radiusUv * w, ry = radiusUv * h;
        int x0 = (int)MathF.Max(0, MathF.Floor(cx - rx)), x1 = (int)MathF.Min(w - 1, MathF.Ceiling(cx + rx));
        int y0 = (int)MathF.Max(0, MathF.Floor(cy - ry)), y1 = (int)MathF.Min(h - 1, MathF.Ceiling(cy + ry));
        if (x0 > x1 || y0 > y1) return;

        float sr = color.R * 255f, sg = color.G * 255f, sb = color.B * 255f, sa = color.A * 255f;
        var pixels = Texture.Pixels;
        bool touched = false;
        for (int y = y0; y <= y1; y++)
        {
            float dy = (y + 0.5f - cy) / ry;
            float dy2 = dy * dy;
            if (dy2 >= 1) continue;
            int row = y * w;
            for (int x = x0; x <= x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx;
                float d2 = dx * dx + dy2;
                if (d2 >= 1) continue;
                float a = Falloff(MathF.Sqrt(d2), hardness) * opacity;
                if (a <= 0) continue;
                Paint(pixels, row + x, a, sr, sg, sb, sa, erase);
                touched = true;
            }
        }
        if (touched) dirty.Add(x0, y0, x1, y1);
    }

    /// <summary>Blends the brush into one texel at strength <paramref name="a"/>; a strong touch sets (or, erasing, clears) its coverage.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
    private void Paint(Color32[] pixels, int i, float a, float sr, float sg, float sb, float sa, bool erase)
    {
        ref var p = ref pixels[i];
        p = new Color32(Mix(p.R, sr, a), Mix(p.G, sg, a), Mix(p.B, sb, a), Mix(p.A, sa, a));
        if (a <= 0.5f) return;
        if (erase) { if (_coverage[i] != 0) { _coverage[i] = 0; _covered--; } }
        else if (_coverage[i] == 0) { _coverage[i] = 1; _covered++; }
    }

    /// <summary>1 inside the hard core, then a smooth ease down to 0 at the rim.</summary>
    private static float Falloff(float d, float hardness)
    {
        if (d <= hardness) return 1f;
        if (hardness >= 1f) return d < 1f ? 1f : 0f;
        var t = (d - hardness) / (1f - hardness);
        return 1f - t * t * (3f - 2f * t);
    }

    private static byte Mix(byte dst, float src, float a)
    {
        var v = dst + (src - dst) * a;
        return (byte)Math.Clamp((int)(v + 0.5f), 0, 255);
    }

    private bool Flush(DirtyBox d)
    {
        if (d.IsEmpty) return false;
        Texture.MarkDirty(d.X0, d.Y0, d.X1 - d.X0 + 1, d.Y1 - d.Y0 + 1);
        return true;
    }

    /// <summary>Liang–Barsky clip of a segment to the square [lo, hi]².</summary>
    private static bool ClipSegment(ref Vector2 a, ref Vector2 b, float lo, float hi)
    {
        float t0 = 0, t1 = 1;
        var d = b - a;
        if (!Clip(-d.X, a.X - lo, ref t0, ref t1) || !Clip(d.X, hi - a.X, ref t0, ref t1) ||
            !Clip(-d.Y, a.Y - lo, ref t0, ref t1) || !Clip(d.Y, hi - a.Y, ref t0, ref t1)) return false;
        var start = a;
        a = start + d * t0;
        b = start + d * t1;
        return true;

        static bool Clip(float p, float q, ref float t0, ref float t1)
        {
            if (p == 0) return q >= 0;
            var r = q / p;
            if (p < 0) { if (r > t1) return false; if (r > t0) t0 = r; }
            else { if (r < t0) return false; if (r < t1) t1 = r; }
            return true;
        }
    }

    private static bool Finite(Vector2 v) => float.IsFinite(v.X) && float.IsFinite(v.Y);

    private static int Positive(int v, string name) =>
        v > 0 ? v : throw new ArgumentOutOfRangeException(name, v, "canvas size must be positive");

    private struct DirtyBox
    {
        public int X0, Y0, X1, Y1;
        public static DirtyBox Empty => new() { X0 = int.MaxValue, Y0 = int.MaxValue, X1 = -1, Y1 = -1 };
        public readonly bool IsEmpty => X1 < X0;
        public void Add(int x0, int y0, int x1, int y1)
        {
            X0 = Math.Min(X0, x0); Y0 = Math.Min(Y0, y0);
            X1 = Math.Max(X1, x1); Y1 = Math.Max(Y1, y1);
        }
    }
}
