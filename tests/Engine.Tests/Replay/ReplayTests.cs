/*
 * Records scripted input on one host, replays it on a fresh one and compares hashes of the state
 * both end in. Two small scenes turn every kind of input, random draw and clock reading into
 * positions or stored values, so a slip in any of them changes the hash. `Recorded` and `Play`
 * make the recording and `Replay` runs it, with the recorder attached before the scene loads in
 * both. The last class leaves the hosts out and checks how the file format takes damage, cuts and
 * other versions.
 */
using System.Collections;
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Replay;
using Unwind.Engine.Storage;

namespace Unwind.Engine.Tests.Replay;

/// <summary>Tiny scenes for replays: 3D physics pushed by taps, and a timed sequence driven by random waits and keys.</summary>
internal static class ReplayScenes
{
    /// <summary>
    /// Recording and replay both build from this list, because a recording names its scene and the
    /// replaying host must know that name.
    /// </summary>
    public static BuildList Build() => new BuildList()
        .Add("Drop", s =>
        {
            var floor = new SceneObject("Floor");
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
            new SceneObject("Pusher").AddComponent<Pusher>();
        })
        .Add("Timed", s => new SceneObject("Clock").AddComponent<Ticker>());

    /// <summary>Each tap drops a box with a random spin and nudges every box; the stored count of drops goes up.</summary>
    private sealed class Pusher : Behaviour
    {
        private int _n;
        protected internal override void OnUpdate()
        {
            // A tap makes three draws, for height, yaw and pitch. The replay must make them in the
            // same order, or all later draws shift.
            if (Input.PointerPressed)
            {
                var box = new SceneObject("Box " + _n++);
                // Maps the screen to the world with x = 540 in the middle: a tap at 300 lands at
                // -1.2 and one at 700 at 0.8. The height is between 3 and 5.
                box.Transform.Position = new Vector3((Input.PointerPosition.X - 540) / 200f, 3 + Rng.Range(0f, 2f), 0);
                box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(Rng.Range(0f, 3f), Rng.Range(0f, 3f), 0);
                box.AddComponent<BoxCollider>().Size = Vector3.One * 0.6f;
                box.AddComponent<Rigidbody>();
                // Gives the session a stored value that depends on the input, besides the physics.
                Settings.SetInt("Drops", Settings.GetInt("Drops") + 1);
            }
            // Makes one draw per body in each held frame, so the number of draws follows both the
            // input and the boxes already dropped.
            if (Input.PointerHeld)
                foreach (var rb in SceneObject.FindAll<Rigidbody>())
                    rb.AddForce(new Vector3(Input.PointerDelta.X * 0.02f, 0, Rng.Range(-0.1f, 0.1f)), ForceMode.Impulse);
        }
    }

    /// <summary>Moves a marker at random intervals, and toggles it with Space.</summary>
    private sealed class Ticker : Behaviour
    {
        private SceneObject? _marker;
        protected internal override void OnStart()
        {
            // The marker is made before the sequence starts, and both the sequence and `OnUpdate`
            // rely on it being there.
            _marker = new SceneObject("Marker");
            StartSequence(Tick());
        }

        private IEnumerator Tick()
        {
            for (int i = 0; ; i++)
            {
                // The waits are random and the frames uneven, so the frame in which a tick falls
                // depends on the generator and on each recorded frame time.
                yield return Wait.Seconds(Rng.Range(0.05f, 0.3f));
                // The height takes in the clock, so a replay that starts at another time ends with
                // the marker elsewhere.
                _marker!.Transform.Position += new Vector3(Rng.Range(-1f, 1f), Time.Now % 1, 0);
                // Writes the tilt of the moment into a new object's position, which leaves a
                // lasting trace of it in the scene.
                new SceneObject("Tick " + i).Transform.Position = new Vector3(i, Owner.Host.Input.Tilt.X, 0);
            }
        }

        protected internal override void OnUpdate()
        {
            if (Input.GetKeyDown(Key.Space)) _marker!.SetActive(!_marker.ActiveSelf);
            // Appends the characters typed in this frame to a stored string, so that text input
            // can be told apart in the stored values.
            if (Owner.Host.Input.Typed.Count > 0) Settings.SetString("Typed", Settings.GetString("Typed") + new string(Owner.Host.Input.Typed.ToArray()));
        }
    }
}

