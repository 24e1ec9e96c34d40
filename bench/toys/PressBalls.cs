using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;
using Unwind.Game.Activities.TapPop.PressBalls;

/// <summary>The magnetic board's figures: a finger sweeping over the 384 balls casts a ray and moves balls every frame.</summary>
internal static class PressBallsFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var (ms, bytes, moves) = BoardSweep();
        yield return ("magnetboard_sweep_frame_ms", ms);
        yield return ("magnetboard_sweep_bytes_per_frame", bytes);
        yield return ("magnetboard_sweep_balls_moved", moves);
    }

    /// <summary>Mean frame and allocation while a finger sweeps zig-zag over the whole board, pushing down and then pulling up.</summary>
    internal static (double Ms, double Bytes, int Moves) BoardSweep()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = MagneticBoardScene.Name }, input);
        host.Step(1f / 60f);
        var path = new List<Vector2>();
        for (int k = 0; k < 12; k++) path.Add(new Vector2(k % 2 == 0 ? 90 : 990, 480 + k * 105));
        // A short sweep first, so the measured ones find everything warm.
        input.Drag(path[0], path[1], 20);
        while (input.Pending > 0) host.Step(1f / 60f);

        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        int frames = 0;
        foreach (var magnetic in (ReadOnlySpan<bool>)[false, true])
        {
            MagnaticBallPressing.isMagnetic = magnetic;
            input.Drag(path, 300);
            while (input.Pending > 0) { host.Step(1f / 60f); frames++; }
        }
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        int moves = SceneObject.FindFirst<MagnaticBallPressing>()!.Moves;
        GameApp.Stop(host);
        return (sw.Elapsed.TotalMilliseconds / frames, bytes / (double)frames, moves);
    }
}
