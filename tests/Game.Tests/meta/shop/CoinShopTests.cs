/*
 * Drives the coin shop popup in a booted UiWorld and checks the coin balance, the recorded service
 * calls and what is visible. Each test boots level 4 first, then sets the balance and the answers
 * of world.services, and only then opens the shop and buys. The balance sits in the static
 * SectionSettings, so a test that checks it sets its own starting value. Coins are credited at the
 * call itself, while the flying icons need game time, which the tests advance through GameWorld.
 */
using Springdrop.Engine;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class CoinShopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every case boots its own
    /// world and Dispose ends it afterwards.
    /// </summary>
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    static ShopCoinPopup Shop => UiWorld.Ui.shopCoinPopup;

    public static TheoryData<string, int> Packs => new()
    {
        { Product_ID.COIN_500, 500 },
        { Product_ID.COIN_1500, 1500 },
        { Product_ID.COIN_4050, 4050 },
        { Product_ID.COIN_8500, 8500 },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_bought_pack_credits_its_coins_at_once(string product, int coins)
    {
        world.Boot(4);
        world.services.purchasesSucceed = true;
        SectionSettings.Coin = 7;
        UiWorld.Ui.coinContainer.ShowCoinPopup();
        Assert.True(Shop.IsShowing);
        Assert.True(UiWorld.Ui.coinContainer.gameObject.activeSelf);
        // Taken before the purchase, because the last check counts only the icons this purchase
        // adds: 8, whatever the pack's size.
        int spawned = UiWorld.Ui.FlyViewManager.iconsSpawned;
        Shop.BuyCoin(product);
        // No game time has passed since BuyCoin, so a balance of 7 + 500 = 507 cannot have waited
        // for the icons to land.
        Assert.Equal(7 + coins, SectionSettings.Coin);
        Assert.Contains("Purchase " + product, world.services.calls);
        GameWorld.Run(2f);
        Assert.Equal(spawned + 8, UiWorld.Ui.FlyViewManager.iconsSpawned);
    }

    [Fact]
    public void The_pack_buttons_go_to_their_products()
    {
        world.Boot(4);
        Shop.OnOpen();
        Shop.Buy500Coins();
        Shop.Buy1500Coins();
        Shop.Buy4000Coins();
        Shop.Buy8000Coins();
        // The 4000 and 8000 buttons sell the 4050 and 8500 packs, so the method names do not give
        // the amounts.
        Assert.Equal(new[] { "Purchase pebbleorchid_coin_500", "Purchase pebbleorchid_coin_1500", "Purchase pebbleorchid_coin_4050", "Purchase pebbleorchid_coin_8500" },
            world.services.calls.Where(c => c.StartsWith("Purchase")));
    }

    [Fact]
    public void A_failed_purchase_or_an_unwatched_ad_credits_nothing()
    {
        world.Boot(4);
        SectionSettings.Coin = 7;
        Shop.OnOpen();
        // Neither purchasesSucceed nor rewardedReady is set here, so both requests go unpaid and
        // the 7 coins must stay.
        Shop.Buy4000Coins();
        Shop.OnClickFreeAds();
        Assert.Equal(7, SectionSettings.Coin);
    }

    [Fact]
    public void The_free_pack_pays_50_for_each_watched_ad()
    {
        world.Boot(4);
        world.services.rewardedReady = true;
        SectionSettings.Coin = 0;
        Shop.OnOpen();
        Shop.OnClickFreeAds();
        GameWorld.Run(1.5f);
        Shop.OnClickFreeAds();
        Assert.Equal(100, SectionSettings.Coin);
    }

    [Fact]
    public void Close_and_buy_do_nothing_while_coins_fly_and_close_works_once_they_landed()
    {
        world.Boot(4);
        world.services.purchasesSucceed = true;
        SectionSettings.Coin = 0;
        Shop.OnOpen();
        Shop.Buy500Coins();
        Assert.True(UiWorld.Ui.IsFlyingCoin);
        // Both calls must be swallowed: a close that worked would hide the popup, and a second
        // purchase would give 1000 coins and a second logged call.
        Shop.OnClickClose();
        Shop.Buy500Coins();
        Assert.True(Shop.IsShowing);
        Assert.Equal(500, SectionSettings.Coin);
        Assert.Single(world.services.calls, "Purchase pebbleorchid_coin_500");
        while (UiWorld.Ui.IsFlyingCoin) GameWorld.Step();
        GameWorld.Run(0.5f);
        Shop.OnClickClose();
        Assert.False(Shop.IsShowing);
    }

    [Fact]
    public void Closing_over_the_level_screen_hides_the_coin_counter_again()
    {
        world.Boot(4);
        // The counter starts hidden on this screen, which is the state that closing the shop has
        // to restore.
        Assert.False(UiWorld.Ui.coinContainer.gameObject.activeSelf);
        Shop.OnOpen();
        Assert.True(UiWorld.Ui.coinContainer.gameObject.activeSelf);
        Shop.OnClickClose();
        Assert.False(UiWorld.Ui.coinContainer.gameObject.activeSelf);
    }
}
