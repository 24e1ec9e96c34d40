using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;
using EColor = Unwind.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// Draws the UI: overlay canvases over everything, canvases behind the world before it, and world
/// canvases inside the world pass; canvases in sort order and each canvas's objects depth first (the
/// same order as <see cref="UiSystem.DrawOrder"/>), including sliders and input fields. Coordinates are
/// the canvas's pixels with y down: on screen the caller's matrix maps them into the letterbox; for a
/// world canvas a matrix of its own lays them into the canvas's plane under the camera's matrices.
/// </summary>
public sealed unsafe class UiRenderer
{
    private const float OutlineWidth = 3.5f;
    private const float TextLineSpacing = 1.2f;
    private const float FieldPadding = 24f;

    private readonly GpuCache _cache;
    private readonly Fonts _fonts;
    private readonly List<(Canvas C, int I)> _canvases = new();
    private readonly ConditionalWeakTable<object, TextLayout> _layouts = new();
    private Letterbox _lb;
    private double _time;
    // The space being drawn: the logical screen, or one world canvas seen through a camera.
    private float _rootHeight = Screen.Height;
    private Canvas? _worldCanvas;
    private Camera? _camera;
    private float _pixelScale = 1;

    public UiRenderer(GpuCache cache, Fonts fonts) { _cache = cache; _fonts = fonts; }

    /// <summary>The letterbox and clock for this frame's drawing (world canvases are drawn from inside the world pass).</summary>
    public void BeginFrame(Letterbox lb, double time) { _lb = lb; _time = time; }

    /// <summary>The overlay canvases, over the world.</summary>
    public void Draw(GameHost host, Letterbox lb, double time) => DrawScreen(host, lb, time, CanvasMode.Overlay);

    /// <summary>The canvases behind the world, over the background.</summary>
    public void DrawBehindWorld(GameHost host, Letterbox lb, double time) => DrawScreen(host, lb, time, CanvasMode.BehindWorld);

    private void DrawScreen(GameHost host, Letterbox lb, double time, CanvasMode mode)
    {
        BeginFrame(lb, time);
        _rootHeight = Screen.Height;
        _worldCanvas = null;
        _camera = null;
        _pixelScale = lb.Scale;
        _canvases.Clear();
        var cs = host.Ui.Canvases;
        for (int i = 0; i < cs.Count; i++) if (cs[i].Mode == mode) _canvases.Add((cs[i], i));
        if (_canvases.Count == 0) return;
        _canvases.Sort(static (a, b) => a.C.SortOrder != b.C.SortOrder ? a.C.SortOrder.CompareTo(b.C.SortOrder) : a.I.CompareTo(b.I));
        foreach (var (c, _) in _canvases)
            if (c.IsActiveAndEnabled) Walk(c.Owner);
    }

    /// <summary>One world canvas, from inside the world pass (the camera's view and projection are loaded).</summary>
    public void DrawWorldCanvas(Canvas canvas, Camera cam)
    {
        if (!canvas.IsActiveAndEnabled || !canvas.Owner.ActiveInHierarchy) return;
        var size = canvas.Size;
        if (size.X <= 0 || size.Y <= 0) return;
        // y-down canvas pixels to the canvas's y-up pixels, flattened onto its plane (rlgl's 2D depth steps
        // would otherwise lift shapes off it), then into the world.
        var m = Matrix4x4.CreateScale(1, -1, 0) * Matrix4x4.CreateTranslation(0, size.Y, 0) * canvas.PixelToWorld;
        // Glyphs are rasterised at about the size one canvas pixel has in the window.
        var centre = cam.WorldToScreen(canvas.CanvasToWorld(size / 2));
        var step = cam.WorldToScreen(canvas.CanvasToWorld(size / 2 + Vector2.UnitX));
        if (centre.Z <= 0) return;
        _pixelScale = Math.Clamp(Vector2.Distance(new Vector2(centre.X, centre.Y), new Vector2(step.X, step.Y)) * _lb.Scale, 0.05f, 8f);
        _rootHeight = size.Y;
        _worldCanvas = canvas;
        _camera = cam;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf((float*)&m);
        Walk(canvas.Owner);
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
        _worldCanvas = null;
        _camera = null;
        _rootHeight = Screen.Height;
    }

    /// <summary>An element's rectangle (y up in its canvas) as a y-down rectangle of the space being drawn.</summary>
    private Rectangle Flip(ScreenRect r) => new(r.X, _rootHeight - r.Y - r.H, r.W, r.H);

