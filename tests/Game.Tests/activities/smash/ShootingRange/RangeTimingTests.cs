/*
 * Samples the muzzle flash and the cocking sound frame by frame after a shot, and checks how
 * automatic fire behaves around an empty magazine. AfterShot does the sampling: it queues a tap,
 * waits for the dart count to drop, and returns readings timed from that frame. The sampling tests
 * differ in the value they pass it to read. The last two tests instead set a magazine by hand,
 * hold the finger down and watch the reload panel.
 */
using System.Numerics;
using Unwind.Engine;
using Unwind.Game.Tests.Support;
using Unwind.Game.Activities.Smash.ShootingRange;

namespace Unwind.Game.Tests.Activities.Smash.ShootingRange;

/// <summary>What one shot shows and sounds over time, and how an automatic run ends on an emptied magazine.</summary>
public class RangeTimingTests
{
    private static readonly Vector2 Open = new(990, 700);

    private static (TestGame G, GunShoot Gun) Start()
    {
        var g = new TestGame("ShootingRange");
        g.Step();
        return (g, SceneObject.FindFirst<GunShoot>()!);
    }

    private static float PanelX(GunShoot s) => s.ReloadPanel!.Transform.LocalPosition.X;

    /// <summary>Steps frame by frame after a tap and samples <paramref name="read"/>, timed from the frame the shot left.</summary>
    private static List<(float T, float V)> AfterShot(TestGame g, GunShoot s, Func<float> read, float seconds)
    {
        // The shot is recognised by a drop in the dart count, so the blaster in hand must have
        // darts left. With an empty magazine the assertion at the end fails.
        int before = s.BulletsLeft;
        g.Input.Tap(Open);
        var samples = new List<(float, float)>();
        float t0 = -1;
        // The 30 extra frames leave room for the tap to turn into a shot. Once it has, the break
        // below ends the loop after the wanted time.
        for (int i = 0; i < (int)(seconds / TestGame.Dt) + 30; i++)
        {
            g.Step();
            // The drop is noticed after the step that caused it, so one frame is taken off to get
            // the time the shot left. The first sample therefore has T equal to one frame, not
            // zero.
            if (t0 < 0 && s.BulletsLeft < before) t0 = g.Host.Time.Now - TestGame.Dt;
            if (t0 >= 0) samples.Add((g.Host.Time.Now - t0, read()));
            if (t0 >= 0 && g.Host.Time.Now - t0 > seconds) break;
        }
        Assert.True(t0 >= 0, "the tap fired no shot");
        return samples;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(4)]
    public void The_muzzle_flash_of_the_blaster_shown_lights_up_with_the_shot_and_is_gone_a_fifth_of_a_second_later(int gun)
    {
        var (g, s) = Start();
        using var _ = g;
        g.TapUi("Gun Button " + (gun + 1));
        // Each blaster's picture carries its muzzle flash as first child, so the order of children
        // matters here.
        var muzzle = s.GunsList[gun]!.Transform.GetChild(0).Owner.GetComponent<UIImage>()!;
        Assert.Equal(0f, muzzle.Color.A);

        var a = AfterShot(g, s, () => muzzle.Color.A, 0.5f);
        var peak = a.MaxBy(x => x.V);
        Assert.InRange(peak.V, 0.4f, 1f);           // fading up towards full, cut off by the fade out after 0.1 s
        Assert.InRange(peak.T, 0.05f, 0.14f);
        Assert.True(a[0].V < peak.V, "the flash fades in rather than jumping");
        // A tenth of a second in and a tenth out end at 0.2 s, and the 0.02 s on top allows for a
        // frame of sampling error.
        Assert.All(a.Where(x => x.T > 0.22f), x => Assert.Equal(0f, x.V));
        // Only the blaster shown flashes.
        Assert.All(s.GunsList.Where((_, i) => i != gun), o => Assert.Equal(0f, o!.Transform.GetChild(0).Owner.GetComponent<UIImage>()!.Color.A));
    }

