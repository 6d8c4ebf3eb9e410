// The bonus pack offer: no ads, coins, two skins.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.PopupKit;

namespace Springdrop.Game;

public static class BonusPopupLayout
{
    public static BonusPopup Build(Transform root)
    {
        var (screen, card) = Shell("BonusPopup", root, new Vector2(920, 1180), 0.6f);
        var popup = screen.gameObject.AddComponent<BonusPopup>();
        popup._container = screen.gameObject.AddComponent<CanvasGroup>();
        Title(card.transform, "Bonus pack", -60, 96);
        Line(card.transform, "ads", "No more ads, for good", -210);
        Perk(card.transform, UiIcons.Coin, "+" + Payouts.BonusPack + " coins", -360);
        Perk(card.transform, UiIcons.Skin(SkinType.Skin_7), "Two special skins", -530);
        var buy = ScreenKit.Listen(UiKit.PillButton("btnBuyAllInOne", card.transform, UiKit.Green, "Buy", new Vector2(620, 160)), popup.OnClickBonusPack);
        popup.priceText = buy.transform.Find("caption").GetComponent<Label>();
        buy.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 160), new Vector2(0, 250));
        popup._btnBuyAllInOne = buy.gameObject;
        var noAds = ScreenKit.Listen(UiKit.PillButton("btnNoAds", card.transform, UiKit.Blue, "Only remove ads", new Vector2(620, 130), UiIcons.NoAds, 52), popup.OnClickNoAds);
        noAds.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 130), new Vector2(0, 80));
        popup._btnNoAds = noAds.gameObject;
        popup.ownedLabel = Owned(card.transform, 250);
        CloseButton(card.transform, popup.OnClickClose);
        screen.gameObject.SetActive(false);
        return popup;
    }
}
