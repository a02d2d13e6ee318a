using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Input;

/// <summary>
/// What the player did this frame: the primary pointer (the left mouse button), the other mouse
/// buttons, keys, the wheel, the first gamepad and typed text. The backend pushes events during the input phase; tests push them by
/// hand between frames. Pushed events take effect in the next frame that reads the state, so a
/// whole frame sees one consistent picture; a release queued with its own press (a tap shorter
/// than a frame) waits for the frame after the press, and so does everything queued after it.
/// State belongs to the current world.
/// </summary>
public static class PlayerInput
{
    /// <summary>Key code of the back key (Escape).</summary>
    public const int BackKeyCode = 27;

    private static WorldLocal<InputState> s_state;

    private static InputState State
    {
        get
        {
            var state = s_state.GetOrCreate();
            state.Sync(World.Current?.Clocks.FrameCount ?? 0);
            return state;
        }
    }

    /// <summary>The primary pointer went down this frame.</summary>
    public static bool PointerPressed => State.Pressed;

    /// <summary>The primary pointer is down.</summary>
    public static bool PointerHeld => State.Held;

    /// <summary>The primary pointer went up this frame.</summary>
    public static bool PointerReleased => State.Released;

    /// <summary>Pointer position in screen pixels: origin at the bottom left, y up, z = 0.</summary>
    public static Vector3 PointerPosition => new(State.Position, 0f);

    /// <summary>Pointer movement since the previous frame, in pixels.</summary>
    public static Vector2 PointerDelta => State.Delta;

    /// <summary>Wheel movement this frame in notches; positive is away from the player (scroll up).</summary>
    public static float WheelDelta => State.Wheel;

    /// <summary>Sideways wheel movement this frame in notches (a tilting wheel or a touchpad); positive is to the right.</summary>
    public static float WheelSidewaysDelta => State.WheelSideways;

    /// <summary>The mouse button is down.</summary>
    public static bool IsButtonHeld(MouseButtonId button) => State.Buttons[(int)button];

    /// <summary>The mouse button went down this frame.</summary>
    public static bool IsButtonPressed(MouseButtonId button) => State.ButtonsDown[(int)button];

    /// <summary>The mouse button went up this frame.</summary>
    public static bool IsButtonReleased(MouseButtonId button) => State.ButtonsUp[(int)button];

    /// <summary>The first gamepad's axis, dead zone already applied by the backend (0 without a pad).</summary>
    public static float GamepadAxis(GamepadAxisId axis) => State.PadAxes[(int)axis];

    /// <summary>The first gamepad's button is down.</summary>
    public static bool IsGamepadHeld(GamepadButtonId button) => State.PadButtons.Contains((int)button);

    /// <summary>The first gamepad's button went down this frame.</summary>
    public static bool IsGamepadPressed(GamepadButtonId button) => State.PadDown.Contains((int)button);

    /// <summary>The first gamepad's button went up this frame.</summary>
    public static bool IsGamepadReleased(GamepadButtonId button) => State.PadUp.Contains((int)button);

    /// <summary>Characters typed this frame, in order.</summary>
    public static ReadOnlySpan<char> TypedText => State.TypedChars;

    /// <summary>The key is down.</summary>
    public static bool IsKeyHeld(KeyId key) => State.Keys.Contains((int)key);

    /// <summary>The key went down this frame.</summary>
    public static bool IsKeyPressed(KeyId key) => State.KeysDown.Contains((int)key);

    /// <summary>The key went up this frame.</summary>
    public static bool IsKeyReleased(KeyId key) => State.KeysUp.Contains((int)key);

    /// <summary>The key with this code went up this frame (<see cref="BackKeyCode"/> for the back key).</summary>
    public static bool IsKeyReleased(int keyCode) => State.KeysUp.Contains(keyCode);

    /// <summary>
    /// The back key (Escape) or the gamepad's B was released this frame; screens act on release,
    /// not on press.
    /// </summary>
    public static bool BackReleased
    {
        get
        {
            var state = State;
            return state.KeysUp.Contains(BackKeyCode) || state.PadUp.Contains((int)GamepadButtonId.B);
        }
    }

    /// <summary>Moves the pointer to <paramref name="position"/> (screen pixels, origin bottom left).</summary>
    public static void PushPointerMove(Vector2 position) => Queue(InputEventKind.Move, position, 0);

    /// <summary>The primary pointer went down at <paramref name="position"/>.</summary>
    public static void PushPointerDown(Vector2 position) => Queue(InputEventKind.Down, position, 0);

    /// <summary>The primary pointer went up at <paramref name="position"/>.</summary>
    public static void PushPointerUp(Vector2 position) => Queue(InputEventKind.Up, position, 0);

    /// <summary>The wheel turned by <paramref name="notches"/>.</summary>
    public static void PushWheel(float notches) => Queue(InputEventKind.Wheel, new Vector2(notches, 0f), 0);

    /// <summary>The wheel tilted sideways by <paramref name="notches"/> (positive to the right).</summary>
    public static void PushWheelSideways(float notches) => Queue(InputEventKind.WheelSideways, new Vector2(notches, 0f), 0);

    public static void PushButtonDown(MouseButtonId button) => Queue(InputEventKind.ButtonDown, default, (int)button);

    public static void PushButtonUp(MouseButtonId button) => Queue(InputEventKind.ButtonUp, default, (int)button);

    /// <summary>The gamepad's axis now reads <paramref name="value"/>; it keeps it until the next push.</summary>
    public static void PushGamepadAxis(GamepadAxisId axis, float value) => Queue(InputEventKind.PadAxis, new Vector2(value, 0f), (int)axis);

    public static void PushGamepadDown(GamepadButtonId button) => Queue(InputEventKind.PadDown, default, (int)button);

    public static void PushGamepadUp(GamepadButtonId button) => Queue(InputEventKind.PadUp, default, (int)button);

    public static void PushKeyDown(KeyId key) => Queue(InputEventKind.KeyDown, default, (int)key);

    public static void PushKeyUp(KeyId key) => Queue(InputEventKind.KeyUp, default, (int)key);

    /// <summary>A character was typed (text entry, independent of key events).</summary>
    public static void PushChar(char c) => Queue(InputEventKind.Char, default, c);

    /// <summary>Forgets held keys and the held pointer (the window lost focus and will not see their release).</summary>
    public static void PushReleaseAll() => Queue(InputEventKind.ReleaseAll, default, 0);

    private static void Queue(InputEventKind kind, Vector2 position, int code)
    {
        var state = s_state.GetOrCreate();
        state.Pending.Add(new InputEvent(kind, position, code));
    }
}
