using Springdrop.Engine;
using Springdrop.Tests.Host;
using Springdrop.Platform.Ads;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Game.Tests;

/// <summary>The test ad as a player sees it: the game in a window (under xvfb-run when there is no
/// display), Hint tapped with no hints held (on level 3 once its unlock-item offer is declined), the screenshot taken while the ad runs.</summary>
public sealed class AdOverlayWindowTests
{
    /// <summary>The Hint button's centre as fractions of the screen from its top-left, from a headless layout
    /// of the same size.</summary>
    // The window keeps the banner's band free: the headless layouts measured here do the same.
    sealed class WithBand : IDisposable
    {
        public WithBand() => SafeArea.bannerBand = () => TALMORE.AdsManager.BannerBandPixels;
        public void Dispose() => SafeArea.bannerBand = null;
    }

    static (float x, float y) HintButton()
    {
        using var band = new WithBand();
        using var world = new UiWorld();
        world.Boot(4);
        var button = UiWorld.Hud.adsHint.transform.parent.gameObject;
        var c = UiWorld.ScreenCentre(button);
        return (c.X / Screen.width, 1 - c.Y / Screen.height);
    }

    /// <summary>Level 3's unlock-item offer's decline button, likewise, once it has grown in.</summary>
    static (float x, float y) DeclineButton()
    {
        using var band = new WithBand();
        using var world = new UiWorld();
        world.Boot(3);
        GameWorld.Run(3f);
        var offer = UnlockItemPoup.instance;
        Assert.True(offer != null && offer.IsShowing, "level 3 should open the unlock-item offer");
        var c = UiWorld.ScreenCentre(offer.btnLoseIt.gameObject);
        return (c.X / Screen.width, 1 - c.Y / Screen.height);
    }

    /// <summary>The test ad's close button, likewise.</summary>
    static (float x, float y) CloseButton()
    {
        using var band = new WithBand();
        using var world = new AdsWorld();
        world.Boot(4);
        SectionSettings.Hint = 0;
        AdViewer.CloseAfter(1000);
        UiWorld.Hud.OnClickHint();
        for (int i = 0; i < 10 && AdOverlay.Current == null; i++) GameWorld.Step();
        var c = UiWorld.ScreenCentre(AdOverlay.Current.CloseButton);
        return (c.X / Screen.width, 1 - c.Y / Screen.height);
    }

    static string[] Wrapper()
    {
        if (DisplayProbe.WhyNoDisplay() == null) return null;
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "no display and xvfb-run is not installed: the window test can't run here");
        // Search for a free display from a number of its own, away from the engine's window test (which starts at 99).
        return new[] { xvfb, "-a", "-n", Random.Shared.Next(200, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    static string Taps(params (int frame, float x, float y)[] taps) =>
        string.Join(";", taps.Select(t => string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{t.frame}:{t.x:0.####},{t.y:0.####}")));

    [SkippableFact]
    public void Closing_the_rewarded_ad_early_in_the_window_shows_no_hint()
    {
        var wrapper = Wrapper();
        var (hx, hy) = HintButton();
        var (cx, cy) = CloseButton();
        var env = new Dictionary<string, string> { ["SPRINGDROP_TAPS"] = Taps((180, hx, hy), (230, cx, cy)), ["SPRINGDROP_ADS_VIEWER"] = "person" };
        var file = Path.Combine(Path.GetTempPath(), $"springdrop-ad-closed-{Guid.NewGuid():N}.png");
        try
        {
            var r = SpringdropProcess.Run(new[] { "--level", "4", "--screenshot", file, "--frames", "300" }, wrapper, env);
            Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
            Assert.Matches("event displayed Rewarded", r.Stdout);
            Assert.Matches(@"event hidden Rewarded \S+ \(closed early\)", r.Stdout);
            Assert.DoesNotContain("reward earned", r.Stdout);
            Assert.DoesNotContain("UseTheHint", r.Stdout);
        }
        finally { if (File.Exists(file)) File.Delete(file); }
    }

    [SkippableFact]
    public void Hint_on_level_3_opens_the_rewarded_test_ad_over_the_game()
    {
        var wrapper = Wrapper();
        var (x, y) = HintButton();
        var (dx, dy) = DeclineButton();
        var file = Path.Combine(Path.GetTempPath(), $"springdrop-ad-{Guid.NewGuid():N}.png");
        try
        {
            var env = new Dictionary<string, string>
            {
                ["SPRINGDROP_TAPS"] = Taps((200, dx, dy), (260, x, y)),
                ["SPRINGDROP_ADS_VIEWER"] = "person",
            };
            var args = new[] { "--level", "3", "--screenshot", file, "--frames", "320" };
            var r = SpringdropProcess.Run(args, wrapper, env);
            Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
            Assert.Contains("Show Rewarded Ad", r.Stdout);
            Assert.Matches("(AppLovin MAX|ironSource|AdMob|Unity Ads): event displayed Rewarded", r.Stdout);
            Assert.DoesNotContain("Rewarded Ad is not ready", r.Stdout);
            // The card is white in the middle of the screen, over the sky.
            var image = RL.LoadImage(file);
            try
            {
                var centre = RL.GetImageColor(image, image.Width / 2, image.Height / 2);
                Assert.True(centre.R > 240 && centre.G > 240 && centre.B > 240, $"centre pixel {centre.R},{centre.G},{centre.B}");
            }
            finally { RL.UnloadImage(image); }
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("SPRINGDROP_KEEP_SHOTS") == null && File.Exists(file)) File.Delete(file);
            else if (File.Exists(file)) Console.WriteLine("screenshot kept: " + file);
        }
    }
}
