using SkiaSharp;

namespace Lookabout.Artgen.Core;

public static class Colors
{
    public static SKColor Hex(string hex) => SKColor.Parse(hex);

    public static SKColor Mix(SKColor a, SKColor b, float t) => new(
        (byte)Math.Round(a.Red + (b.Red - a.Red) * t),
        (byte)Math.Round(a.Green + (b.Green - a.Green) * t),
        (byte)Math.Round(a.Blue + (b.Blue - a.Blue) * t),
        (byte)Math.Round(a.Alpha + (b.Alpha - a.Alpha) * t));

    /// <summary>The one soft shade a shape may carry: darker and a little cooler.</summary>
    public static SKColor Shade(SKColor c, float amount = 0.16f) =>
        Mix(c, new SKColor(40, 36, 70), amount);

    public static SKColor Light(SKColor c, float amount) => Mix(c, SKColors.White, amount);

    /// <summary>Atmospheric perspective: distant things fade into the sky colour.</summary>
    public static SKColor Haze(SKColor c, SKColor sky, float amount) => Mix(c, sky, amount);

    public static SKColor WithAlpha(SKColor c, byte a) => c.WithAlpha(a);
}
