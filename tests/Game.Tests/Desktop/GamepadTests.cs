/*
 * Tests how a gamepad is turned into pointer, keys and tilt, and how the game behaves when played
 * with it. PadRig polls GamepadInput alone, one InputFrame at a time, over a scripted mouse and
 * pad; PadGame runs a whole headless game on the same scripts. Pad and mouse calls only queue
 * frames, and Step or Play then consumes them, so the order and length of a script decide what
 * each assertion sees. The static Log, PlatformServices and scene lookups are shared between
 * games, which is why PadGame clears the log at its start and stops the host when disposed.
 */
using System.Numerics;
using Unwind.Desktop;
using Unwind.Engine;
using Unwind.Engine.Replay;
using Unwind.Game.Activities.TapPop.BubbleWrap;
using Unwind.Game.Platform;
using Unwind.Game.Services;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Desktop;

/// <summary>The mapping alone: a scripted mouse and keyboard under a scripted gamepad, frame by frame.</summary>
internal sealed class PadRig
{
    public const float Dt = 1f / 60f;
    public readonly ScriptedInput Mouse = new();
    public readonly ScriptedGamepad Pad;
    public readonly GamepadInput Input;
    public readonly InputFrame Frame = new();

    /// <summary>
    /// A null name starts the rig with no pad connected. The static log is emptied so that tests
    /// which count log lines see only their own.
    /// </summary>
    public PadRig(string? padName = "Scripted Pad")
    {
        Log.ClearEntries();
        Log.ToConsole = false;
        Pad = new ScriptedGamepad(padName);
        Input = new GamepadInput(Mouse, Pad);
    }

    /// <summary>One frame, as the input system polls it: edges and typed text cleared first.</summary>
    public InputFrame Step()
    {
        // The same frame object is reused, so without Clear a press or release edge from the last
        // poll would still be set in this one.
        Frame.Clear();
        Input.Poll(Frame, Dt);
        return Frame;
    }

    public void Step(int frames) { for (int i = 0; i < frames; i++) Step(); }
}

/// <summary>A headless game whose input is a scripted mouse with a scripted gamepad over it.</summary>
internal sealed class PadGame : IDisposable
{
    public const float Dt = 1f / 60f;
    public readonly ScriptedInput Mouse = new();
    public readonly ScriptedGamepad Pad = new();
    public readonly GamepadInput Input;
    public readonly RecordingAds Ads = new();
    public GameHost Host { get; }

    /// <summary>
    /// With localServices the services GameApp sets up stay in place; otherwise the callback swaps
    /// in recording and fixed ones. The seed is fixed, so a script meets the same scene on each
    /// run.
    /// </summary>
    public PadGame(string? scene = null, bool localServices = false, bool record = false)
    {
        Log.ClearEntries();
        Log.ToConsole = false;
        Input = new GamepadInput(Mouse, Pad);
        Host = GameApp.Start(new GameOptions { Seed = 7, StartScene = scene, RecordRun = record }, Input, localServices ? null : _ =>
        {
            PlatformServices.Ads = Ads;
            PlatformServices.Analytics = new RecordingAnalytics();
            PlatformServices.RemoteConfig = new ScriptedRemoteConfig();
            PlatformServices.Network = new FixedNetwork(true);
            PlatformServices.Urls = new RecordingUrls();
            PlatformServices.Notifications = new RecordingNotifications();
            // A fixed time of day keeps content that depends on the date from changing between
            // runs.
            PlatformServices.Clock = new FixedClock(new DateTime(2025, 3, 14, 15, 0, 0));
        });
        // The callback is built from the host, so it can be set only after Start. It tells the
        // input when the catalogue's highlight is showing, which decides whether A opens that tile
        // or presses under the cursor.
        Input.HighlightShown = GamepadInput.CatalogueHighlight(Host);
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Host.Step(Dt); }

    /// <summary>Steps until both scripts have played out, plus a few frames for what they started.</summary>
    public void Play(int extra = 2)
    {
        while (Pad.Pending > 0 || Mouse.Pending > 0) Host.Step(Dt);
        Step(extra);
    }

    public string Scene => Host.Scenes.ActiveName;

    /// <summary>
    /// Steers the cursor to <paramref name="target"/> with the left stick as a player would, frame by frame
    /// (full tilt while far, easing off when near), holding <paramref name="held"/>; returns the frames taken.
    /// </summary>
    public int SteerTo(Vector2 target, PadButtons held, int maxFrames = 600)
    {
        // The cursor stops at the screen's edges, so a target beyond them could not be reached and
        // the loop would run to maxFrames.
        target = Vector2.Clamp(target, Vector2.Zero, new Vector2(Screen.Width, Screen.Height));
        int n = 0;
        // Plays out the queued hold first, so the buttons are already down when steering starts.
        // These frames count towards maxFrames and the result.
        for (Pad.Hold(held); Pad.Pending > 0; n++) Host.Step(Dt);
        for (; n < maxFrames; n++)
        {
            var d = target - Input.Cursor;
            var dist = d.Length();
            if (dist < 1) break;
            // The largest push that does not overshoot this frame.
            float lo = 0, hi = 1;
            // Bisection on the tilt, which works because speed rises with deflection. Far from the
            // target no probe overshoots and lo climbs towards 1; close to it lo settles just
            // below the tilt that would land on it. Twenty-four halvings leave an error of about
            // 0.00000006 of full tilt.
            for (int i = 0; i < 24; i++)
            {
                var m = (lo + hi) / 2;
                if (GamepadInput.CursorVelocity(d / dist * m).Length() * Dt > dist) hi = m; else lo = m;
            }
            Pad.LeftStick(d / dist * lo);
            Host.Step(Dt);
        }
        // The centred stick is only queued and is read at the next step. The held buttons are not
        // let go, so a chain of calls makes one unbroken drag until the caller releases.
        Pad.LeftStick(Vector2.Zero);
        return n;
    }

