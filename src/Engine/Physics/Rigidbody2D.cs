// A rigid body for the object's colliders (and those of children without a body of their own).
// Settings live on the component and are applied to the Aether body whenever it is (re)built, so a body
// removed by disabling comes back the same. Angles are degrees, angular velocity degrees per second.
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Springdrop.Engine;

public enum RigidbodyType2D { Dynamic, Kinematic, Static }

[Flags]
public enum RigidbodyConstraints2D
{
    None = 0,
    FreezePositionX = 1,
    FreezePositionY = 2,
    FreezeRotation = 4,
    FreezePosition = FreezePositionX | FreezePositionY,
    FreezeAll = FreezePosition | FreezeRotation,
}

public enum ForceMode2D { Force, Impulse }

/// <summary>Continuous also sweeps this body against other moving bodies (slower).</summary>
public enum CollisionDetectionMode2D { Discrete, Continuous }

public sealed class Rigidbody2D : Component
{
    RigidbodyType2D type = RigidbodyType2D.Dynamic;
    float massValue = 1f;
    bool autoMass = true;
    float gravityScaleValue = 1f;
    float linearDampingValue;
    float angularDampingValue = 0.05f;
    RigidbodyConstraints2D constraintsValue;
    bool simulatedValue = true;
    bool sleepAllowed = true;
    CollisionDetectionMode2D detection;
    // what the body gets when it is built; kept in step with the body while it exists
    Vector2 velocityValue;
    float angularVelocityValue;

    // runtime, never copied by Instantiate
    internal Body body;
    internal bool registered, massDirty;
    internal int generation, seenVersion, depth;
    internal Vector2 preStepVelocity;
    internal AVec frozenPosition;
    bool hasMoveTarget, hasMoveRotation;
    Vector2 moveTarget;
    float moveRotationTarget, moveRotationEnd;
    AVec velocityBeforeMove;
    float angularVelocityBeforeMove;

    protected internal override void OnEnable() => PhysicsSystem.Current.Register(this);

    protected internal override void OnDisable()
    {
        if (registered) PhysicsSystem.Current.Unregister(this);
    }

    protected internal override void OnCloned() => ForgetRuntime();

    internal void ForgetRuntime()
    {
        body = null;
        registered = massDirty = false;
        seenVersion = depth = 0;
        hasMoveTarget = hasMoveRotation = false;
    }

    // ---------------------------------------------------------------- settings

    public RigidbodyType2D bodyType
    {
        get => type;
        set
        {
            if (type == value) return;
            type = value;
            var b = Body;
            if (b == null) return;
            b.BodyType = PhysicsSystem.ToAether(value);
            ApplyMassNow();
            // contacts were dropped with the old type; find the new ones now rather than a step late
            b.SetTransform(b.Position, b.Rotation);
        }
    }

    public bool isKinematic
    {
        get => type == RigidbodyType2D.Kinematic;
        set => bodyType = value ? RigidbodyType2D.Kinematic : RigidbodyType2D.Dynamic;
    }

