/*
 * Synthesizes the pad's prank sounds and hands each out as a cached AudioClip. The first read of a
 * property runs its Make method and keeps the clip in a static field, so later reads return the
 * same object. A Make method builds oscillators, in some cases with noise, shapes them in place
 * with filters and envelopes, combines the pieces at sample offsets into one float buffer and
 * wraps that as a clip. Several pass the buffer through Drive first, which lifts the quieter
 * samples; this also affects the cube, whose size follows the mean level of the samples.
 */
using Unwind.Engine;
using Unwind.Engine.Audio;

namespace Unwind.Game.Activities.TapPop.PrankPad;

/// <summary>
/// The pad's prank sounds, synthesized once on first use: mono, 0.5–3 s, each with a shape of its own
/// so the cube's pulse reads differently for every button.
/// </summary>
internal static class PrankClips
{
    private const float Rate = AudioMixer.SampleRate;

    /// <summary>
    /// Each field is null until its property is first read. PrankPadScene.Build reads them all, so
    /// the synthesis cost falls in the first build of that scene and not on a button press.
    /// </summary>
    private static AudioClip? _horn, _whoopee, _boing, _siren, _laugh, _quack, _buzzer, _whistle, _rimshot;

    public static AudioClip AirHorn => _horn ??= MakeAirHorn();
    public static AudioClip Whoopee => _whoopee ??= MakeWhoopee();
    public static AudioClip Boing => _boing ??= MakeBoing();
    public static AudioClip Siren => _siren ??= MakeSiren();
    public static AudioClip Laugh => _laugh ??= MakeLaugh();
    public static AudioClip Quack => _quack ??= MakeQuack();
    public static AudioClip Buzzer => _buzzer ??= MakeBuzzer();
    public static AudioClip SlideWhistle => _whistle ??= MakeSlideWhistle();
    public static AudioClip Rimshot => _rimshot ??= MakeRimshot();

    /// <summary>
    /// Buffer lengths and start offsets both go through this conversion, which keeps them in the
    /// same unit as the i / Rate times used in the loops.
    /// </summary>
    private static int N(float seconds) => Synth.SamplesFor(seconds);

    /// <summary>Soft saturation: thickens peaky waves (saws through resonances) so they sound as loud as they measure.</summary>
    private static void Drive(float[] buffer, float amount)
    {
        // The peak is brought to 1 first, so that amount has the same effect at any input level.
        // Dividing by tanh(amount) keeps 1 at 1 and lifts what lies below it: with amount 3, a
        // sample of 0.3 becomes tanh(0.9) / tanh(3), about 0.72. The amount must not be 0, as that
        // gives 0 / 0.
        Synth.Normalise(buffer, 1f);
        float k = MathF.Tanh(amount);
        for (int i = 0; i < buffer.Length; i++) buffer[i] = MathF.Tanh(amount * buffer[i]) / k;
    }

    /// <summary>A slow amplitude wobble between <paramref name="low"/> and 1 at <paramref name="hz"/>.</summary>
    private static void Tremolo(float[] buffer, float hz, float low)
    {
        // The cosine starts at 1, so the buffer begins at full level and first sinks to low half a
        // period in, about 0.09 s at 5.5 Hz.
        for (int i = 0; i < buffer.Length; i++)
            buffer[i] *= low + (1 - low) * (0.5f + 0.5f * MathF.Cos(MathF.Tau * hz * i / Rate));
    }

