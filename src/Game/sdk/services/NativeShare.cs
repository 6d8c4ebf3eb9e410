// The share sheet, as the game calls it: a file, a subject, a line of text and a title. The medium
// rectangle would lie over the sheet's buttons, so it is taken away while the sheet is up and shown
// again when the sheet closes (if the screen under it still wants it).
using Springdrop.Platform.Share;

namespace TALMORE;

public static class NativeShare
{
    static Func<bool> mrecWanted;

    /// <summary>Shares the file; <paramref name="mrecWantedAfter"/> says, once the sheet closes, whether the
    /// medium rectangle should come back.</summary>
    public static void Share(string filePath, string subject, string text, string title, Func<bool> mrecWantedAfter = null)
    {
        Bridge.HideMRecAd();
        if (mrecWanted == null && mrecWantedAfter != null) ShareSheet.Closed += OnClosed;
        mrecWanted = mrecWantedAfter;
        ShareSheet.Share(filePath, subject, text, title);
    }

    public static bool IsShowing => ShareSheet.isShowing;

    /// <summary>Closes the sheet (Escape).</summary>
    public static void Close() => ShareSheet.Close();

    static void OnClosed()
    {
        ShareSheet.Closed -= OnClosed;
        var wanted = mrecWanted;
        mrecWanted = null;
        if (wanted != null && wanted()) Bridge.ShowMRecAd();
    }
}
