// AppLovin MAX: a primary network for interstitials and rewarded ads, and the only one for the level
// screen's bottom banner, the medium rectangle and the first interstitial after launch. Its events arrive
// on the SDK's thread: they set flags, the manager's maps and time, and call the SDK; rewards, revenue and
// retries go through ExecuteOnMainThread.
using System.Globalization;
using Springdrop.Engine;
using Springdrop.Game;
using Springdrop.Platform.Ads;

namespace TALMORE;

/// <summary>
/// LoadAdsSettings creates the network and attaches the full-screen handlers, Initialize starts it,
/// and success creates the banner and medium rectangle and requests the first ads. Full-screen ads
/// then reload themselves on hide, failed display or failed load. The banner and rectangle work by
/// a remembered wish: showing sets a flag, and the load handler acts on it if the ad was not there
/// yet.
/// </summary>
public sealed class MAXMediation : Component
{
    // the retries' delegates, made once: a retry in level play allocates nothing on the main thread
    Action loadInterstitial, loadRewarded;
    public const string NetworkName = "AppLovin MAX";

    public bool isInitialized;
    public MAXSettings maxSettings;
    /// <summary>
    /// Empty until LoadAdsSettings copies them in. An empty banner, interstitial or rewarded id
    /// keeps that format from being started.
    /// </summary>
    public string bannerAdUnitId = "", interstitialAdUnitId = "", rewardedAdUnitId = "", mrecAdUnitId = "";
    public int retryInterstitialAttempt, retryRewardedAttempt;
    public bool IsShowingBannerAd { get; private set; }
    /// <summary>
    /// Turns true on the first banner load and is not reset by this class, because the same banner
    /// object lives on through its refreshes.
    /// </summary>
    public bool IsBannerAdReady { get; private set; }
    public Action OnRewardEarned;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    /// <summary>
    /// The wish to have the banner on screen, as opposed to IsShowingBannerAd, which says it is
    /// there. The two differ while the banner is still loading.
    /// </summary>
    public bool IsBannerInQueue { get; private set; }
    /// <summary>
    /// A unit of its own beside interstitialAdUnitId. The interstitial handlers compare ids to keep
    /// it out of the regular unit's retries, reloads and revenue record.
    /// </summary>
    public string firstInterstitialID = "5a81e0d64470c3e9";
    public bool isMRecAdInQueue;

    public SimulatedAdNetwork network { get; private set; }
    /// <summary>MAX retries a banner or medium rectangle that failed to load by itself, after this long.</summary>
    public const double SdkBannerRetrySeconds = 10;
    SimulatedBanner banner, mrec;
    bool firstInterstitialShown;

    static AdsManager Manager => AdsManager.Current;

    /// <summary>
    /// Call once and before Initialize, which returns without a network. The handlers are attached
    /// here, so a second call would create another network with its own set and drop the reference
    /// to the first.
    /// </summary>
    public void LoadAdsSettings()
    {
        maxSettings = MAXSettings.LoadInstance();
        bannerAdUnitId = maxSettings.androidBannerAdUnitID;
        interstitialAdUnitId = maxSettings.androidInterstitialAdUnitID;
        rewardedAdUnitId = maxSettings.androidRewardedAdUnitID;
        mrecAdUnitId = maxSettings.androidMrecAdUnitID;
        network = new SimulatedAdNetwork(NetworkName, maxSettings.file.simulation);
        // Sorted by format, so failures of the first-launch interstitial also reach the
        // interstitial handler, which filters them by unit id.
        network.LoadFailed += (unit, format, error) => { if (format == AdFormat.Interstitial) OnInterstitialAdLoadFailed(unit, error); else if (format == AdFormat.Rewarded) OnRewardedAdLoadFailed(unit, error); };
        network.Loaded += ad => { if (ad.format == AdFormat.Interstitial) OnInterstitialAdLoaded(ad); else if (ad.format == AdFormat.Rewarded) OnRewardedAdLoaded(ad); };
        // Compared by unit id instead of format: a first-launch interstitial that fails to display
        // matches neither branch and is not loaded again.
        network.DisplayFailed += (ad, error) => { if (ad.unitId == interstitialAdUnitId) LoadInterstitialAd(); else if (ad.unitId == rewardedAdUnitId) LoadRewardedAd(); };
        network.Hidden += (ad, end) => { if (ad.format == AdFormat.Rewarded) OnRewardedAdHidden(ad); else OnInterstitialAdHidden(ad); };
        network.RewardEarned += OnRewardedAdReceivedReward;
        network.Paid += paid => TrackAdImpression(paid.ad.unitId, paid);
    }

