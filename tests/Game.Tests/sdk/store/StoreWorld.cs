using Springdrop.Engine;
using Springdrop.Platform.Store;
using TALMORE;

namespace Springdrop.Game.Tests;

/// <summary>A fresh scene with the purchase manager on the simulated store (no latency, a temp receipts
/// file); every log line is kept.</summary>
public sealed class StoreWorld : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "springdrop-iap-" + Guid.NewGuid().ToString("N"));
    public readonly List<(LogLevel level, string text)> log = new();
    readonly string oldDataDir = Environment.GetEnvironmentVariable(DataPaths.EnvVar);

    public string DbPath => Path.Combine(Dir, ReceiptDatabase.FileName);

    public StoreWorld(StoreFault fault = StoreFault.None, bool buys = true)
    {
        Directory.CreateDirectory(Dir);
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, Dir);
        GameWorld.Fresh();
        IAPManager.ResetForTests();
        IAPManager.storeSettings = StoreSettings.Load(Assets.PathOf(StoreSettings.AssetPath))
            with { initLatencyMs = 0, purchaseLatencyMs = 0, fault = fault, viewer = buys };
        IAPManager.receiptsPath = DbPath;
        IAPManager.grant = null; // the game's grant comes with the game's boot
        Log.Written += Record;
    }

    void Record(LogLevel level, string text)
    {
        lock (log) log.Add((level, text));
    }

    public bool Logged(string text, LogLevel? level = null)
    {
        lock (log) return log.Any(l => l.text == text && (level == null || l.level == level));
    }

    public IAPManager Manager() => IAPManager.Instance;

    /// <summary>Runs frames (with real time between, for the store's workers) until the condition holds.</summary>
    public void FramesUntil(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            if (DateTime.UtcNow > until) throw new TimeoutException("waited in vain for " + what);
            GameWorld.Step();
            Thread.Sleep(2);
        }
    }

    /// <summary>Runs some frames with real time between, for checks that something does not happen.</summary>
    public void Frames(int n = 30)
    {
        for (int i = 0; i < n; i++)
        {
            GameWorld.Step();
            Thread.Sleep(3);
        }
    }

    /// <summary>Ends the run (the manager closes its store) and starts a new one on the same receipts.</summary>
    public void Restart()
    {
        Scene.Reset();
        IAPManager.ResetForTests();
    }

    public void Dispose()
    {
        Log.Written -= Record;
        Scene.Reset();
        IAPManager.ResetForTests();
        IAPManager.storeSettings = null;
        IAPManager.receiptsPath = null;
        Bridge.UseManagers();
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, oldDataDir);
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}
