/*
 * Checks the colour flasher by playing its scene a frame at a time and reading the lens colour
 * back. Open builds the scene, sets the reduce-flashing option and runs a first step; Watch then
 * records one colour per frame, and the timing tests count changes and run lengths in that list.
 * ChangeColor, called directly or through the button, toggles the show. The caller owns the game
 * that Open returns and must dispose of it.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Activities.Paint.LightSwitch;
using Unwind.Game.Shell;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Paint.LightSwitch;

public class ColorFlasherTests
{
    private static (TestGame G, ColorChanger Flasher) Open(bool reduceFlashing = false)
    {
        var g = new TestGame(ColorFlasherScene.Name);
        g.Host.Rendering.TintGuard.ReduceFlashing = reduceFlashing;
        g.Step();
        return (g, SceneObject.FindFirst<ColorChanger>()!);
    }

    private static List<Color> Watch(TestGame g, ColorChanger f, int frames)
    {
        var seen = new List<Color>();
        for (int i = 0; i < frames; i++) { g.Step(); seen.Add(f.myCircle!.Color); }
        return seen;
    }

    [Fact]
    public void The_lens_is_well_inside_the_screen_and_the_scene_has_its_button_bar_and_piano()
    {
        var (g, f) = Open();
        using var _ = g;
        var r = f.myCircle!.ScreenRect;
        // The lens must cover less than a quarter of a 1080 by 1920 screen, which is 518,400
        // square pixels.
        Assert.True(r.W * r.H < 0.25f * 1080 * 1920, "the flasher is far from full-screen");
        Assert.True(r.Y > Unwind.Game.Kit.Layout.ToyBottom && r.Y + r.H < Unwind.Game.Kit.Layout.ToyTop);
        Assert.Equal(Color.White, f.myCircle.Color);
        Assert.NotNull(g.Find(ColorChanger.PianoName).GetComponent<AudioSource>()!.Clip);
        Assert.NotNull(SceneObject.FindFirst<Controller>());
    }

    [Fact]
    public void The_button_starts_a_new_colour_every_tenth_of_a_second_with_the_piano()
    {
        var (g, f) = Open();
        using var _ = g;
        g.TapUi("Flash Button");
        Assert.True(f.isColorChange);
        Assert.Equal("Stop", g.Find("Flash Button Label").GetComponent<UIText>()!.Text);
        Assert.True(g.Find(ColorChanger.PianoName).GetComponent<AudioSource>()!.IsPlaying);

        var seen = Watch(g, f, 60);
        int changes = 0;
        for (int i = 1; i < seen.Count; i++) if (seen[i] != seen[i - 1]) changes++;
        // Sixty frames at six a colour give nine changes when the recording starts on a new
        // colour, and ten when it starts partway through one (3 + 9 × 6 + 3).
        Assert.InRange(changes, 9, 10);
        Assert.All(seen.Skip(8), c => Assert.Equal(1f, c.A));
        // Six frames make a tenth of a second: each colour holds that long.
        var runs = new List<int>();
        // The first run is skipped below because recording may begin mid-colour, and the last is
        // not added because the recording may cut it short.
        int run = 1;
        for (int i = 1; i < seen.Count; i++) { if (seen[i] == seen[i - 1]) run++; else { runs.Add(run); run = 1; } }
        Assert.All(runs.Skip(1), n => Assert.Equal(6, n));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(44)]
    public void Two_presses_leave_the_lens_white_whatever_it_showed(int framesBetween)
    {
        var (g, f) = Open();
        using var _ = g;
        f.ChangeColor();
        g.Step(framesBetween);
        f.ChangeColor();
        Assert.False(f.isColorChange);
        Assert.Equal(Color.White, f.myCircle!.Color);
        // Half a second spans five colour periods, so a show that was still running would have
        // changed the lens by now.
        g.StepSeconds(0.5f);
        Assert.Equal(Color.White, f.myCircle.Color);
    }

    [Fact]
    public void Without_a_piano_or_its_sound_the_show_still_runs()
    {
        var (g, f) = Open();
        using var _ = g;
        var piano = g.Find(ColorChanger.PianoName);
        SceneObject.Destroy(piano.GetComponent<AudioSource>()!);
        g.Step();
        f.ChangeColor();
        Assert.Contains(Log.Entries, e => e.Message.Contains("no audio source"));
        // This press stops the show, so the press after the piano is destroyed starts it afresh.
        f.ChangeColor();
        SceneObject.DestroyNow(piano);
        f.ChangeColor();
        g.StepSeconds(0.3f);
        Assert.NotEqual(Color.White, f.myCircle!.Color);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void With_reduce_flashing_the_lens_changes_sharply_at_most_three_times_a_second_and_glides_between()
    {
        var (g, f) = Open(reduceFlashing: true);
        using var _ = g;
        f.ChangeColor();
        var seen = Watch(g, f, 240);
        // The lower bound of one keeps a frozen lens from passing.
        Assert.InRange(LightSwitchTests.MostSharpChangesInASecond(seen), 1, 3);
        Assert.True(seen.Distinct().Count() > 60, "the colours keep moving");

        // Switching off still ends on white, gently.
        f.ChangeColor();
        g.StepSeconds(1f);
        Assert.Equal(Color.White, f.myCircle!.Color);
    }
}
