// What each paid product grants, applied inside the purchase's success callback (a failed or cancelled
// purchase never reaches here). The screens that sell them call these, so a grant is written once.
//   no-ads          the remove-ads flag, ads off, 500 coins from the level screen's button (UIController)
//   bonus pack      no ads, the bonus flag, 8000 coins, the two bonus skins (Skin_11 worn), "Buy_Bonus_Pack"
//   optimal choice  the same with 9000 coins and "Buy_OptimalChoice_Pack"
//   coin packs      500, 1500, 4050 or 8500 coins
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public static class PurchaseGrants
{
    public const int BonusPackCoins = 8000, OptimalChoicePackCoins = 9000;

    /// <summary>Coins a coin pack credits; 0 for anything that is not a coin pack.</summary>
    public static int CoinPackCoins(string productID) => productID switch
    {
        Product_ID.COIN_500 => 500,
        Product_ID.COIN_1500 => 1500,
        Product_ID.COIN_4050 => 4050,
        Product_ID.COIN_8500 => 8500,
        _ => 0,
    };

    public static void BuyBonusPack(Action onGranted = null) =>
        Bridge.PurchaseProduct(Product_ID.BONUS_PACK, () => GrantPack(BonusPackCoins, "Buy_Bonus_Pack", onGranted));

    public static void BuyOptimalChoicePack(Action onGranted = null) =>
        Bridge.PurchaseProduct(Product_ID.OPTIMAL_CHOICE_PACK, () => GrantPack(OptimalChoicePackCoins, "Buy_OptimalChoice_Pack", onGranted));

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

    static void GrantPack(int coins, string analyticsEvent, Action onGranted)
    {
        UiSounds.Play("collectItem");
        SectionSettings.RemoveAds = true;
        SectionSettings.IsBonus = true;
        var ui = UIController.instance;
        ui?.OnCoinChanged(coins, true);
        ui?.UpdateUIRelatedIAP();
        UnlockBonusSkins();
        EventDispacher.Dispatch(EventName.On_Special_Skin_Changed);
        Bridge.SendEventToFirebase(analyticsEvent);
        onGranted?.Invoke();
    }

    /// <summary>Both bonus skins owned, Skin_11 worn.</summary>
    static void UnlockBonusSkins()
    {
        var gc = GameController.instance;
        gc?.ChangeSkinType(SkinType.Skin_7);
        gc?.ChangeSkinType(SkinType.Skin_11);
    }
}
