// The prize wheel: eight sectors drawn by weight, one rewarded video per spin, no limit. The wheel turns
// 10 to 14 whole turns and eases out (cubic) onto the drawn sector; the prize is paid at once and shown
// enlarged for about two seconds. Sector 6 offers a random item the player does not own (coins once
// everything is owned); what the other sectors pay is in the payout table.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class LuckySpin : Component
{
    LevelHold levelHold;
    public CanvasGroup _container;
    public Transform wheel;
    public BaseButton buttonSpin;
    public string audioClipSpin = "spin_start", audioClipSpinStop = "spin_stop";
    /// <summary>The sector pictures, sector 0 first; sector 6's is the random item.</summary>
    public List<Image> items = new();
    public Image icon;
    public CanvasGroup rewardPanel;
    public int numberOfSections;
    public float spinDuration;
    public float[] probabilities = { 0.0001f, 0.1f, 0.15f, 0.2f, 0.15f, 0.1f, 0.0999f, 0.2f };
    public float[] cumulativeProbabilities = Array.Empty<float>();
    public float anglePerSection;
    public int selectedSection;
    public bool isSpinning;
    public int currentItemType = -1, ItemId;
    public List<LineColor> lines = new();
    public List<SkinType> skins = new();
    public bool noItem;
    /// <summary>Where the draws come from; tests seed it.</summary>
    public Random random = new();

    public const int NoAdsSector = 0, ItemSector = 6, FiftyCoinSector = 3;
    public const float PrizeScale = 4f;

    /// <summary>The sector pictures as drawn, so sector 6 can take sector 3's coins back.</summary>
    internal ImageDrawer[] pictures = Array.Empty<ImageDrawer>();

    public bool IsShowing => gameObject.activeSelf;

    protected internal override void LateUpdate()
    {
        // The pictures ride on the wheel, upright.
        if (wheel == null || numberOfSections == 0) return;
        float radius = WheelSize * 0.33f;
        for (int i = 0; i < items.Count; i++)
        {
            float a = SectorCentre(i, wheel.eulerZ) * Mathf.Deg2Rad;
            items[i].rectTransform.anchoredPosition = new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
        }
    }

    /// <summary>The screen angle of sector i's centre with the wheel at <paramref name="wheelAngle"/>; the
    /// pointer is at the top (90°).</summary>
    public float SectorCentre(int i, float wheelAngle) => 90f - i * anglePerSection + wheelAngle;

    public void OnOpen()
    {
        MetaKit.FadeIn(_container);
        if (icon != null) icon.transform.localScale = Vector2.Zero;
        gameObject.SetActive(true);
        isSpinning = false;
        numberOfSections = probabilities.Length;
        anglePerSection = 360f / numberOfSections;
        cumulativeProbabilities = new float[numberOfSections];
        float sum = 0;
        for (int i = 0; i < numberOfSections; i++)
        {
            sum += probabilities[i];
            cumulativeProbabilities[i] = sum;
        }
        spinDuration = 3f + 2f * random.NextSingle();
        GetRandomItem();
        levelHold.Take();
        UIController.instance?.coinContainer?.Show();
        Bridge.HideMRecAd();
        LateUpdate();
    }

    public void OnClose()
    {
        if (isSpinning) return;
        MetaKit.Hide(_container);
        gameObject.SetActive(false);
        levelHold.Release();
        Bridge.ShowMRecAd();
        Bridge.ShowInterstitialAd(false);
    }

    public void GetRandomItem()
    {
        noItem = false;
        currentItemType = RandomItemPick.None;
        lines = GameController.GetListLineColorInActive();
        skins = GameController.GetListSkinInActive();
        var (type, id) = RandomItemPick.Choose(random);
        if (type == RandomItemPick.None)
        {
            noItem = true;
            SetSectorPicture(ItemSector, PictureOf(FiftyCoinSector));
            return;
        }
        currentItemType = type;
        ItemId = id;
        SetSectorPicture(ItemSector, RandomItemPick.Picture(type, id));
    }

    ImageDrawer PictureOf(int sector) => sector < pictures.Length ? pictures[sector] : null;

    void SetSectorPicture(int sector, ImageDrawer picture)
    {
        if (sector < items.Count) items[sector].icon = picture;
    }

    public int GetRandomSection()
    {
        float r = random.NextSingle();
        for (int i = 0; i < cumulativeProbabilities.Length; i++)
            if (r <= cumulativeProbabilities[i]) return i;
        return 0;
    }

    /// <summary>Spins earned while the wheel was turning, run one after another.</summary>
    int spinsWaiting;

    public void StartSpin()
    {
        if (isSpinning) return;
        Bridge.ShowRewardedAd(() =>
        {
            if (isDestroyed) return; // the game is closing
            // a watched video is paid whatever the player did meanwhile
            if (!gameObject.activeInHierarchy) PayWithoutWheel();
            else if (isSpinning) spinsWaiting++;
            else Spin();
        });
    }

    /// <summary>The popup was left before its video ended: the spin is drawn and paid at once, and a notice
    /// says what it won.</summary>
    void PayWithoutWheel()
    {
        if (cumulativeProbabilities.Length == 0) return; // never opened, so never asked for a video
        selectedSection = GetRandomSection();
        string prize = PrizeText(selectedSection);
        SpinReward();
        Log.Info($"Lucky spin left before its video ended: sector {selectedSection} paid ({prize})");
        UIController.instance?.standInNotice?.ShowMessage("Lucky spin", "Your spin won " + prize + ".");
    }

    string PrizeText(int sector)
    {
        if (sector == NoAdsSector) return "no more ads";
        if (sector == ItemSector) return noItem ? Payouts.SpinItemFallbackCoins + " coins" : "a new " + (currentItemType == RandomItemPick.Skin ? "skin" : "rope colour");
        var p = sector < Payouts.SpinSectors.Count ? Payouts.SpinSectors[sector] : default;
        return p.Coins > 0 ? p.Coins + " coins" : p.Hints > 0 ? p.Hints + " hint" : p.Skips > 0 ? p.Skips + " skip" : "nothing";
    }

    void Spin()
    {
        UiSounds.Play(audioClipSpin);
        buttonSpin?.gameObject.SetActive(false);
        isSpinning = true;
        int s = GetRandomSection();
        selectedSection = s;
        float j = -0.4f + 0.8f * random.NextSingle();
        int k = random.Next(10, 15);
        float target = s * anglePerSection + j * anglePerSection + k * 360f;
        // from where the last spin stopped, within one turn, so every spin goes forward the same way
        wheel.eulerZ %= 360f;
        wheel.DOKill();
        wheel.DORotate(target, spinDuration, RotateMode.FastBeyond360).SetEase(Ease.OutCubic).SetUpdate(true).OnComplete(Stopped);
    }

    void Stopped()
    {
        buttonSpin?.gameObject.SetActive(true);
        UiSounds.Play(audioClipSpinStop);
        if (icon != null && selectedSection < items.Count) icon.icon = items[selectedSection].icon;
        FadeShow(rewardPanel, 1f);
        SpinReward();
        isSpinning = false;
        if (spinsWaiting > 0 && gameObject.activeInHierarchy)
        {
            spinsWaiting--;
            Spin();
        }
        if (icon == null) return;
        var t = icon.transform;
        t.DOKill();
        t.localScale = Vector2.Zero;
        t.DOScale(PrizeScale, 1f).SetUpdate(true).OnComplete(() =>
        {
            FadeHide(rewardPanel, 1f);
            Tweens.DelayedCall(1f, () => t.localScale = Vector2.Zero).SetTarget(t);
        });
    }

    public void SpinReward()
    {
        int s = selectedSection;
        switch (s)
        {
            case NoAdsSector:
                Bridge.SetNoAds();
                SectionSettings.TimeNoAds = GameClock.TimeStampSeconds();
                break;
            case ItemSector:
                if (noItem) Wallet.AddCoins(Payouts.SpinItemFallbackCoins, Why.Spin(s));
                else SetRandomItem();
                break;
            default:
                if (s >= 0 && s < Payouts.SpinSectors.Count) Wallet.Pay(Payouts.SpinSectors[s], Why.Spin(s));
                break;
        }
    }

    public void SetRandomItem()
    {
        RandomItemPick.Give(currentItemType, ItemId);
        GetRandomItem();
    }

    static void FadeShow(CanvasGroup g, float seconds)
    {
        if (g == null) return;
        g.DOKill();
        g.alpha = 0;
        g.gameObject.SetActive(true);
        g.DOFade(1f, seconds);
    }

    static void FadeHide(CanvasGroup g, float seconds)
    {
        if (g == null) return;
        g.DOKill();
        g.DOFade(0f, seconds).OnComplete(() => g.gameObject.SetActive(false));
    }
    internal const float WheelSize = 860;

    internal static readonly Color[] SectorColors =
    {
        Color.Hex("#FF4D6D"), Color.Hex("#FFC93C"), Color.Hex("#4CC471"), Color.Hex("#4D96FF"),
        Color.Hex("#FF9F1C"), Color.Hex("#2EC4B6"), Color.Hex("#9B5DE5"), Color.Hex("#5DA9E9"),
    };
}
