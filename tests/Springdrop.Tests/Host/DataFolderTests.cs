/*
 * Mounts a tiny tmpfs, stores one purchase in a receipts database on it, makes the mount
 * unwritable and runs the real game against it as a child process. Both tests go through the same
 * steps: MountWithOwnedNoAds prepares the folder, the test spoils it, Play runs the game, and then
 * the output and the files are checked. The mount path and the mounted flag are shared state that
 * Dispose uses to undo the mount. Where mounting isn't possible the tests are skipped, not failed.
 */
using System.Diagnostics;
using Microsoft.Data.Sqlite;
using Springdrop.Platform.Store;
using Xunit;
using Xunit.Abstractions;

namespace Springdrop.Tests.Host;

/// <summary>The game started on a data folder it can't write: a read-only filesystem, a full one. Each is a
/// small tmpfs mounted for the test (root may write through file modes, not through a read-only mount).</summary>
public sealed class DataFolderTests : IDisposable
{
    readonly ITestOutputHelper output;
    readonly string mount = Path.Combine(Path.GetTempPath(), "springdrop-mount-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Set only after mount succeeded, so a skipped test doesn't try to unmount a plain directory.
    /// </summary>
    bool mounted;

    public DataFolderTests(ITestOutputHelper output) => this.output = output;

    public void Dispose()
    {
        // Pooled SQLite connections keep the database file open after they are disposed, so they
        // are closed before the unmount.
        SqliteConnection.ClearAllPools();
        if (mounted) Sh("umount", "-l", mount);
        // If the test was skipped before the directory was made, this throws
        // DirectoryNotFoundException, which is an IOException and is swallowed here.
        try { Directory.Delete(mount, true); } catch (IOException) { }
    }

    /// <summary>
    /// Runs a program directly, without a shell, so arguments need no quoting. A program that can't
    /// be started gives code -1 and the system's message, which lets a missing mount command end in
    /// a skip.
    /// </summary>
    static (int code, string text) Sh(params string[] args)
    {
        var psi = new ProcessStartInfo(args[0]) { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in args.Skip(1)) psi.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(psi)!;
            var text = p.StandardOutput.ReadToEnd() + p.StandardError.ReadToEnd();
            p.WaitForExit();
            return (p.ExitCode, text);
        }
        catch (System.ComponentModel.Win32Exception e) { return (-1, e.Message); }
    }

    /// <summary>A fresh tmpfs of <paramref name="size"/> holding a receipts file with the no-ads purchase.</summary>
    void MountWithOwnedNoAds(string size)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "a tmpfs mount needs Linux");
        Directory.CreateDirectory(mount);
        var (code, text) = Sh("mount", "-t", "tmpfs", "-o", "size=" + size, "tmpfs", mount);
        Skip.If(code != 0, $"can't mount a small filesystem here (mount said: {text.Trim()}); the read-only and full data folder runs are skipped");
        mounted = true;
        // The inner block disposes the connection and the pool is cleared after it, so the file is
        // closed before its bytes are read or the mount is made read-only. Linux refuses a
        // read-only remount while a file on it is open for writing.
        using (var db = ReceiptDatabase.Open(Path.Combine(mount, ReceiptDatabase.FileName)))
            db.Insert(new StoredTransaction("GPA.owned", "pebbleorchid_noads", ReceiptDatabase.Purchased, "{\"Store\":\"GooglePlay\"}", 1_700_000_000));
        SqliteConnection.ClearAllPools();
    }

    SpringdropProcess.Result Play() => SpringdropProcess.Run(new[] { "--headless", "--level", "1", "--autoplay", "--frames", "600" },
        env: new Dictionary<string, string> { [Springdrop.Engine.DataPaths.EnvVar] = mount }, timeoutMs: 180_000);

    /// <summary>
    /// Holds the game to two things: it renamed no database to a *.corrupt-* name, and the receipts
    /// file is the same byte for byte.
    /// </summary>
    void NothingMovedAsideAndTheReceiptKept(byte[] before)
    {
        Assert.Empty(Directory.GetFiles(mount, "*.corrupt-*"));
        Assert.Equal(before, File.ReadAllBytes(Path.Combine(mount, ReceiptDatabase.FileName)));
    }

    [SkippableFact]
    public void A_read_only_data_folder_plays_on_with_the_receipts_it_read_and_says_so_once()
    {
        MountWithOwnedNoAds("8m");
        var before = File.ReadAllBytes(Path.Combine(mount, ReceiptDatabase.FileName));
        // Has to come after the purchase is stored and before the game starts, so the game can
        // read the receipt but not write to the folder.
        Assert.Equal(0, Sh("mount", "-o", "remount,ro", mount).code);
        var r = Play();
        output.WriteLine(r.Stdout.Length > 4000 ? r.Stdout[..4000] : r.Stdout);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        var all = r.Stdout + r.Stderr;
        Assert.Contains("1 receipt(s) were read", all);
        Assert.Equal(1, Count(all, "receipts can't be written"));
        // None is accepted as well as one; only repeating the message fails.
        Assert.True(Count(all, "Preference store") <= 1, "the preference store's trouble is said once");
        NothingMovedAsideAndTheReceiptKept(before);
    }

    [SkippableFact]
    public void A_full_data_folder_plays_on_and_loses_no_receipt()
    {
        // A small size keeps the fill short: 256 KiB is at most 64 chunks of 4096 bytes.
        MountWithOwnedNoAds("256k");
        var before = File.ReadAllBytes(Path.Combine(mount, ReceiptDatabase.FileName));
        // fill what is left to the last byte
        try
        {
            using var fill = new FileStream(Path.Combine(mount, "filler"), FileMode.Create);
            var chunk = new byte[4096];
            while (true) fill.Write(chunk);
        }
        catch (IOException) { }
        var r = Play();
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}: {r.Stderr}");
        Assert.Empty(Directory.GetFiles(mount, "*.corrupt-*"));
        // Frees the space before the database is reopened, so the check below that it can save
        // again isn't defeated by the filler.
        File.Delete(Path.Combine(mount, "filler"));
        // with room again, the purchase is there
        using var db = ReceiptDatabase.Open(Path.Combine(mount, ReceiptDatabase.FileName));
        Assert.Contains(db.All(), t => t.productId == "pebbleorchid_noads");
        Assert.Null(db.CannotSave);
        _ = before;
    }

    /// <summary>
    /// Counts by ordinal search, moving on one character after each hit, so overlapping matches
    /// count too: "aa" is found twice in "aaa".
    /// </summary>
    static int Count(string text, string what)
    {
        int n = 0;
        for (int i = text.IndexOf(what, StringComparison.Ordinal); i >= 0; i = text.IndexOf(what, i + 1, StringComparison.Ordinal)) n++;
        return n;
    }
}
