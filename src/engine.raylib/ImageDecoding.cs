using System.Collections.Concurrent;
using Raylib_cs;
using Rl = Raylib_cs.Raylib;

namespace Lookabout.Engine.Raylib;

/// <summary>
/// Decodes image files ahead of the frame that first draws them, on any thread (decoding needs
/// no window; only the upload does): the upload then takes the pixels ready. A decoded image
/// not taken stays until <see cref="Drop"/> or <see cref="DropAll"/>.
/// </summary>
public static unsafe class ImageDecoding
{
    private static readonly ConcurrentDictionary<string, Image> s_ready = new(StringComparer.Ordinal);
    private static readonly ConcurrentDictionary<string, bool> s_failed = new(StringComparer.Ordinal);

    /// <summary>
    /// Decodes <paramref name="path"/> now, unless it is already. A file that does not decode
    /// (a damaged picture) counts as failed from then on, logged once under its name.
    /// </summary>
    public static void Decode(string? path)
    {
        if (path is null || s_ready.ContainsKey(path) || s_failed.ContainsKey(path) || !File.Exists(path))
        {
            return;
        }
        // The decoder sees only a file the managed check passed (its verdict is usually in
        // already: the content's load asked for it). A refused file was logged by the load that
        // refused it, under its name; here it only counts as failed.
        if (Path.GetExtension(path).Equals(".png", StringComparison.OrdinalIgnoreCase) && !Engine.Content.PngCheck.OfFile(path).IsSound)
        {
            s_failed.TryAdd(path, true);
            return;
        }
        var bytes = File.ReadAllBytes(path);
        var image = Rl.LoadImageFromMemory(Path.GetExtension(path), bytes);
        if (image.Width <= 0 || image.Height <= 0 || image.Data == null)
        {
            Rl.UnloadImage(image);
            if (s_failed.TryAdd(path, true))
            {
                Engine.Platform.Log.Error($"Picture {path} cannot be decoded: it is drawn as a placeholder mark");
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

    /// <summary>Frees the decoded image of <paramref name="path"/> if nobody took it.</summary>
    internal static void Drop(string path)
    {
        if (s_ready.TryRemove(path, out var image))
        {
            Rl.UnloadImage(image);
        }
    }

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
