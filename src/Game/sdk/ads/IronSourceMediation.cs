// ironSource (LevelPlay): the second primary network, for interstitials and rewarded videos. Without an
// app key the whole network is off. Rewards, impressions and retries reach the game through its own
// main-thread queue.
using System.Globalization;
using Springdrop.Engine;
using Springdrop.Game;
using Springdrop.Platform.Ads;

namespace TALMORE;

/// <summary>
/// Runs in three steps: LoadAdsSettings reads the key and creates the network, Initialize
/// subscribes the handlers and starts it, then Update pumps it every frame. A successful start
/// requests the first ads; after that each hidden, failed or undisplayable ad leads to the next
/// load, so one ad per format is kept in stock without the caller asking.
/// </summary>
public sealed class IronSourceMediation : Component
{
    // the retries' delegates, made once: a retry in level play allocates nothing on the main thread
    Action loadInterstitial, loadRewarded;
    public const string NetworkName = "ironSource";

    public IronSourceSettings ironSourceSettings;
    /// <summary>
    /// The switch for the whole class: empty until LoadAdsSettings has run, and every public load,
    /// show and tool method does nothing while it is empty.
    /// </summary>
    public string appKey = "";
    /// <summary>
    /// Failures in a row for each format, set back to zero by a successful load; they choose the
    /// wait before the next try.
    /// </summary>
    public int retryInterstitialAttempt, retryRewardedAttempt;
    /// <summary>
    /// The callback of the rewarded ad being shown. There is a single slot, so a new ShowRewardedAd
    /// replaces a callback that has not been paid yet.
    /// </summary>
    public Action OnRewardEarned;
    public readonly MainThreadQueue ExecuteOnMainThread = new();

    public SimulatedAdNetwork network { get; private set; }
    /// <summary>The SDK metadata that has been set (key, value).</summary>
    public readonly Dictionary<string, string> metaData = new();
    bool initialised, interstitialsOn;

    const string InterstitialUnit = "DefaultInterstitial", RewardedUnit = "DefaultRewardedVideo";

    static AdsManager Manager => AdsManager.Current;

    /// <summary>
    /// Must come before Initialize, which treats an empty key as a network that is not used. The
    /// network object is created even without a key; it is just never started.
    /// </summary>
    public void LoadAdsSettings()
    {
        ironSourceSettings = IronSourceSettings.LoadInstance();
        appKey = ironSourceSettings.androidAppKey ?? "";
        network = new SimulatedAdNetwork(NetworkName, ironSourceSettings.file.simulation);
    }

    /// <summary>
    /// Only records the metadata entry; opening the tool itself is left to LaunchTestSuite.
    /// </summary>
    public void EnableTestSuite()
    {
        if (string.IsNullOrEmpty(appKey)) return;
        metaData["is_test_suite"] = "enable";
        Log.Info($"{NetworkName}: metadata is_test_suite = enable");
    }

    public void Initialize()
    {
        if (string.IsNullOrEmpty(appKey))
        {
            Log.Info("IronSource is not used.");
            return;
        }
        // Guards the subscriptions below: a second pass would attach every handler again, and one
        // ad would then be loaded, counted and rewarded twice.
        if (initialised) return;
        initialised = true;
        // All handlers are attached before network.Initialize at the end, so an event raised
        // during the start already finds its listener.
        network.Initialized += (ok, _) =>
        {
            if (!ok) return;
            Log.Info("IronSource initialization complete.");
            InitializeAllAds();
            InitializeRewardedAd();
            network.Paid += ImpressionSuccessEvent;
        };
        network.LoadFailed += (unit, format, error) =>
        {
            if (unit == InterstitialUnit) OnInterstitialAdLoadFailed(error);
            else if (unit == RewardedUnit) OnRewardedAdLoadFailed(error);
        };
        network.Loaded += ad =>
        {
            if (ad.unitId == InterstitialUnit) OnInterstitialAdReady(ad);
            else if (ad.unitId == RewardedUnit) OnRewardedAdReady(ad);
        };
        // An ad that could not be displayed is replaced at once, without the growing retry delay
        // and without touching the time of the last full-screen ad, since the player saw none.
        network.DisplayFailed += (ad, _) =>
        {
            if (ad.unitId == InterstitialUnit) LoadInterstitialAd();
            else if (ad.unitId == RewardedUnit) LoadRewardedAd();
        };
        // The time is stamped when the ad closes, not when it opens, so spacing based on it counts
        // from the player's return to the game.
        network.Hidden += (ad, _) =>
        {
            if (Manager != null) Manager.LastTimeShowFullScreenAd = AdsManager.GameClock;
            if (ad.unitId == InterstitialUnit) LoadInterstitialAd();
            else if (ad.unitId == RewardedUnit) LoadRewardedAd();
        };
        network.RewardEarned += _ =>
        {
            Log.Info("Rewarded ad received reward");
            ExecuteOnMainThread.Enqueue(() =>
            {
                // The slot is emptied before the callback runs: a callback that starts another
                // rewarded ad stores its own action, which clearing afterwards would wipe. It also
                // means a repeated reward event pays nothing.
                var reward = OnRewardEarned;
                OnRewardEarned = null;
                reward?.Invoke();
            });
        };
        network.Initialize();
    }

