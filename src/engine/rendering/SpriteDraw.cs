namespace Lookabout.Engine.Rendering;

/// <summary>
/// One textured quad ready for the backend: a source region of a texture and a placement in
/// the pixels of what is drawn into (origin bottom left, y up). The backend flips y to its own
/// convention and draws; it decides nothing.
/// </summary>
public struct SpriteDraw
{
    public Texture Texture;

    /// <summary>Left edge of the source region, texture pixels.</summary>
    public float SourceX;

    /// <summary>Top edge of the source region, texture pixels from the top of the image.</summary>
    public float SourceY;

    /// <summary>Source width in pixels; negative to mirror horizontally.</summary>
    public float SourceWidth;

    /// <summary>Source height in pixels.</summary>
    public float SourceHeight;

    /// <summary>Centre of the quad, pixels from the left.</summary>
    public float CenterX;

    /// <summary>Centre of the quad, pixels from the bottom.</summary>
    public float CenterY;

    /// <summary>Width of the quad on screen, pixels.</summary>
    public float Width;

    /// <summary>Height of the quad on screen, pixels.</summary>
    public float Height;

    /// <summary>Counter-clockwise rotation of the quad about its centre, degrees.</summary>
    public float RotationDegrees;

    /// <summary>Tint, alpha included.</summary>
    public Rgba Color;

    // Sort keys: the outer triple is the draw group's (or the sprite's own), the inner triple the sprite's.
    internal int OuterLayer;
    internal int OuterOrder;
    internal float OuterDepth;
    internal int GroupId;
    internal int Layer;
    internal int Order;
    internal float Depth;
    internal int Sequence;
    internal int SubSequence;
}

/// <summary>
/// The sort keys of one quad and its index. Draw order: layer, order, then farther first, then
/// texture to keep batches, then creation order so equal keys never swap between frames.
/// </summary>
internal readonly struct DrawKey
{
    private readonly int _outerLayer;
    private readonly int _outerOrder;
    private readonly float _outerDepth;
    private readonly int _groupId;
    private readonly int _layer;
    private readonly int _order;
    private readonly float _depth;
    private readonly int _texture;
    private readonly int _sequence;
    private readonly int _subSequence;

    public readonly int Index;

    public DrawKey(in SpriteDraw d, int index)
    {
        _outerLayer = d.OuterLayer;
        _outerOrder = d.OuterOrder;
        _outerDepth = d.OuterDepth;
        _groupId = d.GroupId;
        _layer = d.Layer;
        _order = d.Order;
        _depth = d.Depth;
        _texture = d.Texture.InstanceId;
        _sequence = d.Sequence;
        _subSequence = d.SubSequence;
        Index = index;
    }

    public static int Compare(DrawKey a, DrawKey b)
    {
        if (a._outerLayer != b._outerLayer)
        {
            return a._outerLayer < b._outerLayer ? -1 : 1;
        }
        if (a._outerOrder != b._outerOrder)
        {
            return a._outerOrder < b._outerOrder ? -1 : 1;
        }
        if (a._outerDepth != b._outerDepth)
        {
            return a._outerDepth > b._outerDepth ? -1 : 1;
        }
        if (a._groupId != b._groupId)
        {
            return a._groupId < b._groupId ? -1 : 1;
        }
        if (a._layer != b._layer)
        {
            return a._layer < b._layer ? -1 : 1;
        }
        if (a._order != b._order)
        {
            return a._order < b._order ? -1 : 1;
        }
        if (a._depth != b._depth)
        {
            return a._depth > b._depth ? -1 : 1;
        }
        if (a._texture != b._texture)
        {
            return a._texture < b._texture ? -1 : 1;
        }
        if (a._sequence != b._sequence)
        {
            return a._sequence < b._sequence ? -1 : 1;
        }
        return a._subSequence.CompareTo(b._subSequence);
    }
}
