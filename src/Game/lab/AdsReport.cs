// The monetisation simulator: plays levels by themselves through the real ads manager and the simulated
// networks for a number of simulated minutes, pressing the rewarded buttons now and then as a player
// would, and prints per network and format the requests, fills, impressions, rewarded completions and
// revenue, and the shortest gap between two paced full-screen ads. A designer tunes pacing with it.
// It runs the whole platform as a player's game does (store, services, remote configuration,
// cross-promotion), with the viewer SPRINGDROP_ADS_VIEWER names (headless: watching to the end unless
// told otherwise). Each level, win and granted reward is counted once; gaps are measured on the real
// (unscaled) clock the player lives by. The SDK threads settle at the end of each frame, so a seed repeats
// its table exactly. The settings store is in memory and the revenue events are counted, not written.
using System.Globalization;
using Springdrop.Engine;
using Springdrop.Platform.Ads;
using TALMORE;

namespace Springdrop.Game;

public static class AdsReport
{
    /// <summary>The remote default of the pacing interval; the report paces with it.</summary>
    public const float DefaultAdDuration = ServicesManager.DefaultAdDuration;

    public static int Run(int minutes, int seed, TextWriter output)
    {
        var consoleWas = Log.ConsoleEnabled;
        var sendWas = AdRevenue.send;
        int revenueEvents = 0;
        Log.ConsoleEnabled = false;
        Scene.Reset();
        Input.Reset();
        Prefs.UseInMemory();
        AdSettingsFile.SeedOffset = seed;
        Rng.Seed(seed);
        bool settleWas = SdkThreads.SettleEachFrame;
        SdkThreads.SettleEachFrame = true;
        AdRevenue.send = (_, _, _) => Interlocked.Increment(ref revenueEvents);
        AdsReportPlayer player = null;
        try
        {
            int frames = minutes * 60 * 60;
            GameHost.Run(new HostOptions { Headless = true, MaxFrames = frames }, () =>
            {
                GameBoot.Setup(new GameBootOptions { Headless = true, Level = 1, Autoplay = true, Ads = true, Services = true });
                player = new GameObject("AdsReportPlayer").AddComponent<AdsReportPlayer>();
            });
            var networks = new[] { player.manager.max.network, player.manager.ironSource.network, player.manager.admob.network, player.manager.unityAds.network };
            Print(output, minutes, seed, networks, player);
            return 0;
        }
        finally
        {
            Log.ConsoleEnabled = consoleWas;
            SdkThreads.SettleEachFrame = settleWas;
            AdRevenue.send = sendWas;
            AdSettingsFile.SeedOffset = 0;
        }
    }

