// Playback of clips on numbered tracks. Each Update(delta), for every track from 0 up:
//   1. delta x TimeScale (the state's) x the entry's TimeScale moves the entry's TrackTime; an entry that
//      was queued on an empty track with a delay waits that out first
//   2. every event whose time playback passed fires once, in time order (the entry's listeners, then the
//      state's). Passed means in (last time, new time]; an entry's first update also takes its start time,
//      so events at 0 fire. A looping clip fires its events on every pass and Complete at each loop end,
//      however many loops one delta spans. A non-looping clip fires its events, then "end" (unless the clip
//      places its own "end"), then Complete, once, and then holds its last pose
//   3. when the entry queued next (AddAnimation) is due, the current one gets Interrupt and End and the
//      next one starts with the time left over, so one long delta can run through several queued entries
// Start fires on an entry's first update, so listeners added right after SetAnimation still hear it.
// A listener that changes its own track (SetAnimation, ClearTrack) ends that track's work for this
// update; the new entry starts on the next. Apply writes the pose: setup pose, then each track's clip at
// its animation time, lower tracks first, so a higher track overrides only the bones it animates.
namespace Springdrop.Engine;

public delegate void TrackEntryDelegate(TrackEntry entry);
public delegate void TrackEntryEventDelegate(TrackEntry entry, AnimEvent e);

public sealed class TrackEntry
{
    AnimationState state;
    internal double trackTime;
    internal double delayLeft;      // while current: seconds to wait before the clip starts
    internal double startAt;        // while queued: the previous entry's track time at which this one takes over
    internal bool queued, started, disposed;
    float timeScale = 1f;

    internal TrackEntry(AnimationState state, int trackIndex, SkeletonAnimationClip animation, bool loop)
    {
        this.state = state;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
    }

    /// <summary>A retired entry made ready to play another clip, as a new one would be.</summary>
    internal void Reuse(AnimationState owner, int trackIndex, SkeletonAnimationClip animation, bool loop)
    {
        state = owner;
        TrackIndex = trackIndex;
        Animation = animation;
        Loop = loop;
        Next = null;
        trackTime = delayLeft = startAt = 0;
        queued = started = disposed = false;
        timeScale = 1f;
    }

    /// <summary>No listener of its own: nothing but the caller that started it can hold on to it.</summary>
    internal bool unlistened => Start == null && Interrupt == null && End == null && Complete == null && Event == null;

    public SkeletonAnimationClip Animation { get; private set; }
    public int TrackIndex { get; private set; }
    public bool Loop { get; set; }
    /// <summary>The entry queued to follow this one, or null.</summary>
    public TrackEntry Next { get; internal set; }

    /// <summary>Seconds this entry has played (past the end for a finished non-looping clip). Setting it seeks without firing events.</summary>
    public float TrackTime
    {
        get => (float)trackTime;
        set => trackTime = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"track time {value} for '{Animation.Name}' must be a finite number >= 0");
    }

    public float AnimationStart => 0f;
    public float AnimationEnd => Animation.Duration;
    public float Duration => Animation.Duration;

    /// <summary>Seconds into the clip: wrapped for a looping entry, held at the end for a finished one.</summary>
    public float AnimationTime
    {
        get
        {
            double d = Animation.Duration;
            if (d <= 0) return 0f;
            return (float)(Loop ? trackTime % d : Math.Min(trackTime, d));
        }
    }

    /// <summary>Scales this entry's playback; 0 holds it.</summary>
    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"time scale {value} for '{Animation.Name}' must be a finite number >= 0");
    }

    /// <summary>While queued: the previous entry's track time at which this one starts. While current: seconds still to wait.</summary>
    public float Delay => (float)(queued ? startAt : delayLeft);

    /// <summary>True once playback reached the clip's end at least once.</summary>
    public bool IsComplete => started && trackTime >= Animation.Duration;

    // Start: its first update. Interrupt: another entry replaced it. End: it left its track (replaced,
    // cleared, or the queued entry took over); a finished one-shot that stays on its track has not ended.
    // Complete: each loop end, or the one-shot's end. Event: a clip event or the built-in "end".
    public event TrackEntryDelegate Start, Interrupt, End, Complete;
    public event TrackEntryEventDelegate Event;

    internal void RaiseStart() { Start?.Invoke(this); state.RaiseStart(this); }
    internal void RaiseInterrupt() { Interrupt?.Invoke(this); state.RaiseInterrupt(this); }
    internal void RaiseEnd() { End?.Invoke(this); state.RaiseEnd(this); }
    internal void RaiseComplete() { Complete?.Invoke(this); state.RaiseComplete(this); }
    internal void RaiseEvent(AnimEvent e) { Event?.Invoke(this, e); state.RaiseEvent(this, e); }

    public override string ToString() => Animation.Name;
}

