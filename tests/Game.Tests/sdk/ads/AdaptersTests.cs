/*
 * Exercises the MAX, ironSource, AdMob and Unity Ads adapters over simulated networks, together
 * with the test panel and the static Bridge. The usual path is to override a network's settings
 * through AdsWorld, build the manager with Bare, make a request, then run game time until the
 * outcome shows in adapter state, AdStrips.OnScreen, FullScreenAd.Current or the captured log.
 * Overrides come before Bare so that they are in place when the adapters start. Log handlers,
 * window focus, registered resources and Bridge are static, so tests that touch them put them
 * back. LinkTests swaps Bridge's services for a recorder and builds no ads world.
 */
using System.Text.Json.Nodes;
using Springdrop.Engine;
using Springdrop.Platform.Ads;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The four adapters' own rules, the test panel and the bridge's accessor at the application's end.</summary>
public sealed class AdaptersTests : IDisposable
{
    readonly AdsWorld world = new();
    /// <summary>
    /// Listens from before a manager exists, so loads requested during start-up are counted as
    /// well.
    /// </summary>
    readonly LogLines log = new();
    public void Dispose() { log.Dispose(); world.Dispose(); }

    /// <summary>
    /// Requests are carried out in a later frame, so this steps up to five frames for an ad to
    /// open. A null result means none opened, which several tests assert as a refusal.
    /// </summary>
    static FullScreenAd NextAd()
    {
        for (int i = 0; i < 5 && FullScreenAd.Current == null; i++) GameWorld.Step();
        return FullScreenAd.Current;
    }

    /// <summary>
    /// Lazy: each use reads the log afresh, so a count taken earlier can be compared with one taken
    /// after more frames.
    /// </summary>
    IEnumerable<string> Lines => log.lines.Select(l => l.text);

    /// <summary>
    /// The four seconds of settling let networks load and banners appear first; their start-up
    /// allocations would otherwise land in the measured five seconds.
    /// </summary>
    [Fact]
    public void Steady_level_frames_with_the_networks_loaded_and_banners_up_allocate_nothing()
    {
        world.Boot(5, settle: 4f);
        // the screens' once-a-second internet check is not the ads' work; it is left out here
        UIController.instance.StopAllCoroutines();
        // Checked before and after the measurement, since zero bytes would prove little with no
        // banner on screen.
        Assert.NotEmpty(AdStrips.OnScreen);
        Assert.Equal(0, AdsWorld.SteadyBytes(5f));
        Assert.NotEmpty(AdStrips.OnScreen);
    }

    /// <summary>
    /// Works in dp, pixels divided by density. For 1080x2340 at 2.625 the screen is about 411.4 by
    /// 891.4 dp: x is (411.4 - 300) / 2 = 55.7, cut to 55, and y is 891.4 - 350 = 541.4, cut to
    /// 541. At density 1 a 300-wide screen leaves no side margin, and y is 400 - 350 = 50.
    /// </summary>
    [Fact]
    public void The_medium_rectangle_is_centred_with_its_top_350_dp_above_the_bottom()
    {
        Assert.Equal((55, 541), MAXMediation.MRecPosition(1080, 2340, 2.625f));
        Assert.Equal((0, 50), MAXMediation.MRecPosition(300, 400, 1f));
    }

