/*
 * Checks the decisions the ads manager makes between a request and an ad on screen: whether pacing
 * and no-ads allow it, which network serves it, and what happens once it closes. Tests set
 * revenues, latencies or failures per settings file, build the manager with Bare, then use NextAd
 * to wait for an ad and WatchOut to see it through. Pacing is set up by moving
 * LastTimeShowFullScreenAd back from AdsManager.GameClock rather than by waiting. NoAdsExpiryTests
 * covers how owned products affect the end of a one-day no-ads period.
 */
using System.Text.Json.Nodes;
using Springdrop.Engine;
using Springdrop.Platform.Ads;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The ads manager alone in a scene over the simulated networks: pacing, the choice between the
/// primaries, the backup order, no-ads, the main-thread hand-over and the load back-off.</summary>
public sealed class AdsManagerTests : IDisposable
{
    readonly AdsWorld world = new();
    readonly LogLines log = new();
    public void Dispose() { log.Dispose(); world.Dispose(); }

    /// <summary>
    /// Builds a new array per call because a JsonNode can belong to one parent only; a shared one
    /// would throw on its second use.
    /// </summary>
    static JsonArray Pair(double a, double b) => new(a, b);

    /// <summary>
    /// Equal ends leave no room for chance, so the choice between networks is predictable. Call it
    /// before Bare.
    /// </summary>
    void Revenue(string file, double usd) => world.Simulation(file, new JsonObject { ["revenue"] = Pair(usd, usd) });

    /// <summary>Runs until the queued request was carried out and an ad opened, or a few frames passed.</summary>
    static FullScreenAd NextAd()
    {
        // The manager queues the request for a later frame, so looking straight after the call
        // would miss the ad.
        for (int i = 0; i < 5 && FullScreenAd.Current == null; i++) GameWorld.Step();
        return FullScreenAd.Current;
    }

    /// <summary>
    /// Relies on the simulated viewer to end the ad; with one that never closes it, this loop would
    /// not finish.
    /// </summary>
    static void WatchOut()
    {
        while (FullScreenAd.Current != null) GameWorld.Step();
        // One more frame lets work handed to the main thread by the close be carried out.
        GameWorld.Step();
    }

    /// <summary>
    /// Matches network and unit exactly, so MAX's first-launch interstitial is not counted with its
    /// regular one.
    /// </summary>
    int Loads(string network, string unit) => log.lines.Count(l => l.text == $"{network}: load Interstitial {unit}");

    /// <summary>
    /// With an interval of zero, any time since the last ad satisfies pacing.
    /// </summary>
    [Fact]
    public void Before_remote_values_arrive_the_pacing_interval_is_zero_and_an_interstitial_shows_at_once()
    {
        var m = world.Bare();
        Assert.Equal(0f, m.AdDuration);
        Assert.True(m.IsInterstitialAdReady());
        m.ShowInterstitialAd(false);
        Assert.NotNull(NextAd());
    }

    public static TheoryData<float, bool, bool> PacingCases => new()
    {
        // seconds since the last full-screen ad, ignoreAdDuration, an ad shows
        { 10f, false, false },
        { 10f, true, true },
        { 16f, false, true },
    };

    /// <summary>
    /// The interval is 15 s. At 10 s the ready check says no, yet a request told to ignore pacing
    /// still shows; at 16 s both agree. A refused request must leave the pacing time as it was, and
    /// a shown ad must move it forward.
    /// </summary>
    [Theory]
    [MemberData(nameof(PacingCases))]
    public void Interstitials_keep_the_pacing_interval_unless_told_to_ignore_it(float since, bool ignore, bool shows)
    {
        var m = world.Bare();
        m.AdDuration = 15f;
        m.LastTimeShowFullScreenAd = AdsManager.GameClock - since;
        float before = m.LastTimeShowFullScreenAd;
        Assert.Equal(since >= 15f, m.IsInterstitialAdReady());
        m.ShowInterstitialAd(ignore);
        var ad = NextAd();
        Assert.Equal(shows, ad != null);
        if (!shows) Assert.Equal(before, m.LastTimeShowFullScreenAd);
        else Assert.True(m.LastTimeShowFullScreenAd > before);
    }

