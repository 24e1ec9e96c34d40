using System.Numerics;
using Raylib_cs;
using Unwind.Engine;
using static Raylib_cs.Raylib;
using EColor = Unwind.Engine.Color;
using RColor = Raylib_cs.Color;
using Unwind.Game.Kit;

namespace Unwind.Desktop.Rendering;

/// <summary>
/// One frame on the window: bars, the camera's background gradient, the canvases behind the world,
/// the world (world canvases among it), the screen tint and the UI, all drawn at the window's own resolution through the letterbox (no render texture, so
/// MSAA applies). Overlays of the desktop shell (notices, the level) come after a capture point.
/// </summary>
public sealed class FrameRenderer : IDisposable
{
    /// <summary>The bars beside the logical screen: ink, softened, never pure black.</summary>
    public static readonly RColor BarColor = Draw2D.ToRay(Palette.Ink.Scaled(0.62f));

    private readonly GpuCache _cache = new();
    private readonly Fonts _fonts;
    private readonly WorldRenderer _world;
    private readonly UiRenderer _ui;
    private readonly TextLayout _notice = new();

    public FrameRenderer()
    {
        NativeHeap.KeepFreedMemory();
        _fonts = new Fonts();
        _world = new WorldRenderer(_cache, _fonts);
        _ui = new UiRenderer(_cache, _fonts);
        _world.DrawCanvas = _ui.DrawWorldCanvas;
    }

    public Fonts Fonts => _fonts;

    public void DrawScene(GameHost host, Letterbox lb, double time)
    {
        _cache.BeginFrame();
        GlClear.All(BarColor);
        Rlgl.DisableBackfaceCulling();
        var (x, y, w, h) = lb.PixelRect;
        BeginScissorMode(x, y, w, h);

        var cam = Camera.MainOf(host);
        BeginLogical(lb);
        var top = cam?.BackgroundTop ?? Palette.PeachTop;
        var bottom = cam?.BackgroundBottom ?? Palette.PeachBottom;
        DrawRectangleGradientV(0, 0, Screen.Width, Screen.Height, Draw2D.ToRay(top), Draw2D.ToRay(bottom));
        _ui.DrawBehindWorld(host, lb, time);
        EndLogical();

        if (cam != null) _world.Draw(host, cam, lb);

        BeginLogical(lb);
        var tint = host.Rendering.ScreenTint;
        if (tint.A > 0.002f) DrawRectangle(0, 0, Screen.Width, Screen.Height, Draw2D.ToRay(tint));
        _ui.Draw(host, lb, time);
        EndLogical();
        FingerCursor.Draw(host.Input, lb);
        EndScissorMode();
    }

    /// <summary>Maps logical pixels (y down) onto the letterbox for the 2D drawing that follows.</summary>
    public static void BeginLogical(Letterbox lb)
    {
        Draw2D.PixelScale = lb.Scale;
        Rlgl.DrawRenderBatchActive();
        Rlgl.PushMatrix();
        Rlgl.Translatef(lb.OffsetX, lb.OffsetY, 0);
        Rlgl.Scalef(lb.Scale, lb.Scale, 1);
    }

    public static void EndLogical()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.PopMatrix();
    }

    /// <summary>A small pill with a line of text near the top of the screen (screenshot saved …).</summary>
    public void DrawNotice(Letterbox lb, string text, float alpha)
    {
        if (alpha <= 0) return;
        BeginLogical(lb);
        const float Size = 44;
        _notice.Update(_fonts, text, FontStyle.Bold, Size, 0, false);
        float w = _notice.Line(0).Width + 72, h = 96;
        var r = new Rectangle((Screen.Width - w) / 2, 60, w, h);
        Draw2D.SoftShadow(UIShape.Pill, r, 0.5f, alpha);
        Draw2D.Shape(UIShape.Pill, r, 0.5f, Draw2D.ToRay(Palette.Ink, 0.88f * alpha));
        _notice.Draw(_fonts, FontStyle.Bold, Size, lb.Scale, new Vector2(r.X, r.Y + (h - Size) / 2), w, TextAlign.Center, Size, Draw2D.ToRay(EColor.White, alpha));
        EndLogical();
    }

    /// <summary>The level: a ring with a dot that moves with the tilt, in the lower right corner.</summary>
    public static void DrawLevel(Letterbox lb, Vector2 tilt, float alpha)
    {
        if (alpha <= 0.01f) return;
        BeginLogical(lb);
        const float R = 70;
        var c = new Vector2(Screen.Width - 24 - R, Screen.Height - 24 - R);
        DrawCircleSector(c + new Vector2(6, 8), R + 4, 0, 360, 64, Draw2D.ToRay(Palette.Ink, 0.16f * alpha));
        DrawCircleSector(c, R, 0, 360, 64, Draw2D.ToRay(EColor.White, 0.82f * alpha));
        DrawRing(c, R - 5, R, 0, 360, 64, Draw2D.ToRay(Palette.Ink, 0.55f * alpha));
        DrawRing(c, R * 0.3f - 2, R * 0.3f + 1, 0, 360, 40, Draw2D.ToRay(Palette.Ink, 0.25f * alpha));
        var t = tilt.LengthSquared() > 1 ? Vector2.Normalize(tilt) : tilt;
        // Screen y runs down here, and forward pitch moves the bubble up.
        var dot = c + new Vector2(t.X, -t.Y) * (R - 22);
        DrawCircleSector(dot, 16, 0, 360, 32, Draw2D.ToRay(Palette.Teal, alpha));
        EndLogical();
    }

    public void Dispose()
    {
        _world.Dispose();
        _cache.Dispose();
        _fonts.Dispose();
    }
}
