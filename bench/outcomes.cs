// Every level's verify outcome as CSV: the hint replay (win / lost, time, freezes, where the character
// ended) and the release without a rope. With a saved CSV as argument it compares instead: the outcome
// columns must match (exit 1 when not); time and end-point drifts are listed.
//   dotnet run bench/outcomes.cs > now.csv
//   dotnet run bench/outcomes.cs -- bench/outcomes-before.csv
#:project ../src/Game/Game.csproj
using System.Globalization;
using Springdrop.Engine;
using Springdrop.Game;

var inv = CultureInfo.InvariantCulture;
Log.ConsoleLevel = LogLevel.Error;
var rows = new List<string> { "level,won,lost,seconds,frames,freezes,x,y,free_won,free_lost,free_seconds" };
foreach (int n in LevelVerifier.ExistingLevels())
{
    var r = LevelVerifier.Replay(n);
    var f = LevelVerifier.Replay(n, releaseWithoutRope: true);
    rows.Add(string.Format(inv, "{0},{1},{2},{3:0.0000},{4},{5},{6:0.0000},{7:0.0000},{8},{9},{10:0.0000}",
        n, r.won, r.lost, r.seconds, r.frames, r.freezes, r.characterAt.X, r.characterAt.Y, f.won, f.lost, f.seconds));
}
if (args.Length == 0) { foreach (var row in rows) Console.WriteLine(row); return 0; }

var before = File.ReadAllLines(args[0]).Skip(1).Select(l => l.Split(',')).ToDictionary(c => c[0]);
int[] outcome = { 1, 2, 5, 8, 9 }; // won, lost, freezes, free_won, free_lost
int changed = 0, drifted = 0;
foreach (var now in rows.Skip(1).Select(l => l.Split(',')))
{
    if (!before.TryGetValue(now[0], out var was)) { Console.WriteLine($"level {now[0]}: new"); continue; }
    if (outcome.Any(i => was[i] != now[i])) { changed++; Console.WriteLine($"level {now[0]}: OUTCOME {string.Join(',', was)} -> {string.Join(',', now)}"); }
    else if (!was.SequenceEqual(now)) { drifted++; Console.WriteLine($"level {now[0]}: same outcome, drift: seconds {was[3]} -> {now[3]}, end ({was[6]},{was[7]}) -> ({now[6]},{now[7]})"); }
}
foreach (var gone in before.Keys.Except(rows.Skip(1).Select(l => l.Split(',')[0]))) { changed++; Console.WriteLine($"level {gone}: missing"); }
Console.WriteLine($"{rows.Count - 1} levels: {changed} changed outcome, {drifted} same outcome with drift");
return changed == 0 ? 0 : 1;
