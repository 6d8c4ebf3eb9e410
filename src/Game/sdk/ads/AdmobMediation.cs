// AdMob (Google Mobile Ads): the only network for app-open ads and the collapsible banner, and a backup
// for interstitials and rewarded ads. It asks its SDK to raise events on the main thread, so it needs no
// queue. Interstitial and rewarded loads retry after 2^min(6, n) s; an app-open ad lives 4 hours; a
// visible banner is replaced by a fresh one every bannerRefreshTime seconds.
using System.Collections;
using System.Globalization;
using Springdrop.Engine;
using Springdrop.Game;
using Springdrop.Platform.Ads;

namespace TALMORE;

/// <summary>
/// Holds at most one loaded ad per full-screen format and one current banner, and keeps them
/// supplied through network events. LoadAdsSettings must run before Initialize, because it creates
/// the network and subscribes the handlers; successful initialisation then starts the first loads.
/// From there a load stores its ad, closing it or failing to show it asks for the next, and a
/// failed interstitial or rewarded load is tried again later. Banners follow their own cycle, in
/// which a timer creates a second view that takes over once it has loaded. AdsManager supplies the
/// no-ads state and the pacing clock consulted here.
/// </summary>
public enum AppState { Foreground, Background }

public sealed class AdmobMediation : Component
{
    // the retries' delegates, made once: a retry in level play allocates nothing on the main thread
    Action loadInterstitial, loadRewarded;
    public const string NetworkName = "AdMob";

    public bool isInitialized;
    public AdmobSettings admobSettings;
    public string appOpenAdUnitId = "", bannerAdUnitId = "", interstitialAdUnitId = "", rewardedAdUnitId = "";
    public AdInfo appOpenAd;
    public static readonly TimeSpan APPOPEN_TIMEOUT = TimeSpan.FromHours(4);
    /// <summary>
    /// Set from the wall clock when an app-open ad loads; it means nothing while appOpenAd is null.
    /// </summary>
    public DateTime appOpenExpireTime;
    /// <summary>
    /// bannerView is the view created last, perhaps still loading; currentBannerView is the last
    /// one that loaded and was shown. They differ while a replacement loads.
    /// </summary>
    public SimulatedBanner bannerView, currentBannerView;
    public float bannerRefreshTime = 15f;
    public string testDeviceId = "";
    /// <summary>
    /// Set once the first loads have been requested, so a repeated Initialized event does not
    /// request them again.
    /// </summary>
    public bool isLoadAdmobAds;
    /// <summary>
    /// Stays true during the one-second delay of HideBannerAd, so a pending hide has to be
    /// recognised by hideBannerRoutine.
    /// </summary>
    public bool IsShowingBannerAd { get; private set; }
    public AdInfo interstitialAd, rewardedAd;
    /// <summary>
    /// Consecutive failures per format; a successful load sets the count back to 0.
    /// </summary>
    public int retryInterstitialAttempt, retryRewardedAttempt;
    public Action OnRewardEarned;
    /// <summary>
    /// Allows one banner load at a time: CreateBannerView sets it, and both outcomes of the load
    /// clear it.
    /// </summary>
    public bool isLoadingBannerAd;
    public Routine refreshBannerRoutine;

    /// <summary>The wall clock app-open ads expire on (tests move it).</summary>
    public Func<DateTime> now = () => DateTime.Now;
    /// <summary>
    /// Null until LoadAdsSettings has run; the unit ids are empty until then too, so the methods
    /// that test an id first return before touching it.
    /// </summary>
    public SimulatedAdNetwork network { get; private set; }
    public readonly List<string> testDeviceIds = new();
    Routine hideBannerRoutine;

    /// <summary>
    /// Reads Current rather than Instance, so asking for the manager never creates one; callers
    /// must handle null.
    /// </summary>
    static AdsManager Manager => AdsManager.Current;
    static string Money(double v) => v.ToString(CultureInfo.InvariantCulture);

    public bool IsInitialized() => isInitialized;

