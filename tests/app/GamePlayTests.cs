using System.Diagnostics;
using System.Text.Json;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.App.Tests;

/// <summary>A test that drives the real window with the mouse; skipped, saying why, where Xvfb or xdotool is missing.</summary>
public sealed class DriverFactAttribute : FactAttribute
{
    public DriverFactAttribute()
    {
        if (!VirtualDisplay.Available)
        {
            Skip = "Xvfb and xdotool are needed: ./test.sh installs them when it can (as root or with sudo).";
        }
    }
}

/// <summary>The game played in its real window with a mouse driven from outside the process.</summary>
public sealed class GamePlayTests : IDisposable
{
    private const int Width = 540;
    private const int Height = 960;

    // On this screen the main plane shows 19.2 units over 960 pixels.
    private const float PixelsPerUnit = Height / 19.2f;

    private readonly DirectoryInfo _dir = Directory.CreateTempSubdirectory("lookabout-play");

    public void Dispose() => _dir.Delete(true);

    private sealed record TargetState(string name, float worldX, float x, float y, bool visible, bool found);

    private sealed record GameState(int frame, string level, int wins, int saved, string state, bool picking, float camera, List<TargetState> targets);

    [DriverFact]
    public void A_player_with_a_mouse_wins_the_first_level_and_finds_the_count_again_after_closing_the_window()
    {
        using var display = VirtualDisplay.Start();
        var stateFile = Path.Combine(_dir.FullName, "state.json");
        var shots = Path.Combine(_dir.FullName, "shots");
        var info = new ProcessStartInfo("dotnet")
        {
            ArgumentList = { AppRunner.AppDll, "--size", $"{Width}x{Height}", "--state-file", stateFile, "--shots", shots, "--data-dir", Path.Combine(_dir.FullName, "data") },
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        info.Environment["DISPLAY"] = display.Name;
        info.Environment.Remove("WAYLAND_DISPLAY");
        // A sound device that swallows everything, so the real audio path (music, chimes) runs too.
        var alsa = Path.Combine(_dir.FullName, "asound.conf");
        File.WriteAllText(alsa, "pcm.!default { type null }\n");
        info.Environment["ALSA_CONFIG_PATH"] = alsa;
        using var app = Process.Start(info)!;
        var output = app.StandardOutput.ReadToEndAsync();
        var errors = app.StandardError.ReadToEndAsync();
        try
        {
            var window = display.Xdotool("search", "--sync", "--name", "^Lookabout$").Split('\n')[0];
            Assert.False(string.IsNullOrEmpty(window), "no Lookabout window");
            var state = WaitFor(stateFile, s => s.state == "GS_STARTED", "play to start");
            Assert.Equal("harbour", state.level);
            Assert.Equal(5, state.targets.Count);

            for (var round = 0; round < 5; round++)
            {
                state = WaitFor(stateFile, s => s.state == "GS_STARTED" && !s.picking, "play to resume");
                var next = state.targets.First(t => !t.found);
                var cameras = new List<float> { state.camera };
                // Drag the scene until the target is in view, as a player would.
                for (var drag = 0; drag < 16 && !next.visible; drag++)
                {
                    var pixels = Math.Clamp((state.camera - next.worldX) * PixelsPerUnit, -Width * 0.4f, Width * 0.4f);
                    Drag(display, window, stateFile, Width / 2f - pixels / 2f, Height - 60, pixels);
                    state = WaitFor(stateFile, s => !s.picking && s.frame > state.frame + 5, "the drag to end");
                    next = state.targets.First(t => t.name == next.name);
                    cameras.Add(state.camera);
                }
                Assert.True(next.visible, $"{next.name} never came into view (target x {next.worldX}, camera after each drag {string.Join(", ", cameras)})");

                display.Xdotool("mousemove", "--window", window, ((int)next.x).ToString(), ((int)next.y).ToString());
                WaitFrames(stateFile, 2);
                display.Xdotool("mousedown", "1");
                WaitFor(stateFile, s => s.targets.First(t => t.name == next.name).found, $"{next.name} to be found");
                display.Xdotool("mouseup", "1");
            }
            state = WaitFor(stateFile, s => s.wins == 1, "the victory");
            Assert.Equal(5, state.saved);

            // Closed as a player closes it: the window manager's close request.
            WindowCloser.RequestClose(display.Name, window);
            Assert.True(app.WaitForExit(30_000), "the game did not quit after its window was asked to close");
            Assert.Equal(0, app.ExitCode);
            var record = File.ReadAllText(Path.Combine(_dir.FullName, "data", "progress.json"));
            Assert.Contains("{\"levelName\":\"harbour\",\"targetsFoundCount\":5}", record, StringComparison.Ordinal);
            Assert.True(File.Exists(Path.Combine(shots, "hold.png")), "no screenshot of a held pick");
            Assert.True(File.Exists(Path.Combine(shots, "found.png")), "no screenshot of the found effect");
            AssertPicture(Path.Combine(shots, "hold.png"));
            AssertPicture(Path.Combine(shots, "found.png"));
            if (Environment.GetEnvironmentVariable("LOOKABOUT_KEEP_SHOTS") is { Length: > 0 } keep)
            {
                Directory.CreateDirectory(keep);
                File.Copy(Path.Combine(shots, "hold.png"), Path.Combine(keep, "game-hold.png"), overwrite: true);
                File.Copy(Path.Combine(shots, "found.png"), Path.Combine(keep, "game-found.png"), overwrite: true);
            }

            // Started again: the strip opens on the same level with its saved count.
            var again = Path.Combine(_dir.FullName, "again.png");
            File.Delete(stateFile);
            var second = AppRunner.Run(
                ["--size", $"{Width}x{Height}", "--frames", "40", "--screenshot", again, "--state-file", stateFile, "--data-dir", Path.Combine(_dir.FullName, "data")],
                underXvfb: false,
                new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["WAYLAND_DISPLAY"] = null });
            Assert.True(second.ExitCode == 0, second.Errors);
            var reopened = JsonSerializer.Deserialize<GameState>(File.ReadAllText(stateFile))!;
            Assert.Equal(("harbour", 5), (reopened.level, reopened.saved));
            AssertPicture(again);
            if (Environment.GetEnvironmentVariable("LOOKABOUT_KEEP_SHOTS") is { Length: > 0 } keepAgain)
            {
                File.Copy(again, Path.Combine(keepAgain, "progress-kept.png"), overwrite: true);
            }
        }
        finally
        {
            if (!app.HasExited)
            {
                app.Kill(entireProcessTree: true);
            }
            app.WaitForExit(10_000);
            foreach (var name in (string[])["log.txt", "log.previous.txt"])
            {
                var log = Path.Combine(_dir.FullName, "data", name);
                if (File.Exists(log))
                {
                    Assert.DoesNotContain("[error]", File.ReadAllText(log));
                }
            }
        }
    }

