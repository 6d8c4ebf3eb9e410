// The answer of a cast: true when it hit something. A cast that starts inside a collider hits it at the
// origin with distance 0 and a normal facing back along the cast.
using System.Numerics;

namespace Springdrop.Engine;

public readonly struct RaycastHit2D
{
    public Collider2D collider { get; }
    public Vector2 point { get; }
    /// <summary>Surface normal at the hit, facing the caster.</summary>
    public Vector2 normal { get; }
    public float distance { get; }
    /// <summary>Share of the cast's length at the hit, 0 to 1.</summary>
    public float fraction { get; }

    internal RaycastHit2D(Collider2D collider, Vector2 point, Vector2 normal, float distance, float fraction)
    {
        this.collider = collider;
        this.point = point;
        this.normal = normal;
        this.distance = distance;
        this.fraction = fraction;
    }

    public Rigidbody2D rigidbody => collider?.attachedRigidbody;
    public Transform transform => collider?.transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.collider != null;

    public override string ToString() => collider == null ? "RaycastHit2D (none)" : $"RaycastHit2D {collider.gameObject?.name} at {point}, distance {distance}";
}
