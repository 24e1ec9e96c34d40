using System.Diagnostics;
using Unwind.Engine;
using Unwind.Game;
using Unwind.Game.Activities.Cut.RubberBulb;

/// <summary>The bulb burst: five bulbs cut at once, the cut itself and the frames while their glass flies and settles.</summary>
internal static class RubberBulbFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "RubberBulb" }, input);
        host.Step(1f / 60f);
        // The next opening is the bulb game with its five-bulb layout.
        Settings.SetInt(RUBBERMANAGER.OpeningsKey, 1);
        Settings.SetInt(RUBBERMANAGER.BulbKey, 1);
        Scenes.Load("RubberBulb");
        for (int i = 0; i < 3; i++) host.Step(1f / 60f);
        var breaker = SceneObject.FindFirst<BulbleBreaker>()!;
        var cords = SceneObject.FindAllWithTag("Knife");
        var sw = Stopwatch.StartNew();
        foreach (var c in cords) breaker.Cut(c);
        var cutMs = sw.Elapsed.TotalMilliseconds;
        sw.Restart();
        const int Frames = 180;
        double worst = 0;
        for (int i = 0; i < Frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            host.Step(1f / 60f);
            worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
        }
        var mean = sw.Elapsed.TotalMilliseconds / Frames;
        GameApp.Stop(host);
        yield return ("rubberbulb_burst_5_bulbs_cut_ms", cutMs);
        yield return ("rubberbulb_burst_frame_mean_ms", mean);
        yield return ("rubberbulb_burst_frame_worst_ms", worst);
    }
}
