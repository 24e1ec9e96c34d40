using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Game;

/// <summary>
/// Diamond drawing at its cap: a finger held on the velvet with 200 diamonds live, and the press crushing them;
/// and what a stroke across the velvet allocates per frame (a diamond and its sparkle every other frame).
/// </summary>
internal static class DiamondDrawFigures
{
    [ToyFigures]
    private static IEnumerable<(string, double)> Figures()
    {
        var (held, idle, crush) = Measure();
        yield return ("diamonddraw_200_held_frame_ms", held);
        yield return ("diamonddraw_200_idle_frame_ms", idle);
        yield return ("diamonddraw_200_crush_worst_frame_ms", crush);
        yield return ("diamonddraw_stroke_bytes_per_frame", StrokeBytes());
    }

    /// <summary>Back-and-forth strokes over the velvet after a first one has warmed up; the second half is measured.</summary>
    private static double StrokeBytes()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "DiamondDraw" }, input);
        host.Step(1f / 60f);
        var cam = Camera.Main!;
        Vector2 At(float x, float y) { var s = cam.WorldToScreen(new Vector3(x, y, 5f)); return new Vector2(s.X, s.Y); }
        input.Drag([At(-3, -3), At(3, 3), At(-3, 3), At(3, -3)], 240);
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        const int Frames = 120;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Frames; i++) host.Step(1f / 60f);
        double bytes = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)Frames;
        GameApp.Stop(host);
        return bytes;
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