public sealed class AnimationState
{
    readonly List<TrackEntry> tracks = new();
    // Entries that left their track with no listener of their own serve a later clip, of any state on the
    // thread: a character changes its clip at every bounce, and each level brings a new character. One
    // retired now is handed out again only from the next Update on, so a listener that replaces an entry
    // never finds that entry back on its track within the same pass. (As with any pooled entry, a handle
    // kept after its End may later stand for another clip.)
    [ThreadStatic] static List<TrackEntry> retired, spare;
    const int SpareLimit = 16;
    float timeScale = 1f;
    bool updating;

    public AnimationState(SkeletonData data) => Data = data ?? throw new ArgumentNullException(nameof(data));

    public SkeletonData Data { get; }
    /// <summary>The current entry of each track (null where a track is empty).</summary>
    public IReadOnlyList<TrackEntry> Tracks => tracks;

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), $"animation time scale {value} must be a finite number >= 0");
    }

    public event TrackEntryDelegate Start, Interrupt, End, Complete;
    public event TrackEntryEventDelegate Event;

    internal void RaiseStart(TrackEntry t) => Start?.Invoke(t);
    internal void RaiseInterrupt(TrackEntry t) => Interrupt?.Invoke(t);
    internal void RaiseEnd(TrackEntry t) => End?.Invoke(t);
    internal void RaiseComplete(TrackEntry t) => Complete?.Invoke(t);
    internal void RaiseEvent(TrackEntry t, AnimEvent e) => Event?.Invoke(t, e);

    public TrackEntry GetCurrent(int trackIndex) => trackIndex >= 0 && trackIndex < tracks.Count ? tracks[trackIndex] : null;

    /// <summary>Plays the clip on the track now, ending the current entry and dropping anything queued.</summary>
    public TrackEntry SetAnimation(int trackIndex, string animationName, bool loop) => SetAnimation(trackIndex, Clip(animationName), loop);

    public TrackEntry SetAnimation(int trackIndex, SkeletonAnimationClip animation, bool loop)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(trackIndex);
        var entry = NewEntry(trackIndex, animation, loop);
        var old = GetCurrent(trackIndex);
        Grow(trackIndex);
        tracks[trackIndex] = entry;
        if (old != null)
        {
            DropQueue(old);
            old.disposed = true;
            old.RaiseInterrupt();
            old.RaiseEnd();
            Retire(old);
        }
        return entry;
    }

    /// <summary>
    /// Queues the clip after the track's last entry. A delay &gt; 0 is the previous entry's track time at which
    /// this one starts; a delay &lt;= 0 counts from the previous entry's end (its next loop end when it loops).
    /// On an empty track the clip starts after max(delay, 0) seconds.
    /// </summary>
    public TrackEntry AddAnimation(int trackIndex, string animationName, bool loop, float delay) => AddAnimation(trackIndex, Clip(animationName), loop, delay);

    public TrackEntry AddAnimation(int trackIndex, SkeletonAnimationClip animation, bool loop, float delay)
    {
        ArgumentNullException.ThrowIfNull(animation);
        CheckTrack(trackIndex);
        if (!float.IsFinite(delay)) throw new ArgumentOutOfRangeException(nameof(delay), $"delay {delay} for '{animation.Name}' is not a finite number");
        var entry = NewEntry(trackIndex, animation, loop);
        var last = GetCurrent(trackIndex);
        if (last == null)
        {
            Grow(trackIndex);
            tracks[trackIndex] = entry;
            entry.delayLeft = Math.Max(0, delay);
            return entry;
        }
        while (last.Next != null) last = last.Next;
        double start = delay;
        if (delay <= 0)
        {
            double d = last.Animation.Duration;
            double end = d <= 0 ? last.trackTime
                : last.Loop ? d * (1 + Math.Floor(last.trackTime / d))
                : Math.Max(d, last.trackTime);
            start = Math.Max(0, end + delay);
        }
        entry.queued = true;
        entry.startAt = start;
        last.Next = entry;
        return entry;
    }

    /// <summary>Ends the track's entry (its End fires) and drops what was queued after it.</summary>
    public void ClearTrack(int trackIndex)
    {
        var old = GetCurrent(trackIndex);
        if (old == null) return;
        tracks[trackIndex] = null;
        DropQueue(old);
        old.disposed = true;
        old.RaiseEnd();
        Retire(old);
    }

    /// <summary>The state's owner is gone: its entries go back to the pool without any event (nothing is
    /// left to play them or to hear of it).</summary>
    internal void Release()
    {
        if (updating) return;
        for (int i = 0; i < tracks.Count; i++)
        {
            var e = tracks[i];
            if (e == null) continue;
            tracks[i] = null;
            DropQueue(e);
            e.disposed = true;
            Retire(e);
        }
        tracks.Clear();
    }

    public void ClearTracks()
    {
        for (int i = 0; i < tracks.Count; i++) ClearTrack(i);
        tracks.Clear();
    }

    /// <summary>Advances every track by <paramref name="delta"/> seconds (negative or NaN counts as 0), firing events on the way.</summary>
    public void Update(float delta)
    {
        if (updating) throw new InvalidOperationException($"animation state of '{Data.Name}' was updated again from inside one of its own listeners");
        if (!(delta > 0)) delta = 0;
        if (retired is { Count: > 0 })
        {
            (spare ??= new List<TrackEntry>(SpareLimit)).AddRange(retired);
            retired.Clear();
        }
        updating = true;
        try
        {
            double scaled = (double)delta * timeScale;
            for (int i = 0; i < tracks.Count; i++) UpdateTrack(i, scaled);
        }
        finally { updating = false; }
    }

    /// <summary>Resets the pose to the setup pose and writes every playing clip into it.</summary>
    public void Apply(Pose pose)
    {
        pose.SetToSetupPose();
        foreach (var e in tracks)
            if (e != null && e.delayLeft <= 0) e.Animation.Pose?.Invoke(e.AnimationTime, pose);
    }

    public void Apply(Skeleton skeleton) => Apply(skeleton.Pose);

    void UpdateTrack(int index, double delta)
    {
        var e = tracks[index];
        while (e != null)
        {
            double scale = e.TimeScale;
            double step = delta * scale;
            if (e.delayLeft > 0)
            {
                if (scale == 0 || step < e.delayLeft) { e.delayLeft -= step; return; }
                step -= e.delayLeft;
                e.delayLeft = 0;
            }
            double from = e.trackTime, to = from + step;
            var next = e.Next;
            double leftover = -1;
            if (next != null && to >= next.startAt)
            {
                double switchAt = Math.Max(from, next.startAt);
                leftover = scale > 0 ? (to - switchAt) / scale : delta;
                to = switchAt;
            }
            e.trackTime = to;
            // a clip that starts, or a one-shot under way, moves the figure; an endless loop is decoration
            if (step > 0 && (!e.started || !e.Loop && from < e.Animation.Duration)) FramePacer.Wake();
            if (!FirePassed(e, from, to) || leftover < 0) return;

            // The queued entry takes over with the time that was left.
            e.Next = null;
            next.queued = false;
            tracks[index] = next;
            e.disposed = true;
            e.RaiseInterrupt();
            if (tracks[index] != next) return;
            e.RaiseEnd();
            Retire(e);
            if (tracks[index] != next) return;
            e = next;
            delta = leftover;
        }
    }

    /// <summary>Fires what lies in (from, to] (and at from on the first update); false when a listener replaced the entry.</summary>
    bool FirePassed(TrackEntry e, double from, double to)
    {
        bool first = !e.started;
        if (first)
        {
            e.started = true;
            e.RaiseStart();
            if (!Current(e)) return false;
        }
        var clip = e.Animation;
        var events = clip.Events;
        double d = clip.Duration;
        bool Passed(double at) => (at > from || (first && at == from)) && at <= to;

        if (e.Loop && d > 0)
        {
            // One spare loop either side, so rounding in from/d never skips a pass; Passed keeps each one single.
            long kFrom = Math.Max(0, (long)Math.Floor(from / d) - 1);
            long kTo = (long)Math.Floor(to / d) + 1;
            for (long k = kFrom; k <= kTo; k++)
            {
                double loopStart = k * d;
                if (loopStart > to) break;
                for (int i = 0; i < events.Count; i++)
                {
                    if (!Passed(loopStart + events[i].Time)) continue;
                    e.RaiseEvent(events[i]);
                    if (!Current(e)) return false;
                }
                if (Passed(loopStart + d))
                {
                    e.RaiseComplete();
                    if (!Current(e)) return false;
                }
            }
            return true;
        }

        for (int i = 0; i < events.Count; i++)
        {
            if (!Passed(events[i].Time)) continue;
            e.RaiseEvent(events[i]);
            if (!Current(e)) return false;
        }
        if (Passed(d))
        {
            if (!clip.placesEnd)
            {
                e.RaiseEvent(clip.EndEvent);
                if (!Current(e)) return false;
            }
            e.RaiseComplete();
            if (!Current(e)) return false;
        }
        return true;
    }

    bool Current(TrackEntry e) => !e.disposed && e.TrackIndex < tracks.Count && tracks[e.TrackIndex] == e;

    SkeletonAnimationClip Clip(string animationName) =>
        Data.FindAnimation(animationName) ?? throw new ArgumentException(
            $"skeleton '{Data.Name}' has no animation '{animationName}' (it has: {string.Join(", ", Data.Animations.Select(a => a.Name))})", nameof(animationName));

    static void CheckTrack(int trackIndex)
    {
        if (trackIndex < 0) throw new ArgumentOutOfRangeException(nameof(trackIndex), $"track {trackIndex} must be >= 0");
    }

    void Grow(int trackIndex)
    {
        while (tracks.Count <= trackIndex) tracks.Add(null);
    }

    void DropQueue(TrackEntry e)
    {
        for (var q = e.Next; q != null; )
        {
            var after = q.Next;
            q.disposed = true;
            Retire(q);
            q = after;
        }
        e.Next = null;
    }

    TrackEntry NewEntry(int trackIndex, SkeletonAnimationClip animation, bool loop)
    {
        if (spare is not { Count: > 0 }) return new TrackEntry(this, trackIndex, animation, loop);
        var e = spare[^1];
        spare.RemoveAt(spare.Count - 1);
        e.Reuse(this, trackIndex, animation, loop);
        return e;
    }

    void Retire(TrackEntry e)
    {
        retired ??= new List<TrackEntry>(SpareLimit);
        if (e.disposed && e.unlistened && retired.Count + (spare?.Count ?? 0) < SpareLimit && !retired.Contains(e) && spare?.Contains(e) != true) retired.Add(e);
    }
}
