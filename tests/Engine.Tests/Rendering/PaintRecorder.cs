/*
 * Stands in for the real drawing target so that tests can inspect what a Painter sent. Lists,
 * strips and fans are all broken into single triangles, kept in drawing order, and Area, Covers
 * and Bounds are computed from them. Points are copied out of the spans, which are only usable
 * during the call.
 */
using System.Numerics;

namespace Springdrop.Engine.Tests.Rendering;

/// <summary>A paint target that keeps every triangle (in raylib's top-left pixels) and every text call.</summary>
public sealed class PaintRecorder : IPaintTarget
{
    public readonly List<(Vector2 a, Vector2 b, Vector2 c, Color color)> triangles = new();
    public readonly List<(string text, Vector2 position, Vector2 origin, float rotation, float size, Color color)> texts = new();

    public void Triangles(ReadOnlySpan<Vector2> v, Color color)
    {
        // One or two points left over at the end are ignored.
        for (int i = 0; i + 2 < v.Length; i += 3) triangles.Add((v[i], v[i + 1], v[i + 2], color));
    }

    public void Strip(ReadOnlySpan<Vector2> v, Color color)
    {
        // n points give n - 2 triangles. Their winding alternates and is kept as it comes; Area
        // and InTriangle ignore winding.
        for (int i = 2; i < v.Length; i++) triangles.Add((v[i - 2], v[i - 1], v[i], color));
    }

    public void Fan(ReadOnlySpan<Vector2> v, Color color)
    {
        for (int i = 2; i < v.Length; i++) triangles.Add((v[0], v[i - 1], v[i], color));
    }

    public void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color) =>
        texts.Add((text, position, origin, rotationDegrees, pixelSize, color));

    /// <summary>10 pixels wide per character, as tall as asked.</summary>
    public Vector2 MeasureText(string text, float pixelSize) => new(text.Length * 10f, pixelSize);

    public void Clear() { triangles.Clear(); texts.Clear(); }

    /// <summary>Total area of the triangles (overlaps counted twice).</summary>
    public float Area => triangles.Sum(t => MathF.Abs(Geometry.Cross(t.b - t.a, t.c - t.a)) * 0.5f);

    public bool Covers(Vector2 p) => triangles.Any(t => InTriangle(p, t.a, t.b, t.c));

    public (Vector2 min, Vector2 max) Bounds
    {
        // Needs at least one recorded triangle, since Min and Max throw on an empty list.
        get
        {
            var all = triangles.SelectMany(t => new[] { t.a, t.b, t.c }).ToList();
            return (new Vector2(all.Min(q => q.X), all.Min(q => q.Y)), new Vector2(all.Max(q => q.X), all.Max(q => q.Y)));
        }
    }

    static bool InTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        // A point is outside only when it lies clearly on different sides of two edges. The 1e-4
        // margin lets points on an edge count as covered.
        float d1 = Geometry.Cross(b - a, p - a), d2 = Geometry.Cross(c - b, p - b), d3 = Geometry.Cross(a - c, p - c);
        bool neg = d1 < -1e-4f || d2 < -1e-4f || d3 < -1e-4f, pos = d1 > 1e-4f || d2 > 1e-4f || d3 > 1e-4f;
        return !(neg && pos);
    }
}
