using Lookabout.Engine.Content;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Game.Screens;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Game;

/// <summary>The scene's localization manager over the shipped locales.</summary>
public static class GameLocalization
{
    /// <param name="fromDevice">
    /// Choose the language on creation (the game does; tests pick their own): the one the player
    /// chose in the settings when the preferences hold one the list serves, else the desktop's.
    /// </param>
    public static LocalizationManager Build(AssetDatabase content, bool fromDevice = true)
    {
        var obj = new SceneObject("Localization");
        obj.SetActive(false);
        var manager = obj.AddComponent<LocalizationManager>();
        manager.localesList = LocalesList.LoadShipped(content);
        // A chosen language is set at once: choosing the desktop's first would only say, in the
        // log, that the desktop's has no locale, on a game that speaks the one chosen.
        var chosen = fromDevice ? ChosenLocale(manager.localesList) : null;
        manager.autoSetLang = fromDevice && chosen is null;
        obj.SetActive(true);
        if (chosen is not null)
        {
            manager.SetLanguage(chosen.language);
        }
        return manager;
    }

    private static LocaleDef? ChosenLocale(LocalesList? list)
    {
        var code = Preferences.GetString(UIMainMenu.LanguagePreference);
        return code.Length == 0 ? null : list?.locales.Find(l => l is not null && l.languageCode == code);
    }
}
