// The simulated billing service. What happens, in order:
//   Initialize   (main thread) the store is made and a worker thread starts; after the settings' latency it
//                reads the receipts database, marks owned non-consumables, and hands OnInitialized (or
//                OnInitializeFailed) to the main thread, as the real SDK does; after that, on a worker, it
//                replays every purchase the game never finished through ProcessPurchase
//   purchase     (main thread) InitiatePurchase asks the person (the confirm dialog in a window, the
//                scripted viewer headless); on Buy a worker thread waits the purchase latency, writes the
//                transaction to the database (synced), and only then calls ProcessPurchase; Cancel reports
//                OnPurchaseFailed(UserCancelled) on a worker
//   finish       ProcessPurchase answering Complete finishes the transaction: a consumable is consumed (never
//                replayed again), a non-consumable stays owned; answering Pending leaves it for the next start
//   pending      with the pending fault the payment waits for the bank (the settings' pendingClearsMs), then is
//                paid (as a purchase) or declined (OnPurchaseFailed(PaymentDeclined)); the purchase stays open until then
//   restore      the Google Play extension replays every owned non-consumable through ProcessPurchase on a
//                worker, then reports success
// Main-thread work waits in a queue that the store's pump object drains each frame; tests may drain it.
using System.Globalization;
using System.Text.Json;
using Springdrop.Engine;

namespace Springdrop.Platform.Store;

public sealed class SimulatedStore : IStoreController, IExtensionProvider, IGooglePlayStoreExtensions, IDisposable
{
    readonly StoreSettings settings;
    readonly IStoreListener listener;
    readonly IReadOnlyList<ProductDefinition> definitions;
    readonly ReceiptDatabase database;
    readonly object gate = new();
    readonly List<Action> mainThread = new();
    ProductCollection collection;
    Product inFlight;
    volatile bool disposed;

    /// <summary>Who answers the confirm dialog; null asks the window's dialog, or the scripted viewer headless.</summary>
    public IPurchaseConfirmer confirmer;

    public ProductCollection products => collection;
    public StoreSettings Settings => settings;
    public string DatabasePath => database.FilePath;
    /// <summary>Why receipts are kept in memory only this session; null while they reach the file.</summary>
    public string CannotSave => database.CannotSave;

    SimulatedStore(IStoreListener listener, ConfigurationBuilder builder, StoreSettings settings, string databasePath)
    {
        this.listener = listener;
        this.settings = settings;
        definitions = builder.products.ToList();
        database = ReceiptDatabase.Open(databasePath);
    }

    /// <summary>Starts the store with the given products; the listener hears the outcome on the main thread.</summary>
    public static SimulatedStore Initialize(IStoreListener listener, ConfigurationBuilder builder,
        StoreSettings settings = null, string databasePath = null, bool withPump = true)
    {
        ArgumentNullException.ThrowIfNull(listener);
        ArgumentNullException.ThrowIfNull(builder);
        var store = new SimulatedStore(listener, builder, settings ?? StoreSettings.Load(), databasePath);
        if (withPump) StorePump.Attach(store);
        Log.Info($"store: initialising {store.definitions.Count} product(s) on {store.settings.store}");
        Worker(store.StartUp);
        return store;
    }

    static void Worker(Action work) => new Thread(() =>
    {
        try { work(); }
        catch (Exception e) { Log.Error($"store: {e.Message}"); }
    }) { IsBackground = true, Name = "store" }.Start();

    void Post(Action a)
    {
        lock (gate) mainThread.Add(a);
    }

    /// <summary>Runs the work waiting for the main thread.</summary>
    public void RunMainThreadWork()
    {
        List<Action> batch;
        lock (gate)
        {
            if (mainThread.Count == 0) return;
            batch = new List<Action>(mainThread);
            mainThread.Clear();
        }
        foreach (var a in batch)
        {
            try { a(); }
            catch (Exception e) { Log.Error($"store: listener failed: {e}"); }
        }
    }

