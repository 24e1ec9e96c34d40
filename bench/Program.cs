using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Unwind.Engine;
using Unwind.Game;

// Headless frame cost and allocation of every scene, plus engine micro-figures.
// Usage: dotnet run -c Release --project bench [-- OUT.json] [--scenes A,B,...]
// With --scenes only those scene rows are measured (no cold start or micro-figures): a quick look at one toy.
// A cold start is measured in a process of its own (no code compiled, nothing painted yet):
// "--cold-start N" starts the launch catalogue with N tiles, steps one frame and prints the milliseconds.
// Set for a cold-start child, so that it can only measure and print.
const string ChildVariable = "UNWIND_BENCH_COLD_START_CHILD";
// A child never starts children of its own, however its host passed the arguments on.
var coldAt = Array.IndexOf(args, "--cold-start");
if (coldAt >= 0 || Environment.GetEnvironmentVariable(ChildVariable) == "1")
{
    Log.ToConsole = false;
    var tiles = coldAt >= 0 && coldAt + 1 < args.Length && int.TryParse(args[coldAt + 1], out var n) ? n : 0;
    Console.WriteLine(ColdStart(tiles).ToString("F3", System.Globalization.CultureInfo.InvariantCulture));
    return 0;
}
// Windowed drawing figures (the real backend, under Xvfb): dotnet run -c Release --project bench -- --draw [options]
if (args.Length > 0 && args[0] == "--draw") return DrawRuns.Run(args[1..]);
var scenesAt = Array.IndexOf(args, "--scenes");
string[]? only = scenesAt >= 0 && scenesAt + 1 < args.Length ? args[scenesAt + 1].Split(',', StringSplitOptions.RemoveEmptyEntries) : null;
var rest = args.Where((_, i) => scenesAt < 0 || (i != scenesAt && i != scenesAt + 1)).ToArray();
// Anything else that looks like an option is a mistake, not the name of the results file.
if (rest.Length > 1 || (rest.Length == 1 && rest[0].StartsWith('-')) || (scenesAt >= 0 && only == null))
{
    Console.Error.WriteLine("usage: dotnet run -c Release --project bench [-- OUT.json] [--scenes A,B,...] | -- --draw [options]");
    return 2;
}
var outPath = rest.Length > 0 ? rest[0] : "bench-results.json";
Log.ToConsole = false;
const float Dt = 1f / 60f;
if (only != null)
    foreach (var name in only.Where(n => GameApp.BuildList.Scenes.All(d => d.Name != n)))
    {
        Console.Error.WriteLine($"no scene named {name}; --list-scenes on the game lists them");
        return 2;
    }

var coldMs = only == null ? ColdStartInNewProcess(0) : 0;
var cold80Ms = only == null ? ColdStartInNewProcess(80) : 0;

var rows = new List<SceneRow>();
foreach (var def in GameApp.BuildList.Scenes.Where(d => only == null || only.Contains(d.Name)))
{
    var input = new ScriptedInput();
    var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = def.Name }, input);
    for (int i = 0; i < 120; i++) host.Step(Dt); // warm up
    var idle = Measure(host, 600, null);
    var rng = new Random(42);
    var busy = Measure(host, 1200, () =>
    {
        if (input.Pending > 0) return;
        var p = new Vector2(rng.Next(40, 1040), rng.Next(200, 1700));
        if (rng.Next(2) == 0) input.Drag(p, new Vector2(rng.Next(40, 1040), rng.Next(200, 1700)), rng.Next(5, 30));
        else input.Tap(p);
    });
    // A scene switch: from this scene to itself, the median of three (one switch alone may meet a collection
    // of garbage the earlier scenes left, or another process on a shared machine).
    var switches = new double[3];
    for (int k = 0; k < switches.Length; k++)
    {
        var sw = Stopwatch.StartNew();
        host.Scenes.LoadNow(def.Name);
        host.Step(Dt);
        switches[k] = sw.Elapsed.TotalMilliseconds;
    }
    Array.Sort(switches);
    var switchMs = switches[1];
    rows.Add(new SceneRow(def.Name, idle.Mean, idle.P99, idle.BytesPerFrame, busy.Mean, busy.P99, busy.BytesPerFrame, switchMs,
        busy.Loads, busy.KibPerLoad));
    GameApp.Stop(host);
}

var micro = new Dictionary<string, double>();
if (only == null)
{
    micro["cold_start_to_first_frame_ms"] = coldMs;
    micro["cold_start_80_tiles_to_first_frame_ms"] = cold80Ms;
    foreach (var (name, value) in Micro.All()) micro[name] = value;
}

