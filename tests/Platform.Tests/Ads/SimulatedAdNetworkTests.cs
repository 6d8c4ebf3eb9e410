/*
 * Drives a simulated ad network through loading, showing, closing, expiry and banner refresh, and
 * checks its settings file and viewer script. Time is the field now, which the network reads
 * through its clock: tests move it with Advance, which pumps the network after each step and waits
 * for the SDK threads to deliver the events. Handlers are attached after Network() has initialised
 * the network and before the load they listen to. The viewer mode, scene, SDK threads and
 * environment variables are shared by the process, so tests put back what they change.
 */
using System.Text.Json.Nodes;
using Springdrop.Engine;
using Springdrop.Platform.Ads;
using Xunit;

namespace Springdrop.Platform.Tests.Ads;

/// <summary>One simulated network on a clock the test moves.</summary>
public sealed class SimulatedAdNetworkTests : IDisposable
{
    double now;

    public SimulatedAdNetworkTests()
    {
        Scene.Reset();
        // AdViewer is static, so a script left by an earlier test would decide how long ads stay
        // up. Watching to the end is the starting point that some tests replace.
        AdViewer.WatchToEnd();
    }

    public void Dispose()
    {
        AdViewer.Person();
        Scene.Reset();
    }

    /// <summary>
    /// Makes an initialised network with exact timing: no initialisation delay, and equal lower and
    /// upper latencies, so a load takes exactly latency seconds. With fill at 1 every load gets an
    /// ad. Networks made in one test read the same clock.
    /// </summary>
    SimulatedAdNetwork Network(double fill = 1, int seed = 7, double latency = 1)
    {
        var sim = new AdSimulationSettings { fillRate = fill, seed = seed, initLatency = 0, loadLatencyMin = latency, loadLatencyMax = latency, rewardedSeconds = 5, interstitialSeconds = 5, closableAfter = 2 };
        var n = new SimulatedAdNetwork("Test Network", sim) { clock = () => now };
        n.Initialize();
        n.Pump();
        Settle();
        return n;
    }

    /// <summary>Waits for the SDK threads to have run what was raised, as a repeatable run does each frame.</summary>
    static void Settle() => Assert.True(SdkThreads.WaitAll(TimeSpan.FromSeconds(10)), "the SDK threads did not settle");

    /// <summary>
    /// Moves the clock in small steps, pumping and settling after each, so events are handled at
    /// about the time they fall due. The 1e-9 absorbs rounding: ten additions of 0.1 come to just
    /// under 1, and without it Advance(n, 1) would take an eleventh step.
    /// </summary>
    void Advance(SimulatedAdNetwork n, double seconds, double step = 0.1)
    {
        for (double t = 0; t < seconds - 1e-9; t += step) { now += step; n.Pump(); Settle(); }
    }

    [Fact]
    public void A_load_answers_after_its_latency_on_a_worker_thread()
    {
        var n = Network();
        // No managed thread has the id -1, so the value also shows whether the handler ran at all.
        int main = Environment.CurrentManagedThreadId, thread = -1;
        AdInfo loaded = null;
        n.Loaded += ad => { loaded = ad; thread = Environment.CurrentManagedThreadId; };
        n.Load("unit", AdFormat.Interstitial);
        // 0.9 s is short of the 1 s latency; the further 0.2 s takes the clock past it.
        Advance(n, 0.9);
        Assert.Null(loaded);
        Assert.False(n.IsReady("unit"));
        Advance(n, 0.2);
        Assert.NotNull(loaded);
        Assert.True(n.IsReady("unit"));
        Assert.NotEqual(main, thread);

        // The same network now has to raise its events on the thread that pumps it, which is the
        // test's own.
        n.raiseEventsOnMainThread = true;
        n.Load("other", AdFormat.Rewarded);
        Advance(n, 1.1);
        Assert.Equal(main, thread);
    }

