using System.Globalization;

namespace Lookabout.Game.Screens;

public partial class UICore
{
    // "3/5" for every count a game can have, made once: the counter changes at each find.
    private static readonly Dictionary<(int, int), string> s_counterTexts = [];

    private static string FoundCounterText(int found, int total)
    {
        if (!s_counterTexts.TryGetValue((found, total), out var text))
        {
            text = string.Concat(found.ToString(CultureInfo.InvariantCulture), "/", total.ToString(CultureInfo.InvariantCulture));
            if (s_counterTexts.Count < 4096)
            {
                s_counterTexts[(found, total)] = text;
            }
        }
        return text;
    }
}
