// Screens that later work builds out. Every call the game makes already lands here and says in the log that
// the screen is not there yet; nothing is granted by a stand-in. The main menu and the level list show a
// simple card with a way back into play, so no call strands the player on an empty screen.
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
        Log.Info($"{Name} not built yet: not shown");
    }

    public virtual void OnClose() { }
    public void RemoveAdsButtonState(bool removeAds) { }
}

public sealed class BonusPopup : ScreenStandIn { protected override string Name => "bonus pack popup"; }
public sealed class OptimalChoicePopup : ScreenStandIn { protected override string Name => "optimal-choice offer"; }
public sealed class RatePopup : ScreenStandIn { protected override string Name => "rate popup"; }

public sealed class RoomShopPopup : ScreenStandIn
{
    protected override string Name => "vehicle shop";
    public void InitData() { }
}

public sealed class RoomPopup : ScreenStandIn
{
    protected override string Name => "room screen";
    public int RoomOpenID = 1;
    public bool OpenGameplayWhenClose;
    /// <summary>Nothing can be owned before the rooms exist.</summary>
    public bool IsUnlockAll => false;
    public void InitializeData() { }
    public void CheckNotifitaion(int coin) { }
    public void UnlockBonusCellItem() { }
}

/// <summary>The main menu until it is built: a card with the play button.</summary>
public sealed class MainMenu : Component
{
    public void OnOpen()
    {
        Log.Info("main menu not built yet: showing a card with the play button");
        gameObject.SetActive(true);
        UIController.instance?.coinContainer?.Show();
    }

    public void OnClose()
    {
        gameObject.SetActive(false);
        UIController.instance?.coinContainer?.Hide();
    }

    public void RemoveAdsButtonState(bool removeAds) { }
    public void UpdateButtonBonusStatus() { }
}

/// <summary>The level list until it is built: a card that plays the current level.</summary>
public sealed class ListLevel : Component
{
    public static ListLevel instance;
    public bool showing;
    public Label playCaption;

    protected internal override void Awake() => instance = this;
    protected internal override void OnDestroy() { if (instance == this) instance = null; }

    public void OnOpen(bool scrollToFirst, bool firstOpen)
    {
        Log.Info("level list not built yet: showing a card that plays the current level");
        gameObject.SetActive(true);
        GameController.instance?.ChangeState(GameState.Normal);
        UIController.instance?.gamePlay?.OnClose();
        int n = GameController.instance?.currentLevelID ?? 1;
        if (playCaption != null) playCaption.text = "Play level " + n;
        showing = true;
    }

    public void OnClose()
    {
        showing = false;
        gameObject.SetActive(false);
    }

    public void RemoveAdsButtonState(bool removeAds) { }

    /// <summary>The card's button: the current level, behind a fade.</summary>
    public void OnClickPlay()
    {
        UIController.StartFadeScreen(() =>
        {
            OnClose();
            var gc = GameController.instance;
            if (gc == null) return;
            UIController.instance?.OpenGamePlay();
            TALMORE.Bridge.SendEventLoadLevel(gc.currentLevelID);
        });
    }
}
