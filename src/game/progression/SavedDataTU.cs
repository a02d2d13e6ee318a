using Lookabout.Toolkit.Inventory;

namespace Lookabout.Game.Progression;

/// <summary>A count of one of the game's keys.</summary>
[Serializable]
public class SavedDataTU : TransactionUnit<SavedDataTUType>
{
    /// <summary>For the reader of a record file.</summary>
    public SavedDataTU()
    {
    }

    public SavedDataTU(SavedDataTUCategory category, string id, int count)
        : base(new SavedDataTUType(category, id), count)
    {
    }

    public SavedDataTU(SavedDataTUType type, int count)
        : base(type, count)
    {
    }
}
