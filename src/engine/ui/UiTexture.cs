using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

/// <summary>A whole texture on the interface (such as a camera's offscreen image). Draws nothing without one.</summary>
public class UiTexture : UiGraphic
{
    public Texture? Texture;

    /// <summary>Part of the texture shown, as fractions (X, Y from the top left, Width, Height).</summary>
    public System.Numerics.Vector4 UvRect = new(0f, 0f, 1f, 1f);

    protected internal override void Emit(UiDrawList list)
    {
        var t = Texture;
        if (t is null || t.IsDestroyed)
        {
            return;
        }
        var first = list.Count;
        var color = DrawColor;
        list.AddQuad(t, UvRect.X * t.Width, UvRect.Y * t.Height, UvRect.Z * t.Width, UvRect.W * t.Height, Node.LocalToWorld, LocalRect, color);
        // A camera's picture over an opaque clear hides what lies under it; a pixel is left at
        // its edge for filtering.
        if (t.PictureOpaque && color.A >= 1f)
        {
            AddOpaque(list, first, LocalRect, Node.LocalToWorld, 1f);
        }
    }
}
