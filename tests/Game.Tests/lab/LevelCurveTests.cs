/*
 * Checks the rules for the level set as a whole: the difficulty curve, the introduction of new
 * object kinds, near copies, and the plot drawn from the report. Good builds a set of rows that
 * passes, and each case in Breaks changes one thing and expects the matching complaint. Everything
 * runs on invented rows and shapes, so no level is loaded or simulated.
 */
using System.Numerics;
using Xunit;

namespace Springdrop.Game.Tests;

/// <summary>The rules the report holds the set of levels to, on made-up rows and shapes.</summary>
public class LevelCurveTests
{
    /// <summary>
    /// The defaults describe a fair one-stroke level that breaks no rule of its own. NaN stands
    /// where there is no single-stroke figure, which matters for levels with two or more strokes.
    /// </summary>
    static LevelReport.Row Row(int level, double difficulty, int strokes = 1, double robustness = 1, double singleWins = double.NaN) =>
        new LevelReport.Row(level, strokes, "platform spikes target", difficulty, robustness, false, 2, true) { singleStrokeWins = singleWins };

    /// <summary>120 levels whose tens fall from 0.3 to 0.005, the first three easy, with enough two-stroke levels late.</summary>
    static List<LevelReport.Row> Good()
    {
        double[] tens = { 0.3, 0.2, 0.15, 0.1, 0.08, 0.06, 0.045, 0.035, 0.025, 0.015, 0.01, 0.005 };
        int[] multi = { 1, 1, 1, 2, 2, 2, 3, 3, 4, 5, 5, 5 };
        var rows = new List<LevelReport.Row>();
        for (int n = 1; n <= 120; n++)
        {
            // Level 20, for example, is band 1 and place 9. The extra strokes go to the last
            // places of a band, so with multi 5 they are levels 116 to 120 in the last ten.
            int band = (n - 1) / 10, i = (n - 1) % 10;
            // a breather inside the band: the median stays the band's figure
            double d = i == 0 ? tens[band] * 1.5 : tens[band];
            rows.Add(i >= 10 - multi[band] ? Row(n, d, strokes: 2, singleWins: 0) : Row(n, d));
        }
        return rows;
    }

    [Fact]
    public void AFallingCurveWithAHardLastActAndMoreStrokesLatePasses()
    {
        Assert.Empty(LevelCurve.Problems(Good()));
    }

    /// <summary>
    /// The expected text is the start of one complaint, and a change may cause others too. An equal
    /// median already counts as not falling. In the third case the tens still fall, 0.015 to 0.014
    /// to 0.013, so it is the limit for the last twenty that breaks: their median is 0.0135,
    /// printed as 0.014. One winning single stroke in 240 is enough to stop level 120 counting as a
    /// two-stroke level, leaving 4 against 5.
    /// </summary>
    public static TheoryData<string, Func<List<LevelReport.Row>, List<LevelReport.Row>>, string> Breaks => new()
    {
        { "an easy level 2 that isn't easy enough", rows => Set(rows, 2, r => r with { difficulty = 0.15 }), "level 2: a teaching level" },
        { "a ten as easy as the ten before", rows => SetBand(rows, 51, 0.08), "levels 51-60: median 0.080 does not fall below 41-50's 0.080" },
        { "the last twenty too easy", rows => SetBand(SetBand(rows, 101, 0.014), 111, 0.013), "levels 101-120: median 0.014 is above 0.012" },
        { "a level that can't be won reliably", rows => Set(rows, 77, r => r with { robustness = 0.575 }), "level 77: robustness 0.575 is below 0.6" },
        { "a free win", rows => Set(rows, 5, r => r with { freeWin = true }), "level 5: letting go without a rope wins" },
        { "a soft-lock", rows => Set(rows, 99, r => r with { softLock = 1 / 240.0 }), "level 99: 0.004 of random strokes soft-lock" },
        { "hint strokes that lose", rows => Set(rows, 40, r => r with { wins = false }), "level 40: its hint strokes don't win" },
        { "fewer multi-stroke levels than the ten before", rows => Set(rows, 120, r => r with { singleStrokeWins = 1 / 240.0 }), "levels 111-120: 4 level(s) need two or more strokes, fewer than 101-110's 5" },
        { "a two-stroke hint that one stroke can also win", rows => rows.Select(r => r.level > 90 ? r with { singleStrokeWins = 0.01 } : r).ToList(), "levels 91-120: only 0 of 30 need two or more strokes" },
    };

