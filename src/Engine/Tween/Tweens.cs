// Tweens: values animated over time for popups, fades, zooms and moves. A tween's life, in order:
//   created     Tweens.To / Tweens.Sequence / Tweens.DelayedCall / transform.DOMove ...: it joins the scene's
//               TweenSystem and is playing; settings chained on the same line (SetEase, SetDelay, SetLoops,
//               SetUpdate, SetTarget/SetId, SetAutoKill, SetRelative, From, On...) are all read later
//   delay       SetDelay seconds pass first, on the tween's own clock
//   start       start values are read from the getter, once (From() reads them at once and jumps to the
//               from value; Restart replays the same values); OnStart, OnPlay (again after Restart/Rewind)
//   each frame  the TweenSystem's frame step (after Update and routines) moves it by Time.deltaTime, or by
//               Time.unscaledDeltaTime after SetUpdate(true) so it plays on while Time.timeScale is 0; the
//               value is set, OnUpdate, then OnStepComplete for every loop that finished
//   complete    OnComplete; with auto-kill (the default) the tween is then killed: OnKill, and it is gone
// Kill, Complete, Goto, Restart, Rewind, Pause and Play work at any time on a top-level tween (a nested one is
// run by its sequence); Restart and Rewind need SetAutoKill(false) to be useful after completion. A tween whose target is a destroyed Component or
// GameObject dies silently (no callbacks) on its next frame; an exception from a getter, setter or callback
// is logged and kills that tween alone. Scene.Reset kills every tween without callbacks.
// Defaults: ease OutQuad (Linear for sequences and delayed calls), one loop, auto-kill, scaled time.
// Kill(target) and IsTweening(target) match a tween's target or id, nested tweens included: a nested tween
// killed that way stops and its sequence plays on. Every other filtered call touches top-level tweens only.
using System.Numerics;

namespace Springdrop.Engine;

public static class Tweens
{
    static Ease fallbackEase = Ease.OutQuad;

    /// <summary>The ease new tweeners start with (Unset means OutQuad).</summary>
    public static Ease defaultEase
    {
        get => fallbackEase;
        set => fallbackEase = value == Ease.Unset ? Ease.OutQuad : value;
    }

    public static bool defaultAutoKill = true;
    public static LoopType defaultLoopType = LoopType.Restart;

    // ---- making tweens ----

    public static Tweener To(Func<float> getter, Action<float> setter, float endValue, float duration)
    {
        CheckDuration(duration, nameof(To));
        return TweenSystem.Register(new ValueTweener<float, FloatValue>(getter, setter, endValue, duration));
    }

