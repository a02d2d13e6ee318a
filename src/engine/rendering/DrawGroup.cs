using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// Sorts the sprites below its node as one unit: the whole subtree takes this group's layer and
/// order against the rest of the scene, and keeps its own orders inside.
/// </summary>
public class DrawGroup : Component
{
    public int SortingLayer;

    public int SortingOrder;
}
