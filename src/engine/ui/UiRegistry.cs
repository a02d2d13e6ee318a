using Lookabout.Engine.Scene;

namespace Lookabout.Engine.UI;

/// <summary>The current world's interface roots, event system and debug drawers.</summary>
internal sealed class UiRegistry
{
    private static WorldLocal<UiRegistry> s_current;

    public readonly List<UiRoot> Roots = [];
    public readonly List<DebugGuiDrawer> DebugDrawers = [];
    public readonly List<UiFocusScope> Scopes = [];
    public UiEventSystem? EventSystem;
    public int PreparedFrame = -1;

    // What the last pass was laid out from: edits of layout values, the scene's structure, the window.
    private int _laidOutEdits = -1;
    private int _laidOutStructure = -1;
    private int _laidOutWidth = -1;
    private int _laidOutHeight = -1;

    private static int s_layoutEdits;

    public static UiRegistry Current => s_current.GetOrCreate();

    /// <summary>A layout value (anchors, position, size, a group's alpha) changed somewhere.</summary>
    public static void LayoutChanged() => s_layoutEdits++;

    /// <summary>Whether the last pass still holds: nothing it was built from changed since.</summary>
    public bool LayoutIsCurrent =>
        _laidOutEdits == s_layoutEdits && _laidOutStructure == World.StructureVersion
        && _laidOutWidth == Platform.WindowInfo.Width && _laidOutHeight == Platform.WindowInfo.Height;

    /// <summary>Records what the pass just run was built from.</summary>
    public void MarkLaidOut()
    {
        Rendering.FrameStatistics.Current.LayoutPasses++;
        _laidOutEdits = s_layoutEdits;
        _laidOutStructure = World.StructureVersion;
        _laidOutWidth = Platform.WindowInfo.Width;
        _laidOutHeight = Platform.WindowInfo.Height;
        PreparedFrame = World.Current?.Clocks.FrameCount ?? 0;
    }

    public void AddRoot(UiRoot root)
    {
        if (!Roots.Contains(root))
        {
            Roots.Add(root);
        }
    }

    public void AddScope(UiFocusScope scope)
    {
        if (!Scopes.Contains(scope))
        {
            Scopes.Add(scope);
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