public class ReplayTests
{
    /// <summary>Frame times as a real window gives them: uneven, rounded to microseconds.</summary>
    private static float FrameDt(int i) => FrameTime.Quantize(i % 7 == 3 ? 0.0331f : i % 5 == 1 ? 0.0158f : 1f / 60f);

    /// <summary>
    /// The recorder wraps the script and serves as the host's input source, so it must exist before
    /// the host and be attached to it afterwards. The caller disposes of the host, once it has
    /// taken what it needs from the recorder.
    /// </summary>
    private static (GameHost Host, InputRecorder Recorder) Recorded(string scene, ScriptedInput script, int seed, MemorySettingsStore? store = null)
    {
        var recorder = new InputRecorder(script, keepRun: true);
        var host = new GameHost(ReplayScenes.Build(), new JournalSettingsStore(store ?? new MemorySettingsStore()), recorder, seed);
        recorder.Attach(host);
        host.Scenes.LoadNow(scene);
        return (host, recorder);
    }

    /// <summary>
    /// Steps until the script is used up, then `extra` more. The frame number is passed by
    /// reference because the frame times depend on it: a second call carries on the uneven pattern
    /// and does not begin it again.
    /// </summary>
    private static void Play(GameHost host, ScriptedInput script, int extra, ref int frame)
    {
        while (script.Pending > 0) host.Step(FrameDt(frame++));
        for (int i = 0; i < extra; i++) host.Step(FrameDt(frame++));
    }

    /// <summary>Plays a recording on a fresh host and returns the hash of the state it ends in.</summary>
    private static byte[] Replay(Recording rec)
    {
        var mem = new MemorySettingsStore();
        // Fills the plain store before the journal is put around it, so the recorded values are
        // what the replay starts from and don't count as its own changes.
        JournalSettingsStore.Fill(mem, rec.Settings);
        var journal = new JournalSettingsStore(mem);
        var replay = new ReplayInput(rec);
        var recorder = new InputRecorder(replay);
        // The seed is wrong on purpose. The hashes can match only if the replay puts back the
        // recording's own seed and draws.
        using var host = new GameHost(ReplayScenes.Build(), journal, recorder, rec.Start.Seed + 1000);
        replay.Attach(host);
        recorder.Attach(host);
        host.Scenes.LoadNow(rec.Start.Scene);
        while (replay.HasMore) host.Step(replay.NextDt());
        // A scene recording is hashed with the settings touched since its load, a whole run with
        // the keys known at its start. Ordinal sorting keeps the key order free of the machine's
        // culture.
        IEnumerable<string> keys = rec.Kind == RecordingKind.Scene ? journal.SegmentTouched : new SortedSet<string>(journal.RunStart.Keys, StringComparer.Ordinal);
        return StateHash.Compute(host, keys);
    }

    public static TheoryData<string> Scenes => new() { "Drop", "Timed" };

    /// <summary>
    /// Each script uses the input its scene reacts to: taps and a drag for the boxes; Space, tilt
    /// and typed text, with one letter outside ASCII, for the ticker.
    /// </summary>
    private static ScriptedInput Script(string scene) => scene == "Drop"
        ? new ScriptedInput().Idle(10).Tap(300, 900).Idle(20).Drag(new Vector2(400, 900), new Vector2(800, 950), 30).Tap(700, 900).Idle(90)
        : new ScriptedInput().Idle(5).KeyPress(Key.Space).SetTilt(new Vector2(0.37f, -0.2f)).Idle(40).Type("hé").KeyPress(Key.Space).Idle(60);

