using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit;

/// <summary>Opens the game's store page for the running platform, where the player can rate it.</summary>
public class RatingManager : UniqueInstance<RatingManager>
{
    public RatingConf? conf;

    /// <summary>
    /// Opens the first link configured for the running platform through the platform's link
    /// opener (absolute http and https only, never a shell). False when there is none or the
    /// link was refused.
    /// </summary>
    public bool OpenRating()
    {
        var platform = AppInfo.Platform;
        foreach (var entry in conf?.platformsConf ?? [])
        {
            if (entry is not null && entry.platform == platform)
            {
                return AppInfo.OpenLink(entry.ratingUrl);
            }
        }
        Log.Error("OpenRating called but no conf defined for current platform.");
        return false;
    }

    /// <summary>Opens the rating page through the scene's rating service, when there is one.</summary>
    public static void TryOpenRating()
    {
        if (!Instance.IsAlive())
        {
            Log.Error("TryOpenRating but there is not RatingManager instance in the scene.");
            return;
        }
        Instance!.OpenRating();
    }
}
