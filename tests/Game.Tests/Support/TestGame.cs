using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Platform;

namespace Unwind.Game.Tests.Support;

/// <summary>A headless run of the game with scripted input and recording services.</summary>
public sealed class TestGame : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly ScriptedInput Input = new();
    public readonly RecordingAds Ads = new();
    public readonly RecordingAnalytics Analytics = new();
    public readonly ScriptedRemoteConfig Remote = new();
    public readonly RecordingUrls Urls = new();
    public readonly RecordingNotifications Notifications = new();
    public readonly FixedClock Clock = new(new DateTime(2025, 3, 14, 15, 0, 0));
    public GameHost Host { get; }

    public TestGame(string? scene = null, int seed = 7, string? dataDir = null, bool localServices = false, bool network = true, Action<GameHost>? setup = null)
    {
        Log.ClearEntries();
        Log.ToConsole = false;
        Host = GameApp.Start(new GameOptions { Seed = seed, StartScene = scene, DataDir = dataDir }, Input, localServices ? null : _ =>
        {
            PlatformServices.Ads = Ads;
            PlatformServices.Analytics = Analytics;
            PlatformServices.RemoteConfig = Remote;
            PlatformServices.Network = new FixedNetwork(network);
            PlatformServices.Urls = Urls;
            PlatformServices.Notifications = Notifications;
            PlatformServices.Clock = Clock;
            setup?.Invoke(_);
        });
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Host.Step(Dt);
    }

    /// <summary>Steps until the script has played out, plus a few frames for what it started.</summary>
    public void Play(int extra = 2)
    {
        while (Input.Pending > 0) Host.Step(Dt);
        Step(extra);
    }

    /// <summary>Steps frames until <paramref name="done"/> holds, giving background work real time; bounded so a fault fails instead of hanging.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (done()) return true;
            Host.Step(Dt);
            if (!done()) Thread.Sleep(2);
        }
        return done();
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Ceiling(seconds / Dt));

    public string Scene => Host.Scenes.ActiveName;

    public SceneObject Find(string name) => SceneObject.FindIncludingInactive(name) ?? throw new InvalidOperationException($"no object {name}");

    /// <summary>Presses the UI element under its own centre, as a player's tap would.</summary>
    public void TapUi(string objectName)
    {
        var o = Find(objectName);
        var rect = o.GetComponent<UIRect>() ?? throw new InvalidOperationException($"{objectName} has no rect");
        Input.Tap(rect.ScreenRect.Center);
        Play();
    }

    public Vector2 ScreenOf(Vector3 world) { var p = Camera.Main!.WorldToScreen(world); return new Vector2(p.X, p.Y); }

    public IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error);

    public void Dispose() => GameApp.Stop(Host);
}
