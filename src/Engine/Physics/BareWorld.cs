// A copy of the physics world as it stands, stepped by Aether alone with the engine's solver settings: no
// components, no transforms, no contact notices. Benchmarks measure what the engine costs on top of the
// solver against it. Body, fixture and joint settings are copied; the engine's own per-step work (gravity
// scale, frozen axes, moves of kinematic bodies) and its ignored pairs are not.
using System.Diagnostics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using SolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;

namespace Springdrop.Engine;

public sealed class BareWorld
{
    readonly World world;

    public int bodyCount => world.BodyList.Count;
    public int jointCount => world.JointList.Count;
    /// <summary>Joints of a kind the copy doesn't know, left out.</summary>
    public int jointsLeftOut { get; private set; }

    BareWorld(World world) { this.world = world; }

    /// <summary>A copy of the current scene's world, or null when it has none yet.</summary>
    public static BareWorld CopyOfCurrent() => PhysicsSystem.Current.CopyWorld();

    internal static BareWorld Copy(World from)
    {
        var to = new World(from.Gravity);
        var bodies = new Dictionary<Body, Body>(ReferenceEqualityComparer.Instance);
        foreach (var b in from.BodyList)
        {
            var c = to.CreateBody(b.Position, b.Rotation, b.BodyType);
            foreach (var f in b.FixtureList)
            {
                var g = new Fixture(f.Shape.Clone())
                {
                    Friction = f.Friction,
                    Restitution = f.Restitution,
                    IsSensor = f.IsSensor,
                };
                c.Add(g);
                g.CollisionCategories = f.CollisionCategories;
                g.CollidesWith = f.CollidesWith;
                g.CollisionGroup = f.CollisionGroup;
            }
            c.FixedRotation = b.FixedRotation;
            if (b.BodyType == BodyType.Dynamic) { c.Mass = b.Mass; c.Inertia = b.Inertia; }
            c.LinearVelocity = b.LinearVelocity;
            c.AngularVelocity = b.AngularVelocity;
            c.LinearDamping = b.LinearDamping;
            c.AngularDamping = b.AngularDamping;
            c.IsBullet = b.IsBullet;
            c.IgnoreGravity = b.IgnoreGravity;
            c.SleepingAllowed = b.SleepingAllowed;
            c.Awake = b.Awake;
            c.Enabled = b.Enabled;
            bodies[b] = c;
        }
        var copy = new BareWorld(to);
        foreach (var j in from.JointList)
        {
            if (j.BodyA == null || j.BodyB == null || !bodies.TryGetValue(j.BodyA, out var a) || !bodies.TryGetValue(j.BodyB, out var b)) { copy.jointsLeftOut++; continue; }
            Joint c = j switch
            {
                DistanceJoint d => new DistanceJoint(a, b, d.LocalAnchorA, d.LocalAnchorB, false) { Length = d.Length, Frequency = d.Frequency, DampingRatio = d.DampingRatio },
                RopeJoint r => new RopeJoint(a, b, r.LocalAnchorA, r.LocalAnchorB, false) { MaxLength = r.MaxLength },
                WeldJoint w => new WeldJoint(a, b, w.LocalAnchorA, w.LocalAnchorB, false) { ReferenceAngle = w.ReferenceAngle, FrequencyHz = w.FrequencyHz, DampingRatio = w.DampingRatio },
                RevoluteJoint h => Revolute(a, b, h),
                _ => null,
            };
            if (c == null) { copy.jointsLeftOut++; continue; }
            c.CollideConnected = j.CollideConnected;
            c.Enabled = j.Enabled;
            to.Add(c);
        }
        return copy;
    }

    static RevoluteJoint Revolute(Body a, Body b, RevoluteJoint h)
    {
        var r = new RevoluteJoint(a, b, h.LocalAnchorA, h.LocalAnchorB, false) { ReferenceAngle = h.ReferenceAngle };
        r.SetLimits(h.LowerLimit, h.UpperLimit);
        r.LimitEnabled = h.LimitEnabled;
        r.MotorSpeed = h.MotorSpeed;
        r.MaxMotorTorque = h.MaxMotorTorque;
        r.MotorEnabled = h.MotorEnabled;
        return r;
    }

    /// <summary>Where each body is, in the copied world's order (the order the original world lists them).</summary>
    public List<System.Numerics.Vector2> BodyPositions()
    {
        var list = new List<System.Numerics.Vector2>();
        foreach (var b in world.BodyList) list.Add(new System.Numerics.Vector2(b.Position.X, b.Position.Y));
        return list;
    }

    /// <summary>Runs <paramref name="steps"/> steps of <paramref name="dt"/> seconds; returns the wall seconds they took.</summary>
    public double Step(int steps, float dt)
    {
        var iterations = PhysicsSystem.SolverIterationsNow();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) world.Step(dt, ref iterations);
        return Stopwatch.GetElapsedTime(t0).TotalSeconds;
    }
}
