/*
 * Exercises the static Prefs store through its public calls: typed reads and writes, mark and
 * restore, batches, deletion, reopening, memory-only use and recovery from bad files. Prefs holds
 * one current store for the whole process, so a test first picks one with Open or UseInMemory, or
 * lets the first access open the default. The fixture supplies the folder and path and collects
 * the reported errors and the copies of rejected files. Close followed by Open is how a test
 * proves that a value came from the file and not from memory.
 */
using Microsoft.Data.Sqlite;
using Xunit;

namespace Springdrop.Engine.Tests;

public sealed class PrefsStoreTests : IDisposable
{
    readonly PrefsFixture fx = new();

    public void Dispose() => fx.Dispose();

    /// <summary>
    /// The runtime type of the boxed value picks the setter, and the setter's own success flag is
    /// returned.
    /// </summary>
    static bool Write(string key, object value) => value switch
    {
        int i => Prefs.SetInt(key, i),
        float f => Prefs.SetFloat(key, f),
        string s => Prefs.SetString(key, s),
        _ => throw new ArgumentException("no store kind for " + value),
    };

    // What each getter gives for a key written with each setter: the value when the kinds match, else the default.
    public static TheoryData<string, object> WrittenValues => new()
    {
        { "int", 7 },
        { "float", 2.5f },
        { "string", "seven" },
    };

    [Theory]
    [MemberData(nameof(WrittenValues))]
    public void A_key_reads_only_as_the_kind_it_was_written_with(string kind, object value)
    {
        Prefs.Open(fx.DbPath);
        Write("k", value);

        Assert.True(Prefs.HasKey("k"));
        // Kinds are not converted: after SetInt("k", 7), GetInt gives 7, but GetFloat gives -1 and
        // GetString gives "none". The defaults differ from the written values, so a wrong match
        // can't pass.
        Assert.Equal(kind == "int" ? 7 : -1, Prefs.GetInt("k", -1));
        Assert.Equal(kind == "float" ? 2.5f : -1f, Prefs.GetFloat("k", -1f));
        Assert.Equal(kind == "string" ? "seven" : "none", Prefs.GetString("k", "none"));
    }

    [Fact]
    public void Back_to_mark_restores_every_key_as_it_was_marked_even_inside_a_batch()
    {
        Prefs.UseInMemory();
        Prefs.BeginBatch();
        Prefs.SetInt("coins", 5);
        Prefs.SetString("skin", "fox");
        // The mark is taken while the batch is open, so it must include writes whose batch has not
        // ended yet.
        Prefs.Mark();
        Prefs.EndBatch();
        // One key is changed, one added and one deleted, so going back must rewrite, remove and
        // recreate.
        Prefs.SetInt("coins", 99);
        Prefs.SetFloat("new", 1.5f);
        Prefs.DeleteKey("skin");

        Prefs.BackToMark();
        Assert.Equal(5, Prefs.GetInt("coins"));
        Assert.Equal("fox", Prefs.GetString("skin"));
        Assert.False(Prefs.HasKey("new"));
        Prefs.SetInt("coins", 7); // a second round starts from the same mark
        Prefs.BackToMark();
        Assert.Equal(5, Prefs.GetInt("coins"));
    }

