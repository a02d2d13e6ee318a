using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.UI;

/// <summary>
/// The directions a focus steps in: an arrow key once per press; the pad's d-pad or left stick
/// once when pushed, then again after a delay at every interval while held (real seconds).
/// </summary>
internal sealed class NavigationDirections
{
    /// <summary>Stick travel (0..1) that counts as a push in a direction.</summary>
    public float StickThreshold = 0.5f;

    /// <summary>Real seconds a held direction waits before it repeats.</summary>
    public float RepeatDelay = 0.4f;

    /// <summary>Real seconds between repeats of a held direction.</summary>
    public float RepeatInterval = 0.15f;

    private Vector2 _heldDirection;
    private float _repeatIn;

    /// <summary>The arrow key pressed this frame as a direction (up first); left and right not while <paramref name="typing"/>.</summary>
    public static Vector2 FromKeys(bool typing)
    {
        if (PlayerInput.IsKeyPressed(KeyId.Up))
        {
            return Vector2.UnitY;
        }
        if (PlayerInput.IsKeyPressed(KeyId.Down))
        {
            return -Vector2.UnitY;
        }
        if (!typing && PlayerInput.IsKeyPressed(KeyId.Left))
        {
            return -Vector2.UnitX;
        }
        if (!typing && PlayerInput.IsKeyPressed(KeyId.Right))
        {
            return Vector2.UnitX;
        }
        return Vector2.Zero;
    }

    /// <summary>The pad's direction this frame: once when pushed, then again after the delay at every interval while held.</summary>
    public Vector2? FromPad()
    {
        var held = Vector2.Zero;
        if (PlayerInput.IsGamepadHeld(GamepadButtonId.DpadUp))
        {
            held = Vector2.UnitY;
        }
        else if (PlayerInput.IsGamepadHeld(GamepadButtonId.DpadDown))
        {
            held = -Vector2.UnitY;
        }
        else if (PlayerInput.IsGamepadHeld(GamepadButtonId.DpadLeft))
        {
            held = -Vector2.UnitX;
        }
        else if (PlayerInput.IsGamepadHeld(GamepadButtonId.DpadRight))
        {
            held = Vector2.UnitX;
        }
        else
        {
            var x = PlayerInput.GamepadAxis(GamepadAxisId.LeftX);
            var y = PlayerInput.GamepadAxis(GamepadAxisId.LeftY);
            if (MathF.Max(MathF.Abs(x), MathF.Abs(y)) >= StickThreshold)
            {
                held = MathF.Abs(x) > MathF.Abs(y) ? new Vector2(MathF.Sign(x), 0f) : new Vector2(0f, MathF.Sign(y));
            }
        }
        if (held == Vector2.Zero)
        {
            _heldDirection = Vector2.Zero;
            return null;
        }
        if (held != _heldDirection)
        {
            _heldDirection = held;
            _repeatIn = RepeatDelay;
            return held;
        }
        _repeatIn -= Clock.RealDelta;
        if (_repeatIn > 0f)
        {
            return null;
        }
        _repeatIn += RepeatInterval;
        if (_repeatIn <= 0f)
        {
            _repeatIn = RepeatInterval;
        }
        return held;
    }
}
