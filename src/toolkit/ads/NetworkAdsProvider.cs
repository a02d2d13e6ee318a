using System.Collections;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Time;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// Serves videos and the banner from the ad network (<see cref="LocalAdNetwork"/>). On creation it
/// initialises the network in test mode with <see cref="androidGameId"/> and loads the banner.
/// The network's answers reach the held callback through a routine that waits for the end of the
/// frame, so a result always arrives at the same point of a frame whatever raised it.
/// </summary>
public class NetworkAdsProvider : IAdsProvider
{
    /// <summary>Placement of rewarded videos.</summary>
    public string rewardedPlacementId = LocalAdNetwork.RewardedVideoPlacement;

    /// <summary>Placement of interstitial videos.</summary>
    public string simplePlacementId = LocalAdNetwork.VideoPlacement;

    /// <summary>Placement of the banner; empty loads none.</summary>
    public string bannerPlacementId = LocalAdNetwork.BannerPlacement;

    /// <summary>The game's identifier at the ad network; empty leaves the network alone.</summary>
    public string androidGameId = string.Empty;

    /// <summary>Kept beside the other identifier; the network is always initialised with <see cref="androidGameId"/>.</summary>
    public string iosGameId = string.Empty;

    private AdCallback? interstitialCallback;
    private AdCallback? rewardedCallback;

    protected override void OnCreated()
    {
        if (LocalAdNetwork.IsSupported && !string.IsNullOrEmpty(androidGameId))
        {
            LocalAdNetwork.Initialize(androidGameId, testMode: true);
            LoadBanner();
        }
    }

    private void LoadBanner()
    {
        if (string.IsNullOrEmpty(bannerPlacementId))
        {
            return;
        }
        LocalAdNetwork.LoadBanner(
            bannerPlacementId,
            () => Log.Info("Banner loaded: " + bannerPlacementId, this),
            message => Log.Info("Banner not loaded: " + message, this));
    }

    public override bool InterstitialReady() => LocalAdNetwork.IsReady(simplePlacementId);

    public override void ShowInterstitialAd(AdCallback? callback)
    {
        interstitialCallback = callback;
        LocalAdNetwork.Show(simplePlacementId, result => HandleResult(interstitialCallback, result));
    }

    public override bool RewardedReady() => true;

    public override void ShowRewardedAd(AdCallback? callback)
    {
        rewardedCallback = callback;
        LocalAdNetwork.Show(rewardedPlacementId, result => HandleResult(rewardedCallback, result));
    }

    public override bool BannerReady() => LocalAdNetwork.IsBannerReady(bannerPlacementId);

    public override void ShowBanner() => LocalAdNetwork.ShowBanner(bannerPlacementId);

    public override void HideBanner() => LocalAdNetwork.HideBanner(destroy: false);

    private void HandleResult(AdCallback? callback, AdShowResult result)
    {
        if (callback is null)
        {
            Log.Error("Get ad result but no callback defined", this);
            return;
        }
        StartRoutine(ReportAtEndOfFrame(callback, result));
    }

    private static IEnumerator ReportAtEndOfFrame(AdCallback callback, AdShowResult result)
    {
        yield return Wait.EndOfFrame;
        callback(result switch
        {
            AdShowResult.Finished => AdResult.Finished,
            AdShowResult.Skipped => AdResult.Skipped,
            _ => AdResult.Failed,
        });
    }
}
