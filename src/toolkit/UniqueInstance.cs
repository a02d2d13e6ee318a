using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit;

/// <summary>
/// Base of a scene singleton: one registered component per concrete type <typeparamref name="T"/>,
/// reached through <see cref="Instance"/>. The first one created stays registered; a later one
/// only takes the slot once the registered one has been destroyed. Put creation-time set-up in
/// <see cref="AwakeInstance"/>.
/// </summary>
public abstract class UniqueInstance<T> : Component
    where T : UniqueInstance<T>
{
    // The slot belongs to the world, so a new world (a reloaded scene, a test) starts empty.
    private static WorldLocal<T> instance;

    /// <summary>
    /// The registered component, or null. It is never cleared: after the registered component is
    /// destroyed this still returns it, so callers test it with <c>IsAlive()</c>.
    /// </summary>
    public static T? Instance => instance.Value;

    /// <summary>Set-up on creation; runs on every copy, duplicates included.</summary>
    protected virtual void AwakeInstance()
    {
    }

    protected sealed override void OnCreated()
    {
        if (instance.Value.IsAlive())
        {
            Log.Warning("There is more than one instance of type " + typeof(T).Name, this);
        }
        else
        {
            instance.Value = (T)this;
        }
        AwakeInstance();
    }
}
