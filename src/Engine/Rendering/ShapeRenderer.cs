// A filled vector shape in the object's local space (moved, turned and scaled by its transform), with an
// optional outline. Sizes are local units: size for boxes, capsules and the default triangle; radius for
// circles; points for polygons and triangles (either winding, convex or not).
using System.Numerics;
using System.Runtime.InteropServices;

namespace Springdrop.Engine;

public enum ShapeKind { Circle, Box, RoundedBox, Polygon, Capsule, Triangle }

/// <summary>
/// Draw works out world values afresh on each call. Circles, boxes and capsules go straight to
/// painter calls, while Triangle and Polygon pass through DrawPolygon, which keeps its
/// triangulation between draws. cachedPoints and cachedTriangles describe the same polygon and must
/// change together.
/// </summary>
public sealed class ShapeRenderer : Renderer
{
    public ShapeKind kind = ShapeKind.Box;
    public Vector2 size = Vector2.One;
    public float radius = 0.5f;
    public float cornerRadius = 0.15f;
    /// <summary>
    /// Read by the Triangle and Polygon kinds. With fewer than three points a Triangle falls back
    /// to size, and a Polygon draws nothing.
    /// </summary>
    public Vector2[] points;
    /// <summary>The shape's centre in local units.</summary>
    public Vector2 offset;
    /// <summary>Drawn only when visible and outlineWidth is above zero.</summary>
    public Color outlineColor = Color.clear;
    public float outlineWidth;

    // The triangulation of the last polygon drawn, kept while its points stay the same.
    Vector2[] cachedPoints;
    readonly List<int> cachedTriangles = new();
    readonly List<Vector2> world = new();

    public override void Draw(Painter p)
    {
        var t = transform;
        var scale = t.lossyScale;
        // Radii follow the larger axis so circles stay round under uneven scale: radius 0.5 at
        // scale (2, -3) gives 1.5. outlineWidth is passed on without this factor.
        float uniform = MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        var center = t.TransformPoint(offset);
        float rot = t.eulerZ;
        bool outline = outlineWidth > 0 && outlineColor.a > 0;
        switch (kind)
        {
            case ShapeKind.Circle:
                p.Circle(center, radius * uniform, color);
                if (outline) p.CircleLines(center, radius * uniform, outlineWidth, outlineColor);
                break;
            case ShapeKind.Box:
            {
                // A mirrored object has a negative scale, so the absolute value keeps the box's
                // size positive.
                var s = size * Abs(scale);
                p.Rect(center, s, rot, color);
                if (outline) p.RectLines(center, s, rot, outlineWidth, outlineColor);
                break;
            }
            case ShapeKind.RoundedBox:
            {
                var s = size * Abs(scale);
                p.RoundedRect(center, s, cornerRadius * uniform, rot, color);
                if (outline) p.RoundedRectLines(center, s, cornerRadius * uniform, rot, outlineWidth, outlineColor);
                break;
            }
            case ShapeKind.Capsule:
            {
                var s = size * Abs(scale);
                bool upright = s.Y >= s.X;
                // The size includes the round ends: a world size of (1, 3) gives r 0.5 and half 1,
                // so the full length is 2 × 1 + 2 × 0.5 = 3. Equal sides give half 0, which is a
                // circle.
                float r = (upright ? s.X : s.Y) * 0.5f;
                float half = MathF.Max(0, (upright ? s.Y : s.X) * 0.5f - r);
                var axis = Transform.Rotate(upright ? Vector2.UnitY : Vector2.UnitX, rot * Mathf.Deg2Rad) * half;
                p.Capsule(center - axis, center + axis, r, color);
                if (outline) CapsuleOutline(p, center - axis, center + axis, r);
                break;
            }
            case ShapeKind.Triangle:
            case ShapeKind.Polygon:
                DrawPolygon(p, outline);
                break;
        }
    }

    void DrawPolygon(Painter p, bool outline)
    {
        var local = LocalPoints();
        if (local == null || local.Length < 3) return;
        if (!SamePoints(local))
        {
            // The copy lets SamePoints notice a caller editing the points array in place; a kept
            // reference would match itself and leave old triangles in use.
            cachedPoints = (Vector2[])local.Clone();
            cachedTriangles.Clear();
            Geometry.Triangulate(local, cachedTriangles);
        }
        world.Clear();
        // The offset is added before the transform, so it turns and scales with the object. The
        // order of points is kept, which lets indices made from local points serve the world
        // points.
        foreach (var q in local) world.Add(transform.TransformPoint(q + offset));
        // The span looks into the list's own storage, so it is taken once the list is full, and
        // nothing may be added while it is in use.
        var span = CollectionsMarshal.AsSpan(world);
        p.Polygon(span, CollectionsMarshal.AsSpan(cachedTriangles), color);
        if (outline) p.PolygonLines(span, outlineWidth, outlineColor);
    }

    Vector2[] LocalPoints()
    {
        if (points != null && points.Length >= 3) return points;
        if (kind != ShapeKind.Triangle) return points;
        var h = size * 0.5f;
        // The apex is centred at the top: size (2, 1) gives (-1, -0.5), (1, -0.5) and (0, 0.5).
        return new[] { new Vector2(-h.X, -h.Y), new Vector2(h.X, -h.Y), new Vector2(0, h.Y) };
    }

    bool SamePoints(Vector2[] local) =>
        cachedPoints != null && cachedPoints.AsSpan().SequenceEqual(local);

    void CapsuleOutline(Painter p, Vector2 a, Vector2 b, float r)
    {
        var d = b - a;
        // When the ends coincide there is no direction to measure, so 90 stands in; the two half
        // arcs, 0 to 180 and 180 to 360, still close a full circle and the side lines are skipped.
        float ang = d.LengthSquared() > 1e-12f ? MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg : 90f;
        var n = Transform.Rotate(Vector2.UnitY, ang * Mathf.Deg2Rad) * r;
        p.Arc(b, r, ang - 90, ang + 90, outlineWidth, outlineColor);
        p.Arc(a, r, ang + 90, ang + 270, outlineWidth, outlineColor);
        if (d.LengthSquared() > 1e-12f)
        {
            p.Line(a + n, b + n, outlineWidth, outlineColor);
            p.Line(a - n, b - n, outlineWidth, outlineColor);
        }
    }

    static Vector2 Abs(Vector2 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y));

    /// <summary>
    /// Instantiate calls this after Cloner.Remap has given the copy its own lists. Without
    /// cachedPoints SamePoints fails, so the copy's first polygon draw triangulates anew.
    /// </summary>
    protected internal override void OnCloned()
    {
        cachedPoints = null;
    }
}
