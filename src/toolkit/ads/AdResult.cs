namespace Lookabout.Toolkit.Ads;

/// <summary>How a video ad ended.</summary>
public enum AdResult
{
    /// <summary>Watched to the end.</summary>
    Finished = 0,

    /// <summary>Closed early by the player.</summary>
    Skipped = 1,

    /// <summary>Not shown: no provider, none ready, or the network could not play it.</summary>
    Failed = 2,
}

/// <summary>Hears how a video ad ended.</summary>
public delegate void AdCallback(AdResult result);
