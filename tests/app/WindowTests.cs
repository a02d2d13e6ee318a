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
}
