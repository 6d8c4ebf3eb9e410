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
        ShowWhatIsOwned();
    }

    public GameObject buyButton, ownedLabel;

    /// <summary>No Buy for a pack the player owns: it says so instead.</summary>
    public void ShowWhatIsOwned()
    {
        bool owned = PurchaseGrants.Owns(Product_ID.OPTIMAL_CHOICE_PACK);
        buyButton?.SetActive(!owned);
        ownedLabel?.SetActive(owned);
    }

    // The grant is PurchaseGrants'; buying closes the offer.
    public void OnClickBuyOptimalChoice()
    {
        if (PurchaseGrants.Owns(Product_ID.OPTIMAL_CHOICE_PACK)) { ShowWhatIsOwned(); return; }
        Bridge.PurchaseProduct(Product_ID.OPTIMAL_CHOICE_PACK, () =>
        {
            UiSounds.Play("collectItem");
            UIController.instance?.FlyCreditedCoins(buyButton?.GetComponent<RectTransform>(), Payouts.OptimalChoicePack);
            if (gameObject.activeSelf) OnClose();
        });
    }

    public void OnClose()
    {
        _container.alpha = 0;
        gameObject.SetActive(false);
        levelHold.Release();
        Bridge.ShowMRecAd();
    }
}
