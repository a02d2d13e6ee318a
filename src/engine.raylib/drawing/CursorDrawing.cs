using System.Numerics;
using Lookabout.Engine.Input;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>The cursor sprite the game set, drawn last with its pivot on the pointer.</summary>
internal static class CursorDrawing
{
    /// <summary>Height of a cursor the game draws, in pixels at a desktop scale of 1.</summary>
    public const float Height = 40f;

    public static void Draw(QuadDrawer quads)
    {
        if (FrameOutput.Current.DrawnCursor is not { } sprite || sprite.Texture.IsDestroyed)
        {
            return;
        }
        var texture = quads.TextureOf(sprite.Texture);
        if (texture.Id == 0)
        {
            return;
        }
        var height = Height * WindowInfo.DpiScale;
        var width = height * sprite.Width / MathF.Max(1f, sprite.Height);
        var at = Rl.GetMousePosition();
        // The sprite's pivot sits on the pointer.
        var origin = new Vector2(width * sprite.Pivot.X, height * (1f - sprite.Pivot.Y));
        Rl.DrawTexturePro(texture, new Rectangle(sprite.X, sprite.Y, sprite.Width, sprite.Height), new Rectangle(at.X, at.Y, width, height), origin, 0f, Color.White);
    }
}
