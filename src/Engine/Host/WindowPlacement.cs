// Where the window was and how big, kept across runs in "window.txt" in the data folder as one line
// "x y width height". A missing, damaged or absurd file is ignored (the default size is used), never fatal.
// A place that is fine as numbers may still be off every screen (a monitor unplugged since, an edited file):
// ClampTo moves it onto the monitor it overlaps most (else the first) and shrinks it to fit that monitor.
using System.Globalization;

namespace Springdrop.Engine;

public readonly record struct WindowPlacement(int X, int Y, int Width, int Height)
{
    public const string FileName = "window.txt";
    public const int MinSide = 270, MaxSide = 8192, MaxOffset = 32768;

    public static string FilePath => Path.Combine(DataPaths.DataDir, FileName);

    /// <summary>The share of the monitor's height a window opens at most.</summary>
    public const float MonitorShare = 0.9f;

    /// <summary>A starting size that fits the monitor: at most 90 % of its height and width, the same shape as
    /// asked, never below the readable minimum; a size that fits is kept. A monitor that reports no size
    /// changes nothing.</summary>
    public static (int width, int height) Fit(int width, int height, int monitorWidth, int monitorHeight, int minWidth, int minHeight)
    {
        if (monitorWidth <= 0 || monitorHeight <= 0 || width <= 0 || height <= 0) return (width, height);
        float k = Math.Min(1f, Math.Min(MonitorShare * monitorHeight / height, MonitorShare * monitorWidth / width));
        // the readable minimum wins over the monitor: a smaller window could not be read at all
        k = Math.Max(k, Math.Max((float)minWidth / width, (float)minHeight / height));
        k = Math.Min(k, 1f);
        return ((int)MathF.Round(width * k), (int)MathF.Round(height * k));
    }

    public bool IsSane => Width >= MinSide && Height >= MinSide && Width <= MaxSide && Height <= MaxSide
        && Math.Abs(X) <= MaxOffset && Math.Abs(Y) <= MaxOffset;

    public string Format() => string.Join(' ', new[] { X, Y, Width, Height }.Select(v => v.ToString(CultureInfo.InvariantCulture)));

    public static WindowPlacement? Parse(string text)
    {
        var parts = (text ?? "").Split((char[])null, StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length != 4) return null;
        var v = new int[4];
        for (int i = 0; i < 4; i++)
            if (!int.TryParse(parts[i], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out v[i])) return null;
        var p = new WindowPlacement(v[0], v[1], v[2], v[3]);
        return p.IsSane ? p : null;
    }

    /// <summary>This place moved onto a monitor that exists and shrunk to fit it; unchanged when it already fits.
    /// With no monitor known it is returned as it is.</summary>
    public WindowPlacement ClampTo(IReadOnlyList<(int x, int y, int width, int height)> monitors)
    {
        if (monitors == null || monitors.Count == 0) return this;
        var best = monitors[0];
        long bestArea = -1;
        foreach (var m in monitors)
        {
            if (m.width <= 0 || m.height <= 0) continue;
            long w = Math.Max(0L, Math.Min((long)X + Width, (long)m.x + m.width) - Math.Max(X, m.x));
            long h = Math.Max(0L, Math.Min((long)Y + Height, (long)m.y + m.height) - Math.Max(Y, m.y));
            if (w * h > bestArea) { bestArea = w * h; best = m; }
        }
        if (best.width <= 0 || best.height <= 0) return this;
        int width = Math.Min(Width, best.width), height = Math.Min(Height, best.height);
        int x = Math.Clamp(X, best.x, best.x + best.width - width);
        int y = Math.Clamp(Y, best.y, best.y + best.height - height);
        return new WindowPlacement(x, y, width, height);
    }

    public static WindowPlacement? Load()
    {
        try
        {
            var path = FilePath;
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
            Directory.CreateDirectory(DataPaths.DataDir);
            File.WriteAllText(FilePath, Format() + "\n");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"could not keep the window placement: {e.Message}");
        }
    }
}
