using System.Numerics;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Pooling;

/// <summary>
/// Keeps one copy of a template as its own child: made on creation and on every reuse of a
/// pooled copy that carries the spawner, handed back when the copy is released.
/// <typeparamref name="T"/> is what the template is known by (a component of it, or its node).
/// </summary>
public abstract class GenericPrefabSpawner<T> : Component, PooledObjectListener
    where T : EngineObject
{
    /// <summary>The template.</summary>
    public T? prefab;

    /// <summary>The current copy.</summary>
    public T? instance;

    public virtual void OnRelease() => Clean();

    public virtual void OnReset() => Spawn();

    /// <summary>Replaces any copy by a fresh one of <see cref="prefab"/>, placed at the spawner's origin.</summary>
    public void Spawn()
    {
        if (prefab is null)
        {
            return;
        }
        Clean();
        // The all-zero rotation, as the request has it; the copy is squared up right after.
        var copy = PoolsManager.InstantiatePrefab(ObjectOf(prefab), Node, Vector3.Zero, default, startActive: false);
        copy.Node.LocalPosition = Vector3.Zero;
        copy.Node.LocalRotation = Quaternion.Identity;
        copy.Node.LocalScale = Vector3.One;
        instance = Pick(copy);
        if (World.Current is null)
        {
            // Outside a running world (a tool filling templates) the spawner says what it holds.
            SceneObject.Name = "Spawner_" + ObjectOf(prefab).Name;
        }
        copy.SetActive(true);
        OnSpawned();
    }

    /// <summary>Hands back the current copy and anything else below the spawner.</summary>
    public void Clean()
    {
        if (instance.IsAlive() && ReferenceEquals(ObjectOf(instance).Node.Parent, Node))
        {
            PoolsManager.ReleaseObject(ObjectOf(instance));
            instance = null;
        }
        var children = Node.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            PoolsManager.ReleaseObject(children[i].SceneObject);
        }
    }

    /// <summary>Spawns this spawner and every one below it.</summary>
    public void RecursiveSpawn() => PrefabSpawner.RecursiveSpawn(SceneObject);

    /// <summary>A hook for subclasses, after each new copy.</summary>
    protected virtual void OnSpawned()
    {
    }

    protected override void OnCreated() => Spawn();

    /// <summary>The scene object that carries <paramref name="value"/>.</summary>
    protected abstract SceneObject ObjectOf(T value);

    /// <summary>What a fresh copy of the template is known by.</summary>
    protected abstract T Pick(SceneObject copy);
}