    void StartUp()
    {
        Thread.Sleep(settings.initLatencyMs);
        if (settings.fault == StoreFault.Unavailable)
        {
            Log.Info("store: unavailable (forced by the store settings)");
            Post(() => listener.OnInitializeFailed(InitializationFailureReason.PurchasingUnavailable, "the store is unavailable"));
            return;
        }
        var list = definitions.Select(d =>
        {
            var info = settings.Find(d.id);
            var meta = info == null ? new ProductMetadata("", "", "", 0m, "")
                : new ProductMetadata(info.title, info.description, info.currency, info.price, info.priceText);
            return new Product(d, meta, info != null);
        }).ToList();
        if (!list.Any(p => p.availableToPurchase))
        {
            Post(() => listener.OnInitializeFailed(InitializationFailureReason.NoProductsAvailable, "no registered product is in the store's catalogue"));
            return;
        }
        var owned = new ProductCollection(list);
        var unfinished = new List<(Product, StoredTransaction)>();
        foreach (var t in database.All())
        {
            var p = owned.WithID(t.productId);
            if (p == null) continue;
            if (t.state == ReceiptDatabase.Pending) unfinished.Add((p, t));
            if (t.state == ReceiptDatabase.Pending || (t.state == ReceiptDatabase.Purchased && p.definition.type != ProductType.Consumable))
                p.SetReceipt(t.transactionId, t.receipt);
        }
        collection = owned;
        Post(() =>
        {
            listener.OnInitialized(this, this);
            if (unfinished.Count > 0) Worker(() =>
            {
                foreach (var (p, t) in unfinished)
                {
                    Log.Info($"store: replaying unfinished purchase of {p.definition.id}");
                    Deliver(p, t.transactionId);
                }
            });
        });
    }

    public void InitiatePurchase(Product product)
    {
        if (collection == null || product == null || collection.WithID(product.definition.id) != product || !product.availableToPurchase)
        {
            Fail(product, PurchaseFailureReason.ProductUnavailable, "the product is not in the store");
            return;
        }
        lock (gate)
        {
            if (inFlight != null)
            {
                Fail(product, PurchaseFailureReason.ExistingPurchasePending, $"the purchase of {inFlight.definition.id} is still open");
                return;
            }
            inFlight = product;
        }
        if (settings.fault == StoreFault.AlreadyOwned || (product.definition.type != ProductType.Consumable && product.hasReceipt))
        {
            Finish(product, PurchaseFailureReason.DuplicateTransaction, "the product is already owned");
            return;
        }
        if (settings.fault == StoreFault.Cancelled)
        {
            Finish(product, PurchaseFailureReason.UserCancelled, "the purchase was cancelled");
            return;
        }
        var info = settings.Find(product.definition.id);
        var who = confirmer ?? (Application.isHeadless ? new ScriptedBuyer(settings.viewer) : new ConfirmDialog());
        Log.Info($"store: asking to confirm {product.definition.id} at {info.priceText}");
        who.Ask(info, bought =>
        {
            if (!bought)
            {
                Finish(product, PurchaseFailureReason.UserCancelled, "the player cancelled the purchase");
                return;
            }
            Worker(() => Pay(product));
        });
    }

