// The full-screen test ad as the keyboard sees it: whether one covers the game, and its close button
// pressed only when the ad shows one (an interstitial after its delay; a rewarded ad's early close pays nothing).
using Springdrop.Platform.Ads;

namespace TALMORE;

public static class FullScreenAdKeys
{
    public static bool IsShowing => AdOverlay.Current != null && !AdOverlay.Current.isDestroyed;

    /// <summary>Presses the ad's close button if it shows one; false while it may not be closed yet.</summary>
    public static bool PressClose()
    {
        var close = AdOverlay.Current?.CloseButton;
        if (close == null || !close.activeInHierarchy) return false;
        close.GetComponent<Springdrop.Engine.Button>()?.onClick.Invoke();
        return true;
    }
}
