// The shapes the purchasing code sees: products with their store metadata and receipts, the listener the
// store reports to, the controller that starts purchases and the Google Play extension that restores.
namespace Springdrop.Platform.Store;

public enum ProductType { Consumable, NonConsumable, Subscription }

public enum InitializationFailureReason { PurchasingUnavailable, NoProductsAvailable, AppNotKnown }

public enum PurchaseFailureReason
{
    PurchasingUnavailable, ExistingPurchasePending, ProductUnavailable, SignatureInvalid, UserCancelled,
    PaymentDeclined, DuplicateTransaction, Unknown,
}

public enum PurchaseProcessingResult { Complete, Pending }

public sealed record ProductDefinition(string id, ProductType type);

public sealed record ProductMetadata(string localizedTitle, string localizedDescription, string isoCurrencyCode,
    decimal localizedPrice, string localizedPriceString);

/// <summary>One product as the store knows it. Receipt fields change on the store's threads, so they are guarded.</summary>
public sealed class Product
{
    readonly object gate = new();
    string receiptText, transaction;

    public ProductDefinition definition { get; }
    public ProductMetadata metadata { get; }
    public bool availableToPurchase { get; }

    internal Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase)
    {
        this.definition = definition;
        this.metadata = metadata;
        this.availableToPurchase = availableToPurchase;
    }

    public bool hasReceipt { get { lock (gate) return receiptText != null; } }
    public string receipt { get { lock (gate) return receiptText; } }
    public string transactionID { get { lock (gate) return transaction; } }

    internal void SetReceipt(string transactionId, string receiptJson)
    {
        lock (gate)
        {
            transaction = transactionId;
            receiptText = receiptJson;
        }
    }

    public override string ToString() => definition.id;
}

public sealed class ProductCollection
{
    readonly Dictionary<string, Product> byId = new(StringComparer.Ordinal);
    public IReadOnlyList<Product> all { get; }

    internal ProductCollection(IReadOnlyList<Product> products)
    {
        all = products;
        foreach (var p in products) byId[p.definition.id] = p;
    }

    public Product WithID(string id) => id != null && byId.TryGetValue(id, out var p) ? p : null;
}

/// <summary>The products a game registers before the store starts.</summary>
public sealed class ConfigurationBuilder
{
    readonly List<ProductDefinition> list = new();
    public IReadOnlyList<ProductDefinition> products => list;

    public ConfigurationBuilder AddProduct(string id, ProductType type)
    {
        if (string.IsNullOrEmpty(id)) throw new ArgumentException("a product needs an identifier", nameof(id));
        if (list.Any(p => p.id == id)) throw new ArgumentException($"product {id} is registered twice", nameof(id));
        list.Add(new ProductDefinition(id, type));
        return this;
    }
}

/// <summary>A paid purchase: the product and the transaction being reported (a product bought twice has one per
/// purchase; its receipt fields show the latest).</summary>
public sealed record PurchaseEventArgs(Product purchasedProduct, string transactionID = null);

public sealed record PurchaseFailureDescription(string productId, PurchaseFailureReason reason, string message);

/// <summary>What the store tells the game; every call may come on a worker thread.</summary>
public interface IStoreListener
{
    void OnInitialized(IStoreController controller, IExtensionProvider extensions);
    void OnInitializeFailed(InitializationFailureReason error, string message);
    PurchaseProcessingResult ProcessPurchase(PurchaseEventArgs args);
    void OnPurchaseFailed(Product product, PurchaseFailureDescription failure);
}

public interface IStoreController
{
    ProductCollection products { get; }
    void InitiatePurchase(Product product);
    /// <summary>Finishes a purchase the game answered Pending for, once its grant is stored: a consumable is
    /// consumed, a non-consumable stays owned.</summary>
    void ConfirmPendingPurchase(Product product, string transactionID);
}

public interface IGooglePlayStoreExtensions
{
    /// <summary>Replays every owned non-consumable through ProcessPurchase, then reports the outcome.</summary>
    void RestoreTransactions(Action<bool, string> callback);
}

public interface IExtensionProvider
{
    T GetExtension<T>() where T : class;
}

/// <summary>Reads the subscription state out of a product's receipt.</summary>
public sealed class SubscriptionInfo
{
    public string store { get; }
    readonly bool subscribed;

    SubscriptionInfo(string store, bool subscribed)
    {
        this.store = store;
        this.subscribed = subscribed;
    }

    public bool IsSubscribed() => subscribed;

    /// <summary>The receipt's "Store" field, or null when the receipt is not JSON with one.</summary>
    public static string StoreOf(string receipt)
    {
        if (string.IsNullOrEmpty(receipt)) return null;
        try
        {
            using var doc = System.Text.Json.JsonDocument.Parse(receipt);
            return doc.RootElement.TryGetProperty("Store", out var s) ? s.GetString() : null;
        }
        catch (System.Text.Json.JsonException) { return null; }
    }

    /// <summary>Null when the receipt's store keeps no subscription information.</summary>
    public static SubscriptionInfo For(Product product)
    {
        var store = StoreOf(product.receipt);
        if (store is not ("GooglePlay" or "AppleAppStore" or "AmazonApps")) return null;
        return new SubscriptionInfo(store, product.definition.type == ProductType.Subscription && product.hasReceipt);
    }
}

/// <summary>The store SDK's service core: started once per run with an environment name.</summary>
public static class StoreServiceCore
{
    public static string environment { get; private set; }

    public static Task InitializeAsync(string environmentName)
    {
        if (string.IsNullOrEmpty(environmentName)) throw new ArgumentException("an environment name is needed", nameof(environmentName));
        return Task.Run(() => environment = environmentName);
    }
}
