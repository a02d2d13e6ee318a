using Lookabout.Engine.Input;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// What the current world's frame asks the window to show beside the scene: the cursor's shape.
/// The game sets it in the frame's steps; the backend shows it in that same frame's render, and
/// a frame that asks for nothing shows the default.
/// </summary>
public sealed class FrameOutput
{
    private static WorldLocal<FrameOutput> s_current;

    private readonly Sprite?[] _cursorSprites = new Sprite?[Enum.GetValues<CursorShape>().Length];
    private CursorShape _cursor;
    private int _cursorFrame = -1;

    /// <summary>The current world's frame output (made on first use in that world).</summary>
    public static FrameOutput Current => s_current.GetOrCreate();

    /// <summary>The cursor shape this frame asks for: the default unless set during this frame.</summary>
    public CursorShape Cursor
    {
        get => _cursorFrame == Clock.FrameCount ? _cursor : CursorShape.Default;
        set
        {
            _cursor = value;
            _cursorFrame = Clock.FrameCount;
        }
    }

    /// <summary>
    /// Draws <paramref name="sprite"/> at the pointer instead of the system's cursor whenever a
    /// frame asks for <paramref name="shape"/> (null goes back to the system's). Kept until changed.
    /// </summary>
    public void SetCursorSprite(CursorShape shape, Sprite? sprite) => _cursorSprites[(int)shape] = sprite;

    /// <summary>The sprite drawn for <paramref name="shape"/>, or null for the system's cursor.</summary>
    public Sprite? CursorSpriteFor(CursorShape shape) => _cursorSprites[(int)shape];

    /// <summary>The cursor sprite this frame draws at the pointer (the system's is hidden then), or null.</summary>
    public Sprite? DrawnCursor => CursorSpriteFor(Cursor);
}
