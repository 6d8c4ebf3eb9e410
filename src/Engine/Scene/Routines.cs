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
        foreach (var r in running) r.isDone = true;
        running.Clear();
        byOwner.Clear();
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
            Advance(r);
        }
    }

    static bool Due(Routine r)
    {
        if (r.waitingFor != null) return r.waitingFor.isDone;
        if (r.until != null) return r.until();
        return Time.time >= r.dueScaled - 1e-6 && Time.realtimeSinceStartupDouble >= r.dueReal - 1e-6;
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
            if (list.Count == 0) byOwner.Remove(r.owner);
        }
    }
}
