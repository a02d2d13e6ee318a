/*
 * Checks closed ranges, list picks, weighted draws and saved states on top of SeededRandom.
 * Generators start from fixed seeds inside the tests, so sampled results repeat from run to run
 * and nothing carries over between tests. Two techniques recur: two generators with one seed are
 * compared to show which calls consume a draw, and large samples are counted to show which values
 * can occur. Weighted tests build their entries through Pool, where the order of the pairs affects
 * the odds.
 */
namespace Lookabout.Toolkit.Tests;

public sealed class RandomUtilsTests
{
    private sealed class Weighted : RandomPoolElement<string>
    {
    }

    /// <summary>
    /// Entries keep the order of the arguments, which matters because the first entry of a pool
    /// gets one extra winning value of r.
    /// </summary>
    private static List<Weighted> Pool(params (string Element, int Weight)[] entries) =>
        entries.Select(e => new Weighted { element = e.Element, weight = e.Weight }).ToList();

    [Fact]
    public void Equal_bounds_return_the_value_without_drawing()
    {
        var a = new SeededRandom(7);
        // Nothing is drawn from b before the last line, so equal results there show that the three
        // calls on a consumed nothing.
        var b = new SeededRandom(7);
        Assert.Equal(3, a.MinMax(3, 3));
        Assert.Equal("only", a.ListElem(new List<string> { "only" }));
        Assert.Equal(0, a.ListIndex(1));
        Assert.Equal(b.NextInt(), a.NextInt()); // a did not draw
    }

    [Fact]
    public void Int_ranges_are_closed_and_accept_bounds_in_either_order()
    {
        var random = new SeededRandom(1);
        var seen = new HashSet<int>();
        for (var i = 0; i < 2000; i++)
        {
            // The larger bound comes first on purpose. With four possible values and 2000 draws, a
            // missing value in the set means that it cannot be reached, not bad luck.
            var v = random.MinMax(5, 2);
            Assert.InRange(v, 2, 5);
            seen.Add(v);
        }
        Assert.Equal([2, 3, 4, 5], seen.Order());
        // Any int passes this check, so it can fail only through an exception. The span holds 2^32
        // values, a count that does not fit in an int.
        Assert.InRange(random.MinMax(int.MinValue, int.MaxValue), int.MinValue, int.MaxValue);
    }

    [Fact]
    public void Float_range_and_coin_flip_stay_in_bounds()
    {
        var random = new SeededRandom(3);
        var heads = 0;
        for (var i = 0; i < 4000; i++)
        {
            Assert.InRange(random.MinMax(-2f, 3f), -2f, 3f);
            heads += random.Bool() ? 1 : 0;
        }
        // 2000 heads are expected with a standard deviation of about 32, so a margin of 200 leaves
        // room for more than six deviations.
        Assert.InRange(heads, 1800, 2200);
    }

    [Fact]
    public void Weighted_pool_follows_the_r_can_be_zero_rule()
    {
        var random = new SeededRandom(11);
        var counts = new Dictionary<string, int> { ["a"] = 0, ["b"] = 0 };
        const int draws = 30000;
        for (var i = 0; i < draws; i++)
        {
            counts[random.DrawElementFromPool<Weighted, string>(Pool(("a", 1), ("b", 1)))!]++;
        }
        // r runs over 0..2 and the first entry wins r = 0 and r = 1: two draws in three.
        Assert.InRange(counts["a"] / (double)draws, 0.64, 0.69);
    }

    [Theory]
    [InlineData(new[] { 0, 3 }, "e1")]
    [InlineData(new[] { -2, 0, 5 }, "e2")]
    public void Entries_below_weight_one_are_never_drawn(int[] weights, string always)
    {
        var random = new SeededRandom(5);
        var pool = Pool(weights.Select((w, i) => ($"e{i}", w)).ToArray());
        for (var i = 0; i < 200; i++)
        {
            Assert.Equal(always, random.DrawElementFromPool<Weighted, string>(pool));
        }
        // The pool total is the plain sum with negative weights included: -2 + 0 + 5 = 3 in the
        // second row.
        Assert.Equal(weights.Sum(), RandomUtils.getPoolMaxValue<Weighted, string>(pool));
    }

    [Fact]
    public void A_pool_of_zero_weights_yields_the_empty_value()
    {
        var random = new SeededRandom(9);
        Assert.Null(random.DrawElementFromPool<Weighted, string>(Pool(("a", 0), ("b", 0))));
        Assert.Null(random.DrawElementFromPool<Weighted, string>([]));
        Assert.Null(random.ListElem(new List<string>()));
    }

    [Fact]
    public void Restoring_a_saved_state_replays_the_sequence_twice_over()
    {
        var random = new SeededRandom(42);
        // One draw before saving puts the snapshot in the middle of the sequence, so a restore
        // that merely went back to the seed would fail.
        random.NextDouble();
        var saved = random.Save();
        // ToList draws the twenty numbers now. A lazy query would draw new ones from random
        // whenever it was enumerated.
        var expected = Enumerable.Range(0, 20).Select(_ => random.MinMax(0, 1000)).ToList();
        var first = RandomUtils.Restore(saved);
        // Both copies are restored before either draws, so the second comparison also shows that
        // twenty draws on first leave second untouched.
        var second = RandomUtils.Restore(saved);
        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => first.MinMax(0, 1000)));
        Assert.Equal(expected, Enumerable.Range(0, 20).Select(_ => second.MinMax(0, 1000)));
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3 })]
    [InlineData(new byte[] { 9, 0, 0, 0, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    [InlineData(new byte[] { 1, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 })]
    public void Restoring_bytes_that_are_not_a_snapshot_fails_to_the_caller(byte[] bytes)
    {
        // The constructor taking bytes is not public, hence the reflection. The array is wrapped
        // in another one so that it arrives as a single argument.
        var fake = (RandomState)typeof(RandomState)
            .GetConstructor(System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance, [typeof(byte[])])!
            .Invoke([bytes]);
        // Assert.Throws accepts the exact type only, so a derived exception such as
        // ArgumentNullException would fail here, for default as well.
        Assert.Throws<ArgumentException>(() => RandomUtils.Restore(fake));
        Assert.Throws<ArgumentException>(() => RandomUtils.Restore(default));
    }

    [Fact]
    public void Same_seed_same_sequence_and_generator_ranges_hold()
    {
        var a = new SeededRandom(123);
        var b = new SeededRandom(123);
        for (var i = 0; i < 100; i++)
        {
            var n = a.NextInt();
            Assert.Equal(n, b.NextInt());
            // InRange includes both ends, so int.MaxValue itself must not occur. Likewise
            // NextInt(-3, 4) stops at 3: the upper bound is exclusive here, unlike in MinMax.
            Assert.InRange(n, 0, int.MaxValue - 1);
            Assert.InRange(a.NextInt(-3, 4), -3, 3);
            Assert.Equal(-3, a.NextInt(-3, -3));
            var d = a.NextDouble();
            Assert.True(d is >= 0 and < 1);
            // b repeats the calls of a except NextInt(-3, -3). The two still agree in the next
            // round, so an empty range consumes no draw.
            b.NextInt(-3, 4);
            b.NextDouble();
        }
    }
}
