using Unwind.Engine.Audio;

namespace Unwind.Game.Kit;

/// <summary>Sounds of the smash and press toys, synthesized once and cached.</summary>
internal static class SmashSounds
{
    private static readonly object Gate = new();
    private static AudioClip? _flush, _hit, _crack, _shatter;
    private static AudioClip[]? _tunes;

    // Bright pentatonic steps (C major pentatonic from C5): bouncy, cartoonish tunes.
    private static readonly float[] Scale = [523.25f, 587.33f, 659.25f, 783.99f, 880.00f, 1046.5f, 1174.7f, 1318.5f];

    /// <summary>A flush: filtered noise rushing down in pitch with a gurgling swell, about 1.2 s.</summary>
    public static AudioClip Flush { get { lock (Gate) return _flush ??= MakeFlush(); } }

    /// <summary>The thump of a tap on the toilet.</summary>
    public static AudioClip Hit { get { lock (Gate) return _hit ??= SoundRecipes.Thud(31); } }

    /// <summary>A single glass cracking under the press.</summary>
    public static AudioClip Crack { get { lock (Gate) return _crack ??= SoundRecipes.GlassBreak(41); } }

    /// <summary>The final shatter: two glass breaks over a low thud.</summary>
    public static AudioClip Shatter { get { lock (Gate) return _shatter ??= MakeShatter(); } }

    /// <summary>Short looping tunes that play while the toilet is up.</summary>
    public static AudioClip[] Tunes { get { lock (Gate) return _tunes ??= [MakeTune(1, 132), MakeTune(2, 118), MakeTune(3, 144)]; } }

    private static AudioClip MakeFlush()
    {
        var rng = new SynthRandom(77);
        int n = Synth.SamplesFor(1.25f);
        var rush = Synth.WhiteNoise(n, rng);
        Synth.BandPass(rush, 1400f, 260f, q: 0.9f);
        Synth.Adsr(rush, 0.08f, 0.35f, 0.6f, 0.6f);
        // Gurgle: a low wobbling tone under the rush, as the water drains.
        var gurgle = Synth.Sine(n, 210f, 90f);
        var wobble = new float[n];
        for (int i = 0; i < n; i++) wobble[i] = 0.5f + 0.5f * MathF.Sin(i / (float)AudioMixer.SampleRate * MathF.PI * 2 * 9f);
        Synth.Multiply(gurgle, wobble);
        Synth.Adsr(gurgle, 0.2f, 0.3f, 0.5f, 0.5f);
        var mix = Synth.Mix((rush, 0, 1f), (gurgle, 0, 0.25f));
        Synth.HighPass(mix, 40f);
        return AudioClip.FromSamples("flush", mix);
    }

    private static AudioClip MakeShatter()
    {
        var a = SoundRecipes.GlassBreak(51).Samples;
        var b = SoundRecipes.GlassBreak(52).Samples;
        var thud = SoundRecipes.Thud(53).Samples;
        var mix = Synth.Mix((thud, 0, 0.9f), (a, 0, 0.9f), (b, Synth.SamplesFor(0.07f), 0.7f));
        return AudioClip.FromSamples("shatter", mix);
    }

    private static AudioClip MakeTune(int seed, float bpm)
    {
        var rng = new SynthRandom(seed);
        float beat = 60f / bpm / 2; // eighth notes
        const int Steps = 16;
        int loop = Synth.SamplesFor(beat * Steps);
        var mix = new float[loop + Synth.SamplesFor(AudioClip.LoopCrossfadeSeconds)];
        int degree = rng.Range(0, 4);
        for (int s = 0; s < Steps; s++)
        {
            if (s % 4 != 0 && rng.Range(0f, 1f) < 0.25f) continue; // a few rests keep it bouncy
            degree = Math.Clamp(degree + rng.Range(-2, 3), 0, Scale.Length - 1);
            var note = Synth.Triangle(Synth.SamplesFor(beat * 0.9f), Scale[degree]);
            Synth.Adsr(note, 0.005f, 0.08f, 0.5f, 0.06f);
            Synth.Add(mix, note, Synth.SamplesFor(s * beat), 0.5f);
            if (s % 4 == 0)
            {
                var bass = Synth.Sine(Synth.SamplesFor(beat * 1.8f), Scale[s % 8 == 0 ? 0 : 3] / 4);
                Synth.Adsr(bass, 0.01f, 0.2f, 0.4f, 0.1f);
                Synth.Add(mix, bass, Synth.SamplesFor(s * beat), 0.45f);
            }
        }
        Synth.LowPass(mix, 5000f);
        // Quieter than the effects, as background music is.
        var clip = AudioClip.Loopable("toilet-tune#" + seed, mix);
        Synth.Gain(clip.Samples, 0.45f);
        return clip;
    }
}
