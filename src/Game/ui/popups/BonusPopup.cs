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
        _btnNoAds?.SetActive(!SectionSettings.RemoveAds);
        Bridge.HideMRecAd();
        PopupPrices.Show(priceText, Product_ID.BONUS_PACK);
    }

    public void OnClickNoAds() => UIController.instance?.PurchaseRemoveAds(() => _btnNoAds?.SetActive(false));

    public void OnClickBonusPack()
    {
        Bridge.PurchaseProduct(Product_ID.BONUS_PACK, () =>
        {
            UiSounds.Play("collectItem");
            _btnNoAds?.SetActive(false);
            _btnBuyAllInOne?.SetActive(false);
            GrantPack(Payouts.BonusPack);
            UnlockItem();
            EventDispacher.Dispatch(EventName.On_Special_Skin_Changed);
            Bridge.SendEventToFirebase("Buy_Bonus_Pack");
        });
    }

    /// <summary>What both packs give besides their skins: no ads, the bonus flag and their coins.</summary>
    internal static void GrantPack(int coins)
    {
        SectionSettings.RemoveAds = true;
        SectionSettings.IsBonus = true;
        Wallet.AddCoins(coins);
        UIController.instance?.UpdateUIRelatedIAP();
    }

    public void UnlockItem() => UnlockSpecialSkins();

    /// <summary>Skin 7, then skin 11: both owned, 11 worn.</summary>
    internal static void UnlockSpecialSkins()
    {
        var gc = GameController.instance;
        gc?.ChangeSkinType(SkinType.Skin_7);
        gc?.ChangeSkinType(SkinType.Skin_11);
        UIController.instance?.shopPopup.UpdateUIBonus();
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
