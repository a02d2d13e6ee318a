using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;
using static Lookabout.Artgen.UiAtlas;

namespace Lookabout.Artgen;

/// <summary>
/// The interface's paper pieces: panels, buttons, the level slot's frame, the title ribbon, the
/// hint bubble, the count badge and the settings switch. Each stretchable piece's border comes
/// from the same numbers that draw it: a corner cell reaches a few pixels past where its rounded
/// corner (and its soft shadow's) ends, so the edges and middle that stretch are straight.
/// </summary>
public static class Frames
{
    // How far past the end of a curve a border reaches: the wobble and the shadow's blur.
    private const int Margin = 6;

    private static SKPaint Shadow(byte alpha, float blur) =>
        new() { IsAntialias = true, Color = new SKColor(40, 25, 20, alpha), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, blur) };

    public static void Panel(Pen p, int w, int h, SKColor fill)
    {
        using (var shadow = Shadow(90, 9))
            p.Canvas.DrawRoundRect(new SKRect(22, 30, w - 18, h - 10), 44, 44, shadow);
        using var b = p.Box(16, 14, w - 36, h - 40, 42);
        p.Shape(b, fill, false, 5);
    }

    public static Border PanelBorder(int w, int h) => new(
        Left: Math.Max(16 + 42, 22 + 44) + Margin,
        Bottom: h - Math.Min(h - 26 - 42, h - 10 - 44) + Margin,
        Right: w - Math.Min(w - 20 - 42, w - 18 - 44) + Margin,
        Top: 14 + 42 + Margin);

    public static void Button(Pen p, int w, int h, SKColor fill)
    {
        using (var shadow = Shadow(80, 6))
            p.Canvas.DrawRoundRect(new SKRect(14, 22, w - 10, h - 6), h / 2.4f, h / 2.4f, shadow);
        using var under = p.Box(10, 20, w - 22, h - 34, h / 2.6f);
        p.Fill(under, Shade(fill, 0.3f));
        using var b = p.Box(10, 10, w - 22, h - 34, h / 2.6f);
        p.Shape(b, fill, false, 5);
        using var hl = p.Box(30, 20, w - 62, 14, 7);
        p.Fill(hl, SKColors.White.WithAlpha(70));
    }

    /// <summary>Buttons stretch along their length only: a pill's caps are as tall as the button,
    /// so there is nothing between them to stretch upwards. A round button leaves a sliver in
    /// its middle, which is enough to draw it as a short pill.</summary>
    public static Border ButtonBorder(int w, int h)
    {
        float face = h / 2.6f, shadow = h / 2.4f;
        int left = (int)MathF.Ceiling(MathF.Max(10 + face, 14 + shadow)) + 1;
        int right = w - (int)MathF.Floor(MathF.Min(w - 12 - face, w - 10 - shadow)) + 1;
        return new Border(left, 0, right, 0);
    }

    public static readonly Border GaugeBorder = new(6 + 22 + 2, 0, 6 + 22 + 2, 0);

    // The slot's card, and the window in it where the level's picture goes.
    private const float CardX = 14, CardY = 12, CardR = 28, WindowInset = 34, WindowR = 6;

    /// <summary>A level slot: a paper card with a wobbly ink edge, a darker window for the level's
    /// picture (34 px inside the card; 454 × 340, the thumbnails' 4:3, on a 560 × 446 card), and a
    /// soft shadow below and to the right.</summary>
    public static void SlotFrame(Pen p, int w, int h)
    {
        float cw = w - CardX - 20, ch = h - CardY - 26;
        using (var shadow = Shadow(95, 8))
            p.Canvas.DrawRoundRect(SKRect.Create(CardX + 5, CardY + 12, cw, ch), CardR + 2, CardR + 2, shadow);
        p.Wobble = 1.5f;
        using var card = p.Box(CardX, CardY, cw, ch, CardR);
        p.Shape(card, Hex("#FFF8EA"), false, 6);
        p.Wobble = 0.8f;
        using var window = p.Box(CardX + WindowInset, CardY + WindowInset, cw - 2 * WindowInset, ch - 2 * WindowInset, WindowR);
        p.Fill(window, Hex("#E9DCC2"));
        // The window is a recess: a soft shade under its top and left edges, the same all along
        // each edge so the frame stretches cleanly.
        p.Canvas.Save();
        p.Canvas.ClipPath(window, SKClipOperation.Intersect, true);
        using (var recess = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 12, Color = new SKColor(90, 60, 40, 70), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 4) })
        {
            using var lit = new SKPath();
            window.Transform(SKMatrix.CreateTranslation(6, 7), lit);
            p.Canvas.DrawPath(lit, recess);
        }
        p.Canvas.Restore();
        p.Outline(window, 3);
    }

    public static Border SlotFrameBorder(int w, int h)
    {
        float cw = w - CardX - 20, ch = h - CardY - 26;
        int inner = (int)(WindowInset + WindowR) + Margin;
        return new Border(
            Left: (int)CardX + inner,
            Bottom: h - (int)(CardY + ch) + inner,
            Right: w - (int)(CardX + cw) + inner,
            Top: (int)CardY + inner);
    }

    // The ribbon's band in front and the notched tails folded behind its ends.
    private const float BandInset = 100, BandTop = 18, BandBottom = 116, TailOut = 14, TailIn = 152, TailTop = 50, TailBottom = 146, Notch = 34;

    /// <summary>A banner for a screen's title: a red band whose ends fold back into notched tails.
    /// Only the band's middle stretches, so the tails and folds keep their shape.</summary>
    public static void Ribbon(Pen p, int w, int h)
    {
        var band = Red;
        var tail = Shade(Red, 0.22f);
        var fold = Shade(Red, 0.5f);
        using (var shadow = Shadow(80, 7))
        {
            p.Canvas.DrawRect(BandInset, BandTop + 12, w - 2 * BandInset, BandBottom - BandTop, shadow);
            p.Canvas.DrawRect(TailOut + 6, TailTop + 12, TailIn - TailOut, TailBottom - TailTop, shadow);
            p.Canvas.DrawRect(w - TailIn - 6, TailTop + 12, TailIn - TailOut, TailBottom - TailTop, shadow);
        }
        foreach (var side in new[] { 1f, -1f })
        {
            float X(float x) => side > 0 ? x : w - x;
            float mid = (TailTop + TailBottom) / 2;
            using var t = p.Poly(X(TailIn), TailTop, X(TailOut), TailTop, X(TailOut + Notch), mid, X(TailOut), TailBottom, X(TailIn), TailBottom);
            p.Shape(t, tail, false, 5);
            // The fold: where the band turns back under itself into the tail.
            using var f = p.Poly(X(BandInset), BandBottom - 2, X(TailIn), BandBottom - 2, X(TailIn), TailBottom);
            p.Shape(f, fold, false, 4);
        }
        using var b = p.Box(BandInset, BandTop, w - 2 * BandInset, BandBottom - BandTop, 6);
        p.Shape(b, band, false, 5);
        using (var hl = p.Box(BandInset + 12, BandTop + 10, w - 2 * BandInset - 24, 12, 6)) p.Fill(hl, SKColors.White.WithAlpha(60));
        // Stitching along both edges: unbroken lines, since dashes would smear when the band stretches.
        using var stitch = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 3, Color = Paper.WithAlpha(150) };
        p.Canvas.DrawLine(BandInset + 14, BandBottom - 12, w - BandInset - 14, BandBottom - 12, stitch);
    }

    public static Border RibbonBorder(int w) => new((int)TailIn + Margin, 0, (int)TailIn + Margin, 0);

    /// <summary>A round red badge with a paper rim for a count drawn over it.</summary>
    public static void Badge(Pen p, int size)
    {
        float c = size / 2f, r = size / 2f - 16;
        using (var shadow = Shadow(90, 4))
            p.Canvas.DrawCircle(c + 1, c + 3, r + 4, shadow);
        using var rim = p.Circle(c, c - 2, r + 4);
        p.Shape(rim, Paper, false, 5);
        using var face = p.Circle(c, c - 2, r - 5);
        p.Fill(face, Red);
        // A gentle shade low on the face keeps it flat enough for a number on top.
        p.Canvas.Save();
        p.Canvas.ClipPath(face, SKClipOperation.Intersect, true);
        using (var low = new SKPaint { IsAntialias = true, Color = Shade(Red, 0.14f) })
            p.Canvas.DrawCircle(c + 4, c + 8, r - 5, low);
        using (var high = new SKPaint { IsAntialias = true, Color = Red })
            p.Canvas.DrawCircle(c - 2, c - 6, r - 7, high);
        p.Canvas.Restore();
        p.Outline(face, 3);
        using var hl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 5, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(120) };
        p.Canvas.DrawArc(new SKRect(c - r + 10, c - r + 8, c + r - 10, c + r - 12), 200, 55, false, hl);
    }

    /// <summary>The settings switch: a rounded track with a paper knob, green and to the right
    /// when on, paper-grey and to the left when off.</summary>
    public static void Toggle(Pen p, int w, int h, bool on)
    {
        float tx = 8, ty = 8, tw = w - 22, th = h - 26, r = th / 2;
        using (var shadow = Shadow(80, 5))
            p.Canvas.DrawRoundRect(SKRect.Create(tx + 3, ty + 6, tw, th), r, r, shadow);
        using var track = p.Box(tx, ty, tw, th, r);
        p.Shape(track, on ? Green : Hex("#CDBFA6"), false, 0);
        // The track is a groove: a darker band along its top edge.
        p.Canvas.Save();
        p.Canvas.ClipPath(track, SKClipOperation.Intersect, true);
        using (var groove = new SKPaint { IsAntialias = true, Color = Shade(on ? Green : Hex("#CDBFA6"), 0.25f) })
            p.Canvas.DrawRect(tx, ty, tw, 9, groove);
        p.Canvas.Restore();
        p.Outline(track, 5);
        float kx = on ? tx + tw - r : tx + r, ky = ty + r;
        using (var knobShadow = Shadow(90, 3))
            p.Canvas.DrawCircle(kx + 1, ky + 4, r - 3, knobShadow);
        using var knob = p.Circle(kx, ky, r - 4);
        p.Shape(knob, Paper, true, 5);
    }

    public const int TooltipW = 720, TooltipH = 260;
    // The bubble's body, its corner radius and the pointer under its middle.
    private const float BodyX = 12, BodyY = 10, BodyR = 36, PointerHalf = 30, PointerDrop = 44;
    private const float BodyBottom = TooltipH - 60;

    /// <summary>A speech bubble for a tutorial hint, its pointer under the middle of its bottom
    /// edge. The pointer lies in the stretching middle column: a wider bubble gets a
    /// proportionally wider pointer, a taller one keeps it as drawn.</summary>
    public static void Tooltip(Pen p)
    {
        float right = TooltipW - 16, cx = TooltipW / 2f;
        var pts = new List<SKPoint>();
        void Corner(float x, float y, float a0)
        {
            for (int i = 0; i <= 8; i++)
            {
                float a = a0 + i * MathF.PI / 16;
                pts.Add(new SKPoint(x + MathF.Cos(a) * BodyR, y + MathF.Sin(a) * BodyR));
            }
        }
        Corner(right - BodyR, BodyY + BodyR, -MathF.PI / 2);
        Corner(right - BodyR, BodyBottom - BodyR, 0);
        pts.Add(new SKPoint(cx + PointerHalf, BodyBottom));
        pts.Add(new SKPoint(cx + 4, BodyBottom + PointerDrop - 2));
        pts.Add(new SKPoint(cx - 4, BodyBottom + PointerDrop - 2));
        pts.Add(new SKPoint(cx - PointerHalf, BodyBottom));
        Corner(BodyX + BodyR, BodyBottom - BodyR, MathF.PI / 2);
        Corner(BodyX + BodyR, BodyY + BodyR, MathF.PI);
        using var bubble = p.Poly(pts.ToArray());
        using (var shadow = Shadow(85, 6))
        {
            p.Canvas.Save();
            p.Canvas.Translate(3, 8);
            p.Canvas.DrawPath(bubble, shadow);
            p.Canvas.Restore();
        }
        p.Shape(bubble, Paper, false, 5);
    }

    public static readonly Border TooltipBorder = new(
        Left: (int)(BodyX + BodyR) + Margin,
        Bottom: TooltipH - (int)(BodyBottom - BodyR) + Margin,
        Right: 16 + (int)BodyR + Margin,
        Top: (int)(BodyY + BodyR) + Margin);
}
