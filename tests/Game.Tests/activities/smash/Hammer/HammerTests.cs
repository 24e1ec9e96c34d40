/*
 * Checks the hammer bench by tapping pegs on screen, or by setting hammerHit.count directly, and
 * then stepping the game. A tap strips the peg's target tag at once; the body comes loose and the
 * count rises when the hammer lands, and a count of twelve or more starts a delayed scene reload.
 * The static flag hammerHit.checkload makes the first opening load the scene a second time, so
 * Open steps past that before it hands out any reference. PlatformServices.Haptics is shared state
 * too, replaced here by a recorder.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Activities.Smash.Hammer;
using Unwind.Game.Kit;
using Unwind.Game.Platform;
using Unwind.Game.Tests.Support;

namespace Unwind.Game.Tests.Activities.Smash.Hammer;

public class HammerTests
{
    /// <summary>Opens the bench past its first-opening reload, with haptics recorded.</summary>
    private static (TestGame G, hammerHit H, DesktopHaptics Pulses) Open()
    {
        // Three steps carry the game over the extra load. A hammerHit fetched earlier would belong
        // to the scene that load throws away. The haptics recorder goes in afterwards, so its list
        // starts with the test's own taps.
        var g = new TestGame("Hammer");
        g.Step(3);
        var haptics = new DesktopHaptics();
        PlatformServices.Haptics = haptics;
        return (g, SceneObject.FindFirst<hammerHit>()!, haptics);
    }

    /// <summary>
    /// Lists just the pegs that still carry the target tag, and builds a new list per call. A hit
    /// peg drops out and later indices shift, so tests keep the SceneObject from before the tap
    /// instead of asking for the same index again.
    /// </summary>
    private static List<SceneObject> Pegs() =>
        [.. SceneObject.Find("Pegs")!.Transform.Children.Select(c => c.Owner).Where(o => o.Tag == hammerHit.TargetTag)];

    /// <summary>
    /// Aims at the point half a local unit up from the peg's origin and projects it, so a tap there
    /// meets the peg's head and not the bench around it.
    /// </summary>
    private static Vector2 TopOf(TestGame g, SceneObject peg) =>
        g.ScreenOf(peg.Transform.TransformPoint(new Vector3(0, 0.5f, 0)));

    [Fact]
    public void The_bench_has_enough_pegs_that_twelve_loose_leave_some_standing()
    {
        var (g, _, _) = Open();
        // Open returns a tuple, and a deconstruction cannot be a using declaration. This extra
        // variable is what disposes the game at the end of the test.
        using var __ = g;
        var pegs = Pegs();
        Assert.True(pegs.Count >= 16);
        Assert.All(pegs, p => Assert.True(p.GetComponent<Rigidbody>()!.IsKinematic));
    }

    [Fact]
    public void The_first_opening_loads_twice_and_later_openings_once()
    {
        using var g = new TestGame("Hammer");
        // Read after the constructor, so start already includes the opening itself. The flag must
        // be false at this point although it is static and other tests in the class set it.
        var start = g.Host.Scenes.LoadCount;
        Assert.False(hammerHit.checkload);
        g.Step(4);
        Assert.True(hammerHit.checkload);
        Assert.Equal(start + 1, g.Host.Scenes.LoadCount);

        // The flag is now true, so this opening adds its own load and nothing more: start + 2, not
        // start + 3. The 120 steps that follow would expose a reload that comes late.
        Scenes.Load("Hammer"); // opened again later in the run
        g.Step(4);
        Assert.Equal(start + 2, g.Host.Scenes.LoadCount);
        g.Step(120);
        Assert.Equal(start + 2, g.Host.Scenes.LoadCount);
        Assert.Equal("Hammer", g.Scene);
    }

    [Fact]
    public void A_tap_on_a_peg_sends_the_hammer_onto_it_with_a_pulse_and_knocks_it_loose()
    {
        var (g, h, pulses) = Open();
        using var _ = g;
        var peg = Pegs()[5];
        var start = peg.Transform.Position;
        g.Input.Tap(TopOf(g, peg));
        // The tag, the pulse and the sound are checked straight after the tap, before the hammer
        // has had its 0.2 s to land. Count and body are checked after that wait.
        g.Play(0);
        Assert.Equal("Untagged", peg.Tag);
        Assert.Single(pulses.Pulses, p => p.Preset == HapticPreset.MediumImpact);
        Assert.True(h.GetComponent<Unwind.Engine.Audio.AudioSource>()!.IsPlaying);

        g.StepSeconds(0.2f);
        Assert.True(Vector3.Distance(h.Transform.Position, start) < 0.8f, "the hammer landed on the peg");
        Assert.False(peg.GetComponent<Rigidbody>()!.IsKinematic);
        Assert.Equal(1, h.count);
        g.StepSeconds(0.5f);
        Assert.True(peg.Transform.Position.Y < start.Y - 0.3f, "the loose peg drops through its hole");
        // The hit peg has lost its tag and is missing from both counts. Equality therefore says
        // that no neighbour was loosened by the same blow.
        Assert.Equal(Pegs().Count, Pegs().Count(p => p.GetComponent<Rigidbody>()!.IsKinematic));
    }

    [Fact]
    public void A_tap_on_a_loose_peg_or_on_the_bench_does_nothing()
    {
        var (g, h, pulses) = Open();
        using var _ = g;
        var peg = Pegs()[0];
        // Just the tag is changed and the body stays kinematic, so a tap that does nothing shows
        // that the tag decides. The second tap, at (540, 250), misses the pegs altogether.
        peg.Tag = "Untagged";
        var rest = h.Transform.Position;
        g.Input.Tap(TopOf(g, peg)).Idle(3).Tap(new Vector2(540, 250)).Idle(3);
        g.Play();
        Assert.Empty(pulses.Pulses);
        Assert.Equal(rest, h.Transform.Position);
        Assert.Equal(0, h.count);
        Assert.True(peg.GetComponent<Rigidbody>()!.IsKinematic);
    }

    [Fact]
    public void Twelve_pegs_knocked_loose_bring_a_fresh_bench_one_second_later()
    {
        var (g, h, _) = Open();
        using var _ = g;
        var loads = g.Host.Scenes.LoadCount;
        // Every second peg is taken, indices 0, 2 up to 22, so the bench must offer at least 23
        // tagged pegs for twelve hits. The list is fixed before the first tap changes any tag.
        foreach (var peg in Pegs().Where((_, i) => i % 2 == 0).Take(12).ToList())
        {
            g.Input.Tap(TopOf(g, peg)).Idle(12);
            g.Play(0);
        }
        // The twelve idle frames after the last tap are 0.2 s, so at most about 0.9 s have passed
        // since the final hit here: too early for the reload. The next wait brings it to about 1.5
        // s.
        g.StepSeconds(0.7f);
        Assert.Equal(loads, g.Host.Scenes.LoadCount);
        g.StepSeconds(0.6f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        var fresh = SceneObject.FindFirst<hammerHit>()!;
        Assert.NotSame(h, fresh);
        Assert.Equal(0, fresh.count);
        Assert.True(Pegs().Count >= 16);
        Assert.Empty(g.Errors);
    }

    [Theory]
    [InlineData(11, 12)]
    [InlineData(11, 13)] // two pieces in one step skip twelve
    [InlineData(12, 14)]
    public void The_reload_starts_once_the_count_reaches_twelve_or_passes_it(int before, int after)
    {
        var (g, h, _) = Open();
        using var _ = g;
        var loads = g.Host.Scenes.LoadCount;
        // Writes the count directly, as if pieces had fallen in. With 11 the step must leave it
        // alone; with 12 it already starts the reload and clears the count, which is why the check
        // below is limited to values under twelve.
        h.count = before;
        g.Step();
        if (before < 12) Assert.Equal(before, h.count);
        // In the (12, 14) case this triggers a second time while the first reload is still
        // pending. The last check, 1.5 s after the reload, makes sure the two together give one
        // load.
        h.count = after;
        g.Step();
        Assert.Equal(0, h.count);
        g.StepSeconds(0.9f);
        Assert.Equal(loads, g.Host.Scenes.LoadCount);
        g.StepSeconds(0.2f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
        g.StepSeconds(1.5f);
        Assert.Equal(loads + 1, g.Host.Scenes.LoadCount);
    }

    [Fact]
    public void A_bodiless_collider_in_the_trigger_is_skipped_with_a_log_line()
    {
        var (g, h, _) = Open();
        using var _ = g;
        var stray = new SceneObject("Stray Block");
        // Placed exactly on the hammer so that its trigger overlaps the block, which has a
        // collider but no Rigidbody.
        stray.Transform.Position = h.Transform.Position;
        stray.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
        g.Step(3);
        Assert.Contains(Log.Entries, e => e.Message.Contains("Stray Block") && e.Message.Contains("no body"));
        Assert.Equal(0, h.count);
        Assert.Empty(g.Errors);
    }

    [Fact]
    public void A_target_without_a_body_still_takes_the_hammer_and_is_logged()
    {
        var (g, h, _) = Open();
        using var _ = g;
        var peg = Pegs()[3];
        SceneObject.Destroy(peg.GetComponent<Rigidbody>());
        // Lets the removal of the body take effect before the tap, so the hammer meets a peg that
        // has its tag but nothing to set free.
        g.Step();
        g.Input.Tap(TopOf(g, peg));
        g.Play(12);
        Assert.Equal("Untagged", peg.Tag);
        Assert.Contains(Log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("no body to knock"));
        Assert.Empty(g.Errors);
    }
    [Theory]
    [InlineData(-1)] // at rest in the tray
    [InlineData(0)]
    [InlineData(3)]
    [InlineData(20)]
    [InlineData(23)]
    public void The_mallet_stays_inside_the_frame_wherever_it_lands(int index)
    {
        var (g, h, _) = Open();
        using var _ = g;
        if (index >= 0)
        {
            // Indices up to 23 are used, so this case needs at least 24 tagged pegs. The value -1
            // skips the tap and measures the resting hammer.
            g.Input.Tap(TopOf(g, Pegs()[index]));
            g.Play(0);
        }
        g.StepSeconds(0.2f);
        var grip = h.Transform.Children.Single(c => c.Owner.Name == "Mallet Grip");
        // Screen Y grows upwards, so plate.Y + plate.H is the upper edge of the hint's plate. The
        // end of the grip must stay more than 30 pixels above it.
        var end = g.ScreenOf(grip.TransformPoint(new Vector3(0, 0.25f, 0)));
        Assert.InRange(end.X, 20, 1060);
        var plate = g.Find("Hint").Transform.Parent!.Owner.GetComponent<UIRect>()!.ScreenRect;
        Assert.True(end.Y > plate.Y + plate.H + 30, $"the grip's end at {end.Y:0} reaches down onto the hint at {plate.Y + plate.H:0}");
    }
    /// <summary>The hint lies over the bench's floor shadow; on its own plate it reads, and the plate stays above the banner.</summary>
    [Fact]
    public void The_hint_sits_on_a_plate_of_its_own_above_the_banner()
    {
        var (g, _, _) = Open();
        using var _ = g;
        HintPlate.AssertOnPlateAboveBanner(g);
    }
}
