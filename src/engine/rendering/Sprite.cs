using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>A region of a texture with a pivot and a pixels-per-unit density.</summary>
public sealed class Sprite : EngineObject
{
    public Sprite(string name, Texture texture, int x, int y, int width, int height, Vector2 pivot, float pixelsPerUnit = 100f)
        : base(name)
    {
        Texture = texture;
        X = x;
        Y = y;
        Width = width;
        Height = height;
        Pivot = pivot;
        PixelsPerUnit = pixelsPerUnit <= 0f ? 100f : pixelsPerUnit;
    }

    public Texture Texture { get; }

    /// <summary>Left edge of the region in texture pixels.</summary>
    public int X { get; }

    /// <summary>Top edge of the region in texture pixels (counted from the top of the image).</summary>
    public int Y { get; }

    /// <summary>Width of the region in pixels.</summary>
    public int Width { get; }

    /// <summary>Height of the region in pixels.</summary>
    public int Height { get; }

    /// <summary>Pivot as a fraction of the region, from its bottom left.</summary>
    public Vector2 Pivot { get; }

    /// <summary>Pixels of the region per world unit.</summary>
    public float PixelsPerUnit { get; }

    /// <summary>
    /// Borders of a nine-slice sprite in pixels (X left, Y bottom, Z right, W top): the corners
    /// keep their size when a sliced image stretches. Zero for ordinary sprites.
    /// </summary>
    public Vector4 Border { get; init; }

    /// <summary>
    /// For a nine-slice sprite, how far in from each side (X left, Y bottom, Z right, W top,
    /// pixels) every pixel is fully opaque: drawn with no transparency, it hides whatever lies
    /// under that part. Null when not known.
    /// </summary>
    public Vector4? OpaqueInset { get; init; }

    /// <summary>Size in world units.</summary>
    public Vector2 Size => new(Width / PixelsPerUnit, Height / PixelsPerUnit);

    /// <summary>Bottom-left corner relative to the pivot, in world units.</summary>
    public Vector2 LocalMin => -Pivot * Size;

    /// <summary>Top-right corner relative to the pivot, in world units.</summary>
    public Vector2 LocalMax => (Vector2.One - Pivot) * Size;
}
