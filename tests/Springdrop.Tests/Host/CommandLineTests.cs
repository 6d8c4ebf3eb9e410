/*
 * Tests the command line as tables of text: each row is split at spaces and handed to
 * CommandLine.Parse, whose result carries Ok, Options and Error. Good rows compare the whole
 * options object, bad rows look for a fragment of the error, and a third table follows accepted
 * lines on into ToHostOptions. The last test ties the help texts to the verbs. A new option
 * therefore needs rows among the good and the bad ones, including its conflicts with the existing
 * verbs.
 */
using Xunit;

using Springdrop.Engine;
namespace Springdrop.Tests.Host;

public sealed class CommandLineTests
{
    /// <summary>
    /// Each row sets only what differs from the defaults, so an option switched on by accident also
    /// fails it. The rows pin the default range (--verify-levels alone means 1 to 120), a single
    /// number as a range (4 becomes 4-4), and --level-report without a range, which leaves
    /// ReportLevels unset. Values may follow a space or an equals sign, and file endings ignore
    /// case, as a.PNG shows. Negative seeds are accepted. With -h, the bad value in "--frames -3"
    /// no longer matters and only Help is set.
    /// </summary>
    public static TheoryData<string, CommandLineOptions> Good => new()
    {
        { "", new CommandLineOptions() },
        { "--headless", new CommandLineOptions { Headless = true } },
        { "--headless --frames 5", new CommandLineOptions { Headless = true, Frames = 5 } },
        { "--screenshot out/a.png", new CommandLineOptions { ScreenshotPath = "out/a.png" } },
        { "--screenshot a.PNG --frames 1", new CommandLineOptions { ScreenshotPath = "a.PNG", Frames = 1 } },
        { "--frames=12 --screenshot=b.png", new CommandLineOptions { ScreenshotPath = "b.png", Frames = 12 } },
        { "--level 1", new CommandLineOptions { Level = 1 } },
        { "--level 120 --autoplay", new CommandLineOptions { Level = 120, Autoplay = true } },
        { "--headless --level 7 --autoplay", new CommandLineOptions { Headless = true, Level = 7, Autoplay = true } },
        { "--verify-levels", new CommandLineOptions { VerifyLevels = new LevelRange(1, 120) } },
        { "--headless --verify-levels 3-9", new CommandLineOptions { Headless = true, VerifyLevels = new LevelRange(3, 9) } },
        { "--verify-levels 120-120", new CommandLineOptions { VerifyLevels = new LevelRange(120, 120) } },
        { "--verify-levels 4 --headless", new CommandLineOptions { Headless = true, VerifyLevels = new LevelRange(4, 4) } },
        { "--bench", new CommandLineOptions { Bench = true } },
        { "--headless --record-audio out.wav --level 3 --autoplay --frames 600", new CommandLineOptions { Headless = true, RecordAudioPath = "out.wav", Level = 3, Autoplay = true, Frames = 600 } },
        { "--record-audio=a.WAV --headless", new CommandLineOptions { Headless = true, RecordAudioPath = "a.WAV" } },
        { "--screenshot m.png --screen settings", new CommandLineOptions { ScreenshotPath = "m.png", Screen = "settings" } },
        { "--screen=levels", new CommandLineOptions { Screen = "levels" } },
        { "--screen spin", new CommandLineOptions { Screen = "spin" } },
        { "--headless --level-report", new CommandLineOptions { Headless = true, LevelReport = true } },
        { "--level-report 91-120 --headless", new CommandLineOptions { Headless = true, LevelReport = true, ReportLevels = new LevelRange(91, 120) } },
        { "--level-report=7", new CommandLineOptions { LevelReport = true, ReportLevels = new LevelRange(7, 7) } },
        { "--headless --ads-report", new CommandLineOptions { Headless = true, AdsReport = true } },
        { "--headless --ads-report --minutes 30 --seed 1", new CommandLineOptions { Headless = true, AdsReport = true, Minutes = 30, Seed = 1 } },
        { "--ads-report --seed -7 --minutes=5", new CommandLineOptions { AdsReport = true, Seed = -7, Minutes = 5 } },
        { "--ads-test-mode --level 3", new CommandLineOptions { AdsTestMode = true, Level = 3 } },
        { "--ledger", new CommandLineOptions { Ledger = true } },
        { "--headless --ledger", new CommandLineOptions { Headless = true, Ledger = true } },
        { "--economy-model --actions 500 --kills 20 --seed 3", new CommandLineOptions { EconomyModel = true, Actions = 500, Kills = 20, Seed = 3 } },
        { "--economy-player 3 40 500", new CommandLineOptions { EconomyPlayer = (3, 40, 500) } },
        { "--help", new CommandLineOptions { Help = true } },
        { "--frames -3 -h", new CommandLineOptions { Help = true } },
        { "--msaa off", new CommandLineOptions { Msaa = MsaaMode.Off } },
        { "--msaa=ON --screenshot a.png", new CommandLineOptions { Msaa = MsaaMode.On, ScreenshotPath = "a.png" } },
        { "--window-bench 5", new CommandLineOptions { WindowBench = 5 } },
        { "--window-bench 2.5 --level 29 --autoplay --msaa auto", new CommandLineOptions { WindowBench = 2.5, Level = 29, Autoplay = true, Msaa = MsaaMode.Auto } },
        { "--window-bench 8 --still --screen room", new CommandLineOptions { WindowBench = 8, Still = true, Screen = "room" } },
        { "--still --window-bench 8 --level 5", new CommandLineOptions { WindowBench = 8, Still = true, Level = 5 } },
    };

