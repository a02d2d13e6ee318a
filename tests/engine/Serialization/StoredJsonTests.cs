/*
 * Exercises StoredJson in both directions with small record types declared here. The write tests
 * compare the exact text, so field order, number format and escaping are all part of the contract.
 * The read tests check which values come from the document, which stay as the constructor left
 * them, and what Place and Reason a StoredJsonException carries. Pairs brings in the serialization
 * hooks, and the last test calls JsonNames directly to check that repeated names share one string.
 */
using System.Text;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Tests.Serialization;

public class StoredJsonTests
{
    public enum Mood
    {
        Calm = 0,
        /// <summary>
        /// The value differs from the member's position, 1, so the 3 in the expected text shows
        /// that the underlying number is written.
        /// </summary>
        Happy = 3,
    }

    [Serializable]
    public class BaseRecord
    {
        public int id = 1;
        public string label = "a";
    }

    [Serializable]
    public class Inner
    {
        public double x = 0.5;
    }

    /// <summary>
    /// The initial values below appear literally in the expected text of the write test and serve
    /// as the fallbacks in the read test, so changing one means updating both.
    /// </summary>
    [Serializable]
    public class SmallRecord : BaseRecord
    {
        /// <summary>
        /// Written as 0.1, the short form of the float. Widening it to a double first would give
        /// 0.10000000149011612.
        /// </summary>
        public float ratio = 0.1f;
        public bool on = true;
        public Mood mood = Mood.Happy;
        public List<int> counts = [1, 2];
        public Inner inner = new();
        /// <summary>
        /// Equals 1099511627776, which is beyond the range of an int, so it shows that longs keep
        /// their full width.
        /// </summary>
        public long big = 1L << 40;
        [NonSerialized]
        public int skipped = 9;
        public static int Shared = 4;
        public const int Fixed = 5;
        /// <summary>
        /// A private field marked with StoredField takes part in storage: it is written last as 7,
        /// and reading replaces it with 8, seen through Secret.
        /// </summary>
        [StoredField]
        private int secret = 7;

        public int Computed => secret + skipped;

        public int Secret => secret;
    }

    /// <summary>A hash table stored as two lists, the way the toolkit's dictionary is.</summary>
    [Serializable]
    public class Pairs : ISerializationHooks
    {
        public List<string> keys = [];
        public List<int> values = [];

        /// <summary>
        /// Holds the real data but is not stored itself. The hooks copy it into keys and values
        /// before a write and rebuild it from them after a read.
        /// </summary>
        [NonSerialized]
        public Dictionary<string, int> Table = [];

        [NonSerialized]
        public int BeforeCalls;

        [NonSerialized]
        public int AfterCalls;

        public void OnBeforeSerialize()
        {
            BeforeCalls++;
            // A dictionary enumerates Keys and Values in the same order, so keys[i] belongs to
            // values[i] as long as the table is not changed between these two lines.
            keys = [.. Table.Keys];
            values = [.. Table.Values];
        }

        public void OnAfterDeserialize()
        {
            AfterCalls++;
            // Clearing first keeps entries already in the table from surviving the read or
            // colliding with the Add calls below.
            Table.Clear();
            // Lists of different length cannot be paired by index. The check comes before the
            // loop, so no partial table is built from them. A repeated key passes it but makes Add
            // throw.
            if (keys.Count != values.Count)
            {
                throw new InvalidOperationException($"there are {keys.Count} keys and {values.Count} values after deserialization.");
            }
            for (var i = 0; i < keys.Count; i++)
            {
                Table.Add(keys[i], values[i]);
            }
        }
    }

    [Serializable]
    public class Holder
    {
        public string name = "";
        public Pairs levels = new();
        public Rgba tint = Rgba.White;
        public System.Numerics.Vector2 at;
    }

    [Fact]
    public void A_small_record_writes_compact_bytes_base_fields_first_enums_as_numbers_and_no_byte_order_mark()
    {
        var bytes = StoredJson.ToBytes(new SmallRecord());

        // The inherited id and label lead, then the record's own fields follow in declaration
        // order. The NonSerialized field, the static, the constant and the properties are absent.
        Assert.Equal(
            """{"id":1,"label":"a","ratio":0.1,"on":true,"mood":3,"counts":[1,2],"inner":{"x":0.5},"big":1099511627776,"secret":7}""",
            Encoding.UTF8.GetString(bytes));
        Assert.Equal((byte)'{', bytes[0]);
    }

