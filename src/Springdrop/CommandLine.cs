// The executable's arguments, read into one record. Every mistake gets a message naming the argument;
// the caller prints it with the usage line and exits with code 2.
using System.Globalization;
using Springdrop.Engine;

namespace Springdrop;

/// <summary>Levels First..Last, both included.</summary>
public readonly record struct LevelRange(int First, int Last)
{
    /// <summary>
    /// Writes the same A-B form that TryRange reads; a single level 5 comes out as "5-5", which
    /// reads back as the same range.
    /// </summary>
    public override string ToString() => $"{First}-{Last}";
}

/// <summary>
/// Parse builds this up one `with` copy at a time. A null means the argument was not given, which
/// Conflict relies on: --kills 0 still counts as given. The record itself checks nothing, so one
/// made by hand can hold values and combinations that Parse would refuse.
/// </summary>
public sealed record CommandLineOptions
{
    /// <summary>
    /// Parse sets this on a fresh record, so when it is true the other options are at their
    /// defaults, whatever else was typed.
    /// </summary>
    public bool Help { get; init; }
    public bool Headless { get; init; }
    /// <summary>
    /// Null when no screenshot was asked for; from Parse it ends in .png, in upper or lower case.
    /// </summary>
    public string ScreenshotPath { get; init; }
    /// <summary>Frames before the screenshot, or the frame limit of a headless run.</summary>
    public int? Frames { get; init; }
    /// <summary>With --headless: record the game's audio to this WAV file.</summary>
    public string RecordAudioPath { get; init; }
    public int? Level { get; init; }
    /// <summary>A screen to open once the game has started: menu, settings (the menu with its settings
    /// unfolded) or levels.</summary>
    public string Screen { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>
    /// Null means the check was not asked for, since this one property is both the switch and the
    /// range. A bare --verify-levels therefore stores the full range, whereas a bare --level-report
    /// sets its own flag and leaves ReportLevels null.
    /// </summary>
    public LevelRange? VerifyLevels { get; init; }
    public bool Bench { get; init; }
    public bool LevelReport { get; init; }
    /// <summary>With --level-report: only these levels (the curve's rules then judge just them).</summary>
    public LevelRange? ReportLevels { get; init; }
    /// <summary>Search a solution for this level in the level lab.</summary>
    public int? Solve { get; init; }
    /// <summary>With --solve: write the found solution into the level file as its hints.</summary>
    public bool Write { get; init; }
    /// <summary>A level lab worker: replay the strokes listed in a file for one level (started by the lab itself).</summary>
    public (int level, string file)? LabEval { get; init; }
    /// <summary>A long-lived level lab worker: replays "level;strokes" lines from its standard input (started by the lab itself).</summary>
    public bool LabWorker { get; init; }
    /// <summary>Multisampling in the window: on, off, or auto (off on a software renderer).</summary>
    public MsaaMode? Msaa { get; init; }
    /// <summary>Run the window this many seconds after its warm-up and print what its frames cost.</summary>
    public double? WindowBench { get; init; }
    /// <summary>With --window-bench: measure the screen once it has come to rest (start-up's work done).</summary>
    public bool Still { get; init; }

    /// <summary>The monetisation simulator, for Minutes simulated minutes with Seed.</summary>
    public bool AdsReport { get; init; }
    /// <summary>
    /// Null when not given: the 30 named in the help text is not filled in by Parse, so whoever
    /// reads this supplies the default.
    /// </summary>
    public int? Minutes { get; init; }
    /// <summary>
    /// May be negative. It serves both --ads-report and --economy-model, which can't run together,
    /// so one property is enough.
    /// </summary>
    public int? Seed { get; init; }
    /// <summary>Open the ads test panel at start.</summary>
    public bool AdsTestMode { get; init; }
    /// <summary>Check the saved game's ledger against its stored balances and receipts.</summary>
    public bool Ledger { get; init; }
    /// <summary>The economy's model run: Actions random player actions with Kills SIGKILLs of the player, from Seed.</summary>
    public bool EconomyModel { get; init; }
    public int? Actions { get; init; }
    /// <summary>
    /// Zero is allowed and asks for a run without kills; null leaves the number to the reader of
    /// the options.
    /// </summary>
    public int? Kills { get; init; }
    /// <summary>One player session of the model run (started by the run itself).</summary>
    public (int seed, int from, int total)? EconomyPlayer { get; init; }

    /// <summary>A verb runs to completion and prints its result instead of playing.</summary>
    public bool IsVerb => VerifyLevels.HasValue || Bench || LevelReport || Solve.HasValue || LabEval.HasValue || LabWorker || AdsReport || Ledger || EconomyModel || EconomyPlayer.HasValue;

    /// <summary>
    /// Frames has two meanings, sorted out here. With a screenshot and --frames 5, ScreenshotFrames
    /// is 5 and MaxFrames is 0. Headless with --frames 100 gives MaxFrames 100; headless with only
    /// --record-audio gives 600; headless alone gives 0, no limit. An Msaa not given becomes Auto
    /// here, so EnvironmentOptions.Apply has to look at the options, not at the result, to tell the
    /// two apart.
    /// </summary>
    public HostOptions ToHostOptions() => new()
    {
        Headless = Headless,
        ScreenshotPath = ScreenshotPath,
        ScreenshotFrames = ScreenshotPath != null ? Frames ?? CommandLine.DefaultScreenshotFrames : CommandLine.DefaultScreenshotFrames,
        MaxFrames = Headless ? Frames ?? (RecordAudioPath != null ? CommandLine.DefaultRecordFrames : 0) : 0,
        RecordAudioPath = RecordAudioPath,
        Msaa = Msaa ?? MsaaMode.Auto,
        BenchSeconds = WindowBench ?? 0,
        BenchStill = Still,
    };
}

/// <summary>Either options or the reason the arguments were refused.</summary>
public sealed record ParseResult(CommandLineOptions Options, string Error)
{
    /// <summary>
    /// Rests on Error alone: Parse returns either options with a null error or, through Fail, an
    /// error with null options, so test this before touching Options.
    /// </summary>
    public bool Ok => Error == null;
}

/// <summary>
/// Reading goes in two stages: Parse checks each argument's own value as it meets it, then Conflict
/// judges the combination once all are known. A new option needs a case in Parse, its rules in
/// Conflict, and its lines in Usage and HelpText.
/// </summary>
public static class CommandLine
{
    /// <summary>
    /// The last level follows the game's level count, so the range checks, error messages and most
    /// of the help text's level ranges move with it when levels are added.
    /// </summary>
    public const int FirstLevel = 1, LastLevel = Springdrop.Game.SectionSettings.LevelCount;
    /// <summary>
    /// The help text spells this 30 out as plain text, so change both together.
    /// </summary>
    public const int DefaultScreenshotFrames = 30;
    /// <summary>
    /// Used for a recording without --frames. The help text repeats it as "600 frames (10 s)",
    /// which is 60 frames to the second, and must be changed along with it.
    /// </summary>
    public const int DefaultRecordFrames = 600;

