using Springdrop.Engine;
using Springdrop.Tests.Host;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Game.Tests;

/// <summary>The lose card as a player sees it: level 11 in a window (under xvfb-run when there is no
/// display), a stroke dragged into the saw, the screenshot taken once the card is up.</summary>
public sealed class LoseCardWindowTests
{
    static string[] Wrapper()
    {
        if (DisplayProbe.WhyNoDisplay() == null) return null;
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "no display and xvfb-run is not installed: the window test can't run here");
        return new[] { xvfb, "-a", "-n", Random.Shared.Next(200, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    [SkippableFact]
    public void A_stroke_into_the_saw_on_level_11_ends_on_the_card_saying_so()
    {
        var wrapper = Wrapper();
        // the stroke's ends and the card's parts on a screen of the window's size, from a headless layout
        string drag;
        (int x, int y) cardWhite, retryGreen;
        // the window keeps the banner's band free: measured here the same way
        SafeArea.bannerBand = () => TALMORE.AdsManager.BannerBandPixels;
        using (var world = new UiWorld())
        {
            GameWorld.Boot(11);
            var cam = Camera.main;
            (float, float) F(System.Numerics.Vector2 w)
            {
                var s = cam.WorldToScreenPoint(w);
                return (s.X / Screen.width, 1 - s.Y / Screen.height);
            }
            var (ax, ay) = F(LoseCardTests.IntoTheSaw.from);
            var (bx, by) = F(LoseCardTests.IntoTheSaw.to);
            drag = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"60:{ax:0.####},{ay:0.####}>{bx:0.####},{by:0.####}");
            // the card sits away from where the character ends up: play the same loss here
            var (from, to) = LoseCardTests.IntoTheSaw;
            GameWorld.Stroke(from, (from + to) / 2, to);
            var card = UIController.instance.losePopup;
            for (int i = 0; i < 600 && !card.IsShowing; i++) GameWorld.Step();
            Assert.True(card.IsShowing, "the headless run of the same stroke shows no card");
            var r = card.card.screenRect;
            cardWhite = ((int)(r.x + 40), Screen.height - (int)(r.yMax - 40));
            var b = card.retryButton.GetComponent<RectTransform>().screenRect;
            retryGreen = ((int)(b.x + b.width * 0.7f), Screen.height - (int)b.center.Y);
        }
        SafeArea.bannerBand = null;
        var file = Path.Combine(Path.GetTempPath(), $"springdrop-lose-{Guid.NewGuid():N}.png");
        try
        {
            var env = new Dictionary<string, string> { ["SPRINGDROP_TAPS"] = drag };
            var r = SpringdropProcess.Run(new[] { "--level", "11", "--screenshot", file, "--frames", "640" }, wrapper, env);
            Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
            Assert.Contains("lose card: Hit a saw", r.Stdout);
            var image = RL.LoadImage(file);
            try
            {
                var white = RL.GetImageColor(image, cardWhite.x, cardWhite.y);
                Assert.True(white.R > 235 && white.G > 235 && white.B > 235, $"card pixel {white.R},{white.G},{white.B}");
                var green = RL.GetImageColor(image, retryGreen.x, retryGreen.y);
                Assert.True(green.G > 150 && green.R < 120, $"retry pixel {green.R},{green.G},{green.B}");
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
