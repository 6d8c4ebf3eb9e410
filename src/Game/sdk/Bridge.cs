// The one door from the game to ads, purchases, analytics and web pages. Each operation writes its log line
// and forwards to the services behind it: ads go to the ads manager. Until the store and analytics managers
// exist, their sides are stand-ins: a purchase or restore fails, the store never reports ready, and events
// are not sent. Each says so in the log. Nothing is granted here: grants live in the callers' success
// callbacks, which run only when an ad was watched or a purchase confirmed.
using System.Diagnostics;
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

/// <summary>What the bridge forwards to: the ads, store, cross-promotion and analytics managers.</summary>
public interface IBridgeServices : IAdServices, IStoreServices, IOutreachServices { }

/// <summary>The bridge's services put together from one manager per side; each side starts as the stand-in.</summary>
public sealed class ComposedServices : IBridgeServices
{
    public IAdServices ads;
    public IStoreServices store;
    public IOutreachServices outreach;

    public ComposedServices(IAdServices ads = null, IStoreServices store = null, IOutreachServices outreach = null)
    {
        var standIn = new StandInServices();
        this.ads = ads ?? new AdsManagerServices();
        this.store = store ?? standIn;
        this.outreach = outreach ?? standIn;
    }

    public void SetNoAds() => ads.SetNoAds();
    public void SetExpireNoAds1Day() => ads.SetExpireNoAds1Day();
    public void ShowAppOpenAd(bool ignorePacing) => ads.ShowAppOpenAd(ignorePacing);
    public void ShowCollabsibleBannerAd() => ads.ShowCollabsibleBannerAd();
    public void ShowNormalBannerAd() => ads.ShowNormalBannerAd();
    public bool IsInterstitialAdReady() => ads.IsInterstitialAdReady();
    public void ShowInterstitialAd(bool ignoreAdDuration) => ads.ShowInterstitialAd(ignoreAdDuration);
    public void ShowFirstInterstitialAd() => ads.ShowFirstInterstitialAd();
    public bool IsRewardedAdReady() => ads.IsRewardedAdReady();
    public void ShowRewardedAd(Action onCompleted) => ads.ShowRewardedAd(onCompleted);
    public float GetAdDuration() => ads.GetAdDuration();
    public void ShowMRecAd() => ads.ShowMRecAd();
    public void HideMRecAd() => ads.HideMRecAd();

    public bool IsIAPReady() => store.IsIAPReady();
    public void OnIAPInitialized(Action onInitialized) => store.OnIAPInitialized(onInitialized);
    public void PurchaseProduct(string productID, Action onSuccess) => store.PurchaseProduct(productID, onSuccess);
    public void RestorePurchase(Action onSuccess) => store.RestorePurchase(onSuccess);
    public bool IsPurchased(string productID) => store.IsPurchased(productID);
    public bool IsSubscribed(string subscriptionID) => store.IsSubscribed(subscriptionID);
    public string GetProductPrice(string productID) => store.GetProductPrice(productID);

    public void ShowCrossAds(RectTransform container, float delayShow) => outreach.ShowCrossAds(container, delayShow);
    public void HideCrossAds() => outreach.HideCrossAds();
    public void LogEventFirebase(string eventName) => outreach.LogEventFirebase(eventName);
    public void LogEventAdjust(string eventToken) => outreach.LogEventAdjust(eventToken);
    public void OpenUrl(string url) => outreach.OpenUrl(url);
}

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

    /// <summary>The managers behind the bridge; stand-ins until they exist (tests put recorders here).</summary>
    public static IBridgeServices services = new ComposedServices();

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

    public static void OpenRate() => services.OpenUrl($"{StoreHost}/store/apps/details?id={ApplicationId}");
    public static void TermsOfService() => services.OpenUrl(MakerSite + "/terms.html");
    public static void PrivacyPolicy() => services.OpenUrl(MakerSite + "/policy");

    // ---- ads ----

    public static void SetNoAds() { Log.Error("Set No Ads"); services.SetNoAds(); }
    public static void SetExpireNoAds1Day() { Log.Error("Set No Ads 1 Day"); services.SetExpireNoAds1Day(); }
    public static void ShowAppOpenAd() { Log.Info("Show App Open Ad"); services.ShowAppOpenAd(true); }
    public static void ShowCollabsibleBannerAd() { Log.Info("Show Collapsible Banner Ad"); services.ShowCollabsibleBannerAd(); }
    public static void ShowNormalBannerAd() { Log.Info("Show Normal Banner Ad"); services.ShowNormalBannerAd(); }
    public static bool IsInterstitialAdReady() => services.IsInterstitialAdReady();
    public static void ShowInterstitialAd(bool ignoreAdDuration) { Log.Info("Show Interstitial Ad"); services.ShowInterstitialAd(ignoreAdDuration); }
    public static void ShowFirstInterstitialAd() { Log.Info("Show First Interstitial Ad"); services.ShowFirstInterstitialAd(); }
    public static bool IsRewardedAdReady() => services.IsRewardedAdReady();
    public static void ShowRewardedAd(Action OnCompleted) { Log.Info("Show Rewarded Ad"); services.ShowRewardedAd(OnCompleted); }
    public static float GetAdDuration() => services.GetAdDuration();
    public static void ShowMRecAd() { Log.Info("Show MRec Ad"); services.ShowMRecAd(); }
    public static void HideMRecAd() { Log.Info("Hide MRec Ad"); services.HideMRecAd(); }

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
        services.ShowCrossAds(container, delayShow);
    }

    public static void HideCrossAds(RectTransform container) => services.HideCrossAds();

    // ---- analytics ----

    public static void SendEventToFirebase(string eventName) => services.LogEventFirebase(eventName);
    public static void SendEventToAdjust(string eventToken) => services.LogEventAdjust(eventToken);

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
        services.LogEventFirebase(eventPrefix + nn);
    }

    // ---- purchases ----

    public static bool IsIAPReady() => services.IsIAPReady();
    public static void OnIAPInitializedEvent(Action OnInitialized) => services.OnIAPInitialized(OnInitialized);
    public static void PurchaseProduct(string productID, Action OnSuccessPurchase) => services.PurchaseProduct(productID, OnSuccessPurchase);
    public static void RestorePurchase(Action OnSuccessRestore) { Log.Info("Restore Purchase"); services.RestorePurchase(OnSuccessRestore); }
    public static bool IsPurchased(string productID) => services.IsPurchased(productID);
    public static bool IsSubscribed(string subscriptionID) => services.IsSubscribed(subscriptionID);
    public static string GetProductPrice(string productId) => services.GetProductPrice(productId);
}