    /// <summary>
    /// Pacing is restarted by the attempt, not by an ad. The first request, 20 s after the last ad,
    /// passes the 15 s interval, finds nothing and logs so. The second is turned away before
    /// networks are asked, so the log count stays the same.
    /// </summary>
    [Fact]
    public void A_request_that_passes_pacing_but_finds_no_ad_still_restarts_the_interval()
    {
        foreach (var f in AdsWorld.Files) world.Fail(f);
        var m = world.Bare();
        m.AdDuration = 15f;
        m.LastTimeShowFullScreenAd = AdsManager.GameClock - 20f;
        m.ShowInterstitialAd(false);
        GameWorld.Step();
        Assert.Contains("Interstitial Ad is not ready", log.lines.Select(l => l.text));
        Assert.Equal(AdsManager.GameClock, m.LastTimeShowFullScreenAd, 2);
        int notReady = log.lines.Count(l => l.text == "Interstitial Ad is not ready");
        m.ShowInterstitialAd(false);
        GameWorld.Step();
        Assert.Equal(notReady, log.lines.Count(l => l.text == "Interstitial Ad is not ready")); // refused by pacing
    }

    /// <summary>
    /// ironSource wins both rounds, 0.05 against 0.001. What differs is the age of MAX's unused ad:
    /// under the 30 s time-out it is kept, and after 3 s with a 1 s time-out losing makes it reload
    /// once.
    /// </summary>
    [Fact]
    public void The_primary_that_reported_more_revenue_shows_and_a_stale_loser_reloads()
    {
        Revenue("MAXSettings", 0.001);
        Revenue("IronSourceSettings", 0.05);
        var m = world.Bare(2f);
        Assert.True(m.max.IsInterstitialAdReady() && m.ironSource.IsInterstitialAdReady());
        m.adTimeOut = 30f;
        int maxLoads = Loads(MAXMediation.NetworkName, m.max.interstitialAdUnitId);
        m.ShowInterstitialAd(true);
        Assert.Equal(IronSourceMediation.NetworkName, NextAd().network.name);
        Assert.Equal(maxLoads, Loads(MAXMediation.NetworkName, m.max.interstitialAdUnitId)); // MAX keeps its fresh ad
        WatchOut();

        m.adTimeOut = 1f;
        GameWorld.Run(3f); // ironSource reloads; MAX's ad is now older than the time-out
        m.ShowInterstitialAd(true);
        Assert.Equal(IronSourceMediation.NetworkName, NextAd().network.name);
        Assert.Equal(maxLoads + 1, Loads(MAXMediation.NetworkName, m.max.interstitialAdUnitId));
    }

    /// <summary>
    /// Beyond plain comparison, the rows fix three edges: on a tie the key inserted later wins
    /// whichever network it is, a lone entry wins even with zero revenue, and an empty collection
    /// gives null.
    /// </summary>
    public static TheoryData<string[], double[], string> ChoiceCases => new()
    {
        // keys in insertion order, their revenues, the winner
        { new[] { "max", "ironSource" }, new[] { 0.02, 0.01 }, "max" },
        { new[] { "max", "ironSource" }, new[] { 0.01, 0.02 }, "ironSource" },
        { new[] { "max", "ironSource" }, new[] { 0.01, 0.01 }, "ironSource" },
        { new[] { "ironSource", "max" }, new[] { 0.01, 0.01 }, "max" },
        { new[] { "ironSource" }, new[] { 0.0 }, "ironSource" },
        { new string[0], new double[0], null },
    };

    /// <summary>
    /// Works on the collection directly, without a manager; the insertion order is the order of the
    /// keys array.
    /// </summary>
    [Theory]
    [MemberData(nameof(ChoiceCases))]
    public void The_best_entry_is_the_higher_revenue_and_equal_revenue_goes_to_the_later_inserted(string[] keys, double[] revenues, string winner)
    {
        var map = new AdRevenueCollection();
        for (int i = 0; i < keys.Length; i++) map.Set(keys[i], revenues[i], 0);
        Assert.Equal(winner, map.Best());
    }

