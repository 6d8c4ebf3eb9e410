// One row per level: strokes in its hint, the object kinds it uses, difficulty, robustness, free win and
// time to win; printed as a table and written as CSV.
using System.Globalization;
using System.Text;
using Springdrop.Engine;

namespace Springdrop.Game;

/// <summary>
/// Measures the levels that exist in a range and reports the figures twice, as an aligned table and
/// as a CSV file. Run collects one Row per level from Measure, which leans on LevelLab and
/// LevelVerifier, and writes output once the last level is done. The return value lets a script use
/// the report as a check: 0 needs a win and no free win in each row.
/// </summary>
public static class LevelReport
{
    public sealed record Row(int level, int strokes, string kinds, double difficulty, double robustness, bool freeWin, float secondsToWin, bool wins);

    public static int Run(TextWriter o, string csvPath, int from = 1, int to = 120)
    {
        // The finally below restores this level even when a measurement throws; the exception then
        // leaves Run before a table or CSV is written.
        var quiet = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        var rows = new List<Row>();
        try
        {
            foreach (int n in LevelVerifier.ExistingLevels(from, to))
            {
                LevelLab.Progress?.WriteLine($"report: level {n}");
                rows.Add(Measure(n));
            }
        }
        finally { Log.ConsoleLevel = quiet; }

        o.WriteLine($"{"level",5} {"strokes",7} {"difficulty",10} {"robust",7} {"free",5} {"win s",6}  objects");
        foreach (var r in rows)
            o.WriteLine($"{r.level,5} {r.strokes,7} {r.difficulty,10:0.000} {r.robustness,7:0.00} {(r.freeWin ? "YES" : "no"),5} {(r.wins ? r.secondsToWin.ToString("0.00", CultureInfo.InvariantCulture) : "-"),6}  {r.kinds}");
        var csv = new StringBuilder("level,strokes,difficulty,robustness,free_win,seconds_to_win,objects\n");
        // A level that isn't won gets -1 seconds here and a dash in the table.
        foreach (var r in rows)
            csv.Append(CultureInfo.InvariantCulture, $"{r.level},{r.strokes},{r.difficulty:0.0000},{r.robustness:0.000},{(r.freeWin ? 1 : 0)},{(r.wins ? r.secondsToWin : -1):0.00},\"{r.kinds}\"\n");
        File.WriteAllText(csvPath, csv.ToString());
        o.WriteLine($"written {csvPath}");
        // An empty range has no failing row, so it returns 0.
        return rows.All(r => r.wins && !r.freeWin) ? 0 : 1;
    }

    public static Row Measure(int n)
    {
        var def = LevelLoader.Read(GameController.LevelPath + n);
        var kinds = string.Join(' ', def.objects.Select(d => d.kind).Where(k => k != "decoration").Distinct().OrderBy(k => k, StringComparer.Ordinal));
        var win = LevelVerifier.Replay(n);
        return new Row(n, def.hints.Count, kinds, LevelLab.Difficulty(n), LevelLab.Robustness(n), LevelLab.FreeWin(n), win.seconds, win.won);
    }
}
