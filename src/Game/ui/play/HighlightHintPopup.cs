// The card that slides up after repeated losses and offers a hint, the help action (traps removed) or a
// skip, or to stop offering. It slides on real time, so it moves while the level waits with time frozen;
// its buttons work only once it is fully in.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class HighlightHintPopup : Component
{
    public RectTransform container;
    public BaseButton doNotShowAgain, helpBtn, hintBtn, skipBtn;
    public bool isShowing;
    public float startY;
    public GamePlay gamePlay;
    /// <summary>The hint and skip buttons' marks: the video badge, or the count.</summary>
    public GameObject hintVideo, hintCount, skipVideo, skipCount;
    public Label hintCountText, skipCountText;

    public const float SlideSeconds = 1f;
    bool slidingIn;

    public bool isSlidingIn => slidingIn;

    public void OnOpen()
    {
        // A second request while it slides in would take the half-way point as its resting place.
        if (isShowing || slidingIn) return;
        SetButtonsInteractable(false);
        startY = container.anchoredPosition.Y;
        SectionSettings.IsDoNotShowAgain = false;
        gamePlay?.HideUiGamePlay();
        RefreshBadges();
        gameObject.SetActive(true);
        slidingIn = true;
        container.transform.DOKill();
        container.DOAnchorPosY(RestY(), SlideSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            slidingIn = false;
            isShowing = true;
            SetButtonsInteractable(true);
        });
    }

    /// <summary>Room kept between the card and the target cup, in world units.</summary>
    public const float TargetClearance = 1.2f;

    /// <summary>Where the card comes to rest: above the bottom edge, or under the top edge when it would
    /// cover the target cup there (the player must still see where to go).</summary>
    public float RestY()
    {
        var target = GameController.instance?.currentLevel?.targetWin;
        var cam = Camera.main;
        var area = container.transform.parent?.GetComponent<RectTransform>();
        if (target == null || target.isDestroyed || cam == null || area == null) return 0;
        var screen = container.screenRect;
        if (screen.height <= 0) return 0;
        float unitsPerPixel = container.sizeDelta.Y / screen.height;
        var cupTop = cam.WorldToScreenPoint(target.transform.position + new Vector2(0, TargetClearance));
        float cupOnCanvas = (cupTop.Y - area.screenRect.y) * unitsPerPixel;
        if (cupOnCanvas > container.sizeDelta.Y) return 0;
        return area.rect.height - container.sizeDelta.Y - 30;
    }

    public void OnClose()
    {
        if (!isShowing) return;
        SetButtonsInteractable(false);
        container.transform.DOKill();
        container.DOAnchorPosY(startY, SlideSeconds).SetEase(Ease.OutCubic).OnComplete(() =>
        {
            isShowing = false;
            // After a win or a loss the bars stay hidden: the outcome has the screen now.
            if (GameController.instance != null && GameController.instance.IsState(GameState.GamePlaying)) gamePlay?.ShowUiGamePlay();
            gameObject.SetActive(false);
        });
    }

    public void OnDoNotShowAgainClicked()
    {
        SectionSettings.IsDoNotShowAgain = true;
        OnClose();
    }

    public void OnClickWatchHintVideo()
    {
        gamePlay?.OnClickHint();
        OnClose();
    }

    public void OnClickWatchHelpVideo()
    {
        gamePlay?.OnClickHelp();
        OnClose();
    }

    public void OnClickSkipLevel()
    {
        gamePlay?.OnClickSkip();
        OnClose();
    }

    public void RefreshBadges()
    {
        int hint = SectionSettings.Hint, skip = SectionSettings.Skip;
        hintVideo?.SetActive(hint <= 0);
        hintCount?.SetActive(hint > 0);
        if (hintCountText != null) hintCountText.text = GamePlay.Count(hint);
        skipVideo?.SetActive(skip <= 0);
        skipCount?.SetActive(skip > 0);
        if (skipCountText != null) skipCountText.text = GamePlay.Count(skip);
    }

    void SetButtonsInteractable(bool on)
    {
        foreach (var b in new Button[] { helpBtn, hintBtn, skipBtn })
            if (b != null) b.interactable = on;
    }
}
