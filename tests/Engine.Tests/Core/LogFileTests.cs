/*
 * Sends the log to a fresh temp folder by setting the data folder variable and calling Log.Reopen,
 * then checks what really lands in the file. The tests read the file back through OnDisk while the
 * log may still have it open. The log is static state shared by the process, so each test restores
 * ConsoleEnabled in a finally, and Dispose restores the variable and reopens the log.
 */
using Xunit;

namespace Springdrop.Engine.Tests;

// The log file is written in batches: a warning or an error is on disk at once, info lines by the next
// flush (within a quarter second of writing, or when the process ends).
[Collection("Scene")]
public sealed class LogFileTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-log-" + Guid.NewGuid().ToString("N"));
    readonly string oldDir = Environment.GetEnvironmentVariable(DataPaths.EnvVar);

    public LogFileTests()
    {
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, dir);
        Log.Reopen();
    }

    /// <summary>
    /// The order matters: the log is reopened on the old folder first, so that it no longer writes
    /// into the one being deleted.
    /// </summary>
    public void Dispose()
    {
        Environment.SetEnvironmentVariable(DataPaths.EnvVar, oldDir);
        Log.Reopen();
        Directory.Delete(dir, true);
    }

    string OnDisk()
    {
        var file = Path.Combine(dir, "logs", "springdrop.log");
        if (!File.Exists(file)) return "";
        // FileShare.ReadWrite lets this read succeed while the log holds the file open for
        // writing; a plain read would refuse to share with a writer.
        using var s = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void Warnings_are_on_disk_at_once_and_info_lines_by_the_next_flush()
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.Warning("a warning to keep");
            // Read with no Flush in between, so only a write made at once passes.
            Assert.Contains("[warning] a warning to keep", OnDisk());
            for (int i = 0; i < 20; i++) Log.Info($"info line {i}");
            Log.Flush();
            var text = OnDisk();
            for (int i = 0; i < 20; i++) Assert.Contains($"info line {i}\n", text);
            Log.Error("an error to keep");
            Assert.EndsWith("[error] an error to keep\n", OnDisk());
        }
        finally { Log.ConsoleEnabled = console; }
    }

    [Fact]
    public void An_info_line_reaches_the_disk_by_itself_when_nothing_else_is_written()
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            Log.Info("a line before it");
            Log.Info("the last line before a quiet spell");
            // Polls without calling Flush, since Flush would hide a missing timer; five seconds is
            // only the limit for a slow machine.
            var until = DateTime.UtcNow.AddSeconds(5);
            while (!OnDisk().Contains("the last line before a quiet spell") && DateTime.UtcNow < until) Thread.Sleep(20);
            Assert.Contains("the last line before a quiet spell", OnDisk());
        }
        finally { Log.ConsoleEnabled = console; }
    }

    [Fact]
    public void A_long_run_rotates_the_file_and_keeps_a_few_so_the_folder_stays_bounded()
    {
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        try
        {
            var line = new string('x', 1000);
            long written = 0;
            // Only the 1000 x's of a line are counted, not its number or prefix, so at least
            // twelve full files' worth is written.
            for (int i = 0; written < 12 * Log.MaxFileBytes; i++) { Log.Info($"{i} {line}"); written += line.Length; }
            Log.Info("the last line");
            Log.Flush();
        }
        finally { Log.ConsoleEnabled = console; }
        var files = Directory.GetFiles(Path.Combine(dir, "logs")).Select(Path.GetFileName).OrderBy(f => f).ToArray();
        // The live file plus KeepFiles numbered ones, in string order, which matches the numbers
        // only while KeepFiles is below ten.
        Assert.Equal(new[] { "springdrop.log" }.Concat(Enumerable.Range(1, Log.KeepFiles).Select(i => "springdrop.log." + i)), files);
        // The slack lets a file pass the limit by up to 4096 bytes.
        foreach (var f in files) Assert.True(new FileInfo(Path.Combine(dir, "logs", f)).Length <= Log.MaxFileBytes + 4096, f);
        Assert.Contains("the last line", OnDisk());
    }

    [Fact]
    public void A_file_where_the_logs_folder_should_be_is_said_once_and_the_run_goes_on()
    {
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "logs"), "not a folder");
        Log.Reopen();
        var warnings = new List<string>();
        void Record(LogLevel level, string m) { if (level == LogLevel.Warning) lock (warnings) warnings.Add(m); }
        bool console = Log.ConsoleEnabled;
        Log.ConsoleEnabled = false;
        Log.Written += Record;
        try
        {
            for (int i = 0; i < 50; i++) Log.Info($"line {i}");
        }
        finally
        {
            Log.Written -= Record;
            Log.ConsoleEnabled = console;
        }
        var said = Assert.Single(warnings);
        Assert.Contains(Path.Combine(dir, "logs"), said);
        Assert.Contains("console only", said);
        // The file standing in the way must be left as it was.
        Assert.Equal("not a folder", File.ReadAllText(Path.Combine(dir, "logs")));
    }
}
