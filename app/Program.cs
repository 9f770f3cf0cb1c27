using Zentharoll.Autopilot;
using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Raylib;
using Zentharoll.Game.Menus;
using Zentharoll.Scenes;

// Zentharoll: parse the command line, then run the game in a window or headless.
var options = CommandLine.Parse(args, out var error);
if (options == null)
{
    Console.Error.WriteLine($"Zentharoll: {error}");
    return 2;
}
if (options.ShowHelp)
{
    Console.WriteLine(CommandLine.Usage);
    return 0;
}

// The autopilot plays a level's demonstration route through the same keys a player presses; a level
// without one is said before anything starts.
if (options.Autopilot && options.Level is int routed && LevelAutopilot.CannotPlay(routed) is { } why)
{
    Console.Error.WriteLine($"Zentharoll: --autopilot: {why}");
    return 2;
}

static IInputDriver Autopilot(Runtime runtime, int level) =>
    LevelAutopilot.ForLevel(level) ?? throw new InvalidOperationException($"level {level} has no autopilot route.");

// The game's own diagnostic lines ("Parked...", prices, ad and analytics chatter) are for tests and
// debugging; the running game keeps the console for what a player or an operator needs to read,
// unless asked with --verbose or ZENTHAROLL_VERBOSE=1. The engine's own warnings and errors still
// get through.
DebugLog.Enabled = options.WantsVerbose(Environment.GetEnvironmentVariable(CommandLine.VerboseVariable));

// The town and the forms are built on a worker while the window opens.
Zentharoll.Scenes.Art.ArtPrebuild.Start();

return GameSession.Run(options, GameScenes.CreateRegistry(), (o, dataDir) =>
    o.Headless ? new HeadlessWindow(o, dataDir) : new RaylibWindow(o, dataDir),
    prepareLevel: LevelLaunch.Prepare, autopilot: Autopilot, levelObserver: (_, level) => new LevelOutcome(level));