    static void Print(TextWriter o, int minutes, int seed, SimulatedAdNetwork[] networks, AdsReportPlayer p)
    {
        var inv = CultureInfo.InvariantCulture;
        string viewer = AdViewer.Effective switch
        {
            AdViewerMode.CloseAfter => $"closes after {AdViewer.closeAfterSeconds.ToString("0.##", inv)} s",
            AdViewerMode.WatchToEnd => "watches to the end",
            _ => "a person",
        };
        o.WriteLine($"ads report: {minutes} simulated minute(s), seed {seed}, pacing {p.manager.AdDuration.ToString("0.##", inv)} s, backup first {p.manager.BackupAdNetwork}, viewer {viewer}");
        o.WriteLine($"levels played {p.levelsStarted}, won {p.wins}; rewarded buttons pressed {p.rewardedPresses}, rewards granted {p.rewardsGranted}");
        o.WriteLine();
        o.WriteLine(string.Format(inv, "{0,-13} {1,-13} {2,9} {3,6} {4,12} {5,12} {6,14}", "network", "format", "requests", "fills", "impressions", "completions", "revenue (USD)"));
        int req = 0, fills = 0, imps = 0, done = 0;
        double revenue = 0;
        foreach (var n in networks)
            foreach (var (format, c) in n.stats.All)
            {
                string completions = format == AdFormat.Rewarded ? c.completions.ToString(inv) : "-";
                o.WriteLine(string.Format(inv, "{0,-13} {1,-13} {2,9} {3,6} {4,12} {5,12} {6,14:0.000000}", n.name, format, c.requests, c.fills, c.impressions, completions, c.revenue));
                req += c.requests; fills += c.fills; imps += c.impressions; revenue += c.revenue;
                if (format == AdFormat.Rewarded) done += c.completions;
            }
        o.WriteLine(string.Format(inv, "{0,-13} {1,-13} {2,9} {3,6} {4,12} {5,12} {6,14:0.000000}", "total", "", req, fills, imps, done, revenue));
        o.WriteLine();
        var gap = p.shortestPacedGap;
        o.WriteLine($"full-screen ads: {p.fullScreenShown} ({p.pacedShown} paced, {p.ignoredShown} ignoring the pacing on purpose: rewarded, first interstitial, early levels)");
        o.WriteLine(gap.HasValue
            ? $"shortest gap before a paced full-screen ad: {gap.Value.ToString("0.00", inv)} s (AdDuration {p.manager.AdDuration.ToString("0.##", inv)} s){(gap.Value + 1e-3 < p.manager.AdDuration ? "  BELOW THE INTERVAL" : "")}"
            : "shortest gap before a paced full-screen ad: none shown");
        o.WriteLine(p.shortestAnyGap.HasValue
            ? $"shortest gap between any two full-screen ads: {p.shortestAnyGap.Value.ToString("0.00", inv)} s"
            : "shortest gap between any two full-screen ads: fewer than two shown");
    }
}

/// <summary>Plays the game for the report: lets autoplay solve levels, presses Hint on every fifth level with
/// an empty balance, takes "Get 200" on every fifth win and Next otherwise, and records each full-screen ad.</summary>
public sealed class AdsReportPlayer : Component
{
    public AdsManager manager;
    public int levelsStarted, wins, rewardedPresses, rewardsGranted;
    public int fullScreenShown, pacedShown, ignoredShown;
    public float? shortestPacedGap, shortestAnyGap;

    FullScreenAd lastAd;
    double lastClose = double.NaN;
    Level level, wonLevel;
    double levelSince, popupSince = -1, idleSince = -1, slowingSince = -1, noticeSince = -1, popupUpSince = -1;
    bool hintAsked, getItPressed;
    double getItSince = -1;

    protected internal override void Start()
    {
        Wallet.Changed += OnCoins;
        manager = AdsManager.Current;
        manager.AdDuration = AdsReport.DefaultAdDuration;
        Wallet.AddHints(-Wallet.Hints, Why.Tool("ads report")); // this player asks for hints by video
    }

    protected internal override void Update()
    {
        double now = Time.realtimeSinceStartupDouble;
        TrackAds();
        if (FullScreenAd.Current != null) return; // the viewer is watching
        var gc = GameController.instance;
        var ui = UIController.instance;
        if (gc == null || ui == null) return;

        if (gc.currentLevel != level && gc.currentLevel != null)
        {
            level = gc.currentLevel;
            levelSince = now;
            slowingSince = -1;
            hintAsked = false;
            levelsStarted++;
        }
        // A notice card is read and closed, as a player would.
        var notice = ui.standInNotice;
        if (notice != null && notice.gameObject.activeInHierarchy)
        {
            if (noticeSince < 0) noticeSince = now;
            else if (now - noticeSince > 1.0) { noticeSince = -1; notice.OnClickOk(); }
            return;
        }
        noticeSince = -1;
        var win = ui.winPopup;
        // Any other popup (a rating prompt, an offer) is closed after a moment: this player only plays levels.
        if (ClosePopup(ui, win, now)) return;
        if (win != null && win.gameObject.activeInHierarchy)
        {
            idleSince = -1;
            // one win a level, however long its popup stays up (a rewarded ad watched from it included)
            if (level != wonLevel) { wonLevel = level; wins++; popupSince = now; getItPressed = false; }
            if (now - popupSince < 3.0 || ui.IsFlyingCoin) return;
            popupSince = now; // whatever is pressed now, a popup still up is tried again as long after
            if (gc.currentLevelID >= 119) gc.currentLevelID = 10; // go round the middle levels again
            if (wins % 5 == 0 && !getItPressed)
            {
                rewardedPresses++;
                getItPressed = true;
                getItSince = now;
                // granted when the wallet takes the ad's reward (OnCoins) within the next 20 s: Next's own
                // payout is not it
                win.OnClickGetIt();
                return;
            }
            win.OnClickNextLevel();
            return;
        }
        popupSince = -1;
        bool playing = gc.IsState(GameState.GamePlaying) && level != null && !level.isDestroyed;
        if (playing)
        {
            idleSince = -1;
            if (!hintAsked && levelsStarted % 5 == 0 && level.isSlowing)
            {
                hintAsked = true;
                if (SectionSettings.Hint <= 0 && !level.isShowingHint)
                {
                    rewardedPresses++;
                    ui.gamePlay.OnClickHint();
                    // the reward shows the hint on whatever level is live when the video ends
                    StartCoroutine(CountReward(() => GameController.instance?.currentLevel is { isDestroyed: false } live && live.isShowingHint));
                }
            }
            // A stroke lost under a fade or an ad leaves autoplay waiting: start the level again, as a player would.
            if (level.isSlowing) { if (slowingSince < 0) slowingSince = now; }
            else slowingSince = -1;
            if (slowingSince >= 0 && now - slowingSince > 5.0) { slowingSince = -1; gc.ReloadLevel(); return; }
            // A level autoplay cannot finish is left for the next one.
            if (now - levelSince > 60.0) { gc.currentLevelID = Math.Min(119, gc.currentLevelID + 1); ui.OpenGamePlay(); levelSince = now; }
            return;
        }
        if (gc.IsState(GameState.Ending)) return;
        // Another screen (a room, a menu) has the game: after a moment, back to the levels.
        if (idleSince < 0) idleSince = now;
        else if (now - idleSince > 3.0) { idleSince = -1; ui.OpenGamePlay(); }
    }

