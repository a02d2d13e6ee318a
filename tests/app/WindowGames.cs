/*
 * Plays a number of games through the real window on a private X display and reports memory,
 * levels, logged errors and exit code. Play starts the app, then steers it by alternating between
 * the state file, which tells what is on screen, and xdotool clicks. Each round goes from start
 * popup to victory and on to the next popup or the menu, where the following round picks up. The
 * log and exit code are read once the process has ended.
 */
using static Lookabout.App.Tests.WindowDriver;

namespace Lookabout.App.Tests;

/// <summary>
/// Games won in a row in the real window with a null sound device (so every effect sound goes
/// through the real audio output), the game's resident memory read after each victory.
/// </summary>
internal static class WindowGames
{
    /// <summary>
    /// FindEveryTarget scales its drags by this size: 960 / 19.2 gives 50 pixels a unit, and one
    /// drag covers at most 0.4 × 540 = 216 pixels.
    /// </summary>
    private const int Width = 540;
    private const int Height = 960;

    /// <summary>
    /// ResidentBytes and Levels run in parallel, one entry per game won.
    /// </summary>
    public sealed record Result(List<long> ResidentBytes, List<string> Levels, List<string> ErrorLines, int ExitCode);

    public static Result Play(string dir, int games)
    {
        using var display = VirtualDisplay.Start();
        var stateFile = Path.Combine(dir, "state.json");
        var data = Path.Combine(dir, "data");
        var alsa = NullSoundDevice.WriteConfig(Path.Combine(dir, "asound.conf"));
        using var app = LaunchGame(display, ["--size", $"{Width}x{Height}", "--state-file", stateFile, "--data-dir", data], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa });
        // Drained in the background and dropped, since a full pipe would block the game; the
        // errors come from its log instead.
        _ = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        var resident = new List<long>();
        var levels = new List<string>();
        try
        {
            // With --sync xdotool waits until the window exists; of several matches, one a line,
            // the first is taken.
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            var state = WaitFor(stateFile, s => s.screens.Contains("Main Menu") && s.buttons.Any(b => b.name.StartsWith("Level Slot", StringComparison.Ordinal)), "the main menu");
            for (var game = 0; game < games; game++)
            {
                // After "Next" the start popup is already up; only the first game or a return to
                // the menu needs a slot. With 3 slots, game 4 clicks index 1.
                if (!Has(state, "Go"))
                {
                    var slots = state.buttons.Where(b => b.name.StartsWith("Level Slot", StringComparison.Ordinal)).ToList();
                    Click(display, window, stateFile, slots[game % slots.Count]);
                    state = WaitFor(stateFile, s => s.state == "GS_STARTED" && Has(s, "Go"), "the start popup");
                }
                ClickGo(display, window, stateFile);
                FindEveryTarget(display, window, stateFile, Width, Height);
                state = WaitFor(stateFile, s => s.screens.Contains("Victory") && (Has(s, "Next") || Has(s, "Menu")), "the victory screen");
                levels.Add(state.level ?? "?");
                // A moment on the victory, as a player has; then Next while there is a next level
                // open, else the menu. The rating request can come over the victory at any time
                // then: a player answers it "later".
                WaitFrames(stateFile, 60);
                resident.Add(ResidentBytes(app.Id));
                var button = Has(state, "Next") ? "Next" : "Menu";
                // The menu counts as reached only once the victory screen has left the list, as
                // both can be listed together.
                Func<GameState, bool> arrived = button == "Next"
                    ? s => s.state == "GS_STARTED" && Has(s, "Go")
                    : s => s.screens.Contains("Main Menu") && !s.screens.Contains("Victory") && s.buttons.Any(b => b.name.StartsWith("Level Slot", StringComparison.Ordinal));
                // Looks afresh before each click, so a lost click is repeated and "Later" is
                // answered first. Rounds 0 to 20 may click; round 21 only looks, then gives up.
                for (var attempt = 0; ; attempt++)
                {
                    state = WaitFor(stateFile, _ => true, "a state line");
                    if (arrived(state))
                    {
                        break;
                    }
                    if (attempt > 20)
                    {
                        throw new TimeoutException($"{button} did not lead on; last state: {System.Text.Json.JsonSerializer.Serialize(state)}");
                    }
                    if (Has(state, "Later"))
                    {
                        Click(display, window, stateFile, Find(state, "Later"));
                    }
                    else if (Has(state, button))
                    {
                        Click(display, window, stateFile, Find(state, button));
                    }
                    WaitFrames(stateFile, 20);
                }
            }
            WindowCloser.RequestClose(display.Name, window);
            app.WaitForExit(30_000);
        }
        finally
        {
            // Also reached when a wait above throws; ExitCode below can be read only from a
            // process that has ended.
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
                app.WaitForExit(10_000);
            }
        }
        var log = Path.Combine(data, "log.txt");
        // A missing log counts as an error line, so it cannot pass for a run without errors.
        var errors = File.Exists(log) ? File.ReadAllLines(log).Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList() : ["no log"];
        return new Result(resident, levels, errors, app.ExitCode);
    }

    /// <summary>VmRSS of the process, in bytes.</summary>
    private static long ResidentBytes(int pid)
    {
        foreach (var line in File.ReadLines($"/proc/{pid}/status"))
        {
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
            {
                // The kernel gives the figure in kB as the second field: 204800 kB becomes
                // 209715200 bytes.
                return long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1], System.Globalization.CultureInfo.InvariantCulture) * 1024;
            }
        }
        return 0;
    }
}
