using System.Numerics;
using Lookabout.Engine.Platform;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.Serialization;

namespace Lookabout.Engine.Content;

public sealed partial class AssetDatabase
{
    /// <summary>An atlas: its texture and its sprites by name.</summary>
    private sealed class AtlasAsset(Texture texture)
    {
        public Texture Texture { get; } = texture;

        public Dictionary<string, Sprite> Sprites { get; } = new(StringComparer.Ordinal);
    }

    /// <summary>The atlas description beside a PNG (<c>sprites/harbour.atlas.json</c>).</summary>
    [Serializable]
    private sealed class AtlasDocument
    {
        public string texture = "";
        public List<AtlasSprite> sprites = [];
    }

    /// <summary>
    /// One sprite of an atlas: a rect in pixels (y from the top), a pivot from the bottom left, pixels per unit,
    /// and for a nine-slice sprite its borders in pixels (left, bottom, right, top) and how far in
    /// from each side it is fully opaque.
    /// </summary>
    [Serializable]
    private sealed class AtlasSprite
    {
        public string name = "";
        // Filled by the document reader, which the compiler cannot see.
        public int x = 0;
        public int y = 0;
        public int w = 0;
        public int h = 0;
        public float pivotX = 0.5f;
        public float pivotY = 0.5f;
        public float ppu = 100f;
        public float[]? border = null;
        public float[]? opaque = null;
    }

    /// <summary>A sprite by key: <c>atlas-key:name</c>, or a PNG's key for the whole image.</summary>
    private Sprite? ResolveSprite(string key, bool direct, out string? error)
    {
        var colon = key.IndexOf(':', StringComparison.Ordinal);
        if (colon < 0)
        {
            var whole = Obtain(key, AssetKind.WholeSprite, typeof(Sprite), direct);
            error = whole.Asset is null ? FailureFor(whole, direct) : null;
            return whole.Asset as Sprite;
        }
        var atlasKey = key[..colon];
        var name = key[(colon + 1)..];
        var atlas = Obtain(atlasKey, AssetKind.Atlas, typeof(Sprite), direct);
        if (atlas.Asset is not AtlasAsset a)
        {
            error = FailureFor(atlas, direct);
            return null;
        }
        if (a.Sprites.TryGetValue(name, out var sprite))
        {
            error = null;
            return sprite;
        }
        error = $"no sprite \"{name}\" in {atlasKey}.atlas.json";
        return null;
    }

    /// <summary>
    /// A texture from its PNG once the file is known to decode (<see cref="PngCheck"/>). When the
    /// verdict is not in yet, the header gives the size now; the file is checked on another
    /// thread and the verdict taken before anything that uses it is handed out (<see cref="SettleChecks"/>).
    /// </summary>
    private Texture LoadTexture(Entry entry, string display)
    {
        var path = FullPath(display);
        if (!File.Exists(path))
        {
            throw new MissingAssetException($"no asset \"{entry.Key}\" ({display} is not in the content folder)");
        }
        if (!PngCheck.TryGetFinished(path, out var verdict))
        {
            if (PngHeader.TryReadFile(path, out var width, out var height))
            {
                _unchecked.Add(entry);
                return new Texture(entry.Key, width, height, path);
            }
            // Not even a PNG's first bytes: its check stops there, at once.
            verdict = PngCheck.OfFile(path);
        }
        return verdict.IsSound ? new Texture(entry.Key, verdict.Width, verdict.Height, path) : throw new StoredJsonException(verdict.Place, verdict.Reason);
    }

    private Sprite LoadWholeSprite(string key)
    {
        var entry = Obtain(key, AssetKind.Texture, typeof(Texture), direct: false);
        if (entry.Asset is not Texture texture)
        {
            // A missing PNG is the sprite's own absence; an unreadable one was reported already.
            throw entry.Logged ? new ReportedElsewhereException("its picture cannot be used", entry.Cause ?? entry.Key) : new MissingAssetException(entry.Error!);
        }
        return new Sprite(key, texture, 0, 0, texture.Width, texture.Height, new Vector2(0.5f, 0.5f), 100f);
    }

