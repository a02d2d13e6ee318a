using System.Numerics;

namespace Lookabout.Engine.Animation;

/// <summary>
/// A stored curve from a parameter (a progress from 0 to 1, say) to a value: keys of (x, value)
/// in x order, straight between keys or eased when <see cref="smooth"/>, held flat before the
/// first key and after the last. Components keep one as a field to shape a motion.
/// </summary>
[Serializable]
public class ValueCurve
{
    /// <summary>(x, value) pairs in x order.</summary>
    public List<Vector2> keys = [];

    /// <summary>Ease in and out between keys instead of a straight line.</summary>
    public bool smooth;

    /// <summary>A straight line from (0, 0) to (1, 1).</summary>
    public static ValueCurve Linear() => new() { keys = [new(0f, 0f), new(1f, 1f)] };

    /// <summary>The value at <paramref name="x"/>; 0 for a curve without keys.</summary>
    public float Evaluate(float x)
    {
        var k = keys;
        if (k is null || k.Count == 0)
        {
            return 0f;
        }
        if (x <= k[0].X)
        {
            return k[0].Y;
        }
        for (var i = 1; i < k.Count; i++)
        {
            if (x < k[i].X)
            {
                var span = k[i].X - k[i - 1].X;
                var u = span <= 0f ? 1f : (x - k[i - 1].X) / span;
                if (smooth)
                {
                    u = u * u * (3f - 2f * u);
                }
                return k[i - 1].Y + (k[i].Y - k[i - 1].Y) * u;
            }
        }
        return k[^1].Y;
    }
}
