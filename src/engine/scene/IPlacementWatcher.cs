namespace Lookabout.Engine.Scene;

/// <summary>Hears that a watched node's world placement changed (see <see cref="Node.Watch"/>).</summary>
internal interface IPlacementWatcher
{
    /// <summary>Called as the node, or one of its ancestors, is moved, turned, scaled or re-parented.</summary>
    void PlacementChanged();

    /// <summary>The next watcher of the same node; the node keeps it, nobody else touches it.</summary>
    IPlacementWatcher? NextWatcher { get; set; }
}
