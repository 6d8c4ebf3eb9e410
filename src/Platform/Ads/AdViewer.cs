// Who watches a full-screen ad. In a window it is the person at the screen (the overlay's close button);
// headless, or when a script is set, the scripted viewer: watch to the end, or close after t seconds.
// SPRINGDROP_ADS_VIEWER sets the script from outside: "watch", "close:T" or "person".
using System.Globalization;
using Springdrop.Engine;

namespace Springdrop.Platform.Ads;

public enum AdViewerMode { Person, WatchToEnd, CloseAfter }

public static class AdViewer
{
    public const string EnvVar = "SPRINGDROP_ADS_VIEWER";

    public static AdViewerMode mode = AdViewerMode.Person;
    /// <summary>With CloseAfter: seconds after the ad opened (a close before the end of a rewarded ad pays nothing).</summary>
    public static double closeAfterSeconds;

    /// <summary>What actually decides: nobody sits at a headless run, so it watches to the end.</summary>
    public static AdViewerMode Effective => mode == AdViewerMode.Person && Application.isHeadless ? AdViewerMode.WatchToEnd : mode;

    public static void WatchToEnd() { mode = AdViewerMode.WatchToEnd; closeAfterSeconds = 0; }
    public static void CloseAfter(double seconds) { mode = AdViewerMode.CloseAfter; closeAfterSeconds = Math.Max(0, seconds); }
    public static void Person() { mode = AdViewerMode.Person; closeAfterSeconds = 0; }

    /// <summary>Reads SPRINGDROP_ADS_VIEWER; returns the problem with its value, or null.</summary>
    public static string FromEnvironment()
    {
        var text = Environment.GetEnvironmentVariable(EnvVar);
        if (string.IsNullOrWhiteSpace(text)) return null;
        text = text.Trim().ToLowerInvariant();
        if (text == "watch") { WatchToEnd(); return null; }
        if (text == "person") { Person(); return null; }
        if (text.StartsWith("close:", StringComparison.Ordinal)
            && double.TryParse(text[6..], NumberStyles.Float, CultureInfo.InvariantCulture, out double t) && t >= 0 && t < 3600)
        {
            CloseAfter(t);
            return null;
        }
        return $"{EnvVar} must be watch, person or close:SECONDS (got '{text}')";
    }
}
