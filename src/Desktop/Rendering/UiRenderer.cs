using System.Numerics;
using System.Runtime.CompilerServices;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;
using EColor = Unwind.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// Draws the UI over everything, canvases in sort order and each canvas's objects depth first (the
/// same order as <see cref="UiSystem.DrawOrder"/>), including sliders and input fields.
/// Coordinates are the logical screen with y down; the caller's matrix maps it into the letterbox.
/// </summary>
public sealed class UiRenderer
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

    public UiRenderer(GpuCache cache, Fonts fonts) { _cache = cache; _fonts = fonts; }

    public void Draw(GameHost host, Letterbox lb, double time)
    {
        _lb = lb;
        _time = time;
        _canvases.Clear();
        var cs = host.Ui.Canvases;
        for (int i = 0; i < cs.Count; i++) _canvases.Add((cs[i], i));
        _canvases.Sort(static (a, b) => a.C.SortOrder != b.C.SortOrder ? a.C.SortOrder.CompareTo(b.C.SortOrder) : a.I.CompareTo(b.I));
        foreach (var (c, _) in _canvases)
            if (c.IsActiveAndEnabled) Walk(c.Owner);
    }

    private void Walk(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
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
        if (clip != null)
        {
            var r = clip.ScreenRect; // y up: flip into the logical y-down rectangle
            Clip(new Rectangle(r.X, Screen.Height - (r.Y + r.H), r.W, r.H));
        }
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
        float alpha = img.GroupAlpha;
        var color = img.Color;
        if (color.A * alpha <= 0.002f) return;
        var r = Draw2D.Flip(img.ScreenRect);
        if (r.Width <= 0 || r.Height <= 0) return;
        if (img.Sprite is { } sp) { DrawSpriteImage(img, sp, r, alpha); return; }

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

    private void DrawSpriteImage(UIImage img, Sprite sp, Rectangle r, float alpha)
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
                DrawTexturePro(tex, src, g, Vector2.Zero, 0, Draw2D.ToRay(Draw2D.Ink, (0.05f + 0.03f * i) * img.Color.A * alpha));
            }
        }
        if (img.Fill == FillMethod.Radial) Draw2D.RadialFill(dst, fill, Draw2D.ToRay(img.Color, alpha), tex, src);
        else DrawTexturePro(tex, src, dst, Vector2.Zero, 0, Draw2D.ToRay(img.Color, alpha));
        if (img.Outline is { } oc) Draw2D.Outline(UIShape.Rect, dst, 0, OutlineWidth, Draw2D.ToRay(oc, alpha));
    }

    private TextLayout LayoutFor(object key) => _layouts.GetValue(key, static _ => new TextLayout());

    private void DrawText(UIText t)
    {
        if (string.IsNullOrEmpty(t.Text)) return;
        float alpha = t.GroupAlpha;
        if (t.Color.A * alpha <= 0.002f) return;
        var r = Draw2D.Flip(t.ScreenRect);
        var scale = t.Rect.WorldScale;
        float size = t.FontSize * MathF.Max(0.01f, scale.Y);
        var layout = LayoutFor(t);
        layout.Update(_fonts, t.Text, t.Style, size, r.Width, t.Wrap);
        float lineH = size * TextLineSpacing;
        float blockH = layout.LineCount * lineH - (lineH - size);
        layout.Draw(_fonts, t.Style, size, _lb.Scale, new Vector2(r.X, r.Y + (r.Height - blockH) / 2), r.Width, t.Align, lineH, Draw2D.ToRay(t.Color, alpha));
    }

    private void DrawSlider(UISlider s)
    {
        float alpha = GroupAlphaOf(s);
        if (alpha <= 0.002f) return;
        var rect = s.Owner.GetComponent<UIRect>();
        if (rect == null) return;
        var r = Draw2D.Flip(rect.ScreenRect);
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
        if (alpha <= 0.002f) return;
        var rect = f.Owner.GetComponent<UIRect>();
        if (rect == null) return;
        var r = Draw2D.Flip(rect.ScreenRect);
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
        layout.Draw(_fonts, FontStyle.Regular, size, _lb.Scale, new Vector2(x, y), innerW, TextAlign.Left, lineH, Draw2D.ToRay(color, alpha));
        if (f.IsFocused && (_time % 1.0) < 0.6)
        {
            float cy = y + (empty ? 0 : (layout.LineCount - 1) * lineH);
            var caret = new Rectangle(x + caretX + 2, cy - size * 0.05f, 4, size * 1.1f);
            Draw2D.Shape(UIShape.Pill, caret, 0.5f, Draw2D.ToRay(f.TextColor, alpha));
        }
        Unclip();
    }

    /// <summary>Restricts drawing to a logical rectangle (y down) inside the letterbox.</summary>
    private void Clip(Rectangle r)
    {
        Rlgl.DrawRenderBatchActive();
        var (lx, ly, lw, lh) = _lb.PixelRect;
        float x0 = _lb.OffsetX + r.X * _lb.Scale, y0 = _lb.OffsetY + r.Y * _lb.Scale;
        float x1 = x0 + r.Width * _lb.Scale, y1 = y0 + r.Height * _lb.Scale;
        int ix0 = Math.Max(lx, (int)MathF.Floor(x0)), iy0 = Math.Max(ly, (int)MathF.Floor(y0));
        int ix1 = Math.Min(lx + lw, (int)MathF.Ceiling(x1)), iy1 = Math.Min(ly + lh, (int)MathF.Ceiling(y1));
        BeginScissorMode(ix0, iy0, Math.Max(0, ix1 - ix0), Math.Max(0, iy1 - iy0));
    }

    private void Unclip()
    {
        var (lx, ly, lw, lh) = _lb.PixelRect;
        BeginScissorMode(lx, ly, lw, lh);
    }
}
