// Finds a helper program (xdg-open, ffmpeg) by name in the folders of PATH, as an absolute path. The folder
// the game was started from and the game's own folder are never searched, and neither is a relative PATH
// entry ("." or an empty one), so a file that happens to be named like a helper there is never run.
namespace Springdrop.Platform.Programs;

public static class ProgramPath
{
    /// <summary>The absolute path of <paramref name="program"/>: itself when it is already absolute and exists,
    /// else the first executable file of that name in an absolute PATH folder; null when there is none.</summary>
    public static string Find(string program, string pathVariable = null)
    {
        if (string.IsNullOrWhiteSpace(program)) return null;
        program = program.Trim();
        if (Path.IsPathRooted(program)) return IsExecutableFile(program) ? program : null;
        // a name with a folder in it ("./ffmpeg", "bin/ffmpeg") would be looked up from the current folder
        if (program.IndexOfAny(new[] { '/', '\\' }) >= 0) return null;
        foreach (var dir in (pathVariable ?? Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator))
        {
            if (dir.Length == 0 || !Path.IsPathFullyQualified(dir)) continue;
            foreach (var name in OperatingSystem.IsWindows() ? new[] { program + ".exe", program } : new[] { program })
            {
                var candidate = Path.Combine(dir, name);
                if (IsExecutableFile(candidate)) return candidate;
            }
        }
        return null;
    }

    static bool IsExecutableFile(string path)
    {
        if (!File.Exists(path)) return false;
        if (OperatingSystem.IsWindows()) return true;
        try
        {
            return (File.GetUnixFileMode(path) & (UnixFileMode.UserExecute | UnixFileMode.GroupExecute | UnixFileMode.OtherExecute)) != 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }
}
