using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.UI;

/// <summary>Small builders of interface elements for layout code written by hand.</summary>
public static class UIBuild
{
    /// <summary>
    /// A layout node anchored at one point of its parent: its pivot sits <paramref name="position"/>
    /// interface units from <paramref name="anchor"/> (fractions of the parent), and it is
    /// <paramref name="size"/> interface units large.
    /// </summary>
    public static UiRect Element(string name, Node parent, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var rect = new SceneObject(name, parent).AddComponent<UiRect>();
        rect.Set(anchorMin: anchor, anchorMax: anchor, anchoredPosition: position, sizeDelta: size, pivot: pivot ?? new Vector2(0.5f, 0.5f));
        return rect;
    }

    /// <summary>A layout node stretched over its whole parent, inset by <paramref name="inset"/> interface units on every side.</summary>
    public static UiRect Stretched(string name, Node parent, float inset = 0f) =>
        new SceneObject(name, parent).AddComponent<UiRect>().Fill(inset);

    /// <summary>An image of <paramref name="sprite"/> (a plain rectangle when null) on an element, tinted <paramref name="color"/>.</summary>
    public static UiImage Image(UiRect on, Sprite? sprite, Rgba color)
    {
        var image = on.SceneObject.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        return image;
    }

    /// <summary>
    /// A rich-text label filling <paramref name="parent"/> (inset by <paramref name="inset"/>
    /// interface units), centred vertically, of <paramref name="size"/> interface units. It lets
    /// the pointer through to what is under it.
    /// </summary>
    public static UiLabel Label(UiRect parent, string text, float size, Rgba color, TextAlignX align, float inset = 24f)
    {
        var rect = Stretched("Text", parent.Node, inset);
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
