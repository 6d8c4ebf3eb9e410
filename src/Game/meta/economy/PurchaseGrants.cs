// The coin packs: what each credits, applied inside the purchase's success callback (a failed or cancelled
// purchase never reaches here), so the coin shop and any other seller share one table. The no-ads product
// and the two bundle packs grant in the screens that sell them (UIController, BonusPopup, OptimalChoicePopup).
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public static class PurchaseGrants
{
    /// <summary>Coins a coin pack credits; 0 for anything that is not a coin pack.</summary>
    public static int CoinPackCoins(string productID) => productID switch
    {
        Product_ID.COIN_500 => 500,
        Product_ID.COIN_1500 => 1500,
        Product_ID.COIN_4050 => 4050,
        Product_ID.COIN_8500 => 8500,
        _ => 0,
    };

    public static void BuyCoinPack(string productID, Action onGranted = null)
    {
        int coins = CoinPackCoins(productID);
        if (coins == 0)
        {
            Log.Error($"{productID} is not a coin pack");
            return;
        }
        Bridge.PurchaseProduct(productID, () =>
        {
            UiSounds.Play("collectItem");
            UIController.instance?.OnCoinChanged(coins, true);
            onGranted?.Invoke();
        });
    }
}
