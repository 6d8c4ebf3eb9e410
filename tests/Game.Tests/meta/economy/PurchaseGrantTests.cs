/*
 * Starts a headless game against a StoreWorld, buys through PurchaseGrants or a popup, and checks
 * the coins, flags, skins and log that result. Boot has to run first in each test, since it
 * creates the world and waits until the store is initialized. A purchase completes some frames
 * after the click, so the tests step frames until the grant or the cancellation shows, and where
 * nothing more may happen they step further before asserting.
 */
using Springdrop.Engine;
using Springdrop.Platform.Store;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

// Each paid product's grant, bought through the simulated store (the scripted viewer buys or cancels): the
// coin packs through their table, the bundle packs through the popups that sell them.
public sealed class PurchaseGrantTests : IDisposable
{
    /// <summary>
    /// Null until Boot has run, hence the null check in Dispose.
    /// </summary>
    StoreWorld world;
    public void Dispose() => world?.Dispose();

    /// <summary>
    /// With buys false the scripted viewer cancels each purchase. The frames at the end are needed
    /// because a purchase can only be made once the store reports itself initialized.
    /// </summary>
    void Boot(bool buys = true)
    {
        world = new StoreWorld(buys: buys);
        for (int k = 3; k <= 5; k++) GameWorld.UseLevel(k);
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 3, Services = true });
        world.FramesUntil(() => IAPManager.Current?.IsInitialized() == true, "the store");
    }

    [Theory]
    [InlineData(Product_ID.COIN_500, 500)]
    [InlineData(Product_ID.COIN_1500, 1500)]
    [InlineData(Product_ID.COIN_4050, 4050)]
    [InlineData(Product_ID.COIN_8500, 8500)]
    public void A_coin_pack_credits_its_coins_once(string product, int coins)
    {
        Boot();
        int before = SectionSettings.Coin, granted = 0;
        PurchaseGrants.BuyCoinPack(product, () => granted++);
        world.FramesUntil(() => granted > 0, "the grant");
        // More frames after the first grant give a repeated one the chance to show up, as granted
        // 2 or as doubled coins.
        world.Frames();
        Assert.Equal(1, granted);
        Assert.Equal(before + coins, SectionSettings.Coin);
        Assert.False(SectionSettings.RemoveAds);
    }

    public static TheoryData<string, int, string> Packs => new()
    {
        { Product_ID.BONUS_PACK, 8000, "Buy_Bonus_Pack" },
        { Product_ID.OPTIMAL_CHOICE_PACK, 9000, "Buy_OptimalChoice_Pack" },
    };

    [Theory]
    [MemberData(nameof(Packs))]
    public void A_pack_turns_ads_off_and_grants_coins_and_the_bonus_skins(string product, int coins, string analyticsEvent)
    {
        Boot();
        int before = SectionSettings.Coin, skinEvents = 0;
        // The listener is kept in a variable so the finally block removes the same one even when
        // the wait fails. Left registered, it would go on hearing events raised by later tests.
        Callback onSkin = () => skinEvents++;
        EventDispacher.AddListener(EventName.On_Special_Skin_Changed, onSkin);
        try
        {
            var ui = UIController.instance;
            if (product == Product_ID.BONUS_PACK) ui.bonusPopup.OnClickBonusPack();
            else ui.optimalChoicePopup.OnClickBuyOptimalChoice();
            // IsBonus is the signal that the grant has arrived. The assertions below follow
            // without further frames, so coins, skins and the no-ads flag must be in place by
            // then.
            world.FramesUntil(() => SectionSettings.IsBonus, "the grant");
        }
        finally { EventDispacher.RemoveListener(EventName.On_Special_Skin_Changed, onSkin); }
        Assert.Equal(before + coins, SectionSettings.Coin);
        Assert.True(SectionSettings.IsBonus);
        Assert.Equal(1, skinEvents);
        Assert.Contains(SkinType.Skin_7, SectionSettings.ListSkinActives);
        Assert.Contains(SkinType.Skin_11, SectionSettings.ListSkinActives);
        // Both skins are unlocked, but only Skin_11 is put on.
        Assert.Equal(SkinType.Skin_11, SectionSettings.CurrentSkinActive);
        // the pack includes no-ads: its flag is set, so no button offers no-ads again
        Assert.True(SectionSettings.RemoveAds);
        Assert.True(world.Logged("Set No Ads", LogLevel.Info));
        var analytics = Path.Combine(world.Dir, Springdrop.Platform.Analytics.AnalyticsSink.FileName);
        world.FramesUntil(() =>
        {
            // The event may still be waiting in the sink, so each round flushes before it reads,
            // and a file not yet created counts as not there yet.
            Springdrop.Platform.Analytics.AnalyticsSink.Flush();
            return File.Exists(analytics) && File.ReadAllText(analytics).Contains($"\"name\":\"{analyticsEvent}\"");
        }, "the pack's analytics event");
    }

    [Fact]
    public void A_cancelled_pack_grants_nothing()
    {
        Boot(buys: false);
        int before = SectionSettings.Coin;
        UIController.instance.bonusPopup.OnClickBonusPack();
        // The logged cancellation marks the end of the purchase. Without this wait the assertions
        // would also pass while the purchase was still open.
        world.FramesUntil(() => world.log.Any(l => l.text.Contains("UserCancelled")), "the cancellation");
        world.Frames();
        Assert.Equal(before, SectionSettings.Coin);
        Assert.False(SectionSettings.IsBonus);
        Assert.DoesNotContain(SkinType.Skin_11, SectionSettings.ListSkinActives);
    }

    [Fact]
    public void Something_that_is_not_a_coin_pack_is_not_sold_as_one()
    {
        Boot();
        // The product exists but is not in the coin pack table, so the call must log an error and
        // stop before any purchase is started.
        PurchaseGrants.BuyCoinPack(Product_ID.NO_ADS);
        Assert.True(world.Logged("pebbleorchid_noads is not a coin pack", LogLevel.Error));
        // only this product: a purchase of an earlier case may still be logging on the store's worker
        lock (world.log) Assert.DoesNotContain(world.log, l => l.text.StartsWith("Purchasing product") && l.text.Contains(Product_ID.NO_ADS));
    }
}