    /// <summary>What --screen can open.</summary>
    public static readonly string[] ScreenNames = { "menu", "settings", "levels", "shop", "coins", "quests", "reward", "spin", "room" };

    /// <summary>
    /// Leaves out --lab-eval, --lab-worker and --economy-player, which the program passes to the
    /// processes it starts itself. HelpText includes this string, so the two can't drift apart on
    /// the usage line.
    /// </summary>
    public const string Usage =
        "usage: springdrop [--headless [--record-audio FILE.wav]] [--screenshot FILE.png [--frames N]] [--level N] [--autoplay] " +
        "[--screen NAME] [--msaa on|off|auto] [--window-bench SECONDS [--still]] [--verify-levels [A-B]] [--bench] [--level-report [A-B]] [--solve N [--write]] " +
        "[--ads-report [--minutes M] [--seed S]] [--ads-test-mode] [--ledger] [--economy-model [--actions N] [--kills K] [--seed S]] [--help]";

    /// <summary>
    /// A readonly field and not a const, because the level numbers put into it are integers, which
    /// a constant string can't interpolate. --frames and --seed are listed twice since their
    /// meaning depends on the option they go with. The screen names are written out here and do not
    /// follow ScreenNames.
    /// </summary>
    public static readonly string HelpText =
        "Springdrop: draw a stroke, it becomes a springy rope; bounce the falling character to the target.\n" +
        "\n" +
        Usage + "\n" +
        "\n" +
        "  (no arguments)          play in a window\n" +
        "  --headless              run without a window, sound or GPU (until the game quits)\n" +
        "  --frames N              with --headless: stop after N frames\n" +
        "  --record-audio FILE.wav with --headless: write the game's sound (16-bit stereo, 44.1 kHz) to a\n" +
        "                          WAV file; 600 frames (10 s) unless --frames says otherwise\n" +
        "  --screenshot FILE.png   run in a window, save the last frame as a PNG and exit\n" +
        "  --frames N              with --screenshot: how many frames to run first (default 30)\n" +
        $"  --level N               start at level N ({FirstLevel}-{LastLevel})\n" +
        "  --screen NAME           open a screen once the game has started: menu, settings (the menu with\n" +
        "                          its settings unfolded), levels, shop (skins and ropes), coins (the coin\n" +
        "                          shop), quests, reward (the daily reward), spin (the lucky spin) or\n" +
        "                          room (the first room)\n" +
        "  --msaa on|off|auto      smooth edges by multisampling; auto (the default) is off on a software\n" +
        "                          renderer (also SPRINGDROP_MSAA)\n" +
        "  --window-bench SECONDS  run the window that long after a warm-up and print frame CPU and\n" +
        "                          allocations, drawn frames, start-up and resident memory (with --level N\n" +
        "                          --autoplay to measure level play)\n" +
        "  --still                 with --window-bench: measure a still screen (a --screen, or --level N\n" +
        "                          waiting for its stroke) once it has come to rest: from at least 3 s after\n" +
        "                          start, a second at rest\n" +
        "  --autoplay              play each level's hint strokes by themselves\n" +
        $"  --verify-levels [A-B]   replay the hint strokes of levels A to B (default {FirstLevel}-{LastLevel}), one line each\n" +
        "                          and a summary; exit code 1 if any level fails\n" +
        "  --bench                 run the benchmark and print its figures\n" +
        $"  --level-report [A-B]    print a table of levels A to B (default {FirstLevel}-{LastLevel}): strokes, objects,\n" +
        "                          difficulty, robustness, time to win; the band medians, each object\n" +
        "                          kind's first and teaching level and the similar pairs; written as\n" +
        "                          levels-report.csv and plotted in levels-report.png; exit code 1 if\n" +
        "                          the curve breaks its rules or a level has no fair solution\n" +
        "  --solve N [--write]     search stroke placements that win level N; --write stores the best\n" +
        "                          one as the level's hints\n" +
        "  --ads-report            play levels by themselves through the ads manager and the simulated ad\n" +
        "                          networks and print per network and format: requests, fills, impressions,\n" +
        "                          rewarded completions, revenue, and the shortest gap between full-screen ads\n" +
        "  --minutes M             with --ads-report: simulated minutes to play (1-1440, default 30)\n" +
        "  --seed S                with --ads-report: the seed of the networks' random sources (default 1)\n" +
        "  --ads-test-mode         open the ads test panel (the networks' test tools) at start\n" +
        "  --ledger                check the saved game: print what the ledger of coins, hints and skips\n" +
        "                          adds up to beside each stored balance, and the purchases granted; exit\n" +
        "                          code 1 naming any difference or any receipt granted twice (or never)\n" +
        "  --economy-model         play random player actions (purchases with store faults, restores,\n" +
        "                          videos, claims, spins, rooms, days, restarts) in a child game that is\n" +
        "                          SIGKILLed now and then, and check the ledger, receipts, what is owned\n" +
        "                          and the buttons after each start; exit code 1 naming any problem\n" +
        "  --actions N             with --economy-model: actions to play (1-1000000, default 10000)\n" +
        "  --kills K               with --economy-model: SIGKILLs of the player (default 300)\n" +
        "  --seed S                with --economy-model: the seed of the actions and kills (default 1)\n" +
        "  --help, -h              this text\n" +
        "\n" +
        "Bad arguments print the usage line and exit with code 2.\n" +
        "The lab's verbs (--bench, --ads-report, --verify-levels, --level-report, --solve) write no\n" +
        "analytics.jsonl unless SPRINGDROP_ANALYTICS=on; SPRINGDROP_ANALYTICS=off turns it off for play too.\n";

