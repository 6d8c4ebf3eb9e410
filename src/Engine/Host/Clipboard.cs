// The system clipboard while a window is open; headless, a text kept in the process (so tests can read it).
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

public static class Clipboard
{
    static string kept = "";

    /// <summary>What the system clipboard holds now (another program may have put it there); headless, the kept text.</summary>
    public static string Read()
    {
        if (Application.isHeadless || !GameHost.isRunning) return kept;
        try { return RL.GetClipboardText_() ?? ""; }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException) { return kept; }
    }

    public static string text
    {
        get => kept;
        set
        {
            kept = value ?? "";
            if (!Application.isHeadless && GameHost.isRunning) RL.SetClipboardText(kept);
        }
    }
}
