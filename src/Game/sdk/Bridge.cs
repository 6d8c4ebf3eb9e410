// The one door from the game to ads, purchases, analytics and links. Until the monetisation layer lands,
// every call says in the log what it skipped and grants nothing.
using Springdrop.Engine;

namespace TALMORE;

public static class Bridge
{
    public static void ShowInterstitialAd(bool isFirst) => Log.Info($"ads not built yet: interstitial (first: {isFirst}) skipped");

    public static void SendEventLoadLevel(int level) => Log.Info($"analytics not built yet: level {level} start not sent");
}
