using System.Collections;
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Toolkit.Pooling;

public partial class PoolsManager
{
    // The scene runs whenever a world does; outside one (tools editing templates) objects go at once.
    private static bool GameRunning => World.Current is not null;

    /// <summary>
    /// Creates a copy of <paramref name="prefab"/>'s object under <paramref name="parent"/> at a local
    /// position and rotation, through its pool when the template is pooled and a manager exists.
    /// </summary>
    public static T InstantiatePrefab<T>(T prefab, Node? parent, Vector3 position = default, Quaternion rotation = default, bool startActive = false)
        where T : Component
    {
        if (TryInstantiatePooled(prefab.SceneObject, parent, position, rotation, startActive) is { } pooled)
        {
            return pooled.GetComponent<T>()!;
        }
        var plain = SceneObject.Instantiate(prefab, parent);
        Place(plain.SceneObject, position, rotation, startActive);
        return plain;
    }

    /// <summary>The same for a whole template object (a spawner's node template).</summary>
    public static SceneObject InstantiatePrefab(SceneObject prefab, Node? parent, Vector3 position = default, Quaternion rotation = default, bool startActive = false)
    {
        if (TryInstantiatePooled(prefab, parent, position, rotation, startActive) is { } pooled)
        {
            return pooled;
        }
        var plain = SceneObject.Instantiate(prefab, parent);
        Place(plain, position, rotation, startActive);
        return plain;
    }

    private static SceneObject? TryInstantiatePooled(SceneObject prefab, Node? parent, Vector3 position, Quaternion rotation, bool startActive)
    {
        if (!GameRunning || prefab.GetComponent<PooledObject>() is not { } pooledPrefab)
        {
            return null;
        }
        var manager = Instance;
        if (manager.IsAlive())
        {
            return manager.GetObjectFromPrefab(pooledPrefab, parent, position, rotation, startActive).SceneObject;
        }
        Log.Warning("Trying to instantiate a pooled object whereas ther is no PoolsManager in the scene");
        return null;
    }

    private static void Place(SceneObject obj, Vector3 position, Quaternion rotation, bool startActive)
    {
        obj.Node.LocalPosition = position;
        obj.Node.LocalRotation = rotation;
        obj.SetActive(startActive);
    }

    /// <summary>Disposes of a scene object: back to its pool when it is a pooled copy, else destroyed.</summary>
    public static void ReleaseObject(SceneObject? obj)
    {
        if (obj is null)
        {
            return;
        }
        var pooled = obj.GetComponent<PooledObject>();
        var manager = Instance;
        if (pooled.IsAlive() && manager.IsAlive() && pooled.PoolId != -1)
        {
            manager.ReleaseObject(pooled);
            return;
        }
        if (GameRunning)
        {
            EngineObject.Destroy(obj);
        }
        else
        {
            EngineObject.DestroyNow(obj);
        }
    }

    /// <summary>Disposes of the object that carries <paramref name="pooled"/>.</summary>
    public static void ReleasePooledObject(PooledObject pooled)
    {
        var manager = Instance;
        if (manager.IsAlive() && pooled.PoolId != -1)
        {
            manager.ReleaseObject(pooled);
        }
        else
        {
            EngineObject.Destroy(pooled.SceneObject);
        }
    }

    /// <summary>A routine (for the caller to start) that disposes of <paramref name="obj"/> after <paramref name="delay"/> game seconds.</summary>
    public static IEnumerator DelayReleaseObject(SceneObject obj, float delay)
    {
        yield return Wait.GameSeconds(delay);
        ReleaseObject(obj);
        yield return Wait.NextFrame;
    }

    /// <summary>Disposes of every handed-out pooled copy on or below <paramref name="parent"/>, inactive ones included.</summary>
    public static void ReleaseAllPooledChildren(Node parent)
    {
        var found = parent.SceneObject.GetComponentsInChildren<PooledObject>(includeInactive: true);
        foreach (var pooled in found)
        {
            if (pooled.Used)
            {
                ReleasePooledObject(pooled);
            }
        }
    }
}
