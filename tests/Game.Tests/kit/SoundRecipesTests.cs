/*
 * Checks the generated sound effects by measuring their samples. The shared Recipes table gives
 * each recipe's name and length limits, and Make turns the name and a seed into a clip. The tests
 * then look at level, offset, ends, repeatability and, for some recipes, pitch content or length.
 */
using Unwind.Game.Kit;
using Unwind.Engine.Audio;

namespace Unwind.Game.Tests.Kit;

public class SoundRecipesTests
{
    /// <summary>
    /// Sums the squares in double, so that thousands of small terms do not lose precision.
    /// </summary>
    private static double Energy(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * (double)s;
        return sum;
    }

    /// <summary>
    /// A name added here needs a case in Make as well, which throws for names it does not know.
    /// </summary>
    public static TheoryData<string, float, float> Recipes => new()
    {
        // recipe, shortest and longest length in seconds
        { "pop", 0.025f, 0.060f },
        { "click", 0.008f, 0.015f },
        { "glass", 0.55f, 0.75f },
        { "thud", 0.15f, 0.25f },
        { "swoosh", 0.23f, 0.27f },
        { "chime", 0.4f, 0.6f },
        { "scrub", 1.45f, 1.55f },
    };

    private static AudioClip Make(string recipe, int seed) => recipe switch
    {
        "pop" => SoundRecipes.Pop(seed),
        "click" => SoundRecipes.Click(seed),
        "glass" => SoundRecipes.GlassBreak(seed),
        "thud" => SoundRecipes.Thud(seed),
        "swoosh" => SoundRecipes.Swoosh(seed),
        "chime" => SoundRecipes.Chime(seed),
        "scrub" => SoundRecipes.Scrub(seed),
        _ => throw new ArgumentOutOfRangeException(nameof(recipe)),
    };

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipe_IsNormalisedCleanAndInLength(string recipe, float minSeconds, float maxSeconds)
    {
        for (int seed = 0; seed < 12; seed++)
        {
            var clip = Make(recipe, seed);
            float[] s = clip.Samples;

            Assert.InRange(clip.Length, minSeconds, maxSeconds);
            Assert.All(s, x => Assert.True(float.IsFinite(x)));
            Assert.InRange(Synth.Peak(s), AudioClip.TargetPeak - 1e-4f, AudioClip.TargetPeak + 1e-4f);
            Assert.True(Synth.Rms(s) > 0.02f, $"{recipe} seed {seed} is nearly silent");
            // A mean away from zero is a constant offset, which wastes headroom and can be heard
            // as a click when the clip starts or stops.
            double mean = 0;
            foreach (float x in s) mean += x;
            Assert.InRange(mean / s.Length, -0.01, 0.01);
            if (clip.IsLoopable)
            {
                // The seam step should look like any other step inside the loop.
                var steps = new float[s.Length - 1];
                for (int i = 1; i < s.Length; i++) steps[i - 1] = Math.Abs(s[i] - s[i - 1]);
                Array.Sort(steps);
                // Compares the jump from the end back to the start with the 99th percentile of the
                // steps inside. With 1,000 sorted steps that is the one at index 990, so a few
                // rare large steps do not loosen the limit.
                Assert.True(Math.Abs(s[^1] - s[0]) <= steps[(int)(steps.Length * 0.99)]);
            }
            else
            {
                // A clip that plays once must begin and end at exactly zero, or its edges would
                // click.
                Assert.Equal(0f, s[0]);
                Assert.Equal(0f, s[^1]);
            }
        }
    }

    [Theory]
    [MemberData(nameof(Recipes))]
    public void Recipe_IsRepeatablePerSeedAndVariesAcrossSeeds(string recipe, float minSeconds, float maxSeconds)
    {
        // The limits come along with the shared table and are not needed here; the discard marks
        // them as used.
        _ = (minSeconds, maxSeconds);
        var first = Make(recipe, 3);
        var again = Make(recipe, 3);
        var other = Make(recipe, 4);

        Assert.Equal(first.Samples, again.Samples);
        // Without this check a recipe that ignored its seed would pass the comparison above.
        Assert.False(first.Samples.AsSpan().SequenceEqual(other.Samples));
    }

    [Fact]
    public void Pop_EnergyIsMostlyAbove500Hz()
    {
        for (int seed = 0; seed < 12; seed++)
        {
            float[] raw = SoundRecipes.Pop(seed).Samples;
            // HighPass changes the array it is given, so it works on a copy and the raw samples
            // stay whole for the ratio.
            var high = (float[])raw.Clone();
            Synth.HighPass(high, 500f);

            double ratio = Energy(high) / Energy(raw);

            Assert.True(ratio > 0.5, $"seed {seed}: only {ratio:P0} above 500 Hz");
        }
    }

    [Fact]
    public void Scrub_LengthFollowsRequestAndRejectsTooShort()
    {
        Assert.Equal(3f, SoundRecipes.Scrub(1, seconds: 3f).Length, 3);
        // A hundredth of a second is too short for a scrub and must be refused, not rounded up.
        Assert.Throws<ArgumentOutOfRangeException>(() => SoundRecipes.Scrub(1, seconds: 0.01f));
    }
}
