// The thread the simulated SDKs raise their events on. The caller hands over the event and waits for it,
// so a handler's calls back into its network never race the main thread and a seeded run repeats exactly;
// an event raised from inside a handler runs on the worker at once.
namespace Springdrop.Platform.Ads;

public static class AdWorker
{
    static readonly object gate = new();
    static Thread thread;
    static Action pending;
    static Exception failure;
    static readonly AutoResetEvent work = new(false), done = new(false);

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
            work.Set();
            done.WaitOne();
            if (failure != null) throw new AggregateException(failure);
        }
    }

    static void Loop()
    {
        while (true)
        {
            work.WaitOne();
            try { pending?.Invoke(); }
            catch (Exception e) { failure = e; }
            pending = null;
            done.Set();
        }
    }
}
