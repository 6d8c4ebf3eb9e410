/*
 * Checks that a claim, a room purchase and a first win each reach the disk whole or not at all.
 * For each action the test writes a starting save, lets a child process play it to the end to
 * learn how many commits it makes, then replays it from the same bytes once per commit, killing
 * the child after that one. The save left behind is read back as a line of text and compared with
 * the lines for before and after. Parent and child share only the save directory, so Prefs must be
 * closed here before a child runs.
 */
using System.Diagnostics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>A child game plays one action that moves value and is SIGKILLed right after each commit the
/// action makes; the save it leaves must be the one from before the action or the one from after it.</summary>
public sealed class ActionKillTests : IDisposable
{
    /// <summary>
    /// A new directory for each test instance, so saves from parallel or earlier runs cannot mix.
    /// </summary>
    readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-kill-" + Guid.NewGuid().ToString("N"));
    string DbPath => Path.Combine(dir, Prefs.FileName);

    public ActionKillTests() => Directory.CreateDirectory(dir);

    public void Dispose()
    {
        // Prefs is static: later tests must not be left pointing at a file in the directory
        // deleted next.
        Prefs.UseInMemory();
        try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// The real date, since the child is given no clock setting. One second past midnight is the
    /// form in which the game stores a claimed day.
    /// </summary>
    static readonly string Today = GameClock.FormatDay(DateTime.SpecifyKind(DateTime.Now.Date.AddSeconds(1), DateTimeKind.Unspecified));

    // action → the save it starts from, and what of the save it changes
    public static TheoryData<string> Actions => new() { "daily-claim", "room-item", "first-win" };

    /// <summary>
    /// Writes just enough of a save for the action to be possible. Status keys count from 0, so for
    /// the first win keys 0 to 2 are passed levels 1 to 3, and key 3 is level 4 in play.
    /// </summary>
    static void Save(string action)
    {
        PreferenceArrays.SetBool("FirstOpenKey", false);
        switch (action)
        {
            case "daily-claim":
                Prefs.SetInt("CoinKey", 20);
                break;
            case "room-item":
                Prefs.SetInt("CoinKey", 450);
                Prefs.SetInt("LastLevelKey", 31);
                Prefs.SetInt("CurrentLevelKey", 31);
                break;
            default:
                Prefs.SetInt("CoinKey", 10);
                Prefs.SetInt("LastLevelKey", 4);
                Prefs.SetInt("CurrentLevelKey", 4);
                for (int id = 0; id < 3; id++) Prefs.SetInt(LevelData.StatusKey + id, (int)LevelState.Pass);
                Prefs.SetInt(LevelData.StatusKey + 3, (int)LevelState.Processing);
                break;
        }
    }

    /// <summary>
    /// Puts all the values the action moves into one string, so a half-made change, such as coins
    /// paid with no sofa owned, equals neither the before nor the after text.
    /// </summary>
    static string State(string action) => action switch
    {
        "daily-claim" => $"day {Prefs.GetInt("LastReward")} on '{Prefs.GetString("LastRewardTime")}', {SectionSettings.Coin} coins",
        "room-item" => $"{SectionSettings.Coin} coins, sofa 14 owned {SectionSettings.GetListRoomUnlocks.Contains(14)}, shown {SectionSettings.GetCurrentRoomActives.Contains(14)}",
        _ => $"level 4 {(LevelState)Prefs.GetInt(LevelData.StatusKey + 3)}, last level {SectionSettings.LastLevel}, {SectionSettings.Coin} coins",
    };

    /// <summary>
    /// Worked from the amounts in Save: 20 + 100 for day 1, 450 - 200 for the sofa, 10 + 50 for the
    /// first win.
    /// </summary>
    static string After(string action) => action switch
    {
        "daily-claim" => $"day 1 on '{Today}', 120 coins",
        "room-item" => "250 coins, sofa 14 owned True, shown True",
        _ => "level 4 Pass, last level 5, 60 coins",
    };

    [Theory]
    [MemberData(nameof(Actions))]
    public void A_kill_after_any_commit_of_the_action_leaves_all_of_it_or_none(string action)
    {
        Prefs.Open(DbPath);
        Save(action);
        string before = State(action);
        // Closed before the bytes are read, so the snapshot is taken from a file this process no
        // longer has open.
        Prefs.Close();
        var start = File.ReadAllBytes(DbPath);

        // played to its end first: how many commits it makes
        var (line, _) = RunChild(action, 0);
        // A stop count of 0 lets the action finish; the child then prints its done line followed
        // by the number of commits.
        Assert.StartsWith(ActionRunner.Program.DoneLine + " ", line);
        int commits = int.Parse(line.Split(' ')[1]);
        Assert.Equal(After(action), Read(action));

        for (int k = 1; k <= commits; k++)
        {
            // Each round needs the untouched start, or an action completed in the previous round
            // would be played on top of itself.
            Restore(start);
            var (said, _) = RunChild(action, k);
            Assert.True(said == ActionRunner.Program.StoppedLine, $"{action}, stop after commit {k}: the child said \"{said}\"");
            var left = Read(action);
            Assert.True(left == before || left == After(action),
                $"{action}: killed after commit {k} of {commits}, the save holds {left} (before: {before}; after: {After(action)})");
            // Before the last commit either state will do, but once all commits are made the
            // action must have stuck.
            if (k == commits) Assert.Equal(After(action), left);
        }
    }

    string Read(string action)
    {
        Prefs.Open(DbPath);
        // Closed even if reading throws, so the next Restore or child finds the file free.
        try { return State(action); }
        finally { Prefs.Close(); }
    }

    void Restore(byte[] start)
    {
        // Deletes everything in the directory, not just the save, so files a killed child left
        // beside it cannot affect the restored bytes.
        foreach (var f in Directory.GetFiles(dir)) File.Delete(f);
        File.WriteAllBytes(DbPath, start);
    }

    /// <summary>Runs the child until it says its line; a child that stopped is killed there and then.</summary>
    (string line, int exit) RunChild(string action, int stopAfter)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        // The host takes the runner's assembly path first; the action and the stop count follow as
        // the runner's own arguments.
        foreach (var arg in new[] { typeof(ActionRunner.Program).Assembly.Location, action, stopAfter.ToString(System.Globalization.CultureInfo.InvariantCulture) })
            start.ArgumentList.Add(arg);
        // Points the child at the test's directory, so it plays on the save prepared here.
        start.Environment[DataPaths.EnvVar] = dir;
        using var child = Process.Start(start)!;
        // Drained alongside the output, since a child blocked on a full error pipe would never get
        // to its line.
        var errors = child.StandardError.ReadToEndAsync();
        string line = null;
        var read = Task.Run(() =>
        {
            // Other output is skipped; null means the stream ended without either expected line.
            for (string l; (l = child.StandardOutput.ReadLine()) != null;)
                if (l == ActionRunner.Program.StoppedLine || l.StartsWith(ActionRunner.Program.DoneLine + " ", StringComparison.Ordinal)) return l;
            return null;
        });
        if (!read.Wait(TimeSpan.FromSeconds(90))) line = "(nothing within 90 s)";
        else line = read.Result;
        // Kills a child that has stopped after its commit, and also one that timed out or is still
        // running after its line, so WaitForExit cannot hang on it.
        if (line == ActionRunner.Program.StoppedLine || !child.HasExited) child.Kill(entireProcessTree: true);
        child.WaitForExit();
        // With no line to report, the exit code and error output take its place and show up in the
        // failed assertion's message.
        if (line == null) line = "(exit " + child.ExitCode + ") " + errors.Result;
        return (line, child.ExitCode);
    }

    /// <summary>
    /// Prefers the host named in the environment if that file exists, then the current process if
    /// it is itself dotnet, and otherwise leaves "dotnet" to be found on the PATH.
    /// </summary>
    static string DotnetHost()
    {
        var host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH");
        if (!string.IsNullOrEmpty(host) && File.Exists(host)) return host;
        var self = Environment.ProcessPath;
        return self != null && Path.GetFileNameWithoutExtension(self) == "dotnet" ? self : "dotnet";
    }
}
