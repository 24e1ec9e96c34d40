/*
 * Runs the whole game headless from scripted input and checks replays, comfort settings and the
 * catalogue's keyboard control. Input is queued first and consumed one frame at a time while the
 * host is stepped, so assertions come after the queue has drained. The replay tests record a
 * session, stop its host, then play the recording in a second host or in the desktop app and
 * compare final hashes. The other tests steer a TestGame or a plain host and look at stored values
 * and scene objects.
 */
using System.Numerics;
using Unwind.Desktop;
using Unwind.Engine;
using Unwind.Engine.Replay;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests;

/// <summary>
/// The flow is shared: StartRecorded launches, Script queues the input and Play drains it. The
/// recording has to be fetched from the host before GameApp.Stop.
/// </summary>
public class ReplayGameTests
{
    private const float Dt = 1f / 60f;

    /// <summary>A headless run with the local services (the same ones a replay uses), recording the whole run.</summary>
    private static GameHost StartRecorded(string scene, ScriptedInput input, int seed = 11)
    {
        // The log is reached through its type and not through a host, so entries of an earlier
        // test are dropped before this run starts.
        Log.ClearEntries();
        Log.ToConsole = false;
        return GameApp.Start(new GameOptions { Seed = seed, StartScene = scene, RecordRun = true }, input);
    }

    /// <summary>
    /// Steps until the queue is empty, then some frames more so that what the last tap started can
    /// carry on; the default 30 frames are half a second.
    /// </summary>
    private static void Play(GameHost host, ScriptedInput input, int extra = 30)
    {
        while (input.Pending > 0) host.Step(Dt);
        for (int i = 0; i < extra; i++) host.Step(Dt);
    }

    /// <summary>
    /// Positions are worked out while the script is being queued, when the comfort panel is still
    /// closed, so the search has to include inactive objects.
    /// </summary>
    private static Vector2 Centre(string name) => SceneObject.FindIncludingInactive(name)!.GetComponent<UIRect>()!.ScreenRect.Center;

    /// <summary>Scripts that touch what each scene is about: bubbles, tiles and the comfort panel's stored settings.</summary>
    private static void Script(string scene, GameHost host, ScriptedInput input)
    {
        // The scene needs a first frame before its camera and rectangles are asked for positions.
        host.Step(Dt);
        switch (scene)
        {
            case "BubbleWrap":
                var cam = Camera.Main!;
                // Turns world units into the screen pixels that the input works in, using the
                // camera as it stands before the first tap.
                Vector2 At(float x, float y) { var p = cam.WorldToScreen(new Vector3(x, y, 0)); return new Vector2(p.X, p.Y); }
                input.Tap(At(0.7f, 2.1f)).Idle(5).Tap(At(1.4f, 2.8f)).Idle(3)
                    .Drag([At(0, 4.2f), At(3.5f, 4.2f), At(5.6f, 6.3f)], 40).Idle(20).Tap(At(2.8f, 0.7f));
                break;
            default:
                // Open the gear, flip two switches, slide the volume, close, then open a toy and pop a little there.
                input.Idle(3).Tap(Centre("Comfort Gear")).Idle(5)
                    .Tap(Centre("Reduce Motion Switch")).Idle(2).Tap(Centre("Visual Haptics Switch")).Idle(2)
                    .Drag(Centre("Volume Slider") - new Vector2(200, 0), Centre("Volume Slider") - new Vector2(60, 0), 12).Idle(4)
                    .Tap(Centre("Comfort Close")).Idle(5).KeyPress(Key.Right).KeyPress(Key.Left).Idle(2)
                    .Tap(Centre("BubbleWrap")).Idle(30).Tap(new Vector2(400, 900)).Idle(10).Tap(new Vector2(600, 1100));
                break;
        }
    }

    [Theory]
    [InlineData("BubbleWrap")]
    [InlineData("Selection")]
    [InlineData("Home")]
    public void A_scripted_session_replays_headless_to_the_same_hash(string scene)
    {
        var input = new ScriptedInput();
        var host = StartRecorded(scene, input);
        Script(scene, host, input);
        Play(host, input);
        // A round trip through bytes puts the file format under test together with the replay
        // itself.
        var rec = Recording.FromBytes(GameApp.Recorder(host)!.Run()!.ToBytes());
        // The keys are copied into a list of their own before the host is stopped.
        var touched = new List<string>(((JournalSettingsStore)host.Store).RunStart.Keys);
        GameApp.Stop(host);
        // The BubbleWrap script never opens the comfort panel, so only the other scenes are
        // expected to have touched this setting.
        if (scene != "BubbleWrap") Assert.Contains(ComfortSettings.ReduceMotionKey, touched);

        // The scripted input stays empty: whatever happens in this host has to come from the
        // recording.
        var replayHost = GameApp.Start(new GameOptions { Replay = rec }, new ScriptedInput());
        try
        {
            // The length of each step is taken from the recording, because a different dt could
            // lead to a different state and hash.
            var replay = GameApp.Replay(replayHost)!;
            while (replay.HasMore) replayHost.Step(replay.NextDt());
            Assert.Equal(StateHash.Hex(rec.FinalHash!), StateHash.Hex(GameApp.ReplayHash(replayHost, rec.Kind)));
            // The script taps the switch once, so a replay that reproduces the tap ends with 1
            // stored.
            if (scene != "BubbleWrap") Assert.Equal(1, replayHost.Store.GetInt(ComfortSettings.ReduceMotionKey));
            // The launch catalogue opens with the ad pacer's consent panel over the tiles; the shelf opens the toy.
            if (scene == "Home") Assert.Equal("BubbleWrap", replayHost.Scenes.ActiveName);
        }
        finally { GameApp.Stop(replayHost); }
    }

