using System.Diagnostics;
using System.Runtime.InteropServices;
using Lookabout.Engine.Rendering;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib.Textures;

/// <summary>
/// A texture sent to the GPU whole, in one go: from its pixels in memory, or from its file
/// (decoded here unless it was decoded ahead); a file that does not decode is drawn as the
/// placeholder checker. The time each upload takes reaches the frame statistics.
/// </summary>
internal static unsafe class TextureUpload
{
    /// <summary>Uploads <paramref name="texture"/> whole, into the spare storage when it fits; an empty texture when it has nothing to upload.</summary>
    public static Texture2D Whole(Engine.Rendering.Texture texture, SpareStorage spare)
    {
        var started = Stopwatch.GetTimestamp();
        try
        {
            return Now(texture, spare);
        }
        finally
        {
            var ms = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            Timed(ms, ms);
        }
    }

    /// <summary>
    /// A whole texture is up: what it took, all its bands together (decoding excluded), and what
    /// the frame that paid most for it paid.
    /// </summary>
    public static void Timed(double wholeMs, double longestStepMs)
    {
        var statistics = FrameStatistics.Current;
        statistics.LastUploadMs = wholeMs;
        statistics.LastUploadLongestStepMs = longestStepMs;
    }

    /// <summary>A decoded image on the GPU, in the spare storage when it fits.</summary>
    public static Texture2D FromImage(Image image, SpareStorage spare)
    {
        if (spare.TryTake(image, out var t))
        {
            Rl.UpdateTexture(t, image.Data);
            return t;
        }
        var made = Rl.LoadTextureFromImage(image);
        Rl.SetTextureFilter(made, TextureFilter.Bilinear);
        return made;
    }

    private static Texture2D Now(Engine.Rendering.Texture texture, SpareStorage spare)
    {
        if (texture.Pixels is { } pixels)
        {
            var image = Rl.GenImageColor(texture.Width, texture.Height, Color.Blank);
            Marshal.Copy(pixels, 0, (nint)image.Data, texture.Width * texture.Height * 4);
            var t = Rl.LoadTextureFromImage(image);
            Rl.UnloadImage(image);
            Rl.SetTextureFilter(t, TextureFilter.Bilinear);
            return t;
        }
        if (texture.SourcePath is { } path)
        {
            // Decoded here, in managed hands, unless it was ahead: a damaged file is logged under
            // its name and drawn as the placeholder checker instead of reaching the upload.
            ImageDecoding.Decode(path);
            if (ImageDecoding.TryTake(path, out var ready))
            {
                var t = FromImage(ready, spare);
                Rl.UnloadImage(ready);
                return t;
            }
            if (File.Exists(path))
            {
                return FailedPicture();
            }
        }
        Engine.Platform.Log.Warning($"Texture {texture.Name} has no pixels and no file; drawn empty.");
        return default;
    }

    /// <summary>
    /// What a texture whose file does not decode (logged under its name) is drawn with: the
    /// placeholder checker, repeated, so each of its sprites shows the mark over its whole region.
    /// </summary>
    private static Texture2D FailedPicture()
    {
        var image = Rl.GenImageChecked(64, 64, 16, 16, new Color(232, 30, 140, 255), Color.White);
        var t = Rl.LoadTextureFromImage(image);
        Rl.UnloadImage(image);
        Rl.SetTextureFilter(t, TextureFilter.Point);
        Rl.SetTextureWrap(t, TextureWrap.Repeat);
        return t;
    }
}
