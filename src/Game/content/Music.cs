using Unwind.Engine.Audio;

namespace Unwind.Game.Content;

/// <summary>
/// The background tune "MainBg": a calm pentatonic melody at 72 BPM over a soft pad and a low
/// bass, 48 beats (40 s) of phrases A A' B A'' before it repeats, made once and cached.
/// </summary>
internal static class Music
{
    private const float Bpm = 72f;
    private const int Beats = 48;
    /// <summary>Peak of the music: about 10 dB below the effects' −6 dBFS.</summary>
    private const float MusicPeak = 0.16f;
    private static AudioClip? _mainBg;
    private static readonly object Gate = new();

    // C major pentatonic, two octaves from C4.
    private static readonly float[] Scale = [261.63f, 293.66f, 329.63f, 392.00f, 440.00f, 523.25f, 587.33f, 659.25f, 783.99f, 880.00f];
    // One chord root per bar of four beats (C, A minor, F, G feel, kept inside the scale's colours).
    private static readonly float[][] Chords =
    [
        [130.81f, 196.00f, 329.63f], [110.00f, 164.81f, 261.63f], [87.31f, 130.81f, 220.00f], [98.00f, 146.83f, 246.94f],
    ];

    public static AudioClip MainBg
    {
        get { lock (Gate) return _mainBg ??= Make(); }
    }

    private static AudioClip Make()
    {
        var beat = 60f / Bpm;
        var total = Synth.SamplesFor(beat * Beats) + Synth.SamplesFor(AudioClip.LoopCrossfadeSeconds);
        var mix = new float[total];
        var rng = new SynthRandom(2026);

        // Melody: a phrase of 12 beats, repeated with small changes, one contrasting phrase.
        var phraseA = Phrase(rng, 12, start: 4);
        var phraseB = Phrase(rng, 12, start: 6);
        int[][] phrases = [phraseA, Vary(phraseA, rng), phraseB, Vary(phraseA, rng)];
        int b = 0;
        foreach (var ph in phrases)
            foreach (var degree in ph)
            {
                if (degree >= 0) Note(mix, Scale[degree], b * beat, beat * 0.95f, 0.55f);
                b++;
            }

        // Pad: each bar's chord, slow attack and release.
        for (int bar = 0; bar < Beats / 4; bar++)
        {
            var chord = Chords[bar % Chords.Length];
            foreach (var hz in chord) Pad(mix, hz, bar * 4 * beat, 4 * beat, 0.16f);
            Bass(mix, chord[0] / 2, bar * 4 * beat, 2 * beat, 0.3f);
            Bass(mix, chord[0] / 2, (bar * 4 + 2) * beat, 2 * beat, 0.22f);
        }

        Synth.LowPass(mix, 4200f);
        Synth.RemoveDc(mix);
        var clip = AudioClip.Loopable("MainBg", mix, normalise: true);
        var s = clip.Samples;
        var k = MusicPeak / AudioClip.TargetPeak;
        for (int i = 0; i < s.Length; i++) s[i] *= k;
        return clip;
    }

    private static int[] Phrase(SynthRandom rng, int beats, int start)
    {
        var notes = new int[beats];
        int d = start;
        for (int i = 0; i < beats; i++)
        {
            // Rests now and then; otherwise small steps, and a settle on the tonic at the end.
            if (i % 4 == 3 && rng.NextFloat() < 0.5f) { notes[i] = -1; continue; }
            d = Math.Clamp(d + rng.Range(-2, 3), 0, Scale.Length - 1);
            notes[i] = d;
        }
        notes[beats - 1] = -1;
        notes[beats - 2] = start % 5;
        return notes;
    }

    private static int[] Vary(int[] phrase, SynthRandom rng)
    {
        var v = (int[])phrase.Clone();
        for (int i = 0; i < v.Length - 2; i++)
            if (v[i] >= 0 && rng.NextFloat() < 0.25f) v[i] = Math.Clamp(v[i] + (rng.NextFloat() < 0.5f ? 1 : -1), 0, Scale.Length - 1);
        return v;
    }

    private static void Note(float[] mix, float hz, float at, float length, float gain)
    {
        int n = Synth.SamplesFor(length + 0.6f);
        var tone = Synth.Sine(n, hz);
        var over = Synth.Triangle(n, hz * 2);
        Synth.Add(tone, over, 0, 0.18f);
        Synth.Adsr(tone, 0.03f, 0.25f, 0.45f, 0.6f);
        Synth.Add(mix, tone, Synth.SamplesFor(at), gain);
    }

    private static void Pad(float[] mix, float hz, float at, float length, float gain)
    {
        int n = Synth.SamplesFor(length + 0.8f);
        var a = Synth.Triangle(n, hz);
        var b = Synth.Sine(n, hz * 1.003f);
        Synth.Add(a, b, 0, 0.8f);
        Synth.LowPass(a, 900f);
        Synth.Adsr(a, 0.9f, 0.5f, 0.8f, 0.8f);
        Synth.Add(mix, a, Synth.SamplesFor(at), gain);
    }

    private static void Bass(float[] mix, float hz, float at, float length, float gain)
    {
        int n = Synth.SamplesFor(length);
        var a = Synth.Sine(n, hz);
        Synth.Adsr(a, 0.05f, 0.3f, 0.6f, 0.4f);
        Synth.Add(mix, a, Synth.SamplesFor(at), gain);
    }
}