    public void LoadAdsSettings()
    {
        admobSettings = AdmobSettings.LoadInstance();
        appOpenAdUnitId = admobSettings.androidAppOpenAdUnitID;
        bannerAdUnitId = admobSettings.androidBannerAdUnitID;
        interstitialAdUnitId = admobSettings.androidInterstitialAdUnitID;
        rewardedAdUnitId = admobSettings.androidRewardedAdUnitID;
        testDeviceId = admobSettings.testDeviceId;
        network = new SimulatedAdNetwork(NetworkName, admobSettings.file.simulation);
        network.Loaded += OnLoaded;
        network.LoadFailed += OnLoadFailed;
        network.Displayed += OnOpened;
        network.Hidden += OnClosed;
        network.DisplayFailed += OnShowFailed;
        network.Clicked += ad => Log.Info(ad.format switch
        {
            AdFormat.AppOpen => "AppOpen OnAdClicked",
            AdFormat.Rewarded => "Rewarded ad was clicked.",
            _ => "Interstitial ad was clicked.",
        });
        network.Paid += OnPaid;
        // Reads the field when the reward arrives, so it calls the callback of the latest
        // ShowRewardedAd.
        network.RewardEarned += _ => OnRewardEarned?.Invoke();
    }

    /// <summary>
    /// Does nothing before LoadAdsSettings or after a successful initialisation. A failed one
    /// leaves isInitialized false and requests no ads.
    /// </summary>
    public void Initialize()
    {
        if (isInitialized || network == null) return;
        Log.Info("Google Mobile Ads Initializing.");
        // The handlers start coroutines and change component state without a lock, so this has to
        // be set before the network initialises.
        network.raiseEventsOnMainThread = true;
        testDeviceIds.Clear();
        testDeviceIds.Add("SIMULATOR");
        if (!string.IsNullOrEmpty(testDeviceId)) testDeviceIds.Add(testDeviceId);
        network.Initialized += (ok, status) =>
        {
            if (!ok || status == null)
            {
                Log.Error("Google Mobile Ads initialization failed.");
                return;
            }
            Log.Info($"Adapter {NetworkName} is Ready");
            Log.Info("Google Mobile Ads initialization complete.");
            isInitialized = true;
            if (isLoadAdmobAds) return;
            InitializeAllAds();
            // Kept out of InitializeAllAds, which stops under no-ads: players without ads can
            // still watch a rewarded one.
            LoadRewardedAd();
            isLoadAdmobAds = true;
        };
        network.Initialize();
    }

    /// <summary>
    /// Also called by AdsManager when a day of no-ads ends, to restart the formats that no-ads had
    /// held back.
    /// </summary>
    public void InitializeAllAds()
    {
        if (Manager != null && Manager.isNoAds) return;
        LoadAppOpenAd();
        CreateBannerView();
        LoadInterstitialAd();
    }

    // The desktop's foreground and background are the window gaining and losing the focus.
    protected internal override void Start() => Application.focusChanged += OnFocusChanged;

    protected internal override void Update() => network?.Pump();

    protected internal override void OnDestroy()
    {
        // The event belongs to Application and outlives this component; without this it would keep
        // calling a destroyed object.
        Application.focusChanged -= OnFocusChanged;
        network?.Abandon();
    }

    void OnFocusChanged(bool focused) => OnAppStateChanged(focused ? AppState.Foreground : AppState.Background);

    public void ShowAdInspector()
    {
        Log.Info("Opening ad Inspector.");
        var error = network == null ? "the SDK is not configured" : null;
        Log.Info(error != null ? "Ad Inspector failed to open with error: " + error : "Ad Inspector opened successfully.");
        if (error == null) TestMode.ShowToolReport(NetworkName + " ad inspector", network, (appOpenAdUnitId, AdFormat.AppOpen), (interstitialAdUnitId, AdFormat.Interstitial), (rewardedAdUnitId, AdFormat.Rewarded));
    }

    // ---- app-open ----

    public void OnAppStateChanged(AppState state)
    {
        Log.Info($"App State is {state}");
        if (state == AppState.Foreground) ShowAppOpenAd(false);
    }

    /// <summary>
    /// A held ad is discarded first, so calling this while one is ready gives that ad up for a new
    /// request.
    /// </summary>
    public void LoadAppOpenAd()
    {
        if (string.IsNullOrEmpty(appOpenAdUnitId)) return;
        if (appOpenAd != null) { network.Discard(appOpenAdUnitId); appOpenAd = null; }
        Log.Info("Loading the app open ad.");
        network.Load(appOpenAdUnitId, AdFormat.AppOpen);
    }

    /// <summary>
    /// The expiry test is strict: an ad loaded at 10:00 can be shown until just before 14:00, and
    /// at 14:00 counts as unavailable.
    /// </summary>
    public bool IsAppOpenAdAvailable => appOpenAd != null && network.IsReady(appOpenAdUnitId) && now() < appOpenExpireTime;

