/*
 * Runs the real game as a child process, feeds it a tap through an environment variable, and
 * judges the result by its output and by pixels of its screenshot. Each test first boots the same
 * screen in-process with UiWorld, only to measure where to tap and which pixels to look at. Those
 * places are turned into screen fractions and image pixels before the world is disposed. Shot then
 * starts the game, loads the picture and hands it to the test's own checks.
 */
using Springdrop.Engine;
using Springdrop.Tests.Host;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Game.Tests;

/// <summary>In a window (under xvfb-run when there is no display), with real taps: a locked level's tile
/// brings up the question and its Watch button, nothing else; with ads off the No traps button shows the
/// no-video line.</summary>
public sealed class VideoAskWindowTests
{
    /// <summary>
    /// Gives the command to put before the game: null when there is a display, otherwise xvfb-run
    /// with its arguments. Skip.If throws when neither is available, which ends the test as
    /// skipped.
    /// </summary>
    static string[] Wrapper()
    {
        if (DisplayProbe.WhyNoDisplay() == null) return null;
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "no display and xvfb-run is not installed: the window test can't run here");
        // With -a, xvfb-run looks for a free server number starting from the one after -n. A
        // random start from 200 to 3999 keeps runs side by side from competing for the same
        // number.
        return new[] { xvfb, "-a", "-n", Random.Shared.Next(200, 4000).ToString(System.Globalization.CultureInfo.InvariantCulture) };
    }

    /// <summary>
    /// Writes a rectangle's centre as fractions of the screen measured from the top left, while
    /// rectangles count y from the bottom. A centre at (540, 480) on a 1080 by 1920 screen gives
    /// "0.5,0.75". The invariant culture keeps a decimal comma from being mixed up with the
    /// separator.
    /// </summary>
    static string Fraction(UiRect r) => string.Create(System.Globalization.CultureInfo.InvariantCulture,
        $"{r.center.X / Screen.width:0.####},{1 - r.center.Y / Screen.height:0.####}");

    /// <summary>
    /// Picks an image pixel inside a rectangle, with fx from its left and fy from its bottom edge.
    /// Image rows count downwards, hence the subtraction: y 100, height 200 and fy 0.5 on a 1920
    /// high screen give row 1720.
    /// </summary>
    static (int x, int y) Pixel(UiRect r, float fx, float fy) =>
        ((int)(r.x + r.width * fx), Screen.height - (int)(r.y + r.height * fy));

    /// <summary>
    /// Searches depth first, starting with t itself, and returns the first match or null. The
    /// callers use the result at once, so a renamed widget ends the test with an exception.
    /// </summary>
    static Transform Find(Transform t, string name)
    {
        if (t.gameObject.name == name) return t;
        foreach (var c in t.Children) if (Find(c, name) is { } found) return found;
        return null;
    }

    /// <summary>
    /// Runs the game with a screenshot path of its own, requires exit code 0 and passes the image
    /// and standard output to look. The image is valid only during that call, as it is unloaded
    /// straight afterwards.
    /// </summary>
    static void Shot(string[] args, Dictionary<string, string> env, Action<Raylib_cs.Image, string> look)
    {
        var file = Path.Combine(Path.GetTempPath(), $"springdrop-video-{Guid.NewGuid():N}.png");
        try
        {
            var r = SpringdropProcess.Run(args.Concat(new[] { "--screenshot", file }), Wrapper(), env);
            Assert.True(r.ExitCode == 0, r.Stdout + r.Stderr);
            var image = RL.LoadImage(file);
            try { look(image, r.Stdout); }
            finally { RL.UnloadImage(image); }
        }
        finally
        {
            if (Environment.GetEnvironmentVariable("SPRINGDROP_KEEP_SHOTS") == null && File.Exists(file)) File.Delete(file);
            else if (File.Exists(file)) Console.WriteLine("screenshot kept: " + file);
        }
    }

    [SkippableFact]
    public void A_locked_tile_asks_first_and_plays_no_video()
    {
        // Called for its skip alone, before a world is built; Shot calls it again for the actual
        // command.
        Wrapper();
        string tap;
        (int x, int y) cardWhite, watchGreen;
        SafeArea.bannerBand = () => TALMORE.AdsManager.BannerBandPixels;
        using (var world = new UiWorld())
        {
            world.Boot(1);
            UIController.instance.OpenListLevel();
            GameWorld.Step();
            var tile = ListLevelTests.Cell(5);
            tap = Fraction(tile.GetComponent<RectTransform>().screenRect);
            // Opens the question directly just to measure its card and button. The tap under test
            // happens in the child process, at the tile's place worked out above.
            tile.OnLevelButtonClick();
            GameWorld.Run(0.6f);
            var prompt = UIController.instance.listLevel.unlockPrompt;
            cardWhite = Pixel(Find(prompt.transform, "card").GetComponent<RectTransform>().screenRect, 0.06f, 0.94f);
            watchGreen = Pixel(prompt.watchButton.GetComponent<RectTransform>().screenRect, 0.8f, 0.5f);
        }
        SafeArea.bannerBand = null;
        Shot(new[] { "--screen", "levels", "--frames", "130" }, new() { ["SPRINGDROP_TAPS"] = "70:" + tap }, (image, stdout) =>
        {
            Assert.DoesNotContain("Show Rewarded Ad", stdout);
            var white = RL.GetImageColor(image, cardWhite.x, cardWhite.y);
            // Ranges rather than exact colours leave room for small rendering differences.
            Assert.True(white.R > 235 && white.G > 235 && white.B > 235, $"card pixel {white.R},{white.G},{white.B}");
            var green = RL.GetImageColor(image, watchGreen.x, watchGreen.y);
            Assert.True(green.G > 150 && green.R < 120, $"Watch pixel {green.R},{green.G},{green.B}");
        });
    }

    [SkippableFact]
    public void With_ads_off_a_video_button_says_there_is_no_video()
    {
        Wrapper();
        string tap;
        (int x, int y) toastInk;
        using (var world = new UiWorld())
        {
            world.Boot(5);
            var help = Find(UiWorld.Hud.transform, "btnHelp").GetComponent<RectTransform>().screenRect;
            tap = Fraction(help);
            // Shows the line directly to learn where its panel lies; in the child process the tap
            // on the help button has to bring it up.
            UIController.instance.TellNoVideo();
            GameWorld.Run(0.5f);
            // the panel's edge, clear of the line's letters
            toastInk = Pixel(UIController.instance.videoToast.GetComponent<RectTransform>().screenRect, 0.04f, 0.5f);
        }
        Shot(new[] { "--level", "5", "--frames", "130" }, new() { ["SPRINGDROP_ADS"] = "off", ["SPRINGDROP_TAPS"] = "90:" + tap }, (image, stdout) =>
        {
            Assert.Contains("Rewarded Ad is not ready", stdout);
            var ink = RL.GetImageColor(image, toastInk.x, toastInk.y);
            Assert.True(ink.R < 80 && ink.G < 90 && ink.B < 110, $"toast pixel {ink.R},{ink.G},{ink.B}");
        });
    }
}
