// The bonus pack offer: no ads, coins, two skins.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.PopupKit;

namespace Springdrop.Game;

/// <summary>
/// Assembles the bonus pack card under a given root and hands back its BonusPopup, hidden. The
/// component is added to the screen before the buttons, because each button is bound to one of its
/// methods as it is made. References the popup needs later are stored in its fields along the way.
/// </summary>
public static class BonusPopupLayout
{
    public static BonusPopup Build(Transform root)
    {
        var (screen, card) = Shell("BonusPopup", root, new Vector2(920, 1180), 0.6f);
        var popup = screen.gameObject.AddComponent<BonusPopup>();
        popup._container = screen.gameObject.AddComponent<CanvasGroup>();
        Title(card.transform, "Bonus pack", -60, 96);
        PackPerks(card.transform, Payouts.BonusPack, SkinType.Skin_7);
        (popup._btnBuyAllInOne, popup.priceText) = BuyButton(card.transform, "btnBuyAllInOne", popup.OnClickBonusPack, 250);
        var noAds = ScreenKit.Listen(UiKit.PillButton("btnNoAds", card.transform, UiKit.Blue, "Only remove ads", new Vector2(620, 130), UiIcons.NoAds, 52), popup.OnClickNoAds);
        noAds.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 130), new Vector2(0, 80));
        popup._btnNoAds = noAds.gameObject;
        // It is given the same 250 as the buy button, so one can stand in the other's place.
        popup.ownedLabel = Owned(card.transform, 250);
        CloseButton(card.transform, popup.OnClickClose);
        screen.gameObject.SetActive(false);
        return popup;
    }
}
