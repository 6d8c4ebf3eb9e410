/*
 * Plays levels to a win and follows what the win popup does next: coins, progression, the get-it
 * video, the room screen, interstitials, the rating prompt, the six-level offer and the camera. A
 * typical test calls AtFrontier, wins through UiWorld.WinAndWaitForButtons, presses a popup button
 * and runs enough game time for the change of screen. Coins, settings and the UI are static state,
 * so tests needing a second start dispose the world and make another. RecordingServices answers
 * for ads and logs what was asked for.
 */
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

public sealed class WinPopupTests : IDisposable
{
    readonly UiWorld world = new();
    public void Dispose() => world.Dispose();

    /// <summary>Level n as the frontier: every earlier level passed, n in progress.</summary>
    GameController AtFrontier(int n)
    {
        // The settings are written before the boot, while the level states have to wait for the
        // controller that Boot returns.
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = n;
        var gc = world.Boot(n);
        // Levels count from 1 and the list from 0, so level i is at index i - 1. For n = 1 the
        // loop does nothing.
        for (int i = 1; i < n; i++) gc.levels[i - 1].State = LevelState.Pass;
        gc.levels[n - 1].State = LevelState.Processing;
        return gc;
    }

    [Fact]
    public void A_first_win_pays_50_with_the_pass_and_next_loads_the_next_level()
    {
        var gc = AtFrontier(4);
        SectionSettings.Coin = 10;
        UiWorld.WinAndWaitForButtons();
        var win = UiWorld.Win;
        Assert.True(win.gameObject.activeSelf);
        Assert.Equal(5, gc.currentLevelID); // progression moved on as the popup opened
        Assert.Equal(5, SectionSettings.LastLevel);
        Assert.Equal(60, SectionSettings.Coin); // and the coins with it
        Assert.True(win.getItButton.activeSelf);
        // The button has reached full size, so the tap on its centre below lands on a finished
        // button.
        Assert.Equal(1f, win.nextButton.transform.localScale.X, 3);

        UiWorld.Tap(UiWorld.ScreenCentre(win.nextButton));
        GameWorld.Run(0.9f);
        // Still 10 + 50: the win was paid when the popup opened, and the next button adds nothing.
        Assert.Equal(60, SectionSettings.Coin);
        Assert.False(win.gameObject.activeSelf);
        Assert.Equal(5, gc.currentLevel.levelNumber);
    }

