// What the game pays and charges, in one table, so a balance change is read here and not in the widgets
// that show it. The screens show these numbers and hand them to the wallet; none keeps a copy of its own.
using TALMORE;

namespace Springdrop.Game;

/// <summary>One payout in the wallet's balances; any part may be 0.</summary>
public readonly record struct Payout(int Coins = 0, int Hints = 0, int Skips = 0);

public static class Payouts
{
    // ---- the win popup ----

    /// <summary>Next, on the first win of a level.</summary>
    public const int FirstWin = 50;
    /// <summary>Get-it: a rewarded video on the first win of a level.</summary>
    public const int GetIt = 200;

    // ---- purchases ----

    /// <summary>Paid on top of the no-ads purchase when it is bought from the level screen.</summary>
    public const int RemoveAdsBonus = 500;
    public const int BonusPack = 8000;
    public const int OptimalChoicePack = 9000;

    /// <summary>Coins a coin pack credits; 0 for anything that is not a coin pack.</summary>
    public static int CoinPack(string productID) => productID switch
    {
        Product_ID.COIN_500 => 500,
        Product_ID.COIN_1500 => 1500,
        Product_ID.COIN_4050 => 4050,
        Product_ID.COIN_8500 => 8500,
        _ => 0,
    };

    /// <summary>The coin shop's free pack, for a rewarded video.</summary>
    public const int FreeCoins = 50;

    // ---- daily rewards and quests ----

    /// <summary>The reward calendar, day 1 first: hints, skips, coins, or a random item. A day pays one kind.</summary>
    public static readonly IReadOnlyList<(int hints, int skips, int coins, bool item)> DailyCalendar = new[]
    {
        (0, 0, 100, false),
        (1, 0, 0, false),
        (0, 0, 200, false),
        (0, 1, 0, false),
        (0, 0, 300, false),
        (2, 0, 0, false),
        (0, 0, 0, true),
    };

    /// <summary>The random-item day's coins once every item it could give is owned.</summary>
    public const int DailyItemFallbackCoins = 500;

    /// <summary>The quest trophies: the point mark each stands at and the coins it pays.</summary>
    public static readonly IReadOnlyList<(int point, int coins)> QuestTrophies = new[] { (30, 50), (60, 100), (100, 200) };

    // ---- the lucky spin ----

    /// <summary>What each sector pays, sector 0 first. The no-ads sector (0) and the item sector (6) pay
    /// something other than a balance, so they read as nothing here.</summary>
    public static readonly IReadOnlyList<Payout> SpinSectors = new Payout[]
    {
        new(),
        new(Coins: 30),
        new(Skips: 1),
        new(Coins: 50),
        new(Hints: 1),
        new(Coins: 30),
        new(),
        new(Coins: 50),
    };

    /// <summary>The item sector's coins once every item is owned.</summary>
    public const int SpinItemFallbackCoins = 50;

    // ---- rooms ----

    /// <summary>A coin picked up in a room.</summary>
    public const int RoomCoin = 1;
    /// <summary>A room makes one coin per this many whole minutes since the last claim…</summary>
    public const int RoomCoinMinutes = 5;
    /// <summary>…and at most this many lie on the floor at once.</summary>
    public const int RoomCoinsPerCheck = 20;
    /// <summary>What a room item sold for coins costs; it is also the balance that lights the room badge.</summary>
    public const int RoomItemPrice = 200;
}
