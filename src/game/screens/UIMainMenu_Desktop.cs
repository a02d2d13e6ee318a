using Lookabout.Engine.Platform;
using Lookabout.Engine.UI;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Game.Screens;

/// <summary>What a desktop player expects of the settings besides vibration and sound, each kept in the preferences.</summary>
public partial class UIMainMenu
{
    /// <summary>Preference: the language code chosen in the settings (absent: the desktop's language).</summary>
    public const string LanguagePreference = "language";

    /// <summary>Preference: 1 when the game fills the screen (the window backend keeps it too, for F11).</summary>
    public const string FullscreenPreference = WindowPlacement.FullscreenKey;

    public UiToggle? fullscreenToggle;

    /// <summary>Puts back the language and the full screen the player chose in an earlier run.</summary>
    public void ApplyStoredPreferences()
    {
        var code = Preferences.GetString(LanguagePreference);
        if (code.Length > 0 && LocalizationManager.Instance is { } l10n && l10n.localesList is { } list)
        {
            var locale = list.locales.Find(l => l is not null && l.languageCode == code);
            if (locale is not null)
            {
                l10n.SetLanguage(locale.language);
            }
        }
        var full = Preferences.GetInt(FullscreenPreference) == 1;
        fullscreenToggle?.SetIsOnWithoutNotify(full);
        if (full)
        {
            WindowInfo.RequestFullscreen(true);
        }
    }

    /// <summary>The next language of the list (after the last, the first), stored for the next run.</summary>
    public void NextLanguage()
    {
        if (LocalizationManager.Instance is not { } l10n || l10n.localesList is not { } list || list.locales.Count == 0)
        {
            return;
        }
        var index = l10n.CurrentLocale is { } current ? list.locales.IndexOf(current) : -1;
        var next = list.locales[(index + 1) % list.locales.Count];
        l10n.SetLanguage(next.language);
        Preferences.SetString(LanguagePreference, next.languageCode);
    }

    public void ToggleFullscreen(bool on)
    {
        Preferences.SetInt(FullscreenPreference, on ? 1 : 0);
        WindowInfo.RequestFullscreen(on);
    }

    /// <summary>Asks whether to quit; without the question, quits (the record saved as a window close saves it).</summary>
    public void QuitGame()
    {
        if (quitQuestion is null)
        {
            AppInfo.Quit();
            return;
        }
        quitQuestion.Ask();
    }

    /// <summary>The question the door and the back key ask before the game closes.</summary>
    public QuitQuestion? quitQuestion;
}
