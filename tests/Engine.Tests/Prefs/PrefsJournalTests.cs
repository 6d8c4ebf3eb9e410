/*
 * Exercises the journal beside the keys through reopening, batches, marks, copies and DeleteAll.
 * Each test works on the database file in its own PrefsFixture folder. Two tests also open that
 * file with a plain SQLite connection, to build an older layout or to see what has been committed.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Springdrop.Engine.Tests;

// The store's journal: lines kept in order in the same file, committed with the batch around them, carried by
// every way the store is copied, reset or opened again.
public sealed class PrefsJournalTests : IDisposable
{
    readonly PrefsFixture fx = new();
    public void Dispose() => fx.Dispose();

    static string[] Lines() => Prefs.ReadJournal().Select(l => l.entry).ToArray();

    [Fact]
    public void Lines_come_back_in_order_after_a_reopen_and_a_store_from_before_the_journal_gains_one()
    {
        // Builds a store with a prefs table and no journal table; Prefs.Open must add the journal
        // and keep the key. Pooling is off so that the file is released on dispose.
        using (var c = new SqliteConnection($"Data Source={fx.DbPath};Pooling=False"))
        {
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value); INSERT INTO prefs VALUES ('CoinKey', 0, 40)";
            cmd.ExecuteNonQuery();
        }
        Prefs.Open(fx.DbPath);
        Assert.Equal(40, Prefs.GetInt("CoinKey"));
        Assert.True(Prefs.JournalEmpty);
        Assert.True(Prefs.AppendJournal("a"));
        Assert.True(Prefs.AppendJournal("b"));
        Prefs.Close();
        Prefs.Open(fx.DbPath);
        Assert.False(Prefs.JournalEmpty);
        Assert.Equal(new[] { "a", "b" }, Lines());
        Assert.True(Prefs.ReadJournal()[0].seq < Prefs.ReadJournal()[1].seq);
    }

    [Fact]
    public void A_batch_commits_its_lines_with_its_keys()
    {
        Prefs.Open(fx.DbPath);
        Prefs.BeginBatch();
        Prefs.SetInt("k", 1);
        Prefs.AppendJournal("k is 1");
        // A second connection sees only committed rows, so it reads 0/0 while the batch is open
        // and 1/1 after EndBatch.
        using var other = new SqliteConnection($"Data Source={fx.DbPath};Pooling=False");
        other.Open();
        using var cmd = other.CreateCommand();
        cmd.CommandText = "SELECT (SELECT count(*) FROM prefs) || '/' || (SELECT count(*) FROM journal)";
        Assert.Equal("0/0", cmd.ExecuteScalar());
        Prefs.EndBatch();
        Assert.Equal("1/1", cmd.ExecuteScalar());
    }

    [Fact]
    public void Mark_and_back_DeleteAll_and_a_read_only_copy_keep_the_lines_with_the_keys()
    {
        Prefs.Open(fx.DbPath);
        Prefs.AppendJournal("one");
        Prefs.Mark();
        Prefs.AppendJournal("two");
        // Going back drops "two", written after the mark, and keeps "one".
        Prefs.BackToMark();
        Assert.Equal(new[] { "one" }, Lines());

        Prefs.Close();
        Assert.True(Prefs.OpenCopy(fx.DbPath));
        // A copy has no file path, so the line appended to it is gone once the real file is opened
        // again.
        Assert.Null(Prefs.FilePath);
        Assert.Equal(new[] { "one" }, Lines());
        Prefs.AppendJournal("only in memory");
        Prefs.Close();
        Prefs.Open(fx.DbPath);
        Assert.Equal(new[] { "one" }, Lines());

        Prefs.DeleteAll();
        Assert.True(Prefs.JournalEmpty);
        Assert.False(Prefs.OpenCopy(Path.Combine(fx.Dir, "missing.db")));
    }
}
