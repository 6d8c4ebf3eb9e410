/*
 * Checks which text lines parse as a window placement and that a saved one survives a load. The
 * data folder variable is pointed at a temporary folder of the test's own, so Save and Load work
 * there, and Dispose puts the old value back. That variable belongs to the whole process, so other
 * code reading it meanwhile sees the temporary folder.
 */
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
}
