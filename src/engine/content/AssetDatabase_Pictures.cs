using Lookabout.Engine.Audio;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Scene;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Content;

public sealed partial class AssetDatabase
{
    /// <summary>Textures made from their header, the verdict on their file not in yet.</summary>
    private readonly List<Entry> _unchecked = [];

    private readonly Dictionary<string, Sprite> _placeholders = new(StringComparer.Ordinal);

    /// <summary>Queues the checks of the pictures loaded unchecked, in the order they were asked for, on other threads.</summary>
    private void CheckUnchecked()
    {
        var paths = new List<string>(_unchecked.Count);
        foreach (var e in _unchecked)
        {
            if (e.Asset is Texture { SourcePath: { } path })
            {
                paths.Add(path);
            }
        }
        PngCheck.Ahead(paths);
    }

    /// <summary>
    /// Takes the verdict on every picture loaded unchecked (waiting for a check still under way).
    /// A refused one is forgotten together with everything that uses it, through any number of
    /// documents, so that asking again reads them knowing the picture fails.
    /// </summary>
    /// <returns>Whether anything was forgotten.</returns>
    private bool SettleChecks()
    {
        CheckUnchecked();
        var refused = new HashSet<Entry>();
        foreach (var e in _unchecked)
        {
            if (e.Asset is Texture { SourcePath: { } path } && !PngCheck.OfFile(path).IsSound
                && _entries.TryGetValue((e.Key, e.Kind), out var cached) && ReferenceEquals(cached, e))
            {
                refused.Add(e);
            }
        }
        _unchecked.Clear();
        if (refused.Count == 0)
        {
            return false;
        }
        for (var grew = true; grew;)
        {
            grew = false;
            foreach (var e in _entries.Values)
            {
                if (!refused.Contains(e) && e.Dependencies.Exists(refused.Contains))
                {
                    refused.Add(e);
                    grew = true;
                }
            }
        }
        foreach (var e in refused)
        {
            _entries.Remove((e.Key, e.Kind));
            DestroyAsset(e.Asset);
        }
        return true;
    }

    /// <summary>
    /// What stands in for an asset a document at <paramref name="file"/> names that cannot be had:
    /// for a sprite its atlas does not hold, the placeholder mark (logged once per sprite); for a
    /// sound, nothing (it is silent, said once where it is named unless its file's failure was
    /// logged already). A missing or refused atlas gets no stand-in: the document fails, so a
    /// level or a target without its pictures leaves its list.
    /// </summary>
    internal bool TryStandIn(string file, string place, in StoredReference reference, Type fieldType, string reason, out EngineObject? standIn)
    {
        standIn = null;
        if (reference.Asset is not { } key)
        {
            return false;
        }
        if (fieldType == typeof(SoundClip))
        {
            if (!ReferenceEquals(reason, _pointer))
            {
                Say(LogLevel.Error, $"{file}: {place}: {reason}; it stays silent");
            }
            return true;
        }
        if (fieldType != typeof(Sprite) || key.IndexOf(':', StringComparison.Ordinal) is not (> 0 and var colon))
        {
            return false;
        }
        var atlasKey = key[..colon];
        var name = key[(colon + 1)..];
        if (!_entries.TryGetValue((atlasKey, AssetKind.Atlas), out var atlas) || atlas.Asset is not AtlasAsset a || a.Sprites.ContainsKey(name))
        {
            return false;
        }
        standIn = Placeholder(key, $"{file}: {place}: no sprite \"{name}\" in {atlasKey}.atlas.json", LogLevel.Error);
        return true;
    }

    /// <summary>A definition's member whose value cannot be read keeps its default: a warning with the document, the member and why.</summary>
    internal bool KeepsValue(string key, string member, string place, string reason)
    {
        Say(LogLevel.Warning, place == member ? $"{key}: {place}: {reason}; its default is kept" : $"{key}: {place}: {reason}; {member} keeps its default");
        return true;
    }

    /// <summary>The placeholder mark for a sprite asked for by code that could not be had: for <paramref name="error"/>, or for a failure logged already.</summary>
    private Sprite CodePlaceholder(string key, string? error) =>
        error is not null
            ? Placeholder(key, error, LogLevel.Error)
            : Placeholder(key, $"sprite \"{key}\" cannot be had ({_lastCause})", LogLevel.Warning);

    private Sprite Placeholder(string key, string reason, LogLevel level)
    {
        if (_placeholders.TryGetValue(key, out var mark) && !mark.IsDestroyed && ReferenceEquals(mark.Texture, PlaceholderMark.Texture))
        {
            return mark;
        }
        mark = PlaceholderMark.SpriteFor(key);
        _placeholders[key] = mark;
        Say(level, $"{reason}; it is drawn as a placeholder mark");
        return mark;
    }

    /// <summary>A key that names a sprite: an atlas and a name, or a PNG of the content.</summary>
    private static bool IsSpriteKey(string key) => key.Length > 0 && IsContentKey(key) && !key.EndsWith(':');
}