    [Theory, MemberData(nameof(Good))]
    public void Good_arguments_become_options(string line, CommandLineOptions expected)
    {
        var r = CommandLine.Parse(Split(line));
        // The parser's own error serves as the message, so a failing row says why it was refused.
        Assert.True(r.Ok, r.Error);
        // Depends on CommandLineOptions comparing by value, as expected and parsed options are
        // separate objects.
        Assert.Equal(expected, r.Options);
    }

    /// <summary>
    /// The second argument is a part of the error, usually with the refused text in quotes. Limits
    /// are tested from just outside: 0 and 121 for levels, where 1 and 120 pass above, and 0 and
    /// 1441 for minutes. "99999999999" is larger than an int can hold and must end as an ordinary
    /// error, not an overflow. "+5" is refused although it would read as 5. In "--screenshot
    /// --frames 3" the next option must not be swallowed as the file name, and the same goes for
    /// "--verify-levels --bench". The remaining rows cover options that exclude or need each other,
    /// repeated ones and unknown ones.
    /// </summary>
    [Theory]
    [InlineData("--frames", "--frames needs a number")]
    [InlineData("--screenshot a.png --frames", "--frames needs a number")]
    [InlineData("--screenshot a.png --frames -3", "not '-3'")]
    [InlineData("--screenshot a.png --frames 0", "not '0'")]
    [InlineData("--screenshot a.png --frames ten", "not 'ten'")]
    [InlineData("--screenshot a.png --frames 99999999999", "not '99999999999'")]
    [InlineData("--screenshot", "--screenshot needs the PNG file")]
    [InlineData("--screenshot --frames 3", "--screenshot needs the PNG file")]
    [InlineData("--screenshot shot.jpg", "must end in .png")]
    [InlineData("--screenshot a.png --headless", "can't be --headless")]
    [InlineData("--frames 10", "--frames goes with --screenshot or --headless")]
    [InlineData("--level", "--level needs a level number")]
    [InlineData("--level 0", "from 1 to 120, not '0'")]
    [InlineData("--level 121", "not '121'")]
    [InlineData("--level +5", "not '+5'")]
    [InlineData("--verify-levels 9-3", "not '9-3'")]
    [InlineData("--verify-levels 0-3", "not '0-3'")]
    [InlineData("--verify-levels 1-121", "not '1-121'")]
    [InlineData("--verify-levels 1-2-3", "not '1-2-3'")]
    [InlineData("--verify-levels a-b", "not 'a-b'")]
    [InlineData("--verify-levels --bench", "can't run together")]
    [InlineData("--bench --level 3", "--bench can't take --level")]
    [InlineData("--level-report --screenshot a.png", "--level-report can't take --screenshot")]
    [InlineData("--level-report 20-10", "--level-report needs a range A-B")]
    [InlineData("--level-report 0-5", "not '0-5'")]
    [InlineData("--level-report 5-121", "not '5-121'")]
    [InlineData("--bench --autoplay", "--bench can't take --autoplay")]
    [InlineData("--ads-report --minutes 0", "from 1 to 1440, not '0'")]
    [InlineData("--ads-report --minutes 1441", "not '1441'")]
    [InlineData("--ads-report --minutes", "--minutes needs a whole number")]
    [InlineData("--ads-report --seed x", "--seed needs a whole number, not 'x'")]
    [InlineData("--minutes 5", "--minutes goes with --ads-report")]
    [InlineData("--seed 5", "--seed goes with --ads-report")]
    [InlineData("--still --screen menu", "--still goes with --window-bench")]
    [InlineData("--window-bench 8 --still --level 5 --autoplay", "can't take --autoplay")]
    [InlineData("--window-bench 8 --still=yes", "--still takes no value")]
    [InlineData("--ads-report --bench", "can't run together")]
    [InlineData("--ads-report --ads-test-mode", "--ads-report can't take --ads-test-mode")]
    [InlineData("--ads-test-mode=1", "takes no value")]
    [InlineData("--ledger --bench", "can't run together")]
    [InlineData("--actions 5", "--actions goes with --economy-model")]
    [InlineData("--economy-model --kills -1", "--kills needs a whole number from 0")]
    [InlineData("--economy-model --actions 0", "--actions needs a whole number from 1")]
    [InlineData("--economy-player 3 x 5", "--economy-player needs a seed, the first action and the number of actions")]
    [InlineData("--ledger=yes", "takes no value")]
    [InlineData("--ledger --level 4", "--ledger can't take --level")]
    [InlineData("--record-audio out.wav", "add --headless")]
    [InlineData("--headless --record-audio", "--record-audio needs the WAV file")]
    [InlineData("--headless --record-audio out.mp3", "must end in .wav")]
    [InlineData("--bench --record-audio out.wav", "--bench can't take --record-audio")]
    [InlineData("--screen", "--screen needs one of menu, settings, levels, shop, coins, quests, reward, spin")]
    [InlineData("--screen wheel", "not 'wheel'")]
    [InlineData("--bench --screen menu", "--bench can't take --screen")]
    [InlineData("--headless --headless", "--headless is given twice")]
    [InlineData("--level 3 --level=4", "--level is given twice")]
    [InlineData("--bench=yes", "--bench takes no value")]
    [InlineData("--msaa", "--msaa needs on, off or auto")]
    [InlineData("--msaa 4x", "not '4x'")]
    [InlineData("--headless --msaa on", "--msaa is for the window")]
    [InlineData("--bench --msaa off", "--bench can't take --msaa")]
    [InlineData("--window-bench", "--window-bench needs a number of seconds")]
    [InlineData("--window-bench 0", "not '0'")]
    [InlineData("--window-bench soon", "not 'soon'")]
    [InlineData("--window-bench 5 --headless", "can't be --headless")]
    [InlineData("--window-bench 5 --screenshot a.png", "can't run together")]
    [InlineData("--verify-levels --window-bench 5", "--verify-levels can't take --window-bench")]
    [InlineData("--fullscreen", "unknown argument '--fullscreen'")]
    [InlineData("play", "unknown argument 'play'")]
    [InlineData("-x", "unknown argument '-x'")]
    [InlineData("--", "unknown argument '--'")]
    public void Bad_arguments_are_refused_naming_the_argument(string line, string fragment)
    {
        var r = CommandLine.Parse(Split(line));
        Assert.False(r.Ok);
        // A refused line yields no options at all, not a half-filled object, so callers have to
        // look at Ok first.
        Assert.Null(r.Options);
        Assert.Contains(fragment, r.Error);
    }

