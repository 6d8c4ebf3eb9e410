// The drawing API. A painter works in world units through a camera (UseCamera) or in screen pixels from the
// bottom-left corner (UseScreen); either way y points up and angles are counter-clockwise degrees. It cuts
// every shape into triangles, strips and fans in raylib's top-left pixels and hands them to its target:
// raylib in a window, a recorder in tests. Headless runs never make a painter, so drawing costs nothing there.
// Thickness and widths are in the painter's units; outlines are centred on the shape's edge.
using System.Numerics;
using System.Runtime.InteropServices;

namespace Springdrop.Engine;

public enum TextAlign { Left, Center, Right }

/// <summary>Where a painter's triangles go, in raylib's top-left, y-down pixels.</summary>
public interface IPaintTarget
{
    /// <summary>Independent triangles: vertices in threes.</summary>
    void Triangles(ReadOnlySpan<Vector2> vertices, Color color);
    /// <summary>A triangle strip: each vertex after the second closes a triangle with the two before it.</summary>
    void Strip(ReadOnlySpan<Vector2> vertices, Color color);
    /// <summary>A triangle fan around vertices[0].</summary>
    void Fan(ReadOnlySpan<Vector2> vertices, Color color);
    /// <summary>Text whose <paramref name="origin"/> (pixels from its top-left) lands on <paramref name="position"/>;
    /// rotation in raylib's clockwise degrees.</summary>
    void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color);
    Vector2 MeasureText(string text, float pixelSize);
    /// <summary>A pixel picture stretched over the rectangle from <paramref name="topLeft"/>; targets that
    /// show no pictures skip it.</summary>
    void Pixels(PixelImage image, Vector2 topLeft, Vector2 size, Color tint) { }
    /// <summary>True when text and pictures can be cut to a rectangle by BeginClip/EndClip (a GPU scissor);
    /// otherwise a clipped surface drops the ones that don't start inside.</summary>
    bool clipsByScissor => false;
    /// <summary>Cuts what follows to the rectangle (top-left pixels) until EndClip.</summary>
    void BeginClip(int x, int y, int width, int height) { }
    void EndClip() { }
}

public sealed class Painter
{
    readonly IPaintTarget target;
    Vector2 viewCenter;
    float ppu = 1f, halfW, halfH;
    int screenH;
    readonly List<Vector2> pts = new(), work = new(), curve = new();
    readonly List<int> tris = new();

    /// <summary>Multiplies every colour drawn; the render pass sets a renderer's tint around custom drawing.</summary>
    public Color tint = Color.white;

    public Painter(IPaintTarget target)
    {
        this.target = target ?? throw new ArgumentNullException(nameof(target));
        UseScreen();
    }

    /// <summary>Where this painter's triangles go; the interface wraps it to clip scrolled content.</summary>
    internal IPaintTarget paintTarget => target;

    public Camera camera { get; private set; }
    public bool isScreenSpace => camera == null;
    /// <summary>Pixels per painter unit: the camera's scale, or 1 in screen space.</summary>
    public float pixelsPerUnit => ppu;

    public void UseCamera(Camera cam) => UseCamera(cam, Screen.width, Screen.height);

    /// <summary>Draws what the camera sees into a surface of the given pixel size (a render target).</summary>
    public void UseCamera(Camera cam, int width, int height)
    {
        if (cam == null) throw new ArgumentNullException(nameof(cam), "a world painter needs a camera");
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a drawing surface of {width}x{height} pixels");
        camera = cam;
        viewCenter = cam.transform.position;
        ppu = height / (2f * cam.orthographicSize);
        halfW = width * 0.5f;
        halfH = height * 0.5f;
        screenH = height;
    }

    public void UseScreen()
    {
        camera = null;
        screenH = Screen.height;
        halfW = Screen.width * 0.5f;
        halfH = Screen.height * 0.5f;
        viewCenter = new Vector2(halfW, halfH);
        ppu = 1f;
    }

    /// <summary>A point in painter units to the target's top-left pixels.</summary>
    public Vector2 ToTarget(Vector2 p) =>
        new((p.X - viewCenter.X) * ppu + halfW, screenH - ((p.Y - viewCenter.Y) * ppu + halfH));

    Color C(Color c) => tint == Color.white ? c : c * tint;

