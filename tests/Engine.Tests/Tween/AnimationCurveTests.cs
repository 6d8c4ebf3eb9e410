/*
 * Checks AnimationCurve, which interpolates between keyframes using the slopes stored on each key.
 * One table of curves and times covers evaluation at, between and outside the keys. The remaining
 * tests cover editing: keys stay in time order, AddKey, MoveKey and RemoveKey work by index,
 * arrays and copies handed out are independent of the curve, and keys that are not finite are
 * refused.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

public sealed class AnimationCurveTests
{
    const float Tol = 1e-5f;

    /// <summary>
    /// The first value in each row is only a label for the failure message. Keyframe arguments run
    /// time, value, incoming slope, outgoing slope.
    /// </summary>
    public static IEnumerable<object[]> Cases()
    {
        var linear = AnimationCurve.Linear(1f, 10f, 3f, 20f);
        var ease = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        var flat = AnimationCurve.Constant(0f, 5f, 0.7f);
        // A hill: up with slope 2, a flat top at t=1, down to 0 at t=2.
        var hill = new AnimationCurve(new Keyframe(0, 0, 0, 2), new Keyframe(1, 1, 0, 0), new Keyframe(2, 0, 0, 0));
        // An infinite outgoing slope turns the segment into a step: the value stays 1 until the
        // next key at t=1 and is not blended towards 5.
        var step = new AnimationCurve(new Keyframe(0, 1, 0, float.PositiveInfinity), new Keyframe(1, 5, 0, 0));

        // at keys
        yield return new object[] { "linear at first key", linear, 1f, 10f };
        yield return new object[] { "linear at last key", linear, 3f, 20f };
        yield return new object[] { "hill at middle key", hill, 1f, 1f };
        // between
        yield return new object[] { "linear midway", linear, 2f, 15f };
        yield return new object[] { "linear a quarter", linear, 1.5f, 12.5f };
        yield return new object[] { "ease-in-out midway", ease, 0.5f, 0.5f };
        yield return new object[] { "ease-in-out a quarter (smoothstep)", ease, 0.25f, 0.15625f };
        // Halfway, the two values weigh 0.5 each and the starting slope 0.125: 0.5 × 1 + 0.125 × 2
        // = 0.75. Without the slope of 2 the result would be 0.5.
        yield return new object[] { "hill rising (hermite)", hill, 0.5f, 0.75f };
        yield return new object[] { "hill falling", hill, 1.5f, 0.5f };
        yield return new object[] { "constant", flat, 2.5f, 0.7f };
        yield return new object[] { "stepped tangent holds", step, 0.99f, 1f };
        // outside: clamped to the end values
        yield return new object[] { "linear before", linear, -100f, 10f };
        yield return new object[] { "linear after", linear, 100f, 20f };
        yield return new object[] { "hill after", hill, 9f, 0f };
        yield return new object[] { "constant before", flat, -1f, 0.7f };
        // A curve with no keys reads 0 instead of throwing, and a curve with one key reads that
        // key's value at every time.
        yield return new object[] { "empty curve", new AnimationCurve(), 0.5f, 0f };
        yield return new object[] { "single key", new AnimationCurve(new Keyframe(2, 3)), -4f, 3f };
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Evaluate(string what, AnimationCurve curve, float time, float expected) =>
        Assert.True(MathF.Abs(curve.Evaluate(time) - expected) <= Tol, $"{what}: got {curve.Evaluate(time)}, expected {expected}");

    [Fact]
    public void Keys_are_kept_sorted_and_shared_times_are_refused_by_AddKey()
    {
        // Passed out of order, so the constructor has to sort. Both slopes are 10, the same as the
        // straight line from (0, 0) to (2, 20).
        var c = new AnimationCurve(new Keyframe(2, 20, 10, 10), new Keyframe(0, 0, 10, 10));
        Assert.Equal(new[] { 0f, 2f }, c.keys.Select(k => k.time));
        Assert.Equal(1, c.AddKey(1f, 10f));
        // A taken time returns -1 and leaves the curve unchanged; otherwise the result is the
        // index where the key landed.
        Assert.Equal(-1, c.AddKey(1f, 99f));
        Assert.Equal(3, c.length);
        // The new key got the slope between its neighbours, so the curve stays straight here.
        Assert.Equal(10f, c[1].inTangent, Tol);
        Assert.Equal(5f, c.Evaluate(0.5f), 1e-3f);

        // Moving the key at time 0 to time 3 puts it last, so the returned index is 2. The old
        // index 0 now belongs to the key at time 1, and code that holds an index must use the
        // returned one.
        Assert.Equal(2, c.MoveKey(0, new Keyframe(3, 30)));
        Assert.Equal(new[] { 1f, 2f, 3f }, c.keys.Select(k => k.time));
        c.RemoveKey(0);
        Assert.Equal(2, c.length);
        Assert.Throws<ArgumentOutOfRangeException>(() => c.RemoveKey(5));
    }

    [Fact]
    public void Keys_returns_a_copy()
    {
        var c = AnimationCurve.Linear(0, 0, 1, 1);
        var keys = c.keys;
        // Writes into the returned array only. A change to a curve has to go through its methods,
        // which keep the order and check the values.
        keys[0].value = 50f;
        Assert.Equal(0f, c.Evaluate(0f));
        var copy = c.Copy();
        copy.AddKey(0.5f, 9f);
        Assert.Equal(2, c.length);
    }

    [Fact]
    public void Bad_keys_are_refused_naming_the_key()
    {
        var e = Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0, 0), new Keyframe(float.NaN, 1)));
        Assert.Contains("key 1", e.Message);
        // An infinite value is refused, though an infinite slope is accepted, as the stepped curve
        // above relies on.
        Assert.Throws<ArgumentException>(() => new AnimationCurve(new Keyframe(0, float.PositiveInfinity)));
        Assert.Throws<ArgumentException>(() => AnimationCurve.Linear(0, 0, 1, 1).AddKey(0.5f, float.NaN));
    }

    [Fact]
    public void Two_keys_at_one_time_make_a_jump()
    {
        // The constructor accepts two keys at one time, which AddKey refuses. Their given order
        // matters: the first ends the segment at 0 and the second starts the next at 5, so t=1
        // itself reads 5.
        var c = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 0), new Keyframe(1, 5), new Keyframe(2, 5));
        Assert.Equal(0f, c.Evaluate(0.99f), Tol);
        Assert.Equal(5f, c.Evaluate(1f), Tol);
        Assert.Equal(5f, c.Evaluate(1.5f), Tol);
    }
}
