namespace Lookabout.Engine.Scene;

/// <summary>Layer numbers with a meaning to the engine.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are skipped by ray queries.</summary>
    public const int IgnoreRaycast = 2;

    public const int Interface = 5;

    /// <summary>
    /// The live copies that thumbnail cameras film. Only those cameras draw it; the game's view
    /// and ray queries leave it out, so a copy can never be seen or picked as the real thing.
    /// </summary>
    public const int Thumbnails = 8;
}
