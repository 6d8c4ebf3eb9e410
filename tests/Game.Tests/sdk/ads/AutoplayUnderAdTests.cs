using Springdrop.Engine;
using Springdrop.Platform.Ads;
using TALMORE;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>Autoplay's finger and a full-screen ad laid over the level's start: the finger waits for the ad
/// to go instead of pressing into it and losing the stroke.</summary>
public sealed class AutoplayUnderAdTests
{
    [Fact]
    public void An_interstitial_over_the_levels_start_holds_the_stroke_until_it_closes_then_the_level_is_won()
    {
        using var world = new AdsWorld();
        // longer than the finger's wait for the game's own screens
        foreach (var f in AdsWorld.Files) world.Simulation(f, new System.Text.Json.Nodes.JsonObject { ["interstitialSeconds"] = 6.0 });
        for (int k = 3; k <= 5; k++) GameWorld.UseLevel(k);
        SectionSettings.LastLevel = 3;
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = 3, Ads = true, Autoplay = true });
        var gc = GameController.instance;
        UnlockItemPoup.instance?.gameObject.SetActive(false);
        // wait for a filled interstitial, then lay it over the level before its first freeze
        for (int i = 0; i < 600 && !Bridge.IsInterstitialAdReady(); i++) GameWorld.Step();
        Assert.True(Bridge.IsInterstitialAdReady(), "no interstitial filled");
        Bridge.ShowInterstitialAd(true);
        bool covered = false;
        float coveredSeconds = 0;
        for (float t = 0; t < 20 && !gc.currentLevel.isWin; t += GameWorld.Frame)
        {
            GameWorld.Step();
            if (AdOverlay.Current != null)
            {
                covered = true;
                coveredSeconds += GameWorld.Frame;
                Assert.Empty(gc.currentLevel.madeStrokes);
            }
        }
        Assert.True(covered, "the interstitial never showed");
        Assert.True(coveredSeconds > 2.5f, $"the ad was up only {coveredSeconds:0.0} s");
        Assert.True(gc.currentLevel.isWin, $"the level was not won after the ad (strokes {gc.currentLevel.madeStrokes.Count})");
    }
}
