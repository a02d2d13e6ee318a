using System.Numerics;
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.Content;

/// <summary>
/// What is drawn where a sprite cannot be had: a small magenta-and-white checker inside an ink
/// outline, which no picture of the game looks like, so a missing part of a character or of the
/// interface shows where it is instead of leaving a hole nobody notices.
/// </summary>
public static class PlaceholderMark
{
    /// <summary>Side of the mark's texture in pixels.</summary>
    public const int Side = 32;

    /// <summary>Pixels per world unit: the mark is half a world unit across, about a character's head.</summary>
    public const float PixelsPerUnit = 64f;

    private const int Cell = 8;
    private const int Outline = 2;

    private static Texture? s_texture;

    /// <summary>The mark's texture (made once, in memory).</summary>
    public static Texture Texture => s_texture is { IsDestroyed: false } ? s_texture : s_texture = Make();

    /// <summary>A sprite of the mark named after what it stands for, its pivot at the centre.</summary>
    public static Sprite SpriteFor(string name) => new(name, Texture, 0, 0, Side, Side, new Vector2(0.5f, 0.5f), PixelsPerUnit);

    /// <summary>Whether <paramref name="sprite"/> is a placeholder mark.</summary>
    public static bool IsMark(Sprite? sprite) => sprite is not null && ReferenceEquals(sprite.Texture, s_texture);

    private static Texture Make()
    {
        // The game's ink (a deep navy, as its outlines) around the checker.
        ReadOnlySpan<byte> ink = [0x2B, 0x25, 0x40, 0xFF];
        ReadOnlySpan<byte> magenta = [0xE8, 0x1E, 0x8C, 0xFF];
        ReadOnlySpan<byte> white = [0xFF, 0xFF, 0xFF, 0xFF];
        var pixels = new byte[Side * Side * 4];
        for (var y = 0; y < Side; y++)
        {
            for (var x = 0; x < Side; x++)
            {
                var edge = x < Outline || y < Outline || x >= Side - Outline || y >= Side - Outline;
                var colour = edge ? ink : ((x / Cell) + (y / Cell)) % 2 == 0 ? magenta : white;
                colour.CopyTo(pixels.AsSpan(((y * Side) + x) * 4, 4));
            }
        }
        return new Texture("placeholder", Side, Side, pixels);
    }
}
