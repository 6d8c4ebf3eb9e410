using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>Resources by path, loaded once. A path keeps what its first load returned, missing included.</summary>
public static class ResourcesCache
{
    static readonly Dictionary<string, object> table = new();

    public static T Load<T>(string path) where T : class
    {
        if (!table.TryGetValue(path, out var stored))
        {
            stored = Resources.Load(path);
            table[path] = stored;
        }
        if (stored == null) return null;
        if (stored is T t) return t;
        throw new InvalidCastException($"resource '{path}' is a {stored.GetType().Name}, not a {typeof(T).Name}");
    }
}
