// The bonus offer: ads off, a pile of coins and two special skins in one purchase, with a remove-ads button
// beside it for players who only want that. It stays open after buying so the coins can be seen landing,
// and it can't be closed while they fly.
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class BonusPopup : Component
{
    public CanvasGroup _container;
    public Label priceText;
    public GameObject _btnNoAds, _btnBuyAllInOne;

    public void OnOpen()
    {
        _container.alpha = 0;
        _container.DOFade(1f, 0.5f).SetUpdate(true);
        gameObject.SetActive(true);
        UIController.instance?.coinContainer?.Show();
        ShowWhatIsOwned();
        Bridge.HideMRecAd();
        PopupPrices.Show(priceText, Product_ID.BONUS_PACK);
    }

    public GameObject ownedLabel;

    /// <summary>No Buy for what the player owns: the pack (it says so instead) and no-ads (the pack includes it).</summary>
    public void ShowWhatIsOwned()
    {
        bool pack = PurchaseGrants.Owns(Product_ID.BONUS_PACK);
        _btnBuyAllInOne?.SetActive(!pack);
        ownedLabel?.SetActive(pack);
        _btnNoAds?.SetActive(!SectionSettings.RemoveAds && !pack);
    }

    public void OnClickNoAds() => UIController.instance?.PurchaseRemoveAds(false, ShowWhatIsOwned);

    // The grant is PurchaseGrants'; the popup stays open to show the coins landing.
    public void OnClickBonusPack()
    {
        if (PurchaseGrants.Owns(Product_ID.BONUS_PACK)) { ShowWhatIsOwned(); return; }
        Bridge.PurchaseProduct(Product_ID.BONUS_PACK, () =>
        {
            UiSounds.Play("collectItem");
            ShowWhatIsOwned();
            UIController.instance?.FlyCreditedCoins(_btnBuyAllInOne?.GetComponent<RectTransform>(), Payouts.BonusPack);
        });
    }

    public void OnClickClose()
    {
        if (UIController.instance != null && UIController.instance.IsFlyingCoin) return;
        OnClose();
    }

    public void OnClose()
    {
        _container.alpha = 0;
        gameObject.SetActive(false);
        Bridge.ShowMRecAd();
        Bridge.ShowInterstitialAd(false);
    }
}