    /// <summary>
    /// Both ends of the latency pair are 1.0, so the load takes one second: not yet done after
    /// Bare(0.3f), done after a further 1.5 s. The show request must be remembered over that gap,
    /// and a hide made within it must cancel it.
    /// </summary>
    [Fact]
    public void A_MAX_banner_asked_for_before_it_loads_shows_when_it_loads_and_a_hidden_one_stays_hidden()
    {
        world.Simulation("MAXSettings", new JsonObject { ["loadLatency"] = new JsonArray(1.0, 1.0) });
        var m = world.Bare(0.3f);
        m.max.ShowBannerAd();
        Assert.False(m.max.IsShowingBannerAd);
        GameWorld.Run(1.5f);
        Assert.True(m.max.IsShowingBannerAd);
        Assert.Contains(AdStrips.OnScreen, b => b.network == m.max.network && b.slot.bottom);

        // The first world is torn down before the second is built, as the two would share the
        // engine's static state. The test class's own Dispose then disposes it a second time.
        world.Dispose();
        using var again = new AdsWorld();
        again.Simulation("MAXSettings", new JsonObject { ["loadLatency"] = new JsonArray(1.0, 1.0) });
        var n = again.Bare(0.3f);
        n.max.ShowBannerAd();
        n.max.HideBannerAd();
        GameWorld.Run(1.5f);
        // The banner did load; staying off screen is therefore due to the hide, not to a missing
        // ad.
        Assert.True(n.max.IsBannerAdReady);
        Assert.False(n.max.IsShowingBannerAd);
    }

    /// <summary>
    /// The unit stays empty after its one showing: the load count for its id is the same six
    /// seconds later and the ad is no longer ready.
    /// </summary>
    [Fact]
    public void Closing_the_first_launch_interstitial_restarts_pacing_but_loads_nothing()
    {
        var m = world.Bare(1f);
        Assert.True(m.max.IsFirstInterstitialAdReady());
        float before = m.LastTimeShowFullScreenAd;
        m.ShowFirstInterstitialAd();
        var ad = NextAd();
        // Read once the ad is already up, so a later pacing time can have come from the close but
        // not from the request.
        float opened = AdsManager.GameClock;
        Assert.Equal(m.max.firstInterstitialID, ad.ad.unitId);
        int loads = Lines.Count(l => l.Contains("load Interstitial " + m.max.firstInterstitialID));
        GameWorld.Run(6f);
        Assert.Null(FullScreenAd.Current);
        Assert.True(m.LastTimeShowFullScreenAd > opened, "the close set the pacing time");
        Assert.Equal(loads, Lines.Count(l => l.Contains("load Interstitial " + m.max.firstInterstitialID)));
        Assert.False(m.max.IsFirstInterstitialAdReady());
    }

    /// <summary>
    /// Replacing the adapter's clock lets four hours pass without running frames. The ad is loaded
    /// again after the swap so that its age is measured on the same clock.
    /// </summary>
    [Fact]
    public void An_app_open_ad_older_than_four_hours_is_not_shown_and_is_reloaded()
    {
        var m = world.Bare(1f);
        var clock = DateTime.Now;
        m.admob.now = () => clock;
        m.admob.LoadAppOpenAd();
        GameWorld.Run(0.5f);
        Assert.True(m.admob.IsAppOpenAdAvailable);
        // One second past the limit. The return to the foreground must then log the error, show
        // nothing and start a new load, which the next half second completes.
        clock += TimeSpan.FromHours(4) + TimeSpan.FromSeconds(1);
        m.admob.OnAppStateChanged(AppState.Foreground);
        Assert.Null(NextAd());
        Assert.Contains("AppOpen ad is not ready yet.", log.Errors);
        GameWorld.Run(0.5f);
        Assert.True(m.admob.IsAppOpenAdAvailable, "a fresh one loaded");
    }

    /// <summary>
    /// Drives the real focus event instead of calling the adapter: losing focus is logged as
    /// Background and opens nothing, regaining it opens the ad. Focus is static, so it is given
    /// back even when an assertion fails.
    /// </summary>
    [Fact]
    public void Coming_back_to_the_window_shows_a_loaded_app_open_ad()
    {
        var m = world.Bare(1f);
        Assert.True(m.admob.IsAppOpenAdAvailable);
        try
        {
            Application.RaiseFocusChanged(false);
            Assert.Null(NextAd());
            Application.RaiseFocusChanged(true);
            Assert.Equal(AdFormat.AppOpen, NextAd().ad.format);
            Assert.Contains("App State is Background", Lines);
            Assert.Contains("Show AppOpen Ad", Lines);
        }
        finally { Application.RaiseFocusChanged(true); }
    }

