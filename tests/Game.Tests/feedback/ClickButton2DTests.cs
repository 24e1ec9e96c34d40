/*
 * Checks the whole life of a press on ClickButton2D: setup, growth, messages, events, sounds,
 * sliding off, cool-down and several fingers. Make builds a button with a target and three clips
 * and steps one frame so the setup has run. Messages sent to the target and events raised by the
 * button are written to one shared journal, so comparing that list proves their order across both
 * channels. Most tests use a target scale of 1, where nothing has to grow and the messages come
 * without delay. The press is followed frame by frame, so the number of steps between input and
 * check matters.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Feedback;
using Unwind.Game.Tests.Support;
using Unwind.Game.Kit;

namespace Unwind.Game.Tests.Feedback;

/// <summary>Records the messages a button sends, in the journal the test shares with the button's events.</summary>
public sealed class ButtonTarget : Behaviour
{
    public List<string> journal = new();
    public void Down() => journal.Add("message down");
    public void Up() => journal.Add("message up");
    /// <summary>
    /// Shares its name with the version without a parameter; the text it writes shows which of the
    /// two the button called.
    /// </summary>
    public void Up(int n) => journal.Add("message up " + n);
}

public class ClickButton2DTests
{
    /// <summary>
    /// Lies away from the origin, so a button that ignored its own position would miss the presses.
    /// </summary>
    private static readonly Vector3 At = new(1, 2, 0);

    private sealed class Rig
    {
        public required ClickButton2D Button;
        public required ButtonTarget Target;
        /// <summary>
        /// Three separate clips, so the voices of each sound can be counted on their own.
        /// </summary>
        public required AudioClip DownClip, UpClip, PressedClip;
        /// <summary>
        /// Hands out the target's own list and not a copy, which is what puts messages and events
        /// into one order.
        /// </summary>
        public List<string> Journal => Target.journal;
    }

    /// <summary>
    /// Builds the button under test and subscribes the journal to its events. The sounds and the
    /// scale are set before the first frame, because the setup in that frame depends on them.
    /// </summary>
    private static Rig Make(Stage s, float targetScale = 1f, int itemNumber = 0)
    {
        var target = new SceneObject("Target").AddComponent<ButtonTarget>();
        var b = Buttons2DKit.ClickButton("Button", At, Palette.Coral, Icons.Star, target.Owner, "Down", "Up", itemNumber);
        var rig = new Rig
        {
            Button = b, Target = target,
            DownClip = Stage.Tone("down", 440), UpClip = Stage.Tone("up", 330), PressedClip = Stage.Tone("pressed", 660),
        };
        b.buttonDownSound = rig.DownClip;
        b.buttonUpSound = rig.UpClip;
        b.buttonPressedSound = rig.PressedClip;
        b.targetScale = targetScale;
        b.ButtonDownEvent += _ => rig.Journal.Add("down");
        b.ButtonUpEvent += _ => rig.Journal.Add("up");
        b.ButtonPressedEvent += _ => rig.Journal.Add("pressed");
        // Auto-fire can come many times during one press, so a run of it is written once. After
        // another entry such as a second down, the next auto is written again.
        b.ButtonAutoFireEvent += _ => { if (rig.Journal.LastOrDefault() != "auto") rig.Journal.Add("auto"); };
        // Runs the button's setup, so input queued by the test meets a finished button.
        s.Step();
        return rig;
    }

    [Fact]
    public void Setup_adds_a_thin_box_sized_to_the_sprite_and_a_silent_audio_output()
    {
        using var s = new Stage();
        var b = Make(s).Button;
        var box = b.GetComponent<BoxCollider>()!;
        var size = b.GetComponent<SpriteRenderer>()!.WorldSize;
        // The box takes the sprite's world size, so the pressable area matches what is seen, and a
        // fixed depth.
        Assert.Equal(new Vector3(size, ClickButton2D.ColliderDepth), box.Size);
        Assert.False(b.GetComponent<AudioSource>()!.PlayOnStart);

        var quiet = new SceneObject("Quiet").AddComponent<ClickButton2D>();
        // Added after the button but before the first frame. The setup must keep this collider and
        // add no box beside it.
        var own = quiet.Owner.AddComponent<SphereCollider>();
        s.Step();
        // No sound was assigned, so no audio output is created. The last check shows the camera
        // falling back to the main one.
        Assert.Null(quiet.GetComponent<AudioSource>());
        Assert.Same(own, quiet.GetComponent<Collider>());
        Assert.Null(quiet.GetComponent<BoxCollider>());
        Assert.Same(Camera.Main, quiet.viewCamera);
    }

    [Fact]
    public void A_tap_sends_messages_sounds_and_events_in_order()
    {
        using var s = new Stage();
        var rig = Make(s);
        s.Input.Press(s.ScreenOf(At));
        s.Step();
        Assert.Equal(["message down", "down", "auto"], rig.Journal); // with no growth the down message comes at once
        Assert.Equal(1, s.Voices(rig.DownClip));
        s.Input.Release();
        s.Play();
        Assert.Equal(["message down", "down", "auto", "message up", "up", "pressed"], rig.Journal);
        // A completed press plays the pressed clip in place of the up clip, so the up count stays
        // at 0 although the up event was raised.
        Assert.Equal((1, 0, 1), (s.Voices(rig.DownClip), s.Voices(rig.UpClip), s.Voices(rig.PressedClip)));
        Assert.Empty(s.Errors);
    }

    [Theory]
    [InlineData(0, "message up")]
    [InlineData(5, "message up 5")]
    public void The_item_number_rides_on_the_release_message_unless_it_is_zero(int item, string expected)
    {
        using var s = new Stage();
        var rig = Make(s, itemNumber: item);
        s.Input.Tap(s.ScreenOf(At));
        s.Play();
        Assert.Contains(expected, rig.Journal);
        // Makes sure that only one of the two Up methods was called, and not both.
        Assert.Single(rig.Journal, j => j.StartsWith("message up"));
    }

    [Theory]
    [InlineData("box in front", -1f, true)]
    [InlineData("flat collider in front", -1f, false)]
    [InlineData("box behind", 1f, true)]
    public void A_press_hidden_behind_another_collider_starts_nothing(string what, float z, bool solid)
    {
        using var s = new Stage();
        var rig = Make(s);
        var other = new SceneObject(what);
        // A smaller z is nearer to the camera, so −1 puts the other collider in front of the
        // button and 1 behind it.
        other.Transform.Position = At with { Z = z };
        // The flat collider has no depth to match the button's box, yet it has to hide the button
        // just as the solid one does.
        if (solid) other.AddComponent<BoxCollider>().Size = new Vector3(3, 3, 0.2f);
        else other.AddComponent<CircleCollider2D>().Radius = 1.5f;
        s.Step();
        s.Input.Tap(s.ScreenOf(At));
        s.Play();
        // Only the collider behind may let the press complete. For the ones in front, not even the
        // down sound may play.
        Assert.Equal(z > 0, rig.Journal.Contains("pressed"));
        if (z < 0) Assert.Equal(0, s.Voices(rig.DownClip));
    }

    [Fact]
    public void A_press_beside_the_button_starts_nothing()
    {
        using var s = new Stage();
        var rig = Make(s);
        s.Input.Tap(s.ScreenOf(At + new Vector3(3, 0, 0)));
        s.Play();
        Assert.Empty(rig.Journal);
    }

    [Fact]
    public void It_grows_while_pressed_in_real_time_and_shrinks_back_before_the_release_message()
    {
        using var s = new Stage();
        var rig = Make(s, targetScale: 1.1f);
        // Starts from a scale other than one, to show that the growth multiplies the button's own
        // scale: 2 × 1.1 = 2.2.
        rig.Button.Transform.LocalScale = new Vector3(2);
        s.Host.Time.TimeScale = 0; // the growth runs on real time
        s.Input.Press(s.ScreenOf(At));
        s.Step();
        Assert.Empty(rig.Journal); // the down message waits for the growth
        // On the frame of the press the size hasn't changed yet; the growth shows in the frames
        // that follow.
        Assert.Equal(2f, rig.Button.Transform.LocalScale.X, 3);
        s.Step(6);
        Assert.Equal(2.2f, rig.Button.Transform.LocalScale.X, 3);
        Assert.Equal(["message down", "down", "auto"], rig.Journal);
        s.Input.Release();
        // Two frames are too few for the shrinking to finish, so the release message must still be
        // held back. Six more complete it.
        s.Step(2);
        Assert.DoesNotContain("message up", rig.Journal);
        s.Step(6);
        // Compared without a tolerance: the stored scale has to be restored exactly, or repeated
        // presses would let the size drift.
        Assert.Equal(new Vector3(2), rig.Button.Transform.LocalScale);
        Assert.Contains("message up", rig.Journal);
    }

    [Fact]
    public void Sliding_off_and_back_plays_up_and_down_each_time_and_a_release_off_completes_nothing()
    {
        using var s = new Stage();
        var rig = Make(s);
        var on = s.ScreenOf(At);
        var off = s.ScreenOf(At + new Vector3(4, 0, 0));
        // Ends the press off the button after leaving it twice. Each crossing raises its event and
        // sound, but the down message is sent only once, and neither the up message nor the
        // pressed event follows.
        s.Input.Press(on).MoveTo(off).MoveTo(on).MoveTo(off).Release();
        s.Play();
        Assert.Equal(["message down", "down", "auto", "up", "down", "auto", "up"], rig.Journal);
        Assert.Equal((2, 2, 0), (s.Voices(rig.DownClip), s.Voices(rig.UpClip), s.Voices(rig.PressedClip)));
        Assert.False(rig.Button.IsBusy); // no cool-down after an abandoned press
        rig.Journal.Clear();
        s.Input.Tap(on);
        s.Play();
        Assert.Contains("pressed", rig.Journal);
    }

    [Fact]
    public void After_a_completed_press_new_presses_wait_out_the_cool_down()
    {
        using var s = new Stage();
        var rig = Make(s);
        var on = s.ScreenOf(At);
        s.Input.Tap(on);
        s.Play();
        // Comes right after the first completed press and falls into the cool-down, so the journal
        // still holds a single pressed entry.
        s.Input.Tap(on);
        s.Play();
        Assert.Single(rig.Journal, "pressed");
        // Waits the full time the button itself gives; the next tap then counts as the second
        // press.
        s.StepSeconds(rig.Button.pressedWaitTime);
        s.Input.Tap(on);
        s.Play();
        Assert.Equal(2, rig.Journal.Count(j => j == "pressed"));
    }

    [Fact]
    public void A_handler_that_hides_the_button_skips_the_cool_down()
    {
        using var s = new Stage();
        var rig = Make(s);
        // Hides the button from inside its own event, while the release is still being handled.
        rig.Button.ButtonPressedEvent += b => b.Owner.SetActive(false);
        s.Input.Tap(s.ScreenOf(At));
        s.Play();
        rig.Button.Owner.SetActive(true);
        s.Step();
        // Taps one frame after the button is shown again, without waiting. A cool-down left over
        // from the first press would swallow this tap.
        s.Input.Tap(s.ScreenOf(At));
        s.Play();
        Assert.Equal(2, rig.Journal.Count(j => j == "pressed"));
    }

    [Fact]
    public void Hiding_the_button_in_the_middle_of_a_press_leaves_it_at_its_own_size()
    {
        using var s = new Stage();
        var rig = Make(s, targetScale: 1.5f);
        s.Input.Press(s.ScreenOf(At));
        s.Step(8);
        Assert.Equal(1.5f, rig.Button.Transform.LocalScale.X, 3);
        rig.Button.Owner.SetActive(false);
        // No frame is stepped after hiding, so the size must be restored at once. A hidden button
        // gets no further frames in which to shrink.
        Assert.Equal(Vector3.One, rig.Button.Transform.LocalScale);
        s.Input.Release();
        s.Play();
        rig.Button.Owner.SetActive(true);
        // The release happened while the button was hidden, so the interrupted press has to be
        // forgotten by then.
        Assert.False(rig.Button.IsBusy);
        s.Input.Press(s.ScreenOf(At));
        s.Step(8);
        Assert.Equal(1.5f, rig.Button.Transform.LocalScale.X, 3); // not 1.5 × 1.5
    }

    [Fact]
    public void With_several_fingers_only_the_finger_that_started_the_press_is_followed()
    {
        var fingers = new FingerInput();
        using var s = new Stage(fingers);
        var rig = Make(s);
        var on = s.ScreenOf(At);
        var elsewhere = s.ScreenOf(At + new Vector3(-4, -4, 0));
        // A frame gives the primary finger's position and whether it is down, followed by any
        // further fingers as an id and a position.
        fingers.Frame(elsewhere, true)                 // primary finger down away from the button
            .Frame(elsewhere, true, (1, on))           // a second finger lands on it and starts the press
            .Frame(elsewhere, false, (1, on))          // the primary lifts: the press goes on
            .Frame(elsewhere, false, (1, on))
            .Frame(elsewhere, false);                  // the second finger lifts on the button
        while (fingers.Pending > 0) s.Step();
        // Two frames more than the script holds let the release finish before the journal is read.
        s.Step(2);
        Assert.Equal(["message down", "down", "auto", "message up", "up", "pressed"], rig.Journal);
    }

    [Fact]
    public void With_multi_touch_off_extra_fingers_are_not_looked_at()
    {
        var fingers = new FingerInput();
        using var s = new Stage(fingers);
        var rig = Make(s);
        // Switched off after the button's setup, so it has to be respected while the button is
        // running.
        s.Host.Input.MultiTouchEnabled = false;
        var on = s.ScreenOf(At);
        var elsewhere = s.ScreenOf(At + new Vector3(-4, -4, 0));
        // An extra finger touches the button in the first frame and is gone in the second. The
        // primary pointer then presses on the button and lifts there.
        fingers.Frame(elsewhere, false, (1, on)).Frame(elsewhere, false).Frame(on, true).Frame(on, false);
        while (fingers.Pending > 0) s.Step();
        s.Step(2);
        Assert.Equal(1, rig.Journal.Count(j => j == "pressed")); // only the mouse-style press
    }
}
