/*
 * Mounts a 256 KB tmpfs, opens the store on it, fills the remaining space with a filler file and
 * then writes a batch that can't fit. The store must go on answering from memory with everything
 * written before, in and after that batch. Where the mount isn't possible the test is skipped.
 */
using System.Diagnostics;
using Xunit;

namespace Springdrop.Engine.Tests;

/// <summary>The settings store on a disk that fills up while playing: a small tmpfs, filled for the test.</summary>
[Collection("Scene")]
public sealed class PrefsFullDiskTests : IDisposable
{
    readonly string mount = Path.Combine(Path.GetTempPath(), "springdrop-prefs-full-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set only after a successful mount, so Dispose never unmounts what this test didn't mount.
    /// </summary>
    bool mounted;

    /// <summary>
    /// The store leaves the file and the pooled connections are closed before the unmount, and the
    /// mount point is deleted last.
    /// </summary>
    public void Dispose()
    {
        Prefs.UseInMemory();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (mounted) Sh("umount", "-l", mount);
        try { Directory.Delete(mount, true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs a program and returns its exit code, or -1 when it can't be started, so a missing mount
    /// command also leads to a skip.
    /// </summary>
    static int Sh(params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            p.WaitForExit();
            return p.ExitCode;
        }
        catch (System.ComponentModel.Win32Exception) { return -1; }
    }

    [SkippableFact]
    public void A_batch_the_full_disk_refuses_is_kept_whole_in_memory_and_said_once()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a tmpfs mount needs Linux");
        Directory.CreateDirectory(mount);
        Skip.If(Sh("mount", "-t", "tmpfs", "-o", "size=256k", "tmpfs", mount) != 0, "can't mount a small filesystem here; the full-disk store is skipped");
        mounted = true;
        Prefs.Open(Path.Combine(mount, Prefs.FileName));
        Assert.True(Prefs.SetInt("kept", 1));
        try
        {
            using var fill = new FileStream(Path.Combine(mount, "filler"), FileMode.Create);
            var chunk = new byte[4096];
            while (true) fill.Write(chunk);
        }
        catch (IOException) { }
        var errors = new List<string>();
        void Record(LogLevel level, string m) { if (level == LogLevel.Error) lock (errors) errors.Add(m); }
        Log.Written += Record;
        // At 200,000 characters it would fit an empty 256 KB disk only barely, and the filler has
        // already taken the space.
        var big = new string('x', 200_000);
        try
        {
            Prefs.BeginBatch();
            Prefs.SetString("coins", "500");
            Prefs.AppendJournal("coins +500 for a purchase");
            Prefs.SetString("big", big); // more than the disk has left
            Prefs.EndBatch();
            Prefs.SetInt("after", 2);
        }
        finally { Log.Written -= Record; }
        Assert.NotNull(Prefs.CannotSave);
        Assert.Equal(1, Prefs.GetInt("kept"));
        Assert.Equal("500", Prefs.GetString("coins"));
        Assert.Equal(big, Prefs.GetString("big"));
        Assert.Equal(2, Prefs.GetInt("after"));
        Assert.Contains(Prefs.ReadJournal(), l => l.entry == "coins +500 for a purchase");
        // The later write of "after" must not report the failure a second time.
        Assert.Single(errors, e => e.Contains("kept in memory"));
    }
}
