// Test helper: writes one preference to the store in SPRINGDROP_DATA_DIR, says so on stdout once the call
// has returned, then stays alive (idle, or with --churn rewriting another key without pause) until it is killed.
// With --open-batch the write is made inside a batch that is never ended (killed before its commit).
// Usage: PrefsWriter int|float|string KEY VALUE [--churn|--open-batch]
using System.Globalization;
using Springdrop.Engine;

namespace Springdrop.PrefsWriter;

public static class Program
{
    public const string WrittenLine = "written";
    public const string ChurnKey = "churn";

    public static int Main(string[] args)
    {
        if (args.Length is < 3 or > 4 || (args.Length == 4 && args[3] is not ("--churn" or "--open-batch")))
        {
            Console.Error.WriteLine("usage: PrefsWriter int|float|string KEY VALUE [--churn|--open-batch]");
            return 2;
        }
        var (kind, key, value) = (args[0], args[1], args[2]);
        bool openBatch = args.Length == 4 && args[3] == "--open-batch";
        if (openBatch)
        {
            Prefs.SetString(ChurnKey, "before the batch"); // the file exists with one commit in it
            Prefs.BeginBatch();
        }
        bool stored = kind switch
        {
            "int" => Prefs.SetInt(key, int.Parse(value, CultureInfo.InvariantCulture)),
            "float" => Prefs.SetFloat(key, float.Parse(value, CultureInfo.InvariantCulture)),
            "string" => Prefs.SetString(key, value),
            _ => throw new ArgumentException("unknown kind " + kind),
        };
        if (!stored) return 1;
        Console.WriteLine(WrittenLine);

        if (args.Length == 4 && !openBatch)
            for (int n = 0; ; n++) Prefs.SetString(ChurnKey, new string('x', n % 5000));
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }
}
