using System.CommandLine;
using System.CommandLine.Parsing;

namespace Unwind.Desktop;

/// <summary>What the command line asked for.</summary>
public sealed record DesktopOptions
{
    public string? Scene { get; init; }
    public int? Seed { get; init; }
    /// <summary>Quit after this many frames (null: run until closed).</summary>
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string DataDir { get; init; } = "";
    public bool ListScenes { get; init; }
    public bool Headless { get; init; }
    public bool Mute { get; init; }
    public bool Uncapped { get; init; }
    public bool Stats { get; init; }
    /// <summary>Write the recording of the whole run to this file at exit.</summary>
    public string? Record { get; init; }
    /// <summary>Play this recording back instead of reading the player's input.</summary>
    public string? Replay { get; init; }
    /// <summary>With a replay: exit non-zero when the final state differs from the recorded one.</summary>
    public bool Check { get; init; }
    /// <summary>Write the app icon as a PNG to this file and exit.</summary>
    public string? WriteIcon { get; init; }
    /// <summary>Run a drawing benchmark of this kind (see <see cref="Rendering.DrawBench"/>) instead of the game.</summary>
    public string? DrawBench { get; init; }
}

/// <summary>Command-line parsing. Bad options or values give the standard error text and exit code 2.</summary>
public static class CommandLineOptions
{
    public const int BadUsage = 2;

    /// <summary>
    /// Parses <paramref name="args"/>. Returns null with <paramref name="options"/> set when the game should
    /// run, or an exit code when parsing already finished the run (help, version, an error).
    /// </summary>
    /// <param name="sceneNames">The scenes in build order, to check --scene against.</param>
    public static int? Parse(string[] args, IReadOnlyList<string> sceneNames, TextWriter output, TextWriter error,
        out DesktopOptions? options, Func<string>? defaultDataDir = null)
    {
        var scene = new Option<string>("--scene") { Description = "Open this scene (a name or a build index) instead of the launch scene", HelpName = "NAME|INDEX" };
        scene.Validators.Add(r =>
        {
            var v = r.Tokens.Count == 1 ? r.Tokens[0].Value : null;
            if (v != null && ResolveScene(v, sceneNames) < 0)
                r.AddError($"Scene '{v}' is not in the build (see --list-scenes).");
        });
        var seed = new Option<int>("--seed") { Description = "Seed for the game's random numbers", HelpName = "N" };
        var frames = new Option<int>("--frames") { Description = "Quit after N frames", HelpName = "N" };
        frames.Validators.Add(r =>
        {
            // Read the token itself: a value that is not a number already has its own error.
            if (r.Tokens.Count == 1 && int.TryParse(r.Tokens[0].Value, out var v) && v <= 0) r.AddError("--frames must be at least 1.");
        });
        var shot = new Option<string>("--screenshot") { Description = "Save a PNG of the last frame to FILE", HelpName = "FILE" };
        var dataDir = new Option<string>("--data-dir") { Description = "Folder for settings, the log and screenshots", HelpName = "DIR" };
        var list = new Option<bool>("--list-scenes") { Description = "Print the build index and name of every scene, one a line, and exit" };
        var headless = new Option<bool>("--headless") { Description = "Run without a window (fixed 1/60 s frames, nothing drawn)" };
        var mute = new Option<bool>("--mute") { Description = "Start with the sound off" };
        var uncapped = new Option<bool>("--uncapped") { Description = "No frame cap and no vsync" };
        var stats = new Option<bool>("--stats") { Description = "At exit print frames, mean and p99 frame time, mean update and draw time" };
        var record = new Option<string>("--record") { Description = "At exit write a recording of the whole run (input and frame times) to FILE", HelpName = "FILE" };
        var replay = new Option<string>("--replay") { Description = "Play a recording back (with a window, or with --headless) and print the final state hash", HelpName = "FILE" };
        var check = new Option<bool>("--check") { Description = "With --replay: exit 1 when the final state hash differs from the recorded one" };
        var writeIcon = new Option<string>("--write-icon") { Description = "Write the app icon as a PNG to FILE and exit", HelpName = "FILE" };
        var drawBench = new Option<string>("--draw-bench")
        {
            Description = "Time the drawing of a synthetic scene in the window instead of playing (use with --frames, --uncapped)",
            HelpName = string.Join('|', Rendering.DrawBench.KindNames),
        };
        drawBench.AcceptOnlyFromAmong(Rendering.DrawBench.KindNames);

        var root = new RootCommand("Unwind: a box of small relaxing toys.")
        {
            scene, seed, frames, shot, dataDir, list, headless, mute, uncapped, stats, record, replay, check, writeIcon, drawBench,
        };
        root.Validators.Add(r =>
        {
            if (r.GetResult(check) != null && r.GetResult(replay) == null) r.AddError("--check needs --replay FILE.");
            if (r.GetResult(record) != null && r.GetResult(replay) != null) r.AddError("--record and --replay cannot be used together.");
            CheckFiles(r, (shot, "written"), (record, "written"), (replay, "read"), (writeIcon, "written"));
            // Only a run that keeps its files there needs the folder (a replay never touches it).
            if (r.GetResult(dataDir) is { Tokens.Count: 1 } given && r.GetResult(list) == null && r.GetResult(writeIcon) == null && r.GetResult(replay) == null
                && DataFolders.Problem(given.Tokens[0].Value) is { } problem)
                r.AddError($"--data-dir {given.Tokens[0].Value}: {problem}.");
            if (r.GetResult(drawBench) != null && (r.GetResult(headless) != null || r.GetResult(replay) != null || r.GetResult(record) != null))
                r.AddError("--draw-bench draws in a window and plays nothing: it cannot be used with --headless, --replay or --record.");
        });

        DesktopOptions? parsed = null;
        root.SetAction(pr =>
        {
            parsed = new DesktopOptions
            {
                Scene = pr.GetValue(scene),
                Seed = pr.GetResult(seed) == null ? null : pr.GetValue(seed),
                Frames = pr.GetResult(frames) == null ? null : pr.GetValue(frames),
                Screenshot = pr.GetValue(shot),
                DataDir = pr.GetValue(dataDir) ?? (defaultDataDir ?? DataFolders.DefaultDataDir)(),
                ListScenes = pr.GetValue(list),
                Headless = pr.GetValue(headless),
                Mute = pr.GetValue(mute),
                Uncapped = pr.GetValue(uncapped),
                Stats = pr.GetValue(stats),
                Record = pr.GetValue(record),
                Replay = pr.GetValue(replay),
                Check = pr.GetValue(check),
                WriteIcon = pr.GetValue(writeIcon),
                DrawBench = pr.GetValue(drawBench),
            };
            return 0;
        });

        var result = root.Parse(args);
        var code = result.Invoke(new InvocationConfiguration { Output = output, Error = error });
        options = parsed;
        if (result.Errors.Count > 0) return BadUsage;
        return parsed == null ? code : null;
    }

