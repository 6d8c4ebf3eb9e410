// The optimal-choice pack offer.
using System.Numerics;
using Springdrop.Engine;
using static Springdrop.Game.PopupKit;

namespace Springdrop.Game;

/// <summary>
/// Assembles the optimal-choice card and returns its popup, hidden until OnOpen. The component
/// comes before the buttons, which are bound to its methods.
/// </summary>
public static class OptimalChoicePopupLayout
{
    public static OptimalChoicePopup Build(Transform root)
    {
        var (screen, card) = Shell("OptimalChoicePopup", root, new Vector2(920, 1040), 0.6f);
        var popup = screen.gameObject.AddComponent<OptimalChoicePopup>();
        popup._container = screen.gameObject.AddComponent<CanvasGroup>();
        Title(card.transform, "Optimal choice", -60, 92);
        PackPerks(card.transform, Payouts.OptimalChoicePack, SkinType.Skin_11);
        (popup.buyButton, popup.priceText) = BuyButton(card.transform, "btnBuy", popup.OnClickBuyOptimalChoice, 90);
        // Shares the buy button's height of 90, because ShowWhatIsOwned shows exactly one of the
        // two.
        popup.ownedLabel = Owned(card.transform, 90);
        CloseButton(card.transform, popup.OnClose);
        screen.gameObject.SetActive(false);
        return popup;
    }
}
