/*
 * Drives AnimationState directly with chosen time steps, with no component or frame loop in
 * between, on the small rig that SkeletonFixture builds. Most tests set or queue clips on a
 * numbered track, call Update, and compare the log from SkeletonFixture.Record or the entries'
 * TrackTime with worked-out values. The expected numbers rest on the clip lengths and event times
 * in the fixture, so changing a clip there changes the results here. The last two tests cover the
 * reuse of track entries and when an entry must not be reused.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

// The animation state on its own: which events fire for which advances, queueing, and listeners that
// change the track they are told about.
public sealed class SkeletonPlaybackTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so each gets its own rig. The fixture
    /// registers it under a shared name, so Dispose has to run to unregister it.
    /// </summary>
    readonly SkeletonFixture fx = new();

    public void Dispose() => fx.Dispose();

    static float[] Steps(float step, int count) => Enumerable.Repeat(step, count).ToArray();

    /// <summary>
    /// Expected events follow from the clip's times. One step of 3.5 over looping "blink" passes
    /// "on" at 0.25, 1.25, 2.25 and 3.25, "off" at 0.75, 1.75 and 2.75, and three loop ends, which
    /// gives four "on", three "off" and three "complete".
    /// </summary>
    public static TheoryData<string, bool, float[], string> Passes => new()
    {
        // clip, loop, the advances, what fires
        { "blink", true, Steps(0.1f, 25), "on off complete on off complete on" },
        { "blink", true, [3.5f], "on off complete on off complete on off complete on" },
        { "blink", true, [0.25f, 0.5f, 0.25f], "on off complete" },                  // landing exactly on each time
        { "blink", true, [0.2f, 0f, 0f, 0.1f], "on" },                               // standing still fires nothing again
        { "blink", false, Steps(0.3f, 10), "on off end complete" },                  // a looping clip played once
        { "switch", false, [0.2f, 0.2f, 0.2f, 5f], "on off end complete" },
        { "switch", false, [10f], "on off end complete" },
        { "switch", true, [1.2f], "on off complete on off complete on" },           // a one-shot clip played looped: no "end"
        { "tick", true, [0f], "tick" },                                              // time 0 counts on the first update
        { "tick", true, [0.5f, 0.5f, 0.25f], "tick complete tick complete tick" },
        { "door", false, [0.2f, 0.2f, 0.2f, 0.2f], "end complete" },                 // the clip's own "end" replaces the built-in one
    };

    [Theory]
    [MemberData(nameof(Passes))]
    public void Each_event_fires_once_for_each_pass_of_its_time(string clip, bool loop, float[] deltas, string expected)
    {
        var state = new AnimationState(fx.Rig);
        var log = SkeletonFixture.Record(state);
        state.SetAnimation(0, clip, loop);

        foreach (var d in deltas) state.Update(d);

        // Cuts the clip name off each line, so "blink:on" becomes "on" and matches the table.
        Assert.Equal(expected, string.Join(" ", log.Select(l => l[(l.IndexOf(':') + 1)..])));
    }

    [Fact]
    public void Many_small_steps_and_one_big_step_fire_the_same_events()
    {
        var fine = new AnimationState(fx.Rig);
        var coarse = new AnimationState(fx.Rig);
        var fineLog = SkeletonFixture.Record(fine);
        var coarseLog = SkeletonFixture.Record(coarse);
        fine.SetAnimation(0, "blink", true);
        coarse.SetAnimation(0, "blink", true);

        // Both states cover 1000/60, about 16.67 seconds: 16 whole passes, plus the "on" at 16.25
        // but not the "off" at 16.75. Hence 16 completions and 17 "on".
        for (int i = 0; i < 1000; i++) fine.Update(1f / 60f);
        coarse.Update(1000f / 60f);

        Assert.Equal(coarseLog, fineLog);
        Assert.Equal(16, fineLog.Count(l => l == "blink:complete"));
        Assert.Equal(17, fineLog.Count(l => l == "blink:on"));
    }

    [Fact]
    public void Entry_listeners_hear_before_the_state_listeners()
    {
        var state = new AnimationState(fx.Rig);
        var order = new List<string>();
        state.Event += (e, ev) => order.Add("state " + ev.Data.Name);
        state.Complete += e => order.Add("state complete");
        var entry = state.SetAnimation(0, "switch", false);
        // Subscribed after SetAnimation and still heard, because the start is reported during
        // Update and not while the clip is being set.
        entry.Start += e => order.Add("entry start");
        entry.Event += (e, ev) => order.Add("entry " + ev.Data.Name);
        entry.Complete += e => order.Add("entry complete");

        // One second runs past the 0.5 second clip, so both events, the built-in "end" and the
        // completion arrive in a single update, with "end" before the completion.
        state.Update(1f);

        Assert.Equal(["entry start", "entry on", "state on", "entry off", "state off", "entry end", "state end", "entry complete", "state complete"], order);
        Assert.Equal(0.4f, state.GetCurrent(0).Animation.Events[1].Time);
        Assert.Equal(0.5f, entry.AnimationTime); // a finished one-shot holds its last pose
        Assert.True(entry.IsComplete);
    }

    /// <summary>
    /// A delay of zero or less counts from the end of the clip, or of the loop pass being played;
    /// one above zero counts from the start of the current entry. "blink" played for 1.3 is in its
    /// second pass, so with no delay the takeover is at 2.
    /// </summary>
    public static TheoryData<string, bool, float, float, float> Queues => new()
    {
        // first clip, its loop, played for, queued delay, when the queued clip takes over (seconds from the start)
        { "switch", false, 0f, 0f, 0.5f },       // after a one-shot's end
        { "switch", false, 0f, -0.1f, 0.4f },    // a negative delay overlaps the end
        { "switch", false, 0.8f, 0f, 0.8f },     // the one-shot already finished: now
        { "blink", true, 0.3f, 0f, 1f },         // at the end of the loop being played
        { "blink", true, 1.3f, 0f, 2f },
        { "blink", true, 0.3f, 0.6f, 0.6f },     // a positive delay counts from the entry's start
        { "blink", true, 0.3f, 0.1f, 0.3f },     // ... and when that time is gone, at once
    };

    [Theory]
    [MemberData(nameof(Queues))]
    public void A_queued_clip_takes_over_when_due_with_the_time_left(string first, bool loop, float playedFor, float delay, float takeover)
    {
        var state = new AnimationState(fx.Rig);
        var current = state.SetAnimation(0, first, loop);
        state.Update(playedFor);
        var ended = new List<string>();
        current.End += e => ended.Add(e.Animation.Name);

        var next = state.AddAnimation(0, "idle", true, delay);
        // Queueing does not switch clips by itself, even when the takeover time has already
        // passed; that waits for the next Update.
        Assert.Same(current, state.GetCurrent(0));
        Assert.Same(next, current.Next);

        // Brings the total to 3 seconds in one step. With "blink" played for 1.3 the step is 1.7:
        // 0.7 finishes the pass and the other 1.0 goes to the queued clip.
        state.Update(3f - playedFor);

        Assert.Same(next, state.GetCurrent(0));
        Assert.Equal([first], ended);
        Assert.Equal(3f - takeover, next.TrackTime, 4);
        // The ended entry keeps the time at which it was taken over and gets none of the time
        // after it.
        Assert.Equal(takeover, current.TrackTime, 4);
    }

    [Fact]
    public void One_long_advance_runs_through_a_chain_of_queued_clips()
    {
        var state = new AnimationState(fx.Rig);
        var log = SkeletonFixture.Record(state);
        state.SetAnimation(0, "switch", false);
        state.AddAnimation(0, "door", false, 0);
        state.AddAnimation(0, "switch", false, 0);
        var last = state.AddAnimation(0, "blink", true, 0);

        // The lengths add up so that "door" starts at 0.5, the second "switch" at 1.1 and "blink"
        // at 1.6. The last 0.3 seconds just reach the "on" of "blink" at 0.25.
        state.Update(0.5f + 0.6f + 0.5f + 0.3f);

        Assert.Equal(["switch:on", "switch:off", "switch:end", "switch:complete",
                      "door:end", "door:complete",
                      "switch:on", "switch:off", "switch:end", "switch:complete",
                      "blink:on"], log);
        Assert.Same(last, state.GetCurrent(0));
        Assert.Equal(0.3f, last.TrackTime, 4);
    }

    [Fact]
    public void On_an_empty_track_a_delayed_clip_waits_before_it_starts()
    {
        var state = new AnimationState(fx.Rig);
        var log = SkeletonFixture.Record(state);
        var entry = state.AddAnimation(1, "switch", false, 0.5f);

        // Half a second goes on waiting and 0.05 on the clip, which is short of "on" at 0.1. The
        // next step brings it to 0.15 and past that event.
        state.Update(0.55f);
        Assert.Empty(log);
        Assert.Equal(0.05f, entry.TrackTime, 4);

        state.Update(0.1f);
        Assert.Equal(["switch:on"], log);
    }

    [Fact]
    public void A_listener_that_replaces_its_clip_stops_the_old_one_where_it_was()
    {
        var state = new AnimationState(fx.Rig);
        var log = SkeletonFixture.Record(state);
        var blink = state.SetAnimation(0, "blink", true);
        // The loop ends at 1 second, in the middle of the 2.5 second step below, so the track
        // changes while Update is still working through it.
        blink.Complete += e => state.SetAnimation(0, "switch", false);

        state.Update(2.5f);
        Assert.Equal(["blink:on", "blink:off", "blink:complete"], log);
        var replacement = state.GetCurrent(0);
        Assert.Equal("switch", replacement.Animation.Name);
        // The 1.5 seconds left in that step are dropped, unlike with a queued clip, which receives
        // the time left over.
        Assert.Equal(0f, replacement.TrackTime);

        state.Update(0.2f);
        Assert.Equal("switch:on", log[^1]);
    }

    [Fact]
    public void Replacing_or_clearing_ends_the_entry_and_drops_the_queue()
    {
        var state = new AnimationState(fx.Rig);
        var ends = new List<string>();
        var interrupts = new List<string>();
        state.End += e => ends.Add(e.Animation.Name);
        state.Interrupt += e => interrupts.Add(e.Animation.Name);

        state.SetAnimation(0, "blink", true);
        var queued = state.AddAnimation(0, "door", false, 0);
        // Replacing the clip reports an end and an interrupt for "blink" only; the queued "door"
        // never started, so it has nothing to end.
        state.SetAnimation(0, "switch", false);
        Assert.Equal(["blink"], ends);
        Assert.Equal(["blink"], interrupts);
        Assert.Null(state.GetCurrent(0).Next);

        // Long enough for "door" to have taken over at 0.5 if it were still queued.
        state.Update(5f);
        Assert.Equal("switch", state.GetCurrent(0).Animation.Name); // the dropped "door" never plays

        state.SetAnimation(2, "tick", true);
        state.ClearTracks();
        // "switch" finished long ago but stayed on its track, so its end is reported only now.
        // Completing a clip is not the same as ending its entry.
        Assert.Equal(["blink", "switch", "tick"], ends);
        Assert.Null(state.GetCurrent(0));
        Assert.Null(state.GetCurrent(2));
        state.Update(1f); // nothing left to advance
    }

    [Fact]
    public void Time_scales_multiply_and_zero_holds()
    {
        var state = new AnimationState(fx.Rig) { TimeScale = 2f };
        var a = state.SetAnimation(0, "idle", true);
        var b = state.SetAnimation(1, "blink", true);
        b.TimeScale = 0.5f;
        // The step is multiplied by both scales: 0.25 × 2 × 1 gives 0.5 for the first entry, and
        // 0.25 × 2 × 0.5 gives 0.25 for the second.
        state.Update(0.25f);
        Assert.Equal(0.5f, a.TrackTime, 5);
        Assert.Equal(0.25f, b.TrackTime, 5);

        a.TimeScale = 0;
        state.Update(1f);
        Assert.Equal(0.5f, a.TrackTime, 5);

        // Zero is a valid scale that holds the clip, while negative numbers and NaN are refused on
        // the state and on an entry.
        Assert.Throws<ArgumentOutOfRangeException>(() => state.TimeScale = -1);
        Assert.Throws<ArgumentOutOfRangeException>(() => a.TimeScale = float.NaN);
    }

    [Fact]
    public void Higher_tracks_override_only_what_they_animate()
    {
        var state = new AnimationState(fx.Rig);
        // The same pose is used for both Apply calls, so anything left over from the first would
        // show in the second.
        var pose = new Pose(fx.Rig);
        state.SetAnimation(0, "idle", true);
        state.SetAnimation(1, "wave", true);
        state.Update(0.5f);

        state.Apply(pose);
        // "idle" turns the arm by 10 degrees per second, so half a second gives 5; "wave" on the
        // higher track does not touch the arm and leaves that value alone.
        Assert.Equal(5f, pose.Bone("arm").rotation, 4);
        Assert.Equal(45f, pose.Bone("head").rotation);
        Assert.Equal(2, pose.expression);

        state.ClearTrack(1);
        state.Apply(pose);
        Assert.Equal(0f, pose.Bone("head").rotation); // back to the setup pose, not left where "wave" put it
        Assert.Equal(0, pose.expression);
    }

    [Fact]
    public void Bad_names_and_numbers_are_refused_with_what_was_wrong()
    {
        var state = new AnimationState(fx.Rig);
        var e = Assert.Throws<ArgumentException>(() => state.SetAnimation(0, "jump", true));
        Assert.Contains("'jump'", e.Message);
        Assert.Contains(SkeletonFixture.RigName, e.Message);
        Assert.Throws<ArgumentException>(() => state.AddAnimation(0, "jump", true, 0));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.SetAnimation(-1, "idle", true));
        Assert.Throws<ArgumentOutOfRangeException>(() => state.AddAnimation(0, "idle", true, float.NaN));

        // The event lies at 0.7, beyond the clip's length of 0.5, and the message must name the
        // event.
        var clip = Assert.Throws<ArgumentOutOfRangeException>(() => new SkeletonAnimationClip("hop", 0.5f, events: [("land", 0.7f)]));
        Assert.Contains("'land'", clip.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => new SkeletonAnimationClip("hop", -1f));
        // The fixture already added "idle" and "char-1", so these are duplicates, which are
        // refused and do not replace the first.
        Assert.Throws<ArgumentException>(() => fx.Rig.AddAnimation("idle", 1f));
        Assert.Throws<ArgumentException>(() => fx.Rig.AddSkin(new Skin("char-1")));
        Assert.Throws<ArgumentException>(() => new Pose(fx.Rig).Bone("tail"));
    }

    [Fact]
    public void A_listener_may_not_advance_the_state_it_is_called_from()
    {
        var state = new AnimationState(fx.Rig);
        // The step of 0.5 passes "on" at 0.25, where the listener calls Update from inside Update.
        // Its exception comes out through the outer call.
        state.SetAnimation(0, "blink", true).Event += (e, ev) => state.Update(1f);
        var error = Assert.Throws<InvalidOperationException>(() => state.Update(0.5f));
        Assert.Contains(SkeletonFixture.RigName, error.Message);
        // The mark that an update is running must be cleared even when a listener throws, or this
        // call would fail as well.
        state.Update(0.1f); // and the state is usable afterwards
    }

    [Fact]
    public void Duration_and_event_time_helpers_read_zero_when_absent()
    {
        // Unlike SetAnimation, which throws on an unknown clip, these lookups answer 0, so a
        // caller can't tell a missing event from one placed at 0.
        Assert.Equal(0.5f, fx.Rig.GetAnimationDuration("switch"));
        Assert.Equal(0f, fx.Rig.GetAnimationDuration("jump"));
        Assert.Equal(0.4f, fx.Rig.GetEventTime("switch", "off"));
        Assert.Equal(0.5f, fx.Rig.GetEventTime("switch", "end"));   // the built-in end is at the clip's end
        Assert.Equal(0.3f, fx.Rig.GetEventTime("door", "end"));     // unless the clip places it
        Assert.Equal(0f, fx.Rig.GetEventTime("switch", "boom"));
        Assert.Equal(0f, fx.Rig.GetEventTime("jump", "on"));
    }

    /// <summary>
    /// The keys are 0 at time 0, 10 at 1 and 0 at 2. The smooth value at 0.25 follows 3t² - 2t³:
    /// 0.1875 - 0.03125 = 0.15625, times 10 is 1.5625.
    /// </summary>
    public static TheoryData<bool, float, float> CurveSamples => new()
    {
        { false, -1f, 0f }, { false, 0.5f, 5f }, { false, 1.5f, 5f }, { false, 9f, 0f },
        { true, 0.25f, 1.5625f }, { true, 1f, 10f },
    };

    [Theory]
    [MemberData(nameof(CurveSamples))]
    public void A_key_curve_runs_between_its_keys_and_holds_outside(bool smooth, float t, float expected)
    {
        var curve = new KeyCurve(smooth, (0f, 0f), (1f, 10f), (2f, 0f));
        Assert.Equal(expected, curve.Sample(t), 4);
    }
    [Fact]
    public void Changing_clips_again_and_again_allocates_no_new_entries_and_each_plays_from_its_start()
    {
        var state = new AnimationState(fx.Rig);
        // Warms up with both clips, so that entries which were replaced and can be reused exist
        // before the measuring starts.
        for (int i = 0; i < 4; i++) { state.SetAnimation(0, i % 2 == 0 ? "blink" : "switch", false); state.Update(0.1f); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        TrackEntry entry = null;
        for (int i = 0; i < 50; i++)
        {
            // Clip and loop change at different rhythms, so all four pairs come up and a value
            // left in a reused entry would matter. The last round, i = 49, plays "blink" unlooped.
            entry = state.SetAnimation(0, i % 2 == 0 ? "switch" : "blink", i % 3 == 0);
            state.Update(0.1f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Same(entry, state.GetCurrent(0));
        Assert.Equal("blink", entry.Animation.Name);
        // Only the last step of 0.1 counts, so a reused entry must have its time, scale and queue
        // set back.
        Assert.Equal(0.1f, entry.TrackTime, 5);
        Assert.Equal(1f, entry.TimeScale);
        Assert.Null(entry.Next);
    }

    [Fact]
    public void An_entry_someone_listens_to_is_never_handed_out_again_nor_one_replaced_within_the_same_update()
    {
        var state = new AnimationState(fx.Rig);
        var listened = state.SetAnimation(0, "blink", true);
        int ends = 0;
        // This subscription is what keeps the entry from being reused: its holder could otherwise
        // hear about a later clip.
        listened.End += _ => ends++;
        state.SetAnimation(0, "switch", false);
        // a listener replacing the entry it is told about gets a different entry, never the one it replaced
        var replaced = new List<TrackEntry>();
        // Adds the old and the new entry as a pair and stops after two pairs, at a count of 4.
        // Without the limit each completion would start another clip.
        state.Complete += e => { if (replaced.Count < 3) { replaced.Add(e); replaced.Add(state.SetAnimation(0, "switch", false)); } };
        // A step of 0.5 is the full length of "switch", so one update is enough to complete it.
        for (int i = 0; i < 20; i++) state.Update(0.5f);
        for (int i = 0; i + 1 < replaced.Count; i += 2) Assert.NotSame(replaced[i], replaced[i + 1]);
        for (int i = 0; i < 20; i++) Assert.NotSame(listened, state.SetAnimation(0, "blink", false));
        // Had the listened entry been reused in the loop above, replacing it again would have
        // raised this count.
        Assert.Equal(1, ends);
    }
}
