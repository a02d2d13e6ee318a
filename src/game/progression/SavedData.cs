namespace Lookabout.Game.Progression;

/// <summary>
/// The player's one record: progress per level, the counters, the two settings and the flags of
/// the tutorial and the rating request. Its stored fields, in this order, are the members of the
/// record file; the constructor gives the first-run values.
/// </summary>
[Serializable]
public class SavedData
{
    /// <summary>The game's counters, by key.</summary>
    public SavedDataInventory inventory = new();

    /// <summary>One entry per level that has a record, in the order they were created.</summary>
    public List<LevelSavedData> levelsData = [];

    public bool vibrationEnabled = true;

    /// <summary>Music and sound effects together.</summary>
    public bool audioEnabled = true;

    /// <summary>Whether the tutorial has been completed once.</summary>
    public bool tutoSeen;

    /// <summary>−1 never asked; −2 accepted, never ask again; 0 or more: the total found when last shown.</summary>
    public int rateAskedLevel = -1;
}
