// Ad revenue in the common form: an "ad_impression" analytics event (MAX and ironSource), an Adjust
// ad-revenue record and an Adjust event with the impression token. They go to the analytics file until the
// services manager takes them.
using Springdrop.Engine;
using Springdrop.Platform.Analytics;

namespace TALMORE;

public static class AdRevenue
{
    /// <summary>Where events go: service name, event name, parameters in order. Tests record here.</summary>
    public static Action<string, string, IReadOnlyDictionary<string, object>> send = AnalyticsSink.Write;

    public static void TrackImpression(string platform, string source, string unitName, string format, double value)
    {
        send("analytics", "ad_impression", new Dictionary<string, object>
        {
            ["ad_platform"] = platform,
            ["ad_source"] = source,
            ["ad_unit_name"] = unitName,
            ["ad_format"] = format,
            ["currency"] = "USD",
            ["value"] = value,
        });
    }

    public static void TrackAdjust(string source, double revenue, string currency, string network, string unit, string placement)
    {
        send("attribution", "ad_revenue", new Dictionary<string, object>
        {
            ["source"] = source,
            ["revenue"] = revenue,
            ["currency"] = currency,
            ["network"] = network,
            ["unit"] = unit,
            ["placement"] = placement,
        });
        var token = AdsManager.Current?.adImpressionKeyAdjust;
        if (string.IsNullOrEmpty(token)) return;
        send("attribution", token, new Dictionary<string, object> { ["revenue"] = revenue, ["currency"] = currency });
    }
}
