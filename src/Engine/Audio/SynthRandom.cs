namespace Unwind.Engine.Audio;

/// <summary>
/// Small seeded xorshift generator for synthesis. Its sequence is fixed by this code alone,
/// so a recipe with a given seed sounds the same on every runtime and machine.
/// </summary>
public sealed class SynthRandom
{
    private uint _state;

    public SynthRandom(int seed)
    {
        // Scramble the seed so nearby seeds diverge at once and seed 0 avoids xorshift's
        // all-zero state, which would output zeros forever.
        uint z = unchecked((uint)seed * 0x9E3779B9u + 0x7F4A7C15u);
        z = (z ^ (z >> 16)) * 0x85EBCA6Bu;
        z = (z ^ (z >> 13)) * 0xC2B2AE35u;
        z ^= z >> 16;
        _state = z == 0 ? 0x6D2B79F5u : z;
    }

    public uint NextUInt()
    {
        uint x = _state;
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        _state = x;
        return x;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public float NextFloat() => (NextUInt() >> 8) * (1f / 16777216f);

    /// <summary>Uniform in [-1, 1).</summary>
    public float NextSigned() => NextFloat() * 2f - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float Range(float min, float max) => min + (max - min) * NextFloat();

    /// <summary>Uniform integer in [min, max).</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        return min + (int)(NextUInt() % (uint)(max - min));
    }

    /// <summary>A factor within ±<paramref name="fraction"/> of 1, for per-variant detuning.</summary>
    public float Jitter(float fraction) => 1f + fraction * NextSigned();
}
