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
}
