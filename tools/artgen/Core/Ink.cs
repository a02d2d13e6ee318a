using SkiaSharp;

namespace Lookabout.Artgen.Core;

/// <summary>
/// The hand-drawn look: every outline is resampled, nudged by seeded noise and smoothed through
/// the midpoints, then filled flat and stroked in ink. Nothing comes out ruler-straight, and the
/// same seed always gives the same wobble.
/// </summary>
public sealed class Pen(SKCanvas canvas, Prng rng, SKColor ink, float width = 3.5f)
{
    public SKCanvas Canvas { get; } = canvas;
    public Prng Rng { get; } = rng;
    public SKColor Ink { get; set; } = ink;
    public float Width { get; set; } = width;
    /// <summary>Amplitude of the wobble in pixels.</summary>
    public float Wobble { get; set; } = 1.1f;
    /// <summary>When false, shapes are flat without their shade (distant layers).</summary>
    public bool Shading { get; set; } = true;

    public SKPath Ellipse(float cx, float cy, float rx, float ry, float rot = 0)
    {
        int n = Math.Clamp((int)((rx + ry) * 0.45f), 10, 48);
        var pts = new SKPoint[n];
        float cr = MathF.Cos(rot), sr = MathF.Sin(rot);
        for (int i = 0; i < n; i++)
        {
            float a = i * MathF.Tau / n;
            float x = MathF.Cos(a) * rx, y = MathF.Sin(a) * ry;
            pts[i] = new SKPoint(cx + x * cr - y * sr, cy + x * sr + y * cr);
        }
        return Smooth(Jitter(pts), true);
    }

    public SKPath Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