    /// <summary>
    /// The query runs afresh on each use and covers the log since this game was built, because the
    /// constructor empties it.
    /// </summary>
    public IEnumerable<LogEntry> Errors => Log.Entries.Where(e => e.Level == LogLevel.Error);

    /// <summary>
    /// Finds hidden objects too; a name that does not exist, or an object without a UIRect, throws
    /// here instead of giving a wrong point.
    /// </summary>
    public static Vector2 Centre(string name) => SceneObject.FindIncludingInactive(name)!.GetComponent<UIRect>()!.ScreenRect.Center;

    public void Dispose() => GameApp.Stop(Host);
}

public class GamepadStickTests
{
    public static TheoryData<float, float, float> Speeds => new()
    {
        // stick x, y → cursor speed in logical pixels per second
        { 0, 0, 0 },
        { 0.1f, 0.1f, 0 },                   // drift inside the dead zone
        { GamepadInput.DeadZone, 0, 0 },     // at its edge
        { 1, 0, GamepadInput.MaxSpeed },
        { 0, -1, GamepadInput.MaxSpeed },
        { 0.7071f, 0.7071f, GamepadInput.MaxSpeed }, // full tilt on a diagonal is no faster
        { 1, 1, GamepadInput.MaxSpeed },     // square-gated pads report corners past 1
        { float.NaN, 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Speeds))]
    public void The_cursor_rests_in_the_dead_zone_and_tops_out_at_full_tilt(float x, float y, float speed)
    {
        var v = GamepadInput.CursorVelocity(new Vector2(x, y));
        Assert.Equal(speed, v.Length(), 1);
        // Zero speed has no direction, and for the NaN row the dot product would be NaN, so the
        // direction is checked only where the cursor moves.
        if (speed > 0) Assert.True(Vector2.Dot(v, new Vector2(x, y)) > 0, "the cursor goes the way the stick points");
    }

    [Fact]
    public void Speed_rises_with_deflection_and_small_pushes_are_slow_enough_to_aim()
    {
        float last = 0;
        // Starts just past the dead zone; below it the speed is a flat 0 and could not rise from
        // step to step.
        for (float d = GamepadInput.DeadZone + 0.01f; d <= 1; d += 0.01f)
        {
            var s = GamepadInput.CursorVelocity(new Vector2(d, 0)).Length();
            Assert.True(s > last, $"faster at {d} than just below");
            last = s;
        }
        // A quarter push moves the finger under a pixel a frame; half a push is still well short of the top.
        Assert.InRange(GamepadInput.CursorVelocity(new Vector2(0.25f, 0)).Length(), 1, 60);
        Assert.InRange(GamepadInput.CursorVelocity(new Vector2(0.5f, 0)).Length(), 150, GamepadInput.MaxSpeed / 2);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 1)]
    public void Full_tilt_crosses_the_screen_in_about_a_second_and_stops_at_its_edge(float x, float y)
    {
        var rig = new PadRig();
        // Putting the mouse at the origin makes the pad take over from there, so the cursor has
        // the full width or height to cross.
        rig.Mouse.MoveTo(Vector2.Zero);
        rig.Step();
        rig.Pad.LeftStick(new Vector2(x, y), 400);
        int frames = 0;
        var far = new Vector2(x * Screen.Width, y * Screen.Height);
        while (frames < 400 && Vector2.Distance(rig.Step().PointerPosition, far) > 0.01f) frames++;
        // At 60 frames a second the range allows 30 to 90 frames.
        Assert.InRange(frames * PadRig.Dt, 0.5f, 1.5f);
        // The stick is still at full tilt here, since 400 frames were scripted. The cursor must
        // stay exactly on the edge and not creep past it.
        rig.Step(30);
        Assert.Equal(far, rig.Frame.PointerPosition);
        Assert.True(rig.Frame.Cursor);
    }

    /// <summary>
    /// The last row shows the rescaling: with a dead zone of 0.15, (0.575 - 0.15) / (1 - 0.15) =
    /// 0.5. Without it, tilt would jump as the stick left the dead zone.
    /// </summary>
    [Theory]
    // right stick → tilt after a second held; beyond the dead zone the stick's reach is rescaled to full tilt
    [InlineData(0.1f, 0, 0, 0)]
    [InlineData(1, 0, 1, 0)]
    [InlineData(0, -1, 0, -1)]
    [InlineData(0.575f, 0, 0.5f, 0)]
    public void The_right_stick_tilts_and_springs_back_when_let_go(float x, float y, float tx, float ty)
    {
        using var g = new PadGame("BubbleWrap");
        // Sixty frames are one second, time enough for the tilt to settle at its target and,
        // further down, to come back to rest.
        g.Pad.RightStick(new Vector2(x, y), 60);
        g.Play(0);
        Assert.Equal(tx, g.Host.Input.Tilt.X, 2);
        Assert.Equal(ty, g.Host.Input.Tilt.Y, 2);
        // Full tilt stands for 45 degrees, so a tilt of 1 puts sin(45°), about 0.71, on the x
        // axis.
        Assert.Equal(MathF.Sin(tx * MathF.PI / 4), g.Host.Input.Acceleration.X, 2); // gravity leans with the tilt
        g.Pad.RightStick(Vector2.Zero, 60);
        g.Play(0);
        // Compared exactly: the spring has to end at zero and not at a small remainder that would
        // keep things rolling.
        Assert.Equal(Vector2.Zero, g.Host.Input.Tilt);
    }

    [Fact]
    public void Stick_tilt_adds_to_the_keys_tilt_within_full_tilt()
    {
        var rig = new PadRig();
        rig.Mouse.SetTilt(new Vector2(0.8f, 0));
        rig.Pad.RightStick(new Vector2(1, 0), 60);
        rig.Step(60);
        // 0.8 from the mouse script plus 1 from the stick is 1.8, cut back to 1.
        Assert.Equal(1f, rig.Frame.Tilt.X, 3);
        rig.Pad.RightStick(new Vector2(-1, 0), 60);
        rig.Step(60);
        // The two sources are summed, not chosen between: 0.8 - 1 = -0.2.
        Assert.Equal(-0.2f, rig.Frame.Tilt.X, 2);
    }
}

