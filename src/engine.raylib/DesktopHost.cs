using System.Diagnostics;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>How to open the window.</summary>
public sealed record HostOptions
{
    public int Width { get; init; } = 720;

    public int Height { get; init; } = 1000;

    public string Title { get; init; } = "Lookabout";

    /// <summary>Smallest size the player can shrink the window to, pixels.</summary>
    public int MinWidth { get; init; } = 320;

    public int MinHeight { get; init; } = 400;

    /// <summary>
    /// Shrinks the window, keeping its shape, when the screen it opens on is too short for it
    /// (at most nine tenths of the screen's height), and centres it there.
    /// </summary>
    public bool FitToScreen { get; init; }

    /// <summary>
    /// Opens the window where the player left it in an earlier run (kept in the preferences) when
    /// that still fits the screens, and keeps it there as it moves and resizes. With
    /// <see cref="FitToScreen"/> off the size asked for wins and only the position comes back.
    /// </summary>
    public bool RememberPlacement { get; init; }

    /// <summary>Directory holding NotoSans-Regular.ttf and NotoSans-Bold.ttf.</summary>
    public string? FontDirectory { get; init; }
}

/// <summary>
/// The desktop window and its frame loop. Open it only where there is a display
/// (<see cref="DisplayAvailable"/>): raylib ends the process when it cannot reach one. It plugs the
/// input, drawing and audio into a world and steps that world once per window frame.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private readonly RaylibFont? _font;
    private readonly RaylibAudioOutput? _audio;
    private readonly WindowMemory? _memory;
    private int _appliedFrameRate = int.MinValue;

    private DesktopHost(HostOptions options)
    {
        NativeLog.Route(TraceLogLevel.Warning);
        // A minimised window keeps its frames going (at the target rate): without it the loop
        // blocks until the restore, and the game never sees it was minimised to pause.
        // No HighDpiWindow: on X (the only window system our raylib build speaks, also under
        // XWayland) a window's size is already in real pixels on a scaled desktop, and the
        // desktop's scale (Xft.dpi) comes through GetWindowScaleDPI into WindowInfo.DpiScale.
        // The flag would double the window and have raylib scale a half-size drawing up into it.
        NativeMemory.ReturnBigBlocks();
        // The glyphs are rasterised while the window opens: only their upload needs the window.
        var fonts = options.FontDirectory ?? Path.Combine(AppInfo.ContentDirectory, "fonts");
        var faces = Task.Run(() => RaylibFont.Rasterise(fonts));
        // The sound device opens beside the window too: raylib keeps the two apart, and finding
        // (or not finding) a device can take longer than the window.
        var audio = Task.Run(RaylibAudioOutput.TryOpen);
        // So is the stored placement: reading the preferences file is a few milliseconds the
        // window need not wait for.
        var placement = options.RememberPlacement ? Task.Run(WindowPlacement.Load) : null;
        Rl.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.AlwaysRunWindow);
        Rl.InitWindow(options.Width, options.Height, options.Title);
        Rl.SetWindowMinSize(options.MinWidth, options.MinHeight);
        if (placement is not null)
        {
            var stored = placement.Result;
            Place(options, stored);
            _memory = new WindowMemory(stored);
        }
        else if (options.FitToScreen)
        {
            FitToScreen(options, Rl.GetCurrentMonitor());
        }
        // Escape is the game's back key, not a way out of the window.
        Rl.SetExitKey(KeyboardKey.Null);
        SetIcon();
        _font = RaylibFont.Upload(faces.Result);
        if (_font is null)
        {
            Log.Warning($"Fonts not found in {fonts}: text will not be drawn.");
        }
        TextMetrics.UseEverywhere(_font);
        _audio = audio.Result;
        if (_audio is null)
        {
            Log.Info("No sound device: the game runs silently.");
        }
        AudioOutput.UseEverywhere(_audio);
        Input = new RaylibInput();
        Renderer = new RaylibRenderer(_font);
    }

    private static void Place(HostOptions options, WindowPlacement? stored)
    {
        var monitors = WindowMemory.Monitors();
        var candidate = stored is null || options.FitToScreen
            ? stored
            : stored with { Window = stored.Window with { Width = options.Width, Height = options.Height } };
        if (WindowPlacement.Restore(candidate, monitors) is { } restored)
        {
            if (options.FitToScreen)
            {
                Rl.SetWindowSize(restored.Window.Width, restored.Window.Height);
            }
            Rl.SetWindowPosition(restored.Window.X, restored.Window.Y);
        }
        else if (options.FitToScreen)
        {
            // Full screen comes back on the screen the window was on, so the first size goes there
            // too while that screen is still there.
            var monitor = WindowPlacement.FindMonitor(stored, monitors);
            FitToScreen(options, monitor >= 0 ? monitor : Rl.GetCurrentMonitor());
        }
    }

    private static void FitToScreen(HostOptions options, int monitor)
    {
        var screenWidth = Rl.GetMonitorWidth(monitor);
        var screenHeight = Rl.GetMonitorHeight(monitor);
        if (screenWidth <= 0 || screenHeight <= 0)
        {
            return;
        }
        var (width, height) = FittedSize(options.Width, options.Height, screenWidth, screenHeight, options.MinWidth, options.MinHeight);
        if (width == options.Width && height == options.Height && monitor == Rl.GetCurrentMonitor())
        {
            return;
        }
        Rl.SetWindowSize(width, height);
        var origin = Rl.GetMonitorPosition(monitor);
        Rl.SetWindowPosition((int)origin.X + (screenWidth - width) / 2, (int)origin.Y + (screenHeight - height) / 2);
    }

    /// <summary>
    /// The window's size on a screen of the given size: unchanged when it fits in nine tenths of
    /// the screen's height and its width, else scaled down with its shape kept, never under the
    /// smallest size.
    /// </summary>
    public static (int Width, int Height) FittedSize(int width, int height, int screenWidth, int screenHeight, int minWidth, int minHeight) =>
        WindowPlacement.FittedSize(width, height, screenWidth, screenHeight, minWidth, minHeight);

    /// <summary>Whether a window can open here (an X or Wayland display is set).</summary>
    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
        || !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    public RaylibInput Input { get; }

    public RaylibRenderer Renderer { get; }

    /// <summary>Opens the window; throws when there is no display (check <see cref="DisplayAvailable"/> first).</summary>
    public static DesktopHost Open(HostOptions? options = null)
    {
        if (!DisplayAvailable)
        {
            throw new InvalidOperationException("No display: DISPLAY and WAYLAND_DISPLAY are not set.");
        }
        return new DesktopHost(options ?? new HostOptions());
    }

    /// <summary>Plugs the window's input, drawing and audio into <paramref name="world"/>.</summary>
    public void Attach(World world)
    {
        world.AddService(Input);
        world.AddService(Renderer);
        TextureResidency.Use(Renderer.Residency);
        if (_audio is not null)
        {
            world.AddService(_audio);
        }
        WindowInfo.SetSize(Rl.GetScreenWidth(), Rl.GetScreenHeight(), Rl.GetWindowScaleDPI().X);
    }

    /// <summary>
    /// Steps <paramref name="world"/> once per window frame until the window closes, the game
    /// quits, or <paramref name="maxFrames"/> frames ran (0 for no limit). With
    /// <paramref name="lastFrameShot"/> the last frame is also saved as PNG.
    /// </summary>
    /// <returns>Frames run.</returns>
    public int Run(World world, int maxFrames = 0, Screenshot? lastFrameShot = null, Action<int>? afterFrame = null)
    {
        var frames = 0;
        var clock = Stopwatch.StartNew();
        var last = clock.Elapsed.TotalSeconds;
        while (!world.QuitRequested)
        {
            if (Rl.WindowShouldClose())
            {
                // One more frame lets components hear that the application quits; it is also the last one to save.
                world.PostQuit();
                if (lastFrameShot is not null && maxFrames <= 0)
                {
                    Renderer.Request(lastFrameShot);
                }
            }
            ApplyFrameRate();
            if (maxFrames > 0 && frames == maxFrames - 1 && lastFrameShot is not null)
            {
                Renderer.Request(lastFrameShot);
            }
            var now = clock.Elapsed.TotalSeconds;
            world.Step((float)(now - last));
            last = now;
            _memory?.Track(now);
            frames++;
            afterFrame?.Invoke(frames);
            if (maxFrames > 0 && frames >= maxFrames)
            {
                break;
            }
        }
        _memory?.Flush();
        return frames;
    }

    private void ApplyFrameRate()
    {
        var rate = AppInfo.TargetFrameRate;
        if (rate != _appliedFrameRate)
        {
            _appliedFrameRate = rate;
            Rl.SetTargetFPS(Math.Max(0, rate));
        }
    }

    private static unsafe void SetIcon()
    {
        // A round lens on a warm ground: the magnifier, drawn here so the window never lacks an icon.
        var image = Rl.GenImageColor(64, 64, Color.Blank);
        Rl.ImageDrawCircle(ref image, 28, 28, 22, new Color(90, 60, 40, 255));
        Rl.ImageDrawCircle(ref image, 28, 28, 17, new Color(200, 230, 250, 255));
        Rl.ImageDrawLineEx(ref image, new System.Numerics.Vector2(44, 44), new System.Numerics.Vector2(60, 60), 8, new Color(90, 60, 40, 255));
        Rl.SetWindowIcon(image);
        Rl.UnloadImage(image);
    }

    public void Dispose()
    {
        TextMetrics.UseEverywhere(null);
        AudioOutput.UseEverywhere(null);
        ImageDecoding.DropAll();
        Renderer.Dispose();
        _font?.Dispose();
        _audio?.Dispose();
        if (Rl.IsWindowReady())
        {
            Rl.CloseWindow();
        }
    }
}