    [Fact]
    public void A_key_read_every_frame_costs_nothing_and_follows_every_write_and_delete()
    {
        Prefs.Open(fx.DbPath);
        // Reading the missing key first matters: if the store remembered "missing", the next write
        // would have to replace that answer.
        Assert.Equal(1, Prefs.GetInt("SoundKey", 1)); // read while missing, then written
        Prefs.SetInt("SoundKey", 0);
        Assert.Equal(0, Prefs.GetInt("SoundKey", 1));
        Prefs.SetFloat("SoundKey", float.NaN);
        // The key now holds a float, so the int read must fall back to 5 and not return the
        // earlier 0.
        Assert.Equal(5, Prefs.GetInt("SoundKey", 5));
        Assert.True(float.IsNaN(Prefs.GetFloat("SoundKey", 1f)));
        Prefs.SetString("SoundKey", "on");
        Assert.Equal("on", Prefs.GetString("SoundKey"));
        Prefs.DeleteKey("SoundKey");
        Assert.False(Prefs.HasKey("SoundKey"));
        Prefs.SetInt("SoundKey", 1);
        Prefs.Mark();
        Prefs.SetInt("SoundKey", 0);
        Prefs.BackToMark();
        Assert.Equal(1, Prefs.GetInt("SoundKey"));

        // The counter covers this thread only. GetInt has already run for this key, so any
        // one-time cost of a first read lies outside the measured loop.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Prefs.GetInt("SoundKey");
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        Prefs.Close();
        Prefs.Open(fx.DbPath); // what the reads saw is what the file holds
        Assert.Equal(1, Prefs.GetInt("SoundKey"));
    }

    [Fact]
    public void Writing_another_kind_replaces_the_value_and_its_kind()
    {
        Prefs.Open(fx.DbPath);
        Prefs.SetInt("k", 3);
        Prefs.SetString("k", "now a string");

        // The old int must be gone, not merely hidden behind the string, so the read gives the
        // default 0.
        Assert.Equal(0, Prefs.GetInt("k"));
        Assert.Equal("now a string", Prefs.GetString("k"));
    }

    [Fact]
    public void Missing_keys_read_as_the_given_default_or_the_kinds_zero()
    {
        Prefs.Open(fx.DbPath);

        Assert.False(Prefs.HasKey("missing"));
        Assert.Equal(0, Prefs.GetInt("missing"));
        Assert.Equal(0f, Prefs.GetFloat("missing"));
        Assert.Equal("", Prefs.GetString("missing"));
        Assert.Equal(12, Prefs.GetInt("missing", 12));
        Assert.Equal(1.5f, Prefs.GetFloat("missing", 1.5f));
        Assert.Equal("fallback", Prefs.GetString("missing", "fallback"));
    }

    public static TheoryData<object> ExactValues => new()
    {
        int.MinValue, int.MaxValue, 0, -1,
        float.NaN, -0f, float.PositiveInfinity, float.NegativeInfinity, float.MaxValue, float.Epsilon, 0.1f, 1f,
        "", "emoji \U0001F600 and accents é", "nul\0inside", new string('z', 20_000), "AQEAAAD/////",
    };

    // Survives a close and reopen bit for bit: SQLite would turn NaN into NULL and may fold -0 into 0.
    [Theory]
    [MemberData(nameof(ExactValues))]
    public void Values_come_back_exactly_after_reopening(object value)
    {
        Prefs.Open(fx.DbPath);
        Assert.True(Write("k", value));
        Prefs.Close();
        Prefs.Open(fx.DbPath);

        // The defaults 99 and "unset" are not among the tested values, so a lost value can't pass
        // as a kept one.
        switch (value)
        {
            case int i: Assert.Equal(i, Prefs.GetInt("k", 99)); break;
            // Bits are compared because -0f and 0f are equal as floats, which would hide a lost
            // sign.
            case float f: Assert.Equal(BitConverter.SingleToInt32Bits(f), BitConverter.SingleToInt32Bits(Prefs.GetFloat("k", 99f))); break;
            case string s: Assert.Equal(s, Prefs.GetString("k", "unset")); break;
        }
    }

    [Fact]
    public void DeleteKey_removes_one_key_and_DeleteAll_every_key()
    {
        Prefs.Open(fx.DbPath);
        Prefs.SetInt("a", 1);
        Prefs.SetFloat("b", 2f);
        Prefs.SetString("c", "3");

        Prefs.DeleteKey("a");
        // Deleting a key that was never written must neither throw nor disturb the others.
        Prefs.DeleteKey("never-there");
        Assert.False(Prefs.HasKey("a"));
        Assert.Equal(2f, Prefs.GetFloat("b"));

        Prefs.DeleteAll();
        Assert.False(Prefs.HasKey("b"));
        Assert.False(Prefs.HasKey("c"));
        // Reopening shows that the deletion reached the file and not only the values held in
        // memory.
        Prefs.Close();
        Prefs.Open(fx.DbPath);
        Assert.False(Prefs.HasKey("c"));
    }

