using System.Diagnostics;
using System.Numerics;
using Unwind.Engine;
using Microsoft.Data.Sqlite;
using Unwind.Engine.Replay;
using Unwind.Engine.Storage;
using Unwind.Game;
using Unwind.Game.Kit;

/// <summary>Engine micro-figures: the cost of one step of many tweens and bodies.</summary>
internal static class Micro
{
    public static IEnumerable<(string, double)> All()
    {
        yield return ("empty_frame_ms", EmptyFrame());
        var (tweenStep, tweenUnload) = Tweens10K();
        yield return ("tweens_10000_step_ms", tweenStep);
        yield return ("tweens_10000_scene_unload_ms", tweenUnload);
        yield return ("bodies2d_500_step_ms", Bodies2D());
        yield return ("bodies3d_300_step_ms", Bodies3D());
        var (jointMs, jointBytes) = Joints3D();
        yield return ("joints3d_60_step_ms", jointMs);
        yield return ("joints3d_60_step_bytes", jointBytes);
        yield return ("raycast2d_500_colliders_us", Raycasts2D());
        yield return ("paint_full_wall_stroke_ms", PaintStroke());
        yield return ("clone_bytes", CloneBytes());
        yield return ("spawner_instantiate_bytes_per_frame", SpawnerBytes(pooled: false));
        yield return ("spawner_pool_bytes_per_frame", SpawnerBytes(pooled: true));
        var (without, with) = RecordingCost();
        yield return ("bubblewrap_frame_not_recording_ms", without);
        yield return ("bubblewrap_frame_recording_ms", with);
        yield return ("recording_cost_percent", (with - without) / without * 100);
        var (speed, bytes) = ReplayTenMinutes();
        yield return ("replay_10min_speed_x_real_time", speed);
        yield return ("replay_10min_file_kib", bytes / 1024.0);
        yield return ("settings_write_while_locked_max_ms", LockedStoreWrite());
    }

    /// <summary>
    /// The longest one settings write takes, at one write a frame for two seconds, while another program
    /// holds the file's write lock: the change waits in memory, so a frame pays a few milliseconds at most.
    /// </summary>
    private static double LockedStoreWrite()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-bench-store").FullName;
        try
        {
            var path = Path.Combine(dir, "settings.db");
            using (var seed = SqliteSettingsStore.Open(path, new QuietLog())) seed.SetInt("k", 0);
            using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            holder.Open();
            using (var begin = holder.CreateCommand()) { begin.CommandText = "begin immediate"; begin.ExecuteNonQuery(); }
            double worst = 0;
            using (var store = SqliteSettingsStore.Open(path, new QuietLog(), busyTimeoutSeconds: 1))
            {
                for (int i = 0; i < 120; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    store.SetInt("k", i);
                    worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    Thread.Sleep(16);
                }
                using var end = holder.CreateCommand();
                end.CommandText = "rollback";
                end.ExecuteNonQuery();
            }
            return worst;
        }
        finally
        {
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    private sealed class QuietLog : ILogSink
    {
        public void Info(string m) { }
        public void Warn(string m) { }
        public void Error(string m) { }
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

    /// <summary>One step of 10,000 endless tweens on as many objects; then unloading them all (each destroyed object stops its tweens).</summary>
    private static (double Step, double Unload) Tweens10K()
    {
        using var host = EmptyHost(_ => { });
        for (int i = 0; i < 10_000; i++)
        {
            var o = new SceneObject("t" + i);
            o.Transform.TweenPosition(new Vector3(i % 100, i / 100, 0), 5f).SetLoops(-1, LoopType.Yoyo);
        }
        var step = PerStep(host, 300);
        var sw = Stopwatch.StartNew();
        host.Scenes.LoadNow(0);
        return (step, sw.Elapsed.TotalMilliseconds);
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

    /// <summary>Twenty chains of three links hanging from the world, each link on a different joint kind.</summary>
    private static (double Ms, double Bytes) Joints3D()
    {
        using var host = EmptyHost(_ =>
        {
            for (int c = 0; c < 20; c++)
            {
                Rigidbody? prev = null;
                for (int i = 0; i < 3; i++)
                {
                    var link = new SceneObject("l" + c + "_" + i);
                    link.Transform.Position = new Vector3(c * 1.5f + i * 0.6f, 8, 0);
                    link.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.1f, 0.1f);
                    var body = link.AddComponent<Rigidbody>();
                    Joint j = i switch { 0 => link.AddComponent<HingeJoint>(), 1 => link.AddComponent<BallSocketJoint>(), _ => link.AddComponent<DistanceJoint>() };
                    j.Anchor = new Vector3(-0.3f, 0, 0);
                    j.ConnectedBody = prev;
                    if (j is DistanceJoint d) d.ConnectedAnchor = new Vector3(0.3f, 0, 0);
                    prev = body;
                }
            }
        });
        var ms = PerStep(host, 300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) host.Step(1f / 60f);
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - before) / 300.0);
    }

