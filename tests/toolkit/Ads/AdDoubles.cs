using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit.Ads;

namespace Lookabout.Toolkit.Tests.Ads;

/// <summary>A provider whose readiness a test sets, and that records what it was asked to show.</summary>
internal sealed class StubProvider : IAdsProvider
{
    public bool Interstitial;
    public bool Rewarded;
    public bool Banner;
    public readonly List<string> Calls = [];

    public override bool InterstitialReady() => Interstitial;

    public override void ShowInterstitialAd(AdCallback? callback) => Calls.Add("interstitial");

    public override bool RewardedReady() => Rewarded;

    public override void ShowRewardedAd(AdCallback? callback) => Calls.Add("rewarded");

    public override bool BannerReady() => Banner;

    public override void ShowBanner() => Calls.Add("show banner");

    public override void HideBanner() => Calls.Add("hide banner");
}

/// <summary>Stands in for the player in front of the ad network's video: it reports when the test says, or in its next frame step.</summary>
internal sealed class ScriptedPresenter : Component, IAdPresenter
{
    public readonly List<string> Presented = [];
    public AdShowResult? ReportInNextStep;
    private Action<AdShowResult>? _ended;

    public void Present(string placementId, Action<AdShowResult> ended)
    {
        Presented.Add(placementId);
        _ended = ended;
    }

    public void Report(AdShowResult result) => _ended!(result);

    protected override void OnFrame()
    {
        if (ReportInNextStep is { } result)
        {
            ReportInNextStep = null;
            Report(result);
        }
    }
}

/// <summary>Notes, in its late step, how many results had arrived by then.</summary>
internal sealed class LateWitness : Component
{
    public Func<int> Count = () => 0;
    public readonly List<int> SeenInLateStep = [];

    protected override void OnLateFrame() => SeenInLateStep.Add(Count());
}
