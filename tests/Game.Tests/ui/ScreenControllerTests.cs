/*
 * Drives the interface through headless boots and checks which screen, popup or notice is up, what
 * state the game is in and which calls went to the outside services. UiWorld boots a level and
 * holds the substitute services, whose `calls` list records ads, events and store actions in
 * order. Tests advance time with GameWorld.Step or Run, often in two parts that fall before and
 * after a delay. The later tests go to Bridge directly, the static front through which ads,
 * purchases and events pass.
 */
using Springdrop.Engine;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class ScreenControllerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so every test gets its own world and
    /// Dispose ends it.
    /// </summary>
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void At_start_the_loading_bar_fills_for_7_seconds_then_the_current_level_opens()
    {
        GameWorld.UseLevel(1);
        // FirstOpen has to be true going into the boot: the levels are built under it, which
        // leaves the first one Processing, and the first step then clears it.
        Assert.True(SectionSettings.FirstOpen);
        GameBoot.Setup(new GameBootOptions { Headless = true, ShowLoadingScreen = true });
        var gc = GameController.instance;
        Assert.Equal(LevelState.Processing, gc.levels[0].State); // built while FirstOpen still held
        GameWorld.Step();
        Assert.False(SectionSettings.FirstOpen);
        var loading = UiWorld.Ui.loadingScreen;
        // Half of the 7 seconds, so the fill should be near 0.5; the range leaves 0.05 either way
        // for the step already run and for frame rounding.
        GameWorld.Run(3.5f);
        Assert.True(loading.gameObject.activeSelf);
        Assert.InRange(loading.slider.fillAmount, 0.45f, 0.55f);
        Assert.Null(gc.currentLevel);
        Assert.True(EventSystem.IsPointerOverUI(new System.Numerics.Vector2(270, 540)), "the bar covers the screen");

        // 3.5 + 3.6 = 7.1 seconds, just past the end of the fill.
        GameWorld.Run(3.6f);
        Assert.False(loading.gameObject.activeSelf);
        Assert.NotNull(gc.currentLevel);
        Assert.True(UiWorld.Hud.gameObject.activeSelf);
        Assert.True(gc.IsState(GameState.GamePlaying));
        var ads = world.services.calls.Where(c => c.Contains("Interstitial")).ToList();
        // Compared as a whole and in order: the first-open interstitial comes before the ordinary
        // one, and a third would fail the test.
        Assert.Equal(new[] { "FirstInterstitial", "Interstitial(False)" }, ads);
    }

    /// <summary>
    /// Each row names the screen opened last and what must hold after it. The level row is the one
    /// with a live level; leaving for either of the others must drop the level and put the state
    /// back to Normal.
    /// </summary>
    public static TheoryData<string, bool, bool, bool, GameState, bool> Screens => new()
    {
        // screen, HUD shown, main menu shown, level list shown, game state, a level is live
        { "level", true, false, false, GameState.GamePlaying, true },
        { "main menu", false, true, false, GameState.Normal, false },
        { "level list", false, false, true, GameState.Normal, false },
    };

    [Theory]
    [MemberData(nameof(Screens))]
    public void Exactly_one_full_screen_shows_and_the_game_state_follows_it(string screen, bool hud, bool menu, bool list, GameState state, bool live)
    {
        var gc = world.Boot(3);
        var ui = UiWorld.Ui;
        // The other screens are opened first, so that the one under test has to hide what was up
        // before it. In the "level list" row the list is opened twice running, which must change
        // nothing.
        ui.OpenMainMenu();
        ui.OpenListLevel();
        switch (screen)
        {
            case "level": ui.OpenGamePlay(); break;
            case "main menu": ui.OpenMainMenu(); break;
            default: ui.OpenListLevel(); break;
        }
        GameWorld.Step();
        Assert.Equal(hud, ui.gamePlay.gameObject.activeSelf);
        Assert.Equal(menu, ui.mainMenu.gameObject.activeSelf);
        Assert.Equal(list, ui.listLevel.gameObject.activeSelf);
        Assert.Equal(state, gc.State);
        Assert.Equal(live, gc.currentLevel != null);
    }

    [Fact]
    public void The_fade_runs_its_change_while_black_even_with_game_time_frozen()
    {
        world.Boot(3);
        // Game time stands still after this boot, so a fade that counted scaled time would never
        // reach its callback.
        Assert.Equal(0, Time.timeScale);
        var ui = UiWorld.Ui;
        // No real alpha is -1, so the value also tells that the callback hasn't run yet.
        float alphaAtCall = -1;
        UIController.StartFadeScreen(() => alphaAtCall = ui.fadeScreen.color.a);
        Assert.True(EventSystem.IsPointerOverUI(new System.Numerics.Vector2(270, 540)), "the fade takes the pointer");
        // The change must fall between 0.45 and 0.55 seconds, with the overlay at full alpha when
        // it runs. By 1.1 seconds in all the overlay is gone again.
        GameWorld.Run(0.45f);
        Assert.Equal(-1, alphaAtCall);
        GameWorld.Run(0.1f);
        Assert.Equal(1f, alphaAtCall, 3);
        GameWorld.Run(0.55f);
        Assert.False(ui.fadeScreen.gameObject.activeSelf);
    }

    [Fact]
    public void The_no_internet_notice_follows_the_connection()
    {
        world.Boot(4); // level 3 opens the unlock-item popup over the level
        var ui = UiWorld.Ui;
        bool online = false;
        // The lambda captures the local variable, so setting `online` later changes what the next
        // check sees without replacing the delegate.
        ui.isInternetReachable = () => online;
        var notice = ui.noInternetPopup;
        GameWorld.Run(1.1f);
        Assert.True(notice.IsOpen);
        Assert.True(notice.gameObject.activeSelf);
        // the notice's card lets strokes through
        var card = notice.GetComponent<RectTransform>().screenRect;
        Assert.False(EventSystem.IsPointerOverUI(card.At(0.4f, 0.5f)));
        GameWorld.Run(2f);
        Assert.True(notice.gameObject.activeSelf, "it stays while still offline");

        online = true;
        GameWorld.Run(1.1f);
        Assert.False(notice.IsOpen);
        online = false;
        GameWorld.Run(1.1f);
        Assert.True(notice.gameObject.activeSelf, "a new loss of the connection shows it again");
    }

    [Fact]
    public void The_store_refresh_reads_the_receipts_and_keeps_the_flags_while_the_store_is_away()
    {
        world.Boot(3);
        var ui = UiWorld.Ui;
        SectionSettings.RemoveAds = true;
        ui.UpdateUIRelatedIAP(); // store not ready: the stored flag holds
        Assert.True(SectionSettings.RemoveAds);
        Assert.Contains("SetNoAds", world.services.calls);
        Assert.False(ui.gamePlay.removeAdsButton.activeSelf);

        // a pack includes no-ads: its flag stays, so no button offers no-ads to its owner
        SectionSettings.RemoveAds = false;
        world.services.storeReady = true;
        // The pack is the only receipt added and RemoveAds was just cleared, so the flag can come
        // back only by way of the pack.
        world.services.owned.Add(Product_ID.BONUS_PACK);
        ui.UpdateUIRelatedIAP();
        Assert.True(SectionSettings.RemoveAds);
        Assert.True(SectionSettings.IsBonus);
        Assert.False(ui.gamePlay.removeAdsButton.activeSelf);
    }

    [Fact]
    public void A_restore_never_takes_away_what_the_save_says_is_owned()
    {
        world.Boot(3);
        SectionSettings.RemoveAds = true;
        UiWorld.Ui.OnClickRestorePurchase(); // the restore fails: nothing changes
        Assert.True(SectionSettings.RemoveAds);
        // the store finds no receipt (its own records lost, another device): the purchase stays the player's
        world.services.purchasesSucceed = true;
        UiWorld.Ui.OnClickRestorePurchase();
        Assert.True(SectionSettings.RemoveAds);
    }

    [Fact]
    public void With_every_level_passed_play_opens_the_level_list_without_an_interstitial()
    {
        var gc = world.Boot(3);
        // Leaves Play with no unpassed level to go to, so it must fall back to the list, and no ad
        // may be shown on the way.
        foreach (var l in gc.levels) l.State = LevelState.Pass;
        UiWorld.Ui.OpenMainMenu();
        UiWorld.Ui.OnPlayButtonClick();
        Assert.True(UiWorld.Ui.listLevel.showing);
        Assert.Empty(world.services.Interstitials);
    }

    [Fact]
    public void Play_from_the_main_menu_loads_the_last_level()
    {
        UiWorld.ClaimTodaysLogInQuest(); // else the menu opens today's quests over itself
        // The saved level (4) differs from the booted one (3), so ending on level 4 shows that
        // Play goes by LastLevel and not by the level that was loaded.
        SectionSettings.LastLevel = 4;
        var gc = world.Boot(3);
        GameWorld.UseLevel(4);
        UiWorld.Ui.OpenMainMenu();
        var play = UiWorld.Ui.mainMenu.transform.Find("column/btnPlay").gameObject;
        UiWorld.Tap(UiWorld.ScreenCentre(play));
        GameWorld.Run(0.8f);
        Assert.Equal(4, gc.currentLevel.levelNumber);
        Assert.True(UiWorld.Hud.gameObject.activeSelf);
        Assert.False(UiWorld.Ui.mainMenu.gameObject.activeSelf);
        Assert.Single(world.services.Interstitials);
    }

    [Fact]
    public void A_level_that_cannot_be_built_shows_its_error_and_a_way_on()
    {
        SectionSettings.LastLevel = 9;
        // The JSON breaks off after its first key, so level 9 can't be parsed. Level 10 is
        // registered as a good one, for the error view's next button to move on to.
        GameWorld.UseLevel(9, "{ \"character\": ");
        GameWorld.UseLevel(10);
        var gc = GameWorld.Boot(9);
        var ui = UiWorld.Ui;
        Assert.NotNull(gc.levelError);
        Assert.True(ui.errorView.activeSelf);
        Assert.Contains("Level_9", ui.errorText.text);
        UiWorld.Tap(UiWorld.ScreenCentre(ui.errorView.transform.Find("column/btnNext").gameObject));
        GameWorld.Run(0.8f);
        Assert.Null(gc.levelError);
        Assert.False(ui.errorView.activeSelf);
        Assert.Equal(10, gc.currentLevel.levelNumber);
    }

    /// <summary>
    /// 9 and 10 lie either side of the point where the zero stops, 0 still gets one ("00"), and 120
    /// shows that a longer number isn't cut to two digits.
    /// </summary>
    public static TheoryData<int, string> LevelTexts => new() { { 0, "00" }, { 5, "05" }, { 9, "09" }, { 10, "10" }, { 120, "120" } };

    [Theory]
    [MemberData(nameof(LevelTexts))]
    public void Level_events_spell_the_number_with_a_leading_zero_up_to_9(int level, string text)
    {
        Assert.Equal(text, Bridge.LevelText(level));
        Bridge.SendEventLoadLevel(level);
        Assert.Contains("Event LevelLoaded_" + text, world.services.calls);
    }

    [Fact]
    public void The_bridge_is_made_on_first_use_and_a_second_one_removes_itself()
    {
        var first = Bridge.Instance;
        Assert.NotNull(first);
        Assert.Same(first, Bridge.Instance);
        var extra = new GameObject("another bridge").AddComponent<Bridge>();
        // The second bridge is checked after a step, which gives it a frame to remove itself;
        // `Instance` must still be the first one.
        GameWorld.Step();
        Assert.True(extra.isDestroyed);
        Assert.Same(first, Bridge.Instance);
    }

    [Fact]
    public void Showing_cross_promotion_scales_its_area_and_drops_the_placeholder_once()
    {
        var area = UiKit.Node("area", new GameObject("canvas").AddComponent<Canvas>().transform);
        area.gameObject.AddComponent<Image>();
        Bridge.ShowCrossAds(area, 0.8f, 0.5f);
        GameWorld.Step();
        Assert.Equal(new System.Numerics.Vector2(0.8f, 0.8f), area.localScale);
        Assert.Null(area.GetComponent<Image>());
        // The Image is already gone by now, so the second call has to cope with finding none and
        // still ask for the ads, which makes two "CrossAds" calls in all.
        Bridge.ShowCrossAds(area, 0.8f, 0.5f);
        Assert.Equal(2, world.services.calls.Count(c => c == "CrossAds"));
    }

    [Fact]
    public void With_no_store_running_and_no_ad_loaded_the_bridge_grants_nothing()
    {
        // From here the bridge answers through the managers and not the recording services, with
        // no store started and no ad loaded.
        Bridge.UseManagers();
        bool rewarded = false, bought = false, restored = false;
        Bridge.ShowRewardedAd(() => rewarded = true);
        Bridge.PurchaseProduct(Product_ID.COIN_500, () => bought = true);
        Bridge.RestorePurchase(() => restored = true);
        // One flag for each callback: a reward, purchase or restore that can't be completed must
        // not run the code that grants it.
        Assert.False(rewarded || bought || restored);
        Assert.False(Bridge.IsIAPReady());
        Assert.False(Bridge.IsPurchased(Product_ID.NO_ADS));
        Assert.Null(Bridge.GetProductPrice(Product_ID.NO_ADS));
        // The catalogue doesn't depend on a running store: its products are listed even though
        // their price is null.
        Assert.Equal(7, Bridge.Catalogue.Count);
        Assert.Equal(Product_ID.NO_ADS, Bridge.Catalogue[0].productID);
    }
}