    /// <summary>A file option needs a name, and a file to write cannot be a folder.</summary>
    private static void CheckFiles(CommandResult r, params (Option<string> Option, string Use)[] files)
    {
        foreach (var (option, use) in files)
        {
            if (r.GetResult(option) is not { Tokens.Count: 1 } given) continue;
            var value = given.Tokens[0].Value;
            if (string.IsNullOrWhiteSpace(value)) r.AddError($"{option.Name} needs the name of a file to be {use}.");
            else if (use == "written" && Directory.Exists(value)) r.AddError($"{option.Name} {value}: that is a folder, not a file.");
        }
    }

    /// <summary>The build index for a scene given by name or index, or −1.</summary>
    public static int ResolveScene(string value, IReadOnlyList<string> sceneNames)
    {
        if (int.TryParse(value, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var i))
            return i < sceneNames.Count ? i : -1;
        for (int k = 0; k < sceneNames.Count; k++) if (sceneNames[k] == value) return k;
        return -1;
    }
}

/// <summary>Where the game keeps its files by default, per desktop convention.</summary>
public static class DataFolders
{
    /// <summary>
    /// Why <paramref name="dir"/> cannot be the data folder, or null when it can: it is created when missing
    /// and must take a new file. A full disk is not a reason (the game goes on and keeps what it can).
    /// </summary>
    public static string? Problem(string dir)
    {
        if (string.IsNullOrWhiteSpace(dir)) return "no folder was given";
        string full;
        try { full = Path.GetFullPath(dir); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException) { return $"not a usable path ({e.Message})"; }
        if (File.Exists(full)) return "it is a file, not a folder";
        if (!OperatingSystem.IsWindows())
        {
            foreach (var system in new[] { "/proc", "/sys", "/dev" })
                if ((full == system || full.StartsWith(system + "/", StringComparison.Ordinal)) && !full.StartsWith("/dev/shm/", StringComparison.Ordinal))
                    return $"it is inside {system}, a system folder that cannot hold the game's files";
        }
        for (var up = Path.GetDirectoryName(full); !string.IsNullOrEmpty(up); up = Path.GetDirectoryName(up))
        {
            if (Directory.Exists(up)) break;
            if (File.Exists(up)) return $"it lies under {up}, which is a file, not a folder";
        }
        try { Directory.CreateDirectory(full); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return $"it cannot be created ({e.Message})"; }
        try
        {
            var probe = Path.Combine(full, $".unwind-write-test-{Environment.ProcessId}");
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
        }
        catch (UnauthorizedAccessException) { return "it cannot be written (permission denied)"; }
        // EROFS: a read-only file system. Any other refusal (a full disk) lets the game go on.
        catch (IOException e) when ((e.HResult & 0xFFFF) == 30) { return "it is on a read-only disk"; }
        catch (IOException) { }
        return null;
    }

    public static string DefaultDataDir() => DefaultFor(
        OperatingSystem.IsWindows() ? OSPlatformKind.Windows : OperatingSystem.IsMacOS() ? OSPlatformKind.MacOS : OSPlatformKind.Linux,
        Environment.GetEnvironmentVariable,
        Environment.GetFolderPath(Environment.SpecialFolder.UserProfile),
        Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData));

    public enum OSPlatformKind { Linux, Windows, MacOS }

    /// <summary>The default folder for a platform, from its environment (kept pure for tests).</summary>
    public static string DefaultFor(OSPlatformKind os, Func<string, string?> env, string home, string appData)
    {
        switch (os)
        {
            case OSPlatformKind.Windows:
                var ad = env("APPDATA");
                return Path.Combine(string.IsNullOrEmpty(ad) ? appData : ad, "Unwind");
            case OSPlatformKind.MacOS:
                return Path.Combine(home, "Library", "Application Support", "Unwind");
            default:
                var xdg = env("XDG_DATA_HOME");
                // The XDG rules say a relative value is invalid and must be ignored.
                if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, "unwind");
                return Path.Combine(home, ".local", "share", "unwind");
        }
    }
}
