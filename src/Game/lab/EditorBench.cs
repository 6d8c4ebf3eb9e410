// The editor's verdict timed on built-in levels: each level is opened as the editor opens it, measured once
// (the first, with the workers cold, is shown apart), then changed a few times as a player would (an object
// moved a quarter unit) and the time from each change to its whole verdict printed.
using System.Diagnostics;
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class EditorBench
{
    public static readonly int[] Levels = { 3, 47, 95 };

    public static int Run(TextWriter o, int changes = 5)
    {
        var quiet = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        using var verdict = new EditorVerdict();
        o.WriteLine($"editor verdict: {verdict.workers} workers; robustness {EditorVerdict.RobustnessSamples} replays, difficulty {EditorVerdict.DifficultySamples}");
        try
        {
            bool first = true;
            foreach (int n in Levels)
            {
                var asset = Resources.Load<TextAsset>(GameController.LevelPath + n);
                var doc = LevelDocument.FromJson(asset.text, asset.filePath);
                var history = new EditHistory(doc);
                var clock = Stopwatch.StartNew();
                var v = verdict.Evaluate(doc.ToJson(), history.version, default);
                double opened = clock.Elapsed.TotalSeconds;
                var times = new List<double>();
                int moving = doc.Objects.ToList().FindLastIndex(x => LevelDocument.Str(x, "kind") is "platform" or "wall" or "spikes" or "saw");
                for (int k = 0; k < changes; k++)
                {
                    history.Do(LevelEdits.Move(doc, new[] { Math.Max(0, moving) }, new Vector2(k % 2 == 0 ? 0.25f : -0.25f, 0)));
                    clock.Restart();
                    v = verdict.Evaluate(doc.ToJson(), history.version, default);
                    times.Add(clock.Elapsed.TotalSeconds);
                }
                times.Sort();
                string marks = string.Join(" ", v.lines.Select(l => l.mark.ToString()[0]));
                o.WriteLine($"level {n,3}: change to verdict {times[times.Count / 2]:0.00} s median, {times[^1]:0.00} s worst of {changes}; " +
                    $"on opening {opened:0.00} s{(first ? " (workers starting)" : "")}; marks {marks}");
                first = false;
            }
        }
        finally { Log.ConsoleLevel = quiet; }
        return 0;
    }
}