    // What stays up while levels are played: the level screen, the win popup, the coin counter, notices.
    static readonly HashSet<string> Screens = new() { "Column", "WinColumn", "CoinColumn", "FlyViewManager", "NoticeColumn", "PanelPopup", "FadeScreen", "StandInNotice" };

    bool ClosePopup(UIController ui, WinPopup win, double now)
    {
        if (win != null && win.gameObject.activeInHierarchy) return false;
        var open = ui.transform.Children.Select(c => c.gameObject)
            .Where(g => g.activeSelf && !Screens.Contains(g.name))
            .SelectMany(g => g.GetComponents<Component>())
            .FirstOrDefault(c => c is not WinPopup && c is not GamePlay && c.GetType().GetMethod("OnClose", Type.EmptyTypes) != null);
        if (open == null) { popupUpSince = -1; return false; }
        if (popupUpSince < 0) { popupUpSince = now; return true; }
        if (now - popupUpSince < 1.5) return true;
        popupUpSince = -1;
        open.GetType().GetMethod("OnClose", Type.EmptyTypes)!.Invoke(open, null);
        return true;
    }

    protected internal override void OnDestroy() => Wallet.Changed -= OnCoins;

    void OnCoins(WalletChange c)
    {
        if (getItSince < 0 || c.Balance != WalletBalance.Coins || c.Amount != Payouts.GetIt) return;
        if (Time.realtimeSinceStartupDouble - getItSince < 20) rewardsGranted++;
        getItSince = -1;
    }

    System.Collections.IEnumerator CountReward(Func<bool> granted)
    {
        for (int i = 0; i < 60 * 20; i++)
        {
            if (granted()) { rewardsGranted++; yield break; }
            yield return null;
        }
    }

    void TrackAds()
    {
        var ad = FullScreenAd.Current;
        if (ad == lastAd) return;
        // the player's clock, not the game's scaled one (a slowed level must not shorten a gap)
        double now = Time.realtimeSinceStartupDouble;
        if (lastAd != null && ad != lastAd) lastClose = now;
        if (ad != null)
        {
            fullScreenShown++;
            float gap = double.IsNaN(lastClose) ? float.NaN : (float)(now - lastClose);
            if (!float.IsNaN(gap)) shortestAnyGap = Math.Min(shortestAnyGap ?? float.MaxValue, gap);
            if (manager.lastShowIgnoredPacing) ignoredShown++;
            else
            {
                pacedShown++;
                if (!float.IsNaN(gap)) shortestPacedGap = Math.Min(shortestPacedGap ?? float.MaxValue, gap);
            }
        }
        lastAd = ad;
    }
}