    [Fact]
    public void The_default_store_opens_on_first_use_in_the_data_folder()
    {
        // Nothing has opened a store yet; the SetInt below has to create the file itself.
        Assert.False(File.Exists(fx.DbPath));

        Prefs.SetInt("coins", 40);

        Assert.Equal(fx.DbPath, Prefs.FilePath);
        Assert.True(File.Exists(fx.DbPath));
        Prefs.Close();
        Assert.Equal(40, Prefs.GetInt("coins")); // reopened lazily after Close
    }

    [Fact]
    public void Save_folds_the_log_into_the_file_so_the_file_alone_holds_every_value()
    {
        Prefs.Open(fx.DbPath);
        Prefs.SetString("k", "kept");
        // Until this call the value may exist only in the log beside the file, and the copy made
        // below would miss it.
        Prefs.Save();

        var copy = Path.Combine(fx.Dir, "copy.db");
        File.Copy(fx.DbPath, copy); // without its -wal file
        // The first store is still open here, so Open must also replace the store in use.
        Prefs.Open(copy);
        Assert.Equal("kept", Prefs.GetString("k"));
    }

    [Fact]
    public void An_in_memory_store_starts_empty_each_time_and_writes_no_file()
    {
        Prefs.UseInMemory();
        Prefs.SetInt("k", 5);
        Assert.Equal(5, Prefs.GetInt("k"));
        Assert.Null(Prefs.FilePath);

        Prefs.UseInMemory();
        Assert.False(Prefs.HasKey("k"));
        // Save has no file to write to here and must still not throw or create one. The pattern
        // also matches companions such as a -wal file.
        Prefs.Save();
        Assert.Empty(Directory.GetFiles(fx.Dir, "*.db*"));
    }

    [Fact]
    public void Null_keys_and_values_are_refused_as_programming_errors()
    {
        Prefs.UseInMemory();
        Assert.Throws<ArgumentNullException>(() => Prefs.SetInt(null, 1));
        Assert.Throws<ArgumentNullException>(() => Prefs.GetString(null));
        Assert.Throws<ArgumentNullException>(() => Prefs.SetString("k", null));
        // The refused SetString must not leave a half-made key behind.
        Assert.False(Prefs.HasKey("k"));
    }

    // Each maker leaves a file at the path that the store must not trust.
    public static TheoryData<string> BadFiles => new() { "garbage", "other database", "wrong columns", "no unique key", "torn pages" };

    /// <summary>
    /// Builds one kind of bad file at the path. The store must not have that path open on entry,
    /// and the "torn pages" case closes the store it opens before changing the bytes.
    /// </summary>
    static void MakeBadFile(string kind, string path)
    {
        switch (kind)
        {
            case "garbage":
                // The pattern repeats exactly on each run: it starts 11, 48, 85, and the cast
                // wraps at 256, so i = 7 gives 270, stored as 14.
                File.WriteAllBytes(path, Enumerable.Range(0, 5000).Select(i => (byte)(i * 37 + 11)).ToArray());
                break;
            case "other database":
                RunSql(path, "CREATE TABLE scores (name TEXT, points INTEGER); INSERT INTO scores VALUES ('a', 1);");
                break;
            case "wrong columns":
                RunSql(path, "CREATE TABLE prefs (name TEXT PRIMARY KEY, data BLOB);");
                break;
            case "no unique key":
                // Without a PRIMARY KEY or UNIQUE rule on key, SQLite would accept several rows
                // for the same key.
                RunSql(path, "CREATE TABLE prefs (key TEXT, kind INTEGER, value);");
                break;
            case "torn pages":
                // A real store whose pages after the first were overwritten.
                Prefs.Open(path);
                // 400 values of 200 characters come to 80,000 characters, so the file reaches far
                // beyond its first 4096 bytes and there is something to overwrite.
                for (int i = 0; i < 400; i++) Prefs.SetString("key" + i, new string('v', 200));
                Prefs.Close();
                var bytes = File.ReadAllBytes(path);
                // The first 4096 bytes, with SQLite's file header, stay intact, so the file still
                // looks like a database and the damage lies only in what follows.
                for (int i = 4096; i < bytes.Length; i++) bytes[i] = (byte)(i * 7);
                File.WriteAllBytes(path, bytes);
                break;
        }
    }

