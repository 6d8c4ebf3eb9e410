// On each body part: routes its contacts by tag to ropes, traps, targets and slow zones.
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Contacts pass through Ignored first, then go by tag to the character, trap, target or level.
/// Touching a trap or target sets the level's BlockLevel, which shuts that gate for the other body
/// parts too, so one ending is not followed by a second. Balance works apart from this, turning its
/// own rigidbody towards a set angle.
/// </summary>
public sealed class CharactorPose : Component
{
    static Level CurrentLevel => GameController.instance?.currentLevel;

    static bool Ignored(Level level) => level == null || level.isWin || level.isLose || level.BlockLevel;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        var level = CurrentLevel;
        if (Ignored(level)) return;
        var other = collision.gameObject;
        if (other.CompareTag("Node") && other.TryGetComponent<LineNode>(out var node))
        {
            if (node.line == null) return;
            level.charactor?.StartCheck(node.line);
            // StartCheck returns early while a bounce check is running, so the freeze is also
            // lifted here for a rope touched during that time.
            if (node.line.stopSlowMotion) level.StopFreezeTime();
        }
        else if (other.CompareTag("Trap") && other.TryGetComponent<Trap>(out var trap))
        {
            // Set before the trap reacts, so contacts arriving meanwhile are already ignored.
            level.BlockLevel = true;
            // Without contact points, the body part's own position stands for the place of impact.
            var point = collision.contactCount > 0 ? collision.GetContact(0).point : (System.Numerics.Vector2)transform.position;
            trap.OnCollision(point);
        }
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        var level = CurrentLevel;
        if (Ignored(level)) return;
        var obj = other.gameObject;
        if (obj.CompareTag("Target") && obj.TryGetComponent<Target>(out var target))
        {
            level.BlockLevel = true;
            target.Collision();
        }
        else if (obj.CompareTag("Trap") && obj.TryGetComponent<Trap>(out var trap))
        {
            level.BlockLevel = true;
            trap.OnCollision(other.ClosestPoint(transform.position));
        }
        else if (obj.CompareTag("SlowZone"))
        {
            if (level.isShowingHint) level.NextHint();
            level.FreezeTime();
            // Switching the zone off makes it work once, and the next body part cannot freeze time
            // again.
            obj.SetActive(false);
        }
    }
}

/// <summary>Keeps a body upright: turns it each frame by a share of the remaining angle.</summary>
public sealed class Balance : Component
{
    public float targetRotation;
    public Rigidbody2D rb;
    public float force = 10f;

    protected internal override void Start() => rb ??= GetComponent<Rigidbody2D>();

    protected internal override void Update()
    {
        if (rb == null) return;
        float r = rb.rotation;
        // Reduces the difference to the shorter way round, above -180 up to 180. From 350 to 10
        // the remainder is -340, which becomes 20, so the body turns 20 degrees forward instead of
        // 340 back.
        float d = (targetRotation - r) % 360f;
        if (d < 0) d += 360f;
        if (d > 180f) d -= 360f;
        // Capped at 1 so that a long frame cannot overshoot: force 10 at 0.02 s turns 20% of the
        // remainder, and from 0.1 s on all of it.
        float t = Mathf.Clamp01(force * Time.deltaTime);
        rb.MoveRotation(r + d * t);
    }
}

/// <summary>Marks the pose shown at a target.</summary>
public sealed class TargetPose : Component { }

/// <summary>Marks a collider other parts look for.</summary>
public sealed class CheckCollider : Component { }