public class GamepadHandOverTests
{
    [Fact]
    public void The_pad_takes_the_pointer_from_where_the_mouse_was_and_the_mouse_takes_it_back()
    {
        var rig = new PadRig();
        var mouse = new Vector2(300, 700);
        rig.Mouse.MoveTo(mouse);
        rig.Step();
        Assert.False(rig.Frame.Cursor);
        Assert.Equal(mouse, rig.Frame.PointerPosition);

        // Ten frames of full tilt and one with the stick centred, which the eleven steps below use
        // up, so the pad is at rest when the mouse is tested.
        rig.Pad.LeftStick(new Vector2(1, 0), 10).LeftStick(Vector2.Zero);
        rig.Step(11);
        Assert.True(rig.Input.Active);
        Assert.True(rig.Frame.Cursor);
        Assert.True(rig.Frame.PointerPosition.X > mouse.X + 100, "the cursor went on from the mouse");
        Assert.Equal(mouse.Y, rig.Frame.PointerPosition.Y);

        // The mouse standing still leaves the pad in charge; moving it hands the pointer back at once.
        rig.Step(5);
        Assert.True(rig.Frame.Cursor);
        // Two pixels are enough for the mouse to count as moved.
        rig.Mouse.MoveTo(mouse + new Vector2(2, 0));
        rig.Step();
        Assert.False(rig.Input.Active);
        Assert.False(rig.Frame.Cursor);
        Assert.Equal(mouse + new Vector2(2, 0), rig.Frame.PointerPosition);
    }

    [Theory]
    // where the mouse points (logical pixels) → where the cursor starts
    [InlineData(300, 700, 300, 700)]
    [InlineData(1080, 0, 1080, 0)]
    [InlineData(-50, 2400, 540, 960)]   // off the screen: the middle, not the corner with the bar's controls
    [InlineData(float.NaN, 10, 540, 960)]
    public void The_cursor_starts_where_the_mouse_points_or_else_in_the_middle(float mx, float my, float cx, float cy)
    {
        var rig = new PadRig();
        rig.Mouse.MoveTo(new Vector2(mx, my));
        rig.Step();
        // X takes the pointer over without moving the stick, so the position read is the starting
        // point itself.
        rig.Pad.Press(PadButtons.X);
        var f = rig.Step();
        Assert.True(f.Cursor);
        Assert.Equal(new Vector2(cx, cy), f.PointerPosition);
    }

    /// <summary>A mouse that says itself whether it was touched, as the window's does.</summary>
    private sealed class WindowMouse : IInputSource, IPointerActivity
    {
        public Vector2 At = new(200, 200);
        /// <summary>
        /// Set by the test and left alone by Poll, so it stays as set for each later frame.
        /// </summary>
        public bool PointerUsed { get; set; }
        public void Poll(InputFrame frame, float dt) => frame.PointerPosition = At;
    }

