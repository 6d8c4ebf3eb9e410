// The coin shop: four packs bought through the store and a free pack of coins for a rewarded video.
// Bought coins are credited at once and fly from the pack's picture to the counter; while they fly the
// buy and close buttons do nothing, so the popup never closes under flying coins.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class ShopCoinPopup : Component
{
    LevelHold levelHold;
    public CanvasGroup _container;
    public GameObject _coinAdsObj, _coin500Obj, _coin1500Obj, _coin4000Obj, _coin8000Obj;
    public string currentProductCoinID;
    /// <summary>The price captions, by product.</summary>
    public readonly Dictionary<string, Label> priceLabels = new();

    public bool IsShowing => gameObject.activeSelf;

    static bool IsFlyingCoin => UIController.instance != null && UIController.instance.IsFlyingCoin;

    public void OnOpen()
    {
        MetaKit.FadeIn(_container);
        gameObject.SetActive(true);
        levelHold.Take();
        UIController.instance?.coinContainer?.Show();
        Bridge.HideMRecAd();
        UpdatePrices();
    }

    public void UpdatePrices()
    {
        if (isDestroyed) return;
        foreach (var (product, label) in priceLabels)
        {
            // the store's localised price once it is ready; a plain "Buy" until then
            var price = Bridge.IsIAPReady() ? Bridge.GetProductPrice(product) : null;
            label.text = string.IsNullOrEmpty(price) ? "Buy" : price;
        }
    }

    public void OnClickClose()
    {
        if (IsFlyingCoin) return;
        OnClose();
    }

    public void OnClose()
    {
        MetaKit.Hide(_container);
        gameObject.SetActive(false);
        levelHold.Release();
        var ui = UIController.instance;
        if (ui == null) return;
        if (ui.gamePlay != null && ui.gamePlay.gameObject.activeSelf) ui.coinContainer?.Hide();
        bool menuShown = ui.mainMenu != null && ui.mainMenu.gameObject.activeSelf;
        // the rectangle comes back only to the bare menu: over another popup (the bonus or optimal-choice
        // offer the coin shop was opened from, a daily popup, the spin) it would cover that popup's buttons
        bool otherPopup = (ui.dailyRewardPopup?.IsShowing ?? false) || (ui.dailyQuestPopup?.IsShowing ?? false)
            || (ui.luckySpin?.IsShowing ?? false) || Shown(ui.bonusPopup) || Shown(ui.optimalChoicePopup);
        if (menuShown && !otherPopup) Bridge.ShowMRecAd();
    }

    static bool Shown(Component c) => c != null && !c.isDestroyed && c.gameObject.activeInHierarchy;

    public void Buy500Coins() { UiSounds.Play("collectItem"); BuyCoin(Product_ID.COIN_500); }
    public void Buy1500Coins() { UiSounds.Play("collectItem"); BuyCoin(Product_ID.COIN_1500); }
    public void Buy4000Coins() { UiSounds.Play("collectItem"); BuyCoin(Product_ID.COIN_4050); }
    public void Buy8000Coins() { UiSounds.Play("collectItem"); BuyCoin(Product_ID.COIN_8500); }

    public void BuyCoin(string productID)
    {
        if (IsFlyingCoin) return;
        currentProductCoinID = productID;
        // each purchase shows its own pack, whichever was tapped last
        Bridge.PurchaseProduct(productID, () => OnCompleteBuyCoin(productID));
    }

    /// <summary>The pack's coins are credited by its grant; this flies them from the pack to the counter.</summary>
    public void OnCompleteBuyCoin(string productID)
    {
        UiSounds.Play("collectItem");
        int coins = Payouts.CoinPack(productID);
        if (coins == 0) return;
        var from = productID switch
        {
            Product_ID.COIN_500 => _coin500Obj,
            Product_ID.COIN_1500 => _coin1500Obj,
            Product_ID.COIN_4050 => _coin4000Obj,
            _ => _coin8000Obj,
        };
        UIController.instance?.FlyCreditedCoins(from != null ? from.GetComponent<RectTransform>() : null, coins);
    }

    public void OnClickFreeAds()
    {
        Bridge.ShowRewardedAd(() =>
        {
            UiSounds.Play("collectItem");
            Fly(_coinAdsObj, Payouts.FreeCoins, Why.Video("coin shop"));
        });
    }

    static void Fly(GameObject from, int coins, Why why)
    {
        var ui = UIController.instance;
        if (ui == null)
        {
            Wallet.AddCoins(coins, why);
            return;
        }
        ui.StartFlyViewCoin(from != null ? from.GetComponent<RectTransform>() : null, coins, why, null);
    }
}
