/*
 * Starts the wall afresh five times with the same seed, sets off the blast in each run, and yields
 * its frame cost, its allocation and the mean of the sixty frames that follow.
 */
using System.Diagnostics;
using Unwind.Engine;
using Unwind.Game;
using Unwind.Game.Activities.Smash.BrickWall;

/// <summary>The brick wall's blast: the frame that turns every wall place into a falling block, and the second after it.</summary>
internal static class BrickWallFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        const float Dt = 1f / 60f;
        double best = double.MaxValue, after = 0;
        long bytes = 0;
        for (int run = 0; run < 5; run++)
        {
            var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "BrickWall" }, new ScriptedInput());
            for (int i = 0; i < 30; i++) host.Step(Dt);
            var boom = SceneObject.FindFirst<boomBrick>(includeInactive: true)!;
            long b0 = GC.GetAllocatedBytesForCurrentThread();
            var sw = Stopwatch.StartNew();
            // The call is timed together with the step after it, so work done in either one counts
            // towards the blast frame.
            boom.boom();
            host.Step(Dt);
            sw.Stop();
            bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
            // Only the time keeps its minimum over the runs: 9, 6 and 7 ms would give 6. The bytes
            // and the after-blast mean are overwritten, so the fifth run's values are reported.
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds);
            sw.Restart();
            for (int i = 0; i < 60; i++) host.Step(Dt);
            after = sw.Elapsed.TotalMilliseconds / 60;
            GameApp.Stop(host);
        }
        yield return ("brickwall_blast_frame_ms", best);
        yield return ("brickwall_blast_frame_bytes", bytes);
        yield return ("brickwall_after_blast_frame_ms", after);
    }
}
