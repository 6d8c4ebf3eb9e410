// A painter's target in memory, for render targets drawn without a window: triangles are filled by
// their pixel centres and blended over what is there. Text is left out (the font lives in the window).
using System.Numerics;

namespace Springdrop.Engine;

/// <summary>
/// Triangles, Strip and Fan cut their vertices into single triangles for Fill, which alone tests
/// coverage and blends. Results go straight into the array handed to the constructor, so its holder
/// sees each change.
/// </summary>
internal sealed class SoftwarePaintTarget : IPaintTarget
{
    readonly int width, height;
    /// <summary>
    /// Needs at least width × height × 4 bytes, because Fill bounds its writes by width and height
    /// and not by the array's length.
    /// </summary>
    readonly byte[] pixels; // RGBA, top row first: the painter's top-left, y-down pixels

    public SoftwarePaintTarget(int width, int height, byte[] pixels)
    {
        this.width = width;
        this.height = height;
        this.pixels = pixels;
    }

    public void Clear(Color c)
    {
        byte r = B(c.r), g = B(c.g), b = B(c.b), a = B(c.a);
        for (int i = 0; i < pixels.Length; i += 4) { pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a; }
    }

    public void Triangles(ReadOnlySpan<Vector2> v, Color color)
    {
        // One or two vertices left over at the end are ignored: 7 vertices draw two triangles.
        for (int i = 0; i + 2 < v.Length; i += 3) Fill(v[i], v[i + 1], v[i + 2], color);
    }

    public void Strip(ReadOnlySpan<Vector2> v, Color color)
    {
        // Neighbouring triangles share two vertices, so their winding alternates; Fill takes
        // either winding. Four vertices give 0-1-2 and 1-2-3.
        for (int i = 2; i < v.Length; i++) Fill(v[i - 2], v[i - 1], v[i], color);
    }

    public void Fan(ReadOnlySpan<Vector2> v, Color color)
    {
        for (int i = 2; i < v.Length; i++) Fill(v[0], v[i - 1], v[i], color);
    }

    public void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color) { }

    /// <summary>
    /// An estimate of half the pixel size per character: four characters at size 10 measure (20,
    /// 10), and null text has no width.
    /// </summary>
    public Vector2 MeasureText(string text, float pixelSize) => new((text?.Length ?? 0) * pixelSize * 0.5f, pixelSize);

    void Fill(Vector2 a, Vector2 b, Vector2 c, Color color)
    {
        if (color.a <= 0) return;
        // Twice the signed area. Zero means the corners lie on one line, and a NaN or infinite
        // corner must stop here before the casts to int below.
        float area = Edge(a, b, c);
        if (area == 0 || !float.IsFinite(area)) return;
        // The bounding box is cut to the surface, which keeps the pixel index in range; a triangle
        // wholly outside leaves the loops empty.
        int x0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.X, MathF.Min(b.X, c.X))));
        int x1 = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(a.X, MathF.Max(b.X, c.X))));
        int y0 = Math.Max(0, (int)MathF.Floor(MathF.Min(a.Y, MathF.Min(b.Y, c.Y))));
        int y1 = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(a.Y, MathF.Max(b.Y, c.Y))));
        float sign = MathF.Sign(area);
        float alpha = Math.Clamp(color.a, 0, 1);
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                // Multiplying by the area's sign makes inside values positive for both windings. A
                // centre exactly on an edge gives 0 and counts as covered.
                if (Edge(a, b, p) * sign < 0 || Edge(b, c, p) * sign < 0 || Edge(c, a, p) * sign < 0) continue;
                int i = (y * width + x) * 4;
                pixels[i] = Mix(pixels[i], color.r, alpha);
                pixels[i + 1] = Mix(pixels[i + 1], color.g, alpha);
                pixels[i + 2] = Mix(pixels[i + 2], color.b, alpha);
                // Alpha moves towards opaque by the colour's share: 55 under an alpha of 0.5
                // becomes 55 + 200 × 0.5 = 155.
                pixels[i + 3] = (byte)Math.Clamp((int)MathF.Round(pixels[i + 3] + (255 - pixels[i + 3]) * alpha), 0, 255);
            }
    }

    static float Edge(Vector2 a, Vector2 b, Vector2 p) => (b.X - a.X) * (p.Y - a.Y) - (b.Y - a.Y) * (p.X - a.X);
    static byte Mix(byte under, float over, float alpha) => (byte)Math.Clamp((int)MathF.Round(under + (over * 255f - under) * alpha), 0, 255);
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
