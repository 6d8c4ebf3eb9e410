// Writes keys into the settings store of a data folder, for scripted window runs that start from a given save:
//   dotnet run tools/prefs-set.cs -- DATA_DIR KEY=int:N KEY=str:TEXT ...
// Balances written this way are outside the ledger (springdrop --ledger reports them as a difference).
#:project ../src/Engine/Engine.csproj
using System.Globalization;
using Springdrop.Engine;

if (args.Length < 2)
{
    Console.Error.WriteLine("usage: prefs-set DATA_DIR KEY=int:N|KEY=str:TEXT ...");
    return 2;
}
Prefs.Open(Path.Combine(args[0], Prefs.FileName));
foreach (var a in args.Skip(1))
{
    int eq = a.IndexOf('=');
    if (eq <= 0) { Console.Error.WriteLine($"'{a}' is not KEY=int:N or KEY=str:TEXT"); return 2; }
    var (key, v) = (a[..eq], a[(eq + 1)..]);
    if (v.StartsWith("int:", StringComparison.Ordinal) && int.TryParse(v[4..], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n)) Prefs.SetInt(key, n);
    else if (v.StartsWith("str:", StringComparison.Ordinal)) Prefs.SetString(key, v[4..]);
    else { Console.Error.WriteLine($"'{a}' is not KEY=int:N or KEY=str:TEXT"); return 2; }
}
Prefs.Close();
return 0;
