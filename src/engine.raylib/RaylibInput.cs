using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Raylib.Input;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// The window's side of the frame's input phase: window size and state (focus and minimise become
/// application focus and pause events; F11 and Alt+Enter toggle borderless fullscreen), then the
/// mouse, keys, the first gamepad and typed text pushed into the engine in bottom-left pixels.
/// Buttons, wheel steps and keys come from the window system's events one by one where
/// <see cref="WindowEvents"/> could queue them, so none is lost however short; otherwise from
/// raylib's state per frame.
/// </summary>
public sealed class RaylibInput : WorldService
{
    private bool _focused = true;
    private int _width = -1;
    private int _height = -1;
    private float _dpi = 1f;
    private bool _minimised;
    private Vector2 _lastPointer = new(float.NaN);
    private readonly HashSet<int> _queued = [];
    private readonly GamepadReader _gamepad = new();
    private CursorShape _cursor;
    private CursorShape _asked;
    private bool _hookTried;
    private readonly List<WindowEvent> _events = new(64);
    private bool _control;
    private bool _alt;

    public override void ReadInput(World world)
    {
        var width = Rl.GetScreenWidth();
        var height = Rl.GetScreenHeight();
        // The desktop scale asks the window system; it only changes with the window's size or screen.
        if (width != _width || height != _height || Rl.IsWindowResized())
        {
            _width = width;
            _height = height;
            _dpi = Rl.GetWindowScaleDPI().X;
        }
        WindowInfo.SetSize(width, height, _dpi);
        ReadWindowState(world);

        if (!_hookTried)
        {
            _hookTried = true;
            WindowEvents.Hook();
        }
        if (WindowEvents.Hooked)
        {
            ReadQueued(world, height);
        }
        else
        {
            ReadPolled(world, height);
        }
        _gamepad.Read();
        ShowCursor(_asked);
        for (var c = Rl.GetCharPressed(); c != 0; c = Rl.GetCharPressed())
        {
            if (c is > 0 and < 0x10000)
            {
                PlayerInput.PushChar((char)c);
            }
        }
        if (WindowInfo.TakeFullscreenRequest() is { } wanted && wanted != Rl.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Rl.ToggleBorderlessWindowed();
            WindowInfo.SetFullscreen(Rl.IsWindowState(ConfigFlags.BorderlessWindowMode));
        }
    }

    /// <summary>
    /// Every press, release, wheel step and key as the window system reported it, in order: a tap
    /// shorter than a frame is a press and a release like any other (the engine gives them a frame each).
    /// </summary>
    private void ReadQueued(World world, int height)
    {
        WindowEvents.Drain(_events);
        foreach (var e in _events)
        {
            switch (e.Kind)
            {
                case WindowEventKind.Button:
                    ReadQueuedButton(e, height);
                    break;
                case WindowEventKind.Scroll:
                    if (e.Y != 0f)
                    {
                        PlayerInput.PushWheel(e.Y);
                    }
                    if (e.X != 0f)
                    {
                        // The window system reports a tilt to the right as negative.
                        PlayerInput.PushWheelSideways(-e.X);
                    }
                    break;
                case WindowEventKind.Key:
                    ReadQueuedKey(world, e);
                    break;
            }
        }
        var (x, y) = WindowEvents.Pointer;
        var pointer = new Vector2(x, height - y);
        if (pointer != _lastPointer)
        {
            PlayerInput.PushPointerMove(pointer);
            _lastPointer = pointer;
        }
    }

    private void ReadQueuedButton(in WindowEvent e, int height)
    {
        var at = new Vector2(e.X, height - e.Y);
        switch ((MouseButton)e.Code)
        {
            case MouseButton.Left when e.Down:
                PlayerInput.PushPointerDown(at);
                _lastPointer = at;
                break;
            case MouseButton.Left:
                PlayerInput.PushPointerUp(at);
                _lastPointer = at;
                break;
            case MouseButton.Right or MouseButton.Middle:
                var id = (MouseButton)e.Code == MouseButton.Right ? MouseButtonId.Right : MouseButtonId.Middle;
                if (e.Down)
                {
                    PlayerInput.PushButtonDown(id);
                }
                else
                {
                    PlayerInput.PushButtonUp(id);
                }
                break;
        }
    }

