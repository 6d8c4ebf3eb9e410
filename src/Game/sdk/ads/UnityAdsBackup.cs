// Unity Ads: a backup network for interstitials and rewarded ads. No revenue is reported and failed loads
// are not retried; readiness is two flags set by the load notices. Without a game id it is off.
using Springdrop.Engine;
using Springdrop.Platform.Ads;

namespace TALMORE;

public enum UnityAdsShowCompletionState { Completed, Skipped, Unknown }

/// <summary>
/// LoadAdsSettings has to run before Initialize, because it creates the network and subscribes the
/// handlers. A successful start then requests both ads. When an ad closes, its handler queues the
/// reward and the reload on ExecuteOnMainThread, and Update runs them.
/// </summary>
public sealed class UnityAdsBackup : Component
{
    public const string NetworkName = "Unity Ads";

    public bool isInitialized;
    public UnityAdsSettings unityAdsSettings;
    public string unityAdsGameId = "";
    public string unityAdsInterstitialAdUnitId = "", unityAdsRewardedAdUnitId = "";
    /// <summary>
    /// Holds the callback of the latest rewarded show. Another ShowRewardedAd replaces it, and
    /// paying the reward clears it.
    /// </summary>
    public Action OnRewardEarned;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    public bool isInterstitialAdLoaded, isRewardedAdLoaded;
    /// <summary>The desktop stands in for a supported device; tests switch it off.</summary>
    public bool isSupported = true;

    /// <summary>
    /// Null until LoadAdsSettings has run, so Initialize, Update and OnDestroy check for that.
    /// </summary>
    public SimulatedAdNetwork network { get; private set; }

    static AdsManager Manager => AdsManager.Current;

    public void LoadAdsSettings()
    {
        unityAdsSettings = UnityAdsSettings.LoadInstance();
        // A missing setting becomes an empty string, which the checks below treat as not
        // configured.
        unityAdsGameId = unityAdsSettings.androidGameID ?? "";
        unityAdsInterstitialAdUnitId = unityAdsSettings.androidInterstitialAdUnitID ?? "";
        unityAdsRewardedAdUnitId = unityAdsSettings.androidRewardedAdUnitID ?? "";
        network = new SimulatedAdNetwork(NetworkName, unityAdsSettings.file.simulation);
        network.Initialized += (ok, message) => { if (ok) OnInitializationComplete(); else OnInitializationFailed("INTERNAL_ERROR", message); };
        network.Loaded += ad => OnUnityAdsAdLoaded(ad.unitId);
        network.LoadFailed += (unit, _, error) => OnUnityAdsFailedToLoad(unit, error.code.ToString(), error.message);
        network.DisplayFailed += (ad, error) => OnUnityAdsShowFailure(ad.unitId, error.code.ToString(), error.message);
        network.Displayed += ad => Log.Info($"Start Show Ad Unit {ad.unitId}");
        network.Clicked += ad => Log.Info($"Click Ad Unit {ad.unitId}");
        // Only an ad watched to its end counts as Completed. Any other ending becomes Skipped,
        // which pays no reward but still leads to a reload.
        network.Hidden += (ad, end) => OnUnityAdsShowComplete(ad.unitId, end == AdEnd.WatchedToEnd ? UnityAdsShowCompletionState.Completed : UnityAdsShowCompletionState.Skipped);
    }

    public void Initialize()
    {
        if (string.IsNullOrEmpty(unityAdsGameId))
        {
            Log.Info("UnityAds is not used.");
            return;
        }
        // isInitialized is set only on success, so Initialize can be called again after a failed
        // attempt.
        if (!isSupported || isInitialized || network == null) return;
        network.Initialize();
    }

    void OnInitializationComplete()
    {
        Log.Info("Unity Ads initialization complete.");
        // Must be set before InitializeAllAds, which returns without loading while it is false.
        isInitialized = true;
        InitializeAllAds();
        // Requested here and not in InitializeAllAds, whose no-ads check would otherwise stop
        // rewarded ads as well.
        network.Load(unityAdsRewardedAdUnitId, AdFormat.Rewarded);
    }

    void OnInitializationFailed(string error, string message) =>
        Log.Info(string.Format("Unity Ads Initialization Failed: {0} - {1}", error, message));