    [Fact]
    public void The_same_seed_gives_the_same_fills_and_revenues()
    {
        // Loads 20 units in turn and writes down each answer with its revenue and source or its
        // error. The clock isn't set back between runs, so a second run starts 4 s later and equal
        // lists can't come from equal times.
        static List<string> Run(SimulatedAdNetworkTests t, int seed)
        {
            var n = t.Network(fill: 0.5, seed: seed, latency: 0.1);
            var seen = new List<string>();
            n.Loaded += ad => seen.Add($"fill {ad.revenue} {ad.adSource}");
            n.LoadFailed += (_, _, e) => seen.Add("fail " + e);
            for (int i = 0; i < 20; i++)
            {
                n.Load("u" + i, AdFormat.Interstitial);
                t.Advance(n, 0.2);
            }
            return seen;
        }
        var a = Run(this, 3);
        Assert.Equal(20, a.Count);
        Assert.Equal(a, Run(this, 3));
        Assert.NotEqual(a, Run(this, 4));
        // Both outcomes must occur, or the lists could agree merely because every load went the
        // same way.
        Assert.Contains(a, s => s.StartsWith("fill", StringComparison.Ordinal));
        Assert.Contains(a, s => s.StartsWith("fail", StringComparison.Ordinal));
    }

    /// <summary>
    /// The countdown lasts 5 s: leaving at 4.9 s earns nothing, while a viewer set to leave at 6 s
    /// has seen it end and gets the reward.
    /// </summary>
    public static TheoryData<AdViewerMode, double, bool, AdEnd> Endings => new()
    {
        // viewer, leaves after (s), reward earned, how it ended
        { AdViewerMode.WatchToEnd, 0, true, AdEnd.WatchedToEnd },
        { AdViewerMode.CloseAfter, 1, false, AdEnd.ClosedEarly },
        { AdViewerMode.CloseAfter, 4.9, false, AdEnd.ClosedEarly },
        { AdViewerMode.CloseAfter, 6, true, AdEnd.WatchedToEnd },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_rewarded_ad_pays_only_when_its_countdown_ends(AdViewerMode mode, double leave, bool rewarded, AdEnd end)
    {
        if (mode == AdViewerMode.CloseAfter) AdViewer.CloseAfter(leave); else AdViewer.WatchToEnd();
        var n = Network();
        var events = new List<string>();
        n.RewardEarned += _ => events.Add("reward");
        n.Hidden += (_, e) => events.Add("hidden " + e);
        n.Load("r", AdFormat.Rewarded);
        Advance(n, 1.1);
        n.Show("r");
        Assert.NotNull(FullScreenAd.Current);
        Assert.False(n.IsReady("r"), "a shown ad is used up");
        // 8 s outlasts both the 5 s countdown and the latest leaving time of 6 s, so the ad is
        // gone in every row.
        Advance(n, 8);
        Assert.Null(FullScreenAd.Current);
        // The order matters as well: the reward has to be heard before the ad is reported hidden.
        Assert.Equal(rewarded ? new[] { "reward", "hidden " + end } : new[] { "hidden " + end }, events);
        Assert.Equal(rewarded ? 1 : 0, n.stats.For(AdFormat.Rewarded).completions);
    }

    [Fact]
    public void An_interstitial_cannot_be_closed_before_its_closable_delay()
    {
        AdViewer.CloseAfter(0.5);
        var n = Network();
        double closedAt = -1;
        n.Hidden += (_, _) => closedAt = now;
        n.Load("i", AdFormat.Interstitial);
        Advance(n, 1.1);
        double shownAt = now;
        n.Show("i");
        Advance(n, 6);
        // The viewer wants to leave after 0.5 s but closableAfter holds the ad for 2 s. One
        // decimal is compared, as the clock moves in steps of 0.1. If the ad never closed,
        // closedAt would still be -1 and the check would fail.
        Assert.Equal(2, closedAt - shownAt, 1);
    }

    [Fact]
    public void Showing_without_an_ad_or_over_another_ad_fails_to_display()
    {
        var n = Network();
        var failures = new List<string>();
        n.DisplayFailed += (_, e) => failures.Add(e.message);
        n.Show("nothing");
        n.Load("a", AdFormat.Interstitial);
        n.Load("b", AdFormat.Interstitial);
        Advance(n, 1.1);
        n.Show("a");
        n.Show("b");
        // Both refusals are raised through the SDK thread, so the list is complete only after
        // waiting. The clock needn't move.
        Settle();
        Assert.Equal(new[] { "no ad is loaded for this unit", "another ad is on screen" }, failures);
        Assert.True(n.IsReady("b"), "the refused ad stays loaded");
    }

    [Fact]
    public void A_shown_banner_pays_once_per_loaded_creative()
    {
        var n = Network();
        var b = n.CreateBanner("ban", AdFormat.Banner, BannerSlot.Bottom);
        int paid = 0;
        b.Paid += _ => paid++;
        b.Show();
        b.Load();
        // Show came before Load, so the payment has to follow once the creative arrives on a
        // banner already asked to show.
        Advance(n, 1.1);
        Assert.Equal(1, paid);
        b.Hide();
        b.Show();
        // Waits for any event raised by hiding and showing, otherwise a second payment could
        // arrive after the check.
        Settle();
        Assert.Equal(1, paid);
        b.Load();
        Advance(n, 1.1);
        Assert.Equal(2, paid);
        Assert.True(b.isOnScreen);
        b.Destroy();
        Assert.False(b.isOnScreen);
    }

    [Fact]
    public void An_abandoned_network_leaves_the_screen_and_the_strips_in_a_scene_that_goes_on()
    {
        // an ads manager destroyed while its scene lives on (a kept scene between replays)
        var n = Network(latency: 0.5);
        var b = n.CreateBanner("ban", AdFormat.Banner, BannerSlot.Bottom);
        b.Load();
        b.Show();
        Advance(n, 1);
        Assert.True(b.isOnScreen);
        Assert.Contains(b, AdStrips.OnScreen);
        Scene.Current.Frame(1 / 60f);
        // Taken after a frame has run with the banner up. The count is compared with itself less
        // one below, so other tracked networks don't matter.
        int tracked = AdStrips.TrackedNetworks;

        n.Abandon();
        Assert.False(n.isAlive);
        Assert.False(b.isOnScreen);
        Assert.DoesNotContain(b, AdStrips.OnScreen);
        // Tracking is checked after another frame, whereas the banner itself has to be off the
        // screen as soon as Abandon returns.
        Scene.Current.Frame(1 / 60f);
        Assert.Equal(tracked - 1, AdStrips.TrackedNetworks);
    }

    /// <summary>
    /// Pumps the network from the scene's own update, as Advance would bring its waiting for
    /// threads into the allocation count.
    /// </summary>
    sealed class Pumper : Component
    {
        public SimulatedAdNetwork network;
        protected override void Update() => network.Pump();
    }

    [Fact]
    public void Frames_with_nothing_due_allocate_nothing_with_a_banner_up_and_an_ad_counting_down()
    {
        var n = Network(latency: 0.5);
        // The ad must outlast the 180 and 300 frames run after it is shown, 8 s in all, which the
        // usual 5 s would not.
        n.simulation.interstitialSeconds = 30;
        new GameObject("pump").AddComponent<Pumper>().network = n;
        void Frame() { now += 1 / 60.0; Scene.Current.Frame(1 / 60f); }
        var b = n.CreateBanner("ban", AdFormat.Banner, BannerSlot.Bottom);
        b.Load();
        b.Show();
        n.Load("i", AdFormat.Interstitial);
        for (int i = 0; i < 60; i++) Frame();
        Assert.True(b.isOnScreen);
        n.Show("i");
        for (int i = 0; i < 180; i++) Frame(); // strips and overlay built, its close button up after 2 s
        Assert.NotNull(FullScreenAd.Current);

        // the pump, the banner strips and the overlay's countdown, over several whole seconds
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) Frame();
        // The counter covers the current thread alone, the one running the frames. The 300 frames
        // make 5 s, and a single small object in any of them fails the test.
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.NotNull(FullScreenAd.Current);
        Assert.True(b.isOnScreen);
    }