    /// <summary>A rectangle with rounded corners of radius r (clamped to the size).</summary>
    public SKPath Box(float x, float y, float w, float h, float r = 4)
    {
        r = MathF.Min(r, MathF.Min(w, h) / 2);
        var pts = new List<SKPoint>();
        // enough samples per corner that large radii stay round rather than faceted
        int steps = Math.Max(3, (int)(r / 5));
        void Corner(float cx, float cy, float a0)
        {
            for (int i = 0; i <= steps; i++)
            {
                float a = a0 + i * MathF.PI / 2 / steps;
                pts.Add(new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        }
        Corner(x + w - r, y + r, -MathF.PI / 2);
        Corner(x + w - r, y + h - r, 0);
        Corner(x + r, y + h - r, MathF.PI / 2);
        Corner(x + r, y + r, MathF.PI);
        return Smooth(Jitter(Subdivide(pts, true)), true);
    }

    /// <summary>A closed polygon; long edges are subdivided so they wobble too.</summary>
    public SKPath Poly(params SKPoint[] pts) => Smooth(Jitter(Subdivide(pts, true)), true);

    public SKPath Poly(params float[] xy) => Poly(Points(xy));

    public static SKPoint[] Points(params float[] xy)
    {
        var p = new SKPoint[xy.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = new SKPoint(xy[2 * i], xy[2 * i + 1]);
        return p;
    }

    /// <summary>A hand-drawn copy of any outline (a glyph, say): every contour is walked at
    /// <paramref name="step"/>-pixel intervals, nudged and smoothed like the pen's own shapes.</summary>
    public SKPath Trace(SKPath path, float step = 8)
    {
        using var measure = new SKPathMeasure(path, true);
        using var b = new SKPathBuilder { FillType = path.FillType };
        do
        {
            float len = measure.Length;
            if (len < 2) continue;
            int n = Math.Max(6, (int)(len / step));
            var pts = new SKPoint[n];
            for (int i = 0; i < n; i++) pts[i] = measure.GetPosition(i * len / n);
            using var contour = Smooth(Jitter(pts), true);
            b.AddPath(contour);
        } while (measure.NextContour());
        return b.Detach();
    }

    /// <summary>Fill flat, add one soft shade on the right, stroke in ink.</summary>
    public void Shape(SKPath path, SKColor fill, bool shade = true, float? width = null)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = fill, Style = SKPaintStyle.Fill };
        Canvas.DrawPath(path, paint);
        if (shade && Shading && fill.Alpha == 255)
        {
            var b = path.Bounds;
            Canvas.Save();
            Canvas.ClipPath(path, SKClipOperation.Intersect, true);
            using var moved = new SKPath();
            path.Transform(SKMatrix.CreateTranslation(-b.Width * 0.22f, -b.Height * 0.04f), moved);
            Canvas.ClipPath(moved, SKClipOperation.Difference, true);
            paint.Color = Colors.Shade(fill);
            Canvas.DrawRect(b, paint);
            Canvas.Restore();
        }
        Outline(path, width);
    }

    public void Outline(SKPath path, float? width = null)
    {
        float w = (width ?? Width) * Rng.Range(0.9f, 1.1f);
        if (w <= 0) return;
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Color = Ink,
            Style = SKPaintStyle.Stroke,
            StrokeWidth = w,
            StrokeJoin = SKStrokeJoin.Round,
            StrokeCap = SKStrokeCap.Round,
        };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A flat fill with no outline (patterns, highlights, cheeks).</summary>
    public void Fill(SKPath path, SKColor fill)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = fill, Style = SKPaintStyle.Fill };
        Canvas.DrawPath(path, paint);
    }

    /// <summary>A limb, rod or string: an ink line with a coloured core when a colour is given.</summary>
    public void Line(SKColor? core, float width, params SKPoint[] pts)
    {
        using var path = Smooth(Jitter(Subdivide(pts, false), 0.6f), false);
        using var paint = new SKPaint
        {
            IsAntialias = true,
            Style = SKPaintStyle.Stroke,
            StrokeCap = SKStrokeCap.Round,
            StrokeJoin = SKStrokeJoin.Round,
            Color = Ink,
        };
        if (core is { } c)
        {
            paint.StrokeWidth = width + Width * 2;
            Canvas.DrawPath(path, paint);
            paint.Color = c;
            paint.StrokeWidth = width;
            Canvas.DrawPath(path, paint);
        }
        else
        {
            paint.StrokeWidth = width;
            Canvas.DrawPath(path, paint);
        }
    }

    public void Line(SKColor? core, float width, params float[] xy) => Line(core, width, Points(xy));

    public void Dot(float cx, float cy, float r, SKColor c)
    {
        using var paint = new SKPaint { IsAntialias = true, Color = c, Style = SKPaintStyle.Fill };
        Canvas.DrawCircle(cx, cy, r, paint);
    }

    private SKPoint[] Jitter(IReadOnlyList<SKPoint> pts, float scale = 1)
    {
        var o = new SKPoint[pts.Count];
        float a = Wobble * scale;
        for (int i = 0; i < pts.Count; i++)
            o[i] = new SKPoint(pts[i].X + Rng.Range(-a, a), pts[i].Y + Rng.Range(-a, a));
        return o;
    }

    private static List<SKPoint> Subdivide(IReadOnlyList<SKPoint> pts, bool closed, float step = 14)
    {
        var o = new List<SKPoint>();
        int n = closed ? pts.Count : pts.Count - 1;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i];
            var b = pts[(i + 1) % pts.Count];
            float len = SKPoint.Distance(a, b);
            int k = Math.Max(1, (int)(len / step));
            // A corner point is repeated once so smoothing keeps corners fairly crisp.
            o.Add(a);
            if (len > 6) o.Add(new SKPoint(a.X + (b.X - a.X) * 0.08f, a.Y + (b.Y - a.Y) * 0.08f));
            for (int j = 1; j < k; j++)
                o.Add(new SKPoint(a.X + (b.X - a.X) * j / k, a.Y + (b.Y - a.Y) * j / k));
            if (len > 6) o.Add(new SKPoint(a.X + (b.X - a.X) * 0.92f, a.Y + (b.Y - a.Y) * 0.92f));
        }
        if (!closed) o.Add(pts[^1]);
        return o;
    }

    private static SKPath Smooth(IReadOnlyList<SKPoint> p, bool closed)
    {
        using var b = new SKPathBuilder();
        if (p.Count < 3)
        {
            b.MoveTo(p[0]);
            for (int i = 1; i < p.Count; i++) b.LineTo(p[i]);
            return b.Detach();
        }
        static SKPoint Mid(SKPoint a, SKPoint c) => new((a.X + c.X) / 2, (a.Y + c.Y) / 2);
        if (closed)
        {
            b.MoveTo(Mid(p[0], p[1]));
            for (int i = 1; i <= p.Count; i++)
                b.QuadTo(p[i % p.Count], Mid(p[i % p.Count], p[(i + 1) % p.Count]));
            b.Close();
        }
        else
        {
            b.MoveTo(p[0]);
            for (int i = 1; i < p.Count - 1; i++) b.QuadTo(p[i], Mid(p[i], p[i + 1]));
            b.LineTo(p[^1]);
        }
        return b.Detach();
    }
}
