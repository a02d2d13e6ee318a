/*
 * Turns a queue of input events into one stable picture per frame. PlayerInput appends to Pending
 * and calls Sync before each read; the first Sync of a frame clears the previous frame's edges and
 * feeds queued events to Apply one at a time. Held state carries over between frames, while edges,
 * wheel movement and typed characters start afresh. UndoesEdge looks at the edges Apply has just
 * set and stops the run when the next event would contradict one, leaving the rest in Pending.
 */
using System.Numerics;

namespace Lookabout.Engine.Input;

internal enum InputEventKind
{
    Move,
    Down,
    Up,
    Wheel,
    WheelSideways,
    ButtonDown,
    ButtonUp,
    PadAxis,
    PadDown,
    PadUp,
    KeyDown,
    KeyUp,
    Char,
    ReleaseAll,
}

/// <summary>
/// Position holds a screen position for pointer events, but for the wheel and pad axes its X
/// carries the amount. Code is a button or axis index, a key code or a character, depending on
/// Kind.
/// </summary>
internal readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, int Code);

/// <summary>One world's input: events queued by the backend and the state of the current frame.</summary>
internal sealed class InputState
{
    private readonly List<char> _typed = new(16);
    private char[] _typedBuffer = new char[16];
    /// <summary>
    /// Starts at -1 so that frame 0 already counts as new.
    /// </summary>
    private int _frame = -1;

    public readonly List<InputEvent> Pending = new(32);
    public readonly HashSet<int> Keys = [];
    public readonly HashSet<int> KeysDown = [];
    public readonly HashSet<int> KeysUp = [];

    public bool Pressed;
    public bool Held;
    public bool Released;
    public Vector2 Position;
    public Vector2 Delta;
    public float Wheel;
    public float WheelSideways;
    /// <summary>
    /// Indexed by the value of MouseButtonId, so the three button arrays must grow with that enum;
    /// PadAxes depends on GamepadAxisId in the same way.
    /// </summary>
    public readonly bool[] Buttons = new bool[2];
    public readonly bool[] ButtonsDown = new bool[2];
    public readonly bool[] ButtonsUp = new bool[2];
    public readonly float[] PadAxes = new float[6];
    public readonly HashSet<int> PadButtons = [];
    public readonly HashSet<int> PadDown = [];
    public readonly HashSet<int> PadUp = [];

    /// <summary>
    /// A view of the reused buffer: a later frame's Sync overwrites its characters, so copy them to
    /// keep them longer.
    /// </summary>
    public ReadOnlySpan<char> TypedChars => _typedBuffer.AsSpan(0, _typed.Count);

    /// <summary>
    /// On the first read of a new frame: drop last frame's edges and apply what was queued, in
    /// order, up to the first event that would undo an edge of this frame (the release of a press
    /// made in it, or the reverse). That event and those after it wait for the next frame, so a
    /// tap shorter than a frame reaches the game as a press and then a release, never as neither.
    /// </summary>
    public void Sync(int frame)
    {
        // Later reads in the same frame change nothing, so events pushed meanwhile stay in
        // Pending.
        if (frame == _frame)
        {
            return;
        }
        _frame = frame;
        Pressed = false;
        Released = false;
        Wheel = 0f;
        WheelSideways = 0f;
        Array.Clear(ButtonsDown);
        Array.Clear(ButtonsUp);
        PadDown.Clear();
        PadUp.Clear();
        KeysDown.Clear();
        KeysUp.Clear();
        _typed.Clear();
        var before = Position;
        var applied = 0;
        // The test must run after the previous event was applied, since it reads that event's
        // edge. With Down, Up, Down queued, the first frame takes Down, the second Up and the
        // third Down.
        while (applied < Pending.Count && !UndoesEdge(Pending[applied]))
        {
            Apply(Pending[applied]);
            applied++;
        }
        Pending.RemoveRange(0, applied);
        Delta = Position - before;
        if (_typedBuffer.Length < _typed.Count)
        {
            // At least doubles: 20 characters against a buffer of 16 give 32. CopyTo throws if the
            // array is too short.
            _typedBuffer = new char[Math.Max(_typed.Count, _typedBuffer.Length * 2)];
        }
        _typed.CopyTo(_typedBuffer);
    }

    private bool UndoesEdge(in InputEvent e) => e.Kind switch
    {
        InputEventKind.Down => Released,
        InputEventKind.Up => Pressed,
        InputEventKind.ButtonDown => ButtonsUp[e.Code],
        InputEventKind.ButtonUp => ButtonsDown[e.Code],
        InputEventKind.PadDown => PadUp.Contains(e.Code),
        InputEventKind.PadUp => PadDown.Contains(e.Code),
        InputEventKind.KeyDown => KeysUp.Contains(e.Code),
        InputEventKind.KeyUp => KeysDown.Contains(e.Code),
        _ => false,
    };

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                Position = e.Position;
                break;
            case InputEventKind.Down:
                Position = e.Position;
                // A repeated Down while held moves the pointer but raises no second press; buttons
                // and keys ignore repeats likewise.
                if (!Held)
                {
                    Pressed = true;
                    Held = true;
                }
                break;
            case InputEventKind.Up:
                Position = e.Position;
                if (Held)
                {
                    Released = true;
                    Held = false;
                }
                break;
            case InputEventKind.Wheel:
                // Adds up within the frame, so 1 and 0.5 read as 1.5, whereas a pad axis keeps
                // only its last value.
                Wheel += e.Position.X;
                break;
            case InputEventKind.WheelSideways:
                WheelSideways += e.Position.X;
                break;
            case InputEventKind.ButtonDown:
                if (!Buttons[e.Code])
                {
                    Buttons[e.Code] = true;
                    ButtonsDown[e.Code] = true;
                }
                break;
            case InputEventKind.ButtonUp:
                if (Buttons[e.Code])
                {
                    Buttons[e.Code] = false;
                    ButtonsUp[e.Code] = true;
                }
                break;
            case InputEventKind.PadAxis:
                PadAxes[e.Code] = e.Position.X;
                break;
            case InputEventKind.PadDown:
                if (PadButtons.Add(e.Code))
                {
                    PadDown.Add(e.Code);
                }
                break;
            case InputEventKind.PadUp:
                if (PadButtons.Remove(e.Code))
                {
                    PadUp.Add(e.Code);
                }
                break;
            case InputEventKind.KeyDown:
                if (Keys.Add(e.Code))
                {
                    KeysDown.Add(e.Code);
                }
                break;
            case InputEventKind.KeyUp:
                if (Keys.Remove(e.Code))
                {
                    KeysUp.Add(e.Code);
                }
                break;
            case InputEventKind.Char:
                _typed.Add((char)e.Code);
                break;
            // Clears held state without setting release edges, so an Up arriving afterwards finds
            // nothing held and reports no release.
            case InputEventKind.ReleaseAll:
                Keys.Clear();
                Held = false;
                Array.Clear(Buttons);
                PadButtons.Clear();
                Array.Clear(PadAxes);
                break;
        }
    }
}
