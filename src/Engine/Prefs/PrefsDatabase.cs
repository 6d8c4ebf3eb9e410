// One open preference database: the connection, its prepared commands, and the checks and recovery around them.
// Table prefs(key TEXT PRIMARY KEY, kind INTEGER, value): kind 0 int (INTEGER), 1 float (REAL; NULL stands for NaN,
// which SQLite cannot hold), 2 string (TEXT). The value column has no declared type, so SQLite keeps each value as bound.
// Table journal(seq, entry): lines appended in order and never changed, written in the same commit as the keys
// around them (a batch holds both), so a record of what changed can't disagree with what was stored.
using System.Data;
using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Springdrop.Engine;

sealed class PrefsDatabase : IDisposable
{
    const long KindInt = 0, KindFloat = 1, KindString = 2;

    const string CreateTable = "CREATE TABLE prefs (key TEXT PRIMARY KEY NOT NULL, kind INTEGER NOT NULL, value)";
    const string CreateJournal = "CREATE TABLE IF NOT EXISTS journal (seq INTEGER PRIMARY KEY AUTOINCREMENT, entry TEXT NOT NULL)";

    /// <summary>The file in use; null once the store lives in memory.</summary>
    public string FilePath { get; private set; }
    /// <summary>Why changes can't reach the file (a read-only folder, a full disk); null while they can.</summary>
    public string CannotSave { get; private set; }

    string Name => FilePath ?? "the in-memory preference store";

    SqliteConnection connection;
    SqliteCommand select, upsert, delete, deleteAll, append;
    SqliteParameter appendEntry;
    SqliteParameter selectKey, upsertKey, upsertKind, upsertValue, deleteKey;

    PrefsDatabase(string path) => FilePath = path;

    /// <summary>Opens the file at <paramref name="path"/> (null: memory). Never throws on a bad file.</summary>
    public static PrefsDatabase Open(string path)
    {
        var db = new PrefsDatabase(path);
        db.Start();
        return db;
    }

