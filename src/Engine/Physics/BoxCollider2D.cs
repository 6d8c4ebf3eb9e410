// A box of `size` centred on `offset`; a positive edgeRadius rounds its corners and grows it by that much.
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Springdrop.Engine;

/// <summary>
/// Turns a size, an offset and a corner radius into Aether shapes in the body's frame. A setter
/// that really changes a value calls ShapeChanged, which queues a rebuild if the collider is
/// registered; BuildShapes then reads the current values. Sharp corners need one polygon, rounded
/// ones up to two polygons and four circles.
/// </summary>
public sealed class BoxCollider2D : Collider2D
{
    Vector2 sizeValue = Vector2.One;
    float edgeRadiusValue;

    public Vector2 size
    {
        get => sizeValue;
        set
        {
            if (sizeValue == value) return;
            sizeValue = value;
            ShapeChanged();
        }
    }

    public float edgeRadius
    {
        get => edgeRadiusValue;
        set
        {
            // Clamped before the comparison, so a negative value on a sharp box queues no rebuild.
            value = MathF.Max(0, value);
            if (edgeRadiusValue == value) return;
            edgeRadiusValue = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine m, List<Shape> into)
    {
        float hx = MathF.Abs(sizeValue.X) * 0.5f, hy = MathF.Abs(sizeValue.Y) * 0.5f;
        var o = offset;
        float r = edgeRadiusValue;
        if (r <= 0)
        {
            AddRect(m, into, o, hx, hy);
            return;
        }
        // rounded: a cross of two boxes and a circle on each corner
        if (hx > 0) AddRect(m, into, o, hx, hy + r);
        // Size (2, 1) with radius 0.25 gives boxes of 2 x 1.5 and 2.5 x 1, which with the circles
        // span 2.5 x 1.5. A side of zero skips the box that would have no area, which AddPolygon
        // would log as an error.
        if (hy > 0) AddRect(m, into, o, hx + r, hy);
        float scaled = r * m.MaxScale;
        AddCircle(into, m.Apply(o + new Vector2(-hx, -hy)), scaled);
        AddCircle(into, m.Apply(o + new Vector2(hx, -hy)), scaled);
        AddCircle(into, m.Apply(o + new Vector2(hx, hy)), scaled);
        AddCircle(into, m.Apply(o + new Vector2(-hx, hy)), scaled);
    }

    /// <summary>
    /// Each corner is mapped on its own, so rotation and skew carry over. A mirroring scale flips
    /// the winding, which AddPolygon turns back.
    /// </summary>
    void AddRect(in Affine m, List<Shape> into, Vector2 o, float hx, float hy)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = m.Apply(o + new Vector2(-hx, -hy));
        corners[1] = m.Apply(o + new Vector2(hx, -hy));
        corners[2] = m.Apply(o + new Vector2(hx, hy));
        corners[3] = m.Apply(o + new Vector2(-hx, hy));
        AddPolygon(into, corners);
    }
}
