// The one door from the game to ads, purchases, analytics and web pages. Each operation writes its log line
// and goes straight to the manager that serves it: ads to the ads manager, purchases to the purchase manager,
// analytics and cross-promotion to the services manager. A run that did not start the store or the services
// (checks, tools, most tests) has none: a purchase or restore then fails and says so, the store never reports
// ready, and events are not sent. Nothing is granted here: grants live in the callers' success callbacks,
// which run only when an ad was watched or a purchase confirmed.
using Springdrop.Engine;

namespace TALMORE;

public enum ProductPurchaseType { Consumable = 0, NonConsumable = 1, Subscription = 2 }

public sealed record ProductPurchase(string productID, ProductPurchaseType purchaseType);

public static class Product_ID
{
    public const string NO_ADS = "pebbleorchid_noads";
    public const string BONUS_PACK = "pebbleorchid_bonuspack";
    public const string OPTIMAL_CHOICE_PACK = "pebbleorchid_optimalchoicepack";
    public const string COIN_500 = "pebbleorchid_coin_500";
    public const string COIN_1500 = "pebbleorchid_coin_1500";
    public const string COIN_4050 = "pebbleorchid_coin_4050";
    public const string COIN_8500 = "pebbleorchid_coin_8500";
}

/// <summary>The ads manager's side of the bridge.</summary>
public interface IAdServices
{
    void SetNoAds();
    void SetExpireNoAds1Day();
    void ShowAppOpenAd(bool ignorePacing);
    void ShowCollabsibleBannerAd();
    void ShowNormalBannerAd();
    bool IsInterstitialAdReady();
    void ShowInterstitialAd(bool ignoreAdDuration);
    void ShowFirstInterstitialAd();
    bool IsRewardedAdReady();
    void ShowRewardedAd(Action onCompleted);
    float GetAdDuration();
    void ShowMRecAd();
    void HideMRecAd();
}

/// <summary>The store's side of the bridge.</summary>
public interface IStoreServices
{
    bool IsIAPReady();
    void OnIAPInitialized(Action onInitialized);
    void PurchaseProduct(string productID, Action onSuccess);
    void RestorePurchase(Action onSuccess);
    bool IsPurchased(string productID);
    bool IsSubscribed(string subscriptionID);
    string GetProductPrice(string productID);
}

/// <summary>Analytics, cross-promotion and web pages.</summary>
public interface IOutreachServices
{
    void ShowCrossAds(RectTransform container, float delayShow);
    void HideCrossAds();
    void LogEventFirebase(string eventName);
    void LogEventAdjust(string eventToken);
    void OpenUrl(string url);
}

/// <summary>All three sides in one (a test's recorder stands in for every manager at once).</summary>
public interface IBridgeServices : IAdServices, IStoreServices, IOutreachServices { }

public sealed class Bridge : Component
{
    static Bridge instance;
    static readonly object lockObject = new();
    static bool applicationIsQuitting;

    public const string ApplicationId = "com.pebbleorchid.springdrop";
    public const string LinksPath = "Links";
    static string storeHost, makerSite;

    /// <summary>The store's web host, from assets/Links.json ("storeHost").</summary>
    public static string StoreHost => storeHost ??= LinkHost("storeHost", "https://play.google.com");
    /// <summary>The maker's web site for the legal pages, from assets/Links.json ("makerSite").</summary>
    public static string MakerSite => makerSite ??= LinkHost("makerSite", "https://pebbleorchid.example");

    // A host must be an absolute https address; anything else is refused with the file named, and the
    // built-in host stays.
    static string LinkHost(string key, string fallback)
    {
        var asset = Resources.Load<TextAsset>(LinksPath);
        if (asset == null) return fallback;
        try
        {
            var node = System.Text.Json.Nodes.JsonNode.Parse(asset.text)?[key];
            if (node == null) return fallback;
            var text = node.GetValue<string>().TrimEnd('/');
            if (Uri.TryCreate(text, UriKind.Absolute, out var uri) && uri.Scheme == Uri.UriSchemeHttps && uri.AbsolutePath == "/" && string.IsNullOrEmpty(uri.Query))
                return text;
            Log.Error($"{asset.filePath}: {key} must be an https host like https://example.com, not '{text}'; using {fallback}");
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            Log.Error($"{asset.filePath}: unreadable ({e.Message}); using {fallback} for {key}");
        }
        return fallback;
    }