    void Start()
    {
        if (FilePath != null)
        {
            try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                FallBackToMemory(e.Message);
                return;
            }
        }
        var failure = TryConnect(out bool damaged);
        if (failure != null && damaged)
        {
            Disconnect();
            failure = MoveAsideAndReconnect(failure);
        }
        if (failure != null)
        {
            Disconnect();
            FallBackToMemory(failure);
        }
    }

    // Returns null when the store is ready, else why not; damaged says the file's content is at fault.
    // Everything is checked before anything is changed, so a file moved aside is exactly what was found.
    string TryConnect(out bool damaged)
    {
        damaged = false;
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath ?? ":memory:",
                Pooling = false, // a pooled handle would keep the file open after Close and across a rename
                DefaultTimeout = 5,
            }.ToString());
            connection.Open();
            if (FilePath != null)
            {
                var check = Execute("PRAGMA quick_check") as string;
                if (check != "ok")
                {
                    damaged = true;
                    return "integrity check says: " + check;
                }
            }
            var schemaProblem = EnsureSchema();
            if (schemaProblem != null)
            {
                damaged = true;
                return schemaProblem;
            }
        }
        catch (SqliteException e)
        {
            damaged = IsDamage(e);
            return e.Message;
        }
        try
        {
            PrepareCommands();
        }
        catch (SqliteException e)
        {
            damaged = true; // the table exists but not in a shape these statements accept
            return "its preference table has another layout: " + e.Message;
        }
        try
        {
            if (FilePath != null) Execute("PRAGMA journal_mode=WAL");
            Execute("PRAGMA synchronous=FULL");
            PrepareJournal();
        }
        catch (SqliteException e)
        {
            return e.Message;
        }
        return null;
    }

    string EnsureSchema()
    {
        var columns = new HashSet<string>(StringComparer.OrdinalIgnoreCase);
        using (var cmd = connection.CreateCommand())
        {
            cmd.CommandText = "SELECT name FROM pragma_table_info('prefs')";
            using var r = cmd.ExecuteReader();
            while (r.Read()) columns.Add(r.GetString(0));
        }
        if (columns.Count == 0)
        {
            if ((long)Execute("SELECT count(*) FROM sqlite_schema") > 0)
                return "it is a database of something else (no preference table)";
            Execute(CreateTable);
            return null;
        }
        if (!columns.Contains("key") || !columns.Contains("kind") || !columns.Contains("value"))
            return "its preference table has the columns " + string.Join(", ", columns) + ", not key, kind, value";
        return null;
    }

    void PrepareCommands()
    {
        select = connection.CreateCommand();
        select.CommandText = "SELECT kind, value FROM prefs WHERE key = $key";
        selectKey = select.Parameters.Add("$key", SqliteType.Text);
        select.Prepare();

        upsert = connection.CreateCommand();
        upsert.CommandText = "INSERT INTO prefs (key, kind, value) VALUES ($key, $kind, $value) " +
                             "ON CONFLICT (key) DO UPDATE SET kind = excluded.kind, value = excluded.value";
        upsertKey = upsert.Parameters.Add("$key", SqliteType.Text);
        upsertKind = upsert.Parameters.Add("$kind", SqliteType.Integer);
        upsertValue = upsert.Parameters.AddWithValue("$value", DBNull.Value);
        upsert.Prepare();

        delete = connection.CreateCommand();
        delete.CommandText = "DELETE FROM prefs WHERE key = $key";
        deleteKey = delete.Parameters.Add("$key", SqliteType.Text);
        delete.Prepare();

        deleteAll = connection.CreateCommand();
        deleteAll.CommandText = "DELETE FROM prefs; DELETE FROM journal";
    }

    // Only a file found sound gets its journal (a store from before the journal gains one here); a file that
    // can't take it is not damaged, just not writable.
    void PrepareJournal()
    {
        Execute(CreateJournal);
        append = connection.CreateCommand();
        append.CommandText = "INSERT INTO journal (entry) VALUES ($entry)";
        appendEntry = append.Parameters.Add("$entry", SqliteType.Text);
        append.Prepare();
    }

    object Execute(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    string MoveAsideAndReconnect(string reason)
    {
        string aside;
        try { aside = MoveAside(FilePath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return reason + "; it could not be moved aside either: " + e.Message;
        }
        Log.Error($"Preference store {FilePath} could not be read ({reason}); kept it as {aside} and started a fresh store");
        return TryConnect(out _);
    }

    static string MoveAside(string path) =>
        SqliteFiles.MoveAside(path, DateTime.Now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));

    void FallBackToMemory(string reason)
    {
        var file = FilePath;
        FilePath = null;
        CannotSave = reason;
        TryConnect(out _);
        // An intact file we may not write (a read-only folder) still holds the player's progress: play on with it.
        int kept = file != null && File.Exists(file) ? CopyFrom(file) : -1;
        if (kept >= 0)
            Log.Error($"Preference store {file} can't be written ({reason}); its {kept} saved values were read and changes are kept in memory until the game closes");
        else
            Log.Error($"Preference store {file} could not be opened ({reason}); settings are kept in memory until the game closes");
    }

    /// <summary>Copies every row of the store at <paramref name="path"/>, opened read-only, into this one;
    /// the number of rows, or -1 when it can't be read.</summary>
    internal int CopyFrom(string path)
    {
        foreach (var source in new[] { $"Data Source={path};Mode=ReadOnly;Pooling=False", $"Data Source=file:{Uri.EscapeDataString(path)}?immutable=1;Mode=ReadOnly;Pooling=False" })
        {
            try
            {
                using var from = new SqliteConnection(source);
                from.Open();
                using var cmd = from.CreateCommand();
                cmd.CommandText = "SELECT key, kind, value FROM prefs";
                using var r = cmd.ExecuteReader();
                int n = 0;
                while (r.Read())
                {
                    upsertKey.Value = r.GetString(0);
                    upsertKind.Value = r.GetInt64(1);
                    upsertValue.Value = r.IsDBNull(2) ? DBNull.Value : r.GetValue(2);
                    upsert.ExecuteNonQuery();
                    n++;
                }
                r.Close();
                // a store written before the journal existed has none
                cmd.CommandText = "SELECT count(*) FROM sqlite_schema WHERE name = 'journal'";
                if ((long)cmd.ExecuteScalar() > 0)
                {
                    cmd.CommandText = "SELECT seq, entry FROM journal ORDER BY seq";
                    using var j = cmd.ExecuteReader();
                    using var insert = connection.CreateCommand();
                    insert.CommandText = "INSERT INTO journal (seq, entry) VALUES ($seq, $entry)";
                    var seq = insert.Parameters.Add("$seq", SqliteType.Integer);
                    var entry = insert.Parameters.Add("$entry", SqliteType.Text);
                    while (j.Read())
                    {
                        seq.Value = j.GetInt64(0);
                        entry.Value = j.GetString(1);
                        insert.ExecuteNonQuery();
                    }
                }
                return n;
            }
            catch (SqliteException) { }
        }
        return -1;
    }

    /// <summary>Opens the file read-only: its values are read into memory and nothing is written back.</summary>
    internal static PrefsDatabase OpenReadOnly(string path, string why)
    {
        var db = new PrefsDatabase(path);
        db.FallBackToMemory(why);
        return db;
    }

    /// <summary>Reads the file at <paramref name="path"/> into memory without a word or a write (a report on a
    /// saved game); null when it can't be read.</summary>
    internal static PrefsDatabase OpenCopy(string path)
    {
        if (!File.Exists(path)) return null;
        var db = new PrefsDatabase(null);
        db.TryConnect(out _);
        if (db.CopyFrom(path) >= 0) return db;
        db.Dispose();
        return null;
    }

    static bool IsDamage(SqliteException e) => SqliteFiles.IsDamage(e);

    // Damage found while the game runs is only logged: the next start moves the file aside,
    // and meanwhile every read falls back to its default.
    void Failed(SqliteException e, string action, string key)
    {
        known.Clear(); // a failed write, or a batch that did not commit, may leave the table otherwise
        Log.Error($"Preference store {Name}: could not {action} {key}: {e.Message}");
    }

    // The reader is positioned on the key's row, or null when the key is missing.
    SqliteDataReader Find(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        selectKey.Value = key;
        var r = select.ExecuteReader(CommandBehavior.SingleRow);
        if (r.Read()) return r;
        r.Dispose();
        return null;
    }

    // What the table holds for each key read or written, so a value read every frame (a sound switch on every
    // rope bounce) costs no query: present, kind and the value as the table stores it (long, double, string,
    // or null). A write puts the stored value here; a failure of any kind forgets everything.
    readonly Dictionary<string, (bool present, long kind, object value)> known = new();

    (bool present, long kind, object value) Row(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (known.TryGetValue(key, out var row)) return row;
        using (var r = Find(key))
            row = r == null ? (false, 0, null) : (true, r.GetInt64(0), r.IsDBNull(1) ? null : r.GetValue(1));
        known[key] = row;
        return row;
    }

    public bool TryGetInt(string key, out int value)
    {
        value = 0;
        try
        {
            var (present, kind, stored) = Row(key);
            if (!present || kind != KindInt || stored is not long n) return false;
            if (n < int.MinValue || n > int.MaxValue) return false;
            value = (int)n;
            return true;
        }
        catch (SqliteException e)
        {
            Failed(e, "read", $"\"{key}\"");
            return false;
        }
    }

    public bool TryGetFloat(string key, out float value)
    {
        value = 0f;
        try
        {
            var (present, kind, stored) = Row(key);
            if (!present || kind != KindFloat) return false;
            if (stored == null) value = float.NaN;
            else if (stored is double d) value = (float)d;
            else return false;
            return true;
        }
        catch (SqliteException e)
        {
            Failed(e, "read", $"\"{key}\"");
            return false;
        }
    }

    public bool TryGetString(string key, out string value)
    {
        value = null;
        try
        {
            var (present, kind, stored) = Row(key);
            if (!present || kind != KindString || stored is not string text) return false;
            value = text;
            return true;
        }
        catch (SqliteException e)
        {
            Failed(e, "read", $"\"{key}\"");
            return false;
        }
    }

    public bool HasKey(string key)
    {
        try
        {
            return Row(key).present;
        }
        catch (SqliteException e)
        {
            Failed(e, "read", $"\"{key}\"");
            return false;
        }
    }

    public bool SetInt(string key, int value) => Write(key, KindInt, value);
    public bool SetFloat(string key, float value) => Write(key, KindFloat, float.IsNaN(value) ? DBNull.Value : (double)value);

    public bool SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        return Write(key, KindString, value);
    }

    bool Write(string key, long kind, object value)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            upsertKey.Value = key;
            upsertKind.Value = kind;
            upsertValue.Value = value;
            upsert.ExecuteNonQuery();
            // as the table keeps it (the value column has no type, so each is stored as given)
            known[key] = (true, kind, value switch { int i => (long)i, DBNull => null, _ => value });
            if (batchDepth == 0) Committed?.Invoke();
            else batchWrites.Add((BatchOp.Write, key, kind, value));
            return true;
        }
        catch (SqliteException e) when (FilePath != null && !IsDamage(e))
        {
            // the file stopped taking writes (read-only folder, full disk, locked): the session goes on in
            // memory with what the file holds, said once, and this write lands there
            MoveToMemory(e.Message);
            return Write(key, kind, value);
        }
        catch (SqliteException e)
        {
            Failed(e, "write", $"\"{key}\"");
            return false;
        }
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        try
        {
            known.Remove(key);
            deleteKey.Value = key;
            delete.ExecuteNonQuery();
            known[key] = (false, 0, null);
            if (batchDepth == 0) Committed?.Invoke();
            else batchWrites.Add((BatchOp.Delete, key, 0, null));
        }
        catch (SqliteException e)
        {
            Failed(e, "delete", $"\"{key}\"");
        }
    }

    public void DeleteAll()
    {
        known.Clear();
        try { deleteAll.ExecuteNonQuery(); }
        catch (SqliteException e) { Failed(e, "delete", "every key"); }
    }

    /// <summary>Appends a line to the journal, in the open batch if there is one; false (logged) when it failed.</summary>
    public bool Append(string entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        try
        {
            appendEntry.Value = entry;
            append.ExecuteNonQuery();
            if (batchDepth == 0) Committed?.Invoke();
            else batchWrites.Add((BatchOp.Append, entry, 0, null));
            return true;
        }
        catch (SqliteException e) when (FilePath != null && !IsDamage(e))
        {
            // as a refused write: the session moves to memory with the file's lines, and this one lands there
            MoveToMemory(e.Message);
            return Append(entry);
        }
        catch (SqliteException e)
        {
            Failed(e, "append", "a journal line");
            return false;
        }
    }

    /// <summary>Every journal line in the order written.</summary>
    public List<(long seq, string entry)> ReadJournal()
    {
        var list = new List<(long, string)>();
        try
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT seq, entry FROM journal ORDER BY seq";
            using var r = cmd.ExecuteReader();
            while (r.Read()) list.Add((r.GetInt64(0), r.GetString(1)));
        }
        catch (SqliteException e) { Failed(e, "read", "the journal"); }
        return list;
    }

    /// <summary>Whether the journal holds any line.</summary>
    public bool JournalEmpty()
    {
        try { return Execute("SELECT EXISTS (SELECT 1 FROM journal)") is long n && n == 0; }
        catch (SqliteException e) { Failed(e, "read", "the journal"); return false; }
    }

    int batchDepth;

    enum BatchOp { Write, Delete, Append }
    // what the open batch has done so far, so a move to memory in its middle carries all of it or none
    readonly List<(BatchOp op, string key, long kind, object value)> batchWrites = new();

    // The file refuses writes without being damaged: its open batch is rolled back (the file keeps none of
    // it), the session reopens in memory with what the file holds, and the batch's writes so far are made
    // again there inside a batch of the same depth, so the caller's EndBatch still commits all of it.
    void MoveToMemory(string reason)
    {
        var file = FilePath;
        int depth = batchDepth;
        var done = batchWrites.ToList();
        if (depth > 0)
        {
            try { Execute("ROLLBACK"); }
            catch (SqliteException) { } // a failed statement may have ended the transaction already
            batchDepth = 0;
        }
        batchWrites.Clear();
        Disconnect();
        FilePath = file;
        FallBackToMemory(reason);
        if (depth == 0) return;
        Execute("BEGIN");
        batchDepth = depth;
        foreach (var (op, key, kind, value) in done)
        {
            if (op == BatchOp.Write) Write(key, kind, value);
            else if (op == BatchOp.Delete) DeleteKey(key);
            else Append(key);
        }
    }

    /// <summary>Writes until the matching EndBatch go to the file as one commit (the first start's defaults):
    /// far less disk work, and a start cut short leaves the store as it was.</summary>
    public void BeginBatch()
    {
        if (batchDepth++ > 0) return;
        batchWrites.Clear();
        try { Execute("BEGIN"); }
        catch (SqliteException e) { batchDepth = 0; Failed(e, "start", "a batch of writes"); }
    }

    public void EndBatch()
    {
        if (batchDepth == 0 || --batchDepth > 0) return;
        try { Execute("COMMIT"); }
        catch (SqliteException e) when (FilePath != null && !IsDamage(e))
        {
            // the disk took the writes but not their commit: the whole batch goes to memory and commits there
            batchDepth = 1;
            MoveToMemory(e.Message);
            EndBatch();
            return;
        }
        catch (SqliteException e) { batchWrites.Clear(); Failed(e, "commit", "a batch of writes"); return; }
        batchWrites.Clear();
        Committed?.Invoke();
    }

    /// <summary>Raised after each commit: a write outside a batch, or the end of the outermost batch.</summary>
    public Action Committed;

    public bool inBatch => batchDepth > 0;

    /// <summary>Remembers every key as it is now, for <see cref="BackToMark"/>.</summary>
    public void Mark()
    {
        try
        {
            Execute("DROP TABLE IF EXISTS temp.mark");
            Execute("CREATE TEMP TABLE mark AS SELECT key, kind, value FROM main.prefs");
            Execute("DROP TABLE IF EXISTS temp.markjournal");
            Execute("CREATE TEMP TABLE markjournal AS SELECT seq, entry FROM main.journal");
        }
        catch (SqliteException e) { Failed(e, "remember", "the keys"); }
    }

    /// <summary>Puts every key back as it was at the last <see cref="Mark"/>, in one commit.</summary>
    public void BackToMark()
    {
        known.Clear();
        BeginBatch();
        try
        {
            Execute("DELETE FROM main.prefs");
            Execute("INSERT INTO main.prefs (key, kind, value) SELECT key, kind, value FROM temp.mark");
            Execute("DELETE FROM main.journal");
            Execute("INSERT INTO main.journal (seq, entry) SELECT seq, entry FROM temp.markjournal");
        }
        catch (SqliteException e) { Failed(e, "restore", "the remembered keys"); }
        EndBatch();
    }

    public void Checkpoint()
    {
        if (FilePath == null) return;
        try { Execute("PRAGMA wal_checkpoint(TRUNCATE)"); }
        catch (SqliteException e) { Failed(e, "save", "to the file"); }
    }

    void Disconnect()
    {
        known.Clear();
        if (batchDepth > 0 && connection != null)
        {
            // closing inside a batch keeps what it wrote, as its end would (no move to memory on the way out)
            batchDepth = 0;
            batchWrites.Clear();
            try { Execute("COMMIT"); Committed?.Invoke(); }
            catch (SqliteException e) { Failed(e, "commit", "a batch of writes"); }
        }
        select?.Dispose();
        upsert?.Dispose();
        delete?.Dispose();
        deleteAll?.Dispose();
        append?.Dispose();
        select = upsert = delete = deleteAll = append = null;
        connection?.Dispose();
        connection = null;
    }

    public void Dispose() => Disconnect();
}
