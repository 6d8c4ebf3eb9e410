// Process-wide physics settings (gravity, the layer collision matrix, query options) and the world queries.
// Queries see current poses: they build pending bodies and push moved transforms first. They include
// triggers unless queriesHitTriggers is off, and a cast that starts inside a masked collider reports that
// collider first at distance 0 (also a cast of length 0), unless queriesStartInColliders is off.
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using AVec = nkast.Aether.Physics2D.Common.Vector2;
using AXf = nkast.Aether.Physics2D.Common.Transform;

namespace Springdrop.Engine;

/// <summary>
/// Holds the global physics settings and forwards world queries to PhysicsSystem.Current. Changes
/// to the layer matrix or to ignored collider pairs are stored first and then announced to the
/// physics system, so existing contacts can be filtered again. Casts pass straight through, while
/// circle and box overlaps are first turned into an Aether shape and a transform, or into a point
/// test when they have no area. Overlap calls that return a single collider share a per-thread
/// scratch list, which has to be emptied after use.
/// </summary>
public static class Physics2D
{
    public const int IgnoreRaycastLayer = 1 << 2;
    /// <summary>
    /// Every bit except bit 2, so casts skip that layer unless the caller passes another mask; the
    /// overlap queries default to AllLayers and do include it.
    /// </summary>
    public const int DefaultRaycastLayers = ~IgnoreRaycastLayer;
    public const int AllLayers = ~0;
    /// <summary>Rays asked to go further (or infinitely far) stop here.</summary>
    public const float MaxRayDistance = 100000f;

    public static readonly Vector2 DefaultGravity = new(0, -9.81f);

    public static Vector2 gravity { get; set; } = DefaultGravity;
    public static bool queriesHitTriggers { get; set; } = true;
    public static bool queriesStartInColliders { get; set; } = true;
    public static int velocityIterations { get; set; } = 8;
    public static int positionIterations { get; set; } = 3;

    // bit k of masks[l]: layer l collides with layer k; kept symmetric
    static readonly int[] masks = NewMasks();

    static int[] NewMasks()
    {
        var m = new int[32];
        // ~0 sets all 32 bits, so at the start each layer collides with every layer, itself
        // included.
        Array.Fill(m, ~0);
        return m;
    }

    /// <summary>Gravity, iterations, query options and the layer matrix back to their defaults.</summary>
    public static void ResetSettings()
    {
        gravity = DefaultGravity;
        queriesHitTriggers = true;
        queriesStartInColliders = true;
        velocityIterations = 8;
        positionIterations = 3;
        Array.Fill(masks, ~0);
        // Runs after the masks are refilled so that the refresh sees the new values. Pairs set
        // through IgnoreCollision live on the colliders and are not reset here.
        PhysicsSystem.Current.RefreshLayerFilters(-1, -1, all: true);
    }

