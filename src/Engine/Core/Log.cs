// The game's debug log: info, warning and error lines to the console and to a file in the data folder.
// Listeners (tests, the on-screen error view) see every line as it is written.
// The file (logs/springdrop.log) is rotated past MaxFileBytes: springdrop.log.1 … .KeepFiles, the oldest
// dropped, so a long session or a bench leaves a few megabytes, not an ever-growing file. When the file
// can't be opened (a file named "logs" in the data folder, a read-only folder) that is said once on the
// console and the log goes on there.
// An interpolated line ($"...") is formatted into a reused buffer and written from there, so a line in a
// steady frame costs no allocation; only a listener, which takes a string, makes one.
using System.Runtime.CompilerServices;

namespace Springdrop.Engine;

public enum LogLevel { Info, Warning, Error }

public static class Log
{
    static readonly object gate = new();
    static StreamWriter file;
    static bool fileTried;
    static char[] line = new char[256];
    static bool unflushed;
    static Timer flusher;
    static long fileBytes;
    static string filePath, fileProblem;

    public const long MaxFileBytes = 2 * 1024 * 1024;
    public const int KeepFiles = 2;

    /// <summary>Lowest level echoed to the console; the file gets everything.</summary>
    public static LogLevel ConsoleLevel = LogLevel.Info;
    public static bool ConsoleEnabled = true;

    public static event Action<LogLevel, string> Written;

    public static void Info(string message) => Write(LogLevel.Info, message);
    public static void Warning(string message) => Write(LogLevel.Warning, message);
    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Info(ref LogLine message) => Write(LogLevel.Info, ref message);
    public static void Warning(ref LogLine message) => Write(LogLevel.Warning, ref message);
    public static void Error(ref LogLine message) => Write(LogLevel.Error, ref message);

    /// <summary>An info line formatted with <paramref name="provider"/> (the invariant culture for figures that are read back).</summary>
    public static void Info(IFormatProvider provider, [InterpolatedStringHandlerArgument("provider")] ref LogLine message) => Write(LogLevel.Info, ref message);

    public static void Write(LogLevel level, string message) => Write(level, message.AsSpan(), message);

    public static void Write(LogLevel level, ref LogLine message)
    {
        try { Write(level, message.Text, null); }
        finally { message.Release(); }
    }

    static void Write(LogLevel level, ReadOnlySpan<char> message, string text)
    {
        lock (gate)
        {
            if (ConsoleEnabled && level >= ConsoleLevel)
            {
                var w = level == LogLevel.Error ? Console.Error : Console.Out;
                w.WriteLine(Compose(Prefix(level), message));
            }
            OpenFile();
            if (file != null)
            {
                // the stamp goes straight into the line buffer: "HH:mm:ss.fff " as the culture writes it
                Span<char> stamp = stackalloc char[32];
                if (!DateTime.Now.TryFormat(stamp, out int n, "HH:mm:ss.fff ")) n = 0;
                try
                {
                    var composed = Compose(stamp[..n], Prefix(level), message);
                    file.WriteLine(composed);
                    fileBytes += composed.Length + 1;
                    if (fileBytes >= MaxFileBytes) RotateFile();
                    // warnings and errors reach the disk at once; info lines with the next quarter-second
                    // flush, so a level start's dozens of lines are one write, not one each
                    if (level >= LogLevel.Warning) file.Flush();
                    else unflushed = true;
                }
                catch (IOException e)
                {
                    file = null;
                    fileProblem = $"the log file can't be written any more ({e.Message}); the rest of this run logs to the console only";
                }
            }
        }
        var listeners = Written;
        if (listeners != null) listeners(level, text ?? message.ToString());
        if (fileProblem != null)
        {
            string problem;
            lock (gate) { problem = fileProblem; fileProblem = null; }
            if (problem != null && ConsoleEnabled) Console.Error.WriteLine("[warning] " + problem);
            if (problem != null) listeners?.Invoke(LogLevel.Warning, problem);
        }
    }

