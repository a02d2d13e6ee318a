using System.Collections;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Inventory;

/// <summary>
/// Finds a null where a saved record needs a value: a nested record or a list (or one of its
/// elements). The mapping reads such a null as written, and code that walks the record would
/// fail on it long after the file was read. Strings may be absent.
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

    private static bool NeedsValue(Type type) =>
        StoredFields.ElementTypeOf(type) is not null || (StoredFields.IsRecord(type) && !type.IsValueType);
}