    public static Tweener To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration)
    {
        CheckDuration(duration, nameof(To));
        return TweenSystem.Register(new ValueTweener<Vector2, Vector2Value>(getter, setter, endValue, duration));
    }

    public static Tweener To(Func<Color> getter, Action<Color> setter, Color endValue, float duration)
    {
        CheckDuration(duration, nameof(To));
        return TweenSystem.Register(new ValueTweener<Color, ColorValue>(getter, setter, endValue, duration));
    }

    /// <summary>Fades a colour's alpha only; the other channels are read live, so another tween may change them meanwhile.</summary>
    public static Tweener ToAlpha(Func<Color> getter, Action<Color> setter, float endAlpha, float duration)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return To(() => getter().a, a => setter(getter() with { a = a }), endAlpha, duration);
    }

    /// <summary>An angle in degrees; <see cref="RotateMode.Fast"/> turns the shortest way round.</summary>
    public static Tweener ToAngle(Func<float> getter, Action<float> setter, float endDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        CheckDuration(duration, nameof(ToAngle));
        return TweenSystem.Register(new AngleTweener(getter, setter, endDegrees, duration, mode));
    }

    /// <summary>Pushes the value towards start + <paramref name="punch"/> and springs it back to start.
    /// <paramref name="vibrato"/>: swings per second (at least two in all); <paramref name="elasticity"/> 0..1: how far
    /// each swing goes the other way (0 never passes the start).</summary>
    public static Tweener Punch(Func<Vector2> getter, Action<Vector2> setter, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        CheckDuration(duration, nameof(Punch));
        return TweenSystem.Register(new OffsetTweener<Vector2, Vector2Value>(getter, setter, PunchKnots<Vector2, Vector2Value>(punch, duration, vibrato, elasticity), true, duration));
    }

    public static Tweener Punch(Func<float> getter, Action<float> setter, float punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        CheckDuration(duration, nameof(Punch));
        return TweenSystem.Register(new OffsetTweener<float, FloatValue>(getter, setter, PunchKnots<float, FloatValue>(punch, duration, vibrato, elasticity), true, duration));
    }

    /// <summary>Jitters the value around start and settles exactly on it. <paramref name="vibrato"/>: jolts per second;
    /// <paramref name="randomness"/> 0..180: how far each jolt's direction strays from straight back;
    /// <paramref name="fadeOut"/>: jolts shrink towards the end. Directions come from <see cref="Rng"/>.</summary>
    public static Tweener Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        CheckDuration(duration, nameof(Shake));
        int jolts = Swings(duration, vibrato);
        var knots = new Vector2[jolts + 1];
        float r = Math.Clamp(randomness, 0f, 180f);
        float angle = Rng.Range(0f, 360f);
        for (int i = 1; i < jolts; i++)
        {
            if (i > 1) angle += 180f + Rng.Range(-r, r);
            float rad = angle * Mathf.Deg2Rad;
            float amp = fadeOut ? (float)(jolts - i) / (jolts - 1) : 1f;
            knots[i] = new Vector2(MathF.Cos(rad) * strength.X, MathF.Sin(rad) * strength.Y) * amp;
        }
        return TweenSystem.Register(new OffsetTweener<Vector2, Vector2Value>(getter, setter, knots, false, duration));
    }

    public static Tweener Shake(Func<float> getter, Action<float> setter, float duration, float strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        CheckDuration(duration, nameof(Shake));
        int jolts = Swings(duration, vibrato);
        var knots = new float[jolts + 1];
        float r = Math.Clamp(randomness, 0f, 180f) / 180f;
        for (int i = 1; i < jolts; i++)
        {
            float amp = fadeOut ? (float)(jolts - i) / (jolts - 1) : 1f;
            float sign = (i & 1) == 1 ? 1f : -1f;
            knots[i] = sign * strength * amp * (1f - r * Rng.value);
        }
        return TweenSystem.Register(new OffsetTweener<float, FloatValue>(getter, setter, knots, false, duration));
    }

    /// <summary>Moves a point from where it is through <paramref name="waypoints"/> at an even speed.</summary>
    public static Tweener Path(Func<Vector2> getter, Action<Vector2> setter, Vector2[] waypoints, float duration, PathType pathType = PathType.Linear)
    {
        CheckDuration(duration, nameof(Path));
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (waypoints == null) throw new ArgumentNullException(nameof(waypoints), "path tween needs waypoints");
        if (waypoints.Length == 0) throw new ArgumentException("path tween needs at least one waypoint", nameof(waypoints));
        for (int i = 0; i < waypoints.Length; i++)
            if (!float.IsFinite(waypoints[i].X) || !float.IsFinite(waypoints[i].Y))
                throw new ArgumentException($"path tween: waypoint {i} is {waypoints[i]}", nameof(waypoints));
        return TweenSystem.Register(new PathTweener(getter, setter, (Vector2[])waypoints.Clone(), pathType, duration));
    }

    public static Sequence Sequence() => TweenSystem.Register(new Sequence());

    /// <summary>Calls <paramref name="callback"/> after <paramref name="delay"/> seconds, real seconds unless
    /// <paramref name="ignoreTimeScale"/> is false. SetTarget(owner) makes it die with its owner.</summary>
    public static Tween DelayedCall(float delay, Action callback, bool ignoreTimeScale = true)
    {
        CheckDuration(delay, nameof(DelayedCall));
        if (callback == null) throw new ArgumentNullException(nameof(callback), "DelayedCall needs a callback");
        var t = new DelayedCall(delay, callback) { isIndependentUpdate = ignoreTimeScale };
        return TweenSystem.Register(t);
    }

    /// <summary>A float from <paramref name="from"/> to <paramref name="to"/> handed to <paramref name="onVirtualUpdate"/> every frame.</summary>
    public static Tweener Float(float from, float to, float duration, Action<float> onVirtualUpdate)
    {
        if (onVirtualUpdate == null) throw new ArgumentNullException(nameof(onVirtualUpdate), "Float needs a callback");
        float value = from;
        return To(() => value, v => { value = v; onVirtualUpdate(v); }, to, duration);
    }

    public static float EasedValue(float from, float to, float progress, Ease ease) => TweenMath.Eased(from, to, progress, ease);
    public static Vector2 EasedValue(Vector2 from, Vector2 to, float progress, Ease ease) => TweenMath.Eased(from, to, progress, ease);

    // ---- acting on many ----

    /// <summary>Kills every tween whose target or id is <paramref name="targetOrId"/> (nested ones too); returns how many.</summary>
    public static int Kill(object targetOrId, bool complete = false)
    {
        if (targetOrId == null) return 0;
        var all = TweenSystem.Instance.All;
        int n = 0;
        for (int i = 0, count = all.Count; i < count && i < all.Count; i++)
        {
            var t = all[i];
            if (t.killed || t.owner != null) continue;
            if (Matches(t, targetOrId)) { t.Kill(complete); n++; }
            else if (t is Sequence s) n += s.KillNested(targetOrId, complete);
        }
        return n;
    }

    public static int KillAll(bool complete = false)
    {
        var all = TweenSystem.Instance.All;
        int n = 0;
        for (int i = 0, count = all.Count; i < count && i < all.Count; i++)
        {
            var t = all[i];
            if (t.killed || t.owner != null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public static int Complete(object targetOrId, bool withCallbacks = false) => ForEach(targetOrId, t => t.Complete(withCallbacks));
    public static int Pause(object targetOrId) => ForEach(targetOrId, static t => t.PauseNow());
    public static int Play(object targetOrId) => ForEach(targetOrId, static t => t.PlayNow());
    public static int Restart(object targetOrId, bool includeDelay = true) => ForEach(targetOrId, t => t.Restart(includeDelay));
    public static int Rewind(object targetOrId, bool includeDelay = true) => ForEach(targetOrId, t => t.Rewind(includeDelay));

    /// <summary>True while a live tween (nested ones included) has this target or id; optionally only if it is playing.</summary>
    public static bool IsTweening(object targetOrId, bool alsoCheckIfIsPlaying = false)
    {
        if (targetOrId == null) return false;
        foreach (var t in TweenSystem.Instance.All)
        {
            if (t.killed || t.owner != null) continue;
            if (alsoCheckIfIsPlaying && !t.playing) continue;
            if (Matches(t, targetOrId)) return true;
            if (t is Sequence s && s.ContainsNested(targetOrId)) return true;
        }
        return false;
    }

    public static int TotalActiveTweens()
    {
        int n = 0;
        foreach (var t in TweenSystem.Instance.All) if (!t.killed && t.owner == null) n++;
        return n;
    }

    public static int TotalPlayingTweens()
    {
        int n = 0;
        foreach (var t in TweenSystem.Instance.All) if (!t.killed && t.owner == null && t.playing) n++;
        return n;
    }

    // ---- helpers ----

    internal static bool Matches(Tween t, object targetOrId) => Equals(t.target, targetOrId) || Equals(t.id, targetOrId);

    static int ForEach(object targetOrId, Action<Tween> action)
    {
        if (targetOrId == null) return 0;
        var all = TweenSystem.Instance.All;
        int n = 0;
        for (int i = 0, count = all.Count; i < count && i < all.Count; i++)
        {
            var t = all[i];
            if (t.killed || t.owner != null || !Matches(t, targetOrId)) continue;
            action(t);
            n++;
        }
        return n;
    }

    internal static void CheckDuration(float seconds, string op)
    {
        if (!(seconds >= 0) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"Tweens.{op}: duration must be a finite number of seconds >= 0");
    }

    static int Swings(float duration, int vibrato) => Math.Max(2, (int)MathF.Round(Math.Max(vibrato, 0) * duration));

    static T[] PunchKnots<T, TOps>(T punch, float duration, int vibrato, float elasticity) where TOps : ITweenValue<T>
    {
        int swings = Swings(duration, vibrato);
        float back = Math.Clamp(elasticity, 0f, 1f);
        var knots = new T[swings + 1];
        for (int i = 1; i < swings; i++)
        {
            float amp = (float)(swings - i) / (swings - 1);
            knots[i] = TOps.Scale(punch, (i & 1) == 1 ? amp : -back * amp);
        }
        return knots;
    }
}
