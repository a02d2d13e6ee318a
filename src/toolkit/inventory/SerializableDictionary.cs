using System.Collections;
using System.Diagnostics.CodeAnalysis;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;

namespace Lookabout.Toolkit.Inventory;

/// <summary>
/// A hash table that the stored-field mapping can store: it remembers the order in which keys
/// were first inserted and is written as two parallel lists, <c>keys</c> and then <c>values</c>.
/// The table is the live state; the lists are a snapshot taken just before a write and read back
/// just after a read.
/// </summary>
[Serializable]
public class SerializableDictionary<TKey, TValue> : IDictionary<TKey, TValue>, IReadOnlyDictionary<TKey, TValue>, ISerializationHooks
    where TKey : notnull
{
    [StoredField]
    private List<TKey> keys = [];

    [StoredField]
    private List<TValue> values = [];

    [NonSerialized]
    private readonly OrderedDictionary<TKey, TValue> _table = new();

    /// <summary>The number of entries.</summary>
    public int Count => _table.Count;

    public bool IsReadOnly => false;

    /// <summary>The keys in insertion order.</summary>
    public ICollection<TKey> Keys => _table.Keys;

    /// <summary>The values, at the positions of their keys.</summary>
    public ICollection<TValue> Values => _table.Values;

    IEnumerable<TKey> IReadOnlyDictionary<TKey, TValue>.Keys => _table.Keys;

    IEnumerable<TValue> IReadOnlyDictionary<TKey, TValue>.Values => _table.Values;

    /// <summary>Reads or replaces an entry; setting an absent key appends it.</summary>
    public TValue this[TKey key]
    {
        get => _table[key];
        set => _table[key] = value;
    }

    /// <summary>Inserts a new key at the end; a key already present throws.</summary>
    public void Add(TKey key, TValue value) => _table.Add(key, value);

    public bool ContainsKey(TKey key) => _table.ContainsKey(key);

    public bool TryGetValue(TKey key, [MaybeNullWhen(false)] out TValue value) => _table.TryGetValue(key, out value);

    public bool Remove(TKey key) => _table.Remove(key);

    public void Clear() => _table.Clear();

    public void Add(KeyValuePair<TKey, TValue> item) => _table.Add(item.Key, item.Value);

    public bool Contains(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_table).Contains(item);

    public void CopyTo(KeyValuePair<TKey, TValue>[] array, int arrayIndex) => ((ICollection<KeyValuePair<TKey, TValue>>)_table).CopyTo(array, arrayIndex);

    public bool Remove(KeyValuePair<TKey, TValue> item) => ((ICollection<KeyValuePair<TKey, TValue>>)_table).Remove(item);

    public IEnumerator<KeyValuePair<TKey, TValue>> GetEnumerator() => _table.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();

    /// <summary>Copies the table into the two stored lists, in insertion order.</summary>
    public void OnBeforeSerialize()
    {
        keys.Clear();
        values.Clear();
        foreach (var (key, value) in _table)
        {
            keys.Add(key);
            values.Add(value);
        }
    }

    /// <summary>
    /// Rebuilds the table from the two stored lists. Lists of different lengths leave the table
    /// empty and throw; a key that occurs twice throws at its second position, the pairs before
    /// it staying in the table.
    /// </summary>
    public void OnAfterDeserialize()
    {
        _table.Clear();
        // A document may hold null for a list; that reads as an empty one.
        keys ??= [];
        values ??= [];
        if (keys.Count != values.Count)
        {
            throw new InvalidOperationException(
                $"there are {keys.Count} keys and {values.Count} values after deserialization. Make sure that both key and value types are serializable.");
        }
        for (var i = 0; i < keys.Count; i++)
        {
            if (keys[i] is null)
            {
                throw new InvalidOperationException($"key {i} is null");
            }
            if (!_table.TryAdd(keys[i], values[i]))
            {
                throw new ArgumentException($"An item with the same key has already been added (key {i}).");
            }
        }
    }
}
