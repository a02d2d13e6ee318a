using Lookabout.Artgen.Characters;
using Lookabout.Artgen.Core;
using Lookabout.Artgen.Levels;
using SkiaSharp;

namespace Lookabout.Artgen.Review;

/// <summary>
/// Draws a level the way the camera sees it from the middle of its slide range: every plane is
/// projected onto the main plane (size and position × 10 / z). Far layers are drawn wide enough
/// for this, so the overview shows the whole scene in one picture.
/// </summary>
public static class Compose
{
    public readonly record struct Item(SpriteArt Art, float X, float Y, float Z, float Sx, float Sy, bool Flip, SKColor? Tint);

    public static List<Item> Items(LevelModel m, IReadOnlyDictionary<string, SpriteArt> sprites)
    {
        var list = new List<Item>();
        foreach (var (_, nodes) in m.Layers)
            foreach (var p in nodes) list.Add(new Item(sprites[p.Sprite], p.X, p.Y, p.Z, p.Sx, p.Sy, p.Flip, p.Tint));
        foreach (var t in m.Targets)
            foreach (var part in Ordered(t.Def))
                list.Add(new Item(part.Art, t.X + part.X, t.Y + part.Y, t.Z, 1, 1, false, null));
        // Farther first; a stable sort keeps document order within a depth, as ties draw in the game.
        return list.Select((it, i) => (it, i)).OrderByDescending(p => -Documents.SortingOrder(p.it.Z)).ThenBy(p => p.i).Select(p => p.it).ToList();
    }

    public static IEnumerable<Part> Ordered(TargetDef d) =>
        d.Parts.OrderBy(p => Array.IndexOf(d.Cast.Critter != null ? ["tail", "body", "head"] : new[] { "body", "head", "arm" }, p.Node));

    /// <param name="view">the main-plane rectangle to show (y up: Top is the lowest y).</param>
    public static SKBitmap Render(IEnumerable<Item> items, SKRect view, int width, SKColor? clear = null)
    {
        float ppu = width / view.Width;
        int height = (int)MathF.Round(view.Height * ppu);
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(clear ?? SKColors.White);
        var sampling = new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear);
        var images = new Dictionary<SpriteArt, SKImage>();
        foreach (var it in items)
        {
            float k = 10 / it.Z;
            var a = it.Art;
            var lr = a.LocalRect;
            float l = it.Flip ? -lr.Right : lr.Left, rgt = it.Flip ? -lr.Left : lr.Right;
            float x0 = (it.X + l * it.Sx) * k, x1 = (it.X + rgt * it.Sx) * k;
            float y0 = (it.Y + lr.Top * it.Sy) * k, y1 = (it.Y + lr.Bottom * it.Sy) * k;
            var dst = new SKRect((x0 - view.Left) * ppu, (view.Bottom - y1) * ppu, (x1 - view.Left) * ppu, (view.Bottom - y0) * ppu);
            if (dst.Right < 0 || dst.Left > width || dst.Bottom < 0 || dst.Top > height) continue;
            if (!images.TryGetValue(a, out var img)) images[a] = img = SKImage.FromBitmap(a.Bitmap);
            using var paint = new SKPaint();
            if (it.Tint is { } tint) paint.ColorFilter = SKColorFilter.CreateBlendMode(tint, SKBlendMode.Modulate);
            var src = new SKRect(a.Inset, a.Inset, a.Bitmap.Width - a.Inset, a.Bitmap.Height - a.Inset);
            c.Save();
            if (it.Flip) { c.Scale(-1, 1, dst.MidX, 0); }
            c.DrawImage(img, src, dst, sampling, paint);
            c.Restore();
        }
        foreach (var img in images.Values) img.Dispose();
        return bmp;
    }

    public static SKBitmap Downscale(SKBitmap src, int width, int height)
    {
        var dst = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(dst);
        using var img = SKImage.FromBitmap(src);
        c.DrawImage(img, new SKRect(0, 0, width, height), new SKSamplingOptions(SKCubicResampler.Mitchell));
        return dst;
    }
}
