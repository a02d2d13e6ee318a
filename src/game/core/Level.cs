using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;

namespace Lookabout.Game.Core;

/// <summary>
/// The component on a level template's root. On creation it wraps every placed target in a
/// position node of its own ("TargetPos", under the target's former parent, at its former world
/// position) and derives every sprite's sorting order from its depth. Shuffling refills the
/// positions with targets drawn from the game's templates.
/// </summary>
public partial class Level : Component
{
    /// <summary>Localization key of the level's title.</summary>
    public string titleKey = "";

    /// <summary>Picture of the level in the menus.</summary>
    public Sprite? thumbnail;

    /// <summary>The level's goal of found targets, shown as progress on the victory screen.</summary>
    public int unlockNextCount = 100;

    /// <summary>How far left of the level's origin the camera may slide, in world units.</summary>
    public float leftBound;

    /// <summary>How far right of the level's origin the camera may slide, in world units.</summary>
    public float rightBound;

    /// <summary>The target drawn first in the tutorial game.</summary>
    public Target? tutoFirstTarget;

    [StoredField]
    private string[]? targetsCategories = [""];

    private readonly List<SpriteVisual> _visuals = [];
    private readonly List<DrawGroup> _groups = [];

    /// <summary>The level's current targets (not owned: they live in the level's hierarchy).</summary>
    public List<Target> AllTarget { get; private set; } = [];

    /// <summary>Categories of target templates this level accepts.</summary>
    public IReadOnlyList<string>? TargetsCategories => targetsCategories;

    protected override void OnCreated()
    {
        var found = new List<Target>();
        SceneObject.GetComponentsInChildren(found, includeInactive: false);
        AllTarget = found;
        foreach (var t in AllTarget)
        {
            var posNode = new SceneObject("TargetPos").Node;
            new TargetPos(t.Node).ApplyTo(posNode);
            t.Node.SetParent(posNode, keepWorldPlacement: true);
        }
        SetSortingOnZ();
    }

    /// <summary>
    /// Sorting order from depth: each sprite outside any draw group and each draw group of the
    /// level's active objects takes <see cref="GetSortingOrder"/> of its node.
    /// </summary>
    public void SetSortingOnZ()
    {
        SceneObject.GetComponentsInChildren(_visuals, includeInactive: false);
        foreach (var v in _visuals)
        {
            if (v.GetComponentInParent<DrawGroup>() is null)
            {
                v.SortingOrder = GetSortingOrder(v.Node);
            }
        }
        SceneObject.GetComponentsInChildren(_groups, includeInactive: false);
        foreach (var g in _groups)
        {
            g.SortingOrder = GetSortingOrder(g.Node);
        }
        _visuals.Clear();
        _groups.Clear();
    }

    /// <summary>−(world z × 10), truncated toward zero: farther nodes draw behind nearer ones; depths within 0.1 share an order.</summary>
    public int GetSortingOrder(Node node) => -(int)((double)node.Position.Z * 10.0);

    /// <summary>A random current target, or null when there is none.</summary>
    public Target? GetRandomTarget() =>
        AllTarget.Count == 0 ? null : AllTarget[Lookabout.Engine.Platform.GlobalRandom.Range(0, AllTarget.Count)];

    /// <summary>Removes <paramref name="target"/> from the current targets and destroys its object at the end of the frame.</summary>
    public void RemoveTarget(Target target)
    {
        AllTarget.Remove(target);
        EngineObject.Destroy(target.SceneObject);
    }
}