    [Fact]
    public void Events_run_on_the_sdk_thread_while_the_pump_goes_on_and_keep_their_order()
    {
        var n = Network(latency: 0.1);
        using var release = new ManualResetEventSlim();
        using var entered = new ManualResetEventSlim();
        var order = new List<string>();
        int main = Environment.CurrentManagedThreadId, thread = -1;
        n.Loaded += ad =>
        {
            thread = Environment.CurrentManagedThreadId;
            entered.Set();
            // The handler blocks until the test lets it go. The time limit keeps a failed
            // assertion from leaving the thread stuck for good.
            release.Wait(TimeSpan.FromSeconds(10)); // a slow handler
            lock (order) order.Add("loaded " + ad.unitId);
        };
        n.LoadFailed += (unit, _, _) => { lock (order) order.Add("failed " + unit); };
        n.Load("a", AdFormat.Interstitial);
        now += 0.2;
        // Pumped directly because Advance would settle, and that would wait for the very handler
        // being held.
        n.Pump();
        Assert.True(entered.Wait(TimeSpan.FromSeconds(10)), "the handler never ran");
        // the handler is still busy, yet the main thread is here: it never waited for it
        Assert.Empty(order);
        Assert.True(n.IsReady("a"), "the network's state is settled before its event is heard");
        n.Load("", AdFormat.Interstitial); // fails at once: queued behind the slow one
        release.Set();
        Settle();
        Assert.NotEqual(main, thread);
        // The failure was raised while the first handler was still blocked, yet it is heard
        // second: events are queued in order, not run side by side.
        Assert.Equal(new[] { "loaded a", "failed " }, order);
    }