    /// <summary>
    /// With a 15 s interval, 5 s since the last full-screen ad refuses the app open ad and 20 s
    /// lets it through. Once it has closed, the pacing time must equal the value saved before it,
    /// unlike after an interstitial.
    /// </summary>
    [Fact]
    public void Coming_back_within_the_pacing_interval_shows_no_app_open_ad_and_one_never_moves_the_pacing_time()
    {
        var m = world.Bare(1f);
        m.AdDuration = 15f;
        m.LastTimeShowFullScreenAd = AdsManager.GameClock - 5f;
        m.admob.OnAppStateChanged(AppState.Foreground);
        Assert.Null(NextAd());
        m.LastTimeShowFullScreenAd = AdsManager.GameClock - 20f;
        float before = m.LastTimeShowFullScreenAd;
        m.admob.OnAppStateChanged(AppState.Foreground);
        var ad = NextAd();
        Assert.Equal(AdFormat.AppOpen, ad.ad.format);
        GameWorld.Run(6f);
        Assert.Null(FullScreenAd.Current);
        Assert.Equal(before, m.LastTimeShowFullScreenAd);
    }

    /// <summary>
    /// Failing the other three networks leaves Unity Ads as the one able to serve the request.
    /// </summary>
    [Fact]
    public void A_skipped_Unity_rewarded_ad_pays_nothing_updates_pacing_and_reloads()
    {
        world.Fail("MAXSettings");
        world.Fail("IronSourceSettings");
        world.Fail("AdmobSettings");
        var m = world.Bare(2f);
        Assert.True(m.unityAds.IsRewardedAdReady());
        AdViewer.CloseAfter(1);
        bool paid = false;
        m.ShowRewardedAd(() => paid = true);
        Assert.Equal(UnityAdsBackup.NetworkName, NextAd().network.name);
        float opened = AdsManager.GameClock;
        GameWorld.Run(2f);
        Assert.False(paid);
        // The half-second margin tells a time set at the close, about a second after opening, from
        // one set when the ad was requested or opened.
        Assert.True(m.LastTimeShowFullScreenAd > opened + 0.5f, "the skip set the pacing time at its close");
        GameWorld.Run(1f);
        Assert.True(m.unityAds.IsRewardedAdReady(), "reloaded after the skip");
    }

    /// <summary>
    /// Builds the manager by hand because isSupported has to be cleared before the first frame
    /// runs; Bare would already have stepped past that point.
    /// </summary>
    [Fact]
    public void Unity_Ads_on_an_unsupported_device_initialises_nothing_and_answers_false()
    {
        Time.timeScale = 1f;
        var m = new GameObject("AdsManager").AddComponent<AdsManager>();
        m.unityAds.isSupported = false;
        GameWorld.Run(2f);
        Assert.False(m.unityAds.isInitialized);
        Assert.False(m.unityAds.IsInterstitialAdReady() || m.unityAds.IsRewardedAdReady());
    }

    /// <summary>
    /// Thirty seconds is long enough to expose a retry: on the 2, 4, 8 second back-off the other
    /// networks use, more loads would be logged at about 2, 6 and 14 s.
    /// </summary>
    [Fact]
    public void A_failed_Unity_interstitial_load_is_never_retried()
    {
        world.Fail("UnityAdsSettings");
        var m = world.Bare(30f);
        Assert.Equal(1, Lines.Count(l => l == "Unity Ads: load Interstitial Interstitial_Android"));
        Assert.False(m.unityAds.IsInterstitialAdReady());
    }

