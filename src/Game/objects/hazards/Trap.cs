// A trap: touching it loses the level at once. Every trap moves its object to the "Trap" layer, so strokes
// can't be drawn across it.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public class Trap : Component
{
    public enum HitReaction { Normal = 0, Bomb = 1, Electric = 2, None = 3 }

    public ShowHide showHideLose;
    public HitReaction hitReaction = HitReaction.Normal;
    public string normalReaction = "lose";
    public string bombReaction = "boom";
    public AudioClip loseSound;
    public bool isCollision;
    /// <summary>What the lose card says ended the level ("Hit a saw").</summary>
    public string cause = DefaultCause;

    public const string DefaultCause = "Hit a trap";

    public const string TrapLayer = "Trap";

    protected internal override void Awake()
    {
        int layer = LayerMask.NameToLayer(TrapLayer);
        if (layer >= 0) gameObject.layer = layer;
    }

    public virtual void OnCollision(Vector2 contactPoint)
    {
        if (isCollision) return;
        isCollision = true;
        var level = GameController.instance?.currentLevel;
        // the reaction belongs to the loss: a level another ending already took stays as it is
        // the level's own lose pose for this kind of hit unless one was set for this trap
        var pose = showHideLose ?? level?.LosePose(hitReaction);
        if (level == null || !level.End(LevelEnding.Trap, () => pose?.ShowHideObjs(), cause: cause)) return;
        var avatar = level?.charactor?.avatar;
        switch (hitReaction)
        {
            case HitReaction.Normal:
                avatar?.PlayRandomAnimHeadWithName(normalReaction);
                PlayHitEffect(contactPoint);
                break;
            case HitReaction.Bomb:
                avatar?.PlayRandomAnimHeadWithName(bombReaction);
                // fire singes without a blast
                if (!gameObject.CompareTag("Fire")) PlayBoomEffect(contactPoint);
                break;
            case HitReaction.Electric:
                level?.charactor?.PlayElectricFx();
                break;
            case HitReaction.None:
                avatar?.PlayRandomAnimHeadWithName(normalReaction);
                break;
        }
        var sound = level?.levelSound;
        if (sound != null)
        {
            if (loseSound != null) sound.PlaySound(loseSound);
            else sound.PlayLoseDefaultSound();
        }
    }

    protected virtual void PlayHitEffect(Vector2 at) => EffectManager.instance?.PlayHitFX(at);
    protected virtual void PlayBoomEffect(Vector2 at) => EffectManager.instance?.PlayBoomFX(at);
}

/// <summary>A collider of a trap whose Trap sits on another object: the body parts only fire objects
/// tagged "Trap", so a trap tagged otherwise (a "Fire" one) takes its hits through a part like this.</summary>
public sealed class TrapPart : Trap
{
    public Trap owner;

    public override void OnCollision(Vector2 contactPoint)
    {
        if (owner == null || owner == this) { base.OnCollision(contactPoint); return; }
        isCollision = true;
        owner.OnCollision(contactPoint);
    }
}
