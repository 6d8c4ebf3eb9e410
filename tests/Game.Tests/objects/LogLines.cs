/*
 * Collects log messages through the static Log.Written event from construction until Dispose, so
 * put it in a using statement or it stays subscribed and keeps collecting.
 */
using Springdrop.Engine;

namespace Springdrop.Game.Tests;

/// <summary>The log lines written while it is alive.</summary>
public sealed class LogLines : IDisposable
{
    public readonly List<(LogLevel level, string text)> lines = new();

    public LogLines() => Log.Written += Capture;
    public void Dispose() => Log.Written -= Capture;

    void Capture(LogLevel level, string text)
    {
        lock (lines) lines.Add((level, text));
    }

    /// <summary>
    /// Filtered anew on each enumeration, so a stored result also shows lines logged later.
    /// </summary>
    public IEnumerable<string> Errors => lines.Where(l => l.level == LogLevel.Error).Select(l => l.text);
    public IEnumerable<string> Warnings => lines.Where(l => l.level == LogLevel.Warning).Select(l => l.text);
}
