/*
 * Brings the Aether world up to date with the scene's components and transforms before it is
 * stepped or queried. Sync first builds what registration left pending, in the order bodies,
 * collider fixtures, masses, joints, as later stages rely on earlier ones, and then teleports
 * bodies whose transform version has changed. Versions, the map a collider was built with and
 * dirty flags decide what can be skipped. While the world is locked inside its step both stages
 * are put off with their flags kept, and body removals wait in a list flushed after the solver.
 */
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

// Sync points: building what is pending, pushing moved transforms to bodies, writing poses back. Contract in PhysicsSystem.cs.
public sealed partial class PhysicsSystem
{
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
        // Cleared before the work, so a request raised during it, such as MarkMassDirty from
        // Attach, is still there for the next sync.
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
            // False means a body the joint needs is not built yet, so the joint stays pending for
            // a later sync.
            foreach (var j in joints)
                if (j.joint == null && !j.broken && !TryBuildJoint(j)) jointsPending = true;
        }
    }

    void CreateWorld()
    {
        var g = Physics2D.gravity;
        world = new World(new AVec(g.X, g.Y));
        // Serves as the first body of joints that have no connectedBody.
        ground = world.CreateBody(new AVec(0, 0), 0, BodyType.Static);
        world.ContactManager.ContactFilter = ContactFilter;
    }

    /// <summary>
    /// Either collider's ignored set is enough to refuse the pair; layers are handled apart, by the
    /// categories Attach gives the fixtures.
    /// </summary>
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
        // The pose was just taken from the transform, so PushTransforms need not teleport the
        // body.
        rb.seenVersion = t.version;
        rb.depth = Depth(t);
        rb.massDirty = true;
        orderDirty = true;
        jointsPending = true;
    }

    /// <summary>
    /// The velocity is captured while the body still exists. Removing a body takes its joints and
    /// fixtures with it, so the components' references are cleared here, and the colliders are
    /// queued to find another body or get an implicit one.
    /// </summary>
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
        // Aether does not allow removal during its step, so the body is disabled and waits for
        // FlushLockedRemovals right after the step.
        if (b.World.IsLocked) { b.Enabled = false; lockedBodyRemovals.Add(b); return; }
        b.World.Remove(b);
    }

    void FlushLockedRemovals()
    {
        if (lockedBodyRemovals.Count == 0) return;
        foreach (var b in lockedBodyRemovals) if (b.World != null) b.World.Remove(b);
        lockedBodyRemovals.Clear();
    }

    /// <summary>
    /// Climbs from the collider's own object upwards. A Rigidbody2D that is disabled or not built
    /// is passed over, so one further up may be found; null means the collider needs an implicit
    /// body.
    /// </summary>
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
        // Nothing to do if it still sits on the right body: its implicit one when no Rigidbody2D
        // was found, otherwise the one found. needsRebuild overrides this when only the shapes are
        // out of date.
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
        // Scale and offset relative to the body go into the shapes themselves, so this map is kept
        // for PushTransforms to compare with.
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
            // One bit per layer: layer 3 gives 1 << 3 = 8.
            f.CollisionCategories = (Category)(1 << layer);
            f.CollidesWith = (Category)Physics2D.GetLayerCollisionMask(layer);
            c.fixtures.Add(f);
        }
        shapes.Clear();
        if (rb != null) MarkMassDirty(rb);
    }

    static readonly List<nkast.Aether.Physics2D.Collision.Shapes.Shape> ShapeBuffer = new();

    /// <summary>
    /// An implicit body goes whole, fixtures included. A Rigidbody2D's body may carry other
    /// colliders, so only this one's fixtures are taken off and the mass is marked for recomputing.
    /// </summary>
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
            // An earlier run may have left scaled densities, so the colliders' own are put back
            // before summing.
            if (f.Shape.Density != c.density) f.Shape.Density = c.density;
            auto += f.Shape.MassData.Mass;
        }
        if (!rb.useAutoMass && auto > 0)
        {
            // Fixture masses of 2 and 6 sum to 8; a set mass of 4 gives k = 0.5, so they end up at
            // 1 and 3.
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
            // The version can change while position and rotation do not, as with a new scale; such
            // a body is neither moved nor woken.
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
                // Without this Attach would find the collider current and return when only its
                // scale or place changed. This sync's mass pass has already run, so the mass is
                // applied straight after.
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
            // Runs after the update above so that contacts it has just made are included: bodies
            // resting on or newly touching a moved static must wake to react to it.
            foreach (var s in movedStatics)
                for (var ce = s.ContactList; ce != null; ce = ce.Next)
                    if (ce.Other.BodyType != BodyType.Static) ce.Other.Awake = true;
            movedStatics.Clear();
        }
    }

    /// <summary>
    /// A root has depth 0, its child 1, a grandchild 2.
    /// </summary>
    static int Depth(Transform t)
    {
        int d = 0;
        for (var p = t.parent; p != null; p = p.parent) d++;
        return d;
    }

    /// <summary>
    /// Writing a parent's pose also moves its children, so WritePoses must reach parents first and
    /// let a child's own pose have the last word: depths 1, 0, 2 become 0, 1, 2.
    /// </summary>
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
}