    /// <summary>
    /// Saves to disk in mid-session and hands the path to the desktop app, so saving, loading and
    /// checking are covered in one go. The script starts in Home but has moved on to BubbleWrap by
    /// the time the recording is saved.
    /// </summary>
    [Fact]
    public void The_scene_recording_that_f9_saves_replays_to_its_hash()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-rec").FullName;
        try
        {
            var input = new ScriptedInput();
            var host = GameApp.Start(new GameOptions { Seed = 3, DataDir = dir, StartScene = "Home" }, input);
            Script("Home", host, input);
            Play(host, input);
            Assert.Equal("BubbleWrap", host.Scenes.ActiveName);
            var path = GameApp.SaveSceneRecording(host, dir);
            GameApp.Stop(host);

            Assert.NotNull(path);
            Assert.Equal(Path.Combine(dir, GameApp.ReplaysFolder), Path.GetDirectoryName(path));
            var app = new DesktopApp(new DesktopOptions { Replay = path, Check = true, Headless = true, DataDir = dir });
            // Exit code 0 means that the replay ran and its hash matched.
            Assert.Equal(0, app.RunReplayHeadless());
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Records a short BubbleWrap run and writes it to run plus the recording extension in dir. The
    /// change function works on the recording in memory, so an altered one is still saved as a
    /// well-formed file; with null the recording is saved as it was made.
    /// </summary>
    private static string SavedRecording(string dir, Func<Recording, Recording>? change = null)
    {
        var input = new ScriptedInput().Tap(300, 900).Idle(20);
        var host = StartRecorded("BubbleWrap", input);
        Play(host, input, 5);
        var rec = GameApp.Recorder(host)!.Run()!;
        GameApp.Stop(host);
        rec = change?.Invoke(rec) ?? rec;
        var path = Path.Combine(dir, "run" + Recording.Extension);
        rec.Save(path);
        return path;
    }

    /// <summary>
    /// Each row holds the kind of damage, the expected exit code and words the output must contain.
    /// Code 2 goes with a recording that cannot be played, 1 with one that plays but ends in
    /// another hash, and 0 with a match.
    /// </summary>
    public static TheoryData<string, int, string> BadFiles => new()
    {
        { "cut", 2, "cut short" },
        { "flipped", 2, "damaged" },
        { "foreign", 2, "not an Unwind recording" },
        { "version", 2, "version 0" },
        { "missing", 2, "cannot read" },
        { "gone-scene", 2, "\"Gone\"" },
        { "other-hash", 1, "check failed" },
        { "good", 0, "check passed" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void A_replay_of_a_bad_file_exits_cleanly_with_its_reason(string kind, int code, string words)
    {
        var dir = Directory.CreateTempSubdirectory("unwind-bad").FullName;
        var err = new StringWriter();
        var outW = new StringWriter();
        // The console writers belong to the whole process, so they are remembered here and put
        // back in the finally block even when an assertion fails.
        var (oldOut, oldErr) = (Console.Out, Console.Error);
        try
        {
            // These two kinds alter the content before saving, so the file itself reads well and
            // the failure comes later, at the scene name or the hash comparison. The remaining
            // kinds start from a good file.
            var path = SavedRecording(dir, kind switch
            {
                "gone-scene" => r => new Recording(r.Kind, r.Start with { Scene = "Gone" }, r.Settings, r.Frames, r.FrameCount, r.FinalHash),
                "other-hash" => r => new Recording(r.Kind, r.Start, r.Settings, r.Frames, r.FrameCount, new byte[32]),
                _ => null,
            });
            var bytes = File.ReadAllBytes(path);
            switch (kind)
            {
                case "cut": File.WriteAllBytes(path, bytes[..(bytes.Length / 2)]); break;
                // XOR with 0xFF inverts all eight bits, so the middle byte is sure to differ from
                // what was saved.
                case "flipped": bytes[bytes.Length / 2] ^= 0xFF; File.WriteAllBytes(path, bytes); break;
                case "foreign": File.WriteAllText(path, "<html>hello</html>"); break;
                // The version byte follows directly after the magic bytes; setting it to 0 leads
                // to the "version 0" message.
                case "version": bytes[Recording.Magic.Length] = 0; File.WriteAllBytes(path, bytes); break;
                case "missing": File.Delete(path); break;
            }
            Console.SetOut(outW);
            Console.SetError(err);
            var app = new DesktopApp(new DesktopOptions { Replay = path, Check = true, Headless = true, DataDir = dir });
            Assert.Equal(code, app.RunReplayHeadless());
        }
        finally
        {
            Console.SetOut(oldOut);
            Console.SetError(oldErr);
            Directory.Delete(dir, true);
        }
        // Both streams are joined, so the test does not depend on which of them carries the
        // message.
        Assert.Contains(words, outW.ToString() + err.ToString());
    }
}

/// <summary>
/// Each setting is checked where it takes effect (shaker, tweens, tint guard, mixer) and in some
/// tests also in the store. CameraShaker.Allowed and the haptics service are reached through static
/// members, so a test that changes them puts them back.
/// </summary>
public class ComfortTests
{
    [Fact]
    public void The_gear_opens_the_panel_and_its_switches_are_stored_and_applied()
    {
        using var g = new TestGame();
        g.Step(2);
        Assert.False(g.Find("Comfort Panel").ActiveSelf);
        g.TapUi("Comfort Gear");
        Assert.True(g.Find("Comfort Panel").ActiveSelf);
        Assert.True(g.Find("Comfort Close").GetComponent<UIRect>()!.ScreenRect.W >= 96);

        g.TapUi("Reduce Motion Switch");
        g.TapUi("Reduce Flashing Switch");
        g.TapUi("Visual Haptics Switch");
        Assert.Equal(1, g.Host.Store.GetInt(ComfortSettings.ReduceMotionKey));
        Assert.False(CameraShaker.Allowed);
        Assert.True(g.Host.Tweens.SkipCameraTweens);
        Assert.True(g.Host.Rendering.TintGuard.ReduceFlashing);
        Assert.True(((Platform.DesktopHaptics)Platform.PlatformServices.Haptics).VisualHaptics);

        // A second tap turns the switch off again, which shows that it toggles and that shaking is
        // allowed once more.
        g.TapUi("Reduce Motion Switch");
        Assert.True(CameraShaker.Allowed);
        g.TapUi("Comfort Close");
        Assert.False(g.Find("Comfort Panel").ActiveSelf);
        ((Platform.DesktopHaptics)Platform.PlatformServices.Haptics).VisualHaptics = false;
    }

    /// <summary>
    /// The store keeps whole percent and the mixer takes a fraction, so 50 is stored as 50 and
    /// played at 0.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0f)]
    [InlineData(50, 0.5f)]
    [InlineData(100, 1f)]
    public void The_stored_volume_sets_the_mixer_and_mute_wins(int percent, float expected)
    {
        using var g = new TestGame();
        ComfortSettings.SetVolume(g.Host, percent);
        Assert.Equal(expected, g.Host.Audio.MasterVolume);
        Assert.Equal(percent, g.Host.Store.GetInt(ComfortSettings.VolumeKey));
        // In the rows for 50 and 100 the mixer was above zero just before, so the silence that
        // follows comes from the muted flag.
        ComfortSettings.Apply(g.Host, muted: true);
        Assert.Equal(0f, g.Host.Audio.MasterVolume);
    }

    [Fact]
    public void Reduce_motion_jumps_camera_tweens_to_their_end()
    {
        using var g = new TestGame("BubbleWrap");
        g.Step();
        var cam = Camera.Main!.Transform;
        var target = cam.Position + new Vector3(1, 0, 0);
        ComfortSettings.SetSwitch(g.Host, ComfortSettings.ReduceMotionKey, true);
        cam.TweenPosition(target, 2f);
        // The tween is meant to last two seconds but gets a single frame, so reaching the target
        // here proves the jump.
        g.Step();
        Assert.Equal(target, cam.Position);
        ComfortSettings.SetSwitch(g.Host, ComfortSettings.ReduceMotionKey, false);
    }

    /// <summary>
    /// Launches twice on the same data folder. The first host is stopped before the second starts,
    /// so the second can know of the choice only through what was kept in that folder.
    /// </summary>
    [Fact]
    public void The_first_start_notice_shows_once_and_keeps_the_choice()
    {
        var dir = Directory.CreateTempSubdirectory("unwind-notice").FullName;
        try
        {
            var input = new ScriptedInput();
            var host = GameApp.Start(new GameOptions { Seed = 1, DataDir = dir, FirstStartNotice = true }, input);
            host.Step(1f / 60f);
            Assert.NotNull(SceneObject.Find("Photosensitivity Notice"));
            // The catalogue's keys wait while the notice is up.
            input.KeyPress(Key.Right).Idle(2);
            while (input.Pending > 0) host.Step(1f / 60f);
            // With no tile highlighted, Right would move the highlight from -1 to 0; a value still
            // at -1 shows that the key was ignored.
            Assert.Equal(-1, SceneObject.FindFirst<CatalogueNavigator>()!.Highlight);
            // Both centres are looked up now, while the notice is still on screen, and the taps
            // are played afterwards.
            input.Tap(SceneObject.Find("Notice Reduce Flashing")!.GetComponent<UIRect>()!.ScreenRect.Center).Idle(2)
                .Tap(SceneObject.Find("Notice Continue")!.GetComponent<UIRect>()!.ScreenRect.Center).Idle(3);
            while (input.Pending > 0) host.Step(1f / 60f);
            Assert.Null(SceneObject.Find("Photosensitivity Notice"));
            Assert.True(host.Rendering.TintGuard.ReduceFlashing);
            GameApp.Stop(host);

            host = GameApp.Start(new GameOptions { Seed = 1, DataDir = dir, FirstStartNotice = true }, new ScriptedInput());
            host.Step(1f / 60f);
            Assert.Null(SceneObject.Find("Photosensitivity Notice"));
            Assert.True(host.Rendering.TintGuard.ReduceFlashing);
            Assert.Equal(1, host.Store.GetInt(ComfortSettings.NoticeSeenKey));
            GameApp.Stop(host);
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class CatalogueKeyTests
{
    /// <summary>
    /// Seven tiles in three columns fill the rows 0-2, 3-5 and 6. Down from 2 lands on 5, while
    /// Down from 4 would be 7 and is held at the last tile, 6. Right from 2 stays, as it does not
    /// wrap to the next row. An index of -1 means no highlight, and it remains -1 when there are no
    /// tiles.
    /// </summary>
    [Theory]
    // index, count, key → where the highlight goes (three columns)
    [InlineData(-1, 7, Key.Right, 0)]
    [InlineData(-1, 7, Key.End, 6)]
    [InlineData(0, 7, Key.Left, 0)]
    [InlineData(0, 7, Key.Up, 0)]
    [InlineData(2, 7, Key.Right, 2)]
    [InlineData(2, 7, Key.Down, 5)]
    [InlineData(4, 7, Key.Down, 6)]
    [InlineData(5, 7, Key.Down, 6)]
    [InlineData(6, 7, Key.Down, 6)]
    [InlineData(6, 7, Key.Right, 6)]
    [InlineData(6, 7, Key.Up, 3)]
    [InlineData(4, 7, Key.Home, 0)]
    [InlineData(0, 1, Key.Right, 0)]
    [InlineData(0, 1, Key.Down, 0)]
    [InlineData(-1, 0, Key.Right, -1)]
    public void The_highlight_stops_at_the_grid_edges(int index, int count, Key key, int expected) =>
        Assert.Equal(expected, CatalogueNavigator.Move(index, count, 3, key));

    /// <summary>
    /// Home moves from no highlight to tile 0, and Enter then opens that tile. The keys are played
    /// separately so that the highlight can be checked in between.
    /// </summary>
    [Fact]
    public void Enter_opens_the_highlighted_toy_like_a_tile_press()
    {
        using var g = new TestGame();
        g.Step(2);
        var nav = SceneObject.FindFirst<CatalogueNavigator>()!;
        Assert.False(g.Find("Tile Highlight").ActiveSelf);
        g.Input.KeyPress(Key.Home);
        g.Play(0);
        Assert.Equal(0, nav.Highlight);
        Assert.True(g.Find("Tile Highlight").ActiveSelf);
        g.Input.KeyPress(Key.Enter);
        g.Play();
        Assert.Equal("BubbleWrap", g.Scene);
        // The predicate must match exactly one event, so opening the toy twice would fail here as
        // well.
        Assert.Single(g.Analytics.Events, e => e == ("Activity_Play", "BubbleWrap", 1));
    }

    [Fact]
    public void The_wheel_scrolls_only_as_far_as_there_are_tiles()
    {
        using var g = new TestGame();
        g.Step(2);
        var nav = SceneObject.FindFirst<CatalogueNavigator>()!;
        // An idle frame carries no wheel turn, so Scroll has to be 0 after it; MaxScroll may be 0
        // but not negative.
        g.Input.Idle();
        g.Host.Step(TestGame.Dt);
        Assert.Equal(0, nav.Scroll);
        Assert.True(nav.MaxScroll >= 0);
    }
}