    public void ShowAppOpenAd(bool ignoreAdDuration)
    {
        var m = Manager;
        if (m != null && m.isNoAds || string.IsNullOrEmpty(appOpenAdUnitId)) return;
        // With AdDuration 30 and the last full-screen ad at 100 s, a return to the window at 120 s
        // shows nothing, as 20 is less than 30. Without a manager there is no pacing.
        if (m != null && AdsManager.GameClock - m.LastTimeShowFullScreenAd < m.AdDuration && !ignoreAdDuration) return;
        if (IsAppOpenAdAvailable)
        {
            Log.Info("Show AppOpen Ad");
            network.Show(appOpenAdUnitId);
        }
        else
        {
            Log.Error("AppOpen ad is not ready yet.");
            // The ad requested here is not shown when it arrives; it waits for a later call. This
            // is also how app-open loading resumes after a failed load, which sets no retry timer.
            LoadAppOpenAd();
        }
    }

    // ---- collapsible banner ----

    public void CreateBannerView()
    {
        if (Manager != null && Manager.isNoAds) return;
        if (string.IsNullOrEmpty(bannerAdUnitId) || network == null) return;
        // Drops the pending refresh even if a load is already under way; the outcome of that load
        // decides whether the timer starts again.
        StopRefreshBannerRoutine();
        if (isLoadingBannerAd) return;
        isLoadingBannerAd = true;
        // The handlers capture this local, so a late event acts on its own view even if bannerView
        // has moved on.
        var view = network.CreateBanner(bannerAdUnitId, AdFormat.Banner, BannerSlot.Bottom);
        bannerView = view;
        view.Loaded += _ => OnBannerLoaded(view);
        view.LoadFailed += e => OnBannerLoadFailed(view, e);
        // OnPaid has no banner case, so banner revenue is tracked from the view's own event.
        view.Paid += paid => TrackRevenue(paid, "Track Banner Ad Revenue: {0} - {1}");
        LoadBannerAd();
    }

    public void LoadBannerAd()
    {
        Log.Info("Loading the banner ad.");
        // A collapsible banner asks for it in its request's extras.
        bannerView?.Load();
    }

    void OnBannerLoaded(SimulatedBanner view)
    {
        Log.Info("Banner was loaded.");
        // no-ads bought while it was loading: it never shows
        if (Manager != null && Manager.isNoAds)
        {
            view.Destroy();
            if (bannerView == view) bannerView = null;
            isLoadingBannerAd = false;
            return;
        }
        // The old banner is removed only now that its replacement is ready, so a slow or failed
        // load does not empty the slot.
        if (currentBannerView != null && currentBannerView != view)
        {
            currentBannerView.Hide();
            currentBannerView.Destroy();
        }
        currentBannerView = view;
        view.Show();
        // Must precede the HideBannerAd call below, which returns at once while this is false.
        IsShowingBannerAd = true;
        if (Manager == null || !Manager.isNoAds) StartRefresh();
        var m = Manager;
        if (m != null && m.IsUseFullCollapsibleBanner) m.max.HideBannerAd();
        else if (m != null && m.max.IsBannerInQueue)
        {
            // MAX has a banner queued, so this one gives way: no further refresh, and it hides
            // after the usual delay.
            StopRefreshBannerRoutine();
            HideBannerAd();
        }
        isLoadingBannerAd = false;
    }

    void OnBannerLoadFailed(SimulatedBanner view, AdError error)
    {
        Log.Info($"Failed to load banner. Error: {error}");
        var m = Manager;
        if (m != null && m.IsUseFullCollapsibleBanner && !m.isNoAds)
        {
            // After a failure the timer restarts only in full collapsible mode; meanwhile a ready
            // MAX banner fills the slot.
            StartRefresh();
            if (m.max.IsBannerAdReady)
            {
                HideBannerAd();
                m.max.ShowBannerAd();
            }
        }
        // Destroys just the view that failed; an earlier banner in currentBannerView is left as it
        // was.
        view.Destroy();
        if (bannerView == view) bannerView = null;
        isLoadingBannerAd = false;
    }

    void StartRefresh()
    {
        // Stopping the old timer first keeps at most one refresh pending.
        StopRefreshBannerRoutine();
        if (isActiveAndEnabled) refreshBannerRoutine = StartCoroutine(RefreshBannerAd());
    }

    IEnumerator RefreshBannerAd()
    {
        yield return new WaitForSeconds(bannerRefreshTime);
        // Cleared before CreateBannerView, which stops whatever routine this field holds and would
        // otherwise stop the one now running.
        refreshBannerRoutine = null;
        CreateBannerView();
    }

    public void SetBannerRefreshTime(float time) => bannerRefreshTime = time;

