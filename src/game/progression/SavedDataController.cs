namespace Lookabout.Game.Progression;

/// <summary>The game's record store: the first-run record is exactly the constructor's.</summary>
public class SavedDataController : Toolkit.Inventory.SavedDataController<SavedData>
{
    protected override void FillInitialData(SavedData initialData)
    {
    }
}
