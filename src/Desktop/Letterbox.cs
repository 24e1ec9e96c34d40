using System.Numerics;
using Unwind.Engine;

namespace Unwind.Desktop;

/// <summary>
/// Where the 1080 × 1920 logical screen sits in the window: a uniform scale and an offset, centred,
/// with bars on the long side. Logical points have y up from the bottom; window pixels have y down.
/// </summary>
public readonly record struct Letterbox(float Scale, float OffsetX, float OffsetY, int WindowWidth, int WindowHeight)
{
    public static Letterbox For(int windowWidth, int windowHeight)
    {
        var w = Math.Max(1, windowWidth);
        var h = Math.Max(1, windowHeight);
        var s = MathF.Min(w / (float)Screen.Width, h / (float)Screen.Height);
        return new Letterbox(s, (w - Screen.Width * s) / 2, (h - Screen.Height * s) / 2, w, h);
    }

    public float Width => Screen.Width * Scale;
    public float Height => Screen.Height * Scale;

    /// <summary>The letterbox area in whole window pixels (for scissors, viewports and captures).</summary>
    public (int X, int Y, int W, int H) PixelRect
    {
        get
        {
            int x = (int)MathF.Round(OffsetX), y = (int)MathF.Round(OffsetY);
            int w = Math.Min(WindowWidth - x, (int)MathF.Round(Width));
            int h = Math.Min(WindowHeight - y, (int)MathF.Round(Height));
            return (x, y, Math.Max(1, w), Math.Max(1, h));
        }
    }

    public Vector2 ToWindow(Vector2 logical) => new(OffsetX + logical.X * Scale, OffsetY + (Screen.Height - logical.Y) * Scale);

    public Vector2 ToLogical(Vector2 window) => new((window.X - OffsetX) / Scale, Screen.Height - (window.Y - OffsetY) / Scale);
}
