/*
 * Plays through the daily quests: counting wins, passed levels and hints, clearing them on a new
 * day, and turning claimed quests into points that unlock trophies paying coins. xUnit builds a
 * new instance for each test, so each has its own UiWorld and starts at 09:30 on 18 December 2026.
 * A test calls Boot before it touches the popup, then acts through the popup's rows and trophies
 * or through the static TriggerQuestAmount. Results are read from the widgets and from the raw
 * Prefs keys, so both the display and the stored progress are held to the same rules.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class DailyQuestTests : IDisposable
{
    readonly UiWorld world = new();
    /// <summary>
    /// The field initializer runs before this body, so the fixed date is in force for Boot but not
    /// yet while UiWorld is constructed.
    /// </summary>
    public DailyQuestTests() => GameClock.Set(new DateTime(2026, 12, 18, 9, 30, 0));
    public void Dispose()
    {
        // The clock is static, so a date left set here would carry over into whichever test runs
        // next.
        GameClock.Reset();
        world.Dispose();
    }

    static DailyQuestPopup Popup => UiWorld.Ui.dailyQuestPopup;
    static DailyQuestController Quests => Popup.DailyQuestController;
    /// <summary>
    /// Single throws unless exactly one row has the id, so a missing or doubled quest fails at the
    /// lookup.
    /// </summary>
    static DailyQuestItemView Row(int id) => Quests.quests.Single(q => q.ID == id);
    static DailyQuestTrophy Trophy(int point) => Quests.trophies.Single(t => t._point == point);

    [Fact]
    public void A_first_launch_stores_today_at_one_second_past_midnight_and_the_login_quest_is_claimable()
    {
        world.Boot(4);
        Assert.Equal("2026-12-18T00:00:01.0000000", Prefs.GetString("LastQuestTime"));
        Popup.OnOpen();
        Assert.True(Row(0).CanClaim);
        Assert.True(Row(0)._btnClaim.activeSelf);
        // No win has been counted yet, so quest 1 offers its go-to button instead of a claim.
        Assert.True(Row(1)._btnGoto.activeSelf);
        Assert.True(Popup.IsClaim());
        Assert.True(Popup._btnNotification.activeSelf); // the dot on the menu's quest button
        Row(0).OnClaimButtonClick();
        // The log-in quest was the only thing to claim, so claiming it also clears the dot.
        Assert.False(Popup._btnNotification.activeSelf);
    }

    [Fact]
    public void A_win_counts_once_as_a_win_and_once_as_a_passed_level_a_skip_only_as_passed_a_hint_as_a_hint()
    {
        var gc = world.Boot(4);
        // Gives one hint to spend, so the click uses the hint that the quest counts.
        SectionSettings.Hint = 1;
        UiWorld.Hud.OnClickHint();
        Assert.Equal(1, Prefs.GetInt("QuestAmountUseHint"));
        Assert.Equal(0, Prefs.GetInt("QuestAmountPassLevel"));
        gc.DoWin();
        Assert.Equal(1, Prefs.GetInt("QuestAmountWinLevel"));
        Assert.Equal(1, Prefs.GetInt("QuestAmountPassLevel"));
        GameWorld.Run(2.5f);
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(1.5f);

        SectionSettings.Skip = 1;
        UiWorld.Hud.OnClickSkip();
        // The skip moves only the passed count, from 1 to 2; the win and hint counts stay at 1.
        Assert.Equal(1, Prefs.GetInt("QuestAmountWinLevel"));
        Assert.Equal(2, Prefs.GetInt("QuestAmountPassLevel"));
        Assert.Equal(1, Prefs.GetInt("QuestAmountUseHint"));
    }

    [Fact]
    public void Progress_resets_at_the_first_check_after_midnight_and_not_before()
    {
        // Replaces the constructor's time before Boot, so the stored day is still the 18th with a
        // minute left to run.
        GameClock.Set(new DateTime(2026, 12, 18, 23, 59, 0));
        world.Boot(4);
        DailyQuestController.TriggerQuestAmount(DailyQuestType.WinTheGame);
        DailyQuestController.TriggerQuestAmount(DailyQuestType.UseTheHint);
        Popup.OnOpen();
        Row(0).OnClaimButtonClick();
        Assert.Equal(10, DailyQuestController.PointsEarned);

        // The last second of the same date: a check here must keep both the counts and the claim.
        GameClock.Set(new DateTime(2026, 12, 18, 23, 59, 59));
        Popup.CheckReward();
        Assert.Equal(1, Prefs.GetInt("QuestAmountWinLevel"));
        Assert.True(Row(0).IsClaim);

        // past midnight, nothing changes until something checks
        GameClock.Set(new DateTime(2026, 12, 19, 0, 1, 0));
        // A trigger does not look at the date. This win takes the old day's count from 1 to 2, and
        // the check that follows clears it with the rest.
        DailyQuestController.TriggerQuestAmount(DailyQuestType.WinTheGame);
        Assert.Equal(2, Prefs.GetInt("QuestAmountWinLevel"));
        Popup.CheckReward();
        Assert.Equal(0, Prefs.GetInt("QuestAmountWinLevel"));
        Assert.Equal(0, Prefs.GetInt("QuestAmountUseHint"));
        Assert.Equal(0, DailyQuestController.PointsEarned);
        Assert.False(Row(0).IsClaim);
        // The log-in quest needs no trigger, so the reset leaves it claimable again at once.
        Assert.True(Row(0).CanClaim);
        Assert.Equal("2026-12-19T00:00:01.0000000", Prefs.GetString("LastQuestTime"));

        // progress after the new day's first check survives later checks that day
        DailyQuestController.TriggerQuestAmount(DailyQuestType.PassTheLevel);
        GameClock.Set(new DateTime(2026, 12, 19, 22, 0, 0));
        Popup.CheckReward();
        Assert.Equal(1, Prefs.GetInt("QuestAmountPassLevel"));
    }

    [Fact]
    public void A_stored_day_that_does_not_read_counts_as_a_new_day()
    {
        world.Boot(4);
        DailyQuestController.TriggerQuestAmount(DailyQuestType.WinTheGame);
        // The clock stays on the 18th, so only the unreadable text can cause the reset that
        // follows.
        Prefs.SetString("LastQuestTime", "yesterday-ish");
        Popup.CheckReward();
        Assert.Equal(0, Prefs.GetInt("QuestAmountWinLevel"));
        Assert.Equal("2026-12-18T00:00:01.0000000", Prefs.GetString("LastQuestTime"));
    }

    [Fact]
    public void Claimed_quests_fill_the_trophy_bar_and_a_reached_trophy_pays_its_coins_once()
    {
        world.Boot(4);
        for (int i = 0; i < 3; i++) DailyQuestController.TriggerQuestAmount(DailyQuestType.WinTheGame);
        Popup.OnOpen();
        Row(0).OnClaimButtonClick();
        Row(1).OnClaimButtonClick();
        // The second press must add nothing: 10 points for quest 0 and 20 for quest 1 make 30,
        // where a double payment would make 50.
        Row(1).OnClaimButtonClick();
        Assert.Equal(30, DailyQuestController.PointsEarned);
        // 30 points fill 0.3 of the bar, so a full bar is 100 points; the last argument is the
        // number of decimals compared.
        Assert.Equal(0.3f, Quests._trophyFillImage.fillAmount, 3);
        Assert.True(Row(1)._btnTick.activeSelf);
        // The gift's animation tells its state: "unlock" when reached and unclaimed, "on" when not
        // reached, "off" once claimed.
        Assert.Equal("unlock", Trophy(30).giftAnimation);
        Assert.True(Trophy(30)._button.interactable);
        Assert.Equal("on", Trophy(60).giftAnimation);
        Assert.False(Trophy(60)._button.interactable);

        // Zeroed just before the presses, so the 50 below is what the trophy paid, and paid once.
        SectionSettings.Coin = 0;
        Trophy(30).OnTrophyClick();
        Trophy(30).OnTrophyClick();
        Assert.Equal(50, SectionSettings.Coin);
        Assert.Equal("off", Trophy(30).giftAnimation);
        Assert.Equal(30, Prefs.GetInt("QuestTrophyPointClaim"));
    }

    [Fact]
    public void Trophies_claimed_out_of_order_each_pay_the_badge_clears_and_the_main_menu_stops_opening_the_quests()
    {
        // With the log-in quest already claimed, the trophies alone decide whether the badge shows
        // and whether the menu opens the quests.
        UiWorld.ClaimTodaysLogInQuest();
        world.Boot(4);
        // Written straight to the key, 60 points reach both the 30 and the 60 trophy without any
        // quest being claimed.
        Prefs.SetInt("QuestTrophyPointEarned", 60);
        SectionSettings.Coin = 0;
        Popup.OnOpen();
        Trophy(60).OnTrophyClick();
        Assert.Equal(100, SectionSettings.Coin);
        Assert.Equal("off", Trophy(60).giftAnimation);
        Quests.UpdateTrophy(); // as the popup's next opening does
        // the 30 trophy is still there to claim, as the badge says
        Assert.Equal("unlock", Trophy(30).giftAnimation);
        Assert.True(Trophy(30)._button.interactable);
        Assert.True(Popup.IsClaim());
        Trophy(30).OnTrophyClick();
        Trophy(30).OnTrophyClick();
        // 100 from the 60 trophy plus 50 from the 30 one; the repeated press adds nothing.
        Assert.Equal(150, SectionSettings.Coin);
        Assert.Equal("off", Trophy(30).giftAnimation);
        Assert.False(Popup.IsClaim());
        Assert.False(Popup._btnNotification.activeSelf);
        Popup.OnClose();
        // Closing the quests brings up the waiting daily reward, so that popup is closed too
        // before the menu visits begin.
        UiWorld.Ui.dailyRewardPopup.OnClose();

        for (int visit = 0; visit < 3; visit++)
        {
            UiWorld.Ui.OpenMainMenu();
            GameWorld.Run(1.2f);
            Assert.False(Popup.IsShowing, $"visit {visit}");
            UiWorld.Ui.OpenGamePlay();
            GameWorld.Run(1.2f);
        }
    }

    [Fact]
    public void A_trophy_not_reached_pays_nothing_even_when_pressed()
    {
        world.Boot(4);
        // 40 points lie past the 30 trophy and short of the 60 one.
        Prefs.SetInt("QuestTrophyPointEarned", 40);
        SectionSettings.Coin = 0;
        Popup.OnOpen();
        // Calls the handler directly, which a disabled button would not do, so the handler itself
        // has to refuse.
        Trophy(60).OnTrophyClick();
        Assert.Equal(0, SectionSettings.Coin);
        Assert.Equal("on", Trophy(60).giftAnimation);
        Assert.False(Trophy(60).IsClaim);
    }

    /// <summary>
    /// Nothing has been claimed from the fresh store, so day 1 of the daily reward is waiting when
    /// the quests close.
    /// </summary>
    [Fact]
    public void Closing_the_quests_opens_the_daily_reward_when_one_is_waiting()
    {
        world.Boot(4);
        Popup.OnOpen();
        Popup.OnClose();
        Assert.True(UiWorld.Ui.dailyRewardPopup.IsShowing);
    }
}
