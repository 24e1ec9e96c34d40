using Unwind.Engine;
using Unwind.Engine.Storage;
using Unwind.Game.Content;
using Unwind.Game.Platform;
using Unwind.Game.Shell;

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
        if (options.DataDir != null)
        {
            Directory.CreateDirectory(options.DataDir);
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
        var host = new GameHost(BuildList, store, input, options.Seed);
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
        var app = new SceneObject("App");
        app.SurviveSceneLoads();
        app.AddComponent<AppKeys>();
        app.AddComponent<ReminderDelivery>();
        if (options.Mute) host.Audio.MasterVolume = 0;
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
        host.Scenes.LoadNow(start);
        return host;
    }

    private sealed class LogAdapter : ILogSink
    {
        public void Info(string m) => Log.Info(m);
        public void Warn(string m) => Log.Warn(m);
        public void Error(string m) => Log.Error(m);
    }

    public static void Stop(GameHost host)
    {
        host.Dispose();
        Log.CloseFile();
    }
}
