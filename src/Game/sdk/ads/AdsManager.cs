// Which ad is shown, when, and by which network. MAX and ironSource are the primaries and compete per show
// on the revenue each reported for its loaded ad; AdMob and Unity Ads back them up for full-screen ads, in
// the order BackupAdNetwork names. One pacing interval (AdDuration) separates full-screen ads; no-ads is
// kept in the store under "IsNoAds". Every show request waits in ExecuteOnMainThread for the next frame.
// Start-up: at creation the no-ads state is read, the pacing clock starts and each adapter loads its
// settings (MAX, ironSource, AdMob, Unity Ads); at start the networks initialise (MAX, ironSource,
// Unity Ads, AdMob); each frame the queue is drained. The bridge calls it directly (IAdServices), and the
// services manager hands it the remote values (IRemoteAdSettings). With NoFillAtLaunch (SPRINGDROP_ADS=off)
// every network answers every load with no fill, so each ad button behaves as it does offline.
using Springdrop.Engine;

namespace TALMORE;

public enum BackupAdNetworkType { UnityAds = 0, Admob = 1 }

public sealed class AdsManager : Singleton<AdsManager>, IAdServices, IRemoteAdSettings
{
    public MAXMediation max;
    public IronSourceMediation ironSource;
    public AdmobMediation admob;
    public UnityAdsBackup unityAds;
    public string adImpressionKeyAdjust = "tq4r7m";
    public bool testMode = TestModeAtLaunch;
    public const string NoAdsKey = "IsNoAds";
    Func<float> ownBand;
    public bool isNoAds;
    public readonly MainThreadQueue ExecuteOnMainThread = new();
    /// <summary>Seconds between full-screen ads; 0 until remote configuration sets it.</summary>
    public float AdDuration { get; set; }
    public float LastTimeShowFullScreenAd { get; set; }
    public readonly AdRevenueCollection InterstitialAdCollection = new();
    public readonly AdRevenueCollection RewardedAdCollection = new();
    /// <summary>Age in seconds after which the losing primary's ad is reloaded.</summary>
    public float adTimeOut = 30f;
    public BackupAdNetworkType BackupAdNetwork { get; set; } = BackupAdNetworkType.UnityAds;
    public bool IsUseFullCollapsibleBanner { get; set; }

    /// <summary>The test switch a new manager starts with (the --ads-test-mode flag).</summary>
    public static bool TestModeAtLaunch;
    /// <summary>Whether a new manager's networks never fill (a run with ads off).</summary>
    public static bool NoFillAtLaunch;

    public TestMode testPanel { get; private set; }
    /// <summary>Whether the last full-screen request that went ahead did so without the pacing test (a
    /// rewarded ad, the first interstitial, or ignoreAdDuration inside the interval). The ads report reads it.</summary>
    public bool lastShowIgnoredPacing { get; private set; }

    /// <summary>The game clock: scaled seconds since start.</summary>
    public static float GameClock => Time.time;

    protected internal override void Awake()
    {
        base.Awake();
        if (!IsRegistered) return;
        isNoAds = Prefs.GetInt(NoAdsKey, 0) == 1;
        LastTimeShowFullScreenAd = GameClock;
        max ??= GetComponent<MAXMediation>() ?? gameObject.AddComponent<MAXMediation>();
        ironSource ??= GetComponent<IronSourceMediation>() ?? gameObject.AddComponent<IronSourceMediation>();
        admob ??= GetComponent<AdmobMediation>() ?? gameObject.AddComponent<AdmobMediation>();
        unityAds ??= GetComponent<UnityAdsBackup>() ?? gameObject.AddComponent<UnityAdsBackup>();
        max.LoadAdsSettings();
        ironSource.LoadAdsSettings();
        admob.LoadAdsSettings();
        unityAds.LoadAdsSettings();
        // while banners can show in the window, the screens keep their band free; no-ads (or no fill ever)
        // gives it back; headless runs (checks, replays, the bench) have no banner to make room for
        // (a band some check has set already is left to it)
        ownBand = () => isDestroyed || isNoAds || NoFillAtLaunch || Application.isHeadless ? 0f : BannerBandPixels;
        Springdrop.Game.SafeArea.bannerBand ??= ownBand;
        if (NoFillAtLaunch)
        {
            Log.Info("ads off: no network fills");
            foreach (var n in new[] { max.network, ironSource.network, admob.network, unityAds.network })
                if (n != null) n.simulation.forceLoadFailure = true;
        }
        if (testMode) ironSource.EnableTestSuite();
    }

    protected internal override void Start()
    {
        if (!IsRegistered) return;
        if (testMode) CreateTestPanel();
        max.Initialize();
        ironSource.Initialize();
        unityAds.Initialize();
        admob.Initialize();
    }

    protected internal override void Update() => ExecuteOnMainThread.Drain();

