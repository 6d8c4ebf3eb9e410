// Shortcuts that tween a Transform. Each sets the transform as the target, so Tweens.Kill(transform) and
// transform.DOKill() find it and it dies quietly with its object. World-space: DOMove*, DORotate, DOPath;
// local: DOLocal*, DOScale*, punches and shakes. Rotations are degrees counter-clockwise.
using System.Numerics;

namespace Springdrop.Engine;

/// <summary>
/// Every shortcut follows one path: Need rejects a null transform, a getter and setter lambda
/// capture it, a Tweens factory builds the tween, and SetTarget records the transform as target.
/// The lambdas do not run here. Start values are read when the tween first starts, after its delay,
/// so a transform moved in between starts from its new place. The target is also what
/// Tween.TargetGone checks on each frame to end the tween without OnKill.
/// </summary>
public static class TransformTweens
{
    public static Tweener DOMove(this Transform t, Vector2 endValue, float duration)
    {
        Need(t);
        return Tweens.To(() => t.position, v => t.position = v, endValue, duration).SetTarget(t);
    }

    /// <summary>
    /// The setter reads the whole position again on each write and replaces only X. Y therefore
    /// keeps whatever other code or a parallel DOMoveY has set, and the two can run together.
    /// </summary>
    public static Tweener DOMoveX(this Transform t, float endValue, float duration)
    {
        Need(t);
        // Vector2 is a struct, so p is a copy; the change reaches the transform only through the
        // assignment back to position.
        return Tweens.To(() => t.position.X, x => { var p = t.position; p.X = x; t.position = p; }, endValue, duration).SetTarget(t);
    }

    public static Tweener DOMoveY(this Transform t, float endValue, float duration)
    {
        Need(t);
        return Tweens.To(() => t.position.Y, y => { var p = t.position; p.Y = y; t.position = p; }, endValue, duration).SetTarget(t);
    }

    public static Tweener DOLocalMove(this Transform t, Vector2 endValue, float duration)
    {
        Need(t);
        return Tweens.To(() => t.localPosition, v => t.localPosition = v, endValue, duration).SetTarget(t);
    }

    /// <summary>
    /// Only local X is written; local Y is read afresh each time, so a DOLocalMoveY on the same
    /// transform is not overwritten.
    /// </summary>
    public static Tweener DOLocalMoveX(this Transform t, float endValue, float duration)
    {
        Need(t);
        return Tweens.To(() => t.localPosition.X, x => { var p = t.localPosition; p.X = x; t.localPosition = p; }, endValue, duration).SetTarget(t);
    }

    public static Tweener DOLocalMoveY(this Transform t, float endValue, float duration)
    {
        Need(t);
        return Tweens.To(() => t.localPosition.Y, y => { var p = t.localPosition; p.Y = y; t.localPosition = p; }, endValue, duration).SetTarget(t);
    }

    /// <summary>
    /// Uniform scale: 2 becomes (2, 2). The null check happens in the Vector2 overload.
    /// </summary>
    public static Tweener DOScale(this Transform t, float endValue, float duration) => DOScale(t, new Vector2(endValue, endValue), duration);

    public static Tweener DOScale(this Transform t, Vector2 endValue, float duration)
    {
        Need(t);
        return Tweens.To(() => t.localScale, v => t.localScale = v, endValue, duration).SetTarget(t);
    }

    /// <summary>
    /// Changes X and writes back the current Y, so it can run beside DOScaleY, whereas DOScale
    /// writes both axes and would compete with either.
    /// </summary>
    public static Tweener DOScaleX(this Transform t, float endValue, float duration)
    {
        Need(t);
        return Tweens.To(() => t.localScale.X, x => { var s = t.localScale; s.X = x; t.localScale = s; }, endValue, duration).SetTarget(t);
    }

    public static Tweener DOScaleY(this Transform t, float endValue, float duration)
    {
        Need(t);
        return Tweens.To(() => t.localScale.Y, y => { var s = t.localScale; s.Y = y; t.localScale = s; }, endValue, duration).SetTarget(t);
    }

