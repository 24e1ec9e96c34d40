/*
 * Checks what the two AudioClip factories do to raw samples. FromSamples is expected to copy its
 * input, bring the peak to a fixed target unless told not to, and fade both ends to zero; Loopable
 * is expected to fold the end of the material into its start so that it repeats without a click.
 * The tests synthesise an array, pass it to a factory and inspect the resulting samples directly,
 * with no mixer involved. RmsAt, the loudness query, is tested last.
 */
using Unwind.Engine.Audio;
using static Unwind.Engine.Tests.Audio.AudioTestKit;

namespace Unwind.Engine.Tests.Audio;

public class AudioClipTests
{
    /// <summary>
    /// The amplitudes cover material that must be raised, lowered and, with -3, flipped in sign, so
    /// the peak has to be measured on absolute values.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(1f)]
    [InlineData(7.5f)]
    [InlineData(-3f)]
    public void FromSamples_NormalisesPeakAndFadesBothEnds(float amplitude)
    {
        var raw = Synth.Sine(Rate / 10, 300f);
        Synth.Gain(raw, amplitude);

        var clip = AudioClip.FromSamples("tone", raw);

        Assert.InRange(Synth.Peak(clip.Samples), AudioClip.TargetPeak - 1e-4f, AudioClip.TargetPeak + 1e-4f);
        Assert.Equal(0f, clip.Samples[0], 6);
        Assert.Equal(0f, clip.Samples[^1], 6);
        // The fade is short: the level is back to full 3 ms in.
        int fade = Synth.SamplesFor(AudioClip.EdgeFadeSeconds);
        Assert.True(clip.RmsAt(fade * 3, fade) > 0.3f);
    }

    [Fact]
    public void FromSamples_WithoutNormalising_KeepsLevelAndStillFades()
    {
        // With a constant input, a departure from 0.2 can come only from the factory. Sample 1000
        // lies far from both fades and must be untouched.
        var raw = new float[2000];
        Array.Fill(raw, 0.2f);

        var clip = AudioClip.FromSamples("flat", raw, normalise: false);

        Assert.Equal(0.2f, clip.Samples[1000]);
        Assert.Equal(0f, clip.Samples[0]);
        Assert.Equal(0f, clip.Samples[^1]);
        int fade = Synth.SamplesFor(AudioClip.EdgeFadeSeconds);
        for (int i = 1; i <= fade; i++) Assert.True(clip.Samples[i] >= clip.Samples[i - 1]);
    }

