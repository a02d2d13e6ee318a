/*
 * Draws every sprite of the interface in code and packs them into one atlas named "ui". Build is
 * the entry point: its local Make wraps a drawing routine with a size, pivot and optional border,
 * and appends the finished art to a list that is packed at the end. Shapes come from the Pen, from
 * Frames, Icons, Burst and TitleArt, or from raw Skia paints where a plain ring or gradient is
 * wanted. Star is shared with the icon table, and the palette here is also read by the title.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;

namespace Lookabout.Artgen;

/// <summary>The interface atlas: magnifier, panels, buttons, frames, icons, gauges, the title and
/// the found-effect particles, in the same ink style as the world and warm paper colours. Every
/// piece a screen stretches carries its nine-slice border.</summary>
public static class UiAtlas
{
    public static readonly SKColor Ink = Hex("#3B2620"), Paper = Hex("#FBF3E2"), PaperShade = Hex("#EAD9BC"),
        Accent = Hex("#F0B734"), Red = Hex("#D9483B"), Green = Hex("#3FA06A"), Blue = Hex("#2F6FB0");

    /// <param name="repo">the repository, for the bundled font the title is lettered with.</param>
    public static Atlas Build(string repo)
    {
        var arts = new List<SpriteArt>();
        // Adds one sprite of w by h pixels, pivoted at its centre unless px and py say otherwise.
        // The generator is requested by sprite name instead of being shared, so adding or
        // reordering pieces does not draw from another piece's sequence. The title's typeface is
        // disposed right after its Make call, so draw has to run during the call and not later.
        void Make(string name, int w, int h, Action<Pen> draw, float px = 0.5f, float py = 0.5f, Border? border = null)
        {
            arts.Add(Scratch.Fixed(name, w, h, px, py, 100, c => draw(new Pen(c, Prng.For("ui/" + name), Ink, 4) { Wobble = 0.8f }),
                border: border));
        }

        // The pivot's 270 is 420 minus 150, the lens centre's height above the bottom edge, so the
        // sprite hangs on the middle of the lens and not of the whole picture.
        Make("glass", 300, 420, p =>
        {
            p.Line(Hex("#8E5A3C"), 30, 150, 280, 150, 405);
            // the rim is a ring, so the lens stays see-through
            using (var ringInk = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 31, Color = Ink })
                p.Canvas.DrawCircle(150, 150, 124, ringInk);
            // Same radius as the ink but 23 wide against 31, which leaves 4 pixels of ink showing
            // on either side.
            using (var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 23, Color = Hex("#C98B3A") })
                p.Canvas.DrawCircle(150, 150, 124, ring);
            // The ink's inner edge lies at 124 - 15.5 = 108.5, so a radius of 108 fills the
            // opening without tinting the rim.
            using (var lens = p.Circle(150, 150, 108)) p.Fill(lens, Hex("#DFF1F8").WithAlpha(60));
            using var hl = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 10, StrokeCap = SKStrokeCap.Round, Color = SKColors.White.WithAlpha(170) };
            p.Canvas.DrawArc(new SKRect(70, 70, 230, 230), 200, 60, false, hl);
        }, 0.5f, 270 / 420f);
        // The hand that holds the scene while it is dragged: a closed fist seen from above.
        Make("cursor-grab", 96, 96, p =>
        {
            for (var i = 0; i < 4; i++)
            {
                using var knuckle = p.Ellipse(30 + i * 13, 30, 8, 10);
                p.Shape(knuckle, Paper, false, 4);
            }
            // Covers the knuckles from y 32 down, leaving only their tops as a row of bumps.
            using var palm = p.Box(20, 32, 58, 44, 16);
            p.Shape(palm, Paper, false, 4);
            using var thumb = p.Ellipse(22, 52, 9, 15, -20);
            p.Shape(thumb, Paper, false, 4);
            // Starting at 1 gives three creases for four fingers, at x 37, 50 and 63, about midway
            // between neighbouring knuckles.
            for (var i = 1; i < 4; i++) p.Line(null, 3, 24 + i * 13, 36, 24 + i * 13, 46);
        }, 0.5f, 0.5f);
        Make("glass-gauge", 320, 320, p =>
        {
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 22, Color = SKColors.White };
            p.Canvas.DrawCircle(160, 160, 146, ring);
        });
        Make("glass-gauge-bg", 320, 320, p =>
        {
            // Four pixels wider than the gauge ring at the same radius, so it shows 2 pixels
            // beyond it on both sides; its outer edge, 159, still fits the 160 half-size.
            using var ring = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 26, Color = Ink.WithAlpha(90) };
            p.Canvas.DrawCircle(160, 160, 146, ring);
        });
        Make("panel", 360, 360, p => Frames.Panel(p, 360, 360, Paper), border: Frames.PanelBorder(360, 360));
        Make("panel-dark", 360, 360, p => Frames.Panel(p, 360, 360, Hex("#4A3A52")), border: Frames.PanelBorder(360, 360));
        // Every colour yields a wide button and a square one with the suffix "-round", each with a
        // border computed for its own size.
        foreach (var (name, col) in new[] { ("button", Accent), ("button-green", Green), ("button-red", Red), ("button-blue", Blue), ("button-paper", Paper) })
        {
            Make(name, 400, 170, p => Frames.Button(p, 400, 170, col), border: Frames.ButtonBorder(400, 170));
            Make(name + "-round", 170, 170, p => Frames.Button(p, 170, 170, col), border: Frames.ButtonBorder(170, 170));
        }
        foreach (var (name, draw) in Icons.All) Make("icon-" + name, 128, 128, p => draw(p));
        // Background, fill and frame use the same box and border, so they line up when stacked;
        // change the three together.
        Make("gauge-bg", 420, 56, p => { using var b = p.Box(6, 6, 408, 44, 22); p.Shape(b, PaperShade, false); }, border: Frames.GaugeBorder);
        Make("gauge-fill", 420, 56, p => { using var b = p.Box(6, 6, 408, 44, 22); p.Fill(b, Green); }, border: Frames.GaugeBorder);
        Make("gauge-frame", 420, 56, p => { using var b = p.Box(6, 6, 408, 44, 22); p.Outline(b, 5); }, border: Frames.GaugeBorder);
        Make("gauge-cap", 72, 72, p => { using var s = Star(p, 36, 36, 30, 14); p.Shape(s, Accent); });
        Make("sparkle", 96, 96, p =>
        {
            using var s = Star(p, 48, 48, 44, 7, 4);
            p.Fill(s, SKColors.White);
        });
        Make("star", 96, 96, p => { using var s = Star(p, 48, 48, 42, 18); p.Shape(s, Accent, false); });
        Make("soft-dot", 64, 64, p =>
        {
            // The gradient is fully transparent by radius 30 and Clamp keeps it so beyond, which
            // is why the circle of 31 shows no hard edge.
            using var paint = new SKPaint
            {
                IsAntialias = true,
                Shader = SKShader.CreateRadialGradient(new SKPoint(32, 32), 30,
                [SKColors.White, SKColors.White.WithAlpha(0)], SKShaderTileMode.Clamp)
            };
            p.Canvas.DrawCircle(32, 32, 31, paint);
        });
        Make("white", 16, 16, p => p.Canvas.Clear(SKColors.White));

        // The screens' own pieces: menu slots, titles, hints, the settings switch.
        using (var face = TitleArt.Face(repo))
            Make("title", TitleArt.W, TitleArt.H, p => TitleArt.Draw(p, face));
        // The size appears three times, for the canvas, the drawing and the border, and all must
        // agree.
        Make("slot-frame", 560, 446, p => Frames.SlotFrame(p, 560, 446), border: Frames.SlotFrameBorder(560, 446));
        Make("ribbon", 800, 160, p => Frames.Ribbon(p, 800, 160), border: Frames.RibbonBorder(800));
        Make("victory-burst", 900, 900, p => Burst.Draw(p, 900));
        Make("badge", 120, 120, p => Frames.Badge(p, 120));
        Make("toggle-on", 160, 90, p => Frames.Toggle(p, 160, 90, true));
        Make("toggle-off", 160, 90, p => Frames.Toggle(p, 160, 90, false));
        Make("tooltip", Frames.TooltipW, Frames.TooltipH, p => Frames.Tooltip(p), border: Frames.TooltipBorder);
        return Atlas.PackSkyline("ui", arts, 2048);
    }

    /// <summary>
    /// Builds a closed star outline, which the caller must dispose. Outer and inner radii
    /// alternate, starting with a tip straight up: 5 points give 10 vertices 36 degrees apart, the
    /// first at (cx, cy - ro). With zero points the array is empty and reading its first element
    /// throws.
    /// </summary>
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
