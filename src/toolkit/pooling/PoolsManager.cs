using System.Collections;
using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Toolkit.Pooling;

/// <summary>
/// Keeps one pool of reusable copies per pooled template (a template that carries a
/// <see cref="PooledObject"/>). <see cref="InstantiatePrefab{T}"/> and <see cref="ReleaseObject(SceneObject)"/>
/// pool when they can and fall back to plain creation and destruction otherwise, so callers need
/// not know whether a template is pooled.
/// </summary>
public partial class PoolsManager : UniqueInstance<PoolsManager>
{
    /// <summary>One template's pool.</summary>
    public class Pool
    {
        public int id = -1;
        public PooledObject? prefab;

        /// <summary>Free copies, released longest ago first.</summary>
        public List<PooledObject> freeObjects = [];

        public HashSet<PooledObject> usedObjets = [];
        public int totalObjectsCount;
    }

    /// <summary>Copies to create when the manager is created.</summary>
    [Serializable]
    public class PreloadPrefab
    {
        public PooledObject? prefab;
        public int preloadCount;
    }

    /// <summary>Parent of every free copy.</summary>
    public Node? poolsContainer;

    public List<PreloadPrefab> preloadPrefabs = [];

    /// <summary>Every pool by id (the instance id of its template's scene object).</summary>
    public Dictionary<int, Pool> pools = [];

    protected override void AwakeInstance()
    {
        pools = [];
        foreach (var entry in preloadPrefabs)
        {
            if (entry.prefab is null)
            {
                continue;
            }
            GrowPool(GetPoolFromPrefab(entry.prefab), entry.prefab, entry.preloadCount);
        }
    }

    /// <summary>Pool id of a template: its scene object's instance id.</summary>
    public int GetPrefabPoolId(PooledObject prefab) => prefab.SceneObject.InstanceId;

    /// <summary>The template's pool, made on first request.</summary>
    public Pool GetPoolFromPrefab(PooledObject prefab)
    {
        var id = GetPrefabPoolId(prefab);
        if (!pools.TryGetValue(id, out var pool))
        {
            pool = new Pool { id = id, prefab = prefab };
            pools[id] = pool;
        }
        return pool;
    }

    public Pool? GetPoolId(int poolId) => pools.TryGetValue(poolId, out var pool) ? pool : null;

    /// <summary>Creates <paramref name="count"/> copies straight into the free list.</summary>
    public void GrowPool(Pool pool, PooledObject prefab, int count)
    {
        for (var i = 0; i < count; i++)
        {
            ReleaseObject(InstantiateObjectForPool(pool, prefab, poolsContainer, false));
        }
    }

    /// <summary>Creates one new copy for <paramref name="pool"/>, handed out, in the requested active state.</summary>
    public PooledObject InstantiateObjectForPool(Pool pool, PooledObject prefab, Node? parent, bool startActive)
    {
        var template = prefab.SceneObject;
        var wasActive = template.ActiveSelf;
        // Toggling a template runs no callback: it only makes the copy start in the wanted state.
        if (wasActive != startActive)
        {
            template.SetActive(startActive);
        }
        PooledObject copy;
        try
        {
            copy = SceneObject.Instantiate(prefab, parent);
        }
        finally
        {
            if (wasActive != startActive)
            {
                template.SetActive(wasActive);
            }
        }
        copy.AddToPool(pool.id);
        copy.SceneObject.Name = template.Name + "_" + pool.totalObjectsCount.ToString(System.Globalization.CultureInfo.InvariantCulture);
        pool.usedObjets.Add(copy);
        pool.totalObjectsCount++;
        return copy;
    }

    /// <summary>Hands out a copy of <paramref name="prefab"/>: the free copy released longest ago, or a new one.</summary>
    public PooledObject GetObjectFromPrefab(PooledObject prefab, Node? parent, Vector3 position = default, Quaternion rotation = default, bool startActive = false)
    {
        var pool = GetPoolFromPrefab(prefab);
        PooledObject copy;
        if (pool.freeObjects.Count == 0)
        {
            copy = InstantiateObjectForPool(pool, prefab, parent, startActive);
        }
        else
        {
            copy = pool.freeObjects[0];
            pool.freeObjects.RemoveAt(0);
            pool.usedObjets.Add(copy);
            copy.Node.SetParent(parent, keepWorldPlacement: false);
        }
        copy.Node.LocalPosition = position;
        copy.Node.LocalRotation = rotation;
        copy.SceneObject.SetActive(startActive);
        copy.Use();
        return copy;
    }

    /// <summary>Returns a handed-out copy to its pool: deactivated, under <see cref="poolsContainer"/>, listeners told.</summary>
    public void ReleaseObject(PooledObject pooled)
    {
        if (!pooled.Used)
        {
            Log.Warning("Releasing a non used object", pooled.SceneObject);
            return;
        }
        var pool = GetPoolId(pooled.PoolId);
        if (pool is null)
        {
            Log.Warning("Releasing used object but no pool found", pooled.SceneObject);
            return;
        }
        pool.usedObjets.Remove(pooled);
        pool.freeObjects.Add(pooled);
        pooled.SceneObject.SetActive(false);
        pooled.Node.SetParent(poolsContainer, keepWorldPlacement: false);
        pooled.Release();
    }

    /// <summary>Destroys every copy of every pool; the pools stay and number their copies from 0 again.</summary>
    public void Clear()
    {
        foreach (var pool in pools.Values)
        {
            foreach (var copy in pool.freeObjects)
            {
                DestroyCopy(copy);
            }
            foreach (var copy in pool.usedObjets)
            {
                DestroyCopy(copy);
            }
            pool.totalObjectsCount = 0;
            pool.freeObjects.Clear();
            pool.usedObjets.Clear();
        }
    }

    private static void DestroyCopy(PooledObject copy)
    {
        // Leaving the pool first keeps the destruction from warning.
        copy.RemoveFromPool();
        EngineObject.Destroy(copy.SceneObject);
    }

    /// <summary>Replaces the preload list by one entry per pool with its current number of copies (an authoring aid).</summary>
    public void SaveCurrentToPreloading()
    {
        preloadPrefabs = pools.Values
            .Where(p => p.prefab is not null)
            .Select(p => new PreloadPrefab { prefab = p.prefab, preloadCount = p.totalObjectsCount })
            .ToList();
    }

    protected override void OnApplicationQuitting() => Clear();

    protected override void OnDestroyed() => Clear();
}
