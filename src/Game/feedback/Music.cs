using Unwind.Engine.Audio;

namespace Unwind.Game.Feedback;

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

    // Voices are rendered straight into the mix with phase accumulators: one pass per voice, no temporary
    // buffers, so the whole tune is made in a few tens of milliseconds at start-up.

    private static void Note(float[] mix, float hz, float at, float length, float gain) =>
        Voice(mix, hz, at, length + 0.6f, gain, attack: 0.03f, decay: 0.25f, sustain: 0.45f, release: 0.6f, second: 2f, secondGain: 0.15f);

    private static void Pad(float[] mix, float hz, float at, float length, float gain) =>
        Voice(mix, hz, at, length + 0.8f, gain, attack: 0.9f, decay: 0.5f, sustain: 0.8f, release: 0.8f, second: 1.003f, secondGain: 0.8f);

    private static void Bass(float[] mix, float hz, float at, float length, float gain) =>
        Voice(mix, hz, at, length, gain, attack: 0.05f, decay: 0.3f, sustain: 0.6f, release: 0.4f, second: 0f, secondGain: 0f);

    /// <summary>A sine with an optional second partial, under an attack-decay-sustain-release envelope.</summary>
    private static void Voice(float[] mix, float hz, float at, float seconds, float gain, float attack, float decay, float sustain,
        float release, float second, float secondGain)
    {
        int start = Synth.SamplesFor(at), n = Math.Min(Synth.SamplesFor(seconds), mix.Length - start);
        if (n <= 0) return;
        int a = Math.Max(1, Synth.SamplesFor(attack)), d = Math.Max(1, Synth.SamplesFor(decay)), r = Math.Min(Math.Max(1, Synth.SamplesFor(release)), n);
        int releaseStart = n - r;
        // Each partial is a point turning on the unit circle (a rotation per sample instead of a sine call).
        double w1 = Math.Tau * hz / AudioMixer.SampleRate, w2 = Math.Tau * hz * second / AudioMixer.SampleRate;
        double c1 = Math.Cos(w1), s1 = Math.Sin(w1), c2 = Math.Cos(w2), s2 = Math.Sin(w2);
        double x1 = 1, y1 = 0, x2 = 1, y2 = 0;
        for (int i = 0; i < n; i++)
        {
            float level = i < a ? (i + 1) / (float)a : i < a + d ? 1 + (sustain - 1) * ((i - a + 1) / (float)d) : sustain;
            if (i >= releaseStart) level *= (n - 1 - i) / (float)Math.Max(1, r - 1);
            double v = y1 + secondGain * y2;
            mix[start + i] += (float)(gain * level * v);
            (x1, y1) = (x1 * c1 - y1 * s1, x1 * s1 + y1 * c1);
            (x2, y2) = (x2 * c2 - y2 * s2, x2 * s2 + y2 * c2);
        }
    }
}
