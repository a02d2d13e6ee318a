/*
 * Checks the window placement the game keeps in preferences.json by running the real game, often
 * twice over one data directory, and comparing the file with what xdotool reports. RunGame starts
 * the process and hands it with its window id to a callback, which must close the game and wait
 * for its exit. Moves, key presses and saves take effect some time after they are asked for, so
 * the tests poll through WaitFor and WaitForGeometry instead of reading once. The readers of the
 * file return null for anything unreadable, which the polling takes as "not yet".
 */
using System.Diagnostics;
using System.Text.Json;
using System.Text.Json.Nodes;
using System.Text.RegularExpressions;

namespace Lookabout.App.Tests;

/// <summary>A table of window tests, skipped where there is no virtual display to run them on.</summary>
public sealed class DriverTheoryAttribute : TheoryAttribute
{
    /// <summary>
    /// xunit reports a test as skipped, with this text, as soon as Skip is not null.
    /// </summary>
    public DriverTheoryAttribute()
    {
        if (!VirtualDisplay.Available)
        {
            Skip = "Xvfb and xdotool are needed: ./test.sh installs them when it can (as root or with sudo).";
        }
    }
}

/// <summary>The window opens where the player left it, and only where that still fits the screen.</summary>
public sealed partial class WindowPlacementTests : IDisposable
{
    /// <summary>
    /// Width, height and colour depth. The fitted size, the full-screen geometry (0, 0, 1280, 1024)
    /// and the centre (640, 512) used below all follow from this screen and must change with it.
    /// </summary>
    private const string Screen = "1280x1024x24";

    // The first size on a 1280 × 1024 screen: 720 × 1000 shrunk to nine tenths of its height.
    private static readonly (int W, int H) s_fitted = (663, 921);

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-placement");

    public void Dispose() => _dir.Delete(true);

    [DriverFact]
    public void A_window_moved_and_resized_opens_there_again_at_the_next_start()
    {
        using var display = VirtualDisplay.Start(Screen);
        var data = Path.Combine(_dir.FullName, "data");

        RunGame(display, data, (app, window) =>
        {
            // The game sets its first size itself, so the test waits for that before it resizes;
            // otherwise the two could cross.
            WaitForGeometry(display, window, g => (g.W, g.H) == s_fitted, "the first size");
            // No window manager here: the window goes exactly where it is told.
            display.Xdotool("windowsize", window, "600", "800");
            display.Xdotool("windowmove", window, "150", "60");
            WaitForGeometry(display, window, g => g == (150, 60, 600, 800), "the moved window");
            // Written once the window stands still, not only on the way out.
            WaitFor(() => StoredWindow(data) == (150, 60, 600, 800), "the placement in preferences.json while the game runs");
            WindowCloser.RequestClose(display.Name, window);
            Assert.True(app.WaitForExit(30_000), "the game did not close");
        });

        RunGame(display, data, (app, window) =>
        {
            var g = WaitForGeometry(display, window, g => g == (150, 60, 600, 800), "the window where it was left");
            // And it stays there: nothing moves it back to the first size a moment later.
            Thread.Sleep(1000);
            Assert.Equal(g, Geometry(display, window));
            WindowCloser.RequestClose(display.Name, window);
            Assert.True(app.WaitForExit(30_000), "the game did not close");
        });
    }

    [DriverFact]
    public void Full_screen_comes_back_at_the_next_start_and_leaves_to_the_remembered_window()
    {
        using var display = VirtualDisplay.Start(Screen);
        var data = Path.Combine(_dir.FullName, "data");
        (int X, int Y, int W, int H) windowed = default;

        RunGame(display, data, (app, window) =>
        {
            // Taken from the live window, so the second run can demand this exact position and
            // size after leaving full screen.
            windowed = WaitForGeometry(display, window, g => (g.W, g.H) == s_fitted, "the first size");
            // The windowed placement must be on disk before F11, so that the check after the exit
            // shows that full screen did not overwrite it.
            WaitFor(() => StoredWindow(data) == windowed, "the first placement in preferences.json");
            PressF11(display, window);
            WaitForGeometry(display, window, g => g == (0, 0, 1280, 1024), "full screen");
            WaitFor(() => Preference(data, "fullscreen") == 1, "full screen in preferences.json");
            WindowCloser.RequestClose(display.Name, window);
            Assert.True(app.WaitForExit(30_000), "the game did not close");
        });
        // Full screen covers the screen; what is kept is the window it leaves to.
        Assert.Equal(windowed, StoredWindow(data));

        RunGame(display, data, (app, window) =>
        {
            WaitForGeometry(display, window, g => g == (0, 0, 1280, 1024), "full screen again");
            PressF11(display, window);
            WaitForGeometry(display, window, g => g == windowed, "the remembered window after leaving full screen");
            WaitFor(() => Preference(data, "fullscreen") == 0, "full screen off in preferences.json");
            WindowCloser.RequestClose(display.Name, window);
            Assert.True(app.WaitForExit(30_000), "the game did not close");
        });
    }

    /// <summary>
    /// The pause lets the pointer's move take effect before the key arrives, and the key is held
    /// for 150 ms so that a game reading its input frame by frame can see it down.
    /// </summary>
    private static void PressF11(VirtualDisplay display, string window)
    {
        // No window manager: the keyboard goes where the pointer is.
        display.Xdotool("mousemove", "--window", window, "100", "100");
        Thread.Sleep(200);
        display.Xdotool("keydown", "F11");
        Thread.Sleep(150);
        display.Xdotool("keyup", "F11");
    }

