using System.Diagnostics;
using System.Numerics;
using System.Text.Json;
using Unwind.Engine;
using Unwind.Game;

// Headless frame cost and allocation of every scene, plus engine micro-figures.
// Usage: dotnet run -c Release --project bench [-- OUT.json]
// Windowed drawing figures (the real backend, under Xvfb): dotnet run -c Release --project bench -- --draw [options]
if (args.Length > 0 && args[0] == "--draw") return DrawRuns.Run(args[1..]);
var outPath = args.Length > 0 ? args[0] : "bench-results.json";
Log.ToConsole = false;
const float Dt = 1f / 60f;

var cold = Stopwatch.StartNew();
var first = GameApp.Start(new GameOptions { Seed = 1 }, new ScriptedInput());
first.Step(Dt);
var coldMs = cold.Elapsed.TotalMilliseconds;
GameApp.Stop(first);

var rows = new List<SceneRow>();
foreach (var def in GameApp.BuildList.Scenes)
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
    // A scene switch: from this scene to itself.
    var sw = Stopwatch.StartNew();
    host.Scenes.LoadNow(def.Name);
    host.Step(Dt);
    var switchMs = sw.Elapsed.TotalMilliseconds;
    rows.Add(new SceneRow(def.Name, idle.Mean, idle.P99, idle.BytesPerFrame, busy.Mean, busy.P99, busy.BytesPerFrame, switchMs));
    GameApp.Stop(host);
}

var micro = new Dictionary<string, double>
{
    ["cold_start_to_first_frame_ms"] = coldMs,
};
foreach (var (name, value) in Micro.All()) micro[name] = value;

Console.WriteLine($"{"scene",-16} {"idle mean",10} {"idle p99",9} {"idle B/f",9} {"input mean",11} {"input p99",10} {"input B/f",10} {"switch ms",10}");
foreach (var r in rows)
    Console.WriteLine($"{r.Scene,-16} {r.IdleMeanMs,10:F3} {r.IdleP99Ms,9:F3} {r.IdleBytesPerFrame,9:F0} {r.InputMeanMs,11:F3} {r.InputP99Ms,10:F3} {r.InputBytesPerFrame,10:F0} {r.SwitchMs,10:F2}");
Console.WriteLine();
foreach (var (k, v) in micro) Console.WriteLine($"{k,-40} {v,10:F3}");
File.WriteAllText(outPath, JsonSerializer.Serialize(new { scenes = rows, micro }, new JsonSerializerOptions { WriteIndented = true }));
Console.WriteLine($"\nwritten to {outPath}");
return 0;

static (double Mean, double P99, double BytesPerFrame) Measure(GameHost host, int frames, Action? input)
{
    var times = new double[frames];
    long bytes = 0;
    for (int i = 0; i < frames; i++)
    {
        input?.Invoke();
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        var t0 = Stopwatch.GetTimestamp();
        host.Step(1f / 60f);
        times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
    }
    Array.Sort(times);
    return (times.Average(), times[(int)(frames * 0.99)], bytes / (double)frames);
}

internal sealed record SceneRow(string Scene, double IdleMeanMs, double IdleP99Ms, double IdleBytesPerFrame,
    double InputMeanMs, double InputP99Ms, double InputBytesPerFrame, double SwitchMs);
