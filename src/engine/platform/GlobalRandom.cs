using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform;

/// <summary>
/// The engine's global random source, one per world (level placement and shuffling draw from
/// it). Seeded from the clock unless a test or tool sets a seed.
/// </summary>
public static class GlobalRandom
{
    private static WorldLocal<Random> s_random;

    private static Random Source => s_random.GetOrCreate();

    /// <summary>Restarts the current world's sequence from <paramref name="seed"/>.</summary>
    public static void InitState(int seed) => s_random.Value = new Random(seed);

    /// <summary>An integer with <paramref name="minInclusive"/> ≤ n &lt; <paramref name="maxExclusive"/> (min when the range is empty).</summary>
    public static int Range(int minInclusive, int maxExclusive) =>
        maxExclusive <= minInclusive ? minInclusive : Source.Next(minInclusive, maxExclusive);

    /// <summary>A float with 0 ≤ x ≤ 1.</summary>
    public static float Value => (float)Source.NextDouble();

    /// <summary>A float with min ≤ x ≤ max.</summary>
    public static float Range(float min, float max) => min + (max - min) * Value;
}
