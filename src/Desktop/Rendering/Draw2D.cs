using System.Numerics;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;
using EColor = Unwind.Engine.Color;
using RColor = Raylib_cs.Color;
using Unwind.Game.Kit;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// House-style 2D shapes in the logical screen with y down (0..1080 × 0..1920); the caller's matrix
/// maps that onto the letterbox. Shadows are soft, corners round, edges anti-aliased by MSAA.
/// </summary>
public static class Draw2D
{
    public static readonly EColor Ink = Palette.Ink;

    public static RColor ToRay(EColor c, float alpha = 1f) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * alpha * 255f + 0.5f), 0, 255));

    /// <summary>An engine screen rect (y up) as a y-down rectangle.</summary>
    public static Rectangle Flip(ScreenRect r) => new(r.X, Screen.Height - r.Y - r.H, r.W, r.H);

    public static Rectangle Inflate(Rectangle r, float d) => new(r.X - d, r.Y - d, r.Width + 2 * d, r.Height + 2 * d);

    /// <summary>raylib's roundness is the radius over half the short side; ours is over the whole short side.</summary>
    private static float RayRoundness(UIShape shape, float roundness) =>
        shape == UIShape.Pill ? 1f : Math.Clamp(roundness * 2f, 0f, 1f);

    public static void Shape(UIShape shape, Rectangle r, float roundness, RColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        switch (shape)
        {
            case UIShape.Rect: DrawRectangleRec(r, c); break;
            case UIShape.Circle: Ellipse(r, c); break;
            default:
                var rr = RayRoundness(shape, roundness);
                if (rr <= 0) DrawRectangleRec(r, c);
                else DrawRectangleRounded(r, rr, Segments(MathF.Min(r.Width, r.Height) * rr / 2), c);
                break;
        }
    }

    private static int Segments(float radius) => Math.Clamp((int)(radius / 3f), 6, 24);

    /// <summary>A filled ellipse inscribed in <paramref name="r"/>.</summary>
    public static void Ellipse(Rectangle r, RColor c)
    {
        float rx = r.Width / 2, ry = r.Height / 2;
        var center = new Vector2(r.X + rx, r.Y + ry);
        if (MathF.Abs(rx - ry) < 0.5f) { DrawCircleSector(center, rx, 0, 360, Segments(rx * 2) * 2, c); return; }
        int n = Segments(MathF.Max(rx, ry) * 2) * 2;
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i < n; i++)
        {
            float a0 = i * MathF.Tau / n, a1 = (i + 1) * MathF.Tau / n;
            Rlgl.Vertex2f(center.X, center.Y);
            Rlgl.Vertex2f(center.X + MathF.Cos(a1) * rx, center.Y + MathF.Sin(a1) * ry);
            Rlgl.Vertex2f(center.X + MathF.Cos(a0) * rx, center.Y + MathF.Sin(a0) * ry);
        }
        Rlgl.End();
    }

    // Static arrays: span literals of floats were seen to allocate on every call.
    private static readonly float[] ShadowGrow = [8f, 4f, 0f];
    private static readonly float[] ShadowShare = [0.045f, 0.07f, 0.11f];

    /// <summary>The house shadow: the shape in ink offset (+6, −8) px (down on screen), three growing layers.</summary>
    public static void SoftShadow(UIShape shape, Rectangle r, float roundness, float alpha)
    {
        if (alpha <= 0) return;
        var baseRect = new Rectangle(r.X + 6, r.Y + 8, r.Width, r.Height);
        var grow = ShadowGrow;
        var share = ShadowShare;
        for (int i = 0; i < 3; i++)
        {
            var g = Inflate(baseRect, grow[i]);
            // Keep the corner radius growing with the layer so the outer layers stay rounded.
            var round = shape == UIShape.Rounded ? (roundness * MathF.Min(r.Width, r.Height) + grow[i]) / MathF.Max(1, MathF.Min(g.Width, g.Height)) : roundness;
            Shape(shape, g, round, ToRay(Ink, share[i] * alpha));
        }
    }

    /// <summary>An outline drawn inside the shape's edge, <paramref name="thick"/> logical pixels wide.</summary>
    public static void Outline(UIShape shape, Rectangle r, float roundness, float thick, RColor c)
    {
        if (c.A == 0 || r.Width <= 2 * thick || r.Height <= 2 * thick) return;
        var inner = Inflate(r, -thick);
        switch (shape)
        {
            case UIShape.Rect: DrawRectangleLinesEx(r, thick, c); break;
            case UIShape.Circle when MathF.Abs(r.Width - r.Height) < 1f:
                var rad = r.Width / 2;
                DrawRing(new Vector2(r.X + rad, r.Y + rad), rad - thick, rad, 0, 360, Segments(rad * 2) * 2, c);
                break;
            default:
                float shortSide = MathF.Min(r.Width, r.Height);
                float radius = shape is UIShape.Pill or UIShape.Circle ? shortSide / 2 : Math.Clamp(roundness, 0, 0.5f) * shortSide;
                float innerRadius = MathF.Max(0, radius - thick);
                float rr = Math.Clamp(2 * innerRadius / MathF.Min(inner.Width, inner.Height), 0, 1);
                DrawRectangleRoundedLinesEx(inner, rr, Segments(radius), thick, c);
                break;
        }
    }

    /// <summary>
    /// A clockwise pie from 12 o'clock covering <paramref name="amount"/> of the rectangle, textured with
    /// <paramref name="src"/> of <paramref name="tex"/> when given (radial fill of images).
    /// </summary>
    public static void RadialFill(Rectangle r, float amount, RColor c, Texture2D? tex = null, Rectangle src = default)
    {
        amount = Math.Clamp(amount, 0, 1);
        if (amount <= 0) return;
        int n = Math.Max(2, (int)MathF.Ceiling(64 * amount));
        float hw = r.Width / 2, hh = r.Height / 2;
        var center = new Vector2(r.X + hw, r.Y + hh);
        if (tex is { } t) Rlgl.SetTexture(t.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vector2 prev = EdgePoint(0, hw, hh);
        for (int i = 1; i <= n; i++)
        {
            var cur = EdgePoint(amount * i / n, hw, hh);
            Vert(center, Vector2.Zero, hw, hh, tex, src);
            Vert(center, cur, hw, hh, tex, src);
            Vert(center, prev, hw, hh, tex, src);
            prev = cur;
        }
        Rlgl.End();
        if (tex != null) Rlgl.SetTexture(0);
    }

    private static Vector2 EdgePoint(float turn, float hw, float hh)
    {
        float a = turn * MathF.Tau;
        var d = new Vector2(MathF.Sin(a), -MathF.Cos(a));
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        return d * MathF.Min(tx, ty);
    }

    private static void Vert(Vector2 center, Vector2 off, float hw, float hh, Texture2D? tex, Rectangle src)
    {
        if (tex is { } t)
        {
            float u = (src.X + src.Width * (0.5f + off.X / (2 * hw))) / t.Width;
            float v = (src.Y + src.Height * (0.5f + off.Y / (2 * hh))) / t.Height;
            Rlgl.TexCoord2f(u, v);
        }
        Rlgl.Vertex2f(center.X + off.X, center.Y + off.Y);
    }
}
