namespace Lookabout.Engine.Rendering;

/// <summary>A number of particles emitted at once, at a time of the emitter's cycle.</summary>
[Serializable]
public struct ParticleBurst
{
    /// <summary>Seconds after the start of the cycle.</summary>
    public float Time;

    /// <summary>Particles emitted.</summary>
    public int Count;

    public ParticleBurst(float time, int count)
    {
        Time = time;
        Count = count;
    }
}
