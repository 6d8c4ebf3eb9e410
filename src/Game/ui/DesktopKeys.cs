// The keyboard on a desktop: Escape closes the topmost popup or goes back a screen, R restarts the level,
// H asks for a hint (the hint button's own rule: a held hint, else a rewarded ad), F11 toggles fullscreen.
// Each key does what the matching button does, so no rule lives here twice.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class DesktopKeys : Component
{
    /// <summary>What Escape does on a level with nothing over it: the main menu's settings (its pause).</summary>
    public static Action onLevelEscape = OpenMenuSettings;

    protected internal override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape)) Log.Info("Escape: " + Escape());
        if (Input.GetKeyDown(KeyCode.R)) Log.Info("R: " + Restart());
        if (Input.GetKeyDown(KeyCode.H)) Log.Info("H: " + Hint());
        if (Input.GetKeyDown(KeyCode.F11)) Screen.ToggleFullscreen();
    }

    /// <summary>Closes the topmost popup, or goes back; returns what it did.</summary>
    public static string Escape()
    {
        var ui = UIController.instance;
        if (ui == null) return "nothing to close";
        if (Open(ui.standInNotice)) { ui.standInNotice.OnClickOk(); return "closed the notice"; }
        var rate = RateController.instance?.ratePopup;
        if (Open(rate)) { rate.OnClose(); return "closed the rate popup"; }
        var gift = Scene.Current.FindObjectOfType<GifPopup>();
        if (Open(gift)) { gift.OnClose(); return "closed the gift popup"; }
        // the screens and popups of the meta game, topmost kinds first
        if (Open(ui.shopCoinPopup)) { ui.shopCoinPopup.OnClose(); return "closed the coin shop"; }
        if (Open(ui.roomShopPopup)) { ui.roomShopPopup.OnClose(); return "closed the room shop"; }
        if (Open(ui.luckySpin)) { ui.luckySpin.OnClose(); return "closed the lucky spin"; }
        if (Open(ui.dailyRewardPopup)) { ui.dailyRewardPopup.OnClose(); return "closed the daily reward"; }
        if (Open(ui.dailyQuestPopup)) { ui.dailyQuestPopup.OnClose(); return "closed the daily quests"; }
        if (Open(ui.shopPopup)) { ui.shopPopup.OnExit(); return "closed the shop"; }
        if (Open(ui.roomPopup)) { ui.roomPopup.OnClose(); return "closed the room"; }
        if (Open(ui.bonusPopup)) { ui.bonusPopup.OnClose(); return "closed the bonus popup"; }
        if (Open(ui.optimalChoicePopup)) { ui.optimalChoicePopup.OnClose(); return "closed the offer"; }
        var highlight = ui.gamePlay?.highlightHintPopup;
        if (Open(highlight)) { highlight.OnClose(); return "closed the hint offer"; }
        // the lose card's way out is playing again
        if (Open(ui.losePopup)) { ui.losePopup.OnClickRetry(); return "retrying the level"; }
        // the win popup has no close: going on is its way out
        if (Open(ui.winPopup)) { ui.winPopup.OnClickNextLevel(); return "next level"; }
        if (Open(ui.listLevel)) { ui.OpenGamePlay(); return "back to the level"; }
        if (Open(ui.mainMenu))
        {
            if (ui.mainMenu.settingGroupShowing) { ui.mainMenu.OnSetting(); return "folded the settings"; }
            return "already at the main menu";
        }
        if (GameController.instance?.currentLevel != null) { onLevelEscape?.Invoke(); return "opened the main menu's settings"; }
        return "nothing to close";
    }

    /// <summary>Plays the level again from the start, like a loss without counting in the losing streak.</summary>
    public static string Restart()
    {
        var gc = GameController.instance;
        var card = UIController.instance?.losePopup;
        if (Open(card) && !OverCard()) { card.OnClickRetry(); return $"retrying level {gc?.currentLevelID}"; }
        if (gc == null || !gc.IsState(GameState.GamePlaying) || gc.currentLevel == null || gc.currentLevel.isWin || OverLevel())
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

    public static string Hint()
    {
        var hud = GamePlay.instance;
        if (hud == null || !hud.gameObject.activeInHierarchy || OverLevel()) return "no hint here";
        hud.OnClickHint();
        return "hint asked for";
    }

    // A popup over the level takes the keys, as it takes the pointer.
    static bool OverLevel()
    {
        var ui = UIController.instance;
        if (ui == null) return false;
        return Open(ui.standInNotice) || Open(RateController.instance?.ratePopup) || Open(ui.bonusPopup) || Open(ui.optimalChoicePopup)
            || Open(ui.shopPopup) || Open(ui.shopCoinPopup) || Open(ui.roomPopup) || Open(ui.roomShopPopup) || Open(ui.luckySpin)
            || Open(ui.dailyRewardPopup) || Open(ui.dailyQuestPopup)
            || Open(ui.gamePlay?.highlightHintPopup) || Open(ui.winPopup) || Open(ui.losePopup) || Open(ui.listLevel) || Open(ui.mainMenu);
    }

    // Something opened over the lose card (a notice) keeps its keys.
    static bool OverCard() => Open(UIController.instance?.standInNotice) || Open(RateController.instance?.ratePopup);

    static bool Open(Component c) => c != null && !c.isDestroyed && c.gameObject.activeInHierarchy;

    static void OpenMenuSettings()
    {
        var ui = UIController.instance;
        if (ui == null) return;
        ui.OpenMainMenu();
        if (ui.mainMenu != null && !ui.mainMenu.settingGroupShowing) ui.mainMenu.OnSetting();
    }
}