    [Fact]
    public void In_a_repeatable_run_events_wait_for_the_frames_end_and_networks_take_turns_in_the_order_they_were_made()
    {
        // The switch is static, so the finally block turns it off again for the other tests.
        SdkThreads.SettleEachFrame = true;
        try
        {
            var first = Network(latency: 0.1);
            var second = Network(latency: 0.1);
            var heard = new List<string>();
            // The pause gives the second network's event time to overtake if the two were run at
            // once.
            first.Loaded += _ => { Thread.Sleep(30); lock (heard) heard.Add("first"); };
            second.Loaded += _ => { lock (heard) heard.Add("second"); };
            // The second network is loaded and pumped first, so the expected order can only come
            // from the order of creation.
            second.Load("u", AdFormat.Interstitial);
            first.Load("u", AdFormat.Interstitial);
            now += 0.2;
            second.Pump();
            first.Pump();
            // Real time, not the test clock: an event that was not held back would have a tenth of
            // a second to show itself.
            Thread.Sleep(100);
            lock (heard) Assert.Empty(heard); // held for the end of the frame
            Settle();
            Assert.Equal(new[] { "first", "second" }, heard); // the slow one first: it was made first
        }
        finally { SdkThreads.SettleEachFrame = false; }
    }

    [Fact]
    public void An_idle_network_keeps_no_thread_running()
    {
        var n = Network(latency: 0.1);
        n.Load("a", AdFormat.Interstitial);
        Advance(n, 0.2);
        Assert.True(n.IsReady("a"));
        // Threads stop after IdleSeconds of real time, which the test clock can't hurry, so this
        // polls with 10 s to spare and then lets the assertion decide.
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (SdkThreads.Running > 0 && waited.Elapsed < TimeSpan.FromSeconds(SdkThread<int>.IdleSeconds + 10)) Thread.Sleep(100);
        Assert.Equal(0, SdkThreads.Running);
        // the next event starts a thread again
        int heard = 0;
        n.LoadFailed += (_, _, _) => Interlocked.Increment(ref heard);
        // An empty unit fails at once, which raises an event without a pump or any latency.
        n.Load("", AdFormat.Interstitial);
        Settle();
        Assert.Equal(1, heard);
    }

