using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.App.Tests;

/// <summary>A test that needs a virtual display; skipped, saying why, where xvfb-run is missing.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!AppRunner.HasXvfb)
        {
            Skip = "xvfb-run is not installed: ./test.sh installs it when it can (as root or with sudo).";
        }
    }
}

/// <summary>The real app in a real window under a virtual display: what a player would see.</summary>
public sealed class WindowTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-app");

    public void Dispose() => _dir.Delete(true);

    private static readonly (byte R, byte G, byte B) Sky = (140, 199, 237);
    private static readonly (byte R, byte G, byte B) ThumbnailGround = (250, 235, 194);
    private static readonly (byte R, byte G, byte B) Coat = (204, 38, 51);
    private static readonly (byte R, byte G, byte B) ButtonFace = (217, 92, 61);
    private static readonly (byte R, byte G, byte B) Ground = (120, 158, 77);

    [WindowFact]
    public void The_demo_scene_is_drawn_into_a_real_window_and_saved_as_a_screenshot()
    {
        var shot = Path.Combine(_dir.FullName, "shot.png");
        var result = AppRunner.Run(["--demo", "--frames", "120", "--screenshot", shot, "--data-dir", Path.Combine(_dir.FullName, "data")], underXvfb: true);
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Output}\n{result.Errors}");
        Assert.True(File.Exists(shot), "no screenshot");
        Assert.True(File.Exists(Path.Combine(_dir.FullName, "data", "log.txt")), "no log file in the data directory");

        var image = Rl.LoadImage(shot);
        try
        {
            Assert.Equal(720, image.Width);
            Assert.Equal(1000, image.Height);
            var s = image.Height / 1920f; // interface units to pixels (the reference height fills the window)
            (int X, int Y) FromTop(float x, float y) => ((int)x, (int)y);

            AssertColor(image, Sky, FromTop(image.Width * 0.5f, image.Height * 0.2f), "sky in the upper middle");
            // The thumbnail: 300 units square, 60 units from the top left; its corner shows the camera's clear colour.
            AssertColor(image, ThumbnailGround, FromTop(70 * s, 70 * s), "thumbnail background");
            AssertColor(image, Coat, FromTop(210 * s, 246 * s), "character's coat inside the thumbnail");
            // The button: 440 × 200 units, 80 above the bottom, centred 250 left of the middle; sampled left of its label.
            AssertColor(image, ButtonFace, FromTop(image.Width * 0.5f - 440 * s, image.Height - 180 * s), "button face");
            AssertColor(image, Ground, FromTop(20, image.Height - 78), "ground strip near the bottom");
            Assert.True(DistinctColours(image) > 20, "the picture is nearly uniform");
        }
        finally
        {
            Rl.UnloadImage(image);
        }
    }

    [Fact]
    public void Without_a_display_the_app_says_so_and_exits_cleanly()
    {
        var result = AppRunner.Run(["--frames", "5"], underXvfb: false, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.Equal(0, result.ExitCode);
        Assert.Contains("no display", result.Errors);
    }

    [Theory]
    [InlineData(new[] { "--help" }, 0)]
    [InlineData(new[] { "--frames", "zero" }, 2)]
    [InlineData(new[] { "--what" }, 2)]
    public void The_options_are_listed_and_bad_ones_refused(string[] args, int exitCode)
    {
        var result = AppRunner.Run(args, underXvfb: false);
        Assert.Equal(exitCode, result.ExitCode);
        var text = result.Output + result.Errors;
        foreach (var option in new[] { "--frames", "--screenshot", "--data-dir", "--help" })
        {
            Assert.Contains(option, text);
        }
    }

    private static void AssertColor(Image image, (byte R, byte G, byte B) expected, (int X, int Y) at, string what)
    {
        var c = Rl.GetImageColor(image, at.X, at.Y);
        var close = Math.Abs(c.R - expected.R) <= 14 && Math.Abs(c.G - expected.G) <= 14 && Math.Abs(c.B - expected.B) <= 14;
        Assert.True(close, $"{what} at {at}: expected {expected}, found ({c.R}, {c.G}, {c.B})");
    }

    private static int DistinctColours(Image image)
    {
        var seen = new HashSet<int>();
        for (var y = 0; y < image.Height; y += 10)
        {
            for (var x = 0; x < image.Width; x += 10)
            {
                var c = Rl.GetImageColor(image, x, y);
                seen.Add((c.R / 8 << 10) | (c.G / 8 << 5) | (c.B / 8));
            }
        }
        return seen.Count;
    }
}
