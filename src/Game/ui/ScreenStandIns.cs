// Screens that later work builds out. Every call the game makes already lands here and says in the log that
// the screen is not there yet; nothing is granted by a stand-in. Opening one shows the notice card with an
// OK button, so no button leaves the player guessing and none strands them.
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>A popup or screen that does not exist yet: its calls are logged and counted.</summary>
public abstract class ScreenStandIn
{
    /// <summary>How many times the screen was asked to open.</summary>
    public int timesOpened { get; private set; }

    protected abstract string Name { get; }

    public virtual void OnOpen()
    {
        timesOpened++;
        Log.Info($"{Name} not built yet: showing a notice");
        UIController.instance?.standInNotice?.Show(Name);
    }

    public virtual void OnClose() { }
    public void RemoveAdsButtonState(bool removeAds) { }
}

public sealed class ShopPopup : ScreenStandIn
{
    protected override string Name => "skin shop";
    public void UpdateUIBonus() => Log.Info("skin shop not built yet: bonus tiles not refreshed");
}
public sealed class ShopCoinPopup : ScreenStandIn { protected override string Name => "coin shop"; }
public sealed class LuckySpin : ScreenStandIn { protected override string Name => "lucky spin"; }

public sealed class DailyRewardPopup : ScreenStandIn
{
    protected override string Name => "daily reward";
    public void CheckReward() => Log.Info("daily reward not built yet: nothing to claim");
}

public sealed class DailyQuestPopup : ScreenStandIn
{
    protected override string Name => "daily quests";
    /// <summary>A quest reward waits to be claimed; none can before the quests exist.</summary>
    public bool IsClaim => false;
    public void CheckReward() => Log.Info("daily quests not built yet: nothing to claim");
}

public static class UnlockItemPoup
{
    public static void OnOpen() => Log.Info("unlock-item popup not built yet: offer skipped");
}
