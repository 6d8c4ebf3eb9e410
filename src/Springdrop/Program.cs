// springdrop: read the command line, choose the backend (a window, or headless), run the game loop.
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
    Solve = options.Solve,
    WriteSolution = options.Write,
    LabEval = options.LabEval,
    LabWorker = options.LabWorker,
    ScreenshotPath = options.ScreenshotPath,
    Services = true,
    AdsReport = options.AdsReport,
    AdsMinutes = options.Minutes ?? 30,
    AdsSeed = options.Seed ?? 1,
    // SPRINGDROP_ADS=off runs without ads (no banners or medium rectangle over the interface's own pixels).
    Ads = !AdsOff(),
    AdsTestMode = options.AdsTestMode,
};
if (AdsOff() && TALMORE.Bridge.services is TALMORE.ComposedServices composed) composed.ads = new TALMORE.StandInServices();
var viewerProblem = Springdrop.Platform.Ads.AdViewer.FromEnvironment();
if (viewerProblem != null)
{
    Console.Error.WriteLine($"springdrop: {viewerProblem}");
    return 2;
}
if (options.IsVerb) return GameBoot.RunVerb(game);

var (taps, tapsProblem) = ScriptedTaps.Parse(Environment.GetEnvironmentVariable(ScriptedTaps.EnvVar));
if (tapsProblem != null)
{
    Console.Error.WriteLine($"springdrop: {tapsProblem}");
    return 2;
}

var host = options.ToHostOptions();
// SPRINGDROP_WINDOW_SIZE=1280x720 starts the window at another size (to try wide and tall windows).
var sizeText = Environment.GetEnvironmentVariable("SPRINGDROP_WINDOW_SIZE");
if (!string.IsNullOrWhiteSpace(sizeText))
{
    var parts = sizeText.Trim().ToLowerInvariant().Split('x');
    if (parts.Length != 2 || !int.TryParse(parts[0], out int w) || !int.TryParse(parts[1], out int h) || w < 270 || h < 270 || w > 8192 || h > 8192)
    {
        Console.Error.WriteLine($"springdrop: SPRINGDROP_WINDOW_SIZE must be WIDTHxHEIGHT with each side 270 to 8192, like 1280x720 (got '{sizeText}')");
        return 2;
    }
    // a size asked for is the size given, monitor or not
    host = host with { Width = w, Height = h, MinHeight = Math.Min(host.MinHeight, h), MinWidth = Math.Min(host.MinWidth, w), FitMonitor = false };
}
// SPRINGDROP_MSAA=on|off|auto sets multisampling when the command line doesn't.
var msaaText = Environment.GetEnvironmentVariable("SPRINGDROP_MSAA");
if (options.Msaa == null && !string.IsNullOrWhiteSpace(msaaText))
{
    if (!CommandLine.TryMsaa(msaaText, out var msaa))
    {
        Console.Error.WriteLine($"springdrop: SPRINGDROP_MSAA must be on, off or auto (got '{msaaText}')");
        return 2;
    }
    host = host with { Msaa = msaa };
}
// A plain play run opens where the last one was; screenshots, benches and a size asked for keep their own size.
if (options.ScreenshotPath == null && options.WindowBench == null && string.IsNullOrWhiteSpace(sizeText)) host = host with { RememberPlacement = true };
int code = GameHost.Run(host, () =>
{
    GameBoot.Setup(game);
    if (taps.Count > 0) new GameObject("ScriptedTaps").AddComponent<ScriptedTaps>().taps = taps;
});
// a window that never opened has no start-up figure to give
if ((options.ScreenshotPath != null || options.WindowBench != null) && GameHost.framesRun > 0)
{
    Console.WriteLine($"start-up to first frame: {GameHost.FirstFrameSeconds:0.000} s; peak memory: {GameHost.PeakMemoryBytes / (1024 * 1024)} MiB");
    if (GameHost.LastWindowFigures is { } figures) Console.WriteLine(figures.Describe());
}
return code;

static bool AdsOff() => string.Equals(Environment.GetEnvironmentVariable("SPRINGDROP_ADS"), "off", StringComparison.OrdinalIgnoreCase);
