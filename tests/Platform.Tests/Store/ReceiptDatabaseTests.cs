/*
 * Opens ReceiptDatabase on real paths it can't use normally: a file that is no database, a folder
 * in the file's place, and a file locked by another connection. Each test checks both sides of the
 * outcome, what the session can still do (CannotSave, All) and what is left on disk. The
 * constructor hooks the log before a test body runs, so errors raised while opening can be checked
 * afterwards.
 */
using Microsoft.Data.Sqlite;
using Springdrop.Engine;
using Springdrop.Platform.Store;
using Xunit;

namespace Springdrop.Platform.Tests.Store;

/// <summary>What the receipts file does with a file it can't use: damage is moved aside, the rest is only read.</summary>
public sealed class ReceiptDatabaseTests : IDisposable
{
    readonly StoreFixture fx = new();
    readonly List<string> errors = new();

    public ReceiptDatabaseTests() => Log.Written += Record;

    void Record(LogLevel level, string m) { if (level == LogLevel.Error) lock (errors) errors.Add(m); }

    public void Dispose()
    {
        // Log.Written is static, so a handler left on it would keep this instance alive and
        // recording during later tests.
        Log.Written -= Record;
        fx.Dispose();
    }

    static StoredTransaction Receipt(string id, string product = "pebbleorchid_noads") =>
        new(id, product, ReceiptDatabase.Purchased, "{}", 1_700_000_000);

    [Fact]
    public void Two_damaged_files_in_the_same_second_are_kept_under_names_of_their_own()
    {
        for (int i = 0; i < 2; i++)
        {
            // The second pass overwrites the database made in the first, so the same path is
            // damaged twice in quick succession.
            File.WriteAllText(fx.DbPath, "damaged " + i);
            using var db = ReceiptDatabase.Open(fx.DbPath);
            Assert.Null(db.CannotSave);
            db.Insert(Receipt("t" + i));
        }
        // The pattern also matches SQLite's -wal and -shm companions, which would upset the count
        // of two.
        var aside = Directory.GetFiles(fx.Dir, ReceiptDatabase.FileName + ".corrupt-*").Where(f => !f.EndsWith("-wal") && !f.EndsWith("-shm")).OrderBy(f => f).ToList();
        Assert.Equal(2, aside.Count);
        Assert.Equal(new[] { "damaged 0", "damaged 1" }, aside.Select(File.ReadAllText).OrderBy(t => t));
    }

    [Fact]
    public void A_folder_in_the_files_place_is_not_touched_and_the_session_keeps_receipts_in_memory()
    {
        Directory.CreateDirectory(fx.DbPath);
        string stopped = null;
        void Heard(string why) => stopped = why;
        // Hooked before Open, because the folder is found while opening.
        ReceiptDatabase.SavingStopped += Heard;
        try
        {
            using var db = ReceiptDatabase.Open(fx.DbPath);
            Assert.Contains("is a folder", db.CannotSave);
            db.Insert(Receipt("t1"));
            Assert.Single(db.All());
        }
        finally { ReceiptDatabase.SavingStopped -= Heard; }
        Assert.NotNull(stopped);
        Assert.True(Directory.Exists(fx.DbPath));
        Assert.Empty(Directory.GetFiles(fx.Dir, "*.corrupt-*"));
        Assert.Contains(errors, e => e.Contains(fx.DbPath) && e.Contains("kept in memory"));
    }

    [Fact]
    public void A_write_refused_by_a_lock_keeps_the_purchase_in_memory_and_the_file_as_it_was()
    {
        using var db = ReceiptDatabase.Open(fx.DbPath);
        db.Insert(Receipt("owned"));
        // another process holds the write lock for longer than the store waits (its busy timeout)
        using var other = new SqliteConnection($"Data Source={fx.DbPath};Pooling=False");
        // Pooling is off so that Close really releases the file instead of returning the handle to
        // a pool.
        other.Open();
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "BEGIN EXCLUSIVE"; cmd.ExecuteNonQuery(); }
        db.Insert(Receipt("bought now", "pebbleorchid_coin_500"));
        Assert.NotNull(db.CannotSave);
        // All must still list the receipt stored before the failure, followed by the one that
        // couldn't be written.
        Assert.Equal(new[] { "owned", "bought now" }, db.All().Select(t => t.transactionId));
        using (var cmd = other.CreateCommand()) { cmd.CommandText = "ROLLBACK"; cmd.ExecuteNonQuery(); }
        other.Close();
        Assert.Empty(Directory.GetFiles(fx.Dir, ReceiptDatabase.FileName + ".corrupt-*"));
        // A database at another path opens with saving on, so the failure doesn't carry over to
        // it.
        using var again = ReceiptDatabase.Open(fx.DbPath + "2");
        Assert.Null(again.CannotSave);
    }
}
