// The purchase manager: registers the bridge's catalogue with the store, starts purchases (one per product at
// a time, each with its own requester) and hands every paid purchase to the game's grant. Ownership is the
// store's receipt; the grant itself is the game's (see `grant`).
//   creation   registers as the single instance, starts the store's service core
//   start      InitializePurchasing: the catalogue by product type name, then the store's initialisation
//   store      OnInitialized / OnInitializeFailed (main thread), ProcessPurchase / OnPurchaseFailed /
//              the restore result (any thread): each is queued for the main thread
//   paid       on the main thread, in this order: the game's grant (stored in one commit, once per receipt
//              whoever asked, a start-up replay too), then the store is told the purchase is finished, then
//              the requester of that product, if any, hears. A kill before the grant's commit leaves the
//              purchase pending in the store, which replays it at the next start; a kill after it leaves it
//              granted, and the replay only finishes it.
//   frame      runs the queued work
using System.Text;
using Springdrop.Engine;
using Springdrop.Platform.Store;

namespace TALMORE;

public sealed class IAPManager : Singleton<IAPManager>, IStoreListener, IStoreServices
{
    public IStoreController controller;
    public IExtensionProvider extensions;
    public Action OnSuccessRestore;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    event Action initialized;

    // Purchases asked for and not yet answered: one per product, each with its requester's callback (main thread).
    readonly Dictionary<string, Action> awaiting = new(StringComparer.Ordinal);
    string lastAsked = "";
    bool restoring;
    readonly HashSet<string> restored = new(StringComparer.Ordinal);

    /// <summary>A paid purchase as the grant sees it. Requested: someone is waiting for it (their callback runs
    /// after the grant); Restored: a restore replayed it.</summary>
    public readonly record struct PaidPurchase(string productID, string receipt, bool consumable, bool requested, bool restored);

    /// <summary>What the game grants for a paid purchase, on the main thread, before the store is told it is
    /// finished; it must store the grant (once per receipt) before it returns. An exception leaves the purchase
    /// pending for the next start. Without one, the requester's callback is the grant.</summary>
    public static Action<PaidPurchase> grant;

    public const string StoreUnavailable = "Store not available, try again later";
    public const string PurchasesRestored = "Purchases restored";
    public const string NothingToRestore = "Nothing to restore";

    /// <summary>The product of the latest purchase still waiting for the store; empty when none waits.</summary>
    public string kProductID => awaiting.ContainsKey(lastAsked) ? lastAsked : awaiting.Keys.FirstOrDefault() ?? "";

    /// <summary>Whether a purchase of this product was asked for and is not answered yet.</summary>
    public bool IsAwaiting(string productID) => productID != null && awaiting.ContainsKey(productID);

    /// <summary>The store settings and receipts file to use; null takes the bundled settings and the data folder.</summary>
    public static StoreSettings storeSettings;
    public static string receiptsPath;

    /// <summary>The store this manager started (tests reach the simulation through it).</summary>
    public SimulatedStore store { get; private set; }

    /// <summary>Raised once when the store is ready; a subscriber added later is not called.</summary>
    public event Action OnIAPInitializedEvent
    {
        add => initialized += value;
        remove => initialized -= value;
    }

    protected internal override void Awake()
    {
        base.Awake();
        if (!IsRegistered) return;
        // The store's service core starts on its own; the store does not wait for it.
        try
        {
            StoreServiceCore.InitializeAsync("production").ContinueWith(_ => Log.Info("store service core initialized (environment \"production\")"));
        }
        catch (Exception e)
        {
            Log.Error("store service core failed to start: " + e.Message);
        }
    }

    protected internal override void Start() => InitializePurchasing();

    protected internal override void Update() => ExecuteOnMainThread.RunQueued();

    protected internal override void OnDestroy()
    {
        store?.Dispose();
        base.OnDestroy();
    }

    void Enqueue(Action a) => ExecuteOnMainThread.Enqueue(a);

    public bool IsInitialized() => controller != null && extensions != null;

    // ---- the bridge's store side ----

    public bool IsIAPReady() => IsInitialized();
    public void OnIAPInitialized(Action onInitialized) => OnIAPInitializedEvent += onInitialized;
    public void RestorePurchase(Action onSuccess) => Restore(onSuccess);

