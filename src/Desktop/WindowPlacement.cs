using Unwind.Engine;
using Unwind.Engine.Storage;
using static Raylib_cs.Raylib;

namespace Unwind.Desktop;

/// <summary>
/// The window's size, position and full-screen state, kept in the stored settings at exit and
/// put back at start. A stored place that no monitor shows any more is ignored.
/// </summary>
public sealed class WindowPlacement
{
    public const string XKey = "WindowX", YKey = "WindowY", WidthKey = "WindowWidth", HeightKey = "WindowHeight", FullscreenKey = "WindowFullscreen";

    private bool _fullscreen;
    private int _x, _y, _w = DesktopApp.DefaultWidth, _h = DesktopApp.DefaultHeight;
    private bool _known;

    public bool Fullscreen => _fullscreen;

    /// <summary>Whether a stored place is usable: a sane size, and its top left on some monitor.</summary>
    public static bool Plausible(int x, int y, int w, int h, IReadOnlyList<(int X, int Y, int W, int H)> monitors)
    {
        if (w < DesktopApp.MinWidth || h < DesktopApp.MinHeight || w > 16384 || h > 16384) return false;
        foreach (var m in monitors)
            if (x + 40 >= m.X && x + 40 < m.X + m.W && y + 10 >= m.Y && y + 10 < m.Y + m.H) return true;
        return false;
    }

    public void Restore(ISettingsStore s)
    {
        if (!s.HasKey(WidthKey) || !s.HasKey(HeightKey)) return;
        int x = s.GetInt(XKey), y = s.GetInt(YKey), w = s.GetInt(WidthKey), h = s.GetInt(HeightKey);
        var monitors = new List<(int, int, int, int)>();
        for (int i = 0; i < GetMonitorCount(); i++)
        {
            var p = GetMonitorPosition(i);
            monitors.Add(((int)p.X, (int)p.Y, GetMonitorWidth(i), GetMonitorHeight(i)));
        }
        if (Plausible(x, y, w, h, monitors))
        {
            SetWindowSize(w, h);
            SetWindowPosition(x, y);
        }
        else if (w >= DesktopApp.MinWidth && h >= DesktopApp.MinHeight && w <= 16384 && h <= 16384) SetWindowSize(w, h);
        else Log.Warn($"the stored window size {w}×{h} is not usable; keeping the default");
        if (s.GetInt(FullscreenKey) != 0) ToggleFullscreen();
        Track();
    }

    public void ToggleFullscreen()
    {
        if (!_fullscreen) Track();
        ToggleBorderlessWindowed();
        _fullscreen = !_fullscreen;
    }

    /// <summary>Notes the windowed place each frame, so the one saved is the window's, not the full screen's.</summary>
    public void Track()
    {
        if (_fullscreen) return;
        var p = GetWindowPosition();
        _x = (int)p.X; _y = (int)p.Y; _w = GetScreenWidth(); _h = GetScreenHeight();
        _known = true;
    }

    public void Save(ISettingsStore s)
    {
        if (!_known) return;
        s.SetInt(XKey, _x); s.SetInt(YKey, _y); s.SetInt(WidthKey, _w); s.SetInt(HeightKey, _h);
        s.SetInt(FullscreenKey, _fullscreen ? 1 : 0);
    }
}
