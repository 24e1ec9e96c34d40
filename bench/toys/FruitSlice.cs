using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;

/// <summary>Fruit slicing: a stroke held at its 600-point cap while fruit fly, and the tosses left alone.</summary>
internal static class FruitSliceFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var (line, idleBytes) = Measure();
        yield return ("fruitslice_600_point_line_frame_ms", line);
        yield return ("fruitslice_idle_bytes_per_frame", idleBytes);
    }

    private static (double Line, double IdleBytes) Measure()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "FruitSlice" }, input);
        // Long enough for every kind to have fallen away and been parked at least once.
        for (int i = 0; i < 900; i++) host.Step(1f / 60f);
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        const int Idle = 600;
        for (int i = 0; i < Idle; i++) host.Step(1f / 60f);
        var idleBytes = (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)Idle;

        // A finger circling without a pause: past 600 moved frames every new point drops the oldest.
        input.Press(new Vector2(540, 1000));
        const int Fill = 620, Measured = 240;
        for (int k = 1; k <= Fill + Measured; k++)
        {
            float a = k * 0.11f;
            input.MoveTo(new Vector2(540 + MathF.Cos(a) * 330, 1000 + MathF.Sin(a) * 420));
        }
        for (int i = 0; i < Fill; i++) host.Step(1f / 60f);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Measured; i++) host.Step(1f / 60f);
        var line = sw.Elapsed.TotalMilliseconds / Measured;
        GameApp.Stop(host);
        return (line, idleBytes);
    }
}
