using System.Collections;

namespace Lookabout.Toolkit;

/// <summary>A complete snapshot of a <see cref="SeededRandom"/>, made by <see cref="RandomUtils.Save"/>.</summary>
public readonly struct RandomState
{
    internal RandomState(byte[] state) => State = state;

    /// <summary>The generator's internal state.</summary>
    public byte[] State { get; }
}

/// <summary>An element of a weighted pool, filled in content (<see cref="RandomUtils.DrawElementFromPool{RET, ET}"/>).</summary>
[Serializable]
public class RandomPoolElement<T>
{
    public T? element;

    public int weight = 1;
}

/// <summary>Draws over a generator: coin flips, ranges, list elements, weighted pools, and replay by save and restore.</summary>
public static class RandomUtils
{
    /// <summary>True when the next double is at least 0.5.</summary>
    public static bool Bool(this SeededRandom random) => random.NextDouble() >= 0.5;

    /// <summary>
    /// An integer in the closed range between the two bounds, in either order; equal bounds
    /// return that value without drawing. A plain remainder maps the draw onto the range.
    /// </summary>
    public static int MinMax(this SeededRandom random, int n1, int n2)
    {
        if (n1 == n2)
        {
            return n1;
        }
        var min = Math.Min(n1, n2);
        var max = Math.Max(n1, n2);
        var r = random.NextInt();
        return (int)(min + r % ((long)max - min + 1));
    }

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, computed in double precision.</summary>
    public static float MinMax(this SeededRandom random, float min, float max) =>
        (float)(((double)max - min) * random.NextDouble() + min);

    /// <summary>A random index of a list of <paramref name="listCount"/> elements (0 without drawing for one element).</summary>
    public static int ListIndex(this SeededRandom random, int listCount) => random.MinMax(0, listCount - 1);

    /// <summary>A random index of <paramref name="collection"/>.</summary>
    public static int ListIndex(this SeededRandom random, ICollection collection) => random.ListIndex(collection.Count);

    /// <summary>A random element of <paramref name="list"/>; the default value, without drawing, for an empty list.</summary>
    public static T? ListElem<T>(this SeededRandom random, IList<T> list)
    {
        if (list.Count == 0)
        {
            return default;
        }
        return list[random.ListIndex(list.Count)];
    }

    /// <summary>Snapshot of the generator's state; the generator itself is unaffected.</summary>
    public static RandomState Save(this SeededRandom random) => new(random.SaveState());

    /// <summary>
    /// A new generator that produces exactly what the saved one would have from the moment of
    /// the save. Bytes that <see cref="Save"/> did not make raise <see cref="ArgumentException"/>.
    /// </summary>
    public static SeededRandom Restore(RandomState state) => SeededRandom.FromState(state.State);

    /// <summary>Total weight of a pool, zero and negative weights included (empty entries count 0).</summary>
    public static int getPoolMaxValue<RET, ET>(List<RET> pool)
        where RET : RandomPoolElement<ET>
    {
        var total = 0;
        foreach (var entry in pool)
        {
            if (entry is not null)
            {
                total += entry.weight;
            }
        }
        return total;
    }

    /// <summary>
    /// Draws r in [0, total] and returns the first element, in list order, whose running sum of
    /// positive weights reaches r; the default value when none does. Because r can be 0, the
    /// first positively weighted entry also wins r = 0.
    /// </summary>
    public static ET? DrawElementFromPool<RET, ET>(this SeededRandom random, List<RET> pool)
        where RET : RandomPoolElement<ET>
    {
        var total = getPoolMaxValue<RET, ET>(pool);
        var r = random.NextInt(0, total + 1);
        var cumulative = 0;
        foreach (var entry in pool)
        {
            if (entry is null || entry.weight < 1)
            {
                continue;
            }
            cumulative += entry.weight;
            if (r <= cumulative)
            {
                return entry.element;
            }
        }
        return default;
    }
}
