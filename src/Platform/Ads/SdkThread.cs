// The thread a simulated SDK raises its events on, one per network, as a real SDK has its own. Whoever
// raises an event (the main thread's pump, or a handler already on this thread) only queues it and goes on:
// nobody waits for the handlers. The thread sleeps on a monitor while nothing is queued, so an idle game
// costs no CPU; after IdleSeconds without work it ends (the next event starts another), and it ends when
// its network is let go.
// Runs that must repeat exactly (the ads report, tests) turn on SettleEachFrame: the SDK threads then hold
// what is queued until the end of the frame, when the main thread lets them run one at a time, in the order
// their networks were made, until none has anything left; so what the handlers hand back reaches the main
// thread in the same order at the same frame every time, still from the SDK's own thread. Play and the
// bench never wait.
using Springdrop.Engine;

namespace Springdrop.Platform.Ads;

public static class SdkThreads
{
    static readonly object allGate = new();
    static readonly List<ISettles> live = new(); // in the order their networks were made
    static readonly List<ISettles> batch = new(); // the settling main thread's copy, kept: a frame allocates nothing
    static long unfinished; // events queued on any SDK thread and not yet delivered
    static volatile bool settleEachFrame;
    static int running, made;

    internal interface ISettles
    {
        int order { get; }
        /// <summary>Lets the thread run what it holds and waits until it is done; whether there was any.</summary>
        bool RunHeld(TimeSpan timeout);
    }

    /// <summary>SDK threads alive now (each ends after IdleSeconds without work).</summary>
    public static int Running => Volatile.Read(ref running);

    internal static bool Holding => settleEachFrame;
    internal static int NextOrder() => Interlocked.Increment(ref made);
    internal static void Queued() => Interlocked.Increment(ref unfinished);
    internal static void Dropped(int n) { if (Interlocked.Add(ref unfinished, -n) == 0) WakeSettlers(); }
    internal static void Done() { if (Interlocked.Decrement(ref unfinished) == 0) WakeSettlers(); }

    internal static void Started(ISettles t)
    {
        Interlocked.Increment(ref running);
        lock (allGate)
        {
            int at = live.Count;
            while (at > 0 && live[at - 1].order > t.order) at--;
            live.Insert(at, t);
        }
    }

    internal static void Ended(ISettles t)
    {
        Interlocked.Decrement(ref running);
        lock (allGate) live.Remove(t);
    }

    /// <summary>Every SDK thread holds its events until the end of the frame (repeatable runs); off for play.</summary>
    public static bool SettleEachFrame
    {
        get => settleEachFrame;
        set
        {
            if (!value && settleEachFrame) WaitAll(TimeSpan.FromSeconds(10)); // nothing held is left behind
            settleEachFrame = value;
            Scene.FrameEnded -= SettleAll;
            if (value) Scene.FrameEnded += SettleAll;
        }
    }

    static void WakeSettlers()
    {
        lock (allGate) Monitor.PulseAll(allGate);
    }

    /// <summary>Waits until every SDK thread has delivered what was queued (events its handlers raise
    /// included); false when that took longer than <paramref name="timeout"/>. With SettleEachFrame the
    /// threads run here one at a time.</summary>
    public static bool WaitAll(TimeSpan timeout)
    {
        if (Interlocked.Read(ref unfinished) == 0) return true;
        var until = DateTime.UtcNow + timeout;
        if (settleEachFrame)
            lock (batch)
            {
                while (Interlocked.Read(ref unfinished) > 0)
                {
                    if (DateTime.UtcNow > until) return false;
                    lock (allGate)
                    {
                        batch.Clear();
                        batch.AddRange(live);
                    }
                    bool any = false;
                    for (int i = 0; i < batch.Count; i++) any |= batch[i].RunHeld(until - DateTime.UtcNow);
                    if (!any) Thread.Sleep(0); // a thread just starting: let it take its place
                }
                return true;
            }
        lock (allGate)
        {
            while (Interlocked.Read(ref unfinished) > 0)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) return false;
                Monitor.Wait(allGate, left < TimeSpan.FromMilliseconds(50) ? left : TimeSpan.FromMilliseconds(50));
            }
        }
        return true;
    }

    static void SettleAll()
    {
        if (!WaitAll(TimeSpan.FromSeconds(10))) Log.Error("ads: an SDK thread did not finish its events within 10 s");
    }
}

