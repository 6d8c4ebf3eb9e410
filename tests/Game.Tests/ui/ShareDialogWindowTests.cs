/*
 * Runs the game in a virtual display and clicks the win popup's share button, then the dialog's
 * Copy path button, with real pointer events. Points first lays out the same screens in this
 * process to learn where the buttons are. A generated shell script then starts the game, waits for
 * the win and clicks, and the test reads the game's output. Both runs must agree on level, screen
 * size and banner band, or the clicks miss.
 */
using Springdrop.Engine;
using Springdrop.Platform.Share;
using Springdrop.Tests.Host;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The share dialog over the win popup, pressed with real pointer events (xdotool in the window
/// under xvfb-run): its buttons are no longer under the win popup's medium rectangle.</summary>
public sealed class ShareDialogWindowTests
{
    // screen points (pixels from the top-left) of the win popup's share button and the dialog's Copy path
    static ((int x, int y) share, (int x, int y) copy) Points()
    {
        // The band moves the layout up, so it has to be set before the boot for the points to
        // match the window. It is static, hence the reset in finally.
        SafeArea.bannerBand = () => TALMORE.AdsManager.BannerBandPixels;
        try
        {
            using var world = new UiWorld();
            world.Boot(1);
            UiWorld.WinAndWaitForButtons();
            var s = UiWorld.ScreenCentre(Named(UiWorld.Win.gameObject, "btnShare"));
            ShareSheet.Share("/tmp/x.png", "s", "t", "Springdrop");
            GameWorld.Step();
            var c = UiWorld.ScreenCentre(Named(GameObject.Find("ShareDialog"), "btnCopyPath"));
            ShareSheet.Close();
            // Engine y counts from the bottom and xdotool's from the top: on a screen 1080 high, y
            // 300 becomes 780.
            return (((int)s.X, Screen.height - (int)s.Y), ((int)c.X, Screen.height - (int)c.Y));
        }
        finally { SafeArea.bannerBand = null; }
    }

    /// <summary>
    /// Searches inactive children as well, and First throws if the name is missing.
    /// </summary>
    static GameObject Named(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(true).First(r => r.gameObject.name == name).gameObject;

    [SkippableFact]
    public void The_share_dialogs_buttons_over_the_win_popup_take_real_clicks()
    {
        Skip.IfNot(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")), "a real display: clicks would go to the desktop");
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        var xdotool = SpringdropProcess.FindOnPath("xdotool");
        Skip.If(xvfb == null || xdotool == null, "xvfb-run or xdotool is not installed: the window test can't run here");
        var (share, copy) = Points();
        // the game in the background, then the clicks once the win popup is up (level 1 wins by autoplay)
        var script = Path.Combine(Path.GetTempPath(), $"springdrop-share-{Guid.NewGuid():N}.sh");
        // `"$@"` is the game's command line, passed on by the wrapper. The loop looks for the
        // window for up to 150 × 0.2 = 30 seconds, and 14 more leave time for the win. The last
        // `wait` keeps the display alive until the game ends and hands its exit code to the test.
        File.WriteAllText(script, string.Join('\n',
            "\"$@\" &", "P=$!",
            "for i in $(seq 1 150); do W=$(xdotool search --name Springdrop 2>/dev/null | head -1); [ -n \"$W\" ] && break; sleep 0.2; done",
            "sleep 14",
            $"xdotool mousemove --window $W {share.x} {share.y} click 1", "sleep 3",
            $"xdotool mousemove --window $W {copy.x} {copy.y} click 1",
            "wait $P", ""));
        try
        {
            // The random number is where xvfb-run starts looking and `-a` moves on if it is taken,
            // so runs side by side don't collide.
            var wrapper = new[] { xvfb, "-a", "-n", Random.Shared.Next(200, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture), "bash", script };
            var r = SpringdropProcess.Run(new[] { "--level", "1", "--autoplay", "--screenshot", Path.Combine(Path.GetTempPath(), $"springdrop-share-{Guid.NewGuid():N}.png"), "--frames", "1300" }, wrapper, timeoutMs: 180_000);
            Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
            Assert.Contains("Show MRec Ad", r.Stdout);
            Assert.Contains("share: Springdrop:", r.Stdout);
            int shared = r.Stdout.IndexOf("share: Springdrop:", StringComparison.Ordinal);
            // The search starts up to 200 characters before the share line, since the hide may be
            // logged just ahead of it. The start is held at 0 when the share line comes earlier
            // than that.
            Assert.True(r.Stdout.IndexOf("Hide MRec Ad", shared - 200 < 0 ? 0 : shared - 200, StringComparison.Ordinal) >= 0, "the medium rectangle stays over the dialog");
            Assert.Contains("share: path copied", r.Stdout);
        }
        finally { File.Delete(script); }
    }
}
