// The cross-promotion manager (being built): it keeps the remote list and says what it skipped.
using Springdrop.Engine;

namespace TALMORE;

public sealed class CrossAdsManager : Singleton<CrossAdsManager>
{
    public void InitCrossAds(string value) => Log.Info("Init Cross Ads");
    public void ShowCrossAds(RectTransform containter, float delay) => Log.Info("cross-promotion panel not built yet: not shown");
    public void HideCrossAds() { }
    public void LoadLinkGame() { }
}
