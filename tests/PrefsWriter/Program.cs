// Test helper: writes one preference to the store in SPRINGDROP_DATA_DIR, says so on stdout once the call
// has returned, then stays alive (idle, or with --churn rewriting another key without pause) until it is killed.
// Usage: PrefsWriter int|float|string KEY VALUE [--churn]
using System.Globalization;
using Springdrop.Engine;

namespace Springdrop.PrefsWriter;

public static class Program
{
    public const string WrittenLine = "written";
    public const string ChurnKey = "churn";

    public static int Main(string[] args)
    {
        if (args.Length is < 3 or > 4 || (args.Length == 4 && args[3] != "--churn"))
        {
            Console.Error.WriteLine("usage: PrefsWriter int|float|string KEY VALUE [--churn]");
            return 2;
        }
        var (kind, key, value) = (args[0], args[1], args[2]);
        bool stored = kind switch
        {
            "int" => Prefs.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)),
            "float" => Prefs.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)),
            "string" => Prefs.SetString(key, value),
            _ => throw new ArgumentException("unknown kind " + kind),
        };
        if (!stored) return 1;
        Console.WriteLine(WrittenLine);

        if (args.Length == 4)
            for (int n = 0; ; n++) Prefs.SetString(ChurnKey, new string('x', n % 5000));
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
