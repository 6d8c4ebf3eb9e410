// An off-screen picture a camera renders into, and the texture that reads pixels back from it.
//   new RenderTexture(w, h)   an empty target of w x h pixels
//   camera.targetTexture = t; camera.Render()
//                             draws the world's renderers as that camera sees them into t: on the GPU
//                             while a window is open, else by the software rasteriser (shapes only; text
//                             needs the window's font and is left out)
//   RenderTexture.active = t; texture.ReadPixels(rect, 0, 0)
//                             copies a rectangle of the active target (pixels from its bottom-left) into
//                             the texture; EncodeToPNG then gives the file's bytes
using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Springdrop.Engine;

public sealed class RenderTexture
{
    /// <summary>The target that ReadPixels reads from; null reads nothing.</summary>
    public static RenderTexture active;

    public readonly int width, height, depth;
    // RGBA, the top row first.
    internal readonly byte[] pixels;
    Raylib_cs.RenderTexture2D gpu;
    bool hasGpu;

    public RenderTexture(int width, int height, int depth = 24)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a render target of {width}x{height} pixels");
        this.width = width;
        this.height = height;
        this.depth = depth;
        pixels = new byte[width * height * 4];
    }

    /// <summary>The colour at a pixel counted from the bottom-left.</summary>
    public Color GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return Color.clear;
        int i = ((height - 1 - y) * width + x) * 4;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    /// <summary>Frees the GPU copy (the pixels read last stay readable).</summary>
    public void Release()
    {
        if (hasGpu && !Application.isHeadless) RL.UnloadRenderTexture(gpu);
        hasGpu = false;
    }

    static readonly List<Renderer> queue = new();

    /// <summary>Draws the current scene through <paramref name="cam"/> into this target.</summary>
    internal void RenderFrom(Camera cam)
    {
        RenderQueue.Collect(Scene.Current, queue);
        try
        {
            if (!Application.isHeadless && GameHost.isRunning) RenderOnGpu(cam);
            else RenderInSoftware(cam);
        }
        finally { queue.Clear(); }
    }

    void DrawQueue(Painter painter, Camera cam)
    {
        painter.UseCamera(cam, width, height);
        foreach (var r in queue)
        {
            painter.tint = Color.white;
            try { r.Draw(painter); }
            catch (Exception e) { Log.Error($"drawing {r} into a render target failed: {e.Message}"); }
        }
    }

    void RenderInSoftware(Camera cam)
    {
        var target = new SoftwarePaintTarget(width, height, pixels);
        target.Clear(cam.backgroundColor);
        DrawQueue(new Painter(target), cam);
    }

    unsafe void RenderOnGpu(Camera cam)
    {
        if (!hasGpu)
        {
            gpu = RL.LoadRenderTexture(width, height);
            hasGpu = true;
        }
        // What the frame has batched so far belongs to the screen, not to this target.
        Rlgl.DrawRenderBatchActive();
        RL.BeginTextureMode(gpu);
        Rlgl.DisableBackfaceCulling();
        RL.ClearBackground(RaylibPaintTarget.ToRaylib(cam.backgroundColor));
        DrawQueue(new Painter(new RaylibPaintTarget()), cam);
        RL.EndTextureMode();
        var image = RL.LoadImageFromTexture(gpu.Texture);
        try
        {
            // GL keeps the texture's rows bottom-up.
            RL.ImageFlipVertical(ref image);
            RL.ImageFormat(ref image, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
        }
        finally { RL.UnloadImage(image); }
    }
}

public enum TextureFormat { RGB24, RGBA32 }

/// <summary>A picture in memory: filled from a render target or pixel by pixel, saved as PNG.</summary>
public sealed class Texture2D
{
    public readonly int width, height;
    public readonly TextureFormat format;
    // The top row first, 3 or 4 bytes a pixel.
    readonly byte[] data;
    public bool isDestroyed { get; private set; }

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"a texture of {width}x{height} pixels");
        this.width = width;
        this.height = height;
        this.format = format;
        data = new byte[width * height * Channels];
    }

    int Channels => format == TextureFormat.RGB24 ? 3 : 4;

    /// <summary>Sets a pixel counted from the bottom-left.</summary>
    public void SetPixel(int x, int y, Color c)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return;
        int i = ((height - 1 - y) * width + x) * Channels;
        data[i] = B(c.r); data[i + 1] = B(c.g); data[i + 2] = B(c.b);
        if (Channels == 4) data[i + 3] = B(c.a);
    }

    public Color GetPixel(int x, int y)
    {
        if (x < 0 || y < 0 || x >= width || y >= height) return Color.clear;
        int i = ((height - 1 - y) * width + x) * Channels;
        return new Color(data[i] / 255f, data[i + 1] / 255f, data[i + 2] / 255f, Channels == 4 ? data[i + 3] / 255f : 1f);
    }

    /// <summary>Copies a rectangle of the active render target (pixels from its bottom-left) so that its
    /// bottom-left lands on (destX, destY) of this texture; parts outside either picture are left out.</summary>
    public void ReadPixels(UiRect source, int destX, int destY)
    {
        var src = RenderTexture.active;
        if (src == null) { Log.Warning("ReadPixels with no active render target: nothing read"); return; }
        int sx = (int)MathF.Floor(source.x), sy = (int)MathF.Floor(source.y);
        int w = (int)source.width, h = (int)source.height;
        for (int y = 0; y < h; y++)
        {
            int ry = sy + y, ty = destY + y;
            if (ry < 0 || ry >= src.height || ty < 0 || ty >= height) continue;
            for (int x = 0; x < w; x++)
            {
                int rx = sx + x, tx = destX + x;
                if (rx < 0 || rx >= src.width || tx < 0 || tx >= width) continue;
                int si = ((src.height - 1 - ry) * src.width + rx) * 4;
                int di = ((height - 1 - ty) * width + tx) * Channels;
                data[di] = src.pixels[si]; data[di + 1] = src.pixels[si + 1]; data[di + 2] = src.pixels[si + 2];
                if (Channels == 4) data[di + 3] = src.pixels[si + 3];
            }
        }
    }

    /// <summary>Kept for the callers' shape: pixels written here are in the texture at once.</summary>
    public void Apply() { }

    public byte[] EncodeToPNG() => Png.Encode(width, height, Channels, data);

    public void Destroy() => isDestroyed = true;

    static byte B(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
