/*
 * Turns a key and a wanted type into a cached asset. Resolve checks the key and picks the kind,
 * Obtain finds or creates the entry, LoadEntry reads it and Adapt fits the result to the type.
 * Documents that refer to other assets come back in through ResolveReference, so loads nest. The
 * entries in progress form a stack, _loading, which reveals circular references and tells which
 * asset a dependency belongs to. Failures that LoadEntry catches are kept in the entry, so the
 * same file is not read again until it is unloaded.
 */
using Lookabout.Engine.Animation;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Content;

public sealed partial class AssetDatabase
{
    /// <summary>Loads for a caller or for a reference of a document being loaded; null with a reason that names the file.</summary>
    internal object? Resolve(string key, Type type, bool direct, out string? error)
    {
        error = null;
        if (string.IsNullOrEmpty(key))
        {
            error = "an empty asset key";
            return null;
        }
        if (!IsContentKey(key))
        {
            error = $"asset key \"{key}\" leaves the content folder";
            return null;
        }
        if (type == typeof(Sprite))
        {
            return ResolveSprite(key, direct, out error);
        }
        AssetKind kind;
        if (type == typeof(Texture))
        {
            kind = AssetKind.Texture;
        }
        else if (type == typeof(SceneObject) || typeof(Component).IsAssignableFrom(type) || type == typeof(Node))
        {
            // A template, its root node and its components share one kind, so asking for any of
            // them reads the document once; Adapt picks out the part wanted.
            kind = AssetKind.Template;
        }
        else if (type == typeof(AnimationGraph))
        {
            kind = AssetKind.Graph;
        }
        else if (FindPluggedFile(key) is not null)
        {
            // A file with a registered extension wins over a JSON record of the same key.
            kind = AssetKind.Plugged;
        }
        else if (_loaders.Count > 0 && typeof(EngineObject).IsAssignableFrom(type) && !typeof(Definition).IsAssignableFrom(type) && type != typeof(EngineObject))
        {
            // An engine object no document makes (a sound): it is a plugged-in file that is not there.
            error = $"no asset \"{key}\" ({string.Join(" or ", _loaders.Select(l => key + l.Extension))} is not in the content folder)";
            return null;
        }
        else
        {
            kind = AssetKind.Record;
        }
        // For a record, the type counts only on the first load. A later request with another type
        // gets the same cached object, and Adapt decides whether it fits.
        var entry = Obtain(key, kind, type, direct);
        if (entry.Asset is null)
        {
            // The error can be null here, when a direct caller asks for something whose failure
            // was already logged. Callers must therefore test the asset, not the error, to know
            // whether the load worked.
            error = FailureFor(entry, direct);
            return null;
        }
        return Adapt(entry, type, out error);
    }

    /// <summary>
    /// Fits a loaded asset to the type asked for. A mismatch is told to this caller only and not
    /// stored in the entry, which stays good for callers asking for the right type.
    /// </summary>
    private object? Adapt(Entry entry, Type type, out string? error)
    {
        error = null;
        var asset = entry.Asset!;
        if (asset is SceneObject root && type != typeof(SceneObject))
        {
            if (type == typeof(Node))
            {
                return root.Node;
            }
            // With several matching components, the first in the root's order is taken.
            foreach (var c in root.Components)
            {
                if (type.IsInstanceOfType(c))
                {
                    return c;
                }
            }
            error = $"template \"{entry.Key}\" has no {type.Name} on its root";
            return null;
        }
        if (!type.IsInstanceOfType(asset))
        {
            error = $"asset \"{entry.Key}\" is a {asset.GetType().Name}, not a {type.Name}";
            return null;
        }
        return asset;
    }

