/*
 * Plays the game from the menu through one won level and into the next, leaves that one, then
 * starts a second process on the same data folder to check that the earned count was kept. Mouse
 * and keys come from xdotool, and each click waits for a state that lists the button, whose
 * position is taken from that same state. The pictures saved along the way are checked for size
 * and for variety of colour. The attribute declared here also guards the other window tests,
 * skipping them where the virtual display cannot run.
 */
using System.Diagnostics;
using Raylib_cs;
using static Lookabout.App.Tests.WindowDriver;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.App.Tests;

/// <summary>A test that drives the real window with the mouse; skipped, saying why, where Xvfb or xdotool is missing.</summary>
public sealed class DriverFactAttribute : FactAttribute
{
    /// <summary>
    /// xUnit reports a fact whose Skip is set as skipped, with that text as the reason, and does
    /// not run its body; leaving it null lets the test run.
    /// </summary>
    public DriverFactAttribute()
    {
        if (!VirtualDisplay.Available)
        {
            Skip = "Xvfb and xdotool are needed: ./test.sh installs them when it can (as root or with sudo).";
        }
    }
}

/// <summary>The game played in its real window with a mouse driven from outside the process.</summary>
public sealed class GamePlayTests : IDisposable, IClassFixture<RetryReport<GamePlayTests>>
{
    private const int Width = 540;
    private const int Height = 960;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-play");

    public void Dispose() => _dir.Delete(true);

