// A see-through copy of a skeleton (a ghost leaving the body).
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class SetSkeletonAlpha : Component
{
    public const float GhostAlpha = 0.392f;

    public SkeletonAnimation skeleton;

    protected internal override void OnEnable()
    {
        skeleton ??= GetComponent<SkeletonAnimation>();
        if (skeleton != null) skeleton.Skeleton.a = GhostAlpha;
    }
}