    public void Initialize()
    {
        if (isInitialized || network == null) return;
        network.Initialized += (ok, message) =>
        {
            if (!ok) return;
            Log.Info("MAX SDK Initialized");
            // Set only on success, so isInitialized stays false after a failed start and no ads
            // are requested.
            isInitialized = true;
            InitializeAllAds();
            InitializeRewardedAd();
        };
        network.Initialize();
    }

    /// <summary>
    /// With no-ads on, the banner, both interstitials and the medium rectangle are never created or
    /// loaded at start; rewarded ads are started separately by the caller and stay available.
    /// </summary>
    public void InitializeAllAds()
    {
        if (Manager != null && Manager.isNoAds) return;
        InitializeBannerAd();
        InitializeInterstitialAd();
        LoadFirstInterstitialAd();
        InitializeMRecAds();
    }

    /// <summary>
    /// Handlers may queue rewards, revenue and retries while the pump runs; draining second lets
    /// those run in the same frame.
    /// </summary>
    protected internal override void Update()
    {
        network?.Pump();
        ExecuteOnMainThread.Drain();
    }

    protected internal override void OnDestroy() => network?.Abandon();

    // ---- banner ----

    public void InitializeBannerAd()
    {
        if (string.IsNullOrEmpty(bannerAdUnitId)) return;
        CreateMaxBannerAd();
    }

    public void CreateMaxBannerAd()
    {
        if (banner != null) return; // one banner per run; MAX refreshes it by itself
        banner = network.CreateBanner(bannerAdUnitId, AdFormat.Banner, BannerSlot.Bottom);
        banner.Loaded += _ =>
        {
            // Ready must be set before the call below, since ShowBannerAd returns while it is
            // false. Example: a show asked during loading only sets the queue flag; this load then
            // sets ready and the repeated call puts the banner up. On later loads the showing flag
            // makes that call return early.
            IsBannerAdReady = true;
            if (IsBannerInQueue) ShowBannerAd();
        };
        banner.Paid += paid => TrackAdImpression(paid.ad.unitId, paid);
        // Set before Load so that the very first failure is already retried, after 10 seconds; no
        // handler here needs to reload the banner.
        banner.retryAfterFailure = SdkBannerRetrySeconds;
        banner.Load();
    }

    public void ShowBannerAd()
    {
        if (Manager != null && Manager.isNoAds) return;
        // Recorded before the readiness test, so a request that comes too early is kept and not
        // lost. The no-ads test stands above it, so such a request leaves no wish behind.
        IsBannerInQueue = true;
        if (!IsBannerAdReady || IsShowingBannerAd || banner == null) return;
        Log.Info("Showing Max banner view.");
        banner.Show();
        IsShowingBannerAd = true;
    }

    public void HideBannerAd()
    {
        // Cleared even when nothing is showing; otherwise a banner still loading would appear
        // after the game had asked to hide it.
        IsBannerInQueue = false;
        if (!IsShowingBannerAd) return;
        Log.Info("Hiding Max banner view.");
        banner?.Hide();
        IsShowingBannerAd = false;
    }

    // ---- interstitials ----

    public void InitializeInterstitialAd()
    {
        if (string.IsNullOrEmpty(interstitialAdUnitId)) return;
        LoadInterstitialAd();
    }

    /// <summary>
    /// Needs the network from LoadAdsSettings. Serves the first load, the reload after a hide or
    /// failed display, and the delayed retry.
    /// </summary>
    public void LoadInterstitialAd()
    {
        Log.Info("Load Interstitial Ad");
        network.Load(interstitialAdUnitId, AdFormat.Interstitial);
    }

    public void LoadFirstInterstitialAd()
    {
        Log.Info("Load First Interstitial Ad");
        network.Load(firstInterstitialID, AdFormat.Interstitial);
    }

