using System.Diagnostics;
using System.Globalization;

namespace Lookabout.App.Tests;

/// <summary>
/// Random mouse and keyboard input on the real window from outside the process, from a fixed
/// seed: presses on its buttons and characters (read from the state file) and anywhere, holds,
/// drags, wheel turns, keys, and resizes to sizes no one should use (1 × 1, 100 × 2000,
/// 3000 × 300). Never the quit shortcut: the game is meant to stay up.
/// </summary>
internal sealed class WindowMonkey(VirtualDisplay display, string window, string stateFile, Process game, int seed)
{
    private readonly Random _random = new(seed);
    private int _width = 540;
    private int _height = 960;

    private static readonly string[] Keys = ["Escape", "Escape", "Return", "space", "Tab", "Left", "Right", "Up", "Down", "plus", "minus", "a", "BackSpace", "1"];

    private static readonly (int W, int H)[] Sizes = [(1, 1), (100, 2000), (3000, 300), (540, 960), (800, 600), (540, 960)];

    public int Actions { get; private set; }

    public int Resizes { get; private set; }

    /// <summary>Acts until <paramref name="duration"/> has passed or the game has stopped; false when it stopped.</summary>
    public bool Run(TimeSpan duration)
    {
        var end = DateTime.UtcNow + duration;
        while (DateTime.UtcNow < end)
        {
            if (game.HasExited)
            {
                return false;
            }
            Act();
            Actions++;
        }
        // Back to a size the game is played at.
        display.Xdotool("windowsize", window, "540", "960");
        return !game.HasExited;
    }

    private static string S(float v) => ((int)v).ToString(CultureInfo.InvariantCulture);

    private (float X, float Y) Anywhere() => (_random.NextSingle() * Math.Max(1, _width), _random.NextSingle() * Math.Max(1, _height));

    private void MoveTo(float x, float y) => display.Xdotool("mousemove", "--window", window, S(x), S(y));

    private void Act()
    {
        var roll = _random.Next(100);
        GameState? state = null;
        if (roll < 40)
        {
            try
            {
                state = WindowDriver.WaitFor(stateFile, _ => true, "a state line");
            }
            catch (TimeoutException)
            {
                return;
            }
        }
        // Every button but the one that leaves the game, which is meant to stay up.
        if (roll < 25 && state!.buttons.Where(b => b.name != "Quit").ToList() is { Count: > 0 } buttons)
        {
            var b = buttons[_random.Next(buttons.Count)];
            Press(b.x, b.y, 0.08);
            return;
        }
        if (roll < 40 && state!.targets.Where(t => t.visible && !t.found).ToList() is { Count: > 0 } targets)
        {
            var t = targets[_random.Next(targets.Count)];
            Press(t.x, t.y, 0.3 + (_random.NextDouble() * 1.4));
            return;
        }
        if (roll < 55)
        {
            var (x, y) = Anywhere();
            var (tx, ty) = Anywhere();
            MoveTo(x, y);
            display.Xdotool("mousedown", "1");
            for (var i = 1; i <= 5; i++)
            {
                MoveTo(x + ((tx - x) * i / 5f), y + ((ty - y) * i / 5f));
                Thread.Sleep(20);
            }
            display.Xdotool("mouseup", "1");
            return;
        }
        if (roll < 65)
        {
            var (x, y) = Anywhere();
            MoveTo(x, y);
            display.Xdotool("click", "--repeat", (1 + _random.Next(3)).ToString(CultureInfo.InvariantCulture), _random.Next(2) == 0 ? "4" : "5");
            return;
        }
        if (roll < 85)
        {
            var (x, y) = Anywhere();
            // No window manager: the keyboard goes where the pointer is.
            MoveTo(x, y);
            var key = Keys[_random.Next(Keys.Length)];
            display.Xdotool("keydown", key);
            Thread.Sleep(60 + _random.Next(100));
            display.Xdotool("keyup", key);
            return;
        }
        if (roll < 90)
        {
            (_width, _height) = Sizes[_random.Next(Sizes.Length)];
            display.Xdotool("windowsize", window, S(_width), S(_height));
            Resizes++;
            Thread.Sleep(200);
            return;
        }
        if (roll < 95)
        {
            var (x, y) = Anywhere();
            Press(x, y, 0.05 + (_random.NextDouble() * 0.5));
            return;
        }
        Thread.Sleep(100 + _random.Next(600));
    }

    private void Press(float x, float y, double seconds)
    {
        MoveTo(x, y);
        display.Xdotool("mousedown", "1");
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        display.Xdotool("mouseup", "1");
    }
}