    /// <summary>
    /// Setting an existing key again updates it without moving it. The tie therefore goes to
    /// ironSource, although MAX's entry carries the newer time.
    /// </summary>
    [Fact]
    public void Equal_revenue_goes_to_the_network_that_loaded_later()
    {
        Revenue("MAXSettings", 0.01);
        Revenue("IronSourceSettings", 0.01);
        var m = world.Bare(2f);
        // Both loaded once; MAX loads again now, so its key stays first but ironSource was inserted later.
        m.RewardedAdCollection.Set("max", 0.01, AdsManager.GameClock);
        m.ShowRewardedAd(() => { });
        Assert.Equal(IronSourceMediation.NetworkName, NextAd().network.name);
    }

    /// <summary>
    /// Both backups must be ready before the request, or the result would reflect which one had
    /// loaded rather than the configured order.
    /// </summary>
    [Theory]
    [InlineData(BackupAdNetworkType.Admob, AdmobMediation.NetworkName)]
    [InlineData(BackupAdNetworkType.UnityAds, UnityAdsBackup.NetworkName)]
    public void With_both_primaries_empty_the_backup_order_decides(BackupAdNetworkType first, string shows)
    {
        world.Fail("MAXSettings");
        world.Fail("IronSourceSettings");
        var m = world.Bare(2f);
        m.BackupAdNetwork = first;
        Assert.True(m.admob.IsInterstitialAdReady() && m.unityAds.IsInterstitialAdReady());
        m.ShowInterstitialAd(true);
        Assert.Equal(shows, NextAd().network.name);
        // The interstitial has to be gone first, since NextAd returns whatever ad is currently
        // open.
        WatchOut();
        m.ShowRewardedAd(() => { });
        Assert.Equal(shows, NextAd().network.name);
    }

    /// <summary>
    /// Starts from Admob, so 0 has to move the value to UnityAds, while 2 and -1 must leave it
    /// alone.
    /// </summary>
    [Theory]
    [InlineData(0, BackupAdNetworkType.UnityAds)]
    [InlineData(1, BackupAdNetworkType.Admob)]
    [InlineData(2, BackupAdNetworkType.Admob)]
    [InlineData(-1, BackupAdNetworkType.Admob)]
    public void SetBackupNetwork_takes_0_and_1_only(int id, BackupAdNetworkType after)
    {
        var m = world.Bare(0.1f);
        m.BackupAdNetwork = BackupAdNetworkType.Admob;
        m.SetBackupNetwork(id);
        Assert.Equal(after, m.BackupAdNetwork);
    }

    /// <summary>
    /// Puts a banner and a medium rectangle up first, so that SetNoAds has something to take down.
    /// The interstitial and app open requests pass true, which rules out pacing as the reason for
    /// the refusal.
    /// </summary>
    [Fact]
    public void No_ads_hides_banners_and_refuses_interstitials_but_rewarded_ads_still_show()
    {
        var m = world.Bare(2f);
        m.ShowNormalBannerAd();
        GameWorld.Run(0.5f);
        Assert.True(m.max.IsShowingBannerAd);
        m.ShowMRecAd();
        GameWorld.Run(0.5f);
        Assert.True(m.max.IsMRecOnScreen);

        m.SetNoAds();
        Assert.Equal(1, Prefs.GetInt(AdsManager.NoAdsKey));
        Assert.False(m.max.IsShowingBannerAd);
        Assert.False(m.max.IsMRecOnScreen, "the medium rectangle goes with the banners");
        m.ShowMRecAd();
        GameWorld.Run(0.5f);
        Assert.False(m.max.IsMRecOnScreen);

        m.ShowInterstitialAd(true);
        Assert.Null(NextAd());
        m.ShowFirstInterstitialAd();
        Assert.Null(NextAd());
        m.ShowAppOpenAd(true);
        Assert.Null(NextAd());
        m.ShowNormalBannerAd();
        m.ShowCollabsibleBannerAd();
        m.ShowMRecAd();
        GameWorld.Run(2f);
        Assert.Empty(AdStrips.OnScreen);

        // The player asks for rewarded ads in exchange for something, so they still open and still
        // pay.
        bool paid = false;
        m.ShowRewardedAd(() => paid = true);
        Assert.NotNull(NextAd());
        WatchOut();
        Assert.True(paid);
    }

