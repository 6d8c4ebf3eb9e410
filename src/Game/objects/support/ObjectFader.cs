// Fades sprites and skeletons in or out, once in the fader's life: a second fade is ignored. Tweens run on
// scaled time, so a fade stands still while the level has time frozen.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class ObjectFader : Component
{
    public bool enableFade = true;
    public List<Renderer> spriteRenderers = new();
    public List<SkeletonAnimation> skeletonAnimations = new();
    public bool isFaded;

    public void FadeIn(float duration) => Fade(duration, 1f);
    public void FadeOut(float duration) => Fade(duration, 0f);

    void Fade(float duration, float to)
    {
        if (!enableFade || isFaded) return;
        isFaded = true;
        foreach (var r in spriteRenderers)
        {
            if (r == null || r.isDestroyed) continue;
            var sprite = r;
            Tweens.ToAlpha(() => sprite.color, c => sprite.color = c, to, duration).SetEase(Ease.Linear).SetTarget(sprite);
        }
        foreach (var s in skeletonAnimations)
        {
            if (s == null || s.isDestroyed) continue;
            var skeleton = s.Skeleton;
            skeleton.color = skeleton.color with { a = 1f - to }; // the tint stays, the alpha starts at the far end
            Tweens.To(() => skeleton.color, c => skeleton.color = c, Color.white.WithAlpha(to), duration).SetEase(Ease.Linear).SetTarget(s);
        }
    }
}
