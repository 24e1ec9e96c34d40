/*
 * Each test drives a game host with scripted input, takes the finished recording from the host's
 * recorder, stops that host and replays the recording in a fresh one. The replay passes when the
 * state hash at its end equals the hash stored in the recording. Camera, scene objects and game
 * manager are reached through statics, so tests read them only between starting and stopping a
 * host. The soap test also saves its recording and checks it in separate processes.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Replay;
using Unwind.Game.Activities.Cut.SoapCutting;

namespace Unwind.Game.Tests.Desktop;

/// <summary>Recordings that replay to the state they recorded: in another process, muted or not, after the desktop read its own keys.</summary>
public sealed class ReplayCheckTests
{
    /// <summary>
    /// Step length for recording only; a replay takes its steps from the recording.
    /// </summary>
    private const float Dt = 1f / 60f;

    /// <summary>
    /// The caller keeps the input object and may queue more gestures after the start. RecordRun is
    /// set because callers later ask the host for its recorder.
    /// </summary>
    private static GameHost Record(string scene, ScriptedInput input, int seed = 5, bool mute = false)
    {
        Log.ClearEntries();
        Log.ToConsole = false;
        return GameApp.Start(new GameOptions { Seed = seed, StartScene = scene, RecordRun = true, Mute = mute }, input);
    }

    /// <summary>
    /// Steps until the script is used up, then runs the extra steps so motion can go on after the
    /// last input; the default 30 is half a second.
    /// </summary>
    private static void Play(GameHost host, ScriptedInput input, int extra = 30)
    {
        while (input.Pending > 0) host.Step(Dt);
        for (int i = 0; i < extra; i++) host.Step(Dt);
    }

    /// <summary>Replays in this process and returns whether the hash matches the recorded one.</summary>
    private static bool ReplaysToItsHash(Recording rec)
    {
        // The round trip through bytes puts the saved form under test too, including the hash
        // compared below.
        rec = Recording.FromBytes(rec.ToBytes());
        var host = GameApp.Start(new GameOptions { Replay = rec }, new ScriptedInput());
        try
        {
            var replay = GameApp.Replay(host)!;
            while (replay.HasMore) host.Step(replay.NextDt());
            // The hash is read from the live host, before the finally block stops it.
            return rec.FinalHash!.AsSpan().SequenceEqual(GameApp.ReplayHash(host, rec.Kind));
        }
        finally { GameApp.Stop(host); }
    }

    /// <summary>
    /// Needs a running host with a main camera; the depth is dropped.
    /// </summary>
    private static Vector2 ScreenOf(Vector3 world) { var p = Camera.Main!.WorldToScreen(world); return new Vector2(p.X, p.Y); }

    [Fact]
    public void Popped_bubbles_hash_differently_from_whole_ones()
    {
        string HashAfter(bool pop)
        {
            var input = new ScriptedInput();
            var host = Record("BubbleWrap", input, seed: 3);
            host.Step(Dt);
            if (pop)
                for (int i = 0; i < 6; i++) input.Tap(ScreenOf(new Vector3(-2.1f + 0.7f * i, 2.1f, 0))).Idle(4);
            else input.Idle(48);
            Play(host, input);
            var rec = GameApp.Recorder(host)!.Run()!;
            GameApp.Stop(host);
            Assert.True(ReplaysToItsHash(rec));
            return StateHash.Hex(rec.FinalHash!);
        }

        // Guards the other tests: a hash that ignored the bubbles would match on every replay and
        // prove nothing.
        Assert.NotEqual(HashAfter(pop: false), HashAfter(pop: true));
    }

    [Fact]
    public void A_run_recorded_muted_replays_unmuted_to_its_hash()
    {
        var input = new ScriptedInput().Idle(20);
        // Only the recording host is muted; the replay helper leaves Mute at its default.
        var host = Record("BubbleWrap", input, mute: true);
        Play(host, input);
        var rec = GameApp.Recorder(host)!.Run()!;
        GameApp.Stop(host);
        Assert.True(ReplaysToItsHash(rec));
    }

    [Fact]
    public void The_desktops_own_keys_are_no_part_of_a_recording()
    {
        var input = new ScriptedInput().Idle(20);
        var host = Record("BubbleWrap", input);
        // What the window does at start and at exit: read and write its place through the desktop's view of the store.
        var desktop = GameApp.DesktopStore(host);
        Assert.False(desktop.HasKey("WindowWidth"));
        // Written before the run is played and its recording taken, so a leak into the settings
        // would show below.
        desktop.SetInt("WindowWidth", 540);
        Play(host, input);
        var rec = GameApp.Recorder(host)!.Run()!;
        GameApp.Stop(host);
        Assert.DoesNotContain("WindowWidth", rec.Settings.Keys);
        Assert.True(ReplaysToItsHash(rec));
    }

    [Fact]
    public void Soap_cut_into_pieces_replays_to_one_state_in_every_process()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-soap").FullName;
        try
        {
            var input = new ScriptedInput();
            var host = Record("SoapCutting", input, seed: 9);
            host.Step(Dt);
            host.Step(Dt);
            for (int k = 0; k < 4; k++)
            {
                // Looked up anew on each pass, because the active knife and its position may have
                // changed since the last cut.
                var knife = SceneObject.Find("SoapController")!.GetComponent<SoapController>()!.Knife.First(o => o!.ActiveSelf)!.Transform.Position;
                var grab = ScreenOf(knife + new Vector3(2.0f, 0, 0));
                // Each pass ends its stroke at another height and speed: y is 80, 110, 140, 170
                // over 60, 69, 78, 87 frames. The second drag returns to the grab point.
                input.Drag(grab, new Vector2(grab.X, 80 + k * 30), 60 + k * 9).Idle(20).Drag(new Vector2(grab.X, 80 + k * 30), grab, 30).Idle(10);
                // No extra steps, but the queue must be empty before the next pass reads the
                // knife.
                Play(host, input, 0);
            }
            Play(host, input, 90);
            var rec = GameApp.Recorder(host)!.Run()!;
            // Without this, strokes that missed the soap would still replay correctly and the test
            // would pass for nothing. It must run before the host stops.
            Assert.True(GameManager.Instance.i_SoapCubeCount > 0);
            GameApp.Stop(host);
            var path = Path.Combine(dir, "soap" + Recording.Extension);
            rec.Save(path);

            // Each process hashes with a seed of its own; the physics must not solve in an order that follows it.
            for (int run = 0; run < 2; run++)
            {
                var (code, output, err) = GameProcess.Run("--replay", path, "--headless", "--check");
                Assert.True(code == 0, output + err);
            }
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_scene_replays_to_its_recorded_state()
    {
        // Names are gathered so that one differing scene does not hide the others.
        var differ = new List<string>();
        foreach (var def in GameApp.BuildList.Scenes)
        {
            var input = new ScriptedInput();
            // Seeded from the name's length because string hash codes change between processes.
            // "BubbleWrap" has 10 letters, giving 317; names of equal length get the same
            // gestures.
            var r = new Random(def.Name.Length * 31 + 7);
            for (int k = 0; k < 4; k++)
            {
                var a = new Vector2(r.Next(100, 980), r.Next(300, 1700));
                if (r.Next(2) == 0) input.Tap(a).Idle(r.Next(3, 12));
                else input.Drag(a, new Vector2(r.Next(100, 980), r.Next(300, 1700)), r.Next(8, 24)).Idle(r.Next(3, 12));
            }
            var host = Record(def.Name, input);
            Play(host, input, 20);
            var rec = GameApp.Recorder(host)!.Run()!;
            GameApp.Stop(host);
            if (!ReplaysToItsHash(rec)) differ.Add(def.Name);
        }
        Assert.Empty(differ);
    }
}
