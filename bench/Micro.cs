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
        var (sweepMean, sweepMax) = GrassSweep();
        yield return ("grass_largest_stage_sweep_frame_ms", sweepMean);
        yield return ("grass_largest_stage_sweep_worst_frame_ms", sweepMax);
        yield return ("color_flasher_bytes_per_flash", FlasherBytesPerFlash());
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

    /// <summary>A held sweep over the largest grass layout, one tile a frame, through all three layers.</summary>
    private static (double Mean, double Max) GrassSweep()
    {
        var input = new ScriptedInput();
        GameHost? host = null;
        Unwind.Game.Activities.Paint.Grass.GrassGrowing? grower = null;
        for (int seed = 1; seed < 64; seed++)
        {
            host = GameApp.Start(new GameOptions { Seed = seed, StartScene = Unwind.Game.Activities.Paint.Grass.GrassScene.Name }, input);
            host.Step(1f / 60f);
            grower = SceneObject.FindFirst<Unwind.Game.Activities.Paint.Grass.GrassGrowing>()!;
            var largest = grower.AllStages.Max(s => s!.Transform.ChildCount);
            if (grower.Stage!.Transform.ChildCount == largest) break;
            GameApp.Stop(host);
            host = null;
        }
        if (host == null || grower == null) return (double.NaN, double.NaN);
        var cam = Camera.Main!;
        var tiles = grower.Stage!.Transform.Children.Select(t => cam.WorldToScreen(t.Position + new Vector3(0, 0.15f, 0))).Select(p => new Vector2(p.X, p.Y)).ToList();
        double total = 0, worst = 0;
        int frames = 0;
        for (int layer = 0; layer < 3; layer++)
        {
            input.Press(tiles[0]);
            foreach (var t in tiles.Skip(1)) input.MoveTo(t);
            input.Release();
            while (input.Pending > 0)
            {
                var t0 = Stopwatch.GetTimestamp();
                host.Step(1f / 60f);
                var ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                total += ms; worst = Math.Max(worst, ms); frames++;
            }
            for (int i = 0; i < 70; i++) host.Step(1f / 60f);
        }
        GameApp.Stop(host);
        return (total / frames, worst);
    }

    /// <summary>Bytes allocated per colour change of the running flasher (ten a second), measured over ten seconds.</summary>
    private static double FlasherBytesPerFlash()
    {
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = Unwind.Game.Activities.Paint.LightSwitch.ColorFlasherScene.Name }, new ScriptedInput());
        host.Step(1f / 60f);
        SceneObject.FindFirst<Unwind.Game.Activities.Paint.LightSwitch.ColorChanger>()!.ChangeColor();
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Step(1f / 60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        GameApp.Stop(host);
        return bytes / 100.0;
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
