using System.Numerics;

namespace Lookabout.Engine.Scene;

public sealed partial class SceneObject
{
    /// <summary>
    /// Copies <paramref name="original"/> (a template or a live scene object) with its whole
    /// hierarchy into the current world, under <paramref name="parent"/> with the original's local
    /// placement. Every stored field of every component is copied; references into the copied
    /// hierarchy are re-pointed to the copies, references outside it are kept, other fields keep
    /// their constructor values. Copies keep their originals' names. When the copy is active in
    /// the hierarchy its creation callbacks have run by the time this returns.
    /// </summary>
    /// <remarks>Under a template's node the copy becomes part of that template and gets no callbacks.</remarks>
    public static SceneObject Instantiate(SceneObject original, Node? parent = null)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneDetached(original, map);
        CopyFields(map);
        if (parent is not null && parent.SceneObject.IsTemplate)
        {
            copy.EnterTemplate(parent);
            return copy;
        }
        var world = parent?.SceneObject.World ?? World.Current
            ?? throw new InvalidOperationException("Instantiate needs a running world.");
        copy.EnterScene(world, parent);
        return copy;
    }

    /// <summary>Copies <paramref name="original"/> and places the copy at a world position and rotation.</summary>
    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Node? parent = null)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneDetached(original, map);
        CopyFields(map);
        var world = parent?.SceneObject.World ?? World.Current
            ?? throw new InvalidOperationException("Instantiate needs a running world.");
        // Placed before entering the scene so creation callbacks already see the final placement.
        var parentMatrix = parent?.LocalToWorld ?? Matrix4x4.Identity;
        Matrix4x4.Invert(parentMatrix, out var inv);
        copy.Node.LocalPosition = Vector3.Transform(position, inv);
        copy.Node.LocalRotation = parent is null ? rotation : Quaternion.Inverse(parent.Rotation) * rotation;
        copy.EnterScene(world, parent);
        return copy;
    }

    /// <summary>Copies the object that carries <paramref name="original"/> and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Node? parent = null)
        where T : Component
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneDetached(original.SceneObject, map);
        CopyFields(map);
        if (parent is not null && parent.SceneObject.IsTemplate)
        {
            copy.EnterTemplate(parent);
        }
        else
        {
            var world = parent?.SceneObject.World ?? World.Current
                ?? throw new InvalidOperationException("Instantiate needs a running world.");
            copy.EnterScene(world, parent);
        }
        return (T)map[original];
    }

    /// <summary>Copies a hierarchy into a new template (outside the scene, no callbacks).</summary>
    public static SceneObject CopyAsTemplate(SceneObject original)
    {
        var map = new Dictionary<EngineObject, EngineObject>();
        var copy = CloneDetached(original, map);
        CopyFields(map);
        copy.EnterTemplate(null);
        return copy;
    }

    private static SceneObject CloneDetached(SceneObject source, Dictionary<EngineObject, EngineObject> map)
    {
        var copy = new SceneObject(source.Name, world: null)
        {
            _layer = source._layer,
            _activeSelf = source._activeSelf,
        };
        copy.Node.CopyLocalFrom(source.Node);
        map[source] = copy;
        map[source.Node] = copy.Node;
        foreach (var c in source._components)
        {
            if (c.IsDestroyed)
            {
                continue;
            }
            var cc = (Component)Activator.CreateInstance(c.GetType())!;
            cc.EnabledRaw = c.EnabledRaw;
            copy.AttachUnchecked(cc);
            map[c] = cc;
        }
        var children = source.Node.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            if (child.IsDestroyed)
            {
                continue;
            }
            var childCopy = CloneDetached(child, map);
            copy.Node.AttachChildUnchecked(childCopy.Node);
        }
        return copy;
    }

    private static void CopyFields(Dictionary<EngineObject, EngineObject> map)
    {
        foreach (var (src, dst) in map)
        {
            if (src is not Component sc)
            {
                continue;
            }
            foreach (var f in StoredFields.Of(sc.GetType()))
            {
                f.SetValue(dst, StoredFields.CopyValue(f.GetValue(sc), f.FieldType, map, 0));
            }
        }
    }
}