    [Theory]
    [MemberData(nameof(Scenes))]
    public void A_recorded_session_replays_to_the_same_state(string scene)
    {
        var script = Script(scene);
        var (host, recorder) = Recorded(scene, script, seed: 42);
        int frame = 0;
        Play(host, script, 30, ref frame);
        // Goes through bytes, so the replay has only what a file would hold.
        var rec = Recording.FromBytes(recorder.Run()!.ToBytes());
        // Hashes the end state without any settings keys, while the host is still alive. It is
        // only checked for not being empty.
        var idleHash = StateHash.Compute(host, []);
        host.Dispose();

        Assert.Equal(frame, rec.FrameCount);
        Assert.Equal(StateHash.Hex(rec.FinalHash!), StateHash.Hex(Replay(rec)));

        // The same frames with the input taken away end elsewhere, so the hash really follows the input.
        var still = new Recording(rec.Kind, rec.Start, rec.Settings, IdleFrames(rec.FrameCount), rec.FrameCount, null);
        // Start, settings and frame times are those of the recording and only the input is blank,
        // so a different hash can come from the input alone.
        Assert.NotEqual(StateHash.Hex(rec.FinalHash!), StateHash.Hex(Replay(still)));
        Assert.NotEmpty(idleHash);
    }

    private static byte[] IdleFrames(int n)
    {
        var e = new FrameEncoder();
        // Uses the same frame times by number as `Play`, so the idle copy lasts as long as the
        // real run.
        for (int i = 0; i < n; i++) e.Write(new InputFrame { PointerPosition = new Vector2(540, 960) }, FrameDt(i));
        return e.ToArray();
    }

    [Fact]
    public void A_scene_recording_taken_mid_run_replays_from_its_own_load()
    {
        // Stored values and random draws from the first scene must not leak into the second one's replay.
        var store = new MemorySettingsStore();
        // A value from before the run, which the first scene then changes; the second scene has no
        // use for it.
        store.SetInt("Drops", 5);
        var script = Script("Drop");
        var (host, recorder) = Recorded("Drop", script, seed: 9, store);
        int frame = 0;
        Play(host, script, 10, ref frame);
        host.Scenes.Load("Timed");
        // This step is taken before more input is queued, so the new keys and text are meant for
        // the second scene.
        host.Step(FrameDt(frame++));
        // The script had run dry, and adding to it gives the next `Play` something to wait for.
        script.Idle(3).Type("ok").KeyPress(Key.Space).Idle(50);
        Play(host, script, 20, ref frame);
        // Covers only the time since the last scene load, unlike `Run`, which the test above uses
        // for the whole session.
        var segment = recorder.Segment()!;
        host.Dispose();

        Assert.Equal(RecordingKind.Scene, segment.Kind);
        Assert.Equal("Timed", segment.Start.Scene);
        // Makes sure the segment really begins mid-run. If both were zero, a replay that restored
        // neither could still match.
        Assert.True(segment.Start.Draws > 0 && segment.Start.Time > 0);
        Assert.Equal(StateHash.Hex(segment.FinalHash!), StateHash.Hex(Replay(Recording.FromBytes(segment.ToBytes()))));
    }

    [Fact]
    public void Idle_frames_cost_one_byte_each()
    {
        var script = new ScriptedInput().Idle(600);
        var (host, recorder) = Recorded("Timed", script, seed: 1);
        while (script.Pending > 0) host.Step(1f / 60f);
        // 600 unchanged frames at one steady frame time, with at most 20 bytes over for anything
        // beyond the one per frame. The uneven `FrameDt` is left out here.
        Assert.InRange(recorder.SegmentBytes, 600, 620);
        host.Dispose();
    }

    [Fact]
    public void Restoring_the_generator_continues_the_same_sequence()
    {
        Rng.Reseed(77);
        // Mixes whole and fractional draws, so the count has to be right for both kinds.
        for (int i = 0; i < 13; i++) { Rng.Range(0, 10); Rng.Range(0f, 1f); }
        // This range is wider than `int.MaxValue`, for which a seeded `System.Random` takes more
        // than one internal sample. A count of calls alone would then fall short.
        Rng.Range(int.MinValue, int.MaxValue);
        var draws = Rng.Draws;
        var expected = Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray();
        // The seed and the count together must lead to the same place in the sequence, so the next
        // five numbers repeat.
        Rng.Restore(77, draws);
        Assert.Equal(expected, Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1000)).ToArray());
        // Counting draws must not change the numbers a plain seeded generator gives.
        var plain = new Random(5);
        // Starts again from seed 5, so that both generators give their first 20 numbers.
        Rng.Reseed(5);
        Assert.Equal(Enumerable.Range(0, 20).Select(_ => plain.Next(0, 100)).ToArray(), Enumerable.Range(0, 20).Select(_ => Rng.Range(0, 100)).ToArray());
    }
}

