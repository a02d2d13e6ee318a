using System.Numerics;

namespace Lookabout.Engine.Input;

internal enum InputEventKind
{
    Move,
    Down,
    Up,
    Wheel,
    KeyDown,
    KeyUp,
    Char,
    ReleaseAll,
}

internal readonly record struct InputEvent(InputEventKind Kind, Vector2 Position, int Code);

/// <summary>One world's input: events queued by the backend and the state of the current frame.</summary>
internal sealed class InputState
{
    private readonly List<char> _typed = new(16);
    private char[] _typedBuffer = new char[16];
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

    public ReadOnlySpan<char> TypedChars => _typedBuffer.AsSpan(0, _typed.Count);

    /// <summary>On the first read of a new frame: drop last frame's edges and apply what was queued.</summary>
    public void Sync(int frame)
    {
        if (frame == _frame)
        {
            return;
        }
        _frame = frame;
        Pressed = false;
        Released = false;
        Wheel = 0f;
        KeysDown.Clear();
        KeysUp.Clear();
        _typed.Clear();
        var before = Position;
        for (var i = 0; i < Pending.Count; i++)
        {
            Apply(Pending[i]);
        }
        Pending.Clear();
        Delta = Position - before;
        if (_typedBuffer.Length < _typed.Count)
        {
            _typedBuffer = new char[Math.Max(_typed.Count, _typedBuffer.Length * 2)];
        }
        _typed.CopyTo(_typedBuffer);
    }

    private void Apply(in InputEvent e)
    {
        switch (e.Kind)
        {
            case InputEventKind.Move:
                Position = e.Position;
                break;
            case InputEventKind.Down:
                Position = e.Position;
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
                Wheel += e.Position.X;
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
            case InputEventKind.ReleaseAll:
                Keys.Clear();
                Held = false;
                break;
        }
    }
}