    private AtlasAsset LoadAtlas(string key, string display)
    {
        var doc = StoredJson.Read<AtlasDocument>(ReadDocument(display));
        var folder = key.LastIndexOf('/') is var slash and >= 0 ? key[..(slash + 1)] : "";
        var textureFile = doc.texture;
        if (!textureFile.EndsWith(".png", StringComparison.OrdinalIgnoreCase))
        {
            throw new StoredJsonException("texture", "expected the name of a PNG file beside the atlas");
        }
        var textureEntry = Obtain(folder + textureFile[..^4], AssetKind.Texture, typeof(Texture), direct: false);
        if (textureEntry.Asset is not Texture texture)
        {
            throw textureEntry.Logged
                ? new ReportedElsewhereException("texture: its picture cannot be used", textureEntry.Cause ?? textureEntry.Key)
                : new StoredJsonException("texture", textureEntry.Error ?? $"{textureFile} could not be loaded");
        }
        var atlas = new AtlasAsset(texture);
        for (var i = 0; i < doc.sprites.Count; i++)
        {
            var s = doc.sprites[i];
            var place = $"sprites[{i}]";
            if (s.name.Length == 0 || s.name.Contains(':', StringComparison.Ordinal))
            {
                throw new StoredJsonException(place + ".name", "expected a non-empty name without ':'");
            }
            if (s.w <= 0 || s.h <= 0 || s.x < 0 || s.y < 0 || s.x + s.w > texture.Width || s.y + s.h > texture.Height)
            {
                throw new StoredJsonException(place, $"the rect {s.x},{s.y} {s.w}×{s.h} does not lie inside the {texture.Width}×{texture.Height} texture");
            }
            if (s.ppu <= 0f)
            {
                throw new StoredJsonException(place + ".ppu", "expected a positive number");
            }
            var border = Vector4.Zero;
            if (s.border is not null)
            {
                // A bad border costs the sprite its slicing, not its place: it still draws, stretched whole.
                if (BorderProblem(s.border, s.w, s.h) is { } problem)
                {
                    Say(LogLevel.Error, $"{display}: {place}.border: {problem}");
                }
                else
                {
                    border = new Vector4(s.border[0], s.border[1], s.border[2], s.border[3]);
                }
            }
            var opaque = default(Vector4?);
            if (s.opaque is not null && border != Vector4.Zero)
            {
                // Only a hint for drawing less: a bad one is dropped, and the sprite draws as before.
                if (BorderProblem(s.opaque, s.w, s.h) is { } problem)
                {
                    Say(LogLevel.Error, $"{display}: {place}.opaque: {problem}");
                }
                else
                {
                    opaque = new Vector4(s.opaque[0], s.opaque[1], s.opaque[2], s.opaque[3]);
                }
            }
            var sprite = new Sprite(s.name, texture, s.x, s.y, s.w, s.h, new Vector2(s.pivotX, s.pivotY), s.ppu) { Border = border, OpaqueInset = opaque };
            if (!atlas.Sprites.TryAdd(s.name, sprite))
            {
                throw new StoredJsonException(place + ".name", $"a second sprite named \"{s.name}\"");
            }
        }
        return atlas;
    }

    /// <summary>Why a nine-slice border cannot cut a sprite of <paramref name="width"/> × <paramref name="height"/> pixels, or null.</summary>
    private static string? BorderProblem(float[] border, int width, int height)
    {
        if (border.Length != 4)
        {
            return $"expected four numbers of pixels (left, bottom, right, top), not {border.Length}";
        }
        foreach (var b in border)
        {
            if (!float.IsFinite(b) || b < 0f)
            {
                return "expected pixels of zero or more";
            }
        }
        if (border[0] + border[2] > width)
        {
            return $"left and right ({border[0]} + {border[2]} px) are wider than the sprite ({width} px)";
        }
        if (border[1] + border[3] > height)
        {
            return $"bottom and top ({border[1]} + {border[3]} px) are taller than the sprite ({height} px)";
        }
        return null;
    }
}
