using Xunit;

namespace Springdrop.Engine.Tests.Host;

public sealed class WindowPlacementTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-place-" + Guid.NewGuid().ToString("N"));
    readonly string previous = Environment.GetEnvironmentVariable(DataPaths.EnvVar);

    public WindowPlacementTests() => Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);

    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, previous);
        // The parse rows never create the folder; deleting it then throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("100 50 600 1100", true)]
    [InlineData("-200 -40 540 1080", true)] // a window on a monitor left of the main one
    [InlineData("100 50 600", false)]
    [InlineData("a b c d", false)]
    [InlineData("0 0 10 10", false)]         // too small to use
    [InlineData("0 0 99999 1080", false)]
    [InlineData("", false)]
    public void A_placement_line_is_read_only_when_it_makes_sense(string text, bool read)
    {
        Assert.Equal(read, WindowPlacement.Parse(text).HasValue);
    }

    [Theory]
    // asked size, monitor, opened size
    [InlineData(540, 1080, 1920, 1080, 486, 972)]   // a 1080-pixel screen with a panel: 90 % of its height, same shape
    [InlineData(540, 1080, 1280, 1024, 461, 922)]
    [InlineData(540, 1080, 2560, 1440, 540, 1080)]  // fits: kept
    [InlineData(540, 1080, 1366, 700, 315, 630)]
    [InlineData(540, 1080, 800, 480, 270, 540)]     // never below the readable minimum
    [InlineData(1200, 700, 1280, 720, 1111, 648)]   // a wide window kept by the last run: as wide as it may be
    [InlineData(540, 1080, 0, 0, 540, 1080)]        // a monitor with no size changes nothing
    public void A_starting_window_taller_than_the_monitor_opens_at_nine_tenths_of_it(int w, int h, int mw, int mh, int fw, int fh)
    {
        Assert.Equal((fw, fh), WindowPlacement.Fit(w, h, mw, mh, 270, 540));
    }

    [Fact]
    public void A_kept_placement_comes_back_next_run_and_a_damaged_file_is_ignored()
    {
        // The folder doesn't exist yet: Load must answer null for that, and Save must create it.
        Assert.Null(WindowPlacement.Load());
        new WindowPlacement(120, 80, 700, 1200).Save();
        Assert.Equal(new WindowPlacement(120, 80, 700, 1200), WindowPlacement.Load());
        File.WriteAllText(WindowPlacement.FilePath, "garbage\n");
        Assert.Null(WindowPlacement.Load());
    }

    static readonly (int, int, int, int) Laptop = (0, 0, 1920, 1080), RightMonitor = (1920, 0, 2560, 1440);

    public static TheoryData<string, (int, int, int, int)[], string> OffScreen => new()
    {
        // kept place, monitors that exist now, where the window opens
        { "-32768 -32768 600 900", new[] { Laptop }, "0 0 600 900" },
        { "0 0 8192 8192", new[] { Laptop }, "0 0 1920 1080" },
        { "2400 200 600 900", new[] { Laptop }, "1320 180 600 900" },         // the right monitor was unplugged
        { "2400 200 600 900", new[] { Laptop, RightMonitor }, "2400 200 600 900" },
        { "1700 100 600 900", new[] { Laptop, RightMonitor }, "1920 100 600 900" }, // mostly on the right one
        { "100 100 600 900", new[] { Laptop }, "100 100 600 900" },
        { "100 100 600 900", System.Array.Empty<(int, int, int, int)>(), "100 100 600 900" }, // nothing known: as it was
    };

    [Theory]
    [MemberData(nameof(OffScreen))]
    public void A_kept_place_is_moved_onto_a_monitor_that_exists_and_shrunk_to_fit_it(string kept, (int, int, int, int)[] monitors, string opens)
    {
        var p = WindowPlacement.Parse(kept);
        Assert.NotNull(p);
        Assert.Equal(opens, p.Value.ClampTo(monitors).Format());
    }
}
