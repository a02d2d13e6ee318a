using Lookabout.Engine.Platform;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Keeps the window's placement and full screen in the preferences as the player changes them:
/// the placement once it has stood still for a moment (a drag moves the window on every frame),
/// full screen at once, and both on the way out.
/// </summary>
internal sealed class WindowMemory
{
    /// <summary>How long the placement must stay unchanged before it is written, seconds.</summary>
    private const double SettleSeconds = 0.5;

    /// <summary>How often the window system is asked where the window is, seconds (each ask is a round trip).</summary>
    private const double PollSeconds = 0.25;

    private WindowPlacement? _written;
    private WindowPlacement? _pending;
    private double _pendingSince;
    private double _lastPoll = double.NegativeInfinity;
    private bool _fullscreen;

    public WindowMemory(WindowPlacement? written)
    {
        _written = written;
        _fullscreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
    }

    /// <summary>The screens of the desktop now, in the window system's order.</summary>
    public static List<MonitorArea> Monitors()
    {
        var count = Rl.GetMonitorCount();
        var monitors = new List<MonitorArea>(count);
        for (var i = 0; i < count; i++)
        {
            var origin = Rl.GetMonitorPosition(i);
            monitors.Add(new MonitorArea(MonitorName(i), new PixelRect((int)origin.X, (int)origin.Y, Rl.GetMonitorWidth(i), Rl.GetMonitorHeight(i))));
        }
        return monitors;
    }

    private static string MonitorName(int monitor) => Rl.GetMonitorName_(monitor) ?? string.Empty;

    /// <summary>Looks at the window now and then; <paramref name="now"/> is real time in seconds.</summary>
    public void Track(double now)
    {
        if (now - _lastPoll < PollSeconds)
        {
            return;
        }
        _lastPoll = now;
        var fullscreen = Rl.IsWindowState(ConfigFlags.BorderlessWindowMode);
        if (fullscreen != _fullscreen)
        {
            _fullscreen = fullscreen;
            Preferences.SetInt(WindowPlacement.FullscreenKey, fullscreen ? 1 : 0);
        }
        if (fullscreen)
        {
            // A full-screen window covers its screen; what the next run needs is the window it
            // leaves full screen to, which is the one written before, on the same screen.
            _pending = null;
            return;
        }
        var current = Current();
        if (current == _written)
        {
            _pending = null;
        }
        else if (current != _pending)
        {
            _pending = current;
            _pendingSince = now;
        }
        else if (now - _pendingSince >= SettleSeconds)
        {
            Write(current);
        }
    }

    /// <summary>Writes what has not been written yet (the game is quitting).</summary>
    public void Flush()
    {
        if (Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            if (!_fullscreen)
            {
                Preferences.SetInt(WindowPlacement.FullscreenKey, 1);
            }
            return;
        }
        if (_fullscreen)
        {
            Preferences.SetInt(WindowPlacement.FullscreenKey, 0);
        }
        var current = Current();
        if (current != _written)
        {
            Write(current);
        }
    }

    private void Write(WindowPlacement placement)
    {
        placement.Store();
        _written = placement;
        _pending = null;
    }

    private static WindowPlacement Current()
    {
        var position = Rl.GetWindowPosition();
        var monitor = Rl.GetCurrentMonitor();
        return new WindowPlacement(new PixelRect((int)position.X, (int)position.Y, Rl.GetScreenWidth(), Rl.GetScreenHeight()), monitor, MonitorName(monitor));
    }
}
