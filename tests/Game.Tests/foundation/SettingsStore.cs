using Springdrop.Engine;

namespace Springdrop.Game.Tests;

// A fresh in-memory store for one test, with the log lines written meanwhile.
// The data folder points at a temporary one, so the log file stays out of the player's folder.
public sealed class SettingsStore : IDisposable
{
    readonly string previousDataDir = Environment.GetEnvironmentVariable(DataPaths.EnvVar);
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-settings-" + Guid.NewGuid().ToString("N"));
    readonly List<(LogLevel Level, string Message)> lines = new();

    public SettingsStore()
    {
        Directory.CreateDirectory(dir);
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);
        Log.Reopen();
        Prefs.UseInMemory();
        Log.Written += Capture;
    }

    void Capture(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public List<string> Lines(LogLevel level)
    {
        lock (lines) return lines.Where(l => l.Level == level).Select(l => l.Message).ToList();
    }

    public List<string> Errors => Lines(LogLevel.Error);
    public List<string> Warnings => Lines(LogLevel.Warning);

    public void Dispose()
    {
        Log.Written -= Capture;
        Prefs.Close();
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, previousDataDir);
        Log.Reopen();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }
}
