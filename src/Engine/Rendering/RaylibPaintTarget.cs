// The painter's target in a window: raylib's batched triangles. Back-face culling is switched off each
// frame by the host, so the winding of what the painter cuts never hides a shape.
using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

/// <summary>
/// Shapes go straight to raylib as they arrive; the state kept between calls is the texture cache,
/// which only Pixels reads and changes, and two reusable buffers.
/// </summary>
internal sealed unsafe class RaylibPaintTarget : IPaintTarget
{
    // Keeps one call well inside raylib's batch buffer.
    const int MaxVertices = 1024;
    /// <summary>
    /// Scratch space for the pieces of a long fan. Each piece overwrites the last, which works
    /// because raylib copies the vertices into its own batch during the call.
    /// </summary>
    Vector2[] chunk = new Vector2[MaxVertices];

    public void Triangles(ReadOnlySpan<Vector2> v, Color color)
    {
        var c = ToRaylib(color);
        // Each three vertices make one triangle; one or two left over at the end are ignored.
        for (int i = 0; i + 2 < v.Length; i += 3) RL.DrawTriangle(v[i], v[i + 1], v[i + 2], c);
    }

    public void Strip(ReadOnlySpan<Vector2> v, Color color)
    {
        if (v.Length < 3) return;
        var c = ToRaylib(color);
        // Pieces overlap by two vertices, so the triangles spanning a cut are still drawn. With
        // 2000 vertices the pieces cover 0 to 1023 and 1022 to 1999: 1022 + 976 triangles, the
        // full 1998.
        for (int start = 0; start + 2 < v.Length; start += MaxVertices - 2)
        {
            var part = v.Slice(start, Math.Min(MaxVertices, v.Length - start));
            fixed (Vector2* p = part) RL.DrawTriangleStrip(p, part.Length, c);
        }
    }

    public void Fan(ReadOnlySpan<Vector2> v, Color color)
    {
        if (v.Length < 3) return;
        var c = ToRaylib(color);
        if (v.Length <= MaxVertices)
        {
            fixed (Vector2* p = v) RL.DrawTriangleFan(p, v.Length, c);
            return;
        }
        // A long fan goes out in pieces that share its hub.
        for (int start = 1; start + 1 < v.Length; start += MaxVertices - 2)
        {
            // The hub takes one slot, leaving 1023 for the rim. The step of 1022 repeats one rim
            // vertex, closing the wedge between pieces: 2000 vertices go out as rim 1 to 1023,
            // then 1023 to 1999.
            int n = Math.Min(MaxVertices - 1, v.Length - start);
            chunk[0] = v[0];
            v.Slice(start, n).CopyTo(chunk.AsSpan(1));
            fixed (Vector2* p = chunk) RL.DrawTriangleFan(p, n + 1, c);
        }
    }

    public void Text(string text, Vector2 position, Vector2 origin, float rotationDegrees, float pixelSize, Color color)
    {
        RL.DrawTextPro(Fonts.current, text, position, origin, rotationDegrees, pixelSize, Fonts.Spacing(pixelSize), ToRaylib(color));
    }

    public Vector2 MeasureText(string text, float pixelSize) => Fonts.Measure(text, pixelSize);

    // One texture per pixel image, uploaded again only when the image has a new frame.
    readonly Dictionary<PixelImage, (Raylib_cs.Texture2D texture, int width, int height, int version)> textures = new();
    readonly List<PixelImage> released = new();

    // A handful of images at most: the scan costs nothing and allocates nothing.
    void FreeReleased()
    {
        foreach (var k in textures.Keys) if (k.released) released.Add(k);
        foreach (var gone in released)
        {
            RL.UnloadTexture(textures[gone].texture);
            textures.Remove(gone);
        }
        released.Clear();
    }

    public void Pixels(PixelImage image, Vector2 topLeft, Vector2 size, Color tint)
    {
        // Runs before the released check, so an image released since its last draw loses its
        // texture here and is then skipped.
        FreeReleased();
        if (image.released) return;
        Raylib_cs.Texture2D tex;
        // Held through the upload, so a Set on another thread can't swap the array or size
        // halfway; that Set waits meanwhile.
        lock (image.gate)
        {
            int w = image.width, h = image.height, version = image.version;
            if (w <= 0 || h <= 0) return;
            // An image not seen before leaves known at its default, whose texture Id of 0 means
            // there is nothing to reuse.
            textures.TryGetValue(image, out var known);
            // UpdateTexture can't resize a texture, so a new frame size drops the old one and
            // loads another below.
            if (known.texture.Id != 0 && (known.width != w || known.height != h))
            {
                RL.UnloadTexture(known.texture);
                known = default;
            }
            if (known.texture.Id == 0)
            {
                fixed (byte* p = image.rgba)
                {
                    var img = new Raylib_cs.Image { Data = p, Width = w, Height = h, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
                    known = (RL.LoadTextureFromImage(img), w, h, version);
                }
                RL.SetTextureFilter(known.texture, Raylib_cs.TextureFilter.Bilinear);
            }
            else if (known.version != version)
            {
                fixed (byte* p = image.rgba) RL.UpdateTexture(known.texture, p);
                known.version = version;
            }
            // known is a copy of the tuple, so it must be stored back or the new texture and
            // version would be lost.
            textures[image] = known;
            tex = known.texture;
        }
        RL.DrawTexturePro(tex, new Raylib_cs.Rectangle(0, 0, tex.Width, tex.Height),
            new Raylib_cs.Rectangle(topLeft.X, topLeft.Y, size.X, size.Y), Vector2.Zero, 0f, ToRaylib(tint));
    }

    public bool clipsByScissor => true;
    public void BeginClip(int x, int y, int width, int height) => RL.BeginScissorMode(x, y, width, height);
    public void EndClip() => RL.EndScissorMode();

    internal static Raylib_cs.Color ToRaylib(Color c) => new(B(c.r), B(c.g), B(c.b), B(c.a));

    /// <summary>
    /// Rounds, then clamps, so out-of-range channels saturate instead of wrapping: 1.2 gives 306,
    /// then 255.
    /// </summary>
    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