    public void ShowBannerAd()
    {
        if (Manager != null && Manager.isNoAds) return;
        // Already visible with no hide pending: nothing to do, and the running refresh cycle is
        // left undisturbed.
        if (currentBannerView != null && IsShowingBannerAd && hideBannerRoutine == null) return;
        if (currentBannerView != null && (!IsShowingBannerAd || hideBannerRoutine != null))
        {
            // A pending hide must be cancelled, or it would take down the banner about to be
            // shown.
            if (hideBannerRoutine != null) { StopCoroutine(hideBannerRoutine); hideBannerRoutine = null; }
            Log.Info("Showing banner view.");
            currentBannerView.Show();
            IsShowingBannerAd = true;
        }
        // Reached when there is no banner yet or an old one was just brought back; the fresh load
        // also restarts the refresh timer that callers stop when hiding.
        CreateBannerView();
    }

    public void HideBannerAd()
    {
        if (!IsShowingBannerAd) return;
        Log.Info("Hiding Admob banner view.");
        // A second call during the delay starts the second over again rather than running two
        // hides.
        if (hideBannerRoutine != null) StopCoroutine(hideBannerRoutine);
        hideBannerRoutine = isActiveAndEnabled ? StartCoroutine(HideBannerAfterDelay()) : null;
    }

    IEnumerator HideBannerAfterDelay()
    {
        yield return new WaitForSecondsRealtime(1f);
        hideBannerRoutine = null;
        // Hides whichever view is current when the delay ends, including one that replaced the
        // banner shown at the time of the call.
        currentBannerView?.Hide();
        IsShowingBannerAd = false;
    }

    public void StopRefreshBannerRoutine()
    {
        if (refreshBannerRoutine != null) StopCoroutine(refreshBannerRoutine);
        refreshBannerRoutine = null;
    }

    // ---- interstitials and rewarded ----

    public void LoadInterstitialAd()
    {
        if (string.IsNullOrEmpty(interstitialAdUnitId)) return;
        // At most one interstitial is held; after a failed show the field still has the old ad,
        // and it is dropped here.
        if (interstitialAd != null) { network.Discard(interstitialAdUnitId); interstitialAd = null; }
        Log.Info("Loading the interstitial ad.");
        network.Load(interstitialAdUnitId, AdFormat.Interstitial);
    }

    public void LoadRewardedAd()
    {
        if (string.IsNullOrEmpty(rewardedAdUnitId)) return;
        if (rewardedAd != null) { network.Discard(rewardedAdUnitId); rewardedAd = null; }
        Log.Info("Loading the rewarded ad.");
        network.Load(rewardedAdUnitId, AdFormat.Rewarded);
    }

    void OnLoaded(AdInfo ad)
    {
        switch (ad.format)
        {
            case AdFormat.AppOpen:
                Log.Info("App Open ad loaded. Please background the app and return.");
                appOpenAd = ad;
                appOpenExpireTime = now() + APPOPEN_TIMEOUT;
                break;
            case AdFormat.Interstitial:
                Log.Info($"Interstitial ad loaded with response : {ad.adSource} {ad.format} {ad.unitId} (estimated {ad.revenue:0.######} USD)");
                interstitialAd = ad;
                retryInterstitialAttempt = 0;
                break;
            case AdFormat.Rewarded:
                Log.Info($"Rewarded ad loaded with response : {ad.adSource} {ad.format} {ad.unitId} (estimated {ad.revenue:0.######} USD)");
                rewardedAd = ad;
                retryRewardedAttempt = 0;
                break;
        }
    }

    void OnLoadFailed(string unit, AdFormat format, AdError error)
    {
        switch (format)
        {
            case AdFormat.AppOpen:
                Log.Info($"App open ad failed to load with error: {error.message}");
                break;
            case AdFormat.Interstitial:
                Log.Error($"interstitial ad failed to load an ad with error : {error}");
                // Counted before the delay is computed, so the first failure waits 2 s, the second
                // 4 s, and the sixth and later ones 64 s.
                retryInterstitialAttempt++;
                TaskUtil.Delay(this, loadInterstitial ??= LoadInterstitialAd, AdRetry.Delay(retryInterstitialAttempt), realTime: false);
                break;
            case AdFormat.Rewarded:
                Log.Error($"Rewarded ad failed to load an ad with error : {error}");
                retryRewardedAttempt++;
                TaskUtil.Delay(this, loadRewarded ??= LoadRewardedAd, AdRetry.Delay(retryRewardedAttempt), realTime: false);
                break;
        }
    }

    void OnOpened(AdInfo ad) => Log.Info(ad.format switch
    {
        AdFormat.AppOpen => "AppOpen OnAdFullScreenContentOpened",
        AdFormat.Rewarded => "Rewarded ad full screen content opened.",
        _ => "Interstitial ad full screen content opened.",
    });