    void Pay(Product product)
    {
        Thread.Sleep(settings.purchaseLatencyMs);
        if (settings.fault == StoreFault.Pending)
        {
            // Payment awaits the bank: nothing is owned or reported until it clears, paid or declined; meanwhile
            // the purchase stays open, as the store keeps it
            Log.Info($"store: payment for {product.definition.id} is pending");
            Thread.Sleep(settings.pendingClearsMs);
            if (disposed) return;
            if (!settings.pendingOutcome)
            {
                Log.Info($"store: the pending payment for {product.definition.id} was declined");
                Finish(product, PurchaseFailureReason.PaymentDeclined, "the payment was declined");
                return;
            }
            Log.Info($"store: the pending payment for {product.definition.id} cleared");
        }
        var id = "GPA." + Guid.NewGuid().ToString("N");
        var receipt = Receipt(id, product.definition.id);
        try
        {
            // Written and synced before anyone hears of it.
            database.Insert(new StoredTransaction(id, product.definition.id, ReceiptDatabase.Pending, receipt, DateTimeOffset.UtcNow.ToUnixTimeSeconds()));
        }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            Finish(product, PurchaseFailureReason.Unknown, "the store could not record the purchase: " + e.Message);
            return;
        }
        product.SetReceipt(id, receipt);
        lock (gate) inFlight = null;
        Deliver(product, id);
    }

    string Receipt(string transactionId, string productId)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteString("Store", settings.store);
            w.WriteString("TransactionID", transactionId);
            w.WriteString("Payload", $"{{\"productId\":\"{productId}\",\"purchaseTime\":{DateTimeOffset.UtcNow.ToUnixTimeMilliseconds().ToString(CultureInfo.InvariantCulture)}}}");
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }

    void Deliver(Product product, string transactionId)
    {
        var result = listener.ProcessPurchase(new PurchaseEventArgs(product, transactionId));
        if (result == PurchaseProcessingResult.Complete) Complete(product, transactionId);
    }

    void Complete(Product product, string transactionId)
    {
        bool consumable = product.definition.type == ProductType.Consumable;
        database.SetState(transactionId, consumable ? ReceiptDatabase.Consumed : ReceiptDatabase.Purchased);
    }

    /// <summary>Finishes a purchase the game answered Pending for.</summary>
    public void ConfirmPendingPurchase(Product product)
    {
        if (product?.transactionID is { } id) Complete(product, id);
    }

    public void ConfirmPendingPurchase(Product product, string transactionID)
    {
        if (product == null) return;
        if (transactionID == null) ConfirmPendingPurchase(product);
        else Complete(product, transactionID);
    }

    void Finish(Product product, PurchaseFailureReason reason, string message)
    {
        lock (gate) inFlight = null;
        Fail(product, reason, message);
    }

    void Fail(Product product, PurchaseFailureReason reason, string message) =>
        Worker(() => listener.OnPurchaseFailed(product, new PurchaseFailureDescription(product?.definition.id ?? "", reason, message)));

    public void RestoreTransactions(Action<bool, string> callback)
    {
        Worker(() =>
        {
            if (collection == null)
            {
                callback?.Invoke(false, "the store is not initialised");
                return;
            }
            foreach (var t in database.All())
            {
                var p = collection.WithID(t.productId);
                if (p == null || p.definition.type == ProductType.Consumable || t.state == ReceiptDatabase.Consumed) continue;
                p.SetReceipt(t.transactionId, t.receipt);
                Deliver(p, t.transactionId);
            }
            callback?.Invoke(true, null);
        });
    }

    public T GetExtension<T>() where T : class => this as T;

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        StorePump.Detach(this);
        database.Dispose();
    }
}

/// <summary>Asks the person whether to buy; answers once, on any thread.</summary>
public interface IPurchaseConfirmer
{
    void Ask(StoreProductInfo product, Action<bool> answer);
}

/// <summary>The headless person: buys or cancels as the settings say.</summary>
public sealed class ScriptedBuyer : IPurchaseConfirmer
{
    readonly bool buys;
    public ScriptedBuyer(bool buys) => this.buys = buys;
    public void Ask(StoreProductInfo product, Action<bool> answer)
    {
        Log.Info($"store: the scripted viewer {(buys ? "buys" : "cancels")} {product.id}");
        answer(buys);
    }
}

/// <summary>Drains a store's main-thread work each frame; one object per store.</summary>
public sealed class StorePump : Component
{
    static readonly List<StorePump> pumps = new();
    SimulatedStore store;

    internal static void Attach(SimulatedStore store)
    {
        var pump = new GameObject("StorePump").AddComponent<StorePump>();
        pump.store = store;
        pumps.Add(pump);
    }

    internal static void Detach(SimulatedStore store)
    {
        foreach (var p in pumps.Where(p => p.store == store).ToList())
        {
            pumps.Remove(p);
            if (!p.isDestroyed) GameObject.Destroy(p.gameObject);
        }
    }

    protected override void Update() => store?.RunMainThreadWork();

    protected override void OnDestroy() => pumps.Remove(this);
}
