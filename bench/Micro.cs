using System.Diagnostics;
using Unwind.Engine;

/// <summary>Engine micro-figures: the cost of one step of many tweens and bodies.</summary>
internal static class Micro
{
    public static IEnumerable<(string, double)> All()
    {
        yield return ("empty_frame_ms", EmptyFrame());
    }

    private static GameHost EmptyHost(Action<Scene> build)
    {
        var host = new GameHost(new BuildList().Add("Bench", build));
        host.Scenes.LoadNow(0);
        return host;
    }

    private static double PerStep(GameHost host, int steps)
    {
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) host.Step(1f / 60f);
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    private static double EmptyFrame()
    {
        using var host = EmptyHost(_ => { });
        return PerStep(host, 600);
    }
}
