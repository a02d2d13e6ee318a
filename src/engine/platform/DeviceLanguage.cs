namespace Lookabout.Engine.Platform;

/// <summary>
/// Languages a device can report, in the numbering the game's data uses (42 = undetermined).
/// </summary>
public enum DeviceLanguage
{
    Afrikaans = 0,
    Arabic = 1,
    Basque = 2,
    Belarusian = 3,
    Bulgarian = 4,
    Catalan = 5,
    Chinese = 6,
    Czech = 7,
    Danish = 8,
    Dutch = 9,
    English = 10,
    Estonian = 11,
    Faroese = 12,
    Finnish = 13,
    French = 14,
    German = 15,
    Greek = 16,
    Hebrew = 17,
    Hungarian = 18,
    Icelandic = 19,
    Indonesian = 20,
    Italian = 21,
    Japanese = 22,
    Korean = 23,
    Latvian = 24,
    Lithuanian = 25,
    Norwegian = 26,
    Polish = 27,
    Portuguese = 28,
    Romanian = 29,
    Russian = 30,
    SerboCroatian = 31,
    Slovak = 32,
    Slovenian = 33,
    Spanish = 34,
    Swedish = 35,
    Thai = 36,
    Turkish = 37,
    Ukrainian = 38,
    Vietnamese = 39,
    ChineseSimplified = 40,
    ChineseTraditional = 41,
    Unknown = 42,
}

/// <summary>Reads the desktop's language from its locale names.</summary>
public static class DeviceLanguages
{
    private static readonly Dictionary<string, DeviceLanguage> s_byCode = new(StringComparer.OrdinalIgnoreCase)
    {
        ["af"] = DeviceLanguage.Afrikaans,
        ["ar"] = DeviceLanguage.Arabic,
        ["eu"] = DeviceLanguage.Basque,
        ["be"] = DeviceLanguage.Belarusian,
        ["bg"] = DeviceLanguage.Bulgarian,
        ["ca"] = DeviceLanguage.Catalan,
        ["zh"] = DeviceLanguage.Chinese,
        ["cs"] = DeviceLanguage.Czech,
        ["da"] = DeviceLanguage.Danish,
        ["nl"] = DeviceLanguage.Dutch,
        ["en"] = DeviceLanguage.English,
        ["et"] = DeviceLanguage.Estonian,
        ["fo"] = DeviceLanguage.Faroese,
        ["fi"] = DeviceLanguage.Finnish,
        ["fr"] = DeviceLanguage.French,
        ["de"] = DeviceLanguage.German,
        ["el"] = DeviceLanguage.Greek,
        ["he"] = DeviceLanguage.Hebrew,
        ["hu"] = DeviceLanguage.Hungarian,
        ["is"] = DeviceLanguage.Icelandic,
        ["id"] = DeviceLanguage.Indonesian,
        ["it"] = DeviceLanguage.Italian,
        ["ja"] = DeviceLanguage.Japanese,
        ["ko"] = DeviceLanguage.Korean,
        ["lv"] = DeviceLanguage.Latvian,
        ["lt"] = DeviceLanguage.Lithuanian,
        ["nb"] = DeviceLanguage.Norwegian,
        ["nn"] = DeviceLanguage.Norwegian,
        ["no"] = DeviceLanguage.Norwegian,
        ["pl"] = DeviceLanguage.Polish,
        ["pt"] = DeviceLanguage.Portuguese,
        ["ro"] = DeviceLanguage.Romanian,
        ["ru"] = DeviceLanguage.Russian,
        ["sh"] = DeviceLanguage.SerboCroatian,
        ["sr"] = DeviceLanguage.SerboCroatian,
        ["hr"] = DeviceLanguage.SerboCroatian,
        ["sk"] = DeviceLanguage.Slovak,
        ["sl"] = DeviceLanguage.Slovenian,
        ["es"] = DeviceLanguage.Spanish,
        ["sv"] = DeviceLanguage.Swedish,
        ["th"] = DeviceLanguage.Thai,
        ["tr"] = DeviceLanguage.Turkish,
        ["uk"] = DeviceLanguage.Ukrainian,
        ["vi"] = DeviceLanguage.Vietnamese,
    };

    /// <summary>
    /// The language of a POSIX locale name such as "fr_FR.UTF-8", "de", "zh_TW" or "C", or of a
    /// colon-separated list of them as LANGUAGE holds ("wa:fr:en"), where the first entry naming a
    /// language we know wins; <see cref="DeviceLanguage.Unknown"/> for "C", "POSIX", empty text
    /// and lists without a known language.
    /// </summary>
    public static DeviceLanguage FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale))
        {
            return DeviceLanguage.Unknown;
        }
        foreach (var entry in locale.Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var language = FromOneLocale(entry);
            if (language != DeviceLanguage.Unknown)
            {
                return language;
            }
        }
        return DeviceLanguage.Unknown;
    }

    private static DeviceLanguage FromOneLocale(string locale)
    {
        var end = locale.IndexOfAny(['_', '-', '.', '@']);
        var code = end < 0 ? locale : locale[..end];
        if (code.Equals("zh", StringComparison.OrdinalIgnoreCase) && end >= 0)
        {
            var region = locale[(end + 1)..];
            if (region.StartsWith("TW", StringComparison.OrdinalIgnoreCase) || region.StartsWith("HK", StringComparison.OrdinalIgnoreCase)
                || region.StartsWith("Hant", StringComparison.OrdinalIgnoreCase))
            {
                return DeviceLanguage.ChineseTraditional;
            }
            return DeviceLanguage.ChineseSimplified;
        }
        return s_byCode.TryGetValue(code, out var language) ? language : DeviceLanguage.Unknown;
    }

    /// <summary>The language of this desktop session (see <see cref="FromEnvironment(Func{string, string?})"/>).</summary>
    public static DeviceLanguage FromEnvironment() => FromEnvironment(Environment.GetEnvironmentVariable);

    /// <summary>
    /// The language messages are shown in, found as gettext finds it: the locale is the first of
    /// LC_ALL, LC_MESSAGES and LANG that is set; LANGUAGE, when it names a language we know, comes
    /// before it, except when the locale is "C" or "POSIX" (or none is set), which asks for the
    /// untranslated texts.
    /// </summary>
    /// <param name="variable">Reads an environment variable by name; null or empty when unset.</param>
    public static DeviceLanguage FromEnvironment(Func<string, string?> variable)
    {
        ArgumentNullException.ThrowIfNull(variable);
        string? locale = null;
        foreach (var name in (ReadOnlySpan<string>)["LC_ALL", "LC_MESSAGES", "LANG"])
        {
            var value = variable(name);
            if (!string.IsNullOrWhiteSpace(value))
            {
                locale = value.Trim();
                break;
            }
        }
        if (locale is not null && locale != "C" && locale != "POSIX")
        {
            var listed = FromLocaleName(variable("LANGUAGE"));
            if (listed != DeviceLanguage.Unknown)
            {
                return listed;
            }
        }
        return FromLocaleName(locale);
    }
}
