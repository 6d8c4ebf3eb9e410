// The thread the simulated SDKs raise their events on. The caller hands over the event and waits for it,
// so a handler's calls back into its network never race the main thread and a seeded run repeats exactly;
// an event raised from inside a handler runs on the worker at once.
// Events come in bursts (several networks pump in one frame, a load answers with two events), so both
// sides spin a little before they block: a burst costs one wake-up of the worker, not two per event.
using System.Diagnostics;

namespace Springdrop.Platform.Ads;

public static class AdWorker
{
    static readonly object gate = new();
    static Thread thread;
    static Action pending;
    static Exception failure;
    // tickets: the caller posts one per event, the worker marks it finished; the events only wake a side
    // that has stopped spinning
    static long posted, finished;
    static readonly ManualResetEventSlim work = new(false, 0), done = new(false, 0);

    /// <summary>How long the caller spins for the handlers to finish, and the worker for the next event, before blocking.</summary>
    static readonly long CallerSpinTicks = Stopwatch.Frequency / 2000, WorkerSpinTicks = Stopwatch.Frequency / 5000;

    public static bool IsWorkerThread => Thread.CurrentThread == thread;

    /// <summary>Runs <paramref name="action"/> on the worker thread and returns when it has finished;
    /// what it throws is thrown here.</summary>
    public static void Run(Action action)
    {
        if (IsWorkerThread) { action(); return; }
        lock (gate)
        {
            if (thread == null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "ad SDK events" };
                thread.Start();
            }
            pending = action;
            failure = null;
            long ticket = Interlocked.Increment(ref posted);
            work.Set();
            WaitUntil(ref finished, ticket, done, CallerSpinTicks);
            pending = null;
            if (failure != null) throw new AggregateException(failure);
        }
    }

    static void Loop()
    {
        long seen = 0;
        while (true)
        {
            WaitUntil(ref posted, seen + 1, work, WorkerSpinTicks);
            seen++;
            try { pending?.Invoke(); }
            catch (Exception e) { failure = e; }
            Volatile.Write(ref finished, seen);
            done.Set();
        }
    }

    /// <summary>Returns once <paramref name="counter"/> reaches <paramref name="target"/>: spinning for up to
    /// <paramref name="spinTicks"/>, then sleeping on <paramref name="wake"/>, which the other side sets after
    /// moving the counter.</summary>
    static void WaitUntil(ref long counter, long target, ManualResetEventSlim wake, long spinTicks)
    {
        long start = Stopwatch.GetTimestamp();
        while (Volatile.Read(ref counter) < target)
        {
            if (Stopwatch.GetTimestamp() - start > spinTicks)
            {
                // reset, then look again: a set that came before the reset has already moved the counter
                wake.Reset();
                if (Volatile.Read(ref counter) < target) wake.Wait();
                continue;
            }
            Thread.SpinWait(20);
        }
    }
}
