// Skeleton data by name, filled by the game at start-up; a SkeletonAnimation finds its data here through
// skeletonDataName. It outlives scenes: registering a name again replaces what later instances get.
namespace Springdrop.Engine;

public static class SkeletonLibrary
{
    static readonly Dictionary<string, SkeletonData> byName = new();
    static readonly object gate = new();

    public static void Register(string dataName, SkeletonData data)
    {
        if (string.IsNullOrWhiteSpace(dataName)) throw new ArgumentException("skeleton data needs a name to be registered under", nameof(dataName));
        ArgumentNullException.ThrowIfNull(data);
        lock (gate) byName[dataName] = data;
    }

    public static bool Unregister(string dataName)
    {
        lock (gate) return dataName != null && byName.Remove(dataName);
    }

    /// <summary>The data registered under the name, or null.</summary>
    public static SkeletonData Find(string dataName)
    {
        if (dataName == null) return null;
        lock (gate) return byName.TryGetValue(dataName, out var d) ? d : null;
    }

    public static SkeletonData Get(string dataName) =>
        Find(dataName) ?? throw new KeyNotFoundException($"no skeleton data is registered as '{dataName}' (registered: {string.Join(", ", Names)})");

    public static bool Contains(string dataName) => Find(dataName) != null;

    public static string[] Names
    {
        get { lock (gate) return byName.Keys.OrderBy(k => k, StringComparer.Ordinal).ToArray(); }
    }
}
