using Lookabout.Toolkit.Inventory;

namespace Lookabout.Game.Progression;

/// <summary>An ordered bundle of the game's units.</summary>
[Serializable]
public class SavedDataTUList : TransactionUnitList<SavedDataTU>
{
}
