namespace Unwind.Engine.Audio;

public enum Waveform
{
    Sine,
    Triangle,
    Square,
    Saw,
}

/// <summary>How a value moves between two points over time.</summary>
public enum Glide
{
    /// <summary>Equal steps in value.</summary>
    Linear,

    /// <summary>Equal ratios per step: sounds even for pitch and filter sweeps. Needs positive ends.</summary>
    Exponential,
}

/// <summary>
/// Deterministic DSP building blocks at <see cref="AudioMixer.SampleRate"/>. Generators return new
/// buffers; processors work in place on spans. Meant for load time, not per frame.
/// </summary>
public static class Synth
{
    private const double TwoPi = Math.PI * 2;
    private const float Rate = AudioMixer.SampleRate;

    public static int SamplesFor(float seconds) =>
        seconds <= 0 ? 0 : (int)Math.Round(seconds * (double)AudioMixer.SampleRate);

    // ---- control curves -------------------------------------------------------------------

    /// <summary>
    /// A curve of <paramref name="count"/> values moving from <paramref name="from"/> to
    /// <paramref name="to"/> over the first <paramref name="rampSamples"/> (all of it by default), then holding.
    /// </summary>
    public static float[] Ramp(int count, float from, float to, Glide glide = Glide.Linear, int rampSamples = -1)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        if (glide == Glide.Exponential && (from <= 0 || to <= 0))
            throw new ArgumentOutOfRangeException(nameof(from), "An exponential glide needs positive ends.");
        int span = rampSamples < 0 ? count - 1 : rampSamples;
        var curve = new float[count];
        for (int i = 0; i < count; i++)
        {
            double t = span <= 0 ? 1 : Math.Min(1.0, i / (double)span);
            curve[i] = glide == Glide.Exponential
                ? (float)(from * Math.Pow(to / (double)from, t))
                : (float)(from + (to - from) * t);
        }
        return curve;
    }

    // ---- oscillators ----------------------------------------------------------------------

    /// <summary>An oscillator following a per-sample frequency curve in Hz, amplitude ±1.</summary>
    public static float[] Oscillator(Waveform shape, ReadOnlySpan<float> frequencyHz, float startPhase = 0f)
    {
        var output = new float[frequencyHz.Length];
        // Phase in cycles [0, 1); the band-limit step correction keeps square and saw from aliasing harshly.
        double phase = startPhase - Math.Floor(startPhase);
        for (int i = 0; i < output.Length; i++)
        {
            double dt = Math.Clamp(frequencyHz[i] / (double)Rate, 0.0, 0.5);
            output[i] = shape switch
            {
                Waveform.Sine => (float)Math.Sin(phase * TwoPi),
                Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                Waveform.Square => (float)((phase < 0.5 ? 1 : -1) + PolyBlep(phase, dt) - PolyBlep(Wrap(phase + 0.5), dt)),
                Waveform.Saw => (float)(2 * phase - 1 - PolyBlep(phase, dt)),
                _ => throw new ArgumentOutOfRangeException(nameof(shape)),
            };
            phase = Wrap(phase + dt);
        }
        return output;
    }

    /// <summary>An oscillator gliding from <paramref name="fromHz"/> to <paramref name="toHz"/> over its length.</summary>
    public static float[] Oscillator(Waveform shape, int count, float fromHz, float toHz, Glide glide = Glide.Exponential) =>
        Oscillator(shape, Ramp(count, fromHz, toHz, glide));

    public static float[] Sine(int count, float hz) => Oscillator(Waveform.Sine, count, hz, hz);
    public static float[] Sine(int count, float fromHz, float toHz, Glide glide = Glide.Exponential) => Oscillator(Waveform.Sine, count, fromHz, toHz, glide);
    public static float[] Triangle(int count, float hz) => Oscillator(Waveform.Triangle, count, hz, hz);
    public static float[] Triangle(int count, float fromHz, float toHz, Glide glide = Glide.Exponential) => Oscillator(Waveform.Triangle, count, fromHz, toHz, glide);
    public static float[] Square(int count, float hz) => Oscillator(Waveform.Square, count, hz, hz);
    public static float[] Square(int count, float fromHz, float toHz, Glide glide = Glide.Exponential) => Oscillator(Waveform.Square, count, fromHz, toHz, glide);
    public static float[] Saw(int count, float hz) => Oscillator(Waveform.Saw, count, hz, hz);
    public static float[] Saw(int count, float fromHz, float toHz, Glide glide = Glide.Exponential) => Oscillator(Waveform.Saw, count, fromHz, toHz, glide);

    /// <summary>Uniform white noise in ±<paramref name="amplitude"/>.</summary>
    public static float[] WhiteNoise(int count, SynthRandom random, float amplitude = 1f)
    {
        ArgumentNullException.ThrowIfNull(random);
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var output = new float[count];
        for (int i = 0; i < count; i++) output[i] = random.NextSigned() * amplitude;
        return output;
    }

    private static double Wrap(double phase) => phase - Math.Floor(phase);

    private static double PolyBlep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt)
        {
            t /= dt;
            return t + t - t * t - 1;
        }
        if (t > 1 - dt)
        {
            t = (t - 1) / dt;
            return t * t + t + t + 1;
        }
        return 0;
    }

    // ---- filters --------------------------------------------------------------------------

    /// <summary>One-pole low-pass (6 dB/octave) at <paramref name="cutoffHz"/>, in place.</summary>
    public static void LowPass(Span<float> buffer, float cutoffHz)
    {
        float a = OnePoleCoefficient(cutoffHz);
        float y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>One-pole high-pass (6 dB/octave) at <paramref name="cutoffHz"/>, in place. Also removes DC.</summary>
    public static void HighPass(Span<float> buffer, float cutoffHz)
    {
        if (!(cutoffHz > 0)) throw new ArgumentOutOfRangeException(nameof(cutoffHz), "Cutoff must be positive.");
        // Bilinear form: the top of the band passes at full level, up to Nyquist.
        double k = Math.Tan(Math.PI * Math.Min(cutoffHz, Rate * 0.49) / Rate);
        float b0 = (float)(1 / (1 + k));
        float a1 = (float)((k - 1) / (k + 1));
        float x1 = 0, y = 0;
        for (int i = 0; i < buffer.Length; i++)
        {
            float x = buffer[i];
            y = b0 * (x - x1) - a1 * y;
            x1 = x;
            buffer[i] = y;
        }
    }

    private static float OnePoleCoefficient(float cutoffHz)
    {
        if (!(cutoffHz > 0)) throw new ArgumentOutOfRangeException(nameof(cutoffHz), "Cutoff must be positive.");
        return (float)(1 - Math.Exp(-TwoPi * Math.Min(cutoffHz, Rate / 2) / Rate));
    }

    /// <summary>RBJ band-pass (0 dB peak) at a fixed centre, in place.</summary>
    public static void BandPass(Span<float> buffer, float centreHz, float q) =>
        BandPass(buffer, centreHz, centreHz, q, Glide.Exponential);

    /// <summary>
    /// RBJ band-pass (0 dB peak) whose centre glides from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> across the buffer, in place.
    /// </summary>
    public static void BandPass(Span<float> buffer, float fromHz, float toHz, float q, Glide glide = Glide.Exponential)
    {
        if (!(fromHz > 0) || !(toHz > 0)) throw new ArgumentOutOfRangeException(nameof(fromHz), "Centre must be positive.");
        if (!(q > 0)) throw new ArgumentOutOfRangeException(nameof(q), "Q must be positive.");
        // Direct form I keeps its state as plain past samples, so coefficients can change every sample.
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        int n = buffer.Length;
        double ratio = toHz / (double)fromHz;
        for (int i = 0; i < n; i++)
        {
            double t = n <= 1 ? 0 : i / (double)(n - 1);
            double hz = glide == Glide.Exponential ? fromHz * Math.Pow(ratio, t) : fromHz + (toHz - fromHz) * t;
            double w0 = TwoPi * Math.Min(hz, Rate * 0.49) / Rate;
            double alpha = Math.Sin(w0) / (2 * q);
            double a0 = 1 + alpha;
            double b0 = alpha / a0, b2 = -alpha / a0;
            double a1 = -2 * Math.Cos(w0) / a0, a2 = (1 - alpha) / a0;
            double x0 = buffer[i];
            double y0 = b0 * x0 + b2 * x2 - a1 * y1 - a2 * y2;
            x2 = x1; x1 = x0;
            y2 = y1; y1 = y0;
            buffer[i] = (float)y0;
        }
    }

    // ---- envelopes ------------------------------------------------------------------------

    /// <summary>
    /// Multiplies by an ADSR envelope (times in seconds): rise to 1, fall to
    /// <paramref name="sustain"/>, hold, and release to 0 at the end of the buffer.
    /// </summary>
    public static void Adsr(Span<float> buffer, float attack, float decay, float sustain, float release)
    {
        int n = buffer.Length;
        int a = SamplesFor(attack), d = SamplesFor(decay), r = Math.Min(SamplesFor(release), n);
        int releaseStart = n - r;
        for (int i = 0; i < n; i++)
        {
            float level;
            if (i < a) level = (i + 1) / (float)a;
            else if (i < a + d) level = 1 + (sustain - 1) * ((i - a + 1) / (float)d);
            else level = sustain;
            if (i >= releaseStart)
            {
                // Release from wherever the envelope is, so a short buffer never jumps.
                level *= (n - 1 - i) / (float)Math.Max(1, r - 1);
            }
            buffer[i] *= level;
        }
    }

    /// <summary>
    /// Multiplies by an exponential decay that falls 60 dB over <paramref name="t60Seconds"/>,
    /// starting at <paramref name="start"/>; samples before it are left alone.
    /// </summary>
    public static void ExpDecay(Span<float> buffer, float t60Seconds, int start = 0)
    {
        if (!(t60Seconds > 0)) throw new ArgumentOutOfRangeException(nameof(t60Seconds), "Decay time must be positive.");
        double k = Math.Log(0.001) / (t60Seconds * (double)Rate);
        for (int i = Math.Max(0, start); i < buffer.Length; i++) buffer[i] *= (float)Math.Exp(k * (i - start));
    }

    /// <summary>Raised-cosine fade from silence over the first <paramref name="samples"/> (clamped to half the buffer).</summary>
    public static void FadeIn(Span<float> buffer, int samples)
    {
        int n = Math.Min(samples, (buffer.Length + 1) / 2);
        for (int i = 0; i < n; i++) buffer[i] *= FadeCurve(i, n);
    }

    /// <summary>Raised-cosine fade to silence over the last <paramref name="samples"/> (clamped to half the buffer).</summary>
    public static void FadeOut(Span<float> buffer, int samples)
    {
        int n = Math.Min(samples, (buffer.Length + 1) / 2);
        int last = buffer.Length - 1;
        for (int i = 0; i < n; i++) buffer[last - i] *= FadeCurve(i, n);
    }

    // Zero at the edge sample itself, so the clip starts and ends exactly at silence.
    private static float FadeCurve(int i, int n) => (float)(0.5 - 0.5 * Math.Cos(Math.PI * i / n));

    // ---- levels and mixing ----------------------------------------------------------------

    /// <summary>Adds <paramref name="source"/> × <paramref name="gain"/> into <paramref name="dest"/> starting at
    /// <paramref name="offset"/>; whatever falls outside <paramref name="dest"/> is dropped.</summary>
    public static void Add(Span<float> dest, ReadOnlySpan<float> source, int offset = 0, float gain = 1f)
    {
        int from = Math.Max(0, -offset);
        for (int i = from; i < source.Length; i++)
        {
            int j = offset + i;
            if (j >= dest.Length) break;
            dest[j] += source[i] * gain;
        }
    }

    /// <summary>Sums buffers placed at sample offsets into a new buffer just long enough to hold them all.</summary>
    public static float[] Mix(params ReadOnlySpan<(float[] Samples, int Offset, float Gain)> layers)
    {
        int length = 0;
        foreach (var layer in layers) length = Math.Max(length, Math.Max(0, layer.Offset) + layer.Samples.Length);
        var output = new float[length];
        foreach (var layer in layers) Add(output, layer.Samples, layer.Offset, layer.Gain);
        return output;
    }

    /// <summary>Multiplies a buffer by a per-sample curve (a tremolo or hand-drawn envelope).</summary>
    public static void Multiply(Span<float> buffer, ReadOnlySpan<float> curve)
    {
        int n = Math.Min(buffer.Length, curve.Length);
        for (int i = 0; i < n; i++) buffer[i] *= curve[i];
    }

    public static void Gain(Span<float> buffer, float gain)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= gain;
    }

    /// <summary>Scales so the largest magnitude is <paramref name="peak"/>; silence stays silence.</summary>
    public static void Normalise(Span<float> buffer, float peak = AudioClip.TargetPeak)
    {
        float current = Peak(buffer);
        if (current > 0) Gain(buffer, peak / current);
    }

    /// <summary>Subtracts the mean so the buffer sits on zero.</summary>
    public static void RemoveDc(Span<float> buffer)
    {
        if (buffer.Length == 0) return;
        double sum = 0;
        foreach (float s in buffer) sum += s;
        float mean = (float)(sum / buffer.Length);
        for (int i = 0; i < buffer.Length; i++) buffer[i] -= mean;
    }

    public static float Peak(ReadOnlySpan<float> buffer)
    {
        float peak = 0;
        foreach (float s in buffer) peak = Math.Max(peak, Math.Abs(s));
        return peak;
    }

    public static float Rms(ReadOnlySpan<float> buffer)
    {
        if (buffer.Length == 0) return 0;
        double sum = 0;
        foreach (float s in buffer) sum += s * (double)s;
        return (float)Math.Sqrt(sum / buffer.Length);
    }
}
