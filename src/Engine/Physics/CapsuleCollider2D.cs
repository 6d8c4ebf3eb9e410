// A capsule filling `size`: two end circles of the smaller dimension's diameter and a box between them,
// laid along `direction`.
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Springdrop.Engine;

/// <summary>
/// Builds a capsule from two circles and a polygon that overlap in the body's frame. Changing size
/// or direction goes through ShapeChanged, so a registered collider is rebuilt later from the
/// values it then holds. When the length along the direction doesn't exceed the width, a single
/// circle is built.
/// </summary>
public enum CapsuleDirection2D { Vertical, Horizontal }

public sealed class CapsuleCollider2D : Collider2D
{
    Vector2 sizeValue = new(0.5f, 1f);
    CapsuleDirection2D directionValue = CapsuleDirection2D.Vertical;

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

    public CapsuleDirection2D direction
    {
        get => directionValue;
        set
        {
            if (directionValue == value) return;
            directionValue = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine m, List<Shape> into)
    {
        float w = MathF.Abs(sizeValue.X), h = MathF.Abs(sizeValue.Y);
        float r = MathF.Min(w, h) * 0.5f;
        bool vertical = directionValue == CapsuleDirection2D.Vertical;
        // Distance from the centre to each end circle's centre. A vertical 0.5 x 1 capsule has r
        // 0.25 and half 0.25, so its top is at 0.5; a vertical 2 x 1 one has r 0.5 and half 0.
        float half = MathF.Max(0, (vertical ? h : w) * 0.5f - r);
        var axis = vertical ? new Vector2(0, half) : new Vector2(half, 0);
        var o = offset;
        float scaled = r * m.MaxScale;
        AddCircle(into, m.Apply(o + axis), scaled);
        // With half at 0 the second circle would repeat the first and the box would have no area.
        if (half <= 0) return;
        AddCircle(into, m.Apply(o - axis), scaled);
        float hx = vertical ? r : half, hy = vertical ? half : r;
        Span<Vector2> corners = stackalloc Vector2[4];
        corners[0] = m.Apply(o + new Vector2(-hx, -hy));
        corners[1] = m.Apply(o + new Vector2(hx, -hy));
        corners[2] = m.Apply(o + new Vector2(hx, hy));
        corners[3] = m.Apply(o + new Vector2(-hx, hy));
        AddPolygon(into, corners);
    }
}