    /// <summary>
    /// Stops at the first mistake and returns its message. A null list is the calling code's error
    /// and throws, while a mistyped argument comes back as a ParseResult for the caller to print.
    /// </summary>
    public static ParseResult Parse(IReadOnlyList<string> args)
    {
        ArgumentNullException.ThrowIfNull(args);
        // Looks through the whole list before anything is checked, so help wins over mistakes:
        // "--level 99999 --help" shows the help, not an error. This is also the one place that
        // accepts -h, as the loop below refuses words with a single dash.
        foreach (var a in args)
            if (a is "--help" or "-h") return new ParseResult(new CommandLineOptions { Help = true }, null);

        var o = new CommandLineOptions();
        // Holds names without their values, so "--level=3 --level 4" is refused as given twice and
        // a later value can't silently replace an earlier one.
        var seen = new HashSet<string>();
        // The value readers below take `i` by reference and move it past what they consume, so
        // each turn of the loop starts at the next unread word.
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            // Catches stray words and a bare "--". A surplus value ends up here too: in "--level 3
            // 4" the 4 is read as an argument of its own and refused.
            if (arg == null || !arg.StartsWith("--", StringComparison.Ordinal) || arg.Length == 2)
                return Fail($"unknown argument '{arg}'");
            string name = arg, inline = null;
            int eq = arg.IndexOf('=');
            // Splits at the first '=' only, so a file name may contain one: "--screenshot=a=b.png"
            // gives the value "a=b.png". With nothing after the sign the value is an empty string,
            // not null, so the next word is not taken in its place.
            if (eq > 0) { name = arg[..eq]; inline = arg[(eq + 1)..]; }
            if (!seen.Add(name)) return Fail($"{name} is given twice");

            switch (name)
            {
                case "--headless":
                case "--autoplay":
                case "--bench":
                case "--lab-worker":
                case "--write":
                case "--ads-report":
                case "--ads-test-mode":
                case "--still":
                case "--ledger":
                case "--economy-model":
                    // Tests for null and not for empty, so "--headless=" is refused as well as
                    // "--headless=1".
                    if (inline != null) return Fail($"{name} takes no value (got '{arg}')");
                    // The last arm takes whatever the others don't name, so a new switch added to
                    // the case labels above also needs its own arm here, or it would turn on
                    // EconomyModel.
                    o = name switch
                    {
                        "--headless" => o with { Headless = true },
                        "--autoplay" => o with { Autoplay = true },
                        "--bench" => o with { Bench = true },
                        "--write" => o with { Write = true },
                        "--lab-worker" => o with { LabWorker = true },
                        "--ads-report" => o with { AdsReport = true },
                        "--ads-test-mode" => o with { AdsTestMode = true },
                        "--still" => o with { Still = true },
                        "--ledger" => o with { Ledger = true },
                        _ => o with { EconomyModel = true },
                    };
                    break;

                case "--solve":
                {
                    // A value after '=' wins; only without one is the next word read. In "--solve
                    // --write" the next word is an option, so it is left alone, `text` is null and
                    // the error shows an empty value.
                    var text = inline ?? Next(args, ref i);
                    if (text == null || !WholeNumber(text, out int n) || n < FirstLevel || n > LastLevel)
                        return Fail($"--solve needs a level from {FirstLevel} to {LastLevel}, not '{text}'");
                    o = o with { Solve = n };
                    break;
                }

                case "--actions":
                case "--kills":
                {
                    var text = inline ?? Next(args, ref i);
                    // The two options differ only in their lower limit: "--kills 0" passes and
                    // "--actions 0" does not. The limit is worked out again for the message, so
                    // change it in both places.
                    if (text == null || !WholeNumber(text, out int n) || n < (name == "--kills" ? 0 : 1) || n > 1_000_000)
                        return Fail($"{name} needs a whole number from {(name == "--kills" ? 0 : 1)} to 1000000, not '{text}'");
                    o = name == "--actions" ? o with { Actions = n } : o with { Kills = n };
                    break;
                }

                case "--economy-player":
                {
                    // Takes three separate words. If one is missing the index stays where it is,
                    // so the reads after it return null too and a single check below covers them
                    // all.
                    var a = Next(args, ref i);
                    var b = Next(args, ref i);
                    var c = Next(args, ref i);
                    // Only the seed may carry a sign. WholeNumber takes digits alone, so the first
                    // action and the total can't be negative.
                    if (a == null || b == null || c == null || !int.TryParse(a, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int seed)
                        || !WholeNumber(b, out int from) || !WholeNumber(c, out int total))
                        return Fail("--economy-player needs a seed, the first action and the number of actions");
                    o = o with { EconomyPlayer = (seed, from, total) };
                    break;
                }

                case "--minutes":
                {
                    var text = inline ?? Next(args, ref i);
                    // The upper limit of 1440 minutes is one simulated day.
                    if (text == null || !WholeNumber(text, out int n) || n < 1 || n > 1440)
                        return Fail($"--minutes needs a whole number of minutes from 1 to 1440, not '{text}'");
                    o = o with { Minutes = n };
                    break;
                }

                case "--seed":
                {
                    var text = inline ?? NextValue(args, ref i);
                    // Accepts a leading sign, so "-5" and "+5" both work; a number too large for
                    // an int fails the parse and gets the same message as a word.
                    if (text == null || !int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int n))
                        return Fail($"--seed needs a whole number, not '{text}'");
                    o = o with { Seed = n };
                    break;
                }

                case "--lab-eval":
                {
                    var text = Next(args, ref i);
                    var file = Next(args, ref i);
                    // The file is only taken as a name here; whether it exists or can be read is
                    // not looked at.
                    if (text == null || file == null || !WholeNumber(text, out int n) || n < FirstLevel || n > LastLevel)
                        return Fail("--lab-eval needs a level number and a job file");
                    o = o with { LabEval = (n, file) };
                    break;
                }

                case "--screenshot":
                {
                    var file = inline ?? Next(args, ref i);
                    if (string.IsNullOrWhiteSpace(file)) return Fail("--screenshot needs the PNG file to write");
                    // The ending is compared without regard to case, so "shot.PNG" passes. Nothing
                    // is opened or created at this point.
                    if (!file.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return Fail($"--screenshot writes a PNG: '{file}' must end in .png");
                    o = o with { ScreenshotPath = file };
                    break;
                }

                case "--msaa":
                {
                    var text = inline ?? Next(args, ref i);
                    // TryMsaa copes with null, so a missing value and a wrong one share this
                    // message.
                    if (!TryMsaa(text, out var mode)) return Fail($"--msaa needs on, off or auto, not '{text}'");
                    o = o with { Msaa = mode };
                    break;
                }

                case "--window-bench":
                {
                    var text = inline ?? Next(args, ref i);
                    if (text == null) return Fail("--window-bench needs a number of seconds");
                    // Only digits and a decimal point are allowed, and always a point whatever the
                    // machine's language: "2.5" is read, while "2,5", "-2" and "1e3" are refused.
                    if (!double.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out double seconds) || seconds < 1 || seconds > 3600)
                        return Fail($"--window-bench needs seconds from 1 to 3600, not '{text}'");
                    o = o with { WindowBench = seconds };
                    break;
                }

                case "--record-audio":
                {
                    var file = inline ?? Next(args, ref i);
                    if (string.IsNullOrWhiteSpace(file)) return Fail("--record-audio needs the WAV file to write");
                    if (!file.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return Fail($"--record-audio writes a WAV: '{file}' must end in .wav");
                    o = o with { RecordAudioPath = file };
                    break;
                }

                case "--frames":
                {
                    var text = inline ?? Next(args, ref i);
                    if (text == null) return Fail("--frames needs a number of frames");
                    // Zero is refused because ToHostOptions uses a MaxFrames of 0 for a headless
                    // run without a limit, so "--frames 0" would mean the opposite of what it
                    // says.
                    if (!WholeNumber(text, out int n) || n < 1) return Fail($"--frames needs a whole number of at least 1, not '{text}'");
                    o = o with { Frames = n };
                    break;
                }

                case "--level":
                {
                    var text = inline ?? Next(args, ref i);
                    if (text == null) return Fail($"--level needs a level number ({FirstLevel}-{LastLevel})");
                    if (!WholeNumber(text, out int n) || n < FirstLevel || n > LastLevel)
                        return Fail($"--level needs a level from {FirstLevel} to {LastLevel}, not '{text}'");
                    o = o with { Level = n };
                    break;
                }

                case "--screen":
                {
                    var text = inline ?? Next(args, ref i);
                    // Matches the exact lower-case name, so "Shop" is refused. A missing value is
                    // null, which is not in the list, and is refused the same way.
                    if (Array.IndexOf(ScreenNames, text) < 0)
                        return Fail($"--screen needs one of {string.Join(", ", ScreenNames)}, not '{text}'");
                    o = o with { Screen = text };
                    break;
                }

                case "--level-report":
                {
                    // The range is optional, as for --verify-levels.
                    var text = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
                    // Without a range ReportLevels stays null, which keeps "the whole curve"
                    // distinct from a range that happens to name every level.
                    if (text == null) { o = o with { LevelReport = true }; break; }
                    // Any following word that isn't an option was taken as the range, so
                    // "--level-report abc" is reported as a bad range and not as an unknown
                    // argument. A lone "12" means 12-12.
                    if (!TryRange(text, out var range))
                        return Fail($"--level-report needs a range A-B with {FirstLevel} <= A <= B <= {LastLevel}, not '{text}'");
                    o = o with { LevelReport = true, ReportLevels = range };
                    break;
                }

                case "--verify-levels":
                {
                    // The range is optional: without one every level is checked.
                    var text = inline ?? (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal) ? args[++i] : null);
                    // The full range has to be stored, because IsVerb and Conflict recognise this
                    // verb by VerifyLevels having a value.
                    if (text == null) { o = o with { VerifyLevels = new LevelRange(FirstLevel, LastLevel) }; break; }
                    if (!TryRange(text, out var range))
                        return Fail($"--verify-levels needs a range A-B with {FirstLevel} <= A <= B <= {LastLevel}, not '{text}'");
                    o = o with { VerifyLevels = range };
                    break;
                }

                default:
                    // Shows the argument as typed, with any "=value", so the user can find it on
                    // the line.
                    return Fail($"unknown argument '{arg}'");
            }
        }
        // Runs after the loop so that order doesn't matter: "--write --solve 3" is as good as
        // "--solve 3 --write".
        var conflict = Conflict(o);
        return conflict != null ? Fail(conflict) : new ParseResult(o, null);
    }

    /// <summary>
    /// The cast picks the overload above; without it the array would match this method again and
    /// the call would never end.
    /// </summary>
    public static ParseResult Parse(params string[] args) => Parse((IReadOnlyList<string>)args);

    /// <summary>
    /// Returns the first broken rule as a message, or null when the options fit together. Later
    /// checks lean on earlier ones, so keep their order in mind when adding one.
    /// </summary>
    static string Conflict(CommandLineOptions o)
    {
        // Collects the verbs by the name the user typed, for the messages below. It must name the
        // same verbs as CommandLineOptions.IsVerb, so a new verb goes in both.
        var verbs = new List<string>();
        if (o.VerifyLevels.HasValue) verbs.Add("--verify-levels");
        if (o.Bench) verbs.Add("--bench");
        if (o.LevelReport) verbs.Add("--level-report");
        if (o.Solve.HasValue) verbs.Add("--solve");
        if (o.LabEval.HasValue) verbs.Add("--lab-eval");
        if (o.LabWorker) verbs.Add("--lab-worker");
        if (o.AdsReport) verbs.Add("--ads-report");
        if (o.Ledger) verbs.Add("--ledger");
        if (o.EconomyModel) verbs.Add("--economy-model");
        if (o.EconomyPlayer.HasValue) verbs.Add("--economy-player");
        if (o.Minutes.HasValue && !o.AdsReport) return "--minutes goes with --ads-report";
        if (o.Seed.HasValue && !o.AdsReport && !o.EconomyModel) return "--seed goes with --ads-report or --economy-model";
        // When both were given without the model run, only --actions is named.
        if ((o.Actions.HasValue || o.Kills.HasValue) && !o.EconomyModel) return $"{(o.Actions.HasValue ? "--actions" : "--kills")} goes with --economy-model";
        if (o.Write && !o.Solve.HasValue) return "--write goes with --solve";
        // "--bench --ledger" gives "--bench and --ledger can't run together: choose one". Past
        // this line there is at most one verb, so verbs[0] is the one to name.
        if (verbs.Count > 1) return $"{string.Join(" and ", verbs)} can't run together: choose one";
        // These options shape a played or drawn run, which a verb replaces. --headless is not on
        // the list and is accepted beside a verb. --still needs no line here: it requires
        // --window-bench, which is refused with a verb, so the check after this block catches it.
        if (verbs.Count == 1)
        {
            if (o.ScreenshotPath != null) return $"{verbs[0]} can't take --screenshot";
            if (o.Frames.HasValue) return $"{verbs[0]} can't take --frames";
            if (o.Level.HasValue) return $"{verbs[0]} can't take --level";
            if (o.Autoplay) return $"{verbs[0]} can't take --autoplay";
            if (o.WindowBench.HasValue) return $"{verbs[0]} can't take --window-bench";
            if (o.Msaa.HasValue) return $"{verbs[0]} can't take --msaa";
            if (o.AdsTestMode) return $"{verbs[0]} can't take --ads-test-mode";
            if (o.RecordAudioPath != null) return $"{verbs[0]} can't take --record-audio";
            if (o.Screen != null) return $"{verbs[0]} can't take --screen";
        }
        if (o.Still && !o.WindowBench.HasValue) return "--still goes with --window-bench";
        if (o.Still && o.Autoplay) return "--still measures a screen at rest, so it can't take --autoplay";
        if (o.WindowBench.HasValue && o.Headless) return "--window-bench measures the window, so it can't be --headless";
        if (o.WindowBench.HasValue && o.ScreenshotPath != null) return "--window-bench and --screenshot can't run together: choose one";
        if (o.Msaa.HasValue && o.Headless) return "--msaa is for the window, so it can't be --headless";
        if (o.ScreenshotPath != null && o.Headless) return "--screenshot draws in a window, so it can't be --headless";
        if (o.RecordAudioPath != null && !o.Headless) return "--record-audio records a headless run: add --headless";
        // A screenshot together with --headless was refused above, so a frame count that gets
        // through has just one of its two meanings. This also stops "--window-bench 5 --frames
        // 10".
        if (o.Frames.HasValue && o.ScreenshotPath == null && !o.Headless) return "--frames goes with --screenshot or --headless";
        return null;
    }

    // The value after an option, which may be a negative number.
    static string NextValue(IReadOnlyList<string> args, ref int i)
    {
        if (i + 1 >= args.Count) return null;
        var next = args[i + 1];
        // Only two dashes mark an option, so "-5" gets through as a value. On null the index is
        // not moved, and the caller reports the missing value.
        if (next.StartsWith("--", StringComparison.Ordinal)) return null;
        return args[++i];
    }

    // The value after an option, unless the next word is another option.
    static string Next(IReadOnlyList<string> args, ref int i)
    {
        // Leaves the index alone when there is no value, so an option that follows is not
        // swallowed.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal)) return null;
        return args[++i];
    }

    /// <summary>"on", "off" or "auto", in any case.</summary>
    public static bool TryMsaa(string text, out MsaaMode mode)
    {
        // Also what the caller gets on failure, so the returned bool, not the mode, tells whether
        // the text was understood.
        mode = MsaaMode.Auto;
        // A null text stays null through the `?.` calls and falls to the default case. Spaces and
        // case are ignored, so " ON " counts as on.
        switch (text?.Trim().ToLowerInvariant())
        {
            case "on": mode = MsaaMode.On; return true;
            case "off": mode = MsaaMode.Off; return true;
            case "auto": mode = MsaaMode.Auto; return true;
            default: return false;
        }
    }

    /// <summary>
    /// Digits only: signs, spaces and separators fail, and so does a number too large for an int. A
    /// success is therefore zero or more, and leading zeros are fine: "007" is 7.
    /// </summary>
    static bool WholeNumber(string text, out int value) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    /// <summary>
    /// Reads "5" as 5-5 and "3-10" as it stands. "3-", "-3" and "1-2-3" fail because a part is
    /// empty or there are too many, and "10-3" fails because it runs backwards. The text must not
    /// be null; callers deal with a missing range first.
    /// </summary>
    static bool TryRange(string text, out LevelRange range)
    {
        range = default;
        var parts = text.Split('-');
        int a, b;
        // The empty block below is deliberate: the tests themselves fill `a` and `b`, and every
        // way past this chain leaves both set.
        if (parts.Length == 1 && WholeNumber(parts[0], out a)) b = a;
        else if (parts.Length == 2 && WholeNumber(parts[0], out a) && WholeNumber(parts[1], out b)) { }
        else return false;
        // Checking the lower end of A, the upper end of B and their order is enough to keep both
        // inside the level range.
        if (a < FirstLevel || b > LastLevel || a > b) return false;
        range = new LevelRange(a, b);
        return true;
    }

    static ParseResult Fail(string error) => new(null, error);
}

