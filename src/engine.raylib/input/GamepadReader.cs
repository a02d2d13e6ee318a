using Lookabout.Engine.Input;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Input;

/// <summary>
/// The first gamepad's sticks, triggers and buttons, pushed into the engine when they change:
/// y up, triggers from 0 at rest to 1, and travel within the dead zone read as rest. A pad that
/// goes away reads as everything released.
/// </summary>
internal sealed class GamepadReader
{
    /// <summary>Stick travel read as rest: worn sticks do not settle exactly at 0.</summary>
    public const float StickDeadZone = 0.2f;

    private static readonly (GamepadButton Raylib, GamepadButtonId Engine)[] s_pad =
    [
        (GamepadButton.RightFaceDown, GamepadButtonId.A), (GamepadButton.RightFaceRight, GamepadButtonId.B),
        (GamepadButton.RightFaceLeft, GamepadButtonId.X), (GamepadButton.RightFaceUp, GamepadButtonId.Y),
        (GamepadButton.LeftTrigger1, GamepadButtonId.LeftBumper), (GamepadButton.RightTrigger1, GamepadButtonId.RightBumper),
        (GamepadButton.MiddleLeft, GamepadButtonId.Back), (GamepadButton.MiddleRight, GamepadButtonId.Start),
        (GamepadButton.LeftFaceUp, GamepadButtonId.DpadUp), (GamepadButton.LeftFaceDown, GamepadButtonId.DpadDown),
        (GamepadButton.LeftFaceLeft, GamepadButtonId.DpadLeft), (GamepadButton.LeftFaceRight, GamepadButtonId.DpadRight),
        (GamepadButton.LeftThumb, GamepadButtonId.LeftStick), (GamepadButton.RightThumb, GamepadButtonId.RightStick),
    ];

    private readonly float[] _padAxes = new float[6];
    private readonly bool[] _padButtons = new bool[14];
    private bool _padSeen;

    public void Read()
    {
        var available = Rl.IsGamepadAvailable(0);
        if (!available && !_padSeen)
        {
            return;
        }
        _padSeen = available;
        for (var a = 0; a < _padAxes.Length; a++)
        {
            var value = available ? Rl.GetGamepadAxisMovement(0, (GamepadAxis)a) : 0f;
            var id = (GamepadAxisId)a;
            if (id is GamepadAxisId.LeftY or GamepadAxisId.RightY)
            {
                // Pads report down as positive; the engine's y is up.
                value = -value;
            }
            else if (id is GamepadAxisId.LeftTrigger or GamepadAxisId.RightTrigger)
            {
                // Triggers rest at −1 and travel to 1.
                value = (value + 1f) * 0.5f;
            }
            value = MathF.Abs(value) < StickDeadZone ? 0f : value;
            if (value != _padAxes[a])
            {
                _padAxes[a] = value;
                PlayerInput.PushGamepadAxis(id, value);
            }
        }
        for (var b = 0; b < s_pad.Length; b++)
        {
            var (raylibButton, button) = s_pad[b];
            var down = available && Rl.IsGamepadButtonDown(0, raylibButton);
            if (down == _padButtons[b])
            {
                continue;
            }
            _padButtons[b] = down;
            if (down)
            {
                PlayerInput.PushGamepadDown(button);
            }
            else
            {
                PlayerInput.PushGamepadUp(button);
            }
        }
    }
}
