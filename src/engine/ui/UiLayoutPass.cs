using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// Lays out every interface root for the current window and collects its graphics in draw order
/// with what their groups and clips make of them. The frame's interface phase runs it once;
/// drawing and later raycasts reuse it unless a layout value or the scene's structure changed
/// since. Nothing in it allocates once the lists have grown.
/// </summary>
public static class UiLayoutPass
{
    private struct Inherited
    {
        public float Alpha;
        public bool Interactable;
        public bool BlocksRaycasts;
        public bool HasClip;
        public Box2 Clip;
    }

    /// <summary>Runs the pass when something it depends on changed since the last one.</summary>
    public static void EnsureCurrent()
    {
        var registry = UiRegistry.Current;
        if (!registry.LayoutIsCurrent || registry.PreparedFrame < 0)
        {
            Run();
        }
    }

    /// <summary>Lays out and gathers every root of the current world now.</summary>
    public static void Run()
    {
        var registry = UiRegistry.Current;
        registry.SortRoots();
        var roots = registry.Roots;
        for (var i = 0; i < roots.Count; i++)
        {
            var root = roots[i];
            root.PlaceNode();
            root.DrawOrder.Clear();
            var state = new Inherited { Alpha = 1f, Interactable = true, BlocksRaycasts = true };
            Visit(root.SceneObject, root.LocalRect, state, root, isRoot: true);
        }
        registry.MarkLaidOut();
    }

    private static void Visit(SceneObject obj, Box2 parentRect, Inherited state, UiRoot root, bool isRoot)
    {
        var rect = parentRect;
        UiRect? layoutRect = null;
        UiLayoutGroup? layoutGroup = null;
        var components = obj.Components;
        for (var i = 0; i < components.Count; i++)
        {
            switch (components[i])
            {
                case UiRect r when !isRoot && !r.IsDestroyed:
                    layoutRect = r;
                    break;
                case UiLayoutGroup g when g.IsActiveAndEnabled:
                    layoutGroup = g;
                    break;
            }
        }
        if (layoutRect is not null)
        {
            layoutGroup?.FitSelf(layoutRect);
            rect = layoutRect.Layout(parentRect);
        }
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (c is UiGroup group && group.IsActiveAndEnabled)
            {
                if (group.IgnoreParentGroups)
                {
                    state.Alpha = group.Alpha;
                    state.Interactable = group.Interactable;
                    state.BlocksRaycasts = group.BlocksRaycasts;
                }
                else
                {
                    state.Alpha *= group.Alpha;
                    state.Interactable &= group.Interactable;
                    state.BlocksRaycasts &= group.BlocksRaycasts;
                }
            }
            else if (c is UiClip clip && clip.IsActiveAndEnabled && layoutRect is not null)
            {
                var box = layoutRect.ScreenBox();
                state.Clip = state.HasClip ? state.Clip.Intersect(box) : box;
                state.HasClip = true;
            }
        }
        layoutGroup?.ArrangeChildren(rect);
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic graphic && graphic.IsActiveAndEnabled)
            {
                graphic.Alpha = state.Alpha;
                graphic.InInteractableGroup = state.Interactable;
                graphic.InBlockingGroup = state.BlocksRaycasts;
                graphic.HasClip = state.HasClip;
                graphic.ClipBox = state.Clip;
                graphic.DrawIndex = root.DrawOrder.Count;
                graphic.Root = root;
                graphic.LaidOutRect = rect;
                root.DrawOrder.Add(graphic);
            }
            else if (components[i] is UiSelectable selectable)
            {
                selectable.InInteractableGroup = state.Interactable;
            }
        }
        var children = obj.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.ActiveInHierarchy)
            {
                Visit(child, rect, state, root, isRoot: false);
            }
        }
    }
}
