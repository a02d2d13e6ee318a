using System.Diagnostics.CodeAnalysis;

namespace Lookabout.Engine.Scene;

/// <summary>
/// Base of everything the engine owns and can destroy: scene objects, their nodes and components,
/// and loaded assets. Each has a unique instance id for the life of the process.
/// </summary>
public abstract class EngineObject
{
    private static int s_nextInstanceId;

    private string _name;

    protected EngineObject(string name)
    {
        InstanceId = Interlocked.Increment(ref s_nextInstanceId);
        _name = name;
    }

    /// <summary>Unique, stable id of this object (pools and caches key on it).</summary>
    public int InstanceId { get; }

    /// <summary>Display name; copies keep the name of what they were copied from.</summary>
    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object is really gone (after the end-of-frame flush, or at once for <see cref="DestroyNow"/>).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True from a <see cref="Destroy"/> request until the object is gone.</summary>
    public bool IsBeingDestroyed { get; internal set; }

    /// <summary>
    /// Asks for the object to be destroyed at the end of the current frame. Until then it stays in
    /// the hierarchy, is found by searches and still finishes the frame.
    /// </summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.IsBeingDestroyed)
        {
            return;
        }
        obj.RequestDestroy();
    }

    /// <summary>Destroys the object immediately (tools and scene editing; play code uses <see cref="Destroy"/>).</summary>
    public static void DestroyNow(EngineObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }
        obj.DestroyImmediately();
    }

    private protected virtual void RequestDestroy()
    {
        IsBeingDestroyed = true;
        World.Current?.QueueDestroy(this);
    }

    internal virtual void DestroyImmediately()
    {
        IsBeingDestroyed = false;
        IsDestroyed = true;
        OnAssetDestroyed();
    }

    /// <summary>Called when an object that is not part of a scene (an asset) is destroyed.</summary>
    protected virtual void OnAssetDestroyed()
    {
    }

    public override string ToString() => _name;
}

/// <summary>The one liveness test of the engine.</summary>
public static class EngineObjectExtensions
{
    /// <summary>
    /// True when the reference is set and the object has not been destroyed. This is the only
    /// "is there something" test: a destroyed object counts as nothing.
    /// </summary>
    public static bool IsAlive([NotNullWhen(true)] this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
