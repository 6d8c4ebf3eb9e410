/*
 * Compares the text that Log hands to its Written event with the same interpolation evaluated as
 * an ordinary string. It also covers a line logged from inside another line's formatting, and
 * measures what a line allocates when these tests have no listener attached. Log.Written is
 * static, so each capture is removed in a finally.
 */
using System.Globalization;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Engine.Tests;

/// <summary>Interpolated log lines are formatted in place; they must read exactly as string interpolation writes them.</summary>
public sealed class LogLineTests
{
    enum Kind { Banner, MRec }

    /// <summary>
    /// Returns the last line raised while write runs, or null when none was; this relies on Log
    /// raising the event before the call returns.
    /// </summary>
    static string Written(Action write)
    {
        string seen = null;
        void Capture(LogLevel level, string text) => seen = text;
        Log.Written += Capture;
        try { write(); }
        finally { Log.Written -= Capture; }
        return seen;
    }

    [Fact]
    public void Lines_read_as_string_interpolation_writes_them()
    {
        double revenue = 0.0146941234;
        int code = -3;
        Kind kind = Kind.MRec;
        string none = null, unit = "ca-app-pub-0000000000000000/1000000001";
        object boxed = 12.5f;
        var at = new DateTime(2026, 12, 25, 6, 5, 4);
        var longText = new string('x', 700);
        // Between them the cases cover a null (written as nothing), an enum value without a name
        // ((Kind)7 gives 7), padding (-3 in width 5 gives three spaces and -3), and a line of over
        // 1400 characters.
        var cases = new (string expected, Action write)[]
        {
            ($"AdMob: event loaded {kind} {unit} from Meta, revenue {revenue:0.######}", () => Log.Info($"AdMob: event loaded {kind} {unit} from Meta, revenue {revenue:0.######}")),
            ($"error {code} {none}|{boxed}|{at:HH:mm}|{(Kind)7}", () => Log.Warning($"error {code} {none}|{boxed}|{at:HH:mm}|{(Kind)7}")),
            ($"[{code,5}] [{kind,-8}] [{revenue,12:0.00}]", () => Log.Info($"[{code,5}] [{kind,-8}] [{revenue,12:0.00}]")),
            ($"{longText} {revenue} {longText}", () => Log.Error($"{longText} {revenue} {longText}")),
            (string.Format(CultureInfo.InvariantCulture, "Revenue: {0}", revenue), () => Log.Info(CultureInfo.InvariantCulture, $"Revenue: {revenue}")),
        };
        foreach (var (expected, write) in cases) Assert.Equal(expected, Written(write));
    }

    [Fact]
    public void A_line_formatted_while_another_is_keeps_both_whole()
    {
        var inner = new LogsWhenFormatted();
        var lines = new List<string>();
        void Capture(LogLevel level, string text) => lines.Add(text);
        Log.Written += Capture;
        try { Log.Info($"outer {1} {inner} {2}"); }
        finally { Log.Written -= Capture; }
        // The inner line comes first because it is complete before the outer one has finished
        // formatting its arguments.
        Assert.Equal(new[] { "inner 42", "outer 1 formatted 2" }, lines);
    }

    sealed class LogsWhenFormatted
    {
        public override string ToString()
        {
            Log.Info($"inner {42}");
            return "formatted";
        }
    }

    [Fact]
    public void An_interpolated_line_costs_no_allocation_without_a_listener()
    {
        double revenue = 0.25;
        int n = 3;
        Kind kind = Kind.Banner;
        void Line() => Log.Info($"network: event paid {revenue:0.######} USD for {kind} unit-{n}");
        for (int i = 0; i < 50; i++) Line(); // past the first calls and the file's opening
        // The counter covers this thread alone, so allocations made by other threads don't disturb
        // the zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++) Line();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }
}
