using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>A day of play through the economy, then the saved keys read back raw from the store.</summary>
public sealed class StoredKeysTests : IDisposable
{
    readonly UiWorld world = new();
    public StoredKeysTests() => GameClock.Set(new DateTime(2026, 12, 18, 9, 30, 0));
    public void Dispose()
    {
        GameClock.Reset();
        world.Dispose();
    }

    sealed class FixedDraw(float value) : Random(3)
    {
        public override float NextSingle() => value;
    }

    [Fact]
    public void After_a_day_of_play_the_economys_keys_hold_the_saved_game_encodings()
    {
        var gc = world.Boot(4);
        var ui = UiWorld.Ui;
        world.services.rewardedReady = true;

        // the daily reward: day 1, 100 coins
        ui.dailyRewardPopup.OnOpen();
        ui.dailyRewardPopup.OnClose();

        // a hint and a win
        SectionSettings.Hint = 1;
        UiWorld.Hud.OnClickHint();
        gc.DoWin();

        // quests: log-in claimed (10 points), then a trophy reached by hand
        var quests = ui.dailyQuestPopup;
        quests.OnOpen();
        quests.DailyQuestController.quests.Single(q => q.ID == 0).OnClaimButtonClick();
        quests.DailyQuestController.quests.Single(q => q.ID == 2).OnClaimButtonClick();
        quests.DailyQuestController.trophies.Single(t => t._point == 30).OnTrophyClick();
        quests.OnClose();
        ui.dailyRewardPopup.OnClose();

        // the shop: a skin and a rope colour for videos
        ui.shopPopup.OnOpen();
        GameWorld.Run(1.2f);
        ui.shopPopup.listItemSkin[4].OnClick();
        ui.shopPopup.listItemLineColor[2].OnClick();
        ui.shopPopup.OnExit();

        // the wheel stops on the no-ads sector
        ui.luckySpin.random = new FixedDraw(0.00005f);
        ui.luckySpin.OnOpen();
        ui.luckySpin.StartSpin();
        GameWorld.Run(ui.luckySpin.spinDuration + 0.2f);

        Assert.Equal("2026-12-18T00:00:01.0000000", Prefs.GetString("LastQuestTime"));
        Assert.Equal(1, Prefs.GetInt("QuestAmountWinLevel", -1));
        Assert.Equal(1, Prefs.GetInt("QuestAmountPassLevel", -1));
        Assert.Equal(1, Prefs.GetInt("QuestAmountUseHint", -1));
        Assert.Equal(30, Prefs.GetInt("QuestTrophyPointEarned", -1));
        Assert.Equal(30, Prefs.GetInt("QuestTrophyPointClaim", -1));
        Assert.Equal(1, Prefs.GetInt("DailyQuestID0", -1));
        Assert.Equal(1, Prefs.GetInt("DailyQuestID2", -1));
        Assert.Equal(0, Prefs.GetInt("DailyQuestID1", -1));
        Assert.Equal(1, Prefs.GetInt("TrophyID30", -1));
        Assert.Equal(0, Prefs.GetInt("TrophyID60", -1));

        Assert.Equal(1, Prefs.GetInt("LastReward", -1));
        Assert.Equal("2026-12-18T00:00:01.0000000", Prefs.GetString("LastRewardTime"));

        Assert.Equal("AQAAAAAEAAAA", Prefs.GetString("ListSkinActivesKey")); // [Normal, Skin_4]
        Assert.Equal(4, Prefs.GetInt("CurrentSkinDataKey", -1));
        Assert.Equal("AQAAAAACAAAA", Prefs.GetString("ListLineActivesKey")); // [Normal, Line_2]
        Assert.Equal(2, Prefs.GetInt("CurrentRopeIDKey", -1));

        // 100 for day 1, 50 for the 30-point trophy and 50 for the first win (stored as its popup opened)
        Assert.Equal(200, Prefs.GetInt("CoinKey", -1));
        // the no-ads prize's time stamp: 2026-12-18 09:30:00 local in seconds since 1970, as two halves
        Assert.Equal(1797586200, Prefs.GetInt("RemoveAdsTime_lowBits", -1));
        Assert.Equal(0, Prefs.GetInt("RemoveAdsTime_highBits", -1));
    }
}
