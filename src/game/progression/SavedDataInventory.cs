using Lookabout.Toolkit.Inventory;

namespace Lookabout.Game.Progression;

/// <summary>The record's inventory.</summary>
[Serializable]
public class SavedDataInventory : Inventory<SavedDataTUType>
{
}
