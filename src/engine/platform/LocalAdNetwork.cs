using Lookabout.Engine.Scene;

namespace Lookabout.Engine.Platform;

/// <summary>How a shown ad placement ended, as the ad network reports it.</summary>
public enum AdShowResult
{
    /// <summary>Watched to the end.</summary>
    Finished,

    /// <summary>Closed early by the player.</summary>
    Skipped,

    /// <summary>Not shown, or broken off by the network.</summary>
    Failed,
}

/// <summary>
/// Puts an ad network's test video in front of the player. The network hands it one placement
/// at a time and waits for its report.
/// </summary>
public interface IAdPresenter
{
    /// <summary>
    /// Shows the video of <paramref name="placementId"/> and calls <paramref name="ended"/> once,
    /// now or in a later frame, with how it ended.
    /// </summary>
    void Present(string placementId, Action<AdShowResult> ended);
}

/// <summary>
/// The desktop's stand-in for an ad network: nothing is fetched and nothing leaves the machine.
/// It knows three placements (<see cref="VideoPlacement"/>, <see cref="RewardedVideoPlacement"/>,
/// <see cref="BannerPlacement"/>). A video placement is shown by the presenter the game wires in
/// (its fake video overlay); without one, or before <see cref="Initialize"/>, or while another
/// video is up, a show reports <see cref="AdShowResult.Failed"/> at once. A banner loads at once
/// once initialised; the desktop draws none, but its loaded and visible state answers as a phone's
/// would. State belongs to the current world, so every world starts uninitialised.
/// </summary>
public static class LocalAdNetwork
{
    /// <summary>Placement of interstitial videos.</summary>
    public const string VideoPlacement = "video";

    /// <summary>Placement of rewarded videos.</summary>
    public const string RewardedVideoPlacement = "rewardedVideo";

    /// <summary>Placement of the banner.</summary>
    public const string BannerPlacement = "banner";

    private static WorldLocal<State> s_state;

    private sealed class State
    {
        public string GameId = string.Empty;
        public bool TestMode;
        public bool Initialized;
        public IAdPresenter? Presenter;
        public string? Showing;
        public bool BannerLoaded;
        public bool BannerVisible;
    }

    /// <summary>Whether the network serves this platform: every desktop does.</summary>
    public static bool IsSupported => true;

    /// <summary>Whether <see cref="Initialize"/> ran in the current world.</summary>
    public static bool IsInitialized => s_state.Value?.Initialized ?? false;

    /// <summary>The game identifier given at initialisation (empty before).</summary>
    public static string GameId => s_state.Value?.GameId ?? string.Empty;

    /// <summary>Whether the network was initialised in test mode.</summary>
    public static bool TestMode => s_state.Value?.TestMode ?? false;

    /// <summary>The placement whose video is up now, or null.</summary>
    public static string? ShowingPlacement => s_state.Value?.Showing;

    /// <summary>Whether the banner is loaded.</summary>
    public static bool BannerLoaded => s_state.Value?.BannerLoaded ?? false;

    /// <summary>Whether the banner is shown (nothing draws it on the desktop).</summary>
    public static bool BannerVisible => s_state.Value?.BannerVisible ?? false;

    /// <summary>Readies the network for <paramref name="gameId"/>; nothing is awaited.</summary>
    public static void Initialize(string gameId, bool testMode)
    {
        var s = Current;
        s.GameId = gameId ?? string.Empty;
        s.TestMode = testMode;
        s.Initialized = true;
    }

    /// <summary>Sets what shows video placements in the current world (null: none, so shows fail).</summary>
    public static void SetPresenter(IAdPresenter? presenter) => Current.Presenter = presenter;

    /// <summary>Whether a video of <paramref name="placementId"/> can be shown now.</summary>
    public static bool IsReady(string? placementId)
    {
        var s = s_state.Value;
        return s is { Initialized: true, Showing: null } && IsVideoPlacement(placementId) && HasPresenter(s);
    }

    /// <summary>
    /// Shows the video of <paramref name="placementId"/>. <paramref name="ended"/> hears once how it
    /// ended: from the presenter, or <see cref="AdShowResult.Failed"/> at once when the placement
    /// is not <see cref="IsReady">ready</see>.
    /// </summary>
    public static void Show(string? placementId, Action<AdShowResult> ended)
    {
        ArgumentNullException.ThrowIfNull(ended);
        if (!IsReady(placementId))
        {
            ended(AdShowResult.Failed);
            return;
        }
        var s = Current;
        var placement = placementId!;
        s.Showing = placement;
        var reported = false;
        void End(AdShowResult result)
        {
            if (reported)
            {
                Log.Warning($"The ad of placement {placement} reported its end twice: {result} is ignored");
                return;
            }
            reported = true;
            s.Showing = null;
            ended(result);
        }
        try
        {
            s.Presenter!.Present(placement, End);
        }
        catch (Exception e)
        {
            // A presenter that breaks must not leave the network believing a video is still up.
            Log.Exception(e, s.Presenter as EngineObject, "ad presenter");
            if (!reported)
            {
                End(AdShowResult.Failed);
            }
        }
    }

    /// <summary>
    /// Loads the banner of <paramref name="placementId"/>: <paramref name="loaded"/> is called at
    /// once, or <paramref name="failed"/> with the reason when the network is not initialised or
    /// the placement is not a banner.
    /// </summary>
    public static void LoadBanner(string? placementId, Action loaded, Action<string> failed)
    {
        ArgumentNullException.ThrowIfNull(loaded);
        ArgumentNullException.ThrowIfNull(failed);
        var s = s_state.Value;
        if (s is not { Initialized: true })
        {
            failed("the ad network is not initialised");
            return;
        }
        if (placementId != BannerPlacement)
        {
            failed($"no banner placement \"{placementId}\"");
            return;
        }
        s.BannerLoaded = true;
        loaded();
    }

    /// <summary>Whether the banner of <paramref name="placementId"/> is loaded and can be shown.</summary>
    public static bool IsBannerReady(string? placementId) => placementId == BannerPlacement && BannerLoaded;

    /// <summary>Shows the banner of <paramref name="placementId"/> when it is loaded.</summary>
    public static void ShowBanner(string? placementId)
    {
        if (IsBannerReady(placementId))
        {
            Current.BannerVisible = true;
        }
    }

    /// <summary>Hides the banner; with <paramref name="destroy"/> it is also released and must be loaded again.</summary>
    public static void HideBanner(bool destroy)
    {
        var s = s_state.Value;
        if (s is null)
        {
            return;
        }
        s.BannerVisible = false;
        if (destroy)
        {
            s.BannerLoaded = false;
        }
    }

    private static bool IsVideoPlacement(string? placementId) => placementId is VideoPlacement or RewardedVideoPlacement;

    // A presenter that is a scene component counts only while it lives.
    private static bool HasPresenter(State s) => s.Presenter is not null && (s.Presenter is not EngineObject o || o.IsAlive());

    private static State Current => s_state.GetOrCreate();
}
