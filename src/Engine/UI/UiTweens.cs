// Tween shortcuts for widgets, on the one tween system. They play on unscaled time, since the interface
// keeps moving while the game's time is frozen; chain SetUpdate(false) for scaled time.
using System.Numerics;

namespace Springdrop.Engine;

public static class UiTweens
{
    public static Tweener DOFade(this CanvasGroup g, float endAlpha, float duration) =>
        Tweens.To(() => g.alpha, a => g.alpha = a, endAlpha, duration).SetTarget(g).SetUpdate(true);

    public static Tweener DOFade(this Graphic g, float endAlpha, float duration) =>
        Tweens.ToAlpha(() => g.color, c => g.color = c, endAlpha, duration).SetTarget(g).SetUpdate(true);

    public static Tweener DOFillAmount(this Image image, float endValue, float duration) =>
        Tweens.To(() => image.fillAmount, v => image.fillAmount = v, endValue, duration).SetTarget(image).SetUpdate(true);

    public static Tweener DOAnchorPos(this RectTransform rt, Vector2 endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, endValue, duration).SetTarget(rt.transform).SetUpdate(true);

    public static Tweener DOAnchorPosY(this RectTransform rt, float endValue, float duration) =>
        Tweens.To(() => rt.anchoredPosition.Y, v => rt.anchoredPosition = rt.anchoredPosition with { Y = v }, endValue, duration)
            .SetTarget(rt.transform).SetUpdate(true);

    /// <summary>Scales the widget about its pivot.</summary>
    public static Tweener DOScaleUi(this RectTransform rt, float endValue, float duration) =>
        rt.transform.DOScale(endValue, duration).SetUpdate(true);
}
