/*
 * Checks the easing functions through Eases.Evaluate: exact ends, clamping and finite values for
 * the smooth curves, then known points, overshoot and the flash family. Flash curves are tested
 * apart because their end value depends on the number of swings, so the rule that a curve ends at
 * 1 does not hold for them.
 */
namespace Unwind.Engine.Tests.Tweening;

public class EaseTests
{
    public static TheoryData<Ease> SmoothEases()
    {
        var data = new TheoryData<Ease>();
        // Relies on the enum's order: whatever is declared below Flash counts as smooth, so a
        // smooth ease added after it would not be tested here.
        foreach (var e in Enum.GetValues<Ease>()) if (e < Ease.Flash) data.Add(e);
        return data;
    }

    [Theory]
    [MemberData(nameof(SmoothEases))]
    public void Every_curve_is_exact_at_both_ends_and_clamps_outside(Ease ease)
    {
        Assert.Equal(0f, Eases.Evaluate(ease, 0f));
        Assert.Equal(1f, Eases.Evaluate(ease, 1f));
        Assert.Equal(0f, Eases.Evaluate(ease, -0.5f));
        Assert.Equal(1f, Eases.Evaluate(ease, 2f));
        // NaN fails every comparison, so a plain range clamp would let it through; it must count
        // as the start.
        Assert.Equal(0f, Eases.Evaluate(ease, float.NaN));
        for (int i = 1; i < 100; i++) Assert.True(float.IsFinite(Eases.Evaluate(ease, i / 100f)), $"{ease} at {i}%");
    }

    /// <summary>
    /// Expected values follow from the formulas: InOutQuad at 0.25 is 2 * 0.25² = 0.125, InCirc at
    /// 0.6 is 1 - √(1 - 0.36) = 0.2, and InBounce at 0.5 mirrors OutBounce, 1 - 0.765625 =
    /// 0.234375.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.5f, 0.5f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.InQuint, 0.5f, 0.03125f)]
    [InlineData(Ease.OutQuint, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70710677f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InOutExpo, 0.5f, 0.5f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InOutBounce, 0.5f, 0.5f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Curves_hit_known_points(Ease ease, float t, float expected) =>
        Assert.Equal(expected, Eases.Evaluate(ease, t), 5);

    [Fact]
    public void Back_dips_below_the_start_and_elastic_overshoots_the_end()
    {
        Assert.True(Eases.Evaluate(Ease.InBack, 0.2f) < 0);
        Assert.True(Eases.Evaluate(Ease.OutBack, 0.8f) > 1);
        Assert.True(Eases.Evaluate(Ease.InBack, 0.2f, overshootOrAmplitude: 0) >= 0, "no overshoot, no dip");
        // Both start at 0, so the limits below pass only if a sample really leaves the 0 to 1
        // range.
        float max = 0, min = 0;
        for (int i = 1; i < 200; i++)
        {
            max = Math.Max(max, Eases.Evaluate(Ease.OutElastic, i / 200f));
            min = Math.Min(min, Eases.Evaluate(Ease.InElastic, i / 200f));
        }
        Assert.True(max > 1.05f);
        Assert.True(min < -0.05f);
    }

    [Theory]
    [InlineData(Ease.Flash)]
    [InlineData(Ease.InFlash)]
    [InlineData(Ease.OutFlash)]
    [InlineData(Ease.InOutFlash)]
    public void Flash_swings_the_given_number_of_times_and_ends_where_the_count_says(Ease ease)
    {
        // The third argument is the number of swings: an odd count ends at 1, an even one at 0.
        Assert.Equal(0f, Eases.Evaluate(ease, 0, 3));
        Assert.Equal(1f, Eases.Evaluate(ease, 1, 3));
        Assert.Equal(0f, Eases.Evaluate(ease, 1, 2));
        // Turning points: full swings without decay.
        Assert.Equal(1f, Eases.Evaluate(ease, 1 / 3f, 3), 4);
        Assert.Equal(0f, Eases.Evaluate(ease, 2 / 3f, 3), 4);
        // Positive decay shrinks later swings towards the middle; negative makes early swings small.
        Assert.Equal(0.5f + 0.5f * (1 - 1 / 3f), Eases.Evaluate(ease, 1 / 3f, 3, 1), 4);
        // With decay 1 the first peak is 0.5 + 0.3333 = 0.8333 instead of 1; with decay -1 the
        // trough at two thirds is 0.5 - 0.3333 = 0.1667 instead of 0.
        Assert.Equal(0.5f - 0.5f * (1 - 1 / 3f), Eases.Evaluate(ease, 2 / 3f, 3, -1), 4);
    }

    [Fact]
    public void Flash_with_defaults_goes_out_and_back()
    {
        // The defaults behave like two swings: the peak is halfway and the end is back at 0.
        Assert.Equal(1f, Eases.Evaluate(Ease.Flash, 0.5f), 4);
        Assert.Equal(0f, Eases.Evaluate(Ease.Flash, 1f));
    }
}
