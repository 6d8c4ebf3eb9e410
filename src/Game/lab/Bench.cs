// The benchmark: replays the levels' solutions headless and prints how much faster than real time they run,
// what one frame costs and what steady frames allocate; and, side by side in the same run, what Aether alone
// costs stepping each level's busiest world (a bare copy of it, taken at the step with the most bodies) for
// the same number of steps.
// The levels are replayed in one kept scene, as the level lab's workers replay them: the interface, the
// managers and the ads side are built once and each replay reloads only its level from a remembered start,
// so the real-time figures measure level play and the level's reload. What building a fresh scene costs
// is measured apart, on a pass of cold replays, and printed on a line of its own.
// The measured passes run after warm-up passes that go on until the JIT has settled (a pass no faster than
// the best before it), so the figures are of optimised code. Each level is timed over several passes;
// min and median are printed; the heaviest level and the ratios go by the fastest pass, since the
// machine's other work only ever slows a pass down.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class Bench
{
    const int Passes = 25, BareCopies = 5;
    const int MinWarmups = 3, MaxWarmups = 8;

    sealed class LevelFigures
    {
        public int level;
        public ReplayResult first;
        public readonly List<double> wall = new(), play = new(), bare = new(), solver = new(), reload = new();
        public double simSeconds;
        public int steps, peakBodies;
        public double MedianSpeed => simSeconds / Math.Max(Median(wall), 1e-9);
        public double BestSpeed => simSeconds / Math.Max(wall.Min(), 1e-9);
        /// <summary>Level play over the time the same replay spent inside the solver: per physics step, as both
        /// count the same steps.</summary>
        public double SolverRatio => play.Min() / Math.Max(solver.Min(), 1e-12);
        /// <summary>Level play per physics step over bare Aether's per step. The bare world steps as many times
        /// as the replay did, so frames in which time stood frozen (no step) don't dilute it.</summary>
        public double BareRatio => steps == 0 ? double.NaN : play.Min() / Math.Max(bare.Min(), 1e-12);
    }

    public static int Run(TextWriter o, int from = 1, int to = SectionSettings.LevelCount)
    {
        var levels = LevelVerifier.ExistingLevels(from, to);
        var quiet = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        bool reuse = LevelVerifier.ReuseScene;
        LevelVerifier.ReuseScene = true;
        try
        {
            int warmups = WarmUp(levels);
            o.WriteLine($"{levels.Count} levels, {warmups} warm-up passes, then {Passes} measured passes each, " +
                        "replayed in one kept scene (interface and managers built once; each replay reloads its level)");
            var figures = levels.Select(n => new LevelFigures { level = n }).ToList();
            // pass after pass over all levels, so a burst of the machine's other work slows one pass of many
            // levels, not every pass of one
            for (int k = 0; k < Passes; k++)
                foreach (var f in figures) TimeOnce(f);
            var cold = ColdPass(levels);
            foreach (var f in figures) CompareWithBare(f);

            o.WriteLine($"{"level",5} {"result",6} {"sim s",6} {"min x",6} {"med x",6} {"mean ms",8} {"worst ms",8} {"bodies",6} {"x bare",6} {"x solver",8}");
            double simTotal = 0, wallTotal = 0, medianWallTotal = 0, playTotal = 0, bareTotal = 0, playWithBare = 0, solverTotal = 0, worstAll = 0, frameMsSum = 0;
            int frameCount = 0, steadyFrames = 0, allocating = 0;
            long steadyBytes = 0, solverBytes = 0;
            foreach (var f in figures)
            {
                var r = f.first;
                o.WriteLine($"{f.level,5} {(r.won ? "win" : r.lost ? "lost" : "none"),6} {f.simSeconds,6:0.00} {f.BestSpeed,6:0} {f.MedianSpeed,6:0} {r.meanFrameMs,8:0.000} {r.worstFrameMs,8:0.000} {f.peakBodies,6} {f.BareRatio,6:0.00} {f.SolverRatio,8:0.00}");
                simTotal += f.simSeconds;
                wallTotal += f.wall.Min();
                medianWallTotal += Median(f.wall);
                playTotal += f.play.Min();
                solverTotal += f.solver.Min();
                if (f.steps > 0) { bareTotal += f.bare.Min(); playWithBare += f.play.Min(); }
                worstAll = Math.Max(worstAll, r.worstFrameMs);
                frameMsSum += f.play.Min() * 1000;
                frameCount += r.frames;
                steadyFrames += r.steadyFrames;
                steadyBytes += r.steadyBytes;
                allocating += r.steadyFramesAllocating;
                solverBytes += r.steadySolverBytes;
            }
            // by the fastest pass: the machine's other work only ever slows a pass down
            var byWeight = figures.OrderBy(f => f.BestSpeed).ToList();
            var heaviest = byWeight[0];
            o.WriteLine($"overall: {simTotal:0.0} simulated s in {wallTotal:0.00} wall s (fastest passes) = {simTotal / Math.Max(wallTotal, 1e-9):0}x real time " +
                        $"(medians {simTotal / Math.Max(medianWallTotal, 1e-9):0}x); " +
                        $"frame mean {frameMsSum / Math.Max(1, frameCount):0.000} ms, worst {worstAll:0.000} ms");
            o.WriteLine($"heaviest level: {heaviest.level} at {heaviest.BestSpeed:0}x real time (fastest pass; median {heaviest.MedianSpeed:0}x), {heaviest.peakBodies} bodies at its busiest; " +
                        $"per physics step the game costs {heaviest.SolverRatio:0.00}x the solver's own step in the same replays ({heaviest.steps} steps in {heaviest.first.frames} frames)");
            // how clearly it is the heaviest: levels closer than the machine's noise can swap from run to run
            if (byWeight.Count > 1)
                o.WriteLine($"next heaviest: level {byWeight[1].level} at {byWeight[1].BestSpeed:0}x real time " +
                            $"({(byWeight[1].BestSpeed / Math.Max(heaviest.BestSpeed, 1e-9) - 1) * 100:0.0} % faster than the heaviest)");
            o.WriteLine($"against bare Aether per physics step (level play over Aether alone stepping the busiest world as many steps as the replay, fastest passes): " +
                        $"heaviest level {heaviest.BareRatio:0.00}x, all levels {playWithBare / Math.Max(bareTotal, 1e-9):0.00}x");
            o.WriteLine($"against the solver per physics step in the same replays (level play over the time inside Aether's steps): heaviest level {heaviest.SolverRatio:0.00}x, all levels {playTotal / Math.Max(solverTotal, 1e-9):0.00}x");
            // the floor under the real-time figures: the solver's own steps of the heaviest level's replay
            o.WriteLine($"the solver alone: heaviest level at {heaviest.simSeconds / Math.Max(heaviest.solver.Min(), 1e-9):0}x real time, " +
                        $"all levels {simTotal / Math.Max(solverTotal, 1e-9):0}x (fastest passes)");
            double reloadMs = figures.SelectMany(f => f.reload).DefaultIfEmpty(double.NaN).Average() * 1000;
            o.WriteLine($"cold replays (a fresh scene each: interface, managers and ads side built anew): start {cold.startMs:0.00} ms mean " +
                        $"(worst {cold.worstStartMs:0.00} ms) against {reloadMs:0.00} ms for a kept scene's level reload; " +
                        $"all levels {cold.speed:0}x real time cold");
            o.WriteLine($"steady frames: {steadyFrames}, {(double)steadyBytes / Math.Max(1, steadyFrames):0} B allocated per frame by game and engine " +
                        $"({allocating} frames allocate); the solver itself {(double)solverBytes / Math.Max(1, steadyFrames):0} B per frame");
            MixerCost(o, levels.Count > 0 ? levels[Math.Min(2, levels.Count - 1)] : 0);
            o.WriteLine($"peak memory: {GameHost.PeakMemoryBytes / (1024 * 1024)} MiB");
            return 0;
        }
        finally
        {
            LevelVerifier.ReuseScene = reuse;
            Log.ConsoleLevel = quiet;
        }
    }

    /// <summary>Cold replays of every level, each building its scene afresh: the second of two passes (the
    /// first compiles the building code, which the kept scene's passes ran once).</summary>
    static (double startMs, double worstStartMs, double speed) ColdPass(List<int> levels)
    {
        LevelVerifier.ReuseScene = false;
        try
        {
            double start = 0, worst = 0, wall = 0, sim = 0;
            for (int pass = 0; pass < 2; pass++)
            {
                start = worst = wall = sim = 0;
                foreach (int n in levels)
                {
                    GC.Collect();
                    GC.WaitForPendingFinalizers();
                    var r = LevelVerifier.Replay(n);
                    start += r.startSeconds;
                    worst = Math.Max(worst, r.startSeconds);
                    wall += r.wallSeconds;
                    sim += r.frames * LevelVerifier.FrameSeconds;
                }
            }
            return (start * 1000 / Math.Max(1, levels.Count), worst * 1000, sim / Math.Max(wall, 1e-9));
        }
        finally { LevelVerifier.ReuseScene = true; }
    }

    /// <summary>Whole passes until one is no faster than the best so far (tiered compilation has settled).</summary>
    static int WarmUp(List<int> levels)
    {
        double best = double.MaxValue;
        int k = 0;
        while (k < MaxWarmups)
        {
            var t = System.Diagnostics.Stopwatch.StartNew();
            foreach (int n in levels) LevelVerifier.Replay(n);
            double s = t.Elapsed.TotalSeconds;
            k++;
            bool settled = s > best * 0.98;
            best = Math.Min(best, s);
            if (k >= MinWarmups && settled) break;
            Thread.Sleep(200); // the JIT's background compiles catch up
        }
        return k;
    }

    static void TimeOnce(LevelFigures f)
    {
        var physics = PhysicsSystem.Current;
        // a collection now rather than one landing inside this replay: passes allocate alike, so otherwise the
        // same levels would take the collections pass after pass and look heavy
        GC.Collect();
        GC.WaitForPendingFinalizers();
        double solverBefore = physics.solverSeconds;
        var r = LevelVerifier.Replay(f.level);
        f.solver.Add(physics.solverSeconds - solverBefore);
        f.first ??= r;
        f.wall.Add(r.wallSeconds);
        if (r.inKeptScene) f.reload.Add(r.startSeconds);
        f.play.Add(r.meanFrameMs * r.frames / 1000.0);
        f.simSeconds = f.first.frames * LevelVerifier.FrameSeconds;
    }

    static void CompareWithBare(LevelFigures f)
    {
        int n = f.level;
        var physics = PhysicsSystem.Current;
        // the busiest world: the last frame with the most bodies (a character still hanging is kinematic;
        // by the last such frame it falls), copied there; and how many steps the replay ran
        int peak = -1, peakFrame = 0, frame = 0;
        LevelVerifier.Replay(n, afterFrame: () =>
        {
            frame++;
            if (physics.bodyCount >= peak) { peak = physics.bodyCount; peakFrame = frame; }
        });
        var copies = new List<BareWorld>();
        frame = 0;
        LevelVerifier.Replay(n, afterFrame: () =>
        {
            if (++frame != peakFrame) return;
            for (int k = 0; k < BareCopies; k++) copies.Add(BareWorld.CopyOfCurrent());
        });
        f.steps = physics.stepCount;
        f.peakBodies = Math.Max(0, peak);
        foreach (var copy in copies)
        {
            if (copy == null) continue;
            GC.Collect();
            GC.WaitForPendingFinalizers();
            f.bare.Add(copy.Step(f.steps, Time.fixedDeltaTime));
        }
        if (f.bare.Count == 0) f.steps = 0;
    }

    static double Median(List<double> values)
    {
        if (values.Count == 0) return double.NaN;
        var sorted = values.OrderBy(v => v).ToList();
        int m = sorted.Count / 2;
        return sorted.Count % 2 == 1 ? sorted[m] : (sorted[m - 1] + sorted[m]) / 2;
    }

    // What the mixer costs the main thread per frame when it really mixes (as with a device): a level replayed
    // with its music and effects mixed into a sink that drops the samples.
    static void MixerCost(TextWriter o, int level)
    {
        if (level == 0) return;
        var quiet = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        AudioMixer.capture = new DroppingSink();
        try
        {
            LevelVerifier.Replay(level); // warm-up: the music is composed and the mixing code compiled
            double msPerTick = 1000.0 / System.Diagnostics.Stopwatch.Frequency;
            double best = double.MaxValue, worst = 0;
            int frames = 0;
            // the best of three runs, as for the levels: the machine's other work only ever slows one down
            for (int run = 0; run < 3; run++)
            {
                AudioMixer.ResetCost();
                LevelVerifier.Replay(level);
                if (AudioMixer.mixedFrames == 0) continue;
                double mean = AudioMixer.mixTicks * msPerTick / AudioMixer.mixedFrames;
                if (mean < best) { best = mean; worst = AudioMixer.mixWorstTicks * msPerTick; frames = AudioMixer.mixedFrames; }
            }
            if (frames > 0)
                o.WriteLine($"mixer: {best:0.0000} ms per frame on the main thread (worst frame {worst:0.0000} ms) " +
                            $"over {frames} frames of level {level} with its music and effects");
        }
        finally
        {
            AudioMixer.capture = null;
            Log.ConsoleLevel = quiet;
        }
    }

    sealed class DroppingSink : IAudioSink
    {
        public void Write(ReadOnlySpan<float> stereo) { }
    }
}
