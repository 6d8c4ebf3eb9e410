// 2D physics for one scene, over Aether (a Box2D port): the world owns bodies, bodies own shapes, joints
// connect bodies. The game sees only Rigidbody2D, the Collider2D kinds, the Joint2D kinds and Physics2D.
//
// Building (lazy): enabling a Rigidbody2D, a collider or a joint only registers it; the Aether objects are
// built at the next sync point (the start of a physics step, any query, or an API call that needs the body),
// so an object assembled component by component is built once. A collider attaches to the enabled
// Rigidbody2D on its object or its nearest ancestor; with none it gets an implicit static body that follows
// its own transform. Disabling or destroying removes the Aether objects at once (a re-enabled body is rebuilt
// with the same settings and the velocity it had). Joints are built once both of their bodies exist and
// vanish with either body (rebuilt when it comes back).
//
// One physics step, FixedStep(dt), in order:
//   1. sync: build what is pending; push changed transforms (Transform.version differs from what physics
//      last saw) to their bodies by teleporting them; rebuild a collider whose scale or pose relative to its
//      body changed
//   2. before the solver: gravity, gravity scale (as a force), frozen axes (velocity component zeroed),
//      MovePosition / MoveRotation (as a velocity that arrives in one step)
//   3. world step: 8 velocity / 3 position iterations, one step, no sub-steps
//   4. after the solver: frozen axes put back exactly, moved kinematic bodies snapped onto their target,
//      joints whose reaction exceeds breakForce / breakTorque broken (and the joint component destroyed)
//   5. poses of dynamic and kinematic bodies written to their transforms, parents before children
//      (Transform.SetWorldPoseFromPhysics, which does not bump the version)
//   6. contact notices: touching pairs of colliders compared with the previous step's; one pair per two
//      colliders however many shapes or manifold points touch. Enter / Stay / Exit go out from a snapshot,
//      to every enabled component of each collider's object and of its body's object when that differs.
//      Trigger pairs (either collider a trigger) get OnTrigger*(other collider), exactly once a step a pair.
// At the end of every frame what that frame registered is built (step 1's structure part), so the first
// step after a level loads pays nothing for it.
//
// Conventions: units are metres, kilograms, seconds; angles at this API are degrees counter-clockwise
// (angular velocity in degrees per second); ContactPoint2D.normal points from the other collider into the
// receiving one (a box resting on a floor gets an upward normal); Collision2D.relativeVelocity is the
// other body's velocity minus the receiving body's, both as they entered the step.
// Aether makes no contact between two non-dynamic bodies (kinematic or static), triggers included: a
// kinematic character reports nothing until it turns dynamic.
// Determinism: every list that feeds the world keeps registration order; pairs are kept in the order they
// first touched; dictionaries are only looked up, never iterated.
// Files: this one (world, registration, step, joints), .Sync, .Contacts (with layers and filters), .Queries.
using System.Diagnostics;
using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using nkast.Aether.Physics2D.Dynamics.Joints;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;
using ManifoldType = nkast.Aether.Physics2D.Collision.ManifoldType;
using SolverIterations = nkast.Aether.Physics2D.Dynamics.SolverIterations;

namespace Springdrop.Engine;

public sealed partial class PhysicsSystem : ISceneSystem
{
    static PhysicsSystem instance;
    static Scene registeredIn;

    /// <summary>The physics of the current scene; created and registered on first use.</summary>
    public static PhysicsSystem Current
    {
        get
        {
            instance ??= new PhysicsSystem();
            var scene = Scene.Current;
            if (registeredIn != scene)
            {
                scene.AddSystem(instance);
                registeredIn = scene;
            }
            return instance;
        }
    }

    World world;
    Body ground;
    int generation; // bumped by Reset so stale references are recognised

    internal readonly List<Rigidbody2D> bodies = new();
    readonly List<Rigidbody2D> writeOrder = new();
    internal readonly List<Collider2D> colliders = new();
    readonly List<Joint2D> joints = new();
    readonly List<Collider2D> pendingAttach = new();
    readonly List<Body> movedStatics = new();
    readonly List<Body> lockedBodyRemovals = new();
    readonly List<Joint2D> breaking = new();
    bool structureDirty, orderDirty, jointsPending;

