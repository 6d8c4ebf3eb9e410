// Builds the game scene (camera, controller, input, sound, effects, screens) and runs the command-line verbs
// that live in the game: level checks, the benchmark, autoplay.
using Springdrop.Engine;

namespace Springdrop.Game;

public sealed record GameBootOptions
{
    public bool Headless { get; init; }
    public int? Level { get; init; }
    public bool Autoplay { get; init; }
    /// <summary>A screen opened once the game has started: "menu", "settings" or "levels".</summary>
    public string Screen { get; init; }
    public int? VerifyFrom { get; init; }
    public int? VerifyTo { get; init; }
    public bool Bench { get; init; }
    public bool LevelReport { get; init; }
    public int ReportFrom { get; init; } = 1;
    public int ReportTo { get; init; } = SectionSettings.LevelCount;
    public bool LabWorker { get; init; }
    public int? Solve { get; init; }
    public bool WriteSolution { get; init; }
    public (int level, string file)? LabEval { get; init; }
    public string ScreenshotPath { get; init; }
    public int Frames { get; init; } = 30;
    /// <summary>Run the 7 s loading bar before the first level; by default only a window started without
    /// --level shows it, so headless checks and jumps to a level start at once.</summary>
    public bool? ShowLoadingScreen { get; init; }
    /// <summary>Start the store and the services behind the bridge (the executable does; tests choose).</summary>
    public bool Services { get; init; }
    /// <summary>Start the ads manager with the game (play runs and the ads report); checks and tools leave
    /// it to be created on first use.</summary>
    public bool Ads { get; init; }
    /// <summary>The ads manager's networks never fill (ads off): every ad button behaves as it does offline.</summary>
    public bool AdsNoFill { get; init; }
    /// <summary>Open the ads test panel at start.</summary>
    public bool AdsTestMode { get; init; }
    public bool AdsReport { get; init; }
    /// <summary>Check the saved game's ledger against its balances and receipts.</summary>
    public bool Ledger { get; init; }
    public bool EconomyModel { get; init; }
    public int EconomyActions { get; init; } = 10_000;
    public int EconomyKills { get; init; } = 300;
    public int EconomySeed { get; init; } = 1;
    public (int seed, int from, int total)? EconomyPlayer { get; init; }
    public int AdsMinutes { get; init; } = 30;
    public int AdsSeed { get; init; } = 1;
}

public static class GameBoot
{
    /// <summary>The ten levels the levels report measures hardest (fewest random strokes win).</summary>
    public static readonly int[] DifficultLevels = { 21, 33, 34, 39, 60, 64, 74, 92, 106, 111 };

    /// <summary>Creates the long-lived objects of the game scene; the first level loads when they have started.</summary>
    public static void Setup(GameBootOptions o)
    {
        // A fresh store gets its defaults (every level's state, the first quests, ...) in one commit, ended
        // by the starter once the first frame has run.
        bool firstStart = SectionSettings.FirstOpen;
        if (firstStart) Prefs.BeginBatch();
        Ledger.Open(); // a save from before the ledger brings its balances in as the opening
        GameLayers.Define();
        Prefabs.RegisterResources();
        ShopIcons.RegisterResources();

        var cam = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        var camera = cam.AddComponent<Camera>();
        camera.backgroundColor = LevelArt.Sky;
        cam.AddComponent<CameraViewportHandle>();

        new GameObject("SoundManager").AddComponent<SoundManager>();
        // a manager made later, on the first ad call, starts the same way
        TALMORE.AdsManager.NoFillAtLaunch = o.AdsNoFill;
        if (o.Ads)
        {
            TALMORE.AdsManager.TestModeAtLaunch = o.AdsTestMode;
            new GameObject("AdsManager").AddComponent<TALMORE.AdsManager>();
        }
        // the music tracks take a moment to compose: a window run renders them while the first level plays
        if (!o.Headless) SoundBank.WarmUp();
        new GameObject("EffectManager").AddComponent<EffectManager>();

        // The services name nothing of the game: it hands them its reachability check and reports its wins.
        TALMORE.CrossAdsManager.isReachable = Reachability.IsInternetReachable;
        EventDispacher.RemoveListener(EventName.DoWin, ReportWin);
        EventDispacher.AddListener(EventName.DoWin, ReportWin);
        // every paid purchase is granted in one place, whoever asked for it
        TALMORE.IAPManager.grant = PurchaseGrants.Grant;
        if (o.Services) TALMORE.Monetisation.Start();
        var ui = ScreenLayout.Build(o.ShowLoadingScreen ?? !(o.Headless || o.Level.HasValue || o.Screen != null));

        var gcObject = new GameObject("GameController");
        var levels = new GameObject("Levels");
        var gc = gcObject.AddComponent<GameController>();
        gc.difficultLevels = DifficultLevels;
        gc.levelParent = levels.transform;
        if (UIController.instance?.roomPopup != null) UIController.instance.roomPopup.levelParent = levels.transform;
        gc.imageCapturing = ui.imageCapturing;

        new GameObject("DesktopKeys").AddComponent<DesktopKeys>();
        var input = new GameObject("InputManager").AddComponent<InputManager>();
        input.OnMouseDown.Add(at => GameController.instance?.MouseDown(at));
        input.OnMouseEnter.Add(at => GameController.instance?.MouseEnter(at));
        input.OnMouseUp.Add(_ => GameController.instance?.MouseUp());

        if (o.Autoplay)
        {
            var replayer = new GameObject("Autoplay").AddComponent<StrokeReplayer>();
            if (!o.Headless)
            {
                // at a person's pace, so a watcher sees the hint, the drag and the rope
                replayer.settleFrames = 100;
                replayer.dragFrames = 30;
            }
        }
        var starter = new GameObject("Starter").AddComponent<GameStarter>();
        starter.level = o.Level;
        starter.screen = o.Screen;
        starter.endsBatch = firstStart;
    }

