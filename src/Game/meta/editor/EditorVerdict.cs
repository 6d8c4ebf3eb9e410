// The lab's verdict on the level being edited, kept up to date in the background. Each change hands in the
// level's text; a background thread writes it to a file of its own (one per version) and has the lab's
// long-lived workers replay it, cheapest questions first, publishing what it knows after each batch:
//   1. the checker (in this process), objects under the interface, then the hint strokes, letting go
//      without a rope and one tiny stroke (a win by the hints, a free win, a level that fails to build)
//   2. robustness: the hint strokes with their ends nudged
//   3. difficulty and soft-lock: random strokes
// A newer change cancels the batch running for an older one (its workers finish the replay in hand and
// stop), so the panel never waits on a level that is gone. The game's frame never waits on any of it.
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public enum VerdictMark { Pending, Green, Amber, Red }

public sealed record VerdictLine(string name, VerdictMark mark, string text);

public sealed record LevelVerdict(long version, bool done, IReadOnlyList<VerdictLine> lines, double seconds)
{
    public VerdictLine this[string name] => lines.FirstOrDefault(l => l.name == name);
    public bool allGreen => done && lines.All(l => l.mark == VerdictMark.Green);
}

public sealed class EditorVerdict : IDisposable
{
    public const int RobustnessSamples = 40;
    public const int DifficultySamples = 240;
    public static readonly string[] Names = { "Checker", "Wins by hints", "Robustness", "Difficulty", "Soft-lock", "Free win", "Under the interface" };
    /// <summary>Every line still to come: where a verdict starts, and what the panel shows before the first.</summary>
    public static readonly IReadOnlyList<VerdictLine> PendingLines = Array.AsReadOnly(Names.Select(n => new VerdictLine(n, VerdictMark.Pending, "…")).ToArray());

    /// <summary>Replays jobs of a level file; null when cancelled. Tests give one of their own.</summary>
    public Func<string, List<List<(Vector2, Vector2)>>, CancellationToken, List<LevelLab.Outcome>> replay;
    /// <summary>The level screen's interface areas in world units (asked once).</summary>
    public Func<List<HudOverlap.Area>> hudAreas;

    public readonly int workers = Math.Clamp(Environment.ProcessorCount - 2, 1, 8);
    readonly string dir = Path.Combine(Path.GetTempPath(), $"springdrop-edit-{Environment.ProcessId}-{Guid.NewGuid():N}");
    readonly object gate = new();
    CancellationTokenSource running;
    Thread thread;
    (string text, long version)? wanted;
    readonly AutoResetEvent wake = new(false);
    bool stopped;
    volatile List<HudOverlap.Area> areas;
    /// <summary>The interface's areas once a worker has measured them; null before.</summary>
    public List<HudOverlap.Area> areasKnown => areas;

    /// <summary>Verdicts asked for, and those dropped unfinished for a newer change.</summary>
    public int asked, dropped;

    volatile LevelVerdict latest;
    public LevelVerdict Latest => latest;
    /// <summary>The last batch's error (a worker that could not start); shown beside the panel.</summary>
    public volatile string trouble;

    public EditorVerdict()
    {
        replay = (file, jobs, cancel) => LevelLab.EvaluateFile(file, jobs, workers, cancel, (_, _) => { });
        hudAreas = () => LevelLab.HudAreasFromWorker(workers);
    }

    /// <summary>Asks for the verdict on this text; an older request still running is dropped.</summary>
    public void Request(string text, long version)
    {
        lock (gate)
        {
            if (stopped) return;
            asked++;
            wanted = (text, version);
            running?.Cancel();
            if (thread == null)
            {
                thread = new Thread(Loop) { IsBackground = true, Name = "editor verdict", Priority = ThreadPriority.BelowNormal };
                thread.Start();
            }
        }
        wake.Set();
    }

