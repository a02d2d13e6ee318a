/*
 * Checks how a SerializableDictionary passes through StoredJson and through the copying of a
 * template. In JSON the table is two parallel arrays, keys and values, paired by index.
 * OnAfterDeserialize rebuilds the live entries from two private lists of the same names, so two
 * tests fill those lists by reflection and call it directly, which lets them look at the table a
 * failed rebuild leaves behind. Holder is the outer object that gives the table its place in the
 * document.
 */
using System.Text;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;
using Lookabout.Toolkit.Inventory;

namespace Lookabout.Toolkit.Tests.Inventory;

public class SerializableDictionaryTests
{
    [Serializable]
    public class Holder
    {
        public SerializableDictionary<string, int> table = new();
    }

    private static Holder Read(string json) => StoredJson.Read<Holder>(Encoding.UTF8.GetBytes(json));

    [Fact]
    public void An_empty_table_is_two_empty_arrays_and_a_filled_one_keeps_its_insertion_order()
    {
        var h = new Holder();
        Assert.Equal("{\"table\":{\"keys\":[],\"values\":[]}}", StoredJson.ToText(h));
        Assert.Empty(Read("{\"table\":{\"keys\":[],\"values\":[]}}").table);

        foreach (var k in (string[])["zeta", "alpha", "mu", "beta"])
        {
            h.table[k] = k.Length;
        }
        // Overwriting an existing key changes its value but not its position: "alpha" stays second
        // and goes from 5 to 50.
        h.table["alpha"] = 50;
        var text = StoredJson.ToText(h);
        Assert.Equal("{\"table\":{\"keys\":[\"zeta\",\"alpha\",\"mu\",\"beta\"],\"values\":[4,50,2,4]}}", text);
        var back = Read(text).table;
        Assert.Equal(["zeta", "alpha", "mu", "beta"], back.Keys);
        Assert.Equal([4, 50, 2, 4], back.Values);
    }

    [Fact]
    public void Lists_of_different_lengths_fail_with_the_counts_and_leave_the_table_empty()
    {
        var d = new SerializableDictionary<string, int>();
        // The private fields are found by name, so renaming them breaks these tests at run time
        // and not at compile time.
        var keys = typeof(SerializableDictionary<string, int>).GetField("keys", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        var values = typeof(SerializableDictionary<string, int>).GetField("values", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!;
        keys.SetValue(d, new List<string> { "a", "b" });
        values.SetValue(d, new List<int> { 1, 2, 3 });
        // A live entry from before the rebuild. It must be gone although the rebuild fails, so the
        // table is cleared even when the counts differ.
        d["stale"] = 1;

        var e = Assert.Throws<InvalidOperationException>(d.OnAfterDeserialize);
        Assert.Equal("there are 2 keys and 3 values after deserialization. Make sure that both key and value types are serializable.", e.Message);
        Assert.Empty(d);

        // Through the mapping the same failure is placed in the document.
        var read = Assert.Throws<StoredJsonException>(() => Read("{\"table\":{\"keys\":[\"a\",\"b\"],\"values\":[1,2,3]}}"));
        Assert.Equal("table", read.Place);
        // The exception from OnAfterDeserialize reaches the caller as a StoredJsonException, with
        // its message in Reason and the member's name in Place.
        Assert.StartsWith("there are 2 keys and 3 values", read.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_repeated_key_fails_at_its_second_place_and_keeps_the_pairs_before_it()
    {
        var d = new SerializableDictionary<string, int>();
        var flags = System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic;
        // "b" stands at index 1 and again at index 3. The pairs at 0 to 2 are added, the one at 3
        // throws, and "e" is never reached. The pairs already added are not rolled back.
        typeof(SerializableDictionary<string, int>).GetField("keys", flags)!.SetValue(d, new List<string> { "a", "b", "c", "b", "e" });
        typeof(SerializableDictionary<string, int>).GetField("values", flags)!.SetValue(d, new List<int> { 1, 2, 3, 4, 5 });

        Assert.Throws<ArgumentException>(d.OnAfterDeserialize);
        Assert.Equal(["a", "b", "c"], d.Keys);
        Assert.Equal([1, 2, 3], d.Values);
    }

    private sealed class TableCarrier : Component
    {
        public Holder holder = new();
    }

    [Fact]
    public void Copying_a_template_copies_the_live_table_not_a_stale_snapshot()
    {
        using var world = new Lookabout.Testing.TestWorld();
        var template = new SceneObject("template");
        var carrier = template.AddComponent<TableCarrier>();
        // The entries go into the live table only, with no explicit serialization, so Instantiate
        // has to bring the lists up to date itself.
        carrier.holder.table["one"] = 1;
        carrier.holder.table["two"] = 2;

        var copy = SceneObject.Instantiate(template).GetComponent<TableCarrier>()!;
        // Added after the copy was made; its absence from the copy shows that the two tables are
        // separate.
        carrier.holder.table["three"] = 3;

        Assert.Equal(["one", "two"], copy.holder.table.Keys);
        Assert.Equal(2, copy.holder.table["two"]);
    }
}
