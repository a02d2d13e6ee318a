using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// Sorts the sprites below its node as one unit: the whole subtree takes this group's layer and
/// order against the rest of the scene, and keeps its own orders inside.
/// </summary>
public class DrawGroup : Component
{
    private static int s_changes;

    public int SortingLayer;

    public int SortingOrder;

    /// <summary>
    /// Changes whenever a group starts or stops applying anywhere, or a node changes parent.
    /// Sprites remember which group they fall under; this tells them the answer may be stale
    /// without walking up every frame, however often they move.
    /// </summary>
    internal static int Changes => Volatile.Read(ref s_changes) + Node.ParentChanges;

    protected override void OnEnabled() => Interlocked.Increment(ref s_changes);

    protected override void OnDisabled() => Interlocked.Increment(ref s_changes);

    // A disabled group that is destroyed can uncover a second group on the same object.
    protected override void OnDestroyed() => Interlocked.Increment(ref s_changes);
}
