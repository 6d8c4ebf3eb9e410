using Xunit;
using Xunit.Abstractions;

namespace Springdrop.Tests.Host;

/// <summary>The level editor driven in a window with real pointer and key events (tools/editor-flow.sh).</summary>
public sealed class EditorWindowTests
{
    readonly ITestOutputHelper output;
    public EditorWindowTests(ITestOutputHelper output) => this.output = output;

    static string Script([System.Runtime.CompilerServices.CallerFilePath] string here = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(here)!, "../../../tools/editor-flow.sh"));

    [SkippableFact]
    public void A_level_made_in_the_editor_turns_green_wins_in_test_play_and_is_in_my_levels_after_a_restart()
    {
        var xvfb = SpringdropProcess.FindOnPath("xvfb-run");
        Skip.If(xvfb == null || SpringdropProcess.FindOnPath("xdotool") == null, "xvfb-run or xdotool is not installed: the window test can't run here");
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
        int at = 0;
        foreach (var step in steps)
        {
            int found = r.Stdout.IndexOf(step, at, StringComparison.Ordinal);
            Assert.True(found >= 0, $"missing, or out of order: \"{step}\"");
            at = found;
        }
        Assert.DoesNotContain("TIMEOUT", r.Stdout);
    }
}
