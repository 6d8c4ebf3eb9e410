// Timed routines owned by a component. A routine runs to its first yield when started, then resumes when
// what it yielded is done:
//   null / anything else        next frame (after Update)
//   WaitForSeconds(s)           s seconds of scaled game time
//   WaitForSecondsRealtime(s)   s seconds of real time (goes on while time is frozen)
//   WaitForFixedUpdate          after the next physics step
//   WaitForEndOfFrame           after drawing, at the end of this frame
//   WaitUntil / WaitWhile       a condition, tested each frame
//   an IEnumerator or a Routine runs or waits for that routine first
// A routine ends silently when its owner is deactivated or destroyed.
// A delayed call (Routines.Delay) is a routine without a body: it waits, then calls its action. Its routine
// is pooled and handed out again once finished, so the caller holds a DelayHandle that knows which use it
// was given: a handle whose delay has finished or was stopped does nothing, whoever has the routine now.
using System.Collections;

namespace Springdrop.Engine;

public sealed class WaitForSeconds(float seconds) { public readonly float seconds = seconds; }
public sealed class WaitForSecondsRealtime(float seconds) { public readonly float seconds = seconds; }
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }
public sealed class WaitUntil(Func<bool> condition) { public readonly Func<bool> condition = condition; }
public sealed class WaitWhile(Func<bool> condition) { public readonly Func<bool> condition = condition; }

internal enum RoutineWake { Frame, FixedStep, EndOfFrame }

public sealed class Routine
{
    internal Component owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal RoutineWake wake;
    internal double dueScaled = double.NegativeInfinity, dueReal = double.NegativeInfinity;
    internal Func<bool> until;
    internal Routine waitingFor;
    public bool isDone { get; internal set; }
    public Component Owner => owner;
    // a delayed call: the action, and which use of this pooled routine it is
    internal Action delayed;
    internal bool pooled;
    internal int use;
}

/// <summary>A delayed call's handle: inert once that call has run or been stopped, even after its routine
/// serves a later call.</summary>
public readonly struct DelayHandle
{
    readonly Routine routine;
    readonly int use;

    internal DelayHandle(Routine routine)
    {
        this.routine = routine;
        use = routine.use;
    }

    /// <summary>The call has run, was stopped, or never started (an inactive owner).</summary>
    public bool isDone => routine == null || routine.use != use || routine.isDone;

    /// <summary>Stops this call if it is still waiting; does nothing otherwise.</summary>
    public void Stop()
    {
        if (!isDone) Routines.Stop(routine);
    }
}

public static class Routines
{
    static readonly List<Routine> running = new();
    static readonly Dictionary<Component, List<Routine>> byOwner = new(ReferenceEqualityComparer.Instance);

    public static int Count => running.Count;

    public static Routine Start(Component owner, IEnumerator body)
    {
        ArgumentNullException.ThrowIfNull(owner);
        var r = new Routine { owner = owner };
        if (body == null || !owner.isActiveAndEnabled && !owner.gameObject.activeInHierarchy)
        {
            if (body != null) Log.Warning($"routine not started: {owner} is inactive");
            r.isDone = true;
            return r;
        }
        r.stack.Push(body);
        running.Add(r);
        if (!byOwner.TryGetValue(owner, out var list)) byOwner[owner] = list = new List<Routine>();
        list.Add(r);
        Advance(r);
        return r;
    }

    public static Routine Start(Component owner, IEnumerator<object> body) => Start(owner, (IEnumerator)body);

    // finished delayed calls' routines, and the owners' lists that emptied; a routine finished while a
    // wake runs waits for the end of that wake, so the copy being walked never meets it again in a new use
    static readonly Stack<Routine> spare = new();
    static readonly List<Routine> finishedInWake = new();
    static readonly Stack<List<Routine>> spareLists = new();

    /// <summary>Calls <paramref name="action"/> after <paramref name="seconds"/> of scaled game time (or real time
    /// with <paramref name="realtime"/>), as <c>Start(owner, After(...))</c> does, from a pooled routine: a
    /// frame that starts or runs one allocates nothing.</summary>
    public static DelayHandle Delay(Component owner, float seconds, bool realtime, Action action)
    {
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(action);
        if (!owner.isActiveAndEnabled && !owner.gameObject.activeInHierarchy)
        {
            Log.Warning($"routine not started: {owner} is inactive");
            return default;
        }
        var r = spare.Count > 0 ? spare.Pop() : new Routine { pooled = true };
        r.use++;
        r.owner = owner;
        r.isDone = false;
        r.delayed = action;
        r.until = null;
        r.waitingFor = null;
        r.wake = RoutineWake.Frame;
        r.dueScaled = r.dueReal = double.NegativeInfinity;
        if (realtime) r.dueReal = Time.realtimeSinceStartupDouble + seconds;
        else r.dueScaled = Time.time + seconds;
        running.Add(r);
        if (!byOwner.TryGetValue(owner, out var list))
            byOwner[owner] = list = spareLists.Count > 0 ? spareLists.Pop() : new List<Routine>();
        list.Add(r);
        return new DelayHandle(r);
    }

