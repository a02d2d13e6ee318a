/*
 * Plays one level in the game's real window on a virtual display, to check panning by key, zooming
 * by wheel and finding a target by holding the mouse button on it. The game runs as a separate
 * process: input reaches it through xdotool, and the test learns the outcome from lines read out
 * of the state file. Steps therefore follow a pattern of sending input, waiting for a state that
 * shows its effect, and measuring against an earlier state. Waits count game frames rather than
 * seconds, so a slow machine does not change what a step means.
 */
using System.Diagnostics;
using static Lookabout.App.Tests.WindowDriver;

namespace Lookabout.App.Tests;

/// <summary>The desktop's ways of looking about, in the real window, driven with xdotool: arrow keys, the wheel's zoom and the lens.</summary>
public sealed class DesktopPlayTests : IDisposable, IClassFixture<RetryReport<DesktopPlayTests>>
{
    private const int Width = 800;
    private const int Height = 600;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-desktop");

    public void Dispose() => _dir.Delete(true);

    [DriverFact]
    public void A_and_D_pan_and_the_wheel_zooms_on_a_target_that_a_hold_with_the_lens_then_finds()
    {
        using var display = VirtualDisplay.Start();
        var stateFile = Path.Combine(_dir.FullName, "state.json");
        var shots = Path.Combine(_dir.FullName, "shots");
        var data = Path.Combine(_dir.FullName, "data");
        using var app = LaunchGame(display, ["--size", $"{Width}x{Height}", "--state-file", stateFile, "--shots", shots, "--data-dir", data]);
        // Both pipes are drained in the background, because a child process blocks on its next
        // write once an unread pipe is full.
        _ = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        try
        {
            // With --sync, xdotool waits until the window exists; it prints one id per line, and
            // the first is used.
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            var state = WaitFor(stateFile, s => Has(s, "Level Slot harbour"), "the main menu");
            Click(display, window, stateFile, Find(state, "Level Slot harbour"));
            WaitFor(stateFile, s => s.state == "GS_STARTED" && Has(s, "Go"), "the start popup");
            ClickGo(display, window, stateFile);

            // Keys go to the window under the pointer (there is no window manager here).
            display.Xdotool("mousemove", "--window", window, (Width / 2).ToString(), (Height - 40).ToString());
            var before = WaitFor(stateFile, s => s.state == "GS_STARTED" && !Has(s, "Go"), "play");
            HoldKey(display, stateFile, "d", 40);
            // Counted from before the key press: if play began at frame 100, the 40-frame hold
            // ends near 140 and the first line past 160 is taken, leaving about 20 frames to
            // settle.
            var after = WaitFor(stateFile, s => s.frame > before.frame + 60, "the pan to settle");
            Assert.True(after.view > before.view + 1f, $"D moved the view from {before.view} to {after.view}");
            HoldKey(display, stateFile, "a", 20);
            var back = WaitFor(stateFile, s => s.frame > after.frame + 50, "the pan back to settle");
            // The key was held half as long as D, so half the distance is asked for.
            Assert.True(back.view < after.view - 0.5f, $"A moved the view from {after.view} to {back.view}");

            // A and D bring a target into the middle of the window (the arrows move the keys' pointer).
            var target = back.targets.First(t => !t.found);
            for (var i = 0; i < 20; i++)
            {
                state = WaitFor(stateFile, _ => true, "a state line");
                target = state.targets.First(t => t.name == target.name);
                // Only the middle half will do, x between 200 and 600 here, which leaves the zoom
                // room around the target.
                if (target.visible && target.x > Width * 0.25f && target.x < Width * 0.75f)
                {
                    break;
                }
                // Short nudges with a rest after each keep the view from sweeping past the target
                // before its position is read again.
                HoldKey(display, stateFile, target.x < Width / 2f ? "a" : "d", 6);
                WaitFrames(stateFile, 20);
            }
            Assert.True(target.visible, $"{target.name} never came into view");

            // Five notches on the target: the zoom closes in on it and it stays under the pointer.
            target = WaitStill(stateFile).targets.First(t => t.name == target.name);
            display.Xdotool("mousemove", "--window", window, ((int)target.x).ToString(), ((int)target.y).ToString());
            WaitFrames(stateFile, 3);
            for (var notch = 0; notch < 5; notch++)
            {
                // Button 4 is one wheel notch up in X11. The frame awaited after each keeps the
                // notches apart.
                display.Xdotool("click", "4");
                WaitFrames(stateFile, 1);
            }
            // Waiting for the zoom level comes first: WaitStill alone could return the unzoomed
            // view if the zoom had not begun. It is still needed afterwards, as the zoom may go on
            // past 2.
            state = WaitFor(stateFile, s => s.zoom >= 2f, "five notches to zoom in twice or more");
            state = WaitStill(stateFile);
            var zoomed = state.targets.First(t => t.name == target.name);
            Assert.True(Math.Abs(zoomed.x - target.x) < 8f && Math.Abs(zoomed.y - target.y) < 8f,
                $"{target.name} moved from {target.x},{target.y} to {zoomed.x},{zoomed.y} under the pointer");

            // The check above lets the target drift by up to 8 pixels, so the pointer is put back
            // on its centre before the hold.
            display.Xdotool("mousemove", "--window", window, ((int)zoomed.x).ToString(), ((int)zoomed.y).ToString());
            WaitFrames(stateFile, 2);
            // The button stays down until the state reports the find, so the test needs no hold
            // time of its own.
            display.Xdotool("mousedown", "1");
            state = WaitFor(stateFile, s => s.targets.First(t => t.name == target.name).found, $"{target.name} to be found");
            display.Xdotool("mouseup", "1");
            Assert.True(state.zoom >= 2f);
            WaitFor(stateFile, _ => File.Exists(Path.Combine(shots, "hold.png")), "a picture of the hold");

            WindowCloser.RequestClose(display.Name, window);
            Assert.True(app.WaitForExit(30_000), "the game did not quit after its window was asked to close");
            Assert.Equal(0, app.ExitCode);
            if (Environment.GetEnvironmentVariable("LOOKABOUT_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(Path.Combine(shots, "hold.png"), Path.Combine(keep, "lens-zoomed-800x600.png"), overwrite: true);
            }
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
            // The process must be gone before its log is read. The log is checked in the finally
            // block so that a failed run is searched for errors too.
            app.WaitForExit(10_000);
            var log = Path.Combine(data, "log.txt");
            if (File.Exists(log))
            {
                Assert.DoesNotContain("[error]", File.ReadAllText(log));
            }
        }
    }

    /// <summary>The state once the view has stopped moving (two lines ten frames apart agree).</summary>
    private static GameState WaitStill(string stateFile)
    {
        var last = WaitFor(stateFile, _ => true, "a state line");
        for (var i = 0; i < 60; i++)
        {
            var now = WaitFor(stateFile, s => s.frame >= last.frame + 10, "ten more frames");
            // Exact equality is meant: a view at rest repeats the same numbers, while a slow glide
            // still differs after ten frames.
            if (now.view == last.view && now.zoom == last.zoom)
            {
                return now;
            }
            last = now;
        }
        // A view that never rests within 60 comparisons gives its latest state instead of an
        // exception, leaving the caller's own assertions to judge it.
        return last;
    }

    private static void HoldKey(VirtualDisplay display, string stateFile, string key, int frames)
    {
        display.Xdotool("keydown", key);
        WaitFrames(stateFile, frames);
        display.Xdotool("keyup", key);
    }
}