    /// <summary>The cached entry, loading it first when needed, and noted as a dependency of the asset being loaded.</summary>
    private Entry Obtain(string key, AssetKind kind, Type type, bool direct)
    {
        if (_entries.TryGetValue((key, kind), out var entry))
        {
            if (_loading.Contains(entry))
            {
                // A throwaway entry carries the error, so the real one, still loading further up
                // the stack, is not marked as failed. If a uses b and b uses a, the chain reads "a
                // → b".
                return new Entry(key, kind) { Error = $"refers to itself (through {Chain()})" };
            }
        }
        else
        {
            entry = new Entry(key, kind);
            // Cached before it is read, so that a reference back to it from its own document is
            // found above instead of loading without end.
            _entries[(key, kind)] = entry;
            _loading.Add(entry);
            try
            {
                LoadEntry(entry, type);
            }
            finally
            {
                // Loads end in the reverse order of their start, so the last entry is this one.
                // Runs on exceptions too; a leftover entry would pass for a load in progress.
                _loading.RemoveAt(_loading.Count - 1);
            }
        }
        // Never cleared once set: an asset a caller asked for by name is not dropped when the last
        // asset using it is unloaded.
        entry.Direct |= direct;
        if (_loading.Count > 0 && !direct)
        {
            // The innermost load is the one whose document holds the reference. Cached and failed
            // entries are noted as well; Unload and TexturesOf follow these links.
            var parent = _loading[^1];
            if (!parent.Dependencies.Contains(entry))
            {
                parent.Dependencies.Add(entry);
            }
        }
        return entry;
    }

    private string Chain()
    {
        var keys = new List<string>();
        foreach (var e in _loading)
        {
            keys.Add(e.Key);
        }
        return string.Join(" → ", keys);
    }

