// A pose figure that stands in for the ragdoll. On the object that holds a show/hide group it adds the level's
// ragdoll to the group's hides when the level starts (the ragdoll is built after the level's objects); on a
// figure it can, each time it is shown, go stand where the ragdoll is, play a random reaction by prefix and
// drift upward (a ghost leaving).
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class PoseStandIn : Component
{
    public ShowHide showHide;
    public bool moveToCharactor;
    public string reaction;
    /// <summary>World units the figure rises after it is shown, over riseDuration seconds of game time.</summary>
    public float rise;
    public float riseDuration = 1.5f;

    /// <summary>Hips above the soles of the figure, as drawn.</summary>
    public const float HipHeight = 1.05f;

    protected internal override void Start()
    {
        if (showHide == null) return;
        var ragdoll = GameController.instance?.currentLevel?.charactor;
        if (ragdoll != null && !showHide.objHides.Contains(ragdoll.gameObject)) showHide.objHides.Add(ragdoll.gameObject);
    }

    protected internal override void OnEnable()
    {
        if (moveToCharactor) StandWhereTheRagdollIs();
        if (!string.IsNullOrEmpty(reaction))
        {
            var avatar = GetComponent<RandomAvatar>();
            if (avatar != null) avatar.PlayRandomAnimHeadWithName(reaction);
            else Log.Warning($"pose '{gameObject.name}' has no RandomAvatar to play '{reaction}'");
        }
        if (rise != 0)
        {
            Tweens.Kill(this);
            transform.DOMove(transform.position + new Vector2(0, rise), riseDuration).SetEase(Ease.OutCubic).SetTarget(this);
        }
    }

    // Upright, over the ragdoll's torso, with the soles on the lowest point of its body.
    void StandWhereTheRagdollIs()
    {
        var ragdoll = GameController.instance?.currentLevel?.charactor;
        var root = ragdoll?.RootRigidbody;
        if (root == null) return;
        float lowest = float.MaxValue;
        foreach (var rb in ragdoll.rigidbodies2D)
            if (rb != null) lowest = MathF.Min(lowest, rb.transform.position.Y);
        var torso = root.transform.position;
        // a limb's centre sits about its half thickness above what it lies on
        transform.position = new Vector2(torso.X, lowest - 0.1f + HipHeight);
        transform.eulerZ = 0;
    }
}
