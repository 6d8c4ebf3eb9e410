// Where the game's data files live: the "assets" folder next to the executable (the build copies it there),
// else the first "assets" folder found walking up from the current directory (running from a source tree).
using System.Diagnostics.CodeAnalysis;

namespace Springdrop.Engine;

public static class Assets
{
    public const string FolderName = "assets";
    static string root;

    /// <summary>The assets folder; when none is found, the place next to the executable where it should be.</summary>
    public static string Root => root ??= Find();

    public static bool Found => Directory.Exists(Root);

    /// <summary>A file under the assets folder, from a "/"-separated relative path.</summary>
    public static string PathOf(string relative)
    {
        if (string.IsNullOrEmpty(relative)) return Root;
        return Path.Combine(Root, relative.Replace('/', Path.DirectorySeparatorChar));
    }

    /// <summary>Points the game at another assets folder (tools, tests); null searches again.</summary>
    public static void OverrideRoot([AllowNull] string path) => root = path == null ? null : Path.GetFullPath(path);

    static string Find()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, FolderName);
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(Environment.CurrentDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, FolderName);
            if (Directory.Exists(candidate)) return candidate;
        }
        Log.Warning($"no '{FolderName}' folder next to {AppContext.BaseDirectory} or above {Environment.CurrentDirectory}");
        return beside;
    }
}
