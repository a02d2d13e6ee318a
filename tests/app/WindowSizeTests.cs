/*
 * Covers the first window size twice, as plain arithmetic in DesktopHost.FittedSize and as the
 * geometry of a real window on a laptop-sized virtual screen, and then quitting by keyboard. The
 * window tests start the game themselves, find its window with xdotool and kill the process in a
 * finally block if it is still running. Each test gets its own temporary directory, so no stored
 * placement or progress carries over.
 */
using System.Text.RegularExpressions;
using Lookabout.Engine.Raylib;

namespace Lookabout.App.Tests;

/// <summary>The window on the player's desktop: whole on the screen whatever its height, and closed with Ctrl+Q.</summary>
public sealed partial class WindowSizeTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-size");

    public void Dispose() => _dir.Delete(true);

    /// <summary>
    /// On 1920 × 1080 the height may be 972, a scale of 0.972, and 720 × 0.972 = 699.84 is cut to
    /// 699. On 640 × 480 the scale 0.432 would give a width of 311, so the minimum of 320 takes
    /// over while the height stays 432. On 600 × 1920 the width limit of 540 sets the scale to
    /// 0.75.
    /// </summary>
    [Theory]
    [InlineData(2560, 1440, 720, 1000)] // room enough: as asked
    [InlineData(1920, 1200, 720, 1000)]
    [InlineData(1920, 1080, 699, 972)]
    [InlineData(1366, 768, 497, 691)]
    [InlineData(1024, 600, 388, 540)]
    [InlineData(640, 480, 320, 432)] // never under the smallest size
    [InlineData(600, 1920, 540, 750)] // a narrow, tall screen: its width decides
    public void The_default_size_shrinks_with_its_shape_to_nine_tenths_of_the_screen(int screenWidth, int screenHeight, int width, int height)
    {
        Assert.Equal((width, height), DesktopHost.FittedSize(720, 1000, screenWidth, screenHeight, 320, 400));
    }

    [DriverFact]
    public void On_a_laptop_screen_the_first_window_fits_whole_and_centred()
    {
        using var display = VirtualDisplay.Start("1366x768x24");
        using var app = WindowDriver.LaunchGame(display, ["--data-dir", Path.Combine(_dir.FullName, "data")]);
        _ = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        try
        {
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            // The size is set just after the window opens: wait until it has settled.
            (int X, int Y, int W, int H) geometry = default;
            var deadline = DateTime.UtcNow.AddSeconds(30);
            while (DateTime.UtcNow < deadline)
            {
                var m = Geometry().Match(display.Xdotool("getwindowgeometry", window));
                geometry = (int.Parse(m.Groups[1].Value), int.Parse(m.Groups[2].Value), int.Parse(m.Groups[3].Value), int.Parse(m.Groups[4].Value));
                // 1000 is the height before fitting, so anything below it means the shrunk size is
                // in place. If that never happens the loop runs out and the assertion below shows
                // the last size seen.
                if (geometry.H < 1000)
                {
                    break;
                }
                Thread.Sleep(100);
            }
            Assert.Equal((497, 691), (geometry.W, geometry.H));
            Assert.InRange(geometry.X, 0, 1366 - geometry.W);
            Assert.InRange(geometry.Y, 0, 768 - geometry.H);
            // The fitted width gives (1366 - 497) / 2 = 434 for the left edge and 434 + 248 = 682
            // for the centre, one off 683 through whole-number division.
            Assert.InRange(Math.Abs(geometry.X + geometry.W / 2 - 683), 0, 2);
            WindowCloser.RequestClose(display.Name, window);
            Assert.True(app.WaitForExit(30_000));
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }
    }

    [DriverFact]
    public void Ctrl_Q_quits_as_closing_the_window_does_and_the_record_is_saved()
    {
        using var display = VirtualDisplay.Start();
        var data = Path.Combine(_dir.FullName, "data");
        using var app = WindowDriver.LaunchGame(display, ["--size", "540x960", "--data-dir", data]);
        var output = app.StandardOutput.ReadToEndAsync();
        _ = app.StandardError.ReadToEndAsync();
        try
        {
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The output task completes when the game's output ends, so a game that died early
            // cuts the wait short. The log file is the sign that it has started up.
            while (!output.IsCompleted && !File.Exists(Path.Combine(data, "log.txt")) && DateTime.UtcNow < deadline)
            {
                Thread.Sleep(100);
            }
            Thread.Sleep(1000);
            var progress = Path.Combine(data, "progress.json");
            // With any earlier record gone, the file found after the exit must have been written
            // after this point.
            File.Delete(progress);
            // No window manager: the keyboard goes where the pointer is.
            display.Xdotool("mousemove", "--window", window, "200", "300");
            Thread.Sleep(200);
            display.Xdotool("key", "ctrl+q");
            Assert.True(app.WaitForExit(30_000), "Ctrl+Q left the game running");
            Assert.Equal(0, app.ExitCode);
            Assert.True(File.Exists(progress), "the record was not saved on the way out");
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
        }
    }

    [GeneratedRegex(@"Position: (-?\d+),(-?\d+).*Geometry: (\d+)x(\d+)", RegexOptions.Singleline)]
    private static partial Regex Geometry();
}