    /// <summary>
    /// No-ads stops only interstitials here. The start handler calls InitializeRewardedAd
    /// separately, so rewarded videos still load for a player who has no-ads.
    /// </summary>
    public void InitializeAllAds()
    {
        if (Manager != null && Manager.isNoAds) return;
        InitializeInterstitialAd();
    }

    protected internal override void Update()
    {
        // Pumping goes before draining so that work queued by handlers during the pump can run in
        // the same frame.
        network?.Pump();
        ExecuteOnMainThread.Drain();
    }

    protected internal override void OnDestroy() => network?.Abandon();

    public void InitializeInterstitialAd()
    {
        interstitialsOn = true;
        LoadInterstitialAd();
    }

    public void InitializeRewardedAd() => LoadRewardedAd();

    public void LoadInterstitialAd()
    {
        if (string.IsNullOrEmpty(appKey) || network == null) return;
        Log.Info("Load Interstitial Ad");
        network.Load(InterstitialUnit, AdFormat.Interstitial);
    }

    public void LoadRewardedAd()
    {
        if (string.IsNullOrEmpty(appKey) || network == null) return;
        Log.Info("Load Rewarded Ad");
        network.Load(RewardedUnit, AdFormat.Rewarded);
    }

    void OnInterstitialAdReady(AdInfo ad)
    {
        Log.Info("OnInterstitialAdLoaded");
        retryInterstitialAttempt = 0;
        // Records this ad's revenue and load time under the network's name in the manager's
        // collection; without a live manager the ad is still loaded and showable.
        Manager?.InterstitialAdCollection.Set("ironSource", ad.revenue, AdsManager.GameClock);
    }

    void OnInterstitialAdLoadFailed(AdError error)
    {
        Log.Info($"OnInterstitialAdLoadFailed: {error}");
        retryInterstitialAttempt++;
        // The counter is raised first, so the first failure asks for Delay(1), the second for
        // Delay(2), and after a success the next failure starts at Delay(1) again. The value is
        // fixed here, before queuing, so later changes to the counter cannot alter it.
        float delay = AdRetry.Delay(retryInterstitialAttempt);
        ExecuteOnMainThread.Enqueue(() => TaskUtil.Delay(this, loadInterstitial ??= LoadInterstitialAd, delay, realTime: false));
    }

    void OnRewardedAdReady(AdInfo ad)
    {
        Log.Info("OnRewardedAdLoaded");
        retryRewardedAttempt = 0;
        Manager?.RewardedAdCollection.Set("ironSource", ad.revenue, AdsManager.GameClock);
    }

    void OnRewardedAdLoadFailed(AdError error)
    {
        Log.Info($"OnRewardedAdLoadFailed: {error}");
        retryRewardedAttempt++;
        float delay = AdRetry.Delay(retryRewardedAttempt);
        ExecuteOnMainThread.Enqueue(() => TaskUtil.Delay(this, loadRewarded ??= LoadRewardedAd, delay, realTime: false));
    }

    /// <summary>
    /// The key test comes first, so this is false, not an error, before the settings are loaded.
    /// </summary>
    public bool IsInterstitialAdReady() => !string.IsNullOrEmpty(appKey) && network != null && network.IsReady(InterstitialUnit);
    public void ShowInterstitialAd() { if (!string.IsNullOrEmpty(appKey)) network.Show(InterstitialUnit); }

    public bool IsRewardedAdReady() => !string.IsNullOrEmpty(appKey) && network != null && network.IsReady(RewardedUnit);

    /// <summary>
    /// The callback is stored before Show so that a reward can never arrive to an empty slot.
    /// Without a key it returns and OnCompleted is never called, so callers should ask
    /// IsRewardedAdReady first.
    /// </summary>
    public void ShowRewardedAd(Action OnCompleted)
    {
        if (string.IsNullOrEmpty(appKey)) return;
        OnRewardEarned = OnCompleted;
        network.Show(RewardedUnit);
    }

    /// <summary>Whether the interstitial was switched on (it stays off when no-ads was on at start).</summary>
    public bool interstitialInitialized => interstitialsOn;

    /// <summary>
    /// Subscribed only after a successful start. The reports are queued so that they run on the
    /// main thread from Update, and the null test runs there too.
    /// </summary>
    void ImpressionSuccessEvent(AdPaid impressionData)
    {
        ExecuteOnMainThread.Enqueue(() =>
        {
            if (impressionData == null) return;
            var ad = impressionData.ad;
            double revenue = impressionData.value;
            AdRevenue.TrackImpression("ironSource", ad.adSource, ad.unitId, ad.format.ToString(), revenue);
            Log.Info(CultureInfo.InvariantCulture, $"ironSource Ad Revenue: {revenue}");
            AdRevenue.TrackAdjust("ironsource_sdk", revenue, "USD", ad.adSource, ad.format.ToString(), ad.placement);
        });
    }

    public void LaunchTestSuite()
    {
        if (string.IsNullOrEmpty(appKey)) return;
        Log.Info($"{NetworkName}: test suite");
        TestMode.ShowToolReport(NetworkName + " test suite", network, (InterstitialUnit, AdFormat.Interstitial), (RewardedUnit, AdFormat.Rewarded));
    }

    public void ShowTestSuite() => LaunchTestSuite();
}