    [DriverFact]
    public void A_player_goes_from_the_menu_through_two_levels_and_finds_the_count_again_after_a_restart()
    {
        using var display = VirtualDisplay.Start();
        var stateFile = Path.Combine(_dir.FullName, "state.json");
        var shots = Path.Combine(_dir.FullName, "shots");
        var data = Path.Combine(_dir.FullName, "data");
        using var app = Launch(display, stateFile, shots, data);
        // Reading starts at once so that a full pipe cannot block the game in the middle of a
        // level.
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        try
        {
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            Assert.False(string.IsNullOrEmpty(window), "no Lookabout window");

            // The main menu, a level slot, the start popup of the tutorial game.
            var state = WaitFor(stateFile, s => s.screens.Contains("Main Menu") && s.buttons.Any(b => b.name == "Level Slot harbour"), "the main menu");
            Click(display, window, stateFile, state.buttons.First(b => b.name == "Level Slot harbour"));
            state = WaitFor(stateFile, s => s.state == "GS_STARTED" && s.screens.Contains("HUD") && s.buttons.Any(b => b.name == "Go"), "the start popup");
            Assert.Equal("harbour", state.level);
            ClickGo(display, window, stateFile);
            FindEveryTarget(display, window, stateFile, Width, Height);

            state = WaitFor(stateFile, s => s.screens.Contains("Victory") && s.buttons.Any(b => b.name == "Next"), "the victory screen");
            Assert.Equal(5, state.saved);
            Click(display, window, stateFile, state.buttons.First(b => b.name == "Next"));
            state = WaitFor(stateFile, s => s.state == "GS_STARTED" && s.level == "market" && s.buttons.Any(b => b.name == "Go"), "the next level");
            ClickGo(display, window, stateFile);

            // Escape asks whether to leave; leaving goes back to the menu.
            WaitFrames(stateFile, 5);
            Key(display, "Escape");
            state = WaitFor(stateFile, s => s.buttons.Any(b => b.name == "Leave") && s.buttons.Any(b => b.name == "Stay"), "the leave question");
            Click(display, window, stateFile, state.buttons.First(b => b.name == "Leave"));
            // Both conditions are needed: a state in which the menu is listed while the HUD is
            // still up does not count as having left the level.
            state = WaitFor(stateFile, s => s.screens.Contains("Main Menu") && !s.screens.Contains("HUD"), "the menu again");
            Assert.Equal(5, state.levels["harbour"]);
            // The second level was opened and left with nothing found, so it must show zero while
            // the first keeps its five.
            Assert.Equal(0, state.levels["market"]);

            WindowCloser.RequestClose(display.Name, window);
            // The first process has to end before the second starts, since both use the same state
            // file and data folder.
            Assert.True(app.WaitForExit(30_000), "the game did not quit after its window was asked to close");
            Assert.Equal(0, app.ExitCode);
            AssertPicture(Path.Combine(shots, "hold.png"));
            AssertPicture(Path.Combine(shots, "found.png"));

            // Started again: the menu shows the count the player earned.
            File.Delete(stateFile);
            using var again = Launch(display, stateFile, shots, data);
            _ = again.StandardOutput.ReadToEndAsync();
            _ = again.StandardError.ReadToEndAsync();
            // Likewise, a menu picture from the first run would end the wait for a new one at
            // once.
            File.Delete(Path.Combine(shots, "menu.png"));
            state = WaitFor(stateFile, s => s.screens.Contains("Main Menu") && s.levels.Count > 0, "the menu after a restart");
            Assert.Equal(5, state.levels["harbour"]);
            WaitFor(stateFile, _ => File.Exists(Path.Combine(shots, "menu.png")), "a picture of the menu");
            // The wait above ends as soon as the file exists, so a few more frames pass before the
            // window is closed and the picture copied.
            WaitFrames(stateFile, 5);
            var secondWindow = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            WindowCloser.RequestClose(display.Name, secondWindow);
            Assert.True(again.WaitForExit(30_000));
            if (Environment.GetEnvironmentVariable("LOOKABOUT_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(Path.Combine(shots, "hold.png"), Path.Combine(keep, "game-hold.png"), overwrite: true);
                File.Copy(Path.Combine(shots, "found.png"), Path.Combine(keep, "game-found.png"), overwrite: true);
                File.Copy(Path.Combine(shots, "menu.png"), Path.Combine(keep, "progress-kept.png"), overwrite: true);
            }
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
            app.WaitForExit(10_000);
            // Two runs share this data folder, so both log names are searched; either may be
            // absent.
            foreach (var name in (string[])["log.txt", "log.previous.txt"])
            {
                var log = Path.Combine(data, name);
                if (File.Exists(log))
                {
                    Assert.DoesNotContain("[error]", File.ReadAllText(log));
                }
            }
        }
    }

    /// <summary>
    /// Both runs of the test come through here with the same paths, which is what lets the second
    /// find the first one's progress. The ALSA setting goes into the child's environment only.
    /// </summary>
    private Process Launch(VirtualDisplay display, string stateFile, string shots, string data)
    {
        // A sound device that swallows everything, so the real audio path (music, chimes) runs too.
        var alsa = NullSoundDevice.WriteConfig(Path.Combine(_dir.FullName, "asound.conf"));
        return LaunchGame(display, ["--size", $"{Width}x{Height}", "--state-file", stateFile, "--shots", shots, "--data-dir", data], new Dictionary<string, string> { ["ALSA_CONFIG_PATH"] = alsa });
    }

    private static void Key(VirtualDisplay display, string key)
    {
        display.Xdotool("keydown", key);
        // The key is held for 150 ms, about nine frames at 60 a second, so the press spans several
        // frames instead of falling between two of them.
        Thread.Sleep(150);
        display.Xdotool("keyup", key);
    }

    private static void AssertPicture(string path)
    {
        // LoadImage decodes into ordinary memory and needs no window. The pixels are native
        // memory, hence the unload in the finally block. A file that cannot be loaded gives an
        // image of width 0, which fails the first assertion.
        var image = Rl.LoadImage(path);
        try
        {
            Assert.Equal(Width, image.Width);
            Assert.Equal(Height, image.Height);
            var colours = new HashSet<int>();
            for (var y = 0; y < image.Height; y += 16)
            {
                for (var x = 0; x < image.Width; x += 16)
                {
                    var c = Rl.GetImageColor(image, x, y);
                    // Each channel keeps its top five bits, packed into one 15-bit number, so near
                    // shades count once: 200 and 207 both become 25. Sampling each sixteenth pixel
                    // of 540x960 gives 34 by 60, or 2040 samples, of which more than 60 must
                    // differ; a blank or flat picture falls far short.
                    colours.Add((c.R >> 3) << 10 | (c.G >> 3) << 5 | (c.B >> 3));
                }
            }
            Assert.True(colours.Count > 60, $"{Path.GetFileName(path)} looks nearly uniform ({colours.Count} colours)");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }
}
