/*
 * Turns an object graph into compact JSON by recursion over runtime types. ToText goes through
 * ToBytes, which hands a Utf8JsonWriter to Write; that starts WriteValue at depth 0. WriteValue
 * settles nulls and scalars first, then arrays, then objects field by field, calling itself one
 * level deeper for each element or field. StoredFields decides which types count as lists and
 * which fields are stored.
 */
using System.Collections;
using System.Text.Json;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Serialization;

public static partial class StoredJson
{
    /// <summary>The compact UTF-8 bytes of <paramref name="record"/> (no byte-order mark).</summary>
    public static byte[] ToBytes(object record)
    {
        ArgumentNullException.ThrowIfNull(record);
        using var stream = new MemoryStream();
        using (var writer = new Utf8JsonWriter(stream, WriterOptions))
        {
            Write(writer, record, record.GetType());
        }
        // Read only after the inner using has ended: disposing the writer flushes its buffer, and
        // bytes still held there would be missing from the array.
        return stream.ToArray();
    }

    /// <summary>The compact JSON text of <paramref name="record"/>.</summary>
    public static string ToText(object record) => System.Text.Encoding.UTF8.GetString(ToBytes(record));

    /// <summary>
    /// Writes <paramref name="value"/> as a field of type <paramref name="declared"/> would be
    /// stored. Engine objects are written as null: saved records hold no scene references.
    /// </summary>
    public static void Write(Utf8JsonWriter writer, object? value, Type declared) => WriteValue(writer, value, declared, "", 0);

    private static void WriteValue(Utf8JsonWriter w, object? value, Type declared, string place, int depth)
    {
        if (value is null || value is EngineObject)
        {
            w.WriteNullValue();
            return;
        }
        // A record that refers to itself gains one level per pass, so this ends the recursion with
        // an exception before the stack overflows. Nulls and engine objects have already returned
        // and pass at any depth.
        if (depth > MaxDepth)
        {
            throw new StoredJsonException(place, "records nested too deeply (a cycle?)");
        }
        switch (value)
        {
            case string s:
                w.WriteStringValue(s);
                return;
            case bool b:
                w.WriteBooleanValue(b);
                return;
            case char c:
                w.WriteStringValue(c.ToString());
                return;
            case Enum e:
                // Enums are stored by number, not name. Convert.ToInt64 would throw
                // OverflowException for a ulong-backed value above long.MaxValue, hence the
                // separate branch.
                if (Enum.GetUnderlyingType(e.GetType()) == typeof(ulong))
                {
                    w.WriteNumberValue(Convert.ToUInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                }
                else
                {
                    w.WriteNumberValue(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                }
                return;
            case int i:
                w.WriteNumberValue(i);
                return;
            case long l:
                w.WriteNumberValue(l);
                return;
            case float f:
                // WriteNumberValue throws on NaN and infinities, so those become strings. Keeping
                // float apart from double writes 0.1f as 0.1, not 0.10000000149011612.
                if (float.IsFinite(f))
                {
                    w.WriteNumberValue(f);
                }
                else
                {
                    w.WriteStringValue(NonFiniteName(f));
                }
                return;
            case double d:
                if (double.IsFinite(d))
                {
                    w.WriteNumberValue(d);
                }
                else
                {
                    w.WriteStringValue(NonFiniteName(d));
                }
                return;
            case decimal m:
                w.WriteNumberValue(m);
                return;
            case byte or sbyte or short or ushort or uint:
                w.WriteNumberValue(Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture));
                return;
            case ulong ul:
                w.WriteNumberValue(ul);
                return;
        }
        var type = value.GetType();
        var element = StoredFields.ElementTypeOf(type);
        if (element is not null)
        {
            w.WriteStartArray();
            foreach (var item in (IEnumerable)value)
            {
                WriteValue(w, item, element, place, depth + 1);
            }
            w.WriteEndArray();
            return;
        }
        // Must run before the fields are read, so that what the hook changes is what gets written.
        // Lists have returned above and get no such call.
        if (value is ISerializationHooks hooks)
        {
            hooks.OnBeforeSerialize();
        }
        w.WriteStartObject();
        foreach (var f in StoredFields.Of(type))
        {
            w.WritePropertyName(f.Name);
            WriteValue(w, f.GetValue(value), f.FieldType, place, depth + 1);
        }
        w.WriteEndObject();
    }

    /// <summary>
    /// NaN is tested first because NaN &gt; 0 is false and would otherwise yield "-Infinity".
    /// </summary>
    private static string NonFiniteName(double v) => double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity";
}
