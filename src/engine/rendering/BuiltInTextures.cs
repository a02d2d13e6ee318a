using System.Numerics;

namespace Lookabout.Engine.Rendering;

/// <summary>Textures the engine makes for itself: a white pixel for plain quads and default particles.</summary>
public static class BuiltInTextures
{
    private static Texture? s_white;
    private static Sprite? s_whiteSprite;

    /// <summary>A 4 × 4 opaque white texture.</summary>
    public static Texture White => s_white is { IsDestroyed: false } ? s_white : s_white = Texture.Solid("white", 4, 4, Rgba.White);

    /// <summary>A sprite of <see cref="White"/>, one world unit wide, pivot at its centre.</summary>
    public static Sprite WhiteSprite =>
        s_whiteSprite is { IsDestroyed: false } && ReferenceEquals(s_whiteSprite.Texture, White)
            ? s_whiteSprite
            : s_whiteSprite = new Sprite("white", White, 0, 0, 4, 4, new Vector2(0.5f, 0.5f), 4f);
}
