// A simple polygon through `points` (local space, plus offset), either winding. A concave polygon is split
// into convex pieces; points that cross each other fall back to their convex hull, with an error logged.
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Springdrop.Engine;

public sealed class PolygonCollider2D : Collider2D
{
    Vector2[] pointsValue = { new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f) };

    /// <summary>A copy of the outline; setting it copies the given points.</summary>
    public Vector2[] points
    {
        get => (Vector2[])pointsValue.Clone();
        set
        {
            if (value == null) throw new ArgumentNullException(nameof(value), $"PolygonCollider2D on '{gameObject?.name}' needs points");
            pointsValue = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int pointCount => pointsValue.Length;

    internal override void BuildShapes(in Affine m, List<Shape> into)
    {
        var o = offset;
        var mapped = new Vector2[pointsValue.Length];
        for (int i = 0; i < mapped.Length; i++) mapped[i] = m.Apply(pointsValue[i] + o);
        AddPolygon(into, mapped);
    }
}
