// The game's debug log: info, warning and error lines to the console and to a file in the data folder.
// Listeners (tests, the on-screen error view) see every line as it is written.
namespace Springdrop.Engine;

public enum LogLevel { Info, Warning, Error }

public static class Log
{
    static readonly object gate = new();
    static StreamWriter file;
    static bool fileTried;

    /// <summary>Lowest level echoed to the console; the file gets everything.</summary>
    public static LogLevel ConsoleLevel = LogLevel.Info;
    public static bool ConsoleEnabled = true;

    public static event Action<LogLevel, string> Written;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        lock (gate)
        {
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(Prefix(level) + message);
            }
            OpenFile();
            try { file?.WriteLine(DateTime.Now.ToString("HH:mm:ss.fff ") + Prefix(level) + message); }
            catch (IOException) { file = null; }
        }
        Written?.Invoke(level, message);
    }

    static string Prefix(LogLevel level) => level switch
    {
        LogLevel.Warning => "[warning] ",
        LogLevel.Error => "[error] ",
        _ => "",
    };

    static void OpenFile()
    {
        if (fileTried) return;
        fileTried = true;
        try
        {
            var dir = Path.Combine(DataPaths.DataDir, "logs");
            Directory.CreateDirectory(dir);
            file = new StreamWriter(new FileStream(Path.Combine(dir, "springdrop.log"), FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null; // a read-only home still plays; the console keeps the log
        }
    }

    /// <summary>Points the file log at the current data folder again (tests switch folders).</summary>
    public static void Reopen()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            fileTried = false;
        }
    }
}
