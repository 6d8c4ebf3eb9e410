// springdrop: read the command line and the environment, boot the game, run the loop (a window, or headless).
using Springdrop;
using Springdrop.Engine;
using Springdrop.Game;

var parsed = CommandLine.Parse(args);
if (!parsed.Ok)
{
    Console.Error.WriteLine($"springdrop: {parsed.Error}");
    Console.Error.WriteLine(CommandLine.Usage);
    return 2;
}

var options = parsed.Options;
if (options.Help)
{
    Console.Out.Write(CommandLine.HelpText);
    return 0;
}
var (environment, environmentProblem) = EnvironmentReader.Read(Environment.GetEnvironmentVariable);
if (environmentProblem != null)
{
    Console.Error.WriteLine($"springdrop: {environmentProblem}");
    return 2;
}

var game = new GameBootOptions
{
    Headless = options.Headless,
    Level = options.Level,
    Autoplay = options.Autoplay,
    Screen = options.Screen,
    VerifyFrom = options.VerifyLevels?.First,
    VerifyTo = options.VerifyLevels?.Last,
    Bench = options.Bench,
    LevelReport = options.LevelReport,
    ReportFrom = options.ReportLevels?.First ?? CommandLine.FirstLevel,
    ReportTo = options.ReportLevels?.Last ?? CommandLine.LastLevel,
    Solve = options.Solve,
    WriteSolution = options.Write,
    LabEval = options.LabEval,
    LabWorker = options.LabWorker,
    ScreenshotPath = options.ScreenshotPath,
    Services = true,
    AdsReport = options.AdsReport,
    Ledger = options.Ledger,
    EconomyModel = options.EconomyModel,
    EconomyActions = options.Actions ?? 10_000,
    EconomyKills = options.Kills ?? 300,
    EconomySeed = options.Seed ?? 1,
    EconomyPlayer = options.EconomyPlayer,
    AdsMinutes = options.Minutes ?? 30,
    AdsSeed = options.Seed ?? 1,
    Ads = true,
    // ads off: the networks never fill, so no banner or medium rectangle covers the interface's own pixels
    // and every video button behaves as it does offline
    AdsNoFill = environment.AdsOff,
    AdsTestMode = options.AdsTestMode,
};
Springdrop.Platform.Analytics.AnalyticsSink.enabled = environment.WritesAnalytics(options);
if (options.IsVerb) return GameBoot.RunVerb(game);

// a playing copy holds its data folder: a second copy would write its stale balance over the first one's
using var folderLock = DataFolderLock.TryAcquire(DataPaths.DataDir, out var lockRefusal);
if (lockRefusal != null)
{
    Console.Error.WriteLine($"springdrop: {lockRefusal}");
    return 1;
}

var host = environment.Apply(options.ToHostOptions(), options);
int code = GameHost.Run(host, () =>
{
    GameBoot.Setup(game);
    if (environment.Taps.Count > 0) new GameObject("ScriptedTaps").AddComponent<ScriptedTaps>().taps = environment.Taps;
});
// a window that never opened has no start-up figure to give
if ((options.ScreenshotPath != null || options.WindowBench != null) && GameHost.framesRun > 0)
{
    Console.WriteLine($"start-up to first frame: {GameHost.FirstFrameSeconds:0.000} s; peak memory: {GameHost.PeakMemoryBytes / (1024 * 1024)} MiB");
    if (GameHost.LastWindowFigures is { } figures) Console.WriteLine(figures.Describe());
}
return code;
