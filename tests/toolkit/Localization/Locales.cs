/*
 * Builds the small locale tables and the manager that the localization tests share. Make fills one
 * table, List puts tables in order and Manager brings a manager to life over such a list. The
 * order matters, because the manager falls back to the first locale.
 */
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Toolkit.Localization;

namespace Lookabout.Toolkit.Tests.Localization;

/// <summary>Small locale tables and a manager over them.</summary>
internal static class Locales
{
    /// <summary>
    /// Each read builds a new table, so a test that compares by reference must keep the one it got
    /// in a variable.
    /// </summary>
    public static LocaleDef English => Make(DeviceLanguage.English, "en", ("TITLE", "Harbour"), ("PLAY", "Play"));

    public static LocaleDef German => Make(DeviceLanguage.German, "de", ("TITLE", "Hafen"), ("PLAY", "Spielen"));

    public static LocaleDef French => Make(DeviceLanguage.French, "fr", ("TITLE", "Port"), ("PLAY", "Jouer"));

    public static LocaleDef Make(DeviceLanguage language, string code, params (string Key, string Text)[] texts)
    {
        var locale = new LocaleDef { language = language, languageCode = code };
        foreach (var (key, text) in texts)
        {
            locale.keys.Add(key, text);
        }
        return locale;
    }

    public static LocalesList List(params LocaleDef[] locales) => new() { locales = [.. locales] };

    /// <summary>A manager on an object of its own, its fields set before it is created.</summary>
    public static LocalizationManager Manager(LocalesList? list, bool autoSetLang = false)
    {
        var holder = new SceneObject("localization");
        // Activation is when autoSetLang takes effect, so both fields must be set before it.
        // Without autoSetLang no locale is current until SetLanguage or TestLocale is called.
        holder.SetActive(false);
        var manager = holder.AddComponent<LocalizationManager>();
        manager.localesList = list;
        manager.autoSetLang = autoSetLang;
        holder.SetActive(true);
        return manager;
    }
}
