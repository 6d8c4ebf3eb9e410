// Machine check of the levels: replays each level's hint strokes in the headless physics (stroke k when
// time freezes for the k-th time) and requires a win; then requires that letting go without a rope does
// not win. Runs on a virtual clock of 1/60 s frames, so every run gives the same result.
using System.Diagnostics;
using System.Numerics;
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed record ReplayResult(int level, bool won, bool lost, float seconds, string error, int frames, double meanFrameMs, double worstFrameMs, double wallSeconds)
{
    /// <summary>How many times time froze (1 is the start); stopped early when the replay could go no further.</summary>
    public int freezes { get; init; }
    /// <summary>Where the character's root body was when the replay ended.</summary>
    public System.Numerics.Vector2 characterAt { get; init; }
    public string stopReason { get; init; }
    /// <summary>Why a level lost without a trap (it left the field, it stopped getting anywhere); null for a trap.</summary>
    public string loseReason { get; init; }
    /// <summary>Stopped while time stood frozen for a stroke the replay does not have: the player's move, not a stuck level.</summary>
    public bool waitingForStroke { get; init; }
    /// <summary>The strokes that became ropes, with the ends the level accepted.</summary>
    public List<(System.Numerics.Vector2 from, System.Numerics.Vector2 to)> strokesMade { get; init; }
    /// <summary>Frames of level play that built or removed nothing (no rope, no popup); what the game and the
    /// engine allocated in them, in how many of them; and what the physics solver itself allocated.</summary>
    public int steadyFrames { get; init; }
    public long steadyBytes { get; init; }
    public int steadyFramesAllocating { get; init; }
    public long steadySolverBytes { get; init; }
    /// <summary>Wall seconds the replay took to get its scene ready before the first frame: building a fresh
    /// one (interface, managers, ads side), or taking a kept one back to its remembered start.</summary>
    public double startSeconds { get; init; }
    /// <summary>Replayed in a kept scene rather than a fresh one.</summary>
    public bool inKeptScene { get; init; }

    public string Describe() =>
        error != null ? $"Level {level}: error: {error}"
        : won ? $"Level {level}: win after {seconds:0.00} s"
        : lost ? $"Level {level}: lost after {seconds:0.00} s ({loseReason ?? "touched a trap"})"
        : $"Level {level}: no win ({stopReason ?? $"nothing happened within {seconds:0.0} s"})";
}

public static class LevelVerifier
{
    public const float FrameSeconds = 1f / 60f;
    public const float MaxSeconds = 30f;

    /// <summary>Keeps the scene's long-lived objects (interface, managers) from one replay to the next and only
    /// reloads the level, as the lab's workers do for thousands of replays. What a replay reads is put back as
    /// a fresh scene has it at the level's start: preferences, clock, random source, physics, tweens, camera.</summary>
    public static bool ReuseScene;

    /// <summary>Fresh scenes' ad networks never fill (SPRINGDROP_ADS=off), as in a play run with ads off.</summary>
    public static bool AdsNoFill;

    // The state of a fresh scene just before its first level loads, for the next replay to start from.
    sealed class WarmStart
    {
        public Scene scene;
        public HashSet<GameObject> kept;
        public long rngDraws;
        public Vector2 cameraAt;
        public float cameraSize;
        public HashSet<Springdrop.Platform.Ads.SimulatedBanner> banners;
        public readonly HashSet<Springdrop.Platform.Ads.SimulatedAdNetwork> networks = new();
    }
    static WarmStart warm;

    public static int Run(int from, int to, TextWriter output)
    {
        var quiet = Log.ConsoleLevel;
        Log.ConsoleLevel = LogLevel.Error; // keep the report readable; the log file keeps everything
        int passed = 0, total = 0;
        // one scene for every replay, as the bench and the lab's workers have it: a kept scene put back to its
        // start replays as a fresh one does, and building the interface anew for each replay was most of the time
        bool reuse = ReuseScene;
        ReuseScene = true;
        try
        {
            for (int n = from; n <= to; n++)
            {
                total++;
                var r = Replay(n);
                string line = r.Describe();
                bool ok = r.won;
                if (ok)
                {
                    var free = Replay(n, releaseWithoutRope: true);
                    if (free.error == null && free.won) { ok = false; line = $"Level {n}: fails: a release without a rope wins after {free.seconds:0.00} s"; }
                }
                if (ok) passed++;
                output.WriteLine(line);
            }
        }
        finally
        {
            ReuseScene = reuse;
            Log.ConsoleLevel = quiet;
        }
        output.WriteLine($"verified {passed}/{total}");
        return passed == total ? 0 : 1;
    }