    [Fact]
    public void Each_shot_plays_its_blaster_sound_at_once_and_the_cocking_sound_half_a_second_later()
    {
        var (g, s) = Start();
        using var _ = g;
        // The clip at index 7 is the cocking sound and the one at index 0 belongs to the first
        // blaster. They must differ, or counting voices of the shot could count the cocking.
        var cocking = s.gunsound[7]!;
        Assert.Same(cocking, s.audioSourceRefil!.Clip);
        Assert.NotSame(cocking, s.gunsound[0]);
        var mixer = g.Host.Audio.Mixer;

        int shotVoices = -1;
        var samples = AfterShot(g, s, () =>
        {
            // Read once, on the first sample, which is the frame the shot left. A later reading
            // could miss a short sound that had already ended.
            if (shotVoices < 0) shotVoices = mixer.VoicesOf(s.gunsound[0]!);
            // One number carries three states: 0 is not playing, 1 is queued with the playhead
            // still at zero, and above 1 is sounding, with the time played added on.
            return s.audioSourceRefil.IsPlaying ? s.audioSourceRefil.Time + 1 : 0;
        }, 0.8f);
        Assert.True(shotVoices >= 1, "the shot sound is heard with the shot");
        // Queued at the shot, silent (no playhead) until half a second has passed, then sounding.
        Assert.All(samples.Where(x => x.T < 0.45f), x => Assert.Equal(1f, x.V));
        var first = samples.First(x => x.V > 1f);
        // Works back from the first audible sample: T = 0.52 with V = 1.02 means the clip had
        // played 0.02 s, so it started at 0.50.
        float startedAt = first.T - (first.V - 1f);
        Assert.InRange(startedAt, 0.45f, 0.55f);
    }

    [Fact]
    public void A_second_shot_within_half_a_second_restarts_the_cocking_delay()
    {
        var (g, s) = Start();
        using var _ = g;
        g.Input.Tap(Open);
        g.Play(0);
        g.StepSeconds(0.3f);
        // The second shot comes about 0.3 s after the first, so the first one's cocking would fall
        // some 0.2 s into these samples. The second one's own cocking is due at 0.5 s, just after
        // sampling stops at 0.45 s.
        var samples = AfterShot(g, s, () => s.audioSourceRefil!.Time, 0.45f);
        Assert.All(samples, x => Assert.Equal(0f, x.V)); // the first shot's cocking never sounds on its own time
    }

    [Fact]
    public void An_automatic_run_that_empties_the_magazine_ends_without_the_panel_and_the_next_press_brings_it()
    {
        var (g, s) = Start();
        using var _ = g;
        g.TapUi("Mode Auto");
        s.bulletLengthes[0] = 2;
        g.Input.Hold(Open, 150); // 2.5 s: shots at 0 and 0.5 s empty the magazine; the run ends at 1.0 s
        g.Play(0);
        Assert.Equal(0, s.bulletLengthes[0]);
        g.StepSeconds(1.5f);
        // The run stopped because the darts ran out while the finger was held, and that alone does
        // not bring the panel. It takes the fresh press below.
        Assert.Equal(1000f, PanelX(s), 1);
        Assert.False(s.isFiring);

        g.Input.Tap(Open);
        g.Play();
        g.StepSeconds(1.1f);
        Assert.Equal(0f, PanelX(s), 1);
        Assert.False(s.isAutoFire);
    }

    [Fact]
    public void An_automatic_press_on_an_empty_magazine_brings_the_panel_at_once_and_fires_nothing()
    {
        var (g, s) = Start();
        using var _ = g;
        g.TapUi("Mode Auto");
        s.bulletLengthes[0] = 0;
        g.Input.Hold(Open, 20);
        g.Play(0);
        g.StepSeconds(1.1f);
        Assert.Equal(0f, PanelX(s), 1);
        Assert.Equal(0, s.bulletLengthes[0]);
        // The muzzle flash stays dark as well, so the press is not shown as a shot.
        Assert.Equal(0f, s.GunsList[0]!.Transform.GetChild(0).Owner.GetComponent<UIImage>()!.Color.A);
    }
}