    /// <summary>Two short honks and a long one: a detuned brassy cluster with a little rise at each onset.</summary>
    private static AudioClip MakeAirHorn()
    {
        // The buffer has to outlast the last blast, which starts at 0.6 s and ends at 1.45 s.
        var mix = new float[N(1.5f)];
        (float At, float Len)[] blasts = [(0.0f, 0.22f), (0.3f, 0.22f), (0.6f, 0.85f)];
        foreach (var (at, len) in blasts)
        {
            int n = N(len);
            // The voices share this ramp, so the intervals of the chord hold while it rises: the
            // 440 Hz voice starts at about 409 Hz.
            var rise = Synth.Ramp(n, 0.93f, 1f, Glide.Linear, N(0.05f));
            float[] Voice(float hz)
            {
                var f = new float[n];
                for (int i = 0; i < n; i++) f[i] = hz * rise[i];
                return Synth.Oscillator(Waveform.Saw, f);
            }
            // The 349 and 353 Hz voices lie 4 Hz apart and so beat four times a second, which
            // roughens the tone.
            var blast = Synth.Mix((Voice(349f), 0, 0.6f), (Voice(353f), 0, 0.5f), (Voice(440f), 0, 0.55f), (Voice(523f), 0, 0.25f));
            Synth.LowPass(blast, 2600f);
            Synth.LowPass(blast, 4200f);
            Synth.Adsr(blast, 0.012f, 0.08f, 0.85f, 0.05f);
            Synth.Add(mix, blast, N(at));
        }
        Synth.HighPass(mix, 60f);
        // Driven only when the three blasts share one buffer, so that a single peak sets the gain
        // for them all.
        Drive(mix, 3f);
        return AudioClip.FromSamples("prank-airhorn", mix);
    }