    // contact tracking
    // sized, and the spare pairs made, for a busy level up front: a window plays each level once, so pairs
    // and their notices' lists that first grew in play allocated in its frames (the bench's warm-up hid it)
    const int SparePairsAtStart = 256;
    readonly Dictionary<long, ContactPair> pairMap = new(2 * SparePairsAtStart);
    readonly List<ContactPair> pairs = new(2 * SparePairsAtStart);
    readonly List<ContactPair> endedPairs = new(2 * SparePairsAtStart), sparePairs = new(2 * SparePairsAtStart); // pairs are reused: contacts come and go every step
    readonly List<Notice> notices = new(4 * SparePairsAtStart);
    readonly List<Component> receivers = new(64);
    int stepStamp;

    enum NoticeKind : byte { Enter, Stay, Exit }
    readonly struct Notice
    {
        public readonly ContactPair pair;
        public readonly NoticeKind kind;
        public readonly bool trigger;
        public Notice(ContactPair pair, NoticeKind kind, bool trigger) { this.pair = pair; this.kind = kind; this.trigger = trigger; }
    }

    // queries (delegates made once so queries don't allocate them)
    readonly nkast.Aether.Physics2D.Dynamics.QueryReportFixtureDelegate pointQuery, shapeQuery;
    readonly RayCastReportFixtureDelegate rayClosest, rayAll;
    AVec queryPoint;
    int queryMask, queryStamp;
    List<Collider2D> queryResults;
    nkast.Aether.Physics2D.Collision.Shapes.Shape queryShape;
    AXf queryXf;
    Collider2D rayBest;
    float rayBestFraction;
    AVec rayBestPoint, rayBestNormal;
    readonly List<RaycastHit2D> rayHits = new();
    AVec rayStart, rayEnd;
    float rayLength;

    /// <summary>Wall time of the last step in milliseconds, for benchmarks: sync, solver, pose writes and
    /// contact tracking, not the game's notice handlers.</summary>
    public double lastStepMilliseconds { get; private set; }
    /// <summary>Bytes the solver itself allocated in all steps so far (Aether's time-of-impact pass makes small
    /// arrays), so benchmarks can tell the engine's allocations from the solver's.</summary>
    public long solverAllocatedBytes { get; private set; }
    /// <summary>Wall seconds spent inside the solver's steps so far.</summary>
    public double solverSeconds { get; private set; }
    public int bodyCount => world?.BodyList.Count ?? 0;
    /// <summary>Physics steps run since the last Reset.</summary>
    public int stepCount { get; private set; }

    internal BareWorld CopyWorld()
    {
        Sync();
        return world == null ? null : BareWorld.Copy(world);
    }
    public int contactCount => world?.ContactCount ?? 0;
    public int touchingPairCount => pairs.Count;

    PhysicsSystem()
    {
        GameObject.LayerChanged += OnLayerChanged;
        pointQuery = PointQueryCallback;
        shapeQuery = ShapeQueryCallback;
        rayClosest = RayClosestCallback;
        rayAll = RayAllCallback;
        for (int i = 0; i < SparePairsAtStart; i++) sparePairs.Add(ContactPair.Ready());
    }

    // ---------------------------------------------------------------- scene system

    public void Reset()
    {
        world = null;
        ground = null;
        generation++;
        foreach (var rb in bodies) rb.ForgetRuntime();
        foreach (var c in colliders) { c.ForgetRuntime(); c.registered = c.pendingAttach = false; }
        foreach (var j in joints) j.ForgetRuntime();
        bodies.Clear();
        writeOrder.Clear();
        colliders.Clear();
        joints.Clear();
        pendingAttach.Clear();
        movedStatics.Clear();
        lockedBodyRemovals.Clear();
        pairMap.Clear();
        foreach (var p in pairs) sparePairs.Add(p.Reuse(null, null));
        foreach (var p in endedPairs) sparePairs.Add(p.Reuse(null, null));
        pairs.Clear();
        notices.Clear();
        endedPairs.Clear();
        stepCount = 0;
        structureDirty = orderDirty = jointsPending = false;
    }

