using Lookabout.Engine.Content;
using Lookabout.Engine.Platform;

namespace Lookabout.Toolkit;

/// <summary>Where players rate the game, one link per platform (definitions/rating.json).</summary>
public class RatingConf : Definition
{
    public List<RatingPlatformConf> platformsConf = [];
}

/// <summary>The store page of the game on one platform.</summary>
[Serializable]
public class RatingPlatformConf
{
    /// <summary>The platform (its integer value in the document).</summary>
    public HostPlatform platform;

    /// <summary>The page where the player rates the game; only absolute http and https links open.</summary>
    public string ratingUrl = string.Empty;
}
