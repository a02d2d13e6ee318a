using Lookabout.Engine.Content;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Game;

/// <summary>The scene's localization manager over the shipped locales.</summary>
public static class GameLocalization
{
    /// <param name="fromDevice">Choose the language from the desktop's on creation (the game does; tests pick their own).</param>
    public static LocalizationManager Build(AssetDatabase content, bool fromDevice = true)
    {
        var obj = new SceneObject("Localization");
        obj.SetActive(false);
        var manager = obj.AddComponent<LocalizationManager>();
        manager.localesList = LocalesList.LoadShipped(content);
        manager.autoSetLang = fromDevice;
        obj.SetActive(true);
        return manager;
    }
}
