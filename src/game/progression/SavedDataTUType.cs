using Lookabout.Toolkit.Inventory;

namespace Lookabout.Game.Progression;

/// <summary>Categories of the game's inventory, stored as their integer values.</summary>
public enum SavedDataTUCategory
{
    CURRENCY = 0,
    BEST_SCORE_DEFAULT = 10,
    PLAYER_LEVEL = 11,
}

/// <summary>The game's inventory key, with the three shared keys the game counts.</summary>
[Serializable]
public class SavedDataTUType : TUTypeStrId<SavedDataTUCategory>
{
    /// <summary>The player's currency.</summary>
    public static readonly SavedDataTUType CURRENCY = new(SavedDataTUCategory.CURRENCY);

    /// <summary>The best game score reached.</summary>
    public static readonly SavedDataTUType BEST_SCORE_DEFAULT = new(SavedDataTUCategory.BEST_SCORE_DEFAULT);

    /// <summary>Games won, all levels together (written, never read by the game).</summary>
    public static readonly SavedDataTUType LEVEL_IDX = new(SavedDataTUCategory.PLAYER_LEVEL);

    /// <summary>For the reader of the record file.</summary>
    public SavedDataTUType()
    {
    }

    public SavedDataTUType(SavedDataTUCategory type, string id = "")
        : base(type, id)
    {
    }
}
