using Unwind.Engine.Audio;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Kit;

/// <summary>
/// Ready-made toy sounds. Each seed gives a slightly different variant of the same sound, so a
/// toy can cache a few and rotate them; the result is a normalised, click-free clip.
/// </summary>
internal static class SoundRecipes
{
    private const float Rate = AudioMixer.SampleRate;
    private const double TwoPi = Math.PI * 2;

    /// <summary>A damped sine: a struck resonance at <paramref name="hz"/> that falls 60 dB over <paramref name="t60Seconds"/>.</summary>
    public static float[] Resonance(int count, float hz, float t60Seconds)
    {
        var ring = Sine(count, hz);
        ExpDecay(ring, t60Seconds);
        return ring;
    }

    /// <summary>Bubble pop: 25–60 ms of noise through a band-pass sweeping down from ~2.5 kHz, with a one-cycle low thump.</summary>
    public static AudioClip Pop(int seed = 0)
    {
        var rng = new SynthRandom(seed);
        int n = SamplesFor(rng.Range(0.025f, 0.060f));
        var noise = WhiteNoise(n, rng);
        float top = 2500f * rng.Jitter(0.08f);
        BandPass(noise, top, top * 0.4f, q: 1.6f);
        ExpDecay(noise, n / Rate);
        Normalise(noise, 1f);

        float thumpHz = rng.Range(120f, 200f);
        var thump = Sine(SamplesFor(1f / thumpHz), thumpHz);
        // Sized against the noise so short pops stay bright: the thump is body, not the sound itself.
        float noiseEnergy = Rms(noise) * Rms(noise) * noise.Length;
        float thumpGain = Math.Min(0.5f, MathF.Sqrt(0.2f * noiseEnergy / (0.5f * thump.Length)));
        // Just past the edge fade, so the thump keeps its punch.
        var mix = Mix((noise, 0, 1f), (thump, SamplesFor(0.002f), thumpGain));
        HighPass(mix, 30f);
        return AudioClip.FromSamples($"pop#{seed}", mix);
    }

    /// <summary>Click / switch: 8–15 ms, a sharp transient plus short resonances near 1.8 kHz and 3.1 kHz.</summary>
    public static AudioClip Click(int seed = 0)
    {
        var rng = new SynthRandom(seed);
        // The edge fade would blunt the transient, so the click begins as the fade ends.
        int lead = SamplesFor(0.0025f);
        int body = SamplesFor(rng.Range(0.0055f, 0.0125f));
        var transient = WhiteNoise(SamplesFor(0.0012f), rng);
        HighPass(transient, 1000f);
        FadeIn(transient, 8);
        ExpDecay(transient, 0.0012f);
        float bodySeconds = body / Rate;
        var low = Resonance(body, 1800f * rng.Jitter(0.03f), bodySeconds * 0.8f);
        var high = Resonance(body, 3100f * rng.Jitter(0.03f), bodySeconds * 0.6f);
        var mix = new float[lead + body];
        Add(mix, transient, lead, 0.9f);
        Add(mix, low, lead, 0.8f);
        Add(mix, high, lead, 0.5f);
        HighPass(mix, 30f);
        return AudioClip.FromSamples($"click#{seed}", mix);
    }

    /// <summary>Glass break: several noise bursts 20–80 ms apart ringing at 3–7 kHz, dying away over ~0.6 s.</summary>
    public static AudioClip GlassBreak(int seed = 0)
    {
        var rng = new SynthRandom(seed);
        int total = SamplesFor(0.65f * rng.Jitter(0.05f));
        var mix = new float[total];
        int at = SamplesFor(0.003f);
        int bursts = rng.Range(4, 8);
        float level = 1f;
        for (int b = 0; b < bursts && at < total; b++)
        {
            var burst = WhiteNoise(SamplesFor(rng.Range(0.004f, 0.012f)), rng);
            HighPass(burst, 2500f);
            ExpDecay(burst, burst.Length / Rate);
            Add(mix, burst, at, 0.6f * level);
            int rings = rng.Range(2, 4);
            for (int r = 0; r < rings; r++)
            {
                var ring = Resonance(total - at, rng.Range(3000f, 7000f), rng.Range(0.12f, 0.35f));
                Add(mix, ring, at, level * rng.Range(0.25f, 0.5f));
            }
            at += SamplesFor(rng.Range(0.020f, 0.080f));
            level *= rng.Range(0.6f, 0.9f);
        }
        ExpDecay(mix, 0.6f);
        HighPass(mix, 200f);
        return AudioClip.FromSamples($"glass#{seed}", mix);
    }

