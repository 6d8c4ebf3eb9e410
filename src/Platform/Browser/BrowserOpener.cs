// Opens web addresses in the desktop's browser through its opener program (xdg-open on Linux, open on
// macOS, the shell on Windows). Only absolute http and https addresses go out; anything else is refused with
// a log line, so a downloaded text can never make the opener run a file or another scheme's handler.
// Without an opener (none installed, or it fails to start) the address is shown on a card with a copy
// button. The opener is looked up on PATH only, never in the current or the game's folder. Tests put a recorder in `open`.
using System.Diagnostics;
using Springdrop.Engine;
using Springdrop.Platform.Programs;

namespace Springdrop.Platform.Browser;

public static class BrowserOpener
{
    /// <summary>Hands a checked address to the desktop; replaced by tests.</summary>
    public static Action<Uri> open = Launch;

    /// <summary>Opens the address when it is http or https; answers whether it was handed on.</summary>
    public static bool Open(string url)
    {
        if (!IsWebAddress(url, out var uri))
        {
            Log.Warning($"browser: refused to open \"{url}\": only http and https addresses are opened");
            return false;
        }
        Log.Info("browser: opening " + uri.AbsoluteUri);
        open(uri);
        return true;
    }

    public static bool IsWebAddress(string url, out Uri uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url) || !Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>Raised when no opener program could take the address (none installed, or it failed to start),
    /// so the game can show the address for the player to copy instead.</summary>
    public static event Action<Uri> CouldNotOpen;

    /// <summary>The desktop's opener program, looked up on PATH only; null when none is installed.</summary>
    public static string OpenerProgram() => ProgramPath.Find(OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    // the player still gets the address: on a card with a copy button
    static void Unopened(Uri uri)
    {
        CouldNotOpen?.Invoke(uri);
        AddressCard.Show(uri);
    }

    static void Launch(Uri uri)
    {
        ProcessStartInfo start;
        if (OperatingSystem.IsWindows()) start = new ProcessStartInfo(uri.AbsoluteUri) { UseShellExecute = true };
        else
        {
            var opener = OpenerProgram();
            if (opener == null)
            {
                Log.Warning($"browser: no {(OperatingSystem.IsMacOS() ? "open" : "xdg-open")} program on PATH to open {uri.AbsoluteUri}; the address is shown instead");
                Unopened(uri);
                return;
            }
            start = new ProcessStartInfo(opener) { UseShellExecute = false };
            start.ArgumentList.Add(uri.AbsoluteUri); // one argument, never through a shell
        }
        try { Process.Start(start)?.Dispose(); }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"browser: could not open {uri.AbsoluteUri}: {e.Message}");
            Unopened(uri);
        }
    }
}
