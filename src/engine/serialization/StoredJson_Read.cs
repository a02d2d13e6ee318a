/*
 * Turns UTF-8 JSON into objects by walking the tokens once and setting fields through reflection.
 * ReadInto checks the document's outer shape and hands over to ReadRecordMembers, which calls
 * ReadValue for each known member; ReadValue picks a reader by type and comes back to records and
 * lists recursively. Each reader starts on a value's first token and, when it succeeds, leaves the
 * reader on its last. The shared JsonPlace is entered before a value is read and popped only after
 * success, so an error names the spot where it arose. With a resolver, a failed member or list
 * entry can be passed over and reading goes on.
 */
using System.Collections;
using System.Globalization;
using System.Text.Json;
using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Serialization;

public static partial class StoredJson
{
    /// <summary>
    /// Reads a new <typeparamref name="T"/> from a UTF-8 document: constructor values first, then
    /// the members present. Throws <see cref="StoredJsonException"/> with the place and reason
    /// when the document does not fit.
    /// </summary>
    public static T Read<T>(ReadOnlySpan<byte> utf8, IReferenceResolver? references = null)
        where T : class => (T)Read(typeof(T), utf8, references);

    /// <summary>Reads a new record of <paramref name="type"/> from a UTF-8 document.</summary>
    public static object Read(Type type, ReadOnlySpan<byte> utf8, IReferenceResolver? references = null)
    {
        // A type that cannot be constructed fails with InvalidOperationException, not
        // StoredJsonException, since the type is at fault and not the document.
        var target = CreateRecord(type);
        return ReadInto(target, utf8, references, new JsonPlace());
    }

    /// <summary>
    /// Reads a document's members into an existing object (a component just added by a template
    /// loader), leaving the fields without a member as they are. Returns the object (a new box
    /// for a struct).
    /// </summary>
    public static object ReadInto(object target, ReadOnlySpan<byte> utf8, IReferenceResolver? references, JsonPlace place)
    {
        // Utf8JsonReader does not accept a byte-order mark, so it has to go before the reader is
        // made.
        utf8 = SkipByteOrderMark(utf8);
        var reader = new Utf8JsonReader(utf8, ReaderOptions);
        try
        {
            if (!reader.Read())
            {
                throw new StoredJsonException(place.ToString(), "the document is empty");
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                throw new StoredJsonException(place.ToString(), "expected an object");
            }
            var result = ReadRecordMembers(ref reader, target, references, place, 0);
            // One more read makes sure that nothing but white space follows the closing brace; a
            // syntax error found there goes through the catch below.
            if (reader.Read())
            {
                throw new StoredJsonException(place.ToString(), "unexpected text after the document");
            }
            return result;
        }
        catch (JsonException e)
        {
            // The place was not popped when the reader threw, so it still names the member or
            // element being read.
            throw FromReaderError(e, place);
        }
    }

    /// <summary>
    /// Reads the value under the reader (positioned on its first token) as a field of type
    /// <paramref name="type"/> whose current value is <paramref name="current"/>; leaves the
    /// reader on the value's last token. For loaders that walk their own document structure.
    /// </summary>
    public static object? ReadValue(ref Utf8JsonReader r, Type type, object? current, IReferenceResolver? references, JsonPlace place) =>
        ReadValue(ref r, type, current, references, place, 0);

    /// <summary>Turns a syntax error of the reader into a placed error with its line and byte.</summary>
    public static StoredJsonException FromReaderError(JsonException e, JsonPlace place)
    {
        var message = e.Message;
        var cut = message.IndexOf(" LineNumber:", StringComparison.Ordinal);
        if (cut > 0)
        {
            message = message[..cut];
        }
        var where = $"line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}";
        var p = place.ToString();
        return new StoredJsonException(p.Length == 0 ? where : $"{p} ({where})", $"invalid JSON: {message}");
    }

    /// <summary>The document without a leading UTF-8 byte-order mark.</summary>
    public static ReadOnlySpan<byte> SkipByteOrderMark(ReadOnlySpan<byte> utf8) =>
        utf8.Length >= 3 && utf8[0] == 0xEF && utf8[1] == 0xBB && utf8[2] == 0xBF ? utf8[3..] : utf8;