    // Every won level is reported to analytics with the day of play it was won on (static, so a scene
    // rebuilt in the same run registers it once).
    static void ReportWin()
    {
        if (GameController.instance is { } gc) TALMORE.ServicesManager.Current?.TrackLevelCompletion(gc.currentLevelID);
    }

    public static int RunVerb(GameBootOptions o)
    {
        // the replays build their own scenes: ads off reaches them through the verifier
        LevelVerifier.AdsNoFill = o.AdsNoFill;
        if (o.LabWorker) return LevelLab.RunLongWorker(Console.In, Console.Out);
        try
        {
            if (o.LabEval is { } job) return LevelLab.RunWorker(job.level, job.file, Console.Out);
            if (o.VerifyFrom.HasValue) return LevelVerifier.Run(o.VerifyFrom.Value, o.VerifyTo ?? o.VerifyFrom.Value, Console.Out);
            if (o.Bench) return Bench.Run(Console.Out);
            if (o.Solve is int n) return SolveVerb(n, o.WriteSolution);
            if (o.LevelReport) return LevelReport.Run(Console.Out, "levels-report.csv", o.ReportFrom, o.ReportTo, "levels-report.png");
            if (o.AdsReport) return AdsReport.Run(o.AdsMinutes, o.AdsSeed, Console.Out);
            if (o.Ledger) return LedgerReport.Run(DataPaths.DataDir, Console.Out, Console.Error);
            if (o.EconomyPlayer is { } p) return EconomyModel.RunPlayer(p.seed, p.from, p.total, Console.Out);
            if (o.EconomyModel)
                return EconomyModel.Run(o.EconomySeed, o.EconomyActions, o.EconomyKills, Console.Out,
                    System.Reflection.Assembly.GetEntryAssembly()!.Location, out _);
        }
        catch (LevelFormatException e)
        {
            Console.Error.WriteLine(e.Message);
            return 1;
        }
        Console.Error.WriteLine("nothing to run");
        return 2;
    }

    static int SolveVerb(int n, bool write)
    {
        var s = LevelLab.Solve(n);
        if (s == null)
        {
            Console.WriteLine($"Level {n}: no solution found");
            return 1;
        }
        var strokes = string.Join("; ", s.strokes.Select(k => $"({k.from.X:0.00}, {k.from.Y:0.00}) -> ({k.to.X:0.00}, {k.to.Y:0.00})"));
        Console.WriteLine($"Level {n}: {s.strokes.Count} stroke(s): {strokes}; win after {s.seconds:0.00} s; robustness {s.robustness:0.00}");
        if (write)
        {
            // store the ends the level really accepted, so the hint shows the rope the player will get
            var made = LevelVerifier.Replay(n, s.strokes).strokesMade;
            LevelLab.WriteHints(n, made != null && made.Count == s.strokes.Count ? made : s.strokes);
            Console.WriteLine($"Level {n}: hints written");
        }
        return 0;
    }
}

/// <summary>Starts the first level once every long-lived object has started.</summary>
public sealed class GameStarter : Component
{
    public int? level;
    public string screen;
    /// <summary>Commits the first start's batch of defaults at the end of the first frame.</summary>
    public bool endsBatch;
    /// <summary>Called first thing in Start, once every other long-lived object has started.</summary>
    public Action beforeStart;

    protected internal override void LateUpdate()
    {
        if (!endsBatch) return;
        endsBatch = false;
        Prefs.EndBatch();
    }

    protected internal override void OnDestroy()
    {
        if (endsBatch) { endsBatch = false; Prefs.EndBatch(); }
    }

    // The menu as the screen asked for: on a new day it opens the day's quests over itself, which stay shut here.
    static void MenuAlone(UIController ui)
    {
        ui.OpenMainMenu();
        ui.dailyQuestPopup.gameObject.SetActive(false);
    }

    protected internal override void Start()
    {
        beforeStart?.Invoke();
        var gc = GameController.instance;
        if (level.HasValue) gc.currentLevelID = level.Value;
        var ui = UIController.instance;
        if (ui == null) { gc.LoadLevel(gc.currentLevelID); return; }
        ui.StartGame();
        // a jump to a level is a level load the player asked for, reported like the play button's
        if (level.HasValue && screen == null) TALMORE.Bridge.SendEventLoadLevel(gc.currentLevelID);
        switch (screen)
        {
            case "menu": MenuAlone(ui); break;
            case "settings": MenuAlone(ui); ui.mainMenu.OnSetting(); break;
            case "levels": ui.OpenListLevel(); break;
            case "shop": ui.shopPopup.OnOpen(); break;
            case "coins": MenuAlone(ui); ui.shopCoinPopup.OnOpen(); break;
            case "quests": MenuAlone(ui); ui.dailyQuestPopup.OnOpen(); break;
            case "reward": MenuAlone(ui); ui.dailyRewardPopup.OnOpen(); break;
            case "spin": MenuAlone(ui); ui.luckySpin.OnOpen(); break;
            case "room": MenuAlone(ui); ui.roomPopup.OnOpen(); break;
        }
    }
}
