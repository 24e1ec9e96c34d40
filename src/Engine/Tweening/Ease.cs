using System.Runtime.CompilerServices;

namespace Unwind.Engine;

/// <summary>
/// Easing curves by their usual (Penner) names, plus the Flash family.
/// The Flash family swings the value back and forth between start and end a number of times:
/// the overshoot parameter is the number of swings (rounded, at least 1) and the period parameter
/// (−1..1) decays them: 0 keeps every swing full, towards 1 the swings shrink towards the middle
/// as time goes on, towards −1 they start small and grow. An odd number of swings ends at the end
/// value, an even number back at the start. Flash swings linearly, InFlash accelerates into each
/// turn, OutFlash decelerates into each turn, InOutFlash does both.
/// </summary>
public enum Ease
{
    Linear,
    InSine, OutSine, InOutSine,
    InQuad, OutQuad, InOutQuad,
    InCubic, OutCubic, InOutCubic,
    InQuart, OutQuart, InOutQuart,
    InQuint, OutQuint, InOutQuint,
    InExpo, OutExpo, InOutExpo,
    InCirc, OutCirc, InOutCirc,
    InElastic, OutElastic, InOutElastic,
    InBack, OutBack, InOutBack,
    InBounce, OutBounce, InOutBounce,
    Flash, InFlash, OutFlash, InOutFlash,
}

/// <summary>What a tween does at the end of each loop.</summary>
public enum LoopType
{
    /// <summary>Jumps back to the start and plays again.</summary>
    Restart,
    /// <summary>Plays forward, then backward, alternately.</summary>
    Yoyo,
    /// <summary>Each loop carries on from where the previous ended, by the same change.</summary>
    Incremental,
}

/// <summary>How a rotation tween gets from its start to its end.</summary>
public enum RotateMode
{
    /// <summary>Euler angles by the shortest way on each axis (never more than 180° per axis).</summary>
    Fast,
    /// <summary>Euler angles interpolated as given, so +360 on an axis makes a full turn.</summary>
    FastBeyond360,
    /// <summary>Adds the Euler rotation about the world axes (always relative).</summary>
    WorldAxisAdd,
    /// <summary>Adds the Euler rotation about the object's own axes (always relative).</summary>
    LocalAxisAdd,
}

