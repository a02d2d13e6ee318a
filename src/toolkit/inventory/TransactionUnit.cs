namespace Lookabout.Toolkit.Inventory;

/// <summary>A key paired with a count: the unit in which rewards and costs are expressed.</summary>
[Serializable]
public class TransactionUnit<TUType>
{
    /// <summary>The key.</summary>
    public TUType? type;

    /// <summary>The amount.</summary>
    public long count;

    /// <summary>For the reader of a record file.</summary>
    public TransactionUnit()
    {
    }

    public TransactionUnit(TUType type, long count)
    {
        this.type = type;
        this.count = count;
    }
}