    [Fact]
    public void Without_keys_ironSource_and_Unity_Ads_are_off_and_say_so_once()
    {
        world.Simulation("IronSourceSettings", new JsonObject(), new JsonObject { ["androidAppKey"] = "" });
        world.Simulation("UnityAdsSettings", new JsonObject(), new JsonObject { ["androidGameID"] = "" });
        var m = world.Bare(2f);
        Assert.Single(Lines, l => l == "IronSource is not used.");
        Assert.Single(Lines, l => l == "UnityAds is not used.");
        Assert.False(m.ironSource.IsRewardedAdReady() || m.ironSource.IsInterstitialAdReady());
        Assert.False(m.unityAds.IsRewardedAdReady());
        // Opening the test suite while ironSource is off must do nothing, so the log is searched
        // for any mention of it.
        m.OnOpenISTestMode();
        Assert.DoesNotContain(Lines, l => l.Contains("test suite"));
        Assert.True(m.IsRewardedAdReady(), "the other networks still serve");
    }

    /// <summary>
    /// Loads fail with no latency, so the gap between two logged load requests is the back-off
    /// alone. Requests fall at about 0, 2 and 6 s after the first, inside the 8 s run; rounding
    /// absorbs the frame step.
    /// </summary>
    [Fact]
    public void Two_rewarded_load_failures_retry_after_2_then_4_seconds()
    {
        world.Simulation("IronSourceSettings", new JsonObject { ["forceLoadFailure"] = true, ["loadLatency"] = new JsonArray(0, 0) });
        var times = new List<float>();
        // Needs the game time of each request, so it hooks the static log event itself; the
        // handler is removed in the finally block or it would outlive the test.
        void Seen(LogLevel _, string text) { if (text == "ironSource: load Rewarded DefaultRewardedVideo") times.Add(Time.time); }
        Log.Written += Seen;
        try { world.Bare(8f); }
        finally { Log.Written -= Seen; }
        Assert.True(times.Count >= 3);
        Assert.Equal(2, MathF.Round(times[1] - times[0]));
        Assert.Equal(4, MathF.Round(times[2] - times[1]));
    }

    /// <summary>
    /// Registers raw text under the resource path so that the source name can be checked in the
    /// error. A fillRate of 2 is refused, and the error must name both the file and the field. That
    /// one bad value turns ironSource off while rewarded ads are still served by the others.
    /// </summary>
    [Fact]
    public void A_broken_settings_file_is_named_in_the_log_and_its_network_stays_off()
    {
        Resources.Register("AdsSettings/IronSourceSettings", () => new TextAsset("AdsSettings/IronSourceSettings", "test/IronSourceSettings.json",
            "{ \"androidAppKey\": \"abc\", \"simulation\": { \"fillRate\": 2 } }"));
        try
        {
            var m = world.Bare(2f);
            Assert.Contains(log.Errors, e => e.Contains("test/IronSourceSettings.json") && e.Contains("simulation.fillRate"));
            Assert.Equal("", m.ironSource.appKey);
            Assert.True(m.IsRewardedAdReady());
        }
        finally { Resources.Unregister("AdsSettings/IronSourceSettings"); }
    }

    /// <summary>
    /// Counterpart of the next test: with TestModeAtLaunch left alone, neither the panel nor
    /// ironSource's metadata is created.
    /// </summary>
    [Fact]
    public void Without_test_mode_there_is_no_panel_and_no_test_suite_metadata()
    {
        var m = world.Bare(0.2f);
        Assert.Null(m.testPanel);
        Assert.Empty(m.ironSource.metaData);
    }

