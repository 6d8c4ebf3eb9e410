// The in-level screen: a top bar (level list, level label, shop, remove ads, the random-item offer) and a
// bottom bar (hint, help, skip). It turns the hint and skip balances into actions, or into a rewarded
// video when a balance is empty, and hides its bars while the win sequence or the hint popup has the screen.
using System.Globalization;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

/// <summary>
/// Runs the level screen's bars and turns their buttons into actions on the live level.
/// GamePlayLayout fills the fields, and OnOpen and OnClose switch the whole screen, while
/// HideUiGamePlay and ShowUiGamePlay switch only the two bars. The hint and skip buttons spend a
/// balance when there is one and otherwise play a rewarded video; Wallet.Changed then brings the
/// badges up to date. Video callbacks look up GameController.instance again, since the level may
/// have changed while the video ran.
/// </summary>
public sealed class GamePlay : Component
{
    public static GamePlay instance;

    public Label txtLevel;
    public GameObject top, bottom;
    public GameObject adsHint, textHint;
    public Label _hintNumberText;
    public GameObject adsSkip, textSkip;
    public Label _skipNumberText;
    public GameObject removeAdsButton;
    public HighlightHintPopup highlightHintPopup;
    public UnlockRandomItem _unlockRandomItem;

    public const int LastLevel = SectionSettings.LevelCount;

    protected internal override void Awake()
    {
        instance = this;
        Wallet.Changed += OnWalletChanged;
    }

    /// <summary>
    /// Unsubscribing matters because Wallet.Changed is static and would go on calling a destroyed
    /// screen. The instance is cleared only while it is still this one, so a newer screen that has
    /// already registered keeps its place.
    /// </summary>
    protected internal override void OnDestroy()
    {
        Wallet.Changed -= OnWalletChanged;
        if (instance == this) instance = null;
    }

    void OnWalletChanged(WalletChange change)
    {
        if (change.Balance == WalletBalance.Hints) UpdateUIButtonHint();
        else if (change.Balance == WalletBalance.Skips) UpdateUIButtonSkip();
    }

    public void SetLevelLabel(string text)
    {
        if (txtLevel != null) txtLevel.text = text;
    }

    /// <summary>
    /// Shows the screen and redraws both balances, as they may have changed while it was closed.
    /// The remove-ads button is hidden first and comes in after one second; ownership is tested
    /// again then, because a purchase can complete within that second.
    /// </summary>
    public void OnOpen()
    {
        gameObject.SetActive(true);
        UiSounds.PlayMusic("listMusicGamePlay");
        removeAdsButton?.SetActive(false);
        var ui = UIController.instance;
        // The coin display stays up while the win popup is on screen, since that popup shows and
        // hides it itself.
        bool winShown = ui?.winPopup != null && ui.winPopup.gameObject.activeInHierarchy;
        if (!winShown) ui?.coinContainer?.Hide();
        if (!SectionSettings.RemoveAds)
            TaskUtil.Delay(this, () => { if (!SectionSettings.RemoveAds) removeAdsButton?.SetActive(true); }, 1f);
        UpdateUIButtonHint();
        UpdateUIButtonSkip();
        Bridge.ShowNormalBannerAd();
    }

    public void OnClose()
    {
        // The level is a separate object from this screen, so it has to be switched off too; the
        // test for a destroyed level covers closing after it was torn down.
        var level = GameController.instance?.currentLevel;
        if (level != null && !level.isDestroyed) level.gameObject.SetActive(false);
        gameObject.SetActive(false);
        Bridge.ShowCollabsibleBannerAd();
    }

    /// <summary>
    /// Only the bars go: this object stays active, so its children outside the bars, such as the
    /// hint card, can still be seen.
    /// </summary>
    public void HideUiGamePlay()
    {
        top?.SetActive(false);
        bottom?.SetActive(false);
        Bridge.ShowCollabsibleBannerAd();
    }

    public void ShowUiGamePlay()
    {
        // The hint popup keeps the bars hidden while it is up (a level restarted under it asks for them).
        var popup = highlightHintPopup;
        // Both flags are needed, as isShowing turns true only when the slide in has ended. On the
        // way out the popup clears isShowing before it calls this method; in the other order the
        // bars would stay hidden.
        bool popupUp = popup != null && (popup.isShowing || popup.isSlidingIn);
        top?.SetActive(!popupUp);
        bottom?.SetActive(!popupUp);
        Bridge.ShowNormalBannerAd();
    }

    /// <summary>How a balance reads on its button: "x3".</summary>
    public static string Count(int n) => "x" + n.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Shows either the video badge or the count, never both: a balance of 3 reads "x3", and 0 or
    /// less shows the badge. The old number is left in the hidden label at zero.
    /// </summary>
    public void UpdateUIButtonHint()
    {
        int hint = SectionSettings.Hint;
        adsHint?.SetActive(hint <= 0);
        textHint?.SetActive(hint > 0);
        if (hint > 0 && _hintNumberText != null) _hintNumberText.text = Count(hint);
    }

