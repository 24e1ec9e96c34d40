/*
 * Tests the balloon pump by tapping it in its scene and stepping frames until the stroke is over.
 * A tap raises the pump's target scale at once, while the visible balloon and the air sound follow
 * about half a second later, so the tests read the two scales separately. A stroke ends when the
 * press clip's event calls PumpBack, and a new one counts only when both isPress and the animation
 * state have cleared. Several tests swap in a shorter press clip to make strokes overlap the
 * delayed growth.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.PhysicsPlay.Balloons;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;
using Xunit;

namespace Unwind.Game.Tests.Activities.PhysicsPlay.Balloons;

public class BalloonPumpTests
{
    private static TestGame Open()
    {
        var g = new TestGame(PumpScene.Name);
        g.Step(2);
        return g;
    }

    /// <summary>
    /// Searches the scene on each call, so it must be used while the game is open.
    /// </summary>
    private static BallonPump Pump() => SceneObject.FindFirst<BallonPump>()!;
    private static Transform BalloonT() => SceneObject.Find(BallonPump.BalloonName)!.Transform;
    private static Animator Anim() => Pump().pump!.GetComponent<Animator>()!;
    private static int Count(string prefix) => Log.Entries.Count(e => e.Message.StartsWith(prefix, StringComparison.Ordinal));

    /// <summary>Gives the pump a press clip of <paramref name="seconds"/> that ends the stroke as it finishes.</summary>
    private static void PressClip(float seconds)
    {
        var clip = new AnimationClip(BallonPump.PressState, seconds) { Next = "Idle" };
        // PumpBack is called by name when the clip reaches its end. Without this event isPress
        // would stay set and later taps would be ignored.
        clip.Events.Add((1f, nameof(BallonPump.PumpBack)));
        Anim().AddState(clip);
    }

    /// <summary>A tap on the pump itself, where the player presses.</summary>
    private static void TapPump(TestGame g)
    {
        g.Input.Tap(g.ScreenOf(PumpScene.PumpAt));
        g.Play(0);
    }

    [Theory]
    // The press clip's length: the scene's own, and one so short that each stroke comes before the last one's growth has begun.
    [InlineData(PumpScene.PressSeconds)]
    [InlineData(0.1f)]
    public void Strokes_blow_the_balloon_up_in_fifths_and_the_one_after_the_biggest_lets_it_go(float clipSeconds)
    {
        using var g = Open();
        PressClip(clipSeconds);
        Assert.Equal(0.2f, Pump().scale, 4);
        Assert.Equal(0.2f, BalloonT().LocalScale.X, 4);
        // The start is 0.2. Four strokes add a fifth each up to 1, the fifth drops back to 0.2 and
        // two more reach 0.6.
        float[] table = [0.4f, 0.6f, 0.8f, 1f, 0.2f, 0.4f, 0.6f];
        foreach (var expected in table)
        {
            TapPump(g);
            Assert.Equal(expected, Pump().scale, 4);
            // Waits for both conditions because either one alone still blocks a tap; the next
            // stroke would otherwise be lost and the table would fall out of step.
            Assert.True(g.StepUntil(() => !Pump().isPress && !Anim().IsInState(BallonPump.PressState), 120));
            g.Step();
        }
        // Every growth has had its time: a late one must not undo the reset or a later stroke.
        g.StepSeconds(1.5f);
        Assert.Equal(0.6f, BalloonT().LocalScale.X, 3);
        Assert.Equal(0.6f, BalloonT().LocalScale.Y, 3);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void The_reset_is_at_once_and_stays_even_with_the_last_growth_still_to_come()
    {
        using var g = Open();
        PressClip(0.05f);
        // Four strokes take the target from 0.2 to 1, so the tap after the loop is the one that
        // resets.
        for (int i = 0; i < 4; i++)
        {
            TapPump(g);
            Assert.True(g.StepUntil(() => !Pump().isPress && !Anim().IsInState(BallonPump.PressState), 60));
            g.Step();
        }
        Assert.True(BalloonT().LocalScale.X < 0.99f); // the growth to 1 waits its half second
        TapPump(g);
        // Read with no wait after the tap, since the reset is not delayed like the growths. The z
        // scale is 0 and belongs to the expected value.
        Assert.Equal(new Vector3(0.2f, 0.2f, 0), BalloonT().LocalScale);
        g.StepSeconds(1.5f);
        Assert.Equal(new Vector3(0.2f, 0.2f, 0), BalloonT().LocalScale);
    }

    [Fact]
    public void A_press_during_the_press_animation_is_ignored()
    {
        using var g = Open();
        TapPump(g);
        Assert.True(Anim().IsInState(BallonPump.PressState));
        TapPump(g);
        TapPump(g);
        // Three taps, one stroke: the target moved only from 0.2 to 0.4.
        Assert.Equal(0.4f, Pump().scale, 4);
        g.StepSeconds(PumpScene.PressSeconds + 0.1f);
        Assert.False(Pump().isPress);
        TapPump(g);
        Assert.Equal(0.6f, Pump().scale, 4);
    }

    [Fact]
    public void A_press_before_the_stroke_has_ended_is_ignored_even_once_the_animation_is_over()
    {
        using var g = Open();
        SceneObject.Destroy(Pump().pump!.GetComponent<AnimatorEventRelay>()!); // the end event now reaches no one
        TapPump(g);
        g.StepSeconds(PumpScene.PressSeconds + 0.2f);
        Assert.False(Anim().IsInState(BallonPump.PressState));
        Assert.True(Pump().isPress);
        TapPump(g);
        Assert.Equal(0.4f, Pump().scale, 4);
        // Ends the stroke by hand in place of the lost event, which shows that isPress alone was
        // holding back the taps.
        Pump().PumpBack();
        TapPump(g);
        Assert.Equal(0.6f, Pump().scale, 4);
    }

    [Fact]
    public void The_press_animation_ends_the_stroke_through_its_relay_and_the_air_follows_half_a_second_later()
    {
        using var g = Open();
        var air = g.Find(BallonPump.AirName).GetComponent<AudioSource>()!;
        TapPump(g);
        Assert.True(Pump().isPress);
        Assert.False(air.IsPlaying);
        // Just past the half second at which the air is due; it was silent right after the tap.
        g.StepSeconds(0.52f);
        Assert.True(air.IsPlaying);
        Assert.True(g.StepUntil(() => !Pump().isPress, 60));
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, true)]
    [InlineData(true, false)]
    [InlineData(false, false)]
    public void Strokes_sound_and_pulse_only_as_the_bar_switches_allow_and_always_animate(bool sound, bool vibrate)
    {
        using var g = Open();
        Controller.isMusicOnOff = sound;
        Controller.isVibrate = vibrate;
        PressClip(0.1f);
        var air = g.Find(BallonPump.AirName).GetComponent<AudioSource>()!;
        int airPlays = 0;
        bool was = false;
        // Five strokes make one full cycle: four growths with a soft pulse each and one release
        // with a heavy pulse, ending at 0.2 again.
        for (int i = 0; i < 5; i++)
        {
            TapPump(g);
            Assert.True(Anim().IsInState(BallonPump.PressState));
            // Each stroke gets 45 frames so that its delayed air sound starts before the next tap.
            // A play is counted only on the change from silent to playing, not for every frame it
            // lasts.
            for (int f = 0; f < 45; f++)
            {
                g.Step();
                if (air.IsPlaying && !was) airPlays++;
                was = air.IsPlaying;
            }
        }
        Assert.Equal(0.2f, Pump().scale, 4);
        Assert.Equal(sound ? 5 : 0, airPlays);
        Assert.Equal(vibrate ? 4 : 0, Count("haptic SoftImpact"));
        Assert.Equal(vibrate ? 1 : 0, Count("haptic HeavyImpact"));
    }

    [Fact]
    public void A_press_off_the_pump_is_no_stroke()
    {
        using var g = Open();
        g.Input.Tap(g.ScreenOf(new Vector3(-4, 5, 0)));
        g.Play();
        Assert.False(Pump().isPress);
        Assert.Equal(0.2f, Pump().scale, 4);
    }

    [Fact]
    public void A_scene_without_its_balloon_or_air_logs_and_goes_on()
    {
        using var g = Open();
        SceneObject.Destroy(SceneObject.Find(BallonPump.BalloonName)!);
        SceneObject.Destroy(SceneObject.Find(BallonPump.AirName)!);
        g.Step();
        TapPump(g);
        // Runs past the half-second delay, so the code that needs the balloon and the air has had
        // its turn. Each absence is logged once, and the stroke still counts.
        g.StepSeconds(1f);
        Assert.Equal(1, Count("BallonPump: no \"balloon\""));
        Assert.Equal(1, Count("BallonPump: no \"AirPush\" with a sound"));
        Assert.Equal(0.4f, Pump().scale, 4);
        Assert.Empty(g.Errors);
    }
}
