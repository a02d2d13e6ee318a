namespace Lookabout.Toolkit.Inventory;

/// <summary>
/// Counts of everything a player owns or has achieved, by typed key: a key never added counts 0
/// for every reading and no operation removes a key. Nothing here saves: the caller saves the
/// record that holds the inventory.
/// </summary>
[Serializable]
public class Inventory<TUType> : SerializableDictionary<TUType, long>
    where TUType : notnull
{
    /// <summary>The key's count, or 0 when it is absent (reading inserts nothing).</summary>
    public long GetCount(TUType type) => TryGetValue(type, out var count) ? count : 0;

    /// <summary>Adds <paramref name="count"/> (wrapping on overflow); an absent key is inserted at the end.</summary>
    public void AddReward(TUType tuType, long count) =>
        this[tuType] = TryGetValue(tuType, out var current) ? unchecked(current + count) : count;

    public void AddReward(TransactionUnit<TUType> tu) => AddReward(tu.type!, tu.count);

    /// <summary><see cref="AddReward(TransactionUnit{TUType})"/> for each unit, in list order.</summary>
    public void AddRewards<T>(TransactionUnitList<T> rewards)
        where T : TransactionUnit<TUType>
    {
        foreach (var tu in rewards.content)
        {
            AddReward(tu);
        }
    }

    /// <summary>Sets the count, inserting the key when absent.</summary>
    public void SetCount(TUType type, long count) => this[type] = count;

    /// <summary>Whether the unit could be paid: a zero cost always can; an absent key cannot pay anything else.</summary>
    public bool HasCost(TransactionUnit<TUType> tu)
    {
        if (tu.count == 0)
        {
            return true;
        }
        return TryGetValue(tu.type!, out var current) && current >= tu.count;
    }

    /// <summary>Pays the unit when it can; a zero cost is paid without touching anything.</summary>
    public bool PayCost(TransactionUnit<TUType> tu)
    {
        if (tu.count == 0)
        {
            return true;
        }
        if (!HasCost(tu))
        {
            return false;
        }
        this[tu.type!] = unchecked(this[tu.type!] - tu.count);
        return true;
    }
}
