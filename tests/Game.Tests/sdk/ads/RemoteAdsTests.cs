/*
 * Runs the ads manager and the services manager together in a bare scene and checks which remote
 * values reach the ads manager's fields. Each test gives a ServicesWorld a loopback address,
 * creates both managers through StartBoth, then steps frames until appliedPasses rises above zero,
 * because only then are the values in place. The first test does this twice, the second time with
 * the server gone, so what it reads must come from the copy the first run kept.
 */
using Springdrop.Engine;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

// Remote values reaching the real ads manager: served, then from the kept copy, then the defaults.
public sealed class RemoteAdsTests
{
    static AdsManager StartBoth()
    {
        // A static field outlives a run, so it is cleared before either manager exists.
        ServicesManager.adSettings = null;
        var ads = new GameObject("AdsManager").AddComponent<AdsManager>();
        _ = ServicesManager.Instance;
        return ads;
    }

    [Fact]
    public void A_served_pacing_interval_and_backup_network_steer_the_ads_manager_and_are_kept_for_an_offline_run()
    {
        using var server = LoopbackServer.Json("""{ "adduration": "42", "backup_network": "1", "banner_refresh_time": "25" }""");
        using var w = new ServicesWorld(server.Address);
        Bridge.UseManagers();
        var ads = StartBoth();
        w.FramesUntil(() => ServicesManager.Current?.appliedPasses > 0, "the apply pass");
        Assert.Equal(42f, ads.AdDuration);
        Assert.Equal(42f, Bridge.GetAdDuration());
        Assert.Equal(BackupAdNetworkType.Admob, ads.BackupAdNetwork);
        Assert.Equal(25f, ads.admob.bannerRefreshTime);

        // The server goes before the new run starts, so no second request can be answered.
        server.Dispose();
        w.NewRun();
        ads = StartBoth();
        Assert.Equal(0f, ads.AdDuration); // its own start value, before remote configuration
        w.FramesUntil(() => ServicesManager.Current?.appliedPasses > 0, "the apply pass from the kept copy");
        Assert.Equal(42f, ads.AdDuration);
        Assert.Equal(BackupAdNetworkType.Admob, ads.BackupAdNetwork);
    }

    [Fact]
    public void With_neither_server_nor_kept_copy_the_ads_manager_gets_the_defaults()
    {
        using var w = new ServicesWorld(LoopbackServer.DeadAddress());
        Bridge.UseManagers();
        var ads = StartBoth();
        // Set to the other network first, so that finding UnityAds afterwards proves the pass
        // wrote the default.
        ads.BackupAdNetwork = BackupAdNetworkType.Admob;
        w.FramesUntil(() => ServicesManager.Current?.appliedPasses > 0, "the apply pass");
        Assert.Equal(15f, ads.AdDuration);
        Assert.Equal(15f, ads.adTimeOut);
        Assert.Equal(BackupAdNetworkType.UnityAds, ads.BackupAdNetwork);
        Assert.False(ads.IsUseFullCollapsibleBanner);
    }
}