    private static object CreateRecord(Type type)
    {
        try
        {
            // Private constructors are accepted too. For a struct the result is a box, which the
            // callers fill and pass on.
            return Activator.CreateInstance(type, nonPublic: true)
                ?? throw new InvalidOperationException($"{type.Name} cannot be created.");
        }
        catch (MissingMethodException)
        {
            throw new InvalidOperationException($"{type.Name} needs a parameterless constructor to be read.");
        }
    }

    private static object? ReadValue(ref Utf8JsonReader r, Type type, object? current, IReferenceResolver? refs, JsonPlace place, int depth)
    {
        // The document's own record has depth 0 and each member or element adds one, so a value at
        // depth 65 fails. ReaderOptions allows 8 levels more, which lets this placed error come
        // before the reader's own depth error.
        if (depth > MaxDepth)
        {
            throw new StoredJsonException(place.ToString(), "values nested too deeply");
        }
        var underlying = Nullable.GetUnderlyingType(type);
        if (r.TokenType == JsonTokenType.Null)
        {
            // Null fits classes, strings, lists, references and nullable values. For a plain int
            // it fails with "expected an integer (Int32)".
            if (!type.IsValueType || underlying is not null)
            {
                return null;
            }
            throw Expected(place, type);
        }
        if (underlying is not null)
        {
            type = underlying;
        }
        // The order of these tests matters. An engine object is itself a class and would otherwise
        // be read as a nested record instead of a reference.
        if (IsEngineObject(type))
        {
            return ReadReference(ref r, type, refs, place);
        }
        if (type == typeof(string))
        {
            return r.TokenType == JsonTokenType.String ? r.GetString() : throw Expected(place, type);
        }
        if (type == typeof(bool))
        {
            return r.TokenType switch
            {
                JsonTokenType.True => true,
                JsonTokenType.False => false,
                _ => throw Expected(place, type),
            };
        }
        if (type == typeof(char))
        {
            var s = r.TokenType == JsonTokenType.String ? r.GetString() : null;
            // One UTF-16 unit is required: the empty string fails, and so does a character that
            // needs a surrogate pair.
            return s is { Length: 1 } ? s[0] : throw Expected(place, type);
        }
        if (type == typeof(float) || type == typeof(double))
        {
            return ReadFloating(ref r, type, place);
        }
        // bool, char, float and double are primitive types as well, so they must have been dealt
        // with above or they would be read as integers here.
        if (type.IsEnum || type.IsPrimitive || type == typeof(decimal))
        {
            return ReadInteger(ref r, type, place);
        }
        var element = StoredFields.ElementTypeOf(type);
        if (element is not null)
        {
            return ReadList(ref r, type, element, refs, place, depth);
        }
        if (r.TokenType != JsonTokenType.StartObject)
        {
            throw Expected(place, type);
        }
        // The current object is filled in place, so nested fields without a member keep their
        // values. List elements come with no current value and start from their constructor.
        var record = current ?? CreateRecord(type);
        return ReadRecordMembers(ref r, record, refs, place, depth);
    }

