/*
 * Runs the ad layer, its front and the network provider against the local ad network, with a
 * scripted player deciding how a video ends. Most tests build the wired scene, ask for a video
 * through the layer or the provider, let the player report a result and then advance the test
 * world by a frame, because callbacks are delivered at the end of a frame and not inside the
 * report. The network is reached through static members, so the constructor installs this test's
 * player before a scene exists. Logs and errors are read back from the world.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Testing;
using Lookabout.Toolkit.Ads;

namespace Lookabout.Toolkit.Tests.Ads;

/// <summary>The network provider behind the game's ad layer, with the player in front of the network's video played by a script.</summary>
public sealed class NetworkAdsProviderTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the world is in place before the player's
    /// scene object is created. Keep it first.
    /// </summary>
    private readonly TestWorld _world = new();
    private readonly ScriptedPresenter _player = new SceneObject("player").AddComponent<ScriptedPresenter>();

    /// <summary>
    /// The scene activates the provider, which initialises the network, so the player is handed
    /// over before that can happen.
    /// </summary>
    public NetworkAdsProviderTests() => LocalAdNetwork.SetPresenter(_player);

    public void Dispose() => _world.Dispose();

    /// <summary>The scene as the editor would wire it: front, network provider and the ad layer on one object.</summary>
    private (NuboAdsController Layer, NetworkAdsProvider Network) Scene(string gameId = "lookabout-test", string banner = LocalAdNetwork.BannerPlacement)
    {
        var holder = new SceneObject("Ads");
        // The object stays inactive while the components are added and wired. The provider needs
        // its game id and banner placement when it comes alive, so activation has to be the last
        // step.
        holder.SetActive(false);
        var front = holder.AddComponent<AdsController>();
        var network = holder.AddComponent<NetworkAdsProvider>();
        network.androidGameId = gameId;
        network.bannerPlacementId = banner;
        var layer = holder.AddComponent<NuboAdsController>();
        layer.adsController = front;
        layer.androidAdConfig = new PlatformAdConfig { provider = network };
        // The second config has no provider, so a layer that picked it on the desktop would fail
        // the tests that expect the network.
        layer.iosAdConfig = new PlatformAdConfig();
        holder.SetActive(true);
        return (layer, network);
    }

    [Fact]
    public void On_creation_the_network_is_initialised_in_test_mode_and_the_desktop_gets_the_android_config()
    {
        var (layer, network) = Scene();
        Assert.True(LocalAdNetwork.IsInitialized);
        Assert.Equal("lookabout-test", LocalAdNetwork.GameId);
        Assert.True(LocalAdNetwork.TestMode);
        Assert.Same(layer.androidAdConfig, layer.CurrentAdConfig);
        // The scene helper never sets the front's provider. Finding it here shows that the layer
        // copied it from the chosen config during activation.
        Assert.Same(network, layer.adsController!.provider);
        Assert.True(network.InterstitialReady());
        Assert.True(layer.adsController.BannerReady());
    }

    [Fact]
    public void Without_a_game_id_the_network_is_left_alone_and_its_videos_fail()
    {
        var (layer, network) = Scene(gameId: "");
        Assert.False(LocalAdNetwork.IsInitialized);
        Assert.False(network.InterstitialReady());
        // Rewarded readiness is true even though the network was not initialised, so the request
        // below goes ahead and the failure arrives through the callback.
        Assert.True(network.RewardedReady());

        var ran = new List<string>();
        layer.DoActionWithRewardedAd(() => ran.Add("reward"), () => ran.Add("none"));
        // Even an immediate failure waits for the frame: nothing has run when the call returns,
        // and the failure action runs in the next frame.
        Assert.Empty(ran);
        _world.Frame();
        Assert.Equal(["none"], ran);
        Assert.Empty(_player.Presented);
    }

    [Theory]
    [InlineData(AdShowResult.Finished, AdResult.Finished, "reward")]
    [InlineData(AdShowResult.Skipped, AdResult.Skipped, "none")]
    [InlineData(AdShowResult.Failed, AdResult.Failed, "none")]
    public void A_rewarded_result_arrives_at_the_end_of_the_frame_the_network_gave_it_in(AdShowResult given, AdResult reported, string action)
    {
        var (layer, network) = Scene();
        var results = new List<AdResult>();
        var witness = new SceneObject("witness").AddComponent<LateWitness>();
        // The witness notes in its late step how many results have arrived, which makes the order
        // within one frame visible.
        witness.Count = () => results.Count;
        network.ShowRewardedAd(results.Add);
        Assert.Equal([LocalAdNetwork.RewardedVideoPlacement], _player.Presented);
        _world.Frame();

        // The player reports during the coming frame. The callback has run by the end of that
        // frame, yet the witness still counted 0 in its late step, so delivery comes after the
        // late steps.
        _player.ReportInNextStep = given;
        _world.Frame();
        Assert.Equal([reported], results);
        Assert.Equal(0, witness.SeenInLateStep[^1]);

        // Through the ad layer, a result given between frames lands at the end of the next one.
        var ran = new List<string>();
        layer.DoActionWithRewardedAd(() => ran.Add("reward"), () => ran.Add("none"));
        _player.Report(given);
        Assert.Empty(ran);
        _world.Frame();
        Assert.Equal([action], ran);
        Assert.Empty(_world.Errors);
    }

    [Fact]
    public void An_interstitial_plays_on_its_own_placement_and_reports_through_its_own_callback()
    {
        var (_, network) = Scene();
        var interstitial = new List<AdResult>();
        var rewarded = new List<AdResult>();
        // Both videos are reported before a single frame runs, so two results wait at once. One
        // entry in each list shows that neither is lost, doubled or sent to the other callback.
        network.ShowRewardedAd(rewarded.Add);
        _player.Report(AdShowResult.Finished);
        network.ShowInterstitialAd(interstitial.Add);
        _player.Report(AdShowResult.Skipped);
        _world.Frame();

        Assert.Equal([LocalAdNetwork.RewardedVideoPlacement, LocalAdNetwork.VideoPlacement], _player.Presented);
        Assert.Equal([AdResult.Finished], rewarded);
        Assert.Equal([AdResult.Skipped], interstitial);
    }

    [Fact]
    public void A_result_without_a_callback_is_logged_as_an_error_and_nothing_else()
    {
        var (_, network) = Scene();
        // Creating the scene logs that the banner was loaded. Clearing here lets the count below
        // cover the missing callback alone.
        _world.Logs.Clear();
        network.ShowRewardedAd(null);
        _player.Report(AdShowResult.Finished);
        _world.Frame();

        Assert.Equal(["Get ad result but no callback defined"], _world.Errors);
        Assert.Single(_world.Logs.Entries);
    }

    [Theory]
    [InlineData(LocalAdNetwork.BannerPlacement, "Banner loaded: banner", true)]
    [InlineData("video", "Banner not loaded: no banner placement \"video\"", false)]
    [InlineData("", null, false)]
    public void The_banner_is_loaded_on_creation_and_a_failure_is_only_logged_at_info_level(string placement, string? line, bool ready)
    {
        var (layer, network) = Scene(banner: placement);
        // An empty placement expects no line, which means that no load is reported. An unknown
        // placement is reported, but as information, so errors and warnings stay empty.
        Assert.Equal(line is null ? [] : [line], _world.Logs.Messages(LogLevel.Info));
        Assert.Empty(_world.Errors);
        Assert.Empty(_world.Warnings);
        Assert.Equal(ready, network.BannerReady());

        // Showing a banner that did not load leaves it invisible, so visibility follows readiness
        // in the three cases.
        layer.adsController!.ShowBanner();
        Assert.Equal(ready, LocalAdNetwork.BannerVisible);
        network.HideBanner();
        Assert.False(LocalAdNetwork.BannerVisible);
        // Hidden, not released: it can come back without loading again.
        Assert.Equal(ready, network.BannerReady());
    }

    [Fact]
    public void The_end_of_game_hook_runs_its_action_before_returning_and_shows_nothing()
    {
        var (layer, _) = Scene();
        _world.Logs.Clear();
        var ran = 0;
        layer.EndGameAd(() => ran++);
        // No frame has been advanced, so the action must have run inside the call, unlike the
        // callbacks of a video.
        Assert.Equal(1, ran);
        Assert.Empty(_player.Presented);
        Assert.Empty(_world.Logs.Entries);
    }

    [Fact]
    public void Without_a_front_or_a_provider_the_rewarded_action_is_the_failure_one()
    {
        var layer = new SceneObject("lonely").AddComponent<NuboAdsController>();
        var ran = new List<string>();
        // With no front the failure action runs directly, without waiting for a frame.
        layer.DoActionWithRewardedAd(() => ran.Add("reward"), () => ran.Add("none"));

        var front = new SceneObject("front").AddComponent<AdsController>();
        layer.adsController = front;
        layer.DoActionWithRewardedAd(() => ran.Add("reward"), () => ran.Add("none"));
        Assert.Equal(["none", "none"], ran);
        // Two calls failed but one error is expected, so only one of the two missing parts is
        // logged.
        Assert.Equal(["No video provider defined"], _world.Errors);
    }
}
