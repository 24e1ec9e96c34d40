/*
 * Starts the desktop program as a child process once per run and round, reads its timing line from
 * standard output and turns the collected figures into medians. Run checks the arguments and the
 * display first, then builds a list of run names in which the prefix "bench:" marks a drawing kind
 * and a bare name is a scene. RunOnce turns a name into command-line arguments, Start launches the
 * process and returns its text, and StatsLine picks out the numbers. Results are kept per run name
 * until the rounds are over, because the ratios need the median of "bench:bare" first.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>
/// Windowed drawing figures: starts the desktop program (built in Release) for its --draw-bench
/// kinds and for scenes, under Xvfb when there is no display, in rounds that alternate between
/// them so a busy machine weighs on all alike; reports medians and the ratio to the bare loop.
/// </summary>
internal static partial class DrawRuns
{
    private const string Usage = """
        Usage: dotnet run -c Release --project bench -- --draw [--rounds N] [--frames N] [--scenes all|A,B,...]
                 [--desktop PATH/Unwind.Desktop.dll] [--out FILE.json]
        Build the desktop program first: dotnet build -c Release src/Desktop
        """;

    private static readonly string[] Kinds = ["bare", "bare-sprites", "sprites", "meshes"];

    /// <summary>
    /// Groups are numbered in the order of the printed line: 1 frame mean, 2 p99, 3 update mean, 4
    /// draw mean. RunOnce reads them by number, so a change to the pattern or to the program's
    /// wording has to be matched there.
    /// </summary>
    [GeneratedRegex(@"frame mean ([\d.]+) ms, p99 ([\d.]+) ms, update mean ([\d.]+) ms, draw mean ([\d.]+) ms")]
    private static partial Regex StatsLine();

    private sealed record Row(string Name, double FrameMs, double DrawMs, double UpdateMs, double RatioToBare, int Runs);

    /// <summary>
    /// Returns 0 once the table is printed and 2 when an argument, the desktop program or a display
    /// is missing. A run that yields no figures gives a warning and does not change the exit code.
    /// </summary>
    public static int Run(string[] args)
    {
        int rounds = 3, frames = 600;
        string? scenes = null, desktop = null, outPath = "draw-bench-results.json";
        for (int i = 0; i < args.Length; i++)
        {
            // Moves the loop's own index on, so an option's value is not read again as an option.
            // At the end of the arguments it gives null.
            string? Next() => i + 1 < args.Length ? args[++i] : null;
            switch (args[i])
            {
                // The guard consumes the value before judging it. For "--rounds 0" the guard
                // fails, control falls to default, and the message names '0', since the index
                // already stands on the value.
                case "--rounds" when int.TryParse(Next(), out var r) && r > 0: rounds = r; break;
                case "--frames" when int.TryParse(Next(), out var f) && f > 0: frames = f; break;
                case "--scenes": scenes = Next(); break;
                case "--desktop": desktop = Next(); break;
                case "--out": outPath = Next(); break;
                default:
                    Console.Error.WriteLine($"error: unexpected argument '{args[i]}'");
                    Console.Error.WriteLine(Usage);
                    return 2;
            }
        }
        desktop ??= FindDesktop();
        if (desktop == null || !File.Exists(desktop))
        {
            Console.Error.WriteLine($"error: the desktop program was not found{(desktop != null ? " at " + desktop : "")}");
            Console.Error.WriteLine(Usage);
            return 2;
        }
        bool haveDisplay = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        if (!haveDisplay && !OnPath("xvfb-run"))
        {
            Console.Error.WriteLine("error: there is no display and no xvfb-run to make one");
            return 2;
        }

        var runs = new List<string>();
        foreach (var k in Kinds) runs.Add("bench:" + k);
        if (scenes != null)
            foreach (var s in scenes == "all" ? ListScenes(desktop, haveDisplay) : scenes.Split(',', StringSplitOptions.RemoveEmptyEntries))
                runs.Add(s);

        // The run names are the keys here, so they must be unique.
        var results = runs.ToDictionary(r => r, _ => new List<(double Frame, double Draw, double Update)>());
        for (int round = 0; round < rounds; round++)
            foreach (var r in runs)
            {
                var m = RunOnce(desktop, haveDisplay, r, frames);
                if (m is { } v) results[r].Add(v);
                else Console.Error.WriteLine($"warning: no figures from {r} (round {round + 1})");
                Console.Error.Write('.');
            }
        Console.Error.WriteLine();

        double bareFrame = Median(results["bench:bare"].Select(x => x.Frame));
        var rows = new List<Row>();
        foreach (var r in runs)
        {
            var list = results[r];
            // A run that failed in all its rounds is left out of the table and the JSON; one that
            // failed in some shows a smaller Runs count.
            if (list.Count == 0) continue;
            double frame = Median(list.Select(x => x.Frame));
            rows.Add(new Row(r, frame, Median(list.Select(x => x.Draw)), Median(list.Select(x => x.Update)), frame / bareFrame, list.Count));
        }

        Console.WriteLine($"{"run",-22} {"frame ms",9} {"draw ms",8} {"update ms",10} {"x bare",7}");
        // Invariant culture keeps the decimal point a dot whatever the machine's locale.
        foreach (var row in rows)
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"{row.Name,-22} {row.FrameMs,9:F2} {row.DrawMs,8:F2} {row.UpdateMs,10:F2} {row.RatioToBare,7:F2}"));
        Console.WriteLine($"\nmedians over {rounds} round(s) of {frames} uncapped frames each, in the default 540x960 window");
        if (outPath != null)
        {
            File.WriteAllText(outPath, JsonSerializer.Serialize(new { rounds, frames, rows }, new JsonSerializerOptions { WriteIndented = true }));
            Console.WriteLine($"written to {outPath}");
        }
        return 0;
    }

    /// <summary>
    /// Gives (frame, draw, update), which is not the order of the printed line. "frame mean 4.10
    /// ms, p99 6.00 ms, update mean 0.50 ms, draw mean 2.00 ms" becomes (4.10, 2.00, 0.50). Null
    /// means that the output held no such line.
    /// </summary>
    private static (double, double, double)? RunOnce(string desktop, bool haveDisplay, string run, int frames)
    {
        var args = new List<string> { desktop, "--frames", frames.ToString(CultureInfo.InvariantCulture), "--uncapped" };
        // Cuts the prefix off again: "bench:meshes" is passed as "--draw-bench meshes".
        if (run.StartsWith("bench:", StringComparison.Ordinal)) args.AddRange(["--draw-bench", run["bench:".Length..]]);
        else
        {
            // A new data directory per scene run keeps saved state from one run out of the next,
            // and the fixed seed below gives the rounds the same starting point.
            var data = Directory.CreateTempSubdirectory("unwind-draw-");
            args.AddRange(["--scene", run, "--stats", "--mute", "--seed", "1", "--data-dir", data.FullName]);
        }
        var output = Start(args, haveDisplay);
        var m = StatsLine().Match(output);
        if (!m.Success) return null;
        double F(int g) => double.Parse(m.Groups[g].Value, CultureInfo.InvariantCulture);
        return (F(1), F(4), F(3));
    }

    private static string[] ListScenes(string desktop, bool haveDisplay)
    {
        // The last field of each line is the scene's name.
        var lines = Start([desktop, "--list-scenes"], haveDisplay: true).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        return lines.Select(l => l.Trim().Split(' ')[^1]).Where(n => n.Length > 0).ToArray();
    }

    private static string Start(IEnumerable<string> desktopArgs, bool haveDisplay)
    {
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (haveDisplay) psi.FileName = "dotnet";
        else
        {
            // With -a xvfb-run picks a free display number, and -s hands the screen size to the
            // server. "dotnet" must come last, as what follows it is the command to run.
            psi.FileName = "xvfb-run";
            foreach (var a in new[] { "-a", "-s", "-screen 0 1280x1400x24", "dotnet" }) psi.ArgumentList.Add(a);
        }
        foreach (var a in desktopArgs) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        // Standard error is drained in the background while standard output is read to its end.
        // Without that, a child that fills the error pipe would block and neither side would go
        // on.
        var err = p.StandardError.ReadToEndAsync();
        var output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        _ = err.Result;
        return output;
    }

    /// <summary>The Release build of the desktop program in the repository this bench runs from.</summary>
    private static string? FindDesktop()
    {
        // Climbs from the bench's own output folder towards the root until a folder holds
        // src/Desktop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            var dll = Path.Combine(dir.FullName, "src", "Desktop", "bin", "Release", "net10.0", "Unwind.Desktop.dll");
            if (File.Exists(dll)) return dll;
            // The source folder is here but the build is not: the expected path is returned
            // anyway, so that Run can say where it looked.
            if (Directory.Exists(Path.Combine(dir.FullName, "src", "Desktop"))) return dll;
        }
        return null;
    }

    private static bool OnPath(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, tool)));

    /// <summary>
    /// Sorts a copy and takes the middle: 4, 1, 3 gives 3, while 4, 1, 3, 10 gives (3 + 4) / 2 =
    /// 3.5.
    /// </summary>
    private static double Median(IEnumerable<double> values)
    {
        var a = values.OrderBy(x => x).ToArray();
        if (a.Length == 0) return double.NaN;
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }
}