    public void FixedStep(float dt)
    {
        if (dt <= 0) return;
        long t0 = Stopwatch.GetTimestamp();
        Sync();
        if (world == null)
        {
            // nothing was ever built; pairs of a dropped world end silently
            return;
        }
        if (orderDirty) SortWriteOrder();

        var g = Physics2D.gravity;
        var ag = new AVec(g.X, g.Y);
        if (world.Gravity != ag) world.Gravity = ag;

        BeforeSolve(dt, g);
        var iterations = SolverIterationsNow();
        stepCount++;
        long solverBefore = GC.GetAllocatedBytesForCurrentThread(), solverStart = Stopwatch.GetTimestamp();
        world.Step(dt, ref iterations);
        solverSeconds += Stopwatch.GetElapsedTime(solverStart).TotalSeconds;
        solverAllocatedBytes += GC.GetAllocatedBytesForCurrentThread() - solverBefore;
        FlushLockedRemovals();
        AfterSolve(dt);
        WritePoses();
        GatherContacts();
        lastStepMilliseconds = (Stopwatch.GetTimestamp() - t0) * 1000.0 / Stopwatch.Frequency;
        DeliverNotices();
    }

    /// <summary>The solver's iteration counts as the settings stand (the bare copy in the bench steps with the same).</summary>
    internal static SolverIterations SolverIterationsNow() => new()
    {
        VelocityIterations = Physics2D.velocityIterations,
        PositionIterations = Physics2D.positionIterations,
        TOIVelocityIterations = nkast.Aether.Physics2D.Settings.TOIVelocityIterations,
        TOIPositionIterations = nkast.Aether.Physics2D.Settings.TOIPositionIterations,
        AutoClearForces = true,
    };

    /// <summary>What a frame built (bodies, colliders, joints) gets its physics at the frame's end, in that
    /// frame, rather than in the next one's first step.</summary>
    public void EndFrame()
    {
        if (structureDirty) SyncStructure();
    }

    // ---------------------------------------------------------------- registration

    internal void Register(Rigidbody2D rb)
    {
        if (rb.registered) return;
        rb.registered = true;
        rb.generation = generation;
        bodies.Add(rb);
        writeOrder.Add(rb);
        orderDirty = true;
        structureDirty = true;
        // colliders below it may move onto it
        QueueAttachBelow(rb.gameObject);
    }

    internal void Unregister(Rigidbody2D rb)
    {
        if (!rb.registered) return;
        rb.registered = false;
        bodies.Remove(rb);
        writeOrder.Remove(rb);
        if (rb.body != null && rb.generation == generation) DestroyBody(rb);
        rb.body = null;
        structureDirty = true;
        QueueAttachBelow(rb.gameObject);
    }

    internal void Register(Collider2D c)
    {
        if (c.registered) return;
        c.registered = true;
        c.generation = generation;
        if (c.id == 0) c.id = Collider2D.NextId();
        colliders.Add(c);
        QueueAttach(c);
    }

    internal void Unregister(Collider2D c)
    {
        if (!c.registered) return;
        c.registered = false;
        colliders.Remove(c);
        if (c.generation == generation) Detach(c);
        c.ForgetRuntime();
    }

    internal void Register(Joint2D j)
    {
        if (j.registered) return;
        j.registered = true;
        j.generation = generation;
        joints.Add(j);
        jointsPending = true;
        structureDirty = true;
    }

    internal void Unregister(Joint2D j)
    {
        if (!j.registered) return;
        j.registered = false;
        joints.Remove(j);
        if (j.generation == generation) RemoveJoint(j);
        j.joint = null;
    }

    // every collider on the object and below it, active or not, gathered into a kept list: a rope's nodes
    // are switched off together when a level ends, and each would otherwise make an array
    readonly List<Collider2D> collidersBelow = new();

    void QueueAttachBelow(GameObject g)
    {
        int start = collidersBelow.Count;
        CollectColliders(g, collidersBelow);
        for (int i = start; i < collidersBelow.Count; i++) QueueAttach(collidersBelow[i]);
        collidersBelow.RemoveRange(start, collidersBelow.Count - start);
    }

    static void CollectColliders(GameObject g, List<Collider2D> into)
    {
        foreach (var c in g.components) if (c is Collider2D k && !c.destroyed) into.Add(k);
        foreach (var child in g.transform.children) CollectColliders(child.gameObject, into);
    }

    internal void QueueAttach(Collider2D c)
    {
        if (!c.registered || c.pendingAttach) return;
        c.pendingAttach = true;
        pendingAttach.Add(c);
        structureDirty = true;
    }

    internal void QueueJointRebuild(Joint2D j)
    {
        if (!j.registered) return;
        RemoveJoint(j);
        jointsPending = true;
        structureDirty = true;
    }

    internal void MarkMassDirty(Rigidbody2D rb)
    {
        rb.massDirty = true;
        structureDirty = true;
    }

    // ---------------------------------------------------------------- the step

