/*
 * Checks the cross-promotion manager from the text list it is given to the browser page it opens:
 * parsing, download, stored records, cached videos and the panel that shows them. A loopback
 * server plays the video host, and static hooks replace the browser and the network check, so
 * tests can record opened pages and go offline. Most tests take the manager from Manager(), feed
 * it a list through Downloaded, and then look at preferences, files, log and request count. NewRun
 * stands for restarting the game with the same preferences and data folder. A second class covers
 * the panel's life when its screen is destroyed.
 */
using System.Numerics;
using System.Text;
using Springdrop.Engine;
using Springdrop.Platform.Browser;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class CrossAdsManagerTests : IDisposable
{
    readonly ServicesWorld w = new();
    readonly LoopbackServer server;
    readonly List<Uri> opened = new();
    /// <summary>
    /// Field initialisers run before the constructor's body, so these two hold the hooks as they
    /// were before the test replaced them.
    /// </summary>
    readonly Action<Uri> oldOpen = BrowserOpener.open;
    readonly Func<bool> oldReachable = CrossAdsManager.isReachable;
    /// <summary>
    /// The reachability hook reads this field at each call, so a test can go offline and back
    /// halfway through.
    /// </summary>
    bool online = true;
    /// <summary>
    /// A gate in front of c.mp4. It starts open, so the video is answered at once unless a test
    /// calls Reset first.
    /// </summary>
    readonly ManualResetEventSlim releaseC = new(true);

    public CrossAdsManagerTests()
    {
        // Each path stands for one outcome: two small videos, one a single byte over the cap, one
        // held by the gate, and a 500 for any other path. The gate gives up after 10 s with a 504,
        // so a test that fails before opening it does not leave the request waiting for good.
        server = new LoopbackServer(path => path switch
        {
            "/a.mp4" => (200, Encoding.ASCII.GetBytes("video A")),
            "/b.mp4" => (200, Encoding.ASCII.GetBytes("video B")),
            "/big.mp4" => (200, new byte[CrossAdsManager.MaxVideoBytes + 1]),
            "/c.mp4" => releaseC.Wait(TimeSpan.FromSeconds(10)) ? (200, Encoding.ASCII.GetBytes("video C")) : (504, Array.Empty<byte>()),
            _ => (500, Encoding.ASCII.GetBytes("broken")),
        });
        BrowserOpener.open = u => opened.Add(u);
        CrossAdsManager.isReachable = () => online;
    }

    /// <summary>
    /// The hooks are static and would leak into later tests, so they are put back before the server
    /// and the world go.
    /// </summary>
    public void Dispose()
    {
        BrowserOpener.open = oldOpen;
        CrossAdsManager.isReachable = oldReachable;
        server.Dispose();
        w.Dispose();
    }

    /// <summary>
    /// The server's address must end with a slash, since the file name is added directly and the
    /// server matches paths such as "/a.mp4".
    /// </summary>
    string Url(string file) => server.Address + file;
    /// <summary>
    /// Builds one list entry of four fields joined by hyphens: id, video address, game page, name.
    /// Entries are joined by semicolons. The page's package ends in the lower-case name, so "Rope"
    /// gives "rope" there and stays "Rope" as the last field.
    /// </summary>
    string Record(int id, string file, string name) => $"{id}-{Url(file)}-https://play.google.com/store/apps/details?id=com.pebbleorchid.{name.ToLowerInvariant()}-{name}";

    /// <summary>
    /// Two frames are stepped after the manager is first asked for, so it has started before a test
    /// gives it a list.
    /// </summary>
    CrossAdsManager Manager()
    {
        var m = CrossAdsManager.Instance;
        w.Frames(2);
        return m;
    }

    /// <summary>
    /// Both conditions are needed: downloading is also zero while the list is still being read, so
    /// testing it alone could end the wait too early. Unusable for a download held by the gate, as
    /// it waits for the end.
    /// </summary>
    void Downloaded(CrossAdsManager m, string value)
    {
        m.InitCrossAds(value);
        w.Frames(2);
        // the list is read off the main thread: wait for it to be taken, then for what it fetches
        w.FramesUntil(() => !m.reading && m.downloading == 0, "the list and its downloads");
    }

    string Cache(int id) => Path.Combine(w.Dir, $"cache{id}.mp4");

    [Fact]
    public void Two_records_download_and_are_stored_then_a_second_run_downloads_nothing()
    {
        var value = Record(1, "a.mp4", "Rope") + ";" + Record(2, "b.mp4", "Ball");
        Downloaded(Manager(), value);
        Assert.Equal(2, w.log.Count(l => l.text == "Completed Download!"));
        Assert.True(w.Logged("Downloading..." + Url("a.mp4")));
        Assert.Equal(2, CrossAdsManager.CrossAdsTotal);
        Assert.Equal($"{{\"id\":1,\"videoUrl\":\"{Url("a.mp4")}\",\"gameUrl\":\"https://play.google.com/store/apps/details?id=com.pebbleorchid.rope\",\"gameName\":\"Rope\"}}",
            Prefs.GetString("CROSS_ADS_INFO0"));
        // The argument is the position in the list, counted from zero, not the id: position 1
        // holds the record with id 2.
        Assert.Equal(2, CrossAdsManager.LoadCrossAdsInfo(1).id);
        Assert.Equal("video A", File.ReadAllText(Cache(1)));
        Assert.Equal("video B", File.ReadAllText(Cache(2)));

        // The count is taken before the restart, so an unchanged number afterwards means both
        // videos came from the cache.
        int requests = server.RequestCount;
        w.NewRun(); // same preference store (in memory) and data folder
        Downloaded(Manager(), value);
        Assert.Equal(requests, server.RequestCount);
    }

    [Fact]
    public void A_changed_id_keeps_the_old_record_until_the_new_video_is_written()
    {
        Downloaded(Manager(), Record(1, "a.mp4", "Rope"));
        w.NewRun();
        var m = Manager();
        // Closed before the list is handed over, so the download is sure to hang at the server
        // while the old record is checked.
        releaseC.Reset();
        // Called directly because Downloaded would wait for a download that cannot finish until
        // the gate opens.
        m.InitCrossAds(Record(3, "c.mp4", "Cart"));
        // The first request was for a.mp4 in the earlier run; the second is c.mp4 reaching the
        // server.
        w.FramesUntil(() => server.RequestCount == 2, "the request");
        w.Frames(3);
        Assert.Equal(1, CrossAdsManager.LoadCrossAdsInfo(0).id); // still the old one while downloading
        Assert.True(File.Exists(Cache(1)));
        releaseC.Set();
        w.FramesUntil(() => m.downloading == 0, "the download");
        w.Frames(1);
        Assert.Equal(3, CrossAdsManager.LoadCrossAdsInfo(0).id);
        Assert.Equal("video C", File.ReadAllText(Cache(3)));
        Assert.False(File.Exists(Cache(1)), "the replaced record's video is deleted");
        // The pattern also matches names without the .mp4 ending, so a leftover partial file
        // beginning with "cache" would fail this.
        Assert.Equal(new[] { "cache3.mp4" }, Directory.GetFiles(w.Dir, "cache*").Select(Path.GetFileName));
    }

    [Fact]
    public void A_list_past_its_caps_is_cut_with_a_line_saying_so()
    {
        var m = Manager();
        // All thirty share one video but have different ids, and a cache file is named by id, so
        // each accepted record leaves its own file to count.
        var many = string.Join(";", Enumerable.Range(1, 30).Select(i => Record(i, "a.mp4", "Game" + i)));
        Downloaded(m, many);
        Assert.Equal(CrossAdsManager.MaxRecords, m.listCrossAdsInfo.Count);
        Assert.Contains(w.log, l => l.level == LogLevel.Warning && l.text.Contains($"only the first {CrossAdsManager.MaxRecords} are used"));
        Assert.Equal(CrossAdsManager.MaxRecords, Directory.GetFiles(w.Dir, "cache*.mp4").Length);

        w.NewRun();
        m = Manager();
        // One character over the limit. Unlike a list with too many records, which is cut, an
        // over-long value is refused whole and leaves the list empty.
        m.InitCrossAds(new string('x', CrossAdsManager.MaxValueChars + 1));
        w.Frames(3);
        Assert.Empty(m.listCrossAdsInfo);
        Assert.Contains(w.log, l => l.level == LogLevel.Error && l.text.Contains("more than the 16384 allowed"));
    }

    [Fact]
    public void A_video_past_its_size_cap_is_not_kept()
    {
        // The server's answer is one byte longer than MaxVideoBytes, the smallest size that must
        // be refused.
        Downloaded(Manager(), Record(4, "big.mp4", "Huge"));
        Assert.Contains(w.log, l => l.text.StartsWith("Download Error: ") && l.text.Contains("allowed"));
        Assert.Null(CrossAdsManager.LoadCrossAdsInfo(0));
        Assert.Empty(Directory.GetFiles(w.Dir, "cache*"));
    }

    [Fact]
    public void A_plain_http_game_page_opens_over_https_and_says_so()
    {
        var m = Manager();
        // Written out by hand because Record always makes an https page. Only the scheme may
        // change on opening; host, path and query stay as given.
        Downloaded(m, $"1-{Url("a.mp4")}-http://pebbleorchid.example/rope?id=1-Rope");
        m.ShowCrossAds(Area(), 0f);
        GameWorld.Run(0.1f);
        m.crossAdsPanel.ClickCrossAds();
        Assert.Equal(new[] { new Uri("https://pebbleorchid.example/rope?id=1") }, opened);
        Assert.Contains(w.log, l => l.level == LogLevel.Warning && l.text.Contains("plain http"));
    }

    [Fact]
    public void A_failing_server_stores_nothing()
    {
        // No case matches this name, so the server answers 500.
        Downloaded(Manager(), Record(5, "missing.mp4", "Gone"));
        Assert.Contains(w.log, l => l.text.StartsWith("Download Error: "));
        Assert.Equal(1, CrossAdsManager.CrossAdsTotal); // the list's length is taken all the same
        Assert.Null(CrossAdsManager.LoadCrossAdsInfo(0));
        Assert.False(File.Exists(Cache(5)));
    }

    /// <summary>
    /// GOOD is only a marker. The data is static while the server's address belongs to one test
    /// instance, so the test swaps in a real record later. In the second row the last good record
    /// is never reached, which is why one is kept and not two.
    /// </summary>
    public static TheoryData<string, int> BrokenLists => new()
    {
        // value (with A for a good record), records kept in this run's list
        { "1-A;x-v-g-Name", 0 },          // too few fields in the first record
        { "GOOD;x-v-g-Name;GOOD", 1 },    // a non-numeric id ends the list after the first
        { "GOOD;..%2F..%2Fetc-v-g-Name", 1 },
        { "GOOD;", 1 },                   // a trailing ";" is an empty record
    };

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_broken_record_ends_the_list_and_nothing_is_stored_or_fetched(string value, int kept)
    {
        var m = Manager();
        Downloaded(m, value.Replace("GOOD", Record(1, "a.mp4", "Rope")));
        // Records read before the broken one stay in memory, yet the total stays zero and nothing
        // is requested: one bad entry stops storing and fetching for the whole list.
        Assert.Equal(kept, m.listCrossAdsInfo.Count);
        Assert.Equal(0, CrossAdsManager.CrossAdsTotal);
        Assert.Equal(0, server.RequestCount);
        Assert.Empty(Directory.GetFiles(w.Dir, "cache*.mp4"));
    }

    [Fact]
    public void A_cache_file_is_named_by_the_records_number_alone()
    {
        Assert.Equal(w.Dir + "/cache7.mp4", CrossAdsManager.GetCachePath(new CrossAdsInfo(7, "v", "g", "n")));
        var m = Manager();
        // The id is read as a number, so "007" becomes 7 and the file is cache7.mp4, without the
        // zeros.
        Downloaded(m, "007-" + Url("a.mp4") + "-https://g-Name");
        Assert.True(File.Exists(Cache(7)));
    }

    [Fact]
    public void A_stored_record_that_cannot_be_read_counts_as_absent()
    {
        // Writes damaged text straight under the key of position 0, where the manager would have
        // stored its first record.
        Prefs.SetString("CROSS_ADS_INFO0", "{ not json");
        Assert.Null(CrossAdsManager.LoadCrossAdsInfo(0));
        Assert.True(w.Logged("Can't load Cross Ads Info", LogLevel.Error));
    }

    /// <summary>
    /// Makes a screen with the area first and a sibling after it. The area starts at index 0 of 2,
    /// so finding it at index 1 later proves that showing moved it to the front.
    /// </summary>
    static RectTransform Area()
    {
        var canvas = new GameObject("Screen").AddComponent<Canvas>();
        var area = new GameObject("Area", canvas.transform).AddComponent<RectTransform>().Pin(new Vector2(0.5f, 0.5f), new Vector2(600, 400));
        new GameObject("Other", canvas.transform).AddComponent<RectTransform>();
        return area;
    }

    [Fact]
    public void Without_a_cached_video_the_panel_is_placed_but_shows_nothing()
    {
        // No list is given, so there is no record and no video to show.
        var m = Manager();
        var area = Area();
        m.ShowCrossAds(area, 0.5f);
        w.Frames(60);
        Assert.Same(area.transform, m.crossAdsPanel.transform.parent);
        Assert.Equal(area.transform.parent.childCount - 1, area.transform.GetSiblingIndex()); // moved to the front
        Assert.True(m.crossAdsPanel.gameObject.activeSelf);
        Assert.False(m.viewFrame.activeSelf);
        Assert.Null(m.input);
    }

    [Fact]
    public void A_cached_video_scales_in_after_the_delay_and_a_tap_opens_its_game_once_however_often_shown()
    {
        var m = Manager();
        Downloaded(m, Record(1, "a.mp4", "Rope"));
        var area = Area();
        // Shown twice on purpose: if each show added another click handler, the single tap below
        // would open the page twice.
        m.ShowCrossAds(area, 0.5f);
        m.ShowCrossAds(area, 0.5f);
        // At 0.3 s the delay of 0.5 s is still running; the next 0.7 s brings the total to 1 s,
        // leaving half a second for the scaling to finish.
        GameWorld.Run(0.3f);
        Assert.False(m.viewFrame.activeSelf); // still waiting for the delay
        GameWorld.Run(0.7f);
        Assert.True(m.viewFrame.activeSelf);
        Assert.Equal(1f, m.viewFrame.transform.localScale.X, 2);
        Assert.Equal(1f, m.viewFrameCanvasGroup.alpha, 2);
        Assert.Equal("Rope", m.textGameName.text);
        Assert.Equal(Cache(1), m.videoPlayer.url);
        Assert.True(m.crossAdsPanel.showingStill); // headless nothing is decoded: the still card with the name

        m.crossAdsPanel.ClickCrossAds();
        Assert.Equal(new[] { new Uri("https://play.google.com/store/apps/details?id=com.pebbleorchid.rope") }, opened);

        // Offline, the tap puts a message in place of the game's name and opens nothing, so the
        // list of opened pages still has just the first one.
        online = false;
        m.crossAdsPanel.ClickCrossAds();
        Assert.Equal("Connect Internet!", m.textGameName.text);
        Assert.Single(opened);

        online = true;
        m.HideCrossAds();
        Assert.False(m.crossAdsPanel.gameObject.activeSelf);
        // A delay of zero lets the short run below reach the shown state.
        m.ShowCrossAds(area, 0f);
        GameWorld.Run(0.1f);
        Assert.Equal("Rope", m.textGameName.text); // the next show brings the name back
    }

    [Fact]
    public void A_game_address_that_is_not_a_web_page_is_never_opened()
    {
        var m = Manager();
        // A complete record whose video downloads normally, so the panel does show and only the
        // page's file scheme can stop the tap.
        Downloaded(m, $"1-{Url("a.mp4")}-file:///etc/passwd-Name");
        m.ShowCrossAds(Area(), 0f);
        GameWorld.Run(0.1f);
        m.crossAdsPanel.ClickCrossAds();
        Assert.Empty(opened);
        Assert.Contains(w.log, l => l.level == LogLevel.Warning && l.text.Contains("refused to open"));
    }
}

