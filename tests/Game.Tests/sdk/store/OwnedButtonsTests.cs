/*
 * Buys through the game's own purchase buttons in a booted UI world, then asks
 * ButtonsOfferingOwned for buttons that still sell something owned. The theory takes the products
 * one by one; the other test writes its flags before Boot, because start-up is what has to put
 * them right. xUnit builds a new instance for each case, so a purchase made in one never reaches
 * the next.
 */
using Springdrop.Engine;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

// A button never offers what the player owns: after no-ads or either pack, on every screen, and from the
// first frame of a save made before packs carried no-ads along.
public sealed class OwnedButtonsTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    public static TheoryData<string> Products => new() { Product_ID.NO_ADS, Product_ID.BONUS_PACK, Product_ID.OPTIMAL_CHOICE_PACK };

    [Theory]
    [MemberData(nameof(Products))]
    public void After_a_purchase_no_screen_offers_it_or_no_ads_again(string product)
    {
        world.Boot(3);
        var ui = UiWorld.Ui;
        world.services.purchasesSucceed = true;
        // Empty before the purchase too, so whatever the list holds later was caused by the
        // purchase.
        Assert.Empty(ui.ButtonsOfferingOwned());
        switch (product)
        {
            case Product_ID.NO_ADS: ui.mainMenu.OnRemoveAdsClick(); break;
            case Product_ID.BONUS_PACK: ui.bonusPopup.OnOpen(); ui.bonusPopup.OnClickBonusPack(); break;
            default: ui.optimalChoicePopup.OnOpen(); ui.optimalChoicePopup.OnClickBuyOptimalChoice(); break;
        }
        GameWorld.Run(2f);
        Assert.Empty(ui.ButtonsOfferingOwned());
        Assert.False(ui.gamePlay.removeAdsButton.activeSelf);
        Assert.Equal("Thank you!", ui.standInNotice.title.text);
        // The popup is opened afresh, as a player could still do after buying.
        ui.bonusPopup.OnOpen();
        Assert.Empty(ui.ButtonsOfferingOwned());
    }

    [Fact]
    public void A_save_with_a_pack_and_the_no_ads_flag_lost_shows_no_no_ads_button_from_the_start()
    {
        SectionSettings.IsBonus = true;
        SectionSettings.RemoveAds = false;
        world.Boot(3);
        Assert.True(SectionSettings.RemoveAds);
        Assert.Empty(UiWorld.Ui.ButtonsOfferingOwned());
        Assert.False(UiWorld.Ui.gamePlay.removeAdsButton.activeSelf);
    }
}
