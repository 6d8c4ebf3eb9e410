// The remote configuration stand-in. Values come in three layers:
//   defaults   what the game sets at start
//   cached     the last fetched copy, kept in the data folder
//   fetched    a fresh HTTP GET (HttpClient, short timeout) of a JSON object from the address in
//              assets/remote-config.json, or SPRINGDROP_REMOTE_CONFIG_URL when set
// A fetch that reaches the server stores the answer as the new cached copy. One that cannot reach it (offline,
// refused, timed out, not a JSON object) falls back to the cached copy when there is one, and says so in the
// log; with no cached copy the fetch fails and the game keeps its own values. Activate makes the last fetched
// values the ones GetValue answers. Only http and https addresses are fetched, redirects only to them; an
// answer over MaxBodyBytes or MaxKeys is refused whole (the kept copy is used), read and parsed off the main
// thread.
using System.Globalization;
using System.Net.Http;
using System.Text.Json;
using Springdrop.Engine;
using Springdrop.Platform.Net;

namespace Springdrop.Platform.Services;

public enum LastFetchStatus { Success, Failure, Pending }

public enum FetchFailureReason { Invalid, Throttled, Error }

public enum ValueSource { StaticValue, DefaultValue, RemoteValue }

public sealed record ConfigInfo(LastFetchStatus LastFetchStatus, FetchFailureReason LastFetchFailureReason, DateTime FetchTime, DateTime ThrottledEndTime, bool FromCache);

/// <summary>One configured value as text, read as the kind the caller needs.</summary>
public readonly record struct ConfigValue(string StringValue, ValueSource Source)
{
    /// <summary>The value as a whole number; a text that is not one, or one past a long, throws FormatException.</summary>
    public long LongValue => TryLong(out long n) ? n : throw new FormatException($"\"{StringValue}\" is not a whole number that fits in 64 bits");

    /// <summary>The value as a whole number, or false when it is not one or does not fit (no exception).</summary>
    public bool TryLong(out long value) =>
        long.TryParse(StringValue?.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);

    /// <summary>The value as a finite number, or false when it is not one.</summary>
    public bool TryDouble(out double value) =>
        double.TryParse(StringValue?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && double.IsFinite(value);

    public bool BooleanValue => StringValue?.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" or "" or null => false,
        var other => throw new FormatException($"\"{other}\" is not a boolean"),
    };
}

