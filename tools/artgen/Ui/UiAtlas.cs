using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;

namespace Lookabout.Artgen;

/// <summary>The interface atlas: magnifier, panels, buttons, icons, gauges and the found-effect
/// particles, in the same ink style as the world and warm paper colours.</summary>
public static class UiAtlas
{
    public static readonly SKColor Ink = Hex("#3B2620"), Paper = Hex("#FBF3E2"), PaperShade = Hex("#EAD9BC"),
        Accent = Hex("#F0B734"), Red = Hex("#D9483B"), Green = Hex("#3FA06A"), Blue = Hex("#2F6FB0");

    public static Atlas Build()
    {
        var arts = new List<SpriteArt>();
        SpriteArt Make(string name, int w, int h, Action<Pen> draw, float px = 0.5f, float py = 0.5f)
        {
            var a = Scratch.Fixed(name, w, h, px, py, 100, c => draw(new Pen(c, Prng.For("ui/" + name), Ink, 4) { Wobble = 0.8f }));
            arts.Add(a);
            return a;
        }

        Make("glass", 300, 420, p =>
        {
            p.Line(Hex("#8E5A3C"), 30, 150, 280, 150, 405);
            // the rim is a ring, so the lens stays see-through
            using (var ringInk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 31, Color = Ink })
                p.Canvas.DrawCircle(150, 150, 124, ringInk);
            using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 23, Color = Hex("#C98B3A") })
                p.Canvas.DrawCircle(150, 150, 124, ring);
            using (var lens = p.Circle(150, 150, 108)) p.Fill(lens, Hex("#DFF1F8").WithAlpha(60));
            using var hl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(170) };
            p.Canvas.DrawArc(new SKRect(70, 70, 230, 230), 200, 60, false, hl);
        }, 0.5f, 270 / 420f);
        Make("glass-gauge", 320, 320, p =>
        {
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, Color = SKColors.White };
            p.Canvas.DrawCircle(160, 160, 146, ring);
        });
        Make("glass-gauge-bg", 320, 320, p =>
        {
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, Color = Ink.WithAlpha(90) };
            p.Canvas.DrawCircle(160, 160, 146, ring);
        });
        Make("panel", 360, 360, p => Panel(p, 360, 360, Paper));
        Make("panel-dark", 360, 360, p => Panel(p, 360, 360, Hex("#4A3A52")));
        foreach (var (name, col) in new[] { ("button", Accent), ("button-green", Green), ("button-red", Red), ("button-blue", Blue), ("button-paper", Paper) })
        {
            Make(name, 400, 170, p => Button(p, 400, 170, col));
            Make(name + "-round", 170, 170, p => Button(p, 170, 170, col));
        }
        foreach (var (name, draw) in Icons.All) Make("icon-" + name, 128, 128, p => draw(p));
        Make("gauge-bg", 420, 56, p => { using var b = p.Box(6, 6, 408, 44, 22); p.Shape(b, PaperShade, false); });
        Make("gauge-fill", 420, 56, p => { using var b = p.Box(6, 6, 408, 44, 22); p.Fill(b, Green); });
        Make("gauge-frame", 420, 56, p => { using var b = p.Box(6, 6, 408, 44, 22); p.Outline(b, 5); });
        Make("gauge-cap", 72, 72, p => { using var s = Star(p, 36, 36, 30, 14); p.Shape(s, Accent); });
        Make("sparkle", 96, 96, p =>
        {
            using var s = Star(p, 48, 48, 44, 7, 4);
            p.Fill(s, SKColors.White);
        });
        Make("star", 96, 96, p => { using var s = Star(p, 48, 48, 42, 18); p.Shape(s, Accent, false); });
        Make("soft-dot", 64, 64, p =>
        {
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 30,
                [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp)
            };
            p.Canvas.DrawCircle(32, 32, 31, paint);
        });
        Make("white", 16, 16, p => p.Canvas.Clear(SKColors.White));
        return Atlas.Pack("ui", arts, 2048);
    }

    private static void Panel(Pen p, int w, int h, SKColor fill)
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 25, 20, 90), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 9) })
            p.Canvas.DrawRoundRect(new SKRect(22, 30, w - 18, h - 10), 44, 44, shadow);
        using var b = p.Box(16, 14, w - 36, h - 40, 42);
        p.Shape(b, fill, false, 5);
    }

    private static void Button(Pen p, int w, int h, SKColor fill)
    {
        using (var shadow = new SKPaint { IsAntialias = true, Color = new SKColor(40, 25, 20, 80), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 6) })
            p.Canvas.DrawRoundRect(new SKRect(14, 22, w - 10, h - 6), h / 2.4f, h / 2.4f, shadow);
        using var under = p.Box(10, 20, w - 22, h - 34, h / 2.6f);
        p.Fill(under, Shade(fill, 0.3f));
        using var b = p.Box(10, 10, w - 22, h - 34, h / 2.6f);
        p.Shape(b, fill, false, 5);
        using var hl = p.Box(30, 20, w - 62, 14, 7);
        p.Fill(hl, SKColors.White.WithAlpha(70));
    }

    public static SKPath Star(Pen p, float cx, float cy, float ro, float ri, int points = 5)
    {
        var pts = new SKPoint[points * 2];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = -MathF.PI / 2 + i * MathF.PI / points, r = i % 2 == 0 ? ro : ri;
            pts[i] = new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r);
        }
        using var b = new SKPathBuilder();
        b.MoveTo(pts[0]);
        for (int i = 1; i < pts.Length; i++) b.LineTo(pts[i]);
        b.Close();
        return b.Detach();
    }
}
