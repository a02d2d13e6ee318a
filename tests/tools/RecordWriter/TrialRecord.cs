using Lookabout.Toolkit.Inventory;

namespace Lookabout.RecordWriter;

/// <summary>Inventory categories of the trial record; gaps in the values, as in the game's own.</summary>
public enum TrialKind
{
    Coins = 0,
    Stars = 3,
    Keys = 7,
}

/// <summary>The trial record's inventory.</summary>
[Serializable]
public class TrialInventory : Inventory<TUTypeStrId<TrialKind>>
{
}

/// <summary>One entry of the trial record: a string, an int and a flag.</summary>
[Serializable]
public class TrialEntry
{
    public string name = string.Empty;

    public int score;

    public bool cleared;
}

/// <summary>
/// A record shaped like a player's: a nested inventory, a list of small records, flags and an
/// int, so that every kind of stored value sits in the file.
/// </summary>
[Serializable]
public class TrialRecord
{
    public TrialInventory inventory = new();

    public List<TrialEntry> entries = [];

    public bool soundOn = true;

    public bool tutorialSeen;

    public int askedAt = -1;

    /// <summary>The first-run inventory, which the constructor does not give.</summary>
    public static readonly TUTypeStrId<TrialKind> Coins = new(TrialKind.Coins, string.Empty);

    /// <summary>
    /// Appends entry <c>n</c> (n = the entries held) and moves every other member with it, so that
    /// each version of the record differs from the one before in every kind of value.
    /// </summary>
    public void Grow()
    {
        var n = entries.Count;
        entries.Add(new TrialEntry
        {
            // Non-ASCII text and quotes, so the file holds multi-byte and escaped characters.
            name = $"entry {n} \"été\" ✓",
            score = n * 37 - 500,
            cleared = n % 3 == 0,
        });
        inventory.AddReward(Coins, n);
        inventory.SetCount(new TUTypeStrId<TrialKind>(n % 2 == 0 ? TrialKind.Stars : TrialKind.Keys, $"level-{n % 5}"), n);
        soundOn = n % 2 == 1;
        tutorialSeen = true;
        askedAt = n;
    }
}
