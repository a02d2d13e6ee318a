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

/// <summary>Draw order: layer, order, then farther first, then texture to keep batches, then creation.</summary>
internal sealed class SpriteDrawOrder : IComparer<SpriteDraw>
{
    public static readonly SpriteDrawOrder Instance = new();

    public int Compare(SpriteDraw a, SpriteDraw b)
    {
        var c = a.OuterLayer.CompareTo(b.OuterLayer);
        if (c != 0)
        {
            return c;
        }
        c = a.OuterOrder.CompareTo(b.OuterOrder);
        if (c != 0)
        {
            return c;
        }
        c = b.OuterDepth.CompareTo(a.OuterDepth);
        if (c != 0)
        {
            return c;
        }
        c = a.GroupId.CompareTo(b.GroupId);
        if (c != 0)
        {
            return c;
        }
        c = a.Layer.CompareTo(b.Layer);
        if (c != 0)
        {
            return c;
        }
        c = a.Order.CompareTo(b.Order);
        if (c != 0)
        {
            return c;
        }
        c = b.Depth.CompareTo(a.Depth);
        if (c != 0)
        {
            return c;
        }
        c = a.Texture.InstanceId.CompareTo(b.Texture.InstanceId);
        if (c != 0)
        {
            return c;
        }
        c = a.Sequence.CompareTo(b.Sequence);
        return c != 0 ? c : a.SubSequence.CompareTo(b.SubSequence);
    }
}
