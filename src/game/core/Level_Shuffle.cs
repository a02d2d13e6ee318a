using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Game.Core;

public partial class Level
{
    /// <summary>A recorded placement: world position, local scale and rotation, and the parent node.</summary>
    public struct TargetPos
    {
        /// <summary>World position.</summary>
        public Vector3 pos;

        /// <summary>Local scale, relative to the node's parent.</summary>
        public Vector3 scale;

        /// <summary>Local rotation, relative to the node's parent.</summary>
        public Quaternion rotation;

        /// <summary>The node's parent; null at the scene root.</summary>
        public Node? parent;

        public TargetPos(Node node)
        {
            pos = node.Position;
            scale = node.LocalScale;
            rotation = node.LocalRotation;
            parent = node.Parent;
        }

        /// <summary>
        /// Puts <paramref name="node"/> at the world position, takes the local scale and rotation
        /// under the parent it has now, then moves it under <see cref="parent"/> keeping its world placement.
        /// </summary>
        public readonly void ApplyTo(Node node)
        {
            node.Position = pos;
            node.LocalScale = scale;
            node.LocalRotation = rotation;
            node.SetParent(parent, keepWorldPlacement: true);
        }
    }

    /// <summary>The positions of the current targets by shuffle group, groups in order of first sight.</summary>
    public OrderedDictionary<string, List<TargetPos>> GetPosPerGroup()
    {
        var map = new OrderedDictionary<string, List<TargetPos>>(StringComparer.Ordinal);
        foreach (var t in AllTarget)
        {
            if (!map.TryGetValue(t.shuffleGroup, out var list))
            {
                list = [];
                map.Add(t.shuffleGroup, list);
            }
            list.Add(new TargetPos(t.Node));
        }
        return map;
    }

    /// <summary>
    /// Replaces every target by new ones drawn from <paramref name="prefabList"/> (target
    /// templates): only templates of the level's categories, each used once, each position
    /// filled from its own shuffle group. The old targets go at the end of the frame; their
    /// position nodes stay and hold the new ones.
    /// </summary>
    public void ShuffleAndCreateNewTargets(IReadOnlyList<Target>? prefabList)
    {
        var positions = GetPosPerGroup();
        if (prefabList is null)
        {
            Log.Error("prefabList is null", this);
            return;
        }
        if (positions is null)
        {
            Log.Error("posPerGroup is null", this);
            return;
        }
        if (targetsCategories is null)
        {
            Log.Error("targetsCategories is null ", this);
            return;
        }
        var candidates = new List<Target>();
        foreach (var prefab in prefabList)
        {
            if (prefab is not null && Array.IndexOf(targetsCategories, prefab.category) >= 0)
            {
                candidates.Add(prefab);
            }
        }
        if (candidates is null)
        {
            Log.Error("levelFilteredPrefabs is null ", this);
            return;
        }

        foreach (var t in AllTarget)
        {
            EngineObject.Destroy(t.SceneObject);
        }
        AllTarget.Clear();

        foreach (var (group, groupAllPos) in positions)
        {
            if (groupAllPos is null)
            {
                Log.Error("groupAllPos is null for group" + group, this);
                continue;
            }
            var groupTemplates = new List<Target>();
            foreach (var c in candidates)
            {
                if (c.shuffleGroup == group)
                {
                    groupTemplates.Add(c);
                }
            }
            foreach (var position in groupAllPos)
            {
                if (groupTemplates.Count == 0)
                {
                    Log.Error(string.Format(
                        System.Globalization.CultureInfo.InvariantCulture,
                        "Not enough target with shuffle group {0} to match all positions. Please check level categories",
                        group), this);
                    break;
                }
                var index = GlobalRandom.Range(0, groupTemplates.Count);
                var target = SceneObject.Instantiate(groupTemplates[index], Node);
                position.ApplyTo(target.Node);
                AllTarget.Add(target);
                groupTemplates.RemoveAt(index);
            }
        }
        SetSortingOnZ();
    }

    /// <summary>Moves the existing targets to random positions of their own groups; none is created or destroyed.</summary>
    public void ShuffleExistingTargets()
    {
        var positions = GetPosPerGroup();
        foreach (var t in AllTarget)
        {
            if (positions.TryGetValue(t.shuffleGroup, out var list))
            {
                var index = GlobalRandom.Range(0, list.Count);
                list[index].ApplyTo(t.Node);
                list.RemoveAt(index);
            }
            else
            {
                Log.Error("No shuffle position for target " + t.SceneObject.Name, this);
            }
        }
        SetSortingOnZ();
    }
}