    /// <summary>
    /// A drag in steps, each seen by the game in a frame of its own: on a slow machine a fast
    /// gesture could otherwise press and release within one frame, which the window never reports.
    /// </summary>
    private static void Drag(VirtualDisplay display, string window, string stateFile, float fromX, float y, float dx)
    {
        display.Xdotool("mousemove", "--window", window, ((int)fromX).ToString(), ((int)y).ToString());
        WaitFrames(stateFile, 2);
        display.Xdotool("mousedown", "1");
        WaitFrames(stateFile, 2);
        for (var i = 1; i <= 6; i++)
        {
            display.Xdotool("mousemove", "--window", window, ((int)(fromX + dx * i / 6f)).ToString(), ((int)y).ToString());
            WaitFrames(stateFile, 1);
        }
        WaitFrames(stateFile, 2);
        display.Xdotool("mouseup", "1");
    }

    private static void WaitFrames(string stateFile, int frames)
    {
        var start = WaitFor(stateFile, _ => true, "a state line").frame;
        WaitFor(stateFile, s => s.frame >= start + frames, $"{frames} more frames");
    }

    private static GameState WaitFor(string stateFile, Func<GameState, bool> condition, string what)
    {
        var deadline = DateTime.UtcNow.AddSeconds(60);
        GameState? last = null;
        while (DateTime.UtcNow < deadline)
        {
            if (File.Exists(stateFile))
            {
                try
                {
                    last = JsonSerializer.Deserialize<GameState>(File.ReadAllText(stateFile));
                    if (last is not null && condition(last))
                    {
                        return last;
                    }
                }
                catch (Exception e) when (e is IOException or JsonException)
                {
                    // The file is replaced whole; a read can land between two writes.
                }
            }
            Thread.Sleep(100);
        }
        throw new TimeoutException($"Waited in vain for {what}; last state: {(last is null ? "none" : JsonSerializer.Serialize(last))}");
    }

    private static void AssertPicture(string path)
    {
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
