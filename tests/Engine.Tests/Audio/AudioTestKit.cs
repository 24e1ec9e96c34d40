/*
 * Supplies the generated clips and the sample measurements shared by the audio tests. The clips
 * come from fixed inputs, so a test gets the same samples on each run. The measuring methods make
 * one pass over a span and keep no state, so a test can hand them a slice of a longer buffer.
 */
using Unwind.Engine.Audio;

namespace Unwind.Engine.Tests.Audio;

internal static class AudioTestKit
{
    public const int Rate = AudioMixer.SampleRate;

    /// <summary>A loop holding exactly <see cref="AudioClip.TargetPeak"/> everywhere: mixer output becomes easy arithmetic.</summary>
    public static AudioClip Level(string name = "level", int samples = 4410)
    {
        var ones = new float[samples];
        Array.Fill(ones, 1f);
        return AudioClip.Loopable(name, ones);
    }

    public static AudioClip Tone(string name = "tone", float seconds = 0.1f, float hz = 440f) =>
        AudioClip.FromSamples(name, Synth.Sine(Synth.SamplesFor(seconds), hz));

    /// <summary>A short normalised noise burst with a fast decay, like a tap or a pop.</summary>
    public static AudioClip Burst(int seed = 1, float seconds = 0.05f)
    {
        var noise = Synth.WhiteNoise(Synth.SamplesFor(seconds), new SynthRandom(seed));
        // The decay time equals the clip length, so the burst is about 60 dB down by its end.
        Synth.ExpDecay(noise, seconds);
        return AudioClip.FromSamples("burst" + seed, noise);
    }

    /// <summary>
    /// Counts moves from below zero to zero or above, so one second of a plain wave gives about its
    /// frequency in Hz. A start at zero is not counted: 0, 1, -1, 0 gives 1.
    /// </summary>
    public static int RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) count++;
        return count;
    }

    /// <summary>
    /// The largest jump between neighbouring samples, which shows up a click. Fewer than two
    /// samples give 0.
    /// </summary>
    public static float MaxStep(ReadOnlySpan<float> samples)
    {
        float max = 0;
        for (int i = 1; i < samples.Length; i++) max = Math.Max(max, Math.Abs(samples[i] - samples[i - 1]));
        return max;
    }

    public static double Energy(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return sum;
    }
}
