/*
 * Arranges finished sprite bitmaps on one sheet, then produces the sheet's pixels and the JSON
 * that locates each sprite on it. Pack and PackSkyline both order the sprites, reject duplicate
 * names and bad borders, record the positions in Sprites and finally set Height. Render and
 * Description read that shared state, so packing has to come first. EncodePng turns a rendered
 * bitmap into PNG bytes.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using SkiaSharp;

namespace Lookabout.Artgen.Core;

/// <summary>A packed sprite: where it landed in its atlas.</summary>
public sealed record Placed(SpriteArt Art, string AtlasKey, int X, int Y)
{
    /// <summary>
    /// Unique within one atlas because both packers reject repeated names.
    /// </summary>
    public string Key => AtlasKey + ":" + Art.Name;
}

/// <summary>
/// Shelf packer: tallest first, ties broken by name, so the layout depends only on the sprites.
/// A shelf packer wastes a little space but is predictable and fast enough for a few thousand
/// sprites.
/// </summary>
public sealed class Atlas(string name, int width)
{
    /// <summary>
    /// Transparent pixels kept between neighbouring sprites and along the sheet's edges.
    /// </summary>
    private const int Pad = 2;
    public string Name { get; } = name;
    public string Key => "sprites/" + Name;
    public int Width { get; } = width;
    /// <summary>
    /// Stays 0 until a packer has placed its last sprite, because only then is the used depth
    /// known.
    /// </summary>
    public int Height { get; private set; }
    public List<Placed> Sprites { get; } = new();
    /// <summary>
    /// The cast comes before the multiplication so that a large sheet cannot overflow int; each
    /// pixel takes four bytes.
    /// </summary>
    public long Bytes => (long)Width * Height * 4;

    /// <summary>
    /// Fills rows left to right. With width 100, a 60x40 sprite lands at (2,2) and moves x to 64; a
    /// 50x30 one no longer fits there, so it starts a shelf at (2,44). The used depth is then
    /// 44+30+2 = 76, giving a height of 256.
    /// </summary>
    public static Atlas Pack(string name, IEnumerable<SpriteArt> arts, int width = 4096)
    {
        var atlas = new Atlas(name, width);
        var list = arts.OrderByDescending(a => a.Bitmap.Height).ThenBy(a => a.Name, StringComparer.Ordinal).ToList();
        // Equal names would share a Key and leave their order to the input sequence.
        var dup = list.GroupBy(a => a.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException($"sprite '{dup.Key}' drawn twice in atlas {name}");
        int x = Pad, y = Pad, shelf = 0;
        foreach (var a in list)
        {
            int w = a.Bitmap.Width, h = a.Bitmap.Height;
            if (w + 2 * Pad > width) throw new InvalidOperationException($"sprite {a.Name} wider than atlas {name}");
            CheckBorder(a, name);
            if (x + w + Pad > width) { x = Pad; y += shelf + Pad; shelf = 0; }
            atlas.Sprites.Add(new Placed(a, atlas.Key, x, y));
            x += w + Pad;
            shelf = Math.Max(shelf, h);
        }
        int used = y + shelf + Pad;
        // Height doubles from 256 until everything fits, so 300 used rows give 512; an empty atlas
        // still gets 256.
        int hgt = 256;
        while (hgt < used) hgt *= 2;
        atlas.Height = hgt;
        return atlas;
    }

    /// <summary>
    /// Skyline packer for a few sprites of very different sizes (the interface atlas, where a
    /// shelf as tall as the victory burst would leave most of its width empty): each sprite, tallest
    /// first and ties by name, goes where its top lands highest, leftmost on ties.
    /// </summary>
    public static Atlas PackSkyline(string name, IEnumerable<SpriteArt> arts, int width)
    {
        var atlas = new Atlas(name, width);
        var list = arts.OrderByDescending(a => a.Bitmap.Height).ThenBy(a => a.Name, StringComparer.Ordinal).ToList();
        var dup = list.GroupBy(a => a.Name).FirstOrDefault(g => g.Count() > 1);
        if (dup != null) throw new InvalidOperationException($"sprite '{dup.Key}' drawn twice in atlas {name}");
        // The skyline: for every column the first free row, kept as runs of equal height. Each
        // sprite reserves its padding on its right and below.
        var sky = new List<(int X, int W, int Y)> { (Pad, width - Pad, Pad) };
        int used = 0;
        foreach (var a in list)
        {
            CheckBorder(a, name);
            int w = a.Bitmap.Width + Pad, h = a.Bitmap.Height + Pad;
            if (w + Pad > width) throw new InvalidOperationException($"sprite {a.Name} wider than atlas {name}");
            int bestX = -1, bestY = int.MaxValue;
            // Runs are sorted by X, so once one start leaves too little room on the right, the
            // later ones do too.
            for (int i = 0; i < sky.Count && sky[i].X + w <= width; i++)
            {
                int x = sky[i].X, y = 0;
                // The sprite spans several runs and must clear the deepest of them, hence the
                // maximum.
                for (int k = i; k < sky.Count && sky[k].X < x + w; k++) y = Math.Max(y, sky[k].Y);
                // Strictly less keeps the leftmost candidate when rows tie.
                if (y < bestY) { bestY = y; bestX = x; }
            }
            if (bestX < 0) throw new InvalidOperationException($"sprite {a.Name} does not fit atlas {name}");
            atlas.Sprites.Add(new Placed(a, atlas.Key, bestX, bestY));
            used = Math.Max(used, bestY + h);
            // Raise the skyline under the new sprite.
            var next = new List<(int X, int W, int Y)>();
            // Cuts the sprite's columns out of the old runs and keeps what sticks out on either
            // side. A run (2, 98, 2) under a padded 30x40 sprite at (2,2) leaves (32, 68, 2), and
            // the raised run (2, 30, 42) is added after the loop.
            foreach (var r in sky)
            {
                int l = r.X, rt = r.X + r.W;
                if (rt <= bestX || l >= bestX + w) { next.Add(r); continue; }
                if (l < bestX) next.Add((l, bestX - l, r.Y));
                if (rt > bestX + w) next.Add((bestX + w, rt - bestX - w, r.Y));
            }
            next.Add((bestX, w, bestY + h));
            // The raised run was appended last; the search and the merge below both need
            // left-to-right order.
            next.Sort((p, q) => p.X.CompareTo(q.X));
            sky.Clear();
            foreach (var r in next)
            {
                // Runs tile the width without gaps, so neighbours at the same row can be joined by
                // adding widths.
                if (sky.Count > 0 && sky[^1].Y == r.Y) sky[^1] = (sky[^1].X, sky[^1].W + r.W, r.Y);
                else sky.Add(r);
            }
        }
        int hgt = 256;
        while (hgt < used) hgt *= 2;
        atlas.Height = hgt;
        return atlas;
    }

    /// <summary>
    /// Rejects negative edges and opposite edges that overlap: left 12 and right 9 do not fit a
    /// width of 20.
    /// </summary>
    private static void CheckBorder(SpriteArt a, string atlas)
    {
        if (a.Border is { } b && (Math.Min(Math.Min(b.Left, b.Bottom), Math.Min(b.Right, b.Top)) < 0 || b.Left + b.Right > a.W || b.Bottom + b.Top > a.H))
            throw new InvalidOperationException($"sprite {a.Name} in atlas {atlas}: its nine-slice border does not fit its {a.W}x{a.H} pixels");
    }

    /// <summary>
    /// The caller owns the returned bitmap and must dispose it.
    /// </summary>
    public SKBitmap Render()
    {
        var bmp = new SKBitmap(new SKImageInfo(Width, Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(SKColors.Transparent);
        // Src copies colour and alpha as they are instead of blending them with the sheet.
        using var paint = new SKPaint { BlendMode = SKBlendMode.Src };
        foreach (var p in Sprites)
        {
            using var img = SKImage.FromBitmap(p.Art.Bitmap);
            c.DrawImage(img, p.X, p.Y, SKSamplingOptions.Default, paint);
        }
        return bmp;
    }

    /// <summary>
    /// Sorted by name, so the order of entries does not follow the placement. Positions are moved
    /// in by Inset to match w and h, which come from the art and not from its bitmap; y counts down
    /// from the top.
    /// </summary>
    public JsonObject Description()
    {
        var arr = new JsonArray();
        foreach (var p in Sprites.OrderBy(s => s.Art.Name, StringComparer.Ordinal))
        {
            var a = p.Art;
            var o = new JsonObject
            {
                ["name"] = a.Name,
                ["x"] = p.X + a.Inset,
                ["y"] = p.Y + a.Inset,
                ["w"] = a.W,
                ["h"] = a.H,
                ["pivotX"] = a.PivotX,
                ["pivotY"] = a.PivotY,
                ["ppu"] = a.Ppu,
            };
            // Edge order is left, bottom, right, top, here and in the opaque entry.
            if (a.Border is { } b) o["border"] = new JsonArray(b.Left, b.Bottom, b.Right, b.Top);
            if (Scratch.OpaqueInset(a) is { } op) o["opaque"] = new JsonArray(op.Left, op.Bottom, op.Right, op.Top);
            arr.Add(o);
        }
        return new JsonObject { ["texture"] = Name + ".png", ["sprites"] = arr };
    }

    public static byte[] EncodePng(SKBitmap bmp)
    {
        // The pixmap views the bitmap's own memory, so the bitmap must stay alive until encoding
        // ends.
        using var pix = bmp.PeekPixels();
        using var data = pix!.Encode(new SKPngEncoderOptions(SKPngEncoderFilterFlags.AllFilters, 6))
            ?? throw new InvalidOperationException("PNG encoding failed");
        return data.ToArray();
    }

    public override string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"{Name}: {Width}x{Height}, {Sprites.Count} sprites");
}
