// A joint between the Rigidbody2D on this object and connectedBody (none: a fixed point in the world).
// It is built once both bodies exist, vanishes with either and comes back with them. Anchors are in each
// object's local space (scaled like it); with autoConfigureConnectedAnchor the connected anchor is computed
// at build time so both anchors start at the same world point. A joint whose reaction exceeds breakForce
// or breakTorque breaks: it leaves the world, raises `broke` and its component is destroyed.
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Springdrop.Engine;

public abstract class Joint2D : Component
{
    Rigidbody2D connected;
    bool collideConnected;
    float breakForceValue = float.PositiveInfinity;
    float breakTorqueValue = float.PositiveInfinity;

    // runtime, never copied by Instantiate
    internal Joint joint;
    internal bool registered, broken, warnedNoBody;
    internal int generation;

    /// <summary>Raised once when the joint breaks, before its component is destroyed.</summary>
    public event Action<Joint2D> broke;

    protected internal override void OnEnable() => PhysicsSystem.Current.Register(this);

    protected internal override void OnDisable()
    {
        if (registered) PhysicsSystem.Current.Unregister(this);
    }

    protected internal override void OnCloned()
    {
        broke = null;
        broken = warnedNoBody = false;
        ForgetRuntime();
    }

    internal void ForgetRuntime()
    {
        joint = null;
        registered = false;
    }

    public Rigidbody2D attachedRigidbody => gameObject.GetComponent<Rigidbody2D>();

    /// <summary>The other body; none pins this body to connectedAnchor in world space.</summary>
    public Rigidbody2D connectedBody
    {
        get => connected;
        set
        {
            if (connected == value) return;
            connected = value;
            Changed();
        }
    }

    /// <summary>Whether the two bodies still collide with each other.</summary>
    public bool enableCollision
    {
        get => collideConnected;
        set
        {
            if (collideConnected == value) return;
            collideConnected = value;
            Changed();
        }
    }

    public float breakForce
    {
        get => breakForceValue;
        set => breakForceValue = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "breakForce must be 0 or more") : value;
    }

    public float breakTorque
    {
        get => breakTorqueValue;
        set => breakTorqueValue = value < 0 || float.IsNaN(value) ? throw new ArgumentOutOfRangeException(nameof(value), value, "breakTorque must be 0 or more") : value;
    }

    /// <summary>Force the joint applied in the last step (newtons).</summary>
    public Vector2 reactionForce
    {
        get
        {
            if (joint == null || Time.fixedDeltaTime <= 0) return Vector2.Zero;
            var f = joint.GetReactionForce(1f / Time.fixedDeltaTime);
            return new Vector2(f.X, f.Y);
        }
    }

    public float reactionTorque => joint == null || Time.fixedDeltaTime <= 0 ? 0 : joint.GetReactionTorque(1f / Time.fixedDeltaTime);

    /// <summary>True while the joint acts in the world.</summary>
    public bool isBuilt
    {
        get
        {
            if (registered) PhysicsSystem.Current.SyncStructure();
            return joint != null;
        }
    }

    /// <summary>The Aether joint between body a (the connected body or the world) and body b (this object's).</summary>
    internal abstract Joint Create(Body a, Body b, Rigidbody2D self, Rigidbody2D other);

    internal bool Exceeds(float invDt)
    {
        if (float.IsPositiveInfinity(breakForceValue) && float.IsPositiveInfinity(breakTorqueValue)) return false;
        var f = joint.GetReactionForce(invDt);
        if (f.X * f.X + f.Y * f.Y > breakForceValue * breakForceValue) return true;
        return MathF.Abs(joint.GetReactionTorque(invDt)) > breakTorqueValue;
    }

    internal void RaiseBroken()
    {
        try { broke?.Invoke(this); }
        catch (Exception e) { Log.Error($"broke handler of {GetType().Name} on '{gameObject?.name}' failed: {e}"); }
        GameObject.Destroy(this);
    }

    /// <summary>A setting that needs a new Aether joint changed.</summary>
    private protected void Changed()
    {
        if (registered) PhysicsSystem.Current.QueueJointRebuild(this);
    }

    private protected void WakeBodies()
    {
        if (joint == null) return;
        if (joint.BodyA.BodyType != BodyType.Static) joint.BodyA.Awake = true;
        if (joint.BodyB.BodyType != BodyType.Static) joint.BodyB.Awake = true;
    }

    private protected static Vector2 ToVector(AVec v) => new(v.X, v.Y);
    private protected static AVec ToAether(Vector2 v) => new(v.X, v.Y);
}

/// <summary>A joint with an anchor on each body.</summary>
public abstract class AnchoredJoint2D : Joint2D
{
    Vector2 anchorValue;
    Vector2 connectedAnchorValue;
    bool autoConnected;

    private protected AnchoredJoint2D(bool autoConfigureConnectedAnchorByDefault) => autoConnected = autoConfigureConnectedAnchorByDefault;

    /// <summary>Anchor on this body, in this object's local space.</summary>
    public Vector2 anchor
    {
        get => anchorValue;
        set
        {
            if (anchorValue == value) return;
            anchorValue = value;
            Changed();
        }
    }

    /// <summary>Anchor on the connected body in its local space, or a world point when there is none.</summary>
    public Vector2 connectedAnchor
    {
        get => connectedAnchorValue;
        set
        {
            if (connectedAnchorValue == value) return;
            connectedAnchorValue = value;
            Changed();
        }
    }

    public bool autoConfigureConnectedAnchor
    {
        get => autoConnected;
        set
        {
            if (autoConnected == value) return;
            autoConnected = value;
            Changed();
        }
    }

    /// <summary>Both anchors in their bodies' frames; fills in connectedAnchor when it is automatic.</summary>
    private protected void ResolveAnchors(Body a, Body b, Rigidbody2D self, Rigidbody2D other, out AVec localA, out AVec localB)
    {
        localB = ToAether(anchorValue * self.transform.lossyScale);
        var worldB = b.GetWorldPoint(localB);
        if (other != null)
        {
            var s = other.transform.lossyScale;
            if (autoConnected)
            {
                localA = a.GetLocalPoint(worldB);
                connectedAnchorValue = new Vector2(s.X == 0 ? 0 : localA.X / s.X, s.Y == 0 ? 0 : localA.Y / s.Y);
            }
            else localA = ToAether(connectedAnchorValue * s);
        }
        else
        {
            if (autoConnected) connectedAnchorValue = ToVector(worldB);
            localA = a.GetLocalPoint(ToAether(connectedAnchorValue));
        }
    }
}