    void Loop()
    {
        while (true)
        {
            wake.WaitOne();
            (string text, long version) job;
            CancellationTokenSource cts;
            lock (gate)
            {
                if (stopped) return;
                if (wanted == null) continue;
                job = wanted.Value;
                wanted = null;
                running = cts = new CancellationTokenSource();
            }
            try
            {
                Evaluate(job.text, job.version, cts.Token);
                trouble = null;
            }
            catch (OperationCanceledException) { Interlocked.Increment(ref dropped); }
            catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
            {
                // a batch cut off by the editor closing (or the game ending) is no trouble
                if (Volatile.Read(ref stopped)) return;
                trouble = "the lab could not run: " + e.Message;
                Log.Warning("editor verdict: " + e);
            }
            lock (gate)
            {
                if (running == cts) running = null;
                if (wanted != null) wake.Set();
            }
        }
    }

    /// <summary>Runs the whole verdict on one version, publishing after each step (also used directly by the bench).</summary>
    public LevelVerdict Evaluate(string text, long version, CancellationToken cancel)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lines = PendingLines.ToArray();
        void Set(string name, VerdictMark m, string t) => lines[Array.IndexOf(Names, name)] = new VerdictLine(name, m, t);
        LevelVerdict Publish(bool done)
        {
            var v = new LevelVerdict(version, done, lines.ToArray(), clock.Elapsed.TotalSeconds);
            if (latest == null || latest.version <= version) latest = v;
            FramePacer.Wake(); // a window at rest shows the new marks at once
            return v;
        }
        void Skip(string why)
        {
            for (int i = 0; i < lines.Length; i++)
                if (lines[i].mark == VerdictMark.Pending) lines[i] = lines[i] with { text = why };
        }

        // measured once, even for a level still too empty to check: the editor draws the buttons from it
        areas ??= hudAreas();
        LevelDefinition def;
        try { def = LevelDefinition.Parse(text, "this level"); }
        catch (LevelFormatException e)
        {
            Set("Checker", VerdictMark.Red, Plain(e));
            Skip("needs the checker to pass");
            return Publish(true);
        }
        Set("Checker", VerdictMark.Green, "the file is a valid level");
        var under = HudOverlap.Find(def, areas);
        Set("Under the interface", under.Count == 0 ? VerdictMark.Green : VerdictMark.Amber, under.Count == 0 ? "nothing under the buttons" : string.Join("; ", under.Take(3)));
        Publish(false);

