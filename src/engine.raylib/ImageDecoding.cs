using System.Collections.Concurrent;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Decodes image files ahead of the frame that first draws them, on any thread (decoding needs
/// no window; only the upload does): the upload then takes the pixels ready. A decoded image
/// not taken stays until <see cref="DropAll"/>.
/// </summary>
public static unsafe class ImageDecoding
{
    private static readonly ConcurrentDictionary<string, Image> s_ready = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, bool> s_failed = new(StringComparer.Ordinal);

    /// <summary>
    /// Decodes <paramref name="path"/> now, unless it is already. A file that does not decode
    /// (a damaged picture) is logged once under its name and counts as missing from then on.
    /// </summary>
    public static void Decode(string? path)
    {
        if (path is null || s_ready.ContainsKey(path) || s_failed.ContainsKey(path) || !File.Exists(path))
        {
            return;
        }
        // The file is checked whole before the decoder sees it, then decoded for real: either
        // failing, the picture counts as missing, logged under its name.
        var bytes = File.ReadAllBytes(path);
        if (Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase) && !Engine.Content.PngHeader.IsSound(bytes, out var reason))
        {
            if (s_failed.TryAdd(path, true))
            {
                Engine.Platform.Log.Error($"Picture {path} cannot be used: {reason}; it is drawn as nothing");
            }
            return;
        }
        var image = Rl.LoadImageFromMemory(Path.GetExtension(path), bytes);
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null)
        {
            Rl.UnloadImage(image);
            if (s_failed.TryAdd(path, true))
            {
                Engine.Platform.Log.Error($"Picture {path} cannot be decoded: it is drawn as nothing");
            }
            return;
        }
        if (!s_ready.TryAdd(path, image))
        {
            Rl.UnloadImage(image);
        }
    }

    /// <summary>Whether <paramref name="path"/> is decoded and waiting to be taken, or known not to decode.</summary>
    internal static bool IsReady(string path) => s_ready.ContainsKey(path) || s_failed.ContainsKey(path);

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
