// The optimal-choice offer the win popup makes now and then: ads off, a pile of coins and the two special skins.
// Buying closes it; a failed or cancelled purchase leaves it open.
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class OptimalChoicePopup : Component
{
    LevelHold levelHold;
    public CanvasGroup _container;
    public Label priceText;

    public void OnOpen()
    {
        gameObject.SetActive(true);
        _container.alpha = 0;
        _container.DOFade(1f, 0.5f).SetUpdate(true);
        levelHold.Take();
        Bridge.HideMRecAd();
        PopupPrices.Show(priceText, Product_ID.OPTIMAL_CHOICE_PACK);
    }

    public void OnClickBuyOptimalChoice()
    {
        Bridge.PurchaseProduct(Product_ID.OPTIMAL_CHOICE_PACK, () =>
        {
            UiSounds.Play("collectItem");
            BonusPopup.GrantPack(Payouts.OptimalChoicePack);
            UnlockItem();
            EventDispacher.Dispatch(EventName.On_Special_Skin_Changed);
            Bridge.SendEventToFirebase("Buy_OptimalChoice_Pack");
            OnClose();
        });
    }

    public void UnlockItem() => BonusPopup.UnlockSpecialSkins();

    public void OnClose()
    {
        _container.alpha = 0;
        gameObject.SetActive(false);
        levelHold.Release();
        Bridge.ShowMRecAd();
    }
}
