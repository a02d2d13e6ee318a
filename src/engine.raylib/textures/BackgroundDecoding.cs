using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.Raylib.Textures;

/// <summary>
/// Texture files decoded on other threads, away from the frames: those asked for, and those
/// the residency expects next, decoded ahead while nothing else goes up. Pixels decoded for a
/// guess that changed are let go once their decoding is over.
/// </summary>
internal sealed class BackgroundDecoding
{
    // Files being or having been decoded; those decoded ahead of being asked for are kept apart
    // too, to let their pixels go should the guess change.
    private readonly Dictionary<string, Task> _decoding = [];
    private readonly HashSet<string> _decodedAhead = [];
    private readonly List<string> _gone = [];

    /// <summary>Starts decoding <paramref name="path"/> on another thread, unless it is already.</summary>
    public void Start(string path)
    {
        if (!_decoding.ContainsKey(path))
        {
            _decoding[path] = Task.Run(() => ImageDecoding.Decode(path));
        }
    }

    /// <summary>Forgets the decoding of <paramref name="path"/> (its texture is gone).</summary>
    public void Forget(string path) => _decoding.Remove(path);

    /// <summary>
    /// Nothing to upload this frame: the files of <paramref name="residency"/>'s expected
    /// textures start decoding, and those no longer expected nor asked for are let go.
    /// </summary>
    public void Ahead(TextureResidency residency)
    {
        var ahead = residency.Ahead;
        for (var i = 0; i < ahead.Count; i++)
        {
            if (ahead[i].SourcePath is { } path && !_decodedAhead.Contains(path) && !ImageDecoding.IsReady(path) && File.Exists(path))
            {
                Start(path);
                _decodedAhead.Add(path);
            }
        }
        if (_decodedAhead.Count == 0)
        {
            return;
        }
        _gone.Clear();
        foreach (var path in _decodedAhead)
        {
            if (Names(residency.Ahead, path))
            {
                continue;
            }
            // Asked for now: the upload takes the pixels. Else let go, once decoded.
            if (!Names(residency.Wanted, path))
            {
                if (_decoding.TryGetValue(path, out var decoding) && !decoding.IsCompleted)
                {
                    continue;
                }
                ImageDecoding.Drop(path);
                _decoding.Remove(path);
            }
            _gone.Add(path);
        }
        foreach (var path in _gone)
        {
            _decodedAhead.Remove(path);
        }
    }

    private static bool Names(IReadOnlyList<Texture> textures, string path)
    {
        for (var i = 0; i < textures.Count; i++)
        {
            if (textures[i].SourcePath == path)
            {
                return true;
            }
        }
        return false;
    }
}
