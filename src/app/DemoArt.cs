using System.Numerics;
using Lookabout.Engine.Audio;
using Lookabout.Engine.Rendering;

namespace Lookabout.App;

/// <summary>
/// Plain shapes painted into pixel buffers at start-up, standing in for the drawn art until the
/// content arrives: discs, boxes, triangles, rings, and a short bell-like chime.
/// </summary>
internal static class DemoArt
{
    public static Sprite Disc(string name, int size, Rgba color, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        Paint(name, size, size, color, pixelsPerUnit, pivot ?? new Vector2(0.5f, 0.5f), (x, y) =>
        {
            var r = size * 0.5f;
            var dx = x + 0.5f - r;
            var dy = y + 0.5f - r;
            return Math.Clamp(r - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
        });

    public static Sprite Box(string name, int width, int height, Rgba color, float pixelsPerUnit = 100f, Vector2? pivot = null) =>
        Paint(name, width, height, color, pixelsPerUnit, pivot ?? new Vector2(0.5f, 0f), (_, _) => 1f);

    /// <summary>A box with rounded corners of <paramref name="radius"/> pixels, pivot at its centre (interface panels).</summary>
    public static Sprite Rounded(string name, int width, int height, int radius, Rgba color)
    {
        var plain = Paint(name, width, height, color, 100f, new Vector2(0.5f, 0.5f), (x, y) =>
        {
            var cx = Math.Clamp(x + 0.5f, radius, width - radius);
            var cy = Math.Clamp(y + 0.5f, radius, height - radius);
            var d = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
            return Math.Clamp(radius - d, 0f, 1f);
        });
        // Nine-slice borders as large as the corners, so panels stretch without bending them.
        return new Sprite(name, plain.Texture, 0, 0, width, height, plain.Pivot) { Border = new Vector4(radius, radius, radius, radius) };
    }

    /// <summary>A triangle standing on its base, pivot at the middle of the base (mountains, roofs).</summary>
    public static Sprite Peak(string name, int width, int height, Rgba color, float pixelsPerUnit = 100f) =>
        Paint(name, width, height, color, pixelsPerUnit, new Vector2(0.5f, 0f), (x, y) =>
        {
            var fromBottom = height - 1 - y;
            var half = width * 0.5f * (1f - fromBottom / (float)height);
            return Math.Clamp(half - MathF.Abs(x + 0.5f - width * 0.5f), 0f, 1f);
        });

    /// <summary>A ring (the gauge), pivot at its centre.</summary>
    public static Sprite Ring(string name, int size, float thickness, Rgba color) =>
        Paint(name, size, size, color, 100f, new Vector2(0.5f, 0.5f), (x, y) =>
        {
            var r = size * 0.5f;
            var d = MathF.Sqrt((x + 0.5f - r) * (x + 0.5f - r) + (y + 0.5f - r) * (y + 0.5f - r));
            return Math.Clamp(MathF.Min(r - d, d - (r - thickness)), 0f, 1f);
        });

    /// <summary>A short bell: two decaying partials, about 0.4 s.</summary>
    public static SoundClip Chime()
    {
        const int Rate = 44100;
        var samples = new float[(int)(Rate * 0.45f)];
        for (var i = 0; i < samples.Length; i++)
        {
            var t = i / (float)Rate;
            var envelope = MathF.Exp(-t * 9f) * MathF.Min(1f, t * 400f);
            samples[i] = 0.4f * envelope * (MathF.Sin(2f * MathF.PI * 1318.5f * t) + 0.4f * MathF.Sin(2f * MathF.PI * 2637f * t));
        }
        return SoundClip.FromSamples("chime", samples, Rate);
    }

    private static Sprite Paint(string name, int width, int height, Rgba color, float pixelsPerUnit, Vector2 pivot, Func<int, int, float> coverage)
    {
        var pixels = new byte[width * height * 4];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                var a = coverage(x, y) * color.A;
                var i = (y * width + x) * 4;
                pixels[i] = (byte)(color.R * 255f);
                pixels[i + 1] = (byte)(color.G * 255f);
                pixels[i + 2] = (byte)(color.B * 255f);
                pixels[i + 3] = (byte)(Math.Clamp(a, 0f, 1f) * 255f);
            }
        }
        var texture = new Texture(name, width, height, pixels);
        return new Sprite(name, texture, 0, 0, width, height, pivot, pixelsPerUnit);
    }
}
