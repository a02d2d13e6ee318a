using Lookabout.Engine.Content;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.Ads;

namespace Lookabout.Game.Screens.Layout;

/// <summary>
/// The game's ads: the fake provider with its interstitial and rewarded videos, on an interface
/// of their own in front of every screen, and the ads front the screens ask for a video.
/// </summary>
public static class AdsLayout
{
    /// <summary>The fake provider with its two videos on an interface of their own, in front of everything, and the ads front over it.</summary>
    public static NuboAdsController Build(AssetDatabase content, FakeVideoAdSprites? sprites = null)
    {
        sprites ??= FakeVideoAdSprites.FromUiAtlas(content, "sprites/thumbnails/park");
        var overlayRoot = new SceneObject("Ads Interface").AddComponent<UiRoot>();
        overlayRoot.SortOrder = 100;
        var interstitial = FakeVideoAdLayout.Build(overlayRoot.Node, sprites, duration: 5f, canSkip: true);
        var rewarded = FakeVideoAdLayout.Build(overlayRoot.Node, sprites, duration: 5f, canSkip: false, rewarded: true);

        var adsObj = new SceneObject("Ads");
        adsObj.SetActive(false);
        var fake = adsObj.AddComponent<FakeAdsProvider>();
        fake.fakeVideoAdObj = interstitial;
        fake.fakeRewardedVideoAdObj = rewarded;
        var front = adsObj.AddComponent<AdsController>();
        var layer = adsObj.AddComponent<NuboAdsController>();
        layer.adsController = front;
        // The desktop plays the fake videos wherever it runs.
        layer.androidAdConfig = new PlatformAdConfig { provider = fake };
        layer.iosAdConfig = new PlatformAdConfig { provider = fake };
        // In the language chosen in the game, not the one it started in.
        adsObj.AddComponent<FakeVideoAdLanguage>().videos = [interstitial, rewarded];
        adsObj.SetActive(true);
        return layer;
    }
}
