using System.Text.Json;
using SkiaSharp;

namespace Lookabout.Artgen.Tests;

/// <summary>
/// Reads the committed documents the way the game will: atlases by key, templates as node trees.
/// It knows nothing of artgen's own model, so the checks below hold for what is on disk.
/// </summary>
public sealed class ContentReader
{
    public sealed record Sprite(SKImage Atlas, SKRectI Rect, float PivotX, float PivotY, float Ppu, SKBitmap Pixels)
    {
        /// <summary>Alpha (0–255) at a fraction of the sprite's rect, (0, 0) the top left.</summary>
        public byte AlphaAt(float fx, float fy)
        {
            int x = Rect.Left + Math.Clamp((int)(fx * Rect.Width), 0, Rect.Width - 1);
            int y = Rect.Top + Math.Clamp((int)(fy * Rect.Height), 0, Rect.Height - 1);
            return Pixels.GetPixel(x, y).Alpha;
        }

        public float W => Rect.Width / Ppu;
        public float H => Rect.Height / Ppu;
    }

    /// <summary>A sprite placed in a template's local space (y up), in draw order.</summary>
    public sealed record Drawn(Sprite Sprite, float X, float Y, int Order)
    {
        public SKRect Rect => new(X - Sprite.PivotX * Sprite.W, Y - Sprite.PivotY * Sprite.H,
            X + (1 - Sprite.PivotX) * Sprite.W, Y + (1 - Sprite.PivotY) * Sprite.H);
    }

    private readonly Dictionary<string, Dictionary<string, Sprite>> atlases = new();
    public string Content { get; }

    public ContentReader(string repo) { Content = Path.Combine(repo, "content"); }

    public static string Repo()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Lookabout.slnx"))) return d.FullName;
        throw new DirectoryNotFoundException("repository root");
    }

    public JsonElement Doc(string key) =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(Content, key + ".json"))).RootElement;

    public Sprite SpriteOf(string key)
    {
        int colon = key.IndexOf(':');
        string atlas = key[..colon], name = key[(colon + 1)..];
        if (!atlases.TryGetValue(atlas, out var map))
        {
            var d = Doc(atlas + ".atlas");
            var decoded = SKBitmap.Decode(Path.Combine(Content, Path.GetDirectoryName(atlas)!, d.GetProperty("texture").GetString()!));
            var png = SKImage.FromBitmap(decoded);
            map = new();
            foreach (var s in d.GetProperty("sprites").EnumerateArray())
                map[s.GetProperty("name").GetString()!] = new Sprite(png,
                    SKRectI.Create(s.GetProperty("x").GetInt32(), s.GetProperty("y").GetInt32(), s.GetProperty("w").GetInt32(), s.GetProperty("h").GetInt32()),
                    s.GetProperty("pivotX").GetSingle(), s.GetProperty("pivotY").GetSingle(), s.GetProperty("ppu").GetSingle(), decoded);
            atlases[atlas] = map;
        }
        return map[name];
    }

    public static IEnumerable<JsonElement> Children(JsonElement node) =>
        node.TryGetProperty("children", out var c) ? c.EnumerateArray() : [];

    public static (float X, float Y, float Z) Position(JsonElement node)
    {
        if (!node.TryGetProperty("position", out var p)) return (0, 0, 0);
        return (p[0].GetSingle(), p[1].GetSingle(), p[2].GetSingle());
    }

    public static JsonElement? Component(JsonElement node, string type)
    {
        if (node.TryGetProperty("components", out var cs))
            foreach (var c in cs.EnumerateArray())
                if (c.GetProperty("type").GetString() == type) return c.GetProperty("fields");
        return null;
    }

    /// <summary>The sprites of a template (target parts have no rotation or scale), by order.</summary>
    public List<Drawn> Sprites(string templateKey)
    {
        var list = new List<Drawn>();
        void Walk(JsonElement n, float x, float y)
        {
            var (px, py, _) = Position(n);
            x += px; y += py;
            if (Component(n, "SpriteVisual") is { } r)
                list.Add(new Drawn(SpriteOf(r.GetProperty("Sprite").GetProperty("asset").GetString()!), x, y,
                    r.TryGetProperty("SortingOrder", out var o) ? o.GetInt32() : 0));
            foreach (var c in Children(n)) Walk(c, x, y);
        }
        foreach (var c in Children(Doc(templateKey).GetProperty("root"))) Walk(c, 0, 0);
        return list.OrderBy(d => d.Order).ToList();
    }

    public static SKRect Bounds(IEnumerable<Drawn> sprites) =>
        sprites.Select(s => s.Rect).Aggregate((a, b) => SKRect.Union(a, b));

    private const int SceneW = 64, SceneH = 96;

    /// <summary>A template at a fixed scale on a white canvas, its origin at the bottom middle,
    /// so sizes compare as they do in the scene.</summary>
    public byte[] RenderAtScale(string templateKey, float ppu) => Draw(Sprites(templateKey), ppu);

    public byte[] RenderSpriteAtScale(string spriteKey, float ppu) => Draw([new Drawn(SpriteOf(spriteKey), 0, 0, 0)], ppu);

    /// <summary>One sprite fitted into a square of <paramref name="size"/> pixels on white.</summary>
    public byte[] RenderSprite(string spriteKey, int size) => Fit([new Drawn(SpriteOf(spriteKey), 0, 0, 0)], size);

    private static byte[] Draw(List<Drawn> sprites, float ppu)
    {
        var b = Bounds(sprites);
        using var bmp = new SKBitmap(new SKImageInfo(SceneW, SceneH, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.White);
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
            foreach (var s in sprites)
            {
                var r = s.Rect;
                // bottom of the figure on the canvas's bottom edge, its origin in the middle
                var dst = new SKRect(SceneW / 2f + r.Left * ppu, SceneH - (r.Bottom - b.Top) * ppu, SceneW / 2f + r.Right * ppu, SceneH - (r.Top - b.Top) * ppu);
                c.DrawImage(s.Sprite.Atlas, SKRect.Create(s.Sprite.Rect.Left, s.Sprite.Rect.Top, s.Sprite.Rect.Width, s.Sprite.Rect.Height), dst, sampling);
            }
        }
        return bmp.GetPixelSpan().ToArray();
    }

    /// <summary>A template fitted into a square of <paramref name="size"/> pixels on white.</summary>
    public byte[] Render(string templateKey, int size) => Fit(Sprites(templateKey), size);

    private static byte[] Fit(List<Drawn> sprites, int size)
    {
        var b = Bounds(sprites);
        float side = MathF.Max(b.Width, b.Height), k = size / side;
        using var bmp = new SKBitmap(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.White);
            var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.None);
            foreach (var s in sprites)
            {
                var r = s.Rect;
                float ox = (size - b.Width * k) / 2, oy = (size - b.Height * k) / 2;
                var dst = new SKRect(ox + (r.Left - b.Left) * k, oy + (b.Bottom - r.Bottom) * k, ox + (r.Right - b.Left) * k, oy + (b.Bottom - r.Top) * k);
                c.DrawImage(s.Sprite.Atlas, SKRect.Create(s.Sprite.Rect.Left, s.Sprite.Rect.Top, s.Sprite.Rect.Width, s.Sprite.Rect.Height), dst, sampling);
            }
        }
        return bmp.GetPixelSpan().ToArray();
    }
}
