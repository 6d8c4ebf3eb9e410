/*
 * Checks the services manager from start-up to shutdown: queued events, remote ad settings, day
 * counting and messaging. A test builds a ServicesWorld, sets what the start depends on, calls
 * Start and then steps frames until the awaited state or log line appears. Remote values come from
 * a LoopbackServer or from the copy a former run kept, and the results are read from the recorded
 * ad settings, the log and analytics.jsonl. Since the manager's state is static, a second run
 * within one test has to begin with NewRun.
 */
using Springdrop.Engine;
using Springdrop.Platform.Services;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class ServicesManagerTests
{
    /// <summary>
    /// Tests set the forced dependency status and their own ad settings before calling this, so
    /// that the start already sees them.
    /// </summary>
    static ServicesManager Start() => ServicesManager.Instance;

    /// <summary>
    /// Returns at once if a pass has already run, so a second run needs NewRun before this can wait
    /// for its own pass.
    /// </summary>
    static void UntilApplied(ServicesWorld w, ServicesManager m) => w.FramesUntil(() => m.appliedPasses > 0, "the apply pass");

    [Fact]
    public void Events_sent_before_the_services_are_up_go_out_later_in_order()
    {
        using var w = new ServicesWorld();
        var m = Start();
        m.LogEventFirebase("Unlock_level");
        m.LogEventFirebase("LevelLoaded_04");
        // Reading the names flushes the sink first, so an empty list means nothing was sent rather
        // than still buffered.
        Assert.Empty(w.AnalyticsNames());
        w.FramesUntil(() => m.isFirebaseInitialized, "the services");
        w.Frames(3);
        // Sent once the services are up, this event must land behind the two that waited in the
        // queue.
        m.LogEventFirebase("Item_Reward_Popup");
        w.Frames(3);
        Assert.Equal(new[] { "Unlock_level", "LevelLoaded_04", "Item_Reward_Popup" }, w.AnalyticsNames());
    }

    [Fact]
    public void Missing_dependencies_keep_every_event_waiting()
    {
        using var w = new ServicesWorld();
        // This must come after the world is built, because NewRun sets the status back to
        // Available.
        ServiceDependencies.forcedStatus = DependencyStatus.UnavailableMissing;
        var m = Start();
        m.LogEventFirebase("Unlock_level");
        w.FramesUntil(() => w.Logged("Could not resolve all Firebase dependencies: UnavailableMissing", LogLevel.Error), "the error");
        // The extra frames would let a wrongly released event reach the file before the queue is
        // checked.
        w.Frames();
        Assert.False(m.IsFirebaseInitialized());
        Assert.Single(m.LogEventFirebaseQueue);
        Assert.Empty(w.AnalyticsNames());
    }

    [Fact]
    public void A_served_configuration_steers_the_ads_and_is_kept_for_the_next_run_offline()
    {
        // Numbers are served both as text and bare, and both forms must be read: "30" becomes 30
        // and 20 stays 20.
        using var server = LoopbackServer.Json("""{ "adduration": "30", "backup_network": "1", "use_full_collapsible_banner": true, "ad_timeout": 20, "surprise": "x" }""");
        using var w = new ServicesWorld(server.Address);
        var m = Start();
        UntilApplied(w, m);
        Assert.True(w.Logged("Fetch completed successfully!"));
        Assert.Equal(30, w.ads.adDuration);
        Assert.Equal(1, w.ads.backupAdNetwork);
        Assert.Equal(20, w.ads.adTimeOut);
        Assert.True(w.ads.useFullCollapsibleBanner);
        Assert.True(w.Logged("key: surprise - x")); // an unknown key is logged and left alone
        Assert.Empty(w.crossAdsLists); // "ad_inhouse" stayed empty

        // Next run the server is gone: the kept copy is used.
        server.Dispose();
        // A new settings object proves that the 30 and the 1 found below were written by the
        // second run and are not left over from the first.
        var fresh = new RemoteAdSettings();
        w.NewRun();
        // Assigned after NewRun, which puts the world's own settings object back.
        ServicesManager.adSettings = fresh;
        m = Start();
        UntilApplied(w, m);
        Assert.Equal(30, fresh.adDuration);
        Assert.Equal(1, fresh.backupAdNetwork);
        Assert.Contains(w.log, l => l.text.Contains("using the cached copy"));
    }

    [Fact]
    public void With_neither_server_nor_copy_the_defaults_are_applied()
    {
        using var w = new ServicesWorld(LoopbackServer.DeadAddress());
        // the ads manager's own starting values, before any remote value
        var ads = new RemoteAdSettings { adDuration = 0, adTimeOut = 30, bannerRefreshTime = 0, useFullCollapsibleBanner = true, backupAdNetwork = 1 };
        ServicesManager.adSettings = ads;
        var m = Start();
        UntilApplied(w, m);
        Assert.True(w.Logged("Fetch encountered an error."));
        Assert.True(w.Logged("Fetch failed for unknown reason", LogLevel.Error));
        // All five starting values differ from these defaults, so a value the pass failed to write
        // would show; adTimeOut, for one, has to go from 30 to 15.
        Assert.Equal((15, 15, 15, false, 0), (ads.adDuration, ads.adTimeOut, ads.bannerRefreshTime, ads.useFullCollapsibleBanner, ads.backupAdNetwork));
        Assert.Empty(w.crossAdsLists);
    }

    public static TheoryData<string, int, int, int> ApplyCases => new()
    {
        // served backup_network, ad_timeout -> backup network and banner refresh time after the pass
        { "\"1\"", 40, 1, 40 },
        { "\"2\"", 40, 0, 40 },   // any other number changes nothing
        { "\"x\"", 40, 0, 40 },   // not a number: refused, its default kept, the other key applied
    };

    [Theory]
    [MemberData(nameof(ApplyCases))]
    public void The_backup_network_takes_only_its_two_numbers(string backup, int refresh, int expectedBackup, int expectedRefresh)
    {
        // The backup value goes in as raw JSON and brings its own quotes, while the refresh time
        // is quoted here, so 40 is served as the text "40".
        using var server = LoopbackServer.Json($$"""{ "backup_network": {{backup}}, "banner_refresh_time": "{{refresh}}" }""");
        using var w = new ServicesWorld(server.Address);
        UntilApplied(w, Start());
        w.Frames(2);
        Assert.Equal(expectedBackup, w.ads.backupAdNetwork);
        Assert.Equal(expectedRefresh, w.ads.bannerRefreshTime);
    }

    // every key served well; each case spoils one
    static readonly Dictionary<string, string> GoodValues = new()
    {
        ["adduration"] = "30", ["ad_timeout"] = "20", ["banner_refresh_time"] = "40",
        ["use_full_collapsible_banner"] = "true", ["backup_network"] = "1", ["ad_inhouse"] = "\"1-A-B-Name\"",
    };

    /// <summary>
    /// The second column is spliced into the JSON as it stands, so text cases carry their own
    /// quotes. The reason tells which check refused the value: 15.5 fails for its fraction, while
    /// 1e9 passes as a whole number and then fails the range, being above 120. The last case is one
    /// character over the limit.
    /// </summary>
    public static TheoryData<string, string, string> BadValues => new()
    {
        // key, the value served (as JSON), what the refusal says
        { "adduration", "99999999999", "outside 5 to 3600" },
        { "adduration", "9223372036854775808", "outside 5 to 3600" }, // past a long: once a crash at every start
        { "adduration", "15.5", "not a whole number" },
        { "adduration", "true", "not a whole number" },
        { "adduration", "\"abc\"", "not a whole number" },
        { "adduration", "-5", "outside 5 to 3600" },
        { "adduration", "0", "outside 5 to 3600" },
        { "ad_timeout", "\"soon\"", "not a whole number" },
        { "ad_timeout", "1e9", "outside 1 to 120" },
        { "ad_timeout", "0", "outside 1 to 120" },
        { "banner_refresh_time", "-3", "outside 10 to 3600" }, // once 48 banner loads a minute
        { "banner_refresh_time", "2.5", "not a whole number" },
        { "banner_refresh_time", "false", "not a whole number" },
        { "use_full_collapsible_banner", "\"maybe\"", "not true or false" },
        { "use_full_collapsible_banner", "7", "not true or false" },
        { "backup_network", "2", "outside 0 to 1" },
        { "backup_network", "\"admob\"", "not a whole number" },
        { "ad_inhouse", "\"" + new string('x', CrossAdsManager.MaxValueChars + 1) + "\"", "more than the 16384 allowed" },
    };

    [Theory]
    [MemberData(nameof(BadValues))]
    public void A_bad_value_keeps_its_keys_default_said_once_and_every_other_key_still_applies(string key, string bad, string why)
    {
        // Builds the whole configuration with one value swapped: for ad_timeout and "0" the text
        // holds "ad_timeout": 0 and the other five keys keep their good values.
        var served = string.Join(", ", GoodValues.Select(kv => $"\"{kv.Key}\": {(kv.Key == key ? bad : kv.Value)}"));
        using var server = LoopbackServer.Json("{ " + served + " }");
        using var w = new ServicesWorld(server.Address);
        UntilApplied(w, Start());
        w.Frames(2);
        var a = w.ads;
        // The pattern for these checks: the spoiled key shows its default, here 15, and the others
        // show the good value, here 30.
        Assert.Equal(key == "adduration" ? 15 : 30, a.adDuration); // pacing stays in force either way
        Assert.Equal(key == "ad_timeout" ? 15 : 20, a.adTimeOut);
        Assert.Equal(key == "banner_refresh_time" ? 15 : 40, a.bannerRefreshTime);
        // The default is false and the good value true, so the flag is expected on unless it is
        // the spoiled key.
        Assert.Equal(key != "use_full_collapsible_banner", a.useFullCollapsibleBanner);
        Assert.Equal(key == "backup_network" ? 0 : 1, a.backupAdNetwork);
        // A refused list is not handed on at all, so the recorder stays empty instead of receiving
        // a shortened text.
        Assert.Equal(key == "ad_inhouse" ? 0 : 1, w.crossAdsLists.Count);
        // Single fails on a second refusal line, so neither a repeat in the later frames nor a
        // complaint about a good key can slip through.
        var said = Assert.Single(w.log, l => l.level == LogLevel.Error && l.text.StartsWith("remote config: ", StringComparison.Ordinal));
        Assert.Contains(key + " = ", said.text);
        Assert.Contains(why, said.text);
        // The case that needs this is the list of 16385 characters, which would otherwise be
        // logged in full.
        Assert.True(said.text.Length < 400, "a long value is shortened in the log");
        Assert.DoesNotContain(w.log, l => l.text.Length > 1000);
    }

    [Fact]
    public void A_refused_value_kept_in_the_copy_does_not_stop_an_offline_start()
    {
        using var server = LoopbackServer.Json("""{ "adduration": 9223372036854775808, "ad_timeout": 20 }""");
        using var w = new ServicesWorld(server.Address);
        UntilApplied(w, Start());
        server.Dispose();
        // Starting from 0 shows that the offline pass itself wrote the default of 15 for the
        // refused value, while 20 came from the kept copy.
        var fresh = new RemoteAdSettings { adDuration = 0 };
        w.NewRun();
        ServicesManager.adSettings = fresh;
        var m = Start();
        UntilApplied(w, m);
        Assert.Contains(w.log, l => l.text.Contains("using the cached copy"));
        Assert.Equal((15, 20), (fresh.adDuration, fresh.adTimeOut));
    }

    [Fact]
    public void A_cross_promotion_list_is_handed_on()
    {
        using var server = LoopbackServer.Json("""{ "ad_inhouse": "1-http://h/a.mp4-http://h/game-Name" }""");
        using var w = new ServicesWorld(server.Address);
        UntilApplied(w, Start());
        // The recorder stands where the cross-promotion manager would be, so this checks that the
        // text arrives once and unsplit; its parsing is not exercised here.
        Assert.Equal(new[] { "1-http://h/a.mp4-http://h/game-Name" }, w.crossAdsLists);
    }

    [Fact]
    public void Days_since_first_play_count_whole_days_from_midnight_of_the_first_day()
    {
        using var w = new ServicesWorld();
        // The late hour matters: the stored date drops the 18:30, and later counts start from that
        // day's midnight.
        var first = new DateTime(2026, 3, 10, 18, 30, 0);
        Assert.Equal(0, ServicesManager.GetDaySinceFirstPlay(first));
        Assert.Equal("2026-03-10", Prefs.GetString("first_play_date"));
        // Midnight plus 36 hours is noon on 11 March, 1.5 days on, which counts as 1. Counted from
        // 18:30 it would be 17.5 hours and give 0.
        Assert.Equal(1, ServicesManager.GetDaySinceFirstPlay(new DateTime(2026, 3, 10).AddHours(36)));
        Assert.Equal(0, ServicesManager.GetDaySinceFirstPlay(new DateTime(2026, 3, 10, 23, 59, 0)));
        Assert.Equal("2026-03-10", Prefs.GetString("first_play_date")); // written once
    }

    [Fact]
    public void A_level_completion_carries_its_day_of_play()
    {
        using var w = new ServicesWorld();
        // Seeding the date before the manager starts makes today the third day of play, counted
        // from zero, hence D2 below.
        Prefs.SetString("first_play_date", DateTime.Now.Date.AddDays(-2).ToString("yyyy-MM-dd"));
        var m = Start();
        w.FramesUntil(() => m.isFirebaseInitialized, "the services");
        m.TrackLevelCompletion(7);
        w.Frames(2);
        var e = w.Events().Single(x => x.name == "completed_level_7");
        Assert.Equal("analytics", e.service);
        Assert.Equal("D2", e.parameters["day_of_play_level_7"]);
        Assert.True(w.Logged("Logged: Level 7 completed on day 2"));
    }

    [Fact]
    public void The_messaging_token_is_kept_and_never_written_out()
    {
        using var w = new ServicesWorld();
        var m = Start();
        // Messaging's tasks finish in no fixed order for the test, so it waits for all three signs
        // before reading the token file.
        w.FramesUntil(() => w.Events().Any(e => e.name == "push_token_set") && w.Logged("SubscribeAsync completed")
            && w.Logged("RequestPermissionAsync completed"), "the push token and messaging's tasks");
        var token = File.ReadAllText(Path.Combine(w.Dir, MessagingService.TokenFile));
        Assert.Equal(token, MessagingService.Token());
        Assert.True(w.Logged("SubscribeAsync completed"));
        Assert.True(w.Logged("RequestPermissionAsync completed"));
        // Buffered events must be on disk first, or the search for the token could miss one.
        Springdrop.Platform.Analytics.AnalyticsSink.Flush();
        Assert.DoesNotContain(token, File.ReadAllText(Path.Combine(w.Dir, Springdrop.Platform.Analytics.AnalyticsSink.FileName)));
        Assert.DoesNotContain(w.log, l => l.text.Contains(token));

        // the handlers go with the manager
        int before = MessagingService.handlerCount;
        // Resetting the scene takes the manager down, which must remove its two handlers. The
        // count is static, so it is compared with the value just before.
        Scene.Reset();
        Assert.Equal(before - 2, MessagingService.handlerCount);
    }

    [Fact]
    public void A_received_message_is_logged_field_by_field()
    {
        using var w = new ServicesWorld();
        var m = Start();
        w.FramesUntil(() => m.isFirebaseInitialized, "the services");
        // Hands the message straight to the service, so no push connection is needed.
        MessagingService.Deliver(new RemoteMessage("sender-1", new MessageNotification("Hi", "New levels", "news"), new Uri("https://pebbleorchid.example/x"),
            new Dictionary<string, string> { ["k"] = "v" }));
        // Logged compares whole lines, so the leading space of the data entry is part of what is
        // checked.
        foreach (var line in new[] { "Received a new message", "title: Hi", "body: New levels", "android channel_id: news", "from: sender-1", "link: https://pebbleorchid.example/x", "data:", " k: v" })
            Assert.True(w.Logged(line), line);
    }
}
