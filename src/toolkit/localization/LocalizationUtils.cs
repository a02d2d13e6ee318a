using Lookabout.Engine.Scene;

namespace Lookabout.Toolkit.Localization;

/// <summary>
/// The one text lookup. Failures never throw and never log: they come back as visible markers,
/// so a missing translation shows on screen where it is missing.
/// </summary>
public static class LocalizationUtils
{
    /// <summary>What every non-empty key reads as while no locale is chosen.</summary>
    public const string noLocale = "#####";

    /// <summary>What an empty key reads as.</summary>
    public const string empty = "";

    /// <summary>
    /// The text of <paramref name="key"/> in <paramref name="locale"/>: <see cref="empty"/> for a
    /// missing or empty key (with or without a locale), <see cref="noLocale"/> when the locale is
    /// missing or destroyed, the key between two number signs ("#title#") when the table has no
    /// text for it.
    /// </summary>
    public static string Localize(LocaleDef? locale, string? key)
    {
        if (string.IsNullOrEmpty(key))
        {
            return empty;
        }
        if (!locale.IsAlive())
        {
            return noLocale;
        }
        return locale.keys is not null && locale.keys.TryGetValue(key, out var text) && text is not null ? text : "#" + key + "#";
    }
}