    /// <summary>Plays one level from a fresh scene and store (or, with ReuseScene, a kept scene taken back to its
    /// start). Null strokes play the level's own hints.</summary>
    public static ReplayResult Replay(int n, List<(Vector2, Vector2)> strokes = null, bool releaseWithoutRope = false, float maxSeconds = MaxSeconds, Action afterFrame = null)
    {
        var wall = Stopwatch.StartNew();
        bool kept = ReuseScene && warm != null && warm.scene == Scene.Current;
        if (kept) Rewind(n);
        else ColdStart(n);
        double startSeconds = wall.Elapsed.TotalSeconds;
        var replayer = Scene.Current.FindObjectOfType<StrokeReplayer>();
        replayer.overrideStrokes = strokes;
        replayer.releaseWithoutRope = releaseWithoutRope;

        int frames = 0;
        double sum = 0, worst = 0;
        Level level = null;
        float started = 0;
        int maxFrames = (int)(maxSeconds / FrameSeconds) + 30;
        var tick = new Stopwatch();
        int steadyFrames = 0, steadyAllocating = 0;
        long steadyBytes = 0, steadySolver = 0;
        var physics = PhysicsSystem.Current;
        ReplayResult Done(ReplayResult r) => r with { steadyFrames = steadyFrames, steadyBytes = steadyBytes, steadyFramesAllocating = steadyAllocating, steadySolverBytes = steadySolver, startSeconds = startSeconds, inKeptScene = kept };
        for (; frames < maxFrames; frames++)
        {
            long changesBefore = Scene.Current.StructureChanges;
            long solverBefore = physics.solverAllocatedBytes;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            tick.Restart();
            Input.Poll();
            Scene.Current.Frame(FrameSeconds);
            tick.Stop();
            long solver = physics.solverAllocatedBytes - solverBefore;
            long bytes = GC.GetAllocatedBytesForCurrentThread() - bytesBefore - solver;
            double ms = tick.Elapsed.TotalMilliseconds;
            sum += ms;
            if (ms > worst) worst = ms;
            // a frame of play that built or removed nothing should allocate nothing
            // (the frame a level ends in runs its win or loss, which is no steady frame)
            var playing = GameController.instance?.currentLevel;
            if (level != null && Scene.Current.StructureChanges == changesBefore && playing != null && !playing.isWin && !playing.isLose)
            {
                steadyFrames++;
                steadyBytes += bytes;
                steadySolver += solver;
                if (bytes > 0) steadyAllocating++;
            }
            afterFrame?.Invoke();

            var gc = GameController.instance;
            if (gc?.levelError != null)
                return Done(new ReplayResult(n, false, false, 0, gc.levelError, frames, sum / (frames + 1), worst, wall.Elapsed.TotalSeconds));
            if (level == null && gc?.currentLevel != null) { level = gc.currentLevel; started = Time.realtimeSinceStartup; }
            if (level == null) continue;
            float t = Time.realtimeSinceStartup - started;
            if (level.isWin || level.isLose)
                return Done(new ReplayResult(n, level.isWin, level.isLose, t, null, frames + 1, sum / (frames + 1), worst, wall.Elapsed.TotalSeconds) { freezes = level.freezeCount, characterAt = RootAt(level), strokesMade = level.madeStrokes.ToList(), loseReason = level.loseReason });
            string stop = null;
            bool waiting = false;
            if (t > maxSeconds) stop = $"nothing happened within {maxSeconds:0} s";
            else if (level.isSlowing && !level.isTouchPressed && t > 1f && replayer.strokesDrawn >= Math.Min(level.freezeCount, replayer.strokes.Count))
            {
                // the replayer has drawn what it has for this freeze (a refused press leaves time frozen too):
                // the level waits for the player
                stop = level.freezeCount > replayer.strokes.Count
                    ? $"time froze {level.freezeCount} times but the solution has {replayer.strokes.Count} strokes"
                    : "time stands frozen, waiting for a stroke";
                waiting = true;
            }
            else if (FellOut(level)) stop = "the character fell out of the level";
            if (stop != null)
                return Done(new ReplayResult(n, false, false, t, null, frames + 1, sum / (frames + 1), worst, wall.Elapsed.TotalSeconds) { freezes = level.freezeCount, stopReason = stop, waitingForStroke = waiting, characterAt = RootAt(level) });
        }
        return Done(new ReplayResult(n, false, false, maxSeconds, null, frames, sum / Math.Max(1, frames), worst, wall.Elapsed.TotalSeconds) { stopReason = "ran out of frames" });
    }

