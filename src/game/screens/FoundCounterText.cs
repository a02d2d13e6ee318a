using System.Globalization;

namespace Lookabout.Game.Screens;

/// <summary>The found counter's text, "3/5": made once for every count a game can have, as the counter changes at each find.</summary>
internal static class FoundCounterText
{
    private static readonly Dictionary<(int, int), string> s_texts = [];

    public static string Of(int found, int total)
    {
        if (!s_texts.TryGetValue((found, total), out var text))
        {
            text = string.Concat(found.ToString(CultureInfo.InvariantCulture), "/", total.ToString(CultureInfo.InvariantCulture));
            if (s_texts.Count < 4096)
            {
                s_texts[(found, total)] = text;
            }
        }
        return text;
    }
}
