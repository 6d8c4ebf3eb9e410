// The rating prompt: five stars; four or five bring up the rate button (which opens the store page and
// is never asked again), one to three close it without rating. The close button grows in a second late,
// so a tap meant for the win popup doesn't dismiss it unseen.
using System.Numerics;
using Springdrop.Engine;
using TALMORE;

namespace Springdrop.Game;

public sealed class RatePopup : Component
{
    public RectTransform container;
    public GameObject btnX, btnRate;
    public Image[] starButtons = Array.Empty<Image>();
    public ImageDrawer starOn, starOff;

    public void OnOpen()
    {
        foreach (var s in starButtons) s.icon = starOff;
        btnX.transform.localScale = Vector2.Zero;
        btnRate.transform.localScale = Vector2.Zero;
        gameObject.SetActive(true);
        container.transform.localScale = Vector2.Zero;
        container.transform.DOScale(1f, 0.5f).SetEase(Ease.OutBack).SetUpdate(true);
        TaskUtil.Delay(this, () => btnX.transform.DOScale(1f, 0.25f).SetUpdate(true), 1f);
        UIController.instance?.FadeInPanel();
        Bridge.HideMRecAd();
    }

    public void Show() => OnOpen();

    /// <summary>How many stars are lit.</summary>
    public int StarsOn => starButtons.Count(s => s.icon == starOn);

    public void OnStarClicked(Image star)
    {
        int tapped = Array.IndexOf(starButtons, star);
        if (tapped < 0) return;
        for (int i = 0; i < starButtons.Length; i++) starButtons[i].icon = i <= tapped ? starOn : starOff;
        if (tapped >= 3) btnRate.transform.DOScale(1.25f, 0.25f).SetUpdate(true);
        else TaskUtil.Delay(this, OnClose, 0.3f);
    }

    public void OnRateButtonClick()
    {
        RateController.HasRate = true;
        Bridge.OpenRate();
        OnClose();
    }

    public void OnClose()
    {
        if (!gameObject.activeSelf) return;
        UIController.instance?.FadeOutPanel();
        btnX.transform.localScale = Vector2.Zero;
        btnRate.transform.localScale = Vector2.Zero;
        container.transform.localScale = Vector2.Zero;
        gameObject.SetActive(false);
        Bridge.ShowMRecAd();
    }
}
