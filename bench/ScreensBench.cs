using System.Diagnostics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Game;
using Lookabout.Game.Core;
using Lookabout.Game.Progression;
using Lookabout.Game.Screens.Layout;
using Lookabout.Toolkit.Localization;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Bench;

/// <summary>The game's screens in the real window: play under the HUD with its live thumbnails, against play without them.</summary>
internal static class ScreensBench
{
    private const float Frame = 1f / 60f;

    public static void HudPlay()
    {
        if (!DesktopHost.DisplayAvailable)
        {
            Console.WriteLine("no display: run under xvfb-run -a -s \"-screen 0 1280x1024x24 -noreset\"");
            return;
        }
        var data = Directory.CreateTempSubdirectory("lookabout-bench");
        AppInfo.SetDataDirectory(data.FullName);
        var previous = Log.SetSinks(new ConsoleLogSink { MinimumLevel = LogLevel.Error });
        using var world = new World();
        using var host = DesktopHost.Open(new HostOptions { Width = 540, Height = 960, Title = "Lookabout bench" });
        host.Attach(world);
        Rl.SetTargetFPS(0);
        GlobalRandom.InitState(11);
        var content = GameContent.Open();
        var setup = CoreGameSetup.Build(content);
        GameLocalization.Build(content);
        var progression = ProgressionSetup.Build(setup.Core, setup.Meta, null, null);
        AdsLayout.Build(content);
        var screens = ScreensLayout.Build(content, progression.App);
        world.Step(Frame);
        // A game past the first: the first one's tutorial is seen once and is not what play is.
        if (!progression.App.WasTutoSeen())
        {
            progression.App.MarkTutoSeen();
        }
        progression.App.StartLevel(setup.Meta!.levels[0]);
        world.Step(Frame);
        screens.coreGame!.CloseStartPopup();
        for (var i = 0; i < 120; i++)
        {
            world.Step(Frame);
        }
        var interfaceRoot = screens.SceneObject;
        var thumbnails = GameObjectNamed(world, "Thumbnails");
        var camera = setup.Camera.Node;
        var t = 0f;
        void Step()
        {
            // A slow pan across the level, as a player searching would.
            t += Frame;
            var p = camera.Position;
            camera.Position = p with { X = MathF.Sin(t * 0.4f) * 8f };
            world.Step(Frame);
        }
        var cameras = GameObjectNamed(world, "Target Thumbnails")?.GetComponentsInChildren<ViewCamera>(true) ?? [];
        var every = cameras.Count > 0 ? cameras[0].RefreshEveryFrames : 1;
        void Redraw(bool on)
        {
            foreach (var c in cameras)
            {
                c.RefreshEveryFrames = on ? every : int.MaxValue;
            }
        }
        // In play the list is mostly closed, the current target's picture alone on screen; open,
        // it shows all five live.
        foreach (var listOpen in new[] { false, true })
        {
            if (listOpen)
            {
                screens.coreGame!.ToggleMenu();
                for (var i = 0; i < 60; i++)
                {
                    Step();
                }
            }
            var result = PairedFrames.Measure(
                () =>
                {
                    Show(interfaceRoot, thumbnails, true);
                    Step();
                },
                () =>
                {
                    Show(interfaceRoot, thumbnails, false);
                    Step();
                },
                rounds: 15,
                framesPerRound: 40,
                settleFrames: Settle);
            // Where the difference goes: the HUD with its pictures held still, and the pictures' redraws alone.
            var hudAlone = PairedFrames.Measure(
                () => { Show(interfaceRoot, thumbnails, true); Redraw(false); Step(); },
                () => { Show(interfaceRoot, thumbnails, false); Redraw(false); Step(); },
                rounds: 15, framesPerRound: 40, settleFrames: Settle);
            var redraws = PairedFrames.Measure(
                () => { Show(interfaceRoot, thumbnails, true); Redraw(true); Step(); },
                () => { Show(interfaceRoot, thumbnails, true); Redraw(false); Step(); },
                rounds: 15, framesPerRound: 40, settleFrames: Settle);
            // What leaving out the pixels the interface hides saves: the frame with it against without.
            var renderer = host.Renderer;
            var leftOut = PairedFrames.Measure(
                () => { Show(interfaceRoot, thumbnails, true); renderer.LeaveOutCovered = true; Step(); },
                () => { Show(interfaceRoot, thumbnails, true); renderer.LeaveOutCovered = false; Step(); },
                rounds: 15, framesPerRound: 40, settleFrames: Settle);
            renderer.LeaveOutCovered = true;
            Redraw(true);
            Show(interfaceRoot, thumbnails, true);
            // Bytes in steady play with the HUD, measured apart from the switching above.
            for (var i = 0; i < 60; i++)
            {
                Step();
            }
            var before = GC.GetAllocatedBytesForCurrentThread();
            const int frames = 300;
            for (var i = 0; i < frames; i++)
            {
                Step();
            }
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            var shown = listOpen ? $"the target list open on its {setup.Core.CurrentTargets.Count} live thumbnails" : "the target list closed, the current target's live thumbnail in the HUD";
            Console.WriteLine($"play with the HUD, {shown}: {result.EngineMs:0.00} ms a frame; without the HUD: {result.BareMs:0.00} ms (medians of {result.Rounds} rounds of {result.FramesPerRound} frames)");
            Console.WriteLine($"  ratio with / without: {result.Ratio:0.000} (target <= 1.15); allocated per frame in play with the HUD: {bytes / (double)frames:0.##} bytes (target 0)");
            Console.WriteLine($"  of which the HUD with its pictures held still: {hudAlone.Ratio:0.000}; the pictures' redraws (one in {every} frames each): {redraws.Ratio:0.000}");
            Console.WriteLine($"  the frame with what the HUD hides left undrawn against drawn: {leftOut.Ratio:0.000}");
        }
        Log.SetSinks(previous);
        AppInfo.SetDataDirectory(null);
        data.Delete(recursive: true);
    }

