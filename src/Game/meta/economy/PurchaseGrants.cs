// What each paid product gives, granted here whoever asked for it and whenever the store delivers it (a tap
// now, a purchase the store replays at start-up, a restore). Two parts:
//   owned   no-ads, the packs' no-ads, bonus flag and special skins: applied on every delivery (a restore puts
//           back what a lost save forgot; applying it twice changes nothing)
//   paid    coins (the coin packs, the packs' coins, the level screen's bonus on no-ads): once per receipt,
//           stored with the receipt's grant mark in the same commit, so no delivery pays twice and a kill
//           loses nothing (the store finishes the purchase only after this returns)
// The screens that sell only start purchases and show what happened; none of them grants.
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public static class PurchaseGrants
{
    const string OwnedKeyPrefix = "OwnedProduct.";
    /// <summary>Set while the level screen's no-ads purchase (which adds coins) is under way.</summary>
    const string RemoveAdsBonusKey = "RemoveAdsBonusPending";

    /// <summary>Heard after a grant: the product and whether it was new (not a replay of one already granted).</summary>
    public static event Action<string, bool> Granted;

    /// <summary>Whether the player owns this non-consumable: the store's receipt, or the grant stored here.</summary>
    public static bool Owns(string productID) =>
        Prefs.GetInt(OwnedKeyPrefix + productID) == 1 || Bridge.IsPurchased(productID);

    static bool IsPack(string productID) => productID is Product_ID.BONUS_PACK or Product_ID.OPTIMAL_CHOICE_PACK;

    /// <summary>The coins a first delivery of the product pays.</summary>
    static int CoinsOf(string productID) => productID switch
    {
        Product_ID.BONUS_PACK => Payouts.BonusPack,
        Product_ID.OPTIMAL_CHOICE_PACK => Payouts.OptimalChoicePack,
        Product_ID.NO_ADS => Prefs.GetInt(RemoveAdsBonusKey) == 1 ? Payouts.RemoveAdsBonus : 0,
        _ => Payouts.CoinPack(productID),
    };

    /// <summary>The purchase manager's grant: see the file's head.</summary>
    public static void Grant(IAPManager.PaidPurchase p)
    {
        var id = p.productID;
        bool fresh = !Ledger.IsGranted(p.receipt);
        Prefs.BeginBatch();
        try
        {
            if (!p.consumable)
            {
                Prefs.SetInt(OwnedKeyPrefix + id, 1);
                SectionSettings.RemoveAds = true;
                if (IsPack(id))
                {
                    SectionSettings.IsBonus = true;
                    OwnSpecialSkins(wear: fresh);
                }
            }
            if (fresh)
            {
                int coins = CoinsOf(id);
                // someone waiting flies the coins to the counter, which shows them as they land
                if (coins > 0) Wallet.AddCoins(coins, Why.Pack(id, p.receipt), showOnCounter: !p.requested);
                if (id == Product_ID.NO_ADS) Prefs.DeleteKey(RemoveAdsBonusKey);
                if (!string.IsNullOrEmpty(p.receipt)) Ledger.RecordGrant(id, p.receipt);
            }
        }
        finally { Prefs.EndBatch(); }
        Log.Info($"granted {id} ({p.receipt}){(fresh ? "" : ": already paid, ownership only")}");

        // what follows is the running game catching up; all of it is rebuilt from the stored grant at start
        if (!p.consumable) Bridge.SetNoAds();
        if (fresh && IsPack(id))
        {
            EventDispacher.Dispatch(EventName.On_Special_Skin_Changed);
            Bridge.SendEventToFirebase(id == Product_ID.BONUS_PACK ? "Buy_Bonus_Pack" : "Buy_OptimalChoice_Pack");
        }
        UIController.instance?.UpdateUIRelatedIAP();
        var listeners = Granted;
        if (listeners == null) return;
        foreach (Action<string, bool> l in listeners.GetInvocationList())
        {
            try { l(id, fresh); }
            catch (Exception e) { Log.Error($"A purchase listener failed on {id}: {e.Message}"); }
        }
    }

    /// <summary>Skin 7, then skin 11, both owned; a first grant also wears 11.</summary>
    static void OwnSpecialSkins(bool wear)
    {
        var owned = SectionSettings.ListSkinActives;
        bool changed = false;
        foreach (var s in new[] { SkinType.Skin_7, SkinType.Skin_11 })
            if (!owned.Contains(s)) { owned.Add(s); changed = true; }
        if (changed) SectionSettings.ListSkinActives = owned;
        if (!wear) return;
        SectionSettings.CurrentSkinActive = SkinType.Skin_11;
        GameController.instance?.currentLevel?.OnChangeSkin();
        UIController.instance?.shopPopup?.UpdateUIBonus();
    }

    /// <summary>Buys a coin pack; onGranted runs once its coins are stored.</summary>
    public static void BuyCoinPack(string productID, Action onGranted = null)
    {
        if (Payouts.CoinPack(productID) == 0)
        {
            Log.Error($"{productID} is not a coin pack");
            return;
        }
        Bridge.PurchaseProduct(productID, () =>
        {
            UiSounds.Play("collectItem");
            UIController.instance?.coinContainer?.UpdateCoinText(Wallet.Coins);
            onGranted?.Invoke();
        });
    }

    /// <summary>Buys no-ads; bought from the level screen it also pays the remove-ads bonus.</summary>
    public static void BuyRemoveAds(bool withBonus, Action onGranted = null)
    {
        if (Owns(Product_ID.NO_ADS)) return;
        if (IAPManager.Current?.IsAwaiting(Product_ID.NO_ADS) == true)
        {
            Bridge.PurchaseProduct(Product_ID.NO_ADS, onGranted); // refused, and the player told why
            return;
        }
        // stored, so a purchase that arrives only at the next start still pays what this button promised
        if (withBonus) Prefs.SetInt(RemoveAdsBonusKey, 1);
        else Prefs.DeleteKey(RemoveAdsBonusKey);
        Bridge.PurchaseProduct(Product_ID.NO_ADS, onGranted);
    }
}
