/*
 * Builds a burger by dropping twenty ingredients one at a time, measures it at rest, then times
 * the single frame that takes a bite. The order matters: the resting figures are read before
 * eating starts, and the bite needs the finished stack.
 */
using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;
using Unwind.Game.Activities.Puzzles.BurgerStacking;

/// <summary>Burger stacking: a tall burger of twenty ingredients at rest, and one bite taken out of it.</summary>
internal static class BurgerStackingFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        const float Dt = 1f / 60f;
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = ingregiantCall.SceneName }, input);
        host.Step(Dt);
        var call = SceneObject.FindFirst<ingregiantCall>()!;
        call.GetComponent<DropSway>()!.Enabled = false;
        for (int i = 0; i < 20; i++)
        {
            // The index cycles through 0 to 6, so twenty drops use 0 to 5 three times and 6 twice.
            // Forty steps pass before the next drop.
            call.dropItem(i % 7);
            for (int f = 0; f < 40; f++) host.Step(Dt);
        }
        for (int f = 0; f < 120; f++) host.Step(Dt);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        const int Frames = 300;
        for (int f = 0; f < Frames; f++) host.Step(Dt);
        var restMs = sw.Elapsed.TotalMilliseconds / Frames;
        var restBytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;

        // One bite frame: the press, the copy and the erase from the ingredients under it.
        call.TapToEat();
        // Index 10 is the eleventh child, so the burger must have at least that many. Its world
        // position is projected to the screen because taps are given in screen points.
        var top = SceneObject.Find("Burger")!.Transform.GetChild(10).Position;
        var at = Camera.Main!.WorldToScreen(top);
        input.Tap(new Vector2(at.X, at.Y));
        // Restarted after the lookup and the queued tap, so the figure holds one step only.
        sw.Restart();
        host.Step(Dt);
        var biteMs = sw.Elapsed.TotalMilliseconds;
        GameApp.Stop(host);
        yield return ("burger_20_layers_resting_frame_ms", restMs);
        yield return ("burger_20_layers_resting_bytes_per_frame", restBytes);
        yield return ("burger_bite_frame_ms", biteMs);
    }
}