    void BeforeSolve(float dt, Vector2 gravity)
    {
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b == null || !b.Enabled) continue;
            if (b.BodyType == BodyType.Dynamic)
            {
                float gs = rb.gravityScale;
                if (gs != 1f && gs != 0f && b.Awake)
                {
                    var f = new AVec(gravity.X * gs * b.Mass, gravity.Y * gs * b.Mass);
                    b.ApplyForce(f, b.WorldCenter);
                }
            }
            var c = rb.constraints;
            if ((c & RigidbodyConstraints2D.FreezePosition) != 0 && b.BodyType != BodyType.Static)
            {
                var v = b.LinearVelocity;
                if ((c & RigidbodyConstraints2D.FreezePositionX) != 0) v.X = 0;
                if ((c & RigidbodyConstraints2D.FreezePositionY) != 0) v.Y = 0;
                b.LinearVelocity = v;
                rb.frozenPosition = b.Position;
            }
            rb.BeforeSolve(dt);
        }
    }

    void AfterSolve(float dt)
    {
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b == null) continue;
            rb.AfterSolve();
            var c = rb.constraints;
            if ((c & RigidbodyConstraints2D.FreezePosition) != 0 && b.BodyType != BodyType.Static && b.Enabled)
            {
                var p = b.Position;
                var v = b.LinearVelocity;
                var keep = rb.frozenPosition;
                bool moved = false;
                if ((c & RigidbodyConstraints2D.FreezePositionX) != 0) { moved |= p.X != keep.X; p.X = keep.X; v.X = 0; }
                if ((c & RigidbodyConstraints2D.FreezePositionY) != 0) { moved |= p.Y != keep.Y; p.Y = keep.Y; v.Y = 0; }
                if (moved) b.SetTransformIgnoreContacts(ref p, b.Rotation);
                b.LinearVelocity = v;
            }
        }

        float invDt = 1f / dt;
        foreach (var j in joints)
            if (j.joint != null && j.Exceeds(invDt)) breaking.Add(j);
        if (breaking.Count > 0)
        {
            foreach (var j in breaking) BreakJoint(j);
            breaking.Clear();
        }
    }

    void WritePoses()
    {
        bool moving = false;
        foreach (var rb in writeOrder)
        {
            var b = rb.body;
            if (b == null || b.BodyType == BodyType.Static || !b.Enabled) continue;
            var p = b.Position;
            rb.transform.SetWorldPoseFromPhysics(new Vector2(p.X, p.Y), b.Rotation * Mathf.Rad2Deg);
            if (!moving && b.Awake && (b.LinearVelocity.LengthSquared() > 1e-8f || b.AngularVelocity != 0)) moving = true;
        }
        if (moving) FramePacer.Wake(); // a moving body is drawn every frame
        // parents' writes touched their children; what physics wrote is not a move
        foreach (var rb in bodies) rb.seenVersion = rb.transform.version;
        foreach (var c in colliders) if (c.body != null) c.seenVersion = c.transform.version;
    }

    // ---------------------------------------------------------------- joints

    bool TryBuildJoint(Joint2D j)
    {
        var self = j.gameObject.GetComponent<Rigidbody2D>();
        if (self == null)
        {
            if (!j.warnedNoBody) { j.warnedNoBody = true; Log.Error($"{j.GetType().Name} on '{j.name}': the object has no Rigidbody2D, so the joint does nothing"); }
            return true; // nothing to wait for
        }
        if (!self.registered || self.body == null) return false;
        var other = j.connectedBody;
        if (other != null && other.isDestroyed) return true; // the joint went with its body
        if (other == self)
        {
            if (!j.warnedNoBody) { j.warnedNoBody = true; Log.Error($"{j.GetType().Name} on '{j.name}': connectedBody is its own body"); }
            return true;
        }
        if (other != null && (!other.registered || other.body == null)) return false;
        var a = other != null ? other.body : ground;
        var joint = j.Create(a, self.body, self, other);
        joint.Tag = j;
        joint.CollideConnected = j.enableCollision;
        world.Add(joint);
        j.joint = joint;
        return true;
    }

    void RemoveJoint(Joint2D j)
    {
        var joint = j.joint;
        j.joint = null;
        if (joint?.World != null) joint.World.Remove(joint);
    }

    void BreakJoint(Joint2D j)
    {
        RemoveJoint(j);
        j.broken = true;
        j.RaiseBroken();
    }
}
