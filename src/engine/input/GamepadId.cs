namespace Lookabout.Engine.Input;

/// <summary>Axes of the first gamepad. Sticks read −1..1 (x right, y up); triggers 0..1.</summary>
public enum GamepadAxisId
{
    LeftX,
    LeftY,
    RightX,
    RightY,
    LeftTrigger,
    RightTrigger,
}

/// <summary>Buttons of the first gamepad, named by their place on a common pad (A is the lower face button).</summary>
public enum GamepadButtonId
{
    A,
    B,
    X,
    Y,
    LeftBumper,
    RightBumper,
    Back,
    Start,
    DpadUp,
    DpadDown,
    DpadLeft,
    DpadRight,
    LeftStick,
    RightStick,
}

/// <summary>Mouse buttons besides the primary one, which is the pointer itself.</summary>
public enum MouseButtonId
{
    Right,
    Middle,
}

/// <summary>Shapes of the mouse cursor the game may ask for.</summary>
public enum CursorShape
{
    Default,
    Hand,
    Grab,
}
