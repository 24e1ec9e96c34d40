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

    public static int RisingZeroCrossings(ReadOnlySpan<float> samples)
    {
        int count = 0;
        for (int i = 1; i < samples.Length; i++)
            if (samples[i - 1] < 0 && samples[i] >= 0) count++;
        return count;
    }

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
