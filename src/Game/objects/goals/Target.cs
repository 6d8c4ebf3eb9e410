// The level's goal: the first body part entering this trigger wins, after the target's own pause.
using Springdrop.Engine;

namespace Springdrop.Game;

public class Target : Component
{
    public ShowHide showHidePose;
    public float delayAction = 0.3f;
    public bool isCollision;

    public virtual void Collision()
    {
        if (isCollision) return;
        isCollision = true;
        // the pause before the win is the target's own
        GameController.instance?.currentLevel?.End(LevelEnding.Target, () => showHidePose?.ShowHideObjs(), this, delayAction);
    }
}

/// <summary>A waypoint the guide arrow leads through; anything entering it passes it.</summary>
public sealed class TargetOfArrow : Component
{
    public float offset = 1f;
    public bool pass;

    protected internal override void OnTriggerEnter2D(Collider2D other) => pass = true;

    public void PassThisTarget() => pass = true;
}

/// <summary>Marks a key item; its state is read by level templates.</summary>
public sealed class Key : Component
{
    public bool isClaim;
}
