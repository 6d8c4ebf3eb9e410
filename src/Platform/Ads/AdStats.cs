// What a network did in a run, per format: for the ads report and for tests.
namespace Springdrop.Platform.Ads;

public sealed class AdCounters
{
    public int requests, fills, failures, impressions, completions;
    public double revenue;
}

public sealed class AdStats
{
    readonly Dictionary<AdFormat, AdCounters> byFormat = new();
    /// <summary>Clock times at which full-screen ads opened and closed, in order.</summary>
    public readonly List<(AdFormat format, double at)> opened = new(), closed = new();

    public AdCounters For(AdFormat format)
    {
        if (!byFormat.TryGetValue(format, out var c)) byFormat[format] = c = new AdCounters();
        return c;
    }

    public IEnumerable<(AdFormat format, AdCounters counters)> All =>
        byFormat.OrderBy(p => p.Key).Select(p => (p.Key, p.Value));

    internal void RecordShow(AdFormat format, double at) => opened.Add((format, at));
    internal void RecordClose(AdFormat format, double at) => closed.Add((format, at));
}
