using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// Everything drawable that is enabled in the current world, kept up to date by the components
/// themselves so that building a frame never walks the scene.
/// </summary>
internal sealed class RenderRegistry
{
    private static WorldLocal<RenderRegistry> s_current;

    public readonly List<ViewCamera> Cameras = [];
    public readonly IndexedSet<SpriteVisual> Visuals = new();

    /// <summary>The enabled sprites again, split into moving and still ones for culling.</summary>
    public readonly StillSprites Still = new();
    public readonly IndexedSet<ParticleEmitter> Emitters = new();

    /// <summary>The frame (of the world's clock) a camera's list was last built in; long ago when nothing draws.</summary>
    public int ComposedFrame = int.MinValue;

    public static RenderRegistry Current => s_current.GetOrCreate();
}

/// <summary>An unordered set with O(1) add and remove; items know their slot.</summary>
internal sealed class IndexedSet<T>
    where T : class, IIndexedItem
{
    private T[] _items = new T[64];

    public int Count { get; private set; }

    public T this[int index] => _items[index];

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0)
        {
            return;
        }
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }
        item.RegistryIndex = Count;
        _items[Count++] = item;
    }

    public void Remove(T item)
    {
        var i = item.RegistryIndex;
        if (i < 0 || i >= Count || !ReferenceEquals(_items[i], item))
        {
            return;
        }
        var last = _items[--Count];
        _items[i] = last;
        last.RegistryIndex = i;
        _items[Count] = null!;
        item.RegistryIndex = -1;
    }
}

internal interface IIndexedItem
{
    int RegistryIndex { get; set; }
}