Console.WriteLine($"{"scene",-16} {"idle mean",10} {"idle p99",9} {"idle B/f",9} {"input mean",11} {"input p99",10} {"input B/f",10} {"switch ms",10} {"loads",6} {"KiB/load",9}");
foreach (var r in rows)
    Console.WriteLine($"{r.Scene,-16} {r.IdleMeanMs,10:F3} {r.IdleP99Ms,9:F3} {r.IdleBytesPerFrame,9:F0} {r.InputMeanMs,11:F3} {r.InputP99Ms,10:F3} {r.InputBytesPerFrame,10:F0} {r.SwitchMs,10:F2} {r.InputLoads,6} {r.KibPerLoad,9:F0}");
Console.WriteLine();
foreach (var (k, v) in micro) Console.WriteLine($"{k,-40} {v,10:F3}");
File.WriteAllText(outPath, JsonSerializer.Serialize(new { scenes = rows, micro }, new JsonSerializerOptions { WriteIndented = true }));
Console.WriteLine($"\nwritten to {outPath}");
return 0;

// Milliseconds from nothing to the first catalogue frame; with tiles > 0 the shelf is filled to that many.
static double ColdStart(int tiles)
{
    var sw = Stopwatch.StartNew();
    Action<GameHost>? setup = null;
    if (tiles > 0)
    {
        var real = Unwind.Game.Shell.Catalogue.Toys;
        var shelf = real.Concat(Enumerable.Range(1, Math.Max(0, tiles - real.Length))
            .Select(i => new Unwind.Game.Shell.Toy("Shelf Toy " + i, "Toy " + i, _ => { }, Unwind.Game.Shell.Catalogue.DrawFallback))).ToArray();
        setup = _ => Unwind.Game.Shell.Catalogue.Shown = shelf;
    }
    var host = GameApp.Start(new GameOptions { Seed = 1 }, new ScriptedInput(), setup);
    host.Step(1f / 60f);
    var ms = sw.Elapsed.TotalMilliseconds;
    GameApp.Stop(host);
    return ms;
}

// Runs this program again with --cold-start, so the figure is a real first start.
static double ColdStartInNewProcess(int tiles)
{
    var self = typeof(SceneRow).Assembly.Location;
    // Always through the dotnet host with the assembly, whatever launched this run (dotnet run, the apphost, dotnet exec).
    var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
    psi.Environment[ChildVariable] = "1";
    psi.ArgumentList.Add(self);
    psi.ArgumentList.Add("--cold-start");
    psi.ArgumentList.Add(tiles.ToString(System.Globalization.CultureInfo.InvariantCulture));
    using var p = Process.Start(psi)!;
    var text = p.StandardOutput.ReadToEnd().Trim();
    p.WaitForExit();
    if (double.TryParse(text.Split('\n')[^1], System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var ms)) return ms;
    Console.Error.WriteLine($"cold start with {tiles} tiles: the measuring process gave no figure (exit {p.ExitCode})");
    return -1;
}

// A frame in which the toy reloads itself (a replay button, a finished round) and the frame after it, where the
// new scene starts, are a scene switch: they are left out of the frame figures and counted as loads instead.
static (double Mean, double P99, double BytesPerFrame, int Loads, double KibPerLoad) Measure(GameHost host, int frames, Action? input)
{
    var times = new List<double>(frames);
    long bytes = 0, loadBytes = 0;
    int loads = 0, after = 0;
    for (int i = 0; i < frames; i++)
    {
        input?.Invoke();
        int loadCount = host.Scenes.LoadCount;
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.Step(1f / 60f);
        var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        var b = GC.GetAllocatedBytesForCurrentThread() - b0;
        if (host.Scenes.LoadCount != loadCount) { loads++; after = 1; loadBytes += b; continue; }
        if (after > 0) { after--; loadBytes += b; continue; }
        times.Add(ms);
        bytes += b;
    }
    times.Sort();
    int n = Math.Max(1, times.Count);
    return (times.Count == 0 ? 0 : times.Average(), times.Count == 0 ? 0 : times[(int)(times.Count * 0.99)], bytes / (double)n,
        loads, loads == 0 ? 0 : loadBytes / 1024.0 / loads);
}

internal sealed record SceneRow(string Scene, double IdleMeanMs, double IdleP99Ms, double IdleBytesPerFrame,
    double InputMeanMs, double InputP99Ms, double InputBytesPerFrame, double SwitchMs, int InputLoads, double KibPerLoad);
