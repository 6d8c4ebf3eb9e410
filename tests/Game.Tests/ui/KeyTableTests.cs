/*
 * Tests the keyboard shortcuts against DesktopKeys.Table, where each row names a popup or screen
 * and can tell whether it is open. OpenOnly boots level 7, opens one row through the openers
 * dictionary and makes sure it is the topmost; the tests then inject a key and compare what is
 * open, which level object is loaded and how many hints are left. The row names come from the
 * table itself, so a row added there is tested too and needs an opener under the same name. The
 * drawing order is checked separately against the canvas tree. The full-screen ad has its own
 * class because it runs in an AdsWorld.
 */
using Springdrop.Engine;
using Springdrop.Platform.Share;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The keyboard's table, row by row: each popup and screen opened on its own over level 7, then
/// Escape, R and H pressed while it is the topmost; and the table's order is the order things are drawn in.</summary>
public sealed class KeyTableTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose()
    {
        // The share sheet is opened and closed through static calls, so it is closed by hand
        // before the world goes.
        ShareSheet.Close();
        world.Dispose();
    }

    static UIController Ui => UiWorld.Ui;

    // How each row is opened, as the game opens it.
    static readonly Dictionary<string, Action> openers = new()
    {
        ["share sheet"] = () => ShareSheet.Share("/tmp/springdrop-keys.png", "s", "t", "Springdrop"),
        ["notice"] = () => Ui.standInNotice.ShowMessage("Store", "A notice."),
        ["rate popup"] = () => RateController.instance.ratePopup.OnOpen(),
        ["gift popup"] = () => Scene.Current.FindObjectsOfType<GifPopup>(true).First().OnOpen(),
        ["new item offer"] = () => UnlockItemPoup.instance.OnOpen(),
        ["coin shop"] = () => Ui.shopCoinPopup.OnOpen(),
        ["room shop"] = () => Ui.roomShopPopup.OnOpen(),
        ["lucky spin"] = () => Ui.luckySpin.OnOpen(),
        ["daily reward"] = () => Ui.dailyRewardPopup.OnOpen(),
        ["daily quests"] = () => Ui.dailyQuestPopup.OnOpen(),
        ["bonus popup"] = () => Ui.bonusPopup.OnOpen(),
        ["optimal choice offer"] = () => Ui.optimalChoicePopup.OnOpen(),
        ["unlock level prompt"] = () =>
        {
            // The prompt belongs to the level list, so the list is opened and given a frame first.
            // Level 9 lies beyond the last level reached, 7, so its cell asks instead of loading.
            Ui.OpenListLevel();
            GameWorld.Step();
            ListLevelTests.Cell(9).OnLevelButtonClick();
        },
        ["level list"] = () => Ui.OpenListLevel(),
        ["main menu"] = () => { Ui.OpenMainMenu(); },
        ["skin shop"] = () => Ui.shopPopup.OnOpen(),
        ["room"] = () => Ui.roomPopup.OnOpen(),
        ["win popup"] = () => UiWorld.WinAndWaitForButtons(),
        ["lose card"] = () =>
        {
            var trap = GameController.instance.currentLevel.traps[0].GetComponent<Trap>();
            trap.OnCollision(trap.transform.position);
        },
        ["hint offer"] = () => Ui.gamePlay.highlightHintPopup.OnOpen(),
        ["level"] = () => { },
    };

    public static TheoryData<string> Rows()
    {
        var d = new TheoryData<string>();
        // The ad row is left out because it has no opener here; FullScreenAdKeyTests covers it.
        foreach (var r in DesktopKeys.Table) if (r.name != "full-screen ad") d.Add(r.name);
        return d;
    }

    DesktopKeys.Row OpenOnly(string name)
    {
        // This has to come before the boot, or something opened by the menu could lie over the row
        // under test.
        UiWorld.ClaimTodaysLogInQuest(); // the menu opens nothing of its own
        SectionSettings.LastLevel = 7;
        world.Boot(7);
        // The lookup throws for a name without an opener, so a new table row can't go untested
        // unnoticed.
        openers[name]();
        GameWorld.Run(1.5f);
        var row = DesktopKeys.Table.Single(r => r.name == name);
        Assert.True(row.IsOpen(Ui), $"{name} did not open");
        // Being open is not enough: if another row lay on top, the key would go to that one and
        // the test would judge the wrong row.
        Assert.Equal(name, DesktopKeys.Topmost()?.name);
        return row;
    }

    static void Press(KeyCode key, float runFor = 1.3f)
    {
        Input.InjectKey(key);
        GameWorld.Run(runFor);
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void Escape_closes_the_row_when_it_is_the_topmost(string name)
    {
        var row = OpenOnly(name);
        var level = GameController.instance.currentLevel;
        Press(KeyCode.Escape);
        switch (name)
        {
            // Two rows differ from the rest. The main menu stays, as there is nothing to go back
            // to, and a bare level answers Escape by bringing up the main menu with its settings
            // showing.
            case "main menu":
                Assert.True(row.IsOpen(Ui), "the main menu is the bottom of the menus"); break;
            case "level":
                Assert.True(Ui.mainMenu.gameObject.activeInHierarchy && Ui.mainMenu.settingGroupShowing); break;
            default:
                Assert.False(row.IsOpen(Ui), $"Escape left {name} open"); break;
        }
        if (name is "share sheet" or "notice" or "new item offer" or "hint offer")
            Assert.Same(level, GameController.instance.currentLevel); // what lay under it is as it was
    }

    [Theory]
    [MemberData(nameof(Rows))]
    public void R_and_H_act_only_where_the_row_says(string name)
    {
        var row = OpenOnly(name);
        var level = GameController.instance.currentLevel;
        // With one hint in stock the count shows whether H was obeyed: it drops to 0 on the level
        // and stays at 1 under any other row.
        SectionSettings.Hint = 1;
        Press(KeyCode.H, 0.3f);
        // Some rows may leave no level or a destroyed one, so both are ruled out before the flag
        // is read.
        bool hinted = level != null && !level.isDestroyed && level.isShowingHint;
        Assert.Equal(name == "level", hinted);
        Assert.Equal(name == "level" ? 0 : 1, SectionSettings.Hint);
        if (name == "level") return; // a shown hint is a separate matter from R
        Press(KeyCode.R);
        // Playing again builds a new level object, so comparing references is enough to detect it,
        // even when the number is the same.
        bool playedAgain = GameController.instance.currentLevel != level;
        Assert.Equal(name is "win popup" or "lose card", playedAgain);
        if (!playedAgain) Assert.True(row.IsOpen(Ui), $"R took {name} away");
    }

    [Fact]
    public void R_restarts_a_level_with_nothing_over_it()
    {
        OpenOnly("level");
        var level = GameController.instance.currentLevel;
        Press(KeyCode.R);
        Assert.NotSame(level, GameController.instance.currentLevel);
    }

    [Fact]
    public void The_coin_shop_keeps_Escape_waiting_while_coins_fly_as_its_close_button_does()
    {
        var row = OpenOnly("coin shop");
        // The flag is set by hand, which holds the shop in its waiting state for as long as the
        // test needs without a real flight.
        Ui.IsFlyingCoin = true;
        Press(KeyCode.Escape);
        Assert.True(row.IsOpen(Ui));
        Ui.IsFlyingCoin = false;
        Press(KeyCode.Escape);
        Assert.False(row.IsOpen(Ui));
    }

    [Fact]
    public void The_table_lists_what_is_drawn_on_top_first()
    {
        UiWorld.ClaimTodaysLogInQuest();
        world.Boot(7);
        // the order widgets are drawn on the interface's canvas: depth first, in sibling order
        var order = new List<GameObject>();
        // A parent is added before its children and earlier siblings before later ones, so a
        // higher index means drawn later, which is nearer the top.
        void Walk(Transform t) { order.Add(t.gameObject); foreach (var c in t.Children) Walk(c); }
        Walk(Ui.canvas.transform);
        // Rows without a finder have no widget to look up, and the level is not part of this
        // comparison. A finder that returns null gives -1, which the next check reports by name.
        var drawn = DesktopKeys.Table.Where(r => r.find != null && r.name != "level")
            .Select(r => (r.name, at: r.find(Ui) is { } c ? order.IndexOf(c.gameObject) : -1)).ToList();
        Assert.All(drawn, d => Assert.True(d.at >= 0, $"{d.name} is not on the interface's canvas"));
        var drawnOrder = string.Join(", ", drawn.OrderByDescending(d => d.at).Select(d => d.name));
        // Indices must fall strictly from row to row: a row at 80 followed by one at 50 passes,
        // while 50 followed by 80 fails with the real drawing order in the message.
        for (int i = 1; i < drawn.Count; i++)
            Assert.True(drawn[i - 1].at > drawn[i].at, $"{drawn[i - 1].name} is listed above {drawn[i].name} but drawn under it (drawn, top first: {drawnOrder})");
    }
}

