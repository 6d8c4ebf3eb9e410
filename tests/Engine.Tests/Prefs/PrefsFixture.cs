namespace Springdrop.Engine.Tests;

// A private data folder for one test: the store, the log file and the default prefs.db all live in it,
// and everything is put back (store closed, folder deleted, variable restored) afterwards.
public sealed class PrefsFixture : IDisposable
{
    readonly string previousDataDir = Environment.GetEnvironmentVariable(DataPaths.EnvVar);
    readonly List<(LogLevel Level, string Message)> lines = new();

    public string Dir { get; } = Path.Combine(Path.GetTempPath(), "springdrop-prefs-" + Guid.NewGuid().ToString("N"));
    public string DbPath => Path.Combine(Dir, Prefs.FileName);

    public PrefsFixture()
    {
        Directory.CreateDirectory(Dir);
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, Dir);
        Log.Reopen();
        Log.Written += Capture;
        Prefs.Close();
    }

    void Capture(LogLevel level, string message)
    {
        lock (lines) lines.Add((level, message));
    }

    public List<string> Errors
    {
        get { lock (lines) return lines.Where(l => l.Level == LogLevel.Error).Select(l => l.Message).ToList(); }
    }

    public string[] CorruptCopies => Directory.GetFiles(Dir, Prefs.FileName + ".corrupt-*")
        .Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).ToArray();

    public void Dispose()
    {
        Prefs.Close();
        Log.Written -= Capture;
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, previousDataDir);
        Log.Reopen();
        try { Directory.Delete(Dir, recursive: true); }
        catch (IOException) { } // a child process may still be letting go of a file; the temp folder is the OS's to clean
    }
}