    /// <summary>A pixel picture filling an axis-aligned rectangle (painter units) in <paramref name="color"/>.</summary>
    public void Pixels(PixelImage image, Vector2 center, Vector2 size, Color color)
    {
        if (image == null || Invisible(color)) return;
        var topLeft = ToTarget(center + new Vector2(-size.X, size.Y) * 0.5f);
        target.Pixels(image, topLeft, size * ppu, C(color));
    }
    static bool Invisible(Color c) => c.a <= 0f;

    // ---- circles and arcs ----

    public void Circle(Vector2 center, float radius, Color color)
    {
        if (radius <= 0 || Invisible(color)) return;
        Sector(center, radius, 0, 360, color);
    }

    public void CircleLines(Vector2 center, float radius, float thickness, Color color) =>
        Ring(center, MathF.Max(0, radius - thickness * 0.5f), radius + thickness * 0.5f, color);

    public void Ring(Vector2 center, float innerRadius, float outerRadius, Color color) =>
        RingArc(center, innerRadius, outerRadius, 0, 360, color);

    /// <summary>An arc of the circle, <paramref name="thickness"/> wide, from start to end degrees counter-clockwise.</summary>
    public void Arc(Vector2 center, float radius, float startDeg, float endDeg, float thickness, Color color) =>
        RingArc(center, MathF.Max(0, radius - thickness * 0.5f), radius + thickness * 0.5f, startDeg, endDeg, color);

    /// <summary>A filled pie slice from start to end degrees counter-clockwise.</summary>
    public void Sector(Vector2 center, float radius, float startDeg, float endDeg, Color color)
    {
        if (radius <= 0 || Invisible(color) || startDeg == endDeg) return;
        pts.Clear();
        pts.Add(ToTarget(center));
        work.Clear();
        Geometry.Arc(center, radius, startDeg, endDeg, Geometry.CircleSegments(radius * ppu, endDeg - startDeg), work);
        foreach (var w in work) pts.Add(ToTarget(w));
        target.Fan(Span(pts), C(color));
    }

    void RingArc(Vector2 center, float inner, float outer, float startDeg, float endDeg, Color color)
    {
        if (outer <= inner || Invisible(color) || startDeg == endDeg) return;
        if (inner <= 0) { Sector(center, outer, startDeg, endDeg, color); return; }
        int segs = Geometry.CircleSegments(outer * ppu, endDeg - startDeg);
        pts.Clear();
        float a0 = startDeg * Mathf.Deg2Rad, a1 = endDeg * Mathf.Deg2Rad;
        for (int i = 0; i <= segs; i++)
        {
            float a = a0 + (a1 - a0) * i / segs;
            var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
            pts.Add(ToTarget(center + d * outer));
            pts.Add(ToTarget(center + d * inner));
        }
        target.Strip(Span(pts), C(color));
    }

    // ---- rectangles ----

    public void Rect(Vector2 center, Vector2 size, float rotationDeg, Color color)
    {
        if (Invisible(color) || size.X <= 0 || size.Y <= 0) return;
        Corners(center, size, rotationDeg, work);
        pts.Clear();
        foreach (var w in work) pts.Add(ToTarget(w));
        target.Fan(Span(pts), C(color));
    }

    public void Rect(Vector2 center, Vector2 size, Color color) => Rect(center, size, 0, color);

    public void RectLines(Vector2 center, Vector2 size, float rotationDeg, float thickness, Color color)
    {
        if (Invisible(color) || thickness <= 0) return;
        Corners(center, size, rotationDeg, work);
        ClosedBand(work, thickness, color);
    }

    public void RoundedRect(Vector2 center, Vector2 size, float cornerRadius, float rotationDeg, Color color)
    {
        if (Invisible(color) || size.X <= 0 || size.Y <= 0) return;
        RoundedOutline(center, size, cornerRadius, rotationDeg, work);
        pts.Clear();
        pts.Add(ToTarget(center));
        foreach (var w in work) pts.Add(ToTarget(w));
        pts.Add(pts[1]);
        target.Fan(Span(pts), C(color));
    }

    public void RoundedRect(Vector2 center, Vector2 size, float cornerRadius, Color color) => RoundedRect(center, size, cornerRadius, 0, color);

