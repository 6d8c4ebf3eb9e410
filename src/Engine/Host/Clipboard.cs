// The system clipboard while a window is open; headless, a text kept in the process (so tests can read it).
using RL = Raylib_cs.Raylib;

namespace Springdrop.Engine;

public static class Clipboard
{
    static string kept = "";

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
