using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Replay;
using Unwind.Game;

/// <summary>Engine micro-figures: the cost of one step of many tweens and bodies.</summary>
internal static class Micro
{
    public static IEnumerable<(string, double)> All()
    {
        yield return ("empty_frame_ms", EmptyFrame());
        yield return ("tweens_10000_step_ms", Tweens10K());
        yield return ("bodies2d_500_step_ms", Bodies2D());
        yield return ("bodies3d_300_step_ms", Bodies3D());
        yield return ("paint_full_wall_stroke_ms", PaintStroke());
        yield return ("popcorn_full_pan_frame_ms", PopcornFullPan());
        yield return ("pins_all_loose_frame_ms", PinsAllLoose());
        var (without, with) = RecordingCost();
        yield return ("bubblewrap_frame_not_recording_ms", without);
        yield return ("bubblewrap_frame_recording_ms", with);
        yield return ("recording_cost_percent", (with - without) / without * 100);
        var (speed, bytes) = ReplayTenMinutes();
        yield return ("replay_10min_speed_x_real_time", speed);
        yield return ("replay_10min_file_kib", bytes / 1024.0);
    }

    /// <summary>Seeded taps, holds and drags over the whole screen, with idle stretches between.</summary>
    private static ScriptedInput Busy(int frames, int seed)
    {
        var r = new Random(seed);
        var s = new ScriptedInput();
        while (s.Pending < frames)
        {
            var p = new Vector2(r.Next(60, 1020), r.Next(300, 1500));
            switch (r.Next(4))
            {
                case 0: s.Tap(p); break;
                case 1: s.Drag(p, p + new Vector2(r.Next(-300, 300), r.Next(-300, 300)), r.Next(10, 40)); break;
                case 2: s.Hold(p, r.Next(5, 30)); break;
                default: s.Idle(r.Next(10, 90)); break;
            }
        }
        return s;
    }

