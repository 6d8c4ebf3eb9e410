/*
 * Walks the seven-day reward calendar across fixed dates, checking which day is offered, what it
 * pays and when the next one opens. Each test gets a new UiWorld, boots it, moves the static clock
 * with At or GameClock.Set, and opens the popup to refresh the calendar. Closing the popup claims
 * a reward still waiting, so an OnOpen and OnClose pair stands for one day's visit. The state
 * carried between visits is the LastReward number and the LastRewardTime stamp in Prefs, which
 * some tests write directly to start late in the week.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class DailyRewardTests : IDisposable
{
    readonly UiWorld world = new();
    public DailyRewardTests() => GameClock.Set(new DateTime(2026, 12, 14, 10, 0, 0)); // a Monday
    public void Dispose()
    {
        GameClock.Reset();
        world.Dispose();
    }

    static DailyRewardPopup Popup => UiWorld.Ui.dailyRewardPopup;
    static DailyRewardController Calendar => Popup.DailyRewardController;
    /// <summary>
    /// Days are numbered from 1 and the array from 0, so Day(7) is rewards[6].
    /// </summary>
    static DailyRewardItem Day(int d) => Calendar.rewards[d - 1];

    static void At(int day, int hour) => GameClock.Set(new DateTime(2026, 12, day, hour, 0, 0));

    [Fact]
    public void On_a_fresh_store_day_1_is_claimable_with_the_badge_and_closing_claims_it()
    {
        world.Boot(4);
        // Zeroed after Boot, so the 100 coins checked later come from the claim alone.
        SectionSettings.Coin = 0;
        Popup.OnOpen();
        Assert.Equal(1, Calendar.availableReward);
        Assert.True(Day(1).CanClaim);
        Assert.True(Day(1)._button.interactable);
        Assert.False(Day(2)._button.interactable);
        Assert.True(Day(2)._lock.activeSelf);
        Assert.True(Popup.IsClaim());
        Assert.True(Popup._btnNotification.activeSelf); // the dot on the menu's reward button
        Popup.OnClose();
        Assert.Equal(100, SectionSettings.Coin);
        Assert.Equal(1, Prefs.GetInt("LastReward"));
        Assert.Equal("2026-12-14T00:00:01.0000000", Prefs.GetString("LastRewardTime"));
        Assert.False(Popup.IsClaim());
        Assert.False(Popup._btnNotification.activeSelf);
    }

    [Fact]
    public void Tapping_today_pays_once_and_the_same_evening_shows_it_claimed()
    {
        world.Boot(4);
        SectionSettings.Coin = 0;
        Popup.OnOpen();
        Day(1).ClaimPrize();
        // Neither this second tap nor the close after it may pay again; the total stays at 100.
        Day(1).ClaimPrize();
        Popup.OnClose();
        Assert.Equal(100, SectionSettings.Coin);

        At(14, 21);
        Popup.OnOpen();
        // The evening is still the 14th, so the calendar stays on day 1 and shows it ticked
        // instead of moving to day 2.
        Assert.Equal(1, Calendar.availableReward);
        Assert.True(Day(1)._Tick.activeSelf);
        Assert.False(Day(1).CanClaim);
        Assert.False(Popup.IsClaim());
        Popup.OnClose();
        Assert.Equal(100, SectionSettings.Coin);
    }

    [Fact]
    public void Consecutive_days_advance_the_calendar_and_a_skipped_day_does_not_break_it()
    {
        world.Boot(4);
        Popup.OnOpen();
        Popup.OnClose(); // Monday: day 1
        At(15, 8);
        Popup.OnOpen();
        Assert.Equal(2, Calendar.availableReward);
        Assert.True(Day(1)._Tick.activeSelf);
        Popup.OnClose(); // Tuesday: day 2
        At(17, 19); // Wednesday skipped, Thursday
        Popup.OnOpen();
        // The calendar goes by the last day claimed, not by the days elapsed: LastReward 2 gives
        // day 3, even with Wednesday missed.
        Assert.Equal(3, Calendar.availableReward);
        Assert.True(Day(3).CanClaim);
        Popup.OnClose();
        Assert.Equal(3, Prefs.GetInt("LastReward"));
    }

    [Fact]
    public void A_new_day_begins_one_second_after_midnight()
    {
        world.Boot(4);
        Popup.OnOpen();
        Popup.OnClose();
        // The claim was stamped 00:00:01 on the 14th. This moment is half a second short of 24
        // hours later, so the 15th has not yet begun for the calendar.
        GameClock.Set(new DateTime(2026, 12, 15, 0, 0, 0, 500));
        Popup.CheckReward();
        Assert.False(Popup.IsClaim());
        // One second past the full 24 hours, so day 2 opens.
        GameClock.Set(new DateTime(2026, 12, 15, 0, 0, 2));
        Popup.CheckReward();
        Assert.True(Day(2).CanClaim);
    }

    [Fact]
    public void After_the_last_day_the_next_day_offers_day_1_again()
    {
        world.Boot(4);
        // Claims days 1 to 7 on the 14th to the 20th, leaving LastReward at 7 for the wrap on the
        // 21st.
        for (int d = 0; d < 7; d++)
        {
            At(14 + d, 12);
            Popup.OnOpen();
            Assert.Equal(d + 1, Calendar.availableReward);
            Popup.OnClose();
        }
        Assert.Equal(7, Prefs.GetInt("LastReward"));
        At(21, 12);
        SectionSettings.Coin = 0;
        Popup.OnOpen();
        Assert.Equal(1, Calendar.availableReward);
        Assert.True(Day(1).CanClaim);
        // The new round also clears last week's ticks, not just the number of the day on offer.
        Assert.False(Day(2)._Tick.activeSelf);
        Popup.OnClose();
        Assert.Equal(1, Prefs.GetInt("LastReward"));
        Assert.Equal(100, SectionSettings.Coin);
    }

    [Fact]
    public void The_clock_set_back_shows_todays_reward_as_claimed()
    {
        world.Boot(4);
        At(16, 12);
        Popup.OnOpen();
        Popup.OnClose();
        // The stored stamp is now two days ahead of the clock; that must not count as a new day,
        // or turning the clock back would pay again.
        At(14, 12);
        Popup.OnOpen();
        Assert.False(Popup.IsClaim());
        Assert.True(Day(1)._Tick.activeSelf);
    }

    [Fact]
    public void A_tile_with_coins_and_hints_pays_only_the_hints()
    {
        world.Boot(4);
        Popup.OnOpen();
        // Set after opening, on a tile that otherwise pays 100 coins, so the tile holds both kinds
        // of prize when it is claimed.
        Day(1)._hintAmount = 2;
        SectionSettings.Coin = 0;
        SectionSettings.Hint = 0;
        Day(1).ClaimPrize();
        Assert.Equal(2, SectionSettings.Hint);
        Assert.Equal(0, SectionSettings.Coin);
    }

    [Fact]
    public void The_item_day_gives_and_wears_the_item_it_showed()
    {
        world.Boot(4);
        // Six days claimed, the last one stamped the 13th: at the constructor's date, the 14th,
        // day 7 is on offer without playing the week.
        Prefs.SetInt("LastReward", 6);
        Prefs.SetString("LastRewardTime", "2026-12-13T00:00:01.0000000");
        Popup.OnOpen();
        var day = Day(7);
        Assert.True(day.CanClaim);
        // Read before the claim, so the item worn afterwards is compared with the one the tile
        // showed.
        int type = day.currentItemType, id = day.ItemId;
        day.ClaimPrize();
        if (type == RandomItemPick.Skin) Assert.Equal((SkinType)id, SectionSettings.CurrentSkinActive);
        else Assert.Equal((LineColor)id, SectionSettings.CurrentLineActive);
    }

    [Fact]
    public void The_item_day_with_every_item_owned_shows_and_pays_its_coins()
    {
        world.Boot(4);
        // Owning every skin and every line colour leaves the tile no item to give, so it falls
        // back to coins.
        SectionSettings.ListSkinActives = Enum.GetValues<SkinType>().ToList();
        SectionSettings.ListLineActives = Enum.GetValues<LineColor>().ToList();
        // Starting from 7 instead of 0 shows that the payout is added to the balance and does not
        // replace it.
        SectionSettings.Coin = 7;
        Prefs.SetInt("LastReward", 6);
        Prefs.SetString("LastRewardTime", "2026-12-13T00:00:01.0000000");
        Popup.OnOpen();
        var day = Day(7);
        Assert.True(day.CanClaim);
        Assert.Equal(Payouts.DailyItemFallbackCoins.ToString(System.Globalization.CultureInfo.InvariantCulture), day.txtAmount.text);
        day.ClaimPrize();
        day.ClaimPrize();
        Assert.Equal(7 + Payouts.DailyItemFallbackCoins, SectionSettings.Coin);
        Assert.Equal(7, Prefs.GetInt("LastReward"));
    }
}
