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
    VerifyFrom = options.VerifyLevels?.First,
    VerifyTo = options.VerifyLevels?.Last,
    Bench = options.Bench,
    LevelReport = options.LevelReport,
    Solve = options.Solve,
    WriteSolution = options.Write,
    LabEval = options.LabEval,
    ScreenshotPath = options.ScreenshotPath,
};
if (options.IsVerb) return GameBoot.RunVerb(game);

int code = GameHost.Run(options.ToHostOptions(), () => GameBoot.Setup(game));
if (options.ScreenshotPath != null)
    Console.WriteLine($"start-up to first frame: {GameHost.FirstFrameSeconds:0.000} s; peak memory: {GameHost.PeakMemoryBytes / (1024 * 1024)} MiB");
return code;
