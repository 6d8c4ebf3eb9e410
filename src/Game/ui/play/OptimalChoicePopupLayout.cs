// The optimal-choice pack offer.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.PopupKit;

namespace Springdrop.Game;

public static class OptimalChoicePopupLayout
{
    public static OptimalChoicePopup Build(Transform root)
    {
        var (screen, card) = Shell("OptimalChoicePopup", root, new Vector2(920, 1040), 0.6f);
        var popup = screen.gameObject.AddComponent<OptimalChoicePopup>();
        popup._container = screen.gameObject.AddComponent<CanvasGroup>();
        Title(card.transform, "Optimal choice", -60, 92);
        Line(card.transform, "ads", "No more ads, for good", -210);
        Perk(card.transform, UiIcons.Coin, "+" + Payouts.OptimalChoicePack + " coins", -360);
        Perk(card.transform, UiIcons.Skin(SkinType.Skin_11), "Two special skins", -530);
        var buy = ScreenKit.Listen(UiKit.PillButton("btnBuy", card.transform, UiKit.Green, "Buy", new Vector2(620, 160)), popup.OnClickBuyOptimalChoice);
        popup.priceText = buy.transform.Find("caption").GetComponent<Label>();
        buy.GetComponent<RectTransform>().Pin(new Vector2(0.5f, 0), new Vector2(620, 160), new Vector2(0, 90));
        popup.buyButton = buy.gameObject;
        popup.ownedLabel = Owned(card.transform, 90);
        CloseButton(card.transform, popup.OnClose);
        screen.gameObject.SetActive(false);
        return popup;
    }
}
