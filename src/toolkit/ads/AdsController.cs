using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// The one door to ads: it forwards each request to <see cref="provider"/> and answers a video
/// request it cannot pass on with <see cref="AdResult.Failed"/> before returning. Which provider
/// runs is chosen for the platform by <see cref="NuboAdsController"/> on creation.
/// </summary>
public class AdsController : Component
{
    /// <summary>The provider in use; null answers every video with <see cref="AdResult.Failed"/>.</summary>
    public IAdsProvider? provider;

    /// <summary>Shows an interstitial video; <paramref name="callback"/> hears how it ended.</summary>
    public void ShowVideoAd(AdCallback? callback)
    {
        Log.Info("ShowVideoAd", this);
        if (!provider.IsAlive())
        {
            Log.Error("No video provider defined", this);
            callback?.Invoke(AdResult.Failed);
            return;
        }
        if (provider.InterstitialReady())
        {
            provider.ShowInterstitialAd(callback);
            return;
        }
        Log.Info("Interstitial ad provider not ready", this);
        callback?.Invoke(AdResult.Failed);
    }

    /// <summary>Shows a rewarded video; <paramref name="callback"/> hears how it ended.</summary>
    public void ShowRewardedAd(AdCallback? callback)
    {
        Log.Info("ShowRewardedAd", this);
        if (!provider.IsAlive())
        {
            Log.Error("No video provider defined", this);
            callback?.Invoke(AdResult.Failed);
            return;
        }
        if (provider.RewardedReady())
        {
            provider.ShowRewardedAd(callback);
            return;
        }
        Log.Info("Rewarded ad provider not ready", this);
        callback?.Invoke(AdResult.Failed);
    }

    /// <summary>Whether a provider is set and has a rewarded video ready.</summary>
    public bool RewardedVideoReady() => provider.IsAlive() && provider.RewardedReady();

    /// <summary>Whether a provider is set and has a banner ready.</summary>
    public bool BannerReady() => provider.IsAlive() && provider.BannerReady();

    /// <summary>Shows the provider's banner when it is ready.</summary>
    public void ShowBanner()
    {
        Log.Info("ShowBanner", this);
        if (!provider.IsAlive())
        {
            Log.Error("No video provider defined", this);
            return;
        }
        if (provider.BannerReady())
        {
            provider.ShowBanner();
        }
        else
        {
            Log.Info("Banner ad provider not ready", this);
        }
    }

    /// <summary>Hides the provider's banner.</summary>
    public void HideBanner()
    {
        Log.Info("HideBanner", this);
        if (!provider.IsAlive())
        {
            Log.Error("No video provider defined", this);
            return;
        }
        provider.HideBanner();
    }
}
