namespace Lookabout.Artgen.Core;

/// <summary>
/// SplitMix64 generator. Artgen never touches System.Random: its sequence is not promised to stay
/// the same across runtime versions, and the committed art must come out byte-identical.
/// </summary>
public sealed class Prng
{
    private ulong state;

    public Prng(ulong seed) { state = seed; }

    /// <summary>A generator seeded from a name, so every asset has its own stream and adding one
    /// asset never reshuffles the others.</summary>
    public static Prng For(string name) => new(Hash(name));

    public static ulong Hash(string text)
    {
        ulong h = 14695981039346656037UL;
        foreach (char c in text) { h ^= c; h *= 1099511628211UL; }
        return h;
    }

    public ulong NextULong()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double Next() => (NextULong() >> 11) * (1.0 / (1UL << 53));

    public float Range(float min, float max) => (float)(min + (max - min) * Next());

    /// <summary>Uniform integer in [min, max).</summary>
    public int Int(int min, int max) => min + (int)(NextULong() % (ulong)(max - min));

    public bool Chance(double p) => Next() < p;

    public T Pick<T>(IReadOnlyList<T> items) => items[Int(0, items.Count)];

    public Prng Fork(string name) => new(NextULong() ^ Hash(name));

    public void Shuffle<T>(IList<T> items)
    {
        for (int i = items.Count - 1; i > 0; i--)
        {
            int j = Int(0, i + 1);
            (items[i], items[j]) = (items[j], items[i]);
        }
    }
}
