// The store's own record of transactions: a SQLite file beside the preference store. A transaction is written
// (and synced) before anyone hears of it, so a purchase that was reported survives a crash.
//   pending    paid but not yet finished by the game (also a purchase waiting for payment)
//   purchased  finished; a non-consumable stays owned
//   consumed   a consumable the game finished: it is never replayed again
using Microsoft.Data.Sqlite;
using Springdrop.Engine;

namespace Springdrop.Platform.Store;

public sealed record StoredTransaction(string transactionId, string productId, string state, string receipt, long unixSeconds);

public sealed class ReceiptDatabase : IDisposable
{
    public const string FileName = "store.db";
    public const string Pending = "pending", Purchased = "purchased", Consumed = "consumed";

    readonly object gate = new();
    readonly SqliteConnection connection;
    public string FilePath { get; }

    /// <summary>Opens the database; one that is not a readable receipts file is moved aside (kept, never
    /// deleted) with a logged error, and a fresh one starts.</summary>
    public static ReceiptDatabase Open(string path = null)
    {
        path ??= Path.Combine(DataPaths.DataDir, FileName);
        try { return new ReceiptDatabase(path); }
        catch (SqliteException e)
        {
            var aside = path + ".corrupt-" + DateTime.UtcNow.ToString("yyyyMMddHHmmss");
            Log.Error($"store: receipts database {path} is unreadable ({e.Message}); moved to {aside}");
            SqliteConnection.ClearAllPools();
            File.Move(path, aside);
            foreach (var side in new[] { "-wal", "-shm" })
                if (File.Exists(path + side)) File.Move(path + side, aside + side);
            return new ReceiptDatabase(path);
        }
    }

    ReceiptDatabase(string path)
    {
        FilePath = path ?? Path.Combine(DataPaths.DataDir, FileName);
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(FilePath))!);
        connection = new SqliteConnection(new SqliteConnectionStringBuilder
        {
            DataSource = FilePath, Pooling = false, DefaultTimeout = 5,
        }.ToString());
        connection.Open();
        try { Init(); }
        catch
        {
            connection.Dispose();
            throw;
        }
    }

    void Init()
    {
        Run("PRAGMA journal_mode=WAL");
        Run("PRAGMA synchronous=FULL");
        Run("CREATE TABLE IF NOT EXISTS transactions (id TEXT PRIMARY KEY NOT NULL, product TEXT NOT NULL, " +
            "state TEXT NOT NULL, receipt TEXT NOT NULL, time INTEGER NOT NULL)");
    }

    void Run(string sql)
    {
        using var cmd = connection.CreateCommand();
        cmd.CommandText = sql;
        cmd.ExecuteNonQuery();
    }

    public void Insert(StoredTransaction t)
    {
        lock (gate)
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
    }

    public void SetState(string transactionId, string state)
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "UPDATE transactions SET state = $s WHERE id = $id";
            cmd.Parameters.AddWithValue("$s", state);
            cmd.Parameters.AddWithValue("$id", transactionId);
            cmd.ExecuteNonQuery();
        }
    }

    public List<StoredTransaction> All()
    {
        lock (gate)
        {
            using var cmd = connection.CreateCommand();
            cmd.CommandText = "SELECT id, product, state, receipt, time FROM transactions ORDER BY time, rowid";
            using var r = cmd.ExecuteReader();
            var list = new List<StoredTransaction>();
            while (r.Read()) list.Add(new StoredTransaction(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3), r.GetInt64(4)));
            return list;
        }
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
        lock (gate) connection.Dispose();
    }
}
