// Which OpenGL renderer draws the window, and whether it is a software one (Mesa's llvmpipe and kin, as
// under a virtual X server): there multisampling costs more than the rest of the frame.
using System.Runtime.InteropServices;

namespace Springdrop.Engine;

public static class GraphicsProbe
{
    /// <summary>Why the window will be drawn in software, guessed before it opens; null when a GPU seems to be there.</summary>
    public static string WhySoftwareRenderer()
    {
        var forced = Environment.GetEnvironmentVariable("LIBGL_ALWAYS_SOFTWARE");
        if (!string.IsNullOrEmpty(forced) && forced != "0" && !forced.Equals("false", StringComparison.OrdinalIgnoreCase))
            return "LIBGL_ALWAYS_SOFTWARE is set";
        var gallium = Environment.GetEnvironmentVariable("GALLIUM_DRIVER");
        if (gallium is "llvmpipe" or "softpipe" or "swr") return $"GALLIUM_DRIVER is {gallium}";
        // on Linux a GPU shows up as a DRM device; without one Mesa draws on the CPU
        if (OperatingSystem.IsLinux() && !HasDrmDevice()) return "no GPU device (/dev/dri)";
        return null;
    }

    static bool HasDrmDevice()
    {
        try { return Directory.Exists("/dev/dri") && Directory.EnumerateFileSystemEntries("/dev/dri").Any(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>True for the renderer names of the software rasterisers.</summary>
    public static bool IsSoftware(string renderer) =>
        renderer != null && (renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase) || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("swrast", StringComparison.OrdinalIgnoreCase) || renderer.Contains("software", StringComparison.OrdinalIgnoreCase));

    const uint GlRenderer = 0x1F01;

    [DllImport("libGL.so.1", EntryPoint = "glGetString")]
    static extern IntPtr GlGetString(uint name);

    /// <summary>The current OpenGL context's renderer name; null when it can't be read (no context, no libGL).</summary>
    public static string Renderer()
    {
        if (!OperatingSystem.IsLinux()) return null;
        try
        {
            var p = GlGetString(GlRenderer);
            return p == IntPtr.Zero ? null : Marshal.PtrToStringAnsi(p);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return null; }
    }
}
