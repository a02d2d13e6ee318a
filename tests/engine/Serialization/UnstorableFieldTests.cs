/*
 * Checks which fields the storage mapping accepts, rejects or silently leaves out. A public field
 * of the unstorable type Opaque is an error in a serializable record, but in a component it is
 * skipped unless StoredField asks for it. Events, delegates and NonSerialized fields are skipped
 * in records too.
 */
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Tests.Serialization;

public class UnstorableFieldTests
{
    // Not [Serializable]: the mapping cannot store it.
    public class Opaque
    {
        public int value = 1;
    }

    [Serializable]
    public class KeyedRecord
    {
        public int kept = 1;
        public Opaque key = new();
    }

    [Serializable]
    public class RecordWithEvent
    {
        public int kept = 1;
        public GameEvent changed = new();
        public Action? callback;

        [NonSerialized]
        public Opaque optedOut = new();
    }

    public sealed class Wired : Component
    {
        public int speed = 2;
        public GameEvent onDone = new();
        public Opaque runtimeHelper = new();
    }

    public sealed class MarkedWrongly : Component
    {
        [StoredField]
        private Opaque hidden = new();

        public int Hidden => hidden.value;
    }

    [Fact]
    public void A_record_field_the_mapping_cannot_store_fails_where_the_type_is_first_mapped()
    {
        var e = Assert.Throws<UnstorableFieldException>(() => StoredJson.ToBytes(new KeyedRecord()));
        Assert.Equal("key", e.Field.Name);
        Assert.Contains("KeyedRecord.key", e.Message, StringComparison.Ordinal);
        // The document does not mention key, yet the read fails, because the mapping judges the
        // type and not the data.
        Assert.Throws<UnstorableFieldException>(() => StoredJson.Read<KeyedRecord>("{\"kept\":2}"u8));

        var marked = Assert.Throws<UnstorableFieldException>(() => StoredFields.Of(typeof(MarkedWrongly)));
        Assert.Equal("hidden", marked.Field.Name);
    }

    [Fact]
    public void Events_delegates_opted_out_fields_and_a_components_runtime_wiring_stay_out_quietly()
    {
        Assert.Equal("{\"kept\":1}", StoredJson.ToText(new RecordWithEvent()));
        // onDone and runtimeHelper are public but left out, so speed is the sole stored field.
        Assert.Equal(["speed"], StoredFields.Of(typeof(Wired)).Select(f => f.Name));
    }
}
