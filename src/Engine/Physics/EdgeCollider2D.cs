// An open polyline through `points` (local space, plus offset): a wall with no inside, so point tests and
// casts starting on it find nothing. Edges collide with circles and polygons, not with other edges.
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Springdrop.Engine;

public sealed class EdgeCollider2D : Collider2D
{
    Vector2[] pointsValue = { new(-0.5f, 0), new(0.5f, 0) };

    /// <summary>A copy of the polyline; setting it copies the given points (two or more).</summary>
    public Vector2[] points
    {
        get => (Vector2[])pointsValue.Clone();
        set
        {
            if (value == null) throw new ArgumentNullException(nameof(value), $"EdgeCollider2D on '{gameObject?.name}' needs points");
            pointsValue = (Vector2[])value.Clone();
            ShapeChanged();
        }
    }

    public int pointCount => pointsValue.Length;
    public int edgeCount => Math.Max(0, pointsValue.Length - 1);

    internal override void BuildShapes(in Affine m, List<Shape> into)
    {
        var o = offset;
        var mapped = new Vector2[pointsValue.Length];
        for (int i = 0; i < mapped.Length; i++) mapped[i] = m.Apply(pointsValue[i] + o);
        AddPolyline(into, mapped);
    }
}
