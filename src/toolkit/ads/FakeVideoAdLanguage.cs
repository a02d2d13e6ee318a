using Lookabout.Engine.Scene;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Toolkit.Ads;

/// <summary>
/// Keeps the fake videos in the game's language: when created, and after every language change
/// of the scene's <see cref="LocalizationManager"/>, each video of <see cref="videos"/> takes the
/// texts of the current locale (<see cref="FakeVideoAdTexts.From"/>'s keys). It sits on an object
/// that is active while the videos are hidden, so a hidden video is put right too. Without a
/// manager the videos keep the words they were built with.
/// </summary>
public class FakeVideoAdLanguage : Component
{
    /// <summary>The videos kept in the game's language.</summary>
    public List<UIFakeVideoAd> videos = [];

    private LocalizationManager? _listened;

    /// <summary>Puts the current locale's texts on every video; with no locale current they keep theirs.</summary>
    public void Apply()
    {
        var manager = _listened;
        if (!manager.IsAlive() || manager.CurrentLocale is not { } locale)
        {
            return;
        }
        var texts = FakeVideoAdTexts.From(key => LocalizationUtils.Localize(locale, key));
        foreach (var video in videos)
        {
            if (video.IsAlive())
            {
                video.SetTexts(texts);
            }
        }
    }

    protected override void OnCreated()
    {
        var manager = LocalizationManager.Instance;
        if (!manager.IsAlive())
        {
            return;
        }
        _listened = manager;
        manager.OnLangChanged.AddListener(Apply);
        Apply();
    }

    protected override void OnDestroyed()
    {
        _listened?.OnLangChanged.RemoveListener(Apply);
        _listened = null;
    }
}