/// <summary>What the environment variables ask of a run; read once, beside the arguments.</summary>
public sealed record EnvironmentOptions
{
    /// <summary>SPRINGDROP_ADS=off: the real ads manager over networks that never fill.</summary>
    public bool AdsOff { get; init; }
    /// <summary>SPRINGDROP_WINDOW_SIZE=WIDTHxHEIGHT.</summary>
    public (int width, int height)? WindowSize { get; init; }
    /// <summary>SPRINGDROP_MSAA=on|off|auto, used when the command line doesn't say.</summary>
    public MsaaMode? Msaa { get; init; }
    /// <summary>SPRINGDROP_TAPS: taps played into a window run.</summary>
    public List<(int frame, System.Numerics.Vector2 at, System.Numerics.Vector2? to)> Taps { get; init; } = new();
    /// <summary>SPRINGDROP_ANALYTICS=on|off: true asks the lab's verbs for analytics too, false turns them
    /// off for play as well; null leaves play writing them and the verbs not.</summary>
    public bool? Analytics { get; init; }

    /// <summary>Whether this run writes analytics.jsonl: the lab's verbs play thousands of levels, and their
    /// events would only bury the player's own, so they write none unless asked.</summary>
    public bool WritesAnalytics(CommandLineOptions options) => Analytics ?? !options.IsVerb;

