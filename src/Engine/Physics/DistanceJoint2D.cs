// Keeps the anchors exactly `distance` apart, or with maxDistanceOnly at most that far (a slack rope).
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Springdrop.Engine;

/// <summary>
/// Turns one stored length into either a rigid DistanceJoint or a one-sided RopeJoint, chosen when
/// Create runs. Length edits reach a live joint in place, while switching the kind queues a
/// rebuild.
/// </summary>
public sealed class DistanceJoint2D : AnchoredJoint2D
{
    float distanceValue = 1f;
    bool autoDistance = true;
    bool maxOnly;

    public DistanceJoint2D() : base(autoConfigureConnectedAnchorByDefault: false) { }

    public float distance
    {
        get => distanceValue;
        set
        {
            // While autoConfigureDistance is on, a value set here lasts only until the next build,
            // when Create measures the anchors again.
            distanceValue = MathF.Max(SpringJoint2D.MinDistance, value);
            if (joint is DistanceJoint dj) dj.Length = distanceValue;
            else if (joint is RopeJoint rj) rj.MaxLength = distanceValue;
            WakeBodies();
        }
    }

    public bool autoConfigureDistance
    {
        get => autoDistance;
        set => autoDistance = value;
    }

    public bool maxDistanceOnly
    {
        get => maxOnly;
        set
        {
            if (maxOnly == value) return;
            maxOnly = value;
            // Rope and rod are different Aether classes, so a live joint cannot be switched and
            // has to be built anew.
            Changed();
        }
    }

    internal override Joint Create(Body a, Body b, Rigidbody2D self, Rigidbody2D other)
    {
        ResolveAnchors(a, b, self, other, out var localA, out var localB);
        if (autoDistance)
        {
            var wa = a.GetWorldPoint(localA);
            var wb = b.GetWorldPoint(localB);
            float dx = wa.X - wb.X, dy = wa.Y - wb.Y;
            // Anchors at (0,0) and (3,4) give 5; coincident anchors give MinDistance instead of 0.
            distanceValue = MathF.Max(SpringJoint2D.MinDistance, MathF.Sqrt(dx * dx + dy * dy));
        }
        if (maxOnly) return new RopeJoint(a, b, localA, localB, false) { MaxLength = distanceValue };
        // Frequency 0 turns off Aether's spring softness, which makes the length rigid.
        return new DistanceJoint(a, b, localA, localB, false) { Length = distanceValue, Frequency = 0, DampingRatio = 0 };
    }
}
