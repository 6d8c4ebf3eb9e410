// The drawing surface in pixels: the window's client area, or a virtual 540×1080 portrait screen headless.
// Screen coordinates have their origin at the bottom-left with y up, like the world; raylib's top-left,
// y-down pixels are converted here and nowhere else.
using System.Numerics;

namespace Springdrop.Engine;

public static class Screen
{
    public const int DefaultWidth = 540, DefaultHeight = 1080;

    public static int width { get; private set; } = DefaultWidth;
    public static int height { get; private set; } = DefaultHeight;

    /// <summary>Sets the headless screen's size (tests use several); a window overrides it each frame.</summary>
    public static void SetVirtualSize(int w, int h)
    {
        if (w <= 0 || h <= 0) throw new ArgumentOutOfRangeException(nameof(w), $"screen size {w}x{h} must be positive");
        width = w;
        height = h;
    }

    /// <summary>True while the window fills the monitor.</summary>
    public static bool fullScreen => windowOpen && Raylib_cs.Raylib.IsWindowFullscreen();

    internal static bool windowOpen;

    /// <summary>Switches the window between fullscreen and its windowed size; headless it only logs.</summary>
    public static void ToggleFullscreen()
    {
        if (!windowOpen) { Log.Info("fullscreen: no window to switch"); return; }
        Raylib_cs.Raylib.ToggleBorderlessWindowed();
    }

    /// <summary>The window reports its size; a minimised window reports 0 and keeps the last size.</summary>
    internal static void FollowWindow(int w, int h)
    {
        if (w > 0 && h > 0) { width = w; height = h; }
    }

    /// <summary>Bottom-left, y-up screen pixels to raylib's top-left, y-down pixels.</summary>
    public static Vector2 ToRaylib(Vector2 screen) => new(screen.X, height - screen.Y);

    /// <summary>Raylib's top-left, y-down pixels to bottom-left, y-up screen pixels.</summary>
    public static Vector2 FromRaylib(Vector2 raylib) => new(raylib.X, height - raylib.Y);
}