    public void InitializeAllAds()
    {
        // A player with ads removed gets no interstitial from this method. With no manager
        // present, loading goes ahead.
        if (Manager != null && Manager.isNoAds) return;
        if (string.IsNullOrEmpty(unityAdsGameId) || !isInitialized) return;
        Log.Info("Unity Ads Loading...");
        network.Load(unityAdsInterstitialAdUnitId, AdFormat.Interstitial);
    }

    void OnUnityAdsAdLoaded(string unit)
    {
        Log.Info($"Ad Loaded: {unit}");
        // Two separate checks, so if both formats are configured with the same unit id, one notice
        // marks both as loaded.
        if (unit == unityAdsInterstitialAdUnitId) isInterstitialAdLoaded = true;
        if (unit == unityAdsRewardedAdUnitId) isRewardedAdLoaded = true;
    }

    void OnUnityAdsFailedToLoad(string unit, string error, string message) =>
        Log.Info(string.Format("Error loading Ad Unit {0}: {1} - {2}", unit, error, message));

    void OnUnityAdsShowFailure(string unit, string error, string message) =>
        Log.Info(string.Format("Error showing Ad Unit {0}: {1} - {2}", unit, error, message));

    void OnUnityAdsShowComplete(string unit, UnityAdsShowCompletionState state)
    {
        Log.Info($"Complete Show Ad Unit {unit}");
        // The time is stamped when the ad is shown and again when it closes, so time since the
        // last full-screen ad counts from its end.
        if (Manager != null) Manager.LastTimeShowFullScreenAd = AdsManager.GameClock;
        if (unit == unityAdsRewardedAdUnitId && state == UnityAdsShowCompletionState.Completed)
        {
            Log.Info("Unity Ads Rewarded Ad Completed");
            ExecuteOnMainThread.Enqueue(() =>
            {
                if (Manager != null) Manager.LastTimeShowFullScreenAd = AdsManager.GameClock;
                // The callback is copied and the field cleared before the call. If the callback
                // starts another rewarded ad, the new callback it stores is not wiped, and this
                // one cannot be paid twice.
                var reward = OnRewardEarned;
                OnRewardEarned = null;
                reward?.Invoke();
            });
        }
        // The shown ad is used up, so its flag drops before the next load is requested. In the
        // opposite order, a load notice arriving during the request would be overwritten.
        if (unit == unityAdsInterstitialAdUnitId)
            ExecuteOnMainThread.Enqueue(() => { isInterstitialAdLoaded = false; network.Load(unityAdsInterstitialAdUnitId, AdFormat.Interstitial); });
        else if (unit == unityAdsRewardedAdUnitId)
            ExecuteOnMainThread.Enqueue(() => { isRewardedAdLoaded = false; network.Load(unityAdsRewardedAdUnitId, AdFormat.Rewarded); });
    }

    protected internal override void Update()
    {
        // Pumped before the queue is drained, so work queued by a notice raised during the pump
        // runs in the same Update.
        network?.Pump();
        ExecuteOnMainThread.Drain();
    }

    protected internal override void OnDestroy() => network?.Abandon();

    public bool IsInterstitialAdReady() => !string.IsNullOrEmpty(unityAdsGameId) && isInterstitialAdLoaded;
    public bool IsRewardedAdReady() => !string.IsNullOrEmpty(unityAdsGameId) && isRewardedAdLoaded;

    public void ShowInterstitialAd()
    {
        if (string.IsNullOrEmpty(unityAdsGameId)) return;
        Log.Info($"Unity Interstitial Ad Show: {unityAdsInterstitialAdUnitId}");
        if (Manager != null) Manager.LastTimeShowFullScreenAd = AdsManager.GameClock;
        network.Show(unityAdsInterstitialAdUnitId);
    }

    public void ShowRewardedAd(Action OnCompleted)
    {
        // Without a game id, OnCompleted is neither stored nor called.
        if (string.IsNullOrEmpty(unityAdsGameId)) return;
        // Stored before Show, so the callback is in place whenever the ad closes.
        OnRewardEarned = OnCompleted;
        Log.Info($"Unity Rewarded Ad Show: {unityAdsRewardedAdUnitId}");
        if (Manager != null) Manager.LastTimeShowFullScreenAd = AdsManager.GameClock;
        network.Show(unityAdsRewardedAdUnitId);
    }
}
