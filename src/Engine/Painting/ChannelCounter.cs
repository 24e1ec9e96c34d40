namespace Unwind.Engine.Painting;

/// <summary>
/// Painted-share readings of a canvas: for each colour channel, the share of texels whose value is at least
/// <see cref="Threshold"/>, and the share of texels in the coverage mask.
/// Channel shares are counted on request (<see cref="Measure"/>) on the main thread from a stride-sampled grid,
/// every <see cref="Stride"/>-th texel in each direction (16 384 samples on 512 × 512 at stride 4), which is
/// cheap enough for several counts a second. Coverage is exact: the canvas keeps a running count per stamp.
/// Readings are a snapshot of the last count.
/// </summary>
public sealed class ChannelCounter
{
    public ChannelCounter(PaintCanvas canvas, int stride = 4, float threshold = 0.5f)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        if (stride < 1) throw new ArgumentOutOfRangeException(nameof(stride), stride, "stride must be at least 1");
        if (!(threshold >= 0 && threshold <= 1)) throw new ArgumentOutOfRangeException(nameof(threshold), threshold, "threshold must be in [0, 1]");
        Canvas = canvas;
        Stride = stride;
        Threshold = threshold;
    }

    public PaintCanvas Canvas { get; }
    public int Stride { get; }
    public float Threshold { get; }

    public float Red { get; private set; }
    public float Green { get; private set; }
    public float Blue { get; private set; }
    public float Alpha { get; private set; }
    public float Coverage { get; private set; }

    /// <summary>False until the first count has completed; ratios read 0 until then and should not be trusted.</summary>
    public bool HasMeasured { get; private set; }
    /// <summary>The texture version the readings were counted from.</summary>
    public int MeasuredVersion { get; private set; }
    /// <summary>Measured, and nothing painted since.</summary>
    public bool IsCurrent => HasMeasured && MeasuredVersion == Canvas.Texture.Version;

    /// <summary>Counts now.</summary>
    public void Measure()
    {
        var tex = Canvas.Texture;
        var pixels = tex.Pixels;
        int w = tex.Width, h = tex.Height, s = Stride;
        // A channel byte counts when its value / 255 reaches the threshold.
        int limit = (int)MathF.Ceiling(Threshold * 255f - 1e-4f);
        int r = 0, g = 0, b = 0, a = 0, n = 0;
        // Samples sit mid-cell so a stride-wide band is judged by its centre rather than its first edge.
        int start = s / 2;
        int sx0 = Math.Min(start, w - 1), sy0 = Math.Min(start, h - 1);
        for (int y = sy0; y < h; y += s)
        {
            int row = y * w;
            for (int x = sx0; x < w; x += s)
            {
                var p = pixels[row + x];
                if (p.R >= limit) r++;
                if (p.G >= limit) g++;
                if (p.B >= limit) b++;
                if (p.A >= limit) a++;
                n++;
            }
        }
        Red = r / (float)n;
        Green = g / (float)n;
        Blue = b / (float)n;
        Alpha = a / (float)n;
        Coverage = Canvas.CoverageRatio;
        MeasuredVersion = tex.Version;
        HasMeasured = true;
    }

    /// <summary>Counts only when never counted or the canvas changed since; returns whether it counted.</summary>
    public bool MeasureIfChanged()
    {
        if (IsCurrent) return false;
        Measure();
        return true;
    }
}