        Directory.CreateDirectory(dir);
        var file = Path.Combine(dir, $"v{version}.json");
        File.WriteAllText(file, text);
        try
        {
            var hints = def.hints.Select(h => (h.from, h.to)).ToList();
            var first = new List<List<(Vector2, Vector2)>> { null, LevelLab.TinyStroke(def.character) };
            if (hints.Count > 0) first.Insert(0, hints);
            var r = replay(file, first, cancel) ?? throw new OperationCanceledException();
            var error = r.FirstOrDefault(o => o.error != null)?.error;
            if (error != null)
            {
                Set("Checker", VerdictMark.Red, error);
                Skip("needs the level to build");
                return Publish(true);
            }
            bool free = r[^1].won || r[^2].won;
            Set("Free win", free ? VerdictMark.Red : VerdictMark.Green, free ? (r[^2].won ? "letting go without a rope wins" : "one tiny stroke wins") : "a rope is needed to win");
            if (hints.Count == 0)
            {
                Set("Wins by hints", VerdictMark.Amber, "no hint strokes: draw one, or Solve");
                Set("Robustness", VerdictMark.Amber, "needs hint strokes");
            }
            else
            {
                var h = r[0];
                Set("Wins by hints", h.won ? VerdictMark.Green : VerdictMark.Red,
                    h.won ? $"wins after {h.seconds:0.0} s" : h.lost ? $"the hint strokes lose after {h.seconds:0.0} s" : "the hint strokes don't win");
            }
            Publish(false);

            if (hints.Count > 0 && r[0].won)
            {
                var rob = replay(file, LevelLab.RobustnessJobs(hints, 0, RobustnessSamples), cancel) ?? throw new OperationCanceledException();
                double share = rob.Count(o => o.won) / (double)rob.Count;
                Set("Robustness", share >= 0.7 ? VerdictMark.Green : share >= 0.4 ? VerdictMark.Amber : VerdictMark.Red, $"{share:P0} of nudged hint strokes still win");
            }
            else if (hints.Count > 0) Set("Robustness", VerdictMark.Red, "the hint strokes don't win");
            Publish(false);

            var sample = replay(file, LevelLab.DifficultyJobs(def, 0, DifficultySamples), cancel) ?? throw new OperationCanceledException();
            var figures = LevelLab.Figures(sample);
            Set("Difficulty", DifficultyMark(figures.difficulty), $"{figures.difficulty:P1} of random strokes win" + DifficultyWord(figures.difficulty));
            Set("Soft-lock", figures.softLock <= 0 ? VerdictMark.Green : figures.softLock <= 0.05 ? VerdictMark.Amber : VerdictMark.Red,
                figures.softLock <= 0 ? "no random stroke leaves the player stuck" : $"{figures.softLock:P1} of random strokes leave the player stuck");
            return Publish(true);
        }
        finally
        {
            try { File.Delete(file); } catch (IOException) { }
        }
    }

    /// <summary>The checker's reason, in the editor's words where the fix is a palette entry.</summary>
    public static string Plain(LevelFormatException e) => (e.JsonPath, e.Reason) switch
    {
        ("$.character", "missing field") => "no hanging point yet: place one from the palette",
        ("$.winPos", "missing field") => "no target yet: place one from the palette",
        ("$.objects", var r) when r.Contains("kind 'target'") => "no target yet: place one from the palette",
        _ => e.Reason + " (" + e.JsonPath + ")",
    };

    public static VerdictMark DifficultyMark(double d) => d <= 0 ? VerdictMark.Amber : d > 0.6 ? VerdictMark.Amber : VerdictMark.Green;

    static string DifficultyWord(double d) => d <= 0 ? ": no random try wins (very hard)" : d > 0.6 ? ": almost any stroke wins (very easy)" : d < 0.05 ? " (hard)" : d < 0.2 ? " (medium)" : " (easy)";

    // ---- Solve ----

    public sealed class SolveJob
    {
        public volatile string stage = "starting";
        public double fraction;
        public volatile bool finished;
        public LevelLab.Solution result;
        public string error;
        public readonly CancellationTokenSource cancel = new();
    }

    /// <summary>Searches hint strokes for this text in the background; the job reports its progress and answer.</summary>
    public SolveJob Solve(string text)
    {
        var job = new SolveJob();
        LevelDefinition def;
        try { def = LevelDefinition.Parse(text, "this level"); }
        catch (LevelFormatException e)
        {
            job.error = "fix the level first: " + e.Reason;
            job.finished = true;
            return job;
        }
        var t = new Thread(() =>
        {
            Directory.CreateDirectory(dir);
            var file = Path.Combine(dir, $"solve-{Guid.NewGuid():N}.json");
            try
            {
                File.WriteAllText(file, text);
                job.result = LevelLab.SolveFile(file, def, workers, job.cancel.Token, (stage, f) => { job.stage = stage.Replace("level 0: ", ""); Volatile.Write(ref job.fraction, f); FramePacer.Wake(); });
                if (job.result == null) job.error = "no winning strokes found";
            }
            catch (OperationCanceledException) { job.error = "stopped"; }
            catch (Exception e) when (e is InvalidOperationException or IOException or UnauthorizedAccessException or System.ComponentModel.Win32Exception)
            {
                job.error = "the lab could not run: " + e.Message;
            }
            finally
            {
                try { File.Delete(file); } catch (IOException) { }
                job.finished = true;
            }
        }) { IsBackground = true, Name = "editor solve", Priority = ThreadPriority.BelowNormal };
        t.Start();
        return job;
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopped = true;
            running?.Cancel();
        }
        wake.Set();
        try { if (Directory.Exists(dir)) Directory.Delete(dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
