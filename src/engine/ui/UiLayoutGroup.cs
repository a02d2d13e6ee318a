using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>Inner margins of a layout, interface units.</summary>
[Serializable]
public struct UiPadding
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;

    public UiPadding(float all) => Left = Right = Top = Bottom = all;
}

/// <summary>
/// Places the active children of its element (those with a layout node). It sets their anchors
/// to its top left and their positions; it may also grow its own element to fit them.
/// </summary>
public abstract class UiLayoutGroup : Component
{
    public UiPadding Padding;

    /// <summary>Resize the element along the layout's direction(s) to hold every child.</summary>
    public bool FitToContent;

    private protected readonly List<UiRect> Children = [];

    /// <summary>Grows <paramref name="self"/> to its content when <see cref="FitToContent"/> is set (before it is laid out).</summary>
    internal void FitSelf(UiRect self)
    {
        if (!FitToContent)
        {
            return;
        }
        CollectChildren();
        var needed = ContentSize();
        Resize(self, needed);
    }

    /// <summary>Places the children inside <paramref name="rect"/> (the element's local rectangle).</summary>
    internal void ArrangeChildren(Box2 rect)
    {
        CollectChildren();
        Arrange(rect);
    }

    private protected abstract Vector2 ContentSize();

    private protected abstract void Resize(UiRect self, Vector2 needed);

    private protected abstract void Arrange(Box2 rect);

    /// <summary>Puts a child's top-left corner at <paramref name="topLeft"/> (offset from the parent's top left, y down) with <paramref name="size"/>.</summary>
    private protected static void Place(UiRect child, Vector2 topLeft, Vector2 size)
    {
        child.AnchorMin = new Vector2(0f, 1f);
        child.AnchorMax = new Vector2(0f, 1f);
        child.SizeDelta = size;
        child.AnchoredPosition = new Vector2(topLeft.X + size.X * child.Pivot.X, -topLeft.Y - size.Y * (1f - child.Pivot.Y));
    }

    private void CollectChildren()
    {
        Children.Clear();
        var nodes = Node.Children;
        for (var i = 0; i < nodes.Count; i++)
        {
            var obj = nodes[i].SceneObject;
            if (obj.ActiveInHierarchy && obj.GetComponent<UiRect>() is { } r)
            {
                Children.Add(r);
            }
        }
    }
}
