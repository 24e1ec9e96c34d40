using Unwind.Engine;
using Unwind.Engine.Replay;
using Unwind.Engine.Storage;
using Unwind.Game.Platform;
using Unwind.Game.Shell;
using Unwind.Game.Kit;

namespace Unwind.Game;

/// <summary>How a run of the game is set up (from the command line or a test).</summary>
public sealed class GameOptions
{
    /// <summary>Folder for settings, logs, replays and screenshots. Null: an in-memory store and no log file.</summary>
    public string? DataDir { get; init; }
    public int Seed { get; init; } = Environment.TickCount;
    public bool Mute { get; init; }
    /// <summary>Scene to open instead of the launch scene: a name or a build index.</summary>
    public string? StartScene { get; init; }
    /// <summary>Open web addresses with the desktop's opener (the windowed game does; headless runs and tests do not).</summary>
    public bool OpenUrls { get; init; }
    /// <summary>Keep a recording of the whole run (for --record); each scene's own recording is always kept.</summary>
    public bool RecordRun { get; init; }
    /// <summary>Play this recording: its input, frame times and starting settings (in memory; the data folder is left alone).</summary>
    public Recording? Replay { get; init; }
    /// <summary>
    /// Offer the photosensitivity notice at the first start of the launch scene (the windowed game
    /// does; headless runs and tests ask for it when they want it). It needs a data folder to remember it was seen.
    /// </summary>
    public bool FirstStartNotice { get; init; }
}

/// <summary>Starts and stops the game: the build list, the stored settings, the log, the first scene.</summary>
public static class GameApp
{
    private static BuildList? _build;

    /// <summary>Every scene of the game in build order (index 0 is the launch scene).</summary>
    public static BuildList BuildList => _build ??= SceneRegistry.Create();

    /// <summary>The settings file inside the data folder.</summary>
    public const string SettingsFile = "settings.db";
    public const string RemoteConfigFile = "remote-config.json";
    public const string LogFile = "unwind.log";

    /// <summary>
    /// Starts a run: opens the stored settings and the log in the data folder, sets up the local
    /// platform services (or the ones a test passes in <paramref name="services"/>), and loads the first scene.
    /// </summary>
    public static GameHost Start(GameOptions options, IInputSource input, Action<GameHost>? services = null)
    {
        ISettingsStore store;
        IEventLog events;
        ReplayInput? replay = null;
        DataFolderLock? claim = null;
        if (options.Replay is { } rec)
        {
            // A replay never writes the player's files: it starts from the recorded settings in memory.
            if (!BuildList.Contains(rec.Start.Scene))
                throw new RecordingException(RecordingFault.UnknownScene, $"the recording is of scene \"{rec.Start.Scene}\", which this build does not have");
            var mem = new MemorySettingsStore();
            JournalSettingsStore.Fill(mem, rec.Settings);
            store = mem;
            events = mem.Events;
            replay = new ReplayInput(rec);
            input = replay;
            options = new GameOptions
            {
                Seed = rec.Start.Seed, Mute = options.Mute, StartScene = rec.Start.Scene, RecordRun = options.RecordRun,
                OpenUrls = false, Replay = rec,
            };
        }
        else if (options.DataDir != null)
        {
            Directory.CreateDirectory(options.DataDir);
            // One copy per data folder: a second one would write its own stale progress back over this one's.
            claim = DataFolderLock.Claim(options.DataDir, new LogAdapter());
            Log.OpenFile(Path.Combine(options.DataDir, LogFile));
            var sql = SqliteSettingsStore.Open(Path.Combine(options.DataDir, SettingsFile), new LogAdapter());
            store = sql;
            events = sql.Events;
        }
        else
        {
            var mem = new MemorySettingsStore();
            store = mem;
            events = mem.Events;
        }
        var recorder = new InputRecorder(input, options.RecordRun);
        var host = new GameHost(BuildList, new JournalSettingsStore(store), recorder, options.Seed);
        if (claim != null) Claims.Add(host, claim);
        PlatformServices.Ads = new LocalAdService(() => Array.ConvertAll(Catalogue.Toys, t => t.Scene));
        PlatformServices.Analytics = new LocalAnalytics(events);
        PlatformServices.RemoteConfig = new LocalRemoteConfig(host, options.DataDir == null ? null : Path.Combine(options.DataDir, RemoteConfigFile));
        PlatformServices.Network = new LocalNetwork();
        if (options.OpenUrls) PlatformServices.Urls = new DesktopUrlOpener();
        PlatformServices.Reviews = new LocalReviews();
        PlatformServices.Updates = new LocalUpdates(options.DataDir);
        PlatformServices.Forms = new HttpFormPoster();
        PlatformServices.Notifications = new LocalNotifications();
        AppSettings.Current = AppSettings.Load(options.DataDir);
        Icons.RegisterResources();
        services?.Invoke(host);
        if (replay != null)
        {
            var startTicks = replay.Recording.Start.WallClockTicks;
            var startReal = replay.Recording.Start.RealTime;
            if (startTicks > 0) PlatformServices.Clock = new ReplayClock(host, startTicks, startReal);
            replay.Attach(host);
        }
        // A live run reads the date the same way a replay of it will: the start time plus the run's real time,
        // so reminder times and other dated values come out identical when the run is replayed.
        else if (PlatformServices.Clock is SystemClock) PlatformServices.Clock = new ReplayClock(host, DateTime.Now.Ticks, 0);
        var app = new SceneObject("App");
        app.SurviveSceneLoads();
        app.AddComponent<AppKeys>();
        app.AddComponent<ReminderDelivery>();
        if (store is SqliteSettingsStore saved) app.AddComponent<StoreUpkeep>().Store = saved;
        // Muted or not, the stored volume is read: --mute is not part of a recording, and a replay must
        // touch the same stored keys as the run it came from.
        _ = ComfortSettings.Volume(host.Store);
        ComfortSettings.Apply(host, options.Mute);
        recorder.WallClock = () => PlatformServices.Clock.Now.Ticks;
        recorder.Attach(host);
        var start = 0;
        if (options.StartScene != null)
        {
            start = int.TryParse(options.StartScene, out var i) ? i : BuildList.IndexOf(options.StartScene);
            if (start < 0 || start >= BuildList.Count)
            {
                Log.Error($"scene \"{options.StartScene}\" is not in the build; opening the launch scene");
                start = 0;
            }
        }
        // Read in every run and before the first load, so a replay touches the same stored keys as the run it came from.
        var noticeSeen = host.Store.HasKey(ComfortSettings.NoticeSeenKey);
        host.Scenes.LoadNow(start);
        if (options.FirstStartNotice && options.DataDir != null && replay == null && start == 0 && !noticeSeen) ComfortPanel.ShowNotice(host);
        return host;
    }

