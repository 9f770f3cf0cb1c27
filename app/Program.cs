using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Raylib;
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

return GameSession.Run(options, GameScenes.CreateRegistry(), (o, dataDir) =>
    o.Headless ? new HeadlessWindow(o, dataDir) : new RaylibWindow(o, dataDir));
