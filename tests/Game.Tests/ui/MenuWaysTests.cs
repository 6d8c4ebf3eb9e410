/*
 * Follows the ways out of the main menu and checks which screen ends up on top. Tests start from
 * MenuOver, which boots a level and opens the menu over it, then press a widget or call its
 * handler and run game time until the screens have changed. Calls that leave the game, such as
 * restoring or opening a page, are read from the list world.services.calls.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The menu's ways on: play, the quests' Go, and the buttons of the settings column and the shop,
/// each landing where it says with nothing left on top.</summary>
public sealed class MenuWaysTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    static UIController Ui => UiWorld.Ui;

    static void Tap(GameObject widget, float runFor = 0.3f)
    {
        UiWorld.Tap(UiWorld.ScreenCentre(widget));
        GameWorld.Run(runFor);
    }

    static GameObject Widget(string path) => Ui.mainMenu.transform.Find(path).gameObject;

    /// <summary>
    /// The quest is claimed and the last level stored before Boot, so the game starts with both in
    /// place; the half second lets the menu settle.
    /// </summary>
    GameController MenuOver(int level)
    {
        UiWorld.ClaimTodaysLogInQuest();
        SectionSettings.LastLevel = level;
        var gc = world.Boot(level);
        Ui.OpenMainMenu();
        GameWorld.Run(0.5f);
        return gc;
    }

    [Fact]
    public void The_quests_go_lands_on_the_level_with_no_daily_popup_over_it_and_the_reward_still_waiting()
    {
        var gc = MenuOver(4);
        // a new day: the reward opens, and the quests over it
        Ui.dailyRewardPopup.OnOpen();
        Ui.dailyQuestPopup.OnOpen();
        GameWorld.Run(1f);
        // Noted before Go is pressed and compared afterwards: closing the reward popup must not
        // count as collecting the reward.
        bool rewardWaiting = Ui.dailyRewardPopup.DailyRewardController.ShowHideNotification();
        var go = Ui.dailyQuestPopup.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == "btnGoto").gameObject;
        // Invokes the click handler directly, so the button's place on screen plays no part.
        go.GetComponent<BaseButton>().onClick.Invoke();
        GameWorld.Run(1.2f);
        Assert.True(UiWorld.Hud.gameObject.activeInHierarchy);
        Assert.Equal(4, gc.currentLevel.levelNumber);
        Assert.False(Ui.dailyRewardPopup.gameObject.activeInHierarchy, "the day's reward lies over the level");
        Assert.False(Ui.dailyQuestPopup.gameObject.activeInHierarchy);
        Assert.Equal(rewardWaiting, Ui.dailyRewardPopup.DailyRewardController.ShowHideNotification());
        Assert.Equal("level", DesktopKeys.Topmost()?.name);
    }

    [Fact]
    public void Closing_the_coin_shop_over_the_bonus_offer_brings_back_no_medium_rectangle()
    {
        MenuOver(4);
        Ui.bonusPopup.OnOpen();
        GameWorld.Run(0.5f);
        Ui.shopCoinPopup.OnOpen();
        GameWorld.Run(0.5f);
        // Emptied once both popups are open, so an earlier MRec call from opening the menu can't
        // be mistaken for one made by closing the shop.
        world.services.calls.Clear();
        Ui.shopCoinPopup.OnClickClose();
        Assert.DoesNotContain("MRec", world.services.calls);
        Ui.bonusPopup.OnClickClose();
        Assert.Contains("MRec", world.services.calls); // the bare menu has it back
    }

    [Fact]
    public void Play_with_every_level_passed_opens_the_level_list()
    {
        var gc = MenuOver(4);
        // With no level left to pass, Play has none to go on to and shows the list instead.
        foreach (var l in gc.levels) l.State = LevelState.Pass;
        Tap(Widget("column/btnPlay"), 1f);
        Assert.True(Ui.listLevel.showing);
    }

    [Fact]
    public void The_settings_columns_restore_and_privacy_and_the_shop_button_reach_the_screen_controllers_handlers()
    {
        MenuOver(4);
        Ui.mainMenu.OnSetting();
        GameWorld.Run(1.5f);
        Tap(Widget("column/btnRestore"));
        Assert.Contains("Restore", world.services.calls);
        Tap(Widget("column/btnPolicy"));
        Assert.Contains(world.services.calls, c => c.StartsWith("Open ") && c.EndsWith("/policy"));
        // The second call folds the column again, with time to finish before the shop button is
        // tapped.
        Ui.mainMenu.OnSetting();
        GameWorld.Run(1.5f);
        Tap(Widget("column/btnShop"), 0.8f);
        Assert.True(Ui.shopPopup.gameObject.activeInHierarchy);
    }
}
