// The daily quest popup: the trophy bar on top, one row per quest under it. Closing it opens the daily
// reward when a reward is waiting.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class DailyQuestPopup : DailyPopup
{
    public DailyQuestController DailyQuestController;

    public void OnClose()
    {
        MetaKit.Hide(_container);
        ShowHideNotification();
        gameObject.SetActive(false);
        Bridge.ShowMRecAd();
        var reward = UIController.instance?.dailyRewardPopup;
        if (reward != null && reward.DailyRewardController != null && reward.DailyRewardController.ShowHideNotification()) reward.OnOpen();
        Bridge.ShowInterstitialAd(false);
    }

    public override void CheckReward()
    {
        DailyQuestController?.CheckReward();
        ShowHideNotification();
    }

    public override bool IsClaim() => DailyQuestController != null && DailyQuestController.ShowHideNotification();
    /// <summary>The day's quests: id, type, target, trophy points, caption. The points add up to the bar's 100.</summary>
    public static readonly (int id, DailyQuestType type, int amount, int points, string caption)[] Quests =
    {
        (0, DailyQuestType.LoginToTheGame, 1, 10, "Open the game"),
        (1, DailyQuestType.WinTheGame, 3, 20, "Win 3 levels"),
        (2, DailyQuestType.UseTheHint, 1, 20, "Use a hint"),
        (3, DailyQuestType.PassTheLevel, 5, 30, "Pass 5 levels"),
        (4, DailyQuestType.WinTheGame, 10, 20, "Win 10 levels"),
    };

}

/// <summary>The points earned today over the bar's scale.</summary>
public sealed class QuestPointsLabel : Component
{
    public Label label;

    protected internal override void LateUpdate()
    {
        if (label != null) label.text = "Trophy points: " + Math.Min(DailyQuestController.PointsEarned, DailyQuestController.BarPoints).ToString(CultureInfo.InvariantCulture) + "/100";
    }
}