    static List<LevelReport.Row> Set(List<LevelReport.Row> rows, int level, Func<LevelReport.Row, LevelReport.Row> change) =>
        rows.Select(r => r.level == level ? change(r) : r).ToList();

    /// <summary>
    /// Flattens all ten levels from first on, including the easier one at the start of the band, so
    /// the median is exactly the given figure.
    /// </summary>
    static List<LevelReport.Row> SetBand(List<LevelReport.Row> rows, int first, double difficulty) =>
        rows.Select(r => r.level >= first && r.level < first + 10 ? r with { difficulty = difficulty } : r).ToList();

    [Theory, MemberData(nameof(Breaks))]
    public void EachBrokenRuleIsNamed(string what, Func<List<LevelReport.Row>, List<LevelReport.Row>> change, string expected)
    {
        var problems = LevelCurve.Problems(change(Good()));
        // A prefix match among all complaints, with the full list in the message so that a changed
        // wording is easy to spot.
        Assert.True(problems.Any(p => p.StartsWith(expected, StringComparison.Ordinal)), $"{what}: got {string.Join(" | ", problems)}");
    }

    /// <summary>
    /// The rows are all set to 0.05, well above the 0.012 allowed for the last twenty, so judging
    /// that incomplete stretch would produce a complaint.
    /// </summary>
    [Fact]
    public void APartlyMeasuredStretchIsNotJudgedAsAWhole()
    {
        // levels 105-120 alone: 101-110 is only partly there, so neither its fall nor the last twenty are judged
        var rows = Good().Where(r => r.level >= 105).Select(r => r with { difficulty = 0.05 }).ToList();
        Assert.Empty(LevelCurve.Problems(rows));
        // but every measured level still needs its fair solution
        Assert.NotEmpty(LevelCurve.Problems(Set(rows, 110, r => r with { robustness = 0.5 })));
    }

    /// <summary>
    /// The values come unsorted on purpose: the last row sorts to 0, 0.1, 0.2, 0.4, and the mean of
    /// the middle two is 0.15.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3 }, 0.3)]
    [InlineData(new[] { 0.4, 0.1, 0.2 }, 0.2)]
    [InlineData(new[] { 0.4, 0.1, 0.2, 0.0 }, 0.15)]
    public void TheMedianIsTheMiddleOrTheMeanOfTheTwoMiddles(double[] values, double median)
    {
        Assert.Equal(median, LevelCurve.Median(values), 9);
    }

    [Fact]
    public void EachKindIsTaughtWhereItComesInAloneAndFlaggedWhereItComesInWithAnother()
    {
        // Level 2 is listed before level 1, so first appearances must follow the level number and
        // not the list order. Slow zone and wall both arrive in level 3 and neither is taught
        // there, while the bomb in level 4 is the one new kind among known ones.
        var levels = new (int, IReadOnlyCollection<string>)[]
        {
            (2, new[] { "platform", "target", "saw" }),
            (1, new[] { "platform", "target", "spikes" }),
            (3, new[] { "platform", "target", "slowZone", "wall" }),
            (4, new[] { "wall", "slowZone", "saw", "bomb" }),
        };
        var lessons = LevelCurve.Lessons(levels).ToDictionary(l => l.kind);
        Assert.Equal(1, lessons["spikes"].teaches); // the basics, all in level 1
        Assert.Equal(1, lessons["platform"].teaches);
        Assert.Equal((2, (int?)2), (lessons["saw"].first, lessons["saw"].teaches));
        Assert.Null(lessons["slowZone"].teaches);
        Assert.Equal(new[] { "wall" }, lessons["slowZone"].newWith);
        Assert.Equal(3, lessons["wall"].first);
        Assert.Equal(4, lessons["bomb"].teaches);
    }

