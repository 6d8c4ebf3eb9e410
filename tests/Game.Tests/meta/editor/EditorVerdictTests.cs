/*
 * Checks how EditorVerdict turns replay outcomes into green, amber and red lines without running a
 * real replay. Judge hands it a stubbed replay delegate whose answers come from a Lab record,
 * calls Evaluate directly and returns the finished LevelVerdict. The Cases table pairs a level and
 * a Lab with the line and mark they should give. The last test goes through Request, which works
 * in the background, so it needs events and polling to follow the change from one version to the
 * next.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The verdict's marks from the lab's answers (its replays stubbed), and a newer change dropping an older one.</summary>
public class EditorVerdictTests
{
    /// <summary>
    /// Cases cuts the character and the hint out by Replace on their exact text, so a change of
    /// spacing here would leave those levels whole. The hint starts at y 5.25, above the limit of 5
    /// by which the stub knows the tiny stroke.
    /// </summary>
    const string Level = """
    {
      "title": "t",
      "character": {"x": -2, "y": 6},
      "winPos": {"x": 2, "y": -6},
      "objects": [
        {"kind": "target", "x": 2, "y": -6, "w": 1.8, "h": 1.2}
      ],
      "hints": [
        {"from": [-3.5, 5.25], "to": [-1.5, 3.75]}
      ]
    }
    """;

    static LevelLab.Outcome Won => new(true, false, 3, 1, Vector2.Zero);
    static LevelLab.Outcome Lost => new(false, true, 2, 1, Vector2.Zero);
    /// <summary>
    /// Neither flag is set: the replay ended without a win or a loss, which is what the soft-lock
    /// cases feed in.
    /// </summary>
    static LevelLab.Outcome Stuck => new(false, false, 30, 1, Vector2.Zero);

    /// <summary>Answers the three batches: [hints, let go, tiny stroke], the nudged hints, the random strokes.</summary>
    public sealed record Lab(bool hintsWin = true, bool releaseWins = false, double robust = 1, double randomWins = 0.1, double randomStuck = 0, string buildError = null);

    static LevelVerdict Judge(string json, Lab lab, List<HudOverlap.Area> hud = null)
    {
        int call = 0;
        using var v = new EditorVerdict
        {
            hudAreas = () => hud ?? new List<HudOverlap.Area>(),
            replay = (file, jobs, cancel) =>
            {
                Assert.True(File.Exists(file));
                call++;
                if (lab.buildError != null) return jobs.Select(_ => new LevelLab.Outcome(false, false, 0, 0, Vector2.Zero) { error = lab.buildError }).ToList();
                // A null job is letting go. A one-segment stroke starting below y 5 and right of x
                // -2.5 is the tiny stroke, which loses here; the level's hint at (-3.5, 5.25)
                // meets neither condition and takes hintsWin. This rests on these jobs being the
                // first batch asked for.
                if (call == 1)
                    return jobs.Select(j => j == null ? (lab.releaseWins ? Won : Lost) : j.Count == 1 && j[0].Item1.Y < 5 && j[0].Item1.X > -2.5f ? Lost : (lab.hintsWin ? Won : Lost)).ToList();
                bool random = jobs.Count == EditorVerdict.DifficultySamples;
                double winShare = random ? lab.randomWins : lab.robust;
                // Wins fill the front of the batch and stuck runs its end. For 100 random jobs
                // with randomWins 0.1 and randomStuck 0.2, indices 0 to 9 win, 80 to 99 stick and
                // the rest lose.
                return jobs.Select((_, i) => i < winShare * jobs.Count ? Won : random && i >= jobs.Count * (1 - lab.randomStuck) ? Stuck : Lost).ToList();
            },
        };
        return v.Evaluate(json, 1, default);
    }

    public static TheoryData<string, string, Lab, string, VerdictMark> Cases => new()
    {
        { "all green", Level, new Lab(), null, VerdictMark.Green },
        { "no hanging point", Level.Replace("\"character\": {\"x\": -2, \"y\": 6},", ""), new Lab(), "Checker", VerdictMark.Red },
        { "fails to build", Level, new Lab(buildError: "no collectable belongs to group 'g'"), "Checker", VerdictMark.Red },
        { "the hints lose", Level, new Lab(hintsWin: false), "Wins by hints", VerdictMark.Red },
        { "no hints", Level.Replace("{\"from\": [-3.5, 5.25], \"to\": [-1.5, 3.75]}", ""), new Lab(), "Wins by hints", VerdictMark.Amber },
        { "letting go wins", Level, new Lab(releaseWins: true), "Free win", VerdictMark.Red },
        { "half the nudges win", Level, new Lab(robust: 0.5), "Robustness", VerdictMark.Amber },
        { "few nudges win", Level, new Lab(robust: 0.2), "Robustness", VerdictMark.Red },
        { "no random stroke wins", Level, new Lab(randomWins: 0), "Difficulty", VerdictMark.Amber },
        { "almost any stroke wins", Level, new Lab(randomWins: 0.8), "Difficulty", VerdictMark.Amber },
        { "a few random strokes stick", Level, new Lab(randomStuck: 0.03), "Soft-lock", VerdictMark.Amber },
        { "many random strokes stick", Level, new Lab(randomStuck: 0.2), "Soft-lock", VerdictMark.Red },
    };

    [Theory, MemberData(nameof(Cases))]
    public void Each_finding_gets_its_mark(string why, string json, Lab lab, string line, VerdictMark mark)
    {
        var v = Judge(json, lab);
        Assert.True(v.done, why);
        if (line == null)
        {
            Assert.True(v.allGreen, why + ": " + string.Join("; ", v.lines.Select(l => $"{l.name} {l.mark} {l.text}")));
            return;
        }
        Assert.Equal(mark, v[line].mark);
        // A red finding may colour other lines too, so the rest are compared only for amber cases,
        // and the two lines that depend on the hints are left out.
        foreach (var other in v.lines.Where(l => l.name != line && l.name != "Robustness" && l.name != "Wins by hints" && mark != VerdictMark.Red))
            Assert.Equal(VerdictMark.Green, other.mark);
    }

    [Fact]
    public void An_object_under_the_buttons_is_amber()
    {
        // The area covers x 1 to 3 and y -7 to -5; the target spans 1.1 to 2.9 and -6.6 to -5.4,
        // so it lies wholly inside.
        var hud = new List<HudOverlap.Area> { new("btnHint", new Vector2(1, -7), new Vector2(3, -5)) };
        var v = Judge(Level, new Lab(), hud);
        Assert.Equal(VerdictMark.Amber, v["Under the interface"].mark);
        Assert.Contains("target under btnHint", v["Under the interface"].text);
    }

    [Fact]
    public void A_newer_change_drops_the_verdict_still_running_for_an_older_one()
    {
        var firstCancelled = new ManualResetEventSlim();
        var started = new ManualResetEventSlim();
        using var v = new EditorVerdict
        {
            hudAreas = () => new List<HudOverlap.Area>(),
            replay = (file, jobs, cancel) =>
            {
                if (file.EndsWith("v1.json", StringComparison.Ordinal))
                {
                    started.Set();
                    // the old version's batch runs until it is dropped
                    if (cancel.WaitHandle.WaitOne(10_000)) firstCancelled.Set();
                    return null;
                }
                return jobs.Select(_ => Won).ToList();
            },
        };
        v.Request(Level, 1);
        // Without this wait, version 2 could replace version 1 before its batch began, and there
        // would be no running batch to cancel.
        Assert.True(started.Wait(10_000));
        v.Request(Level.Replace("\"title\": \"t\"", "\"title\": \"u\""), 2);
        Assert.True(firstCancelled.Wait(10_000), "the older batch was not cancelled");
        // Polls for about 5 s (200 times 25 ms); the pattern also copes with Latest still being
        // null.
        for (int i = 0; i < 200 && v.Latest is not { version: 2, done: true }; i++) Thread.Sleep(25);
        Assert.Equal(2, v.Latest.version);
        Assert.True(v.Latest.done);
    }
}
