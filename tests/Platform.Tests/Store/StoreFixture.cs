/*
 * Starts simulated stores on one temp database and collects their callbacks for the store tests.
 * Start creates the recorder and the store, installs the scripted buyer and then links the
 * recorder back to the store, because WaitFor and Settle pump through that link. The stores are
 * created without a pump of their own, so the test thread runs their queued main-thread work
 * through those two methods.
 */
using System.Collections.Concurrent;
using Springdrop.Engine;
using Springdrop.Platform.Store;

namespace Springdrop.Platform.Tests.Store;

/// <summary>A temp folder with a receipts database, the bundled catalogue at zero latency, and a recording listener.</summary>
public sealed class StoreFixture : IDisposable
{
    public readonly string Dir = Path.Combine(Path.GetTempPath(), "springdrop-store-" + Guid.NewGuid().ToString("N"));
    public string DbPath => Path.Combine(Dir, ReceiptDatabase.FileName);
    public readonly List<SimulatedStore> stores = new();

    public StoreFixture() => Directory.CreateDirectory(Dir);

    /// <summary>
    /// The buys argument of Start does not reach this method; there the answer comes from the
    /// ScriptedBuyer installed on the store.
    /// </summary>
    public static StoreSettings Settings(StoreFault fault = StoreFault.None, bool buys = true) =>
        StoreSettings.Load(Assets.PathOf(StoreSettings.AssetPath)) with { initLatencyMs = 0, purchaseLatencyMs = 0, fault = fault, viewer = buys };

    public static ConfigurationBuilder Catalogue() => new ConfigurationBuilder()
        .AddProduct("pebbleorchid_noads", ProductType.NonConsumable)
        .AddProduct("pebbleorchid_bonuspack", ProductType.NonConsumable)
        .AddProduct("pebbleorchid_coin_500", ProductType.Consumable)
        .AddProduct("not_in_the_store", ProductType.Consumable);

    public (SimulatedStore store, Recorder listener) Start(StoreSettings settings = null, bool buys = true,
        PurchaseProcessingResult answer = PurchaseProcessingResult.Complete)
    {
        var listener = new Recorder { answer = answer };
        var store = SimulatedStore.Initialize(listener, Catalogue(), settings ?? Settings(), DbPath, withPump: false);
        store.confirmer = new ScriptedBuyer(buys);
        stores.Add(store);
        listener.store = store;
        return (store, listener);
    }

    public void Dispose()
    {
        // Order matters: the stores let go of the database first, then clearing the pools closes
        // SQLite connections kept for reuse, which could still hold the file open and block the
        // delete. A folder that cannot be removed does not fail the test.
        foreach (var s in stores) s.Dispose();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        try { Directory.Delete(Dir, true); } catch (IOException) { }
    }
}

/// <summary>Records what the store reports, and on which thread.</summary>
public sealed class Recorder : IStoreListener
{
    public SimulatedStore store;
    public PurchaseProcessingResult answer;
    /// <summary>
    /// Callbacks may come from a store thread while the test thread polls, hence the concurrent
    /// queues and volatile flags.
    /// </summary>
    public readonly ConcurrentQueue<string> events = new();
    public volatile bool initialized;
    public volatile string initFailure;
    public readonly ConcurrentQueue<string> processed = new();
    public readonly ConcurrentQueue<PurchaseFailureDescription> failures = new();
    public volatile bool processedOffMainThread;
    /// <summary>
    /// Taken at construction, so a Recorder must be created on the same thread that later calls
    /// WaitFor or Settle.
    /// </summary>
    public int mainThreadId = Environment.CurrentManagedThreadId;

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        if (Environment.CurrentManagedThreadId != mainThreadId) throw new InvalidOperationException("OnInitialized off the main thread");
        initialized = true;
        events.Enqueue("initialized");
    }

    public void OnInitializeFailed(InitializationFailureReason error, string message)
    {
        initFailure = error.ToString();
        events.Enqueue("init failed " + error);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        // The flag is never cleared, so one delivery off the main thread is enough to set it.
        if (Environment.CurrentManagedThreadId != mainThreadId) processedOffMainThread = true;
        processed.Enqueue(args.purchasedProduct.definition.id);
        events.Enqueue("processed " + args.purchasedProduct.definition.id);
        return answer;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureDescription failure)
    {
        failures.Enqueue(failure);
        events.Enqueue("failed " + failure.reason);
    }

    /// <summary>Drains the store's main-thread work until the condition holds (or fails after a few seconds).</summary>
    public void WaitFor(Func<bool> condition, string what)
    {
        var until = DateTime.UtcNow.AddSeconds(10);
        while (!condition())
        {
            store.RunMainThreadWork();
            if (DateTime.UtcNow > until) throw new TimeoutException("waited in vain for " + what + "; events: " + string.Join(", ", events));
            Thread.Sleep(2);
        }
        // A worker's callback can satisfy the condition while other work waits in the queue, so
        // one more pass runs what is there before the caller asserts.
        store.RunMainThreadWork();
    }

    /// <summary>Lets the store's workers run a while, for checks that something does not happen.</summary>
    public void Settle()
    {
        // Forty rounds of 5 ms give the workers at least about 200 ms.
        for (int i = 0; i < 40; i++)
        {
            store.RunMainThreadWork();
            Thread.Sleep(5);
        }
    }
}
