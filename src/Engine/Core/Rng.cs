namespace Unwind.Engine;

/// <summary>
/// The game's random numbers, those of the current host (<see cref="GameHost.Random"/>): seeded,
/// integer ranges with an exclusive upper bound (max ≤ min gives min), float ranges with both bounds
/// included. With no host on this thread a generator of the thread's own stands in (seed 1 until reseeded).
/// </summary>
public static class Rng
{
    [ThreadStatic] private static GameRandom? _loose;

    private static GameRandom R => GameHost.CurrentOrNull?.Random ?? (_loose ??= new GameRandom(1));

    public static int Seed => R.Seed;

    public static void Reseed(int seed) => R.Reseed(seed);

    /// <summary>Raw draws taken since the last reseed; with <see cref="Seed"/> it pins the generator's state.</summary>
    public static long Draws => R.Draws;

    /// <summary>Puts the generator back into the state it had after <paramref name="draws"/> draws from <paramref name="seed"/> (a replay starts here).</summary>
    public static void Restore(int seed, long draws) => R.Restore(seed, draws);

    /// <summary>An integer in [min, max); when max ≤ min the answer is min.</summary>
    public static int Range(int min, int max) => R.Range(min, max);

    /// <summary>A float in [min, max], both bounds included.</summary>
    public static float Range(float min, float max) => R.Range(min, max);

    /// <summary>A float in [0, 1].</summary>
    public static float Value => R.Value;

    public static bool Chance(float p) => R.Chance(p);

    public static T Pick<T>(IReadOnlyList<T> items) => R.Pick(items);

    public static void Shuffle<T>(IList<T> items) => R.Shuffle(items);
}

/// <summary>
/// One run's seeded generator (each host has its own, so two hosts never draw from each other's).
/// Integer ranges exclude the upper bound (max ≤ min gives min); float ranges include both bounds.
/// </summary>
public sealed class GameRandom
{
    private CountingRandom _random;

    public GameRandom(int seed)
    {
        Seed = seed;
        _random = new CountingRandom(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed) { Seed = seed; _random = new CountingRandom(seed); }

    /// <summary>Raw draws taken since the last reseed; with <see cref="Seed"/> it pins the generator's state.</summary>
    public long Draws => _random.Draws;

    /// <summary>Puts the generator back into the state it had after <paramref name="draws"/> draws from <paramref name="seed"/>.</summary>
    public void Restore(int seed, long draws)
    {
        Reseed(seed);
        for (long i = 0; i < draws; i++) _random.Step();
    }

    /// <summary>An integer in [min, max); when max ≤ min the answer is min.</summary>
    public int Range(int min, int max)
    {
        if (max <= min) return min;
        // Wide ranges take two raw draws that bypass Sample, so count them here.
        if ((long)max - min > int.MaxValue) _random.Draws += 2;
        return _random.Next(min, max);
    }

    /// <summary>A float in [min, max], both bounds included.</summary>
    public float Range(float min, float max)
    {
        if (max <= min) return min;
        // NextDouble is in [0, 1); stretching by 1 + 2^-24 lets max itself come out.
        var t = (float)Math.Min(1.0, _random.NextDouble() * (1.0 + 1.0 / (1 << 24)));
        return min + (max - min) * t;
    }

    /// <summary>A float in [0, 1].</summary>
    public float Value => Range(0f, 1f);

    public bool Chance(float p) => _random.NextDouble() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Range(0, items.Count)];

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = _random.Next(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }

    /// <summary>
    /// The seeded generator with a count of raw draws. Derived from Random with the same seed, it gives
    /// the very same numbers as a plain seeded Random, because every draw still goes through Sample.
    /// </summary>
    private sealed class CountingRandom(int seed) : Random(seed)
    {
        public long Draws;
        protected override double Sample() { Draws++; return base.Sample(); }
        public void Step() => base.Sample();
    }
}
