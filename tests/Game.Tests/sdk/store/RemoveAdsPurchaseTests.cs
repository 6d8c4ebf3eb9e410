/*
 * Buys no-ads from the level screen by tapping at screen positions, so the button, the confirm
 * dialog and the store are all passed through. Boot waits for the store and the button, then gives
 * the store its dialog; PressRemoveAds taps the button and returns the open dialog for the test to
 * answer. One test buys and restarts on the same receipts, the other cancels.
 */
using Springdrop.Engine;
using Springdrop.Platform.Store;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

// The remove-ads button of the level screen, through the store's confirm dialog, pressed as a person would.
public sealed class RemoveAdsPurchaseTests : IDisposable
{
    readonly StoreWorld world = new();
    public void Dispose() => world.Dispose();

    void Boot()
    {
        // level 4: level 3 opens the unlock-item offer over the level screen
        for (int k = 4; k <= 6; k++) GameWorld.UseLevel(k);
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 4, Services = true });
        world.FramesUntil(() => IAPManager.Current?.IsInitialized() == true, "the store");
        world.Frames(80); // the button shows a second into the level
        // Set only once the store is initialized, since it belongs to the store of the current
        // manager and has to be given again after a restart.
        IAPManager.Current.store.confirmer = new ConfirmDialog();
    }

    static GameObject Button => UIController.instance.gamePlay.removeAdsButton;

    ConfirmDialogView PressRemoveAds()
    {
        Assert.True(Button.activeInHierarchy);
        UiWorld.Tap(UiWorld.ScreenCentre(Button));
        // The dialog isn't expected on the frame of the tap, so two punch lengths and a little
        // more are run before looking for it.
        GameWorld.Run(2 * BaseButton.PunchSeconds + 0.05f);
        var dialog = ConfirmDialog.open;
        Assert.NotNull(dialog);
        return dialog;
    }

    [Fact]
    public void Buy_shows_the_price_removes_the_button_credits_500_coins_and_survives_a_restart()
    {
        Boot();
        int coins = SectionSettings.Coin;
        var dialog = PressRemoveAds();
        Assert.Equal("$2.99", dialog.priceLabel.text);
        UiWorld.Tap(UiWorld.ScreenCentre(dialog.buy.gameObject));
        world.FramesUntil(() => SectionSettings.RemoveAds, "the grant");
        world.Frames(5);
        Assert.Null(ConfirmDialog.open);
        Assert.False(Button.activeSelf);
        Assert.Equal(coins + 500, SectionSettings.Coin);
        Assert.True(world.Logged("Set No Ads", LogLevel.Info));

        // Next run, even with the flag lost, the store's receipt brings it back.
        SectionSettings.RemoveAds = false;
        world.Restart();
        // Cleared so that the "Set No Ads" found below comes from the second run and not from the
        // purchase.
        world.log.Clear();
        Boot();
        Assert.True(SectionSettings.RemoveAds);
        Assert.True(world.Logged("Set No Ads", LogLevel.Info));
        Assert.False(Button.activeSelf);
        // The flag came back without its 500 coins being paid a second time.
        Assert.Equal(coins + 500, SectionSettings.Coin);
    }

    [Fact]
    public void Cancel_grants_nothing_and_keeps_the_button()
    {
        Boot();
        int coins = SectionSettings.Coin;
        var dialog = PressRemoveAds();
        UiWorld.Tap(UiWorld.ScreenCentre(dialog.cancel.gameObject));
        // A cancelled purchase changes no setting, so the log line marks its end; the ten frames
        // after it would let a wrongful grant show.
        world.FramesUntil(() => world.log.Any(l => l.text.Contains("UserCancelled")), "the cancellation");
        world.Frames(10);
        Assert.Null(ConfirmDialog.open);
        Assert.True(Button.activeSelf);
        Assert.False(SectionSettings.RemoveAds);
        Assert.Equal(coins, SectionSettings.Coin);
        Assert.False(IAPManager.Current.IsPurchased(Product_ID.NO_ADS));
    }
}