    static void RunSql(string path, string sql)
    {
        // With pooling off, disposing the connection really closes the file, so the test can read
        // it and the store can move or replace it.
        using var c = new SqliteConnection(new SqliteConnectionStringBuilder { DataSource = path, Pooling = false }.ToString());
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void An_unreadable_file_is_kept_aside_and_a_fresh_store_starts(string kind)
    {
        MakeBadFile(kind, fx.DbPath);
        // Read before Open, since afterwards a fresh store sits at this path; the copy kept aside
        // must match these bytes exactly.
        var original = File.ReadAllBytes(fx.DbPath);

        Prefs.Open(fx.DbPath);

        var aside = Assert.Single(fx.CorruptCopies);
        Assert.Equal(original, File.ReadAllBytes(aside));
        var error = Assert.Single(fx.Errors);
        Assert.Contains(fx.DbPath, error);
        Assert.Contains(aside, error);

        Assert.Equal(fx.DbPath, Prefs.FilePath);
        // In the "torn pages" case key1 was really written, so this shows that nothing of the old
        // store is carried over.
        Assert.False(Prefs.HasKey("key1"));
        Assert.True(Prefs.SetInt("coins", 9));
        Prefs.Close();
        Prefs.Open(fx.DbPath);
        Assert.Equal(9, Prefs.GetInt("coins"));
        // Still the single earlier error: the fresh store reopens without a new complaint.
        Assert.Single(fx.Errors);
    }

    [Fact]
    public void A_second_bad_file_gets_its_own_aside_name()
    {
        MakeBadFile("garbage", fx.DbPath);
        Prefs.Open(fx.DbPath);
        // The fresh store is closed first so that garbage can be written over its file at the same
        // path.
        Prefs.Close();
        MakeBadFile("garbage", fx.DbPath);
        Prefs.Open(fx.DbPath);

        // Two copies show that the second did not overwrite the first.
        Assert.Equal(2, fx.CorruptCopies.Length);
    }

    [Fact]
    public void An_empty_file_is_an_empty_store_not_a_corrupt_one()
    {
        // SQLite takes a file of zero length as an empty database, so there is nothing to set
        // aside.
        File.WriteAllBytes(fx.DbPath, []);
        Prefs.Open(fx.DbPath);
        Prefs.SetInt("k", 1);

        Assert.Empty(fx.CorruptCopies);
        Assert.Empty(fx.Errors);
    }

    [Fact]
    public void A_folder_that_cannot_be_made_leaves_the_game_on_a_memory_store()
    {
        // A plain file stands where the folder is needed, so creating the folder must fail.
        var blocker = Path.Combine(fx.Dir, "blocker");
        File.WriteAllText(blocker, "a file where the folder should be");
        var path = Path.Combine(blocker, "prefs.db");

        Prefs.Open(path);

        Assert.Null(Prefs.FilePath);
        Assert.Contains(fx.Errors, e => e.Contains(path));
        Assert.True(Prefs.SetInt("k", 3));
        Assert.Equal(3, Prefs.GetInt("k"));
        // The failed attempt must leave the blocking file as it was.
        Assert.Equal("a file where the folder should be", File.ReadAllText(blocker));
    }
}
