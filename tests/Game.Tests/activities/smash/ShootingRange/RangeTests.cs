/*
 * Drives the ShootingRange scene through simulated taps and holds, and checks magazines, the
 * reload panel, modes, targets, sounds and the shot flash. Each test builds its own game through
 * Start, queues input or presses named buttons, lets frames run, then reads the state of the
 * GunShoot component. Input does nothing until frames are stepped, so each assertion comes after a
 * Play, Step or StepSeconds. Blasters and magazines are indexed from 0 while the on-screen buttons
 * are numbered from 1. The second class covers the click that the mode and blaster buttons make.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Engine.Audio;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Smash.ShootingRange;

namespace Unwind.Game.Tests.Activities.Smash.ShootingRange;

public class RangeTests
{
    // An open spot beside the blaster: no button and no target under it.
    private static readonly Vector2 Open = new(990, 700);

    /// <summary>
    /// One frame is stepped before the lookup so that the scene is running when the component is
    /// fetched. The caller owns the returned game and disposes it, which is why each test binds it
    /// to a using variable.
    /// </summary>
    private static (TestGame G, GunShoot Gun) Start()
    {
        var g = new TestGame("ShootingRange");
        g.Step();
        return (g, SceneObject.FindFirst<GunShoot>()!);
    }

    /// <summary>
    /// The panel's slide position: 1000 is hidden off to the side and 0 is fully shown. It needs a
    /// panel, so it can't be used once a test has set ReloadPanel to null.
    /// </summary>
    private static float PanelX(GunShoot s) => s.ReloadPanel!.Transform.LocalPosition.X;

    /// <summary>
    /// Pairs of blaster index and full magazine size. The index also leads to the button name, so
    /// row { 4, 5 } presses "Gun Button 5" and expects 4 darts after one tap.
    /// </summary>
    public static TheoryData<int, int> Magazines => new() { { 0, 18 }, { 1, 12 }, { 2, 14 }, { 3, 16 }, { 4, 5 } };

    [Theory]
    [MemberData(nameof(Magazines))]
    public void Each_blaster_starts_full_and_a_single_tap_takes_one_dart(int gun, int size)
    {
        var (g, s) = Start();
        using var _ = g;
        Assert.Equal([18, 12, 14, 16, 5], s.bulletLengthes);
        g.TapUi("Gun Button " + (gun + 1));
        Assert.True(s.GunsList[gun]!.ActiveSelf);
        Assert.Equal(1, s.GunsList.Count(o => o!.ActiveSelf));
        g.Input.Tap(Open);
        g.Play();
        Assert.Equal(size - 1, s.bulletLengthes[gun]);
        Assert.Equal((size - 1).ToString(), s.uiBulletText!.Text);
        // Both sides drop the chosen index before comparing, so this fails if the shot took darts
        // from another blaster's magazine.
        Assert.Equal(GunShoot.MagazineSizes.Where((_, i) => i != gun), s.bulletLengthes.Where((_, i) => i != gun));
        Assert.True(g.Host.Audio.PeakSinceClear > 0.01f, "the shot is heard");
    }

    // A burst shot costs two darts while they last; a shot that finds the magazine empty brings the panel instead.
    [Theory]
    [InlineData(0, 18, 12, false)]
    [InlineData(4, 5, 0, false)]
    [InlineData(1, 3, 0, true)]
    [InlineData(3, 4, 0, true)]
    [InlineData(2, 1, 0, true)]
    public void Burst_accounting_per_blaster(int gun, int left, int expected, bool panelComes)
    {
        // Traced per row: 18 goes 16, 14, 12. 5 goes 3, 1, 0, where the third shot takes the one
        // dart left and no panel comes. 3 goes 1, 0 and 4 goes 2, 0, so their third shot finds
        // nothing and brings the panel. 1 goes to 0 and the second shot already brings it.
        var (g, s) = Start();
        using var _ = g;
        g.TapUi("Gun Button " + (gun + 1));
        g.TapUi("Mode Burst");
        Assert.Equal(GunShoot.ShootMode.BrustShoot, s.selectedShootMode);
        s.bulletLengthes[gun] = left;
        g.Input.Tap(Open);
        g.Play();
        Assert.True(s.isFiring);
        g.StepSeconds(2.2f); // three shots 0.5 s apart, then the panel's 1 s slide
        Assert.Equal(expected, s.bulletLengthes[gun]);
        Assert.False(s.isFiring);
        Assert.Equal(panelComes ? 0f : 1000f, PanelX(s), 1);
    }

    [Fact]
    public void An_empty_magazine_brings_the_reload_panel_and_fires_nothing()
    {
        var (g, s) = Start();
        using var _ = g;
        Assert.Equal(1000f, PanelX(s), 1);
        s.bulletLengthes[0] = 0;
        g.Input.Tap(Open);
        g.Play();
        // The slide takes one second, and the extra tenth makes sure it has ended before the
        // position is read.
        g.StepSeconds(1.1f);
        Assert.Equal(0f, PanelX(s), 1);
        Assert.Equal(0, s.bulletLengthes[0]);
        Assert.Equal("0", s.uiBulletText!.Text);
    }

    [Fact]
    public void A_burst_on_an_empty_magazine_holds_every_tap_until_the_reload()
    {
        var (g, s) = Start();
        using var _ = g;
        g.TapUi("Mode Burst");
        s.bulletLengthes[0] = 0;
        g.Input.Tap(Open);
        g.Play();
        g.StepSeconds(1.1f);
        // The burst that met an empty magazine leaves isFiring set, and that flag blocks later
        // taps, even for another blaster with a full magazine.
        Assert.True(s.isFiring);
        g.TapUi("Gun Button 2");
        g.Input.Tap(Open);
        g.Play();
        Assert.Equal(12, s.bulletLengthes[1]);
        g.TapUi("Reload");
        Assert.False(s.isFiring);
        g.Input.Tap(Open);
        g.Play();
        // The mode is still burst, so a shot costs two darts. Only the first of the three has left
        // when Play returns, as the next follows half a second later.
        Assert.Equal(12 - 2, s.bulletLengthes[1]);
    }

    [Fact]
    public void Reload_refills_every_magazine_hides_the_panel_asks_for_an_ad_and_keeps_one_reload_source()
    {
        var (g, s) = Start();
        using var _ = g;
        // Counted before the first reload, since the reload sound gets a source of its own on the
        // same object. Three rounds must add one source in total, not one each.
        int sourcesBefore = s.Owner.GetComponents<AudioSource>().Length;
        for (int round = 0; round < 3; round++)
        {
            // All five are emptied so that the reload has to refill each of them, not just the
            // blaster in hand.
            for (int i = 0; i < 5; i++) s.bulletLengthes[i] = 0;
            g.Input.Tap(Open);
            g.Play();
            g.StepSeconds(1.1f);
            Assert.Equal(0f, PanelX(s), 1);
            g.TapUi("Reload");
            g.StepSeconds(1.1f);
            Assert.Equal(1000f, PanelX(s), 1);
            Assert.Equal(GunShoot.MagazineSizes, s.bulletLengthes);
        }
        // Either kind of ad may be asked for, so the two counts are added: one request for each of
        // the three reloads.
        Assert.Equal(3, g.Ads.Count("interstitial") + g.Ads.Count("rewarded"));
        Assert.Equal(sourcesBefore + 1, s.Owner.GetComponents<AudioSource>().Length);
        Assert.Contains(Log.Entries, e => e.Message == "is Auto fire :False");
        Assert.Contains(Log.Entries, e => e.Message == "isfire :False");
    }

    [Fact]
    public void Automatic_fire_shoots_every_half_second_while_held_and_a_release_stops_it()
    {
        var (g, s) = Start();
        using var _ = g;
        g.TapUi("Mode Auto");
        g.Input.Hold(Open, 70); // just over a second: shots at 0, 0.5 and 1.0 s
        g.Play(0);
        Assert.False(s.isFiring);
        Assert.False(s.isAutoFire);
        Assert.Equal(18 - 3, s.bulletLengthes[0]);
        // Three firing intervals pass with the finger up, so a run that had not stopped would show
        // as missing darts.
        g.StepSeconds(1.5f);
        Assert.Equal(18 - 3, s.bulletLengthes[0]);
    }

    [Fact]
    public void Tapping_mode_and_blaster_buttons_never_fires_and_moves_the_tick()
    {
        var (g, s) = Start();
        using var _ = g;
        Assert.True(s.tickList[0]!.ActiveSelf);
        g.TapUi("Mode Auto");
        g.TapUi("Gun Button 3");
        g.TapUi("Mode Single");
        Assert.Equal(GunShoot.MagazineSizes, s.bulletLengthes);
        Assert.Equal([true, false, false], s.tickList.Select(t => t!.ActiveSelf));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(4)]
    [InlineData(-7)]
    public void A_mode_outside_the_three_is_ignored(int value)
    {
        var (g, s) = Start();
        using var _ = g;
        // Modes are numbered from 1 here, so 2 picks burst and lights the tick at index 1. The bad
        // value that follows must leave both as they are; 0 and 4 are the nearest values outside
        // the range.
        s.ShootModeSelection(2);
        s.ShootModeSelection(value);
        Assert.Equal(GunShoot.ShootMode.BrustShoot, s.selectedShootMode);
        Assert.Equal([false, true, false], s.tickList.Select(t => t!.ActiveSelf));
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void Missing_pieces_are_skipped_with_a_log_line()
    {
        var (g, s) = Start();
        using var _ = g;
        // Index 0 becomes an empty slot and the list shrinks to two, so selecting index 3 falls
        // outside it while index 1 still works.
        s.GunsList = [null, s.GunsList[1]];
        s.effect = null;
        s.ReloadPanel = null;
        s.uiBulletText = null;
        s.gunsound = [];
        // Only the tick at index 0 remains. Mode 3 needs index 2, which is the number the expected
        // log line carries.
        s.tickList = [s.tickList[0]];
        s.GunSelection(3);      // no such gun now
        s.ShootModeSelection(3); // no tick for it
        // The first child of a blaster is its muzzle flash. A frame is stepped after the destroy
        // so that the coming shots meet a blaster without one.
        SceneObject.Destroy(s.GunsList[1]!.Transform.GetChild(0).Owner);
        g.Step();
        g.Input.Tap(Open);
        g.Play();
        s.GunSelection(1);
        // Automatic mode is still on, so 40 frames cover the shots at 0 and 0.5 s with the blaster
        // that has lost its flash.
        g.Input.Hold(Open, 40);
        g.Play();
        // With nothing left to fire, the next tap asks for the reload panel, which was removed
        // above.
        for (int i = 0; i < 5; i++) s.bulletLengthes[i] = 0;
        g.Input.Tap(Open);
        g.Play();
        s.ReloadWeapon();
        g.StepSeconds(1f);
        Assert.Empty(g.Errors);
        Assert.Equal(GunShoot.MagazineSizes, s.bulletLengthes);
        // These texts are matched whole, so rewording a log message in the activity means changing
        // it here too.
        foreach (var line in new[] { "no gun 3; selection ignored", "no tick mark for shoot mode 2; skipped", "no shot flash image; skipped",
                     "gun 0 is missing; the shot goes on without its picture", "gun \"Gun2\" has no muzzle flash image; skipped",
                     "no reload panel to show; skipped", "no reload panel to hide; skipped", "no bullet label; count not shown" })
            Assert.Contains(Log.Entries, e => e.Message == line);
    }

    [Fact]
    public void A_dart_pops_the_balloon_it_lands_on_which_floats_back_and_rings_a_can()
    {
        var (g, s) = Start();
        using var _ = g;
        var balloon = g.Find("Balloon 2").GetComponent<RangeTarget>()!;
        var can = g.Find("Tin Can 1").GetComponent<RangeTarget>()!;
        g.Input.Tap(balloon.body!.ScreenRect.Center);
        g.Play();
        Assert.Equal(1, balloon.hits);
        Assert.True(balloon.IsPopped);
        g.Input.Tap(balloon.body.ScreenRect.Center); // nothing left to hit while it is away
        g.Play();
        Assert.Equal(1, balloon.hits);
        g.StepSeconds(2.2f);
        Assert.False(balloon.IsPopped);
        Assert.Equal(1f, balloon.body.Transform.LocalScale.X, 2);
        g.Input.Tap(can.body!.ScreenRect.Center);
        g.Play();
        Assert.Equal(1, can.hits);
        Assert.Equal(0, g.Find("Tin Can 2").GetComponent<RangeTarget>()!.hits);
        // Three taps cost three darts: the balloon, the empty spot where it had been, and the can.
        // A miss is paid for like a hit.
        Assert.Equal(18 - 3, s.bulletLengthes[0]);
    }

    [Fact]
    public void An_idle_frame_allocates_nothing()
    {
        var (g, _) = Start();
        using var __ = g;
        // Thirty frames run first so that allocations made while the scene settles fall outside
        // the measurement.
        g.Step(30);
        // The counter covers the current thread alone, so what other threads allocate does not
        // disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        g.Step(120);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_shot_flash_rises_to_half_over_a_tenth_of_a_second_then_falls_over_the_next()
    {
        var (g, _) = Start();
        using var __ = g;
        g.Input.Tap(Open);
        var alphas = new List<(float T, float A)>();
        // A negative value means the flash has not been seen yet. Times are then counted from the
        // first frame whose tint is above zero, not from the tap.
        float t0 = -1;
        for (int i = 0; i < 30; i++)
        {
            g.Step();
            var a = g.Host.Rendering.ScreenTint.A;
            if (t0 < 0 && a > 0) t0 = g.Host.Time.RealNow;
            if (t0 >= 0) alphas.Add((g.Host.Time.RealNow - t0, a));
        }
        Assert.NotEmpty(alphas);
        // Half of the 0.5 peak: a flash that started at full strength would fail on its first
        // sample.
        Assert.True(alphas[0].A < 0.25f, "the flash jumps to its peak");
        var peak = alphas.MaxBy(x => x.A);
        Assert.Equal(0.5f, peak.A, 1);
        Assert.InRange(peak.T, 0.05f, 0.12f);
        // Fade in and fade out take 0.2 s together, so by 0.25 s the tint must be exactly zero.
        // First throws if sampling ended before that time.
        Assert.Equal(0f, alphas.First(x => x.T > 0.25f).A);
    }

    [Theory]
    [InlineData(1)] [InlineData(3)] [InlineData(5)]
    public void The_chosen_blasters_chip_alone_wears_the_ring_and_stands_larger(int chip)
    {
        var (g, s) = Start();
        using var _ = g;
        g.TapUi("Gun Button " + chip);
        g.StepSeconds(0.3f);
        for (int i = 1; i <= 5; i++)
        {
            var b = g.Find("Gun Button " + i);
            bool chosen = i == chip;
            // The ring is a child that stays in place and is switched on or off, so it is looked
            // up by name whether it shows or not.
            Assert.Equal(chosen, b.Transform.Children.Select(c => c.Owner).First(o => o.Name == "Chosen").ActiveSelf);
            Assert.Equal(chosen ? 1.1f : 1f, b.Transform.LocalScale.X, 2);
        }
        // Index 1 is the second chip. None of the tested chips is number 2, so this call is a real
        // change in each row.
        s.GunSelection(1); // a choice made any other way shows too
        g.Step(2);
        Assert.True(g.Find("Gun Button 2").Transform.Children.First(c => c.Owner.Name == "Chosen").Owner.ActiveSelf);
    }
}

public class RangeButtonSoundTests
{
    /// <summary>Choosing a mode or a blaster is heard, and the choice fires nothing.</summary>
    [Theory]
    [InlineData("Mode Burst")]
    [InlineData("Mode Auto")]
    [InlineData("Gun Button 3")]
    [InlineData("Gun Button 1")]
    public void A_mode_or_blaster_button_clicks_and_fires_nothing(string button)
    {
        using var g = new TestGame("ShootingRange");
        g.Step();
        var s = SceneObject.FindFirst<GunShoot>()!;
        // Half a second passes and the peak is cleared, so sounds from the scene's start are less
        // likely to be taken for the click. "Gun Button 1" is the blaster already in hand, so a
        // press that changes nothing must be heard as well.
        g.StepSeconds(0.5f);
        g.Host.Audio.ClearPeak();
        g.TapUi(button);
        Assert.True(g.Host.Audio.PeakSinceClear > 0.01f, "the press is heard");
        Assert.Equal(GunShoot.MagazineSizes, s.bulletLengthes);
        Assert.Empty(g.Errors);
    }
}
