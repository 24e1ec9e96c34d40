/*
 * Turns the command line into one run of the game and its outcome into the process exit code. Main
 * goes through the modes in a fixed order, and the first that applies returns: listing scenes,
 * writing an icon, headless replay, headless play, draw bench, window. The data folder is checked,
 * paths are made absolute and the folder is claimed before the app object exists, so the first two
 * modes need no usable folder. Exceptions thrown on the way end in exit code 1.
 */
using Unwind.Engine;
using Unwind.Engine.Storage;
using Unwind.Game;

namespace Unwind.Desktop
{
    internal static class Program
    {
        public static int Main(string[] args)
        {
            try
            {
                var build = GameApp.BuildList;
                var names = new List<string>();
                foreach (var s in build.Scenes) names.Add(s.Name);
                var code = CommandLineOptions.Parse(args, names, Console.Out, Console.Error, out var options);
                // A non-null code ends the run here, even when it is 0; only null promises filled
                // options, which the next line relies on.
                if (code is { } c) return c;
                var o = options!;

                if (o.ListScenes)
                {
                    // The number is the scene's position in the build list, counted from 0.
                    for (int i = 0; i < names.Count; i++) Console.WriteLine($"{i} {names[i]}");
                    return 0;
                }

                if (o.WriteIcon != null) return DesktopIcon.Write(o.WriteIcon);

                // A --data-dir value was checked with the options; the default (from XDG_DATA_HOME or the home folder) is checked here.
                if (o.Replay == null && DataFolders.Problem(o.DataDir) is { } problem)
                {
                    Console.Error.WriteLine($"error: the data folder {o.DataDir} cannot be used: {problem}; give another with --data-dir DIR");
                    return CommandLineOptions.BadUsage;
                }

                // The window run changes the working directory; fix relative paths first.
                o = o with
                {
                    DataDir = Path.GetFullPath(o.DataDir),
                    Screenshot = o.Screenshot == null ? null : Path.GetFullPath(o.Screenshot),
                    Record = o.Record == null ? null : Path.GetFullPath(o.Record),
                    Replay = o.Replay == null ? null : Path.GetFullPath(o.Replay),
                };
                // One copy per data folder, claimed before any window opens (a replay never touches the folder).
                using var claim = o.Replay == null ? DesktopApp.ClaimDataFolder(o.DataDir) : null;
                var app = new DesktopApp(o);
                // Must come before the plain headless test, which would also match a headless
                // replay and play the game instead.
                if (o.Replay != null && o.Headless) return app.RunReplayHeadless();
                if (o.Headless) return app.RunHeadless();

                // Either variable is enough to go on: with DISPLAY empty and WAYLAND_DISPLAY set,
                // the run continues.
                if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
                    && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
                {
                    Console.Error.WriteLine("error: no display is available (neither DISPLAY nor WAYLAND_DISPLAY is set); run with --headless to play without a window");
                    return 1;
                }
                // Reached only without --headless; runs 600 frames when no count was given.
                if (o.DrawBench != null) return Rendering.DrawBench.Run(Rendering.DrawBench.Parse(o.DrawBench)!.Value, o.Frames ?? 600, o.Uncapped, o.Screenshot);
                return app.RunWindow();
            }
            catch (DataFolderInUseException e)
            {
                Console.Error.WriteLine($"error: {e.Message}");
                return 1;
            }
            catch (Exception e)
            {
                // A fault of ours: with a log file open the details go there and the terminal gets one line.
                if (Log.FilePath == null) { Log.Error($"unhandled exception: {e}"); return 1; }
                // The earlier setting is kept and put back, so console logging that was already
                // off stays off.
                var toConsole = Log.ToConsole;
                Log.ToConsole = false;
                Log.Error($"unhandled exception: {e}");
                Log.ToConsole = toConsole;
                Console.Error.WriteLine($"error: {e.GetType().Name}: {e.Message} (details in {Log.FilePath})");
                return 1;
            }
        }
    }
}
