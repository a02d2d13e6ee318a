using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// The game's ad layer, a scene singleton: on creation it gives the front the provider configured
/// for the running platform, and it offers the screens their two calls, the end-of-game hook and
/// an action that waits for a rewarded video.
/// </summary>
public class NuboAdsController : UniqueInstance<NuboAdsController>
{
    /// <summary>The front whose provider is set on creation.</summary>
    public AdsController? adsController;

    /// <summary>The configuration used on iOS.</summary>
    public PlatformAdConfig? iosAdConfig;

    /// <summary>The configuration used on every other platform.</summary>
    public PlatformAdConfig? androidAdConfig;

    private PlatformAdConfig? currentAdConfig;

    /// <summary>The configuration chosen on creation.</summary>
    public PlatformAdConfig? CurrentAdConfig => currentAdConfig;

    protected override void AwakeInstance()
    {
        currentAdConfig = AppInfo.Platform == HostPlatform.IPhone ? iosAdConfig : androidAdConfig;
        if (adsController is not null)
        {
            adsController.provider = currentAdConfig?.provider;
        }
    }

    /// <summary>The end-of-game hook: the game shows no ad there, so <paramref name="action"/> runs at once.</summary>
    public void EndGameAd(Action? action) => action?.Invoke();

    /// <summary>
    /// Asks for a rewarded video and, when it ends, runs <paramref name="sucessAction"/> if it was
    /// watched to the end (or inside the editor) and <paramref name="failedAction"/> otherwise:
    /// skipped, failed, or no provider.
    /// </summary>
    public void DoActionWithRewardedAd(Action? sucessAction, Action? failedAction)
    {
        void OnResult(AdResult result)
        {
            if (result == AdResult.Finished || AppInfo.IsEditor)
            {
                sucessAction?.Invoke();
            }
            else
            {
                failedAction?.Invoke();
            }
        }

        if (adsController.IsAlive())
        {
            adsController.ShowRewardedAd(OnResult);
        }
        else
        {
            OnResult(AdResult.Failed);
        }
    }
}