    [Fact]
    public void A_level_won_again_shows_no_get_it_and_pays_nothing_on_next_but_50_on_select_level()
    {
        var gc = AtFrontier(6);
        // Goes back to level 4, which AtFrontier(6) has marked as passed, so this win is a repeat.
        gc.currentLevelID = 4;
        gc.ReloadLevel();
        GameWorld.Run(0.4f);
        UiWorld.WinAndWaitForButtons();
        var win = UiWorld.Win;
        Assert.True(win.levelIsPass);
        Assert.False(win.getItButton.activeSelf);
        win.OnClickNextLevel();
        Assert.Equal(0, SectionSettings.Coin);
        GameWorld.Run(0.9f);
        Assert.Equal(5, gc.currentLevel.levelNumber);

        GameWorld.Run(0.5f);
        UiWorld.WinAndWaitForButtons();
        win.OnClickSelectLevel();
        // Level 5 is a repeat too. The balance was 0 after the next button, so these 50 come from
        // leaving by the level list.
        Assert.Equal(50, SectionSettings.Coin);
        GameWorld.Run(0.9f);
        Assert.True(UiWorld.Ui.listLevel.showing);
        Assert.Null(gc.currentLevel);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: before the first visit 240 coins are too few and
    /// 250 are enough, after it 499 are too few and 500 are enough. Reaching level 31 is due with
    /// no coins at all, but not once the room has been opened for it. With everything unlocked,
    /// even 900 coins change nothing.
    /// </summary>
    public static TheoryData<string, bool, int, bool, int, bool, bool, bool, bool> RoomChecks => new()
    {
        // case, after get-it, LastLevel, opened at 30, coins earned, first room visit done, all unlocked, due, level-30 case
        { "reaching level 31", false, 31, false, 0, false, false, true, true },
        { "reaching level 31 again", false, 31, true, 0, false, false, false, false },
        { "190 + 50 after next", false, 12, false, 240, false, false, false, false },
        { "190 + 200 after get-it", true, 12, false, 390, false, false, true, false },
        { "250 after next", false, 12, false, 250, false, false, true, false },
        { "after a visit 500 are needed", true, 12, false, 499, true, false, false, false },
        { "500 after a visit", false, 12, false, 500, true, false, true, false },
        { "nothing left to unlock", true, 12, false, 900, false, true, false, false },
    };

    [Theory]
    [MemberData(nameof(RoomChecks))]
    public void The_room_check_is_due_at_level_31_or_once_enough_coins_were_earned(string name, bool afterGetIt, int lastLevel, bool opened30, int earned, bool firstOpenRoom, bool allUnlocked, bool due, bool level30)
    {
        // The case name is the failure message, so a failing row tells which rule broke.
        Assert.True(due == WinPopup.IsRoomCheckDue(afterGetIt, lastLevel, opened30, earned, firstOpenRoom, allUnlocked, out bool is30), name);
        Assert.Equal(level30, is30);
    }

    [Fact]
    public void The_first_win_of_level_30_opens_the_room_screen_and_winning_it_again_does_not()
    {
        var gc = AtFrontier(30);
        // 120 plus the win's 50 make 170, below the 250 limit, so it has to be the level 30 rule
        // that opens the room.
        gc.TotalCoinEarned = 120;
        UiWorld.WinAndWaitForButtons();
        Assert.Equal(31, SectionSettings.LastLevel);
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(0.6f);
        Assert.Equal(1, UiWorld.Ui.roomPopup.timesOpened);
        Assert.True(SectionSettings.OpenRoomAtLV30);
        Assert.True(SectionSettings.FirstOpenRoom);
        // Opening the room starts the count of earned coins again from zero.
        Assert.Equal(0, gc.TotalCoinEarned);
        Assert.Equal(1, UiWorld.Ui.roomPopup.RoomOpenID); // the second room is the get-it path's
        Assert.Contains("Interstitial(False)", world.services.Interstitials);

        // the room screen covers the win popup; closing it gives the popup back, and next now goes on
        var room = UiWorld.Ui.roomPopup;
        Assert.True(room.IsShowing);
        Assert.False(UiWorld.Win.gameObject.activeSelf);
        room.OnClickClose();
        Assert.True(UiWorld.Win.gameObject.activeSelf);
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(0.6f);
        Assert.Equal(31, gc.currentLevel.levelNumber);
        Assert.Equal(50, SectionSettings.Coin); // paid once

        // Wins level 30 a second time. OpenRoomAtLV30 is now set, so next has to lead straight to
        // level 31 and timesOpened has to stay at 1.
        gc.currentLevelID = 30;
        gc.ReloadLevel();
        GameWorld.Run(0.4f);
        UiWorld.WinAndWaitForButtons();
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(0.6f);
        Assert.Equal(1, UiWorld.Ui.roomPopup.timesOpened);
        Assert.Equal(31, gc.currentLevel.levelNumber);
    }

    [Fact]
    public void With_190_coins_earned_next_loads_the_next_level_but_get_it_opens_the_room_screen()
    {
        var gc = AtFrontier(7);
        gc.TotalCoinEarned = 190;
        UiWorld.WinAndWaitForButtons();
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(0.6f);
        // 190 + 50 = 240, ten short of the limit, so next goes on to level 8.
        Assert.Equal(240, gc.TotalCoinEarned);
        Assert.Equal(0, UiWorld.Ui.roomPopup.timesOpened);
        Assert.Equal(8, gc.currentLevel.levelNumber);

        // The get-it half needs a fresh store and untouched services. The class's own Dispose runs
        // again at the end, which just puts the same shared state back.
        world.Dispose();
        using var again = new UiWorld();
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 7;
        // Does by hand what AtFrontier would do, since that helper boots the field's world and the
        // services to watch now belong to the new one.
        for (int k = 7; k <= 9; k++) GameWorld.UseLevel(k);
        gc = GameWorld.Boot(7);
        gc.levels[6].State = LevelState.Processing;
        // The same 190 coins as before, but the get-it's 200 alone bring them to 390, past the
        // limit that next fell short of.
        gc.TotalCoinEarned = 190;
        again.services.rewardedReady = true;
        UiWorld.WinAndWaitForButtons();
        UiWorld.Win.OnClickGetIt();
        GameWorld.Run(0.6f);
        Assert.Equal(Payouts.FirstWin + Payouts.GetIt, SectionSettings.Coin); // the first win's 50 came with the pass
        Assert.Equal(1, UiWorld.Ui.roomPopup.timesOpened);
        Assert.Equal(0, gc.TotalCoinEarned);
        Assert.True(SectionSettings.FirstOpenRoom);
        Assert.Empty(again.services.Interstitials); // none on the get-it path
    }

    [Fact]
    public void One_win_pays_one_get_it_even_when_the_room_screen_it_pushed_gives_the_popup_back()
    {
        var gc = AtFrontier(2);
        SectionSettings.Coin = 0;
        world.services.rewardedReady = true;
        UiWorld.WinAndWaitForButtons();
        var win = UiWorld.Win;
        // Read after the popup opened, so the first win's 50 are already in and the difference
        // below is the get-it alone.
        int atOpen = SectionSettings.Coin;
        UiWorld.Tap(UiWorld.ScreenCentre(win.getItButton));
        GameWorld.Run(0.9f);
        var room = UiWorld.Ui.roomPopup;
        Assert.True(room.IsShowing); // 200 earned: the room screen comes up
        int afterGetIt = SectionSettings.Coin;
        Assert.Equal(Payouts.GetIt, afterGetIt - atOpen);
        Wallet.TrySpendCoins(Payouts.RoomItemPrice, Why.Spend("room item 14")); // spend it in the room
        room.OnClickClose();
        GameWorld.Run(0.5f);
        Assert.True(win.gameObject.activeSelf);
        Assert.False(win.getItButton.activeSelf);
        // Called directly because the hidden button can't be tapped; the rule has to hold in the
        // handler as well as in the button's visibility.
        win.OnClickGetIt(); // the same win's get-it again
        GameWorld.Run(0.9f);
        Assert.Equal(afterGetIt - Payouts.RoomItemPrice, SectionSettings.Coin);
        // A single recorded request shows that the second call didn't even ask for a video.
        Assert.Equal(1, world.services.calls.Count(c => c == "Rewarded"));

        win.OnClickNextLevel();
        GameWorld.Run(0.9f);
        Assert.Equal(3, gc.currentLevel.levelNumber);
        // over the whole win: the first win's 50 and one get-it, less what was spent
        Assert.Equal(Payouts.FirstWin + Payouts.GetIt - Payouts.RoomItemPrice, SectionSettings.Coin);

        // the next win has its own get-it
        UiWorld.WinAndWaitForButtons();
        Assert.True(win.getItButton.activeSelf);
    }

    [Fact]
    public void A_first_win_left_by_the_level_list_pays_its_50_once()
    {
        AtFrontier(4);
        SectionSettings.Coin = 0;
        UiWorld.WinAndWaitForButtons();
        UiWorld.Win.OnClickSelectLevel();
        // The second press comes before any frame has run, while the popup is still leaving, and
        // must not pay again.
        UiWorld.Win.OnClickSelectLevel();
        GameWorld.Run(0.9f);
        Assert.Equal(Payouts.FirstWin, SectionSettings.Coin);
        Assert.True(UiWorld.Ui.listLevel.showing);
    }

    [Fact]
    public void An_unfinished_video_pays_nothing_and_leaves_the_popup()
    {
        var gc = AtFrontier(7);
        UiWorld.WinAndWaitForButtons();
        // rewardedReady is false by default, so the recorded service reports that no video is
        // ready and the completion callback is never called.
        UiWorld.Win.OnClickGetIt();
        GameWorld.Run(0.6f);
        Assert.Equal(Payouts.FirstWin, SectionSettings.Coin); // the first win's own, nothing for the video
        Assert.True(UiWorld.Win.gameObject.activeSelf);
        Assert.False(UiWorld.Ui.IsFading);
    }

    /// <summary>
    /// The value in brackets is the ignoreAdDuration argument. Winning level 1 leads to level 2 and
    /// asks for nothing, level 2 leads to 3 and passes true, and from level 10 on the rows expect
    /// false.
    /// </summary>
    public static TheoryData<int, string> InterstitialsAfterNext => new()
    {
        // level won, interstitial asked for by the next button ("" for none)
        { 1, "" },
        { 2, "Interstitial(True)" },
        { 10, "Interstitial(False)" },
        { 11, "Interstitial(False)" },
    };

    [Theory]
    [MemberData(nameof(InterstitialsAfterNext))]
    public void Next_asks_for_an_interstitial_by_the_level_it_leads_to(int won, string expected)
    {
        AtFrontier(won);
        UiWorld.WinAndWaitForButtons();
        // Interstitials recorded up to here are skipped below, so the test judges the next button
        // alone.
        int before = world.services.Interstitials.Count();
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(0.6f);
        var asked = world.services.Interstitials.Skip(before).ToList();
        if (expected == "") Assert.Empty(asked);
        else Assert.Equal(new[] { expected }, asked);
    }

    [Fact]
    public void Winning_the_last_level_sends_next_to_the_level_list_without_an_interstitial()
    {
        // 120 is the highest level that Boot prepares, so there is no next level to load and the
        // popup has to choose the list.
        var gc = AtFrontier(120);
        UiWorld.WinAndWaitForButtons();
        Assert.True(UiWorld.Win.checkoutSelect);
        int before = world.services.Interstitials.Count();
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(0.6f);
        Assert.True(UiWorld.Ui.listLevel.showing);
        Assert.Empty(world.services.Interstitials.Skip(before));
        Assert.Equal(0, UiWorld.Ui.roomPopup.timesOpened);
    }

    public static TheoryData<int, bool> RatingMilestones => new()
    {
        // level just won (the check runs once the level number has moved on), prompt shown
        { 4, false }, { 5, true }, { 6, false }, { 14, false }, { 15, true }, { 16, false }, { 49, false }, { 50, true }, { 51, false }, { 119, false },
    };

    [Theory]
    [MemberData(nameof(RatingMilestones))]
    public void The_rating_prompt_comes_only_after_levels_5_15_and_50(int won, bool shown)
    {
        var gc = world.Boot(3);
        var rate = RateController.instance;
        // The check looks at the level number after it has moved on, so a win of level 5 is set up
        // as 6 and RateLevel then records 5. No level is played, which keeps the rows quick.
        gc.currentLevelID = won + 1;
        rate.CheckRateStatus();
        GameWorld.Run(0.4f);
        Assert.Equal(shown, rate.ratePopup.gameObject.activeSelf);
        Assert.Equal(shown ? won : 0, RateController.RateLevel);
        // at most once per milestone
        rate.ratePopup.OnClose();
        // The same milestone is checked again with nothing changed, and the prompt must stay
        // closed for every row.
        rate.CheckRateStatus();
        GameWorld.Run(0.4f);
        Assert.False(rate.ratePopup.gameObject.activeSelf);
    }

    [Fact]
    public void The_first_win_of_level_5_asks_for_a_rating_unless_rate_was_pressed()
    {
        AtFrontier(5);
        UiWorld.WinAndWaitForButtons();
        Assert.True(RateController.instance.ratePopup.gameObject.activeSelf);

        world.Dispose();
        using var again = new UiWorld();
        // Set after the new world has made its fresh store and before the win that checks it.
        // Level 15 is a milestone, so the pressed rate button is what keeps the prompt away.
        RateController.HasRate = true;
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 15;
        for (int k = 15; k <= 17; k++) GameWorld.UseLevel(k);
        var gc = GameWorld.Boot(15);
        gc.levels[14].State = LevelState.Processing;
        UiWorld.WinAndWaitForButtons();
        Assert.False(RateController.instance.ratePopup.gameObject.activeSelf);
    }

    /// <summary>
    /// Levels 6 and 12 are offered while 5 and 13, their neighbours, are not. The third row repeats
    /// level 6 with the bonus owned and expects no offer.
    /// </summary>
    public static TheoryData<int, bool, bool> OptimalChoice => new()
    {
        // level won, bonus owned, offer opened a second after the popup
        { 5, false, false }, { 6, false, true }, { 6, true, false }, { 12, false, true }, { 13, false, false },
    };

    [Theory]
    [MemberData(nameof(OptimalChoice))]
    public void The_optimal_choice_offer_follows_every_sixth_level_unless_a_pack_was_bought(int won, bool bonus, bool offered)
    {
        SectionSettings.IsBonus = bonus;
        AtFrontier(won);
        // Runs 1.6 s beyond the popup's delay, which covers the second the offer takes to follow.
        UiWorld.WinAndWaitForButtons();
        Assert.Equal(offered, UiWorld.Ui.optimalChoicePopup.gameObject.activeSelf);
    }

    [Fact]
    public void The_win_zooms_the_camera_onto_the_win_point_and_the_next_level_resets_it()
    {
        var gc = AtFrontier(4);
        var cam = Camera.main;
        // The size and the win point are read before the win, as the zoom changes the camera and
        // the next level replaces the current one.
        float size = cam.orthographicSize;
        var win = gc.currentLevel.winPos.position;
        UiWorld.WinAndWaitForButtons();
        // A smaller orthographic size shows less of the world: a size of 6 would become 5. The
        // camera stops 1.2 units below the win point, which leaves that point above the middle of
        // the screen.
        Assert.Equal(size / 1.2f, cam.orthographicSize, 3);
        Assert.Equal(win.X, cam.transform.position.X, 3);
        Assert.Equal(win.Y - 1.2f, cam.transform.position.Y, 3);
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(0.9f);
        Assert.Equal(size, cam.orthographicSize, 3);
    }
}
