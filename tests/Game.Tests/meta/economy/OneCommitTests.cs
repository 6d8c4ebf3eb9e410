using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Every state a killed process could leave in the store while an action runs: the store as it is
/// at each commit (a returned write survives a kill and a batch is one transaction, as the store's own kill
/// tests show, so a kill can only land between commits).</summary>
sealed class CommitPoints<T> : IDisposable
{
    readonly Func<T> read;
    public readonly List<T> states = new();

    public CommitPoints(Func<T> read)
    {
        this.read = read;
        Prefs.Committed += Record;
    }

    void Record() => states.Add(read());

    public void Dispose() => Prefs.Committed -= Record;

    /// <summary>Each point a kill could stop at is the state before the action or the state after it.</summary>
    public void AssertAllOrNothing(T before, T after, string action)
    {
        Assert.Equal(after, read());
        for (int i = 0; i < states.Count; i++)
            Assert.True(Equals(states[i], before) || Equals(states[i], after),
                $"{action}: a kill after commit {i + 1} of {states.Count} leaves {states[i]} (before {before}, after {after})");
    }
}

/// <summary>Each player action that moves money and what it buys is one commit of the settings store.</summary>
public sealed class OneCommitTests : IDisposable
{
    readonly UiWorld world = new();
    public OneCommitTests() => GameClock.Set(new DateTime(2026, 12, 14, 10, 0, 0));
    public void Dispose()
    {
        GameClock.Reset();
        world.Dispose();
    }

    [Fact]
    public void A_daily_reward_claim_stores_the_day_its_time_and_its_coins_together()
    {
        world.Boot(4);
        SectionSettings.Coin = 20;
        var popup = UiWorld.Ui.dailyRewardPopup;
        popup.OnOpen();
        var day = popup.DailyRewardController.rewards[0];
        Func<(int day, string time, int coins)> read = () => (Prefs.GetInt("LastReward"), Prefs.GetString("LastRewardTime"), SectionSettings.Coin);
        var before = read();
        using var points = new CommitPoints<(int, string, int)>(read);
        day.ClaimPrize();
        points.AssertAllOrNothing(before, (1, "2026-12-14T00:00:01.0000000", 120), "the day 1 claim");
    }

    [Fact]
    public void A_room_item_bought_for_coins_is_debited_owned_and_shown_together()
    {
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 31;
        SectionSettings.Coin = 450;
        world.Boot(31);
        var room = UiWorld.Ui.roomPopup;
        room.OnOpen();
        GameWorld.Step();
        var sofa = room.roomsCellView.Single(c => c.CellID == 14);
        Func<(int coins, bool owned, bool shown, bool oldShown)> read = () =>
            (SectionSettings.Coin, SectionSettings.GetListRoomUnlocks.Contains(14), SectionSettings.GetCurrentRoomActives.Contains(14), SectionSettings.GetCurrentRoomActives.Contains(13));
        var before = read();
        using var points = new CommitPoints<(int, bool, bool, bool)>(read);
        sofa.OnCellClick();
        points.AssertAllOrNothing(before, (250, true, true, false), "the sofa bought for 200");
    }

    [Fact]
    public void A_room_item_of_another_room_costs_nothing_when_it_cannot_be_placed()
    {
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 31;
        SectionSettings.Coin = 450;
        world.Boot(31);
        var room = UiWorld.Ui.roomPopup;
        room.OnOpen();
        GameWorld.Step();
        room.roomsCellView.Single(c => c.CellID == 26).OnCellClick(); // the bathroom's, from the living room
        Assert.Equal(450, SectionSettings.Coin);
        Assert.DoesNotContain(26, SectionSettings.GetListRoomUnlocks);
    }

    [Fact]
    public void A_first_win_stores_its_50_coins_with_the_pass_so_leaving_on_the_popup_keeps_them()
    {
        SectionSettings.FirstOpen = false;
        SectionSettings.LastLevel = 4;
        var gc = world.Boot(4);
        gc.levels[3].State = LevelState.Processing;
        SectionSettings.Coin = 10;
        Func<(LevelState state, int last, int coins)> read = () =>
            ((LevelState)Prefs.GetInt(LevelData.StatusKey + 3), SectionSettings.LastLevel, SectionSettings.Coin);
        var before = read();
        (LevelState, int, int) after;
        using (var points = new CommitPoints<(LevelState, int, int)>(read))
        {
            gc.DoWin();
            GameWorld.Run(gc.currentLevel.delayWinPopup + 0.1f);
            Assert.True(UiWorld.Win.gameObject.activeSelf);
            after = (LevelState.Pass, 5, 10 + Payouts.FirstWin);
            points.AssertAllOrNothing(before, after, "the first win of level 4");
        }

        // the game closed on the popup: the next start has the coins, and next pays nothing more
        Scene.Reset();
        Input.Reset();
        world.Boot(5);
        Assert.Equal(after, read());
        UiWorld.WinAndWaitForButtons();
        UiWorld.Win.OnClickNextLevel();
        GameWorld.Run(0.9f);
        Assert.Equal(10 + 2 * Payouts.FirstWin, SectionSettings.Coin); // level 5's own first win, once
    }
}
