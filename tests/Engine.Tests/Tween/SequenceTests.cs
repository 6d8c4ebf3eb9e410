/*
 * Checks how a sequence lays tweens, intervals and callbacks on one timeline and plays them
 * forwards, backwards, in loops and by jumps. The tests build a sequence, step the scene with
 * Frame or Frames from TweenScene (0.1 s a frame by default), then read the values, set counts and
 * logs that TweenProbe and the callbacks collected. Building has to come before the first frame,
 * because a started sequence refuses new children. TweenScene resets the scene and the tween
 * defaults around a test, so nothing carries over.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

public sealed class SequenceTests : TweenScene
{
    const float Tol = 1e-4f;

    /// <summary>
    /// The ease is set to Linear because the default is OutQuad; with it, the expected value is
    /// just the share of the duration that has passed.
    /// </summary>
    static Tweener Linear(TweenProbe b, float end, float duration) =>
        Tweens.To(() => b.Value, v => b.Value = v, end, duration).SetEase(Ease.Linear);

    [Fact]
    public void Append_Join_Insert_and_intervals_place_things_on_the_timeline()
    {
        var log = new List<string>();
        TweenProbe a = new(), b = new(), c = new(), d = new();
        var s = Tweens.Sequence()
            .Append(Linear(a, 1f, 1f).OnStart(() => log.Add($"a@{Time.time:0.0}")))          // 0..1
            .Join(Linear(b, 1f, 0.5f).OnStart(() => log.Add($"b@{Time.time:0.0}")))          // 0..0.5
            .AppendInterval(0.45f)                                                             // 1..1.45
            .Append(Linear(c, 1f, 1f).OnStart(() => log.Add($"c@{Time.time:0.0}")))          // 1.45..2.45
            .Insert(0.25f, Linear(d, 1f, 0.2f).OnStart(() => log.Add($"d@{Time.time:0.0}"))) // 0.25..0.45
            .AppendCallback(() => log.Add($"end@{Time.time:0.0}"));                            // 2.45
        // 1 + 0.45 + 1. The joined and inserted tweens end inside time already covered, so they
        // add nothing.
        Assert.Equal(2.45f, s.Duration(), Tol);

        Frame(0.1f);
        Assert.Equal(0.1f, a.Value, Tol);
        Assert.Equal(0.2f, b.Value, Tol);
        Assert.Equal(0, d.sets); // not reached yet: its target is untouched
        Frames(2);                // 0.3
        // d starts at 0.25, so at 0.3 it is 0.05 into its 0.2.
        Assert.Equal(0.25f, d.Value, Tol);
        Frames(9);                // 1.2
        Assert.Equal(1f, a.Value, Tol);
        Assert.Equal(1f, b.Value, Tol);
        Assert.Equal(1f, d.Value, Tol);
        Assert.Equal(0, c.sets);
        Frames(6);                // 1.8
        // 1.8 - 1.45 is 0.35 into c.
        Assert.Equal(0.35f, c.Value, Tol);
        Frames(10);
        Assert.Equal(1f, c.Value, Tol);
        // OnStart and callbacks run in the frame that crosses their time and see that frame's
        // clock: d is due at 0.25 but logs 0.3, and the end callback is due at 2.45 but logs 2.5.
        Assert.Equal(new[] { "a@0.1", "b@0.1", "d@0.3", "c@1.5", "end@2.5" }, log);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Prepend_and_PrependInterval_push_everything_later()
    {
        TweenProbe a = new(), b = new();
        // The later prepend goes in front of the earlier one: b runs 0 to 0.5, the gap 0.5 to 1,
        // and a 1 to 2.
        var s = Tweens.Sequence()
            .Append(Linear(a, 1f, 1f))
            .PrependInterval(0.5f)
            .Prepend(Linear(b, 1f, 0.5f));
        Assert.Equal(2f, s.Duration(), Tol);
        Frames(5); // 0.5
        Assert.Equal(1f, b.Value, Tol);
        Assert.Equal(0, a.sets);
        Frames(10); // 1.5
        Assert.Equal(0.5f, a.Value, Tol);
    }

    [Fact]
    public void Callbacks_fire_once_each_in_time_order_even_in_one_long_frame()
    {
        var log = new List<int>();
        // The callback inserted at 0.2 counts towards the length, so the interval runs from 0.2 to
        // 0.3 and 3 comes last. If the end were still at 0, 3 would land at 0.1, before 2.
        Tweens.Sequence()
            .InsertCallback(0.2f, () => log.Add(2))
            .PrependCallback(() => log.Add(0))
            .InsertCallback(0.1f, () => log.Add(1))
            .AppendInterval(0.1f)
            .AppendCallback(() => log.Add(3));
        Frame(0.3f);
        // Further frames would expose a callback that fires again.
        Frames(5);
        Assert.Equal(new[] { 0, 1, 2, 3 }, log);
    }

    [Fact]
    public void Callbacks_only_sequence_finishes_on_its_first_frame()
    {
        int calls = 0, completes = 0;
        Tweens.Sequence().AppendCallback(() => calls++).AppendCallback(() => calls++).OnComplete(() => completes++);
        // With no tweens or intervals the length is 0, so any frame, however short, reaches the
        // end.
        Frame(0.01f);
        Assert.Equal(2, calls);
        Assert.Equal(1, completes);
    }

    [Fact]
    public void Restart_loops_replay_nested_tweens_and_callbacks_each_loop()
    {
        var b = new TweenProbe(5f);
        int calls = 0, steps = 0;
        var s = Tweens.Sequence()
            .Append(Linear(b, 10f, 0.4f))
            .AppendCallback(() => calls++)
            .SetLoops(3, LoopType.Restart)
            .OnStepComplete(() => steps++);
        Frames(6); // 0.6: second loop, 0.2 in
        // Halfway from 5 to 10. The second loop starts from the 5 read in the first run, not from
        // the 10 the probe held when that loop ended.
        Assert.Equal(7.5f, b.Value, Tol);
        Assert.Equal(1, calls);
        Frames(20);
        Assert.Equal(3, calls);
        Assert.Equal(3, steps);
        Assert.Equal(10f, b.Value, Tol);
        Assert.False(s.IsActive());
    }

    [Fact]
    public void Yoyo_sequence_plays_children_backwards_and_callbacks_both_ways()
    {
        TweenProbe a = new(), b = new();
        var log = new List<string>();
        Tweens.Sequence()
            .Append(Linear(a, 1f, 0.5f))
            .AppendCallback(() => log.Add("mid"))
            .Append(Linear(b, 1f, 0.5f))
            .SetLoops(2, LoopType.Yoyo);
        Frames(10); // forward to the end
        Assert.Equal(1f, a.Value, Tol);
        Assert.Equal(1f, b.Value, Tol);
        Frames(3); // 0.3 back
        // 1.3 s into a yoyo of length 1 is position 0.7 on the way back. That is still past a's
        // slot, so a stays at 1, while b is 0.2 into its 0.5.
        Assert.Equal(1f, a.Value, Tol);
        Assert.Equal(0.4f, b.Value, Tol);
        Frames(10);
        Assert.Equal(0f, a.Value, Tol);
        Assert.Equal(0f, b.Value, Tol);
        // The callback at 0.5 is crossed once going forward and once coming back.
        Assert.Equal(new[] { "mid", "mid" }, log);
    }

    [Fact]
    public void Sequence_delay_ease_and_unscaled_time()
    {
        var b = new TweenProbe();
        Tweens.Sequence()
            .Append(Linear(b, 1f, 1f))
            .SetEase(Ease.InQuad)
            .SetDelay(0.5f)
            .SetUpdate(true);
        // Stops scaled time, so the sequence can advance only because SetUpdate(true) puts it on
        // real time.
        Time.timeScale = 0f;
        Frames(4);
        Assert.Equal(0, b.sets);
        Frames(6); // 0.5 into the sequence: InQuad gives 0.25
        // The sequence's ease bends its position on the timeline to 0.25, and the linear child
        // then reads that as 0.25 s of its 1 s.
        Assert.Equal(0.25f, b.Value, Tol);
    }

    [Fact]
    public void Nested_tweens_belong_to_the_sequence()
    {
        var b = new TweenProbe();
        var inner = Linear(b, 1f, 1f);
        var s = Tweens.Sequence().Append(inner);
        // A nested tween is no longer counted by itself; the 1 is the sequence.
        Assert.Equal(1, Tweens.TotalActiveTweens());
        Assert.Throws<InvalidOperationException>(() => inner.Pause());
        Assert.Throws<InvalidOperationException>(() => inner.SetLoops(2));
        // A tween has one owner, so a second sequence refuses it, and a sequence cannot contain
        // itself.
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inner));
        Assert.Throws<ArgumentException>(() => s.Append(s));
        Frame(0.1f);
        // One frame has started the sequence, which closes its timeline to additions.
        Assert.Throws<InvalidOperationException>(() => s.Append(Linear(new TweenProbe(), 1f, 1f)));

        int innerKills = 0;
        // Unlike Pause and SetLoops, OnKill may still be set on a nested tween.
        inner.OnKill(() => innerKills++);
        s.Kill();
        Assert.False(inner.IsActive());
        Assert.Equal(1, innerKills);
    }

    [Fact]
    public void A_started_tween_cannot_join_a_sequence()
    {
        var t = Linear(new TweenProbe(), 1f, 1f);
        Frame(0.1f);
        var e = Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(t));
        // The argument can be refused for several reasons; the message check makes sure it was for
        // this one.
        Assert.Contains("started", e.Message);
    }

    [Fact]
    public void Endless_nested_loops_play_once_with_a_warning()
    {
        var b = new TweenProbe();
        var s = Tweens.Sequence().Append(Linear(b, 1f, 0.5f).SetLoops(-1));
        // An endless child would leave the sequence without an end, so it counts as a single loop
        // of 0.5 s.
        Assert.Equal(0.5f, s.Duration(), Tol);
        Assert.Single(Warnings);
    }

    [Fact]
    public void Complete_jumps_every_child_to_its_end_and_skips_inner_callbacks_unless_asked()
    {
        TweenProbe a = new(), b = new();
        int inner = 0, completes = 0;
        var s = Tweens.Sequence()
            .Append(Linear(a, 1f, 1f).OnComplete(() => inner++))
            .AppendCallback(() => inner++)
            .Append(Linear(b, 2f, 1f))
            .OnComplete(() => completes++);
        // No frame has run yet, so the jump has to start both children as well as finish them.
        s.Complete();
        Assert.Equal(1f, a.Value);
        Assert.Equal(2f, b.Value);
        // Neither the child's OnComplete nor the appended callback ran, yet the sequence's own
        // OnComplete does.
        Assert.Equal(0, inner);
        Assert.Equal(1, completes);

        TweenProbe c = new();
        int inner2 = 0;
        Tweens.Sequence()
            .Append(Linear(c, 1f, 1f).OnComplete(() => inner2++))
            .AppendCallback(() => inner2++)
            .Complete(withCallbacks: true);
        // The child's OnComplete and the appended callback, one each.
        Assert.Equal(2, inner2);
    }

    [Fact]
    public void Killing_a_target_stops_its_nested_tween_while_the_sequence_plays_on()
    {
        var go = new GameObject("icon");
        var other = new TweenProbe();
        var s = Tweens.Sequence()
            .Append(go.transform.DOMoveX(10f, 1f).SetEase(Ease.Linear))
            .Join(Linear(other, 1f, 1f));
        Frames(3);
        // Lookup by target reaches into the sequence, although the nested tween is not counted by
        // itself.
        Assert.True(Tweens.IsTweening(go.transform));
        Assert.Equal(1, go.transform.DOKill());
        Assert.False(Tweens.IsTweening(go.transform));
        float x = go.transform.position.X;
        Frames(3);
        Assert.Equal(x, go.transform.position.X);
        // Six frames of the sequence have passed, so the sibling kept its pace after the kill.
        Assert.Equal(0.6f, other.Value, Tol);
        Assert.True(s.IsPlaying());
    }

    [Fact]
    public void A_nested_tween_on_a_destroyed_object_is_dropped_silently()
    {
        var go = new GameObject("coin");
        var other = new TweenProbe();
        var s = Tweens.Sequence()
            .Append(go.transform.DOScale(2f, 1f))
            .Join(Linear(other, 1f, 1f));
        Frame(0.1f);
        GameObject.Destroy(go);
        // 1.6 s in all, enough for the 1 s sequence to run out with one child gone.
        Frames(15);
        Assert.Equal(1f, other.Value, Tol);
        Assert.False(s.IsActive());
        Assert.Empty(Errors);
    }

    [Fact]
    public void Goto_and_Rewind_put_children_where_the_timeline_says()
    {
        TweenProbe a = new(), b = new();
        // Without SetAutoKill(false), the jump to the end at 2 would finish and kill the sequence
        // before Rewind and Restart.
        var s = Tweens.Sequence()
            .Append(Linear(a, 1f, 1f))
            .Append(Linear(b, 1f, 1f))
            .SetAutoKill(false);
        s.Goto(1.5f);
        Assert.Equal(1f, a.Value, Tol);
        Assert.Equal(0.5f, b.Value, Tol);
        s.Goto(0.25f);
        Assert.Equal(0.25f, a.Value, Tol);
        // Jumping back before b's slot also returns b to its start value instead of leaving it at
        // 0.5.
        Assert.Equal(0f, b.Value, Tol);
        s.Goto(2f);
        Assert.True(s.IsComplete());
        s.Rewind();
        Assert.Equal(0f, a.Value, Tol);
        Assert.Equal(0f, b.Value, Tol);
        s.Restart();
        Frames(5);
        Assert.Equal(0.5f, a.Value, Tol);
    }

    [Fact]
    public void Sequences_nest()
    {
        TweenProbe a = new(), b = new();
        var inner = Tweens.Sequence().Append(Linear(a, 1f, 0.5f)).Append(Linear(b, 1f, 0.5f));
        var outer = Tweens.Sequence().AppendInterval(0.5f).Append(inner).SetLoops(2);
        // The inner sequence lasts 1 s and the gap 0.5, so one loop is 1.5 and two are 3.
        Assert.Equal(3f, outer.Duration(), Tol);
        Assert.Throws<InvalidOperationException>(() => inner.AppendInterval(1f));
        Frames(12); // 1.2: inner at 0.7
        Assert.Equal(1f, a.Value, Tol);
        Assert.Equal(0.4f, b.Value, Tol);
        Frames(10); // 2.2: second loop, inner at 0.2
        Assert.Equal(0.4f, a.Value, Tol);
        // b had reached 1 in the first loop, so this 0 shows that the new loop put it back.
        Assert.Equal(0f, b.Value, Tol);
        Frames(20);
        Assert.Equal(1f, b.Value, Tol);
        Assert.False(outer.IsActive());
    }
    [Fact]
    public void A_nested_delay_waits_inside_its_slot()
    {
        TweenProbe a = new(), b = new();
        var s = Tweens.Sequence()
            .Append(Linear(a, 1f, 0.5f).SetDelay(0.3f))
            .Append(Linear(b, 1f, 0.5f));
        // The delay is part of a's slot: 0.3 + 0.5, then 0.5 for b. So b starts at 0.8, not 0.5.
        Assert.Equal(1.3f, s.Duration(), Tol);
        Frames(2);
        Assert.Equal(0, a.sets);
        Frames(3); // 0.5: a is 0.2 in
        Assert.Equal(0.4f, a.Value, Tol);
        Frames(4); // 0.9: b is 0.1 in
        Assert.Equal(0.2f, b.Value, Tol);
    }

    [Fact]
    public void A_sequence_plays_backwards_to_its_start()
    {
        TweenProbe a = new(), b = new();
        int rewinds = 0;
        var s = Tweens.Sequence()
            .Append(Linear(a, 1f, 0.5f))
            .Append(Linear(b, 1f, 0.5f))
            .SetAutoKill(false)
            .OnRewind(() => rewinds++);
        // 1.2 s of frames, but the position stops at the end, 1.0. The way back therefore starts
        // from 1.0 and is at 0.7 after three frames.
        Frames(12);
        s.PlayBackwards();
        Frames(3); // 0.7
        Assert.Equal(1f, a.Value, Tol);
        Assert.Equal(0.4f, b.Value, Tol);
        Frames(10);
        Assert.Equal(0f, a.Value, Tol);
        Assert.Equal(0f, b.Value, Tol);
        Assert.Equal(1, rewinds);
        Assert.False(s.IsPlaying());
        // Arriving at the start pauses the sequence but does not kill it.
        Assert.True(s.IsActive());
    }

    [Fact]
    public void An_overshooting_sequence_ease_keeps_children_inside_their_slots()
    {
        TweenProbe a = new(), b = new();
        Tweens.Sequence()
            .Append(Linear(a, 1f, 0.5f))
            .Append(Linear(b, 1f, 0.5f))
            .SetEase(Ease.OutBack);
        var seenB = new List<float>();
        // OutBack is about 1.088 at 0.5, which asks for a position past the sequence's end. If the
        // child followed it, b would rise above 1.
        for (int i = 0; i < 12; i++) { Frame(0.1f); seenB.Add(b.Value); }
        Assert.All(seenB, v => Assert.InRange(v, 0f, 1f));
        Assert.Contains(seenB, v => v == 1f);          // the overshoot pins b at its end for a while
        Assert.Equal(1f, b.Value, Tol);
        Assert.Equal(1f, a.Value, Tol);
    }

    [Fact]
    public void Killing_a_nested_target_with_complete_puts_it_at_its_end()
    {
        var go = new GameObject("badge");
        // The trailing interval keeps the sequence running after its child is gone, so IsPlaying
        // can be checked at the end.
        var s = Tweens.Sequence()
            .Append(go.transform.DOMoveX(4f, 1f))
            .AppendInterval(1f);
        Frames(2);
        Assert.Equal(1, Tweens.Kill(go.transform, complete: true));
        Assert.Equal(4f, go.transform.position.X, Tol);
        Frames(2);
        // The sequence has moved on, but it no longer drives the killed child, so the end value
        // stays.
        Assert.Equal(4f, go.transform.position.X, Tol);
        Assert.True(s.IsPlaying());
    }
}