    [Fact]
    public void A_loaded_ad_expires_unshown_after_the_fill_lifetime_and_says_so_as_a_failed_load()
    {
        var n = Network();
        // The ads arrive at about 1 s and so expire at about 31 s. The clock stands at 29.1 s for
        // the first check and at 31.6 s for the second.
        n.simulation.fillExpirySeconds = 30;
        var failures = new List<string>();
        n.LoadFailed += (unit, _, e) => { lock (failures) failures.Add($"{unit}: {e.message}"); };
        n.Load("kept", AdFormat.Interstitial);
        n.Load("shown", AdFormat.Interstitial);
        Advance(n, 1.1);
        // A shown ad has left the store of loaded ones, so exactly one expiry is expected although
        // two ads were loaded.
        n.Show("shown");
        Advance(n, 28);
        Assert.True(n.IsReady("kept"));
        Advance(n, 2.5);
        Assert.False(n.IsReady("kept"));
        Assert.Equal(new[] { "kept: the loaded ad expired" }, failures);
        Assert.Equal(1, n.stats.For(AdFormat.Interstitial).expired);
    }

    [Fact]
    public void A_shown_banner_refreshes_at_the_settings_interval_and_a_hidden_one_waits_to_be_shown()
    {
        var n = Network();
        n.simulation.bannerRefreshSeconds = 15;
        var b = n.CreateBanner("ban", AdFormat.Banner, BannerSlot.Bottom);
        int loaded = 0;
        b.Loaded += _ => Interlocked.Increment(ref loaded);
        b.Show();
        b.Load();
        // Stops at 61 s, short of the fifth load due at 64 s.
        Advance(n, 61, step: 0.5);
        var s = n.stats.For(AdFormat.Banner);
        Assert.Equal(4, s.requests); // loads at 0 s, then 15 s after each answer (1 s): 16, 32, 48
        Assert.Equal(4, loaded);
        Assert.Equal(4, s.impressions);
        b.Hide();
        Advance(n, 60, step: 0.5);
        Assert.Equal(4, s.requests); // the refresh due at 64 s finds it hidden: nothing while nobody sees it
        b.Show();
        // The overdue refresh is requested once the banner is shown again, and 1.5 s leaves room
        // for its 1 s latency.
        Advance(n, 1.5, step: 0.5);
        Assert.Equal(5, s.requests);
        Assert.Equal(5, loaded);
    }

    /// <summary>
    /// Every row breaks one setting and gives the part of the message that must name it. Refresh
    /// has two rows because 2 is in range but below the minimum of 5, while -3 is out of range
    /// altogether.
    /// </summary>
    public static TheoryData<string, string> BadSettings => new()
    {
        { "{ \"simulation\": { \"fillRate\": 1.5 } }", "simulation.fillRate must be from 0 to 1" },
        { "{ \"simulation\": { \"fillRate\": \"high\" } }", "simulation.fillRate must be a number" },
        { "{ \"simulation\": { \"loadLatency\": [3, 1] } }", "simulation.loadLatency must have" },
        { "{ \"simulation\": { \"revenue\": 0.01 } }", "simulation.revenue must be a pair" },
        { "{ \"simulation\": { \"errorCodes\": [ { \"code\": 1 } ] } }", "simulation.errorCodes[0] must be an object" },
        { "{ \"simulation\": { \"errorCodes\": [] } }", "simulation.errorCodes needs at least one error" },
        { "{ \"simulation\": { \"forceLoadFailure\": 1 } }", "simulation.forceLoadFailure must be true or false" },
        { "{ \"simulation\": { \"adSources\": [ \"\" ] } }", "simulation.adSources[0] must be a name" },
        { "{ \"simulation\": { \"bannerRefreshSeconds\": 2 } }", "simulation.bannerRefreshSeconds must be 0 (off) or at least 5" },
        { "{ \"simulation\": { \"bannerRefreshSeconds\": -3 } }", "simulation.bannerRefreshSeconds must be from 0" },
        { "{ \"simulation\": { \"fillExpirySeconds\": true } }", "simulation.fillExpirySeconds must be a number" },
    };