    public void RoundedRectLines(Vector2 center, Vector2 size, float cornerRadius, float rotationDeg, float thickness, Color color)
    {
        if (Invisible(color) || thickness <= 0) return;
        RoundedOutline(center, size, cornerRadius, rotationDeg, work);
        ClosedBand(work, thickness, color);
    }

    static void Corners(Vector2 center, Vector2 size, float rotationDeg, List<Vector2> into)
    {
        into.Clear();
        float r = rotationDeg * Mathf.Deg2Rad;
        var h = size * 0.5f;
        into.Add(center + Transform.Rotate(new Vector2(-h.X, -h.Y), r));
        into.Add(center + Transform.Rotate(new Vector2(h.X, -h.Y), r));
        into.Add(center + Transform.Rotate(new Vector2(h.X, h.Y), r));
        into.Add(center + Transform.Rotate(new Vector2(-h.X, h.Y), r));
    }

    void RoundedOutline(Vector2 center, Vector2 size, float radius, float rotationDeg, List<Vector2> into)
    {
        into.Clear();
        var h = size * 0.5f;
        radius = Math.Clamp(radius, 0, MathF.Min(h.X, h.Y));
        int segs = Math.Max(1, Geometry.CircleSegments(radius * ppu, 90));
        float rot = rotationDeg * Mathf.Deg2Rad;
        Span<Vector2> corner = stackalloc Vector2[]
        {
            new(h.X - radius, -h.Y + radius), new(h.X - radius, h.Y - radius),
            new(-h.X + radius, h.Y - radius), new(-h.X + radius, -h.Y + radius),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = -90 + 90 * c;
            for (int i = 0; i <= segs; i++)
            {
                float a = (start + 90f * i / segs) * Mathf.Deg2Rad;
                var local = corner[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                into.Add(center + Transform.Rotate(local, rot));
            }
        }
    }

    // ---- polygons ----

    /// <summary>Any simple polygon, either winding; convex ones are fanned, others triangulated.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color)
    {
        if (points.Length < 3 || Invisible(color)) return;
        pts.Clear();
        foreach (var p in points) pts.Add(ToTarget(p));
        if (Geometry.IsConvex(points))
        {
            target.Fan(Span(pts), C(color));
            return;
        }
        tris.Clear();
        Geometry.Triangulate(points, tris);
        Polygon(points, CollectionsMarshal.AsSpan(tris), color);
    }

    /// <summary>A polygon already cut into triangles (index triples), for shapes drawn every frame.</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, ReadOnlySpan<int> triangles, Color color)
    {
        if (Invisible(color) || triangles.Length < 3) return;
        work.Clear();
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            work.Add(ToTarget(points[triangles[i]]));
            work.Add(ToTarget(points[triangles[i + 1]]));
            work.Add(ToTarget(points[triangles[i + 2]]));
        }
        target.Triangles(Span(work), C(color));
    }

    public void PolygonLines(ReadOnlySpan<Vector2> points, float thickness, Color color)
    {
        if (points.Length < 2 || Invisible(color) || thickness <= 0) return;
        work.Clear();
        foreach (var p in points) work.Add(p);
        ClosedBand(work, thickness, color);
    }

    public void Triangle(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (Invisible(color)) return;
        Span<Vector2> v = stackalloc Vector2[] { ToTarget(a), ToTarget(b), ToTarget(c) };
        target.Triangles(v, C(color));
    }

    // ---- lines and bands ----

    public void Line(Vector2 a, Vector2 b, float thickness, Color color, bool roundCaps = false)
    {
        if (Invisible(color) || thickness <= 0) return;
        if (roundCaps) { Capsule(a, b, thickness * 0.5f, color); return; }
        var d = Mathf.Normalized(b - a);
        if (d == Vector2.Zero) return;
        var n = Mathf.Perpendicular(d) * (thickness * 0.5f);
        Span<Vector2> v = stackalloc Vector2[] { ToTarget(a + n), ToTarget(a - n), ToTarget(b + n), ToTarget(b - n) };
        target.Strip(v, C(color));
    }

    /// <summary>Straight pieces through the points, joined with mitred corners.</summary>
    public void Polyline(ReadOnlySpan<Vector2> points, float thickness, Color color, bool closed = false)
    {
        if (points.Length < 2 || Invisible(color) || thickness <= 0) return;
        pts.Clear();
        Geometry.Band(points, thickness * 0.5f, pts, closed);
        ToTargetInPlace(pts);
        if (pts.Count >= 4) target.Strip(Span(pts), C(color));
    }