    /// <summary>
    /// The character's height and the win point's height are fixed at 6 and -6, so shapes differ in
    /// the two x values and in their objects.
    /// </summary>
    static LevelCurve.Shape Shape(int level, float cx, float tx, params (string kind, float x, float y)[] objects) =>
        new(level, new Vector2(cx, 6), new Vector2(tx, -6), objects.Select(o => (o.kind, new Vector2(o.x, o.y))).ToList());

    [Fact]
    public void CopiesAreFoundAsTheyAreAndMirroredButNotAcrossKindsOrFarApart()
    {
        var a = Shape(1, -3, 3, ("target", 3, -6), ("saw", 0, 0), ("spikes", 0, -9.7f));
        // Everything is moved by well under one unit, which must still count as a copy. Level 5
        // below moves the saw by about 3.6 and must not.
        var nudged = Shape(2, -2.5f, 3.4f, ("target", 3.4f, -6), ("saw", 0.5f, 0.5f), ("spikes", 0, -9.7f));
        var mirrored = Shape(3, 3, -3, ("target", -3, -6), ("saw", 0.2f, 0), ("spikes", 0, -9.7f));
        var otherKinds = Shape(4, -3, 3, ("target", 3, -6), ("bomb", 0, 0), ("spikes", 0, -9.7f));
        var farSaw = Shape(5, -3, 3, ("target", 3, -6), ("saw", -3, 2), ("spikes", 0, -9.7f));
        // a second saw far away from the first's place makes it another level
        var twoSaws = Shape(6, -3, 3, ("target", 3, -6), ("saw", 0, 0), ("saw", 3, 3), ("spikes", 0, -9.7f));

        var pairs = LevelCurve.SimilarPairs(new[] { a, nudged, mirrored, otherKinds, farSaw, twoSaws });
        var found = pairs.Select(p => (p.a, p.b, p.mirrored)).ToHashSet();
        Assert.Contains((1, 2, false), found);
        Assert.Contains((1, 3, true), found);
        Assert.DoesNotContain(pairs, p => p.a == 4 || p.b == 4 || p.a == 5 || p.b == 5 || p.a == 6 || p.b == 6);
        // Mirroring puts level 3's saw at -0.2 and everything else exactly onto level 1. The
        // result is the full 0.2, so one displaced object is not averaged away by those that
        // match.
        Assert.Equal(0.2f, LevelCurve.Distance(a, mirrored.Mirrored()), 3);
    }
}

public class LevelPlotTests
{
    [Fact]
    public void ThePlotIsAPngWithOnePanelEachForDifficultyRobustnessAndStrokes()
    {
        // Difficulty runs from 0.194 down to 0.05, so it stays positive, and every fourth level
        // needs two strokes so that the stroke panel has both kinds to draw.
        var rows = Enumerable.Range(1, 25).Select(n => new LevelReport.Row(n, n % 4 == 0 ? 2 : 1, "platform target", 0.2 - n * 0.006, 0.9, false, 2, true)
            { singleStrokeWins = n % 4 == 0 ? 0 : double.NaN }).ToList();
        // The folder does not exist yet, so Write has to create it. The process id keeps parallel
        // runs apart, and the whole folder is deleted afterwards.
        var path = Path.Combine(Path.GetTempPath(), $"springdrop-plot-{Environment.ProcessId}", "levels.png");
        try
        {
            LevelPlot.Write(path, rows);
            var bytes = File.ReadAllBytes(path);
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, bytes[..4]);
            // A PNG starts with an 8-byte signature, then the header chunk's 4-byte length and
            // 4-byte type, so width sits at byte 16 and height at byte 20, both big-endian.
            int width = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16));
            int height = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20));
            Assert.Equal((LevelPlot.Width, 3 * LevelPlot.PanelHeight), (width, height));
        }
        finally { Directory.Delete(Path.GetDirectoryName(path), true); }
    }

    [Fact]
    public void NoLevelsIsRefusedRatherThanAnEmptyPicture()
    {
        Assert.Throws<ArgumentException>(() => LevelPlot.Write(Path.Combine(Path.GetTempPath(), "never.png"), new List<LevelReport.Row>()));
    }
}
