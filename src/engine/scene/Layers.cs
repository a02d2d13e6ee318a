namespace Lookabout.Engine.Scene;

/// <summary>Layer numbers with a meaning to the engine.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are skipped by ray queries.</summary>
    public const int IgnoreRaycast = 2;

    public const int Interface = 5;

    /// <summary>
    /// Objects kept apart from the scene they stand in: ray queries leave them out by default, and
    /// only cameras whose mask names this layer draw them (the others' masks leave it out). For
    /// copies filmed on their own, which must never be seen or picked as the real thing.
    /// </summary>
    public const int Isolated = 8;
}
