// One row per level: strokes in its hint, the object kinds it uses, difficulty, robustness, free win and
// time to win; printed as a table and written as CSV.
using System.Globalization;
using System.Text;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class LevelReport
{
    public sealed record Row(int level, int strokes, string kinds, double difficulty, double robustness, bool freeWin, float secondsToWin, bool wins, double softLock = 0)
    {
        /// <summary>Level objects under the interface, its captions or the banner band at the measured window sizes ("objects[i] kind under widget at WxH").</summary>
        public List<string> underHud { get; init; } = new();
    }

    public static int Run(TextWriter o, string csvPath, int from = 1, int to = SectionSettings.LevelCount)
    {
        var quiet = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        var rows = new List<Row>();
        try
        {
            var hud = HudOverlap.AllAreas();
            foreach (int n in LevelVerifier.ExistingLevels(from, to))
            {
                LevelLab.Progress?.WriteLine($"report: level {n}");
                rows.Add(Measure(n) with { underHud = HudOverlap.Find(LevelLoader.Read(GameController.LevelPath + n), hud) });
            }
        }
        finally { Log.ConsoleLevel = quiet; }

        o.WriteLine($"{"level",5} {"strokes",7} {"difficulty",10} {"soft-lock",9} {"robust",7} {"free",5} {"win s",6} {"hud",4}  objects");
        foreach (var r in rows)
            o.WriteLine($"{r.level,5} {r.strokes,7} {r.difficulty,10:0.000} {r.softLock,9:0.000} {r.robustness,7:0.00} {(r.freeWin ? "YES" : "no"),5} {(r.wins ? r.secondsToWin.ToString("0.00", CultureInfo.InvariantCulture) : "-"),6} {r.underHud.Count,4}  {r.kinds}");
        var csv = new StringBuilder("level,strokes,difficulty,soft_lock,robustness,free_win,seconds_to_win,under_hud,objects\n");
        foreach (var r in rows)
            csv.Append(CultureInfo.InvariantCulture, $"{r.level},{r.strokes},{r.difficulty:0.0000},{r.softLock:0.0000},{r.robustness:0.000},{(r.freeWin ? 1 : 0)},{(r.wins ? r.secondsToWin : -1):0.00},\"{string.Join("; ", r.underHud)}\",\"{r.kinds}\"\n");
        File.WriteAllText(csvPath, csv.ToString());
        foreach (var line in Summary(rows)) o.WriteLine(line);
        o.WriteLine($"written {csvPath}");
        return Passes(rows) ? 0 : 1;
    }

    /// <summary>Every level wins by its hints, none wins for free and none can leave the player stuck.</summary>
    public static bool Passes(IEnumerable<Row> rows) => rows.All(r => r.wins && !r.freeWin && r.softLock <= 0);

    /// <summary>Band averages of difficulty, how often each kind is used, and the extremes.</summary>
    public static IEnumerable<string> Summary(List<Row> rows)
    {
        if (rows.Count == 0) yield break;
        var bands = rows.GroupBy(r => (r.level - 1) / 10).OrderBy(g => g.Key)
            .Select(g => $"{g.Key * 10 + 1}-{g.Key * 10 + 10}: {g.Average(r => r.difficulty):0.000}");
        yield return "difficulty by band (share of random strokes that win; lower is harder): " + string.Join(", ", bands);
        var kindCounts = rows.SelectMany(r => r.kinds.Split(' ', StringSplitOptions.RemoveEmptyEntries)).GroupBy(k => k)
            .OrderBy(g => g.Key, StringComparer.Ordinal).Select(g => $"{g.Key} {g.Count()}");
        yield return "levels using each kind: " + string.Join(", ", kindCounts);
        var unused = LevelKinds.All.Keys.Where(k => k != "decoration" && !rows.Any(r => r.kinds.Split(' ').Contains(k))).OrderBy(k => k, StringComparer.Ordinal);
        if (unused.Any()) yield return "kinds no level uses: " + string.Join(", ", unused);
        yield return "hardest: " + string.Join(", ", rows.OrderBy(r => r.difficulty).Take(3).Select(r => $"level {r.level} ({r.difficulty:0.000})"));
        yield return "least robust: " + string.Join(", ", rows.OrderBy(r => r.robustness).Take(3).Select(r => $"level {r.level} ({r.robustness:0.00})"));
        int free = rows.Count(r => r.freeWin);
        yield return free == 0 ? "no level has a free win" : $"{free} level(s) have a free win: " + string.Join(", ", rows.Where(r => r.freeWin).Select(r => r.level));
        var covered = rows.Where(r => r.underHud.Count > 0).ToList();
        yield return covered.Count == 0 ? "no level object lies under the interface"
            : $"{covered.Count} level(s) have objects under the interface: " + string.Join(", ", covered.Select(r => $"level {r.level} ({string.Join("; ", r.underHud)})"));
        var stuck = rows.Where(r => r.softLock > 0).ToList();
        yield return stuck.Count == 0 ? "no level soft-locks (every sampled stroke wins or loses within 30 s)"
            : $"{stuck.Count} level(s) can soft-lock: " + string.Join(", ", stuck.Select(r => $"level {r.level} ({r.softLock:0.000})"));
    }

    public static Row Measure(int n)
    {
        var def = LevelLoader.Read(GameController.LevelPath + n);
        var kinds = string.Join(' ', def.objects.Select(d => d.kind).Where(k => k != "decoration").Distinct().OrderBy(k => k, StringComparer.Ordinal));
        var win = LevelVerifier.Replay(n);
        var sample = LevelLab.DifficultySample(n);
        return new Row(n, def.hints.Count, kinds, sample.difficulty, LevelLab.Robustness(n), LevelLab.FreeWin(n), win.seconds, win.won, sample.softLock);
    }
}
