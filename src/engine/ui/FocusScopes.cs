using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>
/// Which focus scope is in front: of the shown ones (active, with a graphic, and left at least
/// half opaque by the groups at and above them), the one whose first graphic is drawn last;
/// roots by sort order, then hierarchy order, and a scope inside another in front of it.
/// </summary>
internal static class FocusScopes
{
    /// <summary>The front-most shown scope of the current interface, or null when none is shown.</summary>
    public static UiFocusScope? Front()
    {
        var registry = UiRegistry.Current;
        var scopes = registry.Scopes;
        UiFocusScope? best = null;
        var bestRoot = -1;
        var bestIndex = -1;
        for (var i = 0; i < scopes.Count; i++)
        {
            var scope = scopes[i];
            if (!scope.IsActiveAndEnabled || GroupAlpha(scope.Node) < UiNavigator.ShownAlpha || FirstGraphic(scope.Node) is not { } first || first.Root is null)
            {
                continue;
            }
            var root = registry.Roots.IndexOf(first.Root);
            if (root < 0)
            {
                continue;
            }
            var index = first.DrawIndex;
            var ahead = root > bestRoot || (root == bestRoot && index > bestIndex)
                || (root == bestRoot && index == bestIndex && best is not null && IsBelow(scope.Node, best.Node));
            if (ahead)
            {
                best = scope;
                bestRoot = root;
                bestIndex = index;
            }
        }
        return best;
    }

    /// <summary>The alpha the groups at and above <paramref name="node"/> give it.</summary>
    private static float GroupAlpha(Node node)
    {
        var alpha = 1f;
        for (var n = node; n is not null; n = n.Parent)
        {
            if (n.SceneObject.GetComponent<UiGroup>() is { IsActiveAndEnabled: true } group)
            {
                alpha *= group.Alpha;
                if (group.IgnoreParentGroups)
                {
                    break;
                }
            }
        }
        return alpha;
    }

    /// <summary>The first graphic drawn in the branch: where the branch stands in the draw order.</summary>
    private static UiGraphic? FirstGraphic(Node node)
    {
        var components = node.SceneObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is UiGraphic g && g.IsActiveAndEnabled)
            {
                return g;
            }
        }
        var children = node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.ActiveInHierarchy && FirstGraphic(children[i]) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    private static bool IsBelow(Node node, Node ancestor)
    {
        for (var n = node.Parent; n is not null; n = n.Parent)
        {
            if (ReferenceEquals(n, ancestor))
            {
                return true;
            }
        }
        return false;
    }
}
