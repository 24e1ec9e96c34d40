using Unwind.Engine;
using Unwind.Game;

/// <summary>The light spiral left alone from its opening: garbage per frame while only the sky's stars come and go.</summary>
internal static class LightSpiralFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "LightSpiral" }, new ScriptedInput());
        const float Dt = 1f / 60f;
        // The first half second starts the scene and its bar; from then on nothing should be made.
        for (int i = 0; i < 30; i++) host.Step(Dt);
        const int Frames = 60 * 10;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) host.Step(Dt);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GameApp.Stop(host);
        yield return ("lightspiral_first_10s_idle_bytes_per_frame", bytes / (double)Frames);
    }
}
