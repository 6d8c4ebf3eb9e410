// The level lab: finds solutions for a level by sampling strokes in the headless physics, and measures a
// level's difficulty (share of random strokes that win), soft-lock (share of them that neither win nor lose
// within 30 s of game time, the character stuck with no way out), robustness (share of jittered hint replays that
// still win) and free win (letting go without a rope must not win). Samples come from seeded sources, so
// figures repeat run to run. Replays run in worker processes, one per core, since the game's singletons
// are process-wide.
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;
using Springdrop.Engine;

namespace Springdrop.Game;

public static class LevelLab
{
    public const float Jitter = 0.15f;
    /// <summary>Game time a replay gets to win or lose before it counts as soft-locked.</summary>
    public const float SoftLockSeconds = 30f;
    public static int Workers = Environment.ProcessorCount;
    /// <summary>Run replays in this process instead of workers (tests, and machines where spawning fails).</summary>
    public static bool InProcess;
    public static TextWriter Progress = Console.Error;

    public sealed record Outcome(bool won, bool lost, float seconds, int freezes, Vector2 characterAt, bool waiting = false)
    {
        /// <summary>Neither won nor lost, and not frozen waiting for a stroke the player still has to draw.</summary>
        public bool softLocked => !won && !lost && !waiting;
    }

    /// <summary>The difficulty sample's two figures: the share that wins and the share that never ends.</summary>
    public sealed record SampleFigures(double difficulty, double softLock);
    public sealed record Solution(List<(Vector2 from, Vector2 to)> strokes, double robustness, float seconds);

    // ---- sampling ----

    /// <summary>A stroke somewhere below and around the character: centre, length and tilt drawn uniformly.</summary>
    public static (Vector2, Vector2) SampleStroke(Random r, Vector2 focus)
    {
        var c = focus + new Vector2(U(r, -2.8f, 2.8f), U(r, -5f, -0.9f));
        float len = U(r, 1.3f, 3.6f);
        float a = U(r, -70f, 70f) * Mathf.Deg2Rad;
        var half = new Vector2(MathF.Cos(a), MathF.Sin(a)) * len * 0.5f;
        return (Clamp(c - half), Clamp(c + half));
    }

    static float U(Random r, float a, float b) => a + (float)r.NextDouble() * (b - a);

    static Vector2 Clamp(Vector2 p) => new(Math.Clamp(p.X, -4.9f, 4.9f), Math.Clamp(p.Y, -9.9f, 9.9f));

    static Vector2 Nudge(Random r, Vector2 p)
    {
        float a = U(r, 0, MathF.Tau), d = U(r, 0, Jitter);
        return p + new Vector2(MathF.Cos(a), MathF.Sin(a)) * d;
    }

    // ---- the measures ----

    /// <summary>Searches up to <paramref name="maxStrokes"/> strokes; each stroke is sampled where the character is when time freezes.</summary>
    public static Solution Solve(int level, int samplesPerStroke = 600, int maxStrokes = 3, int seed = 1)
    {
        var quiet = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        try { return Search(level, samplesPerStroke, maxStrokes, seed); }
        finally { Log.ConsoleLevel = quiet; }
    }

    static Solution Search(int level, int samplesPerStroke, int maxStrokes, int seed)
    {
        var def = LevelLoader.Read(GameController.LevelPath + level);
        var rng = new Random(seed * 7919 + level);
        return Extend(level, new List<(Vector2, Vector2)>(), def.character, 0, samplesPerStroke, maxStrokes, rng, seed);
    }