    /// <summary>The product catalogue, in the order it is registered with the store.</summary>
    public static readonly IReadOnlyList<ProductPurchase> Catalogue = new[]
    {
        new ProductPurchase(Product_ID.NO_ADS, ProductPurchaseType.NonConsumable),
        new ProductPurchase(Product_ID.BONUS_PACK, ProductPurchaseType.NonConsumable),
        new ProductPurchase(Product_ID.OPTIMAL_CHOICE_PACK, ProductPurchaseType.NonConsumable),
        new ProductPurchase(Product_ID.COIN_500, ProductPurchaseType.Consumable),
        new ProductPurchase(Product_ID.COIN_1500, ProductPurchaseType.Consumable),
        new ProductPurchase(Product_ID.COIN_4050, ProductPurchaseType.Consumable),
        new ProductPurchase(Product_ID.COIN_8500, ProductPurchaseType.Consumable),
    };

    public List<ProductPurchase> listProductPurchase = new(Catalogue);

    // What tests put in place of a manager; null sends each call to the manager itself.
    public static IAdServices ads;
    public static IStoreServices store;
    public static IOutreachServices outreach;

    /// <summary>The ads manager, created on first use (tools and checks leave it to the first ad call); nothing
    /// once the application is quitting.</summary>
    static IAdServices Ads => ads ?? AdsManager.Instance;
    /// <summary>The purchase manager when the store was started; never created here, so a check or tool run
    /// opens no store and no receipts.</summary>
    static IStoreServices Store => store ?? IAPManager.Current;
    /// <summary>The services manager when the services were started; never created here.</summary>
    static IOutreachServices Outreach => outreach ?? ServicesManager.Current;

    /// <summary>For tests: one recorder in place of every manager.</summary>
    public static void Use(IBridgeServices services)
    {
        ads = services;
        store = services;
        outreach = services;
    }

    /// <summary>For tests: the calls go to the managers again.</summary>
    public static void UseManagers()
    {
        ads = null;
        store = null;
        outreach = null;
    }

