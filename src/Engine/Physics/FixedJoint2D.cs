// Holds the two bodies in the pose they had when it was built; frequency 0 is rigid, above it springy.
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Springdrop.Engine;

/// <summary>
/// Welds two bodies through an Aether WeldJoint; both spring settings are stored here, pushed into
/// a live joint at once, and handed over again whenever Create builds a new one.
/// </summary>
public sealed class FixedJoint2D : AnchoredJoint2D
{
    float frequencyValue;
    float dampingValue;

    public FixedJoint2D() : base(autoConfigureConnectedAnchorByDefault: true) { }

    public float frequency
    {
        get => frequencyValue;
        set
        {
            frequencyValue = MathF.Max(0, value);
            // Before the joint is built only the field changes, and Create passes it on later.
            if (joint is WeldJoint w) { w.FrequencyHz = frequencyValue; WakeBodies(); }
        }
    }

    public float dampingRatio
    {
        get => dampingValue;
        set
        {
            dampingValue = Mathf.Clamp01(value);
            if (joint is WeldJoint w) { w.DampingRatio = dampingValue; WakeBodies(); }
        }
    }

    internal override Joint Create(Body a, Body b, Rigidbody2D self, Rigidbody2D other)
    {
        ResolveAnchors(a, b, self, other, out var localA, out var localB);
        // The weld takes its reference angle from the bodies as they stand now, so a rebuild after
        // they have turned holds the new pose.
        return new WeldJoint(a, b, localA, localB, false) { FrequencyHz = frequencyValue, DampingRatio = dampingValue };
    }
}