    [Fact]
    public void A_resting_mouse_whose_point_moves_with_the_window_leaves_the_pad_in_charge()
    {
        var mouse = new WindowMouse();
        var pad = new ScriptedGamepad();
        var input = new GamepadInput(mouse, pad);
        var frame = new InputFrame();
        pad.LeftStick(new Vector2(1, 0), 5).LeftStick(Vector2.Zero, 5);
        // Ten polls use up the whole pad script: five frames of tilt and five at rest. The pad
        // keeps the pointer after that only because nobody has touched the mouse.
        for (int i = 0; i < 10; i++) { frame.Clear(); input.Poll(frame, PadRig.Dt); }
        var cursor = frame.PointerPosition;
        // The window was resized: the logical point under the mouse jumps, the mouse itself did not move.
        mouse.At = new Vector2(600, 900);
        frame.Clear(); input.Poll(frame, PadRig.Dt);
        Assert.True(frame.Cursor);
        Assert.Equal(cursor, frame.PointerPosition);
        // The mouse's point stays as it was and only the flag changes, so the hand-over follows
        // PointerUsed and not a jump in position.
        mouse.PointerUsed = true;
        frame.Clear(); input.Poll(frame, PadRig.Dt);
        Assert.False(frame.Cursor);
        Assert.Equal(mouse.At, frame.PointerPosition);
    }

    [Fact]
    public void A_press_in_progress_keeps_the_pointer_on_its_own_side()
    {
        var rig = new PadRig();
        // A held on the pad: the mouse moving meanwhile changes nothing until A is let go.
        rig.Pad.Hold(PadButtons.A, 5).Release();
        var f = rig.Step();
        Assert.True(f.PointerPressedEdge && f.PointerHeld && f.Cursor);
        var at = f.PointerPosition;
        // Four moves for the four held frames, so the mouse is moving during each of them and
        // still must not take the pointer.
        rig.Mouse.MoveTo(new Vector2(100, 100)).MoveTo(new Vector2(120, 100)).MoveTo(new Vector2(140, 100)).MoveTo(new Vector2(160, 100));
        rig.Step(4);
        Assert.True(rig.Frame.PointerHeld);
        Assert.Equal(at, rig.Frame.PointerPosition);
        f = rig.Step();
        Assert.True(f.PointerReleasedEdge);
        Assert.False(f.PointerHeld);
        Assert.Equal(at, f.PointerPosition);
        // With the press over, the next mouse move takes the pointer in that same frame.
        rig.Mouse.MoveTo(new Vector2(180, 100));
        Assert.Equal(new Vector2(180, 100), rig.Step().PointerPosition);

        // The mouse button held: the pad's buttons and stick do not take over the press.
        rig.Mouse.Press(new Vector2(400, 400)).Idle(5).Release();
        // The idle frame lets the mouse press first. The loop's five frames then cover the pad's
        // three frames of A and two of full stick, all while the mouse button is down.
        rig.Pad.Idle().Hold(PadButtons.A, 3).LeftStick(new Vector2(1, 0), 2).LeftStick(Vector2.Zero).Release();
        rig.Step();
        for (int i = 0; i < 5; i++)
        {
            f = rig.Step();
            Assert.True(f.PointerHeld);
            Assert.False(f.Cursor);
            Assert.Equal(new Vector2(400, 400), f.PointerPosition);
        }
    }

    [Fact]
    public void A_is_the_finger_press_hold_and_release_at_the_cursor()
    {
        var rig = new PadRig();
        // Frame by frame: 1 to 3 hold A in place, 4 to 6 hold it with the stick tilted, 7 centres
        // the stick and 8 lets go. The steps below stop at 1, 3, 6, 7 and 8.
        rig.Pad.Hold(PadButtons.A, 3).LeftStick(new Vector2(0, 1), 3).LeftStick(Vector2.Zero).Release();
        var f = rig.Step();
        Assert.True(f.PointerPressedEdge);
        Assert.True(f.PointerHeld);
        var start = f.PointerPosition;
        rig.Step(2);
        // The edge lasts one frame while the hold goes on; a repeated edge would read as a second
        // tap.
        Assert.False(rig.Frame.PointerPressedEdge);
        Assert.True(rig.Frame.PointerHeld);
        rig.Step(3);
        Assert.True(rig.Frame.PointerHeld);
        Assert.True(rig.Frame.PointerPosition.Y > start.Y, "the held finger drags with the stick");
        rig.Step();
        f = rig.Step();
        Assert.True(f.PointerReleasedEdge);
        Assert.False(f.PointerHeld);
    }

    [Fact]
    public void An_unfocused_window_reads_the_pad_as_let_go()
    {
        var rig = new PadRig();
        rig.Pad.Hold(PadButtons.A | PadButtons.B, 4);
        rig.Step();
        Assert.True(rig.Frame.PointerHeld && rig.Frame.Keys[(int)Key.Escape]);
        // Three held frames are still left in the pad's script, so the release and the cleared key
        // can only come from the lost focus.
        rig.Mouse.LoseFocus();
        var f = rig.Step();
        Assert.False(f.PointerHeld);
        Assert.True(f.PointerReleasedEdge);
        Assert.False(f.Keys[(int)Key.Escape]);
    }
}

