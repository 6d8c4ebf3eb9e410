// An axis-aligned box in world units: what a collider covers.
using System.Numerics;

namespace Springdrop.Engine;

/// <summary>
/// Holds a box as its centre and half-size, and works out size, min and max from those two fields
/// on each read. The constructor, the size setter and SetMinMax take absolute values, so extents
/// come out non-negative through them, while a direct write to extents is stored as given.
/// Encapsulate grows the box through SetMinMax, which replaces both fields.
/// </summary>
public struct Bounds : IEquatable<Bounds>
{
    public Vector2 center;
    public Vector2 extents;

    public Bounds(Vector2 center, Vector2 size)
    {
        this.center = center;
        extents = Vector2.Abs(size) * 0.5f;
    }

    public Vector2 size
    {
        readonly get => extents * 2f;
        set => extents = Vector2.Abs(value) * 0.5f;
    }

    public readonly Vector2 min => center - extents;
    public readonly Vector2 max => center + extents;

    public void SetMinMax(Vector2 min, Vector2 max)
    {
        center = (min + max) * 0.5f;
        extents = Vector2.Abs(max - min) * 0.5f;
    }

    /// <summary>
    /// Edges count as inside, and in Intersects boxes that only touch overlap.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= center.X - extents.X && p.X <= center.X + extents.X &&
                                               p.Y >= center.Y - extents.Y && p.Y <= center.Y + extents.Y;

    public readonly bool Intersects(Bounds o) => MathF.Abs(center.X - o.center.X) <= extents.X + o.extents.X &&
                                                 MathF.Abs(center.Y - o.center.Y) <= extents.Y + o.extents.Y;

    /// <summary>
    /// Centre (0, 0) and size (2, 2) with point (3, 0) gives min (-1, -1) and max (3, 1), so centre
    /// (1, 0) and extents (2, 1). A default box already covers the origin, so growing one keeps the
    /// origin inside.
    /// </summary>
    public void Encapsulate(Vector2 p) => SetMinMax(Vector2.Min(min, p), Vector2.Max(max, p));

    public void Encapsulate(Bounds b) => SetMinMax(Vector2.Min(min, b.min), Vector2.Max(max, b.max));

    public readonly Vector2 ClosestPoint(Vector2 p) => Vector2.Clamp(p, min, max);

    public readonly bool Equals(Bounds o) => center == o.center && extents == o.extents;
    public override readonly bool Equals(object obj) => obj is Bounds b && Equals(b);
    public override readonly int GetHashCode() => HashCode.Combine(center, extents);
    public static bool operator ==(Bounds a, Bounds b) => a.Equals(b);
    public static bool operator !=(Bounds a, Bounds b) => !a.Equals(b);
    public override readonly string ToString() => $"Bounds(center {center}, size {size})";
}
