// Puts the store, services and cross-promotion managers in the scene; the bridge finds them there. The game's
// executable calls it; tests that want the real store or services call it themselves (with
// SPRINGDROP_DATA_DIR pointed at a temp folder).
namespace TALMORE;

public static class Monetisation
{
    public static void Start()
    {
        _ = IAPManager.Instance;
        _ = ServicesManager.Instance;
        _ = CrossAdsManager.Instance;
    }
}
