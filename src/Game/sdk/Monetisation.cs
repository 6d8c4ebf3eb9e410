// Puts the monetisation managers in the scene and behind the bridge. The game's executable calls it; tests
// that want the real store or services call it themselves (with SPRINGDROP_DATA_DIR pointed at a temp folder).
using Springdrop.Engine;

namespace TALMORE;

public static class Monetisation
{
    public static void Start()
    {
        if (Bridge.services is not ComposedServices composed) Bridge.services = composed = new ComposedServices();
        _ = IAPManager.Instance;
        composed.store = new IAPServices();
        _ = ServicesManager.Instance;
        _ = CrossAdsManager.Instance;
        composed.outreach = new OutreachServices();
    }
}
