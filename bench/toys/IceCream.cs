using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;

/// <summary>The ice cream machine held past its cap of 150 pieces, each step taking one from the pool and giving the oldest back.</summary>
internal static class IceCreamFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "IceCreamMachine" }, input);
        host.Step(1f / 60f);
        input.Press(new Vector2(540, 700)).Idle(2000);
        for (int i = 0; i < 240; i++) host.Step(1f / 60f); // past the cap: the pool has its full set
        const int Frames = 600;
        var times = new double[Frames];
        long b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)Frames;
        GameApp.Stop(host);
        Array.Sort(times);
        yield return ("icecream_at_cap_frame_mean_ms", times.Average());
        yield return ("icecream_at_cap_frame_p99_ms", times[(int)(Frames * 0.99)]);
        yield return ("icecream_at_cap_bytes_per_frame", bytes);
    }
}
