// The player's own levels: level files in the data folder's "levels/", in the built-in levels' format and
// passed by the same checker before they are written. A file is written whole to a temporary file beside
// it and then renamed over the old one, so a crash mid-write leaves the old file or the new one, never half
// of each. While the editor is open its level is kept as "levels/autosave/recovery.json" (with where it
// came from beside it) and removed when the editor closes cleanly: one left at start means the game stopped
// while a level was being edited, and the game offers it back.
using System.Text;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>A level in the levels folder: its file, title, when it was saved, and why it can't be played (null when it can).</summary>
public sealed record SavedLevel(string path, string title, DateTime modified, string error)
{
    public bool playable => error == null;
    public string name => Path.GetFileNameWithoutExtension(path);
}

public static class LevelStore
{
    public const string FolderName = "levels";
    /// <summary>A level file bigger than the checker's limit is refused before it is read.</summary>
    public const int MaxFileBytes = LevelDefinition.MaxChars;
    static readonly UTF8Encoding strictUtf8 = new(false, true);

    public static string Folder => Path.Combine(DataPaths.DataDir, FolderName);
    static string RecoveryFolder => Path.Combine(Folder, "autosave");
    public static string RecoveryFile => Path.Combine(RecoveryFolder, "recovery.json");
    static string RecoverySourceFile => Path.Combine(RecoveryFolder, "recovery.source");


    /// <summary>The outcome of reading or decoding a level: the document, or one line saying what is wrong.</summary>
    public sealed record LoadedLevel(LevelDocument doc, LevelDefinition def, string error)
    {
        public bool ok => error == null;
        public static LoadedLevel Fail(string error) => new(null, null, error);
    }

    /// <summary>Checks and writes the level; returns the file written, or throws LevelFormatException
    /// (the checker's verdict) or IOException with nothing on disk changed.</summary>
    public static string Save(LevelDocument doc, string path = null)
    {
        var text = doc.ToJson();
        path ??= NewPath(doc.Title);
        LevelDefinition.Parse(text, Path.GetFileName(path));
        WriteWhole(path, text);
        return path;
    }

    /// <summary>A new file name in the levels folder from the title: lower-case letters, digits and dashes.</summary>
    public static string NewPath(string title)
    {
        var sb = new StringBuilder();
        foreach (char c in (title ?? "").ToLowerInvariant())
        {
            if (c is >= 'a' and <= 'z' or >= '0' and <= '9') sb.Append(c);
            else if (sb.Length > 0 && sb[^1] != '-') sb.Append('-');
            if (sb.Length >= 40) break;
        }
        var stem = sb.ToString().Trim('-');
        if (stem.Length == 0) stem = "level";
        var path = Path.Combine(Folder, stem + ".json");
        for (int k = 2; File.Exists(path); k++) path = Path.Combine(Folder, $"{stem}-{k}.json");
        return path;
    }

    /// <summary>Writes a temporary file beside the target, flushed to the disk, then renames it over the target.</summary>
    public static void WriteWhole(string path, string text)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = Path.Combine(dir, "." + Path.GetFileName(path) + "." + Environment.ProcessId + ".tmp");
        try
        {
            using (var f = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                var bytes = strictUtf8.GetBytes(text);
                f.Write(bytes);
                f.Flush(true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(temp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Reads a level file (a saved one, a dropped one, --edit FILE) through the checker.</summary>
    public static LoadedLevel Load(string path)
    {
        string name = Path.GetFileName(path);
        string text;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) return LoadedLevel.Fail($"{name}: no such file");
            if (info.Length > MaxFileBytes) return LoadedLevel.Fail($"{name}: {info.Length} bytes; a level file has at most {MaxFileBytes}");
            text = strictUtf8.GetString(File.ReadAllBytes(path));
        }
        catch (DecoderFallbackException) { return LoadedLevel.Fail($"{name}: not a text file (it is not UTF-8)"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return LoadedLevel.Fail($"{name}: can't be read: {e.Message}");
        }
        return FromText(text, name);
    }

    /// <summary>A level's text through the checker, then as a document.</summary>
    public static LoadedLevel FromText(string text, string name)
    {
        try
        {
            if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
            var def = LevelDefinition.Parse(text, name);
            return new LoadedLevel(LevelDocument.FromJson(text, name), def, null);
        }
        catch (LevelFormatException e) { return LoadedLevel.Fail(e.Message); }
    }

    /// <summary>The saved levels, newest first; a file that fails the checker is listed with why.</summary>
    public static List<SavedLevel> List()
    {
        var list = new List<SavedLevel>();
        if (!Directory.Exists(Folder)) return list;
        foreach (var path in Directory.EnumerateFiles(Folder, "*.json"))
        {
            var r = Load(path);
            string title = r.ok ? r.doc.Title : Path.GetFileNameWithoutExtension(path);
            if (string.IsNullOrWhiteSpace(title)) title = Path.GetFileNameWithoutExtension(path);
            list.Add(new SavedLevel(path, title, File.GetLastWriteTimeUtc(path), r.error));
        }
        return list.OrderByDescending(e => e.modified).ThenBy(e => e.path, StringComparer.Ordinal).ToList();
    }

    // ---- the recovery copy ----

    /// <summary>Keeps the level being edited (no checker: a level half made is what it protects) and where it came from.</summary>
    public static void KeepRecovery(LevelDocument doc, string source)
    {
        WriteWhole(RecoveryFile, doc.ToJson());
        WriteWhole(RecoverySourceFile, source ?? "");
    }

    public static bool HasRecovery => File.Exists(RecoveryFile);

    /// <summary>The kept level and where it came from (a saved file's path, "level N", or empty), or an error.</summary>
    public static (LevelDocument doc, string source, string error) ReadRecovery()
    {
        try
        {
            var text = strictUtf8.GetString(File.ReadAllBytes(RecoveryFile));
            var source = File.Exists(RecoverySourceFile) ? File.ReadAllText(RecoverySourceFile).Trim() : "";
            return (LevelDocument.FromJson(text, "recovery.json"), source.Length == 0 ? null : source, null);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException or LevelFormatException)
        {
            return (null, null, "the kept level can't be read: " + e.Message);
        }
    }

    public static void DropRecovery()
    {
        foreach (var f in new[] { RecoveryFile, RecoverySourceFile })
            try { File.Delete(f); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning("recovery copy: " + e.Message); }
    }
}