    private void ReadQueuedKey(World world, in WindowEvent e)
    {
        var key = (KeyboardKey)e.Code;
        switch (key)
        {
            case KeyboardKey.LeftControl or KeyboardKey.RightControl:
                _control = e.Down;
                break;
            case KeyboardKey.LeftAlt or KeyboardKey.RightAlt:
                _alt = e.Down;
                break;
        }
        if (KeyMap.ById.TryGetValue(e.Code, out var id))
        {
            if (e.Down)
            {
                PlayerInput.PushKeyDown(id);
            }
            else
            {
                PlayerInput.PushKeyUp(id);
            }
        }
        if (!e.Down)
        {
            return;
        }
        if (key == KeyboardKey.Q && _control)
        {
            world.PostQuit();
        }
        if (key == KeyboardKey.F11 || (_alt && key is KeyboardKey.Enter or KeyboardKey.KpEnter))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>raylib's state of this frame, for a window whose events could not be queued: a button tapped between two frames is not seen.</summary>
    private void ReadPolled(World world, int height)
    {
        var m = Rl.GetMousePosition();
        var pointer = new Vector2(m.X, height - m.Y);
        if (pointer != _lastPointer)
        {
            PlayerInput.PushPointerMove(pointer);
            _lastPointer = pointer;
        }
        if (Rl.IsMouseButtonPressed(MouseButton.Left))
        {
            PlayerInput.PushPointerDown(pointer);
        }
        if (Rl.IsMouseButtonReleased(MouseButton.Left))
        {
            PlayerInput.PushPointerUp(pointer);
        }
        ReadButton(MouseButton.Right, MouseButtonId.Right);
        ReadButton(MouseButton.Middle, MouseButtonId.Middle);
        var wheel = Rl.GetMouseWheelMoveV();
        if (wheel.Y != 0f)
        {
            PlayerInput.PushWheel(wheel.Y);
        }
        if (wheel.X != 0f)
        {
            PlayerInput.PushWheelSideways(-wheel.X);
        }
        // A tap whose press and release land in one frame leaves the key's state unchanged; only
        // the key queue remembers it, so the queue counts as a press too (and as the release when
        // the key is already up again).
        _queued.Clear();
        for (var k = Rl.GetKeyPressed(); k != 0; k = Rl.GetKeyPressed())
        {
            _queued.Add(k);
        }
        foreach (var (raylibKey, key) in KeyMap.Keys)
        {
            var queued = _queued.Contains((int)raylibKey);
            if (Rl.IsKeyPressed(raylibKey) || queued)
            {
                PlayerInput.PushKeyDown(key);
            }
            if (Rl.IsKeyReleased(raylibKey) || (queued && !Rl.IsKeyDown(raylibKey)))
            {
                PlayerInput.PushKeyUp(key);
            }
        }
        // Ctrl+Q quits as closing the window does: the game hears it and saves on the way out.
        // Control may also have gone up in this frame, after Q went down and up in it.
        var control = Rl.IsKeyDown(KeyboardKey.LeftControl) || Rl.IsKeyDown(KeyboardKey.RightControl)
            || Rl.IsKeyReleased(KeyboardKey.LeftControl) || Rl.IsKeyReleased(KeyboardKey.RightControl)
            || _queued.Contains((int)KeyboardKey.LeftControl) || _queued.Contains((int)KeyboardKey.RightControl);
        if (control && _queued.Contains((int)KeyboardKey.Q))
        {
            world.PostQuit();
        }
        var alt = Rl.IsKeyDown(KeyboardKey.LeftAlt) || Rl.IsKeyDown(KeyboardKey.RightAlt);
        if (_queued.Contains((int)KeyboardKey.F11) || (alt && (_queued.Contains((int)KeyboardKey.Enter) || _queued.Contains((int)KeyboardKey.KpEnter))))
        {
            ToggleFullscreen();
        }
    }

    private static void ToggleFullscreen()
    {
        // Borderless windowed keeps screen and render sizes consistent under X; true fullscreen does not.
        Rl.ToggleBorderlessWindowed();
        WindowInfo.SetFullscreen(Rl.IsWindowState(ConfigFlags.BorderlessWindowMode));
    }

    private static void ReadButton(MouseButton button, MouseButtonId id)
    {
        if (Rl.IsMouseButtonPressed(button))
        {
            PlayerInput.PushButtonDown(id);
        }
        if (Rl.IsMouseButtonReleased(button))
        {
            PlayerInput.PushButtonUp(id);
        }
    }

    // The cursor the frame's steps asked for: the renderer draws a drawn one in that frame, and
    // the window's own cursor follows at the next input read. Switching the window's cursor in
    // the render phase made the window system drop the pointer's moves that followed (a press
    // then landed where the last drag began), so the switch stays where the events are read.
    public override void Render(World world) => _asked = FrameOutput.Current.Cursor;

    private void ShowCursor(CursorShape shape)
    {
        var drawn = FrameOutput.Current.CursorSpriteFor(shape);
        if (shape == _cursor)
        {
            return;
        }
        _cursor = shape;
        // A cursor the game draws itself hides the system's while it shows.
        if (drawn is not null)
        {
            Rl.HideCursor();
            return;
        }
        Rl.ShowCursor();
        Rl.SetMouseCursor(shape switch
        {
            CursorShape.Hand => MouseCursor.PointingHand,
            // The window system has no closed hand; the four-way arrow says "this moves".
            CursorShape.Grab => MouseCursor.ResizeAll,
            _ => MouseCursor.Default,
        });
    }

    private void ReadWindowState(World world)
    {
        var focused = Rl.IsWindowFocused();
        if (focused != _focused)
        {
            _focused = focused;
            WindowInfo.SetFocused(focused);
            if (!focused)
            {
                _control = _alt = false;
                PlayerInput.PushReleaseAll();
            }
            world.PostApplicationFocus(focused);
        }
        var minimised = Rl.IsWindowMinimized() || Rl.IsWindowHidden();
        if (minimised != _minimised)
        {
            _minimised = minimised;
            world.PostApplicationPause(minimised);
        }
    }
}
