using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// Serves development videos: each kind plays on its own <see cref="UIFakeVideoAd"/>, and a kind
/// is ready exactly when its fake video is wired. Banners keep the provider's defaults (none).
/// </summary>
public class FakeAdsProvider : IAdsProvider
{
    /// <summary>The fake video shown for interstitials.</summary>
    public UIFakeVideoAd? fakeVideoAdObj;

    /// <summary>The fake video shown for rewarded videos.</summary>
    public UIFakeVideoAd? fakeRewardedVideoAdObj;

    public override bool InterstitialReady() => fakeVideoAdObj.IsAlive();

    public override void ShowInterstitialAd(AdCallback? callback) => Show(fakeVideoAdObj, callback);

    public override bool RewardedReady() => fakeRewardedVideoAdObj.IsAlive();

    public override void ShowRewardedAd(AdCallback? callback) => Show(fakeRewardedVideoAdObj, callback);

    private static void Show(UIFakeVideoAd? video, AdCallback? callback)
    {
        if (video.IsAlive())
        {
            video.Show(callback);
        }
        else
        {
            // Asked without a readiness check: the video still gets its one report.
            callback?.Invoke(AdResult.Failed);
        }
    }
}
