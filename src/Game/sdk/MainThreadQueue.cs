// Work handed to the main thread: any thread may append (under a lock); only the owner runs it, once a
// frame: Drain runs what is queued while draining in the same pass, RunQueued leaves that for the next frame.
using Springdrop.Engine;

namespace TALMORE;

public sealed class MainThreadQueue
{
    readonly Queue<Action> actions = new();
    readonly object gate = new();

    public void Enqueue(Action action)
    {
        if (action == null) return;
        lock (gate) actions.Enqueue(action);
    }

    public int Count { get { lock (gate) return actions.Count; } }

    /// <summary>Runs and removes every queued action until none is left. A failing action is logged and the rest still run.</summary>
    public void Drain()
    {
        while (true)
        {
            Action next;
            lock (gate)
            {
                if (actions.Count == 0) return;
                next = actions.Dequeue();
            }
            try { next(); }
            catch (Exception e) { Log.Error($"a queued ad action failed: {e}"); }
        }
    }

    /// <summary>Runs the actions queued before this call; what they queue waits for the next call. An action
    /// that throws stops the pass, the ones after it stay queued.</summary>
    public void RunQueued()
    {
        int n;
        lock (gate) n = actions.Count;
        for (; n > 0; n--)
        {
            Action next;
            lock (gate) next = actions.Dequeue();
            next();
        }
    }
}

/// <summary>One ad's revenue estimate and when it loaded, per primary network.</summary>
public readonly record struct AdRevenueEntry(double revenue, float loadTime);

/// <summary>A map from network key to its last loaded ad, iterated in the order keys were first inserted.</summary>
public sealed class AdRevenueCollection
{
    readonly List<(string key, AdRevenueEntry entry)> entries = new();
    readonly object gate = new();

    public void Set(string key, double revenue, float loadTime)
    {
        lock (gate)
        {
            int i = entries.FindIndex(e => e.key == key);
            if (i >= 0) entries[i] = (key, new AdRevenueEntry(revenue, loadTime));
            else entries.Add((key, new AdRevenueEntry(revenue, loadTime)));
        }
    }

    public bool TryGetValue(string key, out AdRevenueEntry entry)
    {
        lock (gate)
        {
            int i = entries.FindIndex(e => e.key == key);
            entry = i >= 0 ? entries[i].entry : default;
            return i >= 0;
        }
    }

    public int Count { get { lock (gate) return entries.Count; } }

    public List<(string key, AdRevenueEntry entry)> Entries() { lock (gate) return entries.ToList(); }

    /// <summary>The best entry: a later one replaces the running best unless the best earns strictly more,
    /// so equal revenue goes to the later-inserted key. Null when empty.</summary>
    public string Best()
    {
        string best = null;
        double bestRevenue = 0;
        foreach (var (key, entry) in Entries())
        {
            if (best != null && bestRevenue > entry.revenue) continue;
            best = key;
            bestRevenue = entry.revenue;
        }
        return best;
    }
}

/// <summary>Ad loads retry after 2^min(6, n) seconds following the n-th consecutive failure.</summary>
public static class AdRetry
{
    public static float Delay(int attempt) => MathF.Pow(2, Math.Min(6, Math.Max(0, attempt)));
}
