using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game.Tests;

/// <summary>Ads and store behind the bridge for a test: records every call; a rewarded ad completes when
/// rewardedReady is set, a purchase succeeds when purchasesSucceed is set.</summary>
public sealed class RecordingServices : IBridgeServices
{
    public readonly List<string> calls = new();
    public bool rewardedReady;
    public bool purchasesSucceed;
    public bool storeReady;
    public readonly HashSet<string> owned = new();

    public IEnumerable<string> Interstitials => calls.Where(c => c.StartsWith("Interstitial"));

    void Add(string c) => calls.Add(c);
    public void SetNoAds() => Add("SetNoAds");
    public void SetExpireNoAds1Day() => Add("SetExpireNoAds1Day");
    public void ShowAppOpenAd(bool ignorePacing) => Add("AppOpen");
    public void ShowCollabsibleBannerAd() => Add("CollapsibleBanner");
    public void ShowNormalBannerAd() => Add("Banner");
    public bool IsInterstitialAdReady() => false;
    public void ShowInterstitialAd(bool ignoreAdDuration) => Add($"Interstitial({ignoreAdDuration})");
    public void ShowFirstInterstitialAd() => Add("FirstInterstitial");
    public bool IsRewardedAdReady() => rewardedReady;
    /// <summary>With deferRewards a watched video's reward waits in pendingRewards until the test hands it
    /// over (the player did something meanwhile).</summary>
    public bool deferRewards;
    public readonly List<Action> pendingRewards = new();

    public void ShowRewardedAd(Action onCompleted)
    {
        Add("Rewarded");
        // as the ads manager does when no network has a video
        if (!rewardedReady) { Bridge.TellRewardedAdNotReady(); return; }
        if (deferRewards) pendingRewards.Add(onCompleted);
        else onCompleted?.Invoke();
    }
    public float GetAdDuration() => 0;
    public void ShowMRecAd() => Add("MRec");
    public void HideMRecAd() => Add("HideMRec");
    public void ShowCrossAds(RectTransform container, float delayShow) => Add("CrossAds");
    public void HideCrossAds() => Add("HideCrossAds");
    public void LogEventFirebase(string eventName) => Add("Event " + eventName);
    public void LogEventAdjust(string eventToken) => Add("Adjust " + eventToken);
    public bool IsIAPReady() => storeReady;
    public void OnIAPInitialized(Action onInitialized) => Add("SubscribeStore");
    public void PurchaseProduct(string productID, Action onSuccess)
    {
        Add("Purchase " + productID);
        if (!purchasesSucceed) return;
        owned.Add(productID);
        // as the purchase manager does: the game's grant with a receipt of its own, then the requester
        bool consumable = Bridge.Catalogue.First(p => p.productID == productID).purchaseType == ProductPurchaseType.Consumable;
        IAPManager.grant?.Invoke(new IAPManager.PaidPurchase(productID, "TEST." + (++receipts), consumable, true, false));
        onSuccess?.Invoke();
    }
    int receipts;
    public void RestorePurchase(Action onSuccess) { Add("Restore"); if (purchasesSucceed) onSuccess?.Invoke(); }
    public bool IsPurchased(string productID) => owned.Contains(productID);
    public bool IsSubscribed(string subscriptionID) => false;
    public string GetProductPrice(string productID) => null;
    public void OpenUrl(string url) => Add("Open " + url);
}

/// <summary>The game scene with its screens, on a fresh store, with the bridge's services recorded.</summary>
public sealed class UiWorld : IDisposable
{
    public readonly RecordingServices services = new();

    public UiWorld()
    {
        GameWorld.Fresh();
        Bridge.Use(services);
    }

    public void Dispose()
    {
        Bridge.UseManagers();
        Scene.Reset();
        Input.Reset();
    }

    /// <summary>Today's log-in quest already claimed (call before Boot), so the main menu does not open the
    /// daily quests by itself.</summary>
    public static void ClaimTodaysLogInQuest()
    {
        Prefs.SetString(DailyQuestController.LAST_QUEST_TIME, GameClock.FormatDay(GameClock.TodayMark));
        PreferenceArrays.SetBool(DailyQuestController.QuestClaimedPrefix + 0, true);
    }

    public static UIController Ui => UIController.instance;
    public static GamePlay Hud => UIController.instance.gamePlay;
    public static WinPopup Win => UIController.instance.winPopup;

    /// <summary>Boots level n with its file standing in for every level from n to n + 2.</summary>
    public GameController Boot(int n)
    {
        for (int k = n; k <= Math.Min(120, n + 2); k++) GameWorld.UseLevel(k);
        return GameWorld.Boot(n);
    }

    /// <summary>Wins the live level and runs until the win popup's buttons have grown in.</summary>
    public static void WinAndWaitForButtons()
    {
        var gc = GameController.instance;
        gc.DoWin();
        GameWorld.Run(gc.currentLevel.delayWinPopup + 0.1f);
        GameWorld.Run(1.5f);
    }

    public static Vector2 ScreenCentre(GameObject widget) => widget.GetComponent<RectTransform>().screenRect.center;

    /// <summary>Presses and lets go at a screen point, a frame each.</summary>
    public static void Tap(Vector2 screen)
    {
        Input.Inject(screen, true);
        GameWorld.Step();
        Input.Inject(screen, false);
        GameWorld.Step();
    }
}