    /// <summary>One 2D ray cast across a field of 500 boxes, some of them moving between casts.</summary>
    private static double Raycasts2D()
    {
        using var host = EmptyHost(_ =>
        {
            for (int i = 0; i < 500; i++)
            {
                var b = new SceneObject("b" + i);
                b.Transform.Position = new Vector3(i % 50, i / 50 * 1.5f, 0);
                b.AddComponent<BoxCollider2D>().Size = new Vector2(0.3f, 0.3f);
            }
        });
        host.Step(1f / 60f);
        var movers = SceneObject.FindAll<BoxCollider2D>().Take(20).Select(c => c.Transform).ToArray();
        const int n = 2000;
        for (int i = 0; i < 100; i++) host.Physics2D.Raycast(new Vector2(-1, i % 10 * 1.5f), Vector2.UnitX, 60);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < n; i++)
        {
            movers[i % movers.Length].Position += new Vector3(0, 0.01f, 0);
            host.Physics2D.Raycast(new Vector2(-1, i % 10 * 1.5f), Vector2.UnitX, 60);
        }
        return sw.Elapsed.TotalMilliseconds * 1000 / n;
    }

    /// <summary>A small spawned piece: a sprite and a behaviour that drifts it and resets when reused.</summary>
    private static SceneObject PieceTemplate()
    {
        var t = new SceneObject("Piece");
        t.SetActive(false);
        t.AddComponent<SpriteRenderer>().Sprite = new Sprite("dot", new Texture("dot", 8, 8));
        t.AddComponent<Drift>();
        return t;
    }

    private sealed class Drift : Behaviour
    {
        public float Speed = 1, Travelled;
        protected override void OnUpdate() { Transform.Position += new Vector3(0, Speed * Time.DeltaTime, 0); Travelled += Speed; }
        protected override void OnReuse() => Travelled = 0;
    }

    /// <summary>Keeps 30 pieces alive: each frame one comes and the oldest goes (made and destroyed, or taken and given back).</summary>
    private sealed class Spawner : Behaviour
    {
        public SceneObject Template = null!;
        public ClonePool? Pool;
        private readonly Queue<SceneObject> _live = new();
        private int _n;

        protected override void OnUpdate()
        {
            var at = new Vector3(_n++ % 10, 0, 0);
            var o = Pool != null ? Pool.Take(at, Quaternion.Identity) : Instantiate(Template, at, Quaternion.Identity);
            if (Pool == null) o.SetActive(true);
            _live.Enqueue(o);
            if (_live.Count <= 30) return;
            var old = _live.Dequeue();
            if (Pool != null) Pool.GiveBack(old);
            else Destroy(old);
        }
    }

    private static double CloneBytes()
    {
        using var host = EmptyHost(_ => { });
        var template = PieceTemplate();
        for (int i = 0; i < 20; i++) SceneObject.Instantiate(template);
        const int n = 200;
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < n; i++) SceneObject.Instantiate(template);
        return (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)n;
    }

    private static double SpawnerBytes(bool pooled)
    {
        using var host = EmptyHost(_ => { });
        var template = PieceTemplate();
        var spawner = new SceneObject("Spawner").AddComponent<Spawner>();
        spawner.Template = template;
        if (pooled) spawner.Pool = new ClonePool(template);
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        const int frames = 600;
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step(1f / 60f);
        return (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames;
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
