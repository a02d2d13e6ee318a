using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>The current world's interface roots, event system and debug drawers.</summary>
internal sealed class UiRegistry
{
    private static WorldLocal<UiRegistry> s_current;

    public readonly List<UiRoot> Roots = [];
    public readonly List<DebugGuiDrawer> DebugDrawers = [];
    public UiEventSystem? EventSystem;
    public int PreparedFrame = -1;

    public static UiRegistry Current => s_current.GetOrCreate();

    public void AddRoot(UiRoot root)
    {
        if (!Roots.Contains(root))
        {
            Roots.Add(root);
        }
    }

    /// <summary>Roots by sort order (stable: equal orders keep their enabling order).</summary>
    public void SortRoots()
    {
        for (var i = 1; i < Roots.Count; i++)
        {
            var r = Roots[i];
            var j = i - 1;
            while (j >= 0 && Roots[j].SortOrder > r.SortOrder)
            {
                Roots[j + 1] = Roots[j];
                j--;
            }
            Roots[j + 1] = r;
        }
    }
}
