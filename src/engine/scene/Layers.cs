namespace Lookabout.Engine.Scene;

/// <summary>Layer numbers with a meaning to the engine.</summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Objects on this layer are skipped by ray queries.</summary>
    public const int IgnoreRaycast = 2;

    public const int Interface = 5;
}
