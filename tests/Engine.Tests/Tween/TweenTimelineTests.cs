/*
 * Checks the life of a single tween: how it starts, advances, loops, jumps, completes and dies,
 * and which callbacks run on the way. Most tests tween a TweenProbe linearly, step the scene by
 * known amounts and compare the value with simple arithmetic; the probe's set counter shows
 * whether a tween wrote at all. Tweens move only while the scene runs frames, though calls such as
 * Complete, Goto and Rewind act at once. By default a completed tween is killed, so tests that use
 * one again turn auto-kill off first. TweenScene resets the scene and tween defaults, including
 * after tests that change Time.timeScale.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

public sealed class TweenTimelineTests : TweenScene
{
    const float Tol = 1e-4f;

    /// <summary>
    /// Linear is set here because the default ease is OutQuad, which would make the expected values
    /// harder to follow.
    /// </summary>
    static Tweener Linear(TweenProbe b, float end, float duration) =>
        Tweens.To(() => b.Value, v => b.Value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void A_tween_moves_with_scaled_time_and_lands_exactly_on_the_end()
    {
        var b = new TweenProbe(2f);
        var t = Linear(b, 6f, 1f);
        Frame(0.25f);
        Assert.Equal(3f, b.Value, Tol);
        Assert.Equal(0.25f, t.Elapsed(), Tol);
        Frames(2, 0.3f);
        // 0.25 + 0.6 is 0.85 of the way from 2 to 6.
        Assert.Equal(5.4f, b.Value, Tol);
        Frame(0.3f);
        // The time now adds up to 1.15, past the end. The value is held at exactly 6, hence no
        // tolerance.
        Assert.Equal(6f, b.Value);
        Assert.True(t.IsComplete());
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Time_scale_zero_stops_scaled_tweens_but_not_unscaled_ones()
    {
        var scaled = new TweenProbe();
        var unscaled = new TweenProbe();
        Linear(scaled, 1f, 1f);
        Linear(unscaled, 1f, 1f).SetUpdate(true);
        Time.timeScale = 0f;
        Frames(5, 0.1f);
        // The counter matters here: the value 0 alone could also come from a tween writing its
        // start value.
        Assert.Equal(0, scaled.sets);
        Assert.Equal(0.5f, unscaled.Value, Tol);

        Time.timeScale = 2f;
        Frame(0.1f);
        // 0.1 s of real time counts double for the scaled tween and as it is for the unscaled one.
        Assert.Equal(0.2f, scaled.Value, Tol);
        Assert.Equal(0.6f, unscaled.Value, Tol);
    }

    [Fact]
    public void The_tween_own_time_scale_multiplies()
    {
        var b = new TweenProbe();
        var t = Linear(b, 1f, 1f);
        t.timeScale = 0.5f;
        Frame(0.2f);
        // 0.2 s at half speed. This factor applies on top of Time.timeScale, which is 1 here.
        Assert.Equal(0.1f, b.Value, Tol);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.timeScale = -1f);
    }

    [Fact]
    public void Callbacks_come_in_order_and_OnComplete_once()
    {
        var log = new List<string>();
        var b = new TweenProbe();
        Linear(b, 1f, 0.25f)
            .OnStart(() => log.Add("start"))
            .OnUpdate(() => log.Add("update"))
            .OnStepComplete(() => log.Add("step"))
            .OnComplete(() => log.Add("complete"))
            .OnKill(() => log.Add("kill"));
        Frames(10, 0.1f);
        // 0.25 s needs three frames of 0.1, so there are three updates, and the last comes before
        // the step and complete calls. Auto-kill then adds the kill, and the other seven frames
        // add nothing.
        Assert.Equal("start update update update step complete kill", string.Join(" ", log));
    }

    [Fact]
    public void Without_auto_kill_a_completed_tween_stays_but_does_not_complete_again()
    {
        int completes = 0;
        var b = new TweenProbe();
        // With auto-kill off, the tween stays at its end for Restart; the spare frames must not
        // run OnComplete again.
        var t = Linear(b, 1f, 0.2f).SetAutoKill(false).OnComplete(() => completes++);
        Frames(10, 0.1f);
        Assert.Equal(1, completes);
        Assert.True(t.IsActive());
        Assert.True(t.IsComplete());
        Assert.False(t.IsPlaying());

        t.Restart();
        // Restart writes the start value at once, before any frame.
        Assert.Equal(0f, b.Value);
        Frames(5, 0.1f);
        Assert.Equal(2, completes);
    }

    [Theory]
    [InlineData(false, 0.5f, 0)]
    [InlineData(true, 1f, 1)]
    public void Kill_leaves_the_value_or_completes_it(bool complete, float valueAfter, int completesExpected)
    {
        int completes = 0, kills = 0;
        var b = new TweenProbe();
        var t = Linear(b, 1f, 1f).OnComplete(() => completes++).OnKill(() => kills++);
        // Two quarters of a second bring the value to 0.5, which a plain kill leaves in place.
        Frames(2, 0.25f);
        t.Kill(complete);
        Assert.Equal(valueAfter, b.Value, Tol);
        Assert.Equal(completesExpected, completes);
        Assert.Equal(1, kills);
        Assert.False(t.IsActive());
        // Comparing the counter catches a dead tween that goes on writing the same value.
        int sets = b.sets;
        Frames(5);
        Assert.Equal(sets, b.sets);
        t.Kill(); // a second kill is harmless
        Assert.Equal(1, kills);
    }

    [Fact]
    public void Delay_waits_and_the_start_value_is_read_when_it_ends()
    {
        var b = new TweenProbe(0f);
        bool started = false;
        Linear(b, 10f, 1f).SetDelay(0.5f).OnStart(() => started = true);
        Frames(4, 0.1f);
        // 0.4 s is still inside the 0.5 s delay, so nothing has been written and OnStart has not
        // run.
        Assert.Equal(0, b.sets);
        Assert.False(started);
        b.Value = 4f; // moved by something else while waiting
        Frame(0.2f);  // 0.1 s into the tween
        Assert.True(started);
        // The start is read as 4 when the delay ends, so a tenth of the way to 10 is 4.6. A start
        // read at creation would give 1.
        Assert.Equal(4.6f, b.Value, Tol);
    }

    [Fact]
    public void Yoyo_loops_go_there_and_back_and_count_each_loop()
    {
        var b = new TweenProbe();
        int steps = 0;
        var t = Linear(b, 1f, 1f).SetLoops(3, LoopType.Yoyo).OnStepComplete(() => steps++);
        var seen = new List<float>();
        for (int i = 0; i < 12; i++) { Frame(0.25f); seen.Add(b.Value); }
        // Four frames make one loop. The third loop runs forward again, so an odd count ends on
        // the end value. Rounding removes float noise before the exact comparison.
        Assert.Equal(new[] { 0.25f, 0.5f, 0.75f, 1f, 0.75f, 0.5f, 0.25f, 0f, 0.25f, 0.5f, 0.75f, 1f }, seen.Select(v => MathF.Round(v, 4)));
        Assert.Equal(3, steps);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Yoyo_with_an_even_count_ends_at_the_start()
    {
        var b = new TweenProbe(2f);
        Linear(b, 5f, 0.5f).SetLoops(2, LoopType.Yoyo);
        Frames(20, 0.1f);
        // 2 to 5 and back to 2. The finished tween leaves the value of its last loop, not the end
        // value.
        Assert.Equal(2f, b.Value, Tol);
    }

    [Fact]
    public void Restart_and_incremental_loops()
    {
        var restart = new TweenProbe();
        var inc = new TweenProbe(1f);
        Linear(restart, 1f, 1f).SetLoops(3, LoopType.Restart);
        Linear(inc, 2f, 1f).SetLoops(3, LoopType.Incremental);
        Frame(0.3f); Frame(0.3f); Frame(0.3f); Frame(0.3f); // 1.2 s
        Assert.Equal(0.2f, restart.Value, Tol);
        // Incremental loops carry on from where the last one ended: 1 to 2, then 2 to 3, so 0.2
        // into the second loop is 2.2.
        Assert.Equal(2.2f, inc.Value, Tol);
        Frames(10, 0.3f);
        Assert.Equal(1f, restart.Value, Tol);
        // Three steps of 1 on top of the start value 1.
        Assert.Equal(4f, inc.Value, Tol);
    }

    [Fact]
    public void One_long_frame_crossing_several_loops_fires_every_step()
    {
        int steps = 0, completes = 0;
        var b = new TweenProbe();
        Linear(b, 1f, 0.05f).SetLoops(4).OnStepComplete(() => steps++).OnComplete(() => completes++);
        // Four loops take 0.2 s, so this single frame passes all of them. The steps are counted
        // one by one, not once for the frame.
        Frame(0.3f);
        Assert.Equal(4, steps);
        Assert.Equal(1, completes);
        Assert.Equal(1f, b.Value);
    }

    [Fact]
    public void Infinite_loops_never_complete_and_Complete_leaves_them_alone()
    {
        var b = new TweenProbe();
        var t = Linear(b, 1f, 0.2f).SetLoops(-1, LoopType.Yoyo);
        // 5 s is 25 loops of 0.2 s, so a hidden limit on a low loop count would show.
        Frames(50, 0.1f);
        Assert.True(t.IsPlaying());
        Assert.True(float.IsPositiveInfinity(t.Duration()));
        // There is no last loop to jump to, so the call changes nothing and the tween plays on.
        t.Complete();
        Assert.True(t.IsPlaying());
        // -1 stands for endless; -2 has no meaning and is refused.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(-2));
    }

    [Fact]
    public void Relative_and_From()
    {
        var rel = new TweenProbe(3f);
        // Relative adds the end value to the start: 3 + 2 = 5, so the halfway value is 4.
        Linear(rel, 2f, 1f).SetRelative();
        var from = new TweenProbe(7f);
        // From turns the tween round: the given 1 becomes the start and the current 7 the end,
        // which makes 4 at half time.
        var f = Linear(from, 1f, 1f).From();
        Assert.Equal(1f, from.Value); // jumps to the from value at once
        var fromRel = new TweenProbe(7f);
        // Relative From counts from the current value: it starts at 7 - 2 = 5 and returns to 7,
        // passing 6 halfway.
        Linear(fromRel, -2f, 1f).From(isRelative: true);
        Assert.Equal(5f, fromRel.Value);
        Frames(2, 0.25f);
        Assert.Equal(4f, rel.Value, Tol);
        Assert.Equal(4f, from.Value, Tol);
        Assert.Equal(6f, fromRel.Value, Tol);
        Frames(10);
        Assert.Equal(5f, rel.Value, Tol);
        Assert.Equal(7f, from.Value, Tol);
        Assert.Throws<InvalidOperationException>(() => f.From());
    }

    [Fact]
    public void Goto_jumps_and_pauses_Rewind_goes_back_Restart_replays_the_same_values()
    {
        var b = new TweenProbe(0f);
        int rewinds = 0;
        var t = Linear(b, 1f, 1f).SetAutoKill(false).OnRewind(() => rewinds++);
        // Works before the first frame as well: the jump starts the tween, writes 0.4 and leaves
        // it paused, so the next three frames change nothing.
        t.Goto(0.4f);
        Assert.Equal(0.4f, b.Value, Tol);
        Assert.False(t.IsPlaying());
        Frames(3);
        Assert.Equal(0.4f, b.Value, Tol);
        t.Play();
        Frame(0.1f);
        Assert.Equal(0.5f, b.Value, Tol);

        t.Rewind();
        Assert.Equal(0f, b.Value, Tol);
        Assert.Equal(1, rewinds);
        Assert.False(t.IsPlaying());

        b.Value = 9f; // start values are kept from the first run
        t.Restart();
        Frame(0.25f);
        // Measured from the original 0. Had the 9 been read as a new start, the value would be 7.
        Assert.Equal(0.25f, b.Value, Tol);
    }

    [Fact]
    public void Goto_to_the_end_completes()
    {
        int completes = 0;
        var b = new TweenProbe();
        var t = Linear(b, 1f, 1f).OnComplete(() => completes++);
        // 5 s is past the 1 s length, so the jump stops at the end and counts as completion,
        // auto-kill included.
        t.Goto(5f);
        Assert.Equal(1f, b.Value);
        Assert.Equal(1, completes);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void PlayBackwards_returns_to_the_start_and_pauses()
    {
        var b = new TweenProbe();
        int rewinds = 0, completes = 0;
        var t = Linear(b, 1f, 0.5f).SetAutoKill(false).OnRewind(() => rewinds++).OnComplete(() => completes++);
        // 1 s of frames for a 0.5 s tween. It waits at 0.5, so going back 0.2 leaves 0.3 of 0.5,
        // which is 0.6.
        Frames(10);
        Assert.Equal(1, completes);
        t.PlayBackwards();
        Frame(0.2f);
        Assert.Equal(0.6f, b.Value, Tol);
        Assert.False(t.IsComplete());
        Frames(10);
        Assert.Equal(0f, b.Value, Tol);
        Assert.Equal(1, rewinds);
        // The start acts as an end for backward play: the tween pauses there and OnRewind has run
        // once.
        Assert.False(t.IsPlaying());
        t.PlayForward();
        Frames(10);
        // Reaching the end again after playing back is a new completion.
        Assert.Equal(2, completes);
    }

    [Fact]
    public void Pause_and_play()
    {
        var b = new TweenProbe();
        var t = Linear(b, 1f, 1f);
        Frame(0.2f);
        t.Pause();
        Frames(5);
        Assert.Equal(0.2f, b.Value, Tol);
        Assert.False(t.IsPlaying());
        // No tween has this id, so the count is 0 and the paused tween must stay paused.
        Assert.Equal(0, Tweens.Play("nobody"));
        t.Play();
        Frame(0.2f);
        Assert.Equal(0.4f, b.Value, Tol);
    }

    [Fact]
    public void Zero_duration_tween_lands_on_the_first_frame()
    {
        var b = new TweenProbe();
        int completes = 0;
        Linear(b, 3f, 0f).OnComplete(() => completes++);
        // A zero duration still waits for a frame, but any length of frame finishes it.
        Frame(0.01f);
        Assert.Equal(3f, b.Value);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Complete_jumps_to_the_end_even_before_the_first_frame()
    {
        var b = new TweenProbe(1f);
        bool started = false, completed = false;
        var t = Linear(b, 2f, 1f).SetDelay(3f).OnStart(() => started = true).OnComplete(() => completed = true);
        // Skips the 3 s delay too. OnStart still runs, so code that pairs it with OnComplete sees
        // both.
        t.Complete();
        Assert.Equal(2f, b.Value);
        Assert.True(started && completed);
        Assert.False(t.IsActive());
    }

    [Fact]
    public void Callbacks_that_kill_or_restart_their_tween_stop_the_old_run()
    {
        var b = new TweenProbe();
        // Declared before it is assigned, so that the lambda can refer to the tween it belongs to.
        Tweener t = null;
        int completes = 0;
        // The values go 0.2, then 0.4, where the update kills the tween. The third frame must not
        // move it to 0.6.
        t = Linear(b, 1f, 1f).OnUpdate(() => { if (b.Value >= 0.3f) t.Kill(); }).OnComplete(() => completes++);
        Frames(3, 0.2f);
        Assert.Equal(0.4f, b.Value, Tol);
        Assert.Equal(0, completes);

        var c = new TweenProbe();
        int runs = 0;
        Tweener r = null;
        // Restarts itself from its own OnComplete after runs 1 and 2; the third completion stands,
        // so the count stops at 3.
        r = Linear(c, 1f, 0.2f).SetAutoKill(false).OnComplete(() => { if (++runs < 3) r.Restart(); });
        Frames(20, 0.1f);
        Assert.Equal(3, runs);
        Assert.True(r.IsComplete());
    }

    [Fact]
    public void DelayedCall_ignores_time_scale_unless_told()
    {
        int real = 0, scaled = 0;
        Tweens.DelayedCall(0.3f, () => real++);
        Tweens.DelayedCall(0.3f, () => scaled++, ignoreTimeScale: false);
        Time.timeScale = 0f;
        // 0.5 s of real time with scaled time stopped, so only the call that ignores the time
        // scale is due.
        Frames(5, 0.1f);
        Assert.Equal(1, real);
        Assert.Equal(0, scaled);
        Time.timeScale = 1f;
        Frames(5, 0.1f);
        // Still 1: a delayed call fires once and does not repeat.
        Assert.Equal(1, real);
        Assert.Equal(1, scaled);
    }

    [Fact]
    public void DelayedCall_killed_with_complete_still_calls_and_by_id_without_does_not()
    {
        int a = 0, b = 0;
        Tweens.DelayedCall(5f, () => a++).SetId("a");
        Tweens.DelayedCall(5f, () => b++).SetId("b");
        // Completing a delayed call runs its callback now instead of after 5 s; killing without
        // complete drops it.
        Assert.Equal(1, Tweens.Kill("a", complete: true));
        Assert.Equal(1, Tweens.Kill("b"));
        // 6 s, past the 5 s delay, so a call that survived its kill would have run by now.
        Frames(60);
        Assert.Equal(1, a);
        Assert.Equal(0, b);
        Assert.Throws<ArgumentNullException>(() => Tweens.DelayedCall(1f, null));
    }

    [Fact]
    public void Float_hands_each_value_to_the_callback()
    {
        var seen = new List<float>();
        Tweens.Float(10f, 20f, 0.4f, seen.Add).SetEase(Ease.Linear);
        Frames(4, 0.1f);
        // A quarter of the way per frame is a step of 2.5. The first value passed is 12.5, so the
        // start value 10 is not handed over.
        Assert.Equal(new[] { 12.5f, 15f, 17.5f, 20f }, seen.Select(v => MathF.Round(v, 3)));
    }

    [Fact]
    public void Colour_tween_and_alpha_only_fade()
    {
        var c = new Color(1, 0, 0, 1);
        Tweens.To(() => c, v => c = v, new Color(0, 0, 1, 0), 1f).SetEase(Ease.Linear);
        var d = new Color(0.2f, 0.4f, 0.6f, 1f);
        Tweens.ToAlpha(() => d, v => d = v, 0f, 1f).SetEase(Ease.Linear);
        Frame(0.25f);
        Assert.Equal(0.75f, c.r, Tol);
        Assert.Equal(0.25f, c.b, Tol);
        Assert.Equal(0.75f, c.a, Tol);
        d = d with { r = 0.9f }; // someone else changes the colour mid-fade
        Frame(0.25f);
        // The fade reads the colour afresh and changes only its alpha. Writing back a colour
        // stored at the start would undo the 0.9.
        Assert.Equal(0.9f, d.r, Tol);
        Assert.Equal(0.5f, d.a, Tol);
    }

    [Fact]
    public void Custom_curve_ease_maps_progress_onto_the_curve()
    {
        var b = new TweenProbe();
        // A curve from time 0 to 2 that overshoots to 1.5 at its middle and settles at 1.
        var curve = new AnimationCurve(new Keyframe(0, 0), new Keyframe(1, 1.5f), new Keyframe(2, 1));
        Tweens.To(() => b.Value, v => b.Value = v, 10f, 1f).SetEase(curve);
        Frames(2, 0.25f);
        // The tween's progress is stretched over the curve's own time span: 0.5 of the way is
        // curve time 1, where the curve gives 1.5, and 1.5 * 10 is 15.
        Assert.Equal(15f, b.Value, Tol);
        Frames(2, 0.25f);
        Assert.Equal(10f, b.Value, Tol);
        // An empty curve has no keys to read a value from, so it is refused when set.
        Assert.Throws<ArgumentException>(() => Tweens.To(() => 0f, _ => { }, 1f, 1f).SetEase(new AnimationCurve()));
    }

    [Fact]
    public void Kill_and_IsTweening_by_target_and_id()
    {
        var owner = new object();
        var b = new TweenProbe();
        Linear(b, 1f, 1f).SetTarget(owner);
        Linear(b, 1f, 1f).SetId("fade");
        Linear(b, 1f, 1f).SetTarget(owner).SetId("fade");
        Assert.True(Tweens.IsTweening(owner));
        Assert.True(Tweens.IsTweening("fade"));
        // The first and third tweens have this target. The second is known only by its id and is
        // the one left over.
        Assert.Equal(2, owner.DOKill());
        Assert.False(Tweens.IsTweening(owner));
        Assert.Equal(1, Tweens.TotalActiveTweens());
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, Tweens.TotalActiveTweens());
        // Null matches nothing here; it does not mean all tweens.
        Assert.Equal(0, Tweens.Kill(null));
    }

    [Fact]
    public void IsTweening_can_insist_on_playing()
    {
        var id = "pulse";
        var t = Tweens.To(() => 0f, _ => { }, 1f, 1f).SetId(id);
        t.Pause();
        Assert.True(Tweens.IsTweening(id));
        // By default a paused tween still counts as tweening; the flag narrows the question to
        // running ones.
        Assert.False(Tweens.IsTweening(id, alsoCheckIfIsPlaying: true));
    }

    [Fact]
    public void A_tween_on_a_destroyed_object_dies_silently()
    {
        var go = new GameObject("popup");
        int completes = 0, kills = 0, sets = 0;
        var t = go.transform.DOMove(new(5, 5), 1f).OnComplete(() => completes++).OnKill(() => kills++);
        // A second tween targets the GameObject itself, so both kinds of target are covered: the
        // object and its Transform.
        var viaObject = Tweens.To(() => 0f, _ => sets++, 1f, 1f).SetTarget(go);
        Frame(0.1f);
        GameObject.Destroy(go);
        Frame(0.1f); // destruction happens at the end of this frame
        // Taken after the frame that destroys the object, since the tween may still write during
        // that frame.
        int setsBefore = sets;
        Frames(5);
        Assert.Equal(setsBefore, sets);
        Assert.False(t.IsActive());
        Assert.False(viaObject.IsActive());
        Assert.Equal(0, completes);
        // Unlike a call to Kill, losing the target does not run OnKill.
        Assert.Equal(0, kills);
        Assert.Empty(Errors);
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void A_paused_tween_lets_go_of_a_destroyed_target()
    {
        var go = new GameObject("hint");
        var t = go.transform.DOScale(2f, 1f).Pause();
        GameObject.Destroy(go);
        Frames(2);
        // A paused tween does not advance, but it must still notice that its target is gone, or it
        // would stay in the count for good.
        Assert.False(t.IsActive());
        Assert.Equal(0, Tweens.TotalActiveTweens());
    }

    [Fact]
    public void A_throwing_setter_is_logged_and_kills_only_its_tween()
    {
        var b = new TweenProbe();
        var bad = Tweens.To(() => 0f, _ => throw new InvalidOperationException("boom"), 1f, 1f).SetId("bad");
        Linear(b, 1f, 1f);
        Frames(3);
        Assert.False(bad.IsActive());
        // The healthy tween has run all three frames, so the exception did not cut short the
        // update of the others.
        Assert.Equal(0.3f, b.Value, Tol);
        // One error for three frames: the failing tween died on its first throw. The line carries
        // the id, so the tween can be found.
        var err = Assert.Single(Errors);
        Assert.Contains("bad", err);
        Assert.Contains("boom", err);
    }

    [Fact]
    public void Tweens_created_in_a_callback_start_next_frame()
    {
        var b = new TweenProbe();
        Tweens.DelayedCall(0.1f, () => Linear(b, 1f, 1f));
        Frame(0.1f);
        // The call came due in this frame and made the tween, which gets its first step in the
        // next one. Otherwise it would already have been given time it did not live through.
        Assert.Equal(0, b.sets);
        Frame(0.1f);
        Assert.Equal(0.1f, b.Value, Tol);
    }

    [Fact]
    public void Scene_reset_kills_everything_without_callbacks()
    {
        int kills = 0;
        var t = Tweens.To(() => 0f, _ => { }, 1f, 1f).OnKill(() => kills++);
        Scene.Reset();
        Assert.False(t.IsActive());
        // A reset drops tweens without running OnKill, so callbacks from the old scene cannot act
        // on the new one.
        Assert.Equal(0, kills);
        Assert.Equal(0, Tweens.TotalActiveTweens());
        // The system carries over to the new scene.
        var b = new TweenProbe();
        Linear(b, 1f, 1f);
        Frames(2, 0.25f);
        Assert.Equal(0.5f, b.Value, Tol);
    }

    [Fact]
    public void WaitForCompletion_holds_a_routine_until_the_tween_ends()
    {
        var go = new GameObject("runner");
        var host = go.AddComponent<RoutineHost>();
        var b = new TweenProbe();
        var t = Linear(b, 1f, 0.3f);
        bool done = false;
        host.StartCoroutine(Wait(t, () => done = true));
        Frames(2, 0.1f);
        Assert.False(done);
        Frames(3, 0.1f);
        // The tween ends at 0.3 s, in the first of these three frames; the others leave room for
        // the routine to resume.
        Assert.True(done);

        // A killed tween ends the wait too.
        bool done2 = false;
        // 10 s is far longer than the frames that follow, so only the kill can end this wait.
        var t2 = Linear(b, 1f, 10f);
        host.StartCoroutine(Wait(t2, () => done2 = true));
        Frame(0.1f);
        t2.Kill();
        Frame(0.1f);
        Assert.True(done2);
    }

    /// <summary>
    /// The callback runs when the routine resumes after the yield, which makes it a marker for the
    /// end of the wait.
    /// </summary>
    static IEnumerator<object> Wait(Tween t, Action then)
    {
        yield return t.WaitForCompletion();
        then();
    }

    /// <summary>
    /// Adds nothing of its own; it gives the test a component on which to start a coroutine.
    /// </summary>
    sealed class RoutineHost : Component { }

    [Fact]
    public void Bad_arguments_are_refused_with_a_clear_error()
    {
        var e = Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, -1f));
        // The message has to name the argument at fault, not just have the right exception type.
        Assert.Contains("duration", e.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(() => 0f, null, 1f, 1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Tweens.To(() => 0f, _ => { }, 1f, 1f).SetDelay(-0.5f));
        // The Tweens.To calls refuse bad input before a tween is registered. SetDelay throws after
        // To has already made a valid tween, which therefore stays.
        Assert.Equal(1, Tweens.TotalActiveTweens()); // only the one with the bad delay was made
    }
}
