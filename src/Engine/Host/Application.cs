// What the running game can ask of the program around it: is there a window, how fast to run, and how to
// stop. Quit() ends the loop after the current frame; ExitCode is what the process returns.
namespace Springdrop.Engine;

public static class Application
{
    static int frameRate = 60;

    /// <summary>True unless a window is open (tests and tools never open one).</summary>
    public static bool isHeadless { get; internal set; } = true;
    public static bool isPlaying => GameHost.isRunning;
    public static bool isQuitting { get; private set; }
    public static int ExitCode { get; set; }

    /// <summary>Raised once when the loop ends, before the window closes: the last chance to save.</summary>
    public static event Action quitting;

    /// <summary>Raised when the window loses (false) or regains (true) the focus: the desktop's background
    /// and foreground. Headless runs never raise it; tests call RaiseFocusChanged.</summary>
    public static event Action<bool> focusChanged;
    public static bool isFocused { get; private set; } = true;

    /// <summary>Frames per second a window aims for (the host paces its loop by it, read each frame); 0 or less
    /// runs unthrottled. Headless runs ignore it.</summary>
    public static int targetFrameRate
    {
        get => frameRate;
        set => frameRate = value;
    }

    public static void Quit() => isQuitting = true;

    public static void Quit(int exitCode)
    {
        ExitCode = exitCode;
        isQuitting = true;
    }

    internal static void BeginRun(bool headless, int fps)
    {
        isHeadless = headless;
        isQuitting = false;
        isFocused = true;
        ExitCode = 0;
        frameRate = fps;
    }

    internal static void EndRun()
    {
        isHeadless = true;
    }

    public static void RaiseFocusChanged(bool focused)
    {
        if (focused == isFocused) return;
        isFocused = focused;
        try { focusChanged?.Invoke(focused); }
        catch (Exception e) { Log.Error($"on a focus change: {e}"); }
    }

    internal static void RaiseQuitting()
    {
        try { quitting?.Invoke(); }
        catch (Exception e) { Log.Error($"while quitting: {e}"); }
    }
}