    /// <summary>
    /// The preference is written before Bare because the manager reads it when created. ironSource
    /// then skips its interstitial but still loads rewarded ads, and ending no-ads has to make up
    /// for that set-up.
    /// </summary>
    [Fact]
    public void No_ads_is_read_back_at_creation_and_one_day_expiry_turns_it_off_and_reloads()
    {
        Prefs.SetInt(AdsManager.NoAdsKey, 1);
        var m = world.Bare(2f);
        Assert.True(m.IsNoAds());
        Assert.False(m.ironSource.interstitialInitialized, "no interstitial is set up with no-ads on at start");
        Assert.True(m.ironSource.IsRewardedAdReady());
        m.SetExpireNoAds1Day();
        Assert.False(m.IsNoAds());
        // The unusual default of 5 tells a stored 0 from a key that was removed.
        Assert.Equal(0, Prefs.GetInt(AdsManager.NoAdsKey, 5));
        GameWorld.Run(4f);
        Assert.True(m.ironSource.IsInterstitialAdReady() && m.max.IsInterstitialAdReady());
    }

    /// <summary>
    /// The callback given to ShowRewardedAd may touch game objects, so the manager has to carry it
    /// from the network's thread to the main one and run it once.
    /// </summary>
    [Fact]
    public void Network_events_arrive_on_a_worker_thread_and_the_reward_runs_on_the_main_thread()
    {
        var m = world.Bare(2f);
        int main = Environment.CurrentManagedThreadId;
        var eventThreads = new List<int>();
        // These handlers run on the network's worker thread, hence the lock around the list.
        foreach (var n in new[] { m.max.network, m.ironSource.network, m.unityAds.network })
            n.RewardEarned += _ => { lock (eventThreads) eventThreads.Add(Environment.CurrentManagedThreadId); };
        int rewardThread = -1, rewards = 0;
        m.ShowRewardedAd(() => { rewardThread = Environment.CurrentManagedThreadId; rewards++; });
        Assert.NotNull(NextAd());
        WatchOut();
        GameWorld.Run(1f);
        Assert.Single(eventThreads);
        Assert.NotEqual(main, eventThreads[0]);
        Assert.Equal(main, rewardThread);
        Assert.Equal(1, rewards);
    }

    /// <summary>
    /// Zero start and load latency leave the back-off as the gap between requests. Seven gaps need
    /// eight loads, the last at 2+4+8+16+32+64+64 = 190 s, just inside the 200 s run.
    /// </summary>
    [Theory]
    [InlineData("MAXSettings")]
    [InlineData("IronSourceSettings")]
    [InlineData("AdmobSettings")]
    public void Failed_interstitial_loads_retry_after_2_4_8_16_32_64_64_seconds(string file)
    {
        world.Simulation(file, new JsonObject { ["forceLoadFailure"] = true, ["loadLatency"] = Pair(0, 0), ["initLatency"] = 0.0 });
        var network = file switch { "MAXSettings" => MAXMediation.NetworkName, "IronSourceSettings" => IronSourceMediation.NetworkName, _ => AdmobMediation.NetworkName };
        var times = new List<float>();
        void Seen(LogLevel _, string text)
        {
            // One interstitial unit is left out, because its own requests would mix into the
            // sequence being timed.
            if (text.StartsWith(network + ": load Interstitial", StringComparison.Ordinal) && !text.Contains("5a81e0d64470c3e9")) times.Add(Time.time);
        }
        Log.Written += Seen;
        try
        {
            world.Bare(200f);
        }
        finally { Log.Written -= Seen; }
        // Pairs each time with the next and rounds away the frame step, so 0, 2, 6, 14 become 2,
        // 4, 8.
        var gaps = times.Zip(times.Skip(1), (a, b) => (int)MathF.Round(b - a)).Take(7).ToArray();
        Assert.Equal(new[] { 2, 4, 8, 16, 32, 64, 64 }, gaps);
    }