    /// <summary>A whoopee cushion: a low buzzing square that flutters and sags, ending in a breathy puff.</summary>
    private static AudioClip MakeWhoopee()
    {
        // One generator with a fixed seed supplies the wobble steps and then the puff's noise, so
        // changing the number of wobble draws changes the puff as well.
        var rng = new SynthRandom(41);
        int n = N(1.05f);
        var f = new float[n];
        float wobble = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            if (i % 600 == 0) wobble = rng.Range(-12f, 12f);
            // The base sags from 105 Hz to about 71 Hz at the end. With the sine and the wobble
            // both at their lowest the result is still about 41 Hz, so the frequency stays
            // positive.
            f[i] = 105f - 32f * t + 18f * MathF.Sin(MathF.Tau * 6.5f * t) + wobble;
        }
        var buzz = Synth.Oscillator(Waveform.Square, f);
        Synth.LowPass(buzz, 900f);
        Synth.BandPass(buzz, 340f, 220f, q: 0.9f);
        var flutter = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            // Swings between 0.5 and 1, so the buzz stutters 23 times a second without falling
            // silent.
            flutter[i] = 0.75f + 0.25f * MathF.Sin(MathF.Tau * 23f * t);
        }
        Synth.Multiply(buzz, flutter);
        Synth.Adsr(buzz, 0.02f, 0.15f, 0.8f, 0.25f);
        var puff = Synth.WhiteNoise(N(0.25f), rng);
        Synth.BandPass(puff, 700f, 300f, q: 0.8f);
        Synth.Adsr(puff, 0.03f, 0.05f, 0.6f, 0.15f);
        // The puff starts 0.3 s before the buzz ends and lasts 0.25 s, so it covers the buzz's
        // fade and stops before the end.
        var mix = Synth.Mix((buzz, 0, 1f), (puff, n - N(0.3f), 0.5f));
        Synth.HighPass(mix, 40f);
        Drive(mix, 2.5f);
        return AudioClip.FromSamples("prank-whoopee", mix);
    }

    /// <summary>A spring let go: a rising tone with a fast vibrato, bouncing in level as it dies away.</summary>
    private static AudioClip MakeBoing()
    {
        int n = N(1.1f);
        var f = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            // The base climbs from 190 to 280 Hz in the first 0.25 s, when t * 4 reaches 1. The
            // vibrato starts up to 45 % deep and has faded below 2 % after 1 s.
            f[i] = (190f + 90f * MathF.Min(1, t * 4)) * (1 + 0.45f * MathF.Exp(-3.2f * t) * MathF.Sin(MathF.Tau * 11f * t));
        }
        var tone = Synth.Mix((Synth.Oscillator(Waveform.Sine, f), 0, 1f), (Synth.Oscillator(Waveform.Triangle, f), 0, 0.35f));
        Tremolo(tone, 5.5f, 0.45f);
        Synth.Adsr(tone, 0.006f, 0.05f, 1f, 0.12f);
        Synth.ExpDecay(tone, 3f);
        return AudioClip.FromSamples("prank-boing", tone);
    }

    /// <summary>A two-tone siren, nee-naw four times, each tone swelling as it sounds.</summary>
    private static AudioClip MakeSiren()
    {
        const float half = 0.3f;
        int n = N(8 * half);
        var f = new float[n];
        var swell = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            int step = (int)(t / half);
            float u = t / half - step;
            // A quick glide between the tones keeps the change smooth.
            float glide = MathX.SmoothStep(0f, 1f, u / 0.08f);
            // The tones add up to 1700, so 1700 - now is the other tone; changing either means
            // changing that sum. The first step has nothing to glide from. At t = 0.312 s, step is
            // 1 and u is 0.04, so the glide is half done and the pitch is 850 Hz.
            float now = step % 2 == 0 ? 960f : 740f, before = step == 0 ? now : 1700f - now;
            f[i] = before + (now - before) * glide;
            // The level is 0.45 at both ends of a tone, so it doesn't jump where the pitch
            // changes. It peaks at 1 near u = 0.45.
            swell[i] = 0.45f + 0.55f * MathF.Sin(MathF.PI * MathF.Min(1, u * 1.1f));
        }
        var tone = Synth.Mix((Synth.Oscillator(Waveform.Triangle, f), 0, 1f), (Synth.Oscillator(Waveform.Saw, f), 0, 0.18f));
        Synth.LowPass(tone, 3000f);
        Synth.Multiply(tone, swell);
        Synth.Adsr(tone, 0.04f, 0.1f, 1f, 0.2f);
        return AudioClip.FromSamples("prank-siren", tone);
    }

    /// <summary>A cartoon laugh: six falling "ha"s, each a buzz through two vowel resonances after a breath.</summary>
    private static AudioClip MakeLaugh()
    {
        var rng = new SynthRandom(7);
        var mix = new float[N(1.6f)];
        const int syllables = 6;
        for (int s = 0; s < syllables; s++)
        {
            int n = N(0.15f);
            float pitch = 330f - s * 22f;
            var f = Synth.Ramp(n, pitch * 1.06f, pitch * 0.9f, Glide.Exponential);
            var voice = Synth.Oscillator(Waveform.Saw, f);
            // BandPass works in place, so each resonance needs its own copy of the voice.
            var a = (float[])voice.Clone();
            var b = (float[])voice.Clone();
            Synth.BandPass(a, 780f, q: 3f);
            Synth.BandPass(b, 1250f, q: 4f);
            var ha = Synth.Mix((a, 0, 1f), (b, 0, 0.6f));
            Synth.Adsr(ha, 0.02f, 0.06f, 0.6f, 0.06f);
            var breath = Synth.WhiteNoise(N(0.05f), rng);
            Synth.BandPass(breath, 1600f, q: 1.2f);
            Synth.Adsr(breath, 0.01f, 0.02f, 0.5f, 0.02f);
            // The 0.05 s lead leaves room for the first breath, which starts 0.035 s ahead of its
            // syllable and would otherwise get a negative offset. The last syllable starts at 1.25
            // s and ends at 1.4 s, inside the 1.6 s buffer.
            int at = N(0.05f + s * 0.24f);
            Synth.Add(mix, breath, at - N(0.035f), 0.35f);
            Synth.Add(mix, ha, at, 1f - s * 0.06f);
        }
        Synth.HighPass(mix, 80f);
        Drive(mix, 2.5f);
        return AudioClip.FromSamples("prank-laugh", mix);
    }

    /// <summary>Three duck quacks: a nasal falling buzz, short and bright.</summary>
    private static AudioClip MakeQuack()
    {
        var mix = new float[N(1.0f)];
        float[] starts = [0.0f, 0.3f, 0.62f];
        for (int q = 0; q < starts.Length; q++)
        {
            int n = N(0.2f);
            // The quacks start lower each time, at 470, 455 and 440 Hz, and fall to the same 320
            // Hz.
            var f = Synth.Ramp(n, 470f - q * 15f, 320f, Glide.Exponential);
            var voice = Synth.Oscillator(Waveform.Saw, f);
            var a = (float[])voice.Clone();
            var b = (float[])voice.Clone();
            Synth.BandPass(a, 1150f, 900f, q: 2.5f);
            Synth.BandPass(b, 2500f, q: 3.5f);
            var quack = Synth.Mix((a, 0, 1f), (b, 0, 0.5f), (voice, 0, 0.08f));
            Synth.Adsr(quack, 0.008f, 0.06f, 0.7f, 0.07f);
            Synth.Add(mix, quack, N(starts[q]));
        }
        Synth.HighPass(mix, 150f);
        Drive(mix, 2.5f);
        return AudioClip.FromSamples("prank-quack", mix);
    }

    /// <summary>The wrong-answer buzzer: two low, beating buzzes held for most of a second.</summary>
    private static AudioClip MakeBuzzer()
    {
        int n = N(0.95f);
        // The 98 and 104 Hz waves beat six times a second; the quiet 196 Hz one doubles the lower
        // wave an octave up.
        var tone = Synth.Mix((Synth.Square(n, 98f), 0, 0.7f), (Synth.Saw(n, 104f), 0, 0.6f), (Synth.Square(n, 196f), 0, 0.15f));
        Synth.LowPass(tone, 1600f);
        Synth.Adsr(tone, 0.01f, 0.05f, 0.9f, 0.06f);
        Synth.HighPass(tone, 50f);
        return AudioClip.FromSamples("prank-buzzer", tone);
    }

    /// <summary>A slide whistle up and back down, with a breathy edge and a gentle vibrato.</summary>
    private static AudioClip MakeSlideWhistle()
    {
        var rng = new SynthRandom(19);
        int n = N(1.4f);
        var f = new float[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / Rate;
            // Equal times cover equal musical intervals, so t = 0.3 gives about 926 Hz, the
            // geometric middle of 520 and 1650. Both legs give 1650 Hz at 0.6 s, which keeps the
            // turn free of a jump.
            float baseHz = t < 0.6f ? 520f * MathF.Pow(1650f / 520f, t / 0.6f) : 1650f * MathF.Pow(620f / 1650f, (t - 0.6f) / 0.8f);
            f[i] = baseHz * (1 + 0.012f * MathF.Sin(MathF.Tau * 6f * t));
        }
        var tone = Synth.Oscillator(Waveform.Sine, f);
        var breath = Synth.WhiteNoise(n, rng);
        Synth.BandPass(breath, 1800f, q: 0.9f);
        var mix = Synth.Mix((tone, 0, 1f), (breath, 0, 0.06f));
        Tremolo(mix, 3.7f, 0.35f);
        Synth.Adsr(mix, 0.04f, 0.05f, 1f, 0.12f);
        return AudioClip.FromSamples("prank-whistle", mix);
    }

    /// <summary>Ba-dum-tss: two toms and a long splashy cymbal.</summary>
    private static AudioClip MakeRimshot()
    {
        var rng = new SynthRandom(23);
        var mix = new float[N(1.7f)];
        // Each call draws its skin noise from the shared rng, so the order of the Tom calls and
        // the cymbal's noise decides what each of them sounds like.
        float[] Tom(float hz)
        {
            int n = N(0.3f);
            var body = Synth.Oscillator(Waveform.Sine, Synth.Ramp(n, hz, hz * 0.7f, Glide.Exponential, N(0.08f)));
            Synth.ExpDecay(body, 0.28f);
            var skin = Synth.WhiteNoise(N(0.02f), rng);
            Synth.LowPass(skin, 2500f);
            Synth.ExpDecay(skin, 0.02f);
            return Synth.Mix((body, 0, 1f), (skin, 0, 0.25f));
        }
        Synth.Add(mix, Tom(210f), 0, 0.9f);
        Synth.Add(mix, Tom(150f), N(0.18f), 1f);
        var cymbal = Synth.WhiteNoise(N(1.25f), rng);
        Synth.HighPass(cymbal, 4500f);
        Synth.HighPass(cymbal, 3000f);
        Synth.ExpDecay(cymbal, 2.2f);
        var kick = Tom(90f);
        // The cymbal and the low tom land together. The cymbal lasts until 1.67 s, just inside the
        // 1.7 s buffer.
        int hit = N(0.42f);
        Synth.Add(mix, cymbal, hit, 1.4f);
        Synth.Add(mix, kick, hit, 0.6f);
        Synth.HighPass(mix, 40f);
        Drive(mix, 1.5f);
        return AudioClip.FromSamples("prank-rimshot", mix);
    }
}
