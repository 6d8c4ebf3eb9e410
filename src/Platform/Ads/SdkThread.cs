// The thread a simulated SDK raises its events on, one per network, as a real SDK has its own. Whoever
// raises an event (the main thread's pump, or a handler already on this thread) only queues it and goes on:
// nobody waits for the handlers. The thread sleeps on a monitor while nothing is queued, so an idle game
// costs no CPU; after IdleSeconds without work it ends (the next event starts another), and it ends when
// its network is let go.
// Runs that must repeat exactly (the ads report, tests) turn on SettleEachFrame: at the end of every frame
// the main thread waits until every SDK thread has run what was queued, so what the handlers hand back
// reaches the main thread at the same frame every time. Play and the bench never wait.
using Springdrop.Engine;

namespace Springdrop.Platform.Ads;

public static class SdkThreads
{
    static readonly object allGate = new();
    static long unfinished; // events queued on any SDK thread and not yet delivered
    static bool settleEachFrame;
    static int running;

    /// <summary>SDK threads alive now (each ends after IdleSeconds without work).</summary>
    public static int Running => Volatile.Read(ref running);

    internal static void Queued() => Interlocked.Increment(ref unfinished);
    internal static void Dropped(int n) { if (Interlocked.Add(ref unfinished, -n) == 0) WakeSettlers(); }
    internal static void Done() { if (Interlocked.Decrement(ref unfinished) == 0) WakeSettlers(); }
    internal static void Started() => Interlocked.Increment(ref running);
    internal static void Ended() => Interlocked.Decrement(ref running);

    /// <summary>Every SDK thread settles at the end of each frame (repeatable runs); off for play.</summary>
    public static bool SettleEachFrame
    {
        get => settleEachFrame;
        set
        {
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
    /// included); false when that took longer than <paramref name="timeout"/>.</summary>
    public static bool WaitAll(TimeSpan timeout)
    {
        if (Interlocked.Read(ref unfinished) == 0) return true;
        var until = DateTime.UtcNow + timeout;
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
public sealed class SdkThread<T> where T : struct
{
    public const int IdleSeconds = 5;
    readonly string name;
    readonly Action<T> deliver;
    readonly object gate = new();
    // a ring of queued events, grown when full: queuing one allocates nothing once it has its size
    T[] ring = new T[32];
    int head, count;
    Thread thread;
    bool stopped;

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
                SdkThreads.Started();
                thread.Start();
            }
            else if (count == 1) Monitor.Pulse(gate);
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
            Monitor.Pulse(gate);
        }
        if (dropped > 0) SdkThreads.Dropped(dropped);
    }

    void Loop()
    {
        try
        {
            while (true)
            {
                T work;
                lock (gate)
                {
                    while (count == 0 && !stopped)
                    {
                        if (!Monitor.Wait(gate, IdleSeconds * 1000) && count == 0)
                        {
                            thread = null; // idle: this one ends, the next event starts another
                            return;
                        }
                    }
                    if (stopped) { thread = null; return; }
                    work = ring[head];
                    ring[head] = default;
                    head = (head + 1) % ring.Length;
                    count--;
                }
                try { deliver(work); }
                catch (Exception e) { Log.Error($"{name}: an event handler failed: {e}"); }
                SdkThreads.Done();
            }
        }
        finally { SdkThreads.Ended(); }
    }
}