    /// <summary>Tries strokes for freeze k after the given prefix. A winning stroke is kept if its replays
    /// stay forgiving; otherwise strokes that reliably reach the next freeze (a slow zone) are extended.</summary>
    static Solution Extend(int level, List<(Vector2, Vector2)> prefix, Vector2 focus, int k, int samples, int maxStrokes, Random rng, int seed)
    {
        var jobs = new List<List<(Vector2, Vector2)>>();
        for (int i = 0; i < samples; i++) jobs.Add(new List<(Vector2, Vector2)>(prefix) { SampleStroke(rng, focus) });
        Report($"level {level}: stroke {k + 1}: trying {jobs.Count} strokes");
        var results = Evaluate(level, jobs);
        Solution best = null;
        var winners = Enumerable.Range(0, jobs.Count).Where(i => results[i].won).ToList();
        if (winners.Count > 0)
        {
            Report($"level {level}: stroke {k + 1}: {winners.Count} winning strokes; checking how forgiving they are");
            foreach (int i in winners.OrderBy(i => results[i].seconds).Take(12))
            {
                double rob = Robustness(level, jobs[i], 12, seed);
                if (best == null || rob > best.robustness) best = new Solution(jobs[i], rob, results[i].seconds);
                if (rob >= 1) break;
            }
            best = best with { robustness = Robustness(level, best.strokes, 30, seed) };
            if (best.robustness >= 0.7 || k + 1 >= maxStrokes) return best;
        }
        if (k + 1 >= maxStrokes) return best;
        // Strokes that bring the character into the next freeze, most reliable first.
        var reaching = Enumerable.Range(0, jobs.Count).Where(i => !results[i].lost && !results[i].won && results[i].freezes > k + 1)
            .OrderBy(i => results[i].seconds).Take(10).ToList();
        if (reaching.Count == 0) { Report($"level {level}: stroke {k + 1}: nothing wins or reaches another freeze"); return best; }
        var rated = reaching.Select(i => (i, rate: ReachRate(level, jobs[i], k + 2, 12, seed))).OrderByDescending(x => x.rate).Take(3).ToList();
        foreach (var (i, rate) in rated)
        {
            if (rate < 0.75) break;
            Report($"level {level}: stroke {k + 1} reaches freeze {k + 2} in {rate:P0} of nudged replays; searching the next stroke");
            var next = Extend(level, jobs[i], results[i].characterAt, k + 1, samples, maxStrokes, rng, seed);
            if (next != null && (best == null || next.robustness > best.robustness)) best = next;
            if (best != null && best.robustness >= 0.7) return best;
        }
        return best;
    }

    /// <summary>Share of nudged replays of the strokes that reach the given freeze without losing.</summary>
    static double ReachRate(int level, List<(Vector2 from, Vector2 to)> strokes, int freezes, int samples, int seed)
    {
        var rng = new Random(seed * 31337 + level);
        var jobs = new List<List<(Vector2, Vector2)>>();
        for (int i = 0; i < samples; i++) jobs.Add(strokes.Select(s => (Nudge(rng, s.from), Nudge(rng, s.to))).ToList());
        return Evaluate(level, jobs).Count(r => !r.lost && (r.won || r.freezes >= freezes)) / (double)samples;
    }

    /// <summary>Share of random single strokes (or stroke sequences of the hint's length) that win.</summary>
    public static double Difficulty(int level, int samples = 240, int seed = 1) => DifficultySample(level, samples, seed).difficulty;

    /// <summary>Share of the difficulty sample that neither wins nor loses within 30 s of game time. A frozen wait
    /// for the player's next stroke is not stuck: game time stands still and the player can act.</summary>
    public static double SoftLock(int level, int samples = 240, int seed = 1) => DifficultySample(level, samples, seed).softLock;

    /// <summary>Plays the difficulty sample once and returns both of its figures.</summary>
    public static SampleFigures DifficultySample(int level, int samples = 240, int seed = 1)
    {
        var def = LevelLoader.Read(GameController.LevelPath + level);
        int strokes = Math.Max(1, def.hints.Count);
        var rng = new Random(seed * 104729 + level);
        var jobs = new List<List<(Vector2, Vector2)>>();
        for (int i = 0; i < samples; i++)
        {
            // later strokes are drawn near the hint's own stroke of that freeze: the player sees where the character stopped
            var seq = new List<(Vector2, Vector2)> { SampleStroke(rng, def.character) };
            for (int s = 1; s < strokes; s++) seq.Add(SampleStroke(rng, (def.hints[s].from + def.hints[s].to) * 0.5f + new Vector2(0, 2.5f)));
            jobs.Add(seq);
        }
        var results = Evaluate(level, jobs);
        return new SampleFigures(results.Count(r => r.won) / (double)samples, results.Count(r => r.softLocked) / (double)samples);
    }

    /// <summary>Share of replays of the strokes with each endpoint moved up to 0.15 units that still win.</summary>
    public static double Robustness(int level, List<(Vector2 from, Vector2 to)> strokes = null, int samples = 40, int seed = 1)
    {
        strokes ??= LevelLoader.Read(GameController.LevelPath + level).hints.Select(h => (h.from, h.to)).ToList();
        var rng = new Random(seed * 15485863 + level);
        var jobs = new List<List<(Vector2, Vector2)>>();
        for (int i = 0; i < samples; i++) jobs.Add(strokes.Select(s => (Nudge(rng, s.from), Nudge(rng, s.to))).ToList());
        return Evaluate(level, jobs).Count(r => r.won) / (double)samples;
    }