    /// <summary>
    /// The flag is static and is read while the manager starts, so it is set before Bare. The
    /// buttons are invoked through onClick to cover their wiring too.
    /// </summary>
    [Fact]
    public void Test_mode_opens_the_panel_whose_buttons_open_the_networks_tools()
    {
        AdsManager.TestModeAtLaunch = true;
        var m = world.Bare(1f);
        Assert.Equal("enable", m.ironSource.metaData["is_test_suite"]);
        Assert.NotNull(m.testPanel);
        Assert.Equal("TestMode", m.testPanel.name);
        Assert.True(m.testPanel.container.activeInHierarchy);
        m.testPanel.btnShowAdmobAdInspector.onClick.Invoke();
        Assert.Contains("Opening ad Inspector.", Lines);
        Assert.Contains("Ad Inspector opened successfully.", Lines);
        m.testPanel.btnShowMAXMediationDebugger.onClick.Invoke();
        Assert.Contains(m.testPanel.report.text.Split('\n'), l => l.StartsWith("Rewarded d5b3c4e6f708192a: ad loaded", StringComparison.Ordinal));
        m.testPanel.btnShowIronSourceTestSuite.onClick.Invoke();
        // StartsWith shows that a tool's report replaces the previous one instead of being
        // appended to it.
        Assert.StartsWith("ironSource test suite", m.testPanel.report.text);
        // Keeps a reference of its own, because the panel is inspected after closing; destruction
        // takes effect in the following step.
        var panel = m.testPanel;
        panel.OnClose();
        GameWorld.Step();
        Assert.True(panel.isDestroyed);
    }

    /// <summary>
    /// The instance is fetched before Quit so that there is one to destroy. Afterwards the getter
    /// must return null instead of creating a new object, and two reads must log two errors.
    /// </summary>
    [Fact]
    public void After_the_bridge_is_destroyed_at_the_end_Instance_answers_nothing_and_says_so_each_time()
    {
        var bridge = Bridge.Instance;
        Application.Quit();
        try
        {
            GameObject.Destroy(bridge.gameObject);
            GameWorld.Step();
            Assert.Null(Bridge.Instance);
            Assert.Null(Bridge.Instance);
            Assert.Equal(2, log.Errors.Count(e => e == "[Singleton] Instance 'Bridge' already destroyed on application quit. Won't create again - returning null."));
            Bridge.ShowRewardedAd(() => { }); // forwarded calls still do nothing harmful
        }
        finally
        {
            // Running and ending a fresh run clears the quitting state, and the reset then lets
            // later tests obtain a Bridge again.
            Application.BeginRun(true, 60);
            Application.EndRun();
            Bridge.ResetForTests();
        }
    }

    /// <summary>
    /// The flag picks the event name and the level is padded to two digits: 3 becomes 03, 12 stays
    /// 12 and 0 becomes 00. The recorder receives the calls in order, so the sequence is compared
    /// too.
    /// </summary>
    [Fact]
    public void A_special_hint_event_spells_its_level_with_two_digits()
    {
        var recording = new RecordingServices();
        Bridge.Use(recording);
        Bridge.SendEventShowHint(true, 3);
        Bridge.SendEventShowHint(false, 12);
        Bridge.SendEventReviveLevel(true, 7);
        Bridge.SendEventUnlockLevelByAd(0);
        Assert.Equal(new[] { "Event HintSpecial_03", "Event Hint_12", "Event ReviveSpecialLevel_07", "Event UnlockLevelAd_00" }, recording.calls);
        Assert.Contains("Hint Special Level 03", Lines);
    }
}

/// <summary>AdMob's collapsible banner against MAX's bottom banner.</summary>
public sealed class BannerTests : IDisposable
{
    readonly AdsWorld world = new();
    readonly LogLines log = new();
    public void Dispose() { log.Dispose(); world.Dispose(); }

    /// <summary>
    /// Recounts the log on each read and matches AdMob's banner unit exactly, so MAX banners and
    /// other AdMob formats don't disturb the number.
    /// </summary>
    int BannerLoads => log.lines.Count(l => l.text == "AdMob: load Banner " + AdsWorld.Manager.admob.bannerAdUnitId);