    /// <summary>Setting a mass turns useAutoMass off; the mass is spread over the colliders by their density.</summary>
    public float mass
    {
        get
        {
            var b = Body;
            return b != null && b.BodyType == BodyType.Dynamic ? b.Mass : massValue;
        }
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, $"mass of '{SafeName}' must be positive");
            massValue = value;
            autoMass = false;
            ApplyMassNow();
        }
    }

    /// <summary>The mass asked for, which the body gets unless useAutoMass.</summary>
    internal float massSetting => massValue;

    /// <summary>Mass from the colliders' area times density (the default).</summary>
    public bool useAutoMass
    {
        get => autoMass;
        set { autoMass = value; ApplyMassNow(); }
    }

    public float gravityScale
    {
        get => gravityScaleValue;
        set
        {
            gravityScaleValue = value;
            if (body != null) body.IgnoreGravity = value != 1f;
        }
    }

    public float linearDamping
    {
        get => linearDampingValue;
        set
        {
            linearDampingValue = MathF.Max(0, value);
            if (body != null) body.LinearDamping = linearDampingValue;
        }
    }

    public float drag { get => linearDamping; set => linearDamping = value; }

    public float angularDamping
    {
        get => angularDampingValue;
        set
        {
            angularDampingValue = MathF.Max(0, value);
            if (body != null) body.AngularDamping = angularDampingValue;
        }
    }

    public float angularDrag { get => angularDamping; set => angularDamping = value; }

    /// <summary>Frozen axes keep their position exactly and their velocity at zero; frozen rotation is fixed rotation.</summary>
    public RigidbodyConstraints2D constraints
    {
        get => constraintsValue;
        set
        {
            constraintsValue = value & RigidbodyConstraints2D.FreezeAll;
            if (body == null) return;
            bool fixedRotation = (constraintsValue & RigidbodyConstraints2D.FreezeRotation) != 0;
            if (body.FixedRotation != fixedRotation)
            {
                body.FixedRotation = fixedRotation;
                ApplyMassNow();
            }
            if ((constraintsValue & RigidbodyConstraints2D.FreezePosition) != 0 && body.BodyType != BodyType.Static)
            {
                var v = body.LinearVelocity;
                if ((constraintsValue & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                if ((constraintsValue & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                body.LinearVelocity = v;
            }
        }
    }

    public bool freezeRotation
    {
        get => (constraintsValue & RigidbodyConstraints2D.FreezeRotation) != 0;
        set => constraints = value ? constraintsValue | RigidbodyConstraints2D.FreezeRotation : constraintsValue & ~RigidbodyConstraints2D.FreezeRotation;
    }

    /// <summary>Off: the body and its colliders leave the simulation and the queries, keeping their state.</summary>
    public bool simulated
    {
        get => simulatedValue;
        set
        {
            if (simulatedValue == value) return;
            simulatedValue = value;
            var b = Body;
            if (b == null) return;
            b.Enabled = value;
            if (value) b.SetTransform(b.Position, b.Rotation);
        }
    }

    public bool sleepingAllowed
    {
        get => sleepAllowed;
        set
        {
            sleepAllowed = value;
            if (body != null) body.SleepingAllowed = value;
        }
    }

    public CollisionDetectionMode2D collisionDetectionMode
    {
        get => detection;
        set
        {
            detection = value;
            if (body != null) body.IsBullet = value == CollisionDetectionMode2D.Continuous;
        }
    }

    // ---------------------------------------------------------------- state

    public Vector2 velocity
    {
        get
        {
            if (body == null) return velocityValue;
            var v = body.LinearVelocity;
            return new Vector2(v.X, v.Y);
        }
        set
        {
            velocityValue = value;
            if (body != null) body.LinearVelocity = new AVec(value.X, value.Y);
        }
    }

    public Vector2 linearVelocity { get => velocity; set => velocity = value; }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float angularVelocity
    {
        get => body == null ? angularVelocityValue : body.AngularVelocity * Mathf.Rad2Deg;
        set
        {
            angularVelocityValue = value;
            if (body != null) body.AngularVelocity = value * Mathf.Deg2Rad;
        }
    }

    /// <summary>World position of the body (its object's pivot); setting it teleports the body and its object.</summary>
    public Vector2 position
    {
        get
        {
            var b = Body;
            // a transform moved since physics last looked is where the body is about to be
            if (b == null || transform.version != seenVersion) return transform.position;
            var p = b.Position;
            return new Vector2(p.X, p.Y);
        }
        set => Teleport(value, rotation);
    }

    /// <summary>World rotation in degrees.</summary>
    public float rotation
    {
        get
        {
            var b = Body;
            return b == null || transform.version != seenVersion ? transform.eulerZ : b.Rotation * Mathf.Rad2Deg;
        }
        set => Teleport(position, value);
    }

    public Vector2 worldCenterOfMass
    {
        get
        {
            var b = Body;
            if (b == null) return transform.position;
            var c = b.WorldCenter;
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>Centre of mass relative to the body's position, in the body's frame.</summary>
    public Vector2 centerOfMass
    {
        get
        {
            var b = Body;
            if (b == null) return Vector2.Zero;
            var c = b.LocalCenter;
            return new Vector2(c.X, c.Y);
        }
    }

    /// <summary>Rotational inertia about the centre of mass (kg·m²); 0 for non-dynamic bodies or frozen rotation.</summary>
    public float inertia
    {
        get
        {
            var b = Body;
            if (b == null || b.BodyType != BodyType.Dynamic) return 0;
            var c = b.LocalCenter;
            return MathF.Max(0, b.Inertia - b.Mass * (c.X * c.X + c.Y * c.Y));
        }
    }

    // ---------------------------------------------------------------- operations

    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = Body;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(new AVec(force.X, force.Y));
        else b.ApplyForce(new AVec(force.X, force.Y), b.WorldCenter);
    }

    public void AddForceAtPosition(Vector2 force, Vector2 worldPosition, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = Body;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        var f = new AVec(force.X, force.Y);
        var p = new AVec(worldPosition.X, worldPosition.Y);
        if (mode == ForceMode2D.Impulse) b.ApplyLinearImpulse(f, p);
        else b.ApplyForce(f, p);
    }

    /// <summary>Torque in N·m (impulse: N·m·s), counter-clockwise positive.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        var b = Body;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        if (mode == ForceMode2D.Impulse) b.ApplyAngularImpulse(torque);
        else b.ApplyTorque(torque);
    }

    /// <summary>Moves the body to <paramref name="target"/> over the next step, pushing what is in the way.</summary>
    public void MovePosition(Vector2 target)
    {
        hasMoveTarget = true;
        moveTarget = target;
    }

    /// <summary>Turns the body to <paramref name="angle"/> degrees over the next step.</summary>
    public void MoveRotation(float angle)
    {
        hasMoveRotation = true;
        moveRotationTarget = angle;
    }

    public void WakeUp()
    {
        var b = Body;
        if (b != null) b.Awake = true;
    }

    public void Sleep()
    {
        var b = Body;
        if (b != null) b.Awake = false;
    }

    public bool IsAwake() => Body?.Awake ?? false;
    public bool IsSleeping() => !IsAwake();

    /// <summary>True when one of this body's colliders touches <paramref name="collider"/> now.</summary>
    public bool IsTouching(Collider2D collider)
    {
        var b = Body;
        if (b == null || collider == null) return false;
        for (var ce = b.ContactList; ce != null; ce = ce.Next)
        {
            var c = ce.Contact;
            if (!c.IsTouching) continue;
            var ta = c.FixtureA.Tag; var tb = c.FixtureB.Tag;
            if ((ta == collider && c.FixtureB.Body == b) || (tb == collider && c.FixtureA.Body == b)) return true;
        }
        return false;
    }

    /// <summary>True when one of this body's colliders touches a collider on a layer of <paramref name="layerMask"/>.</summary>
    public bool IsTouchingLayers(int layerMask = Physics2D.AllLayers)
    {
        var b = Body;
        if (b == null) return false;
        for (var ce = b.ContactList; ce != null; ce = ce.Next)
        {
            var c = ce.Contact;
            if (!c.IsTouching) continue;
            var other = (c.FixtureA.Body == b ? c.FixtureB.Tag : c.FixtureA.Tag) as Collider2D;
            if (other != null && LayerMask.Contains(layerMask, other.gameObject.layer)) return true;
        }
        return false;
    }

    /// <summary>Velocity of a world point moving with the body.</summary>
    public Vector2 GetPointVelocity(Vector2 worldPoint)
    {
        var b = Body;
        if (b == null) return velocityValue;
        var v = b.GetLinearVelocityFromWorldPoint(new AVec(worldPoint.X, worldPoint.Y));
        return new Vector2(v.X, v.Y);
    }

    // ---------------------------------------------------------------- with the physics system

    /// <summary>The body, built now if it is pending; null while disabled.</summary>
    internal Body Body
    {
        get
        {
            if (registered) PhysicsSystem.Current.SyncStructure();
            return body;
        }
    }

    string SafeName => gameObject?.name ?? "(no object)";

    void ApplyMassNow()
    {
        if (!registered) return;
        var sys = PhysicsSystem.Current;
        sys.MarkMassDirty(this);
        sys.SyncStructure();
    }

    void Teleport(Vector2 p, float degrees)
    {
        var b = Body;
        if (b == null)
        {
            transform.SetPositionAndRotation(p, degrees);
            return;
        }
        b.SetTransform(new AVec(p.X, p.Y), degrees * Mathf.Deg2Rad);
        if (b.BodyType != BodyType.Static) b.Awake = true;
        transform.SetWorldPoseFromPhysics(p, degrees);
        seenVersion = transform.version;
    }

    internal void ApplySettingsToBody()
    {
        var b = body;
        b.LinearDamping = linearDampingValue;
        b.AngularDamping = angularDampingValue;
        b.FixedRotation = (constraintsValue & RigidbodyConstraints2D.FreezeRotation) != 0;
        b.IsBullet = detection == CollisionDetectionMode2D.Continuous;
        b.SleepingAllowed = sleepAllowed;
        b.IgnoreGravity = gravityScaleValue != 1f;
        b.LinearVelocity = new AVec(velocityValue.X, velocityValue.Y);
        b.AngularVelocity = angularVelocityValue * Mathf.Deg2Rad;
        b.Enabled = simulatedValue;
    }

    internal void CaptureVelocity()
    {
        if (body == null) return;
        var v = body.LinearVelocity;
        velocityValue = new Vector2(v.X, v.Y);
        angularVelocityValue = body.AngularVelocity * Mathf.Rad2Deg;
    }

    internal void BeforeSolve(float dt)
    {
        var b = body;
        // fixed rotation stops torques, not a spin it already had
        if ((constraintsValue & RigidbodyConstraints2D.FreezeRotation) != 0 && b.AngularVelocity != 0) b.AngularVelocity = 0;
        if (hasMoveTarget && b.BodyType != BodyType.Static && b.Enabled)
        {
            velocityBeforeMove = b.LinearVelocity;
            var p = b.Position;
            b.LinearVelocity = new AVec((moveTarget.X - p.X) / dt, (moveTarget.Y - p.Y) / dt);
        }
        else hasMoveTarget = false;
        if (hasMoveRotation && b.BodyType != BodyType.Static && b.Enabled)
        {
            angularVelocityBeforeMove = b.AngularVelocity;
            // the short way round, ending at the same angle the body would report
            float delta = Mathf.DeltaAngle(b.Rotation * Mathf.Rad2Deg, moveRotationTarget) * Mathf.Deg2Rad;
            moveRotationEnd = b.Rotation + delta;
            b.AngularVelocity = delta / dt;
        }
        else hasMoveRotation = false;
        var v = b.LinearVelocity;
        preStepVelocity = new Vector2(v.X, v.Y);
    }

    internal void AfterSolve()
    {
        var b = body;
        if (hasMoveTarget)
        {
            hasMoveTarget = false;
            if (b.BodyType == BodyType.Kinematic)
            {
                var p = new AVec(moveTarget.X, moveTarget.Y);
                b.SetTransformIgnoreContacts(ref p, b.Rotation);
            }
            b.LinearVelocity = velocityBeforeMove;
        }
        if (hasMoveRotation)
        {
            hasMoveRotation = false;
            if (b.BodyType == BodyType.Kinematic)
            {
                var p = b.Position;
                b.SetTransformIgnoreContacts(ref p, moveRotationEnd);
            }
            b.AngularVelocity = angularVelocityBeforeMove;
        }
    }
}
