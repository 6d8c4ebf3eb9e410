// springdrop: read the command line, choose the backend (a window, or headless), run the game loop.
using Springdrop;
using Springdrop.Engine;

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

// GameBoot takes over here: verbs go to GameBoot.RunVerb, and GameBoot.Setup replaces DemoScene.Setup.
if (options.IsVerb) return DemoScene.RunVerb(options);
return GameHost.Run(options.ToHostOptions(), DemoScene.Setup);
