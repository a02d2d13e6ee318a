using Lookabout.Engine.Content;
using Lookabout.Game.Core;

namespace Lookabout.Game.Progression;

/// <summary>The levels in menu order and the rating thresholds (definitions/meta.json).</summary>
public class MetaDef : Definition
{
    /// <summary>Every level of the game in menu order: this order defines the first, next and previous level.</summary>
    public List<Level> levels = [];

    /// <summary>Total targets found at which the rating request is first shown.</summary>
    public long askRateMinTargetsFound;

    /// <summary>Further targets found after which a declined request is shown again.</summary>
    public int askRateAgainDeltaTargetsFound;

    /// <summary>
    /// Leaves out the empty entries of the level list and puts a usable value in place of each
    /// level's goal and slide bounds that cannot be used, logged with <paramref name="key"/>.
    /// </summary>
    public MetaDef Check(string key)
    {
        for (var i = levels.Count - 1; i >= 0; i--)
        {
            if (levels[i] is null)
            {
                Engine.Platform.Log.Warning($"{key}: levels[{i}] names no level; it is left out");
                levels.RemoveAt(i);
            }
        }
        if (levels.Count == 0)
        {
            Engine.Platform.Log.Warning($"{key}: levels: no level to play");
        }
        foreach (var level in levels)
        {
            var place = "levels/" + level.Name;
            level.unlockNextCount = Tuning.Checked(level.unlockNextCount, 100, 0, 1_000_000, place + ": unlockNextCount");
            level.leftBound = Tuning.Checked(level.leftBound, 0f, 0f, 10_000f, place + ": leftBound");
            level.rightBound = Tuning.Checked(level.rightBound, 0f, 0f, 10_000f, place + ": rightBound");
        }
        return this;
    }
}
