// One running copy per data folder: each copy caches the saved values it read at start, so a second copy on
// the same folder would write its stale balance over the first one's purchases. The lock is the kernel's
// (an exclusive, non-blocking lock on "springdrop.lock"), so it goes with the process however that ends.
namespace Springdrop.Engine;

public sealed class DataFolderLock : IDisposable
{
    public const string FileName = "springdrop.lock";

    readonly FileStream file;

    DataFolderLock(FileStream file) { this.file = file; }

    /// <summary>Takes the folder's lock, or returns null with the reason when another copy holds it. A folder
    /// that can't be written (read-only, full) gives no lock and no refusal: the game plays on without one.</summary>
    public static DataFolderLock TryAcquire(string dataDir, out string refusal)
    {
        refusal = null;
        var path = Path.Combine(dataDir, FileName);
        FileStream stream;
        try
        {
            Directory.CreateDirectory(dataDir);
            stream = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None, bufferSize: 0);
        }
        catch (IOException) when (HeldByAnother(path))
        {
            refusal = $"another copy of the game is already running on the data folder {dataDir}; close it first";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"data folder lock: {path}: {e.Message}; playing without one");
            return null;
        }
        // the lock is the open file; the process id in it is only for a person looking, and a full disk
        // that can't take it takes nothing from the lock
        try
        {
            stream.SetLength(0);
            stream.Write(System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\n"));
            stream.Flush();
        }
        catch (IOException) { }
        return new DataFolderLock(stream);
    }

    // The file exists and can't be opened exclusively: someone has it.
    static bool HeldByAnother(string path)
    {
        if (!File.Exists(path)) return false;
        try
        {
            using var probe = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.None);
            return false;
        }
        catch (IOException) { return true; }
        catch (UnauthorizedAccessException) { return false; }
    }

    public void Dispose()
    {
        try { file.Dispose(); }
        catch (IOException) { } // the lock goes with the handle whatever the disk says
    }
}
