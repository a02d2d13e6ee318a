using System.Buffers;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Lookabout.Artgen.Core;

/// <summary>
/// Prints artgen's documents with <see cref="Utf8JsonWriter"/> in a layout that diffs cleanly:
/// an array of objects puts each object on a line of its own, indented two spaces per array
/// level, and everything else stays on one line. Members keep insertion order, and numbers are
/// rounded to four decimals, so documents never depend on the machine's locale or on the
/// shortest round-trip form of noisy floats.
/// </summary>
public static class JsonLayout
{
    private const int IndentSize = 2;

    public static JsonObject Asset(string key) => new() { ["asset"] = key };

    public static JsonArray Vec(double x, double y, double z) => new(x, y, z);

    /// <summary>The document as UTF-8 bytes, ending with a newline.</summary>
    public static byte[] ToBytes(JsonNode document)
    {
        var buffer = new ArrayBufferWriter<byte>();
        using (var w = new Utf8JsonWriter(buffer)) Write(w, document, 0);
        buffer.Write("\n"u8);
        return buffer.WrittenSpan.ToArray();
    }

    public static double Round(double v)
    {
        double r = Math.Round(v, 4, MidpointRounding.AwayFromZero);
        return r == 0 ? 0 : r; // no "-0"
    }

    private static void Write(Utf8JsonWriter w, JsonNode? node, int depth)
    {
        switch (node)
        {
            case null:
                w.WriteNullValue();
                break;
            case JsonObject obj:
                w.WriteStartObject();
                foreach (var (key, value) in obj)
                {
                    w.WritePropertyName(key);
                    Write(w, value, depth);
                }
                w.WriteEndObject();
                break;
            case JsonArray { Count: > 0 } arr when arr[0] is JsonObject:
                w.WriteStartArray();
                for (int i = 0; i < arr.Count; i++)
                    w.WriteRawValue(OnOwnLine(arr[i], depth + 1, closesArray: i == arr.Count - 1));
                w.WriteEndArray();
                break;
            case JsonArray arr:
                w.WriteStartArray();
                foreach (var item in arr) Write(w, item, depth + 1);
                w.WriteEndArray();
                break;
            case JsonValue v when v.GetValueKind() == JsonValueKind.Number:
                w.WriteNumberValue(Round(Convert.ToDouble(v.GetValue<object>(), CultureInfo.InvariantCulture)));
                break;
            default:
                node.WriteTo(w);
                break;
        }
    }

    /// <summary>An array item preceded by a line break and its indent; the last one is followed by
    /// the line break and indent of the closing bracket. JSON allows whitespace around any value,
    /// so the writer still checks each piece as it takes it.</summary>
    private static byte[] OnOwnLine(JsonNode? item, int depth, bool closesArray)
    {
        var buffer = new ArrayBufferWriter<byte>();
        LineBreak(buffer, depth);
        using (var w = new Utf8JsonWriter(buffer)) Write(w, item, depth);
        if (closesArray) LineBreak(buffer, depth - 1);
        return buffer.WrittenSpan.ToArray();
    }

    private static void LineBreak(ArrayBufferWriter<byte> buffer, int depth)
    {
        var span = buffer.GetSpan(1 + depth * IndentSize);
        span[0] = (byte)'\n';
        span.Slice(1, depth * IndentSize).Fill((byte)' ');
        buffer.Advance(1 + depth * IndentSize);
    }
}
