/*
 * Plays one monkey session from start to finish: the game is launched on its own virtual display,
 * and once its main menu shows in the state file, WindowMonkey gets the window and the process.
 * The game writes the same state file the monkey reads, so both must be given one path. Afterwards
 * the exit code, standard error and the error lines of the log are gathered into a Result for the
 * caller to judge.
 */
using static Lookabout.App.Tests.WindowDriver;

namespace Lookabout.App.Tests;

/// <summary>Starts the game in a window of its own display with a null sound device, lets the window monkey at it, then closes it.</summary>
internal static class WindowMonkeyRun
{
    public sealed record Result(bool StayedUp, int ExitCode, int Actions, int Resizes, List<string> ErrorLines, string Errors);

    public static Result Run(string dir, int seed, TimeSpan duration)
    {
        using var display = VirtualDisplay.Start("3200x2200x24");
        var stateFile = Path.Combine(dir, "state.json");
        var data = Path.Combine(dir, "data");
        var alsa = NullSoundDevice.WriteConfig(Path.Combine(dir, "asound.conf"));
        using var app = LaunchGame(display, ["--size", "540x960", "--state-file", stateFile, "--data-dir", data], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa });
        // Both streams are read from the start, since a full pipe would block the game. The error
        // task ends with the stream and is collected in the Result.
        _ = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        try
        {
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            WaitFor(stateFile, s => s.screens.Contains("Main Menu"), "the main menu");
            var monkey = new WindowMonkey(display, window, stateFile, app, seed);
            var stayedUp = monkey.Run(duration);
            if (stayedUp)
            {
                WindowCloser.RequestClose(display.Name, window);
            }
            if (!app.WaitForExit(30_000))
            {
                // ExitCode throws while the process still runs, so a game that ignores the close
                // request is killed and waited for before the Result is built.
                app.Kill(entireProcessTree: true);
                app.WaitForExit(10_000);
            }
            var log = Path.Combine(data, "log.txt");
            // A missing log counts as one error line, so a run that logged nothing can't pass for
            // one without errors.
            var errorLines = File.Exists(log) ? File.ReadAllLines(log).Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList() : ["no log"];
            return new Result(stayedUp, app.ExitCode, monkey.Actions, monkey.Resizes, errorLines, errors.Result);
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }
    }
}
