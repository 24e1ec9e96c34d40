using Unwind.Engine.Audio;
using Unwind.Game.Kit;

namespace Unwind.Game.Activities.TapPop.FingerprintUnlock;

/// <summary>The phone's sounds, synthesized once on first use: four unlock sounds and the scanner's seamless hum.</summary>
internal static class UnlockClips
{
    private const float Rate = AudioMixer.SampleRate;

    private static AudioClip[]? _unlocks;
    private static AudioClip? _hum;

    /// <summary>Two rising bell notes; a latch click with a bright ding; a quick sparkle up the scale; a soft pop and chime.</summary>
    public static AudioClip[] Unlocks => _unlocks ??= [TwoNotes(), Latch(), Sparkle(), PopChime()];

    public static AudioClip Hum => _hum ??= MakeHum();

    private static int N(float seconds) => Synth.SamplesFor(seconds);

    private static float[] Bell(float hz, float seconds, float t60)
    {
        int n = N(seconds);
        return Synth.Mix((SoundRecipes.Resonance(n, hz, t60), 0, 1f), (SoundRecipes.Resonance(n, hz * 2.01f, t60 * 0.6f), 0, 0.3f), (SoundRecipes.Resonance(n, hz * 3f, t60 * 0.35f), 0, 0.12f));
    }

    private static AudioClip TwoNotes()
    {
        var mix = new float[N(0.75f)];
        Synth.Add(mix, Bell(1318.5f, 0.5f, 0.45f), N(0.004f), 0.8f);   // E6
        Synth.Add(mix, Bell(1760f, 0.6f, 0.55f), N(0.12f), 1f);         // A6
        return AudioClip.FromSamples("unlock-two-notes", mix);
    }

    private static AudioClip Latch()
    {
        var mix = new float[N(0.7f)];
        Synth.Add(mix, SoundRecipes.Click(31).Samples, 0, 1f);
        Synth.Add(mix, SoundRecipes.Click(32).Samples, N(0.06f), 0.8f);
        var thunk = Synth.Oscillator(Waveform.Sine, Synth.Ramp(N(0.1f), 240f, 150f, Glide.Exponential));
        Synth.ExpDecay(thunk, 0.08f);
        Synth.Add(mix, thunk, N(0.06f), 0.35f);
        Synth.Add(mix, Bell(2093f, 0.55f, 0.4f), N(0.12f), 0.55f);     // C7
        return AudioClip.FromSamples("unlock-latch", mix);
    }

    private static AudioClip Sparkle()
    {
        var mix = new float[N(0.8f)];
        float[] notes = [1046.5f, 1318.5f, 1568f, 2093f];               // C6 E6 G6 C7
        for (int i = 0; i < notes.Length; i++)
            Synth.Add(mix, Bell(notes[i], 0.45f, 0.3f + i * 0.05f), N(0.004f + i * 0.065f), 0.6f + i * 0.12f);
        return AudioClip.FromSamples("unlock-sparkle", mix);
    }

    private static AudioClip PopChime()
    {
        var mix = new float[N(0.65f)];
        Synth.Add(mix, SoundRecipes.Pop(33).Samples, 0, 0.8f);
        Synth.Add(mix, SoundRecipes.Chime(34).Samples, N(0.05f), 0.9f);
        return AudioClip.FromSamples("unlock-pop-chime", mix);
    }

    /// <summary>
    /// A soft electronic hum for the held scan: a low tone with two overtones, a slow shimmer of filtered
    /// noise and a faint high whine, each moving a whole number of times per loop so the seam never shows.
    /// </summary>
    private static AudioClip MakeHum()
    {
        var rng = new SynthRandom(51);
        const float seconds = 1.2f;
        int loop = N(seconds);
        int n = loop + N(AudioClip.LoopCrossfadeSeconds);
        // Frequencies that fit the loop a whole number of times.
        static float Fit(float hz) => MathF.Round(hz * seconds) / seconds;
        var tone = Synth.Mix(
            (Synth.Sine(n, Fit(165f)), 0, 1f),
            (Synth.Triangle(n, Fit(330f)), 0, 0.35f),
            (Synth.Sine(n, Fit(495f)), 0, 0.18f),
            (Synth.Sine(n, Fit(2480f)), 0, 0.03f));
        var shimmer = Synth.WhiteNoise(n, rng);
        Synth.BandPass(shimmer, 1400f, q: 1.5f);
        Synth.Add(tone, shimmer, 0, 0.12f);
        var wobble = new float[n];
        for (int i = 0; i < n; i++) wobble[i] = 0.8f + 0.2f * MathF.Cos(MathF.Tau * 5 * i / loop);
        Synth.Multiply(tone, wobble);
        Synth.HighPass(tone, 40f);
        return AudioClip.Loopable("scanner-hum", tone);
    }
}