    public void InitializePurchasing()
    {
        if (IsInitialized() || store != null) return;
        var builder = new ConfigurationBuilder();
        foreach (var p in Bridge.Instance.listProductPurchase)
            builder.AddProduct(p.productID, Enum.Parse<ProductType>(p.purchaseType.ToString()));
        store = SimulatedStore.Initialize(this, builder, storeSettings, receiptsPath);
    }

    public void OnInitialized(IStoreController controller, IExtensionProvider extensions)
    {
        Log.Info("In-App Purchasing successfully initialized");
        this.controller = controller;
        this.extensions = extensions;
        var listing = new StringBuilder();
        foreach (var p in controller.products.all)
        {
            if (!p.availableToPurchase) continue;
            var m = p.metadata;
            listing.Append('\n').Append(string.Join(" - ", m.localizedTitle, m.localizedDescription, m.isoCurrencyCode,
                m.localizedPrice.ToString(System.Globalization.CultureInfo.InvariantCulture), m.localizedPriceString,
                p.transactionID, p.receipt));
        }
        Log.Info("Available Products:" + listing);
        initialized?.Invoke();
    }

    public void OnInitializeFailed(InitializationFailureReason error) => OnInitializeFailed(error, null);

    public void OnInitializeFailed(InitializationFailureReason error, string message)
    {
        var line = $"Purchasing failed to initialize. Reason: {error}.";
        if (message != null) line += " More details: " + message;
        Log.Error(line);
    }

    /// <summary>Starts the purchase of a product; its callback runs once that product's grant is stored. A
    /// second request for a product still waiting is refused, and the player told so.</summary>
    public void PurchaseProduct(string productID, Action successAction)
    {
        if (IsAwaiting(productID))
        {
            Log.Info($"Purchase of '{productID}' refused: the last one is still waiting for the store");
            Bridge.TellStoreNotice("Please wait", "Your purchase is still on its way from the store.");
            return;
        }
        awaiting[productID] = successAction;
        lastAsked = productID;
        if (!Purchase(productID))
        {
            awaiting.Remove(productID);
            Bridge.TellStoreNotice("Purchase failed", StoreUnavailable);
        }
    }

    /// <summary>Starts the store's purchase flow; false when it could not start.</summary>
    public bool Purchase(string productID)
    {
        if (!IsInitialized())
        {
            Log.Error("BuyProductID FAIL. Not initialized.");
            return false;
        }
        var product = controller.products.WithID(productID);
        if (product == null || !product.availableToPurchase)
        {
            Log.Error("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return false;
        }
        Log.Info($"Purchasing product asychronously: '{product.definition.id}'");
        controller.InitiatePurchase(product);
        return true;
    }

    /// <summary>The store reports a paid purchase (asked for now, replayed at start-up or by a restore), on any
    /// thread. It stays pending until the grant is stored on the main thread.</summary>
    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var product = args.purchasedProduct;
        var transaction = args.transactionID ?? product.transactionID;
        Enqueue(() => Paid(product, transaction));
        return PurchaseProcessingResult.Pending;
    }

    void Paid(Product product, string transaction)
    {
        // a grant inside someone's open batch (the first start's defaults) would be finished with the store
        // before its commit: it waits for the next frame
        if (Prefs.inBatch)
        {
            Enqueue(() => Paid(product, transaction));
            return;
        }
        var id = product.definition.id;
        bool requested = awaiting.TryGetValue(id, out var callback);
        bool consumable = product.definition.type == ProductType.Consumable;
        bool byRestore = restoring && !consumable;
        if (requested) Log.Info("Purchase Success - Product: '" + id + "'");
        else Log.Info($"Purchase of '{id}' ({transaction}) delivered with nobody waiting{(byRestore ? " (restore)" : "")}");
        try
        {
            grant?.Invoke(new PaidPurchase(id, transaction, consumable, requested, byRestore));
        }
        catch (Exception e)
        {
            // not finished with the store: it comes back at the next start
            Log.Error($"Purchase of '{id}' ({transaction}) could not be granted: {e.Message}");
            if (requested) awaiting.Remove(id);
            Bridge.TellStoreNotice("Purchase not finished", "Your purchase is safe: it will arrive the next time the game starts.");
            return;
        }
        controller?.ConfirmPendingPurchase(product, transaction);
        if (byRestore) restored.Add(id);
        if (!requested) return;
        awaiting.Remove(id);
        // what the requester shows; the purchase itself is done
        try { callback?.Invoke(); }
        catch (Exception e) { Log.Error($"The screen that bought '{id}' failed to show it: {e.Message}"); }
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason)
    {
        Log.Error($"Purchase failed - Product: '{product?.definition.id}', PurchaseFailureReason: {failureReason}");
        Enqueue(() => Failed(product?.definition.id, failureReason));
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureDescription failureDescription)
    {
        var id = product?.definition.id ?? failureDescription.productId;
        Log.Error("Purchase failed - Product: '" + id + "',"
            + $" Purchase failure reason: {failureDescription.reason}," + " Purchase failure details: " + failureDescription.message);
        Enqueue(() => Failed(id, failureDescription.reason));
    }