    private void LoadEntry(Entry entry, Type type)
    {
        // Each case sets the file name before it reads, so that the handlers below can name the
        // file.
        var display = entry.Key;
        try
        {
            switch (entry.Kind)
            {
                case AssetKind.Texture:
                    display = entry.Key + ".png";
                    entry.Asset = LoadTexture(entry, display);
                    break;
                case AssetKind.Atlas:
                    display = entry.Key + ".atlas.json";
                    entry.Asset = LoadAtlas(entry.Key, display);
                    break;
                case AssetKind.WholeSprite:
                    display = entry.Key + ".png";
                    entry.Asset = LoadWholeSprite(entry.Key);
                    break;
                case AssetKind.Template:
                    display = entry.Key + ".json";
                    entry.Asset = new TemplateReader(this, entry.Key, ReadDocument(display)).Read();
                    break;
                case AssetKind.Graph:
                    display = entry.Key + ".json";
                    entry.Asset = AnimationGraphReader.Read(ReadDocument(display), entry.Key);
                    break;
                case AssetKind.Plugged:
                    // Resolve chose this kind because the file was there. Should it have gone
                    // since, Value throws InvalidOperationException, which is reported below under
                    // the bare key.
                    var (file, loader) = FindPluggedFile(entry.Key)!.Value;
                    display = file.DisplayName;
                    entry.Asset = loader(file) ?? throw new StoredJsonException("", "the loader returned nothing");
                    break;
                default:
                    display = entry.Key + ".json";
                    entry.Asset = LoadRecord(entry.Key, type, ReadDocument(display));
                    break;
            }
        }
        catch (MissingAssetException e)
        {
            // Left unlogged, so that FailureFor hands the message to the first who asks, who can
            // add the place of the reference.
            entry.Error = e.Message;
        }
        catch (ReportedElsewhereException e)
        {
            Follow(entry, $"{display}: {e.Message}", e.Cause);
        }
        catch (StoredJsonException e) when (Points(e))
        {
            // It uses an asset whose failure is logged: that line says it all.
            Follow(entry, $"{display}: {e.Place}: {e.Reason}", _lastCause!);
        }
        catch (StoredJsonException e)
        {
            // An empty place means the failure concerns the whole file, as when a loader returns
            // nothing, and is left out of the message.
            Report(entry, e.Place.Length == 0 ? $"{display}: {e.Reason}" : $"{display}: {e.Place}: {e.Reason}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidOperationException or ArgumentException
            or FormatException or NotSupportedException)
        {
            Report(entry, $"{display}: {e.Message}");
        }
        // Keeps the rule that an entry without an asset has an error, which FailureFor relies on.
        if (entry.Asset is null && entry.Error is null)
        {
            Report(entry, $"{display}: could not be loaded");
        }
    }

    private object LoadRecord(string key, Type type, byte[] bytes)
    {
        // Types that cannot be made from a single document are refused before reading; LoadEntry
        // logs the exception with the file's name.
        if (type.IsAbstract || type.IsInterface || type.IsValueType || StoredFields.ElementTypeOf(type) is not null)
        {
            throw new InvalidOperationException($"no loader serves a {type.Name}");
        }
        var record = StoredJson.Read(type, bytes, new AssetOnlyResolver(this, key));
        if (record is EngineObject eo)
        {
            eo.Name = key;
        }
        return record;
    }

    private byte[] ReadDocument(string display)
    {
        var path = FullPath(display);
        // Checked first because a missing file must raise its own exception: an IOException from
        // the read would be logged at once as a bad document.
        if (!File.Exists(path))
        {
            throw new MissingAssetException($"no asset \"{KeyOf(display)}\" ({display} is not in the content folder)");
        }
        return File.ReadAllBytes(path);
    }

    /// <summary>Keys name files below the content folder: no rooted paths, no "..", no backslashes.</summary>
    private static bool IsContentKey(string key)
    {
        // Reading the first character needs a key that is not empty, which Resolve has checked.
        if (key[0] == '/' || key.Contains('\\', StringComparison.Ordinal) || Path.IsPathRooted(key))
        {
            return false;
        }
        foreach (var part in key.Split('/'))
        {
            // Only whole parts count: "a/../b" is refused, "a..b" is allowed.
            if (part is ".." or ".")
            {
                return false;
            }
        }
        return true;
    }

    private static string KeyOf(string display)
    {
        var name = display;
        // The longest ending must come first: with ".json" ahead, "sprites/harbour.atlas.json"
        // would give "sprites/harbour.atlas".
        foreach (var ext in (string[])[".atlas.json", ".json", ".png"])
        {
            if (name.EndsWith(ext, StringComparison.Ordinal))
            {
                return name[..^ext.Length];
            }
        }
        return name;
    }

    /// <summary>
    /// Path.Combine drops the root when its second part is rooted, one reason IsContentKey refuses
    /// such keys.
    /// </summary>
    private string FullPath(string display) => Path.Combine(Root, display.Replace('/', Path.DirectorySeparatorChar));

    private (AssetFile File, Func<AssetFile, object?> Loader)? FindPluggedFile(string key)
    {
        // Looks on disk at each call, in the order of registration: where a key has both a ".wav"
        // and a ".ttf", the extension registered first is served.
        foreach (var (extension, loader) in _loaders)
        {
            var display = key + extension;
            var path = FullPath(display);
            if (File.Exists(path))
            {
                return (new AssetFile(key, path, display), loader);
            }
        }
        return null;
    }

    /// <summary>A referenced or asked-for file that is not there.</summary>
    private sealed class MissingAssetException(string message) : Exception(message);

    /// <summary>Definitions may refer to assets, not to nodes.</summary>
    private sealed class AssetOnlyResolver(AssetDatabase db, string key) : IReferenceResolver
    {
        public void LeftOut(string place, string reason) => db.LeftOut(key, place, reason);

        public bool TryStandIn(string place, in StoredReference reference, Type fieldType, string reason, out EngineObject? standIn) =>
            db.TryStandIn(key + ".json", place, reference, fieldType, reason, out standIn);

        public bool KeepsValue(string member, string place, string reason) => db.KeepsValue(key, member, place, reason);

        public EngineObject? Resolve(in StoredReference reference, Type fieldType, out string? error)
        {
            if (reference.Asset is null)
            {
                error = "node references exist only in templates";
                return null;
            }
            return db.ResolveReference(reference.Asset, fieldType, out error);
        }
    }

    /// <summary>An asset reference of a document being loaded.</summary>
    internal EngineObject? ResolveReference(string key, Type fieldType, out string? error)
    {
        // Not direct, so the asset becomes a dependency of the document being loaded, and a
        // failure already logged comes back as a message pointing at its file.
        var asset = Resolve(key, fieldType, direct: false, out error);
        if (asset is null)
        {
            return null;
        }
        if (asset is EngineObject eo)
        {
            return eo;
        }
        error = $"asset \"{key}\" is not an engine object";
        return null;
    }
}
