// A spring keeping the two anchors `distance` apart: frequency in hertz (0 is rigid), dampingRatio 0 (none)
// to 1 (critical). It pushes as well as pulls. With autoConfigureDistance the distance is the anchors'
// distance when the joint is built.
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Springdrop.Engine;

/// <summary>
/// Settings live in fields, so they can be assigned before any physics joint exists. Create turns
/// them into a DistanceJoint, and the distance, frequency and dampingRatio setters then copy each
/// later change to the live joint and wake its bodies, since sleeping ones would not respond.
/// </summary>
public sealed class SpringJoint2D : AnchoredJoint2D
{
    public const float MinDistance = 0.005f;

    float distanceValue = 1f;
    bool autoDistance = true;
    float frequencyValue = 1f;
    float dampingValue;

    public SpringJoint2D() : base(autoConfigureConnectedAnchorByDefault: false) { }

    public float distance
    {
        get => distanceValue;
        set
        {
            // The floor also catches zero and negative input: -2 is stored as 0.005.
            distanceValue = MathF.Max(MinDistance, value);
            if (joint is DistanceJoint dj) { dj.Length = distanceValue; WakeBodies(); }
        }
    }

    public bool autoConfigureDistance
    {
        get => autoDistance;
        // Read only in Create, so a change leaves an existing joint's length alone.
        set => autoDistance = value;
    }

    public float frequency
    {
        get => frequencyValue;
        set
        {
            frequencyValue = MathF.Max(0, value);
            if (joint is DistanceJoint dj) { dj.Frequency = frequencyValue; WakeBodies(); }
        }
    }

    public float dampingRatio
    {
        get => dampingValue;
        set
        {
            dampingValue = Mathf.Clamp01(value);
            if (joint is DistanceJoint dj) { dj.DampingRatio = dampingValue; WakeBodies(); }
        }
    }

    internal override Joint Create(Body a, Body b, Rigidbody2D self, Rigidbody2D other)
    {
        ResolveAnchors(a, b, self, other, out var localA, out var localB);
        // Overwrites any distance assigned earlier; turn autoConfigureDistance off first to keep
        // one.
        if (autoDistance)
        {
            var wa = a.GetWorldPoint(localA);
            var wb = b.GetWorldPoint(localB);
            float dx = wa.X - wb.X, dy = wa.Y - wb.Y;
            // World anchors (0,0) and (3,4) give 5; coincident anchors give MinDistance.
            distanceValue = MathF.Max(MinDistance, MathF.Sqrt(dx * dx + dy * dy));
        }
        // The false says the anchors are in body-local coordinates, not world ones.
        return new DistanceJoint(a, b, localA, localB, false)
        {
            Length = distanceValue,
            Frequency = frequencyValue,
            DampingRatio = dampingValue,
        };
    }
}
