/*
 * Builds one tall review picture of an atlas in two sections: sprites at their own size, then
 * nine-sliced pieces at changed sizes. Draw turns each sprite into cells that carry a size, two
 * captions and a drawing callback. Rows must break the cells into lines first, because the
 * bitmap's height is the sum of the row heights. Place then walks those rows, and only there do
 * the callbacks run, reaching Whole or Sliced.
 */
using System.Globalization;
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Review;

/// <summary>
/// The interface atlas as a contact sheet: every sprite at its own size on a neutral ground,
/// named with its size and nine-slice border, then each kind of sliced piece drawn wider,
/// narrower and taller the way the game cuts it, so a bent corner or a smeared edge shows before
/// a screen uses it.
/// </summary>
public static class UiSheet
{
    /// <summary>
    /// The width is fixed and the height grows with the rows. LabelH has to hold both caption
    /// baselines, which Place sets 20 and 39 px below the art.
    /// </summary>
    private const int SheetW = 2400, Pad = 28, LabelH = 46;
    private static readonly SKColor Ground = new(178, 174, 166), Ink = new(40, 34, 38);

    /// <summary>
    /// W and H are the size of the art alone, without captions; Draw receives the canvas and the
    /// art's top left corner.
    /// </summary>
    private sealed record Cell(float W, float H, string Name, string Detail, Action<SKCanvas, float, float> Draw);

    public static SKBitmap Draw(Atlas atlas, SKTypeface face)
    {
        // Ordinal order does not depend on the machine's culture, so the cells keep their places
        // from one machine to another.
        var arts = atlas.Sprites.Select(s => s.Art).OrderBy(a => a.Name, StringComparer.Ordinal).ToList();
        var plain = arts.Select(a => new Cell(a.W, a.H, a.Name, Describe(a), (c, x, y) => Whole(c, a, x, y))).ToList();
        var stretched = new List<Cell>();
        // Pieces of one size and cut (the button colours, say) slice alike: one of each is enough.
        foreach (var a in arts.Where(a => a.Border is not null).GroupBy(a => (a.W, a.H, a.Border)).Select(g => g.First()))
        {
            var b = a.Border!.Value;
            stretched.Add(Sized(a, a.W * 1.7f, a.H, "wider"));
            // Never narrower than both side borders together, so the corners stay unsquashed: a
            // 100 px piece with borders of 40 and 40 is drawn 80 wide, not 60.
            stretched.Add(Sized(a, MathF.Max(b.Left + b.Right, a.W * 0.6f), a.H, "narrower"));
            // Without a top or bottom border there are no corners to keep in height, so the taller
            // sample is left out.
            if (b.Top + b.Bottom > 0) stretched.Add(Sized(a, a.W * 1.3f, a.H * 1.5f, "taller"));
        }

        using var font = new SKFont(face, 19);
        using var small = new SKFont(face, 15);
        using var title = new SKFont(face, 30);
        var rowsA = Rows(plain, font);
        var rowsB = Rows(stretched, font);
        // Must match the y steps below: the first rows start at 28 + 30 + 14 + 28 = 100 and the
        // second section 60 below their end, which adds up to the same 160 px plus rows. The Pad
        // after the last row is the bottom margin.
        float height = Pad + 44 + rowsA.Sum(r => r.H + Pad) + 60 + rowsB.Sum(r => r.H + Pad) + Pad;

        var bmp = new SKBitmap(new SKImageInfo(SheetW, (int)MathF.Ceiling(height), SKColorType.Rgba8888, SKAlphaType.Premul));
        using var c = new SKCanvas(bmp);
        c.Clear(Ground);
        using var ink = new SKPaint { IsAntialias = true, Color = Ink };
        float y = Pad + 30;
        c.DrawText(string.Create(CultureInfo.InvariantCulture, $"Interface atlas — {arts.Count} sprites on {atlas.Width}×{atlas.Height}"), Pad, y, SKTextAlign.Left, title, ink);
        y += 14 + Pad;
        y = Place(c, rowsA, y, font, small, ink);
        c.DrawText("Nine-slice pieces drawn at other sizes, cut by their borders (one of each size and cut)", Pad, y + 30, SKTextAlign.Left, title, ink);
        Place(c, rowsB, y + 60, font, small, ink);
        return bmp;
    }

    /// <summary>
    /// The border is written in the order left, bottom, right, top.
    /// </summary>
    private static string Describe(SpriteArt a)
    {
        var size = string.Create(CultureInfo.InvariantCulture, $"{a.W}×{a.H}");
        return a.Border is { } b ? string.Create(CultureInfo.InvariantCulture, $"{size}  border {b.Left},{b.Bottom},{b.Right},{b.Top}") : size;
    }

    /// <summary>
    /// Size, caption and callback use the same rounded numbers, so the frame, the text and the
    /// drawn piece agree. The sprite must have a border, since Sliced reads it without a check.
    /// </summary>
    private static Cell Sized(SpriteArt a, float w, float h, string how) =>
        new(MathF.Round(w), MathF.Round(h), a.Name, string.Create(CultureInfo.InvariantCulture, $"{how}: {MathF.Round(w)}×{MathF.Round(h)}"),
            (c, x, y) => Sliced(c, a, SKRect.Create(x, y, MathF.Round(w), MathF.Round(h))));

