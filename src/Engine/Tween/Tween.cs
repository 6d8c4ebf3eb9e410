// The timeline every tween and sequence shares: delay, loops, playback direction, callbacks and control.
// The rules are in Tweens.cs; this is the machinery.
// A tween's clock is its position on the full timeline (0 .. duration x loops). Each move walks from the old
// position to the new one loop by loop, so a sequence sees every loop boundary it crosses; a point exactly on
// a boundary belongs to the loop that just ended (the final frame shows the end value, not the start).
namespace Springdrop.Engine;

/// <summary>How a move treats callbacks.</summary>
internal enum Motion
{
    /// <summary>Normal playback: every callback, nested ones included.</summary>
    Play,
    /// <summary>Goto / Complete: the tween's own callbacks; a sequence's inserted callbacks and nested tweens stay quiet.</summary>
    Jump,
    /// <summary>Complete(withCallbacks: true): every callback crossed.</summary>
    JumpWithCallbacks,
    /// <summary>Rewinds and restarts: values only.</summary>
    Silent,
}

public abstract class Tween
{
    // ---- settings (through the chainable Set*/On* extensions) ----
    internal float duration;
    internal float delay;
    internal int loops = 1;
    internal LoopType loopType;
    internal Ease ease;
    internal float overshoot = EaseFunctions.DefaultOvershoot;
    internal float period;
    internal AnimationCurve easeCurve;
    internal bool isIndependentUpdate;
    internal bool autoKill;
    internal bool isRelative;
    float speed = 1f;
    internal Action onStart, onPlay, onPause, onUpdate, onStepComplete, onComplete, onKill, onRewind;

    /// <summary>What the tween animates; Tweens.Kill(target) finds it, and a destroyed Component or GameObject target ends it.</summary>
    public object target;
    /// <summary>A free label for Tweens.Kill(id) and friends.</summary>
    public object id;

    // ---- state ----
    internal bool killed;
    internal bool playing = true;
    internal bool backwards;
    internal bool delayDone;
    internal float delayElapsed;
    internal double position;
    internal bool started;       // OnStart fired for this run
    internal bool startupDone;   // start values read (once per tween; restarts replay the same values)
    internal bool complete;
    internal bool fresh = true;  // at the very start: callbacks sitting at time 0 are still due
    internal Sequence owner;
    internal int epoch;          // bumped by every move, rewind and kill, so callbacks that move the tween stop the old walk

    private protected Tween(float duration)
    {
        this.duration = duration;
        ease = Tweens.defaultEase;
        autoKill = Tweens.defaultAutoKill;
        loopType = Tweens.defaultLoopType;
    }

    /// <summary>Speed multiplier on top of the time the tween runs on.</summary>
    public float timeScale
    {
        get => speed;
        set => speed = value >= 0 && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(nameof(value), value, $"{Describe()}: time scale must be a finite number >= 0");
    }

    internal double FullDuration => loops < 0 ? double.PositiveInfinity : (double)duration * loops;

    // ---- queries ----

    /// <summary>False once killed (by Kill, auto-kill on completion, a destroyed target or its sequence dying).</summary>
    public bool IsActive() => !killed && (owner == null || owner.IsActive());
    public bool IsPlaying() => IsActive() && (owner == null ? playing : owner.IsPlaying());
    public bool IsComplete() => complete;
    public bool IsBackwards() => backwards;
    public float Delay() => delay;
    public int Loops() => loops;

    /// <summary>Seconds played, delay excluded; within the current loop when <paramref name="includeLoops"/> is false.</summary>
    public float Elapsed(bool includeLoops = true) => includeLoops ? (float)position : (float)Split(position).local;

    /// <summary>Seconds of one loop, or of all loops (infinity for endless loops).</summary>
    public float Duration(bool includeLoops = true) => includeLoops ? (float)FullDuration : duration;