    /// <summary>
    /// The hidden view is kept, which is why it can return in the same frame. Showing it also
    /// requests one replacement, and a second show during that one-second load must not add
    /// another.
    /// </summary>
    [Fact]
    public void Showing_a_hidden_banner_brings_it_back_at_once_and_loads_one_replacement()
    {
        world.Simulation("AdmobSettings", new JsonObject { ["loadLatency"] = new JsonArray(1.0, 1.0) });
        var m = world.Bare(2.5f);
        var admob = m.admob;
        Assert.True(admob.IsShowingBannerAd);
        admob.HideBannerAd();
        // Longer than the one-second load, so a banner still in flight would have arrived and must
        // not have undone the hide.
        GameWorld.Run(1.2f);
        Assert.False(admob.IsShowingBannerAd);
        Assert.False(admob.currentBannerView.visible);

        int loads = BannerLoads;
        admob.ShowBannerAd();
        Assert.True(admob.IsShowingBannerAd);
        Assert.True(admob.currentBannerView.visible, "shown at once");
        admob.ShowBannerAd(); // a load is in flight: nothing new
        Assert.Equal(loads + 1, BannerLoads);
        GameWorld.Run(1.2f);
        Assert.Contains(AdStrips.OnScreen, b => b.network == admob.network);
    }

    /// <summary>
    /// Timeline: the replacement arrives after about 1 s, when MAX's banner is queued and no
    /// refresh may be scheduled; AdMob's banner leaves about 1 s later. The last 20 s show that no
    /// further load follows and MAX keeps the place.
    /// </summary>
    [Fact]
    public void A_banner_that_loads_while_the_level_wants_the_MAX_banner_hides_after_a_second_and_does_not_refresh()
    {
        world.Simulation("AdmobSettings", new JsonObject { ["loadLatency"] = new JsonArray(1.0, 1.0) });
        var m = world.Bare(2.5f);
        m.ShowCollabsibleBannerAd();
        m.ShowNormalBannerAd(); // the level screen opens while AdMob's replacement is loading
        GameWorld.Run(1.1f);
        Assert.True(m.max.IsBannerInQueue);
        Assert.Null(m.admob.refreshBannerRoutine);
        GameWorld.Run(1.1f);
        Assert.False(m.admob.IsShowingBannerAd);
        int loads = BannerLoads;
        GameWorld.Run(20f);
        Assert.Equal(loads, BannerLoads);
        Assert.True(m.max.IsShowingBannerAd);
    }

    /// <summary>
    /// No-ads is set 0.3 s into a one-second load, so the banner arrives after the purchase and has
    /// to be kept off then. The call goes through Bridge, which covers its forwarding to the
    /// manager.
    /// </summary>
    [Fact]
    public void No_ads_bought_while_a_banner_loads_keeps_it_off_and_takes_the_medium_rectangle_down()
    {
        world.Simulation("AdmobSettings", new JsonObject { ["loadLatency"] = new JsonArray(1.0, 1.0) });
        var m = world.Bare(2.5f);
        m.admob.HideBannerAd();
        GameWorld.Run(1.2f);
        m.admob.CreateBannerView(); // a replacement starts loading
        m.ShowMRecAd();
        GameWorld.Run(0.3f);
        Bridge.SetNoAds();
        GameWorld.Run(3f);
        Assert.False(m.admob.IsShowingBannerAd);
        Assert.False(m.max.IsShowingBannerAd);
        Assert.False(m.max.IsMRecOnScreen);
        Assert.Empty(AdStrips.OnScreen);
        Assert.Contains(log.lines, l => l.text == "Set No Ads" && l.level == LogLevel.Info);
        // nothing asked of it later shows either
        m.ShowMRecAd();
        m.ShowNormalBannerAd();
        m.ShowCollabsibleBannerAd();
        GameWorld.Run(3f);
        Assert.Empty(AdStrips.OnScreen);
    }

