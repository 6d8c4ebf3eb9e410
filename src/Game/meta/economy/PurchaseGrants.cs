// The coin packs, credited inside the purchase's success callback (a failed or cancelled purchase never
// reaches here); the amounts are in the payout table, shared with the coin shop. The no-ads product and
// the two bundle packs grant in the screens that sell them (UIController, BonusPopup, OptimalChoicePopup).
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public static class PurchaseGrants
{
    public static void BuyCoinPack(string productID, Action onGranted = null)
    {
        int coins = Payouts.CoinPack(productID);
        if (coins == 0)
        {
            Log.Error($"{productID} is not a coin pack");
            return;
        }
        Bridge.PurchaseProduct(productID, () =>
        {
            UiSounds.Play("collectItem");
            Wallet.AddCoins(coins);
            onGranted?.Invoke();
        });
    }
}