    [Fact]
    public void FromSamples_CopiesInputAndReportsTiming()
    {
        var raw = Synth.Sine(Rate / 2, 220f);

        var clip = AudioClip.FromSamples("half", raw);
        // Written after the clip is built: if the clip shared the caller's array, 99 would show up
        // at sample 1000.
        raw[1000] = 99f;

        Assert.NotSame(raw, clip.Samples);
        Assert.True(Math.Abs(clip.Samples[1000]) <= AudioClip.TargetPeak);
        Assert.Equal(44100, clip.SampleRate);
        Assert.Equal(Rate / 2, clip.SampleCount);
        Assert.Equal(0.5f, clip.Length, 5);
        Assert.Equal("half", clip.Name);
        Assert.False(clip.IsLoopable);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(100)]
    public void FromSamples_ShorterThanTheFades_StaysSilentAtTheEdges(int length)
    {
        var raw = new float[length];
        Array.Fill(raw, 1f);

        var clip = AudioClip.FromSamples("tiny", raw);

        Assert.Equal(length, clip.SampleCount);
        // An empty clip is valid but has no first or last sample to index.
        if (length > 0)
        {
            Assert.Equal(0f, clip.Samples[0]);
            Assert.Equal(0f, clip.Samples[^1]);
        }
        Assert.All(clip.Samples, s => Assert.True(float.IsFinite(s)));
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void Factories_RejectNonFiniteSamples(float bad)
    {
        var raw = new float[500];
        raw[250] = bad;

        Assert.Throws<ArgumentException>(() => AudioClip.FromSamples("bad", raw));
        Assert.Throws<ArgumentException>(() => AudioClip.Loopable("bad", raw));
    }

    [Fact]
    public void Loopable_SeamIsContinuous()
    {
        // 437 Hz over 0.3 s ends mid-cycle, so the raw loop would jump at the seam.
        var raw = Synth.Sine(Synth.SamplesFor(0.3f), 437f);
        Synth.Normalise(raw);
        float rawJump = Math.Abs(raw[^1] - raw[0]);
        // Largest step between neighbouring samples of a sine: peak times phase advance per
        // sample. At 44100 Hz that is about 0.062 of TargetPeak, and it serves as the yardstick
        // for a click.
        float sineStep = AudioClip.TargetPeak * 2 * MathF.PI * 437f / Rate;

        var loop = AudioClip.Loopable("hum", raw);

        Assert.True(rawJump > 5 * sineStep, "test material should click without the cross-fade");
        Assert.True(Math.Abs(loop.Samples[^1] - loop.Samples[0]) <= 1.5f * sineStep);
        Assert.True(MaxStep(loop.Samples) <= 1.5f * sineStep);
        Assert.True(loop.IsLoopable);
        // The cross-fade overlaps two stretches of the input, so the loop comes out shorter by the
        // length of one.
        Assert.Equal(raw.Length - Synth.SamplesFor(AudioClip.LoopCrossfadeSeconds), loop.SampleCount);
    }

    /// <summary>
    /// The two materials fail in opposite ways. Over the seam, linear gains would drop noise to
    /// about 0.82 of its level, while equal-power gains would lift a held level to about 1.28, so
    /// one fixed curve of either kind misses the 0.9 to 1.1 band for one of them.
    /// </summary>
    [Theory]
    [InlineData("held level")]
    [InlineData("noise")]
    public void Loopable_SeamKeepsTheLoudnessOfTheBody(string material)
    {
        float[] raw;
        if (material == "noise")
        {
            raw = Synth.WhiteNoise(Rate, new SynthRandom(5));
        }
        else
        {
            raw = new float[Rate];
            Array.Fill(raw, 0.3f);
        }

        var loop = AudioClip.Loopable(material, raw);

        int seam = Synth.SamplesFor(AudioClip.LoopCrossfadeSeconds);
        float seamRms = Synth.Rms(loop.Samples.AsSpan(0, seam));
        float bodyRms = Synth.Rms(loop.Samples.AsSpan(seam));
        Assert.InRange(seamRms / bodyRms, 0.9f, 1.1f);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(30)]
    public void Loopable_TinyInput_KeepsSomeBody(int length)
    {
        var loop = AudioClip.Loopable("tiny", new float[length]);

        // The cross-fade may use at most a third of the input, in integer division: 30 samples
        // leave 20, while 2 leave 2.
        Assert.Equal(length - length / 3, loop.SampleCount);
    }

    [Fact]
    public void RmsAt_FollowsLoudnessAndTreatsOutsideAsSilence()
    {
        // Half a second of silence, then half a second of tone, so the window's position decides
        // the result.
        var raw = new float[Rate];
        Synth.Add(raw, Synth.Sine(Rate / 2, 500f), Rate / 2);
        var clip = AudioClip.FromSamples("late", raw);

        Assert.Equal(0f, clip.RmsAt(Rate / 4));
        float sineRms = AudioClip.TargetPeak / MathF.Sqrt(2);
        Assert.InRange(clip.RmsAt(Rate * 3 / 4), sineRms * 0.99f, sineRms * 1.01f);
        Assert.Equal(0f, clip.RmsAt(-5000));
        Assert.Equal(0f, clip.RmsAt(Rate + 5000));
        // A window hanging over the end only averages what is inside.
        Assert.InRange(clip.RmsAt(Rate - 1000, 4000), sineRms * 0.97f, sineRms * 1.01f);
        Assert.Throws<ArgumentOutOfRangeException>(() => clip.RmsAt(0, 0));
    }
}
