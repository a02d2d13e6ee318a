using System.Numerics;
using System.Text.Json;

namespace Lookabout.Engine.Serialization;

/// <summary>
/// Typed reads of single values for loaders that walk a document's structure themselves; each
/// fails with the reader's place and the mapping's wording (<c>expected a string</c>).
/// </summary>
public static class JsonTokens
{
    public static string String(ref Utf8JsonReader r, JsonPlace place) =>
        r.TokenType == JsonTokenType.String ? r.GetString()! : throw new StoredJsonException(place.ToString(), "expected a string");

    /// <summary>A string a document repeats many times over (a type's name, an asset's key), made once.</summary>
    public static string Name(ref Utf8JsonReader r, JsonPlace place) =>
        r.TokenType == JsonTokenType.String ? JsonNames.Read(ref r) : throw new StoredJsonException(place.ToString(), "expected a string");

    public static float Float(ref Utf8JsonReader r, JsonPlace place) => (float)StoredJson.ReadValue(ref r, typeof(float), null, null, place)!;

    public static int Int(ref Utf8JsonReader r, JsonPlace place) => (int)StoredJson.ReadValue(ref r, typeof(int), null, null, place)!;

    public static bool Bool(ref Utf8JsonReader r, JsonPlace place) => (bool)StoredJson.ReadValue(ref r, typeof(bool), null, null, place)!;

    /// <summary>Fails unless the reader is on the start of an object.</summary>
    public static void ExpectObject(ref Utf8JsonReader r, JsonPlace place)
    {
        if (r.TokenType != JsonTokenType.StartObject)
        {
            throw new StoredJsonException(place.ToString(), "expected an object");
        }
    }

    /// <summary>Fails unless the reader is on the start of an array.</summary>
    public static void ExpectArray(ref Utf8JsonReader r, JsonPlace place)
    {
        if (r.TokenType != JsonTokenType.StartArray)
        {
            throw new StoredJsonException(place.ToString(), "expected an array");
        }
    }

    /// <summary>
    /// Steps to the next member of the object under the reader and onto its value, entering the
    /// member in <paramref name="place"/>; false at the end of the object. The caller pops the
    /// place once it has read the value, so a failing read still names the member.
    /// </summary>
    public static bool NextMember(ref Utf8JsonReader r, JsonPlace place, out string member)
    {
        if (!r.Read() || r.TokenType == JsonTokenType.EndObject)
        {
            member = "";
            return false;
        }
        member = JsonNames.Read(ref r);
        r.Read();
        place.Member(member);
        return true;
    }

    /// <summary>Reads one object of an array into <paramref name="into"/>; the reader stands on its start.</summary>
    public delegate void ElementReader<in T>(ref Utf8JsonReader r, JsonPlace place, T into);

    /// <summary>
    /// Reads an array of objects under the reader, each by <paramref name="read"/> with the place
    /// at its index; fails on an element that is not an object.
    /// </summary>
    public static void EachObject<T>(ref Utf8JsonReader r, JsonPlace place, T into, ElementReader<T> read)
    {
        ExpectArray(ref r, place);
        var index = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            place.Index(index++);
            ExpectObject(ref r, place);
            read(ref r, place, into);
            place.Pop();
        }
    }

    /// <summary>An array of exactly <paramref name="count"/> numbers (2 to 3), as a vector.</summary>
    public static Vector3 Numbers(ref Utf8JsonReader r, JsonPlace place, int count = 3)
    {
        if (r.TokenType != JsonTokenType.StartArray)
        {
            throw NotNumbers(place, count);
        }
        Span<float> v = stackalloc float[3];
        var n = 0;
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            // A number too big for a float reads as infinity: no place to put a node.
            if (n >= count || r.TokenType != JsonTokenType.Number || !r.TryGetSingle(out var f) || !float.IsFinite(f))
            {
                throw NotNumbers(place, count);
            }
            v[n++] = f;
        }
        if (n != count)
        {
            throw NotNumbers(place, count);
        }
        return new Vector3(v[0], v[1], v[2]);
    }

    private static StoredJsonException NotNumbers(JsonPlace place, int count) =>
        new(place.ToString(), $"expected an array of {count} numbers");
}
