/*
 * Tests the static LocalAdNetwork: when a video may show, how its single result reaches the
 * caller, and the life of the banner. Show hands the presenter a placement and a callback, and the
 * presenter calls back when the video ends. Presenter stores that callback so a test can choose
 * the moment and the result, while _results collects what the caller of Show is told. The
 * network's state outlives a test instance, so the tests rely on each new TestWorld to reset it.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Testing;

namespace Lookabout.Engine.Tests.Platform;

public sealed class LocalAdNetworkTests : IDisposable
{
    /// <summary>
    /// Not readonly, because the last test replaces the world halfway; Dispose then closes
    /// whichever one is current.
    /// </summary>
    private TestWorld _world = new();
    private readonly List<AdShowResult> _results = [];

    public void Dispose() => _world.Dispose();

    /// <summary>Keeps the network's report for the test to give, or breaks on demand.</summary>
    private sealed class Presenter : IAdPresenter
    {
        public readonly List<string> Shown = [];
        public Action<AdShowResult>? Ended;
        public bool Breaks;

        public void Present(string placementId, Action<AdShowResult> ended)
        {
            // The call is recorded before the throw, so a presenter that breaks has still been
            // seen to be asked.
            Shown.Add(placementId);
            Ended = ended;
            if (Breaks)
            {
                throw new InvalidOperationException("no screen");
            }
        }
    }

    private sealed class ComponentPresenter : Component, IAdPresenter
    {
        /// <summary>
        /// Reports Finished at once. If the network called it after its object was destroyed, the
        /// result list would hold Finished instead of the expected Failed.
        /// </summary>
        public void Present(string placementId, Action<AdShowResult> ended) => ended(AdShowResult.Finished);
    }

    /// <summary>
    /// A video needs both steps, initialisation and a presenter. The cases below that must fail
    /// leave out one of them or spoil it afterwards.
    /// </summary>
    private Presenter Ready()
    {
        var presenter = new Presenter();
        LocalAdNetwork.Initialize("game-1", testMode: true);
        LocalAdNetwork.SetPresenter(presenter);
        return presenter;
    }

    [Theory]
    [InlineData("ready", LocalAdNetwork.RewardedVideoPlacement, true)]
    [InlineData("ready", LocalAdNetwork.VideoPlacement, true)]
    [InlineData("ready", LocalAdNetwork.BannerPlacement, false)]
    [InlineData("ready", "bonus", false)]
    [InlineData("ready", null, false)]
    [InlineData("not initialised", LocalAdNetwork.VideoPlacement, false)]
    [InlineData("no presenter", LocalAdNetwork.VideoPlacement, false)]
    [InlineData("destroyed presenter", LocalAdNetwork.VideoPlacement, false)]
    [InlineData("another video up", LocalAdNetwork.VideoPlacement, false)]
    public void A_video_shows_only_when_ready_and_otherwise_fails_before_returning(string setup, string? placement, bool ready)
    {
        // Replaced by the one from Ready() where that is used, so the assertions look at the
        // presenter the network really holds. In the other cases its list simply has to stay
        // empty.
        var presenter = new Presenter();
        switch (setup)
        {
            case "ready":
                presenter = Ready();
                break;
            case "not initialised":
                LocalAdNetwork.SetPresenter(presenter);
                break;
            case "no presenter":
                LocalAdNetwork.Initialize("game-1", testMode: true);
                break;
            case "destroyed presenter":
                LocalAdNetwork.Initialize("game-1", testMode: true);
                var gone = new SceneObject("gone").AddComponent<ComponentPresenter>();
                LocalAdNetwork.SetPresenter(gone);
                // The network still holds a reference that is not null, so readiness has to take
                // the destroyed state into account and not just a missing presenter.
                EngineObject.DestroyNow(gone.SceneObject);
                break;
            case "another video up":
                presenter = Ready();
                // This first video is never ended, so it stays up. Its result is thrown away and
                // the list cleared, which leaves only the second request to be judged.
                LocalAdNetwork.Show(LocalAdNetwork.RewardedVideoPlacement, _ => { });
                presenter.Shown.Clear();
                break;
        }

        Assert.Equal(ready, LocalAdNetwork.IsReady(placement));
        LocalAdNetwork.Show(placement, _results.Add);
        Assert.Equal(ready ? [placement!] : [], presenter.Shown);
        // Checked straight after Show: a refusal has already been reported by then, while a video
        // that started has reported nothing until its presenter calls back.
        Assert.Equal(ready ? [] : [AdShowResult.Failed], _results);
        if (ready)
        {
            Assert.Equal(placement, LocalAdNetwork.ShowingPlacement);
            presenter.Ended!(AdShowResult.Skipped);
            Assert.Equal([AdShowResult.Skipped], _results);
            Assert.Null(LocalAdNetwork.ShowingPlacement);
        }
    }

    [Fact]
    public void A_video_is_reported_once_even_when_its_presenter_reports_twice_or_breaks()
    {
        var presenter = Ready();
        LocalAdNetwork.Show(LocalAdNetwork.VideoPlacement, _results.Add);
        presenter.Ended!(AdShowResult.Finished);
        // The same callback is used a second time. The late Failed must not reach the caller and
        // leaves one warning instead.
        presenter.Ended(AdShowResult.Failed);
        Assert.Equal([AdShowResult.Finished], _results);
        Assert.Single(_world.Warnings);

        presenter.Breaks = true;
        // The presenter throws out of Present, yet Show returns normally: the caller gets Failed
        // and the exception's message goes to the error log.
        LocalAdNetwork.Show(LocalAdNetwork.VideoPlacement, _results.Add);
        Assert.Equal([AdShowResult.Finished, AdShowResult.Failed], _results);
        Assert.Contains(_world.Errors, e => e.Contains("no screen", StringComparison.Ordinal));
        // Nothing is left believed to be on screen.
        presenter.Breaks = false;
        // A video that is up makes IsReady false, so true here proves that the failed show was
        // cleared away.
        Assert.True(LocalAdNetwork.IsReady(LocalAdNetwork.VideoPlacement));
    }

    [Fact]
    public void The_banner_loads_once_initialised_shows_and_hides_and_is_released_only_when_asked()
    {
        var log = new List<string>();
        // Success and failure write to the same list, so a single comparison checks both the
        // outcome and the order of the three loads.
        void Load(string placement) => LocalAdNetwork.LoadBanner(placement, () => log.Add("loaded"), m => log.Add(m));

        Load(LocalAdNetwork.BannerPlacement);
        LocalAdNetwork.Initialize("game-1", testMode: false);
        Load(LocalAdNetwork.VideoPlacement);
        // No banner has been loaded yet, the two loads so far having failed, so showing one has no
        // effect.
        LocalAdNetwork.ShowBanner(LocalAdNetwork.BannerPlacement);
        Assert.False(LocalAdNetwork.BannerVisible);
        Load(LocalAdNetwork.BannerPlacement);
        Assert.Equal(["the ad network is not initialised", "no banner placement \"video\"", "loaded"], log);

        LocalAdNetwork.ShowBanner(LocalAdNetwork.BannerPlacement);
        Assert.True(LocalAdNetwork.BannerVisible);
        // Hiding without destroy keeps the banner loaded and ready to be shown again; with destroy
        // it has to be loaded anew.
        LocalAdNetwork.HideBanner(destroy: false);
        Assert.False(LocalAdNetwork.BannerVisible);
        Assert.True(LocalAdNetwork.IsBannerReady(LocalAdNetwork.BannerPlacement));
        LocalAdNetwork.HideBanner(destroy: true);
        Assert.False(LocalAdNetwork.IsBannerReady(LocalAdNetwork.BannerPlacement));
    }

    [Fact]
    public void Each_world_starts_with_the_network_uninitialised_and_without_a_presenter()
    {
        Ready();
        Load();
        Assert.True(LocalAdNetwork.IsInitialized);

        // The old world is closed before the new one is made, with an initialised network, a
        // presenter and a loaded banner left behind for the reset to remove.
        _world.Dispose();
        _world = new TestWorld();
        Assert.False(LocalAdNetwork.IsInitialized);
        Assert.Equal("", LocalAdNetwork.GameId);
        Assert.False(LocalAdNetwork.BannerLoaded);
        LocalAdNetwork.Initialize("game-2", testMode: true);
        // Initialising again supplies one of the two things a video needs. It is still not ready,
        // which shows that the presenter was dropped as well.
        Assert.False(LocalAdNetwork.IsReady(LocalAdNetwork.VideoPlacement));

        static void Load() => LocalAdNetwork.LoadBanner(LocalAdNetwork.BannerPlacement, () => { }, _ => { });
    }
}
