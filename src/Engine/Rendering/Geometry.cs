// Shape maths for the painter, free of any drawing: polygon triangulation, smooth curves through points,
// and the two edges of a band of given width along a path. Pure functions, so they are tested directly.
using System.Numerics;

namespace Springdrop.Engine;

public static class Geometry
{
    /// <summary>The signed area; positive when the points run counter-clockwise (y up).</summary>
    public static float SignedArea(ReadOnlySpan<Vector2> poly)
    {
        double a = 0;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
            a += (double)poly[j].X * poly[i].Y - (double)poly[i].X * poly[j].Y;
        return (float)(a * 0.5);
    }

    /// <summary>True when every turn goes the same way (collinear points allowed).</summary>
    public static bool IsConvex(ReadOnlySpan<Vector2> poly)
    {
        int n = poly.Length;
        if (n < 4) return n == 3;
        int sign = 0;
        for (int i = 0; i < n; i++)
        {
            float c = Cross(poly[(i + 1) % n] - poly[i], poly[(i + 2) % n] - poly[(i + 1) % n]);
            if (MathF.Abs(c) < 1e-9f) continue;
            int s = c > 0 ? 1 : -1;
            if (sign == 0) sign = s;
            else if (s != sign) return false;
        }
        return true;
    }

    /// <summary>Splits a simple polygon (either winding) into triangles by ear clipping. Appends index triples
    /// into <paramref name="indices"/>, each triangle counter-clockwise, and returns how many it added.
    /// Collinear vertices are dropped; a polygon that crosses itself still gets a fan rather than nothing.</summary>
    public static int Triangulate(ReadOnlySpan<Vector2> poly, List<int> indices)
    {
        int n = poly.Length;
        if (n < 3) return 0;
        var v = triangulateWork ??= new List<int>();
        v.Clear();
        if (SignedArea(poly) >= 0) for (int i = 0; i < n; i++) v.Add(i);
        else for (int i = n - 1; i >= 0; i--) v.Add(i);

        int added = 0;
        int guard = 0;
        int k = 0;
        while (v.Count > 3)
        {
            if (guard++ > v.Count)
            {
                // No ear left: the outline crosses itself. Fan what remains so something sensible shows.
                for (int i = 1; i + 1 < v.Count; i++) { Add(v[0], v[i], v[i + 1]); }
                return added;
            }
            int count = v.Count;
            int ip = v[(k + count - 1) % count], ic = v[k % count], inx = v[(k + 1) % count];
            Vector2 a = poly[ip], b = poly[ic], c = poly[inx];
            float turn = Cross(b - a, c - b);
            float scale = (b - a).LengthSquared() + (c - b).LengthSquared();
            if (MathF.Abs(turn) <= 1e-7f * scale)
            {
                // A straight (or doubled-back) vertex adds no area.
                v.RemoveAt(k % count);
                guard = 0;
                continue;
            }
            if (turn > 0 && !AnyInside(poly, v, ip, ic, inx))
            {
                Add(ip, ic, inx);
                v.RemoveAt(k % count);
                guard = 0;
                if (k >= v.Count) k = 0;
                continue;
            }
            k = (k + 1) % count;
        }
        if (v.Count == 3 && MathF.Abs(Cross(poly[v[1]] - poly[v[0]], poly[v[2]] - poly[v[1]])) > 0)
            Add(v[0], v[1], v[2]);
        return added;

        void Add(int i0, int i1, int i2) { indices.Add(i0); indices.Add(i1); indices.Add(i2); added++; }
    }

    static bool AnyInside(ReadOnlySpan<Vector2> poly, List<int> v, int ia, int ib, int ic)
    {
        Vector2 a = poly[ia], b = poly[ib], c = poly[ic];
        foreach (int i in v)
        {
            if (i == ia || i == ib || i == ic) continue;
            var p = poly[i];
            if (p == a || p == b || p == c) continue;
            if (Cross(b - a, p - a) >= 0 && Cross(c - b, p - b) >= 0 && Cross(a - c, p - c) >= 0) return true;
        }
        return false;
    }

    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>A centripetal Catmull-Rom curve through every point, appended to <paramref name="output"/>.
    /// Each span is cut into pieces no longer than <paramref name="step"/> (at most 32 per span). The curve passes
    /// exactly through the given points and never loops between two of them; repeated points are skipped.</summary>
    public static void CatmullRom(ReadOnlySpan<Vector2> points, float step, List<Vector2> output)
    {
        var p = Dedupe(points, curveWork ??= new List<Vector2>());
        int n = p.Count;
        if (n == 0) return;
        if (n < 3)
        {
            output.AddRange(p);
            return;
        }
        if (!(step > 0)) step = float.MaxValue;
        output.Add(p[0]);
        for (int i = 0; i < n - 1; i++)
        {
            Vector2 p1 = p[i], p2 = p[i + 1];
            // Ends are extended by mirroring, so the curve leaves the first point toward the second.
            Vector2 p0 = i > 0 ? p[i - 1] : p1 + (p1 - p2);
            Vector2 p3 = i + 2 < n ? p[i + 2] : p2 + (p2 - p1);
            float len = Vector2.Distance(p1, p2);
            int pieces = Math.Clamp((int)MathF.Ceiling(len / step), 1, 32);
            for (int s = 1; s < pieces; s++) output.Add(Centripetal(p0, p1, p2, p3, (float)s / pieces));
            output.Add(p2);
        }
    }

