// The rules the set of levels is held to, read off the report's rows and the level files: the difficulty
// curve (band medians falling band after band, easy first levels, a hard last twenty), levels that need more
// than one stroke growing towards the end, each object kind taught on its own before it is combined, and
// no two levels so alike that one plays as a copy of the other.
using System.Numerics;

namespace Springdrop.Game;

public static class LevelCurve
{
    /// <summary>The first levels teach: each of them is won by at least this share of random strokes.</summary>
    public const double TeachingShare = 0.15;
    public const int TeachingLevels = 3;
    /// <summary>The last levels are the hard act: their median share at most this.</summary>
    public const double LastActShare = 0.012;
    public const int LastActLevels = 20;
    /// <summary>Every level keeps a fair solution: its hint still wins this share of nudged replays.</summary>
    public const double MinRobustness = 0.6;
    /// <summary>Of the last thirty levels at least half need two or more strokes.</summary>
    public const int LateLevels = 30;
    /// <summary>Levels with the same kinds whose places all lie this close (in level units) play as copies.</summary>
    public const float SimilarDistance = 1.5f;

    /// <summary>The bands the rules judge: tens of levels, so a breather fits inside one but no ten can be easier than the ten before.</summary>
    public static List<(int first, int last)> Tens(int lastLevel = SectionSettings.LevelCount) =>
        Enumerable.Range(0, (lastLevel + 9) / 10).Select(b => (b * 10 + 1, Math.Min(lastLevel, b * 10 + 10))).ToList();

    /// <summary>The wider bands the curve was first measured in, kept to compare against.</summary>
    public static readonly (int first, int last)[] Wide = { (1, 10), (11, 20), (21, 30), (31, 40), (41, 60), (61, 80), (81, 100), (101, 120) };