    /// <summary>
    /// Gives null when the file is missing, caught half-written or lacks the key. Comparing null
    /// with 0 or 1 is false, so a caller that polls simply tries again.
    /// </summary>
    private static int? Preference(string data, string key)
    {
        try
        {
            return (int?)JsonNode.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")))?[key];
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// Each row spoils one thing: x = 5000 lies beyond the 1280 pixels of the screen, width 1400
    /// exceeds them, and width 0 is no window at all. All three must end in the same fitted,
    /// centred window.
    /// </summary>
    [DriverTheory]
    [InlineData(5000, 60, 600, 800)] // off the screen (a screen that was unplugged)
    [InlineData(100, 60, 1400, 800)] // wider than the screen
    [InlineData(100, 60, 0, 800)] // damaged
    public void A_stored_placement_that_no_longer_fits_gives_the_first_size_centred(int x, int y, int width, int height)
    {
        using var display = VirtualDisplay.Start(Screen);
        var data = Path.Combine(_dir.FullName, "data");
        Directory.CreateDirectory(data);
        // The file has to be there before the game starts. The dots belong to the property names:
        // these are flat keys, not nested objects, and StoredWindow reads them the same way.
        File.WriteAllText(Path.Combine(data, "preferences.json"), new JsonObject
        {
            ["window.x"] = x,
            ["window.y"] = y,
            ["window.width"] = width,
            ["window.height"] = height,
            ["window.monitor"] = 0,
        }.ToJsonString());

        RunGame(display, data, (app, window) =>
        {
            var g = WaitForGeometry(display, window, g => (g.W, g.H) == s_fitted, "the first size");
            // Whole-number halving costs up to a pixel at each step, hence the tolerance: a left
            // edge of (1280 - 663) / 2 = 308 gives a centre of 308 + 331 = 639, one short of 640.
            Assert.InRange(Math.Abs(g.X + g.W / 2 - 640), 0, 2);
            Assert.InRange(Math.Abs(g.Y + g.H / 2 - 512), 0, 2);
            WindowCloser.RequestClose(display.Name, window);
            Assert.True(app.WaitForExit(30_000), "the game did not close");
        });
        // The window's real placement replaces the one that did not fit.
        Assert.Equal(((1280 - s_fitted.W) / 2, (1024 - s_fitted.H) / 2, s_fitted.W, s_fitted.H), StoredWindow(data));
    }

    /// <summary>
    /// The callback must not return before the game has exited, because ExitCode is read right
    /// after it and throws for a running process.
    /// </summary>
    private static void RunGame(VirtualDisplay display, string data, Action<Process, string> play)
    {
        using var app = WindowDriver.LaunchGame(display, ["--data-dir", data]);
        // Nobody looks at the output here, but it must be drained or a full pipe would stall the
        // game.
        _ = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        try
        {
            // With --sync the search blocks until a window of that exact title exists. It can
            // print several ids, one to a line; the first is used.
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            play(app, window);
            Assert.Equal(0, app.ExitCode);
        }
        finally
        {
            // Reached with the game still running only when the callback threw, for instance on a
            // failed assertion; the process must not outlive the test.
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }
    }

    /// <summary>
    /// All four keys or nothing: a missing one makes the cast throw NullReferenceException, which
    /// becomes null like a missing or half-written file.
    /// </summary>
    private static (int X, int Y, int W, int H)? StoredWindow(string data)
    {
        try
        {
            var prefs = JsonNode.Parse(File.ReadAllText(Path.Combine(data, "preferences.json")))!.AsObject();
            return ((int)prefs["window.x"]!, (int)prefs["window.y"]!, (int)prefs["window.width"]!, (int)prefs["window.height"]!);
        }
        catch (Exception e) when (e is IOException or JsonException or NullReferenceException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// If the output doesn't match, the groups are empty and int.Parse throws FormatException,
    /// which ends the wait at once instead of being retried.
    /// </summary>
    private static (int X, int Y, int W, int H) Geometry(VirtualDisplay display, string window)
    {
        var m = GeometryLine().Match(display.Xdotool("getwindowgeometry", window));
        return (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
    }

    private static (int X, int Y, int W, int H) WaitForGeometry(VirtualDisplay display, string window, Func<(int X, int Y, int W, int H), bool> condition, string what)
    {
        var last = default((int, int, int, int));
        // The condition stores each reading in last before testing it, so the value returned is
        // the very one that passed, and a timeout can tell what was seen instead.
        WaitFor(() => condition(last = Geometry(display, window)), what, () => $" (last seen {last})");
        return last;
    }

    /// <summary>
    /// The condition is tested before the deadline, so it runs at least once. Exceptions it throws
    /// are not caught, and seen is called only when time is up.
    /// </summary>
    private static void WaitFor(Func<bool> condition, string what, Func<string>? seen = null)
    {
        var deadline = DateTime.UtcNow.AddSeconds(30);
        while (!condition())
        {
            if (DateTime.UtcNow > deadline)
            {
                throw new TimeoutException($"Waited in vain for {what}{seen?.Invoke()}");
            }
            Thread.Sleep(100);
        }
    }

    /// <summary>
    /// xdotool prints position and geometry on separate lines, so Singleline is needed for the dot
    /// to cross the line break. Positions may be negative, sizes may not.
    /// </summary>
    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*Geometry: (\d+)x(\d+)", RegexOptions.Singleline)]
    private static partial Regex GeometryLine();
}