    /// <summary>True when letting go without a rope, or with one too-short stroke, wins.</summary>
    public static bool FreeWin(int level)
    {
        if (LevelVerifier.Replay(level, releaseWithoutRope: true).won) return true;
        var c = LevelLoader.Read(GameController.LevelPath + level).character;
        var tiny = new List<(Vector2, Vector2)> { (c + new Vector2(-0.4f, -1.5f), c + new Vector2(0.4f, -1.5f)) };
        return LevelVerifier.Replay(level, tiny).won;
    }

    /// <summary>Writes strokes as the level file's hints; the rest of the file stays exactly as it was.</summary>
    public static void WriteHints(int level, List<(Vector2 from, Vector2 to)> strokes)
    {
        var asset = Resources.Load<TextAsset>(GameController.LevelPath + level)
            ?? throw new FileNotFoundException($"no file for level {level}");
        var text = ReplaceHints(asset.text, strokes);
        File.WriteAllText(asset.filePath, text);
        // the source copy too, when running from a build folder
        var source = SourcePath(asset.filePath);
        if (source != null && source != asset.filePath) File.WriteAllText(source, text);
    }

    /// <summary>The level text with its "hints" array replaced, one stroke per line.</summary>
    public static string ReplaceHints(string json, List<(Vector2 from, Vector2 to)> strokes)
    {
        var bytes = Encoding.UTF8.GetBytes(json);
        var reader = new System.Text.Json.Utf8JsonReader(bytes, new System.Text.Json.JsonReaderOptions { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true });
        long from = -1, to = -1;
        while (reader.Read())
        {
            if (reader.TokenType == System.Text.Json.JsonTokenType.PropertyName && reader.CurrentDepth == 1 && reader.ValueTextEquals("hints"))
            {
                reader.Read();
                from = reader.TokenStartIndex;
                reader.Skip();
                to = reader.BytesConsumed;
                break;
            }
        }
        if (from < 0) throw new FormatException("the level has no \"hints\" field to replace");
        var lines = strokes.Select(s => "    {\"from\": [" + N(s.from.X) + ", " + N(s.from.Y) + "], \"to\": [" + N(s.to.X) + ", " + N(s.to.Y) + "]}");
        var array = strokes.Count == 0 ? "[]" : "[\n" + string.Join(",\n", lines) + "\n  ]";
        return Encoding.UTF8.GetString(bytes, 0, (int)from) + array + Encoding.UTF8.GetString(bytes, (int)to, bytes.Length - (int)to);

        static string N(float v) => MathF.Round(v, 2).ToString("0.##", CultureInfo.InvariantCulture);
    }

    static string SourcePath(string built)
    {
        for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        {
            var candidate = Path.Combine(d.FullName, "assets", "Levels", Path.GetFileName(built));
            if (File.Exists(candidate) && Directory.Exists(Path.Combine(d.FullName, "src"))) return candidate;
        }
        return null;
    }

    static void Report(string line) => Progress?.WriteLine(line);

    // ---- replays, spread over worker processes ----