    /// <summary>World rotation to <paramref name="endDegrees"/>; Fast takes the shortest way, FastBeyond360 the literal angle.</summary>
    public static Tweener DORotate(this Transform t, float endDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        Need(t);
        return Tweens.ToAngle(() => t.eulerZ, z => t.eulerZ = z, endDegrees, duration, mode).SetTarget(t);
    }

    /// <summary>
    /// Takes the same modes as DORotate, on the local angle. From 350 to 10 degrees, the shortest
    /// way is 20 degrees onward, while the literal angle lies 340 degrees back.
    /// </summary>
    public static Tweener DOLocalRotate(this Transform t, float endDegrees, float duration, RotateMode mode = RotateMode.Fast)
    {
        Need(t);
        return Tweens.ToAngle(() => t.localEulerZ, z => t.localEulerZ = z, endDegrees, duration, mode).SetTarget(t);
    }

    public static Tweener DOPunchScale(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Need(t);
        return Tweens.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);
    }

    public static Tweener DOPunchPosition(this Transform t, Vector2 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Need(t);
        return Tweens.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);
    }

    /// <summary>
    /// The punch is a single number in degrees, since only the local Z angle is animated.
    /// </summary>
    public static Tweener DOPunchRotation(this Transform t, float punchDegrees, float duration, int vibrato = 10, float elasticity = 1f)
    {
        Need(t);
        return Tweens.Punch(() => t.localEulerZ, z => t.localEulerZ = z, punchDegrees, duration, vibrato, elasticity).SetTarget(t);
    }

    /// <summary>
    /// Spreads one strength over both axes, so 0.5 becomes (0.5, 0.5). A call that leaves strength
    /// out binds here, because the Vector2 overload has no default for it.
    /// </summary>
    public static Tweener DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Need(t);
        return DOShakePosition(t, duration, new Vector2(strength, strength), vibrato, randomness, fadeOut);
    }

    public static Tweener DOShakePosition(this Transform t, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Need(t);
        return Tweens.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, randomness, fadeOut).SetTarget(t);
    }

    public static Tweener DOShakeScale(this Transform t, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Need(t);
        return Tweens.Shake(() => t.localScale, v => t.localScale = v, duration, new Vector2(strength, strength), vibrato, randomness, fadeOut).SetTarget(t);
    }

    /// <summary>
    /// Strength is in degrees and defaults to 90, unlike the default of 1 for position and scale.
    /// </summary>
    public static Tweener DOShakeRotation(this Transform t, float duration, float strengthDegrees = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        Need(t);
        return Tweens.Shake(() => t.localEulerZ, z => t.localEulerZ = z, duration, strengthDegrees, vibrato, randomness, fadeOut).SetTarget(t);
    }

    /// <summary>World position from where it is through <paramref name="waypoints"/> at an even speed.</summary>
    public static Tweener DOPath(this Transform t, Vector2[] waypoints, float duration, PathType pathType = PathType.Linear)
    {
        Need(t);
        return Tweens.Path(() => t.position, v => t.position = v, waypoints, duration, pathType).SetTarget(t);
    }

    /// <summary>
    /// Waypoints are read in local space. The path adds the starting local position in front, so
    /// three waypoints give three legs. From() throws on the result.
    /// </summary>
    public static Tweener DOLocalPath(this Transform t, Vector2[] waypoints, float duration, PathType pathType = PathType.Linear)
    {
        Need(t);
        return Tweens.Path(() => t.localPosition, v => t.localPosition = v, waypoints, duration, pathType).SetTarget(t);
    }

    // ---- any target ----

    /// <summary>Kills the tweens whose target (or id) is this object; returns how many.</summary>
    public static int DOKill(this object target, bool complete = false) => Tweens.Kill(target, complete);

    /// <summary>
    /// Extends object so that a tween's id, such as a string, works here as well as its target.
    /// </summary>
    public static int DOComplete(this object target, bool withCallbacks = false) => Tweens.Complete(target, withCallbacks);
    public static int DOPause(this object target) => Tweens.Pause(target);
    public static int DOPlay(this object target) => Tweens.Play(target);

    /// <summary>
    /// Checks before any lambda is built; otherwise a null would surface only when the getter first
    /// runs, far from the faulty call.
    /// </summary>
    static void Need(Transform t)
    {
        if (t == null) throw new ArgumentNullException(nameof(t), "tween shortcut called on a null transform");
    }
}