    public static double Median(IEnumerable<double> values)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        return v.Count % 2 == 1 ? v[v.Count / 2] : (v[v.Count / 2 - 1] + v[v.Count / 2]) / 2;
    }

    /// <summary>True when no single random stroke of the sample wins: the level takes two strokes or more.</summary>
    public static bool NeedsStrokes(LevelReport.Row r) => r.strokes >= 2 && r.singleStrokeWins == 0;

    public sealed record Band(int first, int last, int measured, double median, int multiStroke)
    {
        public bool whole => measured == last - first + 1;
        public string name => $"{first}-{last}";
    }

    public static List<Band> Bands(IReadOnlyList<LevelReport.Row> rows, IEnumerable<(int first, int last)> bands) =>
        bands.Select(b =>
        {
            var inBand = rows.Where(r => r.level >= b.first && r.level <= b.last).ToList();
            return new Band(b.first, b.last, inBand.Count, Median(inBand.Select(r => r.difficulty)), inBand.Count(NeedsStrokes));
        }).Where(b => b.measured > 0).ToList();

    /// <summary>Every way the rows break the curve (items: easy start, falling tens, hard last twenty, more
    /// strokes late) or a level has no fair solution. Bands only partly measured are not judged.</summary>
    public static List<string> Problems(IReadOnlyList<LevelReport.Row> rows, int lastLevel = SectionSettings.LevelCount)
    {
        var problems = new List<string>();
        foreach (var r in rows)
        {
            if (!r.wins) problems.Add($"level {r.level}: its hint strokes don't win");
            if (r.robustness < MinRobustness) problems.Add($"level {r.level}: robustness {r.robustness:0.000} is below {MinRobustness:0.0}");
            if (r.freeWin) problems.Add($"level {r.level}: letting go without a rope wins");
            if (r.softLock > 0) problems.Add($"level {r.level}: {r.softLock:0.000} of random strokes soft-lock");
            if (r.level <= TeachingLevels && r.difficulty <= TeachingShare)
                problems.Add($"level {r.level}: a teaching level, but only {r.difficulty:0.000} of random strokes win (needs more than {TeachingShare})");
        }
        var tens = Bands(rows, Tens(lastLevel)).Where(b => b.whole).ToList();
        for (int i = 1; i < tens.Count; i++)
        {
            var (was, now) = (tens[i - 1], tens[i]);
            if (was.last + 1 != now.first) continue;
            if (!(now.median < was.median))
                problems.Add($"levels {now.name}: median {now.median:0.000} does not fall below {was.name}'s {was.median:0.000}");
            if (now.multiStroke < was.multiStroke)
                problems.Add($"levels {now.name}: {now.multiStroke} level(s) need two or more strokes, fewer than {was.name}'s {was.multiStroke}");
        }
        var last = Stretch(rows, lastLevel - LastActLevels + 1, lastLevel);
        if (last != null && Median(last.Select(r => r.difficulty)) is var m && m > LastActShare)
            problems.Add($"levels {lastLevel - LastActLevels + 1}-{lastLevel}: median {m:0.000} is above {LastActShare}");
        var late = Stretch(rows, lastLevel - LateLevels + 1, lastLevel);
        if (late != null && late.Count(NeedsStrokes) * 2 < late.Count)
            problems.Add($"levels {lastLevel - LateLevels + 1}-{lastLevel}: only {late.Count(NeedsStrokes)} of {late.Count} need two or more strokes (needs half)");
        return problems;
    }

    /// <summary>The rows of levels first..last when every one of them was measured, else null.</summary>
    static List<LevelReport.Row> Stretch(IReadOnlyList<LevelReport.Row> rows, int first, int last)
    {
        var s = rows.Where(r => r.level >= first && r.level <= last).ToList();
        return s.Count == last - first + 1 ? s : null;
    }

    // ---- teach, then combine ----

    /// <summary>An object kind's first level, and the level that teaches it (its first level when nothing else
    /// is new there; null when it first comes together with other new kinds).</summary>
    public sealed record Lesson(string kind, int first, int? teaches, string[] newWith);

    /// <summary>The kinds of level 1 are the basics it teaches together; every later kind must come in alone.</summary>
    public static List<Lesson> Lessons(IEnumerable<(int level, IReadOnlyCollection<string> kinds)> levels)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var lessons = new List<Lesson>();
        bool firstLevel = true;
        foreach (var (level, kinds) in levels.OrderBy(l => l.level))
        {
            var fresh = kinds.Where(k => !seen.Contains(k)).OrderBy(k => k, StringComparer.Ordinal).ToArray();
            foreach (var k in fresh)
            {
                bool alone = firstLevel || fresh.Length == 1;
                lessons.Add(new Lesson(k, level, alone ? level : null, alone ? Array.Empty<string>() : fresh.Where(f => f != k).ToArray()));
            }
            seen.UnionWith(fresh);
            firstLevel = false;
        }
        return lessons;
    }

    // ---- variety ----

    /// <summary>What a level looks like to a player: where the character hangs, where it must go, and each object's kind and place.</summary>
    public sealed record Shape(int level, Vector2 character, Vector2 win, IReadOnlyList<(string kind, Vector2 at)> objects)
    {
        public string kinds => string.Join(' ', objects.Select(o => o.kind).Distinct().OrderBy(k => k, StringComparer.Ordinal));

        public static Shape Of(int level, LevelDefinition def) =>
            new(level, def.character, def.winPos, def.objects.Where(o => o.kind != "decoration").Select(o => (o.kind, o.pos)).ToList());

        public Shape Mirrored() => this with
        {
            character = new Vector2(-character.X, character.Y),
            win = new Vector2(-win.X, win.Y),
            objects = objects.Select(o => (o.kind, new Vector2(-o.at.X, o.at.Y))).ToList(),
        };
    }

    /// <summary>The farthest any place of one level lies from its counterpart in the other (same kind, nearest);
    /// infinite when their kinds differ.</summary>
    public static float Distance(Shape a, Shape b)
    {
        if (a.kinds != b.kinds) return float.PositiveInfinity;
        float d = MathF.Max(Vector2.Distance(a.character, b.character), Vector2.Distance(a.win, b.win));
        d = MathF.Max(d, Farthest(a, b));
        return MathF.Max(d, Farthest(b, a));

        static float Farthest(Shape from, Shape to) => from.objects.Count == 0 ? 0 :
            from.objects.Max(o => to.objects.Where(p => p.kind == o.kind).Min(p => Vector2.Distance(o.at, p.at)));
    }

    /// <summary>Pairs of levels a player would call copies: the same kinds, every place within <see cref="SimilarDistance"/>,
    /// as they are or one mirrored left to right.</summary>
    public static List<(int a, int b, float distance, bool mirrored)> SimilarPairs(IReadOnlyList<Shape> shapes)
    {
        var pairs = new List<(int, int, float, bool)>();
        for (int i = 0; i < shapes.Count; i++)
            for (int j = i + 1; j < shapes.Count; j++)
            {
                float plain = Distance(shapes[i], shapes[j]);
                float mirrored = Distance(shapes[i], shapes[j].Mirrored());
                float d = MathF.Min(plain, mirrored);
                if (d <= SimilarDistance) pairs.Add((shapes[i].level, shapes[j].level, d, mirrored < plain));
            }
        return pairs;
    }
}
