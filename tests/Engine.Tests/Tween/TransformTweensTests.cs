/*
 * Checks the tween shortcuts on Transform: moves, scales, turns, punches, shakes and paths. The
 * tests create GameObjects, start tweens on their transforms, step the scene through TweenScene
 * and compare the transform with worked positions. Where the motion between start and end matters,
 * they use short frames and record what they see, because a tween changes its target only when a
 * frame runs. Refused input and the target that the shortcuts register are checked as well.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests;

public sealed class TransformTweensTests : TweenScene
{
    const float Tol = 1e-3f;

    /// <summary>
    /// Measures the distance between the points, so an error on either axis fails, and prints both
    /// for the report.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual, float tol = Tol) =>
        Assert.True(Vector2.Distance(expected, actual) <= tol, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_scale_and_local_moves_under_a_parent()
    {
        var parent = new GameObject("panel");
        parent.transform.position = new Vector2(10, 0);
        var child = new GameObject("button", parent.transform);
        child.transform.DOLocalMove(new Vector2(2, 2), 1f).SetEase(Ease.Linear);
        parent.transform.DOMoveY(4f, 1f).SetEase(Ease.Linear);
        child.transform.DOScale(3f, 1f).SetEase(Ease.Linear);
        // The delay makes this start when DOScale ends. Both write localScale, but this one
        // changes Y alone, from 3 to 0.5, and leaves X at 3.
        child.transform.DOScaleY(0.5f, 1f).SetEase(Ease.Linear).SetDelay(1f);
        Frames(5);
        Near(new Vector2(1, 1), child.transform.localPosition);
        // Both tweens are halfway: the parent is at (10, 2) and the child's local offset is (1,
        // 1).
        Near(new Vector2(11, 3), child.transform.position);
        Near(new Vector2(2, 2), child.transform.localScale);
        Frames(20);
        Near(new Vector2(12, 6), child.transform.position);
        Near(new Vector2(3, 0.5f), child.transform.localScale);
    }

    /// <summary>
    /// Fast takes the shorter way to the same heading: from 10 to 350 is -20, and from 0 to 720 is
    /// no turn. FastBeyond360 uses the plain difference, 340 and 720.
    /// </summary>
    [Theory]
    [InlineData(10f, 350f, RotateMode.Fast, -20f)]          // the short way is backwards through 0
    [InlineData(10f, 350f, RotateMode.FastBeyond360, 340f)]
    [InlineData(0f, 720f, RotateMode.FastBeyond360, 720f)]
    [InlineData(0f, 720f, RotateMode.Fast, 0f)]
    [InlineData(170f, -170f, RotateMode.Fast, 20f)]
    public void Rotation_turns_the_way_the_mode_says(float from, float to, RotateMode mode, float turned)
    {
        var go = new GameObject("wheel");
        go.transform.eulerZ = from;
        go.transform.DORotate(to, 1f, mode).SetEase(Ease.Linear);
        Frames(5);
        // The angle is not wrapped: the first case passes through 0 and ends at -10, not 350.
        Assert.Equal(from + turned / 2f, go.transform.eulerZ, Tol);
        Frames(10);
        Assert.Equal(from + turned, go.transform.eulerZ, Tol);
    }

    [Fact]
    public void Relative_rotation_spins_by_the_amount()
    {
        var go = new GameObject("spinner");
        // SetRelative makes 360 an amount to turn. As a heading in Fast mode it would equal the
        // start and nothing would move.
        go.transform.DOLocalRotate(360f, 1f).SetRelative().SetEase(Ease.Linear);
        Frames(5);
        Assert.Equal(180f, go.transform.localEulerZ, Tol);
        Frames(10);
        Assert.Equal(360f, go.transform.localEulerZ, Tol);
    }

    [Fact]
    public void Punch_swings_past_and_comes_back_exactly()
    {
        var go = new GameObject("coin");
        go.transform.localScale = new Vector2(1, 1);
        go.transform.DOPunchScale(new Vector2(0.5f, 0.5f), 1f, vibrato: 6, elasticity: 1f).SetEase(Ease.Linear);
        float max = 1f, min = 1f;
        for (int i = 0; i < 60; i++)
        {
            // Short frames, so that the samples land close to the peaks of the quick swings.
            Frame(1f / 60f);
            max = MathF.Max(max, go.transform.localScale.X);
            min = MathF.Min(min, go.transform.localScale.X);
        }
        // Sixty steps of 1/60 may add up to slightly under 1 s; these frames make sure the punch
        // has ended.
        Frames(2);
        // The start 1 plus the punch 0.5. The 0.02 allows for a peak that falls between two
        // frames.
        Assert.Equal(1.5f, max, 0.02f);
        Assert.True(min < 0.7f, $"an elastic punch swings back past the start, min {min}");
        Near(new Vector2(1, 1), go.transform.localScale, 1e-6f);
    }

    [Fact]
    public void Punch_without_elasticity_never_passes_the_start()
    {
        var go = new GameObject("coin");
        go.transform.DOPunchPosition(new Vector2(0, 2), 0.5f, elasticity: 0f);
        float min = 0f;
        // 40 frames are about 0.67 s, past the 0.5 s duration, so the last sample is the settled
        // position.
        for (int i = 0; i < 40; i++) { Frame(1f / 60f); min = MathF.Min(min, go.transform.localPosition.Y); }
        Assert.True(min >= 0f);
        Near(Vector2.Zero, go.transform.localPosition, 1e-6f);
    }

    [Fact]
    public void Shake_stays_within_strength_settles_home_and_repeats_with_the_same_seed()
    {
        List<Vector2> Run()
        {
            // A run repeats only if both the scene and the random seed start afresh; without the
            // seed the second shake would take other values.
            Scene.Reset();
            Rng.Seed(7);
            var go = new GameObject("camera");
            go.transform.localPosition = new Vector2(3, 4);
            go.transform.DOShakePosition(0.5f, new Vector2(1f, 0.5f), vibrato: 20);
            var path = new List<Vector2>();
            for (int i = 0; i < 40; i++) { Frame(1f / 60f); path.Add(go.transform.localPosition); }
            return path;
        }
        var first = Run();
        var second = Run();
        Assert.Equal(first, second);
        // A shake that never moved would pass the limits below, so it has to leave home by a
        // visible distance.
        Assert.Contains(first, p => Vector2.Distance(p, new Vector2(3, 4)) > 0.2f);
        foreach (var p in first)
        {
            // The strength is a limit for each axis, measured from the home position (3, 4).
            Assert.True(MathF.Abs(p.X - 3) <= 1f + 1e-4f && MathF.Abs(p.Y - 4) <= 0.5f + 1e-4f, $"shake went to {p}");
        }
        Near(new Vector2(3, 4), first[^1], 1e-6f);
    }

    [Theory]
    [InlineData(PathType.Linear)]
    [InlineData(PathType.CatmullRom)]
    public void Path_passes_every_waypoint_and_ends_on_the_last(PathType type)
    {
        var go = new GameObject("bird");
        var points = new[] { new Vector2(4, 0), new Vector2(4, 3), new Vector2(0, 3) };
        go.transform.DOPath(points, 1f, type).SetEase(Ease.Linear);
        var trail = new List<Vector2>();
        // The straight path from (0, 0) is 4 + 3 + 4 = 11 long, so a frame covers 0.055 and some
        // sample lies well within 0.08 of a waypoint.
        for (int i = 0; i < 200; i++) { Frame(1f / 200f); trail.Add(go.transform.position); }
        foreach (var w in points)
            Assert.True(trail.Min(p => Vector2.Distance(p, w)) < 0.08f, $"{type} path missed {w}");
        Near(points[^1], go.transform.position, 1e-5f);
    }

    [Fact]
    public void Linear_path_moves_at_an_even_speed()
    {
        var go = new GameObject("bird");
        // Legs of 4 and 1: at half time the point is 2.5 along, on the first leg.
        go.transform.DOPath(new[] { new Vector2(4, 0), new Vector2(4, 1) }, 1f).SetEase(Ease.Linear);
        Frame(0.25f);
        Frame(0.25f);
        // Progress follows length, not waypoint count; equal time per leg would put the bird at
        // (4, 0) by now.
        Near(new Vector2(2.5f, 0), go.transform.position);
    }

    [Fact]
    public void Local_path_relative_waypoints_and_bad_input()
    {
        var parent = new GameObject("panel");
        parent.transform.position = new Vector2(100, 0);
        var go = new GameObject("dot", parent.transform);
        go.transform.localPosition = new Vector2(1, 1);
        go.transform.DOLocalPath(new[] { new Vector2(1, 0) }, 0.5f).SetRelative();
        Frames(10);
        // The waypoint is an offset from the local start (1, 1). The parent's 100 plays no part in
        // local space.
        Near(new Vector2(2, 1), go.transform.localPosition);
        Assert.Throws<ArgumentException>(() => go.transform.DOPath(Array.Empty<Vector2>(), 1f));
        Assert.Throws<ArgumentNullException>(() => go.transform.DOPath(null, 1f));
        var e = Assert.Throws<ArgumentException>(() => go.transform.DOPath(new[] { new Vector2(float.NaN, 0) }, 1f));
        Assert.Contains("waypoint 0", e.Message);
        Assert.Throws<NotSupportedException>(() => go.transform.DOPath(new[] { Vector2.One }, 1f).From());
    }

    [Fact]
    public void Shortcuts_target_their_transform()
    {
        var go = new GameObject("badge");
        go.transform.DOMove(Vector2.One, 1f);
        go.transform.DOScale(2f, 1f);
        go.transform.DOPunchRotation(30f, 0.5f);
        Assert.True(Tweens.IsTweening(go.transform));
        // The registered target is the Transform, so a lookup by its GameObject finds nothing.
        Assert.False(Tweens.IsTweening(go));
        Assert.Equal(3, go.transform.DOKill());
        Assert.Equal(0, Tweens.TotalActiveTweens());
        // The cast lets the shortcut be called on null, which must be refused before a tween is
        // made.
        Assert.Throws<ArgumentNullException>(() => ((Transform)null).DOMove(Vector2.One, 1f));
    }
}
