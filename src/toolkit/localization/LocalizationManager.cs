using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;
using Lookabout.Engine.UI;

namespace Lookabout.Toolkit.Localization;

/// <summary>
/// The scene's current language. On creation it picks the locale of the device language when
/// <see cref="autoSetLang"/> is set, falling back to the first locale of the list; every choice
/// is followed by <see cref="OnLangChanged"/>, on which labels fetch their texts again. The
/// choice is not saved: it is made anew from the device each time the manager is created.
/// </summary>
public class LocalizationManager : UniqueInstance<LocalizationManager>
{
    /// <summary>The available locales; the first is the default.</summary>
    public LocalesList? localesList;

    /// <summary>Choose the locale from the device language on creation.</summary>
    public bool autoSetLang;

    /// <summary>Raised after every language choice, synchronously, inside <see cref="SetLanguage"/> and <see cref="TestLocale"/>.</summary>
    public GameEvent OnLangChanged = new();

    /// <summary>The locale in use; null until one is chosen (and after a choice with no locale to choose from).</summary>
    public LocaleDef? CurrentLocale { get; private set; }

    protected override void AwakeInstance()
    {
        if (autoSetLang)
        {
            SetLanguage(AppInfo.SystemLanguage);
        }
    }

    /// <summary>The text of <paramref name="key"/> in the current locale, or its marker (see <see cref="LocalizationUtils.Localize"/>).</summary>
    public string Localize(string? key) => LocalizationUtils.Localize(CurrentLocale, key);

    /// <summary>
    /// Makes current the first locale of the list for <paramref name="lang"/> (the device's
    /// language when it is <see cref="DeviceLanguage.Unknown"/>), or the default with an info
    /// line when none serves it, then raises <see cref="OnLangChanged"/>. With no locale at all
    /// it logs an error, leaves no locale current and raises nothing.
    /// </summary>
    public void SetLanguage(DeviceLanguage lang)
    {
        CurrentLocale = null;
        var fallback = localesList?.Default;
        if (fallback is null)
        {
            Log.Error("No locale defined", this);
            return;
        }
        if (lang == DeviceLanguage.Unknown)
        {
            lang = AppInfo.SystemLanguage;
        }
        CurrentLocale = localesList!.Find(lang);
        if (CurrentLocale is null)
        {
            CurrentLocale = fallback;
            Log.Info("No specific locale found for language" + lang + ". Using default : " + fallback.language, this);
        }
        OnLangChanged.Invoke();
    }

    /// <summary>Makes <paramref name="locale"/> current without any check and raises <see cref="OnLangChanged"/>.</summary>
    public void TestLocale(LocaleDef? locale)
    {
        CurrentLocale = locale;
        OnLangChanged.Invoke();
    }

    /// <summary>
    /// Tester tool, for a <see cref="DebugGuiDrawer"/>'s hook: one boxed row with "Lang :" and a
    /// button per locale, labelled with its code, that switches to its language.
    /// </summary>
    public void DrawDebug()
    {
        DebugGui.BeginHorizontal("Box");
        DebugGui.Label("Lang :");
        foreach (var locale in localesList?.locales ?? [])
        {
            if (locale.IsAlive() && DebugGui.Button(locale.languageCode))
            {
                SetLanguage(locale.language);
            }
        }
        DebugGui.EndHorizontal();
    }
}
