using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Screens;

/// <summary>
/// The gamepad in a level: the left stick moves the pointer the game reads as the mouse (the
/// magnifier follows it) and A held is the left button held, so a hold on a character finds it as
/// the mouse does. It acts only while the level's HUD is the interface's front scope; over a
/// panel (pause, start, the target list) the pad moves the menus' focus instead.
/// </summary>
public class GamepadPointer : Component
{
    /// <summary>The HUD's focus scope: the pad drives the pointer while it is in front.</summary>
    public UiFocusScope? playScope;

    /// <summary>Speed at full tilt, in lengths of the window's shorter side per real second.</summary>
    public float speed = 0.75f;

    private bool _holding;

    /// <summary>Whether A holds the pointer down now.</summary>
    public bool Holding => _holding;

    protected override void OnFrame()
    {
        var position = PointerNow();
        if (!InPlay())
        {
            // A hold the pad started ends with it, so the game never sees a button stuck down.
            if (_holding)
            {
                PlayerInput.PushPointerUp(position);
                _holding = false;
            }
            return;
        }
        var stick = new Vector2(PlayerInput.GamepadAxis(GamepadAxisId.LeftX), PlayerInput.GamepadAxis(GamepadAxisId.LeftY));
        var moved = stick != Vector2.Zero;
        if (moved)
        {
            // Squared tilt: slow and precise near the centre, quick at the rim.
            var width = WindowInfo.Width;
            var height = WindowInfo.Height;
            position += stick * stick.Length() * (speed * MathF.Min(width, height) * Clock.RealDelta);
            position = Vector2.Clamp(position, Vector2.Zero, new Vector2(MathF.Max(0f, width - 1f), MathF.Max(0f, height - 1f)));
        }
        if (PlayerInput.IsGamepadPressed(GamepadButtonId.A) && !PlayerInput.PointerHeld)
        {
            PlayerInput.PushPointerDown(position);
            _holding = true;
        }
        else if (_holding && !PlayerInput.IsGamepadHeld(GamepadButtonId.A))
        {
            PlayerInput.PushPointerUp(position);
            _holding = false;
        }
        else if (moved)
        {
            PlayerInput.PushPointerMove(position);
        }
    }

    private bool InPlay() =>
        playScope.IsAlive() && UiEventSystem.Current is { } events && ReferenceEquals(events.Navigation.FrontScope, playScope);

    private static Vector2 PointerNow()
    {
        var p = PlayerInput.PointerPosition;
        return new Vector2(p.X, p.Y);
    }
}
