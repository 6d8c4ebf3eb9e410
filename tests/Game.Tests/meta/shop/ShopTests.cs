/*
 * Exercises the skin and rope colour shop from the HUD button to the exit, including tabs, tiles,
 * ads and the pack offer. OpenFromHud taps the HUD's shop entry and waits out the fade, so a test
 * must have called world.Boot before it. Ownership and the worn item live in the static
 * SectionSettings, and the tests compare them with what the tiles show. Ads are answered by
 * world.services: with rewardedReady unset a request is logged but pays nothing.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class ShopTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    static ShopPopup Shop => UiWorld.Ui.shopPopup;

    /// <summary>
    /// Needs a booted world. The 1.2 s matter because the shop ignores OnExit while the fade still
    /// covers it, so a shorter wait would hand back a popup that is not ready.
    /// </summary>
    static ShopPopup OpenFromHud()
    {
        UiWorld.Hud.OnClickShop();
        GameWorld.Run(1.2f);
        return Shop;
    }

    [Fact]
    public void The_hud_opens_the_shop_behind_the_fade_and_back_is_dead_until_it_is_shown()
    {
        world.Boot(4);
        UiWorld.Hud.OnClickShop();
        GameWorld.Run(0.2f);
        // At 0.2 s the fade is still running. If this exit were obeyed, the shop would not be
        // showing one second later.
        Shop.OnExit();
        GameWorld.Run(1f);
        Assert.True(Shop.IsShowing);
        Shop.OnExit();
        Assert.False(Shop.IsShowing);
        Assert.Contains("Interstitial(False)", world.services.calls);
    }

    [Fact]
    public void Tapping_a_tab_shows_its_tiles_and_tapping_it_again_keeps_them()
    {
        world.Boot(4);
        var shop = OpenFromHud();
        UiWorld.Tap(UiWorld.ScreenCentre(shop.ToggleLineColor.gameObject));
        Assert.True(shop.line.activeSelf);
        Assert.False(shop.skin.activeSelf);
        // The tab is already on, so a plain toggle would switch it off and leave no tiles visible.
        // The tab must stay on until another one is tapped.
        UiWorld.Tap(UiWorld.ScreenCentre(shop.ToggleLineColor.gameObject));
        Assert.True(shop.line.activeSelf);
        Assert.True(shop.ToggleLineColor.isOn);
        UiWorld.Tap(UiWorld.ScreenCentre(shop.ToggleSkin.gameObject));
        Assert.True(shop.skin.activeSelf);
        Assert.False(shop.line.activeSelf);
        Assert.False(shop.ToggleLineColor.isOn);
    }

    /// <summary>
    /// Sends a tap at the tile's place on the screen instead of calling OnClick, so the tile has to
    /// be visible and its button has to react.
    /// </summary>
    static void TapTile(ShopItemTile tile)
    {
        UiWorld.Tap(UiWorld.ScreenCentre(tile.gameObject));
        GameWorld.Run(0.3f); // the button's punch comes before its click
    }

    [Fact]
    public void Wearing_an_owned_skin_needs_no_ad_and_the_level_character_wears_it_at_once()
    {
        var gc = world.Boot(4);
        // Skin_4 is owned but not worn, which is the case where a tap wears the item without
        // asking for an ad.
        SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Normal, SkinType.Skin_4 };
        var shop = OpenFromHud();
        TapTile(shop.listItemSkin[4]);
        Assert.Equal(SkinType.Skin_4, SectionSettings.CurrentSkinActive);
        Assert.DoesNotContain("Rewarded", world.services.calls);
        // Skeleton skin names count from 1 while the enum counts from 0, so Skin_4 is tile 4 but
        // wears "char-5".
        Assert.Equal("char-5", gc.currentLevel.charactor.skeletonHead.Skeleton.Skin.Name);
        Assert.True(shop.listItemSkin[4].tick.activeSelf);
        Assert.False(shop.listItemSkin[4].button.interactable);
        Assert.False(shop.listItemSkin[0].tick.activeSelf);
        Assert.True(shop.listItemSkin[0].button.interactable);
    }

    [Fact]
    public void A_watched_ad_unlocks_and_wears_the_tile_and_an_unwatched_one_changes_nothing()
    {
        world.Boot(4);
        var shop = OpenFromHud();
        shop.OnShowColor();
        var tile = shop.listItemLineColor[5];
        Assert.True(tile.ads.activeSelf);
        TapTile(tile);
        // The ad is requested once but not watched, because rewardedReady is still unset. The
        // lists must therefore hold only the starting item.
        Assert.Single(world.services.calls, "Rewarded");
        Assert.Equal(new[] { LineColor.Normal }, SectionSettings.ListLineActives);
        Assert.Equal(LineColor.Normal, SectionSettings.CurrentLineActive);

        world.services.rewardedReady = true;
        TapTile(tile);
        // The new colour is appended after the ones already owned, and this comparison depends on
        // that order.
        Assert.Equal(new[] { LineColor.Normal, LineColor.Line_5 }, SectionSettings.ListLineActives);
        Assert.Equal(LineColor.Line_5, SectionSettings.CurrentLineActive);
        Assert.False(tile.ads.activeSelf);
        Assert.True(tile.tick.activeSelf);
    }

    [Fact]
    public void The_worn_tile_cannot_be_tapped()
    {
        world.Boot(4);
        world.services.rewardedReady = true;
        var shop = OpenFromHud();
        // Called directly because the worn tile's button is not interactable, so a tap would stop
        // there. This checks that the tile itself also refuses.
        shop.listItemSkin[0].OnClick();
        Assert.DoesNotContain("Rewarded", world.services.calls);
        Assert.Equal(SkinType.Normal, SectionSettings.CurrentSkinActive);
    }

    [Fact]
    public void A_bonus_skin_shows_its_ribbon_instead_of_the_video_badge_and_opens_the_pack_offer()
    {
        world.Boot(4);
        world.services.rewardedReady = true;
        var shop = OpenFromHud();
        // Tiles are looked up by the enum's number, so the tile list must keep the order of
        // SkinType.
        var bonus = shop.listItemSkin[(int)SkinType.Skin_7];
        Assert.False(bonus.ads.activeSelf);
        Assert.True(bonus.bonus.activeSelf);
        Assert.False(UiWorld.Ui.optimalChoicePopup.gameObject.activeSelf);
        bonus.OnClick();
        Assert.True(UiWorld.Ui.optimalChoicePopup.gameObject.activeSelf);
        Assert.DoesNotContain("Rewarded", world.services.calls);
        Assert.DoesNotContain(SkinType.Skin_7, SectionSettings.ListSkinActives);

        // the pack grants it: the tile shows it owned
        SectionSettings.ListSkinActives = new List<SkinType> { SkinType.Normal, SkinType.Skin_7, SkinType.Skin_11 };
        // The owned list was replaced behind the shop's back, so the tile is refreshed by hand
        // before its look is checked.
        shop.UpdateUIBonus();
        Assert.False(bonus.bonus.activeSelf);
        Assert.False(bonus.ads.activeSelf);
        // Despite its prefix, spUnlock is compared with a colour: the background an owned tile
        // gets.
        Assert.Equal(bonus.spUnlock, bonus.background.color);
    }

    [Fact]
    public void The_shop_hides_the_coin_counter_and_gives_it_back_on_exit()
    {
        world.Boot(4);
        // Shown first, so that the shop has a visible counter to hide and to give back.
        UiWorld.Ui.coinContainer.Show();
        var shop = OpenFromHud();
        Assert.False(UiWorld.Ui.coinContainer.gameObject.activeSelf);
        shop.OnExit();
        Assert.True(UiWorld.Ui.coinContainer.gameObject.activeSelf);
    }

    [Fact]
    public void Every_item_has_its_own_shop_picture()
    {
        world.Boot(4);
        var gc = GameController.instance;
        var pictures = new HashSet<object>();
        // Add returns false for a picture already in the set, and the failure then names the item.
        // Skins and rope colours share one set, so a skin may not reuse a rope colour's picture
        // either.
        foreach (SkinType s in Enum.GetValues<SkinType>()) Assert.True(pictures.Add(gc.GetSpriteSkin(s)), s.ToString());
        foreach (LineColor l in Enum.GetValues<LineColor>()) Assert.True(pictures.Add(gc.GetSpriteLine(l)), l.ToString());
        Assert.All(pictures, p => Assert.IsType<ImageDrawer>(p));
    }
}
