using System.Globalization;
using SkiaSharp;

namespace Lookabout.Artgen.Core;

/// <summary>A packed sprite: where it landed in its atlas.</summary>
public sealed record Placed(SpriteArt Art, string AtlasKey, int X, int Y)
{
    public string Key => AtlasKey + ":" + Art.Name;
}

/// <summary>
/// Shelf packer: tallest first, ties broken by name, so the layout depends only on the sprites.
/// A shelf packer wastes a little space but is predictable and fast enough for a few thousand
/// sprites.
/// </summary>
public sealed class Atlas(string name, int width)
{
    private const int Pad = 2;
    public string Name { get; } = name;
    public string Key => "sprites/" + Name;
    public int Width { get; } = width;
    public int Height { get; private set; }
    public List<Placed> Sprites { get; } = new();
    public long Bytes => (long)Width * Height * 4;

    public static Atlas Pack(string name, IEnumerable<SpriteArt> arts, int width = 4096)
    {
        var atlas = new Atlas(name, width);
        var list = arts.OrderByDescending(a => a.Bitmap.Height).ThenBy(a => a.Name, StringComparer.Ordinal).ToList();
        var dup = list.GroupBy(a => a.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException($"sprite '{dup.Key}' drawn twice in atlas {name}");
        int x = Pad, y = Pad, shelf = 0;
        foreach (var a in list)
        {
            int w = a.Bitmap.Width, h = a.Bitmap.Height;
            if (w + 2 * Pad > width) throw new InvalidOperationException($"sprite {a.Name} wider than atlas {name}");
            if (x + w + Pad > width) { x = Pad; y += shelf + Pad; shelf = 0; }
            atlas.Sprites.Add(new Placed(a, atlas.Key, x, y));
            x += w + Pad;
            shelf = Math.Max(shelf, h);
        }
        int used = y + shelf + Pad;
        int hgt = 256;
        while (hgt < used) hgt *= 2;
        atlas.Height = hgt;
        return atlas;
    }

    public SKBitmap Render()
    {
        var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        foreach (var p in Sprites)
        {
            using var img = SKImage.FromBitmap(p.Art.Bitmap);
            c.DrawImage(img, p.X, p.Y, SKSamplingOptions.Default, paint);
        }
        return bmp;
    }

    public string Description()
    {
        var arr = J.Arr();
        foreach (var p in Sprites.OrderBy(s => s.Art.Name, StringComparer.Ordinal))
        {
            var a = p.Art;
            arr.Add(J.Obj().Add("name", a.Name).Add("x", p.X + a.Inset).Add("y", p.Y + a.Inset)
                .Add("w", a.W).Add("h", a.H).Add("pivotX", a.PivotX).Add("pivotY", a.PivotY).Add("ppu", a.Ppu));
        }
        return J.Obj().Add("texture", Name + ".png").Add("sprites", arr).ToText();
    }

    public static byte[] EncodePng(SKBitmap bmp)
    {
        using var pix = bmp.PeekPixels();
        using var data = pix!.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Name}: {Width}x{Height}, {Sprites.Count} sprites");
}