    // The HUD shown again plays its way in (the open list slides back out, a quarter of a
    // second): play is what comes after.
    private const int Settle = 30;

    /// <summary>
    /// Called every frame but acts only when the side changes, so activation is not charged to each
    /// frame. The interface root's state speaks for both objects, so the thumbnails must not be
    /// switched anywhere else. The thumbnails may be null.
    /// </summary>
    private static void Show(SceneObject interfaceRoot, SceneObject? thumbnails, bool on)
    {
        if (interfaceRoot.ActiveSelf != on)
        {
            interfaceRoot.SetActive(on);
            thumbnails?.SetActive(on);
        }
    }

    /// <summary>
    /// Looks at the world's root objects only, not their children, and returns the first with that
    /// name, or null.
    /// </summary>
    private static SceneObject? GameObjectNamed(World world, string name)
    {
        foreach (var root in world.Roots)
        {
            if (root.Name == name)
            {
                return root;
            }
        }
        return null;
    }

    /// <summary>Process start to the main menu's first frame, against an empty window's first frame, both new processes.</summary>
    public static void Startup()
    {
        var repo = FindRepository();
        var play = repo is null ? null : Path.Combine(repo, "play.sh");
        if (play is null || !File.Exists(play))
        {
            Console.WriteLine("play.sh not found above the benchmarks");
            return;
        }
        // play.sh builds the game ahead of time on its first start: let it, so the runs below are of a built tree.
        var data = Directory.CreateTempSubdirectory("lookabout-start");
        Run(play, ["--frames", "1", "--data-dir", data.FullName]);
        var binary = Path.Combine(repo!, ".play", "Lookabout");
        var self = Path.Combine(AppContext.BaseDirectory, "Lookabout.Bench.dll");
        var game = new List<double>();
        var viaScript = new List<double>();
        var empty = new List<double>();
        for (var i = 0; i < 9; i++)
        {
            // The game keeps its info lines in its log, off the terminal.
            var log = Path.Combine(data.FullName, "log.txt");
            game.Add(FirstFrame(binary, ["--frames", "3", "--data-dir", data.FullName], "First frame after ", log));
            // play.sh replaces itself with the game, so the game's clock starts with the script.
            viaScript.Add(FirstFrame(play, ["--frames", "3", "--data-dir", data.FullName], "First frame after ", log));
            empty.Add(FirstFrame("dotnet", [self, "empty-window"], "First frame after "));
        }
        data.Delete(recursive: true);
        var g = Median(game);
        var s = Median(viaScript);
        var e = Median(empty);
        Console.WriteLine($"process start to the main menu's first frame (the game as play.sh runs it): median {g:0} ms; to an empty raylib window's first frame: median {e:0} ms (9 runs each)");
        Console.WriteLine($"ratio: {g / e:0.00} (target <= 1.5)");
        Console.WriteLine($"./play.sh on a built tree to the first frame: median {s:0} ms; the game launched directly: {g:0} ms; ratio {s / g:0.00} (target <= 1.2)");
    }

    /// <summary>
    /// Sorts the caller's list in place and takes the middle: index 4 of 9. NaN sorts before every
    /// number, so a launch without a reading counts as the lowest, and five of them make the result
    /// NaN.
    /// </summary>
    private static double Median(List<double> values)
    {
        values.Sort();
        return values[values.Count / 2];
    }

    /// <summary>
    /// Climbs from the assembly's folder towards the root of the file system and stops at the first
    /// folder holding play.sh; null if none does.
    /// </summary>
    private static string? FindRepository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "play.sh")))
            {
                return dir.FullName;
            }
        }
        return null;
    }

    /// <summary>
    /// Runs a program to its end and drops what it prints; redirecting keeps that text out of the
    /// report. ArgumentList passes each argument whole, so a path with spaces needs no quotes.
    /// </summary>
    private static void Run(string file, string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
    }

    /// <summary>An empty raylib window: its first frame, timed from the process's start.</summary>
    public static void EmptyWindow()
    {
        // Nothing is printed in this case, and FirstFrame turns the missing line into NaN.
        if (!DesktopHost.DisplayAvailable)
        {
            return;
        }
        // Set before InitWindow, which would otherwise print its information lines.
        Rl.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        Rl.InitWindow(540, 960, "empty");
        Rl.BeginDrawing();
        Rl.ClearBackground(Raylib_cs.Color.RayWhite);
        Rl.EndDrawing();
        // Taken after EndDrawing, once the frame has been presented. Counting from the process's
        // start includes the loading of the runtime, which a stopwatch started in here would miss.
        var ms = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        // FirstFrame looks for this wording: the marker, the number, then a space.
        Console.WriteLine($"First frame after {ms:0} ms");
        Rl.CloseWindow();
    }

    /// <param name="log">The file the line is written to, when not standard output.</param>
    private static double FirstFrame(string file, string[] args, string marker, string? log = null)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args)
        {
            info.ArgumentList.Add(a);
        }
        using var p = Process.Start(info)!;
        var output = p.StandardOutput.ReadToEnd();
        p.StandardError.ReadToEnd();
        p.WaitForExit();
        if (log is not null)
        {
            output = File.Exists(log) ? File.ReadAllText(log) : string.Empty;
        }
        foreach (var line in output.Split('\n'))
        {
            var at = line.IndexOf(marker, StringComparison.Ordinal);
            if (at >= 0 && double.TryParse(line[(at + marker.Length)..].Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture, out var ms))
            {
                return ms;
            }
        }
        return double.NaN;
    }
}
