/*
 * Opens and closes three popups over different game states and checks which state the controller
 * is left in. For picks a popup's open and close methods by name, so the same two tests run for
 * the whole list. A close must return a level in play to GamePlaying, yet must not touch a menu or
 * a finished level.
 */
using Xunit;

namespace Springdrop.Game.Tests;

// Popups that set the game to Normal while they show hand a live level back when they close.
public sealed class LevelHoldTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    public static TheoryData<string> Popups => new() { "optimal choice", "coin shop", "lucky spin" };

    /// <summary>
    /// The delegates are bound to the popups of the current UI, so call this after Boot, and again
    /// after a second Boot.
    /// </summary>
    static (Action open, Action close) For(string name)
    {
        var ui = UiWorld.Ui;
        return name switch
        {
            "optimal choice" => (ui.optimalChoicePopup.OnOpen, ui.optimalChoicePopup.OnClose),
            "coin shop" => (ui.shopCoinPopup.OnOpen, ui.shopCoinPopup.OnClose),
            _ => (ui.luckySpin.OnOpen, ui.luckySpin.OnClose),
        };
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Closing_over_a_live_level_lets_it_take_strokes_again(string popup)
    {
        world.Boot(4);
        var gc = GameController.instance;
        Assert.True(gc.IsState(GameState.GamePlaying));
        var (open, close) = For(popup);
        open();
        Assert.True(gc.IsState(GameState.Normal));
        close();
        Assert.True(gc.IsState(GameState.GamePlaying), $"level 4 still ignores strokes after the {popup} closed");
    }

    [Theory]
    [MemberData(nameof(Popups))]
    public void Closing_over_the_main_menu_or_after_a_win_leaves_the_state_alone(string popup)
    {
        world.Boot(4);
        var gc = GameController.instance;
        var (open, close) = For(popup);

        UiWorld.Ui.OpenMainMenu();
        open();
        close();
        Assert.True(gc.IsState(GameState.Normal));

        world.Boot(4);
        gc = GameController.instance;
        (open, close) = For(popup);
        open();
        // The state changes while the popup is open, as when a win comes in under it; closing must
        // not overwrite Ending.
        gc.ChangeState(GameState.Ending);
        close();
        Assert.True(gc.IsState(GameState.Ending));
    }
}