    void OnInterstitialAdLoaded(AdInfo ad)
    {
        Log.Info("OnInterstitialAdLoaded");
        // A loaded first-launch interstitial stops here: it must not reset the regular unit's
        // failure count or enter its revenue as the one on offer.
        if (ad.unitId != interstitialAdUnitId) return;
        retryInterstitialAttempt = 0;
        Manager?.InterstitialAdCollection.Set("max", ad.revenue, AdsManager.GameClock);
    }

    void OnInterstitialAdLoadFailed(string unit, AdError error)
    {
        Log.Info($"OnInterstitialAdLoadFailed: {error}");
        // Only the regular unit is retried. Its first failure waits AdRetry.Delay(1), the third in
        // a row AdRetry.Delay(3), until a load resets the count.
        if (unit != interstitialAdUnitId) return;
        retryInterstitialAttempt++;
        float delay = AdRetry.Delay(retryInterstitialAttempt);
        ExecuteOnMainThread.Enqueue(() => TaskUtil.Delay(this, loadInterstitial ??= LoadInterstitialAd, delay, realTime: false));
    }

    /// <summary>
    /// Both interstitial units update the time of the last full-screen ad, but only the regular one
    /// is loaded again, as the first-launch one is shown once.
    /// </summary>
    void OnInterstitialAdHidden(AdInfo ad)
    {
        if (Manager != null) Manager.LastTimeShowFullScreenAd = AdsManager.GameClock;
        if (ad.unitId == interstitialAdUnitId) LoadInterstitialAd();
    }

    public bool IsInterstitialAdReady() => network != null && !string.IsNullOrEmpty(interstitialAdUnitId) && network.IsReady(interstitialAdUnitId);
    public void ShowInterstitialAd() => network?.Show(interstitialAdUnitId);

    /// <summary>
    /// False for good once ShowFirstInterstitialAd has been called on this component, whatever the
    /// network still holds.
    /// </summary>
    public bool IsFirstInterstitialAdReady() => network != null && !firstInterstitialShown && network.IsReady(firstInterstitialID);

    public void ShowFirstInterstitialAd()
    {
        // Marked before Show and regardless of its result, so a failed display also uses up the
        // single chance.
        firstInterstitialShown = true;
        network?.Show(firstInterstitialID);
    }

    // ---- rewarded ----

    public void InitializeRewardedAd()
    {
        if (string.IsNullOrEmpty(rewardedAdUnitId)) return;
        LoadRewardedAd();
    }

    public void LoadRewardedAd()
    {
        Log.Info("Load Rewarded Ad");
        network.Load(rewardedAdUnitId, AdFormat.Rewarded);
    }

    void OnRewardedAdLoaded(AdInfo ad)
    {
        Log.Info("OnRewardedAdLoaded");
        // No unit test is needed as in the interstitial handlers: this class loads just one
        // rewarded unit.
        retryRewardedAttempt = 0;
        Manager?.RewardedAdCollection.Set("max", ad.revenue, AdsManager.GameClock);
    }

    void OnRewardedAdLoadFailed(string unit, AdError error)
    {
        Log.Info($"OnRewardedAdLoadFailed: {error}");
        retryRewardedAttempt++;
        float delay = AdRetry.Delay(retryRewardedAttempt);
        ExecuteOnMainThread.Enqueue(() => TaskUtil.Delay(this, loadRewarded ??= LoadRewardedAd, delay, realTime: false));
    }

    /// <summary>
    /// Runs whether or not a reward was earned; payment comes only through the separate reward
    /// event.
    /// </summary>
    void OnRewardedAdHidden(AdInfo ad)
    {
        if (Manager != null) Manager.LastTimeShowFullScreenAd = AdsManager.GameClock;
        LoadRewardedAd();
    }

    void OnRewardedAdReceivedReward(AdInfo ad)
    {
        Log.Info("Rewarded ad received reward");
        ExecuteOnMainThread.Enqueue(() =>
        {
            // Taken and cleared before the call, so a callback that opens the next rewarded ad
            // keeps its new action, and a second reward event finds nothing to pay.
            var reward = OnRewardEarned;
            OnRewardEarned = null;
            reward?.Invoke();
        });
    }

