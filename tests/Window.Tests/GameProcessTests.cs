/*
 * Runs the built game as a child process and judges it by its exit code, printed lines and the
 * files in a temporary data folder. Game wraps one child: its constructor starts the process and
 * begins draining both streams, End waits for the exit, and Output and Errors then give the
 * collected text. Call End before reading them, since they block until the child closes its
 * streams. The tests' using declarations stop the children before Dispose deletes the folder.
 */
using System.Diagnostics;
using Zentharoll.Engine.Storage;

namespace Zentharoll.Window.Tests;

/// <summary>
/// The built game as a terminal starts it, in a process of its own: what it prints and how it
/// ends without a display, on a signal, and as a second copy on a folder in use.
/// </summary>
public sealed class GameProcessTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so no test finds a progress file or lock left by
    /// another.
    /// </summary>
    readonly string _folder = Directory.CreateTempSubdirectory("zentharoll-process-").FullName;

    public void Dispose() => Directory.Delete(_folder, recursive: true);

    sealed class Game : IDisposable
    {
        readonly Process _process;
        /// <summary>
        /// Both streams are read from the start: a child that fills an unread pipe would stall in
        /// its write and not exit.
        /// </summary>
        readonly Task<string> _stdout, _stderr;

        public Game(Action<ProcessStartInfo>? setUp, params string[] args)
        {
            // The dotnet command line sets DOTNET_HOST_PATH for what it launches, so the child
            // runs on the same host; otherwise PATH decides.
            var start = new ProcessStartInfo(Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") ?? "dotnet")
            {
                RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false,
            };
            start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Zentharoll.dll"));
            foreach (var a in args) start.ArgumentList.Add(a);
            // The child inherits this process's environment and the tests count its lines exactly,
            // so a value from the developer's shell is dropped. setUp runs later and has the last
            // word.
            start.Environment.Remove("ZENTHAROLL_VERBOSE");
            setUp?.Invoke(start);
            _process = Process.Start(start)!;
            _stdout = _process.StandardOutput.ReadToEndAsync();
            _stderr = _process.StandardError.ReadToEndAsync();
        }

        public int Id => _process.Id;
        public bool HasExited => _process.HasExited;

        /// <summary>Waits for the end (generously: a cold start of the runtime on a busy machine) and returns the exit code.</summary>
        public int End()
        {
            if (!_process.WaitForExit(TimeSpan.FromMinutes(2)))
            {
                _process.Kill();
                Assert.Fail("the game did not end");
            }
            return _process.ExitCode;
        }

        public string Output => _stdout.Result;
        public string[] Errors => _stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries);

        public void Dispose()
        {
            // A test that fails midway leaves its child running, and that child would go on using
            // the folder.
            if (!_process.HasExited) _process.Kill();
            _process.Dispose();
        }
    }

    /// <summary>Sends a signal the way a terminal user or a supervisor does.</summary>
    static void Signal(int pid, string signal)
    {
        using var kill = Process.Start(new ProcessStartInfo("kill") { ArgumentList = { "-" + signal, pid.ToString(System.Globalization.CultureInfo.InvariantCulture) } })!;
        kill.WaitForExit();
        // A zero from kill means the signal was sent; whether the game ends is for End to check.
        Assert.Equal(0, kill.ExitCode);
    }

    [SkippableFact]
    public void Without_a_display_the_window_ends_with_one_line_and_a_code_not_a_crash()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display check is the X11 one");
        using var game = new Game(s => { s.Environment.Remove("DISPLAY"); s.Environment.Remove("WAYLAND_DISPLAY"); },
                                  "--data-dir", _folder, "--frames", "5");

        Assert.Equal(3, game.End());
        var line = Assert.Single(game.Errors);
        Assert.StartsWith("Zentharoll: cannot open the game window: there is no display (DISPLAY is not set)", line);
        Assert.Contains("--headless", line);
        Assert.Contains("xvfb-run", line);
        Assert.Empty(game.Output);
        Assert.False(File.Exists(Path.Combine(_folder, KeyValueStore.FileName)));
    }

    [SkippableFact]
    public void SIGTERM_ends_a_running_game_cleanly_and_a_second_copy_meanwhile_is_turned_away()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "signals are sent with kill(2)");
        string progress = Path.Combine(_folder, KeyValueStore.FileName);
        // No frame limit: only the signal ends it. A level run writes its choice in the first frame.
        using var first = new Game(null, "--headless", "--level", "1", "--data-dir", _folder);
        var waited = Stopwatch.StartNew();
        while (!File.Exists(progress) && !first.HasExited && waited.Elapsed < TimeSpan.FromMinutes(2)) Thread.Sleep(50);
        // Errors is read only after an exit, because on a running game it would block here.
        Assert.True(File.Exists(progress), "the first copy never saved: " + string.Join(" / ", first.HasExited ? first.Errors : []));
        byte[] saved = File.ReadAllBytes(progress);

        using (var second = new Game(null, "--headless", "--frames", "600", "--data-dir", _folder))
        {
            Assert.Equal(3, second.End());
            var line = Assert.Single(second.Errors);
            Assert.StartsWith("Zentharoll: another copy of Zentharoll is running on '", line);
            Assert.Contains("--data-dir", line);
            Assert.Empty(second.Output);
        }
        // Byte for byte the same: the copy that was turned away changed nothing in the first one's
        // progress.
        Assert.Equal(saved, File.ReadAllBytes(progress));

        Signal(first.Id, "TERM");
        // Exit code 143 follows the shell convention of 128 plus the signal number, 15 for
        // SIGTERM.
        Assert.Equal(128 + 15, first.End());
        Assert.Matches(@"^Ended in scene '_GamePlayScene' after \d+ frames\.$", first.Output.Trim());
        Assert.Empty(first.Errors);
        Assert.Equal(1, KeyValueStore.Open(progress, _ => { }).GetInt("selectedlevel"));
        // Taking the lock here shows that the ended game let go of it.
        using var after = FolderLock.TryAcquire(_folder, out var whyNot);
        Assert.True(after != null, "the folder is still locked after the game ended: " + whyNot);
    }
}
