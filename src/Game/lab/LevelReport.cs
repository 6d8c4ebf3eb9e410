// One row per level: strokes in its hint, the object kinds it uses, difficulty, robustness, free win and
// time to win; printed as a table, written as CSV and plotted. Below the table the curve's band medians,
// the kinds' lessons, the similar pairs and every rule the set breaks; any broken rule exits 1.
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
        /// <summary>Share of random single strokes that win a level hinted with more (NaN when not measured).</summary>
        public double singleStrokeWins { get; init; } = double.NaN;
    }

    public static int Run(TextWriter o, string csvPath, int from = 1, int to = SectionSettings.LevelCount, string plotPath = null)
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

        o.WriteLine($"{"level",5} {"strokes",7} {"difficulty",10} {"1-stroke",8} {"soft-lock",9} {"robust",7} {"free",5} {"win s",6} {"hud",4}  objects");
        foreach (var r in rows)
            o.WriteLine($"{r.level,5} {r.strokes,7} {r.difficulty,10:0.000} {(double.IsNaN(r.singleStrokeWins) ? "-" : r.singleStrokeWins.ToString("0.000", CultureInfo.InvariantCulture)),8} {r.softLock,9:0.000} {r.robustness,7:0.00} {(r.freeWin ? "YES" : "no"),5} {(r.wins ? r.secondsToWin.ToString("0.00", CultureInfo.InvariantCulture) : "-"),6} {r.underHud.Count,4}  {r.kinds}");
        var csv = new StringBuilder("level,strokes,difficulty,soft_lock,robustness,free_win,seconds_to_win,under_hud,objects,single_stroke_wins\n");
        foreach (var r in rows)
            csv.Append(CultureInfo.InvariantCulture, $"{r.level},{r.strokes},{r.difficulty:0.0000},{r.softLock:0.0000},{r.robustness:0.000},{(r.freeWin ? 1 : 0)},{(r.wins ? r.secondsToWin : -1):0.00},\"{string.Join("; ", r.underHud)}\",\"{r.kinds}\",{(double.IsNaN(r.singleStrokeWins) ? "" : r.singleStrokeWins.ToString("0.0000", CultureInfo.InvariantCulture))}\n");
        File.WriteAllText(csvPath, csv.ToString());
        foreach (var line in Summary(rows)) o.WriteLine(line);

        // the kinds' lessons and the copies look at every level file: they need no replays
        var all = LevelVerifier.ExistingLevels(1, SectionSettings.LevelCount).Select(n => (n, def: LevelLoader.Read(GameController.LevelPath + n))).ToList();
        foreach (var line in Lessons(all.Select(l => (l.n, (IReadOnlyCollection<string>)Kinds(l.def))))) o.WriteLine(line);
        var pairs = LevelCurve.SimilarPairs(all.Select(l => LevelCurve.Shape.Of(l.n, l.def)).ToList());
        o.WriteLine(pairs.Count == 0 ? $"similar pairs: none (no two levels with the same kinds have every place within {LevelCurve.SimilarDistance} of each other, as they are or mirrored)"
            : $"similar pairs ({pairs.Count}; the same kinds, every place within {LevelCurve.SimilarDistance}): " +
              string.Join(", ", pairs.Select(p => $"{p.a}~{p.b} ({p.distance:0.00}{(p.mirrored ? " mirrored" : "")})")));

        var problems = Problems(rows);
        if (rows.Count < all.Count) o.WriteLine($"only {rows.Count} of {all.Count} levels measured: the bands not wholly measured, the last twenty and 91-120 are not judged");
        o.WriteLine(problems.Count == 0 ? "the curve holds: every rule passes" : $"the curve breaks {problems.Count} rule(s):");
        foreach (var p in problems) o.WriteLine("  " + p);
        o.WriteLine($"written {csvPath}");
        if (plotPath != null)
        {
            LevelPlot.Write(plotPath, rows);
            o.WriteLine($"written {plotPath}");
        }
        return problems.Count == 0 ? 0 : 1;
    }

    /// <summary>The level's object kinds, decorations left out.</summary>
    public static SortedSet<string> Kinds(LevelDefinition def) =>
        new(def.objects.Select(d => d.kind).Where(k => k != "decoration"), StringComparer.Ordinal);

    /// <summary>Every broken rule: a level without a fair solution, or the curve's.</summary>
    public static List<string> Problems(List<Row> rows, int lastLevel = SectionSettings.LevelCount) => LevelCurve.Problems(rows, lastLevel);

    /// <summary>Each kind's first level and the level that teaches it, a line each.</summary>
    public static IEnumerable<string> Lessons(IEnumerable<(int level, IReadOnlyCollection<string> kinds)> levels)
    {
        var lessons = LevelCurve.Lessons(levels);
        int untaught = lessons.Count(l => l.teaches == null);
        yield return untaught == 0 ? "teach, then combine: every kind comes in alone (level 1 brings in the basics together)"
            : $"teach, then combine: {untaught} kind(s) first come in beside another new kind";
        foreach (var l in lessons)
            yield return l.teaches is int t
                ? $"  {l.kind,-14} first in level {l.first,3}, taught by level {t}"
                : $"  {l.kind,-14} first in level {l.first,3}, NOT TAUGHT: it comes in with {string.Join(", ", l.newWith)}";
    }

    /// <summary>Every level wins by its hints, none wins for free and none can leave the player stuck.</summary>
    public static bool Passes(IEnumerable<Row> rows) => rows.All(r => r.wins && !r.freeWin && r.softLock <= 0);

    /// <summary>Band averages of difficulty, how often each kind is used, and the extremes.</summary>
    public static IEnumerable<string> Summary(List<Row> rows)
    {
        if (rows.Count == 0) yield break;
        string Medians(IEnumerable<(int, int)> bands) => string.Join(", ", LevelCurve.Bands(rows, bands)
            .Select(b => $"{b.name}: {b.median:0.000}{(b.whole ? "" : $" ({b.measured} of {b.last - b.first + 1})")}"));
        yield return "median difficulty by band (share of random strokes that win; lower is harder): " + Medians(LevelCurve.Wide);
        yield return "median difficulty by ten (the curve's rule): " + Medians(LevelCurve.Tens());
        yield return "levels that need two or more strokes, by ten: " + string.Join(", ", LevelCurve.Bands(rows, LevelCurve.Tens()).Select(b => $"{b.name}: {b.multiStroke}"));
        yield return "object kinds per level, mean by ten: " + string.Join(", ", LevelCurve.Tens().Select(b => rows.Where(r => r.level >= b.first && r.level <= b.last).ToList())
            .Where(g => g.Count > 0).Select(g => $"{g[0].level}-{g[^1].level}: {g.Average(r => r.kinds.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length):0.0}"));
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
        // a level hinted with more strokes is sampled with one too: does it really need more?
        double single = def.hints.Count >= 2 ? LevelLab.DifficultySample(n, strokes: 1).difficulty : double.NaN;
        return new Row(n, def.hints.Count, kinds, sample.difficulty, LevelLab.Robustness(n), LevelLab.FreeWin(n), win.seconds, win.won, sample.softLock)
            { singleStrokeWins = single };
    }
}
