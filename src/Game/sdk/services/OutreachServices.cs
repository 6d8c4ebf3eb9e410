// The bridge's outreach side: analytics through the services manager, the cross-promotion panel, web pages
// through the desktop's browser.
using Springdrop.Engine;
using Springdrop.Platform.Browser;

namespace TALMORE;

public sealed class OutreachServices : IOutreachServices
{
    public void ShowCrossAds(RectTransform container, float delayShow) => CrossAdsManager.Instance?.ShowCrossAds(container, delayShow);
    public void HideCrossAds() => CrossAdsManager.Instance?.HideCrossAds();
    public void LogEventFirebase(string eventName) => ServicesManager.Instance?.LogEventFirebase(eventName);
    public void LogEventAdjust(string eventToken) => ServicesManager.Instance?.LogEventAdjust(eventToken);

    public void OpenUrl(string url)
    {
        Log.Info("Open URL " + url);
        BrowserOpener.Open(url);
    }
}
