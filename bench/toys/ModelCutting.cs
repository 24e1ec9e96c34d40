/*
 * Holds a finger on the model and steps the scene until the first model is gone or another joins
 * it, adding up time and allocation as it goes. One pass over a single host supplies all the
 * figures, and the host is stopped before they are yielded.
 */
using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;
using Unwind.Game.Activities.Cut.ModelCutting;

/// <summary>The model cutting toy: one whole 144-piece model cut by a held finger, frame by frame.</summary>
internal static class ModelCuttingFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var (mean, worst, total, frames, bytes) = WholeModel();
        yield return ("modelcutting_whole_model_frame_ms", mean);
        yield return ("modelcutting_whole_model_worst_frame_ms", worst);
        yield return ("modelcutting_whole_model_total_ms", total);
        yield return ("modelcutting_whole_model_frames", frames);
        yield return ("modelcutting_whole_model_bytes_per_frame", bytes);
    }

    /// <summary>Holds the finger from the first frame until the next model comes in: every cut, knock and removal of one model.</summary>
    private static (double Mean, double Worst, double Total, double Frames, double BytesPerFrame) WholeModel()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "ModelCutting" }, input);
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        var cutter = SceneObject.FindFirst<CuttingRoads>()!;
        var parent = cutter.RoadParent!.Transform;
        // Kept so that the loop can tell when this model has been destroyed.
        var first = parent.GetChild(0).Owner;
        input.Press(new Vector2(540, 900));
        double worst = 0, total = 0;
        int frames = 0;
        long bytes = 0;
        var sw = new Stopwatch();
        // The cap ends the run if no model change is seen; the figures then cover 2000 frames of
        // an unfinished cut.
        while (frames < 2000)
        {
            var b0 = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step(1f / 60f);
            var ms = sw.Elapsed.TotalMilliseconds;
            // Summed around the step alone, which leaves the input queued below out of the count.
            bytes += GC.GetAllocatedBytesForCurrentThread() - b0;
            total += ms; worst = Math.Max(worst, ms); frames++;
            // Queues the same point again for the next step, so the finger stays in place however
            // many frames the cut takes.
            input.MoveTo(new Vector2(540, 900));
            // Checked after the totals are updated, so the frame that brings the change is counted
            // and the divisor is at least 1.
            if (parent.ChildCount > 1 || first.IsDestroyed) break;
        }
        GameApp.Stop(host);
        return (total / frames, worst, total, frames, bytes / (double)frames);
    }
}