    /// <summary>The window options the arguments give, with what the environment adds.</summary>
    public HostOptions Apply(HostOptions host, CommandLineOptions options)
    {
        // Matches only when a size was given. The minimums are lowered to that size where they are
        // larger, so they can't stand in the way of a small window; smaller minimums stay as they
        // are.
        if (WindowSize is var (w, h))
            // a size asked for is the size given, monitor or not
            host = host with { Width = w, Height = h, MinHeight = Math.Min(host.MinHeight, h), MinWidth = Math.Min(host.MinWidth, w), FitMonitor = false };
        // Asks whether the command line was silent, since the host's value is already Auto in that
        // case. So "--msaa auto" beats SPRINGDROP_MSAA=on, while no --msaa at all lets the
        // variable decide.
        if (options.Msaa == null && Msaa is { } msaa) host = host with { Msaa = msaa };
        // A plain play run opens where the last one was; screenshots, benches and a size asked for keep their own size.
        if (options.ScreenshotPath == null && options.WindowBench == null && WindowSize == null) host = host with { RememberPlacement = true };
        // The changes are made on copies, so the caller has to use the returned options.
        return host;
    }
}

/// <summary>
/// Stops at the first bad variable and returns null options with its message; on success the error
/// is null. A blank window size, MSAA or analytics variable counts as unset.
/// </summary>
public static class EnvironmentReader
{
    /// <summary>Reads the game's environment variables through <paramref name="get"/>; the error names the
    /// variable and what it must be.</summary>
    public static (EnvironmentOptions options, string error) Read(Func<string, string> get)
    {
        // Comes first, so its problem is reported ahead of the others. It is called without `get`,
        // so a lookup passed in by the caller is not handed to it.
        var viewerProblem = Springdrop.Platform.Ads.AdViewer.FromEnvironment();
        if (viewerProblem != null) return (null, viewerProblem);

        var (taps, tapsProblem) = ScriptedTaps.Parse(get(ScriptedTaps.EnvVar));
        if (tapsProblem != null) return (null, tapsProblem);

        (int, int)? size = null;
        var sizeText = get("SPRINGDROP_WINDOW_SIZE");
        if (!string.IsNullOrWhiteSpace(sizeText))
        {
            var parts = sizeText.Trim().ToLowerInvariant().Split('x');
            // Both limits are included, so 270x270 and 8192x8192 pass. The lower-casing above lets
            // "1280X720" through, and this parse allows spaces around a number, so "1280 x 720"
            // works too; "1280x720x2" has three parts and is refused.
            if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 270 || h < 270 || w > 8192 || h > 8192)
                return (null, $"SPRINGDROP_WINDOW_SIZE must be WIDTHxHEIGHT with each side 270 to 8192, like 1280x720 (got '{sizeText}')");
            size = (w, h);
        }

