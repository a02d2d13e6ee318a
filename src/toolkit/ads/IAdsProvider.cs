using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// A source of video ads and banners behind <see cref="AdsController"/>: a scene component, so a
/// provider is placed and wired like any other component of the scene. A provider reports every video
/// it shows exactly once, through the callback handed to the show operation.
/// </summary>
public abstract class IAdsProvider : Component
{
    /// <summary>Whether an interstitial video can be shown now.</summary>
    public abstract bool InterstitialReady();

    /// <summary>Shows an interstitial video; <paramref name="callback"/> hears how it ended.</summary>
    public abstract void ShowInterstitialAd(AdCallback? callback);

    /// <summary>Whether a rewarded video can be shown now.</summary>
    public abstract bool RewardedReady();

    /// <summary>Shows a rewarded video; <paramref name="callback"/> hears how it ended.</summary>
    public abstract void ShowRewardedAd(AdCallback? callback);

    /// <summary>Whether a banner can be shown now; none by default.</summary>
    public virtual bool BannerReady() => false;

    /// <summary>Shows the banner; does nothing by default.</summary>
    public virtual void ShowBanner()
    {
    }

    /// <summary>Hides the banner; does nothing by default.</summary>
    public virtual void HideBanner()
    {
    }
}
