/*
 * Plays one level from outside the process: the game runs on a virtual display, xdotool sends the
 * key events, and the state file the game writes is the only view of what happened. The test goes
 * through the menu and the start popup, then repeats one round for each target: scroll it into
 * view, steer the pointer onto it, hold space until it counts as found. Each helper reads a fresh
 * state before choosing a key, so the waits between key events are what keep test and game in
 * step.
 */
using static Lookabout.App.Tests.WindowDriver;

namespace Lookabout.App.Tests;

/// <summary>A whole level played in the real window with the keyboard alone, from the menu to the victory.</summary>
public sealed class KeyboardPlayTests : IDisposable, IClassFixture<RetryReport<KeyboardPlayTests>>
{
    /// <summary>
    /// Sets the window size on the command line and also the band in BringIntoView, so the two
    /// cannot drift apart.
    /// </summary>
    private const int Width = 720;
    private const int Height = 1000;
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-keys");

    public void Dispose() => _dir.Delete(true);

    [WindowFact]
    public void A_level_is_won_with_the_keyboard_alone()
    {
        using var display = VirtualDisplay.Start("1920x1200x24");
        var stateFile = Path.Combine(_dir.FullName, "state.json");
        using var app = LaunchGame(display, ["--size", $"{Width}x{Height}", "--state-file", stateFile, "--data-dir", Path.Combine(_dir.FullName, "data")]);
        // Both pipes are drained and the text dropped; a redirected pipe nobody reads can fill up
        // and block the game on a write.
        _ = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        try
        {
            display.Xdotool("search", "--sync", "--name", "^Lookabout$");
            WaitFor(stateFile, s => s.screens.Contains("Main Menu") && Has(s, "Level Slot harbour"), "the main menu");
            WaitFrames(stateFile, 30);
            Key(display, stateFile, "Tab");
            WaitFor(stateFile, s => s.focus == "Level Slot harbour", "the focus on the first level");
            Key(display, stateFile, "Return");
            WaitFor(stateFile, s => s.state == "GS_STARTED" && Has(s, "Go"), "the start popup");
            WaitFrames(stateFile, 30);
            // The always-true condition just fetches a current state. Return is pressed only if
            // the popup is still up after the 30 frames, and is retried up to five times; the
            // result of the retry is not looked at, because the wait for play without "Go" below
            // decides.
            if (Has(WaitFor(stateFile, _ => true, "a state line"), "Go"))
            {
                Retry.Marked(
                    "Return on Go",
                    5,
                    () =>
                    {
                        Key(display, stateFile, "Return");
                        WaitFrames(stateFile, 20);
                    },
                    () => !Has(WaitFor(stateFile, _ => true, "a state line"), "Go"));
            }

            var total = WaitFor(stateFile, s => s.state == "GS_STARTED" && !Has(s, "Go"), "play").targets.Count;
            for (var found = 0; found < total; found++)
            {
                // Waits out the pick of the previous target before choosing the next one that is
                // not yet found.
                var state = WaitFor(stateFile, s => s.state == "GS_STARTED" && !s.picking, "play to resume");
                var name = state.targets.First(t => !t.found).name;
                BringIntoView(display, stateFile, name);
                AimAt(display, stateFile, name);
                display.Xdotool("keydown", "space");
                WaitFor(stateFile, s => s.targets.First(t => t.name == name).found, $"{name} to be found");
                display.Xdotool("keyup", "space");
            }
            WaitFor(stateFile, s => s.screens.Contains("Victory"), "the victory screen");
        }
        finally
        {
            // Runs when a wait throws too, and before the display is disposed, since the using
            // declarations unwind after this block.
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
                app.WaitForExit(10_000);
            }
        }
    }

    /// <summary>
    /// Leaves two frames between press and release so the game can see the key down, and two more
    /// so the next key does not overlap it.
    /// </summary>
    private static void Key(VirtualDisplay display, string stateFile, string key)
    {
        display.Xdotool("keydown", key);
        WaitFrames(stateFile, 2);
        display.Xdotool("keyup", key);
        WaitFrames(stateFile, 2);
    }

    /// <summary>Pushes the pointer against the side the character stands on until it stands well inside the window.</summary>
    private static void BringIntoView(VirtualDisplay display, string stateFile, string name)
    {
        for (var step = 0; step < 400; step++)
        {
            var s = WaitFor(stateFile, _ => true, "a state line");
            var t = s.targets.First(x => x.name == name);
            // Off screen, only the world position against the camera tells the side. On screen,
            // the target must lie in the middle 60% of the width: with 720 pixels, x = 100 gives
            // Left, 600 gives Right, and anything from 144 to 576 is done.
            var side = !t.visible ? (t.worldX > s.camera ? "Right" : "Left") : t.x < Width * 0.2f ? "Left" : t.x > Width * 0.8f ? "Right" : null;
            if (side is null)
            {
                return;
            }
            display.Xdotool("keydown", side);
            WaitFrames(stateFile, 5);
            display.Xdotool("keyup", side);
        }
        throw new InvalidOperationException($"{name} never came into view with the arrows.");
    }

    /// <summary>Steers the pointer onto the character as a player watching the ring does: holding the arrows while far, tapping them when near.</summary>
    private static void AimAt(VirtualDisplay display, string stateFile, string name)
    {
        var moved = false;
        var start = WaitFor(stateFile, _ => true, "a state line");
        for (var step = 0; step < 300; step++)
        {
            var s = WaitFor(stateFile, _ => true, "a state line");
            var t = s.targets.First(x => x.name == name);
            moved |= s.pointerX != start.pointerX || s.pointerY != start.pointerY;
            // Fails early, after 40 rounds of keys without any movement, so dead arrow keys are
            // told apart from a pointer that moves but misses.
            if (step == 40 && !moved)
            {
                throw new InvalidOperationException($"The arrows did not move the pointer (it stays at {s.pointerX}, {s.pointerY}).");
            }
            var dx = t.x - s.pointerX;
            var dy = t.y - s.pointerY;
            if (MathF.Abs(dx) <= 10f && MathF.Abs(dy) <= 10f)
            {
                return;
            }
            var keys = new List<string>();
            if (MathF.Abs(dx) > 10f)
            {
                keys.Add(dx > 0 ? "Right" : "Left");
            }
            if (MathF.Abs(dy) > 10f)
            {
                keys.Add(dy > 0 ? "Down" : "Up");
            }
            // The same 10 pixel limit ends the loop and picks the keys, so at least one key is
            // held here. With dx = 150 and dy = -4 only Right goes down, for five frames; at dx =
            // 30 it is tapped for one.
            var far = MathF.Max(MathF.Abs(dx), MathF.Abs(dy)) > 120f;
            foreach (var k in keys)
            {
                display.Xdotool("keydown", k);
            }
            WaitFrames(stateFile, far ? 5 : 1);
            foreach (var k in keys)
            {
                display.Xdotool("keyup", k);
            }
        }
        throw new InvalidOperationException($"The pointer never reached {name}.");
    }
}