    void CreateTestPanel()
    {
        var template = Resources.Load<GameObject>("TestMode");
        var panelObject = template != null ? GameObject.Instantiate(template, transform) : TestMode.Build(transform);
        panelObject.name = "TestMode";
        testPanel = panelObject.GetComponent<TestMode>();
        if (testPanel == null) return;
        testPanel.btnShowMAXMediationDebugger?.onClick.AddListener(OnOpenMAXTestMode);
        testPanel.btnShowIronSourceTestSuite?.onClick.AddListener(OnOpenISTestMode);
        testPanel.btnShowAdmobAdInspector?.onClick.AddListener(OnOpenAdmobTestMode);
        testPanel.OnOpen();
    }

    // ---- no-ads ----

    protected internal override void OnDestroy()
    {
        if (IsRegistered && Springdrop.Game.SafeArea.bannerBand == ownBand) Springdrop.Game.SafeArea.bannerBand = null;
        base.OnDestroy();
    }

    public bool IsNoAds() => isNoAds;

    /// <summary>The height of the bottom banner on this screen, in pixels.</summary>
    public static float BannerBandPixels => Springdrop.Platform.Ads.AdStrips.BannerHeightDp * Springdrop.Platform.Ads.AdStrips.Density;

    public void SetNoAds()
    {
        isNoAds = true;
        Prefs.SetInt(NoAdsKey, 1);
        admob.HideBannerAd();
        admob.StopRefreshBannerRoutine();
        max.HideBannerAd();
        max.HideMRecAd();
    }

    public void SetExpireNoAds1Day()
    {
        // a day of no-ads ends; a bought one (or a pack, which includes it) never does
        if (Bridge.IsPurchased(Product_ID.NO_ADS) || Bridge.IsPurchased(Product_ID.BONUS_PACK) || Bridge.IsPurchased(Product_ID.OPTIMAL_CHOICE_PACK)) return;
        isNoAds = false;
        Prefs.SetInt(NoAdsKey, 0);
        max.InitializeAllAds();
        ironSource.InitializeAllAds();
        unityAds.InitializeAllAds();
        admob.InitializeAllAds();
    }

    // ---- remote values ----

    public void SetAdTimeOut(float time) => adTimeOut = time;

    public void SetBackupNetwork(int id)
    {
        if (id is 0 or 1) BackupAdNetwork = (BackupAdNetworkType)id;
    }

    void IRemoteAdSettings.SetAdDuration(int seconds) => AdDuration = seconds;
    void IRemoteAdSettings.SetAdTimeOut(int seconds) => SetAdTimeOut(seconds);
    void IRemoteAdSettings.SetBannerRefreshTime(int seconds) => admob?.SetBannerRefreshTime(seconds);
    void IRemoteAdSettings.SetUseFullCollapsibleBanner(bool value) => IsUseFullCollapsibleBanner = value;
    void IRemoteAdSettings.SetBackupAdNetwork(int id) => SetBackupNetwork(id);

    // ---- app-open and banners ----

    public void ShowAppOpenAd(bool ignoreAdDuration) => admob.ShowAppOpenAd(ignoreAdDuration);

    public void ShowCollabsibleBannerAd()
    {
        if (IsUseFullCollapsibleBanner)
        {
            admob.CreateBannerView();
            return;
        }
        max.HideBannerAd();
        admob.ShowBannerAd();
    }

    public void ShowNormalBannerAd()
    {
        if (IsUseFullCollapsibleBanner) return;
        admob.HideBannerAd();
        admob.StopRefreshBannerRoutine();
        max.ShowBannerAd();
    }

    // ---- full-screen ads ----

    bool PacingElapsed => GameClock - LastTimeShowFullScreenAd >= AdDuration;

    public bool IsInterstitialAdReady()
    {
        bool any = max.IsInterstitialAdReady() || ironSource.IsInterstitialAdReady() || unityAds.IsInterstitialAdReady() || admob.IsInterstitialAdReady();
        return any && PacingElapsed;
    }

    public bool IsRewardedAdReady() =>
        max.IsRewardedAdReady() || ironSource.IsRewardedAdReady() || unityAds.IsRewardedAdReady() || admob.IsRewardedAdReady();

