using System.Collections;
using Lookabout.Engine.Time;
using Lookabout.Toolkit.Ads;
using Lookabout.Toolkit.UI;

namespace Lookabout.App.Automation;

/// <summary>
/// A screen that puts the toolkit's widgets through their paces on its own, for testers and
/// the screenshots: it slides in, counts and fills, plays the test video (when asked to), slides
/// out and starts again. Everything runs on the real clock.
/// </summary>
public class UIWidgetsDemo : UIMenuBase
{
    public UIIncrementableCounter? counter;
    public UIIncrementableGauge? gauge;

    /// <summary>Play the rewarded test video once the counter and the gauge are done.</summary>
    public bool playAd;

    /// <summary>Real seconds the screen stays up before it plays the video or slides out.</summary>
    public float holdSeconds = 3.5f;

    /// <summary>Rounds shown so far (a round: slide in, count, fill, video, slide out).</summary>
    public int Rounds { get; private set; }

    /// <summary>Whether the test video is up now.</summary>
    public bool AdPlaying { get; private set; }

    /// <summary>What the counter counts to in each round.</summary>
    public const long CountTo = 250;

    private float _fill;

    public override void Show()
    {
        base.Show();
        // A routine dies with its object: each showing runs its own round.
        StartRoutine(Round());
    }

    private IEnumerator Round()
    {
        // The widgets below may be created after the screen's first showing: they set themselves
        // up on creation, so the round starts a frame later.
        yield return Wait.NextFrame;
        Rounds++;
        // Every round counts the same stretch, as a screen showing a level's total again would.
        counter?.Init(0);
        counter?.SetTargetValue(CountTo);
        _fill = _fill >= 0.99f ? 0.2f : MathF.Min(1f, _fill + 0.4f);
        gauge?.SetTargetValue(_fill, 0);
        yield return Wait.RealSeconds(holdSeconds);
        if (playAd && NuboAdsController.Instance is { } ads)
        {
            AdPlaying = true;
            var done = false;
            ads.DoActionWithRewardedAd(() => done = true, () => done = true);
            var video = ads.adsController?.provider is FakeAdsProvider fake ? fake.fakeRewardedVideoAdObj : null;
            while (!done)
            {
                // Unattended, the demo watches the video to its end and presses Close itself.
                if (video is not null && video.IsShowing && video.Progress >= 1.3f)
                {
                    video.Finish();
                }
                yield return Wait.NextFrame;
            }
            AdPlaying = false;
        }
        Hide();
        StartCoroutineOnController();
    }

    // The screen is inactive once its hide clip ends, so the next showing is asked for by a
    // routine of the controller's, which stays active.
    private void StartCoroutineOnController()
    {
        if (MenuController is { } controller)
        {
            controller.StartRoutine(ShowAgain(controller));
        }
    }

    private IEnumerator ShowAgain(UIMenusController controller)
    {
        yield return Wait.RealSeconds(1.2f);
        Show();
    }
}
