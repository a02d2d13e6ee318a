using Raylib_cs;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>Texture coordinates of a picture within the image that holds it: identity for any other texture.</summary>
internal readonly record struct UvMap(float U0, float V0, float Su, float Sv)
{
    public static UvMap Of(Engine.Rendering.Texture texture, Texture2D held, in PictureSpot spot)
    {
        if (!texture.IsOffscreen || held.Width == 0 || held.Height == 0)
        {
            return new UvMap(0f, 0f, 1f, 1f);
        }
        return new UvMap(spot.X / (float)held.Width, spot.Y / (float)held.Height, texture.Width * spot.Scale / held.Width, texture.Height * spot.Scale / held.Height);
    }
}
