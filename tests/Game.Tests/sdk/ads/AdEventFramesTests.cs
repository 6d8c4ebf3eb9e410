using System.Text.Json.Nodes;
using Springdrop.Engine;
using Springdrop.Platform.Ads;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Frames of level play in which the networks' answers arrive: they cost the main thread nothing.
/// No log listener here: a listener is given a string, which is an allocation of its own.</summary>
public sealed class AdEventFramesTests : IDisposable
{
    readonly AdsWorld world = new();
    public void Dispose() => world.Dispose();

    [Fact]
    public void Steady_level_frames_in_which_loads_complete_allocate_nothing_on_the_main_thread()
    {
        // ironSource's and Unity Ads' answers (handled on the SDK thread) and AdMob's (handled on the main
        // thread) come inside the measured frames; AdMob runs without its banner, so no strip is built and
        // every frame stays a steady one
        world.Simulation("IronSourceSettings", new JsonObject { ["loadLatency"] = new JsonArray(3.0, 3.5) });
        world.Simulation("UnityAdsSettings", new JsonObject { ["loadLatency"] = new JsonArray(3.0, 3.5) });
        world.Simulation("AdmobSettings", new JsonObject { ["loadLatency"] = new JsonArray(3.0, 3.5) }, new JsonObject { ["androidBannerAdUnitID"] = "" });
        var gc = world.Boot(5, settle: 1.5f);
        UIController.instance.StopAllCoroutines(); // the once-a-second internet check is not the ads' work
        var ads = AdsManager.Current;
        var iron = ads.ironSource.network;
        var unity = ads.unityAds;
        var admob = ads.admob;
        Assert.Null(admob.bannerView);
        Assert.False(admob.IsInterstitialAdReady() || admob.IsRewardedAdReady());
        Assert.Equal(0, iron.stats.For(AdFormat.Interstitial).fills);
        Assert.False(unity.IsInterstitialAdReady() || unity.IsRewardedAdReady());
        Assert.False(gc.currentLevel.isWin || gc.currentLevel.isLose);

        long bytes = AdsWorld.SteadyBytes(2.5f);
        Assert.True(iron.IsReady("DefaultInterstitial") && iron.IsReady("DefaultRewardedVideo"));
        Assert.True(unity.IsInterstitialAdReady() && unity.IsRewardedAdReady());
        Assert.True(admob.IsInterstitialAdReady() && admob.IsRewardedAdReady());
        Assert.Equal(0, bytes);
    }
}
