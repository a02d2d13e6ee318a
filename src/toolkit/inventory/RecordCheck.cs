using System.Collections;
using System.Text.Json;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;

namespace Lookabout.Toolkit.Inventory;

/// <summary>
/// Finds what the mapping reads without complaint but a saved record cannot use: a null where a
/// nested record or a list (or one of its elements) belongs, which code that walks the record
/// would fail on long after the file was read (strings may be absent); and a damaged member name.
/// </summary>
internal static class RecordCheck
{
    private const int MaxDepth = 64;

    /// <summary>The place of the first missing part ("levelsData[2]"), or null when the record is whole.</summary>
    public static string? FindMissingPart(object record) => Walk(record, "", 0);

    private static string? Walk(object value, string place, int depth)
    {
        if (depth > MaxDepth)
        {
            return null;
        }
        var type = value.GetType();
        if (StoredFields.ElementTypeOf(type) is { } element)
        {
            var index = 0;
            foreach (var item in (IEnumerable)value)
            {
                var at = $"{place}[{index++}]";
                var found = item is null ? (NeedsValue(element) ? at : null) : Walk(item, at, depth + 1);
                if (found is not null)
                {
                    return found;
                }
            }
            return null;
        }
        if (depth > 0 && (!StoredFields.IsRecord(type) || type.IsValueType))
        {
            return null;
        }
        foreach (var f in StoredFields.Of(type))
        {
            var at = place.Length == 0 ? f.Name : $"{place}.{f.Name}";
            var v = f.GetValue(value);
            var found = v is null ? (NeedsValue(f.FieldType) ? at : null) : Walk(v, at, depth + 1);
            if (found is not null)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// The place of a member the record type does not have ("entries[3].scroe") in an object that
    /// lacks a member the type has, or null. That pair is a damaged name: the mapping would skip
    /// the value, the record would load without it, and the next save would erase it from the
    /// disk. A file that only adds members (written by a newer game) or only lacks some (an older
    /// one) is not reported. <paramref name="utf8"/> is a document the mapping has already read.
    /// </summary>
    public static string? FindStrayMember(ReadOnlyMemory<byte> utf8, Type type)
    {
        using var document = JsonDocument.Parse(utf8, new JsonDocumentOptions { MaxDepth = StoredJson.ReaderOptions.MaxDepth });
        return WalkDocument(document.RootElement, type, "", 0);
    }

    private static string? WalkDocument(JsonElement element, Type type, string place, int depth)
    {
        if (depth > MaxDepth)
        {
            return null;
        }
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (StoredFields.ElementTypeOf(type) is { } itemType)
        {
            if (element.ValueKind != JsonValueKind.Array)
            {
                return null;
            }
            var index = 0;
            foreach (var item in element.EnumerateArray())
            {
                var found = WalkDocument(item, itemType, $"{place}[{index++}]", depth + 1);
                if (found is not null)
                {
                    return found;
                }
            }
            return null;
        }
        if (element.ValueKind != JsonValueKind.Object || !StoredFields.IsRecord(type))
        {
            return null;
        }
        var fields = new Dictionary<string, Type>(StringComparer.Ordinal);
        foreach (var f in StoredFields.Of(type))
        {
            // A derived field hiding a base one of the same name takes the member, as in the mapping.
            fields[f.Name] = f.FieldType;
        }
        var present = new HashSet<string>(StringComparer.Ordinal);
        string? stray = null;
        foreach (var member in element.EnumerateObject())
        {
            var at = place.Length == 0 ? member.Name : $"{place}.{member.Name}";
            if (!fields.TryGetValue(member.Name, out var fieldType))
            {
                stray ??= at;
                continue;
            }
            present.Add(member.Name);
            var found = WalkDocument(member.Value, fieldType, at, depth + 1);
            if (found is not null)
            {
                return found;
            }
        }
        return stray is not null && present.Count < fields.Count ? stray : null;
    }

    private static bool NeedsValue(Type type) =>
        StoredFields.ElementTypeOf(type) is not null || (StoredFields.IsRecord(type) && !type.IsValueType);
}
