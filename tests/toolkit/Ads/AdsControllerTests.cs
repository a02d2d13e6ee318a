/*
 * Checks what the ads controller does with a request when its provider is missing, destroyed, not
 * ready or ready. Requests go through the controller to a stub that notes them and never calls
 * back, so a result in a test's list can only come from the controller itself. The log is compared
 * whole and in order, so an extra or missing line fails the test as well.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.Ads;

namespace Lookabout.Toolkit.Tests.Ads;

public sealed class AdsControllerTests : IDisposable
{
    private readonly TestWorld _world = new();
    /// <summary>
    /// Declared after the world, because field initialisers run in order and this scene object is
    /// to be created once the test world is in place.
    /// </summary>
    private readonly AdsController _front = new SceneObject("Ads").AddComponent<AdsController>();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Built anew from the log on each read, with the level in front so that severity is compared
    /// along with text and order.
    /// </summary>
    private string[] Lines => _world.Logs.Entries.Select(e => $"{e.Level}: {e.Message}").ToArray();

    private void ShowVideo(bool rewarded, AdCallback callback)
    {
        if (rewarded)
        {
            _front.ShowRewardedAd(callback);
        }
        else
        {
            _front.ShowVideoAd(callback);
        }
    }

    [Theory]
    [InlineData(true, "ShowRewardedAd")]
    [InlineData(false, "ShowVideoAd")]
    public void Without_a_provider_a_video_fails_before_the_call_returns(bool rewarded, string request)
    {
        var results = new List<AdResult>();
        ShowVideo(rewarded, results.Add);

        // No frame has been stepped, so the failure must have been reported inside the call.
        Assert.Equal([AdResult.Failed], results);
        Assert.Equal([$"Info: {request}", "Error: No video provider defined"], Lines);

        // A provider that was destroyed counts as none.
        var gone = new SceneObject("gone").AddComponent<StubProvider>();
        // Both kinds are marked ready, so that only the destruction can explain the refusal.
        gone.Rewarded = gone.Interstitial = true;
        _front.provider = gone;
        // The C# reference in the controller is still not null after this, so a plain null check
        // would let the request through to the dead provider.
        EngineObject.DestroyNow(gone.SceneObject);
        ShowVideo(rewarded, results.Add);
        Assert.Equal([AdResult.Failed, AdResult.Failed], results);
        Assert.Empty(gone.Calls);
    }

    [Theory]
    [InlineData(true, "ShowRewardedAd", "Rewarded ad provider not ready", "rewarded")]
    [InlineData(false, "ShowVideoAd", "Interstitial ad provider not ready", "interstitial")]
    public void A_provider_that_is_not_ready_is_not_asked_and_the_video_fails_at_once(bool rewarded, string request, string notReady, string shown)
    {
        // The stub's flags start out false, so it is present but not ready for any kind.
        var provider = new SceneObject("provider").AddComponent<StubProvider>();
        _front.provider = provider;
        var results = new List<AdResult>();
        ShowVideo(rewarded, results.Add);

        Assert.Equal([AdResult.Failed], results);
        Assert.Equal([$"Info: {request}", $"Info: {notReady}"], Lines);
        Assert.Empty(provider.Calls);

        // Once ready, the request is handed on and the answer is left to the provider.
        provider.Rewarded = provider.Interstitial = true;
        ShowVideo(rewarded, results.Add);
        Assert.Equal([shown], provider.Calls);
        // Still the one failure from before: the controller adds no result of its own once it has
        // handed the request on.
        Assert.Single(results);
        Assert.True(_front.RewardedVideoReady());
    }

    [Fact]
    public void Banner_requests_are_logged_and_only_reach_a_provider_that_is_there_and_ready()
    {
        // Banner calls take no callback, so the log is their only trace when no provider is set.
        // The two ready queries below add no line to it.
        _front.ShowBanner();
        _front.HideBanner();
        Assert.False(_front.BannerReady());
        Assert.False(_front.RewardedVideoReady());
        Assert.Equal(["Info: ShowBanner", "Error: No video provider defined", "Info: HideBanner", "Error: No video provider defined"], Lines);

        // Emptied so that the next comparison starts from the calls made with a provider.
        _world.Logs.Clear();
        var provider = new SceneObject("provider").AddComponent<StubProvider>();
        _front.provider = provider;
        _front.ShowBanner();
        provider.Banner = true;
        _front.ShowBanner();
        _front.HideBanner();
        Assert.Equal(["Info: ShowBanner", "Info: Banner ad provider not ready", "Info: ShowBanner", "Info: HideBanner"], Lines);
        // Two shows were asked for but one arrived, since the first came before the banner was
        // ready.
        Assert.Equal(["show banner", "hide banner"], provider.Calls);
        Assert.True(_front.BannerReady());
    }
}
