// Resources by path ("Levels/Level_12", "LineNode/headNode"). A path resolves, in order, to:
//   1. a factory registered in code (templates are built by code: prefabs are code);
//   2. a file under the assets folder: <path>.json or <path>.txt as a TextAsset, <path>.png etc. as raw bytes.
// Nothing found gives null; the caller decides whether that's an error.
namespace Springdrop.Engine;

public sealed class TextAsset(string path, string filePath, string text)
{
    public string path { get; } = path;
    /// <summary>The file it came from, for error messages.</summary>
    public string filePath { get; } = filePath;
    public string text { get; } = text;
    public override string ToString() => path;
}

public static class Resources
{
    static readonly Dictionary<string, Func<object>> factories = new();
    static readonly string[] textExtensions = { ".json", ".txt" };
    static string root;
    // file texts read before, by file, with the size and time they had then: a level or a settings file is
    // read at every level start, and a look at the file's size and time is cheaper than reading it again
    static readonly Dictionary<string, (long length, DateTime written, string text)> texts = new();

    /// <summary>The assets folder; found next to the executable or above the working directory unless set.</summary>
    public static string Root
    {
        get => root ??= FindRoot();
        set => root = value;
    }

    public static void Register(string path, Func<object> factory) => factories[path] = factory;
    public static bool IsRegistered(string path) => factories.ContainsKey(path);
    public static void Unregister(string path) => factories.Remove(path);

    public static T Load<T>(string path) where T : class => Load(path) as T;

    public static object Load(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        if (factories.TryGetValue(path, out var make)) return make();
        if (path.Contains("..") || Path.IsPathRooted(path)) return null; // resource paths stay inside assets
        var baseDir = Root;
        if (baseDir == null) return null;
        foreach (var ext in textExtensions)
        {
            var file = Path.Combine(baseDir, path + ext);
            var info = new FileInfo(file);
            if (!info.Exists) continue;
            return new TextAsset(path, file, ReadText(info));
        }
        return null;
    }

    static string ReadText(FileInfo info)
    {
        var key = info.FullName;
        lock (texts)
            if (texts.TryGetValue(key, out var known) && known.length == info.Length && known.written == info.LastWriteTimeUtc)
                return known.text;
        var text = File.ReadAllText(key);
        lock (texts) texts[key] = (info.Length, info.LastWriteTimeUtc, text);
        return text;
    }

    static string FindRoot()
    {
        var candidates = new List<string> { Path.Combine(AppContext.BaseDirectory, "assets") };
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
            candidates.Add(Path.Combine(d.FullName, "assets"));
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            candidates.Add(Path.Combine(d.FullName, "assets"));
        foreach (var c in candidates)
            if (Directory.Exists(Path.Combine(c, "Levels")) || Directory.Exists(Path.Combine(c, "Fonts"))) return c;
        return null;
    }
}
