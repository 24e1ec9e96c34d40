/*
 * Carries colours as four floats for arithmetic and converts them to and from hex text, hue values
 * and 8-bit texels. Arithmetic leaves channels unclamped, so sums or scaled values may leave 0 to
 * 1 until ToColor32 rounds and limits them to bytes. The default palette is built by parsing hex
 * literals when its static fields initialise, so a malformed literal there surfaces as a type
 * initialisation failure.
 */
using System.Globalization;
using System.Numerics;

namespace Unwind.Engine;

/// <summary>Linear-free RGBA colour with float channels in [0, 1] (sRGB values as authored).</summary>
public readonly record struct Color(float R, float G, float B, float A = 1f)
{
    public static readonly Color White = new(1, 1, 1, 1);
    public static readonly Color Black = new(0, 0, 0, 1);
    public static readonly Color Clear = new(0, 0, 0, 0);
    public static readonly Color Red = new(1, 0, 0, 1);
    public static readonly Color Green = new(0, 1, 0, 1);
    public static readonly Color Blue = new(0, 0, 1, 1);
    public static readonly Color Yellow = new(1, 0.92f, 0.016f, 1);
    public static readonly Color Gray = new(0.5f, 0.5f, 0.5f, 1);

    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA" (the leading # is optional).</summary>
    public static Color Hex(string hex, float alpha = 1f)
    {
        var s = hex.StartsWith('#') ? hex[1..] : hex;
        // The length test runs first and caps input at eight digits, so the value fits a uint.
        if (s.Length != 6 && s.Length != 8 || !uint.TryParse(s, NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v))
            throw new FormatException($"not a colour: {hex}");
        // Six digits gain an opaque alpha byte, giving both forms one RRGGBBAA layout: 3B3355
        // becomes 3B3355FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        var a = ((v & 0xFF) / 255f) * alpha;
        return new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, a);
    }

    public Color WithAlpha(float a) => this with { A = a };
    /// <summary>
    /// Keeps alpha, unlike the float operator below, which scales all four channels.
    /// </summary>
    public Color Scaled(float k) => new(R * k, G * k, B * k, A);

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return LerpUnclamped(a, b, t);
    }

    /// <summary>
    /// A t outside 0 to 1 extrapolates: from 0 to 1 at t = 1.5 gives 1.5.
    /// </summary>
    public static Color LerpUnclamped(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);

    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator *(Color a, float k) => new(a.R * k, a.G * k, a.B * k, a.A * k);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);

    public Vector4 ToVector4() => new(R, G, B, A);

    public Color32 ToColor32() => new(ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    /// <summary>
    /// Clamping comes before the byte cast, which would otherwise wrap: 1.2 gives 306, stored as
    /// 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Wraps hue, counted in whole turns, into six sectors. Adding 1 lifts negative remainders
        // and the second modulo removes the surplus: -0.25 becomes 0.75, then 4.5, so sector 4
        // with f = 0.5.
        h = ((h % 1f) + 1f) % 1f * 6f;
        int i = (int)h;
        float f = h - i, p = v * (1 - s), q = v * (1 - s * f), t = v * (1 - s * (1 - f));
        return i switch
        {
            0 => new(v, t, p, a),
            1 => new(q, v, p, a),
            2 => new(p, v, t, a),
            3 => new(p, q, v, a),
            4 => new(t, p, v, a),
            _ => new(v, p, q, a),
        };
    }
}

/// <summary>8-bit RGBA texel, the storage form of textures.</summary>
public record struct Color32(byte R, byte G, byte B, byte A)
{
    public readonly Color ToColor() => new(R / 255f, G / 255f, B / 255f, A / 255f);
}

/// <summary>
/// The colours the engine's components start with before a scene sets its own: ink for text and
/// lines, a soft sky behind cameras, a few bright particle tints.
/// </summary>
internal static class DefaultColors
{
    public static readonly Color Ink = Color.Hex("#3B3355");
    public static readonly Color SkyTop = Color.Hex("#D9F0F2"), SkyBottom = Color.Hex("#B6D8F2");
    public static readonly Color Accent = Color.Hex("#FF6B6B"), Fill = Color.Hex("#4DC9B0");
    /// <summary>
    /// Readonly protects the array reference only; writing an element changes it for every user.
    /// </summary>
    public static readonly Color[] Particles = [Color.Hex("#FF6B6B"), Color.Hex("#FFB84D"), Color.Hex("#4DC9B0"), Color.Hex("#5B8DEF"), Color.Hex("#B07CE8"), Color.Hex("#FFD93D")];
}
