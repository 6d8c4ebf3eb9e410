// The store's own record of transactions: a SQLite file beside the preference store. A transaction is written
// (and synced) before anyone hears of it, so a purchase that was reported survives a crash.
//   pending    paid but not yet finished by the game (also a purchase waiting for payment)
//   purchased  finished; a non-consumable stays owned
//   consumed   a consumable the game finished: it is never replayed again
// Opening, in order: a file whose content is damaged (not a database, failed integrity check, another
// schema) is moved aside under a name no other file has, and a fresh one starts. A file that is only out of
// reach (read-only folder, full disk, locked, a folder in its place) is never moved: what it holds is read,
// and the session keeps its receipts in memory; CannotSave says why. A write that fails the same way later
// (the disk fills up while playing) moves the session to memory with what the file held, and the write
// goes there, so a purchase paid for is still granted.
using System.Globalization;
using Microsoft.Data.Sqlite;
using Springdrop.Engine;

namespace Springdrop.Platform.Store;

public sealed record StoredTransaction(string transactionId, string productId, string state, string receipt, long unixSeconds);

public sealed class ReceiptDatabase : IDisposable
{
    public const string FileName = "store.db";
    public const string Pending = "pending", Purchased = "purchased", Consumed = "consumed";
    const string CreateTable = "CREATE TABLE IF NOT EXISTS transactions (id TEXT PRIMARY KEY NOT NULL, product TEXT NOT NULL, " +
                               "state TEXT NOT NULL, receipt TEXT NOT NULL, time INTEGER NOT NULL)";

    readonly object gate = new();
    SqliteConnection connection;
    public string FilePath { get; }
    /// <summary>Why receipts stay in memory this session (read-only folder, full disk…); null while they reach the file.</summary>
    public string CannotSave { get; private set; }

    /// <summary>Raised once, on the thread that found it, when receipts can no longer reach the file.</summary>
    public static event Action<string> SavingStopped;

    /// <summary>Opens the database; never throws on a bad or unreachable file (see the header).</summary>
    public static ReceiptDatabase Open(string path = null)
    {
        path ??= Path.Combine(DataPaths.DataDir, FileName);
        var db = new ReceiptDatabase(path);
        db.Start();
        return db;
    }

    ReceiptDatabase(string path) => FilePath = Path.GetFullPath(path);

    void Start()
    {
        if (Directory.Exists(FilePath))
        {
            ToMemory($"{FilePath} is a folder, not a receipts file");
            return;
        }
        try { Directory.CreateDirectory(Path.GetDirectoryName(FilePath)!); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToMemory(e.Message);
            return;
        }
        var failure = TryConnect(out bool damaged);
        if (failure == null) return;
        Disconnect();
        if (damaged)
        {
            string aside;
            try { aside = MoveAside(FilePath); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                ToMemory($"{failure}; it could not be moved aside either: {e.Message}");
                return;
            }
            Log.Error($"store: receipts database {FilePath} is unreadable ({failure}); moved to {aside}");
            failure = TryConnect(out _);
            if (failure == null) return;
            Disconnect();
        }
        ToMemory(failure);
    }

    // Null when the file is open and ready, else why not; damaged says its content is at fault.
    string TryConnect(out bool damaged)
    {
        damaged = false;
        try
        {
            connection = new SqliteConnection(new SqliteConnectionStringBuilder
            {
                DataSource = FilePath, Pooling = false, DefaultTimeout = 5,
            }.ToString());
            connection.Open();
            var check = Scalar("PRAGMA quick_check") as string;
            if (check != "ok")
            {
                damaged = true;
                return "integrity check says: " + check;
            }
            Run("PRAGMA journal_mode=WAL");
            Run("PRAGMA synchronous=FULL");
            Run(CreateTable);
            try { Scalar("SELECT id, product, state, receipt, time FROM transactions LIMIT 0"); }
            catch (SqliteException e)
            {
                damaged = true;
                return "its transactions table has another layout: " + e.Message;
            }
            return null;
        }
        catch (SqliteException e)
        {
            damaged = IsDamage(e);
            return e.Message;
        }
    }

    static bool IsDamage(SqliteException e) => SqliteFiles.IsDamage(e);

