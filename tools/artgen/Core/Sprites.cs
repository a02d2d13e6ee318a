using SkiaSharp;

namespace Lookabout.Artgen.Core;

/// <summary>A nine-slice border in pixels, each side counted in from its own edge of the sprite.</summary>
public readonly record struct Border(int Left, int Bottom, int Right, int Top);

/// <summary>One drawn sprite before packing. The pivot is a fraction from the bottom left, as the
/// atlas descriptions store it.</summary>
public sealed class SpriteArt
{
    public required string Name { get; init; }
    public required SKBitmap Bitmap { get; init; }
    public float PivotX { get; init; } = 0.5f;
    public float PivotY { get; init; } = 0.5f;
    public float Ppu { get; init; } = 100;
    /// <summary>Pixels trimmed off every side when the sprite is registered: solid swatches are
    /// drawn larger than registered so stretched copies never sample the transparent padding.</summary>
    public int Inset { get; init; }
    /// <summary>Nine-slice borders in pixels of the registered rect (left, bottom, right, top):
    /// the corners that keep their size when an interface piece stretches. Null for sprites that
    /// only ever scale whole.</summary>
    public Border? Border { get; init; }

    public int W => Bitmap.Width - 2 * Inset;
    public int H => Bitmap.Height - 2 * Inset;
    public float WorldW => W / Ppu;
    public float WorldH => H / Ppu;
    /// <summary>Sprite rectangle in its node's local units, y up: Top holds the lowest y.</summary>
    public SKRect LocalRect => new(-PivotX * WorldW, -PivotY * WorldH, (1 - PivotX) * WorldW, (1 - PivotY) * WorldH);
}

/// <summary>
/// Draws a part on an oversized scratch canvas around a local origin, then crops it to its ink.
/// Callers draw in pixels with y down and never have to predict a shape's bounds.
/// </summary>
public static class Scratch
{
    public readonly record struct Cropped(SKBitmap Bitmap, float AnchorFx, float AnchorFy);

    /// <param name="anchor">point in local pixels (y down) that becomes the pivot; null = crop centre.</param>
    public static (SpriteArt Art, SKPoint Anchor) Draw(string name, int halfW, int up, int down, Prng rng,
        SKColor ink, float ppu, Action<Pen> draw, SKPoint? anchor = null, float inkWidth = 3.5f)
    {
        int w = halfW * 2, h = up + down;
        using var big = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(big))
        {
            c.Clear(SKColors.Transparent);
            c.Translate(halfW, up);
            draw(new Pen(c, rng, ink, inkWidth));
        }
        var r = AlphaBounds(big);
        if (r.IsEmpty) r = new SKRectI(halfW - 1, up - 1, halfW + 1, up + 1);
        r = new SKRectI(Math.Max(0, r.Left - 2), Math.Max(0, r.Top - 2), Math.Min(w, r.Right + 2), Math.Min(h, r.Bottom + 2));
        var crop = new SKBitmap(new SKImageInfo(r.Width, r.Height, SKColorType.Rgba8888, SKAlphaType.Premul));
        big.ExtractSubset(crop, r);
        var owned = crop.Copy();
        crop.Dispose();
        var a = anchor ?? new SKPoint(r.MidX - halfW, r.MidY - up);
        // An anchor outside the ink is pulled onto its edge; the caller places the node from the
        // returned anchor, so the picture stays where it was drawn.
        float px = Math.Clamp((a.X + halfW - r.Left) / r.Width, 0, 1);
        float py = Math.Clamp(1 - (a.Y + up - r.Top) / r.Height, 0, 1);
        a = new SKPoint(px * r.Width + r.Left - halfW, (1 - py) * r.Height + r.Top - up);
        var art = new SpriteArt { Name = name, Bitmap = owned, PivotX = px, PivotY = py, Ppu = ppu };
        return (art, a);
    }

    /// <summary>A sprite of fixed size whose pivot is given directly.</summary>
    public static SpriteArt Fixed(string name, int w, int h, float pivotX, float pivotY, float ppu,
        Action<SKCanvas> draw, int inset = 0, Border? border = null)
    {
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            draw(c);
        }
        return new SpriteArt { Name = name, Bitmap = bmp, PivotX = pivotX, PivotY = pivotY, Ppu = ppu, Inset = inset, Border = border };
    }

    /// <summary>
    /// For a nine-slice sprite, how far in from each side (left, bottom, right, top, pixels of the
    /// registered rect) every pixel is fully opaque, so that whatever lies under the sprite there
    /// cannot show: the centre piece grown side by side, one row or column at a time, as far as
    /// the rows and columns stay opaque. Null when the centre piece itself lets something through.
    /// </summary>
    public static Border? OpaqueInset(SpriteArt art)
    {
        if (art.Border is not { } b)
        {
            return null;
        }
        int w = art.W, h = art.H, inset = art.Inset, stride = art.Bitmap.Width * 4;
        var px = art.Bitmap.GetPixelSpan().ToArray();
        // y counts down from the top of the registered rect here.
        int left = b.Left, right = w - b.Right, top = b.Top, bottom = h - b.Bottom;
        if (left >= right || top >= bottom)
        {
            return null;
        }
        bool Opaque(int x0, int x1, int y0, int y1)
        {
            for (int y = y0; y < y1; y++)
                for (int x = x0; x < x1; x++)
                    if (px[(y + inset) * stride + (x + inset) * 4 + 3] != 255) return false;
            return true;
        }
        if (!Opaque(left, right, top, bottom))
        {
            return null;
        }
        for (var grown = true; grown;)
        {
            grown = false;
            if (left > 0 && Opaque(left - 1, left, top, bottom)) { left--; grown = true; }
            if (right < w && Opaque(right, right + 1, top, bottom)) { right++; grown = true; }
            if (top > 0 && Opaque(left, right, top - 1, top)) { top--; grown = true; }
            if (bottom < h && Opaque(left, right, bottom, bottom + 1)) { bottom++; grown = true; }
        }
        return new Border(left, h - bottom, w - right, top);
    }

    public static SKRectI AlphaBounds(SKBitmap bmp)
    {
        int w = bmp.Width, h = bmp.Height;
        int minX = w, minY = h, maxX = -1, maxY = -1;
        var px = bmp.GetPixelSpan();
        for (int y = 0; y < h; y++)
        {
            int row = y * w * 4;
            for (int x = 0; x < w; x++)
            {
                if (px[row + x * 4 + 3] < 8) continue;
                if (x < minX) minX = x;
                if (x > maxX) maxX = x;
                if (y < minY) minY = y;
                maxY = y;
            }
        }
        return maxX < 0 ? SKRectI.Empty : new SKRectI(minX, minY, maxX + 1, maxY + 1);
    }
}
