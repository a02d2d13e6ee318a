namespace Lookabout.Engine.Rendering;

/// <summary>
/// What one camera draws this frame, in draw order: where (window or offscreen target), how to
/// clear, and the sorted quads. Reused from frame to frame; it grows but never shrinks.
/// </summary>
public sealed class DrawList
{
    private SpriteDraw[] _items = new SpriteDraw[256];
    private SpriteDraw[] _sorted = new SpriteDraw[256];
    private DrawKey[] _keys = new DrawKey[256];

    /// <summary>The camera that built the list.</summary>
    public ViewCamera? Camera { get; internal set; }

    /// <summary>Offscreen target drawn into, or null for the window.</summary>
    public OffscreenTarget? Target { get; internal set; }

    /// <summary>Whether to clear before drawing.</summary>
    public bool Clear { get; internal set; }

    public Rgba ClearColor { get; internal set; }

    /// <summary>
    /// For an offscreen image redrawn on its turn: the frame may go on showing the image as it
    /// was and show this picture from the next frame. A new subject's picture (a refresh asked
    /// for) shows in the frame it is drawn.
    /// </summary>
    public bool ShowsFromNextFrame { get; internal set; }

    /// <summary>
    /// For an offscreen image: the fraction of its side the picture is drawn at (1, 1/2, 1/4 or
    /// 1/8). An image that shows only small on screen is drawn small, and shown at about one
    /// pixel of it per pixel of the screen: sampling a large image far down costs a software
    /// rasteriser many times the drawing. Where the small picture lies (a corner of the image,
    /// a shared page) is the backend's to say.
    /// </summary>
    public float PictureScale { get; internal set; } = 1f;

    /// <summary>Width in pixels of what is drawn into.</summary>
    public int PixelWidth { get; internal set; }

    /// <summary>Height in pixels of what is drawn into.</summary>
    public int PixelHeight { get; internal set; }

    public int Count { get; private set; }

    /// <summary>Quads looked at and culled as off screen while building the list (still sprites the camera cannot see from its x are not looked at).</summary>
    public int Culled { get; internal set; }

    /// <summary>The quads, in the order to draw them.</summary>
    public ReadOnlySpan<SpriteDraw> Items => _sorted.AsSpan(0, Count);

    internal void Reset()
    {
        Array.Clear(_items, 0, Count);
        Array.Clear(_sorted, 0, Count);
        Count = 0;
        Culled = 0;
        ShowsFromNextFrame = false;
        PictureScale = 1f;
    }

    internal ref SpriteDraw Add()
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        return ref _items[Count++];
    }

    private DrawKey[] _scratch = new DrawKey[256];
    private int[] _previousOrder = new int[256];
    private int _previousCount = -1;

    /// <summary>Sorts small keys rather than the quads themselves, then lays the quads out in that order.</summary>
    internal void Sort()
    {
        if (_keys.Length < Count)
        {
            Array.Resize(ref _keys, _items.Length);
            Array.Resize(ref _scratch, _items.Length);
            Array.Resize(ref _previousOrder, _items.Length);
        }
        if (_sorted.Length < _items.Length)
        {
            Array.Resize(ref _sorted, _items.Length);
        }
        for (var i = 0; i < Count; i++)
        {
            _keys[i] = new DrawKey(_items[i], i);
        }
        // A resting scene lists the same quads in the same order frame after frame: when last
        // frame's order still sorts this frame's keys, it is this frame's order, found in one pass.
        if (!StillInPreviousOrder())
        {
            DrawKey.Sort(_keys.AsSpan(0, Count), _scratch);
            for (var i = 0; i < Count; i++)
            {
                _previousOrder[i] = _keys[i].Index;
            }
            _previousCount = Count;
        }
        for (var i = 0; i < Count; i++)
        {
            _sorted[i] = _items[_previousOrder[i]];
        }
    }

    private bool StillInPreviousOrder()
    {
        if (Count != _previousCount)
        {
            return false;
        }
        for (var i = 1; i < Count; i++)
        {
            if (!DrawKey.Less(_keys[_previousOrder[i - 1]], _keys[_previousOrder[i]]))
            {
                return false;
            }
        }
        return true;
    }
}
