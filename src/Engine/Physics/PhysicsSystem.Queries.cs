/*
 * Answers point, shape and ray queries by letting the Aether world find candidate fixtures and
 * judging them in callbacks. The callbacks have fixed signatures, so a query puts its input in
 * shared fields, runs the world call and reads the outcome back from them. In the list queries a
 * fresh queryStamp, copied onto a collider when it is reported, keeps one with several fixtures
 * from appearing twice. As the fields are shared, one query must finish before the next begins:
 * the ray queries run their point query first and only then set up the ray.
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

// Point, shape and ray queries; each syncs first. Contract in PhysicsSystem.cs.
public sealed partial class PhysicsSystem
{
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
        // The world is searched with a box, so the point is widened by Epsilon on each side;
        // TestPoint in the callback then decides.
        float e = nkast.Aether.Physics2D.Settings.Epsilon;
        var box = new nkast.Aether.Physics2D.Collision.AABB(new AVec(point.X - e, point.Y - e), new AVec(point.X + e, point.Y + e));
        world.QueryAABB(pointQuery, ref box);
        queryResults = null;
        // The whole list is sorted, so entries the caller left in it are mixed in by id too.
        SortById(results);
    }

    /// <summary>
    /// Returning true keeps the search going. A collider is stamped only on a hit, so when one of
    /// its fixtures misses, its others still get their turn.
    /// </summary>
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
        // A shape may have several children, such as the edges of a chain; the first that overlaps
        // settles it for the whole collider.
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

    /// <summary>
    /// The world reports fixtures in its tree's order, so ids make the result repeatable. Insertion
    /// sort in place, without allocating: ids 4, 2, 3 become 2, 4, 3 and then 2, 3, 4.
    /// </summary>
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
        // Written as !(distance > 0) so that NaN also becomes 0; an infinite distance is cut to
        // MaxRayDistance on the next line.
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
        // Hit fractions lie between 0 and 1, so the first accepted hit beats this and sets rayBest
        // before the tie test reads its id.
        rayBestFraction = float.MaxValue;
        world.RayCast(rayClosest, rayStart, rayEnd);
        if (rayBest == null) return default;
        var hit = new RaycastHit2D(rayBest, new Vector2(rayBestPoint.X, rayBestPoint.Y), new Vector2(rayBestNormal.X, rayBestNormal.Y),
            rayBestFraction * distance, rayBestFraction);
        rayBest = null;
        return hit;
    }

    /// <summary>
    /// Returning -1 makes Aether ignore the fixture; returning the fraction clips the ray there, so
    /// farther fixtures drop out. Equal fractions go to the lower id, whatever order they are
    /// reported in.
    /// </summary>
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
        // QueryPoint has just left this stamp on the colliders holding the origin; the callback
        // uses it to skip them.
        int insideStamp = queryStamp;
        foreach (var c in startInside) results.Add(new RaycastHit2D(c, origin, -dir, 0, 0));
        startInside.Clear();
        if (distance <= 0) return;
        rayStart = new AVec(origin.X, origin.Y);
        rayEnd = new AVec(origin.X + dir.X * distance, origin.Y + dir.Y * distance);
        rayLength = distance;
        queryMask = mask;
        queryStamp++;
        // queryStamp counts up from 0, so -1 matches no stamped collider when the origin was not
        // tested.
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
            // Remembers the place in rayHits during the cast, so a nearer fixture of the same
            // collider can replace the hit: 0.6 then 0.4 keeps 0.4. The sort afterwards makes the
            // index stale.
            c.rayIndex = rayHits.Count;
            rayHits.Add(hit);
        }
        else if (fraction < rayHits[c.rayIndex].fraction) rayHits[c.rayIndex] = hit;
        return 1;
    }

    static Vector2 Normalize(Vector2 v, out bool ok)
    {
        float len = v.Length();
        // Too short, infinite and NaN vectors fail here and give zero; (3, 4) has length 5 and
        // gives (0.6, 0.8).
        ok = len > 1e-9f && float.IsFinite(len);
        return ok ? v / len : Vector2.Zero;
    }

    internal static BodyType ToAether(RigidbodyType2D t) => t switch
    {
        RigidbodyType2D.Kinematic => BodyType.Kinematic,
        RigidbodyType2D.Static => BodyType.Static,
        _ => BodyType.Dynamic,
    };

    /// <summary>
    /// Reset bumps generation, so a number stored before it no longer matches and what was built
    /// under it counts as gone.
    /// </summary>
    internal bool IsCurrent(int gen) => gen == generation;
}
