/*
 * Starts the PrefsWriter program as a child process on the fixture's folder, waits for the line it
 * prints after writing, and kills it. The test then checks the database file with SQLite itself,
 * opens it through Prefs and compares the values. One test expects finished writes to be there,
 * the other expects an unfinished batch to be absent. A real process is needed because a kill
 * gives it no chance to run any cleanup.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Xunit;

namespace Springdrop.Engine.Tests;

// A write that has returned must survive the process being killed at once, with no chance to close the file.
public sealed class PrefsKillTests : IDisposable
{
    readonly PrefsFixture fx = new();

    public void Dispose() => fx.Dispose();

    public static TheoryData<string, string, bool> Writes => new()
    {
        // kind, value, keep writing another key until killed (so the kill lands inside a transaction)
        { "int", "-123456", false },
        { "float", "0.75", false },
        { "string", "progress: level 37", false },
        { "int", "42", true },
        { "string", "saved before the churn", true },
    };

    [Theory]
    [MemberData(nameof(Writes))]
    public void A_returned_write_survives_a_kill(string kind, string value, bool churn)
    {
        using (var child = StartWriter(kind, "the-key", value, churn))
        {
            var line = ReadLineWithin(child, TimeSpan.FromSeconds(60));
            // Error output is read only from a child that has exited; ReadToEnd on a running one
            // would wait for it to end.
            Assert.True(line == PrefsWriter.Program.WrittenLine,
                $"writer said \"{line}\"; stderr: {(child.HasExited ? child.StandardError.ReadToEnd() : "(still running)")}");
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }

        // Checked before Prefs opens the file, so the result speaks for what the kill left behind.
        Assert.Equal("ok", IntegrityCheck(fx.DbPath));
        Prefs.Open(fx.DbPath);
        switch (kind)
        {
            case "int": Assert.Equal(int.Parse(value), Prefs.GetInt("the-key")); break;
            case "float": Assert.Equal(float.Parse(value, System.Globalization.CultureInfo.InvariantCulture), Prefs.GetFloat("the-key")); break;
            default: Assert.Equal(value, Prefs.GetString("the-key")); break;
        }
        // Shows that the churn had really begun to write before the kill.
        if (churn) Assert.True(Prefs.HasKey(PrefsWriter.Program.ChurnKey));
        // The file must open as it is, without being set aside as a corrupt copy and without an
        // error in the log.
        Assert.Empty(fx.CorruptCopies);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void A_batch_killed_before_its_end_leaves_none_of_its_writes()
    {
        using (var child = StartWriter("int", "CoinKey", "500", churn: false, openBatch: true))
        {
            var line = ReadLineWithin(child, TimeSpan.FromSeconds(60));
            Assert.True(line == PrefsWriter.Program.WrittenLine,
                $"writer said \"{line}\"; stderr: {(child.HasExited ? child.StandardError.ReadToEnd() : "(still running)")}");
            child.Kill(entireProcessTree: true);
            child.WaitForExit();
        }
        Assert.Equal("ok", IntegrityCheck(fx.DbPath));
        Prefs.Open(fx.DbPath);
        Assert.False(Prefs.HasKey("CoinKey"));
        // This key was committed before the batch began, so its survival shows that only the batch
        // was lost.
        Assert.Equal("before the batch", Prefs.GetString(PrefsWriter.Program.ChurnKey));
        Assert.Empty(fx.Errors);
    }

    Process StartWriter(string kind, string key, string value, bool churn, bool openBatch = false)
    {
        var dll = typeof(PrefsWriter.Program).Assembly.Location;
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var arg in new[] { dll, kind, key, value }) start.ArgumentList.Add(arg);
        if (churn) start.ArgumentList.Add("--churn");
        if (openBatch) start.ArgumentList.Add("--open-batch");
        // The child inherits the environment, but the folder is set explicitly so that it writes
        // where this test will look.
        start.Environment[DataPaths.EnvVar] = fx.Dir;
        return Process.Start(start);
    }

    // The host running these tests, so the writer runs on the same runtime.
    static string DotnetHost()
    {
        // Tries DOTNET_HOST_PATH first, then this process if it is itself dotnet, and last the
        // dotnet found on the PATH. A test host with another name can't be used to run the
        // writer's dll.
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }

    /// <summary>
    /// Returns the child's first output line, or after the limit kills it and returns a message
    /// that fails the caller's comparison, so a hung child can't hang the tests.
    /// </summary>
    static string ReadLineWithin(Process child, TimeSpan limit)
    {
        var read = child.StandardOutput.ReadLineAsync();
        if (!read.Wait(limit))
        {
            child.Kill(entireProcessTree: true);
            return "(nothing within " + limit + ")";
        }
        return read.Result;
    }

    static string IntegrityCheck(string path)
    {
        // Pooling is off so that no connection still holds the file when Prefs opens it.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = path, Mode = SqliteOpenMode.ReadWrite, Pooling = false,
        }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "PRAGMA integrity_check";
        return (string)cmd.ExecuteScalar();
    }
}
