// Taps and drags played into a window run at given frames, for screenshots of what they lead to:
// SPRINGDROP_TAPS="FRAME:X,Y;FRAME:X,Y>X2,Y2" with X and Y as fractions of the window from its top-left
// corner; "X,Y>X2,Y2" presses at X,Y, drags to X2,Y2 over DragFrames frames and lets go there (a stroke).
// After the last one the pointer goes back to the mouse.
using System.Globalization;
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop;

public sealed class ScriptedTaps : Component
{
    public const string EnvVar = "SPRINGDROP_TAPS";
    public const int DragFrames = 12;

    public List<(int frame, Vector2 at, Vector2? to)> taps = new();
    int next, giveBackAt = -1;
    int dragFrame = -1;

    /// <summary>Reads the taps; the error names the part that is wrong.</summary>
    public static (List<(int frame, Vector2 at, Vector2? to)> taps, string error) Parse(string text)
    {
        var list = new List<(int, Vector2, Vector2?)>();
        if (string.IsNullOrWhiteSpace(text)) return (list, null);
        foreach (var part in text.Split(';', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var fp = part.Split(':');
            var ends = fp.Length == 2 ? fp[1].Split('>') : Array.Empty<string>();
            int frame = 0;
            Vector2 at = default;
            Vector2? to = null;
            bool ok = fp.Length == 2 && ends.Length is 1 or 2
                && int.TryParse(fp[0], NumberStyles.None, CultureInfo.InvariantCulture, out frame) && frame >= 1
                && Point(ends[0], out at);
            if (ok && ends.Length == 2)
            {
                ok = Point(ends[1], out var end);
                to = end;
            }
            if (!ok) return (null, $"{EnvVar}: '{part}' must be FRAME:X,Y or FRAME:X,Y>X,Y with a frame of at least 1 and X, Y from 0 to 1");
            list.Add((frame, at, to));
        }
        list.Sort((a, b) => a.Item1.CompareTo(b.Item1));
        return (list, null);
    }

    static bool Point(string text, out Vector2 p)
    {
        p = default;
        var xy = text.Split(',');
        if (xy.Length != 2
            || !float.TryParse(xy[0], NumberStyles.Float, CultureInfo.InvariantCulture, out float x) || x < 0 || x > 1
            || !float.TryParse(xy[1], NumberStyles.Float, CultureInfo.InvariantCulture, out float y) || y < 0 || y > 1)
            return false;
        p = new Vector2(x, y);
        return true;
    }

    static Vector2 Pixels(Vector2 at) => new(at.X * Screen.width, (1 - at.Y) * Screen.height);

    protected override void Update()
    {
        if (giveBackAt > 0 && Time.frameCount >= giveBackAt)
        {
            giveBackAt = -1;
            Input.StopInjecting();
        }
        if (next >= taps.Count) return;
        var (frame, at, to) = taps[next];
        // Input is polled before the frame: a press queued now is seen next frame, its release the frame after.
        if (Time.frameCount + 1 < frame) return;
        if (to is Vector2 end)
        {
            // one pointer position a frame, so the game sees the drag as a finger would make it
            if (dragFrame < 0) Log.Info($"scripted drag at frame {frame}: ({Pixels(at).X:0}, {Pixels(at).Y:0}) to ({Pixels(end).X:0}, {Pixels(end).Y:0}) px");
            dragFrame++;
            var p = Pixels(Vector2.Lerp(at, end, Math.Min(1f, dragFrame / (float)DragFrames)));
            Input.Inject(p, dragFrame <= DragFrames);
            if (dragFrame <= DragFrames) return;
            dragFrame = -1;
        }
        else
        {
            var p = Pixels(at);
            Log.Info($"scripted tap at frame {frame}: ({p.X:0}, {p.Y:0}) px");
            Input.Inject(p, true);
            Input.Inject(p, false);
        }
        next++;
        // Once the release has been read, the real mouse has the pointer again.
        giveBackAt = next >= taps.Count ? Time.frameCount + 3 : -1;
    }
}
