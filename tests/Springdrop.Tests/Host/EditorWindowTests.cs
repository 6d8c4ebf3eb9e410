/*
 * Runs the level editor in a virtual X display and judges it by what it prints and how it exits.
 * One test hands the whole session to a shell script and then looks for its milestones in the
 * output, in order. The other opens the editor on three levels and lets the frame limit end the
 * game. Both skip when the tools are missing or no window opens.
 */
using Xunit;
using Xunit.Abstractions;

namespace Springdrop.Tests.Host;

/// <summary>The level editor driven in a window with real pointer and key events (tools/editor-flow.sh).</summary>
public sealed class EditorWindowTests
{
    readonly ITestOutputHelper output;
    public EditorWindowTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// The compiler fills in this source file's path, and three steps up from its Host folder is
    /// the folder that holds tools. The path is fixed at build time, so the sources must still be
    /// there when the test runs.
    /// </summary>
    static string Script([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../tools/editor-flow.sh"));

    [SkippableFact]
    public void A_level_made_in_the_editor_turns_green_wins_in_test_play_and_is_in_my_levels_after_a_restart()
    {
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null || SpringdropProcess.FindOnPath("xdotool") == null, "xvfb-run or xdotool is not installed: the window test can't run here");
        // The virtual screen is made 1200 pixels high, and -a lets xvfb-run pick a free display
        // number.
        var wrapper = new[] { xvfb, "-a", "-s", "-screen 0 1280x1200x24", "sh", Script() };
        var r = SpringdropProcess.Run(Array.Empty<string>(), wrapper, timeoutMs: 240_000);
        output.WriteLine(r.Stdout);
        output.WriteLine(r.Stderr);
        Skip.If(r.Stdout.Contains("could not open a window"), "the window did not open here");
        string[] steps =
        {
            "Level editor: Placed: Hanging point", "Level editor: Placed: Target", "Level editor: Placed: Platform",
            "Level editor: Placed: Spikes", "Level editor: Hint stroke 1 drawn", "Level editor: verdict all green",
            "Level editor: test play", "Level editor: Test play: won", "Level editor: Back from test play",
            "Level editor: Saved to levels/my-level.json", "My levels: 1 level(s): My level",
        };
        // Each search starts where the last milestone was found, so a line that appears only
        // earlier in the output counts as missing. The comparison is ordinal, which keeps "test
        // play" (started) apart from "Test play: won".
        int at = 0;
        foreach (var step in steps)
        {
            int found = r.Stdout.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"missing, or out of order: \"{step}\"");
            at = found;
        }
        Assert.DoesNotContain("TIMEOUT", r.Stdout);
    }

    /// <summary>The game ending (here: after its screenshot) while the verdict's batch runs in the lab's workers
    /// ends cleanly: the workers go, the exit code is 0, nothing is thrown on the way out.</summary>
    [SkippableFact]
    public void Ending_the_game_while_the_verdict_runs_ends_it_cleanly()
    {
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null, "xvfb-run is not installed: the window test can't run here");
        var shot = Path.Combine(Path.GetTempPath(), "springdrop-editor-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // Three different levels give the ending three chances to meet the verdict's work. The
            // same screenshot path is reused and removed once at the end.
            foreach (var level in new[] { "11", "33", "55" })
            {
                var r = SpringdropProcess.Run(new[] { "--edit", level, "--screenshot", shot, "--frames", "150" }, new[] { xvfb, "-a" }, timeoutMs: 90_000);
                Skip.If(r.Stdout.Contains("could not open a window"), "the window did not open here");
                output.WriteLine(r.Stdout + r.Stderr);
                Assert.True(r.ExitCode == 0, $"level {level}: exit {r.ExitCode}");
                Assert.DoesNotContain("Unhandled exception", r.Stdout + r.Stderr);
                // Proves the editor was really open on the asked level; without it, a run that
                // ended early with code 0 would pass.
                Assert.Contains("Level editor: open (level " + level + ")", r.Stdout);
            }
        }
        finally { File.Delete(shot); }
    }
}
