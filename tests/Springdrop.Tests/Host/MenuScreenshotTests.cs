using Xunit;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

using Springdrop.Engine;
namespace Springdrop.Tests.Host;

// The menus as a player first sees them, drawn in a real window.
public sealed class MenuScreenshotTests
{
    readonly ITestOutputHelper output;
    public MenuScreenshotTests(ITestOutputHelper output) => this.output = output;

    public static TheoryData<string, int, int, string> Screens => new()
    {
        // screen, a pixel (from the top-left of the 540 x 1080 window) and the colour it must show
        { "menu", 385, 455, "#4CC471" },     // the play button, clear of the medium rectangle
        { "settings", 40, 152, "#4D96FF" },  // the music button, unfolded
        { "levels", 45, 180, "#FFB238" },    // level 1's tile, open
        { "spin", 314, 291, "#FF4D6D" },     // the lucky spin's no-ads sector, under the pointer
    };

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void A_menu_screen_is_drawn(string screen, int x, int y, string colour)
    {
        string[] wrapper = null;
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
            Skip.If(xvfb == null, "no display (DISPLAY is unset) and xvfb-run is not installed: the window test can't run here");
            wrapper = new[] { xvfb, "-a" };
        }
        var file = Path.Combine(Path.GetTempPath(), $"springdrop-{screen}-{Guid.NewGuid():N}.png");
        try
        {
            SpringdropProcess.Result r = null;
            // A virtual display that fails to come up is retried: that is the display's fault, not the game's.
            for (int attempt = 0; attempt < 3; attempt++)
            {
                // With ads on: the menu's medium rectangle and banner must leave these pixels alone.
                r = SpringdropProcess.Run(new[] { "--screenshot", file, "--frames", "240", "--screen", screen }, wrapper);
                if (r.ExitCode == 0 || !r.Stderr.Contains("Failed to open display") && r.ExitCode != 139) break;
            }
            output.WriteLine(r.Stderr);
            Assert.True(r.ExitCode == 0, $"exit code {r.ExitCode}: {r.Stderr}");
            var image = RL.LoadImage(file);
            Assert.True(RL.IsImageValid(image), "the screenshot does not decode");
            try
            {
                Assert.Equal((540, 1080), (image.Width, image.Height));
                var got = RL.GetImageColor(image, x, y);
                var want = Color.Hex(colour);
                int Diff(byte a, float b) => Math.Abs(a - (int)MathF.Round(b * 255));
                Assert.True(Diff(got.R, want.r) + Diff(got.G, want.g) + Diff(got.B, want.b) < 40,
                    $"pixel ({x}, {y}) of the {screen} screen is ({got.R}, {got.G}, {got.B}), not {colour}");
            }
            finally { RL.UnloadImage(image); }
        }
        finally { try { File.Delete(file); } catch (IOException) { } }
    }
}
