// Where the game keeps its saved data: SPRINGDROP_DATA_DIR when set, else the platform's user data folder
// ($XDG_DATA_HOME/springdrop on Linux, ~/.local/share/springdrop when XDG is unset).
namespace Springdrop.Engine;

public static class DataPaths
{
    public const string EnvVar = "SPRINGDROP_DATA_DIR";

    public static string DataDir
    {
        get
        {
            var overridden = Environment.GetEnvironmentVariable(EnvVar);
            if (!string.IsNullOrWhiteSpace(overridden)) return overridden;
            if (OperatingSystem.IsLinux())
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
                if (string.IsNullOrWhiteSpace(xdg))
                    xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
                return Path.Combine(xdg, "springdrop");
            }
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), "Springdrop");
        }
    }

    /// <summary>Files the game can lose without harm (snapshots to share): "cache" under an overridden data
    /// folder, else the platform's cache folder ($XDG_CACHE_HOME/springdrop, ~/.cache/springdrop).</summary>
    public static string CacheDir
    {
        get
        {
            var overridden = Environment.GetEnvironmentVariable(EnvVar);
            if (!string.IsNullOrWhiteSpace(overridden)) return Path.Combine(overridden, "cache");
            if (OperatingSystem.IsLinux())
            {
                var xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
                if (string.IsNullOrWhiteSpace(xdg))
                    xdg = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
                return Path.Combine(xdg, "springdrop");
            }
            return Path.Combine(Path.GetTempPath(), "Springdrop");
        }
    }
}
