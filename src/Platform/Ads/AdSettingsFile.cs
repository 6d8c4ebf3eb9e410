// Reads a network's settings file by resource path ("AdsSettings/MAXSettings"). The adapter takes its unit
// ids and keys from it; the simulated network takes its knobs. A missing or broken file is logged with the
// file and the reason, and the network runs unconfigured (its adapter then reports nothing ready). A key
// written twice is refused too: which of the two was meant can't be told.
using System.Text.Json;
using System.Text.Json.Nodes;
using Springdrop.Engine;

namespace Springdrop.Platform.Ads;

public sealed class AdSettingsFile
{
    public readonly string resourcePath;
    public readonly string filePath;
    public readonly JsonObject root;
    public readonly AdSimulationSettings simulation;

    AdSettingsFile(string resourcePath, string filePath, JsonObject root, AdSimulationSettings simulation)
    {
        this.resourcePath = resourcePath;
        this.filePath = filePath;
        this.root = root;
        this.simulation = simulation;
    }

    /// <summary>Added to every network's seed (the ads report's --seed), so one number varies a whole run.</summary>
    public static int SeedOffset;

    static TextAsset FromOverrideDir(string resourcePath)
    {
        var dir = Environment.GetEnvironmentVariable(DirEnvVar);
        if (string.IsNullOrWhiteSpace(dir)) return null;
        var file = Path.Combine(dir, Path.GetFileName(resourcePath) + ".json");
        if (!File.Exists(file)) return null;
        try { return new TextAsset(resourcePath, file, File.ReadAllText(file)); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"ads settings {file} unreadable ({e.Message}): the shipped settings are used");
            return null;
        }
    }

    /// <summary>A text field of the file, or "" when it is absent.</summary>
    public string Text(string key)
    {
        var node = root?[key];
        if (node == null) return "";
        if (node is JsonValue v && v.TryGetValue(out string s)) return s ?? "";
        Log.Error($"{filePath}: {key} must be a text; it is ignored");
        return "";
    }

    /// <summary>A folder whose settings files replace the shipped ones (to force failures, try other fill rates).</summary>
    public const string DirEnvVar = "SPRINGDROP_ADS_SETTINGS_DIR";

    /// <summary>Loads the file; never throws. An unusable file gives an empty configuration.</summary>
    public static AdSettingsFile Load(string resourcePath)
    {
        var asset = FromOverrideDir(resourcePath) ?? Resources.Load<TextAsset>(resourcePath);
        if (asset == null)
        {
            Log.Error($"ads settings {resourcePath} not found: that network is not configured");
            return new AdSettingsFile(resourcePath, resourcePath, new JsonObject(), new AdSimulationSettings());
        }
        try
        {
            var root = JsonNode.Parse(asset.text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, AllowDuplicateProperties = false }) as JsonObject
                ?? throw new AdSettingsException($"{asset.filePath}: the file must hold one JSON object");
            var sim = AdSimulationSettings.From(root, asset.filePath);
            sim.seed = unchecked(sim.seed + SeedOffset * 7919);
            return new AdSettingsFile(resourcePath, asset.filePath, root, sim);
        }
        catch (Exception e) when (e is JsonException or AdSettingsException or InvalidOperationException)
        {
            Log.Error($"ads settings {asset.filePath} unusable ({e.Message}): that network is not configured");
            return new AdSettingsFile(resourcePath, asset.filePath, new JsonObject(), new AdSimulationSettings());
        }
    }
}
