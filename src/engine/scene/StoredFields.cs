using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;

namespace Lookabout.Engine.Scene;

/// <summary>
/// The stored-field rule, shared by Instantiate and the document mapping. A type's stored fields
/// are its public instance fields and its private ones marked <see cref="StoredFieldAttribute"/>,
/// base type's first, each type's in declaration order; never properties, statics, constants,
/// read-only fields or <see cref="NonSerializedAttribute"/> ones. A field that should be stored
/// but whose type the mapping cannot store is refused when the type is first mapped
/// (<see cref="UnstorableFieldException"/>) rather than left out of every file in silence; only
/// a component's public events, delegates and runtime helpers are left out by design.
/// </summary>
public static class StoredFields
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();
    private static readonly ConcurrentDictionary<Type, bool> s_storable = new();

    /// <summary>The stored fields of <paramref name="type"/>, in order.</summary>
    public static FieldInfo[] Of(Type type) => s_fields.GetOrAdd(type, Collect);

    /// <summary>
    /// Storable types: numbers, bool, char, string, enumerations, vectors and quaternions, engine
    /// objects (as references), <see cref="SerializableAttribute"/> records, and arrays or lists of those.
    /// </summary>
    public static bool IsStorable(Type type) => s_storable.GetOrAdd(type, ComputeStorable);

    /// <summary>The element type when <paramref name="type"/> is an array or a List&lt;T&gt;, else null.</summary>
    public static Type? ElementTypeOf(Type type)
    {
        if (type.IsArray && type.GetArrayRank() == 1)
        {
            return type.GetElementType();
        }
        if (type.IsGenericType && type.GetGenericTypeDefinition() == typeof(List<>))
        {
            return type.GetGenericArguments()[0];
        }
        return null;
    }

    /// <summary>True for a record type whose stored fields are copied by value (nested records).</summary>
    public static bool IsRecord(Type type) =>
        !typeof(EngineObject).IsAssignableFrom(type) && !IsScalar(type) && ElementTypeOf(type) is null
        && (type.IsDefined(typeof(SerializableAttribute), false) || IsMathType(type));

    private static FieldInfo[] Collect(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t is not null && t != typeof(object) && t != typeof(ValueType); t = t.BaseType)
        {
            if (t == typeof(Component) || t == typeof(EngineObject))
            {
                break;
            }
            chain.Add(t);
        }
        chain.Reverse();
        // A component's public fields also carry its runtime wiring (events, state objects),
        // which is not content; a record's or a definition's public fields are its stored form.
        var isComponent = typeof(Component).IsAssignableFrom(type);
        var result = new List<FieldInfo>();
        foreach (var t in chain)
        {
            var declared = t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly);
            Array.Sort(declared, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
            foreach (var f in declared)
            {
                if (f.IsInitOnly || f.IsLiteral || IsOptedOut(f))
                {
                    continue;
                }
                var marked = f.IsDefined(typeof(StoredFieldAttribute), true);
                if (!f.IsPublic && !marked)
                {
                    continue;
                }
                if (IsStorable(f.FieldType))
                {
                    result.Add(f);
                }
                else if (marked || (!isComponent && !IsEventLike(f.FieldType)))
                {
                    throw new UnstorableFieldException(type, f);
                }
            }
        }
        return [.. result];
    }

    // [NonSerialized] is how a field opts out; the flag it sets is the only way to read it back.
#pragma warning disable SYSLIB0050
    private static bool IsOptedOut(FieldInfo f) => (f.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050

    private static bool ComputeStorable(Type type)
    {
        if (IsScalar(type) || typeof(EngineObject).IsAssignableFrom(type) || IsMathType(type))
        {
            return true;
        }
        var element = ElementTypeOf(type);
        if (element is not null)
        {
            return ElementTypeOf(element) is null && IsStorable(element);
        }
        if (type.IsGenericTypeDefinition || type.IsAbstract || type.IsInterface || typeof(Delegate).IsAssignableFrom(type))
        {
            return false;
        }
        return type.IsDefined(typeof(SerializableAttribute), false) && (type.IsValueType || type.GetConstructor(Type.EmptyTypes) is not null);
    }

    private static bool IsEventLike(Type type)
    {
        if (typeof(Delegate).IsAssignableFrom(type))
        {
            return true;
        }
        for (var t = type; t is not null; t = t.BaseType)
        {
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(EventBase<>))
            {
                return true;
            }
        }
        return false;
    }

    internal static bool IsScalar(Type type) =>
        type.IsPrimitive || type.IsEnum || type == typeof(string) || type == typeof(decimal);

    private static bool IsMathType(Type type) =>
        type == typeof(Vector2) || type == typeof(Vector3) || type == typeof(Vector4) || type == typeof(Quaternion);

    /// <summary>
    /// Copies a stored value for a new hierarchy: engine objects found in <paramref name="map"/> are
    /// re-pointed to their copies and others are kept; lists, arrays and records are copied deeply.
    /// </summary>
    internal static object? CopyValue(object? value, Type declared, IReadOnlyDictionary<EngineObject, EngineObject> map, int depth)
    {
        if (value is null)
        {
            return null;
        }
        if (value is EngineObject eo)
        {
            return map.TryGetValue(eo, out var mapped) ? mapped : eo;
        }
        var type = value.GetType();
        if (IsScalar(type) || IsMathType(type))
        {
            return value;
        }
        if (depth > 10)
        {
            // Records nested this deep are almost surely a cycle; stop copying there.
            return type.IsValueType ? Activator.CreateInstance(type) : null;
        }
        var element = ElementTypeOf(type);
        if (element is not null)
        {
            if (type.IsArray)
            {
                var src = (Array)value;
                var dst = Array.CreateInstance(element, src.Length);
                for (var i = 0; i < src.Length; i++)
                {
                    dst.SetValue(CopyValue(src.GetValue(i), element, map, depth + 1), i);
                }
                return dst;
            }
            var list = (IList)value;
            var copy = (IList)Activator.CreateInstance(type, list.Count)!;
            foreach (var item in list)
            {
                copy.Add(CopyValue(item, element, map, depth + 1));
            }
            return copy;
        }
        // A record: a fresh instance with its stored fields copied, others at constructor values.
        // One that keeps a live form beside its stored one (a table kept as two lists) is copied
        // through the stored form, as a write and a read would.
        (value as Serialization.ISerializationHooks)?.OnBeforeSerialize();
        var record = type.IsValueType ? value : Activator.CreateInstance(type)!;
        foreach (var f in Of(type))
        {
            f.SetValue(record, CopyValue(f.GetValue(value), f.FieldType, map, depth + 1));
        }
        (record as Serialization.ISerializationHooks)?.OnAfterDeserialize();
        return record;
    }
}

/// <summary>A field meant to be stored whose type the stored-field mapping cannot store.</summary>
public sealed class UnstorableFieldException(Type owner, FieldInfo field)
    : InvalidOperationException($"{owner.Name}.{field.Name}: a field of type {field.FieldType.Name} cannot be stored (make the type [Serializable] with a public parameterless constructor, or mark the field [NonSerialized])")
{
    /// <summary>The type being mapped.</summary>
    public Type Owner { get; } = owner;

    /// <summary>The field that cannot be stored.</summary>
    public FieldInfo Field { get; } = field;
}
