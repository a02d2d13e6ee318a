using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Time;

/// <summary>Reads the clocks of the current world (zero when no world runs).</summary>
public static class Clock
{
    /// <summary>Game time in seconds (scaled), one value per frame.</summary>
    public static float GameTime => (float)(World.Current?.Clocks.GameTime ?? 0d);

    /// <summary>Real time in seconds (unscaled), one value per frame.</summary>
    public static float RealTime => (float)(World.Current?.Clocks.RealTime ?? 0d);

    /// <summary>Game seconds of the current frame.</summary>
    public static float GameDelta => World.Current?.Clocks.GameDelta ?? 0f;

    /// <summary>Real seconds of the current frame.</summary>
    public static float RealDelta => World.Current?.Clocks.RealDelta ?? 0f;

    /// <summary>Current frame number.</summary>
    public static int FrameCount => World.Current?.Clocks.FrameCount ?? 0;

    /// <summary>Scale of the game clock.</summary>
    public static float TimeScale
    {
        get => World.Current?.Clocks.TimeScale ?? 1f;
        set
        {
            if (World.Current is { } world)
            {
                world.Clocks.TimeScale = value;
            }
        }
    }
}
