// A picture made of pixels that changes while the game runs (a decoded video frame): RGBA bytes, rows from
// the top. Any thread may hand it a new frame; the window uploads the latest one to the GPU when it draws,
// and headless runs never look at it. A released image's texture is freed at the next draw.
namespace Springdrop.Engine;

public sealed class PixelImage
{
    internal readonly object gate = new();
    internal byte[] rgba = Array.Empty<byte>();
    internal int width, height;

    /// <summary>Grows with every new frame, so a texture knows when to upload again.</summary>
    public int version { get; private set; }
    public bool released { get; private set; }

    public int Width { get { lock (gate) return width; } }
    public int Height { get { lock (gate) return height; } }

    /// <summary>Takes a frame (the array is kept, not copied: do not change it afterwards).</summary>
    public void Set(byte[] pixels, int w, int h)
    {
        if (w <= 0 || h <= 0 || pixels == null || pixels.Length < w * h * 4)
            throw new ArgumentException($"a {w}x{h} frame needs {Math.Max(0, w * h * 4)} bytes");
        lock (gate)
        {
            rgba = pixels;
            width = w;
            height = h;
            version++;
        }
        FramePacer.Wake(); // a video plays at its own rate, never at a still screen's
    }

    /// <summary>The latest frame, read under the image's lock.</summary>
    public void Read(Action<byte[], int, int, int> use)
    {
        lock (gate) use(rgba, width, height, version);
    }

    public void Release() => released = true;
}
