// The benchmark: replays the levels' solutions headless and prints how much faster than real time they run
// and what one frame (logic and physics) costs.
using Springdrop.Engine;

namespace Springdrop.Game;

public static class Bench
{
    public static int Run(TextWriter o, int from = 1, int to = 120)
    {
        var levels = LevelVerifier.ExistingLevels(from, to);
        var quiet = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error;
        // A warm-up pass, so the figures are the steady state and not the JIT's first compiles.
        foreach (int n in levels) LevelVerifier.Replay(n);
        o.WriteLine($"{"level",5} {"result",8} {"sim s",7} {"wall s",7} {"x real",8} {"mean ms",8} {"worst ms",9}");
        double simTotal = 0, wallTotal = 0, worstAll = 0, frameSum = 0;
        int frameCount = 0;
        double slowest = double.MaxValue;
        int slowestLevel = 0;
        foreach (int n in levels)
        {
            // the fastest of three runs: the machine's other work only ever slows a run down
            var r = LevelVerifier.Replay(n);
            for (int k = 0; k < 2; k++)
            {
                var again = LevelVerifier.Replay(n);
                if (again.wallSeconds < r.wallSeconds) r = again;
            }
            double sim = r.frames * LevelVerifier.FrameSeconds;
            double speed = sim / Math.Max(r.wallSeconds, 1e-9);
            o.WriteLine($"{n,5} {(r.won ? "win" : r.lost ? "lost" : "none"),8} {sim,7:0.00} {r.wallSeconds,7:0.000} {speed,8:0} {r.meanFrameMs,8:0.000} {r.worstFrameMs,9:0.000}");
            simTotal += sim;
            wallTotal += r.wallSeconds;
            worstAll = Math.Max(worstAll, r.worstFrameMs);
            frameSum += r.meanFrameMs * r.frames;
            frameCount += r.frames;
            if (speed < slowest) { slowest = speed; slowestLevel = n; }
        }
        Log.ConsoleLevel = quiet;
        o.WriteLine($"overall: {simTotal:0.0} simulated s in {wallTotal:0.00} wall s = {simTotal / Math.Max(wallTotal, 1e-9):0}x real time; " +
                    $"frame mean {frameSum / Math.Max(1, frameCount):0.000} ms, worst {worstAll:0.000} ms");
        o.WriteLine($"heaviest level: {slowestLevel} at {slowest:0}x real time");
        MixerCost(o, levels.Count > 0 ? levels[Math.Min(2, levels.Count - 1)] : 0);
        o.WriteLine($"peak memory: {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
        return 0;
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
