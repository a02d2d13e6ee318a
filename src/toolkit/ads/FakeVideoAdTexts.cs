namespace Lookabout.Toolkit.Ads;

/// <summary>
/// The words on a fake video ad, English by default. Translations are handed in with
/// <see cref="From"/>, which reads the keys <c>AD_TITLE</c>, <c>AD_SKIP</c>, <c>AD_CLOSE</c>,
/// <c>AD_REWARD_READY</c> and <c>AD_SECONDS_LEFT</c>.
/// </summary>
/// <param name="Title">Heading over the video.</param>
/// <param name="Skip">Label of the skip control.</param>
/// <param name="Close">Label of the control that ends a watched video.</param>
/// <param name="RewardReady">Shown once a rewarded video has played to its end.</param>
/// <param name="SecondsLeft">Time left while the video plays; <c>{0}</c> is the number of seconds.</param>
public sealed record FakeVideoAdTexts(
    string Title = "Advertisement",
    string Skip = "Skip",
    string Close = "Close",
    string RewardReady = "Reward ready!",
    string SecondsLeft = "{0} s")
{
    /// <summary>Key of <see cref="Title"/>.</summary>
    public const string TitleKey = "AD_TITLE";

    /// <summary>Key of <see cref="Skip"/>.</summary>
    public const string SkipKey = "AD_SKIP";

    /// <summary>Key of <see cref="Close"/>.</summary>
    public const string CloseKey = "AD_CLOSE";

    /// <summary>Key of <see cref="RewardReady"/>.</summary>
    public const string RewardReadyKey = "AD_REWARD_READY";

    /// <summary>Key of <see cref="SecondsLeft"/>.</summary>
    public const string SecondsLeftKey = "AD_SECONDS_LEFT";

    /// <summary>The English texts.</summary>
    public static FakeVideoAdTexts English { get; } = new();

    /// <summary>Texts read by key from <paramref name="lookup"/>; a key it has no text for (null or empty) keeps its English text.</summary>
    public static FakeVideoAdTexts From(Func<string, string?> lookup)
    {
        ArgumentNullException.ThrowIfNull(lookup);
        string Read(string key, string english) => lookup(key) is { Length: > 0 } text ? text : english;
        var en = English;
        return new FakeVideoAdTexts(
            Read(TitleKey, en.Title),
            Read(SkipKey, en.Skip),
            Read(CloseKey, en.Close),
            Read(RewardReadyKey, en.RewardReady),
            Read(SecondsLeftKey, en.SecondsLeft));
    }
}
