using Zentharoll.Engine.Core;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Raylib;
using Zentharoll.Engine.Storage;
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

// No autopilot is built into this app yet: the session then answers --autopilot with
// "--autopilot is not available in this build." and exit code 2.
Func<Runtime, int, IInputDriver>? autopilot = null;

return GameSession.Run(options, GameScenes.CreateRegistry(), (o, dataDir) =>
    o.Headless ? new HeadlessWindow(o, dataDir) : new RaylibWindow(o, dataDir),
    prepareLevel: PrepareLevel, autopilot: autopilot);

// A --level run starts as if the player had picked the level in the level selection: it is the
// stored choice, it is unlocked (in this run's data folder), and it is the run's current level.
static void PrepareLevel(Runtime runtime, int level)
{
    Store.SetInt("selectedlevel", level);
    if (level > Store.GetInt("unlockedlevels", 1)) Store.SetInt("unlockedlevels", level);
    LevelSelectionScript.CurrentSelectedLevel = level;
}
