// Tweeners: tweens that drive one value through a getter and a setter.
//   value tweeners  start (read at startup) to end; relative: end = start + given; From(): the given value is
//                   where it starts, the current value where it ends, and the target jumps there at once
//   angle tweeners  the same in degrees, by default the shortest way round
//   offset tweeners punch and shake: start + a wave of offsets that dies back to exactly start
// Incremental loops add the whole change once per loop.
namespace Springdrop.Engine;

public abstract class Tweener : Tween
{
    private protected Tweener(float duration) : base(duration) { }

    /// <summary>Sets the value for eased progress <paramref name="eased"/> in loop <paramref name="loop"/>.</summary>
    internal abstract void Apply(float eased, int loop);

    /// <summary>Turns the tween around (see From); throws where that has no meaning.</summary>
    internal abstract void ApplyFrom(bool relative);

    internal int IncrementalLoops(int loop) => loopType == LoopType.Incremental ? loop : 0;

    internal override void Render(int loop, float fromT, float toT, bool forward, bool entering, Motion motion)
    {
        float p = duration > 0 ? toT / duration : forward ? 1f : 0f;
        Apply(EaseAt(p), loop);
    }
}

internal class ValueTweener<T, TOps> : Tweener where TOps : ITweenValue<T>
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly T endValue;
    protected T start, end, change;

    public ValueTweener(Func<T> getter, Action<T> setter, T endValue, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter), "tween needs a getter");
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter), "tween needs a setter");
        this.endValue = endValue;
    }

    internal override void Startup()
    {
        start = getter();
        end = isRelative ? TOps.Add(start, endValue) : endValue;
        AdjustEnd();
        change = TOps.Subtract(end, start);
    }

    internal override void ApplyFrom(bool relative)
    {
        var current = getter();
        start = relative ? TOps.Add(current, endValue) : endValue;
        end = current;
        AdjustStart();
        change = TOps.Subtract(end, start);
        startupDone = true;
        setter(start);
    }

    /// <summary>Hooks for tweeners that bend their ends (the shortest way round for angles).</summary>
    protected virtual void AdjustEnd() { }
    protected virtual void AdjustStart() { }

    internal override void Apply(float eased, int loop) =>
        setter(TOps.Add(start, TOps.Scale(change, eased + IncrementalLoops(loop))));
}

internal sealed class AngleTweener : ValueTweener<float, FloatValue>
{
    readonly RotateMode mode;

    public AngleTweener(Func<float> getter, Action<float> setter, float endDegrees, float duration, RotateMode mode)
        : base(getter, setter, endDegrees, duration) => this.mode = mode;

    // A relative rotation always turns by exactly the amount given, so DORotate(360).SetRelative() spins once.
    protected override void AdjustEnd()
    {
        if (mode == RotateMode.Fast && !isRelative) end = start + Mathf.DeltaAngle(start, end);
    }

    protected override void AdjustStart()
    {
        if (mode == RotateMode.Fast && !isRelative) start = end + Mathf.DeltaAngle(end, start);
    }
}

/// <summary>Start plus a wave through <see cref="knots"/> (evenly spaced offsets, zero at both ends).</summary>
internal sealed class OffsetTweener<T, TOps> : Tweener where TOps : ITweenValue<T>
{
    readonly Func<T> getter;
    readonly Action<T> setter;
    readonly T[] knots;
    readonly bool smooth;
    T start;

    public OffsetTweener(Func<T> getter, Action<T> setter, T[] knots, bool smooth, float duration) : base(duration)
    {
        this.getter = getter ?? throw new ArgumentNullException(nameof(getter), "tween needs a getter");
        this.setter = setter ?? throw new ArgumentNullException(nameof(setter), "tween needs a setter");
        this.knots = knots;
        this.smooth = smooth;
    }

    internal override void Startup() => start = getter();

    internal override void ApplyFrom(bool relative) =>
        throw new NotSupportedException("From() has no meaning on a punch or shake tween: it always returns to where it started");

    internal override void Apply(float eased, int loop)
    {
        float p = eased < 0f ? 0f : eased > 1f ? 1f : eased;
        int segments = knots.Length - 1;
        float f = p * segments;
        int i = Math.Min((int)f, segments - 1);
        float u = f - i;
        if (smooth) u = u * u * (3f - 2f * u);
        var offset = TOps.Add(knots[i], TOps.Scale(TOps.Subtract(knots[i + 1], knots[i]), u));
        setter(TOps.Add(start, offset));
    }
}