    public void UpdateUIButtonSkip()
    {
        int skip = SectionSettings.Skip;
        adsSkip?.SetActive(skip <= 0);
        textSkip?.SetActive(skip > 0);
        if (skip > 0 && _skipNumberText != null) _skipNumberText.text = Count(skip);
        // At zero the object holding the number is hidden as well, whether or not textSkip is set.
        if (skip <= 0) _skipNumberText?.transform.parent?.gameObject.SetActive(false);
    }

    public void RemoveAdsButtonState(bool removeAds) => removeAdsButton?.SetActive(!removeAds);

    /// <summary>
    /// True without a controller or in any state but GamePlaying. A false result therefore also
    /// proves that GameController.instance is set, and the click handlers use it unchecked after
    /// this test.
    /// </summary>
    public bool BlockClick() => GameController.instance == null || !GameController.instance.IsState(GameState.GamePlaying);

    // ---- buttons ----

    public void OnClickHint()
    {
        if (BlockClick()) return;
        UiSounds.Play("hintButton");
        var level = GameController.instance.currentLevel;
        if (level == null || level.isShowingHint) return; // one hint per level
        // With a balance the hint is shown first and then one is taken: from 1 the balance falls
        // to 0, and the button changes to its video badge. NoteHint records the help against the
        // level's stars on both paths, paid or by video.
        if (SectionSettings.Hint > 0)
        {
            level.ShowHint();
            LevelStars.NoteHint(GameController.instance.currentLevelID);
            Wallet.AddHints(-1, Why.Spend("hint on level " + GameController.instance.currentLevelID));
            DailyQuestController.TriggerQuestAmount(DailyQuestType.UseTheHint);
            return;
        }
        Bridge.ShowRewardedAd(() =>
        {
            // The reward goes to whatever level is live when the video ends.
            var live = GameController.instance;
            if (live?.currentLevel == null) return;
            live.currentLevel.ShowHint();
            LevelStars.NoteHint(live.currentLevelID);
            DailyQuestController.TriggerQuestAmount(DailyQuestType.UseTheHint);
        });
    }

    public void OnClickSkip()
    {
        if (BlockClick()) return;
        var gc = GameController.instance;
        // There is no level to move on to from the last one, so the press leads to the main menu
        // and costs neither a skip nor a video.
        if (gc.currentLevelID >= LastLevel)
        {
            UIController.instance?.OpenMainMenu();
            return;
        }
        if (SectionSettings.Skip > 0)
        {
            SkipLevel(gc);
            Wallet.AddSkips(-1, Why.Spend("skip of level " + gc.currentLevelID));
            return;
        }
        Bridge.ShowRewardedAd(() =>
        {
            var live = GameController.instance;
            if (live != null) SkipLevel(live);
        });
    }

    /// <summary>
    /// Shared by the paid and the video skip. Progression is moved on before the next level is
    /// opened, the same order a win follows, and a skip counts towards the pass-the-level quest.
    /// </summary>
    static void SkipLevel(GameController gc)
    {
        gc.NextLevelData();
        gc.NextLevel();
        DailyQuestController.TriggerQuestAmount(DailyQuestType.PassTheLevel);
    }

    /// <summary>
    /// Removes the level's traps, always for a video, as this action has no balance. The level is
    /// looked up again in the callback; if none is live, no traps go and no help is noted, but the
    /// button is still hidden.
    /// </summary>
    public void OnClickHelp()
    {
        var gc = GameController.instance;
        if (gc == null || !gc.IsState(GameState.GamePlaying)) return;
        Bridge.ShowRewardedAd(() =>
        {
            var live = GameController.instance;
            live?.currentLevel?.DestroyAllTrap();
            // a level played without its traps is helped as much as by a hint
            if (live?.currentLevel != null) LevelStars.NoteHint(live.currentLevelID);
            var ui = UIController.instance;
            // The delay belongs to the UI controller, not to this screen, and looks up helpObj
            // only when it fires.
            if (ui != null) TaskUtil.Delay(ui, () => ui.helpObj?.SetActive(false), 0.2f);
            UiSounds.Play("hintButton");
        });
    }

    public void OnClickShop()
    {
        if (BlockClick()) return;
        UIController.instance?.shopPopup?.OnOpen();
    }

    /// <summary>
    /// Unlike the shop, hint and skip buttons this one skips BlockClick, so the level list can be
    /// reached in any state. Passing false asks for an interstitial that keeps to the pacing.
    /// </summary>
    public void OnClickSelectLevel()
    {
        UIController.instance?.OpenListLevel();
        Bridge.ShowInterstitialAd(false);
    }

    public void OnClickReplayLevel() { }

    // the purchase pays the remove-ads bonus with it (PurchaseGrants)
    public void OnRemoveAds() => UIController.instance?.PurchaseRemoveAds(true, () =>
        UIController.instance?.FlyCreditedCoins(removeAdsButton != null ? removeAdsButton.GetComponent<RectTransform>() : null, Payouts.RemoveAdsBonus));
}
