/*
 * Steps the BladeSlice scene through 720 timed frames with the finger held, then yields the mean
 * frame, the slowest frame and the object count left at the end.
 */
using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;

/// <summary>Falling rows: the blade held down for twelve seconds, row after row of slices knocked off and falling.</summary>
internal static class BladeSliceFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "BladeSlice" }, input);
        host.Step(1f / 60f);
        const int Frames = 720;
        // Ten frames longer than the 720 that are timed, so the hold does not run out while the
        // loop is measuring.
        input.Hold(new Vector2(540, 1000), Frames + 10);
        double worst = 0;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        var mean = sw.Elapsed.TotalMilliseconds / Frames;
        // Counted while the host still runs, because the stop comes next.
        int objects = host.CountObjects();
        GameApp.Stop(host);
        yield return ("bladeslice_falling_rows_frame_mean_ms", mean);
        yield return ("bladeslice_falling_rows_frame_worst_ms", worst);
        yield return ("bladeslice_falling_rows_objects_after_12s", objects);
    }
}
