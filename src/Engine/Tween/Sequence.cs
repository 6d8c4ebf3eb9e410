// A timeline of tweens, intervals and callbacks that plays as one tween.
//   Append       after everything so far          Join         at the same time as the last thing placed
//   Insert(at)   at a time                        Prepend      before everything (the rest moves later)
//   AppendInterval / PrependInterval  empty time  AppendCallback / InsertCallback  a call at a time
// Nested tweens belong to the sequence: it drops them from the tween system, plays them by position (their own
// delay, loops and ease apply inside their slot; an endless nested loop plays once) and kills them with itself.
// A nested tween touches its target only once the sequence reaches it: its start values are read then.
// Playing forwards, items are visited in start order; backwards (Yoyo loops, PlayBackwards) in reverse, and
// callbacks fire when crossed in either direction. A sequence's own ease (Linear by default) bends its time.
// Build it completely before its first frame: adding to a started sequence is an error.
namespace Springdrop.Engine;

public sealed class Sequence : Tween
{
    sealed class Item
    {
        public Tween tween;
        public Action callback;
        public float at;
    }

    readonly List<Item> items = new();
    float lastPlacedAt;

    internal Sequence() : base(0f) => ease = Ease.Linear;

    internal override string Kind => "sequence";

    public Sequence Append(Tween tween)
    {
        Adopt(tween, nameof(Append));
        float at = duration;
        Place(new Item { tween = tween, at = at });
        return this;
    }

    public Sequence Prepend(Tween tween)
    {
        Adopt(tween, nameof(Prepend));
        Shift(tween.delay + (float)tween.FullDuration);
        Place(new Item { tween = tween, at = 0f }, first: true);
        return this;
    }

    /// <summary>Starts with the last tween, interval or callback placed (at 0 in an empty sequence).</summary>
    public Sequence Join(Tween tween)
    {
        Adopt(tween, nameof(Join));
        Place(new Item { tween = tween, at = lastPlacedAt });
        return this;
    }

    public Sequence Insert(float atPosition, Tween tween)
    {
        CheckTime(atPosition, nameof(Insert));
        Adopt(tween, nameof(Insert));
        Place(new Item { tween = tween, at = atPosition });
        return this;
    }

    public Sequence AppendInterval(float interval)
    {
        CheckOpen(nameof(AppendInterval));
        CheckTime(interval, nameof(AppendInterval));
        lastPlacedAt = duration;
        duration += interval;
        return this;
    }

    public Sequence PrependInterval(float interval)
    {
        CheckOpen(nameof(PrependInterval));
        CheckTime(interval, nameof(PrependInterval));
        Shift(interval);
        lastPlacedAt = 0f;
        return this;
    }

    public Sequence AppendCallback(Action callback) => InsertCallback(duration, callback, nameof(AppendCallback));

    public Sequence PrependCallback(Action callback)
    {
        CheckOpen(nameof(PrependCallback));
        ArgumentNullException.ThrowIfNull(callback);
        Place(new Item { callback = callback, at = 0f }, first: true);
        return this;
    }

    public Sequence InsertCallback(float atPosition, Action callback) => InsertCallback(atPosition, callback, nameof(InsertCallback));

    Sequence InsertCallback(float at, Action callback, string op)
    {
        CheckOpen(op);
        CheckTime(at, op);
        if (callback == null) throw new ArgumentNullException(nameof(callback), $"Sequence.{op}: callback is null");
        Place(new Item { callback = callback, at = at });
        return this;
    }

    void Adopt(Tween t, string op)
    {
        CheckOpen(op);
        if (t == null) throw new ArgumentNullException(nameof(t), $"Sequence.{op}: tween is null");
        if (t.killed) throw new ArgumentException($"Sequence.{op}: {t.Describe()} was already killed", nameof(t));
        for (Tween s = this; s != null; s = s.owner)
            if (s == t) throw new ArgumentException($"Sequence.{op}: a sequence cannot contain itself", nameof(t));
        if (t.owner != null) throw new ArgumentException($"Sequence.{op}: {t.Describe()} is already in a sequence", nameof(t));
        if (t.started || t.position > 0) throw new ArgumentException($"Sequence.{op}: {t.Describe()} has already started playing on its own", nameof(t));
        if (t.loops < 0)
        {
            Log.Warning($"Sequence.{op}: {t.Describe()} loops forever; inside a sequence it plays once");
            t.loops = 1;
        }
        t.owner = this;
        TweenSystem.MarkDirty();
    }

