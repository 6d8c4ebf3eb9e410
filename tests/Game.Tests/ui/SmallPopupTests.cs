/*
 * Exercises the small popups one at a time: the notice card, the rating prompt, the bonus and
 * optimal choice packs, the gift popup and the no-internet notice. A test boots a level, opens its
 * popup, presses buttons by handler or by tap, and steps time past the popup's delays. Results are
 * read from the popup's objects, from the static SectionSettings and from `world.services.calls`,
 * the ordered record of ad, store and event calls. Purchases fail until a test sets
 * `purchasesSucceed`, which lets one test cover both outcomes.
 */
using System.Numerics;
using Springdrop.Engine;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class SmallPopupTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>
    /// Looked up on each access and not kept in a field, so that it is read after the test's own
    /// boot.
    /// </summary>
    static RatePopup Rate => RateController.instance.ratePopup;

    [Fact]
    public void The_notice_card_takes_the_medium_rectangle_down_while_it_is_up_and_gives_it_back_over_the_menu()
    {
        world.Boot(4);
        UiWorld.ClaimTodaysLogInQuest();
        UiWorld.Ui.OpenMainMenu();
        GameWorld.Run(1.2f);
        var notice = UiWorld.Ui.standInNotice;
        notice.ShowMessage("Lucky spin", "Your spin won 50 coins.");
        // "HideMRec" contains "MRec" too, so the filter catches both showing and hiding, and the
        // last match tells how the rectangle stands now.
        Assert.Equal("HideMRec", world.services.calls.Last(c => c.Contains("MRec")));
        notice.OnClickOk();
        Assert.Equal("MRec", world.services.calls.Last(c => c.Contains("MRec")));

        UiWorld.Ui.OpenGamePlay(); // over a level it stays down
        GameWorld.Run(1.2f);
        notice.ShowMessage("Lucky spin", "Your spin won 50 coins.");
        // Counted after the card is shown, so that only the calls made by closing it are looked at
        // below. That check matches the whole entry "MRec", not a part of it as the filter above
        // does.
        int calls = world.services.calls.Count;
        notice.OnClickOk();
        Assert.DoesNotContain("MRec", world.services.calls.Skip(calls));
    }

    /// <summary>
    /// 3 and 4 are the two sides of the limit: up to 3 stars closes the prompt, from 4 on it stays
    /// and offers the rate button.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(3, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    public void A_low_rating_closes_the_prompt_and_a_high_one_brings_up_the_rate_button(int stars, bool closes)
    {
        world.Boot(3);
        Rate.OnOpen();
        // Long enough for the close button to reach full size, while the rate button is still at
        // zero because no star has been chosen.
        GameWorld.Run(1.3f);
        Assert.Equal(Vector2.One, Rate.btnX.transform.localScale);
        Assert.Equal(Vector2.Zero, Rate.btnRate.transform.localScale);
        // Stars count from 1 and the array from 0, so 3 stars is index 2.
        Rate.OnStarClicked(Rate.starButtons[stars - 1]);
        Assert.Equal(stars, Rate.StarsOn);
        GameWorld.Run(0.25f);
        Assert.True(Rate.gameObject.activeSelf); // a low rating waits 0.3 s before closing
        // 0.25 + 0.1 = 0.35 seconds, just past the 0.3 second wait.
        GameWorld.Run(0.1f);
        Assert.Equal(!closes, Rate.gameObject.activeSelf);
        if (!closes) Assert.Equal(1.25f, Rate.btnRate.transform.localScale.X, 3);
        // Choosing stars alone doesn't count as having rated, and no store page is opened: that
        // takes the rate button.
        Assert.False(RateController.HasRate);
        Assert.DoesNotContain(world.services.calls, c => c.StartsWith("Open "));
    }

    [Fact]
    public void Rate_opens_the_store_page_and_the_prompt_never_comes_back()
    {
        var gc = world.Boot(3);
        Rate.OnOpen();
        GameWorld.Run(1.3f);
        Rate.OnStarClicked(Rate.starButtons[4]);
        GameWorld.Run(0.3f);
        UiWorld.Tap(UiWorld.ScreenCentre(Rate.btnRate));
        GameWorld.Run(0.3f);
        Assert.True(RateController.HasRate);
        Assert.False(Rate.gameObject.activeSelf);
        Assert.Contains(world.services.calls, c => c.StartsWith("Open https://play.google.com/store/apps/details?id="));
        gc.currentLevelID = 16;
        // Asks the controller again now that HasRate is set, then allows 0.4 seconds in which a
        // prompt could still turn up.
        RateController.instance.CheckRateStatus();
        GameWorld.Run(0.4f);
        Assert.False(Rate.gameObject.activeSelf);
    }

    [Fact]
    public void The_bonus_pack_gives_coins_no_ads_and_both_special_skins_and_stays_open()
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        var bonus = UiWorld.Ui.bonusPopup;
        bonus.OnOpen();
        GameWorld.Run(0.6f);
        Assert.True(bonus._btnNoAds.activeSelf);
        int coins = SectionSettings.Coin;
        int specialChanges = 0;
        Callback counted = () => specialChanges++;
        // Listening starts before the failed purchase, so a total of 1 shows two things: the
        // failure raised no event, and the two skins of the pack raise one between them. The
        // dispatcher is static, so the listener has to come off even if an assertion throws.
        EventDispacher.AddListener(EventName.On_Special_Skin_Changed, counted);
        try
        {
            // a failed purchase changes nothing
            bonus.OnClickBonusPack();
            Assert.Equal(coins, SectionSettings.Coin);
            Assert.False(SectionSettings.IsBonus);
            Assert.True(bonus._btnBuyAllInOne.activeSelf);

            world.services.purchasesSucceed = true;
            world.services.storeReady = true;
            bonus.OnClickBonusPack();
        }
        finally { EventDispacher.RemoveListener(EventName.On_Special_Skin_Changed, counted); }
        Assert.Equal(coins + Payouts.BonusPack, SectionSettings.Coin);
        Assert.True(SectionSettings.IsBonus);
        // the pack includes no-ads, and its flag stays set: no button offers no-ads again
        Assert.True(SectionSettings.RemoveAds);
        Assert.Contains(SkinType.Skin_7, SectionSettings.ListSkinActives);
        Assert.Contains(SkinType.Skin_11, SectionSettings.ListSkinActives);
        // Both skins are unlocked, but only one can be worn, and that is Skin_11.
        Assert.Equal(SkinType.Skin_11, SectionSettings.CurrentSkinActive);
        Assert.Equal(1, specialChanges);
        Assert.Contains("Event Buy_Bonus_Pack", world.services.calls);
        Assert.Contains("SetNoAds", world.services.calls);
        Assert.True(bonus.gameObject.activeSelf);
        Assert.False(bonus._btnNoAds.activeSelf);
        Assert.False(bonus._btnBuyAllInOne.activeSelf);
        Assert.False(UiWorld.Ui.mainMenu.btnBonus.gameObject.activeSelf);
    }

    [Fact]
    public void The_bonus_popup_stays_while_coins_fly_and_closes_with_an_interstitial_after()
    {
        world.Boot(3);
        UiWorld.Ui.OpenMainMenu();
        var bonus = UiWorld.Ui.bonusPopup;
        bonus.OnOpen();
        UiWorld.Ui.StartFlyViewCoin(Vector2.Zero, 50, Why.Tool("popup test"), null);
        // Closing is refused while the coins are in the air; the 1.5 seconds below let them land,
        // and the same call then works.
        bonus.OnClickClose();
        Assert.True(bonus.gameObject.activeSelf);
        GameWorld.Run(1.5f);
        // Cleared so that the exact, ordered comparison below sees just what closing does: the
        // rectangle comes back first, then the interstitial is asked for.
        world.services.calls.Clear();
        bonus.OnClickClose();
        Assert.False(bonus.gameObject.activeSelf);
        Assert.Equal(new[] { "MRec", "Interstitial(False)" }, world.services.calls);
    }

    [Fact]
    public void The_optimal_choice_pack_gives_9000_coins_and_closes()
    {
        var gc = world.Boot(3);
        var offer = UiWorld.Ui.optimalChoicePopup;
        offer.OnOpen();
        // Opening the offer takes the game out of play.
        Assert.True(gc.IsState(GameState.Normal));
        offer.OnClickBuyOptimalChoice();
        Assert.True(offer.gameObject.activeSelf); // the purchase failed
        world.services.purchasesSucceed = true;
        int coins = SectionSettings.Coin;
        offer.OnClickBuyOptimalChoice();
        // The expected amount is read from Payouts, the same source as for the bonus pack, so the
        // 9000 in the test's name isn't itself checked here.
        Assert.Equal(coins + Payouts.OptimalChoicePack, SectionSettings.Coin);
        Assert.True(SectionSettings.IsBonus);
        Assert.Equal(SkinType.Skin_11, SectionSettings.CurrentSkinActive);
        Assert.Contains("Event Buy_OptimalChoice_Pack", world.services.calls);
        Assert.False(offer.gameObject.activeSelf);
    }

    [Fact]
    public void The_gift_shell_offers_lose_it_only_after_two_seconds()
    {
        world.Boot(3);
        // Found by its object name under the interface, so renaming that object breaks the test.
        var gift = UiWorld.Ui.transform.Find("GifPopup").GetComponent<GifPopup>();
        gift.OnOpen();
        // The button is still locked 2.3 seconds after OnOpen and free at 2.6, so the two-second
        // wait doesn't start at the very moment of the call.
        GameWorld.Run(2.3f);
        Assert.False(gift.btnLoseIt.interactable);
        GameWorld.Run(0.3f);
        Assert.True(gift.btnLoseIt.interactable);
        GameWorld.Run(0.5f);
        UiWorld.Tap(UiWorld.ScreenCentre(gift.btnLoseIt.gameObject));
        GameWorld.Run(0.3f);
        Assert.False(gift.gameObject.activeSelf);
    }

    [Fact]
    public void The_no_internet_notice_comes_at_the_next_check_and_goes_only_when_the_connection_is_back()
    {
        world.Boot(4); // level 3 opens the unlock-item popup over the level
        bool online = true;
        UiWorld.Ui.isInternetReachable = () => online;
        var notice = UiWorld.Ui.noInternetPopup;
        // A check made while online must leave the notice down, so its appearance later can only
        // come from the connection being lost.
        GameWorld.Run(1.1f);
        Assert.False(notice.gameObject.activeSelf);
        online = false;
        // Slightly over a second has to be enough for a check to see the change, both here and
        // when the connection returns.
        GameWorld.Run(1.05f);
        Assert.True(notice.IsOpen);
        Assert.Empty(notice.GetComponentsInChildren<Button>()); // nothing to dismiss it with
        Assert.False(EventSystem.IsPointerOverUI(UiWorld.ScreenCentre(notice.gameObject))); // play goes on under it
        // Called directly, as there is no button for it: closing is refused for as long as the
        // connection is away.
        notice.OnClose(); // still offline: stays
        Assert.True(notice.gameObject.activeSelf);
        GameWorld.Run(2f);
        online = true;
        GameWorld.Run(1.05f);
        Assert.False(notice.IsOpen);
        Assert.False(notice.gameObject.activeSelf);
    }
}
