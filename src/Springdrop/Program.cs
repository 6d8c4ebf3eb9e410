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
    ScreenshotPath = options.ScreenshotPath,
};
if (options.IsVerb) return GameBoot.RunVerb(game);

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
    host = host with { Width = w, Height = h, MinHeight = Math.Min(host.MinHeight, h), MinWidth = Math.Min(host.MinWidth, w) };
}
// A plain play run opens where the last one was; screenshots and a size asked for keep their own size.
if (options.ScreenshotPath == null && string.IsNullOrWhiteSpace(sizeText)) host = host with { RememberPlacement = true };
int code = GameHost.Run(host, () => GameBoot.Setup(game));
if (options.ScreenshotPath != null && GameHost.framesRun > 0)
    Console.WriteLine($"start-up to first frame: {GameHost.FirstFrameSeconds:0.000} s; peak memory: {GameHost.PeakMemoryBytes / (1024 * 1024)} MiB");
return code;
