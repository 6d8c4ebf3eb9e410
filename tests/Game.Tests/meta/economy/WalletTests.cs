/*
 * Checks how Wallet changes, stores and announces the three balances, first alone and then with
 * its listeners and payers. The constructor resets the game and subscribes the heard list to
 * Wallet.Changed, a test makes its changes, and the assertions compare the balances, the stored
 * keys and the events heard. Add and Read let one theory cover all three balances. Wallet.Changed
 * is shared by the whole process, so whatever a test subscribes it must also take off.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

// The wallet's rules on a bare store (no screens): saturation, the earned-since-room-visit count, one event
// per change; then the screens that listen, and the payers that used to skip the wallet with no screens up.
public sealed class WalletTests : IDisposable
{
    /// <summary>
    /// Each change announced since the constructor, in order. A test that sets up its balance
    /// through the wallet clears this list before the step it checks.
    /// </summary>
    readonly List<WalletChange> heard = new();
    readonly Action<WalletChange> listener;

    public WalletTests()
    {
        // The reset comes before the subscription, so nothing it does can end up in heard.
        GameWorld.Fresh();
        listener = heard.Add;
        Wallet.Changed += listener;
    }

    static readonly Why Test = Why.Tool("wallet test");

    public void Dispose()
    {
        Wallet.Changed -= listener;
        Scene.Reset();
    }

    /// <summary>
    /// The keys are spelled out here and not taken from the wallet, so a renamed key, which would
    /// lose the balances of existing saves, fails the tests. Skips are stored under PowerUpKey.
    /// </summary>
    static readonly (WalletBalance balance, string key)[] Balances =
    {
        (WalletBalance.Coins, "CoinKey"), (WalletBalance.Hints, "HintKey"), (WalletBalance.Skips, "PowerUpKey"),
    };

    /// <summary>
    /// Skips take the default arm, here and in Read, so a further balance needs an arm of its own
    /// in both.
    /// </summary>
    static void Add(WalletBalance balance, int amount)
    {
        switch (balance)
        {
            case WalletBalance.Coins: Wallet.AddCoins(amount, Test); break;
            case WalletBalance.Hints: Wallet.AddHints(amount, Test); break;
            default: Wallet.AddSkips(amount, Test); break;
        }
    }

    static int Read(WalletBalance balance) => balance switch
    {
        WalletBalance.Coins => Wallet.Coins,
        WalletBalance.Hints => Wallet.Hints,
        _ => Wallet.Skips,
    };

    /// <summary>
    /// Each of the 8 cases is run for each of the 3 balances, 24 rows in all. In the last case
    /// int.MaxValue + int.MinValue is -1, which is held at 0.
    /// </summary>
    public static TheoryData<WalletBalance, int, int, int> Changes()
    {
        // balance, before, amount, after
        var cases = new (int before, int amount, int after)[]
        {
            (100, 25, 125),
            (100, -30, 70),
            (10, -50, 0),                          // a spend past the balance leaves 0, never a debt
            (5, 0, 5),
            (int.MaxValue, 50, int.MaxValue),      // a reward on a full purse stops at the top
            (int.MaxValue - 10, 50, int.MaxValue),
            (0, int.MaxValue, int.MaxValue),
            (int.MaxValue, int.MinValue, 0),
        };
        var data = new TheoryData<WalletBalance, int, int, int>();
        foreach (var (balance, _) in Balances)
            foreach (var (before, amount, after) in cases) data.Add(balance, before, amount, after);
        return data;
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_saturates_is_stored_under_its_key_and_is_heard_once(WalletBalance balance, int before, int amount, int after)
    {
        string key = Balances.Single(b => b.balance == balance).key;
        // Writing the key directly raises no wallet event, so the single change heard below
        // belongs to Add alone.
        Prefs.SetInt(key, before);
        Add(balance, amount);
        Assert.Equal(after, Read(balance));
        Assert.Equal(after, Prefs.GetInt(key));
        var change = Assert.Single(heard);
        // The event carries the amount asked for beside the real movement: 10 with -50 is heard as
        // 10 to 0, amount -50. A change of 0 is heard as well.
        Assert.Equal(new WalletChange(balance, before, after, amount), change);
    }

    /// <summary>
    /// 2147483597 is int.MaxValue - 50, so adding 50 reaches the top exactly, while the row above
    /// it would overflow.
    /// </summary>
    [Theory]
    [InlineData(int.MaxValue, 50, int.MaxValue)]
    [InlineData(2147483597, 50, int.MaxValue)]
    [InlineData(100, -300, 0)]
    [InlineData(100, 25, 125)]
    public void Additions_saturate(int a, int b, int sum) => Assert.Equal(sum, Wallet.AddSaturating(a, b));

    public static TheoryData<WalletBalance, int, int, int, int> EarnedCounts => new()
    {
        // balance, balance before, amount, earned before, earned after
        { WalletBalance.Coins, 100, 50, 20, 70 },
        { WalletBalance.Coins, 100, -30, 20, 20 },                     // a spend is not taken off
        { WalletBalance.Coins, 100, 0, 20, 20 },
        { WalletBalance.Coins, int.MaxValue, 50, 20, 70 },             // paid, though the purse was full
        { WalletBalance.Coins, 0, 50, int.MaxValue - 5, int.MaxValue }, // the count saturates too
        { WalletBalance.Hints, 0, 3, 20, 20 },
        { WalletBalance.Skips, 0, 3, 20, 20 },
    };

    [Theory]
    [MemberData(nameof(EarnedCounts))]
    public void Only_coin_gains_count_as_earned_since_the_last_room_visit(WalletBalance balance, int before, int amount, int earnedBefore, int earnedAfter)
    {
        // A bare controller without screens is enough to hold the count. The balance is then set
        // through its key, so only the call to Add can move the count.
        var gc = new GameObject("GameController").AddComponent<GameController>();
        Prefs.SetInt(Balances.Single(b => b.balance == balance).key, before);
        gc.TotalCoinEarned = earnedBefore;
        Add(balance, amount);
        Assert.Equal(earnedAfter, gc.TotalCoinEarned);
        Assert.Single(heard);
    }

    [Fact]
    public void With_no_game_controller_coins_still_change()
    {
        // The earned count lives on the controller, so this is the case where the wallet has
        // nowhere to add it and must still credit the coins.
        Assert.Null(GameController.instance);
        Wallet.AddCoins(40, Test);
        Assert.Equal(40, Wallet.Coins);
        Assert.Single(heard);
    }

    public static TheoryData<int, int, bool, int> Spends => new()
    {
        // balance, price, spent, balance after
        { 250, 200, true, 50 },
        { 200, 200, true, 0 },
        { 199, 200, false, 199 },
        { 0, 0, true, 0 },
        { 5, -10, false, 5 }, // a negative price would be a gain: refused
    };

    /// <summary>
    /// A refused spend leaves no trace: with 199 against a price of 200 the balance stays and
    /// nothing is heard. A price of 0 succeeds and is still heard once.
    /// </summary>
    [Theory]
    [MemberData(nameof(Spends))]
    public void A_spend_takes_the_price_only_when_the_balance_covers_it(int balance, int price, bool spent, int after)
    {
        var gc = new GameObject("GameController").AddComponent<GameController>();
        Wallet.AddCoins(balance, Test);
        // Giving the starting balance through the wallet counted as earned and was heard, so both
        // are cleared before the spend.
        gc.TotalCoinEarned = 0;
        heard.Clear();
        Assert.Equal(spent, Wallet.TrySpendCoins(price, Test));
        Assert.Equal(after, Wallet.Coins);
        Assert.Equal(spent ? 1 : 0, heard.Count);
        Assert.Equal(0, gc.TotalCoinEarned);
    }

    [Fact]
    public void A_payout_is_heard_once_per_balance_it_moves()
    {
        Wallet.Pay(new Payout(Coins: 30, Skips: 1), Test);
        // Hints are left out of the payout, so they stay at 0 and raise no event. An empty payout
        // raises none at all.
        Assert.Equal(new[] { WalletBalance.Coins, WalletBalance.Skips }, heard.Select(c => c.Balance));
        Assert.Equal((30, 0, 1), (Wallet.Coins, Wallet.Hints, Wallet.Skips));
        heard.Clear();
        Wallet.Pay(new Payout(), Test);
        Assert.Empty(heard);
    }

    [Fact]
    public void A_failing_listener_is_logged_and_neither_the_balance_nor_the_other_listeners_lose_the_change()
    {
        // Collects the logged errors, where the exception has to turn up instead of reaching the
        // caller of AddCoins.
        using var store = new SettingsStore();
        Action<WalletChange> broken = _ => throw new InvalidOperationException("broken screen");
        var after = new List<int>();
        Action<WalletChange> late = c => after.Add(c.After);
        Wallet.Changed += broken;
        // Added after the broken listener, so it only hears the 75 if the wallet goes on past the
        // exception.
        Wallet.Changed += late;
        try
        {
            Wallet.AddCoins(75, Test);
        }
        finally
        {
            // Both are removed even if AddCoins throws, otherwise the throwing listener would stay
            // on for later tests.
            Wallet.Changed -= broken;
            Wallet.Changed -= late;
        }
        Assert.Equal(75, Wallet.Coins);
        Assert.Equal(new[] { 75 }, after);
        Assert.Single(heard);
        Assert.Contains(store.Errors, e => e.Contains("broken screen"));
    }

    // ---- the listeners ----

    [Fact]
    public void The_counter_the_room_badge_and_the_hud_follow_a_wallet_change_with_no_screen_controller_call()
    {
        using var world = new UiWorld();
        SectionSettings.FirstOpen = false;
        world.Boot(3);
        var ui = UiWorld.Ui;
        ui.OpenMainMenu();
        ui.coinContainer.Show();
        var badge = ui.roomPopup.btnNotification;

        // Exactly the price of one room item lights the badge, and one coin less puts it out
        // again.
        Wallet.AddCoins(Payouts.RoomItemPrice, Test);
        Assert.Equal(Payouts.RoomItemPrice.ToString(), ui.coinContainer.CoinText.text);
        Assert.True(badge.activeSelf);
        Wallet.AddCoins(-1, Test);
        Assert.Equal((Payouts.RoomItemPrice - 1).ToString(), ui.coinContainer.CoinText.text);
        Assert.False(badge.activeSelf);

        // coins still flying in light the badge but leave the label to the landing
        Wallet.AddCoins(1, Test, showOnCounter: false);
        // The one coin brings the balance back to the price, so the badge lights while the label
        // keeps showing one less.
        Assert.True(badge.activeSelf);
        Assert.Equal((Payouts.RoomItemPrice - 1).ToString(), ui.coinContainer.CoinText.text);

        Wallet.AddHints(2, Test);
        Wallet.AddSkips(3, Test);
        Assert.Equal("x2", UiWorld.Hud._hintNumberText.text);
        Assert.Equal("x3", UiWorld.Hud._skipNumberText.text);
        // With hints in hand the video badge has to give way to the count.
        Assert.False(UiWorld.Hud.adsHint.activeSelf);
    }

    [Fact]
    public void Screens_taken_down_stop_listening()
    {
        // The world is disposed at the end of this statement, so the count below is taken after
        // its screens are gone.
        using (var world = new UiWorld()) world.Boot(3);
        GameWorld.Fresh();
        // the room screen never woke, so nothing took it off as it went; its first change after does
        Assert.Equal(2, Wallet.ListenerCount());
        // Any change will do here: it makes the leftover room listener drop out, which takes the
        // count from 2 to 1.
        Wallet.AddCoins(10, Test);
        Assert.Equal(1, Wallet.ListenerCount()); // this test's own
    }

    // ---- payers that credit with no screens up ----

    public static TheoryData<string, int, int> PaidWithNoScreens => new()
    {
        // what is claimed, coins, hints
        { "daily reward day 1", 100, 0 },
        { "daily reward day 2", 0, 1 },
        { "quest trophy at 30 points", 50, 0 },
        { "room coin", Payouts.RoomCoin, 0 },
    };

    [Theory]
    [MemberData(nameof(PaidWithNoScreens))]
    public void A_claim_with_no_screens_up_still_pays_through_the_wallet(string claim, int coins, int hints)
    {
        // With no screen controller the claims have only the wallet to pay through.
        Assert.Null(UIController.instance);
        var gc = new GameObject("GameController").AddComponent<GameController>();
        var root = new GameObject("root").transform;
        switch (claim)
        {
            case "daily reward day 1":
            case "daily reward day 2":
                // Day 2 can only be claimed with day 1 already taken, so the store is given a last
                // reward of 1 dated yesterday. This is written before the calendar is built and
                // checked.
                if (claim.EndsWith('2'))
                {
                    Prefs.SetInt(DailyRewardController.LAST_REWARD, 1);
                    Prefs.SetString(DailyRewardController.LAST_REWARD_TIME, GameClock.FormatDay(GameClock.TodayMark.AddDays(-1)));
                }
                var calendar = DailyRewardPopupLayout.Build(root).DailyRewardController;
                calendar.CheckReward(false);
                // The rewards count from 0, so day 1 is at index 0 and day 2 at index 1.
                calendar.rewards[claim.EndsWith('1') ? 0 : 1].ClaimPrize();
                break;
            case "quest trophy at 30 points":
                // The 30 points are stored before the popup is built, so the trophy that asks for
                // 30 is already reached when it is clicked.
                Prefs.SetInt(DailyQuestController.PointEarnedKey, 30);
                var trophy = DailyQuestPopupLayout.Build(root).DailyQuestController.trophies.Single(t => t._point == 30);
                trophy.OnTrophyClick();
                break;
            default:
                new GameObject("room").AddComponent<Room>().ClaimCoin(Vector2.Zero);
                break;
        }
        Assert.Equal((coins, hints), (Wallet.Coins, Wallet.Hints));
        // Coins from a claim count as earned like any other gain. Day 2 pays a hint, so its count
        // stays at 0.
        Assert.Equal(coins, gc.TotalCoinEarned);
    }
}
