// A pin: the two anchors stay together and the bodies turn about them. The joint angle is this body's
// rotation relative to the connected body's, in degrees counter-clockwise, 0 at the pose it was built in;
// useLimits keeps it within limits.min..limits.max. A motor drives the angle at motorSpeed degrees per
// second with at most maxMotorTorque.
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;

namespace Springdrop.Engine;

public struct JointAngleLimits2D
{
    public float min;
    public float max;

    public JointAngleLimits2D(float min, float max)
    {
        this.min = min;
        this.max = max;
    }
}

public struct JointMotor2D
{
    public float motorSpeed;
    public float maxMotorTorque;

    public JointMotor2D(float motorSpeed, float maxMotorTorque)
    {
        this.motorSpeed = motorSpeed;
        this.maxMotorTorque = maxMotorTorque;
    }
}

public sealed class HingeJoint2D : AnchoredJoint2D
{
    bool limited;
    JointAngleLimits2D limitsValue;
    bool motorOn;
    JointMotor2D motorValue = new(0, 10000);

    public HingeJoint2D() : base(autoConfigureConnectedAnchorByDefault: true) { }

    public bool useLimits
    {
        get => limited;
        set
        {
            limited = value;
            Apply();
        }
    }

    /// <summary>Allowed joint angle range in degrees.</summary>
    public JointAngleLimits2D limits
    {
        get => limitsValue;
        set
        {
            limitsValue = value;
            Apply();
        }
    }

    public bool useMotor
    {
        get => motorOn;
        set
        {
            motorOn = value;
            Apply();
        }
    }

    public JointMotor2D motor
    {
        get => motorValue;
        set
        {
            motorValue = value;
            Apply();
        }
    }

    /// <summary>Degrees, counter-clockwise, relative to the pose at build time.</summary>
    public float jointAngle => joint is RevoluteJoint r ? r.JointAngle * Mathf.Rad2Deg : 0;
    /// <summary>Degrees per second.</summary>
    public float jointSpeed => joint is RevoluteJoint r ? r.JointSpeed * Mathf.Rad2Deg : 0;
    /// <summary>This body's rotation minus the connected body's when the joint was built, in degrees.</summary>
    public float referenceAngle => joint is RevoluteJoint r ? r.ReferenceAngle * Mathf.Rad2Deg : 0;

    internal override Joint Create(Body a, Body b, Rigidbody2D self, Rigidbody2D other)
    {
        ResolveAnchors(a, b, self, other, out var localA, out var localB);
        var r = new RevoluteJoint(a, b, localA, localB, false);
        Configure(r);
        return r;
    }

    void Apply()
    {
        if (joint is RevoluteJoint r)
        {
            Configure(r);
            WakeBodies();
        }
    }

    void Configure(RevoluteJoint r)
    {
        float lo = MathF.Min(limitsValue.min, limitsValue.max), hi = MathF.Max(limitsValue.min, limitsValue.max);
        r.SetLimits(lo * Mathf.Deg2Rad, hi * Mathf.Deg2Rad);
        r.LimitEnabled = limited;
        r.MotorSpeed = motorValue.motorSpeed * Mathf.Deg2Rad;
        r.MaxMotorTorque = MathF.Max(0, motorValue.maxMotorTorque);
        r.MotorEnabled = motorOn;
    }
}
