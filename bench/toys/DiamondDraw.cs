using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;

/// <summary>Diamond drawing at its cap: a finger held on the velvet with 200 diamonds live, and the press crushing them.</summary>
internal static class DiamondDrawFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var (held, idle, crush) = Measure();
        yield return ("diamonddraw_200_held_frame_ms", held);
        yield return ("diamonddraw_200_idle_frame_ms", idle);
        yield return ("diamonddraw_200_crush_worst_frame_ms", crush);
    }

    private static (double Held, double Idle, double Crush) Measure()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "DiamondDraw" }, input);
        host.Step(1f / 60f);
        double held = 0, idle = 0, crush = 0;
        // The second round is the one measured: the first one compiles what it runs.
        for (int round = 0; round < 2; round++)
        {
            var at = Camera.Main!.WorldToScreen(new Vector3(0.5f, 0.5f, 5f));
            input.Press(new Vector2(at.X, at.Y)).Idle(420);
            for (int i = 0; i < 410; i++) host.Step(1f / 60f);
            var sw = Stopwatch.StartNew();
            const int Held = 120;
            for (int i = 0; i < Held; i++) host.Step(1f / 60f);
            held = sw.Elapsed.TotalMilliseconds / Held;
            input.Release();
            while (input.Pending > 0) host.Step(1f / 60f);
            for (int i = 0; i < 30; i++) host.Step(1f / 60f);
            sw.Restart();
            const int Idle = 120;
            for (int i = 0; i < Idle; i++) host.Step(1f / 60f);
            idle = sw.Elapsed.TotalMilliseconds / Idle;
            var button = SceneObject.Find("Press Button")!.GetComponent<UIRect>()!.ScreenRect.Center;
            input.Tap(button);
            crush = 0;
            for (int i = 0; i < 90; i++)
            {
                var t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60f);
                crush = Math.Max(crush, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            }
        }
        GameApp.Stop(host);
        return (held, idle, crush);
    }
}
