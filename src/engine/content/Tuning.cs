using Lookabout.Engine.Platform;

namespace Lookabout.Engine.Content;

/// <summary>
/// Checks of tuning values read from definitions: a value that is not a finite number in its
/// range is logged with its place and replaced by the field's default, so a slip in a document
/// cannot stop a game (a hold that never ends, a pause that never ends, a camera that leaves).
/// </summary>
public static class Tuning
{
    /// <summary><paramref name="value"/> when finite and within <paramref name="min"/>..<paramref name="max"/>, else <paramref name="fallback"/> (logged).</summary>
    public static float Checked(float value, float fallback, float min, float max, string place)
    {
        if (float.IsFinite(value) && value >= min && value <= max)
        {
            return value;
        }
        Log.Warning(FormattableString.Invariant($"{place}: {value} is not a usable value (from {min} to {max}); the default {fallback} is used"));
        return fallback;
    }

    /// <summary><paramref name="value"/> when within <paramref name="min"/>..<paramref name="max"/>, else <paramref name="fallback"/> (logged).</summary>
    public static int Checked(int value, int fallback, int min, int max, string place)
    {
        if (value >= min && value <= max)
        {
            return value;
        }
        Log.Warning(FormattableString.Invariant($"{place}: {value} is not a usable value (from {min} to {max}); the default {fallback} is used"));
        return fallback;
    }
}
