// The screen controller: owner of every screen and popup, reached through UIController.instance.
//   creation    registers itself, points the stroke input's interface test at the widgets, lets the room
//               screens load their data, asks for 60 frames a second
//   start       clears FirstOpen, starts the internet check (every second, on real time), subscribes to
//               the store's ready notice and checks the daily reward and quests
//   game start  the loading bar runs 7 s, then the first interstitial and one more are asked for and the
//               level screen opens on the current level (headless checks skip the bar)
// Screen changes run behind a full-screen fade: 0.5 s to black (InBack), the change while it is black,
// 0.5 s back (OutBack). Fades and the popup backdrop run on real time, so none of them waits on frozen
// game time. Coins, hints and skips change in the wallet; OnCoinChanged / OnHintChanged / OnSkipLevelChanged hand on to it.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class UIController : Component
{
    public static UIController instance;
    public const float FadeSeconds = 0.5f;

    public ListLevel listLevel;
    public GameObject helpObj, hintObj, skipObj;
    public GameObject layoutGroup;
    public GameObject captureCanvasObj;
    public Image panelPopup;
    public Image fadeScreen;
    public GamePlay gamePlay;
    public MainMenu mainMenu;
    public LoadingScreen loadingScreen;
    public BonusPopup bonusPopup;
    public OptimalChoicePopup optimalChoicePopup;
    public NoInternetPopup noInternetPopup;
    public RoomPopup roomPopup;
    public RoomShopPopup roomShopPopup;
    public WinPopup winPopup;
    public LosePopup losePopup;
    public ShopPopup shopPopup;
    public ShopCoinPopup shopCoinPopup;
    public DailyRewardPopup dailyRewardPopup;
    public DailyQuestPopup dailyQuestPopup;
    public LuckySpin luckySpin;
    public CoinContainer coinContainer;
    public CoinContainer CoinContainer;
    public FlyViewManager FlyViewManager;
    public ImageCapturing imageCapturing;
    /// <summary>The notice card, for what the game has to tell the player.</summary>
    public StandInNotice standInNotice;
    /// <summary>The short line a video button shows when no video can be played.</summary>
    public VideoToast videoToast;
    public Canvas canvas;
    public GameObject errorView;
    public Label errorText;

    /// <summary>The loading bar runs before the first level; off for headless checks.</summary>
    public bool showLoadingScreen = true;
    /// <summary>Whether the internet is reachable; tests replace it.</summary>
    public Func<bool> isInternetReachable = Reachability.IsInternetReachable;

    public bool IsFlyingCoin { get; set; }

    int matchedWidth, matchedHeight;
    bool wasReachable = true;

    protected internal override void Awake()
    {
        if (instance == null || instance.isDestroyed) instance = this;
        InputUtil.UiHitTest = EventSystem.IsPointerOverUI;
        InputUtil.UiLayerHitTest = (point, layerName) => EventSystem.IsPointerOverLayer(point, LayerMask.NameToLayer(layerName));
        Room.CoinClaimed = (pos, why) => instance?.StartFlyViewCoin(pos, Payouts.RoomCoin, why, null, GameController.instance?.cameraUi);
        // (the room screens are built after this; they set up their own data as they are made)
        roomPopup?.InitializeData();
        roomShopPopup?.InitData();
        Application.targetFrameRate = 60;
        if (instance != this) return;
        Bridge.StoreNotice += ShowStoreNotice;
        Bridge.RewardedAdNotReady += TellNoVideo;
        PurchaseGrants.Granted += ThankForPurchase;
    }

    /// <summary>Every video button asks the bridge for its video: when none can play, it is said here, once for all.</summary>
    public void TellNoVideo() => videoToast?.Show(VideoToast.NoVideo);

    // ---- what the store has to say ----

    /// <summary>A short card: a purchase refused or failed, a restore's outcome.</summary>
    public void ShowStoreNotice(string heading, string text) => standInNotice?.ShowMessage(heading, text);

    void ThankForPurchase(string productID, bool fresh)
    {
        // a restore's replays are told once, by the restore's own card
        if (!fresh) return;
        ShowStoreNotice("Thank you!", productID switch
        {
            Product_ID.NO_ADS => "Ads are gone for good.",
            Product_ID.BONUS_PACK => $"No more ads, {Payouts.BonusPack} coins and two special skins are yours.",
            Product_ID.OPTIMAL_CHOICE_PACK => $"No more ads, {Payouts.OptimalChoicePack} coins and two special skins are yours.",
            _ => $"{Payouts.CoinPack(productID)} coins are yours.",
        });
    }

    protected internal override void Start()
    {
        if (SectionSettings.FirstOpen) SectionSettings.FirstOpen = false;
        if (noInternetPopup != null) noInternetPopup.isReachable = () => isInternetReachable();
        StartCoroutine(InternetCheck());
        Bridge.OnIAPInitializedEvent(UpdateUIRelatedIAP);
        // a save from before packs carried no-ads along: its buttons are right from the first frame
        SyncOwnedFlags();
        RemoveAdsButtonState();
        mainMenu?.UpdateButtonBonusStatus();
        dailyRewardPopup?.CheckReward();
        dailyQuestPopup?.CheckReward();
        TellIfProgressCannotBeSaved();
    }

    static bool toldCannotSave;

    /// <summary>Once per run: the settings store or the purchase receipts can't reach their files (a read-only
    /// data folder, a full disk), so the player knows that what they do now will be gone next time. Looked at
    /// at start and again each frame, since a disk can fill up during play.</summary>
    public void TellIfProgressCannotBeSaved()
    {
        if (toldCannotSave || standInNotice == null) return;
        var why = Prefs.CannotSave ?? TALMORE.IAPManager.Current?.store?.CannotSave;
        if (why == null) return;
        toldCannotSave = true;
        standInNotice.ShowMessage("Progress can't be saved",
            "The game's data folder can't be written, so what you do now is kept only until you close the game. Saved progress was read.");
    }

    /// <summary>Lets a test see the notice again in a new scene.</summary>
    internal static void ForgetCannotSaveNotice() => toldCannotSave = false;

    protected internal override void OnDestroy()
    {
        if (instance != this) return;
        instance = null;
        Bridge.StoreNotice -= ShowStoreNotice;
        Bridge.RewardedAdNotReady -= TellNoVideo;
        PurchaseGrants.Granted -= ThankForPurchase;
        InputUtil.UiHitTest = null;
        InputUtil.UiLayerHitTest = null;
        Room.CoinClaimed = null;
    }

    protected internal override void LateUpdate()
    {
        if (!toldCannotSave) TellIfProgressCannotBeSaved();
        // every screen lays out above the banner's band while banners can show
        if (canvas != null) canvas.bottomInsetPixels = SafeArea.BottomPixels;
        PlaceBottomRow();
        // A resized window re-applies the canvas rule for its new shape.
        if (Screen.width != matchedWidth || Screen.height != matchedHeight)
            MatchCanvas(GameController.instance?.CurrentScreenAspect() ?? GameController.Round((float)Screen.width / Screen.height, 2));
        var error = GameController.instance?.levelError;
        if (errorView != null && errorView.activeSelf != (error != null)) errorView.SetActive(error != null);
        if (error != null && errorText != null) errorText.text = error;
    }

    /// <summary>Starts the game: the loading bar (unless skipped), then the level screen on the current level.</summary>
    public void StartGame()
    {
        if (!showLoadingScreen || loadingScreen == null)
        {
            OpenGamePlay();
            return;
        }
        loadingScreen.Run(() =>
        {
            Bridge.ShowInterstitialAd(false);
            OpenGamePlay();
        });
    }

    System.Collections.IEnumerator InternetCheck()
    {
        var wait = new WaitForSecondsRealtime(1f);
        while (true)
        {
            yield return wait;
            bool reachable = isInternetReachable();
            if (!reachable)
            {
                if (wasReachable) Log.Info("No internet connection");
                noInternetPopup?.OnOpen();
            }
            else noInternetPopup?.OnClose();
            wasReachable = reachable;
        }
    }

    // ---- the three screens ----

    public void OpenGamePlay()
    {
        CloseMenuPopups();
        if (mainMenu != null && mainMenu.gameObject.activeSelf) mainMenu.OnClose();
        if (listLevel != null && listLevel.gameObject.activeSelf) listLevel.OnClose();
        gamePlay?.OnOpen();
        var gc = GameController.instance;
        if (gc == null) return;
        gc.ChangeState(GameState.GamePlaying);
        gc.DestroyLevel();
        gc.LoadLevel(gc.currentLevelID);
    }

    // The menu's own popups stay with the menu: going to a level (the quests' Go, Play) leaves none of them
    // over it (the day's reward opened with the quests on a new day, say). They are put away quietly: no
    // claim, no ad; the menu offers an unclaimed reward again next time it opens.
    void CloseMenuPopups()
    {
        bool any = false;
        foreach (var popup in new Component[] { dailyRewardPopup, dailyQuestPopup })
            if (Shown(popup)) { popup.gameObject.SetActive(false); any = true; }
        if (any) Bridge.HideMRecAd();
    }

    static bool Shown(Component c) => c != null && !c.isDestroyed && c.gameObject.activeInHierarchy;

    public void OpenMainMenu()
    {
        GameController.playerLevel = null;
        if (gamePlay != null && gamePlay.gameObject.activeSelf) gamePlay.OnClose();
        if (listLevel != null && listLevel.gameObject.activeSelf) listLevel.OnClose();
        mainMenu?.OnOpen();
        var gc = GameController.instance;
        gc?.ChangeState(GameState.Normal);
        gc?.DestroyLevel();
    }

    public void OpenListLevel()
    {
        GameController.playerLevel = null;
        if (mainMenu != null && mainMenu.gameObject.activeSelf) mainMenu.OnClose();
        if (gamePlay != null && gamePlay.gameObject.activeSelf) gamePlay.OnClose();
        if (listLevel != null)
        {
            listLevel.gameObject.SetActive(true);
            listLevel.OnOpen(false, true);
        }
        var gc = GameController.instance;
        gc?.ChangeState(GameState.Normal);
        gc?.DestroyLevel();
    }

    // ---- fades ----

    /// <summary>Fades to black, then runs <paramref name="callback"/> as the fade back begins; without a
    /// screen controller (or its fade screen) the callback runs at once.</summary>
    public static void StartFadeScreen(Action callback)
    {
        var ui = instance;
        if (ui == null || ui.isDestroyed || !ui.gameObject.activeInHierarchy || ui.fadeScreen == null)
        {
            callback?.Invoke();
            return;
        }
        ui.FadeToBlack(callback);
    }

    void FadeToBlack(Action callback)
    {
        var fade = fadeScreen;
        fade.gameObject.SetActive(true);
        Tweens.ToAlpha(() => fade.color, c => fade.color = c, 1f, FadeSeconds).SetEase(Ease.InBack).SetUpdate(true).SetTarget(fade)
            .OnComplete(() =>
            {
                EndFadeScreen();
                callback?.Invoke();
            });
    }

    public void EndFadeScreen()
    {
        var fade = fadeScreen;
        if (fade == null) return;
        Tweens.ToAlpha(() => fade.color, c => fade.color = c, 0f, FadeSeconds).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(fade)
            .OnComplete(() => fade.gameObject.SetActive(false));
    }

    /// <summary>True while the fade screen covers (or is covering) the screen.</summary>
    public bool IsFading => fadeScreen != null && fadeScreen.gameObject.activeSelf;

    // ---- play button, purchases, links ----

    public void OnPlayButtonClick()
    {
        var gc = GameController.instance;
        if (gc == null) return;
        if (gc.IsPassAllLevel)
        {
            OpenListLevel();
            return;
        }
        Bridge.ShowInterstitialAd(false);
        UiSounds.Play("playButton");
        UiSounds.PlayMusic("listMusicGamePlay");
        StartFadeScreen(() =>
        {
            var live = GameController.instance;
            if (live == null) return;
            int last = SectionSettings.LastLevel;
            live.currentLevelID = last;
            OpenGamePlay();
            Bridge.SendEventLoadLevel(last);
        });
    }

    // The grant (ads off, and the level screen's bonus coins) is PurchaseGrants'; these only show it.
    public void OnClickRemoveADS() => PurchaseGrants.BuyRemoveAds(false, RemoveAdsButtonState);

    /// <summary>No-ads bought; from the level screen (withBonus) it pays the remove-ads bonus with it.</summary>
    public void PurchaseRemoveAds(Action onCompleted) => PurchaseRemoveAds(false, onCompleted);

    public void PurchaseRemoveAds(bool withBonus, Action onCompleted)
    {
        PurchaseGrants.BuyRemoveAds(withBonus, () =>
        {
            UiSounds.Play("clickRemoveAds");
            RemoveAdsButtonState();
            onCompleted?.Invoke();
        });
    }

    /// <summary>The flags the buttons read, from what the store's receipts or the stored grants say is owned;
    /// never taken away here (a pack includes no-ads, so its owner is offered no no-ads button).</summary>
    public static void SyncOwnedFlags()
    {
        bool pack = SectionSettings.IsBonus || PurchaseGrants.Owns(Product_ID.BONUS_PACK) || PurchaseGrants.Owns(Product_ID.OPTIMAL_CHOICE_PACK);
        if (pack && !SectionSettings.IsBonus) SectionSettings.IsBonus = true;
        if ((pack || PurchaseGrants.Owns(Product_ID.NO_ADS)) && !SectionSettings.RemoveAds) SectionSettings.RemoveAds = true;
    }

    /// <summary>Every button (shown, or shown when its screen opens) that offers something the player owns:
    /// none should. For the checks of the store and the economy.</summary>
    public List<string> ButtonsOfferingOwned()
    {
        var found = new List<string>();
        bool noAds = PurchaseGrants.Owns(Product_ID.NO_ADS) || PurchaseGrants.Owns(Product_ID.BONUS_PACK) || PurchaseGrants.Owns(Product_ID.OPTIMAL_CHOICE_PACK);
        void Check(string name, GameObject button, bool owned)
        {
            if (owned && button != null && button.activeSelf) found.Add(name);
        }
        Check("main menu: remove ads", mainMenu?.removeAdsButton?.gameObject, noAds);
        Check("main menu: bonus pack", mainMenu?.btnBonus?.gameObject, SectionSettings.IsBonus);
        Check("level screen: remove ads", gamePlay?.removeAdsButton, noAds);
        Check("level list: remove ads", listLevel?.removeAdsButton, noAds);
        Check("skin shop: remove ads", shopPopup?.buttonRemoveAds?.gameObject, noAds);
        Check("room shop: remove ads", roomShopPopup?._removeAdsButton?.gameObject, noAds);
        if (bonusPopup != null && bonusPopup.gameObject.activeSelf)
        {
            Check("bonus offer: remove ads", bonusPopup._btnNoAds, noAds);
            Check("bonus offer: buy", bonusPopup._btnBuyAllInOne, PurchaseGrants.Owns(Product_ID.BONUS_PACK));
        }
        if (optimalChoicePopup != null && optimalChoicePopup.gameObject.activeSelf)
            Check("optimal-choice offer: buy", optimalChoicePopup.buyButton, PurchaseGrants.Owns(Product_ID.OPTIMAL_CHOICE_PACK));
        return found;
    }

    public void RemoveAdsButtonState()
    {
        bool removeAds = SectionSettings.RemoveAds;
        mainMenu?.RemoveAdsButtonState(removeAds);
        gamePlay?.RemoveAdsButtonState(removeAds);
        listLevel?.RemoveAdsButtonState(removeAds);
        shopPopup?.RemoveAdsButtonState(removeAds);
        roomShopPopup?.RemoveAdsButtonState(removeAds);
    }

    public void UpdateUIRelatedIAP()
    {
        SyncOwnedFlags();
        if (SectionSettings.RemoveAds || SectionSettings.IsBonus) Bridge.SetNoAds();
        RemoveAdsButtonState();
        if (SectionSettings.IsBonus)
        {
            roomPopup?.UnlockBonusCellItem();
            mainMenu?.UpdateButtonBonusStatus();
        }
    }

    // the restored products are granted as they arrive; this refreshes what shows them
    public void OnClickRestorePurchase() => Bridge.RestorePurchase(UpdateUIRelatedIAP);

    public void OnClickPrivacyPolicy() => Bridge.PrivacyPolicy();
    public void OnCLickShopBtn() => shopPopup?.OnOpen();

    // ---- balances ----

    // The wallet does the work; the counter, the room badge and the level screen hear it from there.
    // The game's own code says why (the overloads with a Why); the bare forms are kept for callers that
    // have only an amount, and go in the ledger as "unspecified".
    public void OnCoinChanged(int value, bool isUpdateCoinText) => Wallet.AddCoins(value, Unspecified, isUpdateCoinText);
    public void OnCoinChanged(int value, bool isUpdateCoinText, Why why) => Wallet.AddCoins(value, why, isUpdateCoinText);
    public void OnHintChanged(int value) => Wallet.AddHints(value, Unspecified);
    public void OnHintChanged(int value, Why why) => Wallet.AddHints(value, why);
    public void OnSkipLevelChanged(int value) => Wallet.AddSkips(value, Unspecified);
    public void OnSkipLevelChanged(int value, Why why) => Wallet.AddSkips(value, why);
    static readonly Why Unspecified = new("unspecified", nameof(UIController));

    /// <summary>Credits a coin reward at once and flies up to 8 coins from a world point to the counter; the
    /// counter's label shows the new balance when the last one lands, and IsFlyingCoin clears 0.5 s later.</summary>
    public void StartFlyViewCoin(Vector2 startWorld, int coinEarned, Why why, Action onCompleteFly, Camera camera = null)
    {
        var fly = FlyViewManager;
        if (fly != null) fly.TargetCamera = camera ?? Camera.main;
        StartFlyViewCoinFrom(fly != null ? fly.WorldToFly(startWorld) : Vector2.Zero, coinEarned, why, onCompleteFly);
    }

    /// <summary>The same flight, starting from a widget (a pack picture, a trophy).</summary>
    public void StartFlyViewCoin(RectTransform startWidget, int coinEarned, Why why, Action onCompleteFly)
    {
        var fly = FlyViewManager;
        StartFlyViewCoinFrom(fly != null && startWidget != null ? fly.WidgetToFly(startWidget) : Vector2.Zero, coinEarned, why, onCompleteFly);
    }

    /// <summary>Flies coins already credited (a purchase's, credited by its grant) from a widget to the counter,
    /// which shows the balance when they land.</summary>
    public void FlyCreditedCoins(RectTransform startWidget, int coins, Action onCompleteFly = null)
    {
        var fly = FlyViewManager;
        StartFlyViewCoinFrom(fly != null && startWidget != null ? fly.WidgetToFly(startWidget) : Vector2.Zero, coins, null, onCompleteFly);
    }

    // why null: the coins are credited already
    void StartFlyViewCoinFrom(Vector2 start, int coinEarned, Why? why, Action onCompleteFly)
    {
        IsFlyingCoin = true;
        var counter = CoinContainer ?? coinContainer;
        var fly = FlyViewManager;
        if (fly != null && counter != null)
        {
            fly.StoreObjParent = counter.transform;
            fly.StoreSth = counter.CoinText;
            fly.SetTargetTran(counter.CoinIcon);
            fly.FlyObjParent = fly.transform;
            fly.TargetCamera ??= Camera.main;
        }
        if (why is { } reason) Wallet.AddCoins(coinEarned, reason, showOnCounter: false);
        void Landed()
        {
            counter?.UpdateCoinText(Wallet.Coins);
            TaskUtil.Delay(this, () =>
            {
                IsFlyingCoin = false;
                onCompleteFly?.Invoke();
            }, 0.5f);
        }
        if (fly == null) { Landed(); return; }
        fly.Collect(Math.Min(coinEarned, 25), start, Landed);
    }

    // ---- the dark backdrop behind popups ----

    public void FadeInPanel()
    {
        if (panelPopup == null) return;
        panelPopup.gameObject.SetActive(true);
        StartCoroutine(FadeIn(190f / 255f, panelPopup, 0.2f, null));
    }

    public void FadeInPanelForLoading()
    {
        if (panelPopup == null) return;
        panelPopup.gameObject.SetActive(true);
        StartCoroutine(FadeIn(150f / 255f, panelPopup, 0.1f, null));
    }

    public void FadeOutPanel()
    {
        if (panelPopup == null) return;
        StartCoroutine(FadeOut(panelPopup, 0.2f, () => panelPopup.gameObject.SetActive(false)));
    }

    public System.Collections.IEnumerator FadeIn(float target, Image image, float time, Action callback)
    {
        float clock = 0;
        while (clock < time)
        {
            image.color = image.color with { a = target * Mathf.Clamp01(clock / time) };
            clock += Time.unscaledDeltaTime;
            yield return null;
        }
        image.color = image.color with { a = target };
        callback?.Invoke();
    }

    public System.Collections.IEnumerator FadeOut(Image image, float time, Action onComplete)
    {
        float a0 = image.color.a, t = 0;
        while (t < 1)
        {
            image.color = image.color with { a = a0 * (1 - Mathf.Clamp01(t)) };
            t += Time.unscaledDeltaTime / time;
            yield return null;
        }
        onComplete?.Invoke();
    }

    /// <summary>The level-error card's button: a level that cannot be built is passed over, behind a fade.</summary>
    public void OnClickSkipBrokenLevel()
    {
        StartFadeScreen(() =>
        {
            var gc = GameController.instance;
            if (gc == null || gc.levelError == null) return;
            gc.NextLevelData();
            gc.NextLevel();
        });
    }

    // ---- what the game controller sets per level and per screen ----

    public void SetHintButtonVisible(bool visible) => hintObj?.SetActive(visible);
    public void SetHelpButtonVisible(bool visible) => helpObj?.SetActive(visible);
    public void SetSkipButtonVisible(bool visible) => skipObj?.SetActive(visible);

    /// <summary>Where the bottom buttons' middle stands, in the level's world: in the strip every level keeps
    /// free between its floor (spikes reach up to -9.75) and its lowest goal platforms (from -7.98 up).</summary>
    public const float BottomRowWorldY = -8.86f;

    // The bottom row follows the level's fit, so at every window size (and with or without the banner's
    // band) the buttons sit in the level's free strip instead of over its floor or its goals.
    void PlaceBottomRow()
    {
        var fit = CameraViewportHandle.instance;
        if (layoutGroup == null || canvas == null || fit == null || fit.safeOrthographicSize <= 0) return;
        var rt = layoutGroup.GetComponent<RectTransform>();
        if (rt == null) return;
        float safeHeight = Screen.height - SafeArea.BottomPixels;
        if (safeHeight <= 0) return;
        float fromSafeBottom = (BottomRowWorldY + fit.safeOrthographicSize) / (2 * fit.safeOrthographicSize) * safeHeight;
        float units = fromSafeBottom / canvas.scaleFactor - (GamePlayLayout.ButtonRowY + UiKit.ButtonSize / 2);
        if (Math.Abs(rt.anchoredPosition.Y - units) > 0.01f) rt.anchoredPosition = new Vector2(rt.anchoredPosition.X, units);
    }

    /// <summary>Tall screens keep the layout's width, wide ones its height; exactly 1:2 keeps what is set.</summary>
    public void MatchCanvas(float aspect)
    {
        matchedWidth = Screen.width;
        matchedHeight = Screen.height;
        if (canvas == null) return;
        if (aspect < 0.5f) canvas.matchWidthOrHeight = 0;
        else if (aspect > 0.5f) canvas.matchWidthOrHeight = 1;
    }
}
