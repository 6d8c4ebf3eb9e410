// A cannon: when the character enters its sight it fires one bullet from startPos towards directionPos and
// re-arms 1.5 s of game time later. Bullets are copies of buletTemp, each a trap of its own.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed class Cannons : Component
{
    public GameObject buletTemp;
    public Transform startPos, directionPos;
    public float Speed = 5f;
    public bool hasShoot;

    public const float RearmSeconds = 1.5f;

    /// <summary>Bullets fired so far.</summary>
    public int shots { get; private set; }

    float rearmAt;

    protected internal override void Start() => hasShoot = true;

    // A cannon switched off while reloading lost its timer with it; it finishes reloading once back on.
    protected internal override void OnEnable()
    {
        if (!hasShoot && rearmAt > 0) TaskUtil.Delay(this, Rearm, MathF.Max(0, rearmAt - Time.time), realTime: false);
    }

    protected internal override void OnTriggerEnter2D(Collider2D other)
    {
        if (!hasShoot || !other.CompareTag("Player")) return;
        hasShoot = false;
        Shoot();
        rearmAt = Time.time + RearmSeconds;
        TaskUtil.Delay(this, Rearm, RearmSeconds, realTime: false);
    }

    public void Shoot()
    {
        if (buletTemp == null || startPos == null || directionPos == null)
        {
            Log.Error($"Cannons on '{name}' lacks its bullet, muzzle or aiming point; no shot");
            return;
        }
        var d = (Vector2)directionPos.position - startPos.position;
        d = d.Length() > 1e-5f ? Vector2.Normalize(d) : Vector2.Zero;
        var bullet = GameObject.Instantiate(buletTemp, transform);
        bullet.SetActive(true);
        shots++;
        if (bullet.TryGetComponent<Rigidbody2D>(out var rb)) rb.velocity = d * Speed;
        else Log.Error($"Cannons on '{name}': the bullet '{buletTemp.name}' has no rigid body, so it cannot fly");
    }

    void Rearm() => hasShoot = true;
}

/// <summary>A fired bullet ends on the first solid thing it hits that isn't the character (walls, ropes), or
/// once it has left the level, so a long level never fills up with bullets.</summary>
public sealed class CannonBullet : Component
{
    public float margin = 2f;

    protected internal override void OnCollisionEnter2D(Collision2D collision)
    {
        if (collision.gameObject.CompareTag("Player")) return;
        GameObject.Destroy(gameObject);
    }

    protected internal override void FixedUpdate()
    {
        Vector2 p = transform.position - transform.root.position;
        if (MathF.Abs(p.X) > LevelDefinition.HalfWidth + margin || MathF.Abs(p.Y) > LevelDefinition.HalfHeight + margin)
            GameObject.Destroy(gameObject);
    }
}
