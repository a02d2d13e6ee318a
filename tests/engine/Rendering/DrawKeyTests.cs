/*
 * Checks that DrawList sorts by its packed keys just as a plain field-by-field comparison would.
 * Random makes draws full of ties and extreme values, the theory passes them through a list for
 * three frames, and Reference both sorts the expected copy and judges each position. One list
 * serves all three frames, because what it carries over from the previous sort is part of what is
 * tested.
 */
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.Tests.Rendering;

public sealed class DrawKeyTests
{
    private static readonly Texture[] s_textures = [Texture.Solid("t0", 1, 1, Rgba.White), Texture.Solid("t1", 1, 1, Rgba.White)];

    // The draw order written out field by field, as the packed keys must reproduce it.
    private static int Reference(SpriteDraw a, SpriteDraw b)
    {
        // The first field that differs decides, and c carries its result out. Both depths are
        // compared with the operands swapped, so 900 sorts before 1. CompareTo holds -0f and 0f
        // equal, so the packed key must not tell them apart either.
        int c;
        if ((c = a.OuterLayer.CompareTo(b.OuterLayer)) != 0 || (c = a.OuterOrder.CompareTo(b.OuterOrder)) != 0
            || (c = b.OuterDepth.CompareTo(a.OuterDepth)) != 0 || (c = a.GroupId.CompareTo(b.GroupId)) != 0
            || (c = a.Layer.CompareTo(b.Layer)) != 0 || (c = a.Order.CompareTo(b.Order)) != 0
            || (c = b.Depth.CompareTo(a.Depth)) != 0 || (c = a.Texture.InstanceId.CompareTo(b.Texture.InstanceId)) != 0
            || (c = a.Sequence.CompareTo(b.Sequence)) != 0)
        {
            return c;
        }
        return a.SubSequence.CompareTo(b.SubSequence);
    }

    private static SpriteDraw Random(Random r, int sequence)
    {
        // Few distinct values, so that every key gets to break ties; negatives and both zeros included.
        int Small() => r.Next(3) switch { 0 => int.MinValue + r.Next(2), 1 => int.MaxValue - r.Next(2), _ => r.Next(-2, 3) };
        float Depth() => r.Next(6) switch { 0 => -0f, 1 => 0f, 2 => -1.5f, 3 => 1e-7f, 4 => 900f, _ => r.Next(1, 4) };
        return new SpriteDraw
        {
            Texture = s_textures[r.Next(2)],
            OuterLayer = Small(),
            OuterOrder = Small(),
            OuterDepth = Depth(),
            GroupId = r.Next(3),
            Layer = Small(),
            Order = Small(),
            Depth = Depth(),
            Sequence = sequence,
            SubSequence = r.Next(-3, 3),
        };
    }

    [Theory]
    [InlineData(1)]
    [InlineData(17)]
    [InlineData(300)]
    [InlineData(1500)]
    public void A_list_comes_out_in_the_reference_order_frame_after_frame(int count)
    {
        var r = new Random(count);
        var list = new DrawList();
        // Integer division gives neighbours the same Sequence (0, 0, 1, 1, ...), which leaves
        // SubSequence some ties to break.
        var draws = Enumerable.Range(0, count).Select(i => Random(r, i / 2)).ToArray();
        // Frame 1: fresh keys; frame 2: the same (reuses the previous order); frame 3: same count, shuffled keys.
        for (var frame = 0; frame < 3; frame++)
        {
            if (frame == 2)
            {
                draws = Enumerable.Range(0, count).Select(i => Random(r, i / 2)).ToArray();
            }
            list.Reset();
            foreach (var d in draws)
            {
                list.Add() = d;
            }
            list.Sort();
            var expected = draws.ToList();
            expected.Sort(Reference);
            var actual = list.Items.ToArray();
            for (var i = 0; i < count; i++)
            {
                // Judged by Reference rather than by equality: draws that tie in every field may
                // come out either way round, since List.Sort is not stable.
                Assert.True(Reference(expected[i], actual[i]) == 0, $"frame {frame}: position {i} differs");
            }
        }
    }
}
