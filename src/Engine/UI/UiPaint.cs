// What a widget draws with: the screen painter (pixels, bottom-left origin), the canvas scale and the
// alpha of the groups above it, and a stack of clip rectangles. While a clip is set the painter in hand
// cuts every triangle to it; text is clipped by the window's scissor, or, on other targets, kept only
// when its anchor lies inside.
using System.Numerics;

namespace Springdrop.Engine;

public sealed class UiPaint
{
    Painter basePainter, clipPainter;
    ClipTarget clipTarget;
    readonly Stack<UiRect> clips = new();

    /// <summary>Draw with this one: it clips when a clip is set.</summary>
    public Painter painter { get; private set; }
    /// <summary>Pixels per canvas unit.</summary>
    public float scale { get; private set; } = 1f;
    /// <summary>Alpha of the canvas groups above the widget being drawn.</summary>
    public float alpha { get; internal set; } = 1f;

    /// <summary>Canvas units to pixels.</summary>
    public float Px(float units) => units * scale;

    /// <summary>The clip in force (pixels), or null.</summary>
    public UiRect? clip => clips.Count > 0 ? clips.Peek() : null;

    internal void Begin(Painter screen, float canvasScale)
    {
        basePainter = screen;
        basePainter.UseScreen();
        scale = canvasScale;
        alpha = 1f;
        clips.Clear();
        if (clipTarget == null || clipTarget.inner != screen.paintTarget)
        {
            clipTarget = new ClipTarget(screen.paintTarget);
            clipPainter = new Painter(clipTarget);
        }
        clipPainter.UseScreen();
        painter = basePainter;
    }

    internal void End()
    {
        clips.Clear();
        painter = basePainter;
    }

    /// <summary>Clips what follows to a pixel rectangle, within any clip already set.</summary>
    public void PushClip(UiRect px)
    {
        var r = clips.Count > 0 ? clips.Peek().Intersect(px) : px;
        clips.Push(r);
        Apply();
    }

    public void PopClip()
    {
        if (clips.Count > 0) clips.Pop();
        Apply();
    }

    void Apply()
    {
        if (clips.Count == 0) { painter = basePainter; return; }
        var r = clips.Peek();
        // The target works in raylib's top-left pixels.
        clipTarget.SetRect(r.x, Screen.height - r.yMax, r.xMax, Screen.height - r.y);
        painter = clipPainter;
    }
}

/// <summary>Cuts triangles to an axis-aligned rectangle (top-left pixels) before they reach the real target.</summary>
internal sealed class ClipTarget : IPaintTarget
{
    public readonly IPaintTarget inner;
    float x0, y0, x1, y1;
    readonly List<Vector2> output = new();
    readonly Vector2[] polyA = new Vector2[16], polyB = new Vector2[16];

    public ClipTarget(IPaintTarget inner) => this.inner = inner;

    public void SetRect(float left, float top, float right, float bottom)
    {
        x0 = left; y0 = top; x1 = right; y1 = bottom;
    }

    public void Triangles(ReadOnlySpan<Vector2> v, Color color)
    {
        output.Clear();
        for (int i = 0; i + 2 < v.Length; i += 3) Clip(v[i], v[i + 1], v[i + 2]);
        Flush(color);
    }

    public void Strip(ReadOnlySpan<Vector2> v, Color color)
    {
        output.Clear();
        for (int i = 2; i < v.Length; i++) Clip(v[i - 2], v[i - 1], v[i]);
        Flush(color);
    }

    public void Fan(ReadOnlySpan<Vector2> v, Color color)
    {
        output.Clear();
        for (int i = 2; i < v.Length; i++) Clip(v[0], v[i - 1], v[i]);
        Flush(color);
    }

    public void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color)
    {
        if (x1 <= x0 || y1 <= y0) return;
        if (inner.clipsByScissor)
        {
            inner.BeginClip((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1 - x0), (int)MathF.Ceiling(y1 - y0));
            inner.Text(text, position, origin, rotationDegrees, pixelSize, color);
            inner.EndClip();
            return;
        }
        if (position.X >= x0 && position.X <= x1 && position.Y >= y0 && position.Y <= y1)
            inner.Text(text, position, origin, rotationDegrees, pixelSize, color);
    }

    public Vector2 MeasureText(string text, float pixelSize) => inner.MeasureText(text, pixelSize);

    public void Pixels(PixelImage image, Vector2 topLeft, Vector2 size, Color tint)
    {
        if (x1 <= x0 || y1 <= y0 || topLeft.X >= x1 || topLeft.Y >= y1 || topLeft.X + size.X <= x0 || topLeft.Y + size.Y <= y0) return;
        if (inner.clipsByScissor)
        {
            inner.BeginClip((int)MathF.Floor(x0), (int)MathF.Floor(y0), (int)MathF.Ceiling(x1 - x0), (int)MathF.Ceiling(y1 - y0));
            inner.Pixels(image, topLeft, size, tint);
            inner.EndClip();
            return;
        }
        inner.Pixels(image, topLeft, size, tint);
    }

    void Flush(Color color)
    {
        if (output.Count >= 3) inner.Triangles(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(output), color);
    }

    bool Inside(Vector2 p) => p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;

    void Clip(Vector2 a, Vector2 b, Vector2 c)
    {
        if (Inside(a) && Inside(b) && Inside(c)) { output.Add(a); output.Add(b); output.Add(c); return; }
        // Wholly beyond one edge: nothing to keep.
        if (a.X < x0 && b.X < x0 && c.X < x0 || a.X > x1 && b.X > x1 && c.X > x1 ||
            a.Y < y0 && b.Y < y0 && c.Y < y0 || a.Y > y1 && b.Y > y1 && c.Y > y1) return;
        polyA[0] = a; polyA[1] = b; polyA[2] = c;
        int n = 3;
        n = ClipEdge(polyA, n, polyB, 0, x0, true);
        n = ClipEdge(polyB, n, polyA, 0, x1, false);
        n = ClipEdge(polyA, n, polyB, 1, y0, true);
        n = ClipEdge(polyB, n, polyA, 1, y1, false);
        for (int i = 1; i + 1 < n; i++) { output.Add(polyA[0]); output.Add(polyA[i]); output.Add(polyA[i + 1]); }
    }

    // One Sutherland-Hodgman pass against x = k or y = k, keeping the side >= k (keepAbove) or <= k.
    static int ClipEdge(Vector2[] src, int n, Vector2[] dst, int axis, float k, bool keepAbove)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = src[i];
            var q = src[(i + 1) % n];
            float pv = axis == 0 ? p.X : p.Y, qv = axis == 0 ? q.X : q.Y;
            bool pin = keepAbove ? pv >= k : pv <= k;
            bool qin = keepAbove ? qv >= k : qv <= k;
            if (pin) dst[m++] = p;
            if (pin != qin)
            {
                float t = (k - pv) / (qv - pv);
                dst[m++] = Vector2.Lerp(p, q, t);
            }
        }
        return m;
    }
}
