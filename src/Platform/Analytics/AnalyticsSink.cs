// Analytics, attribution and social events land here: one JSON object a line in analytics.jsonl in the data
// folder, with the time, the service's name, the event's name and its parameters. Appends are serialised,
// since ad networks report from worker threads.
// The file stays open and lines are buffered: they reach the disk within a second (a timer), at Flush and
// when the process ends, so a kill loses at most the last second. Past MaxBytes the file is rotated
// (analytics.jsonl.1 … .KeepFiles, the oldest dropped), so it never grows without bound. A file that can't be
// written (a folder in its place, a read-only or full disk) is said once, and events are dropped until it can.
// Headless lab runs turn the sink off (enabled) unless asked for analytics.
using System.Globalization;
using System.Text;
using System.Text.Json;
using Springdrop.Engine;

namespace Springdrop.Platform.Analytics;

public static class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    public const long MaxBytes = 2 * 1024 * 1024;
    public const int KeepFiles = 1;
    static readonly object gate = new();
    static StreamWriter writer;
    static string openPath;
    static long written;
    static bool unflushed, failing;
    static Timer flusher;

    /// <summary>False: events are dropped without touching the disk (headless lab runs that did not ask).</summary>
    public static volatile bool enabled = true;

    /// <summary>The file the events go to; tests may point it elsewhere.</summary>
    public static string FilePath => Path.Combine(DataPaths.DataDir, FileName);

    /// <summary>Appends one event. A failing disk is logged once, never thrown at the caller.</summary>
    public static void Write(string service, string name, IReadOnlyDictionary<string, object> parameters = null)
    {
        if (!enabled) return;
        var line = Format(DateTime.UtcNow, service, name, parameters);
        string problem = null;
        lock (gate)
        {
            try
            {
                var w = Writer();
                w.Write(line);
                w.Write('\n');
                written += Encoding.UTF8.GetByteCount(line) + 1;
                unflushed = true;
                failing = false;
                if (written >= MaxBytes) Rotate();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CloseWriter();
                if (!failing) problem = e.Message;
                failing = true;
            }
        }
        // said once until the file works again, not once an event
        if (problem != null) Log.Warning($"analytics: can't write {FilePath} ({problem}); events are dropped until it can be written");
    }

    static StreamWriter Writer()
    {
        var path = FilePath;
        if (writer != null && openPath == path) return writer;
        CloseWriter();
        if (Directory.Exists(path)) throw new IOException($"{path} is a folder");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        writer = new StreamWriter(stream, new UTF8Encoding(false), 64 * 1024);
        openPath = path;
        written = stream.Length;
        if (flusher == null)
        {
            flusher = new Timer(_ => Flush(), null, 1000, 1000);
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Flush();
        }
        return writer;
    }

    static void Rotate()
    {
        var path = openPath;
        CloseWriter();
        File.Delete($"{path}.{KeepFiles}");
        for (int i = KeepFiles - 1; i >= 1; i--)
            if (File.Exists($"{path}.{i}")) File.Move($"{path}.{i}", $"{path}.{i + 1}", true);
        File.Move(path, path + ".1", true);
    }

    static void CloseWriter()
    {
        var w = writer;
        writer = null;
        openPath = null;
        unflushed = false;
        try { w?.Dispose(); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>Writes out the buffered lines (the timer and the process's end do this too).</summary>
    public static void Flush()
    {
        string problem = null;
        lock (gate)
        {
            if (!unflushed || writer == null) return;
            unflushed = false;
            try { writer.Flush(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
            {
                CloseWriter();
                if (!failing) problem = e.Message;
                failing = true;
            }
        }
        if (problem != null) Log.Warning($"analytics: can't write {FilePath} ({problem}); events are dropped until it can be written");
    }

    /// <summary>Flushes and closes the file; the next event opens it again (tests switch folders).</summary>
    public static void Close()
    {
        Flush();
        lock (gate) CloseWriter();
    }

    public static string Format(DateTime utc, string service, string name, IReadOnlyDictionary<string, object> parameters)
    {
        using var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteString("time", utc.ToString("O", CultureInfo.InvariantCulture));
            w.WriteString("service", service);
            w.WriteString("name", name);
            w.WriteStartObject("parameters");
            if (parameters != null)
                foreach (var (key, value) in parameters)
                {
                    switch (value)
                    {
                        case null: w.WriteNull(key); break;
                        case string s: w.WriteString(key, s); break;
                        case bool b: w.WriteBoolean(key, b); break;
                        case int i: w.WriteNumber(key, i); break;
                        case long l: w.WriteNumber(key, l); break;
                        case float f: w.WriteNumber(key, f); break;
                        case double d: w.WriteNumber(key, d); break;
                        default: w.WriteString(key, Convert.ToString(value, CultureInfo.InvariantCulture)); break;
                    }
                }
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(buffer.ToArray());
    }
}
