/*
 * Presses the buttons that offer a rewarded video while none is ready, and checks that the toast
 * appears, goes again and leaves the player's belongings unchanged. Buttons supplies the names,
 * Reach brings up the screen for a name and returns the press as an action, and the theory takes
 * its baseline between the two. A second test covers the other side: a ready video brings no
 * toast, and a toast on show doesn't block the pointer.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Every video button pressed with no video to play: the player reads why on screen, nothing is
/// paid, and the line goes by itself.</summary>
public sealed class NoVideoToastTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    static UIController Ui => UiWorld.Ui;
    static VideoToast Toast => Ui.videoToast;

    /// <summary>
    /// Each name must match a case in Reach, which throws for one it doesn't know.
    /// </summary>
    public static TheoryData<string> Buttons => new()
    {
        "Hint", "No traps", "Skip", "Lucky spin", "Free coins", "Unlock level", "Get it", "Random item",
        "New item", "Room item", "Vehicle", "Line colour",
    };

    // How each button is reached, as a player would, and pressed.
    static Action Reach(string button)
    {
        // Opening screens and waiting happen here at once; only the returned action presses the
        // button. That lets the caller record coins, level and items after the setup has changed
        // them but before the press.
        switch (button)
        {
            case "Hint": return () => UiWorld.Hud.OnClickHint();
            case "No traps": return () => UiWorld.Hud.OnClickHelp();
            case "Skip": return () => UiWorld.Hud.OnClickSkip();
            case "Lucky spin":
                Ui.luckySpin.OnOpen();
                GameWorld.Run(1f);
                return () => Ui.luckySpin.StartSpin();
            case "Free coins":
                Ui.shopCoinPopup.OnOpen();
                GameWorld.Run(1f);
                return () => Ui.shopCoinPopup.OnClickFreeAds();
            case "Unlock level":
                Ui.OpenListLevel();
                GameWorld.Step();
                // Tapping a locked level's cell brings up the unlock prompt, whose watch button is
                // the one under test.
                ListLevelTests.Cell(9).OnLevelButtonClick();
                GameWorld.Run(0.5f);
                return () => Ui.listLevel.unlockPrompt.OnClickWatch();
            case "Get it":
                // The button belongs to the win screen, so a level is won first; whatever that win
                // changes is already in the caller's baseline.
                UiWorld.WinAndWaitForButtons();
                return () => UiWorld.Win.OnClickGetIt();
            case "Random item":
                var offer = UiWorld.Hud._unlockRandomItem;
                offer.gameObject.SetActive(true);
                offer.TryGetRandomItem();
                return () => offer.OnItemClick();
            case "New item":
                UnlockItemPoup.instance.OnOpen();
                GameWorld.Run(0.5f);
                return () => UnlockItemPoup.instance.OnBuyItem();
            case "Room item":
                Ui.roomPopup.OnOpen();
                GameWorld.Step();
                // Needs a cell that is unlocked by video and not yet owned; First throws if the
                // room has none, so the case can't pass without a press.
                var cell = Ui.roomPopup.roomsCellView.First(c => c.UnlockType == RoomUnlockType.Video && !Ui.roomPopup.ListRoomUnlocks.Contains(c.CellID));
                return () => Ui.roomPopup.OnCellClick(cell);
            case "Vehicle":
                var vehicle = Ui.roomShopPopup.ShopVehicleItems.Single(i => i.Data.VehicleID == VehicleType.Vehicle1);
                return () => vehicle.OnItemClick();
            case "Line colour":
                Ui.shopPopup.OnOpen();
                GameWorld.Run(1.2f);
                Ui.shopPopup.OnShowColor();
                return () => Ui.shopPopup.listItemLineColor[5].OnClick();
        }
        // A name added to Buttons without a case here fails loudly instead of testing nothing.
        throw new ArgumentException(button);
    }

    [Theory]
    [MemberData(nameof(Buttons))]
    public void A_video_button_without_a_video_says_so_on_screen_and_pays_nothing(string button)
    {
        UiWorld.ClaimTodaysLogInQuest();
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 7;
        SectionSettings.CurrentLevel = 7;
        var gc = world.Boot(7);
        // With none in stock, the hint and skip buttons have to ask for a video instead of
        // spending one.
        SectionSettings.Hint = 0;
        SectionSettings.Skip = 0;
        GameWorld.Run(0.5f);
        var press = Reach(button);
        Assert.False(Toast.Showing, "nothing said before the button is pressed");
        int coins = SectionSettings.Coin, level = gc.currentLevelID;
        var skin = SectionSettings.CurrentSkinActive;
        var line = SectionSettings.CurrentLineActive;
        var vehicle = SectionSettings.CurrentVehicleActive;
        // ToList takes a copy, so a room added by the press would show up as a difference instead
        // of changing the baseline too.
        var rooms = SectionSettings.GetListRoomUnlocks.ToList();
        // Cleared after the setup, so the Rewarded call found below comes from the press itself.
        world.services.calls.Clear();

        press();
        GameWorld.Step();
        Assert.Contains("Rewarded", world.services.calls);
        Assert.True(Toast.Showing, $"{button} said nothing on screen");
        Assert.Equal("No video right now, try again in a moment", Toast.text.text);
        Assert.True(Toast.text.rectTransform.screenRect.height > 0);

        // ShowFor is the toast's own time on screen; the half second on top covers its going.
        GameWorld.Run(VideoToast.ShowFor + 0.5f);
        Assert.False(Toast.Showing, "the line goes by itself");
        Assert.Equal(coins, SectionSettings.Coin);
        Assert.Equal(level, GameController.instance.currentLevelID);
        Assert.Equal(skin, SectionSettings.CurrentSkinActive);
        Assert.Equal(line, SectionSettings.CurrentLineActive);
        Assert.Equal(vehicle, SectionSettings.CurrentVehicleActive);
        Assert.Equal(rooms, SectionSettings.GetListRoomUnlocks);
        // Index 8 is the ninth level, which the unlock case asked for and which must stay locked
        // without a video.
        Assert.Equal(LevelState.Lock, GameController.instance.levels[8].State);
    }

    [Fact]
    public void A_ready_video_says_nothing_and_the_toast_lets_the_pointer_through()
    {
        var gc = world.Boot(5);
        SectionSettings.Hint = 0;
        world.services.rewardedReady = true;
        UiWorld.Hud.OnClickHint();
        GameWorld.Step();
        Assert.False(Toast.Showing);
        // The hint is shown although the stock is zero, so it was the video that paid for it.
        Assert.True(gc.currentLevel.isShowingHint);

        // a second press while the line shows starts its time again; what lies under it still takes a tap
        world.services.rewardedReady = false;
        Ui.TellNoVideo();
        GameWorld.Run(2f);
        Ui.TellNoVideo();
        // Now 3 s after the first call but only 1 s after the second, which is the one the toast
        // counts from.
        GameWorld.Run(1f);
        Assert.True(Toast.Showing);
        // Casts at the middle of the text, where the toast would be hit if it took the pointer; no
        // hit may be the toast or a child of it.
        Assert.DoesNotContain(EventSystem.RaycastAll(Toast.text.rectTransform.screenRect.center), g => Under(g.transform, Toast.transform));
    }

    /// <summary>
    /// Climbs the parents from t, counting root itself as a match, and gives false once it runs out
    /// of parents.
    /// </summary>
    static bool Under(Transform t, Transform root)
    {
        for (; t != null; t = t.parent) if (t == root) return true;
        return false;
    }
}
