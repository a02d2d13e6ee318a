namespace Lookabout.Engine.Rendering;

/// <summary>
/// One textured quad ready for the backend: a source region of a texture and a placement in
/// the pixels of what is drawn into (origin bottom left, y up). The backend flips y to its own
/// convention and draws; it decides nothing.
/// </summary>
public struct SpriteDraw
{
    public Texture Texture;

    /// <summary>Left edge of the source region, texture pixels.</summary>
    public float SourceX;

    /// <summary>Top edge of the source region, texture pixels from the top of the image.</summary>
    public float SourceY;

    /// <summary>Source width in pixels; negative to mirror horizontally.</summary>
    public float SourceWidth;

    /// <summary>Source height in pixels.</summary>
    public float SourceHeight;

    /// <summary>Centre of the quad, pixels from the left.</summary>
    public float CenterX;

    /// <summary>Centre of the quad, pixels from the bottom.</summary>
    public float CenterY;

    /// <summary>Width of the quad on screen, pixels.</summary>
    public float Width;

    /// <summary>Height of the quad on screen, pixels.</summary>
    public float Height;

    /// <summary>Counter-clockwise rotation of the quad about its centre, degrees.</summary>
    public float RotationDegrees;

    /// <summary>Tint, alpha included.</summary>
    public Rgba Color;

    // Sort keys: the outer triple is the draw group's (or the sprite's own), the inner triple the sprite's.
    internal int OuterLayer;
    internal int OuterOrder;
    internal float OuterDepth;
    internal int GroupId;
    internal int Layer;
    internal int Order;
    internal float Depth;
    internal int Sequence;
    internal int SubSequence;
}

/// <summary>
/// The sort keys of one quad and its index. Draw order: layer, order, then farther first, then
/// texture to keep batches, then creation order so equal keys never swap between frames. The ten
/// keys are packed in pairs into five unsigned words that compare in that order, so comparing two
/// quads is at most five integer comparisons.
/// </summary>
internal readonly struct DrawKey
{
    // (outer layer, outer order), (outer depth far first, group), (layer, order), (depth far first, texture), (sequence, sub-sequence).
    private readonly ulong _k0;
    private readonly ulong _k1;
    private readonly ulong _k2;
    private readonly ulong _k3;
    private readonly ulong _k4;

    public readonly int Index;

    public DrawKey(in SpriteDraw d, int index)
    {
        _k0 = Pair(Rising(d.OuterLayer), Rising(d.OuterOrder));
        _k1 = Pair(FarFirst(d.OuterDepth), Rising(d.GroupId));
        _k2 = Pair(Rising(d.Layer), Rising(d.Order));
        _k3 = Pair(FarFirst(d.Depth), Rising(d.Texture.InstanceId));
        _k4 = Pair(Rising(d.Sequence), Rising(d.SubSequence));
        Index = index;
    }

    private static ulong Pair(uint high, uint low) => ((ulong)high << 32) | low;

    // Flipping the sign bit maps signed order onto unsigned order.
    private static uint Rising(int value) => (uint)value ^ 0x8000_0000u;

    private static uint FarFirst(float depth)
    {
        // −0 and +0 are the same depth; IEEE bits of a float order like the float once negatives are flipped whole.
        var bits = depth == 0f ? 0u : BitConverter.SingleToUInt32Bits(depth);
        var rising = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ~rising;
    }

    public static bool Less(in DrawKey a, in DrawKey b)
    {
        if (a._k0 != b._k0)
        {
            return a._k0 < b._k0;
        }
        if (a._k1 != b._k1)
        {
            return a._k1 < b._k1;
        }
        if (a._k2 != b._k2)
        {
            return a._k2 < b._k2;
        }
        if (a._k3 != b._k3)
        {
            return a._k3 < b._k3;
        }
        return a._k4 < b._k4;
    }

    private const int Run = 16;

    /// <summary>
    /// Bottom-up merge sort (insertion-sorted runs first) with the comparison inlined: no delegate
    /// call per comparison, and input already in order costs one pass.
    /// </summary>
    public static void Sort(Span<DrawKey> keys, Span<DrawKey> scratch)
    {
        var n = keys.Length;
        for (var start = 0; start < n; start += Run)
        {
            InsertionSort(keys.Slice(start, Math.Min(Run, n - start)));
        }
        var from = keys;
        var to = scratch[..n];
        for (var width = Run; width < n; width *= 2)
        {
            for (var left = 0; left < n; left += 2 * width)
            {
                var mid = Math.Min(left + width, n);
                var right = Math.Min(left + 2 * width, n);
                Merge(from, to, left, mid, right);
            }
            var swap = from;
            from = to;
            to = swap;
        }
        if (from != keys)
        {
            from.CopyTo(keys);
        }
    }

    private static void InsertionSort(Span<DrawKey> run)
    {
        for (var i = 1; i < run.Length; i++)
        {
            var key = run[i];
            var j = i - 1;
            while (j >= 0 && Less(key, run[j]))
            {
                run[j + 1] = run[j];
                j--;
            }
            run[j + 1] = key;
        }
    }

    private static void Merge(Span<DrawKey> from, Span<DrawKey> to, int left, int mid, int right)
    {
        if (mid >= right || !Less(from[mid], from[mid - 1]))
        {
            // Already in order (or nothing to merge with): one block copy.
            from[left..right].CopyTo(to[left..right]);
            return;
        }
        int i = left, j = mid, k = left;
        while (i < mid && j < right)
        {
            to[k++] = Less(from[j], from[i]) ? from[j++] : from[i++];
        }
        from[i..mid].CopyTo(to[k..]);
        k += mid - i;
        from[j..right].CopyTo(to[k..]);
    }
}
