using Rl = Raylib_cs.Raylib;

namespace Lookabout.App.Tests;

/// <summary>
/// Every screen of the game in the real window at a portrait, a landscape and a narrow shape,
/// and the menu and the HUD in French and German; each picture is checked for having been
/// drawn, and kept in docs/screenshots when LOOKABOUT_KEEP_SHOTS names a folder.
/// </summary>
public sealed class ScreenshotTests : IDisposable
{
    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-screens");

    public void Dispose() => _dir.Delete(true);

    public static TheoryData<string, string, string> Cases()
    {
        var cases = new TheoryData<string, string, string>();
        foreach (var size in (string[])["720x1000", "1920x1080", "480x1000"])
        {
            foreach (var state in (string[])["menu", "settings", "hud-list", "hold", "victory", "game-over", "rate"])
            {
                cases.Add(state, size, "en");
            }
        }
        foreach (var language in (string[])["fr", "de"])
        {
            cases.Add("menu", "720x1000", language);
            cases.Add("hud-list", "720x1000", language);
        }
        return cases;
    }

    [WindowTheory]
    [MemberData(nameof(Cases))]
    public void Every_screen_is_drawn_at_every_window_shape(string state, string size, string language)
    {
        var data = Path.Combine(_dir.FullName, "data");
        var shots = Path.Combine(_dir.FullName, "shots");
        var shot = Path.Combine(_dir.FullName, "shot.png");
        // A held pick is caught by the game itself while the ring fills; the others at a frame count.
        string[] args = state == "hold"
            ? ["--show", state, "--size", size, "--frames", "150", "--shots", shots, "--data-dir", data]
            : ["--show", state, "--size", size, "--frames", "80", "--screenshot", shot, "--data-dir", data];
        var result = AppRunner.Run(args, underXvfb: true, new Dictionary<string, string?> { ["LANG"] = $"{language}_{language.ToUpperInvariant()}.UTF-8", ["LANGUAGE"] = null, ["LC_ALL"] = null });
        Assert.True(result.ExitCode == 0, $"exit {result.ExitCode}\n{result.Errors}");
        var picture = state == "hold" ? Path.Combine(shots, "hold.png") : shot;
        Assert.True(File.Exists(picture), $"no picture of {state} at {size}\n{result.Output}");
        var image = Rl.LoadImage(picture);
        try
        {
            var parts = size.Split('x');
            Assert.Equal((int.Parse(parts[0]), int.Parse(parts[1])), (image.Width, image.Height));
        }
        finally
        {
            Rl.UnloadImage(image);
        }
        if (Environment.GetEnvironmentVariable("LOOKABOUT_KEEP_SHOTS") is { Length: > 0 } keep)
        {
            Directory.CreateDirectory(keep);
            var suffix = language == "en" ? size : $"{size}-{language}";
            File.Copy(picture, Path.Combine(keep, $"{state}-{suffix}.png"), overwrite: true);
        }
    }
}

/// <summary>A theory that needs a window; skipped, saying why, where Xvfb is missing.</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!AppRunner.HasXvfb)
        {
            Skip = "xvfb-run is not installed: ./test.sh installs it when it can (as root or with sudo).";
        }
    }
}