public class GamepadButtonTests
{
    [Theory]
    [InlineData(PadButtons.B, Key.Escape)]
    [InlineData(PadButtons.Start, Key.Menu)]
    [InlineData(PadButtons.Up, Key.Up)]
    [InlineData(PadButtons.Down, Key.Down)]
    [InlineData(PadButtons.Left, Key.Left)]
    [InlineData(PadButtons.Right, Key.Right)]
    [InlineData(PadButtons.LeftShoulder, Key.PageUp)]
    [InlineData(PadButtons.RightShoulder, Key.PageDown)]
    public void A_button_is_its_key_while_held_and_only_then(PadButtons button, Key key)
    {
        var rig = new PadRig();
        rig.Pad.Hold(button, 3).Release();
        rig.Step(3);
        Assert.True(rig.Frame.Keys[(int)key]);
        // These buttons act as keys alone; if one also pressed the pointer, it would click
        // whatever lies under the cursor.
        Assert.False(rig.Frame.PointerHeld);
        rig.Step();
        Assert.False(rig.Frame.Keys[(int)key]);
        // The keyboard's own key still works with the pad at rest.
        rig.Mouse.KeyDown(key);
        Assert.True(rig.Step().Keys[(int)key]);
    }

    [Fact]
    public void Select_short_asks_for_a_screenshot_once_and_held_for_a_recording_once()
    {
        var rig = new PadRig();
        rig.Pad.Press(PadButtons.Select);
        rig.Step();
        Assert.False(rig.Input.TakeScreenshotRequest()); // asked when let go, as held long it is a recording
        rig.Step();
        Assert.True(rig.Input.TakeScreenshotRequest());
        // Taking a request clears it, so a caller that asks each frame gets one screenshot for one
        // press.
        Assert.False(rig.Input.TakeScreenshotRequest());
        Assert.False(rig.Input.TakeRecordingRequest());

        // The time limit in frames, rounded up, plus half a second. A request raised on each frame
        // past the limit would be counted many times in that stretch.
        int frames = (int)MathF.Ceiling(GamepadInput.LongPressSeconds / PadRig.Dt) + 30;
        rig.Pad.Hold(PadButtons.Select, frames).Release();
        int asked = 0;
        for (int i = 0; i < frames + 1; i++) { rig.Step(); if (rig.Input.TakeRecordingRequest()) asked++; }
        Assert.Equal(1, asked);
        // Letting go after a long press must not count as a short one as well.
        Assert.False(rig.Input.TakeScreenshotRequest());
    }

    [Fact]
    public void Connecting_and_unplugging_are_picked_up_with_one_log_line_each()
    {
        var rig = new PadRig(padName: null);
        rig.Pad.Hold(PadButtons.A, 2);
        rig.Step(2);
        // The script holds A, but with no pad connected nothing of it may reach the frame.
        Assert.Null(rig.Input.Connected);
        Assert.False(rig.Frame.PointerHeld);

        rig.Pad.Connect("Pad One").Hold(PadButtons.A, 20);
        rig.Step(21);
        Assert.Equal("Pad One", rig.Input.Connected);
        Assert.True(rig.Frame.PointerHeld && rig.Frame.Cursor);

        // Unplugged mid-press: the press ends where the cursor was, and the mouse has the pointer again.
        var at = rig.Frame.PointerPosition;
        rig.Pad.Disconnect();
        var f = rig.Step();
        Assert.True(f.PointerReleasedEdge);
        Assert.False(f.PointerHeld);
        // The release is reported at the cursor and not at the mouse, so whatever was being
        // dragged is dropped where the player saw it.
        Assert.Equal(at, f.PointerPosition);
        rig.Mouse.MoveTo(new Vector2(10, 20));
        f = rig.Step();
        Assert.False(rig.Input.Active);
        Assert.False(f.Cursor);
        Assert.Equal(new Vector2(10, 20), f.PointerPosition);

        rig.Pad.Connect("Pad Two").Idle(10);
        rig.Step(11);
        // The whole list is compared, so a line logged on each poll, or one out of order, fails
        // the test.
        Assert.Equal(
            ["gamepad connected: Pad One", "gamepad disconnected: Pad One", "gamepad connected: Pad Two"],
            Log.Entries.Where(e => e.Message.StartsWith("gamepad", StringComparison.Ordinal)).Select(e => e.Message));
    }
}

public class GamepadInGameTests
{
    /// <summary>
    /// Bubbles lie 0.7 world units apart, counted from the origin at column 0, row 0. The main
    /// camera turns that into logical pixels, so the scene must be loaded first.
    /// </summary>
    private static Vector2 BubbleScreen(int col, int row)
    {
        var p = Camera.Main!.WorldToScreen(new Vector3(0.7f * col, 0.7f * row, 0));
        return new Vector2(p.X, p.Y);
    }

    /// <summary>Puts the cursor on <paramref name="at"/>: the mouse goes there, then the pad takes over from it.</summary>
    private static void Aim(PadGame g, Vector2 at)
    {
        g.Mouse.MoveTo(at);
        // The pad idles for the frame in which the mouse moves. Commands queued after this start
        // one frame later, when the new point is there to take over.
        g.Pad.Idle();
    }