    /// <summary>Thud / knock: a sine at 80–140 Hz with a fast pitch drop and ~0.15 s decay, plus a little noise.</summary>
    public static AudioClip Thud(int seed = 0)
    {
        var rng = new SynthRandom(seed);
        float hz = rng.Range(80f, 140f);
        int n = SamplesFor(0.18f);
        var body = Oscillator(Waveform.Sine, Ramp(n, hz, hz * 0.55f, Glide.Exponential, SamplesFor(0.04f)));
        ExpDecay(body, 0.15f * rng.Jitter(0.1f));
        var knock = WhiteNoise(SamplesFor(0.02f), rng);
        LowPass(knock, 900f);
        ExpDecay(knock, 0.02f);
        Normalise(knock, 1f);
        var mix = Mix((body, 0, 1f), (knock, 0, 0.15f));
        HighPass(mix, 25f);
        return AudioClip.FromSamples($"thud#{seed}", mix);
    }

    /// <summary>Swoosh: noise through a band-pass whose centre glides 400 → 2,000 Hz over ~0.25 s.</summary>
    public static AudioClip Swoosh(int seed = 0)
    {
        var rng = new SynthRandom(seed);
        int n = SamplesFor(0.25f * rng.Jitter(0.05f));
        var noise = WhiteNoise(n, rng);
        float shift = rng.Jitter(0.05f);
        BandPass(noise, 400f * shift, 2000f * shift, q: 1.2f);
        // A smooth swell peaking a little before the middle, like an arm passing by.
        var swell = new float[n];
        for (int i = 0; i < n; i++)
        {
            double s = Math.Sin(Math.PI * Math.Pow(i / (double)(n - 1), 0.8));
            swell[i] = (float)(s * s);
        }
        Multiply(noise, swell);
        return AudioClip.FromSamples($"swoosh#{seed}", noise);
    }

    /// <summary>Coin / chime: partials at 1,320, 1,980 and 2,640 Hz with a ~0.4 s bell decay.</summary>
    public static AudioClip Chime(int seed = 0)
    {
        var rng = new SynthRandom(seed);
        float tune = rng.Jitter(0.03f);
        int n = SamplesFor(0.45f);
        // Higher partials die sooner, as in a struck bell.
        var mix = Mix(
            (Resonance(n, 1320f * tune, 0.40f), 0, 1f),
            (Resonance(n, 1980f * tune, 0.30f), 0, 0.55f),
            (Resonance(n, 2640f * tune, 0.22f), 0, 0.3f));
        return AudioClip.FromSamples($"chime#{seed}", mix);
    }

    /// <summary>Spray / spread / scrub: a seamless loop of filtered noise with a slow amplitude wobble.</summary>
    public static AudioClip Scrub(int seed = 0, float seconds = 1.5f)
    {
        if (!(seconds >= 0.1f)) throw new ArgumentOutOfRangeException(nameof(seconds), "A scrub loop needs at least 0.1 s.");
        var rng = new SynthRandom(seed);
        int loop = SamplesFor(seconds);
        int n = loop + SamplesFor(AudioClip.LoopCrossfadeSeconds);
        var noise = WhiteNoise(n, rng);
        BandPass(noise, 1100f * rng.Jitter(0.1f), q: 0.8f);
        LowPass(noise, 3500f);
        // A whole number of wobbles per loop, so both sides of the seam share the same level.
        int cycles = Math.Max(1, (int)Math.Round(rng.Range(2.5f, 4.5f) * seconds));
        float depth = rng.Range(0.35f, 0.5f);
        var wobble = new float[n];
        for (int i = 0; i < n; i++)
            wobble[i] = (float)(1 - depth * (0.5 + 0.5 * Math.Cos(TwoPi * cycles * i / loop)));
        Multiply(noise, wobble);
        HighPass(noise, 40f);
        return AudioClip.Loopable($"scrub#{seed}", noise);
    }
}
