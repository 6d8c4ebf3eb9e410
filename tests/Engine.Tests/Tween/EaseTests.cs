/*
 * Checks the easing curves by calling EaseFunctions.Evaluate directly, with no scene or clock, so
 * a result depends on the arguments and, for Ease.Unset, on the static Tweens.defaultEase.
 * Ordinary eases are checked at both ends, at worked points, and by sampling for range and
 * direction. The flash eases are kept apart because they read the overshoot argument as a swing
 * count and the period as damping, so their end value is not fixed at 1.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

public sealed class EaseTests
{
    const float Tol = 1e-4f;

    /// <summary>
    /// Left out of the 0-to-1 check, since an even swing count ends a flash back on 0. The swing
    /// count test loops over the same list.
    /// </summary>
    static readonly Ease[] Flashes = { Ease.Flash, Ease.InFlash, Ease.OutFlash, Ease.InOutFlash };

    /// <summary>
    /// Built from the enum, so an ease added later gets the endpoint check without an edit here.
    /// Ease.Unset is in the list too and resolves to the default ease.
    /// </summary>
    public static IEnumerable<object[]> NonFlashEases() =>
        Enum.GetValues<Ease>().Where(e => !Flashes.Contains(e)).Select(e => new object[] { e });

    [Theory]
    [MemberData(nameof(NonFlashEases))]
    public void Every_ease_starts_at_0_and_ends_at_1(Ease ease)
    {
        Assert.Equal(0f, EaseFunctions.Evaluate(ease, 0f), Tol);
        Assert.Equal(1f, EaseFunctions.Evaluate(ease, 1f), Tol);
    }

    /// <summary>
    /// The expected numbers come from the curve formulas. InOutQuad at 0.75 is 1 - 2 * 0.25², or
    /// 0.875; InExpo at 0.5 is 2^-5, or 0.03125; InCirc at 0.6 is 1 - sqrt(1 - 0.36), or 0.2.
    /// </summary>
    [Theory]
    [InlineData(Ease.Linear, 0.5f, 0.5f)]
    [InlineData(Ease.Linear, 0.25f, 0.25f)]
    [InlineData(Ease.InSine, 0.5f, 0.29289f)]
    [InlineData(Ease.OutSine, 0.5f, 0.70711f)]
    [InlineData(Ease.InOutSine, 0.5f, 0.5f)]
    [InlineData(Ease.InOutSine, 0.25f, 0.14645f)]
    [InlineData(Ease.InQuad, 0.5f, 0.25f)]
    [InlineData(Ease.OutQuad, 0.5f, 0.75f)]
    [InlineData(Ease.InOutQuad, 0.25f, 0.125f)]
    [InlineData(Ease.InOutQuad, 0.75f, 0.875f)]
    [InlineData(Ease.InCubic, 0.5f, 0.125f)]
    [InlineData(Ease.OutCubic, 0.5f, 0.875f)]
    [InlineData(Ease.InOutCubic, 0.25f, 0.0625f)]
    [InlineData(Ease.InQuart, 0.5f, 0.0625f)]
    [InlineData(Ease.OutQuart, 0.5f, 0.9375f)]
    [InlineData(Ease.InExpo, 0.5f, 0.03125f)]
    [InlineData(Ease.OutExpo, 0.5f, 0.96875f)]
    [InlineData(Ease.InCirc, 0.6f, 0.2f)]
    [InlineData(Ease.OutBounce, 0.5f, 0.765625f)]
    [InlineData(Ease.InBounce, 0.5f, 0.234375f)]
    [InlineData(Ease.InBack, 0.5f, -0.0876975f)]
    [InlineData(Ease.OutBack, 0.5f, 1.0876975f)]
    [InlineData(Ease.InOutBack, 0.5f, 0.5f)]
    public void Known_values(Ease ease, float t, float expected) =>
        Assert.Equal(expected, EaseFunctions.Evaluate(ease, t), Tol);

    [Fact]
    public void Default_ease_is_OutQuad_and_Unset_means_the_default()
    {
        // A static shared with the tween tests; TweenScene.Dispose sets it back to OutQuad after a
        // test changes it.
        Assert.Equal(Ease.OutQuad, Tweens.defaultEase);
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutQuad, 0.3f), EaseFunctions.Evaluate(Ease.Unset, 0.3f));
    }

    /// <summary>
    /// Samples 1001 points, with 0 and 1 among them. A peak between two samples can be missed by a
    /// hair, so callers compare against loose limits, not exact peaks.
    /// </summary>
    static (float min, float max) Range(Ease ease, float overshoot = EaseFunctions.DefaultOvershoot, float period = 0f)
    {
        // Starting from the opposite extremes lets the first sample replace both.
        float min = float.MaxValue, max = float.MinValue;
        for (int i = 0; i <= 1000; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 1000f, overshoot, period);
            min = MathF.Min(min, v);
            max = MathF.Max(max, v);
        }
        return (min, max);
    }

    [Fact]
    public void Back_and_elastic_leave_the_range_on_the_expected_side()
    {
        // OutBack is already about 1.088 at 0.5 (see Known_values), so its peak clears 1.05.
        // InBack mirrors it below 0.
        Assert.True(Range(Ease.OutBack).max > 1.05f, "OutBack should overshoot above 1");
        Assert.True(Range(Ease.OutBack).min >= 0f);
        Assert.True(Range(Ease.InBack).min < -0.05f, "InBack should dip below 0");
        Assert.True(Range(Ease.InBack).max <= 1f);
        Assert.True(Range(Ease.OutElastic).max > 1.1f);
        Assert.True(Range(Ease.InElastic).min < -0.1f);
        // The overshoot parameter sets how far Back goes: no overshoot means no swing past the end.
        Assert.True(Range(Ease.OutBack, overshoot: 0f).max <= 1f + Tol);
        Assert.True(Range(Ease.OutBack, overshoot: 3f).max > Range(Ease.OutBack).max);
    }

    [Theory]
    [InlineData(Ease.Linear)]
    [InlineData(Ease.InQuad)]
    [InlineData(Ease.OutCubic)]
    [InlineData(Ease.InOutSine)]
    [InlineData(Ease.OutExpo)]
    [InlineData(Ease.InOutCirc)]
    public void Plain_eases_never_go_backwards(Ease ease)
    {
        // Starting at 0 also makes the first sample prove it is not negative.
        float prev = 0f;
        for (int i = 1; i <= 200; i++)
        {
            float v = EaseFunctions.Evaluate(ease, i / 200f);
            // The 1e-6 allows for float rounding on flat stretches; a real dip is larger and
            // fails.
            Assert.True(v >= prev - 1e-6f, $"{ease} fell from {prev} to {v} at {i / 200f}");
            prev = v;
        }
    }

    // Flash: overshoot = swings across the tween; odd ends on the end value, even back on the start.
    [Theory]
    [InlineData(1f, 1f)]
    [InlineData(2f, 0f)]
    [InlineData(3f, 1f)]
    [InlineData(4f, 0f)]
    [InlineData(5f, 1f)]
    public void Flash_ends_where_the_swing_count_says(float swings, float end)
    {
        // A swing is one trip between 0 and 1, so 3 swings run 0, 1, 0, 1 and end on 1, while 4
        // end on 0.
        foreach (var e in Flashes) Assert.Equal(end, EaseFunctions.Evaluate(e, 1f, swings, 0f), Tol);
        Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 0f, swings, 0f), Tol);
    }

    [Fact]
    public void Flash_swings_reach_both_ends_evenly()
    {
        // 4 swings: 0 -> 1 -> 0 -> 1 -> 0, turning at every quarter.
        float[] expect = { 0f, 0.5f, 1f, 0.5f, 0f, 0.5f, 1f, 0.5f, 0f };
        // A step of 1/8 is half a swing here: i = 3 is 1.5 swings in, halfway back down, at 0.5.
        for (int i = 0; i < expect.Length; i++)
            Assert.Equal(expect[i], EaseFunctions.Evaluate(Ease.Flash, i / 8f, 4f, 0f), Tol);
    }

    [Fact]
    public void Flash_period_damps_the_swings()
    {
        // Positive: the swings die down towards where the flash ends; the last trough of an odd count stays high.
        float undamped = EaseFunctions.Evaluate(Ease.Flash, 2f / 3f, 3f, 0f);
        // At 2/3 of 3 swings two are done, which is the trough: 0 without damping, held above 0.5
        // with it.
        float damped = EaseFunctions.Evaluate(Ease.Flash, 2f / 3f, 3f, 1f);
        Assert.Equal(0f, undamped, Tol);
        Assert.True(damped > 0.5f, $"damped trough at {damped}");
        // Negative: swings start weak and grow, so the first peak is low.
        float weakFirst = EaseFunctions.Evaluate(Ease.Flash, 1f / 3f, 3f, -1f);
        // 1/3 is the end of the first swing, which would reach 1 without damping.
        Assert.True(weakFirst < 0.5f, $"first peak at {weakFirst}");
        // Either way the ends stay put.
        foreach (var p in new[] { -1f, -0.5f, 0.5f, 1f })
        {
            Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 0f, 3f, p), Tol);
            Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 1f, 3f, p), Tol);
            Assert.Equal(0f, EaseFunctions.Evaluate(Ease.Flash, 1f, 4f, p), Tol);
        }
    }

    [Fact]
    public void InFlash_swings_slowly_first_and_OutFlash_quickly_first()
    {
        // With 2 swings the turn is at the middle for Flash, later for InFlash, earlier for OutFlash.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.Flash, 0.5f, 2f, 0f), Tol);
        // InFlash squares the progress: 0.5 becomes 0.25, half of the first swing, so the value is
        // still near 0.5.
        Assert.True(EaseFunctions.Evaluate(Ease.InFlash, 0.5f, 2f, 0f) < 0.9f);
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.InFlash, MathF.Sqrt(0.5f), 2f, 0f), 1e-3f);
        // OutFlash mirrors that: at about 0.293 the warped progress is 1 - 0.707², or 0.5, which
        // is the turn.
        Assert.Equal(1f, EaseFunctions.Evaluate(Ease.OutFlash, 1f - MathF.Sqrt(0.5f), 2f, 0f), 1e-3f);
    }
}
