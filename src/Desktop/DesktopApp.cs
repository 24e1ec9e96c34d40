using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Unwind.Desktop.Rendering;
using Unwind.Engine;
using Unwind.Game;
using static Raylib_cs.Raylib;

namespace Unwind.Desktop;

/// <summary>The frame loop, with a window or headless, and the per-frame timing behind --stats.</summary>
public sealed class DesktopApp
{
    public const int DefaultWidth = 540, DefaultHeight = 960;
    public const int MinWidth = 270, MinHeight = 480;
    private const float HeadlessDt = 1f / 60f;
    private const float NoticeSeconds = 2f;

    private readonly DesktopOptions _o;
    private readonly FrameStats _stats = new();

    public DesktopApp(DesktopOptions options) { _o = options; }

    private GameOptions GameOptions() => new()
    {
        DataDir = _o.DataDir,
        Seed = _o.Seed ?? Environment.TickCount,
        Mute = _o.Mute,
        StartScene = _o.Scene,
    };

    public int RunHeadless()
    {
        if (_o.Screenshot != null)
            Console.Error.WriteLine("warning: --screenshot needs a window; a headless run has nothing to capture, so none is saved");
        var host = GameApp.Start(GameOptions(), new IdleInput());
        try
        {
            for (long frame = 0; _o.Frames is not { } n || frame < n; frame++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(HeadlessDt);
                long t1 = Stopwatch.GetTimestamp();
                _stats.Add(t0, t1, t1, t1);
                if (host.QuitRequested) break;
            }
        }
        finally { GameApp.Stop(host); }
        if (_o.Stats) Console.WriteLine(_stats.Summary());
        return 0;
    }

    public int RunWindow()
    {
        var shotsDir = Path.Combine(_o.DataDir, "screenshots");
        Directory.CreateDirectory(shotsDir);
        // raylib's own F12 capture writes screenshotNNN.png into the working directory it sees at
        // InitWindow; point that at our screenshots folder and remove its copy after ours is taken.
        Directory.SetCurrentDirectory(shotsDir);
        var sessionStart = DateTime.UtcNow.AddSeconds(-1);

        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
        if (!_o.Uncapped) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(DefaultWidth, DefaultHeight, "Unwind");
        SetWindowMinSize(MinWidth, MinHeight);
        SetExitKey(KeyboardKey.Null);

        var input = new DesktopInput();
        GameHost? host = null;
        var audio = new DesktopAudio();
        FrameRenderer? renderer = null;
        try
        {
            host = GameApp.Start(GameOptions(), input);
            SetTargetFPS(_o.Uncapped ? 0 : Math.Max(1, host.Time.TargetFrameRate));
            audio.Start(host);
            renderer = new FrameRenderer();

            float noticeLeft = 0;
            int sweepIn = -1;
            long frame = 0;
            while (!WindowShouldClose())
            {
                long t0 = Stopwatch.GetTimestamp();
                float dt = GetFrameTime();
                if (dt <= 0) dt = HeadlessDt;
                if (IsKeyPressed(KeyboardKey.F11)) ToggleBorderlessWindowed();
                bool capture = IsKeyPressed(KeyboardKey.F12);

                var lb = Letterbox.For(GetRenderWidth(), GetRenderHeight());
                input.View = lb;
                host.Step(dt);
                audio.Pump(host);
                long t1 = Stopwatch.GetTimestamp();

                BeginDrawing();
                renderer.DrawScene(host, lb, GetTime());
                frame++;
                bool last = _o.Frames is { } n && frame >= n;
                if (capture)
                {
                    var path = UniquePath(shotsDir, "unwind-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
                    if (SaveCapture(lb, path)) { noticeLeft = NoticeSeconds; Log.Info($"screenshot saved to {path}"); }
                    SweepNativeCaptures(shotsDir, sessionStart);
                    sweepIn = 5;
                }
                if (last && _o.Screenshot != null)
                {
                    var dir = Path.GetDirectoryName(_o.Screenshot);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (!SaveCapture(lb, _o.Screenshot)) Log.Error($"could not save the screenshot to {_o.Screenshot}");
                }
                if (noticeLeft > 0)
                {
                    renderer.DrawNotice(lb, "Screenshot saved", Math.Clamp(noticeLeft / 0.3f, 0, 1));
                    noticeLeft -= dt;
                }
                var tilt = input.Tilt;
                FrameRenderer.DrawLevel(lb, tilt, Math.Clamp(tilt.Length() * 8, 0, 1));
                long t2 = Stopwatch.GetTimestamp();
                EndDrawing();
                long t3 = Stopwatch.GetTimestamp();
                _stats.Add(t0, t1, t2, t3);

                if (sweepIn > 0 && --sweepIn == 0) SweepNativeCaptures(shotsDir, sessionStart);
                if (last || host.QuitRequested) break;
            }
        }
        finally
        {
            if (host != null) GameApp.Stop(host);
            renderer?.Dispose();
            audio.Dispose();
            CloseWindow();
        }
        if (_o.Stats) Console.WriteLine(_stats.Summary());
        return 0;
    }

    /// <summary>Saves the letterbox area of the frame just drawn (before it is shown) as a PNG.</summary>
    private static bool SaveCapture(Letterbox lb, string path)
    {
        Rlgl.DrawRenderBatchActive();
        var img = LoadImageFromScreen();
        try
        {
            var (x, y, w, h) = lb.PixelRect;
            if (img.Width >= x + w && img.Height >= y + h) ImageCrop(ref img, new Rectangle(x, y, w, h));
            return ExportImage(img, path);
        }
        finally { UnloadImage(img); }
    }

    private static string UniquePath(string dir, string stem)
    {
        var path = Path.Combine(dir, stem + ".png");
        for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{stem}-{i}.png");
        return path;
    }

    /// <summary>Removes the native library's duplicate F12 captures made during this session.</summary>
    private static void SweepNativeCaptures(string dir, DateTime since)
    {
        try
        {
            foreach (var f in Directory.GetFiles(dir, "screenshot*.png"))
                if (File.GetLastWriteTimeUtc(f) >= since) File.Delete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not tidy the screenshots folder: {e.Message}");
        }
    }
}

/// <summary>Frame times for --stats: whole frame, update and draw, in stopwatch ticks.</summary>
public sealed class FrameStats
{
    private readonly List<float> _frameMs = new(4096);
    private double _update, _draw;

    public int Frames => _frameMs.Count;

    /// <param name="start">Frame start.</param><param name="updated">After the game step.</param>
    /// <param name="drawn">After drawing was issued.</param><param name="end">After the frame was shown.</param>
    public void Add(long start, long updated, long drawn, long end)
    {
        double k = 1000.0 / Stopwatch.Frequency;
        _frameMs.Add((float)((end - start) * k));
        _update += (updated - start) * k;
        _draw += (drawn - updated) * k;
    }

    public static float Percentile(List<float> values, float p)
    {
        if (values.Count == 0) return 0;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)MathF.Ceiling(p / 100f * sorted.Length) - 1;
        return sorted[Math.Clamp(i, 0, sorted.Length - 1)];
    }

    public string Summary()
    {
        int n = Math.Max(1, Frames);
        double mean = 0;
        foreach (var f in _frameMs) mean += f;
        return string.Create(CultureInfo.InvariantCulture,
            $"frames {Frames}, frame mean {mean / n:F2} ms, p99 {Percentile(_frameMs, 99):F2} ms, update mean {_update / n:F2} ms, draw mean {_draw / n:F2} ms");
    }
}