    public bool IsRewardedAdReady() => network != null && !string.IsNullOrEmpty(rewardedAdUnitId) && network.IsReady(rewardedAdUnitId);

    /// <summary>
    /// Stores the callback before Show, replacing one still waiting. It does not test readiness, so
    /// callers check IsRewardedAdReady first.
    /// </summary>
    public void ShowRewardedAd(Action OnCompleted)
    {
        OnRewardEarned = OnCompleted;
        network?.Show(rewardedAdUnitId);
    }

    // ---- medium rectangle ----

    /// <summary>Where the 300 x 250 dp medium rectangle goes: centred, its top 350 dp above the bottom.</summary>
    public static (int x, int y) MRecPosition(float screenWidth, float screenHeight, float density)
    {
        // Pixels become dp by dividing by the density, and exact halves round to the even number:
        // 1081 px at density 2 is 540.5 and gives 540.
        int w = (int)Math.Round(screenWidth / density, MidpointRounding.ToEven);
        int h = (int)Math.Round(screenHeight / density, MidpointRounding.ToEven);
        // A 1080 x 1920 screen at density 3 is 360 x 640 dp, so x is (360 - 300) / 2 = 30 and y is
        // 640 - 350 = 290. The rectangle ends at 540, leaving 100 dp below it. A screen narrower
        // than 300 dp gives a negative x.
        return ((w - 300) / 2, h - 350);
    }

    public void InitializeMRecAds()
    {
        if (mrec != null) return;
        // Worked out once, at creation; a later change of screen size does not move the rectangle.
        var (x, y) = MRecPosition(Screen.width, Screen.height, AdStrips.Density);
        mrec = network.CreateBanner(mrecAdUnitId, AdFormat.MRec, BannerSlot.At(x, y));
        mrec.Loaded += _ =>
        {
            Log.Info("OnMRecAdLoadedEvent");
            // No-ads is tested again here because it may have been switched on between the request
            // and the end of loading.
            if (isMRecAdInQueue && (Manager == null || !Manager.isNoAds)) mrec.Show();
        };
        mrec.LoadFailed += _ => Log.Info("OnMRecAdLoadFailedEvent");
        mrec.Clicked += _ => Log.Info("OnMRecAdClickedEvent");
        mrec.Paid += paid => TrackAdImpression(paid.ad.unitId, paid);
        mrec.retryAfterFailure = SdkBannerRetrySeconds;
        mrec.Load();
    }

    public void ShowMRecAd()
    {
        if (Manager != null && Manager.isNoAds) return;
        // Keeps the wish for the load handler when the rectangle is not loaded or not created yet.
        isMRecAdInQueue = true;
        if (mrec != null && mrec.isLoaded) mrec.Show();
    }

    public void HideMRecAd()
    {
        // Dropping the wish first keeps a load that finishes later from bringing the rectangle
        // back.
        isMRecAdInQueue = false;
        mrec?.Hide();
    }

    public bool IsMRecOnScreen => mrec != null && mrec.isOnScreen;

    // ---- revenue and tools ----

    public void TrackAdImpression(string adUnitId, AdPaid impressionData)
    {
        if (impressionData == null) return;
        ExecuteOnMainThread.Enqueue(() =>
        {
            var ad = impressionData.ad;
            double revenue = impressionData.value;
            AdRevenue.TrackImpression("AppLovin", ad.adSource, adUnitId, ad.format.ToString(), revenue);
            Log.Info(CultureInfo.InvariantCulture, $"Interstitial Ad Revenue: {revenue}");
            AdRevenue.TrackAdjust("applovin_max_sdk", revenue, "USD", ad.adSource, adUnitId, ad.placement);
        });
    }

    public void ShowMediationDebugger()
    {
        Log.Info($"{NetworkName}: mediation debugger");
        // Lists the three full-screen units; the banner and medium rectangle are left out of the
        // report.
        TestMode.ShowToolReport(NetworkName + " mediation debugger", network, (interstitialAdUnitId, AdFormat.Interstitial), (rewardedAdUnitId, AdFormat.Rewarded), (firstInterstitialID, AdFormat.Interstitial));
    }
}
