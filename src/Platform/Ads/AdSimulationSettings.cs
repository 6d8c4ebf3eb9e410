// A network's simulation knobs, read from the "simulation" object of its settings file
// (assets/AdsSettings/<network>.json): how often it fills, how long loads take, what an impression
// earns, which errors it reports, how long its ads run, how long a fill lasts unshown, how often the SDK
// refreshes a shown banner, and the seed of its random source.
using System.Text.Json.Nodes;

namespace Springdrop.Platform.Ads;

public sealed class AdSimulationSettings
{
    public double fillRate = 0.9;
    public double initLatency = 0.3;
    public double loadLatencyMin = 0.5, loadLatencyMax = 2.0;
    public double revenueMin = 0.002, revenueMax = 0.02;
    public List<AdError> errorCodes = new() { new AdError(204, "No fill") };
    public int seed = 1;
    /// <summary>Every load fails (to try the backup networks).</summary>
    public bool forceLoadFailure;
    /// <summary>The demand sources a load names as its server.</summary>
    public List<string> adSources = new();
    public double interstitialSeconds = 5, rewardedSeconds = 6, appOpenSeconds = 4;
    /// <summary>An interstitial or app-open ad can be closed after this long.</summary>
    public double closableAfter = 2;
    /// <summary>A loaded ad left unshown this long expires (real fills last hours); 0 never.</summary>
    public double fillExpirySeconds = 4 * 3600;
    /// <summary>The SDK loads a new creative into a shown banner this often; 0 leaves it to the caller.</summary>
    public double bannerRefreshSeconds;

    public double ShowSeconds(AdFormat format) => format switch
    {
        AdFormat.Rewarded => rewardedSeconds,
        AdFormat.AppOpen => appOpenSeconds,
        _ => interstitialSeconds,
    };

    /// <summary>Reads the knobs from a settings file's "simulation" object; a missing knob keeps its default.
    /// A wrong one throws with its JSON path.</summary>
    public static AdSimulationSettings From(JsonObject root, string file)
    {
        var s = new AdSimulationSettings();
        if (root["simulation"] is not JsonObject sim) return s;
        s.fillRate = Number(sim, "fillRate", s.fillRate, 0, 1, file);
        s.initLatency = Number(sim, "initLatency", s.initLatency, 0, 60, file);
        (s.loadLatencyMin, s.loadLatencyMax) = Range(sim, "loadLatency", (s.loadLatencyMin, s.loadLatencyMax), 0, 600, file);
        (s.revenueMin, s.revenueMax) = Range(sim, "revenue", (s.revenueMin, s.revenueMax), 0, 1000, file);
        s.seed = (int)Number(sim, "seed", s.seed, int.MinValue, int.MaxValue, file);
        s.forceLoadFailure = sim["forceLoadFailure"] switch
        {
            null => false,
            JsonValue v when v.TryGetValue(out bool b) => b,
            _ => throw Bad(file, "simulation.forceLoadFailure", "must be true or false"),
        };
        s.interstitialSeconds = Number(sim, "interstitialSeconds", s.interstitialSeconds, 0.1, 120, file);
        s.rewardedSeconds = Number(sim, "rewardedSeconds", s.rewardedSeconds, 0.1, 120, file);
        s.appOpenSeconds = Number(sim, "appOpenSeconds", s.appOpenSeconds, 0.1, 120, file);
        s.closableAfter = Number(sim, "closableAfter", s.closableAfter, 0, 120, file);
        s.fillExpirySeconds = Number(sim, "fillExpirySeconds", s.fillExpirySeconds, 0, 7 * 24 * 3600, file);
        s.bannerRefreshSeconds = Number(sim, "bannerRefreshSeconds", s.bannerRefreshSeconds, 0, 3600, file);
        if (s.bannerRefreshSeconds > 0 && s.bannerRefreshSeconds < 5) throw Bad(file, "simulation.bannerRefreshSeconds", $"must be 0 (off) or at least 5, not {s.bannerRefreshSeconds}");
        if (sim["errorCodes"] is JsonArray errors)
        {
            s.errorCodes = new List<AdError>();
            for (int i = 0; i < errors.Count; i++)
            {
                if (errors[i] is not JsonObject e || e["code"] is not JsonValue c || !c.TryGetValue(out int code) || e["message"] is not JsonValue m || !m.TryGetValue(out string text))
                    throw Bad(file, $"simulation.errorCodes[{i}]", "must be an object with a whole \"code\" and a \"message\" text");
                s.errorCodes.Add(new AdError(code, text));
            }
            if (s.errorCodes.Count == 0) throw Bad(file, "simulation.errorCodes", "needs at least one error");
        }
        else if (sim["errorCodes"] != null) throw Bad(file, "simulation.errorCodes", "must be a list");
        if (sim["adSources"] is JsonArray sources)
        {
            for (int i = 0; i < sources.Count; i++)
            {
                if (sources[i] is not JsonValue v || !v.TryGetValue(out string name) || string.IsNullOrWhiteSpace(name))
                    throw Bad(file, $"simulation.adSources[{i}]", "must be a name");
                s.adSources.Add(name);
            }
        }
        else if (sim["adSources"] != null) throw Bad(file, "simulation.adSources", "must be a list of names");
        return s;
    }

    static double Number(JsonObject o, string key, double fallback, double min, double max, string file)
    {
        var node = o[key];
        if (node == null) return fallback;
        // NaN is refused explicitly because both range comparisons below would be false for it.
        if (node is not JsonValue v || !v.TryGetValue(out double d) || double.IsNaN(d))
            throw Bad(file, "simulation." + key, "must be a number");
        if (d < min || d > max) throw Bad(file, "simulation." + key, $"must be from {min} to {max}, not {d}");
        return d;
    }

    static (double, double) Range(JsonObject o, string key, (double, double) fallback, double min, double max, string file)
    {
        var node = o[key];
        if (node == null) return fallback;
        if (node is not JsonArray a || a.Count != 2 || a[0] is not JsonValue x || a[1] is not JsonValue y
            || !x.TryGetValue(out double lo) || !y.TryGetValue(out double hi))
            throw Bad(file, "simulation." + key, "must be a pair [low, high] of numbers");
        // With low <= high checked too, one test per end keeps both inside the limits. Equal ends
        // are allowed and fix the value: [1, 1] makes every load take 1 second.
        if (lo < min || hi > max || lo > hi) throw Bad(file, "simulation." + key, $"must have {min} <= low <= high <= {max}");
        return (lo, hi);
    }

    /// <summary>
    /// Returns the exception for the caller to throw, which lets it serve inside a switch arm as
    /// well.
    /// </summary>
    internal static AdSettingsException Bad(string file, string path, string why) => new($"{file}: {path} {why}");
}

public sealed class AdSettingsException(string message) : Exception(message);
