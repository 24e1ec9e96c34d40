using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;

/// <summary>The tile walker: a standing walker logs the tile its point rests on every physics step, a walking one steers.</summary>
internal static class TileWalkerFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        yield return ("tilewalker_idle_bytes_per_frame", IdleBytes());
        yield return ("tilewalker_walking_frame_ms", WalkingFrame());
    }

    /// <summary>
    /// Bytes per frame while the walker stands with its point on a tile, after the diagnostic log has filled
    /// to its line cap (until then its own buffer grows, whatever logs).
    /// </summary>
    private static double IdleBytes()
    {
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "TileWalker" }, new ScriptedInput());
        for (int i = 0; i < 5200; i++) host.Step(1f / 60f);
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Step(1f / 60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        GameApp.Stop(host);
        return bytes / 600.0;
    }

    /// <summary>Mean frame over ten seconds of swipes up and down, the walker always on its way.</summary>
    private static double WalkingFrame()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "TileWalker" }, input);
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        var mid = new Vector2(540, 900);
        var sw = Stopwatch.StartNew();
        const int Frames = 600;
        for (int i = 0, k = 0; i < Frames; i++)
        {
            if (input.Pending == 0) input.Swipe(mid, mid + new Vector2(0, k++ % 4 < 2 ? 300 : -300), 6).Idle(12);
            host.Step(1f / 60f);
        }
        var ms = sw.Elapsed.TotalMilliseconds / Frames;
        GameApp.Stop(host);
        return ms;
    }
}
