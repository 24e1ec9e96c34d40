using System.Diagnostics;
using Unwind.Engine;
using Unwind.Game;
using Unwind.Game.Activities.Smash.TeddyBear;

/// <summary>The teddy bear piñata with its candies at their cap: 200 thrown and come to rest, and the taps that keep it there.</summary>
internal static class TeddyBearFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        const float Dt = 1f / 60f;
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = TeddyBearScene.Name }, input);
        host.Step(Dt);
        var bear = SceneObject.FindFirst<RigidbodyTapController>()!;
        // Thrown a few a frame, as quick taps would, until the cap holds.
        for (int i = 0; i < RigidbodyTapController.MaxCandies + 20; i++)
        {
            bear.GenrateCandies();
            if (i % 2 == 1) host.Step(Dt);
        }
        for (int i = 0; i < 360; i++) host.Step(Dt);   // they land and settle

        var (restMs, restBytes) = Frames(host, 300, null);
        // One more candy every tenth frame: the cap takes the oldest each time.
        int n = 0;
        var (tapMs, _) = Frames(host, 300, () => { if (n++ % 10 == 0) bear.GenrateCandies(); });
        var count = bear.CandyCount;
        GameApp.Stop(host);
        yield return ("teddy_200_candies_resting_frame_ms", restMs);
        yield return ("teddy_200_candies_resting_bytes_per_frame", restBytes);
        yield return ("teddy_candies_at_cap_tapping_frame_ms", tapMs);
        yield return ("teddy_candies_kept_at_cap", count);
    }

    private static (double Ms, double Bytes) Frames(GameHost host, int frames, Action? each)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { each?.Invoke(); host.Step(1f / 60f); }
        sw.Stop();
        return (sw.Elapsed.TotalMilliseconds / frames, (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames);
    }
}
