using Unwind.Engine;
using Unwind.Engine.Storage;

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
}

/// <summary>Starts and stops the game: the build list, the stored settings, the log, the first scene.</summary>
public static class GameApp
{
    private static BuildList? _build;

    /// <summary>Every scene of the game in build order (index 0 is the launch scene).</summary>
    public static BuildList BuildList => _build ??= SceneRegistry.Create();

    public static GameHost Start(GameOptions options, IInputSource input)
    {
        ISettingsStore store = new MemorySettingsStore();
        if (options.DataDir != null)
        {
            Directory.CreateDirectory(options.DataDir);
            Log.OpenFile(Path.Combine(options.DataDir, "unwind.log"));
        }
        var host = new GameHost(BuildList, store, input, options.Seed);
        if (options.Mute) host.Audio.Mixer.MasterVolume = 0;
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

    public static void Stop(GameHost host)
    {
        host.Dispose();
        Log.CloseFile();
    }
}
