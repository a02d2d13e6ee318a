using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Pooling;

/// <summary>Told when its pooled copy is handed out again (<see cref="OnReset"/>) or returned (<see cref="OnRelease"/>).</summary>
public interface PooledObjectListener
{
    void OnRelease();

    void OnReset();
}

/// <summary>
/// Marks a template as pooled, and each copy with the pool that owns it. A copy is either handed
/// out (<see cref="Used"/>) or waiting, inactive, in its pool's free list.
/// </summary>
public class PooledObject : Component
{
    // Listeners are looked up on every reuse and release, so the list is kept, not rebuilt.
    private readonly List<PooledObjectListener> _listeners = [];

    /// <summary>Id of the owning pool; -1 for a template or a copy made without the manager.</summary>
    [StoredField]
    private int poolId = -1;

    /// <summary>True while handed out, false while waiting in the free list.</summary>
    [StoredField]
    private bool used = true;

    public int PoolId => poolId;

    public bool Used => used;

    /// <summary>Hands the copy out and tells its listeners.</summary>
    public void Use()
    {
        used = true;
        foreach (var listener in CollectListeners())
        {
            listener.OnReset();
        }
    }

    /// <summary>Marks the copy free and tells its listeners.</summary>
    public void Release()
    {
        used = false;
        foreach (var listener in CollectListeners())
        {
            listener.OnRelease();
        }
    }

    public void AddToPool(int id) => poolId = id;

    public void RemoveFromPool() => poolId = -1;

    // Torn down, not destroyed: a copy preloaded or handed out inactive was never created, and
    // destroying it behind the manager's back loses it from its pool just the same.
    protected override void OnTornDown()
    {
        if (poolId != -1)
        {
            Log.Warning("Pooled object " + Name + "destroyed whereas not ready. You should not destroy a pooled , but use the PoolsManager", this);
        }
    }

    // Listeners are reached whatever the copy's active state: the manager releases a copy after
    // deactivating it and effects take their copies inactive, and the toolkit's listeners
    // (countdowns, spawners) need every reuse and every release.
    private List<PooledObjectListener> CollectListeners()
    {
        SceneObject.GetComponentsInChildren(_listeners, includeInactive: true);
        return _listeners;
    }
}