    private static object ReadRecordMembers(ref Utf8JsonReader r, object record, IReferenceResolver? refs, JsonPlace place, int depth)
    {
        // The runtime type decides, so if a field holds a derived object, the derived type's
        // stored fields are read as well.
        var fields = FieldsByName(record.GetType());
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var name = JsonNames.Read(ref r);
            r.Read();
            if (!fields.TryGetValue(name, out var field))
            {
                // Skip moves past a whole nested object or array; without it, the unknown member's
                // contents would be taken for members of this record.
                r.Skip();
                continue;
            }
            place.Member(name);
            // Noted before the value is read, because a failure can leave both place and reader
            // deep inside it. The reader reports the same depth on a container's opening and
            // closing token: for a member of the top object that is 1 on its brace, 2 inside and 1
            // again on the closing brace.
            var placeDepth = place.Depth;
            var startDepth = r.CurrentDepth;
            var container = r.TokenType is JsonTokenType.StartObject or JsonTokenType.StartArray;
            try
            {
                // A struct's current value arrives as a boxed copy, so the result has to be stored
                // back even though it was filled in place. Syntax errors are JsonExceptions and
                // pass the catch below; only a value that does not fit can be passed over.
                var value = ReadValue(ref r, field.FieldType, field.GetValue(record), refs, place, depth + 1);
                field.SetValue(record, value);
            }
            catch (StoredJsonException e) when (refs is not null && KeepsValue(refs, place, placeDepth, e))
            {
                // The member keeps what it had; the reader goes on after its value.
                while (container && !(r.CurrentDepth == startDepth && r.TokenType is JsonTokenType.EndObject or JsonTokenType.EndArray) && r.Read())
                {
                }
            }
            // Right on both paths: after a failure that was passed over, KeepsValue has already
            // cut the place back to this member.
            place.Pop();
        }
        // Runs once the members are in, so nested records get their hook before the record that
        // holds them. By now the place is the record's own, and that is what a failing hook is
        // reported under.
        if (record is ISerializationHooks hooks)
        {
            try
            {
                hooks.OnAfterDeserialize();
            }
            catch (Exception e) when (e is not StoredJsonException)
            {
                throw new StoredJsonException(place.ToString(), e.Message);
            }
        }
        return record;
    }

    private static object ReadList(ref Utf8JsonReader r, Type type, Type element, IReferenceResolver? refs, JsonPlace place, int depth)
    {
        if (r.TokenType != JsonTokenType.StartArray)
        {
            throw Expected(place, type);
        }
        // A new list is built each time, so the member replaces the field's earlier contents
        // instead of adding to them.
        var items = (IList)Activator.CreateInstance(typeof(List<>).MakeGenericType(element))!;
        var index = 0;
        // A list of references keeps what can be had: an entry whose asset is missing or broken
        // is left out (and said so), the rest of the document loads.
        var ofReferences = typeof(EngineObject).IsAssignableFrom(element);
        while (r.Read() && r.TokenType != JsonTokenType.EndArray)
        {
            // Counts positions in the document, not kept items. If the second of three references
            // is left out, the third is still reported as [2] although it lands at index 1.
            place.Index(index++);
            try
            {
                // A reference is read to its closing brace before it is resolved, so after an
                // unresolved one the reader already stands where the next entry can follow.
                items.Add(ReadValue(ref r, element, null, refs, place, depth + 1));
            }
            catch (UnresolvedReferenceException e) when (ofReferences && refs is not null)
            {
                refs.LeftOut(e.Place, e.Reason);
            }
            place.Pop();
        }
        if (!type.IsArray)
        {
            return items;
        }
        var array = Array.CreateInstance(element, items.Count);
        items.CopyTo(array, 0);
        return array;
    }

    private static object ReadFloating(ref Utf8JsonReader r, Type type, JsonPlace place)
    {
        double value;
        if (r.TokenType == JsonTokenType.Number)
        {
            if (type == typeof(float))
            {
                // A number too big for its type is no number: non-finite values are written as strings.
                return r.TryGetSingle(out var f) && float.IsFinite(f) ? f : throw Expected(place, type);
            }
            // The finite check is needed because a number such as 1e400 can be parsed successfully
            // as infinity.
            value = r.TryGetDouble(out var d) && double.IsFinite(d) ? d : throw Expected(place, type);
        }
        else if (r.TokenType == JsonTokenType.String)
        {
            value = r.GetString() switch
            {
                "NaN" => double.NaN,
                "Infinity" => double.PositiveInfinity,
                "-Infinity" => double.NegativeInfinity,
                _ => throw Expected(place, type),
            };
        }
        else
        {
            throw Expected(place, type);
        }
        // The cast to object keeps the conditional from widening the float to double; a boxed
        // double could not be stored in a float field.
        return type == typeof(float) ? (object)(float)value : value;
    }

    private static object ReadInteger(ref Utf8JsonReader r, Type type, JsonPlace place)
    {
        if (r.TokenType != JsonTokenType.Number)
        {
            throw Expected(place, type);
        }
        // Enumerations are read as their underlying type, and a number without a named member is
        // accepted.
        var target = type.IsEnum ? Enum.GetUnderlyingType(type) : type;
        object? value = null;
        if (target == typeof(decimal))
        {
            value = r.TryGetDecimal(out var m) ? m : null;
        }
        else if (target == typeof(ulong))
        {
            // Values above long.MaxValue fit only here; TryGetInt64 would refuse them.
            value = r.TryGetUInt64(out var ul) ? ul : null;
        }
        else if (r.TryGetInt64(out var l))
        {
            try
            {
                // ChangeType checks the range: 300 for a byte overflows and ends as "expected an
                // integer (Byte)". A fraction such as 1.5 does not get this far, because
                // TryGetInt64 refuses it and value stays null.
                value = Convert.ChangeType(l, target, CultureInfo.InvariantCulture);
            }
            catch (OverflowException)
            {
                value = null;
            }
        }
        if (value is null)
        {
            throw Expected(place, type);
        }
        // Turns the plain number back into a boxed value of the enumeration type.
        return type.IsEnum ? Enum.ToObject(type, value) : value;
    }

    private static EngineObject? ReadReference(ref Utf8JsonReader r, Type type, IReferenceResolver? refs, JsonPlace place)
    {
        if (r.TokenType != JsonTokenType.StartObject)
        {
            throw Expected(place, type);
        }
        string? asset = null, node = null, component = null;
        while (r.Read() && r.TokenType != JsonTokenType.EndObject)
        {
            var name = JsonNames.Read(ref r);
            r.Read();
            if (name is not ("asset" or "node" or "component"))
            {
                r.Skip();
                continue;
            }
            if (r.TokenType != JsonTokenType.String)
            {
                // The member is entered just long enough to build the text, so {"asset":5} in a
                // field icon is reported at icon.asset. A null here fails in the same way.
                place.Member(name);
                var p = place.ToString();
                place.Pop();
                throw new StoredJsonException(p, "expected a string");
            }
            var text = JsonNames.Read(ref r);
            switch (name)
            {
                case "asset":
                    asset = text;
                    break;
                case "node":
                    node = text;
                    break;
                default:
                    component = text;
                    break;
            }
        }
        // A component name alone designates nothing; an asset or a node must come with it.
        if (asset is null && node is null)
        {
            throw Expected(place, type);
        }
        // Checked after the shape, so a malformed reference is reported as such even without a
        // resolver. A null reference never gets here, as ReadValue returns earlier.
        if (refs is null)
        {
            throw new StoredJsonException(place.ToString(), "references to assets or nodes cannot be read here");
        }
        var reference = new StoredReference(asset, node, component);
        var result = refs.Resolve(reference, type, out var error);
        // Only a reference that names an asset and no node may be replaced by what the resolver
        // offers; a missing node goes on to the error below.
        if (result is null && asset is not null && node is null
            && refs.TryStandIn(place.ToString(), reference, type, error ?? "the reference designates nothing", out var standIn))
        {
            return standIn;
        }
        if (result is null)
        {
            // A missing or broken asset is the asset's fault; a node that is not there is this document's.
            var reason = error ?? "the reference designates nothing";
            // The exception type decides what happens in a list: ReadList leaves out an entry for
            // the first kind, while the second ends the list. Outside lists, both reach the
            // member's catch in ReadRecordMembers.
            throw asset is not null && node is null
                ? new UnresolvedReferenceException(place.ToString(), reason)
                : new StoredJsonException(place.ToString(), reason);
        }
        // A wrong type is reported with the plain exception, so even in a list of references it is
        // not left out.
        if (!type.IsInstanceOfType(result))
        {
            throw new StoredJsonException(place.ToString(), $"expected a {type.Name}, the reference designates a {result.GetType().Name}");
        }
        return result;
    }

    /// <summary>Asks the resolver whether the member at <paramref name="placeDepth"/> keeps its value after <paramref name="e"/>, the place put back to the member's.</summary>
    private static bool KeepsValue(IReferenceResolver refs, JsonPlace place, int placeDepth, StoredJsonException e)
    {
        // Runs as an exception filter. If the resolver declines, the exception travels on and the
        // enclosing member asks again with its own, smaller depth, so one failure may be offered
        // at several levels. The exception carries its place as text, so cutting the shared place
        // back loses nothing.
        place.PopTo(placeDepth);
        return refs.KeepsValue(place.ToString(), e.Place, e.Reason);
    }

    private static StoredJsonException Expected(JsonPlace place, Type type) => new(place.ToString(), $"expected {Describe(type)}");
}