public sealed class RemoteConfigService
{
    public const string EnvVar = "SPRINGDROP_REMOTE_CONFIG_URL";
    public const string AssetPath = "remote-config.json";
    public const string CacheFile = "remote-config-cache.json";
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);
    /// <summary>An answer (or kept copy) larger than this, or with more keys, is refused whole: no configuration
    /// the game uses comes near it, and a runaway server must not fill memory or stall the game.</summary>
    public const int MaxBodyBytes = 256 * 1024, MaxKeys = 1000;

    static RemoteConfigService instance;
    public static RemoteConfigService DefaultInstance => instance ??= new RemoteConfigService();

    readonly object gate = new();
    readonly List<string> order = new();
    readonly Dictionary<string, string> defaults = new(StringComparer.Ordinal);
    Dictionary<string, string> fetched, active = new(StringComparer.Ordinal);
    ConfigInfo info = new(LastFetchStatus.Pending, FetchFailureReason.Invalid, DateTime.MinValue, DateTime.MinValue, false);

    /// <summary>A fresh service, as a new run has; tests start each case here.</summary>
    public static void ResetForTests() => instance = null;

    public ConfigInfo Info { get { lock (gate) return info; } }

    /// <summary>Every key known: defaults first in the order set, then fetched keys in the server's order.</summary>
    public IReadOnlyList<string> Keys { get { lock (gate) return order.ToList(); } }

    public Task SetDefaultsAsync(IReadOnlyDictionary<string, object> values)
    {
        lock (gate)
            foreach (var (key, value) in values)
            {
                defaults[key] = Text(value);
                if (!order.Contains(key)) order.Add(key);
            }
        return Task.CompletedTask;
    }

    public ConfigValue GetValue(string key)
    {
        lock (gate)
        {
            if (active.TryGetValue(key, out var v)) return new ConfigValue(v, ValueSource.RemoteValue);
            if (defaults.TryGetValue(key, out var d)) return new ConfigValue(d, ValueSource.DefaultValue);
            return new ConfigValue("", ValueSource.StaticValue);
        }
    }

    /// <summary>The configured address: the environment's, else the bundled file's "url".</summary>
    public static string Address()
    {
        var env = Environment.GetEnvironmentVariable(EnvVar);
        if (!string.IsNullOrWhiteSpace(env)) return env.Trim();
        var path = Assets.PathOf(AssetPath);
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            return doc.RootElement.TryGetProperty("url", out var u) && u.ValueKind == JsonValueKind.String ? u.GetString() : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Log.Error($"remote config: {path}: {e.Message}");
            return null;
        }
    }

    static string CachePath => Path.Combine(DataPaths.DataDir, CacheFile);

    /// <summary>Fetches the values; the task fails when neither the server nor a cached copy answered.</summary>
    public Task FetchAsync(TimeSpan cacheExpiration) => Task.Run(async () =>
    {
        var url = Address();
        string problem;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            problem = $"\"{url}\" is not an http or https address";
        else
        {
            try
            {
                var bytes = await WebFetch.GetBytesAsync(uri, MaxBodyBytes, Timeout);
                var body = System.Text.Encoding.UTF8.GetString(bytes);
                var values = Parse(body);
                Store(values, DateTime.UtcNow, false);
                try
                {
                    Directory.CreateDirectory(DataPaths.DataDir);
                    var tmp = CachePath + ".tmp";
                    File.WriteAllText(tmp, body);
                    File.Move(tmp, CachePath, true);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    Log.Warning($"remote config: could not keep a copy in {CachePath}: {e.Message}");
                }
                Log.Info($"remote config: fetched {values.Count} value(s) from {uri}");
                return;
            }
            catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or FormatException or IOException)
            {
                problem = WebFetch.IsTimeout(e) ? $"no answer from {uri} within {Timeout.TotalSeconds:0} s" : $"{uri}: {e.Message}";
            }
        }
        if (File.Exists(CachePath))
        {
            try
            {
                if (new FileInfo(CachePath).Length > MaxBodyBytes) throw new FormatException($"it is larger than {MaxBodyBytes} bytes");
                var values = Parse(File.ReadAllText(CachePath));
                Store(values, File.GetLastWriteTimeUtc(CachePath), true);
                Log.Info($"remote config: {problem}; using the cached copy from {File.GetLastWriteTimeUtc(CachePath):u}");
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException)
            {
                Log.Error($"remote config: the cached copy {CachePath} is unreadable: {e.Message}");
            }
        }
        lock (gate) info = info with { LastFetchStatus = LastFetchStatus.Failure, LastFetchFailureReason = FetchFailureReason.Error };
        throw new HttpRequestException($"remote config: {problem}, and there is no cached copy");
    });

    void Store(Dictionary<string, string> values, DateTime when, bool fromCache)
    {
        lock (gate)
        {
            fetched = values;
            info = new ConfigInfo(LastFetchStatus.Success, FetchFailureReason.Invalid, when, DateTime.MinValue, fromCache);
        }
    }

    /// <summary>Makes the last fetched values active; answers whether anything new became active.</summary>
    public Task<bool> ActivateAsync()
    {
        lock (gate)
        {
            if (fetched == null) return Task.FromResult(false);
            active = fetched;
            foreach (var key in fetched.Keys)
                if (!order.Contains(key)) order.Add(key);
            fetched = null;
            return Task.FromResult(true);
        }
    }

    /// <summary>A JSON object of texts, numbers and booleans, in its own order; anything else is refused.</summary>
    public static Dictionary<string, string> Parse(string json)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException e) { throw new FormatException("not JSON: " + e.Message); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("$: expected an object of values");
            var values = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                if (values.Count >= MaxKeys && !values.ContainsKey(p.Name)) throw new FormatException($"more than {MaxKeys} keys");
                values[p.Name] = p.Value.ValueKind switch
                {
                    JsonValueKind.String => p.Value.GetString(),
                    JsonValueKind.Number => p.Value.GetRawText(),
                    JsonValueKind.True => "true",
                    JsonValueKind.False => "false",
                    _ => throw new FormatException($"$.{p.Name}: expected a text, a number or a boolean"),
                };
            }
            return values;
        }
    }

    static string Text(object value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString(),
    };
}
