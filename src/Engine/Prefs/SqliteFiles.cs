// What the two SQLite stores (preferences, purchase receipts) share about a file found damaged.
using Microsoft.Data.Sqlite;

namespace Springdrop.Engine;

public static class SqliteFiles
{
    const int SqliteCorrupt = 11, SqliteNotADatabase = 26;

    /// <summary>Whether the file's content is at fault (not a database, corrupt), rather than its reach.</summary>
    public static bool IsDamage(SqliteException e) => (e.SqliteErrorCode & 0xFF) is SqliteCorrupt or SqliteNotADatabase;

    /// <summary>Moves a damaged file and its log and lock files to "&lt;path&gt;.corrupt-&lt;stamp&gt;"; a second one
    /// with the same stamp gets a name of its own, never another's. Returns the new name.</summary>
    public static string MoveAside(string path, string stamp)
    {
        var aside = $"{path}.corrupt-{stamp}";
        for (int n = 1; File.Exists(aside) || Directory.Exists(aside); n++) aside = $"{path}.corrupt-{stamp}-{n}";
        File.Move(path, aside);
        // SQLite finds the log and lock files again under the new name
        foreach (var suffix in new[] { "-wal", "-shm", "-journal" })
            if (File.Exists(path + suffix)) File.Move(path + suffix, aside + suffix);
        return aside;
    }
}