    public float ElapsedPercentage(bool includeLoops = true)
    {
        if (includeLoops)
        {
            double full = FullDuration;
            if (double.IsInfinity(full)) return 0f;
            return full <= 0 ? (complete ? 1f : 0f) : (float)(position / full);
        }
        return duration <= 0 ? (complete ? 1f : 0f) : (float)(Split(position).local / duration);
    }

    public int CompletedLoops()
    {
        if (complete) return Math.Max(loops, 1);
        if (duration <= 0) return 0;
        int k = (int)Math.Floor(position / duration + 1e-9);
        return loops < 0 ? k : Math.Min(k, loops);
    }

    /// <summary>A routine can yield this to wait until the tween completes or is killed.</summary>
    public WaitUntil WaitForCompletion() => new(() => complete || !IsActive());

    /// <summary>A routine can yield this to wait until the tween is killed.</summary>
    public WaitUntil WaitForKill() => new(() => !IsActive());

    // ---- control ----

    internal void PlayNow()
    {
        if (killed) return;
        RequireTopLevel("Play");
        if (playing) return;
        if (!backwards && complete) return;
        if (backwards && !complete && position <= 0) return;
        playing = true;
        if (started) onPlay?.Invoke();
    }

    internal void PauseNow()
    {
        if (killed) return;
        RequireTopLevel("Pause");
        if (!playing) return;
        playing = false;
        onPause?.Invoke();
    }

    public void TogglePause()
    {
        if (playing) PauseNow(); else PlayNow();
    }

    public void PlayForward()
    {
        if (killed) return;
        RequireTopLevel("PlayForward");
        backwards = false;
        PlayNow();
    }

    /// <summary>Plays back towards the start; reaching it pauses the tween and calls OnRewind.</summary>
    public void PlayBackwards()
    {
        if (killed) return;
        RequireTopLevel("PlayBackwards");
        backwards = true;
        PlayNow();
    }

