using System.Globalization;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Time;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// A fake video ad for development: an overlay that plays for <see cref="duration"/> seconds of
/// real time (so it runs while the game is paused), fills its gauge, and then shows its finish
/// control. It is hidden until <see cref="Show"/> and hidden again by <see cref="Finish"/> or
/// <see cref="Skip"/>. It can also stand in front of the ad network as its presenter.
/// </summary>
public class UIFakeVideoAd : Component, IAdPresenter
{
    /// <summary>The callback of the video being shown (kept after it ends).</summary>
    public AdCallback? callback;

    /// <summary>How long the video lasts, in real seconds.</summary>
    public float duration = 5f;

    /// <summary>Whether the skip control works.</summary>
    public bool canSkip = true;

    /// <summary>The progress gauge (a filled image), if any.</summary>
    public UiImage? gaugeImage;

    /// <summary>The control that ends the video; visible only once <see cref="duration"/> has passed.</summary>
    public SceneObject? finishButton;

    /// <summary>Real time, in seconds, at which the video was shown.</summary>
    public float startTime;

    /// <summary>
    /// The skip control, if any: shown while the video plays, working only when <see cref="canSkip"/>
    /// is on, and dimmed (through a group on it, when it has one) when it is off.
    /// </summary>
    public UiButton? skipButton;

    /// <summary>Where the seconds left are written, if anywhere.</summary>
    public UiLabel? timeLabel;

    /// <summary>Text of the seconds left; <c>{0}</c> is the whole number of seconds.</summary>
    public string secondsLeftFormat = "{0} s";

    /// <summary>Text shown in <see cref="timeLabel"/> once the video has played to its end.</summary>
    public string endedText = string.Empty;

    /// <summary>Whether the end of the video is announced as a reward (in <see cref="endedText"/>).</summary>
    public bool rewarded;

    /// <summary>The heading, if any.</summary>
    public UiLabel? titleLabel;

    /// <summary>The skip control's label, if any.</summary>
    public UiLabel? skipLabel;

    /// <summary>The finish control's label, if any.</summary>
    public UiLabel? finishLabel;

    private int _shownSeconds = -1;
    private int _shows;

    /// <summary>Share of the video played so far: 0 when shown, 1 or more once <see cref="duration"/> has passed.</summary>
    public float Progress => duration > 0f ? (Clock.RealTime - startTime) / duration : 1f;

    /// <summary>Whether the video is up.</summary>
    public bool IsShowing => SceneObject.ActiveInHierarchy;

    /// <summary>Shows the video from its start; <paramref name="callback"/> hears how it ends.</summary>
    public void Show(AdCallback? callback)
    {
        _shows++;
        this.callback = callback;
        startTime = Clock.RealTime;
        _shownSeconds = -1;
        // In front of whatever was built beside it since.
        Node.SetSiblingIndex(int.MaxValue);
        SceneObject.SetActive(true);
        if (gaugeImage is not null)
        {
            gaugeImage.FillAmount = 0f;
        }
        Refresh();
    }

    /// <summary>
    /// Puts <paramref name="texts"/> on the video: its heading, its controls, the time left and
    /// the end text, at once when it is up (between two of its frames, no old word stays).
    /// </summary>
    public void SetTexts(FakeVideoAdTexts texts)
    {
        ArgumentNullException.ThrowIfNull(texts);
        secondsLeftFormat = texts.SecondsLeft;
        endedText = rewarded ? $"<color=#2f7f48>{texts.RewardReady}</color>" : string.Empty;
        if (titleLabel is not null)
        {
            titleLabel.Text = texts.Title;
        }
        if (skipLabel is not null)
        {
            skipLabel.Text = texts.Skip;
        }
        if (finishLabel is not null)
        {
            finishLabel.Text = texts.Close;
        }
        // The time left (or the end text a hidden video still holds) takes the new words too.
        if (IsShowing)
        {
            _shownSeconds = -1;
            Refresh();
        }
        else if (_shownSeconds >= 0)
        {
            WriteTime(_shownSeconds);
        }
    }

    /// <summary>Reports <see cref="AdResult.Finished"/> and hides the video.</summary>
    public void Finish() => End(AdResult.Finished);

    /// <summary>When <see cref="canSkip"/> is on, reports <see cref="AdResult.Skipped"/> and hides the video; otherwise does nothing.</summary>
    public void Skip()
    {
        if (canSkip)
        {
            End(AdResult.Skipped);
        }
    }

    protected override void OnFrame() => Refresh();

    private void End(AdResult result)
    {
        var shows = _shows;
        try
        {
            callback?.Invoke(result);
        }
        finally
        {
            // A callback that throws must not leave the overlay over the game; one that shows
            // the next video keeps it up.
            if (shows == _shows)
            {
                SceneObject.SetActive(false);
            }
        }
    }

    private void Refresh()
    {
        var ratio = Progress;
        if (gaugeImage is not null)
        {
            gaugeImage.FillAmount = ratio;
        }
        var ended = ratio >= 1f;
        finishButton?.SetActive(ended);
        if (skipButton is not null)
        {
            if (skipButton.Interactable != canSkip)
            {
                skipButton.Interactable = canSkip;
                skipButton.RefreshLook();
                if (skipButton.GetComponent<UiGroup>() is { } group)
                {
                    group.Alpha = canSkip ? 1f : 0.5f;
                }
            }
            skipButton.SceneObject.SetActive(!ended);
        }
        if (timeLabel is null)
        {
            return;
        }
        var seconds = ended ? 0 : Math.Max(1, (int)MathF.Ceiling(duration - (Clock.RealTime - startTime)));
        if (seconds != _shownSeconds)
        {
            // Written only when the number changes: one string a second at most.
            WriteTime(seconds);
        }
    }

    // 0 is the end of the video.
    private void WriteTime(int seconds)
    {
        _shownSeconds = seconds;
        if (timeLabel is not null)
        {
            timeLabel.Text = seconds == 0 ? endedText : SecondsLeft(seconds);
        }
    }

    private string SecondsLeft(int seconds)
    {
        // Each second's text is made once per format: a video played again writes no new string.
        if (!string.Equals(_secondsFormat, secondsLeftFormat, StringComparison.Ordinal))
        {
            _secondsFormat = secondsLeftFormat;
            _secondsTexts.Clear();
        }
        if (_secondsTexts.TryGetValue(seconds, out var text))
        {
            return text;
        }
        try
        {
            text = string.Format(CultureInfo.InvariantCulture, secondsLeftFormat, seconds);
        }
        catch (FormatException)
        {
            // A translated text with a broken placeholder still shows the count.
            text = seconds.ToString(CultureInfo.InvariantCulture);
        }
        _secondsTexts[seconds] = text;
        return text;
    }

    private readonly Dictionary<int, string> _secondsTexts = [];
    private string? _secondsFormat;

    void IAdPresenter.Present(string placementId, Action<AdShowResult> ended) =>
        Show(result => ended(result switch
        {
            AdResult.Finished => AdShowResult.Finished,
            AdResult.Skipped => AdShowResult.Skipped,
            _ => AdShowResult.Failed,
        }));
}