    /// <summary>
    /// The count is taken just before CreateBannerView, whose own load is the first of the three.
    /// Stopping at 11 s leaves room for the one at 10 s and stays clear of the next at 15 s.
    /// </summary>
    [Fact]
    public void A_visible_collapsible_banner_is_replaced_every_refresh_period()
    {
        var m = world.Bare(1f);
        m.admob.SetBannerRefreshTime(5f);
        int loads = BannerLoads;
        m.admob.CreateBannerView();
        GameWorld.Run(11f);
        Assert.Equal(loads + 3, BannerLoads); // this one, then one at about 5 s and one at about 10 s
        Assert.True(m.admob.IsShowingBannerAd);
    }

    /// <summary>
    /// The flag changes what ShowNormalBannerAd does: MAX's banner isn't even queued, so AdMob's
    /// has no reason to step aside.
    /// </summary>
    [Fact]
    public void In_full_collapsible_mode_the_AdMob_banner_stays_on_the_level_screen_and_MAX_hides()
    {
        var m = world.Bare(1f);
        m.IsUseFullCollapsibleBanner = true;
        m.ShowNormalBannerAd();
        Assert.False(m.max.IsBannerInQueue);
        m.ShowCollabsibleBannerAd();
        GameWorld.Run(1f);
        Assert.True(m.admob.IsShowingBannerAd);
        Assert.False(m.max.IsShowingBannerAd);
    }
}

/// <summary>
/// Covers the web pages Bridge opens and the links file that can change their host, with a recorder
/// in place of the real services so that no browser opens.
/// </summary>
public sealed class LinkTests : IDisposable
{
    readonly RecordingServices services = new();

    public LinkTests()
    {
        // The order matters: a fresh engine and a reset Bridge first, then the recorder, so that
        // the reset can't discard it and no links read by an earlier test remain.
        GameWorld.Fresh();
        Bridge.ResetForTests();
        Bridge.Use(services);
    }

    public void Dispose()
    {
        // Runs after both tests, although just one of them registers a links file. Bridge then
        // goes back to the real managers for whichever test comes next.
        Resources.Unregister(Bridge.LinksPath);
        Bridge.ResetForTests();
        Bridge.UseManagers();
    }

    [Fact]
    public void The_store_page_and_the_legal_pages_are_built_from_the_hosts_in_the_links_file()
    {
        Bridge.OpenRate();
        Bridge.TermsOfService();
        Bridge.PrivacyPolicy();
        Assert.Equal(new[]
        {
            "Open https://play.google.com/store/apps/details?id=com.pebbleorchid.springdrop",
            "Open https://pebbleorchid.example/terms.html",
            "Open https://pebbleorchid.example/policy",
        }, services.calls);
    }

    /// <summary>
    /// The rows cover a trailing slash, which is dropped before the path is added, and three
    /// refusals that fall back to the built-in host: plain http, another scheme, and an address
    /// carrying a path and query.
    /// </summary>
    [Theory]
    [InlineData("https://legal.example.org/", "https://legal.example.org/policy")]
    [InlineData("http://legal.example.org", "https://pebbleorchid.example/policy")]
    [InlineData("javascript:alert(1)", "https://pebbleorchid.example/policy")]
    [InlineData("https://legal.example.org/x?y=1", "https://pebbleorchid.example/policy")]
    public void Only_an_https_host_replaces_the_built_in_one(string host, string opened)
    {
        // The host is pasted into the JSON unescaped, so a new row must not contain quotes or
        // backslashes.
        var json = "{ \"makerSite\": \"" + host + "\" }";
        Resources.Register(Bridge.LinksPath, () => new TextAsset(Bridge.LinksPath, "test/Links.json", json));
        using var log = new LogLines();
        Bridge.PrivacyPolicy();
        Assert.Equal("Open " + opened, services.calls.Single());
        // Ties the error to the refusal in both directions: an accepted host logs nothing about
        // the file, and a refused one must name it.
        Assert.Equal(opened.StartsWith("https://legal", StringComparison.Ordinal), !log.Errors.Any(e => e.Contains("test/Links.json")));
    }
}
