/*
 * Checks the picture the game takes of a level for sharing: where the file goes, what it holds,
 * and which requests are refused. A test boots a UiWorld, asks for a capture through the game
 * controller, the win popup or ImageCapturing itself, then runs frames, because the file is looked
 * for after a step rather than straight after the call. The data directory is redirected through
 * an environment variable shared by the whole process, so it is set before the world exists and
 * put back after it is disposed.
 */
using Springdrop.Engine;
using Springdrop.Platform.Share;
using Xunit;
using RL = Raylib_cs.Raylib;

namespace Springdrop.Game.Tests;

public sealed class SnapshotTests : IDisposable
{
    /// <summary>
    /// Read in a field initializer, which runs before the constructor body overwrites the variable.
    /// It may be null, and setting null in Dispose removes the variable again.
    /// </summary>
    readonly string previousDataDir = Environment.GetEnvironmentVariable(DataPaths.EnvVar);
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-snap-" + Guid.NewGuid().ToString("N"));
    readonly UiWorld world;

    public SnapshotTests()
    {
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);
        world = new UiWorld();
    }

    public void Dispose()
    {
        world.Dispose();
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, previousDataDir);
        // IOException also covers a directory that was never created, so a test that wrote nothing
        // can still be disposed.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    static ImageCapturing Capturing => UiWorld.Ui.imageCapturing;

    [Fact]
    public void Two_snapshots_in_a_row_leave_one_file_holding_the_second_picture()
    {
        var gc = world.Boot(3);
        gc.CapturePose2WhenWin();
        GameWorld.Step();
        var path = ImageCapturing.FilePath;
        Assert.Equal(Path.Combine(dir, "cache", "shared img.png"), path);
        var first = File.ReadAllBytes(path);
        // At least four sampled colours rule out a blank or single-colour picture.
        Assert.True(Colours(path) >= 4, "the snapshot shows no level");

        // Moving the camera makes the second picture differ, so unequal bytes prove that the file
        // was overwritten.
        Camera.main.transform.position += new System.Numerics.Vector2(3, -2);
        gc.CapturePose2WhenWin();
        GameWorld.Step();
        var second = File.ReadAllBytes(path);
        Assert.NotEqual(first, second);
        Assert.Equal(Capturing.cachedTexture.EncodeToPNG(), second);
        Assert.Equal(new[] { "shared img.png" }, Directory.GetFiles(Path.Combine(dir, "cache")).Select(Path.GetFileName));
        Assert.Equal((Screen.width, Screen.height), (Capturing.cachedTexture.width, Capturing.cachedTexture.height));
        Assert.Equal((Screen.width, Screen.height), (Capturing.renderTexture.width, Capturing.renderTexture.height));

        Assert.Equal(path, ShareSheet.last.filePath);
        Assert.Equal("Get for free now!", ShareSheet.last.subject);
        Assert.True(ShareSheet.isShowing);
    }

    [Theory]
    [InlineData(63, 1000)]
    [InlineData(1000, 63)]
    public void A_request_under_64_pixels_either_way_does_nothing(int w, int h)
    {
        // 63 is one below the limit, and the other side is a generous 1000, so one short side is
        // enough to refuse.
        world.Boot(3);
        Capturing.TakeLevelScreenshot(new UiRect(0, 0, w, h));
        GameWorld.Step();
        Assert.False(File.Exists(ImageCapturing.FilePath));
        Assert.Equal(0, Capturing.captures);
        Assert.Null(Camera.main.targetTexture);
        // the screen-sized target waits for a snapshot that is taken
        Assert.Null(Capturing.renderTexture);
    }

    [Fact]
    public void The_win_popup_has_a_share_button()
    {
        world.Boot(4); // level 3 opens the unlock-item popup over the level
        UiWorld.WinAndWaitForButtons();
        var share = UiWorld.Win.transform.Find("btnShare").gameObject;
        UiWorld.Tap(UiWorld.ScreenCentre(share));
        GameWorld.Run(0.3f);
        Assert.Equal(1, Capturing.captures);
        Assert.True(File.Exists(ImageCapturing.FilePath));
    }

    /// <summary>
    /// Counts distinct RGB values on a grid of every 16th pixel, ignoring alpha. A 320 by 160 image
    /// gives 20 by 10 samples, so small details can be missed.
    /// </summary>
    static int Colours(string png)
    {
        var image = RL.LoadImage(png);
        Assert.True(RL.IsImageValid(image));
        try
        {
            var seen = new HashSet<(byte, byte, byte)>();
            for (int y = 0; y < image.Height; y += 16)
                for (int x = 0; x < image.Width; x += 16)
                {
                    var c = RL.GetImageColor(image, x, y);
                    seen.Add((c.R, c.G, c.B));
                }
            return seen.Count;
        }
        finally { RL.UnloadImage(image); }
    }
}
