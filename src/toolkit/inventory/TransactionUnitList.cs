namespace Lookabout.Toolkit.Inventory;

/// <summary>An ordered bundle of transaction units (<typeparamref name="TUType"/> is a unit type, not a key type).</summary>
[Serializable]
public class TransactionUnitList<TUType>
{
    /// <summary>The units, in order.</summary>
    public List<TUType> content = [];
}
