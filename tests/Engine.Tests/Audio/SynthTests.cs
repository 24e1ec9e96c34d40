/*
 * Checks the synthesis helpers by measuring the buffers they produce, not by comparing them with
 * stored audio. Frequencies are read from rising zero crossings, filters from the RMS ratio of
 * output to input, and smoothness from the largest step between samples. Envelopes and fades are
 * applied to buffers of ones, so the buffer afterwards is the gain curve itself. The helpers that
 * shape a buffer change it in place, so a test that needs the input again copies it first.
 */
using Unwind.Engine.Audio;
using static Unwind.Engine.Tests.Audio.AudioTestKit;

namespace Unwind.Engine.Tests.Audio;

public class SynthTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-7)]
    [InlineData(int.MaxValue)]
    public void SynthRandom_IsRepeatableInRangeAndNeverStuck(int seed)
    {
        var a = new SynthRandom(seed);
        var b = new SynthRandom(seed);
        var seen = new HashSet<uint>();
        for (int i = 0; i < 1000; i++)
        {
            uint x = a.NextUInt();
            Assert.Equal(x, b.NextUInt());
            seen.Add(x);
            float f = a.NextFloat();
            // The result is dropped, but the call is needed: both generators must make the same
            // calls in the same order, or the next comparison would be out of step.
            b.NextFloat();
            // The upper bound is the largest float below 1, so a result of exactly 1 fails.
            Assert.InRange(f, 0f, 0.99999994f);
            int r = a.Range(3, 9);
            b.Range(3, 9);
            // The upper end of Range is exclusive: Range(3, 9) may give 3 to 8.
            Assert.InRange(r, 3, 8);
        }
        // Allows a few chance repeats in 1000 draws, while a generator stuck on one value or in a
        // short cycle falls far below 990.
        Assert.True(seen.Count > 990);
    }

    [Fact]
    public void SynthRandom_NeighbouringSeedsDiverge()
    {
        Assert.NotEqual(new SynthRandom(1).NextUInt(), new SynthRandom(2).NextUInt());
    }

    [Theory]
    [InlineData(Waveform.Sine)]
    [InlineData(Waveform.Triangle)]
    [InlineData(Waveform.Square)]
    [InlineData(Waveform.Saw)]
    public void Oscillator_HitsItsFrequencyWithinUnitRangeAndNoDc(Waveform shape)
    {
        var wave = Synth.Oscillator(shape, Rate, 440f, 440f);

        // One second at 440 Hz has 440 rises. One may be lost or gained at the ends of the buffer,
        // depending on where the shape starts.
        Assert.InRange(RisingZeroCrossings(wave), 439, 441);
        Assert.InRange(Synth.Peak(wave), 0.95f, 1.1f);
        double mean = 0;
        foreach (float s in wave) mean += s;
        Assert.InRange(mean / wave.Length, -0.01, 0.01);
    }

    [Theory]
    [InlineData(Glide.Exponential)]
    [InlineData(Glide.Linear)]
    public void Oscillator_GlidesBetweenFrequencies(Glide glide)
    {
        var wave = Synth.Sine(Rate, 200f, 800f, glide);
        int tenth = Rate / 10;

        int start = RisingZeroCrossings(wave.AsSpan(0, tenth));
        int end = RisingZeroCrossings(wave.AsSpan(Rate - tenth));

        // Over the first 0.1 s a linear glide runs from 200 to 260 Hz and gives about 23 rises, an
        // exponential one about 21. The range takes both, but not a wave already at a much higher
        // pitch.
        Assert.InRange(start, 18, 26);
        // The last 0.1 s gives about 77 rises for the linear glide and 75 for the exponential one.
        Assert.InRange(end, 74, 82);
    }

    [Fact]
    public void Ramp_HoldsAfterItsRampAndRejectsNonPositiveExponentialEnds()
    {
        var curve = Synth.Ramp(100, 100f, 50f, Glide.Exponential, rampSamples: 10);

        Assert.Equal(100f, curve[0]);
        Assert.Equal(50f, curve[10], 3);
        Assert.Equal(50f, curve[99], 3);
        // Halfway through an exponential ramp lies the geometric mean, the square root of 100 *
        // 50, which is 70.71. A linear ramp would give 75 here.
        Assert.Equal(70.7107f, curve[5], 2);
        // An exponential ramp moves by ratios, and no ratio leads from 0 to 1.
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.Ramp(10, 0f, 1f, Glide.Exponential));
    }

    /// <summary>
    /// A ratio near 1 means the tone passes and one near 0 means it is stopped. The names must
    /// match the switch in the test below: an unknown name would leave the tone unfiltered, with a
    /// ratio of 1.
    /// </summary>
    public static TheoryData<string, float, float, float> FilterCases => new()
    {
        // filter, tone Hz, lowest and highest RMS ratio out/in
        { "low 200", 50f, 0.9f, 1.01f },
        { "low 200", 8000f, 0f, 0.05f },
        { "high 2000", 100f, 0f, 0.08f },
        { "high 2000", 15000f, 0.9f, 1.01f },
        { "band 1000", 1000f, 0.95f, 1.01f },
        { "band 1000", 200f, 0f, 0.2f },
        { "band 1000", 5000f, 0f, 0.2f },
    };

    [Theory]
    [MemberData(nameof(FilterCases))]
    public void Filters_PassAndStopTheRightBands(string filter, float toneHz, float minRatio, float maxRatio)
    {
        var tone = Synth.Sine(Rate / 2, toneHz);
        // The filters work in place, so the untouched tone is kept for the comparison.
        var output = (float[])tone.Clone();
        switch (filter)
        {
            case "low 200": Synth.LowPass(output, 200f); break;
            case "high 2000": Synth.HighPass(output, 2000f); break;
            case "band 1000": Synth.BandPass(output, 1000f, q: 2f); break;
        }

        // Skip the filters' settling time.
        int settle = Rate / 10;
        float ratio = Synth.Rms(output.AsSpan(settle)) / Synth.Rms(tone.AsSpan(settle));

        Assert.InRange(ratio, minRatio, maxRatio);
    }

    [Fact]
    public void BandPass_CentreMovesAcrossTheBuffer()
    {
        var tone = Synth.Sine(Rate / 2, 400f);

        // The centre glides from 400 to 4000 Hz while the tone stays at 400, so the tone passes at
        // the start and is left far outside the band by the end.
        Synth.BandPass(tone, 400f, 4000f, q: 2f);

        int tenth = tone.Length / 10;
        // Starts a twentieth of the way in, to step over the filter's settling while the centre is
        // still near the tone.
        float early = Synth.Rms(tone.AsSpan(tenth / 2, tenth));
        float late = Synth.Rms(tone.AsSpan(tone.Length - tenth));
        Assert.True(early > 5 * late, $"early {early}, late {late}");
    }

    [Fact]
    public void Filters_RejectBadParameters()
    {
        var buffer = new float[10];

        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.LowPass(buffer, 0f));
        // NaN makes every ordered comparison false, so a plain test for "zero or less" would let
        // it through.
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.HighPass(buffer, float.NaN));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.BandPass(buffer, 1000f, q: 0f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Synth.BandPass(buffer, -5f, 1000f, q: 1f));
    }

    [Fact]
    public void Adsr_RisesHoldsAndReleasesToSilence()
    {
        var env = new float[Rate];
        Array.Fill(env, 1f);

        Synth.Adsr(env, attack: 0.1f, decay: 0.1f, sustain: 0.5f, release: 0.2f);

        Assert.True(env[0] < 0.01f);
        // The attack fills the first Rate / 10 samples, so this is its last one and has reached
        // the top.
        Assert.Equal(1f, env[Rate / 10 - 1], 4);
        // At 0.5 s the attack and decay are over, at 0.2 s, and the release has not begun, at 0.8
        // s, so only the sustain level shows.
        Assert.Equal(0.5f, env[Rate / 2], 4);
        Assert.Equal(0f, env[^1]);
        Assert.All(env, v => Assert.InRange(v, 0f, 1f));
        Assert.True(MaxStep(env) < 0.001f);
    }

    [Fact]
    public void Adsr_ReleaseLongerThanBuffer_StillEndsAtZeroWithoutJumps()
    {
        var env = new float[1000];
        Array.Fill(env, 1f);

        // A release of one second is far longer than these 1000 samples, yet the envelope must
        // still reach zero at the last sample without a sudden cut.
        Synth.Adsr(env, attack: 0.005f, decay: 0f, sustain: 1f, release: 1f);

        Assert.Equal(0f, env[^1]);
        Assert.True(MaxStep(env) < 0.01f);
    }

    [Fact]
    public void ExpDecay_Falls60DbOverItsTime()
    {
        var env = new float[Rate];
        Array.Fill(env, 1f);

        Synth.ExpDecay(env, 0.5f, start: 100);

        Assert.Equal(1f, env[50]);
        Assert.Equal(1f, env[100]);
        // A fall of 60 dB is a factor of 1000 in amplitude. The 0.5 s are counted from the start
        // sample, hence 100 + Rate / 2. Samples up to the start keep their level.
        Assert.Equal(0.001f, env[100 + Rate / 2], 5);
    }

    [Fact]
    public void Fades_StartAndEndAtSilenceAndRiseSmoothly()
    {
        var buffer = new float[1000];
        Array.Fill(buffer, 1f);

        Synth.FadeIn(buffer, 200);
        Synth.FadeOut(buffer, 200);

        Assert.Equal(0f, buffer[0]);
        Assert.Equal(0f, buffer[^1]);
        Assert.Equal(1f, buffer[500]);
        for (int i = 1; i < 200; i++) Assert.True(buffer[i] > buffer[i - 1]);
    }

    [Theory]
    [InlineData(0, new[] { 1f, 2f, 3f, 0f })]
    [InlineData(2, new[] { 0f, 0f, 1f, 2f })]
    [InlineData(-1, new[] { 2f, 3f, 0f, 0f })]
    [InlineData(9, new[] { 0f, 0f, 0f, 0f })]
    public void Add_PlacesAtOffsetAndDropsOverhang(int offset, float[] expected)
    {
        var dest = new float[4];

        // With the gain the source becomes 1, 2, 3. At offset 2 the 3 would land on index 4 and is
        // dropped; at offset -1 the 1 falls before the buffer, and 2, 3 land on indices 0 and 1.
        Synth.Add(dest, new[] { 0.5f, 1f, 1.5f }, offset, gain: 2f);

        Assert.Equal(expected, dest);
    }

    [Fact]
    public void Mix_IsLongEnoughForEveryLayer()
    {
        // Each layer is samples, offset, gain. The second ends at 3 + 1 = 4, which sets the
        // length, and index 2, covered by neither layer, stays 0.
        var mix = Synth.Mix((new[] { 1f, 1f }, 0, 1f), (new[] { 1f }, 3, 0.5f));

        Assert.Equal(new[] { 1f, 1f, 0f, 0.5f }, mix);
    }

    [Fact]
    public void Normalise_ScalesToPeakAndLeavesSilenceAlone()
    {
        var loud = new[] { 0.1f, -4f, 2f };
        var silent = new float[8];

        // The peak is taken by absolute value, so -4 sets the scale: 0.5 / 4 = 0.125, which turns
        // 0.1 into 0.0125.
        Synth.Normalise(loud, 0.5f);
        // Silence has a peak of 0, and scaling by a division by it would fill the buffer with NaN.
        Synth.Normalise(silent);

        Assert.Equal(new[] { 0.0125f, -0.5f, 0.25f }, loud);
        Assert.All(silent, s => Assert.Equal(0f, s));
    }

    [Fact]
    public void RemoveDc_CentresOnZero()
    {
        var buffer = Synth.Sine(1000, 441f);
        for (int i = 0; i < buffer.Length; i++) buffer[i] += 0.3f;

        Synth.RemoveDc(buffer);

        double mean = 0;
        foreach (float s in buffer) mean += s;
        Assert.Equal(0, mean / buffer.Length, 5);
    }
}