    // The failed product's request ends (another product's stays); the player hears why unless they cancelled.
    void Failed(string productID, PurchaseFailureReason reason)
    {
        if (productID != null) awaiting.Remove(productID);
        switch (reason)
        {
            case PurchaseFailureReason.UserCancelled:
                break;
            case PurchaseFailureReason.ExistingPurchasePending:
                Bridge.TellStoreNotice("Please wait", "Another purchase is still on its way from the store.");
                break;
            case PurchaseFailureReason.DuplicateTransaction:
                Bridge.TellStoreNotice("Already yours", "You own this already. Restore purchases brings it back if it is missing.");
                break;
            default:
                Bridge.TellStoreNotice("Purchase failed", StoreUnavailable);
                break;
        }
    }

    /// <summary>Asks the store to replay every owned non-consumable: each is granted again as owned (never paid
    /// twice), then successAction runs and the player is told what came back.</summary>
    public void Restore(Action successAction)
    {
        if (!IsInitialized())
        {
            Log.Error("Restore FAIL. Not initialized.");
            Bridge.TellStoreNotice("Restore failed", StoreUnavailable);
            return;
        }
        OnSuccessRestore = successAction;
        // The desktop plays the Google Play store, so the Google Play extension restores.
        var google = extensions.GetExtension<IGooglePlayStoreExtensions>();
        if (google == null)
        {
            Log.Error("Restore purchases is not supported on this platform.");
            Bridge.TellStoreNotice("Restore failed", StoreUnavailable);
            return;
        }
        restoring = true;
        restored.Clear();
        google.RestoreTransactions(OnRestore);
    }

    public void OnRestore(bool success, string error)
    {
        if (!success)
        {
            Log.Error("Restore Failed with error: " + error);
            Enqueue(() =>
            {
                restoring = false;
                OnSuccessRestore = null;
                Bridge.TellStoreNotice("Restore failed", StoreUnavailable);
            });
            return;
        }
        // queued after the replays, so they are granted before this runs
        Enqueue(() =>
        {
            restoring = false;
            OnSuccessRestore?.Invoke();
            OnSuccessRestore = null;
            Bridge.TellStoreNotice(restored.Count > 0 ? PurchasesRestored : NothingToRestore,
                restored.Count > 0 ? "Everything you bought is back." : "There are no earlier purchases to bring back.");
        });
        Log.Info("Restore Successful");
    }

    public bool IsPurchased(string productID)
    {
        if (!IsInitialized()) return false;
        var p = controller.products.WithID(productID);
        return p != null && p.hasReceipt;
    }

    public bool IsSubscribed(string subscriptionID)
    {
        if (!IsInitialized()) return false;
        var p = controller.products.WithID(subscriptionID);
        if (p == null || !p.hasReceipt) return false;
        var info = SubscriptionInfo.For(p);
        if (info == null)
        {
            Log.Error("Couldn't retrieve subscription information because your current store is not supported.\n"
                + $"Your store: \"{SubscriptionInfo.StoreOf(p.receipt)}\"\n\n"
                + "You must use the App Store, Google Play Store or Amazon Store to be able to retrieve subscription information.\n\nFor more information, see README.md");
            return false;
        }
        return info.IsSubscribed();
    }

    public string GetProductPrice(string productId)
    {
        if (!IsInitialized())
        {
            Log.Error("IAPManager is not initialized.");
            return null;
        }
        var p = controller.products.WithID(productId);
        if (p == null)
        {
            Log.Error("Product not found: " + productId);
            return null;
        }
        return p.metadata.localizedPriceString;
    }
}
