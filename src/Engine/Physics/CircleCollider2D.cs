// A circle of `radius` centred on `offset`.
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Springdrop.Engine;

/// <summary>
/// Supplies one circle to the base collider, its centre mapped into the body's frame and its radius
/// scaled by the map's larger axis.
/// </summary>
public sealed class CircleCollider2D : Collider2D
{
    float radiusValue = 0.5f;

    public float radius
    {
        get => radiusValue;
        set
        {
            // Made positive before the comparison, so -0.5 over 0.5 queues no rebuild.
            value = MathF.Abs(value);
            if (radiusValue == value) return;
            radiusValue = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(in Affine m, List<Shape> into) =>
        AddCircle(into, m.Apply(offset), radiusValue * m.MaxScale);
}
