using System.Text.Json.Nodes;
using Springdrop.Engine;
using Springdrop.Platform.Ads;
using TALMORE;

namespace Springdrop.Game.Tests;

/// <summary>The game scene with the real ads manager over the simulated networks, on a fresh store. The
/// networks' settings are the shipped files with their simulation knobs replaced per test; revenue events
/// are recorded instead of written.</summary>
public sealed class AdsWorld : IDisposable
{
    public static readonly string[] Files = { "MAXSettings", "IronSourceSettings", "AdmobSettings", "UnityAdsSettings" };
    public readonly List<(string service, string name, IReadOnlyDictionary<string, object> parameters)> events = new();
    readonly List<string> registered = new();
    readonly Dictionary<string, JsonObject> current = new();

    public AdsWorld()
    {
        GameWorld.Fresh();
        Bridge.UseManagers();
        AdViewer.WatchToEnd();
        AdSettingsFile.SeedOffset = 0;
        AdsManager.TestModeAtLaunch = false;
        AdsManager.NoFillAtLaunch = false;
        AdRevenue.send = (service, name, p) => { lock (events) events.Add((service, name, p)); };
        // Every network fills at once and quickly unless a test says otherwise.
        foreach (var f in Files) Simulation(f, new JsonObject { ["fillRate"] = 1.0, ["initLatency"] = 0.1, ["loadLatency"] = new JsonArray(0.1, 0.2) });
    }

    /// <summary>Replaces the simulation knobs (and any top-level fields in <paramref name="fields"/>) of one settings file.</summary>
    public void Simulation(string file, JsonObject simulation, JsonObject fields = null)
    {
        var path = "AdsSettings/" + file;
        if (!current.TryGetValue(file, out var root))
            current[file] = root = JsonNode.Parse(File.ReadAllText(Path.Combine(Resources.Root, "AdsSettings", file + ".json")))!.AsObject();
        var sim = root["simulation"]!.AsObject();
        foreach (var (k, v) in simulation) sim[k] = v?.DeepClone();
        if (fields != null) foreach (var (k, v) in fields) root[k] = v?.DeepClone();
        var json = root.ToJsonString();
        Resources.Register(path, () => new TextAsset(path, $"test/{file}.json", json));
        registered.Add(path);
    }

    /// <summary>Every load of that network fails.</summary>
    public void Fail(string file) => Simulation(file, new JsonObject { ["forceLoadFailure"] = true });

    public void Dispose()
    {
        foreach (var p in registered) Resources.Unregister(p);
        AdRevenue.send = Springdrop.Platform.Analytics.AnalyticsSink.Write;
        AdViewer.Person();
        AdsManager.NoFillAtLaunch = false;
        Bridge.UseManagers();
        Scene.Reset();
        Input.Reset();
    }

    /// <summary>Boots level n (its file standing in for n to n + 2) with the ads manager, and lets the networks load.</summary>
    public GameController Boot(int n, float settle = 3f, bool noFill = false)
    {
        for (int k = n; k <= Math.Min(120, n + 2); k++) GameWorld.UseLevel(k);
        SectionSettings.LastLevel = n;
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = n, Ads = true, AdsNoFill = noFill });
        GameWorld.Run(settle);
        return GameController.instance;
    }

    /// <summary>Only the ads manager and its adapters, in an otherwise empty scene, time running.</summary>
    public AdsManager Bare(float settle = 1f)
    {
        Time.timeScale = 1f;
        var m = new GameObject("AdsManager").AddComponent<AdsManager>();
        GameWorld.Run(settle);
        return m;
    }

    /// <summary>Runs <paramref name="seconds"/> of frames and gives what the main thread allocated in them beside
    /// the solver's own; every frame must be a steady one (nothing built, shown or hidden).</summary>
    public static long SteadyBytes(float seconds)
    {
        var physics = PhysicsSystem.Current;
        long changes = Scene.Current.StructureChanges, solver = physics.solverAllocatedBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        GameWorld.Run(seconds);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before - (physics.solverAllocatedBytes - solver);
        Xunit.Assert.Equal(changes, Scene.Current.StructureChanges);
        return bytes;
    }

    public static AdsManager Manager => AdsManager.Current;
    public static FullScreenAd Showing => FullScreenAd.Current;

    public IEnumerable<(string service, string name, IReadOnlyDictionary<string, object> parameters)> Named(string name)
    {
        lock (events) return events.Where(e => e.name == name).ToList();
    }
}
