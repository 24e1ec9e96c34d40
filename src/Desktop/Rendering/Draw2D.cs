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

    /// <summary>
    /// Window pixels per logical pixel for what is being drawn (set with the letterbox). Corners get
    /// their segments from their size on screen: a small window draws fewer, which its pixels cannot show.
    /// </summary>
    public static float PixelScale { get; set; } = 1;

    private static int Segments(float radius) => Math.Clamp((int)(radius * PixelScale / 3f), 6, 24);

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

    /// <summary>
    /// The house shadow: the shape in ink offset (+6, −8) px (down on screen), three growing layers.
    /// With <paramref name="opaqueOnTop"/> the caller promises to cover <paramref name="r"/> with an opaque
    /// shape of its own right after; the layers then leave out a rectangle well inside both the shape and
    /// its shadow, which would be painted over anyway. That saves shading most of the shadow's area and
    /// changes no pixel: every sample left out ends up the colour of the shape on top.
    /// </summary>
    public static void SoftShadow(UIShape shape, Rectangle r, float roundness, float alpha, bool opaqueOnTop = false)
    {
        if (alpha <= 0) return;
        var baseRect = new Rectangle(r.X + 6, r.Y + 8, r.Width, r.Height);
        var grow = ShadowGrow;
        var share = ShadowShare;
        var hole = opaqueOnTop ? CoveredHole(shape, r, roundness) : default;
        // Cutting a ring costs more vertices than it saves pixels on small shapes.
        if (hole.Width * hole.Height < MinHoleArea) hole = default;
        for (int i = 0; i < 3; i++)
        {
            var g = Inflate(baseRect, grow[i]);
            // Keep the corner radius growing with the layer so the outer layers stay rounded.
            var round = shape == UIShape.Rounded ? (roundness * MathF.Min(r.Width, r.Height) + grow[i]) / MathF.Max(1, MathF.Min(g.Width, g.Height)) : roundness;
            var c = ToRay(Ink, share[i] * alpha);
            if (hole.Width > 0 && hole.Height > 0) ShapeAround(shape, g, round, hole, c);
            else Shape(shape, g, round, c);
        }
    }

    /// <summary>Logical pixels² a hole must cover to be worth cutting (a 200 × 200 square).</summary>
    private const float MinHoleArea = 40000;

    /// <summary>
    /// A rectangle inside both <paramref name="r"/> and its shadow's smallest layer (r moved by (6, 8)),
    /// kept a pixel clear of the curved corners; empty when the shape is too small to have one.
    /// </summary>
    public static Rectangle CoveredHole(UIShape shape, Rectangle r, float roundness)
    {
        float rx, ry;
        switch (shape)
        {
            case UIShape.Rect: rx = ry = 0; break;
            case UIShape.Circle: rx = r.Width / 2; ry = r.Height / 2; break;
            default:
                rx = ry = MathF.Min(r.Width, r.Height) * RayRoundness(shape, roundness) / 2;
                break;
        }
        // A corner arc of radius ρ leaves the square inset by ρ(1 − 1/√2) from the bounds inside the shape;
        // a pixel more, and 1 % of ρ for the arcs' straight segments, keeps it inside the drawn outline.
        const float Inside = 1 - 0.70710678f + 0.01f;
        float cx = rx * Inside + 1, cy = ry * Inside + 1;
        float x0 = r.X + 6 + cx, y0 = r.Y + 8 + cy, x1 = r.X + r.Width - cx, y1 = r.Y + r.Height - cy;
        return x1 > x0 && y1 > y0 ? new Rectangle(x0, y0, x1 - x0, y1 - y0) : default;
    }

    // The outline of the shape being drawn.
    private static readonly Vector2[] OutlineBuf = new Vector2[160];

    /// <summary>
    /// The shape as <see cref="Shape"/> draws it, less a polygon inside the rectangle <paramref name="hole"/>.
    /// The ring is cut into thin wedges from the hole's centre: each outline point is joined to the point
    /// where its ray meets the hole's edge. Short triangles within the ring keep the rasterizer's work
    /// to the ring's own area (a fan across the whole shape would touch every tile it spans).
    /// </summary>
    public static void ShapeAround(UIShape shape, Rectangle r, float roundness, Rectangle hole, RColor c)
    {
        if (r.Width <= 0 || r.Height <= 0 || c.A == 0) return;
        int n = ShapeOutline(shape, r, roundness, OutlineBuf);
        var outline = OutlineBuf.AsSpan(0, n);
        var center = new Vector2(hole.X + hole.Width / 2, hole.Y + hole.Height / 2);
        float hw = hole.Width / 2, hh = hole.Height / 2;
        // Quads carry on the current draw's texture, so name the plain white one as raylib's shapes do.
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 0);
        var o0 = outline[n - 1];
        var h0 = OnHoleEdge(o0, center, hw, hh);
        for (int i = 0; i < n; i++)
        {
            var o1 = outline[i];
            var h1 = OnHoleEdge(o1, center, hw, hh);
            // The quad between two rays from the centre is convex.
            Rlgl.Vertex2f(o0.X, o0.Y); Rlgl.Vertex2f(h0.X, h0.Y); Rlgl.Vertex2f(h1.X, h1.Y); Rlgl.Vertex2f(o1.X, o1.Y);
            o0 = o1; h0 = h1;
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where the ray from <paramref name="center"/> towards <paramref name="p"/> leaves the hole.</summary>
    private static Vector2 OnHoleEdge(Vector2 p, Vector2 center, float hw, float hh)
    {
        var d = p - center;
        float tx = MathF.Abs(d.X) > 1e-6f ? hw / MathF.Abs(d.X) : float.MaxValue;
        float ty = MathF.Abs(d.Y) > 1e-6f ? hh / MathF.Abs(d.Y) : float.MaxValue;
        float t = MathF.Min(1, MathF.Min(tx, ty));
        return center + d * t;
    }

    /// <summary>
    /// The outline <see cref="Shape"/> fills, point for point as raylib makes it (y down), so a shape
    /// drawn in pieces keeps the very same edge. Returns the number of points written.
    /// </summary>
    public static int ShapeOutline(UIShape shape, Rectangle r, float roundness, Span<Vector2> pts)
    {
        switch (shape)
        {
            case UIShape.Rect: return RectOutline(r, pts);
            case UIShape.Circle:
                float rx = r.Width / 2, ry = r.Height / 2;
                var center = new Vector2(r.X + rx, r.Y + ry);
                if (MathF.Abs(rx - ry) < 0.5f) return SectorOutline(center, rx, Segments(rx * 2) * 2, pts);
                int n = Segments(MathF.Max(rx, ry) * 2) * 2;
                for (int i = 0; i < n; i++)
                {
                    float a = i * MathF.Tau / n;
                    pts[i] = new Vector2(center.X + MathF.Cos(a) * rx, center.Y + MathF.Sin(a) * ry);
                }
                return n;
            default:
                var rr = RayRoundness(shape, roundness);
                if (rr <= 0) return RectOutline(r, pts);
                return RoundedOutline(r, rr, Segments(MathF.Min(r.Width, r.Height) * rr / 2), pts);
        }
    }

    private static int RectOutline(Rectangle r, Span<Vector2> pts)
    {
        pts[0] = new Vector2(r.X, r.Y);
        pts[1] = new Vector2(r.X + r.Width, r.Y);
        pts[2] = new Vector2(r.X + r.Width, r.Y + r.Height);
        pts[3] = new Vector2(r.X, r.Y + r.Height);
        return 4;
    }

    private const float Deg2Rad = MathF.PI / 180f;

    /// <summary>raylib's DrawRectangleRounded edge: four arcs of <paramref name="segments"/> steps.</summary>
    private static int RoundedOutline(Rectangle rec, float roundness, int segments, Span<Vector2> pts)
    {
        if (roundness <= 0 || rec.Width < 1 || rec.Height < 1) return RectOutline(rec, pts);
        if (roundness >= 1) roundness = 1;
        float radius = rec.Width > rec.Height ? rec.Height * roundness / 2 : rec.Width * roundness / 2;
        if (radius <= 0) return RectOutline(rec, pts);
        float step = 90f / segments;
        Span<Vector2> centers =
        [
            new(rec.X + radius, rec.Y + radius), new(rec.X + rec.Width - radius, rec.Y + radius),
            new(rec.X + rec.Width - radius, rec.Y + rec.Height - radius), new(rec.X + radius, rec.Y + rec.Height - radius),
        ];
        ReadOnlySpan<float> starts = [180f, 270f, 0f, 90f];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            float angle = starts[k];
            var c = centers[k];
            // The same angles, summed the same way, as raylib's quads of two segments each.
            for (int i = 0; i < segments / 2; i++)
            {
                pts[n++] = Arc(c, angle, radius);
                pts[n++] = Arc(c, angle + step, radius);
                angle += step * 2;
            }
            pts[n++] = Arc(c, angle, radius);
            if (segments % 2 == 1) pts[n++] = Arc(c, angle + step, radius);
        }
        return n;
    }

    /// <summary>raylib's DrawCircleSector edge for a whole turn of <paramref name="segments"/> steps.</summary>
    private static int SectorOutline(Vector2 center, float radius, int segments, Span<Vector2> pts)
    {
        if (radius <= 0) radius = 0.1f;
        float step = 360f / segments, angle = 0;
        int n = 0;
        for (int i = 0; i < segments / 2; i++)
        {
            pts[n++] = Arc(center, angle, radius);
            pts[n++] = Arc(center, angle + step, radius);
            angle += step * 2;
        }
        if (segments % 2 == 1) pts[n++] = Arc(center, angle, radius);
        return n;
    }

    private static Vector2 Arc(Vector2 c, float degrees, float radius) =>
        new(c.X + MathF.Cos(Deg2Rad * degrees) * radius, c.Y + MathF.Sin(Deg2Rad * degrees) * radius);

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