    /// <summary>
    /// Attempt 5 gives 32 and 6 gives 64; 7 would give 128 and is held at 64. Attempt 40 checks
    /// that the cap also holds far beyond that.
    /// </summary>
    public static TheoryData<int, float> BackOff => new() { { 0, 1 }, { 1, 2 }, { 2, 4 }, { 5, 32 }, { 6, 64 }, { 7, 64 }, { 40, 64 } };

    [Theory]
    [MemberData(nameof(BackOff))]
    public void The_back_off_is_two_to_the_attempt_capped_at_64(int attempt, float seconds) => Assert.Equal(seconds, AdRetry.Delay(attempt));

    /// <summary>
    /// The higher revenue makes ironSource show. The value is compared without tolerance, so
    /// rounding or a pass through float would fail, and the parameter names are checked in order.
    /// </summary>
    [Fact]
    public void An_impression_sends_ad_impression_with_the_exact_revenue_in_USD()
    {
        Revenue("IronSourceSettings", 0.031);
        Revenue("MAXSettings", 0.001);
        var m = world.Bare(2f);
        m.ShowInterstitialAd(true);
        Assert.Equal(IronSourceMediation.NetworkName, NextAd().network.name);
        GameWorld.Step();
        var e = Assert.Single(world.Named("ad_impression"));
        Assert.Equal(new[] { "ad_platform", "ad_source", "ad_unit_name", "ad_format", "currency", "value" }, e.parameters.Keys);
        Assert.Equal("ironSource", e.parameters["ad_platform"]);
        Assert.Equal("USD", e.parameters["currency"]);
        Assert.Equal(0.031, (double)e.parameters["value"]);
        Assert.Contains(world.Named("ad_revenue"), r => (string)r.parameters["source"] == "ironsource_sdk");
    }

    /// <summary>
    /// The request ignores pacing in order to open an ad, then the check after the close obeys it.
    /// The clock is compared to one decimal because WatchOut steps a frame past the close.
    /// </summary>
    [Fact]
    public void A_shown_interstitial_closes_and_restarts_the_pacing_clock()
    {
        var m = world.Bare(2f);
        m.AdDuration = 15f;
        m.ShowInterstitialAd(true);
        Assert.NotNull(NextAd());
        GameWorld.Run(3f);
        WatchOut();
        Assert.Equal(AdsManager.GameClock, m.LastTimeShowFullScreenAd, 1);
        Assert.False(m.IsInterstitialAdReady(), "inside the interval right after a close");
    }
}

/// <summary>
/// Needs a fake store, as the manager asks Bridge which products are owned before it ends the
/// no-ads period.
/// </summary>
public sealed class NoAdsExpiryTests : IDisposable
{
    readonly AdsWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// SetExpireNoAds1Day ends the period at once, with no day to wait for. Owning either ad-free
    /// product keeps no-ads on, and the saved preference must agree with the manager: 1 if it
    /// stays, 0 if it ends.
    /// </summary>
    [Theory]
    [InlineData(new string[0], false)]
    [InlineData(new[] { Product_ID.NO_ADS }, true)]
    [InlineData(new[] { Product_ID.OPTIMAL_CHOICE_PACK }, true)]
    [InlineData(new[] { Product_ID.NO_ADS, Product_ID.BONUS_PACK, Product_ID.OPTIMAL_CHOICE_PACK }, true)]
    public void A_one_day_no_ads_ends_unless_an_ad_free_product_is_owned(string[] owned, bool staysOn)
    {
        var store = new RecordingServices();
        foreach (var p in owned) store.owned.Add(p);
        Bridge.store = store;
        var m = world.Bare(0.5f);
        m.SetNoAds();
        m.SetExpireNoAds1Day();
        Assert.Equal(staysOn, m.IsNoAds());
        Assert.Equal(staysOn ? 1 : 0, Prefs.GetInt(AdsManager.NoAdsKey));
    }
}