    /// <summary>Share of its alpha a control keeps while it cannot be pressed (it and everything on it).</summary>
    private const float DisabledAlpha = 0.5f;
    private int _disabled;

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var dim = o.GetComponent<UIButton>() is { DimWhenDisabled: true, Interactable: false };
        if (dim) _disabled++;
        WalkInner(o);
        if (dim) _disabled--;
    }

    private float Dim => _disabled > 0 ? DisabledAlpha : 1f;

    private void WalkInner(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var comp = comps[i];
            if (!comp.Enabled || comp.IsDestroyed) continue;
            switch (comp)
            {
                case UIImage img: DrawImage(img); break;
                case UIText txt: DrawText(txt); break;
                case UISlider s: DrawSlider(s); break;
                case UIInputField f: DrawField(f); break;
            }
        }
        var kids = o.Transform.Children;
        var clip = o.GetComponent<UIRect>() is { ClipChildren: true } cr ? cr : null;
        if (clip != null) Clip(Flip(clip.ScreenRect));
        for (int i = 0; i < kids.Count; i++) Walk(kids[i].Owner);
        if (clip != null) Unclip();
    }

    private static float GroupAlphaOf(Component c)
    {
        float a = 1;
        for (var t = c.Transform; t != null; t = t.Parent)
            if (t.Owner.GetComponent<UIGroup>() is { } g) a *= g.Alpha;
        return a;
    }

    private void DrawImage(UIImage img)
    {
        float alpha = img.GroupAlpha * Dim;
        var color = img.ShownColor;
        if (color.A * alpha <= UIElement.MinVisibleAlpha) return;
        var r = Flip(img.ScreenRect);
        if (r.Width <= 0 || r.Height <= 0) return;
        if (img.Sprite is { } sp) { DrawSpriteImage(img, sp, r, color, alpha); return; }

        var shape = img.Shape;
        float round = img.Roundness;
        float edge = MathF.Max(0, img.BottomEdge);
        if (img.Shadow)
        {
            var sr = new Rectangle(r.X, r.Y, r.Width, r.Height + edge);
            // An unfilled opaque face hides most of its shadow, which then need not be shaded.
            bool covered = img.Fill == FillMethod.None && Draw2D.ToRay(color, alpha).A == 255;
            Draw2D.SoftShadow(shape, sr, round * MathF.Min(r.Width, r.Height) / MathF.Max(1, MathF.Min(sr.Width, sr.Height)), color.A * alpha, covered);
        }
        var c = Draw2D.ToRay(color, alpha);
        var under = Draw2D.ToRay(color.Scaled(0.82f), alpha);
        var edgeRect = new Rectangle(r.X, r.Y + edge, r.Width, r.Height);
        float amount = Math.Clamp(img.FillAmount, 0, 1);
        switch (img.Fill)
        {
            case FillMethod.Horizontal:
            case FillMethod.Vertical:
                // The darker edge is clipped with the fill, so the empty part stays empty.
                float fh = img.Fill == FillMethod.Vertical ? (r.Height + edge) * amount : r.Height + edge + 4;
                float fw = img.Fill == FillMethod.Horizontal ? r.Width * amount : r.Width + 4;
                Clip(new Rectangle(img.Fill == FillMethod.Horizontal ? r.X : r.X - 2, r.Y + r.Height + edge - fh, fw, fh));
                if (edge > 0) Draw2D.Shape(shape, edgeRect, round, under);
                Draw2D.Shape(shape, r, round, c);
                Unclip();
                break;
            case FillMethod.Radial:
                if (edge > 0) Draw2D.Shape(shape, edgeRect, round, under);
                if (shape == UIShape.Circle && MathF.Abs(r.Width - r.Height) < 1)
                    DrawCircleSector(new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), r.Width / 2, -90, -90 + 360 * Math.Clamp(img.FillAmount, 0, 1), 72, c);
                else Draw2D.RadialFill(r, img.FillAmount, c);
                break;
            default:
                if (edge > 0) Draw2D.Shape(shape, edgeRect, round, under);
                Draw2D.Shape(shape, r, round, c);
                break;
        }
        if (img.Outline is { } oc) Draw2D.Outline(shape, r, round, OutlineWidth, Draw2D.ToRay(oc, alpha));
    }

    private void DrawSpriteImage(UIImage img, Sprite sp, Rectangle r, EColor color, float alpha)
    {
        var tex = _cache.Get(sp.Texture);
        var (sx, sy, sw, sh) = sp.Rect;
        var dst = r;
        if (img.PreserveAspect && sw > 0 && sh > 0)
        {
            float k = MathF.Min(r.Width / sw, r.Height / sh);
            float w = sw * k, h = sh * k;
            dst = new Rectangle(r.X + (r.Width - w) / 2, r.Y + (r.Height - h) / 2, w, h);
        }
        var src = new Rectangle(sx, sy, sw, sh);
        var fill = Math.Clamp(img.FillAmount, 0, 1);
        if (img.Fill == FillMethod.Horizontal)
        {
            src.Width *= fill; dst.Width *= fill;
        }
        else if (img.Fill == FillMethod.Vertical)
        {
            float cut = 1 - fill;
            src.Y += src.Height * cut; src.Height *= fill;
            dst.Y += dst.Height * cut; dst.Height *= fill;
        }
        if (dst.Width <= 0 || dst.Height <= 0) return;
        if (img.Shadow)
        {
            // A silhouette shadow: the picture itself in ink, offset and softened by layers.
            for (int i = 0; i < 3; i++)
            {
                var g = Draw2D.Inflate(new Rectangle(dst.X + 6, dst.Y + 8, dst.Width, dst.Height), (2 - i) * 4);
                DrawTexturePro(tex, src, g, Vector2.Zero, 0, Draw2D.ToRay(Draw2D.Ink, (0.05f + 0.03f * i) * color.A * alpha));
            }
        }
        if (img.Fill == FillMethod.Radial) Draw2D.RadialFill(dst, fill, Draw2D.ToRay(color, alpha), tex, src);
        else DrawTexturePro(tex, src, dst, Vector2.Zero, 0, Draw2D.ToRay(color, alpha));
        if (img.Outline is { } oc) Draw2D.Outline(UIShape.Rect, dst, 0, OutlineWidth, Draw2D.ToRay(oc, alpha));
    }

    private TextLayout LayoutFor(object key) => _layouts.GetValue(key, static _ => new TextLayout());

    private void DrawText(UIText t)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        float alpha = t.GroupAlpha * Dim;
        if (t.Color.A * alpha <= UIElement.MinVisibleAlpha) return;
        var r = Flip(t.ScreenRect);
        var scale = t.Rect.WorldScale;
        float size = t.FontSize * MathF.Max(0.01f, scale.Y);
        var layout = LayoutFor(t);
        layout.Update(_fonts, t.Text, t.Style, size, r.Width, t.Wrap);
        float lineH = size * TextLineSpacing;
        float blockH = layout.LineCount * lineH - (lineH - size);
        layout.Draw(_fonts, t.Style, size, _pixelScale, new Vector2(r.X, r.Y + (r.Height - blockH) / 2), r.Width, t.Align, lineH, Draw2D.ToRay(t.Color, alpha));
    }

    private void DrawSlider(UISlider s)
    {
        float alpha = GroupAlphaOf(s);
        if (alpha <= UIElement.MinVisibleAlpha) return;
        var rect = s.Owner.GetComponent<UIRect>();
        if (rect == null) return;
        var r = Flip(rect.ScreenRect);
        float n = Math.Clamp(s.Normalized, 0, 1);
        float th = MathF.Max(12, r.Height * 0.32f);
        var track = new Rectangle(r.X, r.Y + (r.Height - th) / 2, r.Width, th);
        Draw2D.Shape(UIShape.Pill, track, 0.5f, Draw2D.ToRay(s.TrackColor, alpha));
        if (n > 0)
        {
            var fill = new Rectangle(track.X, track.Y, MathF.Max(th, track.Width * n), th);
            Draw2D.Shape(UIShape.Pill, fill, 0.5f, Draw2D.ToRay(s.FillColor, alpha));
        }
        if (!s.ShowHandle) return;
        float d = MathF.Max(th * 1.6f, r.Height * 0.9f);
        float cx = r.X + r.Width * n;
        var handle = new Rectangle(cx - d / 2, r.Y + (r.Height - d) / 2, d, d);
        Draw2D.SoftShadow(UIShape.Circle, handle, 0.5f, alpha);
        Draw2D.Shape(UIShape.Circle, handle, 0.5f, Draw2D.ToRay(s.HandleColor, alpha));
        Draw2D.Outline(UIShape.Circle, handle, 0.5f, 3f, Draw2D.ToRay(s.FillColor, alpha * 0.9f));
    }

    private void DrawField(UIInputField f)
    {
        float alpha = GroupAlphaOf(f);
        if (alpha <= UIElement.MinVisibleAlpha) return;
        var rect = f.Owner.GetComponent<UIRect>();
        if (rect == null) return;
        var r = Flip(rect.ScreenRect);
        bool empty = f.Text.Length == 0;
        var text = empty ? f.Placeholder : f.Text;
        var color = empty ? f.TextColor.WithAlpha(f.TextColor.A * 0.45f) : f.TextColor;
        float size = f.FontSize;
        float lineH = size * TextLineSpacing;
        float innerW = MathF.Max(1, r.Width - 2 * FieldPadding);
        var layout = LayoutFor(f);
        layout.Update(_fonts, text, FontStyle.Regular, size, innerW, f.Multiline);
        float blockH = layout.LineCount * lineH - (lineH - size);
        float y = f.Multiline ? r.Y + FieldPadding * 0.75f : r.Y + (r.Height - size) / 2;
        float x = r.X + FieldPadding;
        var last = layout.Line(layout.LineCount - 1);
        float caretX = empty ? 0 : last.Width;
        // A long single line scrolls so its end, where typing happens, stays in view.
        if (!f.Multiline && !empty && caretX > innerW) x -= caretX - innerW;
        else if (f.Multiline && blockH > r.Height - FieldPadding * 1.5f) y -= blockH - (r.Height - FieldPadding * 1.5f);
        Clip(Draw2D.Inflate(r, -4));
        layout.Draw(_fonts, FontStyle.Regular, size, _pixelScale, new Vector2(x, y), innerW, TextAlign.Left, lineH, Draw2D.ToRay(color, alpha));
        if (f.IsFocused && (_time % 1.0) < 0.6)
        {
            float cy = y + (empty ? 0 : (layout.LineCount - 1) * lineH);
            var caret = new Rectangle(x + caretX + 2, cy - size * 0.05f, 4, size * 1.1f);
            Draw2D.Shape(UIShape.Pill, caret, 0.5f, Draw2D.ToRay(f.TextColor, alpha));
        }
        Unclip();
    }

    /// <summary>
    /// Restricts drawing to a rectangle (y down) of the space being drawn, inside the letterbox. A world
    /// canvas's rectangle becomes the screen box around its corners as the camera sees them (exact for
    /// a panel facing the camera).
    /// </summary>
    private void Clip(Rectangle r)
    {
        Rlgl.DrawRenderBatchActive();
        float x0 = r.X, y0 = r.Y, x1 = r.X + r.Width, y1 = r.Y + r.Height;
        if (_worldCanvas is { } c && _camera is { } cam)
        {
            float ax = float.MaxValue, ay = float.MaxValue, bx = float.MinValue, by = float.MinValue;
            for (int k = 0; k < 4; k++)
            {
                var corner = new Vector2((k & 1) == 0 ? x0 : x1, _rootHeight - ((k & 2) == 0 ? y0 : y1));
                var s = cam.WorldToScreen(c.CanvasToWorld(corner));
                float sy = Screen.Height - s.Y;
                ax = MathF.Min(ax, s.X); bx = MathF.Max(bx, s.X); ay = MathF.Min(ay, sy); by = MathF.Max(by, sy);
            }
            (x0, y0, x1, y1) = (ax, ay, bx, by);
        }
        var (lx, ly, lw, lh) = _lb.PixelRect;
        float wx0 = _lb.OffsetX + x0 * _lb.Scale, wy0 = _lb.OffsetY + y0 * _lb.Scale;
        float wx1 = _lb.OffsetX + x1 * _lb.Scale, wy1 = _lb.OffsetY + y1 * _lb.Scale;
        int ix0 = Math.Max(lx, (int)MathF.Floor(wx0)), iy0 = Math.Max(ly, (int)MathF.Floor(wy0));
        int ix1 = Math.Min(lx + lw, (int)MathF.Ceiling(wx1)), iy1 = Math.Min(ly + lh, (int)MathF.Ceiling(wy1));
        BeginScissorMode(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }

    private void Unclip()
    {
        var (lx, ly, lw, lh) = _lb.PixelRect;
        BeginScissorMode(lx, ly, lw, lh);
    }
}
