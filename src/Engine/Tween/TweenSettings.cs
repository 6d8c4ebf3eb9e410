// The chainable settings: each returns the tween it was given, with its own type, so
//   transform.DOScale(1.2f, 0.3f).SetEase(Ease.OutBack).SetLoops(2, LoopType.Yoyo).OnComplete(Close)
// reads as one sentence. Callbacks replace the previous one of the same kind. A nested tween's timing
// (delay, loops) is fixed once it is in a sequence.
namespace Springdrop.Engine;

public static class TweenSettings
{
    public static T SetEase<T>(this T t, Ease ease) where T : Tween
    {
        Check(t);
        t.ease = ease == Ease.Unset ? Tweens.defaultEase : ease;
        t.easeCurve = null;
        t.overshoot = EaseFunctions.DefaultOvershoot;
        t.period = 0f;
        return t;
    }

    /// <summary>Back: how far it swings past the ends; Elastic: amplitude; Flash: number of swings.</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot) where T : Tween
    {
        SetEase(t, ease);
        t.overshoot = CheckFinite(overshoot, "overshoot");
        return t;
    }

    /// <summary>Elastic: amplitude and period; Flash: number of swings and damping (-1..1).</summary>
    public static T SetEase<T>(this T t, Ease ease, float overshoot, float period) where T : Tween
    {
        SetEase(t, ease, overshoot);
        t.period = CheckFinite(period, "period");
        return t;
    }

    /// <summary>Eases along <paramref name="curve"/>: tween progress 0..1 maps onto the curve's first..last key time.</summary>
    public static T SetEase<T>(this T t, AnimationCurve curve) where T : Tween
    {
        Check(t);
        if (curve == null) throw new ArgumentNullException(nameof(curve), $"SetEase: {t.Describe()} got a null curve");
        if (curve.length == 0) throw new ArgumentException($"SetEase: {t.Describe()} got a curve with no keys", nameof(curve));
        t.easeCurve = curve;
        return t;
    }

    public static T SetDelay<T>(this T t, float delay) where T : Tween
    {
        Check(t);
        CheckTiming(t, nameof(SetDelay));
        Tweens.CheckDuration(delay, nameof(SetDelay));
        t.delay = delay;
        if (!t.started) t.delayDone = false;
        return t;
    }

    /// <summary>Plays <paramref name="loops"/> times (-1: forever; 0 counts as 1).</summary>
    public static T SetLoops<T>(this T t, int loops) where T : Tween => SetLoops(t, loops, Tweens.defaultLoopType);

    public static T SetLoops<T>(this T t, int loops, LoopType loopType) where T : Tween
    {
        Check(t);
        CheckTiming(t, nameof(SetLoops));
        if (loops < -1) throw new ArgumentOutOfRangeException(nameof(loops), loops, $"SetLoops: {t.Describe()}: loops must be -1 (forever) or more");
        t.loops = loops == 0 ? 1 : loops;
        t.loopType = loopType;
        return t;
    }

    /// <summary>True: plays on real time (Time.unscaledDeltaTime), so it runs while the game is frozen. Ignored inside a sequence.</summary>
    public static T SetUpdate<T>(this T t, bool isIndependentUpdate) where T : Tween
    {
        Check(t);
        t.isIndependentUpdate = isIndependentUpdate;
        return t;
    }

    public static T SetTarget<T>(this T t, object target) where T : Tween
    {
        Check(t);
        t.target = target;
        return t;
    }

    public static T SetId<T>(this T t, object id) where T : Tween
    {
        Check(t);
        t.id = id;
        return t;
    }

    /// <summary>False keeps a completed tween alive for Restart, Rewind or PlayBackwards; kill it yourself.</summary>
    public static T SetAutoKill<T>(this T t, bool autoKillOnCompletion = true) where T : Tween
    {
        Check(t);
        t.autoKill = autoKillOnCompletion;
        return t;
    }

    /// <summary>The end value is an offset from the start value. Read at startup, so set it before the first frame.</summary>
    public static T SetRelative<T>(this T t, bool isRelative = true) where T : Tweener
    {
        Check(t);
        t.isRelative = isRelative;
        return t;
    }

    /// <summary>Plays from the given value to the current one, jumping there at once. Relative: from current + given.</summary>
    public static T From<T>(this T t, bool isRelative = false) where T : Tweener
    {
        Check(t);
        if (t.startupDone) throw new InvalidOperationException($"From: {t.Describe()} has already read its start values; call From() when creating it");
        t.ApplyFrom(isRelative || t.isRelative);
        return t;
    }

    public static T OnStart<T>(this T t, Action action) where T : Tween { Check(t); t.onStart = action; return t; }
    public static T OnPlay<T>(this T t, Action action) where T : Tween { Check(t); t.onPlay = action; return t; }
    public static T OnPause<T>(this T t, Action action) where T : Tween { Check(t); t.onPause = action; return t; }
    public static T OnUpdate<T>(this T t, Action action) where T : Tween { Check(t); t.onUpdate = action; return t; }
    public static T OnStepComplete<T>(this T t, Action action) where T : Tween { Check(t); t.onStepComplete = action; return t; }
    public static T OnComplete<T>(this T t, Action action) where T : Tween { Check(t); t.onComplete = action; return t; }
    public static T OnKill<T>(this T t, Action action) where T : Tween { Check(t); t.onKill = action; return t; }
    public static T OnRewind<T>(this T t, Action action) where T : Tween { Check(t); t.onRewind = action; return t; }

    /// <summary>Resumes a paused tween.</summary>
    public static T Play<T>(this T t) where T : Tween { Check(t); t.PlayNow(); return t; }

    public static T Pause<T>(this T t) where T : Tween { Check(t); t.PauseNow(); return t; }

    static void Check(Tween t)
    {
        if (t == null) throw new ArgumentNullException(nameof(t), "tween setting applied to a null tween");
    }

    static void CheckTiming(Tween t, string op)
    {
        if (t.owner != null) throw new InvalidOperationException($"{op}: {t.Describe()} is already in a sequence; set its timing before adding it");
    }

    static float CheckFinite(float v, string what) =>
        float.IsFinite(v) ? v : throw new ArgumentOutOfRangeException(what, v, $"SetEase: {what} must be finite");
}
