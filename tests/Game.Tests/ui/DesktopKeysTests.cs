/*
 * Injects R, H and Escape into a running game and checks that each does what its on-screen
 * counterpart would. Press sends the key and runs the game long enough for the result to settle.
 * The Escape tests cover its order: the topmost card closes first, and only a further press goes
 * back, opens the menu or moves on.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class DesktopKeysTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// The key is injected once and then time runs. Shorter times are passed where the result is to
    /// be seen soon after the press.
    /// </summary>
    static void Press(KeyCode key, float runFor = 1.2f)
    {
        Input.InjectKey(key);
        GameWorld.Run(runFor);
    }

    [Fact]
    public void R_restarts_the_level_without_counting_a_loss()
    {
        var gc = world.Boot(5);
        var before = gc.currentLevel;
        // Two losses are already noted for this very level, so counting the restart as another
        // would move the number off 2.
        SectionSettings.LoseAtLvX = 5;
        SectionSettings.CountLoseAtLvX = 2;
        Press(KeyCode.R);
        // A different object with the same number shows that the level was rebuilt, not left as it
        // was.
        Assert.NotSame(before, gc.currentLevel);
        Assert.Equal(5, gc.currentLevel.levelNumber);
        Assert.True(gc.IsState(GameState.GamePlaying));
        Assert.Equal(2, SectionSettings.CountLoseAtLvX);
    }

    [Fact]
    public void H_asks_for_a_hint_as_the_button_does()
    {
        var gc = world.Boot(5);
        SectionSettings.Hint = 1;
        Press(KeyCode.H, 0.2f);
        Assert.True(gc.currentLevel.isShowingHint);
        Assert.Equal(0, SectionSettings.Hint);
        // with none held it's the rewarded ad, as on the button
        gc.ReloadLevel();
        GameWorld.Run(0.4f);
        // The first press spent the only hint, so this one finds none and has to ask for the ad.
        Press(KeyCode.H, 0.2f);
        Assert.Contains("Rewarded", world.services.calls);
    }

    [Fact]
    public void Escape_from_the_level_list_goes_back_to_the_level()
    {
        var gc = world.Boot(5);
        UiWorld.Ui.OpenListLevel();
        GameWorld.Run(0.5f);
        Assert.True(UiWorld.Ui.listLevel.gameObject.activeSelf);
        Press(KeyCode.Escape);
        Assert.False(UiWorld.Ui.listLevel.gameObject.activeSelf);
        Assert.NotNull(gc.currentLevel);
        Assert.True(gc.IsState(GameState.GamePlaying));
    }

    [Fact]
    public void Escape_closes_the_topmost_card_first_then_goes_back()
    {
        world.Boot(5);
        UiWorld.Ui.OpenListLevel();
        UiWorld.Ui.standInNotice.ShowMessage("Room", "A message over the level list.");
        Press(KeyCode.Escape, 0.3f);
        Assert.False(UiWorld.Ui.standInNotice.gameObject.activeSelf);
        // One press takes away one layer: the notice is gone, the list under it stays.
        Assert.True(UiWorld.Ui.listLevel.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_on_a_level_opens_the_main_menu_settings()
    {
        world.Boot(5);
        Press(KeyCode.Escape);
        Assert.True(UiWorld.Ui.mainMenu.gameObject.activeSelf);
        Assert.True(UiWorld.Ui.mainMenu.settingGroupShowing);
        // the menu may bring a popup of its own (daily quests, rewards): those close first, then the settings fold
        for (int i = 0; i < 4 && UiWorld.Ui.mainMenu.settingGroupShowing; i++) Press(KeyCode.Escape);
        // The loop stops as soon as the settings fold, so no extra press can leave the menu, which
        // must still be open. It gives up after four.
        Assert.False(UiWorld.Ui.mainMenu.settingGroupShowing);
        Assert.True(UiWorld.Ui.mainMenu.gameObject.activeSelf);
    }

    [Fact]
    public void Escape_closes_the_rate_popup_over_the_win_popup_then_goes_on_to_the_next_level()
    {
        // Saved state is written before Boot, so the game starts with it.
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 5;
        var gc = world.Boot(5);
        for (int i = 1; i < 5; i++) gc.levels[i - 1].State = LevelState.Pass;
        // Levels 1 to 4 were marked passed above, at indexes 0 to 3, so level 5 is won with the
        // ones before it done.
        UiWorld.WinAndWaitForButtons();
        Assert.True(UiWorld.Win.gameObject.activeSelf);
        // winning level 5 asks for a rating over the win popup: that closes first
        var rate = RateController.instance.ratePopup;
        Assert.True(rate.gameObject.activeSelf);
        Press(KeyCode.Escape);
        Assert.False(rate.gameObject.activeSelf);
        Assert.True(UiWorld.Win.gameObject.activeSelf);
        Press(KeyCode.Escape);
        Assert.False(UiWorld.Win.gameObject.activeSelf);
        Assert.Equal(6, gc.currentLevel.levelNumber);
    }
}
