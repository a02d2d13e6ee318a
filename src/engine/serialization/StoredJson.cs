using System.Collections.Concurrent;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Serialization;

/// <summary>
/// The stored-field JSON mapping, one rule set for saved records, definitions and the component
/// fields of templates. A record is an object of its stored fields (<see cref="StoredFields"/>:
/// declaration order, base type first, names exactly the field names); integers and floats are
/// numbers (floats round-trip exactly; NaN and infinities are the strings "NaN", "Infinity",
/// "-Infinity"), booleans, strings, enumerations their integer value, lists and arrays arrays,
/// nested records objects, engine objects references (<see cref="StoredReference"/>). Output is
/// compact UTF-8 without a byte-order mark. Reading starts from the constructor's values, takes
/// the members present and ignores unknown ones.
/// </summary>
public static partial class StoredJson
{
    private const int MaxDepth = 64;

    private static readonly ConcurrentDictionary<Type, Dictionary<string, FieldInfo>> s_byName = new();

    /// <summary>Compact, and non-ASCII text written as UTF-8 rather than escaped.</summary>
    public static JsonWriterOptions WriterOptions => Writing.Options;

    /// <summary>Documents are plain JSON: no comments, no trailing commas.</summary>
    public static readonly JsonReaderOptions ReaderOptions = new()
    {
        CommentHandling = JsonCommentHandling.Disallow,
        AllowTrailingCommas = false,
        MaxDepth = MaxDepth + 8,
    };

    private static Dictionary<string, FieldInfo> FieldsByName(Type type) => s_byName.GetOrAdd(type, static t =>
    {
        var map = new Dictionary<string, FieldInfo>(StringComparer.Ordinal);
        foreach (var f in StoredFields.Of(t))
        {
            // A derived field hiding a base one of the same name takes the member.
            map[f.Name] = f;
        }
        return map;
    });

    private static bool IsEngineObject(Type type) => typeof(EngineObject).IsAssignableFrom(type);

    /// <summary>Display word for a field type in error reasons.</summary>
    internal static string Describe(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        if (type == typeof(string) || type == typeof(char))
        {
            return "a string";
        }
        if (type == typeof(bool))
        {
            return "true or false";
        }
        if (type.IsEnum)
        {
            return "an integer (the enumeration's value)";
        }
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal))
        {
            return "a number";
        }
        if (type.IsPrimitive)
        {
            return $"an integer ({type.Name})";
        }
        if (StoredFields.ElementTypeOf(type) is not null)
        {
            return "an array";
        }
        if (IsEngineObject(type))
        {
            return "a reference ({\"asset\":…} or {\"node\":…})";
        }
        return "an object";
    }

    // Apart, so that reading (all a start-up does) never builds the writer's encoder.
    private static class Writing
    {
        public static readonly JsonWriterOptions Options = new()
        {
            Indented = false,
            Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
            SkipValidation = false,
        };
    }
}