    /// <summary>
    /// Shows where --frames ends up. With a screenshot, 4 goes to ScreenshotFrames and MaxFrames
    /// stays 0; headless, 90 goes to MaxFrames and ScreenshotFrames keeps its default of 30.
    /// Without --frames the two are 30 and 0.
    /// </summary>
    [Theory]
    [InlineData("--screenshot s.png", false, "s.png", 30, 0)]
    [InlineData("--screenshot s.png --frames 4", false, "s.png", 4, 0)]
    [InlineData("--headless --frames 90", true, null, 30, 90)]
    [InlineData("--headless", true, null, 30, 0)]
    [InlineData("", false, null, 30, 0)]
    public void Options_turn_into_host_options(string line, bool headless, string shot, int shotFrames, int maxFrames)
    {
        // Options is used without checking Ok, so rows in this table must be lines the parser
        // accepts; a refused one would stop here on null.
        var h = CommandLine.Parse(Split(line)).Options.ToHostOptions();
        Assert.Equal(headless, h.Headless);
        Assert.Equal(shot, h.ScreenshotPath);
        Assert.Equal(shotFrames, h.ScreenshotFrames);
        Assert.Equal(maxFrames, h.MaxFrames);
        // What the parser lets through must also pass the host's own check, where null means no
        // complaint.
        Assert.Null(h.Problem());
    }

    [Fact]
    public void The_help_names_every_verb()
    {
        // Only verbs in this list are checked, so a new one has to be added by hand. Each must
        // appear in both the long help and the short usage text.
        foreach (var verb in new[] { "--headless", "--screenshot", "--frames", "--level", "--autoplay", "--msaa", "--window-bench", "--verify-levels", "--bench", "--level-report", "--help" })
        {
            Assert.Contains(verb, CommandLine.HelpText);
            Assert.Contains(verb, CommandLine.Usage);
        }
        // Usage has to stay on one line, however many verbs it names.
        Assert.DoesNotContain('\n', CommandLine.Usage);
    }

    /// <summary>
    /// Dropping empty entries turns "" into an empty array, as when the program is started without
    /// arguments; a plain split would give one empty argument. Quotes have no meaning here, so a
    /// value in the tables can't contain a space.
    /// </summary>
    static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