    void Disconnect()
    {
        connection?.Dispose();
        connection = null;
    }

    static string MoveAside(string path) =>
        SqliteFiles.MoveAside(path, DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture));

    // The session goes on in memory, with every receipt the file (or the connection it had) still shows.
    void ToMemory(string reason)
    {
        List<StoredTransaction> kept = null;
        if (connection != null)
        {
            try { kept = ReadAll(connection); }
            catch (SqliteException) { }
            Disconnect();
        }
        if (kept == null && File.Exists(FilePath)) kept = ReadFileReadOnly();
        connection = new SqliteConnection("Data Source=:memory:");
        connection.Open();
        Run(CreateTable);
        foreach (var t in kept ?? new List<StoredTransaction>()) InsertRow(t);
        CannotSave = reason;
        Log.Error($"store: receipts can't be written to {FilePath} ({reason}); {kept?.Count ?? 0} receipt(s) were read and this session's purchases are kept in memory");
        SavingStopped?.Invoke(reason);
    }

    List<StoredTransaction> ReadFileReadOnly()
    {
        foreach (var source in new[] { $"Data Source={FilePath};Mode=ReadOnly;Pooling=False",
                     $"Data Source=file:{Uri.EscapeDataString(FilePath)}?immutable=1;Mode=ReadOnly;Pooling=False" })
        {
            try
            {
                using var from = new SqliteConnection(source);
                from.Open();
                return ReadAll(from);
            }
            catch (SqliteException) { }
        }
        return null;
    }

    void Run(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    object Scalar(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        return cmd.ExecuteScalar();
    }

    // A write the file refuses for want of room or rights goes to memory; damage is reported to the caller.
    void Write(Action write)
    {
        lock (gate)
        {
            try { write(); }
            catch (SqliteException e) when (CannotSave == null && !IsDamage(e))
            {
                ToMemory(e.Message);
                write();
            }
        }
    }

    public void Insert(StoredTransaction t) => Write(() => InsertRow(t));

    void InsertRow(StoredTransaction t)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "INSERT INTO transactions (id, product, state, receipt, time) VALUES ($id, $p, $s, $r, $t)";
        cmd.Parameters.AddWithValue("$id", t.transactionId);
        cmd.Parameters.AddWithValue("$p", t.productId);
        cmd.Parameters.AddWithValue("$s", t.state);
        cmd.Parameters.AddWithValue("$r", t.receipt);
        cmd.Parameters.AddWithValue("$t", t.unixSeconds);
        cmd.ExecuteNonQuery();
    }

    public void SetState(string transactionId, string state) => Write(() =>
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = "UPDATE transactions SET state = $s WHERE id = $id";
        cmd.Parameters.AddWithValue("$s", state);
        cmd.Parameters.AddWithValue("$id", transactionId);
        cmd.ExecuteNonQuery();
    });

    public List<StoredTransaction> All()
    {
        lock (gate) return ReadAll(connection);
    }

    static List<StoredTransaction> ReadAll(SqliteConnection from)
    {
        using var cmd = from.CreateCommand();
        cmd.CommandText = "SELECT id, product, state, receipt, time FROM transactions ORDER BY time, rowid";
        using var r = cmd.ExecuteReader();
        var list = new List<StoredTransaction>();
        while (r.Read()) list.Add(new StoredTransaction(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4)));
        return list;
    }

    /// <summary>Every transaction in the file at <paramref name="path"/>, read without writing it; empty when
    /// there is no such file.</summary>
    public static List<StoredTransaction> ReadOnly(string path)
    {
        var list = new List<StoredTransaction>();
        if (!File.Exists(path)) return list;
        using var c = new SqliteConnection($"Data Source={path};Mode=ReadOnly;Pooling=False");
        c.Open();
        using var cmd = c.CreateCommand();
        cmd.CommandText = "SELECT id, product, state, receipt, time FROM transactions ORDER BY time, rowid";
        using var r = cmd.ExecuteReader();
        while (r.Read()) list.Add(new StoredTransaction(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4)));
        return list;
    }

    public void Dispose()
    {
        lock (gate) Disconnect();
    }
}