    /// <summary>The registered bridge; created on first use; nothing once the application is quitting.</summary>
    public static Bridge Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Error($"[Singleton] Instance '{nameof(Bridge)}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (instance == null || instance.isDestroyed)
            {
                lock (lockObject)
                {
                    if (instance == null || instance.isDestroyed)
                    {
                        instance = Scene.Current.FindObjectOfType<Bridge>(true)
                            ?? new GameObject(nameof(Bridge)).AddComponent<Bridge>();
                    }
                }
            }
            return instance;
        }
    }

    protected internal override void Awake()
    {
        if (instance != null && instance != this && !instance.isDestroyed)
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
    }

    protected internal override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        // Only the end of the application retires the bridge for good; a scene rebuilt in the same run gets a new one.
        if (Application.isQuitting) applicationIsQuitting = true;
    }

    /// <summary>For tests: forget the quitting flag, as a new process would.</summary>
    internal static void ResetForTests()
    {
        applicationIsQuitting = false;
        instance = null;
        storeHost = makerSite = null;
    }

    // ---- links ----

    public static void OpenRate() => OpenUrl($"{StoreHost}/store/apps/details?id={ApplicationId}");
    public static void TermsOfService() => OpenUrl(MakerSite + "/terms.html");
    public static void PrivacyPolicy() => OpenUrl(MakerSite + "/policy");

    // A link opens whether or not the services were started.
    static void OpenUrl(string url)
    {
        if (Outreach is { } o) o.OpenUrl(url);
        else ServicesManager.OpenInBrowser(url);
    }

    // ---- ads ----

    // a purchase doing what it should: an info line, not an error
    public static void SetNoAds() { Log.Info("Set No Ads"); Ads?.SetNoAds(); }
    public static void SetExpireNoAds1Day() { Log.Info("Set No Ads 1 Day"); Ads?.SetExpireNoAds1Day(); }
    public static void ShowAppOpenAd() { Log.Info("Show App Open Ad"); Ads?.ShowAppOpenAd(true); }
    public static void ShowCollabsibleBannerAd() { Log.Info("Show Collapsible Banner Ad"); Ads?.ShowCollabsibleBannerAd(); }
    public static void ShowNormalBannerAd() { Log.Info("Show Normal Banner Ad"); Ads?.ShowNormalBannerAd(); }
    public static bool IsInterstitialAdReady() => Ads?.IsInterstitialAdReady() ?? false;
    public static void ShowInterstitialAd(bool ignoreAdDuration) { Log.Info("Show Interstitial Ad"); Ads?.ShowInterstitialAd(ignoreAdDuration); }
    public static void ShowFirstInterstitialAd() { Log.Info("Show First Interstitial Ad"); Ads?.ShowFirstInterstitialAd(); }
    public static bool IsRewardedAdReady() => Ads?.IsRewardedAdReady() ?? false;
    public static void ShowRewardedAd(Action OnCompleted)
    {
        Log.Info("Show Rewarded Ad");
        var ads = Ads;
        if (ads == null) { TellRewardedAdNotReady(); return; }
        ads.ShowRewardedAd(OnCompleted);
    }

    /// <summary>A video was asked for and no network had one to play (offline, nothing filled yet, ads off).
    /// The screens say so to the player; nothing is paid.</summary>
    public static event Action RewardedAdNotReady;

    public static void TellRewardedAdNotReady()
    {
        Log.Info("Rewarded Ad is not ready");
        RewardedAdNotReady?.Invoke();
    }
    public static float GetAdDuration() => Ads?.GetAdDuration() ?? 0f;
    public static void ShowMRecAd() { Log.Info("Show MRec Ad"); Ads?.ShowMRecAd(); }
    public static void HideMRecAd() { Log.Info("Hide MRec Ad"); Ads?.HideMRecAd(); }

    public static void ShowCrossAds(RectTransform container, float scale, float delayShow)
    {
        if (container != null)
        {
            container.localScale = new System.Numerics.Vector2(scale, scale);
            // The layout's placeholder background goes; the panel brings its own.
            var placeholder = container.GetComponent<Image>();
            if (placeholder != null)
            {
                placeholder.enabled = false;
                GameObject.Destroy(placeholder);
            }
        }
        Outreach?.ShowCrossAds(container, delayShow);
    }

    public static void HideCrossAds(RectTransform container) => Outreach?.HideCrossAds();

    // ---- analytics ----

    public static void SendEventToFirebase(string eventName) => Outreach?.LogEventFirebase(eventName);
    public static void SendEventToAdjust(string eventToken) => Outreach?.LogEventAdjust(eventToken);

    /// <summary>A level number as the level events spell it: one leading zero up to 9 ("07", "12").</summary>
    public static string LevelText(int lv) => lv <= 9 ? "0" + lv : lv.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static void SendEventLoadLevel(int lv) => LevelEvent("Load Level ", "LevelLoaded_", lv);
    public static void SendEventShowHint(bool isSpecial, int lv) =>
        LevelEvent(isSpecial ? "Hint Special Level " : "Hint Level ", isSpecial ? "HintSpecial_" : "Hint_", lv);
    public static void SendEventUnlockLevelByAd(int lv) => LevelEvent("Unlock Level Ad ", "UnlockLevelAd_", lv);
    public static void SendEventReviveLevel(bool isSpecial, int lv) =>
        LevelEvent(isSpecial ? "Revive Special Level " : "Revive Level ", isSpecial ? "ReviveSpecialLevel_" : "ReviveLevel_", lv);
    public static void SendEventSpecialLevel(int lv) => LevelEvent("Special Level ", "SpecialLevel_", lv);

    static void LevelEvent(string logPrefix, string eventPrefix, int lv)
    {
        var nn = LevelText(lv);
        Log.Info(logPrefix + nn);
        Outreach?.LogEventFirebase(eventPrefix + nn);
    }

    // ---- purchases ----

    /// <summary>What the store side has to tell the player (a heading and a line): a purchase refused or failed,
    /// a restore's outcome. The screens show it as a card.</summary>
    public static event Action<string, string> StoreNotice;

    public static void TellStoreNotice(string heading, string text)
    {
        Log.Info($"store notice: {heading}: {text}");
        StoreNotice?.Invoke(heading, text);
    }

    public static bool IsIAPReady() => Store?.IsIAPReady() ?? false;
    // Without a store nobody keeps the callback: it would never be called.
    public static void OnIAPInitializedEvent(Action OnInitialized) => Store?.OnIAPInitialized(OnInitialized);

    public static void PurchaseProduct(string productID, Action OnSuccessPurchase)
    {
        if (Store is { } s) s.PurchaseProduct(productID, OnSuccessPurchase);
        else
        {
            Log.Error($"Purchase of {productID} failed: the store is not running");
            TellStoreNotice("Purchase failed", IAPManager.StoreUnavailable);
        }
    }

    public static void RestorePurchase(Action OnSuccessRestore)
    {
        Log.Info("Restore Purchase");
        if (Store is { } s) s.RestorePurchase(OnSuccessRestore);
        else
        {
            Log.Error("Restore failed: the store is not running");
            TellStoreNotice("Restore failed", IAPManager.StoreUnavailable);
        }
    }

    public static bool IsPurchased(string productID) => Store?.IsPurchased(productID) ?? false;
    public static bool IsSubscribed(string subscriptionID) => Store?.IsSubscribed(subscriptionID) ?? false;

    public static string GetProductPrice(string productId)
    {
        if (Store is { } s) return s.GetProductPrice(productId);
        Log.Error("IAPManager is not initialized.");
        return null;
    }
}

/// <summary>Where a screen shows the cross-promotion strip.</summary>
public sealed class CrossAdsEvent : Component
{
    public RectTransform container;
    public float sacle = 1f;

    public void ShowCrossAds() => Bridge.ShowCrossAds(container, sacle, 0.5f);
    public void HideCrossAds() => Bridge.HideCrossAds(container);
}
