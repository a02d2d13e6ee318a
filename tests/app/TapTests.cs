using static Lookabout.App.Tests.WindowDriver;

namespace Lookabout.App.Tests;

/// <summary>
/// Taps as short as a touchpad's: xdotool's click and key send the press and the release back to
/// back, so both reach the window between two frames. Each must count, every time.
/// </summary>
public sealed class TapTests : IDisposable, IClassFixture<RetryReport<TapTests>>
{
    private const int Taps = 10;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-taps");

    public void Dispose() => _dir.Delete(true);

    [WindowFact]
    public void Zero_millisecond_taps_on_a_menu_button_a_settings_switch_F11_and_the_wheel_all_take_effect()
    {
        using var display = VirtualDisplay.Start("1920x1200x24");
        var stateFile = Path.Combine(_dir.FullName, "state.json");
        using var app = LaunchGame(display, ["--size", "720x1000", "--state-file", stateFile, "--data-dir", Path.Combine(_dir.FullName, "data")]);
        _ = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        try
        {
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            var state = WaitFor(stateFile, s => s.screens.Contains("Main Menu") && Has(s, "Settings"), "the main menu");
            WaitFrames(stateFile, 30);
            var taken = new Dictionary<string, int> { ["gear"] = 0, ["close"] = 0, ["switch"] = 0, ["F11"] = 0 };

            for (var i = 0; i < Taps; i++)
            {
                state = Tap(display, window, stateFile, Find(WaitFor(stateFile, s => !s.settings, "the settings closed"), "Settings"));
                if (Settled(stateFile, s => s.settings, "the settings to open") is { } open)
                {
                    taken["gear"]++;
                    state = Tap(display, window, stateFile, Find(open, "Close"));
                    if (Settled(stateFile, s => !s.settings, "the settings to close") is null)
                    {
                        Click(display, window, stateFile, Find(open, "Close"));
                        continue;
                    }
                    taken["close"]++;
                }
            }

            // Between the measured taps, the way there is a held click, which always counted.
            state = WaitFor(stateFile, _ => true, "a state line");
            if (!state.settings)
            {
                Click(display, window, stateFile, Find(state, "Settings"));
            }
            state = Settled(stateFile, s => s.settings, "the settings to open") ?? throw new InvalidOperationException("The settings did not open.");
            for (var i = 0; i < Taps; i++)
            {
                var was = state.switches!["Sound"];
                // The first switch of the panel is the sound's.
                Tap(display, window, stateFile, Find(state, "Switch"));
                var after = Settled(stateFile, s => s.switches!["Sound"] != was, "the sound switch to turn");
                taken["switch"] += after is null ? 0 : 1;
                state = after ?? WaitFor(stateFile, _ => true, "a state line");
            }

            for (var i = 0; i < Taps; i++)
            {
                var was = WaitFor(stateFile, _ => true, "a state line").fullscreen;
                display.Xdotool("key", "--window", window, "F11");
                taken["F11"] += Settled(stateFile, s => s.fullscreen != was, "full screen to switch") is null ? 0 : 1;
            }

            // Three wheel steps at once in a level: each zooms by 1.2.
            Click(display, window, stateFile, Find(state, "Close"));
            state = Settled(stateFile, s => !s.settings, "the settings to close") ?? throw new InvalidOperationException("The settings did not close.");
            Click(display, window, stateFile, Find(state, "Level Slot harbour"));
            WaitFor(stateFile, s => s.state == "GS_STARTED" && Has(s, "Go"), "the start popup");
            ClickGo(display, window, stateFile);
            WaitFor(stateFile, s => s.state == "GS_STARTED" && !Has(s, "Go"), "play");
            display.Xdotool("mousemove", "--window", window, "360", "760");
            WaitFrames(stateFile, 2);
            display.Xdotool("click", "--repeat", "3", "--delay", "0", "4");
            WaitFor(stateFile, s => s.zoom > 1f, "the wheel to zoom");
            var zoomed = Settled(stateFile, s => s.zoom >= 1.72f, "the zoom of three wheel steps");
            var zoom = zoomed?.zoom ?? WaitFor(stateFile, _ => true, "a state line").zoom;

            taken["wheel steps of 3"] = (int)MathF.Round(MathF.Log(zoom) / MathF.Log(1.2f));

            Assert.Equal(new Dictionary<string, int> { ["gear"] = Taps, ["close"] = Taps, ["switch"] = Taps, ["F11"] = Taps, ["wheel steps of 3"] = 3 }, taken);
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
                app.WaitForExit(10_000);
            }
        }
    }

    /// <summary>Moves to the button, lets the game see the pointer there, then clicks with no time between press and release.</summary>
    private static GameState Tap(VirtualDisplay display, string window, string stateFile, ButtonState button)
    {
        display.Xdotool("mousemove", "--window", window, ((int)button.x).ToString(), ((int)button.y).ToString());
        WaitFrames(stateFile, 2);
        display.Xdotool("click", "1");
        return WaitFor(stateFile, _ => true, "a state line");
    }

    /// <summary>
    /// The first state that meets <paramref name="condition"/> within 60 frames, once the screen has
    /// settled (no button moved over ten frames: its panel is done moving), or null when the tap was lost.
    /// </summary>
    private static GameState? Settled(string stateFile, Func<GameState, bool> condition, string what)
    {
        var start = WaitFor(stateFile, _ => true, "a state line").frame;
        var met = WaitFor(stateFile, s => condition(s) || s.frame >= start + 60, what);
        if (!condition(met))
        {
            return null;
        }
        var last = met;
        for (var i = 0; i < 30; i++)
        {
            var now = WaitFor(stateFile, s => s.frame >= last.frame + 10, "ten more frames");
            if (now.buttons.SequenceEqual(last.buttons) && now.fullscreen == last.fullscreen)
            {
                return now;
            }
            last = now;
        }
        return last;
    }
}
