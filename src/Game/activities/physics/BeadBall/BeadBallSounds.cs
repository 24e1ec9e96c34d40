/*
 * Builds the ball's four sound clips in code from oscillators, resonances and envelopes, so no
 * audio assets are loaded. Each property makes its clip on first read and keeps it in a static
 * field, so later reads share one instance and the synthesis cost falls on the first use. Every
 * maker shapes a sample buffer first and normalises it last, so mix weights set only the balance
 * between layers.
 */
using Unwind.Engine.Audio;
using Unwind.Game.Kit;
using static Unwind.Engine.Audio.Synth;

namespace Unwind.Game.Activities.PhysicsPlay.BeadBall;

/// <summary>The bead ball's sounds, synthesized once.</summary>
internal static class BeadBallSounds
{
    private static AudioClip? _stretch, _spring, _burst, _tick;

    /// <summary>A rubbery tone rising over the swell's fifty frames, with a slow wobble.</summary>
    public static AudioClip Stretch => _stretch ??= MakeStretch();
    /// <summary>The ball springing back: a short bouncy drop in pitch.</summary>
    public static AudioClip Spring => _spring ??= MakeSpring();
    /// <summary>The burst: a deep pop and a scatter of small clicks as the beads fly.</summary>
    public static AudioClip Burst => _burst ??= MakeBurst();
    /// <summary>A bead knocking on glass.</summary>
    public static AudioClip Tick => _tick ??= MakeTick();

    private static AudioClip MakeStretch()
    {
        int n = SamplesFor(0.95f);
        var f = Ramp(n, 170f, 430f, Glide.Exponential);
        // Bends the pitch by up to 2.5% seven times a second, about 4 Hz either way at the 170 Hz
        // start. It must come before the oscillator reads the ramp; the overtone, an octave up,
        // stays steady.
        for (int i = 0; i < n; i++) f[i] *= 1 + 0.025f * MathF.Sin(i * MathF.Tau * 7f / AudioMixer.SampleRate);
        var tone = Oscillator(Waveform.Triangle, f);
        var over = Oscillator(Waveform.Sine, Ramp(n, 340f, 860f, Glide.Exponential));
        var mix = Mix((tone, 0, 0.7f), (over, 0, 0.25f));
        LowPass(mix, 2400f);
        Adsr(mix, 0.05f, 0.1f, 0.85f, 0.08f);
        Normalise(mix, 0.55f);
        return AudioClip.FromSamples("bead-stretch", mix);
    }

    private static AudioClip MakeSpring()
    {
        int n = SamplesFor(0.32f);
        var f = Ramp(n, 420f, 150f, Glide.Exponential);
        // The 18-per-second wobble starts 12% deep and shrinks linearly, to 6% halfway and almost
        // nothing at the end, so the spring settles.
        for (int i = 0; i < n; i++) f[i] *= 1 + 0.12f * MathF.Sin(i * MathF.Tau * 18f / AudioMixer.SampleRate) * (1 - (float)i / n);
        var body = Oscillator(Waveform.Sine, f);
        ExpDecay(body, 0.3f);
        FadeIn(body, 48);
        FadeOut(body, 96);
        Normalise(body, 0.7f);
        return AudioClip.FromSamples("bead-spring", body);
    }

    private static AudioClip MakeBurst()
    {
        var pop = SoundRecipes.Pop(41).Samples;
        int n = SamplesFor(0.7f);
        var thump = Sine(SamplesFor(0.25f), 150f, 55f);
        ExpDecay(thump, 0.22f);
        FadeIn(thump, 32);
        var mix = new float[n];
        Add(mix, pop, 0, 1f);
        Add(mix, thump, 0, 0.8f);
        // Time, pitch and level come from this one generator in turn, so an added draw shifts all
        // later clicks.
        var rng = new SynthRandom(9);
        for (int k = 0; k < 16; k++)
        {
            // Clicks start between 0.04 and 0.54 s; the last ends by 0.59 s, inside the 0.7 s
            // buffer.
            int at = SamplesFor(0.04f + rng.Range(0f, 0.5f));
            var tick = SoundRecipes.Resonance(SamplesFor(0.05f), rng.Range(1800f, 3600f), 0.035f);
            FadeIn(tick, 16);
            if (at + tick.Length < n) Add(mix, tick, at, rng.Range(0.12f, 0.3f));
        }
        FadeOut(mix, 200);
        Normalise(mix, 0.9f);
        return AudioClip.FromSamples("bead-burst", mix);
    }

    private static AudioClip MakeTick()
    {
        int n = SamplesFor(0.06f);
        var a = SoundRecipes.Resonance(n, 2900f, 0.04f);
        // The higher partial is mixed at half the lower one's weight.
        var b = SoundRecipes.Resonance(n, 4700f, 0.025f);
        var mix = Mix((a, 0, 0.7f), (b, 0, 0.35f));
        FadeIn(mix, 12);
        Normalise(mix, 0.5f);
        return AudioClip.FromSamples("bead-tick", mix);
    }
}
