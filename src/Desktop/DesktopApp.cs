using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using Unwind.Desktop.Rendering;
using Unwind.Engine;
using Unwind.Engine.Replay;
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

    /// <summary>The options of a headless run: no links open, no notice.</summary>
    public GameOptions GameOptions() => new()
    {
        DataDir = _o.DataDir,
        Seed = _o.Seed ?? Environment.TickCount,
        Mute = _o.Mute,
        StartScene = _o.Scene,
        RecordRun = _o.Record != null,
    };

    /// <summary>The options of the windowed game: links open with the desktop's opener, and the first start shows the notice.</summary>
    public GameOptions WindowedOptions() => new()
    {
        DataDir = _o.DataDir, Seed = _o.Seed ?? Environment.TickCount, Mute = _o.Mute, StartScene = _o.Scene,
        RecordRun = _o.Record != null, FirstStartNotice = true, OpenUrls = true,
    };

    /// <summary>Creates the data folder and claims it for this process; throws <see cref="Engine.Storage.DataFolderInUseException"/> when another copy holds it.</summary>
    public static Engine.Storage.DataFolderLock ClaimDataFolder(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        return Engine.Storage.DataFolderLock.Claim(dataDir, new EngineLog());
    }

    private sealed class EngineLog : Engine.Storage.ILogSink
    {
        public void Info(string m) => Log.Info(m);
        public void Warn(string m) => Log.Warn(m);
        public void Error(string m) => Log.Error(m);
    }

    /// <summary>A refused recording: the reason and exit code 2.</summary>
    public const int BadRecording = 2;

    /// <summary>Loads --replay's file and starts the game on it; null (after a clear message) when refused.</summary>
    private GameHost? StartReplay(IInputSource? window, out ReplayInput? replay)
    {
        replay = null;
        try
        {
            var rec = Recording.Load(_o.Replay!);
            var host = GameApp.Start(new GameOptions { Replay = rec, Mute = _o.Mute, DataDir = null }, window ?? new IdleInput());
            replay = GameApp.Replay(host);
            Console.WriteLine($"replaying {rec.Start.Scene}: {rec.FrameCount} frames, {rec.Duration():F1} s");
            return host;
        }
        catch (RecordingException e)
        {
            Console.Error.WriteLine($"error: {_o.Replay}: {e.Message}");
            return null;
        }
    }

    /// <summary>Prints the final hash and, with --check, compares it with the recorded one.</summary>
    private int FinishReplay(GameHost host, ReplayInput replay)
    {
        var rec = replay.Recording;
        var hash = GameApp.ReplayHash(host, rec.Kind);
        Console.WriteLine($"state hash {StateHash.Hex(hash)}");
        if (!_o.Check) return 0;
        if (rec.FinalHash == null)
        {
            Console.Error.WriteLine("error: the recording was not finished, so it holds no final state hash to check against");
            return BadRecording;
        }
        if (!rec.FinalHash.AsSpan().SequenceEqual(hash))
        {
            Console.Error.WriteLine($"check failed: the recording ended with state hash {StateHash.Hex(rec.FinalHash)}, the replay with {StateHash.Hex(hash)}");
            return 1;
        }
        Console.WriteLine("check passed: the replay ends in the recorded state");
        return 0;
    }

    public int RunReplayHeadless()
    {
        var host = StartReplay(null, out var replay);
        if (host == null || replay == null) return BadRecording;
        try
        {
            while (replay.HasMore)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(replay.NextDt());
                long t1 = Stopwatch.GetTimestamp();
                _stats.Add(t0, t1, t1, t1);
            }
            var code = FinishReplay(host, replay);
            if (_o.Stats) Console.WriteLine(_stats.Summary());
            return code;
        }
        catch (RecordingException e)
        {
            Console.Error.WriteLine($"error: {_o.Replay}: {e.Message}");
            return BadRecording;
        }
        finally { GameApp.Stop(host); }
    }

    /// <summary>Writes --record's file (the whole run, finished with the hash of the state now); false when it could not be written.</summary>
    private bool SaveRunRecording(GameHost host)
    {
        if (_o.Record == null) return true;
        var rec = GameApp.Recorder(host)?.Run();
        if (rec == null) { Log.Error($"nothing was recorded, so {_o.Record} was not written"); return false; }
        try
        {
            rec.Save(_o.Record);
            Console.WriteLine($"recording of {rec.FrameCount} frames written to {_o.Record}");
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"could not write the recording to {_o.Record}: {e.Message}");
            return false;
        }
    }

    public int RunHeadless()
    {
        if (_o.Screenshot != null)
            Console.Error.WriteLine("warning: --screenshot needs a window; a headless run has nothing to capture, so none is saved");
        // Listening before the game starts: a signal during start-up still ends the run cleanly.
        using var signals = new CloseSignals();
        var host = GameApp.Start(GameOptions(), new IdleInput());
        var code = 0;
        try
        {
            for (long frame = 0; _o.Frames is not { } n || frame < n; frame++)
            {
                long t0 = Stopwatch.GetTimestamp();
                host.Step(HeadlessDt);
                long t1 = Stopwatch.GetTimestamp();
                _stats.Add(t0, t1, t1, t1);
                if (host.QuitRequested || signals.Requested) break;
            }
            if (!SaveRunRecording(host)) code = 1;
        }
        finally { GameApp.Stop(host); }
        if (_o.Stats) Console.WriteLine(_stats.Summary());
        return code;
    }

    public int RunWindow()
    {
        using var signals = new CloseSignals();
        // raylib's own F12 capture writes screenshotNNN.png into the working directory it sees at
        // InitWindow; point that at our screenshots folder and remove its copy after ours is taken.
        // A replay never touches the data folder: it takes no screenshots, and the native copies go
        // to a folder of its own that is removed at the end.
        var shotsDir = _o.Replay == null ? Path.Combine(_o.DataDir, "screenshots") : Directory.CreateTempSubdirectory("unwind-replay-").FullName;
        Directory.CreateDirectory(shotsDir);
        Directory.SetCurrentDirectory(shotsDir);
        var sessionStart = DateTime.UtcNow.AddSeconds(-1);

        SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.Msaa4xHint | ConfigFlags.ResizableWindow;
        if (!_o.Uncapped) flags |= ConfigFlags.VSyncHint;
        SetConfigFlags(flags);
        InitWindow(DefaultWidth, DefaultHeight, "Unwind");
        SetWindowMinSize(MinWidth, MinHeight);
        SetExitKey(KeyboardKey.Null);
        DesktopIcon.SetOnWindow();

        var input = new DesktopInput();
        var gamepad = new RaylibGamepad();
        var pad = new GamepadInput(input, gamepad);
        GameHost? host = null;
        ReplayInput? replay = null;
        var audio = new DesktopAudio();
        FrameRenderer? renderer = null;
        var window = new WindowPlacement();
        int exitCode = 0;
        try
        {
            if (_o.Replay != null)
            {
                host = StartReplay(input, out replay);
                if (host == null || replay == null) return BadRecording;
            }
            else
            {
                host = GameApp.Start(WindowedOptions(), pad);
                pad.HighlightShown = GamepadInput.CatalogueHighlight(host);
                window.Restore(GameApp.DesktopStore(host));
            }
            SetTargetFPS(_o.Uncapped ? 0 : Math.Max(1, host.Time.TargetFrameRate));
            audio.Start(host);
            renderer = new FrameRenderer();

            float noticeLeft = 0;
            string noticeText = "Screenshot saved";
            int sweepIn = -1;
            long frame = 0;
            // A signal to end (SIGTERM, SIGINT, SIGHUP) closes the game as the window's close button does.
            while (!WindowShouldClose() && !signals.Requested)
            {
                input.Keys.BeginFrame();
                long t0 = Stopwatch.GetTimestamp();
                // Whole microseconds, so a recording keeps each frame time in a short code.
                float dt = FrameTime.Quantize(GetFrameTime());
                if (dt <= 0) dt = HeadlessDt;
                if (input.Keys.Pressed(KeyboardKey.F11)) window.ToggleFullscreen();
                // Select on a gamepad asks for the same (held long: the recording); both are asked every frame.
                bool capture = input.Keys.Pressed(KeyboardKey.F12) | pad.TakeScreenshotRequest();
                if (capture && replay != null) { capture = false; Log.Info("a replay takes no screenshots (it never writes the data folder)"); }
                if ((input.Keys.Pressed(KeyboardKey.F9) | pad.TakeRecordingRequest()) && replay == null && GameApp.SaveSceneRecording(host, _o.DataDir) is { } saved)
                {
                    noticeText = "Saved " + GameApp.ReplaysFolder + "/" + Path.GetFileName(saved);
                    noticeLeft = NoticeSeconds;
                }
                if (replay != null)
                {
                    if (!replay.HasMore) { exitCode = FinishReplay(host, replay); break; }
                    dt = replay.NextDt();
                }
                window.Track();

                var lb = Letterbox.For(GetRenderWidth(), GetRenderHeight());
                input.View = lb;
                host.Step(dt);
                gamepad.SyncSystemCursor(host.Input.CursorShown);
                audio.Pump(host);
                long t1 = Stopwatch.GetTimestamp();

                BeginDrawing();
                renderer.DrawScene(host, lb, GetTime());
                frame++;
                bool last = _o.Frames is { } n && frame >= n;
                if (capture)
                {
                    var path = UniquePath(shotsDir, "unwind-" + DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
                    if (SaveCapture(lb, path)) { noticeLeft = NoticeSeconds; noticeText = "Screenshot saved"; Log.Info($"screenshot saved to {path}"); }
                    SweepNativeCaptures(shotsDir, sessionStart);
                    sweepIn = 5;
                }
                if (last && _o.Screenshot != null)
                {
                    var dir = Path.GetDirectoryName(_o.Screenshot);
                    if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
                    if (!SaveCapture(lb, _o.Screenshot)) { Log.Error($"could not save the screenshot to {_o.Screenshot}"); exitCode = 1; }
                }
                if (noticeLeft > 0)
                {
                    renderer.DrawNotice(lb, noticeText, Math.Clamp(noticeLeft / 0.3f, 0, 1));
                    noticeLeft -= dt;
                }
                var tilt = host.Input.Tilt;
                FrameRenderer.DrawLevel(lb, tilt, Math.Clamp(tilt.Length() * 8, 0, 1));
                long t2 = Stopwatch.GetTimestamp();
                EndDrawing();
                long t3 = Stopwatch.GetTimestamp();
                _stats.Add(t0, t1, t2, t3);

                if (sweepIn > 0 && --sweepIn == 0) SweepNativeCaptures(shotsDir, sessionStart);
                if (last || host.QuitRequested) break;
            }
        }
        catch (RecordingException e)
        {
            Console.Error.WriteLine($"error: {_o.Replay}: {e.Message}");
            exitCode = BadRecording;
        }
        finally
        {
            if (host != null)
            {
                if (replay == null)
                {
                    if (!SaveRunRecording(host)) exitCode = 1;
                    window.Save(GameApp.DesktopStore(host));
                }
                GameApp.Stop(host);
            }
            renderer?.Dispose();
            audio.Dispose();
            CloseWindow();
            if (_o.Replay != null) TryRemove(shotsDir);
        }
        if (_o.Stats) Console.WriteLine(_stats.Summary());
        return exitCode;
    }

    private static void TryRemove(string dir)
    {
        try { Directory.Delete(dir, recursive: true); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warn($"could not remove {dir}: {e.Message}"); }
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

/// <summary>
/// SIGTERM, SIGINT and SIGHUP (a session ending, Ctrl+C, a closed terminal) ask the loop to end the way
/// a window close does, so the recording is written and the window's place stored. A second signal ends
/// the process at once, in case the game is stuck.
/// </summary>
public sealed class CloseSignals : IDisposable
{
    private readonly List<System.Runtime.InteropServices.PosixSignalRegistration> _registrations = new();
    private volatile bool _requested;

    public CloseSignals()
    {
        foreach (var signal in new[] { System.Runtime.InteropServices.PosixSignal.SIGTERM, System.Runtime.InteropServices.PosixSignal.SIGINT, System.Runtime.InteropServices.PosixSignal.SIGHUP })
        {
            try
            {
                _registrations.Add(System.Runtime.InteropServices.PosixSignalRegistration.Create(signal, c =>
                {
                    c.Cancel = !_requested;
                    _requested = true;
                }));
            }
            catch (Exception e) when (e is PlatformNotSupportedException or IOException)
            {
                // A platform without this signal cannot send it either.
            }
        }
    }

    /// <summary>A signal asked the game to close.</summary>
    public bool Requested => _requested;

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
        _registrations.Clear();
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
