/*
 * Checks that ProgramPath.Find takes helpers only from absolute folders of the search path it is
 * given. Each test plants small scripts in two temporary folders: bin, which is listed by its full
 * path, and here, which stands for the folder a game is started from. The scripts are only looked
 * up, and Dispose removes both folders.
 */
using Springdrop.Platform.Programs;
using Xunit;

namespace Springdrop.Platform.Tests.Programs;

/// <summary>A file named like a helper in the current folder (or a relative PATH entry) is never the helper.</summary>
public sealed class ProgramPathTests : IDisposable
{
    readonly string bin = Directory.CreateTempSubdirectory("helpers-").FullName;
    readonly string here = Directory.CreateTempSubdirectory("game-folder-").FullName;

    public void Dispose()
    {
        Directory.Delete(bin, true);
        Directory.Delete(here, true);
    }

    /// <summary>
    /// Writes a script and returns its full path. Windows has no execute bit, so the flag has no
    /// effect there.
    /// </summary>
    string Script(string dir, string name, bool executable = true)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, "#!/bin/sh\necho ran > \"$0.ran\"\n");
        if (!OperatingSystem.IsWindows())
            File.SetUnixFileMode(path, executable ? UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute : UnixFileMode.UserRead | UnixFileMode.UserWrite);
        return path;
    }

    [Theory]
    [InlineData("xdg-open")]
    [InlineData("ffmpeg")]
    public void Only_absolute_path_folders_are_searched(string name)
    {
        Script(here, name);
        // the current folder spelled every way PATH can: ".", an empty entry, a relative folder
        var relative = string.Join(Path.PathSeparator, ".", "", Path.GetRelativePath(Environment.CurrentDirectory, here));
        // The file does exist in the relative folder, so null means the entry was skipped, not
        // that nothing was there.
        Assert.Null(ProgramPath.Find(name, relative));
        var inBin = Script(bin, name);
        // The relative entries come first, so they must be passed over without ending the search.
        Assert.Equal(inBin, ProgramPath.Find(name, relative + Path.PathSeparator + bin));
        Assert.True(Path.IsPathFullyQualified(ProgramPath.Find(name, relative + Path.PathSeparator + bin)!));
    }

    [Fact]
    public void Names_with_a_folder_and_files_that_are_not_executable_are_refused()
    {
        var script = Script(here, "ffmpeg");
        Assert.Null(ProgramPath.Find("./ffmpeg", bin));
        Assert.Null(ProgramPath.Find("sub/ffmpeg", bin));
        // A full path is taken as it is, even with nothing to search.
        Assert.Equal(script, ProgramPath.Find(script, ""));
        if (OperatingSystem.IsWindows()) return;
        Script(bin, "xdg-open", executable: false);
        Assert.Null(ProgramPath.Find("xdg-open", bin));
    }
}
