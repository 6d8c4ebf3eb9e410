// The keyboard on a desktop: Escape, R and H act on the topmost thing open, as one table says, row by row
// from the top of the stack down: Escape does what that thing's close or back button does (and waits
// where the button would, as the coin shop's while coins fly); R plays the level again where that makes
// sense; H asks for a hint only on the level itself. F11 toggles fullscreen. Each key calls the matching
// button's handler, so no rule lives here twice.
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class DesktopKeys : Component
{
    /// <summary>What Escape does on a level with nothing over it: the main menu's settings (its pause).</summary>
    public static Action onLevelEscape = OpenMenuSettings;

    /// <summary>One popup or screen: how to tell it is open, and what each key does while it is the topmost.
    /// A key without an action is taken and does nothing (it never reaches what lies underneath).</summary>
    public sealed record Row(string name, Func<UIController, Component> find, Func<UIController, string> escape,
        Func<UIController, string> r = null, Func<UIController, string> h = null, Func<bool> isOpen = null)
    {
        public bool IsOpen(UIController ui) => isOpen != null ? isOpen() : Open(find?.Invoke(ui));
    }

    /// <summary>Every popup and screen, topmost first (the order they are drawn in, last drawn first).</summary>
    public static readonly IReadOnlyList<Row> Table = new Row[]
    {
        // while a full-screen ad is up the keys are the ad's, as the pointer is: nothing beneath hears one
        new("full-screen ad", null, _ => FullScreenAdKeys.PressClose() ? "closed the ad" : "the ad can't be closed yet",
            r: _ => "the ad has the keys", h: _ => "the ad has the keys", isOpen: () => FullScreenAdKeys.IsShowing),
        new("share sheet", null, _ => { NativeShare.Close(); return "closed the share sheet"; }, isOpen: () => NativeShare.IsShowing),
        new("notice", ui => ui.standInNotice, ui => { ui.standInNotice.OnClickOk(); return "closed the notice"; }),
        new("gift popup", _ => Gift, _ => { Gift.OnClose(); return "closed the gift popup"; }),
        new("rate popup", _ => RateController.instance?.ratePopup, _ => { RateController.instance.ratePopup.OnClose(); return "closed the rate popup"; }),
        new("bonus popup", ui => ui.bonusPopup, ui => { ui.bonusPopup.OnClickClose(); return "closed the bonus popup"; }),
        new("optimal choice offer", ui => ui.optimalChoicePopup, ui => { ui.optimalChoicePopup.OnClose(); return "closed the offer"; }),
        new("new item offer", _ => UnlockItemPoup.instance, _ => { UnlockItemPoup.instance.OnClose(); return "declined the new item"; }),
        new("coin shop", ui => ui.shopCoinPopup, ui =>
        {
            if (ui.IsFlyingCoin) return "the coin shop waits for its coins";
            ui.shopCoinPopup.OnClickClose();
            return "closed the coin shop";
        }),
        new("lucky spin", ui => ui.luckySpin, ui => { ui.luckySpin.OnClose(); return "closed the lucky spin"; }),
        new("daily reward", ui => ui.dailyRewardPopup, ui => { ui.dailyRewardPopup.OnClose(); return "closed the daily reward"; }),
        new("daily quests", ui => ui.dailyQuestPopup, ui => { ui.dailyQuestPopup.OnClose(); return "closed the daily quests"; }),
        new("skin shop", ui => ui.shopPopup, ui => { ui.shopPopup.OnExit(); return "closed the shop"; }),
        new("unlock level prompt", ui => ui.listLevel?.unlockPrompt, ui => { ui.listLevel.unlockPrompt.OnClickNoThanks(); return "declined the video"; }),
        new("level list", ui => ui.listLevel, ui => { ui.OpenGamePlay(); return "back to the level"; }),
        new("main menu", ui => ui.mainMenu, ui =>
        {
            if (ui.mainMenu.settingGroupShowing) { ui.mainMenu.OnSetting(); return "folded the settings"; }
            return "already at the main menu";
        }),
        new("room shop", ui => ui.roomShopPopup, ui => { ui.roomShopPopup.OnClose(); return "closed the room shop"; }),
        new("room", ui => ui.roomPopup, ui => { ui.roomPopup.OnClickClose(); return "closed the room"; }),
        // the lose card's way out is playing again
        new("lose card", ui => ui.losePopup, ui => { ui.losePopup.OnClickRetry(); return "retrying the level"; },
            r: ui => { ui.losePopup.OnClickRetry(); return "retrying the level"; }),
        // the win popup has no close: going on is its way out
        new("win popup", ui => ui.winPopup, ui => { ui.winPopup.OnClickNextLevel(); return "next level"; },
            r: ui => { ui.winPopup.OnClickReplayLevel(); return "replaying the level"; }),
        new("hint offer", ui => ui.gamePlay?.highlightHintPopup, ui => { ui.gamePlay.highlightHintPopup.OnClose(); return "closed the hint offer"; }),
        new("level", ui => GameController.instance?.currentLevel, _ => { onLevelEscape?.Invoke(); return "opened the main menu's settings"; },
            r: _ => RestartLevel(), h: _ => AskForHint()),
    };

    static GifPopup Gift => Scene.Current.FindObjectsOfType<GifPopup>(includeInactive: true).FirstOrDefault();

    protected internal override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Log.Info("Escape: " + Escape());
        if (Input.GetKeyDown(KeyCode.R)) Log.Info("R: " + Restart());
        if (Input.GetKeyDown(KeyCode.H)) Log.Info("H: " + Hint());
        if (Input.GetKeyDown(KeyCode.F11)) Screen.ToggleFullscreen();
    }

    /// <summary>The topmost open row, or null.</summary>
    public static Row Topmost()
    {
        var ui = UIController.instance;
        if (ui == null) return null;
        foreach (var row in Table) if (row.IsOpen(ui)) return row;
        return null;
    }

    public static string Escape() => Press(row => row.escape, "nothing to close");

    public static string Restart() => Press(row => row.r, "no level to restart");

    public static string Hint() => Press(row => row.h, "no hint here");

    static string Press(Func<Row, Func<UIController, string>> key, string nothing)
    {
        var row = Topmost();
        if (row == null) return nothing;
        var action = key(row);
        return action != null ? action(UIController.instance) : $"{nothing} ({row.name} is open)";
    }

    /// <summary>Plays the level again from the start, like a loss without counting in the losing streak.</summary>
    static string RestartLevel()
    {
        var gc = GameController.instance;
        if (gc == null || !gc.IsState(GameState.GamePlaying) || gc.currentLevel == null || gc.currentLevel.isWin)
            return "no level to restart";
        gc.currentLevel.BlockLevel = true;
        gc.ChangeState(GameState.Ending);
        UIController.StartFadeScreen(() =>
        {
            gc.ChangeState(GameState.GamePlaying);
            gc.ReloadLevel();
        });
        return $"restarting level {gc.currentLevelID}";
    }

    static string AskForHint()
    {
        var hud = GamePlay.instance;
        if (hud == null || !hud.gameObject.activeInHierarchy) return "no hint here";
        hud.OnClickHint();
        return "hint asked for";
    }

    static bool Open(Component c) => c != null && !c.isDestroyed && c.gameObject.activeInHierarchy;

    static void OpenMenuSettings()
    {
        var ui = UIController.instance;
        if (ui == null) return;
        ui.OpenMainMenu();
        if (ui.mainMenu != null && !ui.mainMenu.settingGroupShowing) ui.mainMenu.OnSetting();
    }
}