    /// <summary>Mean BubbleWrap frame with busy input, with the recorder writing and with it switched off (interleaved blocks).</summary>
    private static (double Without, double With) RecordingCost()
    {
        const int Frames = 6000, Block = 200;
        var input = Busy(Frames + 60, 3);
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "BubbleWrap" }, input);
        var rec = GameApp.Recorder(host)!;
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        double on = 0, off = 0;
        for (int b = 0; b < Frames / Block; b++)
        {
            rec.Enabled = b % 2 == 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Block; i++) host.Step(1f / 60f);
            if (rec.Enabled) on += sw.Elapsed.TotalMilliseconds; else off += sw.Elapsed.TotalMilliseconds;
        }
        GameApp.Stop(host);
        var half = Frames / 2.0;
        return (off / half, on / half);
    }

    /// <summary>Records ten minutes of busy BubbleWrap at 60 fps, then replays it headless as fast as it goes.</summary>
    private static (double Speed, int Bytes) ReplayTenMinutes()
    {
        const int Frames = 60 * 60 * 10;
        var input = Busy(Frames, 5);
        var host = GameApp.Start(new GameOptions { Seed = 2, StartScene = "BubbleWrap", RecordRun = true }, input);
        for (int i = 0; i < Frames; i++) host.Step(1f / 60f);
        var bytes = GameApp.Recorder(host)!.Run()!.ToBytes();
        GameApp.Stop(host);

        var rec = Recording.FromBytes(bytes);
        var sw = Stopwatch.StartNew();
        var replayHost = GameApp.Start(new GameOptions { Replay = rec }, new ScriptedInput());
        var replay = GameApp.Replay(replayHost)!;
        while (replay.HasMore) replayHost.Step(replay.NextDt());
        var same = rec.FinalHash!.AsSpan().SequenceEqual(GameApp.ReplayHash(replayHost, rec.Kind));
        GameApp.Stop(replayHost);
        if (!same) Console.Error.WriteLine("warning: the ten-minute replay did not end in the recorded state");
        return (rec.Duration() / sw.Elapsed.TotalSeconds, bytes.Length);
    }

    private static double Tweens10K()
    {
        using var host = EmptyHost(_ => { });
        for (int i = 0; i < 10_000; i++)
        {
            var o = new SceneObject("t" + i);
            o.Transform.TweenPosition(new Vector3(i % 100, i / 100, 0), 5f).SetLoops(-1, LoopType.Yoyo);
        }
        return PerStep(host, 300);
    }

    private static double Bodies2D()
    {
        using var host = EmptyHost(_ =>
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, -5, 0);
            floor.AddComponent<BoxCollider2D>().Size = new Vector2(60, 1);
            for (int i = 0; i < 500; i++)
            {
                var b = new SceneObject("c" + i);
                b.Transform.Position = new Vector3(-20 + (i % 40), i / 40 * 1.1f, 0);
                b.AddComponent<Rigidbody2D>();
                b.AddComponent<CircleCollider2D>().Radius = 0.45f;
            }
        });
        return PerStep(host, 300);
    }

    /// <summary>One stroke corner to corner across a 512 × 512 wall with a wide brush, as a fast swipe paints in one frame.</summary>
    private static double PaintStroke()
    {
        var canvas = new Unwind.Engine.Painting.PaintCanvas(512, 512);
        for (int i = 0; i < 5; i++) canvas.StampLine(new Vector2(0, 0), new Vector2(1, 1), 0.08f, Palette.Coral);
        const int n = 40;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++) canvas.StampLine(new Vector2(i % 2, 0), new Vector2(1 - i % 2, 1), 0.08f, i % 2 == 0 ? Palette.Teal : Palette.Coral);
        return sw.Elapsed.TotalMilliseconds / n;
    }

    private static double Bodies3D()
    {
        using var host = EmptyHost(_ =>
        {
            var floor = new SceneObject("floor");
            floor.Transform.Position = new Vector3(0, -1, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60, 1, 60);
            for (int i = 0; i < 300; i++)
            {
                var b = new SceneObject("b" + i);
                b.Transform.Position = new Vector3(-10 + (i % 20) * 1.1f, 1 + i / 100 * 1.1f, (i / 20 % 5) * 1.1f);
                b.AddComponent<Rigidbody>();
                b.AddComponent<BoxCollider>();
            }
        });
        return PerStep(host, 300);
    }

    /// <summary>Mean Popcorn frame while a full pan of 30 kernels pops and settles (the six seconds after the last one drops).</summary>
    private static double PopcornFullPan()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "Popcorn" }, input);
        host.Step(1f / 60f);
        input.Hold(new Vector2(540, 900), 210);
        while (input.Pending > 0) host.Step(1f / 60f);
        var sw = Stopwatch.StartNew();
        const int Frames = 360;
        for (int i = 0; i < Frames; i++) host.Step(1f / 60f);
        var ms = sw.Elapsed.TotalMilliseconds / Frames;
        GameApp.Stop(host);
        return ms;
    }

    /// <summary>Mean PinKnockOut frame in the five seconds after every pin has been knocked loose, while they tumble and settle.</summary>
    private static double PinsAllLoose()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "PinKnockOut" }, input);
        host.Step(1f / 60f);
        foreach (var pin in SceneObject.FindAllWithTag("Pin").OrderBy(p => p.Transform.Position.Z))
        {
            if (pin.GetComponent<Rigidbody>() != null) continue;
            var s = Camera.Main!.WorldToScreen(pin.Transform.Position - new Vector3(0, 0.07f, 0));
            input.Hold(new Vector2(s.X, s.Y), 2);
            while (input.Pending > 0) host.Step(1f / 60f);
        }
        var sw = Stopwatch.StartNew();
        const int Frames = 300;
        for (int i = 0; i < Frames; i++) host.Step(1f / 60f);
        var ms = sw.Elapsed.TotalMilliseconds / Frames;
        GameApp.Stop(host);
        return ms;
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