    static void ColdStart(int n)
    {
        warm = null;
        Scene.Reset();
        Prefs.UseInMemory();
        Rng.Seed(n);
        Input.Reset();
        GameBoot.Setup(new GameBootOptions { Headless = true, Level = n, Autoplay = true, AdsNoFill = AdsNoFill });
        if (!ReuseScene) return;
        var scene = Scene.Current;
        var autoplay = scene.FindObjectOfType<StrokeReplayer>().gameObject;
        scene.FindObjectOfType<GameStarter>().beforeStart = () =>
        {
            // everything made before the autoplay finger lives on; it, the starter and the level are made anew
            var kept = new HashSet<GameObject>();
            foreach (var g in scene.Objects)
            {
                if (g == autoplay) break;
                if (g.transform.parent == null) kept.Add(g);
            }
            // the ads side lives as long as the game, as in play (it would start on this level's first frame):
            // built once here, its networks' start-up is not replayed inside every level's play
            kept.Add(TALMORE.AdsManager.Instance.gameObject);
            var cam = Camera.main;
            warm = new WarmStart { scene = scene, kept = kept, rngDraws = Rng.Draws, cameraAt = cam.transform.position, cameraSize = cam.orthographicSize,
                banners = Springdrop.Platform.Ads.AdStrips.OnScreen.ToHashSet() };
            Prefs.Mark();
        };
    }

    /// <summary>Takes the kept scene back to where its first replay's level was about to load, and has it load level n.</summary>
    static void Rewind(int n)
    {
        var scene = warm.scene;
        var gc = GameController.instance;
        foreach (var child in gc.levelParent.children.ToArray()) child.gameObject.DestroyNow();
        gc.DestroyLevel();
        foreach (var g in scene.Objects.ToArray())
            if (g.transform.parent == null && !warm.kept.Contains(g)) g.DestroyNow();
        // the ads side shows a new banner at each level start; a fresh scene has only the ones it started with
        // (hidden ones too: the strips look through every banner of a network each frame)
        warm.networks.RemoveWhere(network => !network.isAlive);
        foreach (var b in Springdrop.Platform.Ads.AdStrips.OnScreen) warm.networks.Add(b.network);
        foreach (var network in warm.networks)
            foreach (var b in network.Banners.ToArray())
                if (!warm.banners.Contains(b)) b.Destroy();
        scene.ResetSystems();
        SoundManager.instance?.Restart();
        Time.Reset();
        Input.Reset();
        Prefs.BackToMark();
        Rng.Seed(n, warm.rngDraws);
        var cam = Camera.main;
        cam.transform.position = warm.cameraAt;
        cam.orthographicSize = warm.cameraSize;
        new GameObject("Autoplay").AddComponent<StrokeReplayer>();
        new GameObject("Starter").AddComponent<GameStarter>().level = n;
    }

    static Vector2 RootAt(Level level) => level.charactor?.RootRigidbody?.transform.position ?? Vector2.Zero;

    static bool FellOut(Level level)
    {
        var root = level.charactor?.RootRigidbody;
        if (root == null) return false;
        var p = root.transform.position;
        return p.Y < -LevelDefinition.HalfHeight - 3 || MathF.Abs(p.X) > LevelDefinition.HalfWidth + 4;
    }

    /// <summary>The level numbers that have a file.</summary>
    public static List<int> ExistingLevels(int from = 1, int to = SectionSettings.LevelCount)
    {
        var list = new List<int>();
        for (int n = from; n <= to; n++)
            if (Resources.Load<TextAsset>(GameController.LevelPath + n) != null) list.Add(n);
        return list;
    }
}
