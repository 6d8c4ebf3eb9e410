// Analytics, attribution and social events land here: one JSON object a line in analytics.jsonl in the data
// folder, with the time, the service's name, the event's name and its parameters. Appends are serialised,
// since ad networks report from worker threads.
using System.Globalization;
using System.Text.Json;
using Springdrop.Engine;

namespace Springdrop.Platform.Analytics;

public static class AnalyticsSink
{
    public const string FileName = "analytics.jsonl";
    static readonly object gate = new();

    /// <summary>The file the events go to; tests may point it elsewhere.</summary>
    public static string FilePath => Path.Combine(DataPaths.DataDir, FileName);

    /// <summary>Appends one event. A failing disk is logged, never thrown at the caller.</summary>
    public static void Write(string service, string name, IReadOnlyDictionary<string, object> parameters = null)
    {
        var line = Format(DateTime.UtcNow, service, name, parameters);
        lock (gate)
        {
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!);
                File.AppendAllText(FilePath, line + "\n");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"analytics: could not write {name}: {e.Message}");
            }
        }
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