    [Fact]
    public void Reading_starts_from_constructor_values_takes_present_members_and_ignores_unknown_ones()
    {
        // id, ratio, on and big are missing here, so they keep their initial values. The unknown
        // member holds a nested array and object, which the reader has to skip as a whole to find
        // mood after it.
        var json = """{"label":"b","unknown":[1,{"deep":[true]}],"mood":0,"counts":[],"inner":{"x":-2.25,"other":1},"secret":8}"""u8;

        var r = StoredJson.Read<SmallRecord>(json);

        Assert.Equal((1, "b", 0.1f, true, Mood.Calm, -2.25, 1L << 40, 8), (r.id, r.label, r.ratio, r.on, r.mood, r.inner.x, r.big, r.Secret));
        // The empty array replaces the initial [1, 2] and is not merged with it.
        Assert.Empty(r.counts);
        Assert.Equal(9, r.skipped);
    }

    [Theory]
    [InlineData(0.1f)]
    [InlineData(1f / 3f)]
    [InlineData(float.MaxValue)]
    [InlineData(float.Epsilon)]
    [InlineData(-123456.79f)]
    [InlineData(float.NaN)]
    [InlineData(float.NegativeInfinity)]
    public void Floats_round_trip_exactly(float value)
    {
        var back = StoredJson.Read<SmallRecord>(StoredJson.ToBytes(new SmallRecord { ratio = value }));
        // Comparing bit patterns allows no rounding tolerance, and it also works for NaN, which
        // the == operator reports as unequal to itself.
        Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(back.ratio));
    }

    [Fact]
    public void The_hooks_run_around_write_and_read_of_a_nested_record()
    {
        var holder = new Holder { name = "p", tint = new Rgba(1f, 0.5f, 0f, 1f), at = new(1f, 2f) };
        // "harbour" goes in before "attic", so an implementation that sorted the keys would fail
        // the text comparison.
        holder.levels.Table["harbour"] = 3;
        holder.levels.Table["attic"] = 0;

        var text = StoredJson.ToText(holder);
        var back = StoredJson.Read<Holder>(Encoding.UTF8.GetBytes(text));

        Assert.Equal(
            """{"name":"p","levels":{"keys":["harbour","attic"],"values":[3,0]},"tint":{"R":1,"G":0.5,"B":0,"A":1},"at":{"X":1,"Y":2}}""",
            text);
        // One write runs the before hook once on the source record, and one read runs the after
        // hook once on the new record. The counters are not stored, so neither count can leak into
        // the other object.
        Assert.Equal(1, holder.levels.BeforeCalls);
        Assert.Equal(1, back.levels.AfterCalls);
        Assert.Equal(holder.levels.Table, back.levels.Table);
        Assert.Equal(["harbour", "attic"], back.levels.Table.Keys);
        Assert.Equal((holder.tint, holder.at), (back.tint, back.at));
        Assert.Equal("""{"keys":[],"values":[]}""", StoredJson.ToText(new Pairs()));
    }

    [Fact]
    public void A_failing_after_read_hook_fails_the_read_at_the_record_place()
    {
        var e = Assert.Throws<StoredJsonException>(() =>
            StoredJson.Read<Holder>("""{"levels":{"keys":["a","b"],"values":[1,2,3]}}"""u8));
        // The hook belongs to the record as a whole, so the place is the member that holds the
        // record, not one of its lists. The message of the hook's exception becomes the reason.
        Assert.Equal("levels", e.Place);
        Assert.Equal("there are 2 keys and 3 values after deserialization.", e.Reason);
    }

    /// <summary>
    /// A place joins member names with dots, adds zero-based indexes in brackets, and is empty for
    /// the document's root. Several cases are well-formed numbers that do not fit: 3000000000 is
    /// above the int maximum of 2147483647, 2.5 has a fraction, 1e39 is above the float maximum of
    /// about 3.4e38, and 1e400 is above the double maximum of about 1.8e308.
    /// </summary>
    [Theory]
    [InlineData("""{"label":5}""", "label", "expected a string")]
    [InlineData("""{"counts":[1,"x"]}""", "counts[1]", "expected an integer (Int32)")]
    [InlineData("""{"counts":[1,2.5]}""", "counts[1]", "expected an integer (Int32)")]
    [InlineData("""{"id":3000000000}""", "id", "expected an integer (Int32)")]
    [InlineData("""{"inner":{"x":true}}""", "inner.x", "expected a number")]
    [InlineData("""{"inner":[1]}""", "inner", "expected an object")]
    [InlineData("""{"mood":"Happy"}""", "mood", "expected an integer (the enumeration's value)")]
    [InlineData("""{"on":1}""", "on", "expected true or false")]
    [InlineData("""{"counts":{}}""", "counts", "expected an array")]
    [InlineData("""{"ratio":null}""", "ratio", "expected a number")]
    [InlineData("""{"ratio":1e39}""", "ratio", "expected a number")] // too big for a float: non-finite values are strings
    [InlineData("""{"inner":{"x":1e400}}""", "inner.x", "expected a number")]
    [InlineData("""[1]""", "", "expected an object")]
    public void A_value_that_does_not_fit_is_reported_with_its_place_and_reason(string json, string place, string reason)
    {
        var e = Assert.Throws<StoredJsonException>(() => StoredJson.Read<SmallRecord>(Encoding.UTF8.GetBytes(json)));
        Assert.Equal((place, reason), (e.Place, e.Reason));
    }

    /// <summary>
    /// The cases are a trailing comma, text after the end of the object, a document cut off before
    /// a value, and no bytes at all.
    /// </summary>
    [Theory]
    [InlineData("""{"label":"a",}""")]
    [InlineData("""{"label":"a"} x""")]
    [InlineData("""{"label":""")]
    [InlineData("")]
    public void Broken_text_is_reported_as_invalid_json_with_line_and_byte(string json)
    {
        var e = Assert.Throws<StoredJsonException>(() => StoredJson.Read<SmallRecord>(Encoding.UTF8.GetBytes(json)));
        Assert.True(e.Reason.StartsWith("invalid JSON", StringComparison.Ordinal) || e.Reason == "the document is empty", e.Message);
        // An empty document has no position to point at, so the line and byte are required just
        // for the other cases.
        if (json.Length > 0)
        {
            Assert.Contains("line 1, byte", e.Place);
        }
    }

    [Serializable]
    public class WithReference
    {
        public Sprite? icon;
    }

    [Fact]
    public void References_need_a_resolver_and_are_written_as_null_in_saved_records()
    {
        // No resolver is passed, so the read fails at the reference even though the JSON itself is
        // well formed.
        var e = Assert.Throws<StoredJsonException>(() => StoredJson.Read<WithReference>("""{"icon":{"asset":"sprites/x"}}"""u8));
        Assert.Equal("icon", e.Place);
        var sprite = new Sprite("s", new Texture("t", 4, 4), 0, 0, 4, 4, new(0.5f, 0.5f));
        // The sprite is set, yet the text holds null: the reference is dropped without an error
        // when a record is saved this way.
        Assert.Equal("""{"icon":null}""", StoredJson.ToText(new WithReference { icon = sprite }));
    }

    [Fact]
    public void Text_is_written_as_utf8_and_a_leading_byte_order_mark_is_tolerated_on_read()
    {
        var bytes = StoredJson.ToBytes(new BaseRecord { label = "Café \"ü\"" });
        Assert.Equal("""{"id":1,"label":"Café \"ü\""}""", Encoding.UTF8.GetString(bytes));
        var withBom = new byte[] { 0xEF, 0xBB, 0xBF }.Concat(bytes).ToArray();
        Assert.Equal("Café \"ü\"", StoredJson.Read<BaseRecord>(withBom).label);
    }

    [Serializable]
    public class Spellings
    {
        /// <summary>
        /// ö and ß take two bytes each in UTF-8, so this name is 5 characters but 7 bytes long.
        /// </summary>
        public int größe;
        public int a_member_name_well_past_the_length_of_the_names_documents_repeat_most;
    }

    [Theory]
    [InlineData("""{"id":3,"label":"x"}""")]
    [InlineData("""{"\u0069d":3,"l\u0061bel":"x"}""")]
    public void Member_names_match_their_fields_however_they_are_spelled(string json)
    {
        var r = StoredJson.Read<BaseRecord>(Encoding.UTF8.GetBytes(json));
        Assert.Equal(3, r.id);
        Assert.Equal("x", r.label);

        // Names outside plain ASCII, and long ones, are read in full.
        var spelled = StoredJson.Read<Spellings>(Encoding.UTF8.GetBytes(
            """{"größe":4,"a_member_name_well_past_the_length_of_the_names_documents_repeat_most":5}"""));
        Assert.Equal(4, spelled.größe);
        Assert.Equal(5, spelled.a_member_name_well_past_the_length_of_the_names_documents_repeat_most);
    }

    [Fact]
    public void A_name_or_key_documents_repeat_is_made_into_a_string_once_whatever_the_thread()
    {
        static string ReadName(byte[] doc)
        {
            var r = new System.Text.Json.Utf8JsonReader(doc);
            // The first Read stops at the opening brace and the second at the member name, which
            // is where JsonNames.Read expects the reader.
            r.Read();
            r.Read();
            return JsonNames.Read(ref r);
        }
        var doc = """{"sprites/harbour:waver-01-body":1}"""u8.ToArray();
        var first = ReadName(doc);
        var others = new string[8];
        // Each iteration has its own reader and writes its own slot, so the calls share nothing
        // but the document bytes and the name lookup under test.
        Parallel.For(0, others.Length, i => others[i] = ReadName(doc));
        Assert.Equal("sprites/harbour:waver-01-body", first);
        // Same compares references: an equal string allocated separately by another thread would
        // fail.
        Assert.All(others, o => Assert.Same(first, o));
    }
}
