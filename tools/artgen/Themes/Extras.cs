/*
 * Draws farm and campsite props as flat layered shapes on a Pen; each method stands alone and
 * shares nothing but the colour constants. Later shapes cover earlier ones, so the order of
 * statements is the depth order. Paths made by the pen are held in using statements and disposed
 * once drawn. Scenery runs these methods inside the drawing callbacks of its farm and campsite
 * themes.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;

namespace Lookabout.Artgen.Themes;

/// <summary>Decor of the farm and the campsite, drawn like <see cref="Props"/>: bottom-centre
/// origin in pixels, y down.</summary>
public static class Extras
{
    private static readonly SKColor Wood = Hex("#B07A4A"), DarkWood = Hex("#7A5234"), Hay = Hex("#E2C25E");

    public static void Haystack(Pen p)
    {
        using var h = p.Poly(-150, 0, -130, -160, -60, -250, 40, -260, 120, -180, 150, 0);
        p.Shape(h, Hay);
        for (int i = 0; i < 6; i++) p.Line(Hex("#B2913A"), 3, -100 + i * 40, -40 - (i % 2) * 30, -90 + i * 40, -80 - (i % 2) * 30);
        using var fork = p.Box(90, -300, 8, 240, 3);
        p.Shape(fork, DarkWood, false);
    }

    public static void Cart(Pen p, Prng r, Theme t)
    {
        using (var bed = p.Box(-110, -110, 200, 60, 4)) p.Shape(bed, Wood);
        for (int i = 0; i < 5; i++) using (var a = p.Circle(-90 + i * 40, -118, 16)) p.Shape(a, i % 2 == 0 ? Hex("#D63A3A") : Hex("#7CBF4A"), false);
        p.Line(DarkWood, 6, 90, -80, 150, -40);
        using var w = p.Circle(-40, -40, 40);
        p.Shape(w, DarkWood);
        p.Dot(-40, -40, 8, Hay);
    }

    public static void Trough(Pen p)
    {
        using (var t = p.Poly(-80, -60, 80, -60, 66, 0, -66, 0)) p.Shape(t, Wood);
        using var water = p.Ellipse(0, -58, 72, 7);
        p.Fill(water, Hex("#7CC3E8"));
    }

    /// <summary>
    /// With h = 620 the hub sits 446 px up, between the tower top at 434 and the cap's tip at 508.
    /// The sails reach about 1.07h, here 666 px, so a taller mill must still fit the canvas height
    /// its caller asks for.
    /// </summary>
    public static void Windmill(Pen p, float h)
    {
        using (var tower = p.Poly(-h * 0.13f, 0, h * 0.13f, 0, h * 0.08f, -h * 0.7f, -h * 0.08f, -h * 0.7f)) p.Shape(tower, Hex("#F4EEDD"));
        using (var cap = p.Poly(-h * 0.1f, -h * 0.7f, 0, -h * 0.82f, h * 0.1f, -h * 0.7f)) p.Shape(cap, Hex("#C0504A"));
        for (int i = 0; i < 4; i++)
        {
            // Arms stand at 45, 135, 225 and 315 degrees, a diagonal cross.
            float a = MathF.PI / 4 + i * MathF.PI / 2, cx = 0, cy = -h * 0.72f;
            float ex = cx + MathF.Cos(a) * h * 0.42f, ey = cy + MathF.Sin(a) * h * 0.42f;
            p.Line(DarkWood, 6, cx, cy, ex, ey);
            // 1.57 is close to a quarter turn, so the third corner lies sideways from the arm's
            // tip and the sail becomes a thin triangle along one side of the arm.
            using var sail = p.Poly(cx + MathF.Cos(a) * h * 0.1f, cy + MathF.Sin(a) * h * 0.1f, ex, ey,
                ex + MathF.Cos(a + 1.57f) * h * 0.08f, ey + MathF.Sin(a + 1.57f) * h * 0.08f);
            p.Shape(sail, Hex("#F6F0E2"), false);
        }
    }

    /// <summary>A small ridge tent with its flap open.</summary>
    public static void Pup(Pen p, Prng r, Theme t, float w)
    {
        var c = r.Pick(t.Clothes);
        using (var body = p.Poly(-w / 2, 0, -w * 0.1f, -w * 0.7f, w * 0.1f, -w * 0.7f, w / 2, 0)) p.Shape(body, c);
        using (var flap = p.Poly(-w * 0.16f, 0, 0, -w * 0.55f, w * 0.16f, 0)) p.Shape(flap, Hex("#3A2A40"), false);
        p.Line(DarkWood, 4, -w * 0.1f, -w * 0.7f, -w * 0.1f, -w * 0.82f);
    }

    public static void Pine(Pen p, float h)
    {
        p.Line(DarkWood, 16, 0, 0, 0, -h * 0.2f);
        for (int i = 0; i < 3; i++)
        {
            // Tiers overlap because each rises 0.42h while the next starts 0.27h higher. Their
            // bases lie at 0.15h, 0.42h and 0.69h, so the tip ends at 1.11h, above the h passed
            // in.
            float y0 = -h * (0.15f + i * 0.27f), w = h * (0.4f - i * 0.1f);
            using var tri = p.Poly(-w, y0, 0, y0 - h * 0.42f, w, y0);
            p.Shape(tri, i % 2 == 0 ? Hex("#2F6A4A") : Hex("#3E7A5C"));
        }
    }

    public static void Campfire(Pen p)
    {
        p.Line(DarkWood, 12, -50, -6, 50, -20);
        p.Line(Wood, 12, -50, -20, 50, -6);
        using (var f = p.Poly(-34, -14, -20, -70, -4, -40, 6, -96, 20, -46, 34, -14)) p.Shape(f, Hex("#F29A48"), false);
        using (var inner = p.Poly(-16, -14, -6, -44, 6, -60, 16, -14)) p.Fill(inner, Hex("#F7CF48"));
        // Stones go last so that they stand in front of the logs and the foot of the flames.
        for (int i = 0; i < 6; i++) { using var st = p.Circle(-60 + i * 24, -6, 11); p.Shape(st, Hex("#9A9AA3"), false); }
    }

    public static void Signpost(Pen p)
    {
        p.Line(DarkWood, 10, 0, 0, 0, -210);
        using (var a = p.Poly(-10, -200, 80, -200, 100, -180, 80, -160, -10, -160)) p.Shape(a, Wood);
        using (var b = p.Poly(10, -150, -80, -150, -100, -130, -80, -110, 10, -110)) p.Shape(b, Shade(Wood, 0.12f));
    }
}
