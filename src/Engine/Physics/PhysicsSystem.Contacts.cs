/*
 * Turns the physics engine's raw contacts into enter, stay and exit calls on components, and sets
 * the layer filters that say which fixtures may touch. GatherContacts folds the touching contacts
 * into one ContactPair for two colliders, stamps the pair with the current step, and queues
 * notices according to which stamps are fresh. DeliverNotices must run after it: it calls the
 * handlers on both sides, and only then puts ended pairs back among the spares. Pairs live both in
 * a map, for lookup by key, and in a list, for the sweep, so the two have to change together. The
 * filter methods at the end write layer masks onto fixtures.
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

// Contact pairs, their notices, and the layer filters that decide which pairs exist. Contract in PhysicsSystem.cs.
public sealed partial class PhysicsSystem
{
    // ---------------------------------------------------------------- contacts

    void GatherContacts()
    {
        // Raised before the walk, so a pair whose stamp still differs afterwards had no touching
        // contact in this step.
        stepStamp++;
        // Aether's contact list is a ring with the head as a marker, so the walk starts after it
        // and ends on coming back to it.
        var head = world.ContactList;
        for (Contact c = head.Next; c != head; c = c.Next)
        {
            if (!c.IsTouching || !c.Enabled) continue;
            // Fixtures not tagged with a collider are passed over, as are two fixtures of the same
            // collider.
            if (c.FixtureA.Tag is not Collider2D ca || c.FixtureB.Tag is not Collider2D cb || ca == cb) continue;
            var a = ca; var b = cb;
            // Ordering by id gives one key whichever fixture Aether lists first: ids 7 and 3
            // become a = 3, b = 7 and the key (3 << 32) | 7. It must match ContactPair.Key, which
            // is used for removal.
            if (a.id > b.id) (a, b) = (b, a);
            long key = ((long)a.id << 32) | (uint)b.id;
            if (!pairMap.TryGetValue(key, out var p))
            {
                p = sparePairs.Count > 0 ? TakeSpare().Reuse(a, b) : new ContactPair(a, b);
                pairMap.Add(key, p);
                pairs.Add(p);
            }
            // Colliders with several fixtures can meet in several contacts. The first one in a
            // step drops the old points and refreshes the shared data; later ones only append
            // their points.
            if (p.stamp != stepStamp)
            {
                p.stamp = stepStamp;
                p.count = 0;
                p.nowTrigger = a.isTrigger || b.isTrigger;
                p.rbA = a.attachedBody;
                p.rbB = b.attachedBody;
                p.relativeVelocity = VelocityOf(p.rbB) - VelocityOf(p.rbA);
            }
            // The swap by id may have reversed the fixtures, so AddManifold is told whether the
            // pair's a owns fixture A. Triggers collect no points.
            if (!p.nowTrigger) AddManifold(p, c, c.FixtureA.Tag == p.a);
        }

        notices.Clear();
        // Live pairs are moved to the front of the list in place. As keep never passes i, no
        // unread entry is overwritten: with four pairs and the second ended, keep finishes at 3
        // and one entry is cut off.
        int keep = 0;
        for (int i = 0; i < pairs.Count; i++)
        {
            var p = pairs[i];
            if (p.stamp == stepStamp)
            {
                if (!p.entered) { p.entered = true; p.trigger = p.nowTrigger; notices.Add(new Notice(p, NoticeKind.Enter, p.trigger)); }
                else if (p.trigger != p.nowTrigger)
                {
                    // A collider switched between solid and trigger while touching, so the old
                    // kind gets its exit before the new kind enters. Without this, handlers of the
                    // old kind would never hear the end.
                    notices.Add(new Notice(p, NoticeKind.Exit, p.trigger));
                    p.trigger = p.nowTrigger;
                    notices.Add(new Notice(p, NoticeKind.Enter, p.trigger));
                }
                else notices.Add(new Notice(p, NoticeKind.Stay, p.trigger));
                pairs[keep++] = p;
            }
            else
            {
                // The pair keeps its colliders until delivery, because both the key and the queued
                // exit read them; it waits in endedPairs rather than going straight to the spares.
                p.count = 0;
                pairMap.Remove(p.Key);
                notices.Add(new Notice(p, NoticeKind.Exit, p.trigger));
                endedPairs.Add(p);
            }
        }
        pairs.RemoveRange(keep, pairs.Count - keep);
    }

    /// <summary>
    /// Takes from the end so nothing shifts; the caller checks that a spare exists.
    /// </summary>
    ContactPair TakeSpare()
    {
        var p = sparePairs[^1];
        sparePairs.RemoveAt(sparePairs.Count - 1);
        return p;
    }

    /// <summary>
    /// A collider with no body counts as standing still. The velocity is the one from before the
    /// step, since the solver has already changed the current one.
    /// </summary>
    static Vector2 VelocityOf(Rigidbody2D rb) => rb != null && rb.body != null ? rb.preStepVelocity : Vector2.Zero;

    static void AddManifold(ContactPair p, Contact c, bool aIsFixtureA)
    {
        // By reference, to avoid copying the manifold struct.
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
                // Circle centres 1.5 apart with radii 1 and 1 put the surface points at 1 and 0.5
                // along the normal: separation -0.5, contact point at 0.75. Centres that
                // practically coincide keep the normal (1, 0), which avoids dividing by zero.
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
                // The face belongs to A and the clip points to B. Here d is the clip point's
                // distance from the face plane, and the separation comes to d - rA - rB: with d =
                // 0.01 and both radii 0.01 it is -0.01.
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
                // The same sum with the roles swapped. The face normal points out of B, so it is
                // negated for storage to keep the A to B direction that Side expects.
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

    /// <summary>
    /// Rotates by the complex number q, then translates. With R = 0 and i = 1, a quarter turn, (1,
    /// 0) becomes (0, 1) before p is added.
    /// </summary>
    static AVec Mul(in AXf xf, AVec v) => new(xf.q.R * v.X - xf.q.i * v.Y + xf.p.X, xf.q.i * v.X + xf.q.R * v.Y + xf.p.Y);
    /// <summary>
    /// Rotation only, for directions, which must not shift with the body's position.
    /// </summary>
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

    /// <summary>
    /// The collider's own object is told first, then the body's object if that is a different one,
    /// so a body on a parent hears of its child colliders and nobody is told twice.
    /// </summary>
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
        // Checked at delivery, since an earlier handler in the same round may have destroyed or
        // deactivated the object.
        if (g == null || g.isDestroyed || !g.activeInHierarchy) return;
        // only the components whose type handles this notice: most handle none, and a contact is noticed
        // at every step it lasts
        int bit = 1 << ((int)kind + (trigger ? 3 : 0));
        int start = receivers.Count; // handlers may trigger nothing that delivers, but stay safe if they do
        foreach (var c in g.components)
            if (c is not Transform && (NoticesOf(c) & bit) != 0) receivers.Add(c);
        // The slice from start to end belongs to this call, so a nested delivery appends beyond it
        // and removes only its own entries. Working from the slice also lets handlers add or
        // remove components without disturbing the loop over g.components.
        int end = receivers.Count;
        for (int i = start; i < end; i++)
        {
            var c = receivers[i];
            // An earlier receiver may have disabled this one.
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
                // A failing handler is logged and the rest still run, so the slice is also removed
                // as usual.
                string what = trigger ? "OnTrigger" : "OnCollision";
                Log.Error($"{what}{kind}2D of {c.GetType().Name} on '{g.name}' failed: {e}");
            }
        }
        receivers.RemoveRange(start, end - start);
    }

    // Which contact notices a component's type handles, one bit each in the order Enter, Stay, Exit for
    // collisions, then for triggers; worked out once a type and kept on the component.
    static readonly Dictionary<Type, int> noticeMasks = new();
    /// <summary>
    /// The index is the bit number DeliverTo tests, so this order must follow NoticeKind with 3
    /// added for triggers: OnTriggerStay2D at index 4 is bit value 16.
    /// </summary>
    static readonly string[] noticeMethods =
    {
        nameof(Component.OnCollisionEnter2D), nameof(Component.OnCollisionStay2D), nameof(Component.OnCollisionExit2D),
        nameof(Component.OnTriggerEnter2D), nameof(Component.OnTriggerStay2D), nameof(Component.OnTriggerExit2D),
    };

    /// <summary>Worked out as the component joins its scene (a frame that builds), not at its first contact in play.</summary>
    internal static int NoticesOf(Component c)
    {
        // Negative means not worked out yet; 0 is a real answer, that the type handles none.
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
                    // GetMethod also finds inherited methods, so only one declared below Component
                    // counts as handled. A type overriding just OnCollisionEnter2D and
                    // OnTriggerExit2D gets 1 + 32 = 33.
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

    /// <summary>
    /// A change between two layers concerns only colliders on either of them; all ignores the layer
    /// numbers.
    /// </summary>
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
            // A layer number becomes a single category bit, layer 3 giving 8, and the mask holds
            // the layers it may meet.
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
            // Aether refilters only when the group really changes, so it is set to a different
            // value and back: 0 goes to 1 and back, 5 goes to 0 and back.
            f.CollisionGroup = (short)(g == 0 ? 1 : 0);
            f.CollisionGroup = g;
        }
    }
}
