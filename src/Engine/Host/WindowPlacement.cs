// Where the window was and how big, kept across runs in "window.txt" in the data folder as one line
// "x y width height". A missing, damaged or absurd file is ignored (the default size is used), never fatal.
using System.Globalization;

namespace Springdrop.Engine;

/// <summary>
/// Format and Parse are the two halves of the text form, so both must keep the same field order.
/// IsSane guards both directions: Parse turns a failing placement into null, and Save skips it,
/// leaving any earlier file as it was. Load and Save log I/O and access errors as warnings instead
/// of passing them on.
/// </summary>
public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.txt";
    public const int MinSide = 270, MaxSide = 8192, MaxOffset = 32768;

    public static string FilePath => Path.Combine(DataPaths.DataDir, FileName);

    /// <summary>
    /// The limits are inclusive: a side of 270 passes, 269 fails. X and Y may be negative.
    /// </summary>
    public bool IsSane => Width >= MinSide && Height >= MinSide && Width <= MaxSide && Height <= MaxSide
        && Math.Abs(X) <= MaxOffset && Math.Abs(Y) <= MaxOffset;

    public string Format() => string.Join(' ', new[] { X, Y, Width, Height }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    public static WindowPlacement? Parse(string text)
    {
        // A null separator splits on any whitespace, so Save's trailing newline drops out; null
        // text gives zero parts.
        var parts = (text ?? "").Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var v = new int[4];
        // "-8" parses, but "1.5", "1,000" or a number beyond int rejects the whole line.
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return null;
        var p = new WindowPlacement(v[0], v[1], v[2], v[3]);
        return p.IsSane ? p : null;
    }

    public static WindowPlacement? Load()
    {
        try
        {
            var path = FilePath;
            // A missing file returns before the warning that a damaged one gets.
            if (!File.Exists(path)) return null;
            var p = Parse(File.ReadAllText(path));
            if (p == null) Log.Warning($"{path}: not a window placement (x y width height); the default size is used");
            return p;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not read the window placement: {e.Message}");
            return null;
        }
    }

    public void Save()
    {
        if (!IsSane) return;
        try
        {
            // WriteAllText does not create missing folders.
            Directory.CreateDirectory(DataPaths.DataDir);
            File.WriteAllText(FilePath, Format() + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep the window placement: {e.Message}");
        }
    }
}