    [Theory]
    [MemberData(nameof(BadSettings))]
    public void A_wrong_knob_is_named_with_its_file_and_path(string json, string message)
    {
        // The settings come from parsed JSON, so no file is read; the name is passed in just for
        // the message to quote.
        var e = Assert.Throws<AdSettingsException>(() => AdSimulationSettings.From(JsonNode.Parse(json)!.AsObject(), "x/MAXSettings.json"));
        Assert.StartsWith("x/MAXSettings.json: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void A_settings_file_with_a_key_written_twice_is_refused_in_one_line_naming_file_and_key()
    {
        var dir = Directory.CreateTempSubdirectory("ads-dup-").FullName;
        var errors = new List<string>();
        // Collects errors alone, under a lock because the log may be written from another thread.
        void Record(LogLevel level, string m) { if (level == LogLevel.Error) lock (errors) errors.Add(m); }
        Log.Written += Record;
        Environment.SetEnvironmentVariable(AdSettingsFile.DirEnvVar, dir);
        try
        {
            // fillRate appears twice while the banner id is perfectly good, so the checks below
            // show that the whole file is refused and not just the repeated key.
            File.WriteAllText(Path.Combine(dir, "MAXSettings.json"), """{ "androidBannerAdUnitID": "a", "simulation": { "fillRate": 0.5, "fillRate": 1 } }""");
            var f = AdSettingsFile.Load("AdsSettings/MAXSettings");
            Assert.Equal("", f.Text("androidBannerAdUnitID")); // the file's values are not used, the defaults are
            Assert.Equal(new AdSimulationSettings().fillRate, f.simulation.fillRate);
            // Assert.Single also fails on a second error line, so the problem must be reported
            // exactly once.
            var line = Assert.Single(errors);
            Assert.Contains(Path.Combine(dir, "MAXSettings.json"), line);
            Assert.Contains("fillRate", line);
            Assert.Contains("Duplicate", line);
        }
        finally
        {
            Log.Written -= Record;
            Environment.SetEnvironmentVariable(AdSettingsFile.DirEnvVar, null);
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("watch", AdViewerMode.WatchToEnd, 0, null)]
    [InlineData("close:2.5", AdViewerMode.CloseAfter, 2.5, null)]
    [InlineData("person", AdViewerMode.Person, 0, null)]
    [InlineData("close:-1", AdViewerMode.Person, 0, "must be watch, person or close:SECONDS")]
    [InlineData("later", AdViewerMode.Person, 0, "got 'later'")]
    public void The_viewer_script_is_read_from_the_environment(string text, AdViewerMode mode, double seconds, string error)
    {
        // The rows with an error expect Person and 0 seconds, so the viewer starts there and a
        // rejected text must not leave anything half applied.
        AdViewer.Person();
        Environment.SetEnvironmentVariable(AdViewer.EnvVar, text);
        try
        {
            var problem = AdViewer.FromEnvironment();
            if (error == null) Assert.Null(problem); else Assert.Contains(error, problem);
            Assert.Equal(mode, AdViewer.mode);
            Assert.Equal(seconds, AdViewer.closeAfterSeconds);
        }
        finally { Environment.SetEnvironmentVariable(AdViewer.EnvVar, null); }
    }
}
