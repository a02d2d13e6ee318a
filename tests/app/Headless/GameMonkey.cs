using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Game.Screens;

namespace Lookabout.App.Headless;

/// <summary>
/// Plays the whole game headless with random input from a fixed seed: random presses, drags,
/// wheel turns and keys anywhere, and presses aimed at whatever buttons and targets are on screen
/// (so it gets past the menus, finds targets and wins, taps the testers' toggle fast enough to
/// open it), with the odd window resize. Counts exceptions and error lines, and which screens it saw.
/// </summary>
internal sealed class GameMonkey(HeadlessGame game, int seed)
{
    private readonly Random _random = new(seed);

    private static readonly KeyId[] Keys =
    [
        KeyId.Escape, KeyId.Escape, KeyId.Enter, KeyId.Space, KeyId.Tab, KeyId.Backspace, KeyId.Plus, KeyId.Minus,
        KeyId.Left, KeyId.Right, KeyId.Up, KeyId.Down, KeyId.A, KeyId.Z, KeyId.Digit0, KeyId.Digit1,
    ];

    // The sizes a window can be dragged to, the worst ones included.
    private static readonly (int Width, int Height)[] Sizes = [(540, 960), (1280, 720), (1, 1), (100, 2000), (3000, 300), (720, 1000)];

    /// <summary>Screens, states and panels seen at least once.</summary>
    public HashSet<string> Seen { get; } = [];

    public int Wins { get; private set; }

    public int Resizes { get; private set; }

    /// <summary>Runs until at least <paramref name="frames"/> frames have passed.</summary>
    public void Run(int frames)
    {
        var end = game.World.Clocks.FrameCount + frames;
        var wasWon = false;
        while (game.World.Clocks.FrameCount < end)
        {
            Act();
            Look();
            var won = game.Core.GameStateMachine.CurrentState == game.Core.GS_WON;
            if (won && !wasWon)
            {
                Wins++;
            }
            wasWon = won;
        }
        PlayerInput.PushReleaseAll();
        game.Step();
    }

    private Vector2 Anywhere() => new(_random.NextSingle() * WindowInfo.Width, _random.NextSingle() * WindowInfo.Height);

    private void Act()
    {
        var roll = _random.Next(100);
        if (roll < 30)
        {
            var buttons = game.Buttons();
            if (buttons.Count > 0)
            {
                var (_, at) = buttons[_random.Next(buttons.Count)];
                // Now and then a quick burst, as a tester opening the hidden panel does: aimed at
                // its opener half the time, so the panel is reached whatever else is on screen.
                var taps = _random.Next(6) == 0 ? 4 : 1;
                if (taps > 1 && _random.Next(2) == 0 && buttons.FindIndex(b => b.Name == "Debug Opener") is >= 0 and var opener)
                {
                    at = buttons[opener].At;
                }
                for (var i = 0; i < taps; i++)
                {
                    game.Click(at);
                }
                return;
            }
        }
        if (roll < 48)
        {
            var targets = game.TargetsToFind();
            var at = targets.Count > 0 && _random.Next(3) > 0 ? targets[_random.Next(targets.Count)] : Anywhere();
            game.Hold(at, 0.2f + (_random.NextSingle() * 1.6f));
            return;
        }
        if (roll < 63)
        {
            Drag();
            return;
        }
        if (roll < 72)
        {
            PlayerInput.PushPointerMove(Anywhere());
            PlayerInput.PushWheel(_random.Next(-3, 4));
            game.Step();
            return;
        }
        if (roll < 88)
        {
            game.Key(Keys[_random.Next(Keys.Length)]);
            return;
        }
        if (roll < 90)
        {
            var (w, h) = Sizes[_random.Next(Sizes.Length)];
            WindowInfo.SetSize(w, h);
            Resizes++;
            game.Step();
            return;
        }
        game.Steps(_random.Next(10, 120));
    }

    private void Drag()
    {
        var at = Anywhere();
        PlayerInput.PushPointerMove(at);
        PlayerInput.PushPointerDown(at);
        game.Step();
        var steps = _random.Next(2, 30);
        var to = Anywhere();
        for (var i = 1; i <= steps; i++)
        {
            PlayerInput.PushPointerMove(Vector2.Lerp(at, to, i / (float)steps));
            game.Step();
        }
        if (_random.Next(8) > 0)
        {
            PlayerInput.PushPointerUp(to);
        }
        else
        {
            // The pointer left the window held: the backend lets everything go.
            PlayerInput.PushReleaseAll();
        }
        game.Step();
    }

    private void Look()
    {
        foreach (var screen in game.Screens)
        {
            Seen.Add(screen);
        }
        var flow = game.Parts.Screens;
        if (flow.coreGame?.pause is { IsOpen: true })
        {
            Seen.Add("pause");
        }
        if (game.World.FindComponent<UIDebug>()?.toggler is { isVisible: true })
        {
            Seen.Add("debug panel");
        }
        if (game.Core.GameStateMachine.CurrentState == game.Core.GS_WON)
        {
            Seen.Add("won");
        }
    }
}