    // the full file becomes springdrop.log.1, the older ones move up one, the oldest is dropped
    static void RotateFile()
    {
        file.Dispose();
        file = null;
        try
        {
            File.Delete($"{filePath}.{KeepFiles}");
            for (int i = KeepFiles - 1; i >= 1; i--)
                if (File.Exists($"{filePath}.{i}")) File.Move($"{filePath}.{i}", $"{filePath}.{i + 1}", true);
            File.Move(filePath, filePath + ".1", true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        fileTried = false;
        OpenFile();
    }

    // one line in the shared buffer, written out in one go
    static ReadOnlySpan<char> Compose(ReadOnlySpan<char> a, ReadOnlySpan<char> b, ReadOnlySpan<char> c = default)
    {
        int length = a.Length + b.Length + c.Length;
        if (line.Length < length) line = new char[Math.Max(length, line.Length * 2)];
        a.CopyTo(line);
        b.CopyTo(line.AsSpan(a.Length));
        c.CopyTo(line.AsSpan(a.Length + b.Length));
        return line.AsSpan(0, length);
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
            if (File.Exists(dir)) throw new IOException($"{dir} is a file, not a folder");
            Directory.CreateDirectory(dir);
            filePath = Path.Combine(dir, "springdrop.log");
            var stream = new FileStream(filePath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            fileBytes = stream.Length;
            file = new StreamWriter(stream);
            if (!exitHooked)
            {
                exitHooked = true;
                flusher = new Timer(_ => Flush(), null, 250, 250);
                // what is still buffered goes out when the process ends, normally or by an unhandled exception
                AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
                AppDomain.CurrentDomain.UnhandledException += (_, _) => Flush();
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            file = null; // a read-only home still plays; the console keeps the log
            fileProblem = $"the log file can't be written ({e.Message}); this run logs to the console only";
        }
    }

    static bool exitHooked;

    /// <summary>Writes out the lines the file still buffers.</summary>
    public static void Flush()
    {
        lock (gate)
        {
            if (!unflushed) return;
            unflushed = false;
            try { file?.Flush(); }
            catch (Exception e) when (e is IOException or ObjectDisposedException) { file = null; }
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

/// <summary>A log line being formatted: the parts of an interpolated string appended into a buffer kept per
/// thread, formatted as string interpolation formats them (the current culture unless a provider is given).</summary>
[InterpolatedStringHandler]
public ref struct LogLine
{
    [ThreadStatic] static char[] spare;
    char[] buffer;
    int length;
    readonly IFormatProvider provider;

    public LogLine(int literalLength, int formattedCount) : this(literalLength, formattedCount, null) { }

    public LogLine(int literalLength, int formattedCount, IFormatProvider provider)
    {
        // a line formatted while another is (an argument's ToString that logs) gets a buffer of its own
        buffer = spare ?? new char[Math.Max(256, literalLength + formattedCount * 16)];
        spare = null;
        length = 0;
        this.provider = provider;
    }

    public readonly ReadOnlySpan<char> Text => buffer.AsSpan(0, length);

    internal void Release()
    {
        if (buffer != null) spare = buffer;
        buffer = null;
        length = 0;
    }

    public void AppendLiteral(string s) => AppendFormatted(s.AsSpan());

    public void AppendFormatted(string s) => AppendFormatted(s.AsSpan());

    public void AppendFormatted(ReadOnlySpan<char> s)
    {
        Reserve(s.Length);
        s.CopyTo(buffer.AsSpan(length));
        length += s.Length;
    }

    // numbers written through their own TryFormat, by their type: a call through the interface on an unknown
    // type would box them in code the JIT has not optimised (debug builds, a method's first calls)
    public void AppendFormatted(double value) => AppendNumber(value, null);
    public void AppendFormatted(double value, string format) => AppendNumber(value, format);
    public void AppendFormatted(float value) => AppendNumber(value, null);
    public void AppendFormatted(float value, string format) => AppendNumber(value, format);
    public void AppendFormatted(int value) => AppendNumber(value, null);
    public void AppendFormatted(int value, string format) => AppendNumber(value, format);
    public void AppendFormatted(long value) => AppendNumber(value, null);
    public void AppendFormatted(long value, string format) => AppendNumber(value, format);

    void AppendNumber<T>(T value, string format) where T : struct, ISpanFormattable
    {
        int n;
        while (!value.TryFormat(buffer.AsSpan(length), out n, format, provider)) Reserve(buffer.Length - length + 1);
        length += n;
    }

    public void AppendFormatted<T>(T value) => AppendFormatted(value, null);

    public void AppendFormatted<T>(T value, string format)
    {
        // an enum's formatting lives on System.Enum, which would box it: its names are looked up instead
        if (typeof(T).IsEnum && format == null && EnumNames<T>.names.TryGetValue(value, out var name))
        {
            AppendFormatted(name.AsSpan());
            return;
        }
        if (value is ISpanFormattable)
        {
            int written;
            while (!((ISpanFormattable)value).TryFormat(buffer.AsSpan(length), out written, format, provider)) Reserve(buffer.Length - length + 1);
            length += written;
            return;
        }
        string s = value is IFormattable f ? f.ToString(format, provider) : value?.ToString();
        if (s != null) AppendFormatted(s.AsSpan());
    }

    public void AppendFormatted<T>(T value, int alignment) => AppendFormatted(value, alignment, null);

    public void AppendFormatted<T>(T value, int alignment, string format)
    {
        int start = length;
        AppendFormatted(value, format);
        int width = length - start, pad = Math.Abs(alignment) - width;
        if (pad <= 0) return;
        Reserve(pad);
        var span = buffer.AsSpan(start, width + pad);
        if (alignment > 0)
        {
            span[..width].CopyTo(span[pad..]);
            span[..pad].Fill(' ');
        }
        else span[width..].Fill(' ');
        length += pad;
    }

    void Reserve(int more)
    {
        if (length + more <= buffer.Length) return;
        var bigger = new char[Math.Max(length + more, buffer.Length * 2)];
        buffer.AsSpan(0, length).CopyTo(bigger);
        buffer = bigger;
    }
}

static class EnumNames<T>
{
    public static readonly Dictionary<T, string> names = Build();

    static Dictionary<T, string> Build()
    {
        var d = new Dictionary<T, string>();
        foreach (var v in Enum.GetValues(typeof(T))) d.TryAdd((T)v, v.ToString());
        return d;
    }
}