    [Fact]
    public void A_held_while_the_stick_drags_pops_the_bubbles_along_the_way()
    {
        using var g = new PadGame("BubbleWrap");
        g.Step();
        var wrap = SceneObject.FindFirst<BubbleWraps>()!;
        var from = BubbleScreen(0, 5);
        var to = BubbleScreen(9, 5);
        // The distance divided by the pixels covered per frame at full tilt, rounded up, with one
        // more frame to get past the centre of the last bubble.
        int frames = (int)MathF.Ceiling((to.X - from.X) / (GamepadInput.MaxSpeed * PadGame.Dt)) + 1;
        Aim(g, from);
        g.Pad.Hold(PadButtons.A).LeftStick(new Vector2(1, 0), frames).LeftStick(Vector2.Zero).Release();
        g.Play();
        // Columns 0 to 9 make ten bubbles. The stick passes over them in small steps, and none may
        // be skipped or counted twice.
        Assert.Equal(10, wrap.count);

        // Held still, A pops once, as a finger held on a bubble does.
        Aim(g, BubbleScreen(3, 2));
        // Half a second on one bubble may add only one to the count.
        g.Pad.Hold(PadButtons.A, 30).Release();
        g.Play();
        Assert.Equal(11, wrap.count);
    }

    [Theory]
    // scene, the band swept (logical pixels), the gap between strokes
    [InlineData("WallPaint", 540, 1660, 70)]
    [InlineData("DustCleaning", 630, 1470, 50)]
    public void A_sweeping_toy_is_finished_from_the_pad_alone(string scene, float bottom, float top, float gap)
    {
        using var g = new PadGame(scene);
        g.Step(2);
        // The scene is searched on each call, and an active NextButton is what both toys show when
        // they are finished.
        Func<bool> done = scene == "WallPaint"
            ? () => SceneObject.FindFirst<Unwind.Game.Activities.Paint.WallPainting.WallPaint>()!.NextButton!.ActiveSelf
            : () => SceneObject.FindFirst<Unwind.Game.Activities.Paint.WallPainting.DurtCleaning>()!.NextButton!.ActiveSelf;
        // Back and forth across the band with A held, top to bottom, as a player with a stick would.
        bool right = true;
        if (scene == "DustCleaning")
        {
            // The cleaning tool is picked up where it stands and carried.
            var tool = Camera.Main!.WorldToScreen(SceneObject.FindFirst<Unwind.Game.Activities.Paint.WallPainting.DurtCleaning>()!.Transform.Position);
            g.SteerTo(new Vector2(tool.X, tool.Y), PadButtons.None);
        }
        // In DustCleaning A goes down on the tool and carries it to the top of the band. In
        // WallPaint A stays up, so the way there leaves no stroke.
        g.SteerTo(new Vector2(0, top), scene == "DustCleaning" ? PadButtons.A : PadButtons.None);
        int frames = 0;
        // Goes one gap below the band so that its lower edge is covered too. WallPaint has at most
        // 18 rows, from 1660 down to 470 in steps of 70, and the loop ends early once the toy is
        // finished.
        for (float y = top; y >= bottom - gap && !done(); y -= gap)
        {
            // The first call is the short move down to the new row on the side where the last
            // stroke ended; the second is the stroke across. Flipping right then makes the path a
            // zigzag.
            frames += g.SteerTo(new Vector2(right ? 0 : Screen.Width, y), PadButtons.A);
            frames += g.SteerTo(new Vector2(right ? Screen.Width : 0, y), PadButtons.A);
            right = !right;
        }
        g.Pad.Release();
        g.Play(10);
        Assert.True(done(), $"{scene} is not finished after {frames} frames of sweeping");
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void B_goes_home_from_a_toy()
    {
        using var g = new PadGame("BubbleWrap");
        g.Step();
        g.Pad.Press(PadButtons.B);
        g.Play();
        Assert.Equal("Selection", g.Scene);
    }

    [Fact]
    public void B_closes_an_ad_card_first_then_goes_home()
    {
        // Local services are needed here because the test looks for a real ad card in the scene.
        using var g = new PadGame(localServices: true);
        g.Step(60);
        SceneObject.Find("Consent Accept")!.GetComponent<UIButton>()!.Click();
        // Dividing by Dt turns seconds into frames. The delay after consent and 3.5 s more are
        // played out before the toy is loaded and the interstitial asked for.
        g.Step((int)((AdLayer.AppOpenAfterConsentSeconds + 3.5f) / PadGame.Dt));
        g.Host.Scenes.Load("BubbleWrap");
        g.Step(3);
        PlatformServices.Ads.ShowInterstitial();
        g.Step(60);
        Assert.True(SceneObject.Find("Ad Close")!.ActiveSelf);
        g.Pad.Press(PadButtons.B);
        g.Play();
        Assert.Null(SceneObject.Find("Ad Card"));
        // Still in the toy: the press that closed the card must not also be taken as a wish to go
        // home.
        Assert.Equal("BubbleWrap", g.Scene);
        g.Pad.Press(PadButtons.B);
        g.Play(5);
        Assert.Equal("Selection", g.Scene);
    }

    [Fact]
    public void The_d_pad_moves_the_highlight_and_A_opens_the_highlighted_toy()
    {
        using var g = new PadGame();
        g.Step(2);
        var nav = SceneObject.FindFirst<CatalogueNavigator>()!;
        Assert.True(nav.tiles.Count > 4);
        // With no highlight the first Right only shows it on tile 0, the second moves it to 1, and
        // Down adds a row of three: 4.
        g.Pad.Press(PadButtons.Right).Press(PadButtons.Right).Press(PadButtons.Down);
        g.Play();
        Assert.Equal(4, nav.Highlight);
        Assert.False(g.Host.Input.CursorShown, "the highlight stands in for the cursor");
        // The name is read now because opening the toy replaces the scene the tile belongs to. It
        // is also the name of the scene the tile opens.
        var expected = nav.tiles[4].Tile.Name;
        g.Pad.Press(PadButtons.A);
        g.Play();
        Assert.Equal(expected, g.Scene);
    }

    [Fact]
    public void The_shoulders_jump_between_activity_groups()
    {
        using var g = new PadGame();
        g.Step(2);
        var nav = SceneObject.FindFirst<CatalogueNavigator>()!;
        g.Pad.Press(PadButtons.RightShoulder);
        g.Play();
        // The first press only brings the highlight up on tile 0; the jump to the next group needs
        // a second one.
        Assert.Equal(0, nav.Highlight);
        g.Pad.Press(PadButtons.RightShoulder);
        g.Play();
        Assert.Equal(nav.groupStarts[1], nav.Highlight);
        g.Pad.Press(PadButtons.LeftShoulder);
        g.Play();
        Assert.Equal(0, nav.Highlight);
    }

    [Fact]
    public void After_the_stick_moves_A_presses_under_the_cursor_again()
    {
        using var g = new PadGame();
        g.Step(2);
        var nav = SceneObject.FindFirst<CatalogueNavigator>()!;
        var third = nav.tiles[2].Tile;
        Aim(g, PadGame.Centre(third.Name));
        // The cursor rests on the third tile while the highlight goes to the first, so the scene
        // opened at the end tells which of the two A followed.
        g.Pad.Press(PadButtons.Right);
        g.Play();
        Assert.Equal(0, nav.Highlight);
        // A tilt of 0.2 clears the dead zone but moves less than a pixel per frame, so the cursor
        // comes back without leaving the tile.
        g.Pad.LeftStick(new Vector2(0.2f, 0)).LeftStick(Vector2.Zero);
        g.Play();
        Assert.True(g.Host.Input.CursorShown);
        g.Pad.Press(PadButtons.A);
        g.Play();
        Assert.Equal(third.Name, g.Scene);
    }

    [Fact]
    public void Start_opens_the_comfort_panel_and_start_or_B_closes_it()
    {
        using var g = new PadGame();
        g.Step(2);
        var panel = SceneObject.FindIncludingInactive("Comfort Panel")!;
        var nav = SceneObject.FindFirst<CatalogueNavigator>()!;
        g.Pad.Press(PadButtons.Start);
        g.Play();
        Assert.True(panel.ActiveSelf);
        // The catalogue's keys wait while the panel is open.
        g.Pad.Press(PadButtons.Right);
        g.Play();
        // -1 means no highlight; had the key got through to the catalogue, it would now be 0.
        Assert.Equal(-1, nav.Highlight);
        g.Pad.Press(PadButtons.B);
        g.Play();
        Assert.False(panel.ActiveSelf);
        Assert.Equal("Selection", g.Scene);
        // The idle frames keep the two presses apart: one opens the panel, the other closes it.
        g.Pad.Press(PadButtons.Start).Idle(2).Press(PadButtons.Start);
        g.Play();
        Assert.False(panel.ActiveSelf);
    }

    [Fact]
    public void A_session_played_with_the_pad_replays_to_the_same_state_with_its_cursor()
    {
        byte[] hash;
        Recording rec;
        int popped;
        using (var g = new PadGame("BubbleWrap", localServices: true, record: true))
        {
            g.Step();
            Aim(g, BubbleScreen(1, 3));
            g.Pad.Hold(PadButtons.A).LeftStick(new Vector2(0.9f, 0.3f), 30).LeftStick(new Vector2(0.3f, -0.2f), 20)
                .LeftStick(Vector2.Zero).Release().RightStick(new Vector2(0.6f, 0.6f), 20).RightStick(Vector2.Zero, 10);
            g.Play(20);
            popped = SceneObject.FindFirst<BubbleWraps>()!.count;
            // Written to bytes and read back, so the replay works from what a file would hold and
            // not from objects still in memory. This has to happen before the game is disposed.
            rec = Recording.FromBytes(GameApp.Recorder(g.Host)!.Run()!.ToBytes());
            hash = rec.FinalHash!;
        }
        // Guards the comparison below: a session in which nothing popped would replay alike
        // without proving anything.
        Assert.True(popped > 2);

        // The live input has no script, so what happens in this run comes from the recording.
        var host = GameApp.Start(new GameOptions { Replay = rec }, new ScriptedInput());
        try
        {
            var replay = GameApp.Replay(host)!;
            bool cursorSeen = false;
            // Each step takes the recorded frame time. A different dt would move things by other
            // amounts and the final hash would not match.
            while (replay.HasMore) { host.Step(replay.NextDt()); cursorSeen |= host.Input.CursorShown; }
            Assert.True(cursorSeen, "the replay knows the pointer was the pad's cursor");
            Assert.Equal(popped, SceneObject.FindFirst<BubbleWraps>()!.count);
            Assert.Equal(StateHash.Hex(hash), StateHash.Hex(GameApp.ReplayHash(host, rec.Kind)));
        }
        finally { GameApp.Stop(host); }
    }
}

public class GamepadSoakTests
{
    /// <summary>
    /// Every scene played from the pad alone for a while (stick, A, tilt, D-pad, shoulders, Start, Select):
    /// no error line, and B then leads back to a catalogue from wherever the play ended.
    /// </summary>
    [Fact]
    public void Every_scene_takes_random_pad_play_and_B_leads_home()
    {
        // B is left out because it would leave the scene during the play; A has gestures of its
        // own below.
        PadButtons[] extras = [PadButtons.Up, PadButtons.Down, PadButtons.Left, PadButtons.Right,
            PadButtons.LeftShoulder, PadButtons.RightShoulder, PadButtons.Start, PadButtons.Select, PadButtons.X, PadButtons.Y];
        foreach (var def in GameApp.BuildList.Scenes)
        {
            using var g = new PadGame(def.Name);
            // Seeded from the length of the scene's name, so a failure comes back on the next run.
            // Scenes with names of equal length get the same random sequence.
            var rng = new Random(def.Name.Length * 17 + 3);
            for (int f = 0; f < 600; f++)
            {
                // A new gesture is drawn only when the last one has played out, so holds and
                // releases stay paired.
                if (g.Pad.Pending == 0)
                {
                    var stick = new Vector2(rng.NextSingle() * 2 - 1, rng.NextSingle() * 2 - 1);
                    int n = rng.Next(2, 25);
                    switch (rng.Next(5))
                    {
                        case 0: g.Pad.Hold(PadButtons.A).LeftStick(stick, n).LeftStick(Vector2.Zero).Release(); break;
                        case 1: g.Pad.LeftStick(stick, n).LeftStick(Vector2.Zero).Press(PadButtons.A); break;
                        case 2: g.Pad.RightStick(stick, n).RightStick(Vector2.Zero); break;
                        case 3: g.Pad.Press(extras[rng.Next(extras.Length)]).Idle(rng.Next(1, 8)); break;
                        default: g.Pad.Idle(n); break;
                    }
                }
                g.Step();
            }
            // The last frame may fall in the middle of a gesture. Centring both sticks and
            // releasing the buttons after it leaves the pad at rest before B is tried.
            g.Pad.LeftStick(Vector2.Zero).RightStick(Vector2.Zero).Release(2);
            g.Play();
            Assert.True(g.Errors.Count() == 0, $"{def.Name}: {string.Join("; ", g.Errors.Select(e => e.Message))}");
            // Up to three presses, since each may close only one card or panel; the loop stops at
            // the first catalogue.
            for (int i = 0; i < 3 && g.Scene is not ("Selection" or "Home"); i++)
            {
                // A card or panel up closes first; a second B then goes home.
                g.Pad.Press(PadButtons.B).Idle(10);
                g.Play(20);
            }
            Assert.True(g.Scene is "Selection" or "Home", $"B from {def.Name} ended in {g.Scene}");
        }
    }
}

public class CataloguePageKeyTests
{
    /// <summary>
    /// A page is two rows of three, so the step is 6: 1 goes to 7 and back. From 4 only one row
    /// lies above, which gives 1; 8 + 6 = 14 is past the last tile, which gives 12; with two tiles
    /// there is no lower row and 0 stays. With no highlight, -1, both keys start at 0.
    /// </summary>
    [Theory]
    // index, count, key → where the highlight goes (three columns, two rows a page)
    [InlineData(-1, 13, Key.PageDown, 0)]
    [InlineData(-1, 13, Key.PageUp, 0)]
    [InlineData(1, 13, Key.PageDown, 7)]
    [InlineData(7, 13, Key.PageUp, 1)]
    [InlineData(4, 13, Key.PageUp, 1)]      // stops at the top row
    [InlineData(8, 13, Key.PageDown, 12)]   // the last row is short: the last tile
    [InlineData(12, 13, Key.PageDown, 12)]
    [InlineData(0, 2, Key.PageDown, 0)]
    public void Page_keys_move_the_highlight_two_rows_and_stop_at_the_edges(int index, int count, Key key, int expected) =>
        Assert.Equal(expected, CatalogueNavigator.Move(index, count, 3, key));
}