public class RecordingFileTests
{
    /// <summary>
    /// Holds a number, a string and an absent value, and 50 frames with a pointer held for five
    /// frames in ten and one turn of the wheel, so that most fields have something to carry.
    /// </summary>
    private static byte[] Sample()
    {
        var settings = new Dictionary<string, StoredValue> { ["A"] = StoredValue.Of(3), ["B"] = StoredValue.Of("x"), ["C"] = StoredValue.Absent };
        var e = new FrameEncoder();
        for (int i = 0; i < 50; i++)
            e.Write(new InputFrame { PointerPosition = new Vector2(100 + i * 3.5f, 200), PointerHeld = i % 10 < 5, Wheel = i == 7 ? 1 : 0 }, 1f / 60f);
        return new Recording(RecordingKind.Scene, new RecordingStart(4, 10, "Drop", 5, 1.5, 1.5, 0.001, 1, 0), settings, e.ToArray(), 50, new byte[32]).ToBytes();
    }

    [Fact]
    public void A_recording_survives_a_round_trip()
    {
        var r = Recording.FromBytes(Sample());
        Assert.Equal("Drop", r.Start.Scene);
        Assert.Equal(50, r.FrameCount);
        Assert.Equal(StoredValue.Of("x"), r.Settings["B"]);
        // An absent value is kept as an entry of its own: the key comes back, marked as having no
        // value.
        Assert.Equal(StoredValueKind.Absent, r.Settings["C"].Kind);
        Assert.Equal(50 / 60.0, r.Duration(), 4);
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(0.004)]
    [InlineData(0.05)]
    [InlineData(0.3)]
    [InlineData(0.61)]
    [InlineData(0.9)]
    [InlineData(0.999)]
    public void A_file_cut_short_is_refused_with_a_reason(double at)
    {
        var bytes = Sample();
        // Rounds down, so even 0.999 loses at least the last byte, and 0.0 leaves an empty array.
        var cut = bytes.AsSpan(0, (int)(bytes.Length * at)).ToArray();
        var e = Assert.Throws<RecordingException>(() => Recording.FromBytes(cut));
        // Which fault is reported depends on where the cut falls, so any of the three will do, as
        // long as there is a message.
        Assert.Contains(e.Fault, new[] { RecordingFault.Truncated, RecordingFault.Damaged, RecordingFault.NotARecording });
        Assert.False(string.IsNullOrWhiteSpace(e.Message));
    }

    [Theory]
    [InlineData(0, RecordingFault.NotARecording, "not an Unwind recording")]
    [InlineData(5, RecordingFault.NotARecording, "not an Unwind recording")]
    [InlineData(20, RecordingFault.Damaged, "damaged")]
    public void A_flipped_byte_is_refused(int index, RecordingFault fault, string words)
    {
        var bytes = Sample();
        // XOR with a value other than zero always changes the byte, whatever it was. The first two
        // positions break the opening signature, and the third lies behind it.
        bytes[index] ^= 0x5A;
        var e = Assert.Throws<RecordingException>(() => Recording.FromBytes(bytes));
        Assert.Equal(fault, e.Fault);
        Assert.Contains(words, e.Message);
    }

    [Theory]
    [InlineData(0, "version 0, which is older")]
    [InlineData(9, "version 9, which is newer")]
    public void Another_format_version_is_refused_by_number(byte version, string words)
    {
        var bytes = Sample();
        // The version byte comes right after the signature. The rest of the file is left as it
        // was, so the version has to be judged before the damage that this edit causes.
        bytes[Recording.Magic.Length] = version;
        var e = Assert.Throws<RecordingException>(() => Recording.FromBytes(bytes));
        Assert.Equal(RecordingFault.OtherVersion, e.Fault);
        Assert.Contains(words, e.Message);
    }

    [Fact]
    public void A_foreign_file_is_refused()
    {
        var e = Assert.Throws<RecordingException>(() => Recording.FromBytes("PNG not a recording at all"u8));
        Assert.Equal(RecordingFault.NotARecording, e.Fault);
    }
}