    void OnClosed(AdInfo ad, AdEnd end)
    {
        switch (ad.format)
        {
            case AdFormat.AppOpen:
                // Cleared before loading, so the load does not try to discard the ad that has just
                // been shown.
                appOpenAd = null;
                LoadAppOpenAd(); // app-open ads leave the pacing time alone
                break;
            case AdFormat.Interstitial:
                Log.Info("Interstitial ad full screen content closed.");
                interstitialAd = null;
                // AdsManager stamped this time at the request; stamping again moves the interval
                // to the close. With AdDuration 60, an ad requested at 100 s and closed at 130 s
                // holds the next paced one back until 190 s.
                if (Manager != null) Manager.LastTimeShowFullScreenAd = AdsManager.GameClock;
                LoadInterstitialAd();
                break;
            case AdFormat.Rewarded:
                Log.Info("Rewarded ad full screen content closed.");
                rewardedAd = null;
                if (Manager != null) Manager.LastTimeShowFullScreenAd = AdsManager.GameClock;
                LoadRewardedAd();
                break;
        }
    }

    /// <summary>
    /// Requests a replacement at once, without the retry delay and without touching the pacing
    /// time.
    /// </summary>
    void OnShowFailed(AdInfo ad, AdError error)
    {
        if (ad.unitId == appOpenAdUnitId) LoadAppOpenAd();
        else if (ad.unitId == interstitialAdUnitId)
        {
            Log.Error($"Interstitial ad failed to open full screen content with error : {error}");
            LoadInterstitialAd();
        }
        else if (ad.unitId == rewardedAdUnitId)
        {
            Log.Error($"Rewarded ad failed to open full screen content with error : {error}");
            LoadRewardedAd();
        }
    }

    void OnPaid(AdPaid paid)
    {
        double value = paid.valueMicros / 1_000_000.0;
        switch (paid.ad.format)
        {
            case AdFormat.AppOpen:
                Log.Info("AppOpen OnAdImpressionRecorded");
                TrackRevenue(paid, "Track App Open Ad Revenue: {0} - {1}");
                break;
            case AdFormat.Interstitial:
                Log.Info("Interstitial ad recorded an impression.");
                Log.Info(CultureInfo.InvariantCulture, $"Interstitial ad paid {value} {paid.currency}.");
                TrackRevenue(paid, "Track Interstitial Ad Revenue: {0} - {1}");
                break;
            case AdFormat.Rewarded:
                Log.Info("Rewarded ad recorded an impression.");
                Log.Info(CultureInfo.InvariantCulture, $"Rewarded ad paid {value} {paid.currency}.");
                TrackRevenue(paid, "Track Rewarded Ad Revenue: {0} - {1}");
                break;
        }
    }

    void TrackRevenue(AdPaid paid, string logLine)
    {
        // Amounts arrive in millionths of the currency unit: 2500 becomes 0.0025.
        double revenue = paid.valueMicros / 1_000_000.0;
        var source = paid.ad.adSource;
        Log.Info(string.Format(CultureInfo.InvariantCulture, logLine, Money(revenue), source));
        // AdMob revenue goes out as attribution records only, with no unit or placement; it sends
        // no ad_impression analytics event.
        AdRevenue.TrackAdjust("admob_sdk", revenue, paid.currency, source, null, null);
    }

    /// <summary>
    /// The id is tested first and the ad second, so the network is not touched before
    /// LoadAdsSettings has created it.
    /// </summary>
    public bool IsInterstitialAdReady() => !string.IsNullOrEmpty(interstitialAdUnitId) && interstitialAd != null && network.IsReady(interstitialAdUnitId);

    /// <summary>
    /// Does not test readiness; AdsManager asks IsInterstitialAdReady first. The next load follows
    /// from OnClosed or OnShowFailed.
    /// </summary>
    public void ShowInterstitialAd()
    {
        Log.Info("Showing interstitial ad.");
        network.Show(interstitialAdUnitId);
    }

    public bool IsRewardedAdReady() => !string.IsNullOrEmpty(rewardedAdUnitId) && rewardedAd != null && network.IsReady(rewardedAdUnitId);

    public void ShowRewardedAd(Action OnCompleted)
    {
        // Stored before the show so the reward event finds it. Closing the ad does not call it;
        // only an earned reward does.
        OnRewardEarned = OnCompleted;
        Log.Info("Showing rewarded ad.");
        network.Show(rewardedAdUnitId);
    }
}