/// <summary>One SDK's thread, delivering queued events of type <typeparamref name="T"/> in order.</summary>
public sealed class SdkThread<T> : SdkThreads.ISettles where T : struct
{
    public const int IdleSeconds = 5;
    readonly string name;
    readonly Action<T> deliver;
    readonly object gate = new();
    // a ring of queued events, grown when full: queuing one allocates nothing once it has its size
    T[] ring = new T[32];
    int head, count;
    Thread thread;
    bool stopped, released, busy;

    public int order { get; } = SdkThreads.NextOrder();

    public SdkThread(string name, Action<T> deliver)
    {
        this.name = name;
        this.deliver = deliver;
    }

    /// <summary>True on this SDK's own thread.</summary>
    public bool IsCurrent => Thread.CurrentThread == thread;

    /// <summary>Queues one event for the thread; returns at once.</summary>
    public void Post(in T work)
    {
        lock (gate)
        {
            if (stopped) return;
            if (count == ring.Length)
            {
                var bigger = new T[ring.Length * 2];
                for (int i = 0; i < count; i++) bigger[i] = ring[(head + i) % ring.Length];
                ring = bigger;
                head = 0;
            }
            ring[(head + count) % ring.Length] = work;
            count++;
            SdkThreads.Queued();
            if (thread == null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = name + " SDK" };
                SdkThreads.Started(this);
                thread.Start();
            }
            else if (count == 1) Monitor.PulseAll(gate);
        }
    }

    /// <summary>Ends the thread; what is still queued is dropped.</summary>
    public void Stop()
    {
        int dropped;
        lock (gate)
        {
            if (stopped) return;
            stopped = true;
            dropped = count;
            for (int i = 0; i < count; i++) ring[(head + i) % ring.Length] = default;
            count = 0;
            Monitor.PulseAll(gate);
        }
        if (dropped > 0) SdkThreads.Dropped(dropped);
    }

    bool MayRun => count > 0 && (released || !SdkThreads.Holding);

    public bool RunHeld(TimeSpan timeout)
    {
        lock (gate)
        {
            if (count == 0 || stopped || thread == null) return false;
            released = true;
            Monitor.PulseAll(gate);
            var until = DateTime.UtcNow + timeout;
            while ((count > 0 || busy) && !stopped)
            {
                var left = until - DateTime.UtcNow;
                if (left <= TimeSpan.Zero) break;
                Monitor.Wait(gate, left);
            }
            released = false;
            return true;
        }
    }

    // under the lock: this thread is leaving (a new one may start with the next event)
    void Leave()
    {
        thread = null;
        busy = false;
        SdkThreads.Ended(this);
        Monitor.PulseAll(gate);
    }

    void Loop()
    {
        while (true)
        {
            T work;
            lock (gate)
            {
                busy = false;
                if (count == 0) Monitor.PulseAll(gate); // a settler waits for the queue to empty
                while (!MayRun && !stopped)
                {
                    if (!Monitor.Wait(gate, IdleSeconds * 1000) && count == 0)
                    {
                        Leave(); // idle: this one ends, the next event starts another
                        return;
                    }
                }
                if (stopped) { Leave(); return; }
                work = ring[head];
                ring[head] = default;
                head = (head + 1) % ring.Length;
                count--;
                busy = true;
            }
            try { deliver(work); }
            catch (Exception e) { Log.Error($"{name}: an event handler failed: {e}"); }
            SdkThreads.Done();
        }
    }
}

