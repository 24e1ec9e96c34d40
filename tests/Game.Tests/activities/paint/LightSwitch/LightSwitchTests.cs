/*
 * Plays the switch board scene with simulated presses and checks the two toggles, the three push
 * buttons and the wall they paint. A test opens the scene, finds a switch by name, turns its
 * position into a screen point with At, queues presses there and runs frames until they are used
 * up. It then reads the tilt, position, bulb, dots, sound and wall colour back.
 * MostSharpChangesInASecond is shared with the colour flasher's tests, so a change to how it
 * counts affects both.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Paint.LightSwitch;
using Unwind.Game.Kit;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Paint.LightSwitch;

public class LightSwitchTests
{
    private static TestGame Open(bool reduceFlashing = false)
    {
        var g = new TestGame(LightSwitchScene.Name);
        g.Host.Rendering.TintGuard.ReduceFlashing = reduceFlashing;
        g.Step();
        return g;
    }

    private static changeLight Switch(TestGame g, string name) => g.Find(name).GetComponent<changeLight>()!;

    private static Vector2 At(TestGame g, changeLight c) => g.ScreenOf(c.Transform.Position);

    /// <summary>The wall's colour as drawn (through the view's flash limiter when reduce flashing is on).</summary>
    private static Color Wall(TestGame g) => g.Find("Wall").GetComponent<MeshRenderer>()!.ShownColor(0);

    /// <summary>
    /// The tilt is taken as the shortest turn from zero, so an Euler angle of 350 reads as -10 and
    /// can be compared with a negative tilt.
    /// </summary>
    private static float TiltX(changeLight c) => MathX.DeltaAngle(0, c.Transform.LocalEulerAngles.X);

    [Fact]
    public void The_board_has_two_toggles_with_bulbs_and_three_push_buttons_of_distinct_colours()
    {
        using var g = Open();
        var all = SceneObject.FindAll<changeLight>();
        Assert.Equal(2, all.Count(c => c.OnOff));
        var pushes = all.Where(c => !c.OnOff).ToList();
        Assert.Equal(3, pushes.Count);
        // The colours are compared on the shared materials, and a count of three after Distinct
        // means no two push buttons look alike.
        Assert.Equal(3, pushes.Select(c => c.GetComponent<MeshRenderer>()!.SharedMaterial!.Color).Distinct().Count());
        Assert.All(all, c => { Assert.NotNull(c.LightBulb); Assert.NotNull(c.PartiDots); Assert.NotNull(c.sound!.Clip); Assert.NotNull(c.GetComponent<BoxCollider>()); });
        Assert.All(pushes, c => Assert.Same(g.Find("Wall"), c.bg));
        Assert.NotNull(SceneObject.FindFirst<UISystems>());
    }

    [Fact]
    public void The_first_press_of_a_toggle_turns_its_bulb_off_and_tips_it_and_the_next_puts_both_back()
    {
        using var g = Open();
        var sw = Switch(g, "Left Switch");
        // The resting tilt is read before the first press, because the second press is expected to
        // bring the switch back to it.
        var rest = TiltX(sw);
        Assert.True(sw.LightBulb!.Owner.ActiveInHierarchy);
        Assert.True(sw.PartiDots!.IsPlaying);

        g.Input.Tap(At(g, sw));
        // The twenty extra frames give the switch time to finish tipping before its angle is
        // compared to one decimal place.
        g.Play(20);
        Assert.True(sw.check);
        Assert.False(sw.LightBulb.Owner.ActiveInHierarchy);
        Assert.False(sw.PartiDots.IsPlaying);
        Assert.Equal(changeLight.OffTilt, TiltX(sw), 1);
        Assert.InRange(sw.sound!.Pitch, 0.5f, 3f);
        Assert.True(Switch(g, "Right Switch").LightBulb!.Owner.ActiveInHierarchy, "the other bulb stays on");

        g.Input.Tap(At(g, sw));
        g.Play(20);
        Assert.False(sw.check);
        Assert.True(sw.LightBulb.Owner.ActiveInHierarchy);
        Assert.True(sw.PartiDots.IsPlaying);
        Assert.Equal(rest, TiltX(sw), 1);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void A_push_sinks_the_button_gives_bulb_and_dots_its_colour_and_paints_the_wall(int index)
    {
        using var g = Open();
        var button = Switch(g, "Push Button " + index);
        var own = button.GetComponent<MeshRenderer>()!.SharedMaterial!.Color;
        var wallBefore = Wall(g);
        // The press is queued without a release, and the idle frames after it keep it held, so the
        // button is checked at the bottom of its travel.
        g.Input.Press(At(g, button)).Idle(20);
        g.Play(0);
        Assert.Equal(button.movePos.Y, button.Transform.LocalPosition.Y, 3);
        Assert.Equal(own, button.LightBulb!.Color);
        // The dots must have the button's own colour as their one start colour, so a leftover
        // second colour fails here.
        Assert.Equal([own], button.PartiDots!.StartColors);
        var wall = Wall(g);
        Assert.NotEqual(wallBefore, wall);
        Assert.Equal(1f, wall.A);
        Assert.All(new[] { wall.R, wall.G, wall.B }, v => Assert.InRange(v, 0f, 1f));
        Assert.InRange(button.sound!.Pitch, 0.5f, 3f);
        // A short click may be over after twenty frames, so a recorded audio peak counts as proof
        // that it played.
        Assert.True(button.sound.IsPlaying || g.Host.Audio.PeakSinceClear > 0);

        g.Input.Release().Idle(20);
        g.Play(0);
        Assert.Equal(button.startPos.Y, button.Transform.LocalPosition.Y, 3);
    }

    [Fact]
    public void Clicks_take_a_fresh_pitch_between_half_and_three_on_every_press()
    {
        using var g = Open();
        var button = Switch(g, "Push Button 1");
        var pitches = new List<float>();
        // Twelve presses with more than six distinct pitches leave room for chance repeats, while
        // a pitch that stays the same gives one distinct value and fails.
        for (int i = 0; i < 12; i++)
        {
            g.Input.Tap(At(g, button)).Idle(14);
            g.Play(0);
            pitches.Add(button.sound!.Pitch);
        }
        Assert.All(pitches, p => Assert.InRange(p, 0.5f, 3f));
        Assert.True(pitches.Distinct().Count() > 6);
    }

    [Fact]
    public void A_press_on_ui_over_a_switch_is_the_ui_s_and_a_press_after_a_bar_press_is_the_switch_s()
    {
        using var g = Open();
        var sw = Switch(g, "Right Switch");
        var canvas = g.Find("Canvas");
        // The cover is a 400 by 400 image placed at the switch's own screen point, so the tap
        // meets the interface before it can reach the switch.
        var cover = UiKit.Image("Cover", canvas.Transform, new Vector2(400, 400), Anchor.BottomLeft(At(g, sw).X, At(g, sw).Y), Palette.Surface);
        g.Input.Tap(At(g, sw));
        g.Play(20);
        Assert.False(sw.check);

        // The cover is removed at once, so the later tap on the same point has nothing in front of
        // the switch.
        SceneObject.DestroyNow(cover.Owner);
        g.TapUi("Settings");
        Assert.True(g.Find("Settings Bar").ActiveSelf);
        g.Input.Tap(At(g, sw));
        g.Play(20);
        Assert.True(sw.check, "a bar press leaves no lasting hold on the switches");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_switch_without_bulb_dots_background_or_sound_still_moves_and_logs_no_error(bool toggle)
    {
        using var g = Open();
        var bare = new SceneObject("Bare Switch");
        // The object has no parent, so this position is also its local one. A push should then
        // lower Y from -4.2 to the -4.4 of movePos.
        bare.Transform.Position = new Vector3(0, -4.2f, -1.5f);
        bare.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 0.5f, 0.5f);
        var cl = bare.AddComponent<changeLight>();
        cl.OnOff = toggle;
        cl.movePos = new Vector3(0, -4.4f, 0);
        // The toggle flag and the pressed position are set before this step, so the component has
        // them on its first frame.
        g.Step();
        g.Input.Press(At(g, cl)).Idle(20);
        g.Play(0);
        if (toggle)
        {
            Assert.True(cl.check);
            Assert.Equal(changeLight.OffTilt, TiltX(cl), 1);
        }
        else Assert.Equal(-4.4f, cl.Transform.LocalPosition.Y, 3);
        g.Input.Release().Idle(20);
        g.Play(0);
        Assert.Empty(g.Errors);
    }

    /// <summary>The most sharp colour changes that begin within any one second of <paramref name="colours"/> (one per frame).</summary>
    internal static int MostSharpChangesInASecond(IReadOnlyList<Color> colours)
    {
        var at = new List<int>();
        for (int i = 1; i < colours.Count; i++) if (ScreenTintGuard.IsFlash(colours[i - 1], colours[i])) at.Add(i);
        int most = 0;
        // The busiest second can be taken to begin at a sharp change, so only those starts are
        // tried. Each window covers 60 frames and leaves out its end: with changes at 10, 40, 69
        // and 70, the window from 10 holds three and so does the one from 40, giving 3. With no
        // sharp changes the result is 0.
        for (int i = 0; i < at.Count; i++) most = Math.Max(most, at.Count(f => f >= at[i] && f < at[i] + 60));
        return most;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Hammering_the_buttons_repaints_the_wall_every_time_unless_reduce_flashing_keeps_it_to_three_a_second(bool reduce)
    {
        using var g = Open(reduce);
        var buttons = Enumerable.Range(0, 3).Select(i => Switch(g, "Push Button " + i)).ToList();
        var colours = new List<Color>();
        int presses = 0;
        for (int k = 0; k < 24; k++)
        {
            // The index runs 0, 1, 2, 0 and so on, so no button is pressed twice in a row.
            g.Input.Tap(At(g, buttons[k % 3])).Idle(6);
            presses++;
            // Frames are stepped by hand while input is pending, because the count needs the
            // wall's colour on every frame and not just after each press.
            while (g.Input.Pending > 0) { g.Step(); colours.Add(Wall(g)); }
        }
        var most = MostSharpChangesInASecond(colours);
        if (reduce)
        {
            Assert.InRange(most, 1, 3);
            Assert.True(colours.Distinct().Count() > 30, "held-back colours still glide in");
        }
        else Assert.True(most >= 6, $"every press repaints at once ({most} in a second)");
        Assert.Equal(24, presses);
    }
}
