using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;
using static Lookabout.Artgen.UiAtlas;

namespace Lookabout.Artgen;

/// <summary>
/// The game's name as a hand-lettered logo: the bundled bold face's letters retraced with the
/// pen's wobble, set on a gentle arch with a little bounce, joined by one thick ink outline and a
/// soft shadow. One of the o's is a magnifying glass.
/// </summary>
public static class TitleArt
{
    public const int W = 900, H = 260;
    private const string Word = "Lookabout";
    private const int LensAt = 2;

    public static SKTypeface Face(string repo)
    {
        var path = Path.Combine(repo, "content/fonts/NotoSans-Bold.ttf");
        return SKTypeface.FromFile(path) ?? throw new FileNotFoundException("the title's font is missing", path);
    }

    private sealed record Letter(SKPath Path, float X, float Baseline, float Width);

    public static void Draw(Pen p, SKTypeface face)
    {
        var canvas = p.Canvas;
        using var font = new SKFont(face, 100);
        var glyphs = font.GetGlyphs(Word);
        var advances = font.GetGlyphWidths(glyphs);
        float xHeight = font.Metrics.XHeight;
        // Letters sit a little tighter than the face sets them; the glass, a little larger than an
        // o, gets room on both sides and for its handle.
        const float Tracking = -3, LensRoom = 13, HandleRoom = 11;
        float total = advances.Sum() + Tracking * (Word.Length - 1) + LensRoom + HandleRoom;
        float scale = (W - 70) / total;
        float lensR = xHeight * scale * 0.56f;

        var letters = new List<Letter>();
        float x = 35, arch = 26, baseline = H - 62;
        SKPoint lens = default;
        for (int i = 0; i < Word.Length; i++)
        {
            if (i == LensAt) x += LensRoom * scale;
            float adv = advances[i] * scale, mid = x + adv / 2;
            float t = (mid - W / 2f) / (W / 2f);
            float y = baseline - arch * (1 - t * t) + p.Rng.Range(-5, 5);
            float tilt = MathF.Atan(2 * arch * t / (W / 2f)) * 180 / MathF.PI + p.Rng.Range(-3.5f, 3.5f);
            if (i == LensAt)
            {
                lens = new SKPoint(mid, y - xHeight * scale / 2);
            }
            else
            {
                using var glyph = font.GetGlyphPath(glyphs[i]) ?? new SKPath();
                float size = scale * p.Rng.Range(0.96f, 1.05f);
                var m = SKMatrix.CreateScale(size, size);
                m = m.PostConcat(SKMatrix.CreateTranslation(-advances[i] * size / 2, 0));
                m = m.PostConcat(SKMatrix.CreateRotationDegrees(tilt));
                m = m.PostConcat(SKMatrix.CreateTranslation(mid, y));
                using var placed = new SKPath();
                glyph.Transform(m, placed);
                letters.Add(new Letter(p.Trace(placed, 7), mid, y, adv));
            }
            x += adv + Tracking * scale + (i == LensAt ? HandleRoom * scale : 0);
        }

        var handleFrom = new SKPoint(lens.X + lensR * 0.78f, lens.Y + lensR * 0.78f);
        var handleTo = new SKPoint(lens.X + lensR * 1.55f, lens.Y + lensR * 1.75f);
        using var rimPath = p.Circle(lens.X, lens.Y, lensR);

        // Shadow first, under everything, then one ink outline around all the pieces, so letters
        // that touch merge into one silhouette; the fills go on top.
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 25, 20, 110), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
        {
            canvas.Save();
            canvas.Translate(5, 9);
            foreach (var l in letters) canvas.DrawPath(l.Path, shadow);
            canvas.DrawCircle(lens, lensR + 10, shadow);
            shadow.Style = SKPaintStyle.Stroke;
            shadow.StrokeWidth = 22;
            shadow.StrokeCap = SKStrokeCap.Round;
            canvas.DrawLine(handleFrom, handleTo, shadow);
            canvas.Restore();
        }
        using (var ink = new SKPaint { IsAntialias = true, Color = Ink, Style = SKPaintStyle.Stroke, StrokeWidth = 15, StrokeJoin = SKStrokeJoin.Round, StrokeCap = SKStrokeCap.Round })
        {
            foreach (var l in letters) canvas.DrawPath(l.Path, ink);
        }
        p.Line(Hex("#8E5A3C"), 16, handleFrom, handleTo);

        var fill = Accent;
        foreach (var l in letters)
        {
            using var paint = new SKPaint { IsAntialias = true, Color = fill };
            canvas.DrawPath(l.Path, paint);
            // One soft shade: a band low on each letter, as if lit from above.
            canvas.Save();
            canvas.ClipPath(l.Path, SKClipOperation.Intersect, true);
            paint.Color = Hex("#E08A2C");
            canvas.DrawRect(l.X - l.Width, l.Baseline - xHeight * scale * 0.3f, l.Width * 2, H, paint);
            canvas.Restore();
        }

        // The glass: a brass rim with ink on both sides around a pale lens with a glint.
        using (var lensFill = p.Circle(lens.X, lens.Y, lensR - 4)) p.Fill(lensFill, Hex("#E4F3F8"));
        using (var rimInk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 23, Color = Ink })
            canvas.DrawPath(rimPath, rimInk);
        using (var rim = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 13, Color = Hex("#C98B3A") })
            canvas.DrawPath(rimPath, rim);
        using var glint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, StrokeCap = SKStrokeCap.Round, Color = SKColors.White };
        canvas.DrawArc(SKRect.Create(lens.X - lensR * 0.62f, lens.Y - lensR * 0.62f, lensR * 1.24f, lensR * 1.24f), 195, 65, false, glint);

        foreach (var l in letters) l.Path.Dispose();
    }
}
