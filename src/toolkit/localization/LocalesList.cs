using Lookabout.Engine.Content;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Localization;

/// <summary>The languages the game has texts for (<c>locales/locales.json</c>); the first is the default.</summary>
public class LocalesList : Definition
{
    /// <summary>Key of the shipped list in the content folder.</summary>
    public const string ShippedKey = "locales/locales";

    /// <summary>The locales in order of preference; the first is used when no other fits.</summary>
    public List<LocaleDef> locales = [];

    /// <summary>The first live locale of the list, or null when there is none.</summary>
    public LocaleDef? Default
    {
        get
        {
            foreach (var locale in locales)
            {
                if (locale.IsAlive())
                {
                    return locale;
                }
            }
            return null;
        }
    }

    /// <summary>The first locale of the list, in list order, for <paramref name="language"/>; null when none serves it.</summary>
    public LocaleDef? Find(DeviceLanguage language)
    {
        foreach (var locale in locales)
        {
            if (locale.IsAlive() && locale.language == language)
            {
                return locale;
            }
        }
        return null;
    }

    /// <summary>
    /// The shipped list with every locale it refers to, from <paramref name="content"/>; null
    /// (the problem logged with its file) when it cannot be read.
    /// </summary>
    public static LocalesList? LoadShipped(AssetDatabase content)
    {
        ArgumentNullException.ThrowIfNull(content);
        return content.Load<LocalesList>(ShippedKey);
    }
}
