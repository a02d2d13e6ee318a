using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Levels;

/// <summary>
/// How much of a target shows through what is drawn in front of it, measured on the sprites'
/// alpha in main-plane units, so the layout can keep every hiding place fair.
/// </summary>
public static class Visibility
{
    private const float Ppu = 20;

    /// <summary>A sprite as it lands on the main plane: projected rectangle (y up) and mirror.</summary>
    public readonly record struct Quad(SpriteArt Art, SKRect Rect, bool Flip);

    public static Quad Project(SpriteArt a, float x, float y, float z, float sx = 1, float sy = 1, bool flip = false)
    {
        float k = 10 / z;
        var lr = a.LocalRect;
        float l = flip ? -lr.Right : lr.Left, rgt = flip ? -lr.Left : lr.Right;
        return new Quad(a, new SKRect((x + l * sx) * k, (y + lr.Top * sy) * k, (x + rgt * sx) * k, (y + lr.Bottom * sy) * k), flip);
    }

    /// <summary>Share (0–1) of the target's opaque pixels that no quad of <paramref name="front"/> covers.</summary>
    public static float Share(IReadOnlyList<Quad> target, IEnumerable<Quad> front)
    {
        var b = target[0].Rect;
        foreach (var q in target) b = SKRect.Union(b, q.Rect);
        int w = Math.Max(1, (int)MathF.Ceiling(b.Width * Ppu)), h = Math.Max(1, (int)MathF.Ceiling(b.Height * Ppu));
        var mine = new bool[w * h];
        var hidden = new bool[w * h];
        foreach (var q in target) Mark(q, b, w, h, mine);
        foreach (var q in front)
            if (SKRect.Intersect(q.Rect, b) is { IsEmpty: false } i && i.Width > 0 && i.Height > 0) Mark(q, b, w, h, hidden);
        int all = 0, seen = 0;
        for (int i = 0; i < mine.Length; i++)
            if (mine[i]) { all++; if (!hidden[i]) seen++; }
        return all == 0 ? 0 : (float)seen / all;
    }

    private static void Mark(Quad q, SKRect b, int w, int h, bool[] mask)
    {
        var bmp = q.Art.Bitmap;
        var px = bmp.GetPixelSpan();
        int inset = q.Art.Inset, sw = q.Art.W, sh = q.Art.H;
        for (int j = 0; j < h; j++)
        {
            float wy = b.Bottom - (j + 0.5f) / Ppu;
            if (wy < q.Rect.Top || wy >= q.Rect.Bottom) continue;
            int syi = inset + Math.Clamp((int)((q.Rect.Bottom - wy) / q.Rect.Height * sh), 0, sh - 1);
            for (int i = 0; i < w; i++)
            {
                float wx = b.Left + (i + 0.5f) / Ppu;
                if (wx < q.Rect.Left || wx >= q.Rect.Right) continue;
                float fx = (wx - q.Rect.Left) / q.Rect.Width;
                if (q.Flip) fx = 1 - fx;
                int sxi = inset + Math.Clamp((int)(fx * sw), 0, sw - 1);
                if (px[(syi * bmp.Width + sxi) * 4 + 3] >= 128) mask[j * w + i] = true;
            }
        }
    }
}
