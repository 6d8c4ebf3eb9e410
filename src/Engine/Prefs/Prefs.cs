// The preference store: string keys holding a 32-bit int, a 32-bit float or a string, kept in one SQLite table.
//
// Contract, in the order things happen:
// - Opening: lazily on first use, at DataPaths.DataDir/prefs.db; or explicitly with Open(path) / UseInMemory().
//   A file that is not a database, is damaged, or holds another schema is renamed aside
//   (prefs.db.corrupt-<timestamp>, kept), an error naming both files is logged and a fresh store starts.
//   A file that cannot be reached at all (no folder, no permission) leaves the game on an in-memory store
//   for the session, with an error logged; the file itself is not touched.
// - Reading: one prepared lookup per call. A key holding another kind than asked reads as the default.
// - Writing: a set replaces the key's value and kind. Each write is its own transaction, committed to disk
//   (WAL, synchronous=FULL) before the call returns, so a killed process keeps every write that returned true.
//   A write the file refuses without being damaged (the folder became read-only, the disk is full, another
//   process holds it) moves the session to memory with every value the file holds, logged once; CannotSave
//   then says why. A write that fails otherwise is logged and returns false.
// - BeginBatch/EndBatch (or InOneCommit) make the writes between them one SQLite transaction, committed at the
//   outermost EndBatch: a kill before it loses all of them, never some.
// - Journal: AppendJournal adds a line to an append-only list kept in the same file, committed with the writes
//   of the batch around it (or on its own), so a line and the values it speaks of are stored together or not at all.
// - Save() folds the write-ahead log into the main file; it is never needed for durability.
// - Close() releases the file; the next use opens the default file again.
// Main thread only.
namespace Springdrop.Engine;

public static class Prefs
{
    public const string FileName = "prefs.db";

    static PrefsDatabase db;

    /// <summary>The file behind the store, or null when it lives in memory.</summary>
    public static string FilePath => Db.FilePath;

    /// <summary>Opens the store at <paramref name="path"/>, closing the current one.</summary>
    public static void Open(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        Close();
        db = Opened(PrefsDatabase.Open(Path.GetFullPath(path)));
    }

    /// <summary>Starts a fresh, empty store that lives in memory only.</summary>
    public static void UseInMemory()
    {
        Close();
        db = Opened(PrefsDatabase.Open(null));
    }

    public static void Close()
    {
        db?.Dispose();
        db = null;
    }

    static PrefsDatabase Db => db ??= Opened(PrefsDatabase.Open(Path.Combine(DataPaths.DataDir, FileName)));

    static PrefsDatabase Opened(PrefsDatabase opened)
    {
        opened.Committed = () => Committed?.Invoke();
        return opened;
    }

    /// <summary>Raised after each commit reaches the store (each write outside a batch, each outermost
    /// EndBatch): the points at which a killed process can have left it.</summary>
    public static event Action Committed;

    public static bool SetInt(string key, int value) => Db.SetInt(key, value);
    public static bool SetFloat(string key, float value) => Db.SetFloat(key, value);
    public static bool SetString(string key, string value) => Db.SetString(key, value);

    public static int GetInt(string key, int defaultValue = 0) =>
        Db.TryGetInt(key, out var v) ? v : defaultValue;

    public static float GetFloat(string key, float defaultValue = 0f) =>
        Db.TryGetFloat(key, out var v) ? v : defaultValue;

    public static string GetString(string key, string defaultValue = "") =>
        Db.TryGetString(key, out var v) ? v : defaultValue;

    public static bool HasKey(string key) => Db.HasKey(key);
    public static void DeleteKey(string key) => Db.DeleteKey(key);
    public static void DeleteAll() => Db.DeleteAll();
    public static void Save() => Db.Checkpoint();

    /// <summary>Why changes can't be saved (the data folder is read-only, …); null while they are.</summary>
    public static string CannotSave => Db.CannotSave;

    /// <summary>Reads the store at <paramref name="path"/> without ever writing it (as a read-only folder does).</summary>
    internal static void OpenReadOnly(string path, string why)
    {
        Close();
        db = Opened(PrefsDatabase.OpenReadOnly(Path.GetFullPath(path), why));
    }

    /// <summary>Remembers the store's content; <see cref="BackToMark"/> returns to it (replays that all start
    /// from one state, without writing each default again).</summary>
    public static void Mark() => Db.Mark();
    public static void BackToMark() => Db.BackToMark();

    /// <summary>Appends a line to the store's journal; false (logged) when it could not be written.</summary>
    public static bool AppendJournal(string entry) => Db.Append(entry);

    /// <summary>Every journal line, oldest first, with its sequence number.</summary>
    public static IReadOnlyList<(long seq, string entry)> ReadJournal() => Db.ReadJournal();

    public static bool JournalEmpty => Db.JournalEmpty();

    /// <summary>Reads the store at <paramref name="path"/> into memory, quietly and without writing it (a report
    /// on a saved game); false when there is no readable store there.</summary>
    internal static bool OpenCopy(string path)
    {
        var copy = PrefsDatabase.OpenCopy(Path.GetFullPath(path));
        if (copy == null) return false;
        Close();
        db = copy;
        return true;
    }

    /// <summary>Groups the writes up to the matching EndBatch into one commit; batches nest.</summary>
    public static void BeginBatch() => Db.BeginBatch();
    public static void EndBatch() => Db.EndBatch();
    public static bool inBatch => db != null && db.inBatch;

    /// <summary>Runs <paramref name="writes"/> as one commit: a process killed meanwhile leaves the store with
    /// all of them or none (one player action that moves value, such as a debit and what it bought).</summary>
    public static void InOneCommit(Action writes)
    {
        ArgumentNullException.ThrowIfNull(writes);
        BeginBatch();
        try { writes(); }
        finally { EndBatch(); }
    }
}