    /// <summary>Delayed calls' routines kept for reuse.</summary>
    internal static int SpareCount => spare.Count;

    public static void Stop(Routine r)
    {
        if (r == null || r.isDone) return;
        Finish(r);
    }

    public static void StopAll(Component owner)
    {
        if (!byOwner.TryGetValue(owner, out var list)) return;
        foreach (var r in list.ToArray()) Finish(r);
    }

    internal static void Clear()
    {
        foreach (var r in running) Retire(r);
        running.Clear();
        byOwner.Clear();
    }

    // a finished routine lets go of its owner and action; a pooled one goes back for another use
    static void Retire(Routine r)
    {
        r.isDone = true;
        if (!r.pooled) return;
        r.delayed = null;
        r.owner = null;
        r.use++;
        if (resuming) finishedInWake.Add(r);
        else spare.Push(r);
    }

    /// <summary>A routine body that waits, then calls <paramref name="action"/>.</summary>
    public static IEnumerator After(float seconds, bool realtime, Action action)
    {
        yield return realtime ? new WaitForSecondsRealtime(seconds) : new WaitForSeconds(seconds);
        action?.Invoke();
    }

    // The routines of this wake, copied before any runs (a routine may start or stop others); reused, so a
    // frame allocates nothing here. A nested Resume (never expected) takes a copy of its own.
    static readonly List<Routine> snapshot = new();
    static bool resuming;

    internal static void Resume(RoutineWake wake)
    {
        if (running.Count == 0) return;
        if (resuming) { ResumeFrom(new List<Routine>(running), wake); return; }
        resuming = true;
        try
        {
            snapshot.Clear();
            snapshot.AddRange(running);
            ResumeFrom(snapshot, wake);
        }
        finally
        {
            snapshot.Clear();
            resuming = false;
            foreach (var r in finishedInWake) spare.Push(r);
            finishedInWake.Clear();
        }
    }

    static void ResumeFrom(List<Routine> list, RoutineWake wake)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.isDone || r.wake != wake) continue;
            if (r.owner.isDestroyed || !r.owner.gameObject.activeInHierarchy) { Finish(r); continue; }
            if (!Due(r)) continue;
            if (r.delayed != null) { CallDelayed(r); continue; }
            Advance(r);
        }
    }

    static bool Due(Routine r)
    {
        if (r.waitingFor != null) return r.waitingFor.isDone;
        if (r.until != null) return r.until();
        return Time.time >= r.dueScaled - 1e-6 && Time.realtimeSinceStartupDouble >= r.dueReal - 1e-6;
    }

    static void CallDelayed(Routine r)
    {
        var action = r.delayed;
        var owner = r.owner;
        Finish(r);
        try { action(); }
        catch (Exception e) { Log.Error($"routine of {owner} failed: {e}"); }
    }

    static void Advance(Routine r)
    {
        r.until = null;
        r.waitingFor = null;
        r.dueScaled = r.dueReal = double.NegativeInfinity;
        r.wake = RoutineWake.Frame;
        while (r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of {r.owner} failed: {e}");
                Finish(r);
                return;
            }
            if (r.isDone) return; // stopped itself
            if (!more) { r.stack.Pop(); continue; }
            switch (top.Current)
            {
                case WaitForSeconds w: r.dueScaled = Time.time + w.seconds; return;
                case WaitForSecondsRealtime w: r.dueReal = Time.realtimeSinceStartupDouble + w.seconds; return;
                case WaitForEndOfFrame: r.wake = RoutineWake.EndOfFrame; return;
                case WaitForFixedUpdate: r.wake = RoutineWake.FixedStep; return;
                case WaitUntil w: r.until = w.condition; if (w.condition()) continue; return;
                case WaitWhile w: r.until = () => !w.condition(); if (!w.condition()) continue; return;
                case Routine other: if (other.isDone) continue; r.waitingFor = other; return;
                case IEnumerator nested: r.stack.Push(nested); continue;
                // next frame: a routine stepping frame by frame moves something (a fade, a flight, a walk),
                // so a window draws every frame of it
                default: FramePacer.Wake(); return;
            }
        }
        Finish(r);
    }

    static void Finish(Routine r)
    {
        r.isDone = true;
        r.stack.Clear();
        running.Remove(r);
        if (byOwner.TryGetValue(r.owner, out var list))
        {
            list.Remove(r);
            if (list.Count == 0)
            {
                byOwner.Remove(r.owner);
                spareLists.Push(list);
            }
        }
        Retire(r);
    }
}
