using System.Diagnostics;
using System.Globalization;
using Zentharoll.Engine.Hosting;
using Zentharoll.Engine.Storage;

/// <summary>
/// <c>startup [runs]</c>: how long a returning player waits. Launches the built game (app's Release
/// build) with a data folder whose consent prompt was already answered, and reads the game's own
/// start-up lines (see <see cref="StartupProfile"/>): the milliseconds from exec to the first frame,
/// and to the main menu's first frame with Enter pressed (through xdotool) as soon as the splash
/// shows. Run it in a display, e.g. under Xvfb. Prints each run and the median and worst.
/// </summary>
public static class StartupBench
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static int Run(int runs)
    {
        string app = Path.GetFullPath(Path.Combine(AppContext.BaseDirectory, "../../../../app/bin/Release/net10.0/Zentharoll"));
        if (!File.Exists(app)) { Console.Error.WriteLine($"No game build at {app}: dotnet build app -c Release first."); return 2; }
        var dir = Directory.CreateTempSubdirectory("zbench-startup").FullName;
        var store = KeyValueStore.Open(Path.Combine(dir, KeyValueStore.FileName));
        store.SetInt("TermsShown", 1);
        store.SetInt("userConsent", 1);
        if (!store.Save()) { Console.Error.WriteLine($"Could not write the save file in {dir}."); return 2; }

        var first = new List<double>();
        var menu = new List<double>();
        for (int i = 0; i < runs; i++)
        {
            if (Once(app, dir) is not { } run) return 1;
            first.Add(run.FirstFrame);
            menu.Add(run.Menu);
            Console.WriteLine(string.Create(Inv, $"run {i + 1}: first frame {run.FirstFrame:F0} ms, main menu {run.Menu:F0} ms"));
        }
        Console.WriteLine(string.Create(Inv, $"first frame: median {Median(first):F0} ms, worst {first.Max():F0} ms; main menu with a key pressed: median {Median(menu):F0} ms, worst {menu.Max():F0} ms"));
        return 0;
    }

    static (double FirstFrame, double Menu)? Once(string app, string dir)
    {
        var start = new ProcessStartInfo(app) { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        start.ArgumentList.Add("--data-dir");
        start.ArgumentList.Add(dir);
        start.Environment[StartupProfile.Variable] = "1";
        using var game = Process.Start(start)!;
        game.OutputDataReceived += (_, _) => { };
        game.BeginOutputReadLine();
        double firstFrame = -1, menu = -1;
        var deadline = Stopwatch.StartNew();
        try
        {
            while (deadline.Elapsed < TimeSpan.FromSeconds(30))
            {
                var line = game.StandardError.ReadLine();
                if (line == null) break;
                if (!line.StartsWith(StartupProfile.Prefix, StringComparison.Ordinal)) continue;
                double ms = double.Parse(line[(line.LastIndexOf(' ', line.Length - 4) + 1)..^3], Inv);
                if (line.Contains("first frame", StringComparison.Ordinal))
                {
                    firstFrame = ms;
                    // The returning player's key: it skips the splash's wait.
                    using var key = Process.Start(new ProcessStartInfo("xdotool", "key Return") { UseShellExecute = false });
                    key?.WaitForExit();
                }
                else if (line.Contains(Zentharoll.Scenes.GameScenes.MainMenu, StringComparison.Ordinal)) { menu = ms; break; }
            }
        }
        finally
        {
            if (!game.HasExited) game.Kill();
            game.WaitForExit();
        }
        if (firstFrame < 0 || menu < 0) { Console.Error.WriteLine("The game never reported its first frame and the main menu (is a display set, and xdotool installed?)."); return null; }
        return (firstFrame, menu);
    }

    static double Median(List<double> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted[sorted.Count / 2];
    }
}
