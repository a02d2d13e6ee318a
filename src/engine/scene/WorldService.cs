namespace Lookabout.Engine.Scene;

/// <summary>
/// A piece of the platform plugged into a world's frame: the backend reads input before the
/// frame steps and renders after the late steps. The null backend adds none.
/// </summary>
public abstract class WorldService
{
    /// <summary>Input phase: push this frame's pointer and keys into the engine.</summary>
    public virtual void ReadInput(World world)
    {
    }

    /// <summary>Render phase: draw what the scene holds now.</summary>
    public virtual void Render(World world)
    {
    }

    /// <summary>After the destruction flush, once the frame is complete.</summary>
    public virtual void FrameEnded(World world)
    {
    }
}