/// <summary>
/// Needs no server or hooks, because the panel is created and placed even when there is no video to
/// play.
/// </summary>
public sealed class CrossAdsPanelLifeTests : IDisposable
{
    readonly ServicesWorld w = new();
    public void Dispose() => w.Dispose();

    [Fact]
    public void A_screen_destroyed_with_the_panel_in_it_gets_a_new_panel_next_time()
    {
        var m = CrossAdsManager.Instance;
        w.Frames(2);
        var canvas = new GameObject("Screen").AddComponent<Canvas>();
        var area = new GameObject("Area", canvas.transform).AddComponent<RectTransform>();
        m.ShowCrossAds(area, 0f);
        var first = m.crossAdsPanel;
        // The panel hangs under the area, so destroying the canvas destroys it too while the
        // manager still holds its reference. The frames that follow let the destruction take
        // effect.
        GameObject.Destroy(canvas.gameObject);
        w.Frames(2);
        Assert.True(first.isDestroyed);
        m.HideCrossAds(); // nothing to hide, no fault

        var other = new GameObject("Other").AddComponent<Canvas>();
        var area2 = new GameObject("Area", other.transform).AddComponent<RectTransform>();
        m.ShowCrossAds(area2, 0f);
        // The manager must notice that its old panel is gone and build another, placed in the new
        // area.
        Assert.False(m.crossAdsPanel.isDestroyed);
        Assert.Same(area2.transform, m.crossAdsPanel.transform.parent);
    }
}