/// <summary>Evaluates the easing curves of <see cref="Ease"/>.</summary>
public static class Eases
{
    /// <summary>The Back overshoot used unless a tween says otherwise.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// The eased value at <paramref name="t"/> (clamped to [0, 1]); exactly 0 at t = 0 and exactly 1
    /// at t = 1, except the Flash family, which ends at 1 for an odd number of swings and at 0 for an
    /// even number. <paramref name="overshootOrAmplitude"/> is the Back overshoot, the Elastic
    /// amplitude or the Flash swing count; <paramref name="period"/> is the Elastic period (0 picks
    /// the usual 0.3, or 0.45 for InOut) or the Flash decay.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float Evaluate(Ease ease, float t, float overshootOrAmplitude = DefaultOvershoot, float period = 0f)
    {
        if (float.IsNaN(t)) t = 0;
        if (ease >= Ease.Flash) return Flash(ease, t, overshootOrAmplitude, period);
        if (t <= 0) return 0;
        if (t >= 1) return 1;
        const float halfPi = MathF.PI / 2;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InSine: return 1 - MathF.Cos(t * halfPi);
            case Ease.OutSine: return MathF.Sin(t * halfPi);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1) / 2;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2 - t);
            case Ease.InOutQuad: return t < 0.5f ? 2 * t * t : 1 - Pow(-2 * t + 2, 2) / 2;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1 - Pow(1 - t, 3);
            case Ease.InOutCubic: return t < 0.5f ? 4 * t * t * t : 1 - Pow(-2 * t + 2, 3) / 2;
            case Ease.InQuart: return Pow(t, 4);
            case Ease.OutQuart: return 1 - Pow(1 - t, 4);
            case Ease.InOutQuart: return t < 0.5f ? 8 * Pow(t, 4) : 1 - Pow(-2 * t + 2, 4) / 2;
            case Ease.InQuint: return Pow(t, 5);
            case Ease.OutQuint: return 1 - Pow(1 - t, 5);
            case Ease.InOutQuint: return t < 0.5f ? 16 * Pow(t, 5) : 1 - Pow(-2 * t + 2, 5) / 2;
            case Ease.InExpo: return MathF.Pow(2, 10 * t - 10);
            case Ease.OutExpo: return 1 - MathF.Pow(2, -10 * t);
            case Ease.InOutExpo: return t < 0.5f ? MathF.Pow(2, 20 * t - 10) / 2 : (2 - MathF.Pow(2, -20 * t + 10)) / 2;
            case Ease.InCirc: return 1 - MathF.Sqrt(1 - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1 - (t - 1) * (t - 1));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1 - MathF.Sqrt(1 - 4 * t * t)) / 2
                    : (MathF.Sqrt(1 - Pow(-2 * t + 2, 2)) + 1) / 2;
            case Ease.InElastic:
            case Ease.OutElastic:
            case Ease.InOutElastic:
                return Elastic(ease, t, overshootOrAmplitude, period);
            case Ease.InBack:
            {
                var s = overshootOrAmplitude;
                return t * t * ((s + 1) * t - s);
            }
            case Ease.OutBack:
            {
                var s = overshootOrAmplitude;
                var u = t - 1;
                return u * u * ((s + 1) * u + s) + 1;
            }
            case Ease.InOutBack:
            {
                var s = overshootOrAmplitude * 1.525f;
                var u = 2 * t;
                if (u < 1) return u * u * ((s + 1) * u - s) / 2;
                u -= 2;
                return (u * u * ((s + 1) * u + s) + 2) / 2;
            }
            case Ease.InBounce: return 1 - OutBounce(1 - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce: return t < 0.5f ? (1 - OutBounce(1 - 2 * t)) / 2 : (1 + OutBounce(2 * t - 1)) / 2;
            default: return t;
        }
    }

    private static float Pow(float x, int n)
    {
        float r = x;
        for (int i = 1; i < n; i++) r *= x;
        return r;
    }

    private static float OutBounce(float t)
    {
        const float n = 7.5625f, d = 2.75f;
        if (t < 1 / d) return n * t * t;
        if (t < 2 / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Elastic(Ease ease, float t, float amplitude, float period)
    {
        const float twoPi = MathF.PI * 2;
        float p = period > 0 ? period : ease == Ease.InOutElastic ? 0.45f : 0.3f;
        float a = amplitude;
        float s;
        // An amplitude below 1 cannot reach the end value, so the curve falls back to amplitude 1.
        if (a < 1) { a = 1; s = p / 4; }
        else s = p / twoPi * MathF.Asin(1 / a);
        switch (ease)
        {
            case Ease.InElastic:
            {
                var u = t - 1;
                return -(a * MathF.Pow(2, 10 * u) * MathF.Sin((u - s) * twoPi / p));
            }
            case Ease.OutElastic:
                return a * MathF.Pow(2, -10 * t) * MathF.Sin((t - s) * twoPi / p) + 1;
            default:
            {
                var u = 2 * t - 1;
                if (u < 0) return -0.5f * a * MathF.Pow(2, 10 * u) * MathF.Sin((u - s) * twoPi / p);
                return a * MathF.Pow(2, -10 * u) * MathF.Sin((u - s) * twoPi / p) * 0.5f + 1;
            }
        }
    }

    private static float Flash(Ease ease, float t, float swingsParam, float decayParam)
    {
        int n = float.IsFinite(swingsParam) ? Math.Clamp((int)MathF.Round(swingsParam), 1, 10000) : 1;
        float decay = float.IsFinite(decayParam) ? Math.Clamp(decayParam, -1f, 1f) : 0f;
        float final = (n & 1) == 1 ? 1 : 0;
        if (t <= 0) return 0;
        if (t >= 1) return final;
        float s = t * n;
        int i = Math.Min((int)s, n - 1);
        float f = s - i;
        float shaped = ease switch
        {
            Ease.InFlash => f * f,
            Ease.OutFlash => f * (2 - f),
            Ease.InOutFlash => f < 0.5f ? 2 * f * f : 1 - (2 - 2 * f) * (2 - 2 * f) / 2,
            _ => f,
        };
        float a = Turn(i, n, final, decay), b = Turn(i + 1, n, final, decay);
        return a + (b - a) * shaped;
    }

    /// <summary>The value at the k-th turning point of n swings: the ends are fixed, the turns in between decay.</summary>
    private static float Turn(int k, int n, float final, float decay)
    {
        if (k <= 0) return 0;
        if (k >= n) return final;
        float full = (k & 1) == 1 ? 1 : 0;
        float x = (float)k / n;
        float g = decay >= 0 ? 1 - decay * x : 1 + decay * (1 - x);
        return 0.5f + (full - 0.5f) * g;
    }
}
