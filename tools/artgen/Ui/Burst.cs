/*
 * Paints a square sprite from back to front: rays masked by a radial fade, a glow over their
 * centre, then confetti and sparkles scattered in rings around it. Both scatter passes draw their
 * positions from one local helper and share its list of taken points, so the order of the passes
 * decides which gets space first. All variation comes from the pen's random generator, so adding,
 * removing or reordering a draw from it changes everything painted afterwards.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;
using static Lookabout.Artgen.UiAtlas;

namespace Lookabout.Artgen;

/// <summary>The burst behind the victory title: soft warm rays fading out from a glow, with
/// confetti and sparkles thrown around it. The middle stays calm, since the title sits there.</summary>
public static class Burst
{
    /// <summary>
    /// Six colours cycle against four shapes, and both follow the same index, so parity ties them
    /// together: strips and zigzags get entries 0, 2 and 4, dots and triangles 1, 3 and 5.
    /// Reordering the array changes which shapes get which colours.
    /// </summary>
    private static readonly SKColor[] Confetti = [Red, Accent, Green, Blue, Hex("#E97BA8"), Hex("#F28A3C")];

    public static void Draw(Pen p, int size)
    {
        var canvas = p.Canvas;
        float c = size / 2f, reach = size / 2f - 8;

        // The layer confines the DstIn fade below to the rays. Drawn straight onto the canvas,
        // that rectangle would also scale down the alpha of whatever was there already.
        canvas.SaveLayer();
        using (var ray = new SKPaint { IsAntialias = true, Color = Hex("#FFE39A"), MaskFilter = SKMaskFilter.CreateBlur(SKBlurStyle.Normal, 3) })
        {
            const int Rays = 18;
            for (int i = 0; i < Rays; i++)
            {
                // Rays are 20 degrees apart, the first pointing up, with up to 2.4 degrees of
                // jitter. At worst two centres are 15.2 degrees apart and their half widths take
                // 10.2, so neighbours never overlap.
                float a = (i + p.Rng.Range(-0.12f, 0.12f)) * MathF.Tau / Rays - MathF.PI / 2;
                float half = (i % 2 == 0 ? 6.2f : 4.0f) * MathF.PI / 180;
                float r = reach * (i % 2 == 0 ? 1f : 0.86f);
                using var b = new SKPathBuilder();
                b.MoveTo(c, c);
                b.LineTo(c + MathF.Cos(a - half) * r, c + MathF.Sin(a - half) * r);
                b.LineTo(c + MathF.Cos(a + half) * r, c + MathF.Sin(a + half) * r);
                b.Close();
                using var wedge = b.Detach();
                canvas.DrawPath(wedge, ray);
            }
        }
        // The rays fade into nothing well before the sprite's edge.
        using (var fade = new SKPaint
        {
            BlendMode = SKBlendMode.DstIn,
            Shader = SKShader.CreateRadialGradient(new SKPoint(c, c), reach,
                [SKColors.White, SKColors.White.WithAlpha(210), SKColors.White.WithAlpha(0)], [0f, 0.45f, 1f], SKShaderTileMode.Clamp),
        })
            canvas.DrawRect(0, 0, size, size, fade);
        canvas.Restore();

        using (var glow = new SKPaint
        {
            IsAntialias = true,
            Shader = SKShader.CreateRadialGradient(new SKPoint(c, c), size * 0.34f,
                [Hex("#FFF7DC").WithAlpha(230), Hex("#FFF1C4").WithAlpha(120), Hex("#FFF1C4").WithAlpha(0)], [0f, 0.5f, 1f], SKShaderTileMode.Clamp),
        })
            canvas.DrawCircle(c, c, size * 0.34f, glow);

        var placed = new List<SKPoint>();
        // Gives up after 30 tries and returns null when the ring is crowded, so callers skip that
        // piece and the counts in their loops are upper limits. The square root pushes points
        // outwards: a draw of 0.25 already lands halfway across the ring.
        SKPoint? Spot(float minR, float maxR, float apart)
        {
            for (int tries = 0; tries < 30; tries++)
            {
                float a = p.Rng.Range(0, MathF.Tau), r = minR + (maxR - minR) * MathF.Sqrt(p.Rng.Range(0, 1));
                var pt = new SKPoint(c + MathF.Cos(a) * r, c + MathF.Sin(a) * r);
                if (placed.All(q => SKPoint.Distance(q, pt) >= apart)) { placed.Add(pt); return pt; }
            }
            return null;
        }

        p.Width = 1.5f;
        for (int i = 0; i < 46; i++)
        {
            if (Spot(190, reach - 40, 46) is not { } at) continue;
            var col = Confetti[i % Confetti.Length];
            canvas.Save();
            canvas.Translate(at.X, at.Y);
            canvas.RotateDegrees(p.Rng.Range(0, 360));
            float k = p.Rng.Range(0.85f, 1.2f);
            switch (i % 4)
            {
                case 0:
                    using (var strip = p.Box(-6 * k, -13 * k, 12 * k, 26 * k, 3)) p.Shape(strip, col, false, 2.5f);
                    break;
                case 1:
                    using (var dot = p.Circle(0, 0, 7.5f * k)) p.Shape(dot, col, false, 2.5f);
                    break;
                case 2:
                    p.Line(col, 5, -16 * k, 0, -8 * k, -6 * k, 0, 0, 8 * k, 6 * k, 16 * k, 0);
                    break;
                default:
                    using (var tri = p.Poly(-9 * k, 7 * k, 9 * k, 7 * k, 0, -9 * k)) p.Shape(tri, col, false, 2.5f);
                    break;
            }
            canvas.Restore();
        }
        p.Width = 4;

        for (int i = 0; i < 9; i++)
        {
            if (Spot(160, reach - 30, 40) is not { } at) continue;
            float r = p.Rng.Range(10, 20);
            using var s = Star(p, at.X, at.Y, r, r * 0.22f, 4);
            p.Fill(s, SKColors.White.WithAlpha(235));
        }
    }
}
