// Keeps a skeleton moving while the level has time frozen (drawing a stroke, a slow zone).
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class UnTimeScaleSkeletonAnim : Component
{
    public SkeletonAnimation anim;

    protected internal override void Awake() => anim ??= GetComponent<SkeletonAnimation>();

    protected internal override void Update()
    {
        // At any other time scale the skeleton's own update runs; one already on real time needs no help.
        if (!GameTime.IsFrozen || anim == null || anim.isDestroyed || anim.useUnscaledTime) return;
        anim.Update(Time.unscaledDeltaTime);
        anim.AnimationState.Apply(anim.Skeleton);
    }
}
