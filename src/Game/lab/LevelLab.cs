// The level lab: finds solutions for a level by sampling strokes in the headless physics, and measures a
// level's difficulty (share of random strokes that win), soft-lock (share of them that neither win nor lose
// within 30 s of game time, the character stuck with no way out), robustness (share of jittered hint replays that
// still win) and free win (letting go without a rope must not win). Samples come from seeded sources, so
// figures repeat run to run. Replays run in worker processes, one per core, since the game's singletons
// are process-wide. The workers live as long as the lab: started once, warm after their first replays, fed
// one job a line on their standard input and answering one line each, a job going to whichever is free.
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

    /// <summary>Plays the difficulty sample once and returns both of its figures. With <paramref name="strokes"/>
    /// fewer strokes than the hint's are drawn (one, to see whether a single stroke can win at all).</summary>
    public static SampleFigures DifficultySample(int level, int samples = 240, int seed = 1, int? strokes = null)
    {
        var def = LevelLoader.Read(GameController.LevelPath + level);
        int hinted = Math.Max(1, def.hints.Count);
        strokes = Math.Clamp(strokes ?? hinted, 1, hinted);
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
        return WorkerPool.Shared(Workers).Evaluate(level, jobs);
    }

    /// <summary>The long-lived workers. Each has a thread here that hands it the next job, waits for its line
    /// and stores the outcome in the job's place, so the order of results never depends on who ran what.</summary>
    sealed class WorkerPool
    {
        static WorkerPool shared;
        static readonly object gate = new();
        readonly List<Worker> workers = new();
        readonly string dir = Path.Combine(Path.GetTempPath(), "springdrop-lab-" + Environment.ProcessId);

        sealed class Worker
        {
            public Process process;
            public readonly StringBuilder errors = new();
        }

        public static WorkerPool Shared(int count)
        {
            lock (gate)
            {
                if (shared == null || shared.workers.Count != count || shared.workers.Any(w => w.process.HasExited))
                {
                    shared?.Stop();
                    shared = new WorkerPool(count);
                }
                return shared;
            }
        }

        WorkerPool(int count)
        {
            Directory.CreateDirectory(dir);
            for (int w = 0; w < count; w++)
            {
                var worker = new Worker();
                worker.process = StartWorker(null, null, Path.Combine(dir, $"data{w}"));
                worker.process.ErrorDataReceived += (_, e) => { if (e.Data != null) lock (worker.errors) worker.errors.AppendLine(e.Data); };
                worker.process.BeginErrorReadLine();
                workers.Add(worker);
            }
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Stop();
        }

        public List<Outcome> Evaluate(int level, List<List<(Vector2, Vector2)>> jobs)
        {
            var results = new Outcome[jobs.Count];
            int next = -1, done = 0;
            Exception failure = null;
            var threads = workers.Select(worker => new Thread(() =>
            {
                try
                {
                    for (int i = Interlocked.Increment(ref next); i < jobs.Count && Volatile.Read(ref failure) == null; i = Interlocked.Increment(ref next))
                    {
                        worker.process.StandardInput.WriteLine(level.ToString(CultureInfo.InvariantCulture) + "|" + Encode(jobs[i]));
                        worker.process.StandardInput.Flush();
                        var line = worker.process.StandardOutput.ReadLine();
                        if (line == null || line.StartsWith("error ", StringComparison.Ordinal))
                        {
                            if (line == null) worker.process.WaitForExit(2000);
                            string why;
                            lock (worker.errors) why = line?.Substring(6) ?? $"it stopped (exit {(worker.process.HasExited ? worker.process.ExitCode : -1)}): {worker.errors}";
                            throw new InvalidOperationException($"lab worker failed on level {level}: {why}");
                        }
                        results[i] = DecodeOutcome(line);
                        int d = Interlocked.Increment(ref done);
                        if (d % 500 == 0) Report($"  {d}/{jobs.Count} replays done");
                    }
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or FormatException or IndexOutOfRangeException)
                {
                    Interlocked.CompareExchange(ref failure, e, null);
                }
            }) { IsBackground = true }).ToList();
            foreach (var t in threads) t.Start();
            foreach (var t in threads) t.Join();
            if (failure != null)
            {
                lock (gate) { Stop(); if (shared == this) shared = null; }
                throw failure as InvalidOperationException ?? new InvalidOperationException($"lab worker failed: {failure.Message}", failure);
            }
            Report($"  {jobs.Count}/{jobs.Count} replays done");
            return results.ToList();
        }

        void Stop()
        {
            foreach (var w in workers)
            {
                try
                {
                    if (!w.process.HasExited)
                    {
                        w.process.StandardInput.Close(); // the end of its input ends a worker
                        if (!w.process.WaitForExit(2000)) w.process.Kill();
                    }
                }
                catch (Exception e) when (e is InvalidOperationException or IOException or System.ComponentModel.Win32Exception) { }
                w.process.Dispose();
            }
            workers.Clear();
            try { Directory.Delete(dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>A worker for one job file (--lab-eval), or without one a long-lived worker fed on its input (--lab-worker).</summary>
    static Process StartWorker(int? level, string jobsFile, string dataDir)
    {
        var self = Environment.ProcessPath ?? "dotnet";
        var psi = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, RedirectStandardInput = jobsFile == null, UseShellExecute = false };
        if (Path.GetFileNameWithoutExtension(self) == "dotnet")
        {
            psi.FileName = self;
            psi.ArgumentList.Add(System.Reflection.Assembly.GetEntryAssembly()!.Location);
        }
        else psi.FileName = self;
        var args = jobsFile == null ? new[] { "--headless", "--lab-worker" } : new[] { "--headless", "--lab-eval", level.Value.ToString(CultureInfo.InvariantCulture), jobsFile };
        foreach (var a in args) psi.ArgumentList.Add(a);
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
            o.WriteLine(Line(Run(level, job)));
        }
        o.Flush();
        return 0;
    }

    /// <summary>The long-lived worker's side: each input line "level|strokes" gets one line back, the outcome or
    /// "error " and why; the end of the input ends it.</summary>
    public static int RunLongWorker(TextReader input, TextWriter o)
    {
        Log.ConsoleEnabled = false;
        bool reuse = LevelVerifier.ReuseScene;
        LevelVerifier.ReuseScene = true; // a worker only replays: its interface and managers serve every job
        try { Serve(input, o); }
        finally { LevelVerifier.ReuseScene = reuse; }
        return 0;
    }

    static void Serve(TextReader input, TextWriter o)
    {
        string line;
        while ((line = input.ReadLine()) != null)
        {
            string answer;
            try
            {
                int bar = line.IndexOf('|');
                if (bar < 0 || !int.TryParse(line.AsSpan(0, bar), NumberStyles.None, CultureInfo.InvariantCulture, out int level))
                    throw new FormatException($"a job is \"level|strokes\", not '{line}'");
                answer = Line(Run(level, Decode(line[(bar + 1)..])));
            }
            catch (Exception e) when (e is FormatException or LevelFormatException or IndexOutOfRangeException)
            {
                answer = "error " + e.Message.ReplaceLineEndings(" ");
            }
            o.WriteLine(answer);
            o.Flush();
        }
    }

    static string Line(Outcome r) => string.Join(' ', r.won ? 1 : 0, r.lost ? 1 : 0, F(r.seconds), r.freezes, F(r.characterAt.X), F(r.characterAt.Y), r.waiting ? 1 : 0);

    static List<(Vector2, Vector2)> Decode(string line) =>
        TryDecode(line, out var strokes) ? strokes : throw new FormatException($"expected strokes as x1,y1,x2,y2 separated by ';', not '{Shorten(line)}'");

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
