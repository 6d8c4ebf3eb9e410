// The simulated store's settings, read from assets/Store/products.json (or the file named by
// SPRINGDROP_STORE_SETTINGS): which store it plays, how long it takes to answer, a forced fault for tests,
// what the headless viewer answers at the confirm dialog ("buy" or "cancel"), how a pending payment ends
// ("pendingClearsMs", "pendingOutcome": "paid" | "declined"), and each product's localised title, description and price.
using System.Globalization;
using System.Text.Json;
using Springdrop.Engine;

namespace Springdrop.Platform.Store;

public enum StoreFault { None, Unavailable, Cancelled, Pending, AlreadyOwned }

public sealed record StoreProductInfo(string id, string title, string description, string currency, decimal price, string priceText);

public sealed record StoreSettings
{
    public const string EnvVar = "SPRINGDROP_STORE_SETTINGS";
    public const string AssetPath = "Store/products.json";

    public string store { get; init; } = "GooglePlay";
    public int initLatencyMs { get; init; } = 300;
    public int purchaseLatencyMs { get; init; } = 150;
    public StoreFault fault { get; init; }
    /// <summary>With the pending fault: how long the bank takes before the payment clears, and whether it is paid (else declined).</summary>
    public int pendingClearsMs { get; init; } = 10000;
    public bool pendingOutcome { get; init; } = true;
    /// <summary>Headless, whether the scripted viewer buys (true) or cancels at the confirm dialog.</summary>
    public bool viewer { get; init; } = true;
    public IReadOnlyList<StoreProductInfo> products { get; init; } = Array.Empty<StoreProductInfo>();

    public StoreProductInfo Find(string id) => products.FirstOrDefault(p => p.id == id);

    /// <summary>The settings file in use: the environment's, else the bundled asset.</summary>
    public static string DefaultPath()
    {
        var overridden = Environment.GetEnvironmentVariable(EnvVar);
        return string.IsNullOrWhiteSpace(overridden) ? Assets.PathOf(AssetPath) : overridden;
    }

    /// <summary>Reads the file; a missing or broken one is logged with its path and reason, and the store then
    /// offers no products (so it fails to initialise, as a store without a catalogue does).</summary>
    public static StoreSettings Load(string path = null)
    {
        path ??= DefaultPath();
        try
        {
            return Parse(File.ReadAllText(path), path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or InvalidOperationException)
        {
            Log.Error($"store settings {path}: {e.Message}; the store starts without products");
            return new StoreSettings();
        }
    }

    public static StoreSettings Parse(string json, string where)
    {
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json, new JsonDocumentOptions { AllowDuplicateProperties = false }); }
        catch (JsonException e) { throw new FormatException($"not JSON ({e.Message})"); }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("$: expected an object");
            var list = new List<StoreProductInfo>();
            if (root.TryGetProperty("products", out var ps))
            {
                if (ps.ValueKind != JsonValueKind.Array) throw new FormatException("$.products: expected an array");
                int i = 0;
                foreach (var p in ps.EnumerateArray())
                {
                    string at = $"$.products[{i++}]";
                    if (p.ValueKind != JsonValueKind.Object) throw new FormatException($"{at}: expected an object, not {Kind(p)}");
                    list.Add(new StoreProductInfo(
                        Text(p, "id", at), Text(p, "title", at), Text(p, "description", at), Text(p, "currency", at),
                        p.TryGetProperty("price", out var price) && price.ValueKind == JsonValueKind.Number && price.TryGetDecimal(out var d) && d >= 0 ? d
                            : throw new FormatException($"{at}.price: expected a number of 0 or more, not {Kind(price)}"),
                        Text(p, "priceText", at)));
                }
            }
            return new StoreSettings
            {
                store = !root.TryGetProperty("store", out var s) ? "GooglePlay"
                    : s.ValueKind == JsonValueKind.String ? s.GetString() : throw new FormatException("$.store: expected a string"),
                initLatencyMs = Int(root, "initLatencyMs", 300),
                purchaseLatencyMs = Int(root, "purchaseLatencyMs", 150),
                pendingClearsMs = Int(root, "pendingClearsMs", 10000),
                pendingOutcome = !root.TryGetProperty("pendingOutcome", out var po) ? true
                    : po.ValueKind == JsonValueKind.String && po.GetString() is "paid" or "declined" ? po.GetString() == "paid"
                    : throw new FormatException("$.pendingOutcome: expected \"paid\" or \"declined\""),
                fault = root.TryGetProperty("fault", out var f) ? ParseFault(f.ValueKind == JsonValueKind.String ? f.GetString() : throw new FormatException("$.fault: expected a string")) : StoreFault.None,
                viewer = !root.TryGetProperty("viewer", out var v) || v.ValueKind != JsonValueKind.String ? true
                    : v.GetString() switch { "buy" => true, "cancel" => false, var other => throw new FormatException($"$.viewer: \"{other}\" is not buy or cancel") },
                products = list,
            };
        }
    }

    static StoreFault ParseFault(string text) => text?.Replace("-", "").Replace("_", "").ToLowerInvariant() switch
    {
        null or "" or "none" => StoreFault.None,
        "unavailable" => StoreFault.Unavailable,
        "cancelled" or "canceled" => StoreFault.Cancelled,
        "pending" => StoreFault.Pending,
        "alreadyowned" => StoreFault.AlreadyOwned,
        _ => throw new FormatException($"$.fault: \"{text}\" is not one of none, unavailable, cancelled, pending, already-owned"),
    };

    static string Kind(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.Undefined => "nothing",
        JsonValueKind.String => "a string",
        JsonValueKind.Array => "an array",
        JsonValueKind.Object => "an object",
        JsonValueKind.Number => e.GetRawText(),
        _ => e.GetRawText(),
    };

    static string Text(JsonElement e, string name, string at) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString()
            : throw new FormatException($"{at}.{name}: expected a string");

    static int Int(JsonElement e, string name, int fallback) =>
        !e.TryGetProperty(name, out var v) ? fallback
            : v.TryGetInt32(out var i) && i >= 0 ? i : throw new FormatException($"$.{name}: expected a whole number of milliseconds");
}
