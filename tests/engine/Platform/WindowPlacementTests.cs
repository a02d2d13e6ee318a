using Lookabout.Engine.Platform;

namespace Lookabout.Engine.Tests.Platform;

/// <summary>What of the window's stored placement comes back on the screens there are now.</summary>
public sealed class WindowPlacementTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-placement");

    public WindowPlacementTests() => AppInfo.SetDataDirectory(_dir.FullName);

    public void Dispose()
    {
        AppInfo.SetDataDirectory(null);
        _dir.Delete(true);
    }

    // A wide main screen and, to its left, a smaller one: the desktop's x is negative there.
    private static readonly MonitorArea[] s_desk =
    [
        new("DP-1", new PixelRect(0, 0, 2560, 1440)),
        new("DP-2", new PixelRect(-1920, 200, 1920, 1080)),
    ];

    [Theory]
    [InlineData(100, 80, 720, 1000, 0, "DP-1", 0)] // fits
    [InlineData(0, 0, 2560, 1440, 0, "DP-1", 0)] // exactly the screen
    [InlineData(-1800, 250, 720, 1000, 1, "DP-2", 1)] // on the left-hand screen
    [InlineData(-1800, 250, 720, 1000, 0, "DP-2", 1)] // the screens changed order: found by name
    [InlineData(-1800, 250, 720, 1000, 1, "", 1)] // a window system that names no screen: by index
    [InlineData(100, 80, 720, 1000, 0, "HDMI-1", -1)] // its screen is gone
    [InlineData(100, 80, 720, 1000, 2, "", -1)] // its screen is gone, by index
    [InlineData(3000, 80, 720, 1000, 0, "DP-1", -1)] // off the screen
    [InlineData(2000, 80, 720, 1000, 0, "DP-1", -1)] // half off the right edge
    [InlineData(100, -30, 720, 1000, 0, "DP-1", -1)] // top edge, where the title bar hangs, above the screen
    [InlineData(-100, 80, 720, 1000, 0, "DP-1", -1)] // across the two screens
    [InlineData(-1800, 100, 720, 1000, 1, "DP-2", -1)] // above the left screen, which starts lower
    [InlineData(-1800, 250, 720, 1000, 0, "DP-1", -1)] // on a screen other than the one stored
    [InlineData(-1920, 200, 2000, 1080, 1, "DP-2", -1)] // wider than its screen
    [InlineData(-1920, 200, 1000, 1200, 1, "DP-2", -1)] // taller than its screen
    [InlineData(100, 80, 0, 1000, 0, "DP-1", -1)] // damaged: no width
    [InlineData(100, 80, 720, -5, 0, "DP-1", -1)] // damaged: negative height
    [InlineData(int.MinValue, 80, 720, 1000, 0, "DP-1", -1)] // damaged: a value that did not read as a number
    [InlineData(100, 80, 720, 1000, -7, "", -1)] // damaged: negative screen
    public void A_stored_placement_comes_back_only_on_its_screen_and_whole_on_it(int x, int y, int width, int height, int monitor, string name, int expected)
    {
        var stored = new WindowPlacement(new PixelRect(x, y, width, height), monitor, name);

        var restored = WindowPlacement.Restore(stored, s_desk);

        if (expected < 0)
        {
            Assert.Null(restored);
        }
        else
        {
            Assert.Equal((stored.Window, expected), restored);
        }
    }

    [Fact]
    public void Nothing_comes_back_without_a_stored_placement_or_without_screens()
    {
        Assert.Null(WindowPlacement.Restore(null, s_desk));
        Assert.Null(WindowPlacement.Restore(new WindowPlacement(new PixelRect(0, 0, 100, 100), 0, ""), []));
    }

    [Fact]
    public void The_placement_survives_the_preferences_file_and_a_damaged_or_partial_one_is_refused()
    {
        var placement = new WindowPlacement(new PixelRect(-1800, 250, 720, 1000), 1, "DP-2");
        placement.Store();
        Preferences.Save();
        Assert.Equal(placement, WindowPlacement.Load());

        // Edited by hand: a word where a number belongs.
        var edited = _dir.CreateSubdirectory("edited").FullName;
        File.WriteAllText(Path.Combine(edited, "preferences.json"), File.ReadAllText(Path.Combine(_dir.FullName, "preferences.json")).Replace("-1800", "\"left\""));
        AppInfo.SetDataDirectory(edited);
        Assert.NotNull(WindowPlacement.Load());
        Assert.Null(WindowPlacement.Restore(WindowPlacement.Load(), s_desk));

        Preferences.DeleteKey("window.height");
        Assert.Null(WindowPlacement.Load());
    }
}