/// <summary>The ads side: the ads manager's single instance; nothing once it is gone at the application's end.</summary>
public sealed class AdsManagerServices : IAdServices
{
    static AdsManager M => AdsManager.Instance;

    public void SetNoAds() => M?.SetNoAds();
    public void SetExpireNoAds1Day() => M?.SetExpireNoAds1Day();
    public void ShowAppOpenAd(bool ignorePacing) => M?.ShowAppOpenAd(ignorePacing);
    public void ShowCollabsibleBannerAd() => M?.ShowCollabsibleBannerAd();
    public void ShowNormalBannerAd() => M?.ShowNormalBannerAd();
    public bool IsInterstitialAdReady() => M?.IsInterstitialAdReady() ?? false;
    public void ShowInterstitialAd(bool ignoreAdDuration) => M?.ShowInterstitialAd(ignoreAdDuration);
    public void ShowFirstInterstitialAd() => M?.ShowFirstInterstitialAd();
    public bool IsRewardedAdReady() => M?.IsRewardedAdReady() ?? false;
    public void ShowRewardedAd(Action onCompleted) => M?.ShowRewardedAd(onCompleted);
    public float GetAdDuration() => M?.AdDuration ?? 0f;
    public void ShowMRecAd() => M?.ShowMRecAd();
    public void HideMRecAd() => M?.HideMRecAd();
}

/// <summary>The managers' stand-in: nothing is shown, bought or sent, and every call says so.</summary>
public sealed class StandInServices : IBridgeServices
{
    static void Skip(string what) => Log.Info($"monetisation not built yet: {what}");

    public void SetNoAds() => Skip("no-ads flag not passed to the ad networks");
    public void SetExpireNoAds1Day() => Skip("one-day no-ads not passed to the ad networks");
    public void ShowAppOpenAd(bool ignorePacing) => Skip("app-open ad not shown");
    public void ShowCollabsibleBannerAd() => Skip("collapsible banner not shown");
    public void ShowNormalBannerAd() => Skip("banner not shown");
    public bool IsInterstitialAdReady() => false;
    public void ShowInterstitialAd(bool ignoreAdDuration) => Skip($"interstitial (ignoreAdDuration {ignoreAdDuration}) not shown");
    public void ShowFirstInterstitialAd() => Skip("first interstitial not shown");
    public bool IsRewardedAdReady() => false;
    // No network holds an ad: the reward callback is never called.
    public void ShowRewardedAd(Action onCompleted) => Log.Info("Rewarded Ad is not ready");
    public float GetAdDuration() => 0f;
    public void ShowMRecAd() => Skip("medium rectangle not shown");
    public void HideMRecAd() { }
    public void ShowCrossAds(RectTransform container, float delayShow) => Skip("cross-promotion not shown");
    public void HideCrossAds() { }
    public void LogEventFirebase(string eventName) => Skip($"event {eventName} not sent");
    public void LogEventAdjust(string eventToken) => Skip($"Adjust event {eventToken} not sent");
    public bool IsIAPReady() => false;
    // The store never reports ready, so the callback is kept by nobody.
    public void OnIAPInitialized(Action onInitialized) { }
    public void PurchaseProduct(string productID, Action onSuccess) => Log.Error($"Purchase of {productID} failed: the store is not built yet");
    public void RestorePurchase(Action onSuccess) => Log.Error("Restore failed: the store is not built yet");
    public bool IsPurchased(string productID) => false;
    public bool IsSubscribed(string subscriptionID) => false;

    public string GetProductPrice(string productID)
    {
        Log.Error("IAPManager is not initialized.");
        return null;
    }

    public void OpenUrl(string url)
    {
        Log.Info("Open URL " + url);
        if (Application.isHeadless) return;
        try { Process.Start(new ProcessStartInfo(url) { UseShellExecute = true })?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"could not open {url}: {e.Message}");
        }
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
