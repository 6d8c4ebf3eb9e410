/*
 * Checks the pure geometry helpers: triangulation, convexity, the Catmull-Rom curve and the band
 * of strip vertices along a path. The helpers append to a list the caller provides, and the tests
 * judge that output by properties such as area, winding, order and distance rather than by fixed
 * vertex lists. Star builds one of the outlines, and Inside is a separate point test, so
 * triangulation is not judged by the code under test.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Engine.Tests.Rendering;

public sealed class GeometryTests
{
    static Vector2 V(float x, float y) => new(x, y);

    /// <summary>
    /// Both windings appear, along with concave outlines, points in the middle of straight edges
    /// and a nearly flat shape, the cases where cutting off corners easily goes wrong.
    /// </summary>
    public static TheoryData<string, Vector2[]> Polygons => new()
    {
        { "square", new[] { V(0, 0), V(2, 0), V(2, 2), V(0, 2) } },
        { "square clockwise", new[] { V(0, 0), V(0, 2), V(2, 2), V(2, 0) } },
        { "L shape", new[] { V(0, 0), V(3, 0), V(3, 1), V(1, 1), V(1, 3), V(0, 3) } },
        { "star", Star(5, 2f, 0.8f) },
        { "collinear points on the edges", new[] { V(0, 0), V(1, 0), V(2, 0), V(2, 1), V(2, 2), V(1, 2), V(0, 2), V(0, 1) } },
        { "comb", new[] { V(0, 0), V(5, 0), V(5, 3), V(4, 3), V(4, 1), V(3, 1), V(3, 3), V(2, 3), V(2, 1), V(1, 1), V(1, 3), V(0, 3) } },
        { "thin sliver", new[] { V(0, 0), V(10, 0), V(10, 0.01f), V(0, 0.02f) } },
    };

    [Theory, MemberData(nameof(Polygons))]
    public void Triangulation_covers_the_polygon_exactly_once(string name, Vector2[] poly)
    {
        var idx = new List<int>();
        int count = Geometry.Triangulate(poly, idx);
        Assert.Equal(idx.Count, count * 3);
        // A simple polygon of n points needs at most n - 2 triangles: 4 for the L's 6 points.
        // Fewer are allowed, as points on a straight edge may be dropped.
        Assert.InRange(count, 1, poly.Length - 2);
        float sum = 0;
        for (int i = 0; i < idx.Count; i += 3)
        {
            var a = poly[idx[i]]; var b = poly[idx[i + 1]]; var c = poly[idx[i + 2]];
            // Half the cross product is the signed area, positive for counter-clockwise, and it
            // must be so even for the clockwise outline.
            float area = Geometry.Cross(b - a, c - a) * 0.5f;
            Assert.True(area > 0, $"{name}: triangle {i / 3} is not counter-clockwise");
            // The total area alone could hide an overlap balanced by a gap, so each triangle's
            // centre must also lie inside.
            Assert.True(Inside(poly, (a + b + c) / 3f), $"{name}: triangle {i / 3} lies outside the polygon");
            sum += area;
        }
        // The sign of the outline's area depends on its winding, hence the absolute value.
        Assert.Equal(MathF.Abs(Geometry.SignedArea(poly)), sum, 3);
    }

    [Fact]
    public void A_self_crossing_outline_still_gives_triangles_and_ends()
    {
        // The edges cross at (1, 1) and the two halves cancel to a signed area of 0, so only the
        // presence of triangles and valid indices can be checked.
        var bowtie = new[] { V(0, 0), V(2, 2), V(2, 0), V(0, 2) };
        var idx = new List<int>();
        Geometry.Triangulate(bowtie, idx);
        Assert.NotEmpty(idx);
        Assert.All(idx, i => Assert.InRange(i, 0, 3));
    }

    /// <summary>
    /// The second outline turns inward at (1, 1). The third has (1, 0) on a straight edge, which
    /// must still count as convex.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0f, 0, 1, 0, 1, 1, 0, 1 }, true)]
    [InlineData(new[] { 0f, 0, 3, 0, 3, 1, 1, 1, 1, 3, 0, 3 }, false)]
    [InlineData(new[] { 0f, 0, 1, 0, 2, 0, 2, 2 }, true)]
    public void Convexity(float[] xy, bool convex)
    {
        // Attribute arguments can't hold vectors, so points come as flat x, y pairs: 8 numbers
        // make 4 points.
        var pts = Enumerable.Range(0, xy.Length / 2).Select(i => V(xy[2 * i], xy[2 * i + 1])).ToArray();
        Assert.Equal(convex, Geometry.IsConvex(pts));
    }

    [Fact]
    public void The_curve_passes_through_every_point_in_order_in_short_pieces()
    {
        var pts = new[] { V(0, 0), V(1, 2), V(3, 2.5f), V(3.2f, 0), V(6, -1) };
        var curve = new List<Vector2>();
        Geometry.CatmullRom(pts, 0.1f, curve);
        int found = 0;
        // The counter moves on only when the next awaited point is met, so reaching 5 proves the
        // order as well as the presence.
        foreach (var c in curve) if (found < pts.Length && Vector2.Distance(c, pts[found]) < 1e-5f) found++;
        Assert.Equal(pts.Length, found);
        Assert.Equal(pts[0], curve[0]);
        Assert.Equal(pts[^1], curve[^1]);
        for (int i = 1; i < curve.Count; i++)
            Assert.InRange(Vector2.Distance(curve[i - 1], curve[i]), 0, 0.25f);
    }

    [Fact]
    public void The_curve_skips_repeated_points_and_ignores_non_numbers()
    {
        var curve = new List<Vector2>();
        // Dropping the NaN point brings the two (1, 0) points together, so repeats must be judged
        // after non-numbers are removed.
        Geometry.CatmullRom(new[] { V(0, 0), V(0, 0), V(1, 0), V(float.NaN, 0), V(1, 0), V(2, 1) }, 0.5f, curve);
        Assert.All(curve, c => Assert.True(float.IsFinite(c.X) && float.IsFinite(c.Y)));
        for (int i = 1; i < curve.Count; i++) Assert.NotEqual(curve[i - 1], curve[i]);
        Assert.Equal(V(2, 1), curve[^1]);
    }

    [Fact]
    public void A_band_along_a_straight_path_is_its_width_wide()
    {
        var strip = new List<Vector2>();
        Geometry.Band(new[] { V(0, 0), V(1, 0), V(2, 0) }, 0.5f, strip);
        // Each path point gives two strip vertices, left side first. The 0.5 is half the band's
        // width: the sides lie at y = 0.5 and -0.5.
        Assert.Equal(6, strip.Count);
        for (int i = 0; i < strip.Count; i += 2)
        {
            Assert.Equal(0.5f, strip[i].Y, 5);
            Assert.Equal(-0.5f, strip[i + 1].Y, 5);
        }
    }

    [Fact]
    public void A_sharp_turn_is_mitred_but_never_spikes_past_the_limit()
    {
        var strip = new List<Vector2>();
        var corner = V(5, 0);
        // The path turns back almost on itself, where a full mitre would reach about 25 units. The
        // limit of 2 half-widths keeps both corner vertices, entries 2 and 3, within 1 unit.
        Geometry.Band(new[] { V(0, 0), corner, V(0, 0.2f) }, 0.5f, strip, miterLimit: 2f);
        Assert.InRange(Vector2.Distance(strip[2], corner), 0.5f, 1.0001f);
        Assert.InRange(Vector2.Distance(strip[3], corner), 0.5f, 1.0001f);
        var right = new List<Vector2>();
        Geometry.Band(new[] { V(0, 0), V(1, 0), V(1, 1) }, 0.5f, right);
        // A right angle's mitre reaches sqrt(2) half-widths out.
        Assert.Equal(MathF.Sqrt(2) * 0.5f, Vector2.Distance(right[2], V(1, 0)), 4);
    }

    /// <summary>
    /// Starts at the top and goes counter-clockwise, switching between the outer and inner radius:
    /// 5 arms give 10 points, 36 degrees apart.
    /// </summary>
    static Vector2[] Star(int arms, float outer, float inner) =>
        Enumerable.Range(0, arms * 2).Select(i =>
        {
            float a = MathF.PI / 2 + i * MathF.PI / arms;
            float r = i % 2 == 0 ? outer : inner;
            return V(MathF.Cos(a) * r, MathF.Sin(a) * r);
        }).ToArray();

    /// <summary>
    /// Even-odd test: each edge crossed to the right of p flips the answer. A horizontal edge fails
    /// the first condition, so the division never meets a zero height.
    /// </summary>
    static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            if ((poly[i].Y > p.Y) != (poly[j].Y > p.Y) &&
                p.X < (poly[j].X - poly[i].X) * (p.Y - poly[i].Y) / (poly[j].Y - poly[i].Y) + poly[i].X)
                inside = !inside;
        return inside;
    }
}
