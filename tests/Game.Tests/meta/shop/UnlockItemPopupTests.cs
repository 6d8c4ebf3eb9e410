/*
 * Tests the popup that offers one unowned skin or rope colour for a watched ad: when it opens,
 * what it may offer, what it grants and how it is declined. Some tests boot level 3 and let the
 * popup open by itself, others boot level 4, where it stays closed, and call GetItem or OnOpen
 * directly. The offer is random, so tests read currentItemType and ItemId from the popup or leave
 * just one possible item. Grants show up in the static SectionSettings lists, and ads in
 * world.services.calls.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class UnlockItemPopupTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    static UnlockItemPoup Popup => UnlockItemPoup.instance;

    /// <summary>
    /// The levels that open it leave 3 when divided by 5: 3, 8 and 13 do, while 4, 5 and 7 leave 4,
    /// 0 and 2.
    /// </summary>
    [Theory]
    [InlineData(3, true)]
    [InlineData(8, true)]
    [InlineData(13, true)]
    [InlineData(4, false)]
    [InlineData(5, false)]
    [InlineData(7, false)]
    public void The_popup_opens_half_a_second_into_every_fifth_level_from_level_3(int level, bool opens)
    {
        world.Boot(level);
        GameWorld.Run(0.3f);
        Assert.Equal(opens, Popup.IsShowing);
    }

    [Fact]
    public void Its_ad_grants_exactly_the_offered_item_and_wears_it()
    {
        world.Boot(3);
        GameWorld.Run(0.3f);
        Assert.True(Popup.IsShowing);
        // Read before the ad, because the offer is a random pick and the checks below must follow
        // whichever kind it was.
        int type = Popup.currentItemType, id = Popup.ItemId;
        var skinsBefore = SectionSettings.ListSkinActives;
        var linesBefore = SectionSettings.ListLineActives;
        world.services.rewardedReady = true;
        Popup.OnBuyItem();
        Assert.False(Popup.IsShowing);
        if (type == RandomItemPick.Skin)
        {
            // The granted item must come last in its own list, while the other list stays as it
            // was, so exactly one item is added.
            Assert.Equal(skinsBefore.Append((SkinType)id), SectionSettings.ListSkinActives);
            Assert.Equal(linesBefore, SectionSettings.ListLineActives);
            Assert.Equal((SkinType)id, SectionSettings.CurrentSkinActive);
        }
        else
        {
            Assert.Equal(RandomItemPick.RopeColor, type);
            Assert.Equal(linesBefore.Append((LineColor)id), SectionSettings.ListLineActives);
            Assert.Equal(skinsBefore, SectionSettings.ListSkinActives);
            Assert.Equal((LineColor)id, SectionSettings.CurrentLineActive);
        }
        // Leaving through the rewarded ad must not cost the player an interstitial as well; only
        // declining does.
        Assert.DoesNotContain("Interstitial(False)", world.services.calls);
        Assert.Contains("Event Item_Reward_Popup", world.services.calls);
    }

    [Fact]
    public void An_unwatched_ad_grants_nothing_and_keeps_the_popup()
    {
        world.Boot(3);
        GameWorld.Run(0.3f);
        Popup.OnBuyItem();
        Assert.True(Popup.IsShowing);
        Assert.Equal(new[] { SkinType.Normal }, SectionSettings.ListSkinActives);
        Assert.Equal(new[] { LineColor.Normal }, SectionSettings.ListLineActives);
    }

    [Fact]
    public void With_one_rope_colour_left_and_every_skin_owned_it_always_offers_that_rope_colour()
    {
        world.Boot(4);
        SectionSettings.ListSkinActives = Enum.GetValues<SkinType>().ToList();
        SectionSettings.ListLineActives = Enum.GetValues<LineColor>().Where(l => l != LineColor.Line_9).ToList();
        // Line_9 is the only item left, so each draw has one valid result. Twenty rounds make it
        // likely that a random pick of the empty skin side would show.
        for (int i = 0; i < 20; i++)
        {
            Assert.True(Popup.GetItem());
            Assert.Equal((RandomItemPick.RopeColor, (int)LineColor.Line_9), (Popup.currentItemType, Popup.ItemId));
        }
    }

    [Fact]
    public void With_everything_owned_it_does_not_show_but_still_asks_for_an_interstitial()
    {
        world.Boot(4);
        SectionSettings.ListSkinActives = Enum.GetValues<SkinType>().ToList();
        SectionSettings.ListLineActives = Enum.GetValues<LineColor>().ToList();
        // Emptied so that the interstitial found below can only come from OnOpen, not from the
        // boot.
        world.services.calls.Clear();
        Popup.OnOpen();
        Assert.False(Popup.IsShowing);
        Assert.Equal(RandomItemPick.None, Popup.currentItemType);
        Assert.Contains("Interstitial(False)", world.services.calls);
    }

    [Fact]
    public void The_decline_button_grows_in_after_two_seconds_and_closes_with_an_interstitial()
    {
        world.Boot(3);
        GameWorld.Run(0.3f);
        Assert.Equal(0f, Popup.btnLoseIt.transform.localScale.X);
        // Brings the time since boot to 1.9 s, just before the button may appear. One more second
        // takes it to 2.9 s, when it must be full size and tappable.
        GameWorld.Run(1.6f);
        Assert.Equal(0f, Popup.btnLoseIt.transform.localScale.X);
        Assert.False(Popup.btnLoseIt.interactable);
        GameWorld.Run(1f);
        Assert.Equal(1f, Popup.btnLoseIt.transform.localScale.X, 3);
        Assert.True(Popup.btnLoseIt.interactable);
        world.services.calls.Clear();
        UiWorld.Tap(UiWorld.ScreenCentre(Popup.btnLoseIt.gameObject));
        GameWorld.Run(0.3f);
        Assert.False(Popup.IsShowing);
        Assert.Contains("Interstitial(False)", world.services.calls);
    }
}
