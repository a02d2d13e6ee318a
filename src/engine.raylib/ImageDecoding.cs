using System.Collections.Concurrent;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Decodes image files ahead of the frame that first draws them, on any thread (decoding needs
/// no window; only the upload does): the upload then takes the pixels ready. A decoded image
/// not taken stays until <see cref="DropAll"/>.
/// </summary>
public static class ImageDecoding
{
    private static readonly ConcurrentDictionary<string, Image> s_ready = new(StringComparer.Ordinal);

    /// <summary>Decodes <paramref name="path"/> now, unless it is already; a file that does not decode is left to the upload.</summary>
    public static void Decode(string? path)
    {
        if (path is null || s_ready.ContainsKey(path) || !File.Exists(path))
        {
            return;
        }
        var image = Rl.LoadImage(path);
        if (image.Width <= 0 || image.Height <= 0)
        {
            Rl.UnloadImage(image);
            return;
        }
        if (!s_ready.TryAdd(path, image))
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Whether <paramref name="path"/> is decoded and waiting to be taken.</summary>
    internal static bool IsReady(string path) => s_ready.ContainsKey(path);

    /// <summary>The decoded image of <paramref name="path"/>, handed over (the caller unloads it).</summary>
    internal static bool TryTake(string path, out Image image) => s_ready.TryRemove(path, out image);

    /// <summary>Frees every decoded image nobody took.</summary>
    public static void DropAll()
    {
        foreach (var path in s_ready.Keys)
        {
            if (s_ready.TryRemove(path, out var image))
            {
                Rl.UnloadImage(image);
            }
        }
    }
}
