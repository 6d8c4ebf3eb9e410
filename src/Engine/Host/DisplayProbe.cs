// Raylib crashes the process when it is asked for a window and there is no display to put it on, so the
// host asks first. On Linux without Wayland that means DISPLAY is set and an X server answers on it.
// The probe's connection stays open until the window has its own: an X server whose last client leaves
// resets itself, and a window asked for during that reset fails (and raylib's window library then crashes).
using System.Runtime.InteropServices;

namespace Springdrop.Engine;

internal static partial class DisplayProbe
{
    static IntPtr held;

    /// <summary>Null when a window can be opened, else why not. A connection made to find out is kept open
    /// until <see cref="Release"/>.</summary>
    public static string WhyNoDisplay()
    {
        if (!OperatingSystem.IsLinux()) return null;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return null;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        try
        {
            Release();
            var handle = XOpenDisplay(IntPtr.Zero);
            if (handle == IntPtr.Zero) return $"no X server answers on DISPLAY={display}";
            held = handle;
            return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no X library to ask; let raylib try
        }
    }

    /// <summary>Closes the probe's connection; call once the window is open (or has failed to open).</summary>
    public static void Release()
    {
        if (held == IntPtr.Zero) return;
        XCloseDisplay(held);
        held = IntPtr.Zero;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
