// The full-screen ad as the keyboard sees it: whether one covers the game, and its close asked for as its
// close button would (an interstitial only after its delay; a rewarded ad closed early pays nothing).
using Springdrop.Platform.Ads;

namespace TALMORE;

public static class FullScreenAdKeys
{
    public static bool IsShowing => FullScreenAd.Current != null;

    /// <summary>Closes the ad if it may be closed now; false while it may not be closed yet.</summary>
    public static bool PressClose() => FullScreenAd.Current is { } ad && ad.RequestClose();
}
