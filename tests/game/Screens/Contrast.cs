using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;

namespace Lookabout.Game.Tests.Screens;

/// <summary>
/// The web's accessibility guidelines' contrast: the ratio of the relative luminances (plus 0.05)
/// of a text's colour and of what is behind it, at least 4.5 : 1, or 3 : 1 for large text
/// (18 pt, or 14 pt bold). On the reference canvas (1080 × 1920, a phone's screen at about three
/// of its pixels to a CSS pixel) 18 pt is 24 CSS pixels, so 72 interface units, and 14 pt bold
/// is 56 units.
/// </summary>
internal static class Contrast
{
    public const float LargeSize = 72f;
    public const float LargeBoldSize = 56f;

    /// <summary>Large text by its design size (what the player chose grows it, never shrinks it below).</summary>
    public static bool IsLarge(UiLabel label) => label.FontSize >= (label.Bold ? LargeBoldSize : LargeSize);

    /// <summary>The ratio a text needs, from the description <see cref="DrawnTextTests"/> writes ("…, large text").</summary>
    public static double Needed(string description) => description.EndsWith(", large text", StringComparison.Ordinal) ? 3.0 : 4.5;

    /// <summary>The ratio of <paramref name="text"/> drawn over <paramref name="behind"/> (the text's alpha blends it in).</summary>
    public static double Ratio(Rgba text, Rgba behind)
    {
        var a = text.A;
        var fg = new Rgba(text.R * a + behind.R * (1f - a), text.G * a + behind.G * (1f - a), text.B * a + behind.B * (1f - a), 1f);
        var l1 = Luminance(fg);
        var l2 = Luminance(behind);
        return (Math.Max(l1, l2) + 0.05) / (Math.Min(l1, l2) + 0.05);
    }

    public static double Luminance(Rgba c) => 0.2126 * Channel(c.R) + 0.7152 * Channel(c.G) + 0.0722 * Channel(c.B);

    private static double Channel(float v) => v <= 0.04045 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
}
