// The popup over a won level. Opening it zooms the camera onto the level's win point, moves progression on
// (a first win's coins are stored with the pass, in one commit), and grows its buttons in: get-it (coins for
// a video, first wins only) and next (which shows a first win's coins collected),
// with level list, replay and room beside them. After a win it also decides whether to push the room screen
// instead of the next level, to ask for a rating, and to offer the optimal-choice pack.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class WinPopup : Component
{
    public CanvasGroup container;
    public GameObject getItButton, nextButton, roomButton;
    /// <summary>Level list, replay and room: a row in the strip under the medium rectangle.</summary>
    public List<RectTransform> smallButtons = new();
    /// <summary>The small row's height over the screen's bottom edge, in canvas units: between the medium
    /// rectangle (which stands a fixed distance from the top) and the banner.</summary>
    public const float SmallRowY = 196f;
    public UnlockRandomItem _unlockRandomItem;
    public CrossAdsEvent crossAds;
    public bool isClickedRoom;
    public bool checkoutSelect;
    public bool levelIsPass;
    /// <summary>The get-it reward of this win is paid: the button is gone for good, also when the room screen
    /// the reward pushed gives the popup back.</summary>
    public bool getItPaid { get; private set; }
    /// <summary>The level this popup is over (progression has moved on past it).</summary>
    int wonLevel;
    /// <summary>This win's 50 coins are paid (with the pass on a first win, or by the level-list button).</summary>
    bool winCoinsPaid;
    public Label title, rewardText;
    public GameObject rewardRow;
    /// <summary>The stars this win earned.</summary>
    public int stars = LevelStars.Most;

    public const float Zoom = 1.2f;
    public const int LastLevel = SectionSettings.LevelCount;

    protected internal override void OnEnable()
    {
        isClickedRoom = false;
        if (getItPaid) getItButton?.SetActive(false);
    }

    public void OnOpen()
    {
        var gc = GameController.instance;
        var ui = UIController.instance;
        if (gc == null) return;
        gameObject.SetActive(true);
        PlaceSmallRow(ui);
        ui?.coinContainer?.Hide();
        foreach (var b in Buttons) if (b != null) { b.transform.DOKill(); b.transform.localScale = Vector2.Zero; }
        checkoutSelect = gc.currentLevelID == LastLevel;
        getItPaid = false;
        _unlockRandomItem?.TryGetRandomItem();
        int won = gc.currentLevelID;
        wonLevel = won;
        levelIsPass = won >= 1 && won <= gc.levels.Count && gc.levels[won - 1].State == LevelState.Pass;
        if (title != null) title.text = "Level " + won.ToString(CultureInfo.InvariantCulture);
        stars = gc.lastWinStars;
        rewardRow?.SetActive(!levelIsPass);
        if (rewardText != null) rewardText.text = "+" + Payouts.FirstWin.ToString(CultureInfo.InvariantCulture);

        if (container != null)
        {
            container.DOKill();
            container.alpha = 0;
            container.DOFade(1f, 0.5f);
        }
        // the screen controller owns these: they still run if the popup closes first
        Component owner = UIController.instance != null ? UIController.instance : this;
        TaskUtil.Delay(owner, () => RateController.instance?.CheckRateStatus(), 0.25f);
        ZoomOntoWin(gc);
        TaskUtil.Delay(owner, () => crossAds?.ShowCrossAds(), 0.1f);
        TaskUtil.Delay(owner, () =>
        {
            var live = GameController.instance;
            if (live == null) return;
            int n = live.currentLevelID;
            if (n > 5 && !SectionSettings.IsBonus && (n - 1) % 6 == 0) UIController.instance?.optimalChoicePopup.OnOpen();
        }, 1f);
        // the pass and a first win's coins in one commit: paid even if the popup never gets its press
        bool firstWin = !levelIsPass;
        Prefs.InOneCommit(() =>
        {
            gc.NextLevelData();
            if (firstWin) Wallet.AddCoins(Payouts.FirstWin, Why.Win(won));
            winCoinsPaid = firstWin;
        });
        Bridge.ShowMRecAd();
    }

    // The screen already starts above the banner's band, the medium rectangle stays where it is: the row
    // comes down by the band, so it stays clear of the rectangle and of the banner alike.
    void PlaceSmallRow(UIController ui)
    {
        float scale = ui?.canvas != null ? ui.canvas.scaleFactor : 1f;
        float y = SmallRowY - SafeArea.BottomPixels / Math.Max(0.0001f, scale);
        foreach (var rt in smallButtons) if (rt != null) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, Math.Max(UiKit.ButtonSize * 0.45f, y));
    }

    IEnumerable<GameObject> Buttons => new[] { getItButton, nextButton, roomButton };

    // Frames the win point 1.2 times closer, a little below it, then grows the buttons in. It runs on real
    // time: a win while the level had frozen time must still end with buttons to press.
    void ZoomOntoWin(GameController gc)
    {
        var cam = Camera.main;
        var level = gc.currentLevel;
        if (cam == null || level == null || level.winPos == null) { GrowButtons(); return; }
        var win = level.winPos.position;
        var target = new Vector2(win.X, win.Y - 3.2f + 2f);
        cam.transform.DOMove(target, 0.5f).SetUpdate(true);
        Tweens.To(() => cam.orthographicSize, v => cam.orthographicSize = v, cam.orthographicSize / Zoom, 0.5f)
            .SetTarget(cam).SetUpdate(true).OnComplete(GrowButtons);
    }

    void GrowButtons()
    {
        if (!gameObject.activeInHierarchy) return;
        var seq = Tweens.Sequence().SetUpdate(true).SetTarget(this);
        if (roomButton != null) seq.Append(roomButton.transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack));
        if (levelIsPass)
        {
            getItButton?.SetActive(false);
            if (nextButton != null) seq.Append(nextButton.transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack));
        }
        else if (getItPaid)
        {
            getItButton?.SetActive(false);
            if (nextButton != null) seq.Append(nextButton.transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack));
        }
        else
        {
            getItButton?.SetActive(true);
            if (getItButton != null) seq.Append(getItButton.transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack));
            if (nextButton != null) seq.Append(nextButton.transform.DOScale(1f, 0.25f).SetEase(Ease.OutBack));
        }
    }

    public void OnClose()
    {
        if (container != null) { container.DOKill(); container.alpha = 0; }
        Tweens.Kill(this);
        foreach (var b in Buttons) if (b != null) { b.transform.DOKill(); b.transform.localScale = Vector2.Zero; }
        crossAds?.HideCrossAds();
        UIController.instance?.coinContainer?.Hide();
        Bridge.HideMRecAd();
        gameObject.SetActive(false);
    }

    public void NextLevel()
    {
        crossAds?.HideCrossAds();
        GameController.instance?.NextLevel();
        OnClose();
    }

    // ---- the room push ----

    /// <summary>Whether a win should open the room screen: at reaching level 31 the first time, or once enough
    /// coins were earned since the last visit (200 after the get-it reward, 250 after next, 500 once the room
    /// screen has been opened from here) while something is still locked.</summary>
    public static bool IsRoomCheckDue(bool afterGetIt, int lastLevel, bool openedAtLevel30, int totalCoinEarned, bool firstOpenRoom, bool everyRoomUnlocked, out bool level30Case)
    {
        level30Case = lastLevel == 31 && !openedAtLevel30;
        int threshold = firstOpenRoom ? 500 : afterGetIt ? 200 : 250;
        bool coinCase = totalCoinEarned >= threshold && !everyRoomUnlocked;
        return level30Case || coinCase;
    }

    bool RoomCheckDue(bool afterGetIt, out bool level30Case)
    {
        var gc = GameController.instance;
        var room = UIController.instance?.roomPopup;
        return IsRoomCheckDue(afterGetIt, SectionSettings.LastLevel, SectionSettings.OpenRoomAtLV30, gc?.TotalCoinEarned ?? 0,
            SectionSettings.FirstOpenRoom, room?.IsUnlockAll ?? true, out level30Case);
    }

    void OpenRoom(bool afterGetIt, bool level30Case)
    {
        var gc = GameController.instance;
        var room = UIController.instance?.roomPopup;
        if (level30Case)
        {
            SectionSettings.OpenRoomAtLV30 = true;
            if (afterGetIt && room != null) room.RoomOpenID = 2;
        }
        if (gc != null) gc.TotalCoinEarned = 0;
        room?.OnOpen();
        Bridge.HideMRecAd();
        if (room != null) room.OpenGameplayWhenClose = true;
        SectionSettings.FirstOpenRoom = true;
    }

    // ---- buttons ----

    public void OnClickNextLevel()
    {
        var ui = UIController.instance;
        if (ui != null && ui.IsFlyingCoin) return;
        if (!levelIsPass)
        {
            // the first win's coins were paid with the pass; next collects them on screen
            UiSounds.Play("collectItem");
            levelIsPass = true;
            rewardRow?.SetActive(false);
        }
        UIController.StartFadeScreen(() =>
        {
            if (checkoutSelect)
            {
                UIController.instance?.OpenListLevel();
                crossAds?.HideCrossAds();
                OnClose();
                return;
            }
            if (RoomCheckDue(false, out bool level30))
            {
                OpenRoom(false, level30);
                Bridge.ShowInterstitialAd(false);
                return;
            }
            NextLevel();
            int n = GameController.instance?.currentLevelID ?? 0;
            if (InterstitialAfterNext(n) is bool ignoreAdDuration) Bridge.ShowInterstitialAd(ignoreAdDuration);
        });
    }

    /// <summary>After next leads to level n: no interstitial below 3, one that ignores the pacing up to 10,
    /// a paced one above.</summary>
    public static bool? InterstitialAfterNext(int n) => n < 3 ? null : n <= 10;

    public void OnClickSelectLevel()
    {
        GameController.instance?.ChangeState(GameState.Normal);
        // the level list pays a win's 50 also for a level passed before, but one win pays it once: a first
        // win's came with the pass
        if (!winCoinsPaid)
        {
            winCoinsPaid = true;
            Wallet.AddCoins(Payouts.FirstWin, Why.Win(wonLevel));
        }
        UIController.StartFadeScreen(() =>
        {
            UIController.instance?.OpenListLevel();
            OnClose();
        });
        crossAds?.HideCrossAds();
        Bridge.ShowInterstitialAd(false);
    }

    public void OnClickReplayLevel()
    {
        UIController.StartFadeScreen(() =>
        {
            crossAds?.HideCrossAds();
            GameController.instance?.ReloadLevel();
            OnClose();
        });
        Bridge.ShowInterstitialAd(false);
    }

    public void OnClickedButtonRoom()
    {
        if (isClickedRoom) return;
        isClickedRoom = true;
        var gc = GameController.instance;
        if (gc != null) gc.TotalCoinEarned = 0;
        UIController.StartFadeScreen(() =>
        {
            UIController.instance?.roomPopup?.OnOpen();
            Bridge.HideMRecAd();
        });
        Bridge.ShowInterstitialAd(false);
    }

    public void OnClickGetIt()
    {
        if (getItPaid || levelIsPass) return;
        Bridge.ShowRewardedAd(() =>
        {
            // one win, one get-it: a second video (two taps, or the popup back from the room screen) pays nothing
            if (getItPaid) return;
            getItPaid = true;
            getItButton?.SetActive(false);
            Wallet.AddCoins(Payouts.GetIt, Why.GetIt(wonLevel));
            UIController.StartFadeScreen(() =>
            {
                if (RoomCheckDue(true, out bool level30)) OpenRoom(true, level30);
                else NextLevel();
            });
        });
    }
}