    void CheckOpen(string op)
    {
        if (killed) throw new InvalidOperationException($"Sequence.{op}: the sequence was killed");
        if (startupDone) throw new InvalidOperationException($"Sequence.{op}: the sequence has already started; build it before its first frame");
        if (owner != null) throw new InvalidOperationException($"Sequence.{op}: the sequence is already nested in another; build it before nesting it");
    }

    static void CheckTime(float t, string op)
    {
        if (!(t >= 0) || float.IsInfinity(t)) throw new ArgumentOutOfRangeException(nameof(t), t, $"Sequence.{op}: time must be a finite number >= 0");
    }

    void Place(Item item, bool first = false)
    {
        int index = 0;
        if (!first)
        {
            index = items.Count;
            while (index > 0 && items[index - 1].at > item.at) index--;
        }
        items.Insert(index, item);
        lastPlacedAt = item.at;
        float end = item.at + (item.tween == null ? 0f : item.tween.delay + (float)item.tween.FullDuration);
        if (end > duration) duration = end;
    }

    void Shift(float by)
    {
        foreach (var i in items) i.at += by;
        duration += by;
        lastPlacedAt += by;
    }

    float EaseTime(float t) => duration > 0 ? duration * EaseAt(t / duration) : 0f;

    internal override void Render(int loop, float fromT, float toT, bool forward, bool entering, Motion motion)
    {
        float ef = EaseTime(fromT), et = EaseTime(toT);
        bool fwd = et > ef || (et == ef && forward);
        bool callbacks = motion == Motion.Play || motion == Motion.JumpWithCallbacks;
        var childMotion = callbacks ? Motion.Play : Motion.Silent;
        int e = epoch;
        if (fwd)
        {
            for (int i = 0; i < items.Count; i++)
            {
                var item = items[i];
                var c = item.tween;
                if (c == null)
                {
                    if (callbacks && item.at <= et && (item.at > ef || (entering && item.at >= ef)))
                    {
                        item.callback();
                        if (killed || epoch != e) return;
                    }
                    continue;
                }
                if (c.killed) continue;
                if (c.TargetGone()) { c.KillNow(false); continue; }
                double local = (double)et - item.at - c.delay;
                if (local >= 0) c.MoveTo(local, childMotion, true);
                if (killed || epoch != e) return;
            }
        }
        else
        {
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                var c = item.tween;
                if (c == null)
                {
                    if (callbacks && item.at < ef && item.at >= et)
                    {
                        item.callback();
                        if (killed || epoch != e) return;
                    }
                    continue;
                }
                // A nested tween never reached has not touched its target: nothing to take back.
                if (c.killed || !c.started) continue;
                if (c.TargetGone()) { c.KillNow(false); continue; }
                double local = (double)et - item.at - c.delay;
                if (local < 0) c.MoveTo(0, childMotion, false);
                else if (c.duration > 0) c.MoveTo(local, childMotion, false);
                if (killed || epoch != e) return;
            }
        }
    }

    internal override void WrapToStart(int loop) => Render(loop, duration, 0f, false, false, Motion.Silent);
    internal override void WrapToEnd(int loop) => Render(loop, 0f, duration, true, false, Motion.Silent);

    internal override void KillChildren(bool callbacks)
    {
        foreach (var item in items) item.tween?.KillNow(callbacks);
    }

    /// <summary>Kills nested tweens (at any depth) whose target or id is <paramref name="targetOrId"/>; the sequence plays on without them.</summary>
    internal int KillNested(object targetOrId, bool complete)
    {
        int n = 0;
        foreach (var item in items)
        {
            var c = item.tween;
            if (c == null || c.killed) continue;
            if (Tweens.Matches(c, targetOrId))
            {
                if (complete) c.CompleteInternal(Motion.Jump);
                c.KillNow(true);
                n++;
            }
            else if (c is Sequence s) n += s.KillNested(targetOrId, complete);
        }
        return n;
    }

    internal bool ContainsNested(object targetOrId)
    {
        foreach (var item in items)
        {
            var c = item.tween;
            if (c == null || c.killed) continue;
            if (Tweens.Matches(c, targetOrId) || (c is Sequence s && s.ContainsNested(targetOrId))) return true;
        }
        return false;
    }
}