/// <summary>The table's top row: a full-screen ad takes Escape as its close button would.</summary>
public sealed class FullScreenAdKeyTests
{
    [Fact]
    public void Escape_closes_an_interstitial_only_once_it_shows_its_close_button()
    {
        using var world = new AdsWorld();
        Springdrop.Platform.Ads.AdViewer.CloseAfter(1000); // the person watches on; only the keys close it
        var gc = world.Boot(4);
        // An interstitial needs time to become ready, so up to 600 frames are allowed before it is
        // asked for, and up to 30 more for it to appear.
        for (int i = 0; i < 600 && !TALMORE.Bridge.IsInterstitialAdReady(); i++) GameWorld.Step();
        TALMORE.Bridge.ShowInterstitialAd(true);
        for (int i = 0; i < 30 && !TALMORE.FullScreenAdKeys.IsShowing; i++) GameWorld.Step();
        Assert.Equal("full-screen ad", DesktopKeys.Topmost()?.name);
        // At this stage Escape is answered but refused, and H is kept from the level below. After
        // 2.5 s the same key closes the ad.
        Assert.Equal("the ad can't be closed yet", DesktopKeys.Escape());
        Assert.Equal("the ad has the keys", DesktopKeys.Hint());
        GameWorld.Run(2.5f);
        Assert.Equal("closed the ad", DesktopKeys.Escape());
        GameWorld.Run(0.3f);
        Assert.False(TALMORE.FullScreenAdKeys.IsShowing);
        Assert.NotNull(gc.currentLevel);
    }
}