    /// <summary>
    /// The W beside each cell is its slot width, which captions can make wider than the art; H
    /// includes the label strip.
    /// </summary>
    private sealed record Row(List<(Cell Cell, float W)> Cells, float H);

    private static List<Row> Rows(List<Cell> cells, SKFont font)
    {
        var rows = new List<Row>();
        var current = new List<(Cell, float)>();
        float x = Pad, h = 0;
        foreach (var cell in cells)
        {
            // Text is measured with the 19-point name font; details are drawn at 15, and 15 / 19
            // is about 0.8.
            float w = MathF.Max(cell.W, MathF.Max(font.MeasureText(cell.Name), font.MeasureText(cell.Detail) * 0.8f));
            // The count check stops a cell too wide for the sheet from leaving an empty row before
            // it; such a cell gets a row to itself.
            if (current.Count > 0 && x + w + Pad > SheetW)
            {
                rows.Add(new Row(current, h));
                // A new list is needed because the finished Row still holds the old one.
                current = new();
                x = Pad;
                h = 0;
            }
            current.Add((cell, w));
            x += w + Pad;
            h = MathF.Max(h, cell.H + LabelH);
        }
        if (current.Count > 0) rows.Add(new Row(current, h));
        return rows;
    }

    /// <summary>
    /// Returns the y below the last row and its gap, where the next section's heading is measured
    /// from.
    /// </summary>
    private static float Place(SKCanvas c, List<Row> rows, float y, SKFont font, SKFont small, SKPaint ink)
    {
        using var frame = new SKPaint { Color = new SKColor(255, 255, 255, 60), Style = SKPaintStyle.Stroke, StrokeWidth = 1 };
        foreach (var row in rows)
        {
            float x = Pad;
            foreach (var (cell, w) in row.Cells)
            {
                // Centres the art in its slot and stands it on the label strip: in a row 146 high,
                // a sprite 60 high starts 40 px down and ends at 100.
                float cx = x + (w - cell.W) / 2, top = y + row.H - LabelH - cell.H;
                // A faint box shows each sprite's own rect, so transparent margins can be judged too.
                c.DrawRect(SKRect.Create(cx - 0.5f, top - 0.5f, cell.W + 1, cell.H + 1), frame);
                cell.Draw(c, cx, top);
                c.DrawText(cell.Name, x + w / 2, y + row.H - LabelH + 20, SKTextAlign.Center, font, ink);
                c.DrawText(cell.Detail, x + w / 2, y + row.H - LabelH + 39, SKTextAlign.Center, small, ink);
                x += w + Pad;
            }
            y += row.H + Pad;
        }
        return y;
    }

    private static readonly SKSamplingOptions Linear = new(SKFilterMode.Linear, SKMipmapMode.None);

    private static void Whole(SKCanvas c, SpriteArt a, float x, float y)
    {
        using var img = SKImage.FromBitmap(a.Bitmap);
        // The source starts at Inset, leaving out the margin around the sprite in its bitmap.
        c.DrawImage(img, SKRect.Create(a.Inset, a.Inset, a.W, a.H), SKRect.Create(x, y, a.W, a.H), Linear);
    }

    /// <summary>Nine-slice drawing as the engine's interface image does it: corners keep their
    /// pixels, shrinking only when the rectangle is smaller than the borders.</summary>
    private static void Sliced(SKCanvas c, SpriteArt a, SKRect dst)
    {
        var b = a.Border!.Value;
        // Borders of 40 and 40 in a 60 px width give 0.75, so the corners become 30 px each and
        // the middle vanishes. The tiny minimum prevents a division by zero when both borders are
        // 0.
        float shrinkX = MathF.Min(1, dst.Width / MathF.Max(1e-3f, b.Left + b.Right));
        float shrinkY = MathF.Min(1, dst.Height / MathF.Max(1e-3f, b.Top + b.Bottom));
        // Four cut lines per axis, in the target (xs, ys) and in the bitmap (us, vs); piece ix
        // runs from line ix to line ix + 1, so both sets must keep the same order.
        float[] xs = [dst.Left, dst.Left + b.Left * shrinkX, dst.Right - b.Right * shrinkX, dst.Right];
        float[] ys = [dst.Top, dst.Top + b.Top * shrinkY, dst.Bottom - b.Bottom * shrinkY, dst.Bottom];
        float[] us = [a.Inset, a.Inset + b.Left, a.Inset + a.W - b.Right, a.Inset + a.W];
        float[] vs = [a.Inset, a.Inset + b.Top, a.Inset + a.H - b.Bottom, a.Inset + a.H];
        using var img = SKImage.FromBitmap(a.Bitmap);
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                var d = new SKRect(xs[ix], ys[iy], xs[ix + 1], ys[iy + 1]);
                var s = new SKRect(us[ix], vs[iy], us[ix + 1], vs[iy + 1]);
                // A zero border or a fully squeezed middle leaves an empty band with nothing to
                // draw.
                if (d.Width <= 0 || d.Height <= 0) continue;
                // A middle that is zero pixels wide repeats the column (or row) where the corners meet.
                if (s.Width <= 0) s = new SKRect(s.Left - 0.5f, s.Top, s.Left + 0.5f, s.Bottom);
                if (s.Height <= 0) s = new SKRect(s.Left, s.Top - 0.5f, s.Right, s.Top + 0.5f);
                c.DrawImage(img, s, d, Linear);
            }
    }
}
