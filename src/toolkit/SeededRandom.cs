namespace Lookabout.Toolkit;

/// <summary>
/// A small pseudo-random generator whose whole state can be saved and restored, so a sequence
/// can be replayed. Uniform draws: <see cref="NextInt()"/> in [0, 2³¹ − 1), <see cref="NextInt(int, int)"/>
/// in [min, max), <see cref="NextDouble"/> in [0, 1).
/// </summary>
public sealed class SeededRandom
{
    internal const byte StateVersion = 1;
    internal const int StateLength = 17;

    private uint _s0;
    private uint _s1;
    private uint _s2;
    private uint _s3;

    /// <summary>A generator seeded from the system clock.</summary>
    public SeededRandom()
        : this(Environment.TickCount64 ^ DateTime.UtcNow.Ticks)
    {
    }

    /// <summary>A generator that always produces the same sequence for the same seed.</summary>
    public SeededRandom(long seed)
    {
        // Spread the seed over the 128-bit state so nearby seeds give unrelated sequences.
        var x = (ulong)seed;
        var a = SplitMix(ref x);
        var b = SplitMix(ref x);
        _s0 = (uint)a;
        _s1 = (uint)(a >> 32);
        _s2 = (uint)b;
        _s3 = (uint)(b >> 32);
        if ((_s0 | _s1 | _s2 | _s3) == 0)
        {
            _s0 = 1;
        }
    }

    private SeededRandom(uint s0, uint s1, uint s2, uint s3)
    {
        _s0 = s0;
        _s1 = s1;
        _s2 = s2;
        _s3 = s3;
    }

    /// <summary>An integer with 0 ≤ n &lt; 2³¹ − 1.</summary>
    public int NextInt()
    {
        while (true)
        {
            var n = (int)(NextUInt() >> 1);
            if (n != int.MaxValue)
            {
                return n;
            }
        }
    }

    /// <summary>An integer with <paramref name="min"/> ≤ n &lt; <paramref name="max"/>; <paramref name="min"/> when max ≤ min.</summary>
    public int NextInt(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }
        var range = (ulong)((long)max - min);
        return (int)(min + (long)((NextUInt() * range) >> 32));
    }

    /// <summary>A double with 0 ≤ x &lt; 1.</summary>
    public double NextDouble()
    {
        var hi = NextUInt() >> 5;
        var lo = NextUInt() >> 6;
        return (hi * 67108864.0 + lo) / 9007199254740992.0;
    }

    internal byte[] SaveState()
    {
        var bytes = new byte[StateLength];
        bytes[0] = StateVersion;
        BitConverter.TryWriteBytes(bytes.AsSpan(1), _s0);
        BitConverter.TryWriteBytes(bytes.AsSpan(5), _s1);
        BitConverter.TryWriteBytes(bytes.AsSpan(9), _s2);
        BitConverter.TryWriteBytes(bytes.AsSpan(13), _s3);
        return bytes;
    }

    internal static SeededRandom FromState(byte[]? bytes)
    {
        if (bytes is null || bytes.Length != StateLength || bytes[0] != StateVersion)
        {
            throw new ArgumentException("Not a saved random state.", nameof(bytes));
        }
        var s0 = BitConverter.ToUInt32(bytes, 1);
        var s1 = BitConverter.ToUInt32(bytes, 5);
        var s2 = BitConverter.ToUInt32(bytes, 9);
        var s3 = BitConverter.ToUInt32(bytes, 13);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            throw new ArgumentException("Not a saved random state.", nameof(bytes));
        }
        return new SeededRandom(s0, s1, s2, s3);
    }

    private uint NextUInt()
    {
        // xoshiro128**: small, fast, and its state is four words we can snapshot.
        var result = RotateLeft(_s1 * 5, 7) * 9;
        var t = _s1 << 9;
        _s2 ^= _s0;
        _s3 ^= _s1;
        _s1 ^= _s2;
        _s0 ^= _s3;
        _s2 ^= t;
        _s3 = RotateLeft(_s3, 11);
        return result;
    }

    private static uint RotateLeft(uint x, int k) => (x << k) | (x >> (32 - k));

    private static ulong SplitMix(ref ulong x)
    {
        var z = x += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
