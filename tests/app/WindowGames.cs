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

    public sealed record Result(List<long> ResidentBytes, List<string> Levels, List<string> ErrorLines, int ExitCode, int RatingAnswers);

    /// <summary>
    /// Wins <paramref name="games"/> games in a row; with <paramref name="foundBefore"/> the record
    /// starts with that many targets found on the last level (which these games do not reach),
    /// so the rating request comes as soon as the total reaches its threshold.
    /// </summary>
    public static Result Play(string dir, int games, int foundBefore = 0)
    {
        using var display = VirtualDisplay.Start();
        var stateFile = Path.Combine(dir, "state.json");
        var data = Path.Combine(dir, "data");
        if (foundBefore > 0)
        {
            Directory.CreateDirectory(data);
            File.WriteAllText(Path.Combine(data, "progress.json"), $$"""{"inventory":{"keys":[],"values":[]},"levelsData":[{"levelName":"campsite","targetsFoundCount":{{foundBefore}}}],"vibrationEnabled":true,"audioEnabled":true,"tutoSeen":false,"rateAskedLevel":-1}""");
        }
        var ratingAnswers = 0;
        var alsa = NullSoundDevice.WriteConfig(Path.Combine(dir, "asound.conf"));
        using var app = LaunchGame(display, ["--size", $"{Width}x{Height}", "--state-file", stateFile, "--data-dir", data], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa });
        _ = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        var resident = new List<long>();
        var levels = new List<string>();
        try
        {
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            var state = WaitFor(stateFile, s => s.screens.Contains("Main Menu") && s.buttons.Any(b => b.name.StartsWith("Level Slot", StringComparison.Ordinal)), "the main menu");
            for (var game = 0; game < games; game++)
            {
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
                // open, else the menu.
                WaitFrames(stateFile, 60);
                resident.Add(ResidentBytes(app.Id));
                var button = Has(state, "Next") ? "Next" : "Menu";
                Func<GameState, bool> arrived = button == "Next"
                    ? s => s.state == "GS_STARTED" && Has(s, "Go")
                    : s => s.screens.Contains("Main Menu") && !s.screens.Contains("Victory") && s.buttons.Any(b => b.name.StartsWith("Level Slot", StringComparison.Ordinal));
                // Within five seconds of a click the game has gone on, or asks for a rating first
                // (which a player answers "later"); a click that changed nothing is a marked retry.
                bool Answered(Func<GameState, bool> goal)
                {
                    var from = WaitFor(stateFile, _ => true, "a state line").frame;
                    state = WaitFor(stateFile, s => goal(s) || s.frame >= from + 300, "the game to go on");
                    return goal(state);
                }
                void ClickIfThere(string name)
                {
                    if (Has(state, name))
                    {
                        Click(display, window, stateFile, Find(state, name));
                    }
                }
                state = WaitFor(stateFile, _ => true, "a state line");
                var ledOn = Retry.Marked($"the click on {button}", 5, () => ClickIfThere(button), () => Answered(s => arrived(s) || Has(s, "Later")));
                if (ledOn && !arrived(state))
                {
                    ratingAnswers++;
                    ledOn = Retry.Marked("the click on Later", 5, () => ClickIfThere("Later"), () => Answered(arrived));
                }
                if (!ledOn)
                {
                    throw new TimeoutException($"{button} did not lead on; last state: {System.Text.Json.JsonSerializer.Serialize(state)}");
                }
            }
            WindowCloser.RequestClose(display.Name, window);
            app.WaitForExit(30_000);
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
                app.WaitForExit(10_000);
            }
        }
        var log = Path.Combine(data, "log.txt");
        var errors = File.Exists(log) ? File.ReadAllLines(log).Where(l => l.StartsWith("[error]", StringComparison.Ordinal)).ToList() : ["no log"];
        return new Result(resident, levels, errors, app.ExitCode, ratingAnswers);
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
