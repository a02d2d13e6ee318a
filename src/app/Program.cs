using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib;
using Lookabout.Engine.Scene;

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
        if (!DesktopHost.DisplayAvailable)
        {
            Console.Error.WriteLine("Lookabout: no display (neither DISPLAY nor WAYLAND_DISPLAY is set); there is nothing to show here.");
            return 0;
        }
        AppInfo.SetDataDirectory(options.DataDirectory);
        using var fileLog = new FileLogSink();
        Log.AddSink(fileLog);

        // The content the first screen needs is read while the window opens: the two take about
        // as long, and neither needs the other. Only this task touches the database until it is done.
        var preload = options.Widgets ? null : Task.Run(GameScene.Preload);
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
        if (options.Widgets)
        {
            var demo = GameScene.BuildWidgets();
            if (options.ShotsDirectory is not null)
            {
                Diagnostics.AttachWidgets(demo, host.Renderer, options.ShotsDirectory);
            }
        }
        else
        {
            var game = GameScene.Build(preload!.Result);
            if (options.Show is not null)
            {
                ScreenPreview.Attach(game, options.Show, options.Level);
            }
            else if (options.Level is not null)
            {
                LevelAtStart.Attach(game, options.Level);
            }
            if (options.StateFile is not null || options.ShotsDirectory is not null)
            {
                Diagnostics.Attach(game, host.Renderer, options.StateFile, options.ShotsDirectory);
            }
        }
        var frames = host.Run(world, options.Frames, options.Screenshot, frame =>
        {
            if (frame == 1)
            {
                // How long a player waits for the first picture, from the process's start.
                var ms = (DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                Log.Info(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"First frame after {ms:0} ms"));
            }
        });
        if (options.Screenshot is not null)
        {
            if (!host.Renderer.ScreenshotWritten)
            {
                Log.Error($"Screenshot not written: {options.Screenshot}");
                return 1;
            }
            Log.Info($"Screenshot written after {frames} frames: {options.Screenshot}");
        }
        return 0;
    }
}
