/*
 * Runs the bulb rain for five simulated minutes untimed, then measures time and allocation over
 * 600 more frames and counts the objects left.
 */
using System.Diagnostics;
using Unwind.Engine;
using Unwind.Game;

/// <summary>The bulb rain after five minutes of falling and breaking: frame cost and garbage per frame, pooled.</summary>
internal static class BulbBreakFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "BulbRain" }, input);
        const float Dt = 1f / 60f;
        // 18,000 steps of a sixtieth of a second make 300 simulated seconds, run without waiting
        // for real time.
        for (int i = 0; i < 60 * 300; i++) host.Step(Dt);
        const int Frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++) host.Step(Dt);
        // Stopped here because the elapsed time is read only at the yield, after the count and the
        // shutdown.
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int objects = host.CountObjects();
        GameApp.Stop(host);
        yield return ("bulbrain_after_5min_frame_ms", sw.Elapsed.TotalMilliseconds / Frames);
        yield return ("bulbrain_after_5min_bytes_per_frame", bytes / (double)Frames);
        yield return ("bulbrain_after_5min_objects", objects);
    }
}
