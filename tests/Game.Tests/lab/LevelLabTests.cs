using System.Numerics;
using Springdrop.Engine;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The lab's search and measures on a tiny level: a wide target to the right, spikes under the character.</summary>
public class LevelLabTests
{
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
        GameWorld.Fresh();
        GameWorld.UseLevel(3, Tiny);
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
        Assert.Equal(0, LevelLab.Robustness(3, none, samples: 6));
    }

    [Fact]
    public void WritingHintsKeepsTheRestOfTheFile()
    {
        var strokes = new List<(Vector2, Vector2)> { (new Vector2(-3.456f, 2), new Vector2(-1, 0.5f)) };
        var text = LevelLab.ReplaceHints(Tiny, strokes);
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
        string F(float v) => v.ToString("R", System.Globalization.CultureInfo.InvariantCulture);
        string job = $"3|{F(good.from.X)},{F(good.from.Y)},{F(good.to.X)},{F(good.to.Y)}";
        var input = new StringReader(string.Join('\n', job, "3|1,2,oops,4", "nonsense", "", job) + "\n");
        var output = new StringWriter();
        Assert.Equal(0, LevelLab.RunLongWorker(input, output));

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Equal(5, lines.Length);
        var replay = LevelVerifier.Replay(3, new List<(Vector2, Vector2)> { good }, maxSeconds: 20f);
        var expected = $"{(replay.won ? 1 : 0)} {(replay.lost ? 1 : 0)} {F(replay.seconds)} {replay.freezes} {F(replay.characterAt.X)} {F(replay.characterAt.Y)} {(replay.waitingForStroke ? 1 : 0)}";
        Assert.Equal(expected, lines[0]);
        Assert.StartsWith("1 0 ", lines[0]);
        Assert.StartsWith("error ", lines[1]);
        Assert.StartsWith("error ", lines[2]);
        Assert.Contains("level|strokes", lines[2]);
        Assert.StartsWith("error ", lines[3]);
        Assert.Equal(lines[0], lines[4]); // warm or cold, the same replay
    }

    static string Outcome(ReplayResult r) =>
        $"{r.won} {r.lost} {r.seconds:R} {r.freezes} {r.characterAt.X:R} {r.characterAt.Y:R} {r.waitingForStroke} {r.loseReason} {r.error}";

    [Fact]
    public void ReplaysInAKeptSceneEndExactlyAsOnesInAFreshScene()
    {
        Use();
        // the tiny level (wins, and losses that count up the level's loss streak) and real levels of several
        // kinds, interleaved as a worker gets them, well past a hundred rewinds of one scene
        var jobs = new List<(int level, List<(Vector2, Vector2)> strokes)>();
        var rng = new Random(5);
        var spikes = new List<(Vector2, Vector2)> { (new Vector2(-4.8f, 8), new Vector2(-3.4f, 9.5f)) }; // a loss
        foreach (int level in new[] { 3, 1, 29, 60, 3, 74, 3, 3, 3, 3, 111, 12, 3, 45, 81, 3, 97, 3, 120, 3 })
        {
            var def = LevelLoader.Read(GameController.LevelPath + level);
            jobs.Add((level, new() { LevelLab.SampleStroke(rng, def.character), LevelLab.SampleStroke(rng, def.character) }));
            jobs.Add((level, null));
            for (int i = 0; i < 5; i++) jobs.Add((3, i % 2 == 0 ? spikes : null));
        }
        for (int i = 0; i < 6; i++) jobs.Add((3, spikes));
        Assert.True(jobs.Count > 130);

        // each distinct job once from a fresh scene
        var cold = new Dictionary<(int, List<(Vector2, Vector2)>), string>();
        foreach (var j in jobs)
            if (!cold.ContainsKey(j)) cold[j] = Outcome(LevelVerifier.Replay(j.level, j.strokes, maxSeconds: 20));
        LevelVerifier.ReuseScene = true;
        try
        {
            Scene scene = null;
            foreach (var (j, k) in jobs.Select((j, k) => (j, k)))
            {
                var warm = Outcome(LevelVerifier.Replay(j.level, j.strokes, maxSeconds: 20));
                Assert.True(cold[j] == warm, $"job {k} (level {j.level}): fresh {cold[j]}, kept {warm}");
                if (k == 1) scene = Scene.Current;
            }
            Assert.Same(scene, Scene.Current); // every replay after the first ran in the one kept scene
            Assert.Contains(cold.Values, o => o.StartsWith("True"));
            Assert.Contains(cold.Values, o => o.StartsWith("False True"));
        }
        finally { LevelVerifier.ReuseScene = false; }
    }

    [Fact]
    public void AKeptSceneHoldsNoMoreAfterManyRewindsThanAfterAFew()
    {
        Use();
        // the ads side lives on with the kept scene (one manager, its networks started once), its banners of a
        // level go with the level, and the music is left on the last level's track: a kept scene must let go
        // of what each level added and start without a music fade
        LevelVerifier.ReuseScene = true;
        try
        {
            (int objects, int networks, int routines) Census() =>
                (Scene.Current.Objects.Count, Springdrop.Platform.Ads.AdStrips.TrackedNetworks, Routines.Count);
            var levels = new[] { 3, 1, 3, 12 };
            for (int i = 0; i < 4; i++) LevelVerifier.Replay(levels[i % levels.Length]);
            var few = Census();
            Assert.True(few.networks > 0, "the replays started the ads side");
            var ads = TALMORE.AdsManager.Current;
            Assert.NotNull(ads);
            for (int i = 0; i < 40; i++) LevelVerifier.Replay(levels[i % levels.Length]);
            Assert.Equal(few, Census());
            Assert.Same(ads, TALMORE.AdsManager.Current); // built once, not at every level's start

            // a level's start with a track already playing: the next replay starts as a fresh scene does
            var sound = SoundManager.instance;
            LevelVerifier.Replay(3);
            Assert.NotNull(sound.backgroundSound.clip);
            int frame = 0;
            LevelVerifier.Replay(3, afterFrame: () => { if (++frame == 2) Assert.Null(sound.coFadeBackgroundSound); });
            Assert.Same(sound, SoundManager.instance);
        }
        finally { LevelVerifier.ReuseScene = false; }
    }
}
