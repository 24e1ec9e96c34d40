using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;
using Unwind.Game.Activities.PhysicsPlay.Balloons;

/// <summary>The balloon toys' figures: the dart run with its twelve rows out, its steady run, and pump strokes.</summary>
internal static class BalloonFigures
{
    private const float Dt = 1f / 60f;

    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var (mean, p99) = TwelveRows();
        yield return ("dartrun_twelve_rows_frame_mean_ms", mean);
        yield return ("dartrun_twelve_rows_frame_p99_ms", p99);
        var (runMs, runBytes) = SteadyRun();
        yield return ("dartrun_steady_run_frame_mean_ms", runMs);
        yield return ("dartrun_steady_run_bytes_per_frame", runBytes);
        yield return ("balloonpump_stroke_frame_mean_ms", PumpStrokes());
    }

    /// <summary>Twelve rows made at once and timed for two seconds as they come down the track, the dart sweeping through them.</summary>
    private static (double Mean, double P99) TwelveRows()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = DartRunScene.Name }, input);
        host.Step(Dt);
        var runner = SceneObject.FindFirst<BalloonRunner>()!;
        for (int i = 0; i < BalloonRunner.MaxRows; i++) runner.CallStack();
        input.Drag([new Vector2(100, 900), new Vector2(980, 900), new Vector2(100, 900)], 120);
        const int Frames = 120;
        var times = new double[Frames];
        for (int i = 0; i < Frames; i++)
        {
            var sw = Stopwatch.StartNew();
            host.Step(Dt);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        GameApp.Stop(host);
        Array.Sort(times);
        return (times.Average(), times[(int)(Frames * 0.99)]);
    }

    /// <summary>Ten seconds of the run after it has filled: rows come from the pool and the dart pops what it meets.</summary>
    private static (double Ms, double Bytes) SteadyRun()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = DartRunScene.Name }, input);
        for (int i = 0; i < 600; i++) host.Step(Dt);
        const int Frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) host.Step(Dt);
        var ms = sw.Elapsed.TotalMilliseconds / Frames;
        var bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        GameApp.Stop(host);
        return (ms, bytes);
    }

    /// <summary>Mean frame over ten pump strokes, a stroke as soon as the last has ended.</summary>
    private static double PumpStrokes()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = PumpScene.Name }, input);
        host.Step(Dt);
        var pump = SceneObject.FindFirst<BallonPump>()!;
        int frames = 0;
        var sw = Stopwatch.StartNew();
        for (int s = 0; s < 10; s++)
        {
            pump.PressingPumps();
            do { host.Step(Dt); frames++; } while (pump.isPress && frames < 10_000);
        }
        var ms = sw.Elapsed.TotalMilliseconds / frames;
        GameApp.Stop(host);
        return ms;
    }
}
