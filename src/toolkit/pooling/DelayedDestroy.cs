using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;

namespace Lookabout.Toolkit.Pooling;

/// <summary>
/// Hands its own object back (to its pool, or to destruction) a while after it was made or
/// reused, for copies that nothing else releases, such as effect copies.
/// </summary>
public class DelayedDestroy : Component, PooledObjectListener
{
    /// <summary>Seconds before the release.</summary>
    public float delay;

    /// <summary>Count real time instead of game time.</summary>
    public bool unscaledTime;

    /// <summary>Seconds left before the release.</summary>
    public float remainingDelay;

    public void OnRelease()
    {
    }

    public void OnReset() => remainingDelay = delay;

    protected override void OnFirstActive() => remainingDelay = delay;

    protected override void OnFrame()
    {
        remainingDelay -= unscaledTime ? Clock.RealDelta : Clock.GameDelta;
        if (remainingDelay <= 0f)
        {
            PoolsManager.ReleaseObject(SceneObject);
        }
    }
}
