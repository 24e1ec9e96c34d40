/*
 * Checks the limit of three flash starts a second, first on `FlashLimiter` with given times, then
 * through the host's `ScreenTint`, then through `ScreenFlash` with a rise. With reduced flashing
 * on, a new tint goes through the tint guard, which shows it if its limiter has room and otherwise
 * fades it in. The last test uses the same kind of one-scene host to check that the master volume
 * scales the mixer's output.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Engine.Tests.Rendering;

public class ScreenFlashTests
{
    /// <summary>
    /// The window leaves out a flash exactly one second old, and a refused flash takes no place. In
    /// the second case 0.99 is refused, but at 1.0 the flash at 0.0 has dropped out and only 0.1
    /// and 0.2 count, so it may start.
    /// </summary>
    [Theory]
    // Flash start times in seconds, and which of them may start.
    [InlineData(new[] { 0.0, 0.1, 0.2, 0.3 }, new[] { true, true, true, false })]
    [InlineData(new[] { 0.0, 0.1, 0.2, 0.99, 1.0 }, new[] { true, true, true, false, true })]
    [InlineData(new[] { 0.0, 0.5, 0.9, 1.4, 1.5 }, new[] { true, true, true, true, true })]
    [InlineData(new[] { 0.0, 0.0, 0.0, 0.0, 2.0 }, new[] { true, true, true, false, true })]
    public void At_most_three_flashes_start_in_any_one_second(double[] times, bool[] admitted)
    {
        var limiter = new FlashLimiter();
        // One limiter answers all the times in order and remembers what it admitted, so each
        // answer depends on those before it.
        Assert.Equal(admitted, times.Select(limiter.TryAdmit).ToArray());
    }

    [Fact]
    public void With_reduce_flashing_the_fourth_flash_is_held_back_and_fades_in_softly()
    {
        using var host = new GameHost(new BuildList().Add("T", _ => { }));
        host.Scenes.LoadNow(0);
        host.Rendering.TintGuard.ReduceFlashing = true;
        var white = Color.White.WithAlpha(0.8f);
        for (int i = 0; i < 3; i++)
        {
            host.Rendering.ScreenTint = white;
            Assert.Equal(white, host.Rendering.ScreenTint);
            // Clearing the tint ends the flash, so the next white counts as a new one.
            host.Rendering.ScreenTint = Color.Clear;
            host.Step(1f / 60f);
        }
        host.Rendering.ScreenTint = white;
        // Read before any step: a held-back flash starts from nothing, not from a weaker jump.
        Assert.Equal(0f, host.Rendering.ScreenTint.A);
        host.Step(0.1f);
        Assert.InRange(host.Rendering.ScreenTint.A, 0.05f, 0.3f);
        for (int i = 0; i < 60; i++) host.Step(1f / 60f);
        Assert.Equal(white, host.Rendering.ScreenTint);
    }

    [Theory]
    [InlineData(false, 0, 0.1f)]
    [InlineData(true, 0, 0.1f)]
    [InlineData(true, 3, ScreenTintGuard.SoftFadeSeconds)]
    public void A_flash_with_a_rise_climbs_to_its_peak_then_fades_and_counts_once_against_the_limit(bool reduce, int spentBefore, float expectedRise)
    {
        using var host = new GameHost(new BuildList().Add("T", _ => { }));
        host.Scenes.LoadNow(0);
        var guard = host.Rendering.TintGuard;
        guard.ReduceFlashing = reduce;
        // Fills the limiter at the guard's own time, so in the third case the flash finds no room
        // and takes the soft fade as its rise.
        for (int i = 0; i < spentBefore; i++) guard.Limiter.TryAdmit(guard.Now);
        const float dt = 1f / 100f;
        ScreenFlash.Flash(Color.White.WithAlpha(0.5f), 0.2f, rise: 0.1f);
        // Asking the limiter also spends it, so this is checked only where the flash was admitted
        // and the places left can be used up.
        if (reduce && spentBefore == 0)
        {
            // The rise took one of the three flashes a second allows.
            Assert.Equal([true, true, false], new[] { guard.Limiter.TryAdmit(guard.Now), guard.Limiter.TryAdmit(guard.Now), guard.Limiter.TryAdmit(guard.Now) });
        }
        var alphas = new List<float>();
        for (int i = 0; i < 100; i++) { host.Step(dt); alphas.Add(host.Rendering.ScreenTint.A); }
        int peakAt = alphas.IndexOf(alphas.Max());
        Assert.Equal(0.5f, alphas.Max(), 2);
        // The first entry is taken after one step, so the index runs one step behind the time. The
        // margin of three steps covers that.
        Assert.InRange(peakAt * dt, expectedRise - 0.03f, expectedRise + 0.03f);
        Assert.True(alphas[0] < 0.25f, "the flash jumped instead of rising");
        for (int i = 1; i <= peakAt; i++) Assert.True(alphas[i] >= alphas[i - 1]); // a steady climb, no jumps
        Assert.Equal(0f, alphas[^1]);
    }

    [Fact]
    public void Without_reduce_flashing_every_flash_shows_at_once()
    {
        using var host = new GameHost(new BuildList().Add("T", _ => { }));
        host.Scenes.LoadNow(0);
        for (int i = 0; i < 6; i++)
        {
            // The flash lasts 0.05 s and the step 0.1 s, so each pass ends on a clear screen and
            // the six flashes fall within 0.6 s.
            ScreenFlash.Flash(Color.White, 0.05f);
            Assert.Equal(1f, host.Rendering.ScreenTint.A);
            host.Step(0.1f);
            Assert.Equal(0f, host.Rendering.ScreenTint.A);
        }
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    [InlineData(1f)]
    public void Master_volume_scales_a_known_buffer(float volume)
    {
        using var host = new GameHost(new BuildList().Add("T", _ => { }));
        host.Scenes.LoadNow(0);
        // A steady level under the soft-clip knee, so the output is exactly level × volume.
        var samples = Enumerable.Repeat(0.4f, 2000).ToArray();
        // Normalising could move the level away from 0.4, and the expected output is computed from
        // that number.
        var clip = AudioClip.FromSamples("level", samples, normalise: false);
        host.Audio.MasterVolume = volume;
        host.Audio.Mixer.Play(clip);
        var out_ = new float[1000];
        host.Audio.Mixer.Render(out_);
        // Only samples 400 to 799 are compared, so the test claims nothing about the start or the
        // end of the buffer.
        Assert.All(out_.Skip(400).Take(400), s => Assert.Equal(0.4f * volume, s, 3));
    }
}
