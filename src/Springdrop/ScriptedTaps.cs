// Taps played into a window run at given frames, for screenshots of what a tap leads to:
// SPRINGDROP_TAPS="FRAME:X,Y;FRAME:X,Y" with X and Y as fractions of the window from its top-left corner.
// After the last tap the pointer goes back to the mouse.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop;

public sealed class ScriptedTaps : Component
{
    public const string EnvVar = "SPRINGDROP_TAPS";

    public List<(int frame, Vector2 at)> taps = new();
    int next, giveBackAt = -1;

    /// <summary>Reads the taps; the error names the part that is wrong.</summary>
    public static (List<(int frame, Vector2 at)> taps, string error) Parse(string text)
    {
        var list = new List<(int, Vector2)>();
        if (string.IsNullOrWhiteSpace(text)) return (list, null);
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var fp = part.Split(':');
            var xy = fp.Length == 2 ? fp[1].Split(',') : Array.Empty<string>();
            if (fp.Length != 2 || xy.Length != 2
                || !int.TryParse(fp[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame) || frame < 1
                || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || x < 0 || x > 1
                || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || y < 0 || y > 1)
                return (null, $"{EnvVar}: '{part}' must be FRAME:X,Y with a frame of at least 1 and X, Y from 0 to 1");
            list.Add((frame, new Vector2(x, y)));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return (list, null);
    }

    protected override void Update()
    {
        if (giveBackAt > 0 && Time.frameCount >= giveBackAt)
        {
            giveBackAt = -1;
            Input.StopInjecting();
        }
        if (next >= taps.Count) return;
        var (frame, at) = taps[next];
        // Input is polled before the frame: a press queued now is seen next frame, its release the frame after.
        if (Time.frameCount + 1 < frame) return;
        var p = new Vector2(at.X * Screen.width, (1 - at.Y) * Screen.height);
        Log.Info($"scripted tap at frame {frame}: ({p.X:0}, {p.Y:0}) px");
        Input.Inject(p, true);
        Input.Inject(p, false);
        next++;
        // Once the release has been read, the real mouse has the pointer again.
        giveBackAt = next >= taps.Count ? Time.frameCount + 3 : -1;
    }
}