    public void ShowInterstitialAd(bool ignoreAdDuration) => ExecuteOnMainThread.Enqueue(() =>
    {
        if (isNoAds) return;
        if (!PacingElapsed && !ignoreAdDuration) return;
        lastShowIgnoredPacing = !PacingElapsed;
        LastTimeShowFullScreenAd = GameClock;
        switch (InterstitialAdCollection.Best())
        {
            case null:
                ShowBackupInterstitialAd();
                break;
            case "max":
                if (max.IsInterstitialAdReady())
                {
                    max.ShowInterstitialAd();
                    if (Stale(InterstitialAdCollection, "ironSource")) ironSource.LoadInterstitialAd();
                }
                else if (ironSource.IsInterstitialAdReady()) ironSource.ShowInterstitialAd();
                else ShowBackupInterstitialAd();
                break;
            default:
                if (ironSource.IsInterstitialAdReady())
                {
                    ironSource.ShowInterstitialAd();
                    if (Stale(InterstitialAdCollection, "max")) max.LoadInterstitialAd();
                }
                else if (max.IsInterstitialAdReady()) max.ShowInterstitialAd();
                else ShowBackupInterstitialAd();
                break;
        }
    });

    public void ShowRewardedAd(Action OnCompleted) => ExecuteOnMainThread.Enqueue(() =>
    {
        lastShowIgnoredPacing = true;
        LastTimeShowFullScreenAd = GameClock;
        switch (RewardedAdCollection.Best())
        {
            case null:
                ShowBackupRewardedAd(OnCompleted);
                break;
            case "max":
                if (max.IsRewardedAdReady())
                {
                    max.ShowRewardedAd(OnCompleted);
                    if (Stale(RewardedAdCollection, "ironSource")) ironSource.LoadRewardedAd();
                }
                else if (ironSource.IsRewardedAdReady()) ironSource.ShowRewardedAd(OnCompleted);
                else ShowBackupRewardedAd(OnCompleted);
                break;
            default:
                if (ironSource.IsRewardedAdReady())
                {
                    ironSource.ShowRewardedAd(OnCompleted);
                    if (Stale(RewardedAdCollection, "max")) max.LoadRewardedAd();
                }
                else if (max.IsRewardedAdReady()) max.ShowRewardedAd(OnCompleted);
                else ShowBackupRewardedAd(OnCompleted);
                break;
        }
    });

    bool Stale(AdRevenueCollection map, string key) =>
        map.TryGetValue(key, out var e) && GameClock - e.loadTime > adTimeOut;

    public void ShowBackupInterstitialAd()
    {
        if (BackupAdNetwork == BackupAdNetworkType.Admob)
        {
            if (admob.IsInterstitialAdReady()) admob.ShowInterstitialAd();
            else if (unityAds.IsInterstitialAdReady()) unityAds.ShowInterstitialAd();
            else Log.Info("Interstitial Ad is not ready");
        }
        else
        {
            if (unityAds.IsInterstitialAdReady()) unityAds.ShowInterstitialAd();
            else if (admob.IsInterstitialAdReady()) admob.ShowInterstitialAd();
            else Log.Info("Interstitial Ad is not ready");
        }
    }

    public void ShowBackupRewardedAd(Action OnCompleted)
    {
        if (BackupAdNetwork == BackupAdNetworkType.Admob)
        {
            if (admob.IsRewardedAdReady()) admob.ShowRewardedAd(OnCompleted);
            else if (unityAds.IsRewardedAdReady()) unityAds.ShowRewardedAd(OnCompleted);
            else Bridge.TellRewardedAdNotReady();
        }
        else
        {
            if (unityAds.IsRewardedAdReady()) unityAds.ShowRewardedAd(OnCompleted);
            else if (admob.IsRewardedAdReady()) admob.ShowRewardedAd(OnCompleted);
            else Bridge.TellRewardedAdNotReady();
        }
    }

    public void ShowFirstInterstitialAd() => ExecuteOnMainThread.Enqueue(() =>
    {
        if (isNoAds) return;
        lastShowIgnoredPacing = true;
        if (max.IsFirstInterstitialAdReady()) max.ShowFirstInterstitialAd();
        else if (max.IsInterstitialAdReady()) max.ShowInterstitialAd();
        else ShowBackupInterstitialAd();
    });

    public float GetAdDuration() => AdDuration;

    public void ShowMRecAd() => ExecuteOnMainThread.Enqueue(() => { if (!isNoAds) max.ShowMRecAd(); });

    public void HideMRecAd() => ExecuteOnMainThread.Enqueue(() => max.HideMRecAd());

    /// <summary>Revenue of an ad placed inside the game itself, tracked as AdMob revenue without a network.</summary>
    public void ImmersiveAdsHandleAdPaidEvent(Springdrop.Platform.Ads.AdPaid adValue)
    {
        if (adValue == null) return;
        double revenue = adValue.valueMicros / 1_000_000.0;
        Log.Info(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Track Immersive Ad Revenue: {0} - {1}", revenue, ""));
        AdRevenue.TrackAdjust("admob_sdk", revenue, adValue.currency, null, null, null);
    }

    // ---- test panel ----

    public void OnOpenMAXTestMode() => max.ShowMediationDebugger();
    public void OnOpenISTestMode() => ironSource.LaunchTestSuite();
    public void OnOpenAdmobTestMode() => admob.ShowAdInspector();
}
