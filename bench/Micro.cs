/*
 * Measures single costs of the engine and of chosen toys, as pairs of a name and a number whose
 * unit is in the name. All is a lazy iterator: a measurement runs when the caller asks for its
 * pair, one after another on the caller's thread. Most methods follow one pattern: set up a world,
 * run some unmeasured warm-up work, then time or count a fixed number of repeats and divide.
 * Engine figures use a bare host from EmptyHost, often with PerStep, and dispose it; toy figures
 * start the real game with scripted input and stop it at the end. Allocation is counted for the
 * current thread, so work on other threads does not show in the byte figures.
 */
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
    /// <summary>
    /// The names end up as dictionary keys and in the results file, so two figures with one name
    /// would overwrite each other.
    /// </summary>
    public static IEnumerable<(string, double)> All()
    {
        yield return ("empty_frame_ms", EmptyFrame());
        // Methods that return a pair are run once and feed two figures, so both come from the same
        // world.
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
        var (sweepMean, sweepMax) = GrassSweep();
        yield return ("grass_largest_stage_sweep_frame_ms", sweepMean);
        yield return ("grass_largest_stage_sweep_worst_frame_ms", sweepMax);
        yield return ("color_flasher_bytes_per_flash", FlasherBytesPerFlash());
        yield return ("popcorn_full_pan_frame_ms", PopcornFullPan());
        yield return ("pins_all_loose_frame_ms", PinsAllLoose());
        var (without, with) = RecordingCost();
        yield return ("bubblewrap_frame_not_recording_ms", without);
        yield return ("bubblewrap_frame_recording_ms", with);
        // The extra time relative to the frame without recording: 0.50 ms without and 0.55 ms with
        // gives 10 percent.
        yield return ("recording_cost_percent", (with - without) / without * 100);
        var (speed, bytes) = ReplayTenMinutes();
        yield return ("replay_10min_speed_x_real_time", speed);
        yield return ("replay_10min_file_kib", bytes / 1024.0);
        var (padNs, padBytes) = PrankPadMeasure();
        yield return ("prankpad_measure_ns", padNs);
        yield return ("prankpad_measure_bytes", padBytes);
        yield return ("settings_write_while_locked_max_ms", LockedStoreWrite());
        foreach (var figure in ToyFigures.All()) yield return figure;
    }

    /// <summary>One loudness measurement of the prank pad (1024 samples of a playing clip): its time and what it allocates.</summary>
    private static (double Ns, double Bytes) PrankPadMeasure()
    {
        const int Runs = 100_000;
        var clip = Unwind.Game.Activities.TapPop.PrankPad.PrankClips.Siren.Samples;
        var buffer = new float[1024];
        // Summing the results and keeping the sum alive below stops the JIT from dropping calls
        // whose value nobody reads.
        float sink = 0;
        // A thousand calls ahead of the counters keep first-call costs out of the figure. The step
        // of 97 samples moves the window through the clip, and the remainder keeps its start
        // inside it.
        for (int i = 0; i < 1000; i++) sink += Unwind.Game.Activities.TapPop.PrankPad.PrankSounds.Loudness(clip, i * 97 % clip.Length, buffer, 6, 0.7f, 1.45f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < Runs; i++) sink += Unwind.Game.Activities.TapPop.PrankPad.PrankSounds.Loudness(clip, i * 97 % clip.Length, buffer, 6, 0.7f, 1.45f);
        sw.Stop();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        GC.KeepAlive(sink);
        // Milliseconds times 1e6 are nanoseconds: 50 ms for the 100,000 runs is 500 ns a call.
        return (sw.Elapsed.TotalMilliseconds * 1e6 / Runs, bytes / (double)Runs);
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
            // Creates the file and the key and closes the store again before the lock is taken, so
            // the timed writes meet an existing database.
            using (var seed = SqliteSettingsStore.Open(path, new QuietLog())) seed.SetInt("k", 0);
            // Without pooling, disposing this connection really closes it instead of parking it
            // with the lock's file open.
            using var holder = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
            holder.Open();
            // "begin immediate" takes SQLite's write lock at once, where a plain begin would wait
            // for the first write. The transaction stays open throughout the timed loop.
            using (var begin = holder.CreateCommand()) { begin.CommandText = "begin immediate"; begin.ExecuteNonQuery(); }
            double worst = 0;
            using (var store = SqliteSettingsStore.Open(path, new QuietLog(), busyTimeoutSeconds: 1))
            {
                // 120 writes with a 16 ms sleep after each come to about two seconds. The sleep
                // lies outside the timed span.
                for (int i = 0; i < 120; i++)
                {
                    var t0 = Stopwatch.GetTimestamp();
                    store.SetInt("k", i);
                    worst = Math.Max(worst, Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
                    Thread.Sleep(16);
                }
                // The lock is given up while the store is still open, so the store is disposed
                // with the file free again.
                using var end = holder.CreateCommand();
                end.CommandText = "rollback";
                end.ExecuteNonQuery();
            }
            return worst;
        }
        finally
        {
            // Pooled connections can keep the database file open, so the pools are emptied before
            // the folder is deleted.
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Drops the store's messages, so that no console output falls into the timed writes.
    /// </summary>
    private sealed class QuietLog : ILogSink
    {
        public void Info(string m) { }
        public void Warn(string m) { }
        public void Error(string m) { }
    }

    /// <summary>Seeded taps, holds and drags over the whole screen, with idle stretches between.</summary>
    private static ScriptedInput Busy(int frames, int seed)
    {
        // The seed fixes the whole script, provided the calls to Next keep their order and number;
        // an added or moved call changes all gestures after it.
        var r = new Random(seed);
        var s = new ScriptedInput();
        // Gestures go in whole, so the script can end up somewhat longer than asked for, but never
        // shorter.
        while (s.Pending < frames)
        {
            // The upper bounds are exclusive: x runs from 60 to 1019 and y from 300 to 1499. A
            // drag may end up to 300 away from there, so its end can lie at a negative x.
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
        // The 60 extra frames feed the warm-up, so the input does not run dry before the last
        // measured block.
        var input = Busy(Frames + 60, 3);
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "BubbleWrap" }, input);
        var rec = GameApp.Recorder(host)!;
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        double on = 0, off = 0;
        // 6000 / 200 gives 30 blocks, even ones with the recorder on and odd ones with it off.
        // Alternating lets a slow spell of the machine or a change in the scene weigh on both
        // sums.
        for (int b = 0; b < Frames / Block; b++)
        {
            rec.Enabled = b % 2 == 0;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < Block; i++) host.Step(1f / 60f);
            if (rec.Enabled) on += sw.Elapsed.TotalMilliseconds; else off += sw.Elapsed.TotalMilliseconds;
        }
        GameApp.Stop(host);
        // 15 blocks of 200 are 3000 frames for either side. This holds only while the number of
        // blocks is even.
        var half = Frames / 2.0;
        return (off / half, on / half);
    }

    /// <summary>Records ten minutes of busy BubbleWrap at 60 fps, then replays it headless as fast as it goes.</summary>
    private static (double Speed, int Bytes) ReplayTenMinutes()
    {
        // 60 frames × 60 seconds × 10 minutes = 36,000 frames.
        const int Frames = 60 * 60 * 10;
        var input = Busy(Frames, 5);
        var host = GameApp.Start(new GameOptions { Seed = 2, StartScene = "BubbleWrap", RecordRun = true }, input);
        for (int i = 0; i < Frames; i++) host.Step(1f / 60f);
        // The recording is taken from the host while it still runs, ahead of Stop.
        var bytes = GameApp.Recorder(host)!.Run()!.ToBytes();
        GameApp.Stop(host);

        // The replay starts from the bytes and not from the recorder's objects, so writing and
        // reading the format are exercised too.
        var rec = Recording.FromBytes(bytes);
        // The clock starts before the game does and is read in the return statement, so start-up,
        // the final hash and Stop are part of the time. Ten recorded minutes handled in 3 seconds
        // give a speed of 200.
        var sw = Stopwatch.StartNew();
        var replayHost = GameApp.Start(new GameOptions { Replay = rec }, new ScriptedInput());
        // The replay supplies the length of each frame, so the second host steps through the
        // recorded times instead of a fixed 1/60.
        var replay = GameApp.Replay(replayHost)!;
        while (replay.HasMore) replayHost.Step(replay.NextDt());
        // Compares the state reached with the hash stored in the recording. A mismatch prints a
        // warning, and the speed is still reported.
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
            // The endless loop matters: PerStep runs 30 + 300 steps, or 5.5 seconds, which is
            // longer than the 5-second tween. Without it the tweens would be finished before the
            // measurement ends.
            o.Transform.TweenPosition(new Vector3(i % 100, i / 100, 0), 5f).SetLoops(-1, LoopType.Yoyo);
        }
        var step = PerStep(host, 300);
        var sw = Stopwatch.StartNew();
        // Loading scene 0 again replaces the loaded scene and destroys the 10,000 objects in it.
        // It comes after PerStep because nothing is left to step afterwards.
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
                // Rows of 40, with integer division giving the row: body 45 starts at x = -15, y =
                // 1.1. With a radius of 0.45 and gaps of 1 and 1.1 no two circles touch at the
                // start.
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
        // Five strokes warm up the code, and leave paint on the wall for the timed ones to go
        // over.
        for (int i = 0; i < 5; i++) canvas.StampLine(new Vector2(0, 0), new Vector2(1, 1), 0.08f, Palette.Coral);
        const int n = 40;
        var sw = Stopwatch.StartNew();
        // Even strokes run from (0,0) to (1,1) in teal, odd ones from (1,0) to (0,1) in coral, so
        // a stroke never just repeats the one before it.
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
                // A block of 20 × 5 × 3 bodies, 1.1 apart. The divisions are integer ones: body
                // 145 is in column 5, depth row 2 and layer 1, so it starts at (-4.5, 2.1, 2.2).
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
                // Null for the first link of a chain, which ties that link to the world instead of
                // to another body.
                Rigidbody? prev = null;
                for (int i = 0; i < 3; i++)
                {
                    var link = new SceneObject("l" + c + "_" + i);
                    // Links stand 0.6 apart, so the point 0.3 to the left of one link's centre is
                    // the point 0.3 to the right of the previous one's. The anchors below rely on
                    // this; a new spacing needs new anchors.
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
        // Allocation is counted over a second stretch of 300 steps, after PerStep has done the
        // warm-up and the timing.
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
                // Ten rows of 50 boxes, 1.5 apart in height. The rays start at x = -1 at the
                // height of a row and are 60 long, so they run along a row past its last box at x
                // = 49.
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
            // A box moves before each timed cast with no step in between, and that move is part of
            // the figure. With 20 movers and 2000 casts, each one is lifted 100 times by 0.01.
            movers[i % movers.Length].Position += new Vector3(0, 0.01f, 0);
            host.Physics2D.Raycast(new Vector2(-1, i % 10 * 1.5f), Vector2.UnitX, 60);
        }
        // Milliseconds times 1000 are microseconds: 10 ms for 2000 casts is 5 µs each.
        return sw.Elapsed.TotalMilliseconds * 1000 / n;
    }

    /// <summary>A small spawned piece: a sprite and a behaviour that drifts it and resets when reused.</summary>
    private static SceneObject PieceTemplate()
    {
        var t = new SceneObject("Piece");
        // Switched off, so the template itself does not drift about and its clones start switched
        // off as well.
        t.SetActive(false);
        t.AddComponent<SpriteRenderer>().Sprite = new Sprite("dot", new Texture("dot", 8, 8));
        t.AddComponent<Drift>();
        return t;
    }

    private sealed class Drift : Behaviour
    {
        public float Speed = 1, Travelled;
        /// <summary>
        /// The position moves by time, but Travelled grows by the whole Speed each frame, so it is
        /// not a distance in world units.
        /// </summary>
        protected override void OnUpdate() { Transform.Position += new Vector3(0, Speed * Time.DeltaTime, 0); Travelled += Speed; }
        /// <summary>
        /// A piece from the pool is the same object as before and keeps its fields, so the count
        /// has to be cleared by hand; a new clone needs no such step.
        /// </summary>
        protected override void OnReuse() => Travelled = 0;
    }

    /// <summary>Keeps 30 pieces alive: each frame one comes and the oldest goes (made and destroyed, or taken and given back).</summary>
    private sealed class Spawner : Behaviour
    {
        /// <summary>
        /// Must be set before the first update; SpawnerBytes does so right after adding the
        /// component.
        /// </summary>
        public SceneObject Template = null!;
        /// <summary>
        /// Null selects making and destroying, a pool selects taking and giving back. It has to
        /// stay the same for a whole run, or pieces would be returned by the wrong way.
        /// </summary>
        public ClonePool? Pool;
        private readonly Queue<SceneObject> _live = new();
        private int _n;

        protected override void OnUpdate()
        {
            var at = new Vector3(_n++ % 10, 0, 0);
            var o = Pool != null ? Pool.Take(at, Quaternion.Identity) : Instantiate(Template, at, Quaternion.Identity);
            // Clones of the inactive template have to be switched on here, while pieces from the
            // pool are used as Take hands them over.
            if (Pool == null) o.SetActive(true);
            _live.Enqueue(o);
            // Nothing leaves until the 31st piece is in, so from then on the queue is back at 30
            // after each update.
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
        // Twenty clones ahead of the count absorb first-use costs. No step is run, so the figure
        // holds Instantiate alone, without any updates.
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
        // The first 30 of these 120 frames fill the queue and the other 90 run in steady state, so
        // each counted frame has one piece coming and one going.
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        const int frames = 600;
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < frames; i++) host.Step(1f / 60f);
        return (GC.GetAllocatedBytesForCurrentThread() - b0) / (double)frames;
    }

    /// <summary>A held sweep over the largest grass layout, one tile a frame, through all three layers.</summary>
    private static (double Mean, double Max) GrassSweep()
    {
        var input = new ScriptedInput();
        GameHost? host = null;
        Unwind.Game.Activities.Paint.Grass.GrassGrowing? grower = null;
        // The seed decides which stage the scene opens with, so seeds from 1 to 63 are tried until
        // the opening stage has as many children as the largest. That host is kept running; the
        // others are stopped and set to null.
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
        // No seed opened the largest stage: NaN is given rather than a figure for a smaller one.
        if (host == null || grower == null) return (double.NaN, double.NaN);
        var cam = Camera.Main!;
        // Turns the tiles into screen points, aiming 0.15 above their positions. ToList works them
        // out once, before the sweep, so all three passes follow the same path.
        var tiles = grower.Stage!.Transform.Children.Select(t => cam.WorldToScreen(t.Position + new Vector3(0, 0.15f, 0))).Select(p => new Vector2(p.X, p.Y)).ToList();
        double total = 0, worst = 0;
        int frames = 0;
        for (int layer = 0; layer < 3; layer++)
        {
            // One press, a move per remaining tile and a release make up a single unbroken stroke
            // per layer.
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
            // 70 frames without input, a little over a second, separate the layers. They count
            // towards neither the mean nor the worst frame.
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
        // One call sets the flasher going; the two seconds of steps after it keep its start out of
        // the count.
        SceneObject.FindFirst<Unwind.Game.Activities.Paint.LightSwitch.ColorChanger>()!.ChangeColor();
        for (int i = 0; i < 120; i++) host.Step(1f / 60f);
        var b0 = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) host.Step(1f / 60f);
        var bytes = GC.GetAllocatedBytesForCurrentThread() - b0;
        GameApp.Stop(host);
        // 600 frames are ten seconds, which at ten changes a second makes 100. Whatever else the
        // scene allocates in that time is included.
        return bytes / 100.0;
    }

    /// <summary>Mean Popcorn frame while a full pan of 30 kernels pops and settles (the six seconds after the last one drops).</summary>
    private static double PopcornFullPan()
    {
        var input = new ScriptedInput();
        var host = GameApp.Start(new GameOptions { Seed = 1, StartScene = "Popcorn" }, input);
        host.Step(1f / 60f);
        // The hold lasts 210 frames, or 3.5 seconds, and is played out in full before the clock
        // starts.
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
        // Sorting reads the pins once at the start of the loop, so knocking one over does not
        // alter the order of the rest.
        foreach (var pin in SceneObject.FindAllWithTag("Pin").OrderBy(p => p.Transform.Position.Z))
        {
            // A pin that has a Rigidbody is already loose, for example knocked by an earlier one,
            // and needs no hit of its own.
            if (pin.GetComponent<Rigidbody>() != null) continue;
            // Worked out just before the hit and not for all pins ahead, so it uses the pin's
            // present place. The aim is 0.07 below its position.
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

    /// <summary>
    /// Makes a host with one scene and loads it at once, which runs the build callback. The
    /// callback belongs to the scene, so loading scene 0 again would run it again. The caller owns
    /// the host and disposes it.
    /// </summary>
    private static GameHost EmptyHost(Action<Scene> build)
    {
        var host = new GameHost(new BuildList().Add("Bench", build));
        host.Scenes.LoadNow(0);
        return host;
    }

    /// <summary>
    /// Mean milliseconds per step after 30 untimed ones. The host is left 30 + steps frames further
    /// on, so what a caller measures next starts from that state.
    /// </summary>
    private static double PerStep(GameHost host, int steps)
    {
        for (int i = 0; i < 30; i++) host.Step(1f / 60f);
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) host.Step(1f / 60f);
        return sw.Elapsed.TotalMilliseconds / steps;
    }

    /// <summary>
    /// The cost of a step with nothing in the scene, a floor to hold the other step figures
    /// against.
    /// </summary>
    private static double EmptyFrame()
    {
        using var host = EmptyHost(_ => { });
        return PerStep(host, 600);
    }
}
