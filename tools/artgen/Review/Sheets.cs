/*
 * Lays target thumbnails out in a ten-column grid with a heading and a caption under each. Targets
 * sizes the bitmap from the number of definitions, then has Thumb render each one through Compose,
 * the same drawing path as the level overview. Font finds the typeface that a caller passes to
 * Targets.
 */
using Lookabout.Artgen.Core;
using Lookabout.Artgen.Levels;
using SkiaSharp;

namespace Lookabout.Artgen.Review;

/// <summary>Contact sheets: every target of a theme at the 128-px thumbnail size, named.</summary>
public static class Sheets
{
    /// <summary>
    /// The repository's copy wins over the system one; a missing or unreadable file ends in the
    /// library's default face, so the result is never null.
    /// </summary>
    public static SKTypeface Font(string repoRoot)
    {
        foreach (var p in new[] { Path.Combine(repoRoot, "content/fonts/NotoSans-Regular.ttf"), "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf" })
            if (File.Exists(p)) return SKTypeface.FromFile(p) ?? SKTypeface.Default;
        return SKTypeface.Default;
    }

    public static SKBitmap Targets(string title, IReadOnlyList<TargetDef> defs, SKTypeface face, SKColor backdrop)
    {
        const int cell = 128, cols = 10, label = 22, pad = 10;
        // Rounds up: 23 targets give (23 + 9) / 10 = 3 rows, and none gives 0 rows, leaving just
        // the heading.
        int rows = (defs.Count + cols - 1) / cols;
        int w = cols * (cell + pad) + pad, h = 50 + rows * (cell + label + pad) + pad;
        var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(new SKColor(250, 246, 236));
        using var font = new SKFont(face, 26);
        using var small = new SKFont(face, 13);
        using var ink = new SKPaint { IsAntialias = true, Color = new SKColor(50, 40, 50) };
        using var tile = new SKPaint { Color = backdrop };
        c.DrawText($"{title} — {defs.Count} targets", pad, 34, SKTextAlign.Left, font, ink);
        for (int i = 0; i < defs.Count; i++)
        {
            float x = pad + (i % cols) * (cell + pad), y = 50 + (i / cols) * (cell + label + pad);
            c.DrawRect(x, y, cell, cell, tile);
            using var pic = Thumb(defs[i], cell);
            using var img = SKImage.FromBitmap(pic);
            c.DrawImage(img, x, y, SKSamplingOptions.Default);
            c.DrawText($"{defs[i].Name} ({defs[i].Group})", x + cell / 2f, y + cell + 15, SKTextAlign.Center, small, ink);
        }
        return bmp;
    }

    /// <summary>A target fitted into a square with a small margin, as the target list shows it.</summary>
    public static SKBitmap Thumb(TargetDef d, int size)
    {
        var b = d.Bounds;
        // The factor 1.08 leaves 4% of the longer side free at each end of it.
        float side = MathF.Max(b.Width, b.Height) * 1.08f;
        var view = new SKRect(b.MidX - side / 2, b.MidY - side / 2, b.MidX + side / 2, b.MidY + side / 2);
        // Depth 10 makes Render's 10 / z factor 1, so the parts keep the local units in which the
        // view was measured.
        var items = Compose.Ordered(d).Select(p => new Compose.Item(p.Art, p.X, p.Y, 10, 1, 1, false, null));
        return Compose.Render(items, view, size, SKColors.Transparent);
    }
}