    /// <summary>
    /// The stored settings without the recording's journal, for the desktop's own keys (the window's place):
    /// what the desktop reads is no part of the game's state, and a replay, which has no window, never reads it.
    /// </summary>
    public static ISettingsStore DesktopStore(GameHost host) => host.Store is JournalSettingsStore j ? j.Inner : host.Store;

    /// <summary>The recorder behind a host started here.</summary>
    public static InputRecorder? Recorder(GameHost host) => host.Input.Source as InputRecorder;

    /// <summary>The replay source behind a host started with <see cref="GameOptions.Replay"/>.</summary>
    public static ReplayInput? Replay(GameHost host) => Recorder(host)?.Inner as ReplayInput;

    public const string ReplaysFolder = "replays";

    /// <summary>
    /// Saves the current scene's recording into the data folder's replays/ and returns its path
    /// (null when there is nothing to save or no data folder; the reason is logged).
    /// </summary>
    public static string? SaveSceneRecording(GameHost host, string? dataDir)
    {
        if (dataDir == null) { Log.Warn("no data folder, so the recording was not saved"); return null; }
        var rec = Recorder(host)?.Segment();
        if (rec == null) { Log.Warn("there is no recording of this scene yet"); return null; }
        try
        {
            var dir = Path.Combine(dataDir, ReplaysFolder);
            Directory.CreateDirectory(dir);
            var stem = $"{rec.Start.Scene}-{DateTime.Now.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture)}";
            var path = Path.Combine(dir, stem + Recording.Extension);
            for (int i = 2; File.Exists(path); i++) path = Path.Combine(dir, $"{stem}-{i}{Recording.Extension}");
            rec.Save(path);
            Log.Info($"recording of {rec.Start.Scene} ({rec.FrameCount} frames) saved to {path}");
            return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warn($"could not save the recording: {e.Message}");
            return null;
        }
    }

    /// <summary>The hash a replay compares: for a scene's recording the keys touched since its load, for a run every key touched.</summary>
    public static byte[] ReplayHash(GameHost host, RecordingKind kind)
    {
        var journal = (JournalSettingsStore)host.Store;
        IEnumerable<string> keys = kind == RecordingKind.Scene
            ? journal.SegmentTouched
            : new SortedSet<string>(journal.RunStart.Keys, StringComparer.Ordinal);
        return StateHash.Compute(host, keys);
    }

    /// <summary>The date a run sees: its start plus the real time it has run (recorded or replayed alike).</summary>
    private sealed class ReplayClock(GameHost host, long startTicks, double startReal) : IClock
    {
        public DateTime Now => new DateTime(startTicks).AddSeconds(Math.Max(0, host.Time.RealTimeExact - startReal));
    }

    /// <summary>Writes changes that wait for a locked or full disk, once a second of real time, so they do not wait for the next change.</summary>
    internal sealed class StoreUpkeep : Behaviour
    {
        public SqliteSettingsStore? Store;
        private float _wait;

        protected override void OnUpdate()
        {
            if (Store is not { UnsavedChanges: > 0 } s || s.Access == StoreAccess.Memory) return;
            _wait += Time.UnscaledDeltaTime;
            if (_wait < 1f) return;
            _wait = 0;
            s.Flush();
        }
    }

    private sealed class LogAdapter : ILogSink
    {
        public void Info(string m) => Log.Info(m);
        public void Warn(string m) => Log.Warn(m);
        public void Error(string m) => Log.Error(m);
    }

    /// <summary>The data folder each running host holds, released when it stops.</summary>
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<GameHost, DataFolderLock> Claims = new();

    public static void Stop(GameHost host)
    {
        host.Dispose();
        Log.CloseFile();
        if (Claims.TryGetValue(host, out var claim))
        {
            Claims.Remove(host);
            claim.Dispose();
        }
    }
}
