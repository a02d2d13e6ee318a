using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Inventory;

/// <summary>
/// An inventory key: a category and an id, compared by value, so a key read back from a record
/// file finds the same entry as one built in memory. Stored as the members "type" (the
/// category's integer value) and "id".
/// </summary>
[Serializable]
public class TUTypeStrId<EnumType> : IEquatable<TUTypeStrId<EnumType>>
    where EnumType : struct, Enum
{
    [StoredField]
    private EnumType type;

    [StoredField]
    private string? id;

    /// <summary>For the reader of the record file; it fills both fields.</summary>
    public TUTypeStrId()
    {
        id = string.Empty;
    }

    public TUTypeStrId(EnumType type, string? id)
    {
        this.type = type;
        this.id = id;
    }

    /// <summary>The category.</summary>
    public EnumType Type => type;

    /// <summary>Distinguishes keys of one category; empty when a category has one key. May be absent (null), which differs from empty.</summary>
    public string? Id => id;

    public static bool operator ==(TUTypeStrId<EnumType>? a, TUTypeStrId<EnumType>? b)
    {
        if (ReferenceEquals(a, b))
        {
            return true;
        }
        if (a is null || b is null)
        {
            return false;
        }
        return a.Equals(b);
    }

    public static bool operator !=(TUTypeStrId<EnumType>? a, TUTypeStrId<EnumType>? b) => !(a == b);

    /// <summary>Same category value and the same id, ordinal and case-sensitive (an absent id equals only another absent one).</summary>
    public bool Equals(TUTypeStrId<EnumType>? obj) =>
        obj is not null && CategoryValue(type) == CategoryValue(obj.type) && string.Equals(id, obj.id, StringComparison.Ordinal);

    public override bool Equals(object? obj) => obj is TUTypeStrId<EnumType> other && Equals(other);

    public override int GetHashCode()
    {
        var idHash = id is null ? 0 : StringComparer.Ordinal.GetHashCode(id);
        return unchecked((int)CategoryValue(type) * -1521134295 + idHash + 1606989095);
    }

    public override string ToString() => $"{type}:{id}";

    private static long CategoryValue(EnumType value) => Convert.ToInt64(value, System.Globalization.CultureInfo.InvariantCulture);
}
