// The daily reward calendar: each calendar day the game is opened unlocks the next day of the calendar;
// missed days do not break the series, and after the last day it starts again at day 1. Days come from
// the game clock; the claim's day is stored at 00:00:01, so a new day begins at 00:00:01 the next day.
using System.Globalization;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class DailyRewardController : Component
{
    public const string LAST_REWARD_TIME = "LastRewardTime";
    public const string LAST_REWARD = "LastReward";

    public DateTime lastRewardTime;
    public int availableReward;
    public int lastReward;
    public List<DailyRewardItem> rewards = new();

    public void CheckReward(bool isRunOnUpdate)
    {
        string stored = Prefs.GetString(LAST_REWARD_TIME);
        lastReward = Prefs.GetInt(LAST_REWARD);
        if (string.IsNullOrEmpty(stored) || !GameClock.TryParseDay(stored, out lastRewardTime))
        {
            // never claimed (or a stored day that does not read): the calendar starts
            availableReward = 1;
            if (!string.IsNullOrEmpty(stored)) lastReward = 0;
        }
        else
        {
            double hours = GameClock.HoursSince(lastRewardTime);
            Log.Info(" Last claim was " + ((long)hours).ToString(CultureInfo.InvariantCulture) + " hours ago.");
            int days = (int)(Math.Abs(hours) / 24);
            if (days <= 0 || hours <= 0) availableReward = lastReward;
            else if (lastReward != rewards.Count)
            {
                availableReward = lastReward + 1;
                Log.Info(" Available Reward " + availableReward + " Last Reward " + lastReward);
            }
            else
            {
                availableReward = 1;
                lastReward = 0;
            }
        }
        foreach (var r in rewards) r.UpdateUI();
    }

    /// <summary>Stores the available day as claimed today. The tile pays; this only records.</summary>
    public bool ClaimPrize(DailyRewardItem tile = null)
    {
        if (availableReward <= 0 || availableReward == lastReward)
        {
            Log.Error("Error! The player is trying to claim the same reward twice.");
            return false;
        }
        Log.Info(" Reward [" + (tile != null ? tile.gameObject.name : "day " + availableReward) + "] Claimed!");
        Prefs.SetInt(LAST_REWARD, availableReward);
        Prefs.SetString(LAST_REWARD_TIME, GameClock.FormatDay(GameClock.TodayMark));
        lastReward = Prefs.GetInt(LAST_REWARD);
        foreach (var r in rewards) r.UpdateUI();
        return true;
    }

    /// <summary>Closing the popup takes the day's reward.</summary>
    public void ClaimWhenClose()
    {
        foreach (var r in rewards) r.ClaimPrizeWhenClose();
    }

    public bool ShowHideNotification()
    {
        foreach (var r in rewards) if (r.CanClaim) return true;
        return false;
    }
}
