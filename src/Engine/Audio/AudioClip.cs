namespace Unwind.Engine.Audio;

/// <summary>
/// An immutable mono sound at <see cref="AudioMixer.SampleRate"/>, normalised and click-free.
/// </summary>
public sealed class AudioClip
{
    /// <summary>Peak level every normalised clip is scaled to (−6 dBFS), so no toy is louder than another.</summary>
    public const float TargetPeak = 0.501f;

    /// <summary>Length of the edge fades that keep clips from clicking.</summary>
    public const float EdgeFadeSeconds = 0.003f;

    /// <summary>Length of the seam cross-fade used by <see cref="Loopable"/>.</summary>
    public const float LoopCrossfadeSeconds = 0.020f;

    private AudioClip(string name, float[] samples, bool isLoopable)
    {
        Name = name;
        Samples = samples;
        IsLoopable = isLoopable;
    }

    public string Name { get; }

    public int SampleRate => AudioMixer.SampleRate;

    /// <summary>The mono samples. Shared with every voice playing the clip: read, never write.</summary>
    public float[] Samples { get; }

    public int SampleCount => Samples.Length;

    public float Length => Samples.Length / (float)AudioMixer.SampleRate;

    /// <summary>True when the clip was built with a cross-faded seam and is meant to loop.</summary>
    public bool IsLoopable { get; }

    /// <summary>
    /// Builds a one-shot clip from a copy of <paramref name="samples"/>: short fades at both ends
    /// and, when <paramref name="normalise"/> is set, a peak of <see cref="TargetPeak"/>.
    /// </summary>
    public static AudioClip FromSamples(string name, float[] samples, bool normalise = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        RequireFinite(samples);
        var data = (float[])samples.Clone();
        int fade = Synth.SamplesFor(EdgeFadeSeconds);
        // Fade before normalising so the fades cannot pull the peak below target.
        Synth.FadeIn(data, fade);
        Synth.FadeOut(data, fade);
        if (normalise) Synth.Normalise(data, TargetPeak);
        return new AudioClip(name, data, isLoopable: false);
    }

    /// <summary>
    /// Builds a loop from <paramref name="samples"/>: the last <see cref="LoopCrossfadeSeconds"/>
    /// are cross-faded into the start and dropped, so the end flows straight into the beginning.
    /// </summary>
    public static AudioClip Loopable(string name, float[] samples, bool normalise = true)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(samples);
        RequireFinite(samples);
        int n = samples.Length;
        // Very short material gets a proportionally shorter seam; it must keep some body.
        int fade = Math.Min(Synth.SamplesFor(LoopCrossfadeSeconds), n / 3);
        var data = new float[n - fade];
        Array.Copy(samples, data, data.Length);
        int tail = n - fade;
        double norm = SeamNormaliser(samples.AsSpan(0, fade), samples.AsSpan(tail, fade));
        for (int i = 0; i < fade; i++)
        {
            double t = (i + 0.5) / fade;
            double fadeIn = Math.Sin(t * Math.PI / 2);
            double fadeOut = Math.Cos(t * Math.PI / 2);
            double gain = 1 / Math.Sqrt(1 + 2 * fadeIn * fadeOut * norm);
            data[i] = (float)((samples[i] * fadeIn + samples[tail + i] * fadeOut) * gain);
        }
        if (normalise) Synth.Normalise(data, TargetPeak);
        return new AudioClip(name, data, isLoopable: true);
    }

    /// <summary>
    /// RMS loudness over a window centred on <paramref name="sampleIndex"/>; the window is clipped
    /// to the clip, and positions outside it read as silence.
    /// </summary>
    public float RmsAt(int sampleIndex, int window = 1024)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(window, 1);
        int start = Math.Max(0, sampleIndex - window / 2);
        int end = Math.Min(Samples.Length, sampleIndex - window / 2 + window);
        if (end <= start) return 0f;
        double sum = 0;
        for (int i = start; i < end; i++) sum += Samples[i] * (double)Samples[i];
        return (float)Math.Sqrt(sum / (end - start));
    }

    public override string ToString() => $"{Name} ({Length:0.###} s)";

    // Equal-power curves keep uncorrelated material (noise) steady through the seam but bulge
    // +3 dB on material that matches itself (a hum, a held level). Scaling by how alike the two
    // sides are keeps the seam at the same loudness either way.
    private static double SeamNormaliser(ReadOnlySpan<float> head, ReadOnlySpan<float> tail)
    {
        double dot = 0, headEnergy = 0, tailEnergy = 0;
        for (int i = 0; i < head.Length; i++)
        {
            dot += head[i] * (double)tail[i];
            headEnergy += head[i] * (double)head[i];
            tailEnergy += tail[i] * (double)tail[i];
        }
        if (headEnergy <= 0 || tailEnergy <= 0) return 0;
        // Opposed sides would need unbounded gain to keep their level; cap the correction.
        return Math.Clamp(dot / Math.Sqrt(headEnergy * tailEnergy), -0.5, 1);
    }

    private static void RequireFinite(float[] samples)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            if (!float.IsFinite(samples[i]))
                throw new ArgumentException($"Sample {i} is not a finite number.", nameof(samples));
        }
    }
}
