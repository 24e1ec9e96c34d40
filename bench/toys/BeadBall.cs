using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;

/// <summary>The bead ball's figures: the frames right after the burst, while about eighty loose beads fly and knock.</summary>
internal static class BeadBallFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var (mean, p99, bytes) = Burst();
        yield return ("beadball_burst_frame_mean_ms", mean);
        yield return ("beadball_burst_frame_p99_ms", p99);
        yield return ("beadball_burst_bytes_per_frame", bytes);
    }

    /// <summary>Holds the ball until it bursts, then times the two seconds after the blast.</summary>
    private static (double Mean, double P99, double Bytes) Burst()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "BeadBall" }, input);
        host.Step(1f / 60f);
        input.Hold(new Vector2(540, 1000), 60);
        while (input.Pending > 0) host.Step(1f / 60f);
        for (int i = 0; i < 10; i++) host.Step(1f / 60f);
        const int Frames = 120;
        var times = new double[Frames];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            var sw = Stopwatch.StartNew();
            host.Step(1f / 60f);
            times[i] = sw.Elapsed.TotalMilliseconds;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        GameApp.Stop(host);
        Array.Sort(times);
        return (times.Average(), times[(int)(Frames * 0.99)], bytes);
    }
}
