using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.App;

/// <summary>Small builders for interface elements, as the scene's layout code uses them.</summary>
internal static class UiBuild
{
    /// <summary>A layout node anchored at one point of its parent.</summary>
    public static UiRect Element(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<UiRect>();
        rect.Set(anchor, anchor, position, size, pivot ?? new Vector2(0.5f, 0.5f));
        return rect;
    }

    public static UiImage Image(UiRect on, Sprite? sprite, Rgba color)
    {
        var image = on.SceneObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>A rich-text label filling <paramref name="parent"/> (inset a little), centred vertically.</summary>
    public static UiLabel Label(UiRect parent, string text, float size, Rgba color, TextAlignX align, float inset = 24f)
    {
        var rect = new SceneObject("Text", parent.Node).AddComponent<UiRect>().Fill(inset);
        var label = rect.SceneObject.AddComponent<UiRichLabel>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.AlignX = align;
        label.AlignY = TextAlignY.Middle;
        label.RaycastTarget = false;
        return label;
    }
}