    /// <summary>Back to the start (values too) and play again; start values are the ones read the first time.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (killed) return;
        RequireTopLevel("Restart");
        ResetToStart(includeDelay);
        playing = true;
    }

    /// <summary>Back to the start (values too) and pause; OnRewind if it had moved.</summary>
    public void Rewind(bool includeDelay = true)
    {
        if (killed) return;
        RequireTopLevel("Rewind");
        bool moved = ResetToStart(includeDelay);
        playing = false;
        if (moved) onRewind?.Invoke();
    }

    /// <summary>Jumps to the end: OnComplete, then auto-kill. With <paramref name="withCallbacks"/> a sequence also fires the
    /// callbacks and nested-tween callbacks it skips over. Endless loops have no end: nothing happens.</summary>
    public void Complete(bool withCallbacks = false)
    {
        if (killed) return;
        RequireTopLevel("Complete");
        CompleteInternal(withCallbacks ? Motion.JumpWithCallbacks : Motion.Jump);
    }

    /// <summary>Ends the tween now (OnKill); with <paramref name="complete"/> it first jumps to the end (OnComplete).</summary>
    public void Kill(bool complete = false)
    {
        if (killed) return;
        if (complete)
        {
            CompleteInternal(Motion.Jump);
            if (killed) return;
        }
        KillNow(true);
    }

    /// <summary>Jumps to <paramref name="to"/> seconds on the full timeline (delay skipped); pauses unless <paramref name="andPlay"/>.</summary>
    public void Goto(float to, bool andPlay = false)
    {
        if (killed) return;
        RequireTopLevel("Goto");
        if (float.IsNaN(to)) throw new ArgumentException($"Goto: {Describe()} got NaN", nameof(to));
        delayDone = true;
        MoveTo(to, Motion.Jump, to >= position);
        if (!killed && !complete) playing = andPlay;
    }

    internal void CompleteInternal(Motion motion)
    {
        if (loops < 0 || complete) return;
        delayDone = true;
        MoveTo(FullDuration, motion, true);
    }

    internal void KillNow(bool callbacks)
    {
        if (killed) return;
        killed = true;
        playing = false;
        epoch++;
        KillChildren(callbacks);
        TweenSystem.MarkDirty();
        if (callbacks) onKill?.Invoke();
    }

    internal virtual void KillChildren(bool callbacks) { }

    /// <summary>Puts values and state back to the start; true when the tween had moved.</summary>
    bool ResetToStart(bool includeDelay)
    {
        bool moved = position > 0 || complete || !fresh;
        if (started && moved) MoveTo(0, Motion.Silent, false);
        position = 0;
        complete = false;
        started = false;
        fresh = true;
        backwards = false;
        delayDone = !includeDelay;
        delayElapsed = 0;
        epoch++;
        return moved;
    }

    // ---- the walk ----

    /// <summary>One frame for a top-level tween: delay first, then the timeline.</summary>
    internal void Advance(float dt)
    {
        if (TargetGone()) { KillNow(false); return; }
        float d = dt * speed;
        if (!(d > 0)) return;
        if (!delayDone)
        {
            delayElapsed += d;
            if (delayElapsed < delay) return;
            d = delayElapsed - delay;
            delayElapsed = delay;
            delayDone = true;
        }
        MoveTo(backwards ? position - d : position + d, Motion.Play, !backwards);
    }

    /// <summary>Moves to <paramref name="to"/> on the full timeline, rendering every loop crossed, then fires
    /// OnUpdate, OnStepComplete per finished loop and OnComplete (or OnRewind when played back to the start).</summary>
    internal void MoveTo(double to, Motion motion, bool forward)
    {
        if (killed) return;
        int e = ++epoch;
        if (!started)
        {
            Begin(motion);
            if (Moved(e)) return;
        }
        double full = FullDuration;
        if (double.IsNaN(to)) to = 0;
        to = to < 0 ? 0 : to > full ? full : to;
        if (duration <= 0) { MoveZeroLength(forward, motion, e); return; }

        double from = position;
        if (to == from && !fresh) return;
        position = to;
        if (to < full) complete = false;

        var (fl, fx) = Split(from);
        var (tl, tx) = Split(to);
        double d = duration;
        bool restarts = loopType != LoopType.Yoyo;
        int ended = 0;
        if (forward)
        {
            for (int k = fl; k <= tl; k++)
            {
                double a = k == fl ? fx : 0, b = k == tl ? tx : d;
                bool entering = fresh || (k > fl && restarts);
                if (k > fl && restarts) WrapToStart(k);
                fresh = false;
                Segment(k, a, b, true, entering, motion);
                if (Moved(e)) return;
                if (b == d && !(k == fl && fx == d)) ended++;
            }
        }
        else
        {
            for (int k = fl; k >= tl; k--)
            {
                double a = k == fl ? fx : d, b = k == tl ? tx : 0;
                if (k < fl && restarts) WrapToEnd(k);
                Segment(k, a, b, false, false, motion);
                if (Moved(e)) return;
            }
            if (to <= 0) fresh = true;
        }
        AfterMove(forward, forward && to >= full, !forward && to <= 0, ended, motion, e);
    }

    /// <summary>A zero-length tween is either at its start or at its end: moving forward completes every loop at once.</summary>
    void MoveZeroLength(bool forward, Motion motion, int e)
    {
        if (forward)
        {
            if (complete) return;
            int n = loops < 0 ? 1 : Math.Max(1, loops);
            for (int k = 0; k < n; k++)
            {
                if (k > 0) WrapToStart(k);
                fresh = false;
                Render(k, 0f, 0f, true, true, motion);
                if (Moved(e)) return;
            }
            AfterMove(true, loops >= 0, false, n, motion, e);
        }
        else
        {
            if (fresh && !complete) return;
            complete = false;
            Render(0, 0f, 0f, false, false, motion);
            if (Moved(e)) return;
            fresh = true;
            AfterMove(false, false, true, 0, motion, e);
        }
    }

    void AfterMove(bool forward, bool reachedEnd, bool reachedStart, int loopsEnded, Motion motion, int e)
    {
        if (motion == Motion.Silent)
        {
            if (reachedEnd) { complete = true; if (owner == null) playing = false; }
            return;
        }
        onUpdate?.Invoke();
        if (Moved(e)) return;
        for (int i = 0; i < loopsEnded; i++)
        {
            LoopEnded();
            if (Moved(e)) return;
            onStepComplete?.Invoke();
            if (Moved(e)) return;
        }
        if (reachedEnd)
        {
            complete = true;
            if (owner == null) playing = false;
            onComplete?.Invoke();
            if (Moved(e)) return;
            if (autoKill && owner == null) KillNow(true);
        }
        else if (reachedStart && !forward && backwards && owner == null && motion == Motion.Play)
        {
            playing = false;
            onRewind?.Invoke();
        }
    }

    void Begin(Motion motion)
    {
        started = true;
        if (!startupDone)
        {
            startupDone = true;
            Startup();
        }
        if (motion == Motion.Silent) return;
        onStart?.Invoke();
        if (!killed) onPlay?.Invoke();
    }

    /// <summary>Plays part of loop <paramref name="loop"/>; a Yoyo loop with an odd index runs the other way.</summary>
    void Segment(int loop, double a, double b, bool forward, bool entering, Motion motion)
    {
        if (loopType == LoopType.Yoyo && (loop & 1) == 1) Render(loop, (float)(duration - a), (float)(duration - b), !forward, entering, motion);
        else Render(loop, (float)a, (float)b, forward, entering, motion);
    }

    /// <summary>Loop and time within it for a position; a position on a boundary belongs to the loop that just ended.</summary>
    internal (int loop, double local) Split(double p)
    {
        double d = duration;
        if (p <= 0 || d <= 0) return (0, 0);
        if (loops >= 0 && p >= d * loops) return (Math.Max(loops, 1) - 1, d);
        double k = Math.Floor(p / d);
        double local = p - k * d;
        if (local <= 0 && k > 0) return ((int)Math.Min(k - 1, int.MaxValue), d);
        int loop = (int)Math.Min(k, int.MaxValue);
        if (loops >= 0 && loop >= loops) return (loops - 1, d);
        return (loop, Math.Min(local, d));
    }

    bool Moved(int e) => killed || epoch != e;

    // ---- what kinds of tween fill in ----

    /// <summary>Reads start values; runs once, when the tween first starts (after its delay).</summary>
    internal virtual void Startup() { }

    /// <summary>Shows loop <paramref name="loop"/> at <paramref name="toT"/> (0..duration, before easing), coming from <paramref name="fromT"/>.
    /// <paramref name="entering"/>: the loop starts here, so callbacks at <paramref name="fromT"/> are due too.</summary>
    internal abstract void Render(int loop, float fromT, float toT, bool forward, bool entering, Motion motion);

    /// <summary>A Restart-type loop boundary crossed forwards: a sequence puts its nested tweens back to their start.</summary>
    internal virtual void WrapToStart(int loop) { }

    /// <summary>The same boundary crossed backwards.</summary>
    internal virtual void WrapToEnd(int loop) { }

    /// <summary>Called for each finished loop, before OnStepComplete.</summary>
    internal virtual void LoopEnded() { }

    internal float EaseAt(float p)
    {
        if (easeCurve != null)
        {
            float s = easeCurve.startTime, e = easeCurve.endTime;
            return easeCurve.Evaluate(s + (e - s) * p);
        }
        return EaseFunctions.Evaluate(ease, p, overshoot, period);
    }

    internal bool TargetGone() => target switch
    {
        Component c => c.isDestroyed,
        GameObject g => g.isDestroyed,
        _ => false,
    };

    internal virtual string Kind => "tween";

    internal void RequireTopLevel(string operation)
    {
        if (owner != null)
            throw new InvalidOperationException($"{operation}: {Describe()} is nested in a sequence; control the sequence instead");
    }

    internal string Describe()
    {
        var s = Kind;
        if (id != null) s += $" id '{id}'";
        if (target != null) s += $" on {target}";
        return s;
    }

    public override string ToString() => Describe();
}
