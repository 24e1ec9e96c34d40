/*
 * Checks how a desktop run ends and how short key taps reach the game. The signal test drives a
 * separate process through GameProcess, so it sees a real exit code and real stderr, then replays
 * the recording in a second process. The unwritable-recording test runs DesktopApp inside the test
 * process and reads the static Log. The key tests put a FakeKeyboard behind a KeyReader, first
 * directly and then through TapSource inside a GameHost; in both, BeginFrame comes before Fill on
 * each frame.
 */
using Raylib_cs;
using Unwind.Desktop;
using Unwind.Engine;

namespace Unwind.Game.Tests.Desktop;

/// <summary>How a run ends: by a signal, with a file it could not write, and the keys it must not miss on the way.</summary>
public sealed class CleanExitTests
{
    [Theory]
    [InlineData(15)]
    [InlineData(2)]
    [InlineData(1)]
    public void A_signal_to_end_closes_the_run_as_a_window_close_does_and_the_recording_is_written(int signal)
    {
        var root = Directory.CreateTempSubdirectory("unwind-signal").FullName;
        try
        {
            var data = Path.Combine(root, "data");
            var recording = Path.Combine(root, "run.unwrec");
            using (var run = GameProcess.Start(["--headless", "--seed", "4", "--scene", "BubbleWrap", "--data-dir", data, "--record", recording]))
            {
                // The log file is the sign that the run is up. HasExited ends the wait too, so a
                // run that dies at start goes straight on to the checks below instead of using up
                // the 60 s limit.
                GameProcess.WaitUntil(() => File.Exists(Path.Combine(data, "unwind.log")) || run.HasExited, "the run has started");
                Thread.Sleep(300);
                run.Signal(signal);
                var (code, _, err) = run.Wait(30);
                Assert.Equal(0, code);
                // .NET prints stack frames as three spaces and "at", so an exception written to
                // stderr fails the test even when the exit code is 0.
                Assert.DoesNotContain("   at ", err);
            }
            Assert.True(File.Exists(recording), "the recording was written");
            // A file that exists could still be cut short, so it must also play back with --check
            // and exit 0.
            var replay = GameProcess.Run("--replay", recording, "--headless", "--check");
            Assert.Equal(0, replay.Code);
        }
        finally { Directory.Delete(root, true); }
    }

    [Fact]
    public void A_recording_that_cannot_be_written_ends_the_run_with_exit_1()
    {
        var root = Directory.CreateTempSubdirectory("unwind-record").FullName;
        try
        {
            // A plain file stands where the recording's parent directory would have to be. The
            // path therefore cannot be opened whatever rights the user has, which a read-only
            // directory would not ensure for root.
            var blocker = Path.Combine(root, "file");
            File.WriteAllText(blocker, "x");
            Log.ToConsole = false;
            var app = new DesktopApp(new DesktopOptions
            {
                Headless = true, Frames = 5, Seed = 1, Scene = "BubbleWrap", DataDir = Path.Combine(root, "data"),
                Record = Path.Combine(blocker, "run.unwrec"),
            });
            Assert.Equal(1, app.RunHeadless());
            Assert.Contains(Log.Entries, e => e.Level == LogLevel.Error && e.Message.Contains("could not write the recording"));
        }
        finally { Directory.Delete(root, true); }
    }

    /// <summary>A keyboard whose keys are held or queued as the test says.</summary>
    private sealed class FakeKeyboard
    {
        public readonly HashSet<KeyboardKey> Held = new();
        public readonly Queue<KeyboardKey> Queued = new();
        /// <summary>
        /// Hands out one queued key per call and 0 once the queue is empty, as Raylib's
        /// GetKeyPressed does, so a reader can loop until it gets 0.
        /// </summary>
        public KeyReader Reader() => new(k => Held.Contains(k), () => Queued.Count > 0 ? (int)Queued.Dequeue() : 0);
    }

    [Fact]
    public void A_key_pressed_and_released_within_one_frame_is_seen_once_and_not_lost()
    {
        var board = new FakeKeyboard();
        var keys = board.Reader();
        var frame = new InputFrame();

        // F12 went down and up between two frames: it is not held, only queued.
        board.Queued.Enqueue(KeyboardKey.F12);
        board.Queued.Enqueue(KeyboardKey.Escape);
        keys.BeginFrame();
        keys.Fill(frame);
        Assert.True(keys.Pressed(KeyboardKey.F12));
        Assert.True(frame.Keys[(int)Key.F12]);
        Assert.True(frame.Keys[(int)Key.Escape]);

        // Nothing is held or queued any more. The same InputFrame is used again without Clear, so
        // the taps vanish only if the old true values are overwritten.
        keys.BeginFrame();
        keys.Fill(frame);
        Assert.False(keys.Pressed(KeyboardKey.F12));
        Assert.False(frame.Keys[(int)Key.F12]);
        Assert.False(frame.Keys[(int)Key.Escape]);

        // A key held across frames reads as held without a new press.
        board.Held.Add(KeyboardKey.Left);
        keys.BeginFrame();
        keys.Fill(frame);
        Assert.True(frame.Keys[(int)Key.Left]);
        Assert.False(keys.Pressed(KeyboardKey.Left));
    }

    [Fact]
    public void A_tapped_key_reaches_the_game_as_one_press_and_one_release()
    {
        var board = new FakeKeyboard();
        var source = new TapSource(board.Reader());
        var host = new GameHost(new BuildList().Add("Empty", _ => { }), input: source);
        try
        {
            host.Scenes.LoadNow(0);
            board.Queued.Enqueue(KeyboardKey.Escape);
            var downs = 0;
            var ups = 0;
            // Four steps cover the press, the release after it and spare frames in which a
            // repeated edge would push a count above 1.
            for (int i = 0; i < 4; i++)
            {
                host.Step(1f / 60f);
                if (host.Input.GetKeyDown(Key.Escape)) downs++;
                if (host.Input.GetKeyUp(Key.Escape)) ups++;
            }
            Assert.Equal(1, downs);
            Assert.Equal(1, ups);
        }
        finally { host.Dispose(); }
    }

    private sealed class TapSource(KeyReader keys) : IInputSource
    {
        public void Poll(InputFrame frame, float dt)
        {
            keys.BeginFrame();
            keys.Fill(frame);
        }
    }
}
