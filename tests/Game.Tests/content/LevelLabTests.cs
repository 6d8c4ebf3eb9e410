/*
 * Runs LevelLab and LevelVerifier on a small level held in memory: finding a winning stroke,
 * measuring robustness and difficulty, rewriting hints and answering worker jobs. Tests that play
 * the level call Use first, which resets the game world and registers the level as number 3.
 * Strokes found by the lab are then replayed or measured again, so one part checks the other.
 */
using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The lab's search and measures on a tiny level: a wide target to the right, spikes under the character.</summary>
public class LevelLabTests
{
    /// <summary>
    /// Positions are centres: the spikes span x from -5 to 0, under the character at -3, and the
    /// target spans 0.5 to 4.5. A straight fall therefore ends on the spikes, and winning takes a
    /// stroke.
    /// </summary>
    const string Tiny = """
    {
      "character": { "x": -3, "y": 5 },
      "winPos": { "x": 2.5, "y": -4 },
      "objects": [
        { "kind": "spikes", "x": -2.5, "y": -9.7, "w": 5, "h": 0.6 },
        { "kind": "target", "x": 2.5, "y": -4, "w": 4, "h": 8 }
      ],
      "hints": []
    }
    """;

    static void Use()
    {
        // Must come before UseLevel, because it unregisters the levels registered so far.
        GameWorld.Fresh();
        GameWorld.UseLevel(3, Tiny);
        // The level is registered in this process's Resources, so the runs have to take place here
        // to find it.
        LevelLab.InProcess = true;
        LevelLab.Progress = null;
    }

    [Fact]
    public void TheSearchFindsAStrokeThatWinsWhenReplayed()
    {
        Use();
        var solution = LevelLab.Solve(3, samplesPerStroke: 40, maxStrokes: 1);
        Assert.NotNull(solution);
        Assert.Single(solution.strokes);
        Assert.True(solution.robustness > 0.5, $"robustness {solution.robustness}");
        var replay = LevelVerifier.Replay(3, solution.strokes);
        Assert.True(replay.won, replay.Describe());
        var (from, to) = solution.strokes[0];
        Assert.True(Vector2.Distance(from, to) > 1f, "a stroke the level accepts");
    }

    [Fact]
    public void LettingGoWithoutARopeIsNoFreeWinHere()
    {
        Use();
        Assert.False(LevelLab.FreeWin(3));
    }

    [Fact]
    public void FiguresRepeatRunToRun()
    {
        Use();
        double a = LevelLab.Difficulty(3, samples: 24);
        double b = LevelLab.Difficulty(3, samples: 24);
        // Exact equality, without tolerance: the sampling must draw the same values on the second
        // call, even though Use is not called in between.
        Assert.Equal(a, b);
        Assert.InRange(a, 0.01, 1.0);
    }

    [Fact]
    public void AKnownGoodStrokeIsRobustAndAKnownBadOneIsNot()
    {
        Use();
        var good = LevelLab.Solve(3, samplesPerStroke: 40, maxStrokes: 1).strokes;
        Assert.True(LevelLab.Robustness(3, good, samples: 12) >= 0.5);
        // a stroke above the character never touches it: it falls onto the spikes
        var none = new List<(Vector2, Vector2)> { (new Vector2(-4.8f, 8), new Vector2(-3.4f, 9.5f)) };
        // This stroke is about 2 units long, so it is not its length that fails it. Exactly 0
        // means that none of the 6 samples may win.
        Assert.Equal(0, LevelLab.Robustness(3, none, samples: 6));
    }

    [Fact]
    public void WritingHintsKeepsTheRestOfTheFile()
    {
        var strokes = new List<(Vector2, Vector2)> { (new Vector2(-3.456f, 2), new Vector2(-1, 0.5f)) };
        var text = LevelLab.ReplaceHints(Tiny, strokes);
        // Coordinates are rounded to two decimals, -3.456 to -3.46, and written without trailing
        // zeros.
        Assert.Contains("{\"from\": [-3.46, 2], \"to\": [-1, 0.5]}", text);
        Assert.Equal(Tiny[..Tiny.IndexOf("\"hints\"")], text[..text.IndexOf("\"hints\"")]);
        var def = LevelDefinition.Parse(text, "tiny.json");
        Assert.Single(def.hints);
        Assert.Equal(new Vector2(-1, 0.5f), def.hints[0].to);
    }

    [Fact]
    public void ALongLivedWorkerAnswersEachJobLineAsAReplayWouldAndGoesOnAfterABadOne()
    {
        Use();
        var good = LevelLab.Solve(3, samplesPerStroke: 40, maxStrokes: 1).strokes[0];
        // The round-trip format in the invariant culture lets the worker read back the very same
        // floats, with a point and not a comma as the decimal sign.
        string F(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        string job = $"3|{F(good.from.X)},{F(good.from.Y)},{F(good.to.X)},{F(good.to.Y)}";
        var input = new StringReader(string.Join('\n', job, "3|1,2,oops,4", "nonsense", "", job) + "\n");
        var output = new StringWriter();
        // The worker returns 0 at the end of its input although three of the lines were bad.
        Assert.Equal(0, LevelLab.RunLongWorker(input, output));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // One answer for each of the five lines: the blank one is answered with an error too, and
        // neither skipped nor taken as the end.
        Assert.Equal(5, lines.Length);
        var replay = LevelVerifier.Replay(3, new List<(Vector2, Vector2)> { good }, maxSeconds: 20f);
        // The answer holds won, lost, seconds, freezes, the character's x and y, and whether a
        // stroke is awaited, with flags as 1 or 0.
        var expected = $"{(replay.won ? 1 : 0)} {(replay.lost ? 1 : 0)} {F(replay.seconds)} {replay.freezes} {F(replay.characterAt.X)} {F(replay.characterAt.Y)} {(replay.waitingForStroke ? 1 : 0)}";
        Assert.Equal(expected, lines[0]);
        Assert.StartsWith("1 0 ", lines[0]);
        Assert.StartsWith("error ", lines[1]);
        Assert.StartsWith("error ", lines[2]);
        Assert.Contains("level|strokes", lines[2]);
        Assert.StartsWith("error ", lines[3]);
        Assert.Equal(lines[0], lines[4]); // warm or cold, the same replay
    }
}