    // drawing calls these every frame: their working lists are kept (one set a thread, tests draw in parallel)
    [ThreadStatic] static List<Vector2> curveWork, bandWork;
    [ThreadStatic] static List<int> triangulateWork;

    static List<Vector2> Dedupe(ReadOnlySpan<Vector2> points, List<Vector2> list)
    {
        list.Clear();
        foreach (var q in points)
        {
            if (!float.IsFinite(q.X) || !float.IsFinite(q.Y)) continue;
            if (list.Count > 0 && Vector2.DistanceSquared(list[^1], q) < 1e-12f) continue;
            list.Add(q);
        }
        return list;
    }

    /// <summary>One point of the centripetal (alpha 0.5) Catmull-Rom span from p1 to p2, t in 0..1.</summary>
    static Vector2 Centripetal(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t0 = 0;
        float t1 = t0 + Knot(p0, p1);
        float t2 = t1 + Knot(p1, p2);
        float t3 = t2 + Knot(p2, p3);
        float u = t1 + (t2 - t1) * t;
        var a1 = Mix(p0, p1, t0, t1, u);
        var a2 = Mix(p1, p2, t1, t2, u);
        var a3 = Mix(p2, p3, t2, t3, u);
        var b1 = Mix(a1, a2, t0, t2, u);
        var b2 = Mix(a2, a3, t1, t3, u);
        return Mix(b1, b2, t1, t2, u);

        static float Knot(Vector2 a, Vector2 b) => MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-4f);
        static Vector2 Mix(Vector2 a, Vector2 b, float ta, float tb, float u) =>
            tb - ta < 1e-9f ? a : a * ((tb - u) / (tb - ta)) + b * ((u - ta) / (tb - ta));
    }

    /// <summary>The two edges of a band of half-width <paramref name="halfWidth"/> along a path, appended as a
    /// triangle strip (left, right, left, right …). Corners are mitred, and a mitre longer than
    /// <paramref name="miterLimit"/> half-widths is cut short so sharp turns don't spike. A closed path
    /// repeats its first pair at the end so the strip joins up.</summary>
    public static void Band(ReadOnlySpan<Vector2> path, float halfWidth, List<Vector2> strip, bool closed = false, float miterLimit = 2.5f)
    {
        var p = Dedupe(path, bandWork ??= new List<Vector2>());
        if (closed && p.Count > 2 && Vector2.DistanceSquared(p[0], p[^1]) < 1e-12f) p.RemoveAt(p.Count - 1);
        int n = p.Count;
        if (n < 2) return;
        int start = strip.Count;
        for (int i = 0; i < n; i++)
        {
            bool hasPrev = closed || i > 0, hasNext = closed || i < n - 1;
            Vector2 dIn = hasPrev ? Mathf.Normalized(p[i] - p[(i - 1 + n) % n]) : Vector2.Zero;
            Vector2 dOut = hasNext ? Mathf.Normalized(p[(i + 1) % n] - p[i]) : Vector2.Zero;
            if (!hasPrev) dIn = dOut;
            if (!hasNext) dOut = dIn;
            var sum = dIn + dOut;
            Vector2 normal;
            float length = halfWidth;
            if (sum.LengthSquared() < 1e-8f)
            {
                normal = Mathf.Perpendicular(dIn); // the path doubles back: square the end off
            }
            else
            {
                normal = Mathf.Perpendicular(Vector2.Normalize(sum));
                float cos = Vector2.Dot(normal, Mathf.Perpendicular(dIn));
                length = cos > 1e-4f ? MathF.Min(halfWidth / cos, halfWidth * miterLimit) : halfWidth * miterLimit;
            }
            strip.Add(p[i] + normal * length);
            strip.Add(p[i] - normal * length);
        }
        if (closed) { strip.Add(strip[start]); strip.Add(strip[start + 1]); }
    }

    /// <summary>Points on a circular arc from <paramref name="startDeg"/> to <paramref name="endDeg"/>
    /// (counter-clockwise degrees from +x), both ends included.</summary>
    public static void Arc(Vector2 center, float radius, float startDeg, float endDeg, int segments, List<Vector2> output)
    {
        segments = Math.Max(1, segments);
        float a0 = startDeg * Mathf.Deg2Rad, a1 = endDeg * Mathf.Deg2Rad;
        for (int i = 0; i <= segments; i++)
        {
            float a = a0 + (a1 - a0) * i / segments;
            output.Add(center + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }

    /// <summary>How many straight pieces make a circle of this many pixels look round.</summary>
    public static int CircleSegments(float radiusPixels, float sweepDegrees = 360f)
    {
        float fraction = MathF.Min(1f, MathF.Abs(sweepDegrees) / 360f);
        float arc = fraction * MathF.Tau * MathF.Max(radiusPixels, 0);
        int least = Math.Max(2, (int)MathF.Ceiling(16 * fraction));
        return Math.Clamp((int)MathF.Ceiling(arc / 3.5f), least, 180);
    }
}
