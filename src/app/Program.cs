using Lookabout.App.Automation;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;
using Lookabout.Game;

namespace Lookabout.App;

/// <summary>Entry point of the Lookabout executable.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"Lookabout: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        if (!AppInfo.ContentFound)
        {
            Console.Error.WriteLine($"Lookabout: the game's content folder was not found: it is looked for as 'content' beside {AppContext.BaseDirectory} and in each folder above; a published build carries it beside the executable.");
            return 1;
        }
        // A level asked for by name is checked before anything opens: a wrong name is an error
        // of the command line, not a reason to open the first level instead.
        var opened = options.Level is not null && !options.Automation.Widgets ? GameContent.Open() : null;
        if (opened is not null && LevelNames.Problem(opened, options.Level!) is { } levelError)
        {
            Console.Error.WriteLine($"Lookabout: {levelError}");
            return 2;
        }
        if (!DesktopHost.DisplayAvailable)
        {
            Console.Error.WriteLine("Lookabout: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); there is nothing to show here.");
            return 0;
        }
        AppInfo.SetDataDirectory(options.DataDirectory);
        // Before the log opens: a second game on the same directory must not rotate the first's log.
        AppInfo.ClaimDataDirectory();
        // The log opens before anything is read, so every line of the start reaches it. While it
        // takes lines, the terminal shows only warnings and errors: a normal start says nothing.
        // Without a log file the terminal is the only log and keeps every line.
        using var fileLog = new FileLogSink();
        Log.SetSinks(new ConsoleLogSink { MinimumLevel = fileLog.Writing ? LogLevel.Warning : LogLevel.Info }, fileLog);
        // The content the first screen needs is read while the window opens: the two take about
        // as long, and neither needs the other. Only this thread touches the database until it is
        // done; it has a thread of its own at once rather than waiting for the pool to start.
        // Setting the memory aside takes a few milliseconds, and the first task of the process
        // starts the thread pool, a few more: the reading thread hands both off the window's way.
        var preload = options.Automation.Widgets ? null : Task.Factory.StartNew(
            () =>
            {
                _ = Task.Run(QuietStart.Begin);
                return GameScene.Preload(opened);
            },
            TaskCreationOptions.LongRunning);
        if (preload is null)
        {
            _ = Task.Run(QuietStart.Begin);
        }
        // What native libraries print (a missing sound card's "ALSA lib" lines) goes to the log
        // file, not the player's terminal.
        if (NativeErrorOutput.Capture(line => fileLog.Write(new LogEntry(LogLevel.Info, "native: " + line, null))))
        {
            // The runtime's own report of a crash would go down the pipe with the process: say it here.
            AppDomain.CurrentDomain.UnhandledException += (_, e) => Console.Error.WriteLine($"Lookabout stopped on an unhandled exception (log: {fileLog.Path}): {e.ExceptionObject}");
        }

        using var world = new World();
        var defaults = new HostOptions();
        using var host = DesktopHost.Open(defaults with
        {
            Width = options.Width ?? defaults.Width,
            Height = options.Height ?? defaults.Height,
            // The default size suits a tall screen; on a laptop's it would run off the top.
            FitToScreen = options.Width is null && options.Height is null,
            RememberPlacement = true,
        });
        host.Attach(world);
        if (options.Automation.Widgets)
        {
            var demo = WidgetsDemoLayout.BuildAlone();
            if (options.Automation.ShotsDirectory is not null)
            {
                Diagnostics.AttachWidgets(demo, host.Renderer, options.Automation.ShotsDirectory);
            }
        }
        else
        {
            var game = GameScene.Build(preload!.Result);
            if (options.Automation.Show is not null)
            {
                ScreenPreview.Attach(game, options.Automation.Show, options.Level);
            }
            else if (options.Level is not null)
            {
                LevelAtStart.Attach(game, options.Level);
            }
            if (options.Automation.StateFile is not null || options.Automation.ShotsDirectory is not null)
            {
                Diagnostics.Attach(game, host.Renderer, options.Automation.StateFile, options.Automation.ShotsDirectory);
            }
        }
        var shot = options.Automation.Screenshot is { } shotPath ? new Screenshot(shotPath) : null;
        var frames = host.Run(world, options.Automation.Frames, shot, frame =>
        {
            if (frame == 1)
            {
                QuietStart.End();
                // How long a player waits for the first picture, from the process's start.
                var ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame after {ms:0} ms"));
            }
        });
        if (shot is not null)
        {
            if (shot.Written != true)
            {
                Log.Error($"Screenshot not written: {options.Automation.Screenshot}");
                return 1;
            }
            Log.Info($"Screenshot written after {frames} frames: {options.Automation.Screenshot}");
        }
        return 0;
    }
}
