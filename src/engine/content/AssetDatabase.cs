using Lookabout.Engine.Animation;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Content;

/// <summary>
/// Loads content by key (the path below the content folder without its extension, with '/'),
/// once, and keeps it: textures (PNG), sprites (<c>sprites/harbour:fisher-03-body</c> from an
/// atlas, or a whole PNG), templates, animation graphs, definitions, and whatever plugged-in
/// loaders serve (sounds, fonts). What to load follows from the type asked for. A bad document
/// is logged as an error with its file, the place in it and the reason; the load returns null
/// and everything else goes on. What fails only because an asset it uses failed says no more
/// than that, so each failure is logged once; a list of references leaves such an entry out.
/// A sprite asked for by code that cannot be had, or named in a document but missing from its
/// atlas, is a placeholder mark instead (<see cref="PlaceholderMark"/>).
/// </summary>
public sealed partial class AssetDatabase
{
    private readonly Dictionary<(string Key, AssetKind Kind), Entry> _entries = [];
    private readonly List<Entry> _loading = [];
    private readonly List<(string Extension, Func<AssetFile, object?> Loader)> _loaders = [];
    private readonly HashSet<string> _said = new(StringComparer.Ordinal);

    /// <param name="root">The content folder (holding <c>levels/</c>, <c>sprites/</c>, …).</param>
    public AssetDatabase(string root)
    {
        Root = Path.GetFullPath(root);
    }

    /// <summary>Full path of the content folder.</summary>
    public string Root { get; }

    private enum AssetKind
    {
        Texture,
        Atlas,
        WholeSprite,
        Template,
        Graph,
        Record,
        Plugged,
    }

    private sealed class Entry(string key, AssetKind kind)
    {
        public string Key { get; } = key;

        public AssetKind Kind { get; } = kind;

        public object? Asset { get; set; }

        public string? Error { get; set; }

        /// <summary>The error was logged already (a bad document), so referrers only point at it.</summary>
        public bool Logged { get; set; }

        /// <summary>The file whose logged failure this one's comes down to (its own, or one it uses).</summary>
        public string? Cause { get; set; }

        /// <summary>It failed only through an asset it uses; told to a caller that asks for it once, as a warning.</summary>
        public bool Follows { get; set; }

        /// <summary>Asked for by a caller, not only by another asset.</summary>
        public bool Direct { get; set; }

        public List<Entry> Dependencies { get; } = [];
    }

    /// <summary>
    /// Serves files with <paramref name="extension"/> (".wav", ".ttf") for the asset types no
    /// built-in loader handles. The loader may throw <see cref="StoredJsonException"/> or any
    /// exception: it is reported with the file and the load returns null.
    /// </summary>
    public void RegisterLoader(string extension, Func<AssetFile, object?> loader)
    {
        if (!extension.StartsWith('.'))
        {
            extension = "." + extension;
        }
        _loaders.RemoveAll(l => l.Extension == extension);
        _loaders.Add((extension, loader));
    }

    /// <summary>The asset at <paramref name="key"/> as a <typeparamref name="T"/>, or null (logged) when it cannot be had (a sprite: a placeholder mark).</summary>
    public T? Load<T>(string key)
        where T : class => (T?)Load(key, typeof(T));

    /// <summary>
    /// The asset at <paramref name="key"/> for a value of <paramref name="type"/>: a texture, a
    /// sprite, a template (<see cref="SceneObject"/>, or a component type for that component on
    /// the template's root), an <see cref="AnimationGraph"/>, a plugged-in asset, or else a
    /// record of <paramref name="type"/> read from the key's JSON document. A sprite that cannot be
    /// had is a placeholder mark, logged once with its key and why.
    /// </summary>
    public object? Load(string key, Type type)
    {
        var outermost = _loading.Count == 0;
        // What this load may read again (a picture's verdict still to come) keeps its lines said.
        if (outermost && _unchecked.Count == 0)
        {
            _said.Clear();
        }
        var asset = Resolve(key, type, direct: true, out var error);
        // Pictures whose check was still under way are judged before anything is handed out:
        // what uses a refused one is read again, now knowing the picture fails.
        if (outermost && _unchecked.Count > 0 && SettleChecks())
        {
            asset = Resolve(key, type, direct: true, out error);
        }
        if (asset is null && type == typeof(Sprite) && IsSpriteKey(key))
        {
            return CodePlaceholder(key, error);
        }
        if (asset is null && error is not null)
        {
            Say(LogLevel.Error, error);
        }
        return asset;
    }

    /// <summary>
    /// Reads the asset at <paramref name="key"/> into the cache ahead of its use and hands nothing
    /// out, so it does not wait for the checks of the pictures it uses: those start now on other
    /// threads, and the next <see cref="Load(string, Type)"/> takes their verdicts (reading again
    /// what a refused one fails). What cannot be loaded is logged as by a load.
    /// </summary>
    public void ReadAhead<T>(string key)
        where T : class
    {
        if (_loading.Count == 0 && _unchecked.Count == 0)
        {
            _said.Clear();
        }
        if (Resolve(key, typeof(T), direct: true, out var error) is null && error is not null)
        {
            Say(LogLevel.Error, error);
        }
        CheckUnchecked();
    }

    /// <summary>
    /// Forgets the asset at <paramref name="key"/> and destroys it, and with it whatever it loaded
    /// that nothing else still cached uses and no caller asked for. Holders of the asset must let
    /// go of it; the next load reads it afresh. Failed loads are forgotten too, so they are retried.
    /// </summary>
    public void Unload(string key)
    {
        var doomed = new List<Entry>();
        foreach (var e in _entries.Values)
        {
            if (e.Key == key)
            {
                doomed.Add(e);
            }
        }
        foreach (var e in doomed)
        {
            Drop(e);
        }
    }

    /// <summary>
    /// Every texture the asset at <paramref name="key"/> uses, directly or through what it loaded
    /// (a level's atlas), added to <paramref name="into"/> once each: what to prepare before it is
    /// drawn and to release once it is left.
    /// </summary>
    public List<Texture> TexturesOf(string key, List<Texture>? into = null)
    {
        into ??= [];
        var seen = new HashSet<Entry>();
        foreach (var e in _entries.Values)
        {
            if (e.Key == key)
            {
                CollectTextures(e, seen, into);
            }
        }
        return into;
    }

    private static void CollectTextures(Entry e, HashSet<Entry> seen, List<Texture> into)
    {
        if (!seen.Add(e))
        {
            return;
        }
        if (e.Asset is Texture t && t.IsAlive() && !into.Contains(t))
        {
            into.Add(t);
        }
        foreach (var d in e.Dependencies)
        {
            CollectTextures(d, seen, into);
        }
    }

    private void Drop(Entry e)
    {
        if (!_entries.Remove((e.Key, e.Kind)))
        {
            return;
        }
        DestroyAsset(e.Asset);
        foreach (var d in e.Dependencies)
        {
            if (!d.Direct && !IsUsed(d))
            {
                Drop(d);
            }
        }
    }

    private bool IsUsed(Entry d)
    {
        foreach (var e in _entries.Values)
        {
            if (e.Dependencies.Contains(d))
            {
                return true;
            }
        }
        return false;
    }

    private static void DestroyAsset(object? asset)
    {
        switch (asset)
        {
            case AtlasAsset atlas:
                foreach (var s in atlas.Sprites.Values)
                {
                    EngineObject.DestroyNow(s);
                }
                break;
            case EngineObject eo:
                EngineObject.DestroyNow(eo);
                break;
        }
    }
}
