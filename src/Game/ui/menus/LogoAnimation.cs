// The title logo's two clips: "begin" drops it in once (from nothing, overshooting a little), then
// "idle" breathes it in and out for as long as it shows. Real time, so a slowed level can't stall it.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class LogoAnimation : Component
{
    public const float BeginSeconds = 0.7f;
    public const float IdleSeconds = 1.4f;

    /// <summary>The clip playing now: "begin", "idle" or empty.</summary>
    public string AnimationName { get; private set; } = "";

    /// <summary>Plays "begin" once, then loops "idle".</summary>
    public void PlayBeginThenIdle()
    {
        Tweens.Kill(this);
        AnimationName = "begin";
        transform.localScale = Vector2.Zero;
        transform.DOScale(1f, BeginSeconds).SetEase(Ease.OutBack).SetUpdate(true).SetTarget(this).OnComplete(PlayIdle);
    }

    void PlayIdle()
    {
        AnimationName = "idle";
        transform.DOScale(1.05f, IdleSeconds * 0.5f).SetEase(Ease.InOutSine).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(this);
    }

    protected internal override void OnDisable()
    {
        Tweens.Kill(this);
        AnimationName = "";
    }
}
