/*
 * Draws larger fairground and seaside pieces, small garden props, and the bunting and hills that
 * frame a scene. Most of the shapes are repeated parts placed by a loop index, with colours
 * alternating on odd and even. Coordinates are pixels from an origin at the foot of the prop with
 * y down; the bunting instead hangs below its origin. Scenery calls these methods from its sprite
 * callbacks, passing one Prng from prop to prop, so the random numbers a prop takes affect those
 * drawn after it.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;

namespace Lookabout.Artgen.Themes;

public static class PropsMore
{
    private static readonly SKColor Wood = Hex("#B07A4A"), Glow = Hex("#FFE7A0");

    public static void Parasol(Pen p, Prng r, Theme t)
    {
        p.Line(Hex("#F2EEE2"), 5, 0, 0, 8, -230);
        var a = r.Pick(t.Clothes);
        for (int i = 0; i < 6; i++)
        {
            // Six wedges share the half turn from PI to 2 * PI, which is the upper half because y
            // points down. They run from the left rim at x = -132 to the right rim at x = 148,
            // centred on the leaning pole's top at x = 8.
            float a0 = MathF.PI * (1 + i / 6f), a1 = MathF.PI * (1 + (i + 1) / 6f);
            using var s = p.Poly(8, -235, 8 + MathF.Cos(a0) * 140, -215 + MathF.Sin(a0) * 50, 8 + MathF.Cos(a1) * 140, -215 + MathF.Sin(a1) * 50);
            p.Shape(s, i % 2 == 0 ? a : Hex("#F7F3E8"), false);
        }
    }

    public static void Snowman(Pen p, Prng r, Theme t)
    {
        using (var b = p.Circle(0, -55, 55)) p.Shape(b, SKColors.White);
        using (var m = p.Circle(0, -140, 40)) p.Shape(m, SKColors.White);
        using (var h = p.Circle(0, -205, 30)) p.Shape(h, SKColors.White);
        p.Dot(-10, -210, 4, p.Ink); p.Dot(10, -210, 4, p.Ink);
        using (var n = p.Poly(0, -202, 26, -196, 0, -192)) p.Shape(n, Hex("#F08A3C"), false);
        // The scarf covers the joint where the head, ending at -175, overlaps the middle ball,
        // whose top is at -180. It therefore has to follow both.
        using (var s = p.Box(-36, -178, 72, 14, 6)) p.Shape(s, r.Pick(t.Clothes), false);
        for (int i = 0; i < 3; i++) p.Dot(0, -155 + i * 22, 4, p.Ink);
    }

    public static void Tent(Pen p, Prng r, Theme t, float w)
    {
        var a = r.Pick(t.Clothes);
        int n = 7;
        for (int i = 0; i < n; i++)
        {
            float x0 = -w / 2 + i * w / n, x1 = x0 + w / n;
            // Each panel runs from the shared peak to the eave and then straight down to the
            // ground. Seven is odd, so both outer panels get the theme colour.
            using var s = p.Poly(0, -w * 0.95f, x0, -w * 0.45f, x0, 0, x1, 0, x1, -w * 0.45f);
            p.Shape(s, i % 2 == 0 ? a : Hex("#F4EFE4"), false);
        }
        using (var door = p.Poly(-w * 0.14f, 0, 0, -w * 0.38f, w * 0.14f, 0)) p.Shape(door, Hex("#3A2A40"), false);
        p.Line(Hex("#7A5234"), 4, 0, -w * 0.95f, 0, -w * 1.1f);
        using (var f = p.Poly(0, -w * 1.1f, w * 0.16f, -w * 1.05f, 0, -w * 1.0f)) p.Shape(f, Hex("#F7CF48"), false);
        // The bound is inclusive: nine bulbs over eight gaps put one on each corner of the eave.
        for (int i = 0; i <= 8; i++) p.Dot(-w / 2 + i * w / 8, -w * 0.45f, 5, Glow);
    }

    public static void Carousel(Pen p, Prng r, Theme t, float w)
    {
        using (var basePlate = p.Box(-w / 2, -50, w, 50, 10)) p.Shape(basePlate, Hex("#C0504A"));
        for (int i = 0; i < 5; i++)
        {
            // Five poles have four gaps and start 30 px inside the base. For w = 380 they stand at
            // -160, -80, 0, 80 and 160.
            float x = -w / 2 + 30 + i * (w - 60) / 4;
            p.Line(Hex("#F7CF48"), 6, x, -50, x, -260);
            using var horse = p.Ellipse(x, -130 - (i % 2) * 30, 30, 18);
            p.Shape(horse, i % 2 == 0 ? Hex("#F4EFE4") : Hex("#F28CC0"));
        }
        using (var roof = p.Poly(-w / 2 - 20, -260, 0, -360, w / 2 + 20, -260)) p.Shape(roof, r.Pick(t.Clothes));
        for (int i = 0; i <= 10; i++) p.Dot(-w / 2 - 20 + i * (w + 40) / 10, -262, 6, Glow);
    }

    /// <summary>
    /// The hub is rad + 40 above the ground, so the rim clears it by 40 px. For rad = 320 the hub
    /// is at 360 and the top at 680, and the cabins reach 336 px to each side.
    /// </summary>
    public static void FerrisWheel(Pen p, Prng r, Theme t, float rad)
    {
        p.Line(Hex("#8A86B0"), 8, 0, -rad - 40, -rad * 0.6f, 0);
        p.Line(Hex("#8A86B0"), 8, 0, -rad - 40, rad * 0.6f, 0);
        using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 6, Color = Hex("#B8B4D8") };
        // Rim and spokes go straight to the canvas instead of through the pen's helpers. They
        // still follow any scale the caller has set on that canvas, stroke width included.
        p.Canvas.DrawCircle(0, -rad - 40, rad, paint);
        for (int i = 0; i < 10; i++)
        {
            float a = i * MathF.Tau / 10;
            float x = MathF.Cos(a) * rad, y = -rad - 40 + MathF.Sin(a) * rad;
            p.Canvas.DrawLine(0, -rad - 40, x, y, paint);
            using var cab = p.Box(x - 16, y, 32, 26, 6);
            // Colours follow the cabin's index and take nothing from r. An empty Clothes would
            // make the remainder divide by zero.
            p.Shape(cab, t.Clothes[i % t.Clothes.Length], false);
            p.Dot(x, y - 2, 5, Glow);
        }
    }

    /// <summary>
    /// Here h is the true height: the tower ends at 0.8h, the lamp room fills 0.8h to 0.92h, and
    /// the cap's tip is at h.
    /// </summary>
    public static void Lighthouse(Pen p, float h)
    {
        using (var tower = p.Poly(-h * 0.1f, 0, h * 0.1f, 0, h * 0.065f, -h * 0.8f, -h * 0.065f, -h * 0.8f)) p.Shape(tower, Hex("#F4F0E6"));
        for (int i = 0; i < 3; i++)
            using (var band = p.Box(-h * 0.1f, -h * (0.18f + i * 0.24f), h * 0.2f, h * 0.08f, 2)) p.Fill(band, Hex("#D9483B"));
        using (var lamp = p.Box(-h * 0.06f, -h * 0.92f, h * 0.12f, h * 0.12f, 3)) p.Shape(lamp, Glow);
        using (var cap = p.Poly(-h * 0.08f, -h * 0.92f, 0, -h, h * 0.08f, -h * 0.92f)) p.Shape(cap, Hex("#D9483B"));
    }

    public static void Fountain(Pen p)
    {
        using (var pool = p.Ellipse(0, -30, 150, 32)) p.Shape(pool, Hex("#BFB6A8"));
        using (var water = p.Ellipse(0, -38, 130, 20)) p.Shape(water, Hex("#7CC3E8"), false);
        p.Line(Hex("#BFB6A8"), 18, 0, -40, 0, -150);
        using (var bowl = p.Ellipse(0, -150, 60, 14)) p.Shape(bowl, Hex("#BFB6A8"));
        // The step of 2 skips zero, leaving i = -1 and 1 for two mirrored jets.
        for (int i = -1; i <= 1; i += 2) p.Line(Hex("#A9DDF5"), 5, 0, -160, i * 30, -210, i * 70, -150);
    }

    public static void Flowerpot(Pen p, Prng r, Theme t)
    {
        using (var pot = p.Poly(-26, -50, 26, -50, 18, 0, -18, 0)) p.Shape(pot, Hex("#C46A44"));
        for (int i = 0; i < 3; i++)
        {
            float x = -16 + i * 16;
            // Halving x at the rim makes the stems spread: they leave the pot at -8, 0 and 8 and
            // end at -16, 0 and 16.
            p.Line(Hex("#4E8F3E"), 3, x * 0.5f, -50, x, -90 - (i % 2) * 15);
            using var f = p.Circle(x, -92 - (i % 2) * 15, 11);
            p.Shape(f, r.Pick(t.Clothes), false);
        }
    }

    public static void Rock(Pen p, Prng r, float w)
    {
        using var rock = p.Poly(-w / 2, 0, -w * 0.42f, -w * 0.35f, -w * 0.1f, -w * 0.5f, w * 0.3f, -w * 0.42f, w / 2, 0);
        p.Shape(rock, Hex("#9A9AA3"));
    }

    public static void Hut(Pen p, Prng r, Theme t)
    {
        var c = r.Pick(t.Clothes);
        using (var body = p.Box(-80, -220, 160, 220, 4)) p.Shape(body, Hex("#F7F3E8"));
        for (int i = 0; i < 4; i++)
            using (var s = p.Box(-80 + i * 40, -220, 20, 220, 1)) p.Fill(s, c);
        // The stripes are filled over the body's edge, so the outline is drawn again on top of
        // them.
        p.Outline(p.Box(-80, -220, 160, 220, 4));
        using (var roof = p.Poly(-95, -215, 0, -290, 95, -215)) p.Shape(roof, Shade(c, 0.2f));
        using (var door = p.Box(-28, -120, 56, 120, 8)) p.Shape(door, Hex("#8E5A3C"), false);
    }

    /// <summary>A string of pennants for the top of the foreground.</summary>
    public static void Bunting(Pen p, Prng r, Theme t, float w)
    {
        p.Line(null, 3, -w / 2, 0, 0, 40, w / 2, 0);
        // Flags are about 50 px apart. A width of 1400 gives n = 28 and 27 flags, since both ends
        // are left bare; a width below 50 gives n = 0 and no flags.
        int n = (int)(w / 50);
        for (int i = 1; i < n; i++)
        {
            // The height follows the string's sag, 0 at the ends and 40 in the middle. For w =
            // 1400, x = -350 gives 40 * (1 - 0.5) = 20.
            float x = -w / 2 + i * w / n, y = 40 * (1 - MathF.Abs(x) / (w / 2));
            using var f = p.Poly(x - 16, y, x + 16, y, x, y + 40);
            p.Shape(f, t.Clothes[(i + r.Int(0, 2)) % t.Clothes.Length], false);
            if (t.Night) p.Dot(x, y, 5, Glow);
        }
    }

    public static void Hills(Pen p, Prng r, SKColor a, SKColor b, float w, float h, bool peaks)
    {
        // The far ridge in colour a comes first at full height, then b in front at 0.6 of it, so
        // the back ridge shows above.
        foreach (var (c, k) in new[] { (a, 1f), (b, 0.6f) })
        {
            var pts = new List<SKPoint> { new(-w / 2, 0) };
            int n = peaks ? 14 : 9;
            for (int i = 0; i <= n; i++)
            {
                float x = -w / 2 + i * w / n;
                // With peaks, even points are summits and odd ones valleys; the two ranges do not
                // meet, so the line keeps its zigzag. Without peaks, one range gives rolling
                // hills.
                float y = -h * k * (peaks ? (i % 2 == 0 ? r.Range(0.55f, 0.95f) : r.Range(0.25f, 0.45f)) : r.Range(0.45f, 0.9f));
                // Both ends are pinned to 0.6 of the layer's height. The random number above has
                // been taken by then, so the sequence moves on all the same.
                if (i == 0 || i == n) y = -h * k * 0.6f;
                pts.Add(new SKPoint(x, y));
            }
            pts.Add(new SKPoint(w / 2, 0));
            using var path = p.Poly(pts.ToArray());
            p.Shape(path, c, false);
            if (peaks)
                for (int i = 0; i <= n; i += 2)
                    p.Dot(-w / 2 + i * w / n, pts[i + 1].Y + 10, 18, Light(c, 0.7f));
        }
    }
}