    // ---------------------------------------------------------------- layer matrix

    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        // Both layers are checked before either mask is written, so a bad argument leaves the
        // matrix untouched. Without the check C# would wrap the shift count, and 1 << 32 would
        // silently address layer 0.
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            // Both directions are written to keep the matrix symmetric: ignoring layers 3 and 5
            // clears bit 5 of masks[3] and bit 3 of masks[5].
            masks[layer1] &= ~(1 << layer2);
            masks[layer2] &= ~(1 << layer1);
        }
        else
        {
            masks[layer1] |= 1 << layer2;
            masks[layer2] |= 1 << layer1;
        }
        PhysicsSystem.Current.RefreshLayerFilters(layer1, layer2);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        // One direction is enough to read because every writer updates both.
        return (masks[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that colliders on <paramref name="layer"/> collide with.</summary>
    public static int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return masks[layer];
    }

    public static void SetLayerCollisionMask(int layer, int layerMask)
    {
        CheckLayer(layer, nameof(layer));
        // Replaces the layer's whole row and mirrors it into the other rows. For layer 4 with mask
        // 3, masks[4] ends up with bits 0 and 1 only, masks[0] and masks[1] gain bit 4, and all
        // other rows lose it.
        for (int other = 0; other < 32; other++)
        {
            // Compared with != 0 because bit 31 makes the result negative, which a > 0 test would
            // miss.
            bool collide = (layerMask & (1 << other)) != 0;
            if (collide) { masks[layer] |= 1 << other; masks[other] |= 1 << layer; }
            else { masks[layer] &= ~(1 << other); masks[other] &= ~(1 << layer); }
        }
        // Up to 32 pairs may have changed, so a single full refresh replaces one call per pair.
        PhysicsSystem.Current.RefreshLayerFilters(-1, -1, all: true);
    }

    static void CheckLayer(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(name, layer, "layers are 0..31");
    }

    /// <summary>Stops (or restarts) contacts between two particular colliders; lasts as long as they do.</summary>
    public static void IgnoreCollision(Collider2D collider1, Collider2D collider2, bool ignore = true)
    {
        if (collider1 == null) throw new ArgumentNullException(nameof(collider1));
        if (collider2 == null) throw new ArgumentNullException(nameof(collider2));
        if (collider1 == collider2) return;
        if (ignore)
        {
            // The lists are created on first use, so null means nothing is ignored. Each collider
            // records the other, which lets a lookup start from either side, and the Contains test
            // keeps one entry per pair so that a single Remove undoes it.
            collider1.ignored ??= new List<Collider2D>();
            collider2.ignored ??= new List<Collider2D>();
            if (!collider1.ignored.Contains(collider2)) collider1.ignored.Add(collider2);
            if (!collider2.ignored.Contains(collider1)) collider2.ignored.Add(collider1);
        }
        else
        {
            collider1.ignored?.Remove(collider2);
            collider2.ignored?.Remove(collider1);
        }
        PhysicsSystem.Refilter(collider1);
    }

    /// <summary>
    /// Null arguments give false here, whereas IgnoreCollision throws on them.
    /// </summary>
    public static bool GetIgnoreCollision(Collider2D collider1, Collider2D collider2) =>
        collider1?.ignored != null && collider2 != null && collider1.ignored.Contains(collider2);

    /// <summary>Builds pending bodies and pushes moved transforms now instead of at the next step.</summary>
    public static void SyncTransforms() => PhysicsSystem.Current.Sync();

    // ---------------------------------------------------------------- casts

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers) =>
        PhysicsSystem.Current.Raycast(origin, direction, distance, layerMask);

    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var list = new List<RaycastHit2D>();
        PhysicsSystem.Current.RaycastAll(origin, direction, distance, layerMask, list);
        return list.ToArray();
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) without allocating; returns the count.</summary>
    public static int RaycastAll(Vector2 origin, Vector2 direction, List<RaycastHit2D> results, float distance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        if (results == null) throw new ArgumentNullException(nameof(results));
        // Old hits have to go first, since the returned count is the size of the whole list.
        results.Clear();
        PhysicsSystem.Current.RaycastAll(origin, direction, distance, layerMask, results);
        return results.Count;
    }

    public static RaycastHit2D Linecast(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        // The direction is passed unnormalised with its own length as the distance: from (0,0) to
        // (3,4) that is direction (3,4) and distance 5.
        return PhysicsSystem.Current.Raycast(start, d, d.Length(), layerMask);
    }

    public static RaycastHit2D[] LinecastAll(Vector2 start, Vector2 end, int layerMask = DefaultRaycastLayers)
    {
        var d = end - start;
        // The float third argument selects the overload that returns an array.
        return RaycastAll(start, d, d.Length(), layerMask);
    }

    // ---------------------------------------------------------------- overlaps

    public static Collider2D OverlapPoint(Vector2 point, int layerMask = AllLayers)
    {
        var list = Scratch();
        PhysicsSystem.Current.QueryPoint(point, layerMask, list);
        // Gathers every match and keeps whichever the query listed first; nothing here sorts by
        // distance.
        return First(list);
    }

    public static Collider2D[] OverlapPointAll(Vector2 point, int layerMask = AllLayers)
    {
        // A fresh list rather than the scratch one; the overload taking a list lets callers reuse
        // their own.
        var list = new List<Collider2D>();
        PhysicsSystem.Current.QueryPoint(point, layerMask, list);
        return list.ToArray();
    }

    public static int OverlapPointAll(Vector2 point, List<Collider2D> results, int layerMask = AllLayers)
    {
        if (results == null) throw new ArgumentNullException(nameof(results));
        results.Clear();
        PhysicsSystem.Current.QueryPoint(point, layerMask, results);
        return results.Count;
    }

    public static Collider2D OverlapCircle(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var list = Scratch();
        QueryCircle(center, radius, layerMask, list);
        return First(list);
    }

    public static Collider2D[] OverlapCircleAll(Vector2 center, float radius, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        QueryCircle(center, radius, layerMask, list);
        return list.ToArray();
    }

    public static int OverlapCircleAll(Vector2 center, float radius, List<Collider2D> results, int layerMask = AllLayers)
    {
        if (results == null) throw new ArgumentNullException(nameof(results));
        results.Clear();
        QueryCircle(center, radius, layerMask, results);
        return results.Count;
    }

    /// <summary>Colliders overlapping a box of <paramref name="size"/> centred on <paramref name="center"/>, turned by <paramref name="angle"/> degrees.</summary>
    public static Collider2D OverlapBox(Vector2 center, Vector2 size, float angle, int layerMask = AllLayers)
    {
        var list = Scratch();
        QueryBox(center, size, angle, layerMask, list);
        return First(list);
    }

    public static Collider2D[] OverlapBoxAll(Vector2 center, Vector2 size, float angle, int layerMask = AllLayers)
    {
        var list = new List<Collider2D>();
        QueryBox(center, size, angle, layerMask, list);
        return list.ToArray();
    }

    /// <summary>The point of <paramref name="collider"/> nearest to <paramref name="point"/>; the point itself when inside.</summary>
    public static Vector2 ClosestPoint(Vector2 point, Collider2D collider)
    {
        if (collider == null) throw new ArgumentNullException(nameof(collider));
        return collider.ClosestPoint(point);
    }

    /// <summary>
    /// One circle reused by the queries, so its radius must be set before each use.
    /// </summary>
    static readonly CircleShape queryCircle = new(1f, 0f);

    static void QueryCircle(Vector2 center, float radius, int mask, List<Collider2D> results)
    {
        // Written as a negated >= so that NaN is rejected too; radius < 0 would let it through.
        if (!(radius >= 0)) throw new ArgumentOutOfRangeException(nameof(radius), radius, "radius must be 0 or more");
        if (radius == 0) { PhysicsSystem.Current.QueryPoint(center, mask, results); return; }
        queryCircle.Radius = radius;
        // The centre travels in the transform, so the shape itself stays at its local origin; an
        // offset here would be added on top.
        queryCircle.Position = new AVec(0, 0);
        PhysicsSystem.Current.QueryShape(queryCircle, new AXf(new AVec(center.X, center.Y), 0f), mask, results);
    }

    static void QueryBox(Vector2 center, Vector2 size, float angle, int mask, List<Collider2D> results)
    {
        // Half extents, with the sign dropped: size (2,-4) gives hx 1 and hy 2.
        float hx = MathF.Abs(size.X) * 0.5f, hy = MathF.Abs(size.Y) * 0.5f;
        if (hx < 1e-6f || hy < 1e-6f) { PhysicsSystem.Current.QueryPoint(center, mask, results); return; }
        var box = new PolygonShape(nkast.Aether.Physics2D.Common.PolygonTools.CreateRectangle(hx, hy), 0f);
        // The corners are built unrotated around the origin; the transform turns them, in radians,
        // and moves them to the centre.
        PhysicsSystem.Current.QueryShape(box, new AXf(new AVec(center.X, center.Y), angle * Mathf.Deg2Rad), mask, results);
    }

    /// <summary>
    /// Each thread has its own list. A field initialiser would run for one thread only, which is
    /// why Scratch creates it on demand.
    /// </summary>
    [ThreadStatic] static List<Collider2D> scratch;

    static List<Collider2D> Scratch()
    {
        scratch ??= new List<Collider2D>();
        // The same list comes back on every call from a thread, so a result must be taken out
        // before the next call.
        scratch.Clear();
        return scratch;
    }

    static Collider2D First(List<Collider2D> list)
    {
        var c = list.Count > 0 ? list[0] : null;
        // Emptied after the result is read, so the long-lived scratch list does not keep colliders
        // reachable between queries.
        list.Clear();
        return c;
    }
}
