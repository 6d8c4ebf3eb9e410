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

public sealed class PhysicsSystem : ISceneSystem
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
    readonly Dictionary<long, ContactPair> pairMap = new();
    readonly List<ContactPair> pairs = new();
    readonly List<ContactPair> endedPairs = new(), sparePairs = new(); // pairs are reused: contacts come and go every step
    readonly List<Notice> notices = new();
    readonly List<Component> receivers = new();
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

    // ---------------------------------------------------------------- sync

    /// <summary>Builds what is pending and pushes moved transforms to their bodies; queries call it first.</summary>
    internal void Sync()
    {
        SyncStructure();
        if (world != null && !world.IsLocked) PushTransforms();
    }

    internal void SyncStructure()
    {
        if (!structureDirty) return;
        if (world != null && world.IsLocked) return;
        if (world == null)
        {
            if (bodies.Count == 0 && colliders.Count == 0 && joints.Count == 0) { structureDirty = false; return; }
            CreateWorld();
        }
        structureDirty = false;
        Scene.Current.NoteStructureChange(); // bodies, shapes or joints are built or changed now

        foreach (var rb in bodies)
            if (rb.body == null) BuildBody(rb);

        for (int i = 0; i < pendingAttach.Count; i++)
        {
            var c = pendingAttach[i];
            c.pendingAttach = false;
            if (c.registered) Attach(c);
        }
        pendingAttach.Clear();

        foreach (var rb in bodies)
            if (rb.massDirty) ApplyMass(rb);

        if (jointsPending)
        {
            jointsPending = false;
            foreach (var j in joints)
                if (j.joint == null && !j.broken && !TryBuildJoint(j)) jointsPending = true;
        }
    }

    void CreateWorld()
    {
        var g = Physics2D.gravity;
        world = new World(new AVec(g.X, g.Y));
        ground = world.CreateBody(new AVec(0, 0), 0, BodyType.Static);
        world.ContactManager.ContactFilter = ContactFilter;
    }

    static bool ContactFilter(Fixture fa, Fixture fb)
    {
        if (fa.Tag is Collider2D a && fb.Tag is Collider2D b)
        {
            if (a.ignored != null && a.ignored.Contains(b)) return false;
            if (b.ignored != null && b.ignored.Contains(a)) return false;
        }
        return true;
    }

    void BuildBody(Rigidbody2D rb)
    {
        var t = rb.transform;
        var p = t.position;
        var b = new Body
        {
            BodyType = ToAether(rb.bodyType),
            Position = new AVec(p.X, p.Y),
            Rotation = t.eulerZ * Mathf.Deg2Rad,
            Tag = rb,
        };
        world.Add(b);
        rb.body = b;
        rb.generation = generation;
        rb.ApplySettingsToBody();
        rb.seenVersion = t.version;
        rb.depth = Depth(t);
        rb.massDirty = true;
        orderDirty = true;
        jointsPending = true;
    }

    void DestroyBody(Rigidbody2D rb)
    {
        var b = rb.body;
        rb.CaptureVelocity();
        for (var je = b.JointList; je != null; je = je.Next)
            if (je.Joint.Tag is Joint2D j) { j.joint = null; jointsPending = true; }
        foreach (var f in b.FixtureList)
            if (f.Tag is Collider2D c) { c.fixtures.Clear(); c.body = null; QueueAttach(c); }
        RemoveBody(b);
    }

    void RemoveBody(Body b)
    {
        if (b.World == null) return;
        if (b.World.IsLocked) { b.Enabled = false; lockedBodyRemovals.Add(b); return; }
        b.World.Remove(b);
    }

    void FlushLockedRemovals()
    {
        if (lockedBodyRemovals.Count == 0) return;
        foreach (var b in lockedBodyRemovals) if (b.World != null) b.World.Remove(b);
        lockedBodyRemovals.Clear();
    }

    static Rigidbody2D FindBody(Collider2D c)
    {
        for (var t = c.transform; t != null; t = t.parent)
        {
            var rb = t.gameObject.GetComponent<Rigidbody2D>();
            if (rb != null && rb.registered && rb.body != null) return rb;
        }
        return null;
    }

    void Attach(Collider2D c)
    {
        var rb = FindBody(c);
        bool current = c.body != null && !c.needsRebuild &&
                       (rb == null ? c.implicitBody != null : c.attachedBody == rb && c.implicitBody == null);
        if (current) return;
        Detach(c);
        c.needsRebuild = false;
        Body body;
        Transform frame;
        if (rb != null)
        {
            body = rb.body;
            frame = rb.transform;
        }
        else
        {
            var p = c.transform.position;
            body = world.CreateBody(new AVec(p.X, p.Y), c.transform.eulerZ * Mathf.Deg2Rad, BodyType.Static);
            c.implicitBody = body;
            c.implicitPos = p;
            c.implicitRot = c.transform.eulerZ;
            frame = c.transform;
        }
        c.attachedBody = rb;
        c.body = body;
        var map = Affine.Relative(c.transform, frame);
        c.builtMap = map;
        c.builtParent = c.transform.parent;
        c.seenVersion = c.transform.version;
        var shapes = ShapeBuffer;
        shapes.Clear();
        c.BuildShapes(map, shapes);
        int layer = c.gameObject.layer;
        foreach (var s in shapes)
        {
            var f = new Fixture(s)
            {
                Tag = c,
                IsSensor = c.isTrigger,
                Friction = c.friction,
                Restitution = c.bounciness,
            };
            body.Add(f);
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)Physics2D.GetLayerCollisionMask(layer);
            c.fixtures.Add(f);
        }
        shapes.Clear();
        if (rb != null) MarkMassDirty(rb);
    }

    static readonly List<nkast.Aether.Physics2D.Collision.Shapes.Shape> ShapeBuffer = new();

    void Detach(Collider2D c)
    {
        if (c.implicitBody != null)
        {
            RemoveBody(c.implicitBody);
            c.implicitBody = null;
        }
        else
        {
            foreach (var f in c.fixtures)
            {
                var b = f.Body;
                if (b != null && b.World != null)
                {
                    if (b.World.IsLocked) continue; // cannot happen outside the solver; the body goes with it
                    b.Remove(f);
                }
            }
            if (c.attachedBody != null && c.attachedBody.registered) MarkMassDirty(c.attachedBody);
        }
        c.fixtures.Clear();
        c.body = null;
    }

    /// <summary>Mass from the colliders' densities, or the body's set mass spread over them by density.</summary>
    void ApplyMass(Rigidbody2D rb)
    {
        rb.massDirty = false;
        var b = rb.body;
        if (b == null || b.BodyType != BodyType.Dynamic) return;
        float auto = 0;
        foreach (var f in b.FixtureList)
        {
            var c = (Collider2D)f.Tag;
            if (f.Shape.Density != c.density) f.Shape.Density = c.density;
            auto += f.Shape.MassData.Mass;
        }
        if (!rb.useAutoMass && auto > 0)
        {
            float k = rb.massSetting / auto;
            foreach (var f in b.FixtureList) f.Shape.Density = ((Collider2D)f.Tag).density * k;
        }
        b.ResetMassData();
        if (auto <= 0) b.Mass = rb.useAutoMass ? 1f : rb.massSetting; // no area: a point mass
    }

    void PushTransforms()
    {
        Body lastMoved = null;
        foreach (var rb in bodies)
        {
            var b = rb.body;
            if (b == null) continue;
            var t = rb.transform;
            int v = t.version;
            if (v == rb.seenVersion) continue;
            rb.seenVersion = v;
            int d = Depth(t);
            if (d != rb.depth) { rb.depth = d; orderDirty = true; }
            var p = t.position;
            float r = t.eulerZ * Mathf.Deg2Rad;
            var bp = b.Position;
            if (bp.X == p.X && bp.Y == p.Y && b.Rotation == r) continue;
            var ap = new AVec(p.X, p.Y);
            b.SetTransformIgnoreContacts(ref ap, r);
            if (b.BodyType == BodyType.Static) movedStatics.Add(b);
            else b.Awake = true;
            lastMoved = b;
        }
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            if (c.body == null) continue;
            var t = c.transform;
            int v = t.version;
            if (v == c.seenVersion) continue;
            c.seenVersion = v;
            var frame = c.implicitBody != null ? t : c.attachedBody.transform;
            // a new parent may bring a new body; a new scale or place on the body needs new shapes
            if (t.parent != c.builtParent || !Affine.Relative(t, frame).Equals(c.builtMap))
            {
                c.needsRebuild = true;
                Attach(c);
                if (c.attachedBody != null) ApplyMass(c.attachedBody);
                if (c.implicitBody != null) lastMoved = c.implicitBody;
                continue;
            }
            if (c.implicitBody != null)
            {
                var p = t.position;
                float deg = t.eulerZ;
                if (p == c.implicitPos && deg == c.implicitRot) continue;
                c.implicitPos = p;
                c.implicitRot = deg;
                var ap = new AVec(p.X, p.Y);
                c.implicitBody.SetTransformIgnoreContacts(ref ap, deg * Mathf.Deg2Rad);
                movedStatics.Add(c.implicitBody);
                lastMoved = c.implicitBody;
            }
        }
        if (lastMoved != null)
        {
            // one broad-phase update for every teleport, so their contacts count in this step
            lastMoved.SetTransform(lastMoved.Position, lastMoved.Rotation);
            foreach (var s in movedStatics)
                for (var ce = s.ContactList; ce != null; ce = ce.Next)
                    if (ce.Other.BodyType != BodyType.Static) ce.Other.Awake = true;
            movedStatics.Clear();
        }
    }

    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    void SortWriteOrder()
    {
        orderDirty = false;
        // insertion sort: stable, allocation-free, the list is nearly sorted
        for (int i = 1; i < writeOrder.Count; i++)
        {
            var x = writeOrder[i];
            int j = i - 1;
            while (j >= 0 && writeOrder[j].depth > x.depth)
            {
                writeOrder[j + 1] = writeOrder[j];
                j--;
            }
            writeOrder[j + 1] = x;
        }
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

    // ---------------------------------------------------------------- contacts

    void GatherContacts()
    {
        stepStamp++;
        var head = world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb || ca == cb) continue;
            var a = ca; var b = cb;
            if (a.id > b.id) (a, b) = (b, a);
            long key = ((long)a.id << 32) | (uint)b.id;
            if (!pairMap.TryGetValue(key, out var p))
            {
                p = sparePairs.Count > 0 ? TakeSpare().Reuse(a, b) : new ContactPair(a, b);
                pairMap.Add(key, p);
                pairs.Add(p);
            }
            if (p.stamp != stepStamp)
            {
                p.stamp = stepStamp;
                p.count = 0;
                p.nowTrigger = a.isTrigger || b.isTrigger;
                p.rbA = a.attachedBody;
                p.rbB = b.attachedBody;
                p.relativeVelocity = VelocityOf(p.rbB) - VelocityOf(p.rbA);
            }
            if (!p.nowTrigger) AddManifold(p, c, c.FixtureA.Tag == p.a);
        }

        notices.Clear();
        int keep = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.stamp == stepStamp)
            {
                if (!p.entered) { p.entered = true; p.trigger = p.nowTrigger; notices.Add(new Notice(p, NoticeKind.Enter, p.trigger)); }
                else if (p.trigger != p.nowTrigger)
                {
                    notices.Add(new Notice(p, NoticeKind.Exit, p.trigger));
                    p.trigger = p.nowTrigger;
                    notices.Add(new Notice(p, NoticeKind.Enter, p.trigger));
                }
                else notices.Add(new Notice(p, NoticeKind.Stay, p.trigger));
                pairs[keep++] = p;
            }
            else
            {
                p.count = 0;
                pairMap.Remove(p.Key);
                notices.Add(new Notice(p, NoticeKind.Exit, p.trigger));
                endedPairs.Add(p);
            }
        }
        pairs.RemoveRange(keep, pairs.Count - keep);
    }

    ContactPair TakeSpare()
    {
        var p = sparePairs[^1];
        sparePairs.RemoveAt(sparePairs.Count - 1);
        return p;
    }

    static Vector2 VelocityOf(Rigidbody2D rb) => rb != null && rb.body != null ? rb.preStepVelocity : Vector2.Zero;

    static void AddManifold(ContactPair p, Contact c, bool aIsFixtureA)
    {
        ref var m = ref c.Manifold;
        int n = m.PointCount;
        if (n == 0) return;
        var bodyA = c.FixtureA.Body;
        var bodyB = c.FixtureB.Body;
        var xfA = bodyA.GetTransform();
        var xfB = bodyB.GetTransform();
        float rA = c.FixtureA.Shape.Radius, rB = c.FixtureB.Shape.Radius;
        AVec normal; // from fixture A to fixture B
        switch (m.Type)
        {
            case ManifoldType.Circles:
            {
                var pA = Mul(xfA, m.LocalPoint);
                var pB = Mul(xfB, m.Points[0].LocalPoint);
                normal = new AVec(1, 0);
                float dx = pB.X - pA.X, dy = pB.Y - pA.Y, d2 = dx * dx + dy * dy;
                if (d2 > 1e-12f) { float inv = 1f / MathF.Sqrt(d2); normal = new AVec(dx * inv, dy * inv); }
                var cA = new AVec(pA.X + rA * normal.X, pA.Y + rA * normal.Y);
                var cB = new AVec(pB.X - rB * normal.X, pB.Y - rB * normal.Y);
                float sep = (cB.X - cA.X) * normal.X + (cB.Y - cA.Y) * normal.Y;
                var mp = m.Points[0];
                p.Add(new Vector2((cA.X + cB.X) * 0.5f, (cA.Y + cB.Y) * 0.5f), Side(normal, aIsFixtureA), sep, mp.NormalImpulse, mp.TangentImpulse);
                break;
            }
            case ManifoldType.FaceA:
            {
                normal = Rot(xfA, m.LocalNormal);
                var plane = Mul(xfA, m.LocalPoint);
                for (int i = 0; i < n; i++)
                {
                    var mp = m.Points[i];
                    var clip = Mul(xfB, mp.LocalPoint);
                    float d = (clip.X - plane.X) * normal.X + (clip.Y - plane.Y) * normal.Y;
                    var cA = new AVec(clip.X + (rA - d) * normal.X, clip.Y + (rA - d) * normal.Y);
                    var cB = new AVec(clip.X - rB * normal.X, clip.Y - rB * normal.Y);
                    float sep = (cB.X - cA.X) * normal.X + (cB.Y - cA.Y) * normal.Y;
                    p.Add(new Vector2((cA.X + cB.X) * 0.5f, (cA.Y + cB.Y) * 0.5f), Side(normal, aIsFixtureA), sep, mp.NormalImpulse, mp.TangentImpulse);
                }
                break;
            }
            default: // FaceB
            {
                var nB = Rot(xfB, m.LocalNormal);
                var plane = Mul(xfB, m.LocalPoint);
                normal = new AVec(-nB.X, -nB.Y);
                for (int i = 0; i < n; i++)
                {
                    var mp = m.Points[i];
                    var clip = Mul(xfA, mp.LocalPoint);
                    float d = (clip.X - plane.X) * nB.X + (clip.Y - plane.Y) * nB.Y;
                    var cB = new AVec(clip.X + (rB - d) * nB.X, clip.Y + (rB - d) * nB.Y);
                    var cA = new AVec(clip.X - rA * nB.X, clip.Y - rA * nB.Y);
                    float sep = (cA.X - cB.X) * nB.X + (cA.Y - cB.Y) * nB.Y;
                    p.Add(new Vector2((cA.X + cB.X) * 0.5f, (cA.Y + cB.Y) * 0.5f), Side(normal, aIsFixtureA), sep, mp.NormalImpulse, mp.TangentImpulse);
                }
                break;
            }
        }
    }

    // Stored normals point from the pair's b into its a; the Aether normal points from fixture A to B.
    static Vector2 Side(AVec aToB, bool aIsFixtureA) => aIsFixtureA ? new Vector2(-aToB.X, -aToB.Y) : new Vector2(aToB.X, aToB.Y);

    static AVec Mul(in AXf xf, AVec v) => new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);
    static AVec Rot(in AXf xf, AVec v) => new(xf.q.R * v.X - xf.q.i * v.Y, xf.q.i * v.X + xf.q.R * v.Y);

    void DeliverNotices()
    {
        for (int i = 0; i < notices.Count; i++)
        {
            var n = notices[i];
            var p = n.pair;
            DeliverSide(p, false, n.kind, n.trigger);
            DeliverSide(p, true, n.kind, n.trigger);
        }
        notices.Clear();
        // their exits are out: ended pairs may serve again, holding on to no collider meanwhile (a spare pair
        // would otherwise keep a level that is gone reachable)
        foreach (var p in endedPairs) sparePairs.Add(p.Reuse(null, null));
        endedPairs.Clear();
    }

    void DeliverSide(ContactPair p, bool sideB, NoticeKind kind, bool trigger)
    {
        var self = sideB ? p.b : p.a;
        var other = sideB ? p.a : p.b;
        var rb = sideB ? p.rbB : p.rbA;
        Collision2D collision = trigger ? null : p.CollisionFor(sideB);
        DeliverTo(self.gameObject, other, collision, kind, trigger);
        if (rb != null && rb.gameObject != self.gameObject) DeliverTo(rb.gameObject, other, collision, kind, trigger);
    }

    void DeliverTo(GameObject g, Collider2D other, Collision2D collision, NoticeKind kind, bool trigger)
    {
        if (g == null || g.isDestroyed || !g.activeInHierarchy) return;
        // only the components whose type handles this notice: most handle none, and a contact is noticed
        // at every step it lasts
        int bit = 1 << ((int)kind + (trigger ? 3 : 0));
        int start = receivers.Count; // handlers may trigger nothing that delivers, but stay safe if they do
        foreach (var c in g.components)
            if (c is not Transform && (NoticesOf(c) & bit) != 0) receivers.Add(c);
        int end = receivers.Count;
        for (int i = start; i < end; i++)
        {
            var c = receivers[i];
            if (!c.isActiveAndEnabled) continue;
            try
            {
                if (trigger)
                {
                    if (kind == NoticeKind.Enter) c.OnTriggerEnter2D(other);
                    else if (kind == NoticeKind.Stay) c.OnTriggerStay2D(other);
                    else c.OnTriggerExit2D(other);
                }
                else
                {
                    if (kind == NoticeKind.Enter) c.OnCollisionEnter2D(collision);
                    else if (kind == NoticeKind.Stay) c.OnCollisionStay2D(collision);
                    else c.OnCollisionExit2D(collision);
                }
            }
            catch (Exception e)
            {
                string what = trigger ? "OnTrigger" : "OnCollision";
                Log.Error($"{what}{kind}2D of {c.GetType().Name} on '{g.name}' failed: {e}");
            }
        }
        receivers.RemoveRange(start, end - start);
    }

    // Which contact notices a component's type handles, one bit each in the order Enter, Stay, Exit for
    // collisions, then for triggers; worked out once a type and kept on the component.
    static readonly Dictionary<Type, int> noticeMasks = new();
    static readonly string[] noticeMethods =
    {
        nameof(Component.OnCollisionEnter2D), nameof(Component.OnCollisionStay2D), nameof(Component.OnCollisionExit2D),
        nameof(Component.OnTriggerEnter2D), nameof(Component.OnTriggerStay2D), nameof(Component.OnTriggerExit2D),
    };

    static int NoticesOf(Component c)
    {
        if (c.noticeMask >= 0) return c.noticeMask;
        var t = c.GetType();
        int mask;
        lock (noticeMasks)
        {
            if (!noticeMasks.TryGetValue(t, out mask))
            {
                mask = 0;
                for (int k = 0; k < noticeMethods.Length; k++)
                {
                    var m = t.GetMethod(noticeMethods[k], System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public,
                        k < 3 ? new[] { typeof(Collision2D) } : new[] { typeof(Collider2D) });
                    if (m != null && m.DeclaringType != typeof(Component)) mask |= 1 << k;
                }
                noticeMasks[t] = mask;
            }
        }
        return c.noticeMask = mask;
    }

    // ---------------------------------------------------------------- layers and filters

    void OnLayerChanged(GameObject g)
    {
        if (world == null) return;
        foreach (var c in g.components)
            if (c is Collider2D col && col.fixtures.Count > 0) ApplyFilter(col);
    }

    internal void RefreshLayerFilters(int layerA, int layerB, bool all = false)
    {
        if (world == null) return;
        foreach (var c in colliders)
        {
            int l = c.gameObject.layer;
            if ((all || l == layerA || l == layerB) && c.fixtures.Count > 0) ApplyFilter(c);
        }
    }

    static void ApplyFilter(Collider2D c)
    {
        int layer = c.gameObject.layer;
        foreach (var f in c.fixtures)
        {
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)Physics2D.GetLayerCollisionMask(layer);
        }
    }

    /// <summary>Makes Aether look at this collider's contacts again (after IgnoreCollision changed).</summary>
    internal static void Refilter(Collider2D c)
    {
        foreach (var f in c.fixtures)
        {
            if (f.Body == null) continue;
            short g = f.CollisionGroup;
            f.CollisionGroup = (short)(g == 0 ? 1 : 0);
            f.CollisionGroup = g;
        }
    }

    // ---------------------------------------------------------------- queries

    bool Passes(Collider2D c, int mask) =>
        c != null && c.registered && LayerMask.Contains(mask, c.gameObject.layer) && (Physics2D.queriesHitTriggers || !c.isTrigger);

    /// <summary>Colliders containing the point, in creation order.</summary>
    internal void QueryPoint(Vector2 point, int mask, List<Collider2D> results)
    {
        Sync();
        if (world == null) return;
        queryStamp++;
        queryPoint = new AVec(point.X, point.Y);
        queryMask = mask;
        queryResults = results;
        float e = nkast.Aether.Physics2D.Settings.Epsilon;
        var box = new nkast.Aether.Physics2D.Collision.AABB(new AVec(point.X - e, point.Y - e), new AVec(point.X + e, point.Y + e));
        world.QueryAABB(pointQuery, ref box);
        queryResults = null;
        SortById(results);
    }

    bool PointQueryCallback(Fixture f)
    {
        var c = f.Tag as Collider2D;
        if (c == null || c.queryStamp == queryStamp || !Passes(c, queryMask)) return true;
        if (f.TestPoint(ref queryPoint))
        {
            c.queryStamp = queryStamp;
            queryResults.Add(c);
        }
        return true;
    }

    /// <summary>Colliders overlapping the shape placed at xf, in creation order.</summary>
    internal void QueryShape(nkast.Aether.Physics2D.Collision.Shapes.Shape shape, AXf xf, int mask, List<Collider2D> results)
    {
        Sync();
        if (world == null) return;
        queryStamp++;
        queryShape = shape;
        queryXf = xf;
        queryMask = mask;
        queryResults = results;
        shape.ComputeAABB(out var box, ref queryXf, 0);
        world.QueryAABB(shapeQuery, ref box);
        queryResults = null;
        queryShape = null;
        SortById(results);
    }

    bool ShapeQueryCallback(Fixture f)
    {
        var c = f.Tag as Collider2D;
        if (c == null || c.queryStamp == queryStamp || !Passes(c, queryMask)) return true;
        var bodyXf = f.Body.GetTransform();
        for (int i = 0; i < f.Shape.ChildCount; i++)
        {
            if (nkast.Aether.Physics2D.Collision.Collision.TestOverlap(queryShape, 0, f.Shape, i, ref queryXf, ref bodyXf))
            {
                c.queryStamp = queryStamp;
                queryResults.Add(c);
                break;
            }
        }
        return true;
    }

    static void SortById(List<Collider2D> list)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var x = list[i];
            int j = i - 1;
            while (j >= 0 && list[j].id > x.id) { list[j + 1] = list[j]; j--; }
            list[j + 1] = x;
        }
    }

    readonly List<Collider2D> startInside = new();

    /// <summary>The nearest hit along the ray; a masked collider containing the origin is hit at distance 0.</summary>
    internal RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask)
    {
        Sync();
        if (world == null) return default;
        var dir = Normalize(direction, out bool hasDirection);
        if (!hasDirection || !(distance > 0)) distance = 0;
        distance = MathF.Min(distance, Physics2D.MaxRayDistance);
        if (Physics2D.queriesStartInColliders)
        {
            startInside.Clear();
            QueryPoint(origin, mask, startInside);
            if (startInside.Count > 0)
            {
                var c = startInside[0];
                startInside.Clear();
                return new RaycastHit2D(c, origin, -dir, 0, 0);
            }
        }
        if (distance <= 0) return default;
        rayStart = new AVec(origin.X, origin.Y);
        rayEnd = new AVec(origin.X + dir.X * distance, origin.Y + dir.Y * distance);
        rayLength = distance;
        queryMask = mask;
        rayBest = null;
        rayBestFraction = float.MaxValue;
        world.RayCast(rayClosest, rayStart, rayEnd);
        if (rayBest == null) return default;
        var hit = new RaycastHit2D(rayBest, new Vector2(rayBestPoint.X, rayBestPoint.Y), new Vector2(rayBestNormal.X, rayBestNormal.Y),
            rayBestFraction * distance, rayBestFraction);
        rayBest = null;
        return hit;
    }

    float RayClosestCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        var c = f.Tag as Collider2D;
        if (!Passes(c, queryMask)) return -1;
        if (fraction < rayBestFraction || (fraction == rayBestFraction && c.id < rayBest.id))
        {
            rayBest = c;
            rayBestFraction = fraction;
            rayBestPoint = point;
            rayBestNormal = normal;
        }
        return fraction;
    }

    /// <summary>Every collider on the ray once, nearest first; those containing the origin come first at distance 0.</summary>
    internal void RaycastAll(Vector2 origin, Vector2 direction, float distance, int mask, List<RaycastHit2D> results)
    {
        Sync();
        if (world == null) return;
        var dir = Normalize(direction, out bool hasDirection);
        if (!hasDirection || !(distance > 0)) distance = 0;
        distance = MathF.Min(distance, Physics2D.MaxRayDistance);
        startInside.Clear();
        if (Physics2D.queriesStartInColliders) QueryPoint(origin, mask, startInside);
        int insideStamp = queryStamp;
        foreach (var c in startInside) results.Add(new RaycastHit2D(c, origin, -dir, 0, 0));
        startInside.Clear();
        if (distance <= 0) return;
        rayStart = new AVec(origin.X, origin.Y);
        rayEnd = new AVec(origin.X + dir.X * distance, origin.Y + dir.Y * distance);
        rayLength = distance;
        queryMask = mask;
        queryStamp++;
        rayInsideStamp = Physics2D.queriesStartInColliders ? insideStamp : -1;
        rayHits.Clear();
        world.RayCast(rayAll, rayStart, rayEnd);
        // nearest first; equal distances in creation order
        for (int i = 1; i < rayHits.Count; i++)
        {
            var x = rayHits[i];
            int j = i - 1;
            while (j >= 0 && (rayHits[j].fraction > x.fraction || (rayHits[j].fraction == x.fraction && rayHits[j].collider.id > x.collider.id)))
            {
                rayHits[j + 1] = rayHits[j];
                j--;
            }
            rayHits[j + 1] = x;
        }
        results.AddRange(rayHits);
        rayHits.Clear();
    }

    int rayInsideStamp;

    float RayAllCallback(Fixture f, AVec point, AVec normal, float fraction)
    {
        var c = f.Tag as Collider2D;
        if (!Passes(c, queryMask)) return -1;
        if (c.queryStamp == rayInsideStamp) return 1; // already reported at the origin
        var hit = new RaycastHit2D(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * rayLength, fraction);
        if (c.queryStamp != queryStamp)
        {
            c.queryStamp = queryStamp;
            c.rayIndex = rayHits.Count;
            rayHits.Add(hit);
        }
        else if (fraction < rayHits[c.rayIndex].fraction) rayHits[c.rayIndex] = hit;
        return 1;
    }

    static Vector2 Normalize(Vector2 v, out bool ok)
    {
        float len = v.Length();
        ok = len > 1e-9f && float.IsFinite(len);
        return ok ? v / len : Vector2.Zero;
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    internal bool IsCurrent(int gen) => gen == generation;
}
