/*
 * Checks an inventory that maps keys, each a kind and a string id, to signed 64-bit counts: how
 * rewards and costs change it, how its keys compare, and how it is stored as JSON. The tests build
 * a new key for almost every call, so they rest on keys being equal by value. Unit pairs a key
 * with a count for the calls that take a transaction.
 */
using System.Text;
using Lookabout.Engine.Serialization;
using Lookabout.Toolkit.Inventory;

namespace Lookabout.Toolkit.Tests.Inventory;

public class InventoryTests
{
    public enum Kind
    {
        Coins = 0,
        /// <summary>
        /// The value differs from the member's position, so the 7 in the JSON test shows that the
        /// enum's number is written.
        /// </summary>
        Gems = 7,
    }

    [Serializable]
    public class Key : TUTypeStrId<Kind>
    {
        public Key()
        {
        }

        /// <summary>
        /// The default id is the empty string, not null; the two make different keys.
        /// </summary>
        public Key(Kind kind, string? id = "")
            : base(kind, id)
        {
        }
    }

    [Serializable]
    public class Bag
    {
        public Inventory<Key> inventory = new();
    }

    private static TransactionUnit<Key> Unit(Kind kind, long count, string? id = "") => new(new Key(kind, id), count);

    [Fact]
    public void Reading_never_inserts_and_adding_appends_new_keys_but_keeps_old_ones_in_place()
    {
        var inv = new Inventory<Key>();
        Assert.Equal(0, inv.GetCount(new Key(Kind.Coins)));
        Assert.Empty(inv);

        inv.AddReward(new Key(Kind.Gems), 3);
        inv.AddReward(Unit(Kind.Coins, 5));
        // 3 - 10 leaves -7: counts may go below zero, and the key keeps its first place in the
        // order.
        inv.AddReward(new Key(Kind.Gems), -10);
        Assert.Equal([new Key(Kind.Gems), new Key(Kind.Coins)], inv.Keys);
        Assert.Equal(-7, inv.GetCount(new Key(Kind.Gems)));

        // A count set to 0 is still an entry, unlike a key that was only read.
        inv.SetCount(new Key(Kind.Coins, "x"), 0);
        Assert.True(inv.ContainsKey(new Key(Kind.Coins, "x")));
        // The sum wraps without an error: long.MaxValue + 1 is long.MinValue, so adding it to 5
        // gives long.MinValue + 4.
        inv.AddReward(new Key(Kind.Coins), long.MaxValue);
        Assert.Equal(long.MinValue + 4, inv.GetCount(new Key(Kind.Coins)));

        var rewards = new TransactionUnitList<TransactionUnit<Key>>();
        inv.AddRewards(rewards);
        Assert.Equal(3, inv.Count);
        rewards.content.Add(Unit(Kind.Gems, 7));
        rewards.content.Add(Unit(Kind.Gems, 1, "blue"));
        // Each unit in the list is added in turn: -7 + 7 brings Gems to 0, and the "blue" key is
        // new.
        inv.AddRewards(rewards);
        Assert.Equal(0, inv.GetCount(new Key(Kind.Gems)));
        Assert.Equal(1, inv.GetCount(new Key(Kind.Gems, "blue")));
    }

    [Theory]
    [InlineData(null, 0, true, true, null)]      // a zero cost is paid by anyone, and inserts nothing
    [InlineData(null, 1, false, false, null)]    // an absent key pays nothing else
    [InlineData(5L, 5, true, true, 0L)]          // exactly the stored count leaves the key at 0
    [InlineData(5L, 6, false, false, 5L)]
    [InlineData(-2L, -3, true, true, 1L)]        // counts are compared signed, never checked for sign
    public void Costs_follow_the_stored_count(long? stored, long cost, bool has, bool paid, long? after)
    {
        var inv = new Inventory<Key>();
        if (stored is { } s)
        {
            inv.SetCount(new Key(Kind.Coins), s);
        }
        // HasCost is asked first because PayCost changes the count. For a stored -2 and a cost of
        // -3, -2 ≥ -3 holds, and paying leaves -2 + 3 = 1.
        Assert.Equal(has, inv.HasCost(Unit(Kind.Coins, cost)));
        Assert.Equal(paid, inv.PayCost(Unit(Kind.Coins, cost)));
        // GetCount gives 0 for an absent key too, so only ContainsKey tells "never inserted" from
        // "paid down to 0".
        Assert.Equal(after is not null, inv.ContainsKey(new Key(Kind.Coins)));
        Assert.Equal(after ?? 0, inv.GetCount(new Key(Kind.Coins)));
    }

    [Fact]
    public void Keys_compare_by_value_and_an_absent_id_is_not_the_empty_one()
    {
        // Two separate instances, so equality here cannot come from the reference.
        Key a = new(Kind.Gems, "red"), b = new(Kind.Gems, "red");
        Assert.True(a == b);
        // The cast selects the object overload, which must agree with the operator.
        Assert.True(a.Equals((object)b));
        Assert.Equal(a.GetHashCode(), b.GetHashCode());
        Assert.False(a == new Key(Kind.Gems, "Red"));
        Assert.False(a == new Key(Kind.Coins, "red"));
        Assert.False(new Key(Kind.Gems, null) == new Key(Kind.Gems, ""));
        Assert.True(new Key(Kind.Gems, null) == new Key(Kind.Gems, null));
        Assert.False(a == null);
        Assert.True((Key?)null == null);
        Assert.False(a.Equals("red"));

        var inv = new Inventory<Key>();
        inv.AddReward(new Key(Kind.Gems, null), 1);
        inv.AddReward(new Key(Kind.Gems, ""), 2);
        Assert.Equal(2, inv.Count);
    }

    [Fact]
    public void Keys_reach_the_file_as_type_and_id_and_find_their_entry_when_read_back()
    {
        var bag = new Bag();
        bag.inventory.AddReward(new Key(Kind.Gems), 12);
        // 1L << 40 is 1,099,511,627,776, too large for 32 bits, so the count must be written and
        // read as a long.
        bag.inventory.AddReward(new Key(Kind.Coins, "gold"), 1L << 40);
        var text = StoredJson.ToText(bag);
        // Keys and values are two parallel lists in insertion order: the key at index 1 owns the
        // value at index 1.
        Assert.Equal("{\"inventory\":{\"keys\":[{\"type\":7,\"id\":\"\"},{\"type\":0,\"id\":\"gold\"}],\"values\":[12,1099511627776]}}", text);

        var back = StoredJson.Read<Bag>(Encoding.UTF8.GetBytes(text));
        // Looked up with a newly built key, so the entries read back must be found by value.
        Assert.Equal(12, back.inventory.GetCount(new Key(Kind.Gems)));
        Assert.Equal(1L << 40, back.inventory.GetCount(new Key(Kind.Coins, "gold")));
    }
}
