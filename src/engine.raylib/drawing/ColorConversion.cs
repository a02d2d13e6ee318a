/*
 * Gives the renderer the byte colours its window clears take.
 */
using Lookabout.Engine.Rendering;
using Raylib_cs;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>The engine's colours (0..1 a channel) as raylib's (0..255, rounded).</summary>
internal static class ColorConversion
{
    /// <summary>
    /// Adding 0.5 before truncating rounds, so 0.5 gives 128; clamping before the byte cast keeps
    /// 1.2 (306) from wrapping to 50.
    /// </summary>
    public static Color ToColor(Rgba c) => new(
        (byte)Math.Clamp((int)(c.R * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.G * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.B * 255f + 0.5f), 0, 255),
        (byte)Math.Clamp((int)(c.A * 255f + 0.5f), 0, 255));
}
