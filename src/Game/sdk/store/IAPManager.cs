// The purchase manager: registers the bridge's catalogue with the store, starts one purchase at a time and
// tells the requester when the store confirms that very purchase. It grants nothing and keeps no purchase
// state: ownership is the store's receipt.
//   creation   registers as the single instance, starts the store's service core
//   start      InitializePurchasing: the catalogue by product type name, then the store's initialisation
//   store      OnInitialized / OnInitializeFailed (main thread), ProcessPurchase / OnPurchaseFailed /
//              the restore result (any thread)
//   frame      runs the queued success callbacks, so requesters hear on the main thread
using System.Text;
using Springdrop.Engine;
using Springdrop.Platform.Store;

namespace TALMORE;

public sealed class IAPManager : Singleton<IAPManager>, IStoreListener, IStoreServices
{
    public IStoreController controller;
    public IExtensionProvider extensions;
    public string kProductID = "";
    public Action OnSuccessPurchase;
    public Action OnSuccessRestore;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    readonly object productLock = new();
    event Action initialized;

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

    public void PurchaseProduct(string productID, Action successAction)
    {
        lock (productLock) kProductID = productID;
        OnSuccessPurchase = successAction;
        Purchase(productID);
    }

    public void Purchase(string productID)
    {
        if (!IsInitialized())
        {
            Log.Error("BuyProductID FAIL. Not initialized.");
            return;
        }
        var product = controller.products.WithID(productID);
        if (product == null || !product.availableToPurchase)
        {
            Log.Error("BuyProductID: FAIL. Not purchasing product, either is not found or is not available for purchase");
            return;
        }
        Log.Info($"Purchasing product asychronously: '{product.definition.id}'");
        controller.InitiatePurchase(product);
    }

    public PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args)
    {
        var id = args.purchasedProduct.definition.id;
        lock (productLock)
        {
            if (string.Equals(id, kProductID, StringComparison.Ordinal))
            {
                Log.Info("Purchase Success - Product: '" + id + "'");
                ExecuteOnMainThread.Enqueue(() =>
                {
                    OnSuccessPurchase?.Invoke();
                    OnSuccessPurchase = null;
                });
            }
            kProductID = "";
        }
        return PurchaseProcessingResult.Complete;
    }

    public void OnPurchaseFailed(Product product, PurchaseFailureReason failureReason) =>
        Log.Error($"Purchase failed - Product: '{product?.definition.id}', PurchaseFailureReason: {failureReason}");

    public void OnPurchaseFailed(Product product, PurchaseFailureDescription failureDescription) =>
        Log.Error("Purchase failed - Product: '" + (product?.definition.id ?? failureDescription.productId) + "',"
            + $" Purchase failure reason: {failureDescription.reason}," + " Purchase failure details: " + failureDescription.message);

    public void Restore(Action successAction)
    {
        if (!IsInitialized())
        {
            Log.Error("Restore FAIL. Not initialized.");
            return;
        }
        OnSuccessRestore = successAction;
        // The desktop plays the Google Play store, so the Google Play extension restores.
        var google = extensions.GetExtension<IGooglePlayStoreExtensions>();
        if (google == null)
        {
            Log.Error("Restore purchases is not supported on this platform.");
            return;
        }
        google.RestoreTransactions(OnRestore);
    }

    public void OnRestore(bool success, string error)
    {
        if (!success)
        {
            Log.Error("Restore Failed with error: " + error);
            return;
        }
        Enqueue(() =>
        {
            OnSuccessRestore?.Invoke();
            OnSuccessRestore = null;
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
