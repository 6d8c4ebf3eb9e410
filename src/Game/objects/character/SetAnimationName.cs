// Sets a skeleton's animation by name; the skeleton then plays it on track 0.
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Checks the name against the skeleton's data before handing it over, so a missing skeleton or
/// unknown name logs an error and leaves the current animation alone. Nothing happens until
/// SetAnimationname is called.
/// </summary>
public sealed class SetAnimationName : Component
{
    public SkeletonAnimation skeleton;
    public string animationName;

    public void SetAnimationname()
    {
        skeleton = GetComponent<SkeletonAnimation>();
        if (skeleton == null)
        {
            Log.Error($"SetAnimationName on '{gameObject.name}' has no skeleton to play '{animationName}'");
            return;
        }
        // An empty or null name skips the lookup and is passed on as it is.
        if (!string.IsNullOrEmpty(animationName) && skeleton.SkeletonData.FindAnimation(animationName) == null)
        {
            Log.Error($"SetAnimationName on '{gameObject.name}': skeleton '{skeleton.SkeletonData.Name}' has no animation '{animationName}'");
            return;
        }
        skeleton.AnimationName = animationName;
    }
}
