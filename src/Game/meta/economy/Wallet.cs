// The one place coins, hints and skips change. Each change, in order:
//   1. the balance becomes balance + amount held within 0 … int.MaxValue (a huge reward stops at the top
//      instead of wrapping; a spend larger than the balance leaves 0) and is stored at once, in one commit with
//      its ledger line (the reason and source every caller gives: see Ledger)
//   2. a coin gain also counts in the coins earned since the last room visit (the game controller's
//      TotalCoinEarned, which the win popup reads to offer the rooms); spends and hints or skips do not
//   3. Changed is raised once, also when the amount is 0 or the balance was already at its bound, so a
//      listener can simply show what it is told. The coin counter, the room badge and the level screen's
//      hint and skip buttons listen; a listener that fails is logged and the others still hear.
// The balances are read and written through the settings store's own properties and keys.
// Main thread only.
using Springdrop.Engine;

namespace Springdrop.Game;

public enum WalletBalance { Coins, Hints, Skips }

/// <summary>One change of one balance. ShowOnCounter is false when the coins are still flying to the
/// counter, which then shows the new balance as they land.</summary>
public readonly record struct WalletChange(WalletBalance Balance, int Before, int After, int Amount, bool ShowOnCounter = true);

public static class Wallet
{
    public static event Action<WalletChange> Changed;

    public static int Coins => Balance(WalletBalance.Coins);
    public static int Hints => Balance(WalletBalance.Hints);
    public static int Skips => Balance(WalletBalance.Skips);

    /// <summary>a + b held within 0 … int.MaxValue.</summary>
    public static int AddSaturating(int a, int b) => (int)Math.Clamp((long)a + b, 0, int.MaxValue);

    /// <summary>One balance as stored.</summary>
    public static int Balance(WalletBalance b) => b switch
    {
        WalletBalance.Coins => SectionSettings.Coin,
        WalletBalance.Hints => SectionSettings.Hint,
        _ => SectionSettings.Skip,
    };

    /// <summary>Credits coins, or takes them with a negative amount (callers check the balance before they
    /// spend: see TrySpendCoins).</summary>
    public static void AddCoins(int amount, Why why, bool showOnCounter = true) => Add(WalletBalance.Coins, amount, why, showOnCounter);

    public static void AddHints(int amount, Why why) => Add(WalletBalance.Hints, amount, why, true);

    public static void AddSkips(int amount, Why why) => Add(WalletBalance.Skips, amount, why, true);

    static void Add(WalletBalance balance, int amount, Why why, bool showOnCounter)
    {
        int before = Balance(balance);
        int after = AddSaturating(before, amount);
        Store(balance, before, after, why);
        var gc = GameController.instance;
        if (balance == WalletBalance.Coins && amount > 0 && gc != null) gc.TotalCoinEarned = AddSaturating(gc.TotalCoinEarned, amount);
        Raise(new WalletChange(balance, before, after, amount, showOnCounter));
    }

    /// <summary>Pays every part of a payout, one change per part that is not 0.</summary>
    public static void Pay(Payout payout, Why why)
    {
        Prefs.InOneCommit(() =>
        {
            if (payout.Coins != 0) AddCoins(payout.Coins, why);
            if (payout.Hints != 0) AddHints(payout.Hints, why);
            if (payout.Skips != 0) AddSkips(payout.Skips, why);
        });
    }

    /// <summary>Takes the price if the balance covers it; otherwise changes nothing and raises nothing.</summary>
    public static bool TrySpendCoins(int price, Why why)
    {
        if (price < 0 || Coins < price) return false;
        AddCoins(-price, why);
        return true;
    }

    // The balance and its ledger line go to the store in one commit (inside the caller's, when it has one).
    static void Store(WalletBalance balance, int before, int after, Why why)
    {
        Prefs.InOneCommit(() =>
        {
            Ledger.Open();
            switch (balance)
            {
                case WalletBalance.Coins: SectionSettings.Coin = after; break;
                case WalletBalance.Hints: SectionSettings.Hint = after; break;
                default: SectionSettings.Skip = after; break;
            }
            Ledger.Record(balance, before, after, why);
        });
    }

    /// <summary>How many listeners are attached (the tests check screens taken down let go).</summary>
    internal static int ListenerCount() => Changed?.GetInvocationList().Length ?? 0;

    static void Raise(WalletChange change)
    {
        var listeners = Changed;
        if (listeners == null) return;
        // the balance is already stored: one broken listener must not keep the others (or the caller's
        // grant that follows) from running
        foreach (Action<WalletChange> listener in listeners.GetInvocationList())
        {
            try { listener(change); }
            catch (Exception e) { Log.Error($"A wallet listener failed on {change.Balance} {change.Before} -> {change.After}: {e.Message}"); }
        }
    }
}