    /// <summary>A smooth filled band through the points (a Catmull-Rom curve) with round caps: how ropes look.</summary>
    public void SmoothBand(ReadOnlySpan<Vector2> points, float width, Color color)
    {
        if (points.Length == 0 || Invisible(color) || width <= 0) return;
        curve.Clear();
        // About one piece per 4 pixels keeps the curve smooth at any zoom.
        Geometry.CatmullRom(points, 4f / ppu, curve);
        if (curve.Count == 1) { Circle(curve[0], width * 0.5f, color); return; }
        pts.Clear();
        Geometry.Band(CollectionsMarshal.AsSpan(curve), width * 0.5f, pts);
        ToTargetInPlace(pts);
        var c = C(color);
        if (pts.Count >= 4) target.Strip(Span(pts), c);
        Cap(curve[0], curve[0] - curve[1], width * 0.5f, c);
        Cap(curve[^1], curve[^1] - curve[^2], width * 0.5f, c);
    }

    // A half disc at a band's end, facing outward along dir.
    void Cap(Vector2 end, Vector2 dir, float radius, Color c)
    {
        float a = MathF.Atan2(dir.Y, dir.X) * Mathf.Rad2Deg;
        work.Clear();
        Geometry.Arc(end, radius, a - 90, a + 90, Geometry.CircleSegments(radius * ppu, 180), work);
        if (work.Count < 2) return;
        pts.Clear();
        pts.Add(ToTarget(end));
        foreach (var w in work) pts.Add(ToTarget(w));
        target.Fan(Span(pts), c);
    }

    /// <summary>A stadium: the segment a–b swept by a circle of <paramref name="radius"/>.</summary>
    public void Capsule(Vector2 a, Vector2 b, float radius, Color color)
    {
        if (radius <= 0 || Invisible(color)) return;
        var d = b - a;
        if (d.LengthSquared() < 1e-12f) { Circle(a, radius, color); return; }
        float ang = MathF.Atan2(d.Y, d.X) * Mathf.Rad2Deg;
        int segs = Geometry.CircleSegments(radius * ppu, 180);
        work.Clear();
        Geometry.Arc(b, radius, ang - 90, ang + 90, segs, work);
        Geometry.Arc(a, radius, ang + 90, ang + 270, segs, work);
        pts.Clear();
        pts.Add(ToTarget((a + b) * 0.5f));
        foreach (var w in work) pts.Add(ToTarget(w));
        pts.Add(pts[1]);
        target.Fan(Span(pts), C(color));
    }

    void ClosedBand(List<Vector2> outline, float thickness, Color color)
    {
        pts.Clear();
        Geometry.Band(CollectionsMarshal.AsSpan(outline), thickness * 0.5f, pts, closed: true);
        ToTargetInPlace(pts);
        if (pts.Count >= 4) target.Strip(Span(pts), C(color));
    }

    // ---- text ----

    /// <summary>Text with the bundled font, <paramref name="size"/> painter units tall, vertically centred on
    /// <paramref name="position"/> and aligned to it horizontally as asked.</summary>
    public void Text(string text, Vector2 position, float size, Color color, TextAlign align = TextAlign.Center, float rotationDeg = 0)
    {
        if (string.IsNullOrEmpty(text) || Invisible(color) || size <= 0) return;
        float px = size * ppu;
        var m = target.MeasureText(text, px);
        float ax = align switch { TextAlign.Left => 0f, TextAlign.Right => 1f, _ => 0.5f };
        target.Text(text, ToTarget(position), new Vector2(m.X * ax, m.Y * 0.5f), -rotationDeg, px, C(color));
    }

    /// <summary>The size text would take, in painter units.</summary>
    public Vector2 MeasureText(string text, float size)
    {
        if (string.IsNullOrEmpty(text) || size <= 0) return Vector2.Zero;
        return target.MeasureText(text, size * ppu) / ppu;
    }

    void ToTargetInPlace(List<Vector2> list)
    {
        var s = CollectionsMarshal.AsSpan(list);
        for (int i = 0; i < s.Length; i++) s[i] = ToTarget(s[i]);
    }

    static ReadOnlySpan<Vector2> Span(List<Vector2> list) => CollectionsMarshal.AsSpan(list);
}