    public static List<Outcome> Evaluate(int level, List<List<(Vector2, Vector2)>> jobs)
    {
        if (InProcess || Workers <= 1 || jobs.Count < 8) return jobs.Select(j => Run(level, j)).ToList();
        int workers = Math.Min(Workers, jobs.Count);
        var results = new Outcome[jobs.Count];
        var dir = Path.Combine(Path.GetTempPath(), "springdrop-lab-" + Environment.ProcessId);
        Directory.CreateDirectory(dir);
        try
        {
            var procs = new List<(Process p, int[] idx)>();
            for (int w = 0; w < workers; w++)
            {
                var idx = Enumerable.Range(0, jobs.Count).Where(i => i % workers == w).ToArray();
                var file = Path.Combine(dir, $"jobs{w}.txt");
                File.WriteAllLines(file, idx.Select(i => Encode(jobs[i])));
                procs.Add((StartWorker(level, file, Path.Combine(dir, $"data{w}")), idx));
            }
            int done = 0;
            foreach (var (p, idx) in procs)
            {
                var lines = new List<string>();
                string line;
                while ((line = p.StandardOutput.ReadLine()) != null) lines.Add(line);
                p.WaitForExit();
                if (p.ExitCode != 0 || lines.Count != idx.Length)
                    throw new InvalidOperationException($"lab worker failed (exit {p.ExitCode}, {lines.Count}/{idx.Length} results): {p.StandardError.ReadToEnd()}");
                for (int i = 0; i < idx.Length; i++) results[idx[i]] = DecodeOutcome(lines[i]);
                done += idx.Length;
                Report($"  {done}/{jobs.Count} replays done");
            }
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
        return results.ToList();
    }

    static Process StartWorker(int level, string jobsFile, string dataDir)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.FileName = self;
            psi.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        }
        else psi.FileName = self;
        foreach (var a in new[] { "--headless", "--lab-eval", level.ToString(CultureInfo.InvariantCulture), jobsFile }) psi.ArgumentList.Add(a);
        psi.Environment[DataPaths.EnvVar] = dataDir;
        return Process.Start(psi) ?? throw new InvalidOperationException("could not start a lab worker");
    }

    /// <summary>The worker's side: one result line per job line. A job file that is missing or malformed is
    /// refused before anything runs, with exit code 2 and a line on <paramref name="errors"/>.</summary>
    public static int RunWorker(int level, string jobsFile, TextWriter o, TextWriter errors = null)
    {
        errors ??= Console.Error;
        var jobs = new List<List<(Vector2, Vector2)>>();
        try
        {
            int n = 0;
            foreach (var line in File.ReadLines(jobsFile))
            {
                n++;
                if (!TryDecode(line, out var strokes))
                {
                    errors.WriteLine($"springdrop: --lab-eval: {jobsFile} line {n}: expected strokes as x1,y1,x2,y2 separated by ';', got '{Shorten(line)}'");
                    return 2;
                }
                jobs.Add(strokes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            errors.WriteLine($"springdrop: --lab-eval: can't read the job file {jobsFile}: {e.Message}");
            return 2;
        }
        Log.ConsoleEnabled = false;
        foreach (var job in jobs)
        {
            var r = Run(level, job);
            o.WriteLine(string.Join(' ', r.won ? 1 : 0, r.lost ? 1 : 0, F(r.seconds), r.freezes, F(r.characterAt.X), F(r.characterAt.Y), r.waiting ? 1 : 0));
        }
        o.Flush();
        return 0;
    }

    static Outcome Run(int level, List<(Vector2, Vector2)> strokes)
    {
        var r = LevelVerifier.Replay(level, strokes, maxSeconds: SoftLockSeconds);
        if (r.error != null) throw new LevelFormatException($"level {level}", "$", r.error);
        return new Outcome(r.won, r.lost, r.seconds, r.freezes, r.characterAt, r.waitingForStroke);
    }

    static string F(float v) => v.ToString("R", CultureInfo.InvariantCulture);
    static float P(string s) => float.Parse(s, CultureInfo.InvariantCulture);

    static string Encode(List<(Vector2 a, Vector2 b)> strokes) =>
        string.Join(';', strokes.Select(s => string.Join(',', F(s.a.X), F(s.a.Y), F(s.b.X), F(s.b.Y))));

    static bool TryDecode(string line, out List<(Vector2, Vector2)> strokes)
    {
        strokes = new List<(Vector2, Vector2)>();
        foreach (var part in line.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            var v = part.Split(',');
            if (v.Length != 4) return false;
            var f = new float[4];
            for (int i = 0; i < 4; i++)
                if (!float.TryParse(v[i], NumberStyles.Float, CultureInfo.InvariantCulture, out f[i]) || !float.IsFinite(f[i])) return false;
            strokes.Add((new Vector2(f[0], f[1]), new Vector2(f[2], f[3])));
        }
        return true;
    }

    static string Shorten(string s) => s.Length <= 60 ? s : s[..57] + "...";

    static Outcome DecodeOutcome(string line)
    {
        var f = line.Split(' ');
        return new Outcome(f[0] == "1", f[1] == "1", P(f[2]), int.Parse(f[3], CultureInfo.InvariantCulture), new Vector2(P(f[4]), P(f[5])), f.Length > 6 && f[6] == "1");
    }
}
