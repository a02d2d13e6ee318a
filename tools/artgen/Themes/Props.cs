/*
 * Draws the shared street, shore and garden props, back to front, so that later shapes hide the
 * joints and loose ends of earlier ones. The theme steers them in three ways: its Clothes palette
 * supplies colours, Night switches lights on, and its Name selects whole variants in trees, seats
 * and walls. Random choices come from the caller's Prng, and how many are taken can depend on the
 * theme and the size, which shifts what later users of the same Prng receive. Scenery calls these
 * methods from its sprite callbacks, and the wall variant for the park reuses the bush.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;

namespace Lookabout.Artgen.Themes;

/// <summary>Decor drawn around a bottom-centre origin in pixels, y down. Props take their colours
/// from the theme so every scene keeps one palette.</summary>
public static class Props
{
    private static readonly SKColor Wood = Hex("#B07A4A"), DarkWood = Hex("#7A5234"), Glow = Hex("#FFE7A0");

    /// <summary>
    /// h is not the full height: the ridge stands 0.35 * roofH above it. With roofH at most 0.35h
    /// that is about 1.12h, so a house of h = 600 can reach 673 px. The chimney is drawn first
    /// because the roof must cover its lower part, and the roof follows the body to overhang it by
    /// 14 px on each side.
    /// </summary>
    public static void House(Pen p, Prng r, Theme t, float w, float h)
    {
        var wall = Light(r.Pick(t.Clothes), 0.45f);
        var roof = Shade(r.Pick(t.Clothes), 0.2f);
        float roofH = h * r.Range(0.25f, 0.35f);
        using (var ch = p.Box(w * 0.22f, -h - roofH * 0.2f, w * 0.12f, roofH * 0.8f, 3)) p.Shape(ch, Hex("#A9584A"));
        using (var body = p.Box(-w / 2, -h + roofH * 0.6f, w, h - roofH * 0.6f, 4)) p.Shape(body, wall);
        using (var rf = p.Poly(-w / 2 - 14, -h + roofH * 0.65f, 0, -h - roofH * 0.35f, w / 2 + 14, -h + roofH * 0.65f)) p.Shape(rf, roof);
        if (t.Name == "snowy-village")
            using (var snow = p.Poly(-w / 2 - 12, -h + roofH * 0.55f, 0, -h - roofH * 0.38f, w / 2 + 12, -h + roofH * 0.55f, w / 4, -h + roofH * 0.2f, -w / 4, -h + roofH * 0.3f))
                p.Shape(snow, SKColors.White, false);
        // A house of 380 by 470 gets (int)(380 / 110) = 3 columns. Its roofH lies between 117.5
        // and 164.5, so (470 - roofH) / 140 stays between 2.1 and 2.6 and gives 2 rows. The
        // minimums keep small houses from losing their windows altogether.
        int cols = Math.Max(2, (int)(w / 110)), rows = Math.Max(1, (int)((h - roofH) / 140));
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < cols; i++)
            {
                float x = -w / 2 + w * (i + 0.5f) / cols, y = -h + roofH * 0.7f + 30 + j * 130;
                // y grows downwards, so the last row is the one nearest the ground. Leaving out
                // column cols / 2 clears the middle when there are three columns; with two it
                // drops the right-hand window.
                if (j == rows - 1 && i == cols / 2) continue;
                using var win = p.Box(x - 24, y, 48, 58, 6);
                // At night the || stops before r.Chance and takes no random number; by day each
                // window drawn takes one. Later picks from the same r depend on that count.
                p.Shape(win, t.Night || r.Chance(0.15) ? Glow : Hex("#9CC9E0"), false);
                p.Line(null, 2.5f, x, y + 2, x, y + 56);
                using var sill = p.Box(x - 30, y + 58, 60, 8, 2);
                p.Shape(sill, Shade(wall, 0.3f), false);
            }
        using var door = p.Box(-30, -110, 60, 110, 24);
        p.Shape(door, Shade(roof, 0.1f));
        p.Dot(16, -55, 4, Glow);
    }

    public static void Stall(Pen p, Prng r, Theme t, float w)
    {
        var a = r.Pick(t.Clothes);
        var b = Hex("#F6F0E2");
        p.Line(DarkWood, 8, -w / 2 + 14, 0, -w / 2 + 14, -250);
        p.Line(DarkWood, 8, w / 2 - 14, 0, w / 2 - 14, -250);
        using (var counter = p.Box(-w / 2, -110, w, 110, 6)) p.Shape(counter, Wood);
        // Twelve fruits have eleven gaps, hence the division by 11: the first centre lies 24 px
        // inside the left edge and the last 24 px inside the right. The remainder keeps the index
        // within Clothes whatever its length, provided it is not empty.
        for (int i = 0; i < 12; i++)
            using (var fruit = p.Circle(-w / 2 + 24 + i * (w - 48) / 11f, -118, 13))
                p.Shape(fruit, t.Clothes[(i * 3 + r.Int(0, 2)) % t.Clothes.Length], false);
        int n = 6;
        for (int i = 0; i < n; i++)
        {
            // The awning is w + 32 wide, 16 px over on each side. For w = 300 the six panels are
            // 332 / 6, about 55 px each, and each hangs to a point at its middle. The bar drawn
            // afterwards covers their top edges.
            float x0 = -w / 2 - 16 + i * (w + 32) / n, x1 = x0 + (w + 32) / n;
            using var s = p.Poly(x0, -300, x1, -300, x1, -240, (x0 + x1) / 2, -225, x0, -240);
            p.Shape(s, i % 2 == 0 ? a : b, false);
        }
        using var top = p.Box(-w / 2 - 16, -312, w + 32, 16, 4);
        p.Shape(top, Shade(a, 0.2f), false);
    }

    public static void Boat(Pen p, Prng r, Theme t, float w)
    {
        var hull = r.Pick(t.Clothes);
        p.Line(DarkWood, 6, -w * 0.05f, -60, -w * 0.05f, -w * 0.95f);
        using (var sail = p.Poly(-w * 0.02f, -w * 0.9f, w * 0.36f, -110, -w * 0.02f, -110)) p.Shape(sail, Hex("#F6F0E2"));
        using (var cab = p.Box(-w * 0.36f, -150, w * 0.28f, 90, 8)) p.Shape(cab, Hex("#F2EEE2"));
        using (var win = p.Box(-w * 0.32f, -130, w * 0.2f, 30, 6)) p.Shape(win, t.Night ? Glow : Hex("#9CC9E0"), false);
        // The hull comes after mast and cabin because both reach down to y = -60, below its rim at
        // -80; drawn earlier, it would leave their feet showing.
        using (var h = p.Poly(-w / 2, -80, w / 2, -80, w * 0.36f, 0, -w * 0.4f, 0)) p.Shape(h, hull);
        using (var stripe = p.Box(-w / 2 + 10, -66, w - 20, 12, 4)) p.Fill(stripe, Light(hull, 0.6f));
    }

    /// <summary>
    /// The theme name decides the kind of tree: a snow-capped conifer, a palm, or a round crown for
    /// the rest. Callers cannot ask for a kind, so a conifer outside the snowy village has to come
    /// from Extras.Pine.
    /// </summary>
    public static void Tree(Pen p, Prng r, Theme t, float h)
    {
        var leaf = t.Name == "night-fair" ? Hex("#3F6A5A") : t.Name == "market" ? Hex("#6FA65A") : Hex("#5BA048");
        if (t.Name == "snowy-village")
        {
            p.Line(DarkWood, 14, 0, 0, 0, -h * 0.2f);
            for (int i = 0; i < 3; i++)
            {
                float y0 = -h * (0.15f + i * 0.27f), wdt = h * (0.42f - i * 0.1f);
                using var tri = p.Poly(-wdt, y0, 0, y0 - h * 0.42f, wdt, y0);
                p.Shape(tri, Hex("#3E7A5C"));
                // At 0.24h above its base the tier is 1 - 0.24 / 0.42 = 0.43 of its full
                // half-width, so snow at 0.45 hangs slightly over both edges. The fourth point,
                // lower at 0.2h, makes the snow sag in the middle.
                using var snow = p.Poly(-wdt * 0.45f, y0 - h * 0.24f, 0, y0 - h * 0.42f, wdt * 0.45f, y0 - h * 0.24f, 0, y0 - h * 0.2f);
                p.Shape(snow, SKColors.White, false);
            }
            return;
        }
        if (t.Name == "beach")
        {
            p.Line(Hex("#C08A55"), 16, 0, 0, h * 0.08f, -h * 0.5f, h * 0.02f, -h * 0.92f);
            for (int i = 0; i < 6; i++)
            {
                // Angles run from 1.05 to 1.95 times PI. With y down, that is the upper half of
                // the circle, so the fronds fan out above the crown from left to right.
                float a = MathF.PI * (1.05f + i * 0.18f);
                using var fr = p.Ellipse(MathF.Cos(a) * h * 0.2f, -h * 0.92f + MathF.Sin(a) * h * 0.1f, h * 0.22f, h * 0.05f, a + MathF.PI);
                p.Shape(fr, Hex("#4FA04A"), false);
            }
            return;
        }
        p.Line(DarkWood, h * 0.07f, 0, 0, 0, -h * 0.5f);
        float[] cx = [-0.18f, 0.18f, 0, -0.05f], cy = [-0.55f, -0.58f, -0.78f, -0.62f], cr = [0.22f, 0.22f, 0.24f, 0.2f];
        // The fourth circle is a lighter patch laid over the three that form the crown, so it must
        // stay last and skips the flag the others set.
        for (int i = 0; i < 4; i++)
            using (var c = p.Circle(cx[i] * h, cy[i] * h, cr[i] * h)) p.Shape(c, i == 3 ? Light(leaf, 0.12f) : leaf, i != 3);
    }

    public static void Bush(Pen p, Prng r, SKColor leaf, float w)
    {
        for (int i = 0; i < 5; i++)
        {
            float x = -w / 2 + w * (i + 0.5f) / 5;
            // Odd circles sit 0.08w higher, which makes the outline bumpy. The tallest reach
            // 0.44w, about 75 px for the 170 px bush that Wall draws.
            using var c = p.Circle(x, -w * 0.16f - (i % 2) * w * 0.08f, w * 0.2f);
            p.Shape(c, leaf);
        }
        for (int i = 0; i < 4; i++) p.Dot(-w / 3 + i * w / 5, -w * 0.25f, 4, r.Chance(0.5) ? Hex("#F28CB0") : Hex("#F7E26B"));
    }

    public static void Lamp(Pen p, Theme t)
    {
        p.Line(Hex("#3A3F55"), 8, 0, 0, 0, -250);
        using var head = p.Poly(-20, -250, 20, -250, 14, -290, -14, -290);
        // The halo is laid down before the head so that the lamp itself stays clear in front of
        // it.
        if (t.Night) p.Dot(0, -268, 40, Glow.WithAlpha(90));
        p.Shape(head, t.Night ? Glow : Hex("#F4EBC8"));
        using var cap = p.Box(-24, -300, 48, 12, 5);
        p.Shape(cap, Hex("#3A3F55"), false);
    }

    /// <summary>What people sit on: its top is always 45 px above the ground.</summary>
    public static void Seat(Pen p, Prng r, Theme t)
    {
        // The beach case takes a colour from r and the others take none, so the theme also decides
        // how far the random sequence moves on here.
        switch (t.Name)
        {
            case "harbour":
                using (var c = p.Box(-90, -45, 180, 45, 4)) p.Shape(c, Wood);
                p.Line(null, 2, -90, -23, 90, -23);
                break;
            case "snowy-village" or "campsite":
                using (var log = p.Box(-95, -45, 190, 45, 20)) p.Shape(log, DarkWood);
                using (var end = p.Ellipse(85, -22, 12, 21)) p.Shape(end, Hex("#D9B280"), false);
                break;
            case "beach":
                using (var towel = p.Box(-95, -45, 190, 16, 4)) p.Shape(towel, r.Pick(t.Clothes));
                p.Line(Wood, 5, -80, -30, -70, 0); p.Line(Wood, 5, 80, -30, 70, 0);
                break;
            default:
                p.Line(DarkWood, 7, -75, -45, -75, 0); p.Line(DarkWood, 7, 75, -45, 75, 0);
                using (var back = p.Box(-95, -100, 190, 22, 5)) p.Shape(back, t.Name == "market" ? Hex("#4F7A5A") : Wood);
                using (var seat = p.Box(-100, -50, 200, 14, 5)) p.Shape(seat, t.Name == "market" ? Hex("#4F7A5A") : Wood);
                break;
        }
    }

    /// <summary>What people peek over: its top is always 90 px above the ground.</summary>
    public static void Wall(Pen p, Prng r, Theme t)
    {
        // Each case must keep its top edge at y = -90. Scenery draws this at 100 px per unit, so
        // 90 px is the 0.9 that Kit.Covers promises; a new variant of another height would break
        // that.
        switch (t.Name)
        {
            case "park":
                // The hedge box stops 20 px above the ground, and the bush behind it fills the
                // strip below.
                Bush(p, r, Hex("#4E8F3E"), 170);
                using (var hedge = p.Box(-85, -90, 170, 70, 30)) p.Shape(hedge, Hex("#4E8F3E"));
                break;
            case "snowy-village":
                using (var wall = p.Box(-85, -90, 170, 90, 30)) p.Shape(wall, Hex("#F4F7FC"));
                break;
            case "beach":
                for (int i = 0; i < 5; i++)
                    using (var s = p.Box(-85 + i * 34, -90, 34, 90, 2)) p.Shape(s, i % 2 == 0 ? r.Pick(t.Clothes) : Hex("#F7F3E8"), false);
                p.Line(Wood, 5, -85, -80, 85, -80);
                break;
            default:
                using (var a = p.Box(-85, -45, 85, 45, 3)) p.Shape(a, Wood);
                using (var b = p.Box(0, -45, 85, 45, 3)) p.Shape(b, Shade(Wood, 0.1f));
                // The third crate rests on the two 45 px ones, and 45 + 45 gives the required 90.
                using (var c = p.Box(-55, -90, 110, 45, 3)) p.Shape(c, t.Night ? Hex("#C0504A") : Hex("#C89A62"));
                p.Line(null, 2, -55, -90, 55, -45);
                break;
        }
    }

    public static void Crate(Pen p, float s)
    {
        using var c = p.Box(-s / 2, -s, s, s, 3);
        p.Shape(c, Wood);
        p.Line(null, 2.5f, -s / 2 + 4, -s + 4, s / 2 - 4, -4);
    }

    public static void Barrel(Pen p)
    {
        using var b = p.Ellipse(0, -42, 32, 42);
        p.Shape(b, Wood);
        // The hoops lie 20 px above and below the barrel's middle, where the ellipse is about 28
        // px wide on each side. Reaching to 30, they stand out by some 2 px.
        p.Line(Hex("#555A66"), 3, -30, -62, 30, -62);
        p.Line(Hex("#555A66"), 3, -30, -22, 30, -22);
    }
}
