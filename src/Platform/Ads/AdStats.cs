// What a network did in a run, per format: for the ads report and for tests.
namespace Springdrop.Platform.Ads;

public sealed class AdCounters
{
    public int requests, fills, failures, impressions, completions;
    /// <summary>Loaded ads that expired before they were shown.</summary>
    public int expired;
    public double revenue;
}

public sealed class AdStats
{
    // every format's counters made up front (a first load in level play then costs nothing); only the formats
    // a network has used are listed
    readonly AdCounters[] byFormat = Enum.GetValues<AdFormat>().Select(_ => new AdCounters()).ToArray();
    readonly bool[] used = new bool[Enum.GetValues<AdFormat>().Length];
    /// <summary>Clock times at which full-screen ads opened and closed, in order.</summary>
    public readonly List<(AdFormat format, double at)> opened = new(), closed = new();

    public AdCounters For(AdFormat format)
    {
        used[(int)format] = true;
        return byFormat[(int)format];
    }

    public IEnumerable<(AdFormat format, AdCounters counters)> All =>
        Enum.GetValues<AdFormat>().Where(f => used[(int)f]).Select(f => (f, byFormat[(int)f]));

    internal void RecordShow(AdFormat format, double at) => opened.Add((format, at));
    internal void RecordClose(AdFormat format, double at) => closed.Add((format, at));
}
