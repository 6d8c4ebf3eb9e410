// String-keyed event bus for parts that hold no references to each other. Each name maps to a combined
// callback (registration order). Adding twice calls twice; removing takes off the most recent equal one
// and drops the entry when none is left. Add and remove lock the table; dispatch reads it without the lock.
namespace Springdrop.Game;

public static class EventDispacher
{
    static readonly Dictionary<string, Delegate> table = new();

    public static void AddListener(string eventType, Callback handler) => Add(table, eventType, handler);
    public static void RemoveListener(string eventType, Callback handler) => Remove(table, eventType, handler);

    public static void Dispatch(string eventType)
    {
        if (table.TryGetValue(eventType, out var d) && d is Callback c) c();
    }

    public static void AddListener<T>(string eventType, Callback<T> handler) => Add(Table<T>.entries, eventType, handler);
    public static void RemoveListener<T>(string eventType, Callback<T> handler) => Remove(Table<T>.entries, eventType, handler);

    public static void Dispatch<T>(string eventType, T arg1)
    {
        if (Table<T>.entries.TryGetValue(eventType, out var d) && d is Callback<T> c) c(arg1);
    }

    public static void AddListener<T, U>(string eventType, Callback<T, U> handler) => Add(Table<T, U>.entries, eventType, handler);
    public static void RemoveListener<T, U>(string eventType, Callback<T, U> handler) => Remove(Table<T, U>.entries, eventType, handler);

    public static void Dispatch<T, U>(string eventType, T arg1, U arg2)
    {
        if (Table<T, U>.entries.TryGetValue(eventType, out var d) && d is Callback<T, U> c) c(arg1, arg2);
    }

    public static bool HasEntry(string eventType) => table.ContainsKey(eventType);

    static void Add(Dictionary<string, Delegate> t, string eventType, Delegate handler)
    {
        lock (t)
        {
            t.TryGetValue(eventType, out var existing);
            t[eventType] = Delegate.Combine(existing, handler);
        }
    }

    static void Remove(Dictionary<string, Delegate> t, string eventType, Delegate handler)
    {
        lock (t)
        {
            if (!t.TryGetValue(eventType, out var existing)) return;
            var left = Delegate.Remove(existing, handler); // removes the last matching registration
            if (left == null) t.Remove(eventType);
            else t[eventType] = left;
        }
    }

    static class Table<T> { internal static readonly Dictionary<string, Delegate> entries = new(); }
    static class Table<T, U> { internal static readonly Dictionary<string, Delegate> entries = new(); }
}