        // Stays null when the variable is unset, which tells Apply to leave the host's setting
        // alone.
        MsaaMode? msaa = null;
        var msaaText = get("SPRINGDROP_MSAA");
        if (!string.IsNullOrWhiteSpace(msaaText))
        {
            if (!CommandLine.TryMsaa(msaaText, out var mode)) return (null, $"SPRINGDROP_MSAA must be on, off or auto (got '{msaaText}')");
            msaa = mode;
        }

        bool? analytics = null;
        var analyticsText = get("SPRINGDROP_ANALYTICS");
        if (!string.IsNullOrWhiteSpace(analyticsText))
        {
            // Null stands for an unknown word here, which the next line turns into an error. An
            // unset variable never gets this far, so a null in the finished options can only mean
            // that nothing was asked.
            analytics = analyticsText.Trim().ToLowerInvariant() switch { "on" => true, "off" => false, _ => null };
            if (analytics == null) return (null, $"SPRINGDROP_ANALYTICS must be on or off (got '{analyticsText}')");
        }

        // SPRINGDROP_ADS is the lenient one: "off" in any case sets AdsOff, and any other value,
        // or none, leaves it false without an error.
        return (new EnvironmentOptions
        {
            Analytics = analytics,
            AdsOff = string.Equals(get("SPRINGDROP_ADS"), "off", StringComparison.OrdinalIgnoreCase),
            WindowSize = size,
            Msaa = msaa,
            Taps = taps,
        }, null);
    }
}
