/*
 * Draws an animal in three independent pieces, Tail, Body and Head, each of which looks up the
 * same proportions through Of and scales them by the look's height, so the pieces line up without
 * sharing state. The pen's y axis points down with the feet at 0, hence the negated heights. The
 * Ears and Tail strings of a Shape select the drawing branch. Accessories are split: Body draws
 * collars and scarves, while Head passes bows and hats to Topper.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Characters;

/// <summary>Animals from a few shared shapes: an oval body, a round head with ears or a beak, and a
/// tail or wing that is its own sprite so it can wag. Origin at the feet, facing right.</summary>
public static class Critters
{
    /// <summary>
    /// Positions and radii are fractions of the animal's height, with Y measured up from the feet.
    /// An Ears or Tail word that matches no case draws nothing, which is how "none" works.
    /// </summary>
    private sealed record Shape(float BodyX, float BodyY, float BodyRx, float BodyRy, float HeadX, float HeadY, float HeadR, string Ears, string Tail, bool Bird);

    /// <summary>
    /// A cat of height 0.9 has h = 90, so its head is centred at (5.4, -66.6) with radius 18. The
    /// last arm serves the crab and would also catch a species added without its own row.
    /// </summary>
    private static Shape Of(Species s) => s switch
    {
        Species.Cat => new(0, 0.3f, 0.26f, 0.3f, 0.06f, 0.74f, 0.2f, "point", "curl", false),
        Species.Dog => new(0, 0.3f, 0.29f, 0.3f, 0.08f, 0.74f, 0.21f, "flop", "wag", false),
        Species.Fox => new(0, 0.28f, 0.26f, 0.28f, 0.08f, 0.7f, 0.2f, "point", "bush", false),
        Species.Rabbit => new(0, 0.27f, 0.28f, 0.27f, 0.1f, 0.6f, 0.19f, "long", "puff", false),
        Species.Squirrel => new(0.05f, 0.26f, 0.2f, 0.26f, 0.12f, 0.62f, 0.17f, "tuft", "big", false),
        Species.Duck => new(-0.05f, 0.28f, 0.36f, 0.24f, 0.22f, 0.68f, 0.19f, "beak", "wing", true),
        Species.Gull => new(-0.05f, 0.4f, 0.34f, 0.22f, 0.24f, 0.72f, 0.16f, "beak", "wing", true),
        Species.Penguin => new(0, 0.42f, 0.27f, 0.4f, 0.02f, 0.82f, 0.17f, "beak", "flipper", true),
        Species.Owl => new(0, 0.34f, 0.3f, 0.33f, 0, 0.74f, 0.25f, "owl", "wing", true),
        Species.Hedgehog => new(-0.05f, 0.3f, 0.42f, 0.3f, 0.34f, 0.3f, 0.16f, "none", "legs", false),
        Species.Frog => new(0, 0.28f, 0.36f, 0.26f, 0, 0.55f, 0.26f, "frog", "legs", false),
        _ => new(0, 0.28f, 0.4f, 0.24f, 0, 0.42f, 0.1f, "crab", "claws", false),
    };

    public static void Body(Pen p, CritterLook l)
    {
        float h = l.Height * 100;
        var s = Of(l.Species);
        float bx = s.BodyX * h, by = -s.BodyY * h, rx = s.BodyRx * h, ry = s.BodyRy * h;
        // Chooses the feet, painted before the body so that it covers their upper ends. A hedgehog
        // matches none of the three branches; its feet come from the "legs" case in Tail.
        if (!s.Bird && l.Species is not Species.Crab and not Species.Hedgehog)
        {
            for (int i = -1; i <= 1; i += 2)
            {
                using var paw = p.Ellipse(bx + i * rx * 0.45f, -h * 0.04f, rx * 0.3f, h * 0.05f);
                p.Shape(paw, l.Patch, false);
            }
        }
        else if (l.Species is Species.Crab)
        {
            // Six legs, as i = 0 is skipped. They splay towards the ground: the outermost starts
            // 0.66 rx from the centre and ends 1.05 rx from it.
            for (int i = -3; i <= 3; i++)
                if (i != 0) p.Line(l.Coat, 4, bx + i * rx * 0.22f, by, bx + i * rx * 0.35f, 0);
        }
        else if (s.Bird)
        {
            var leg = new SKColor(235, 150, 60);
            p.Line(leg, 2.5f, bx - 6, by + ry * 0.8f, bx - 7, 0);
            p.Line(leg, 2.5f, bx + 6, by + ry * 0.8f, bx + 7, 0);
        }
        if (l.Species == Species.Hedgehog)
        {
            var spikes = new List<SKPoint>();
            // The angle runs from pi to 2 pi, which is the upper half because y points down. Even
            // points reach out to 1.18 and odd ones to 0.95, giving eight spike tips with seven
            // notches between them.
            for (int i = 0; i <= 14; i++)
            {
                float a = MathF.PI + i * MathF.PI / 14;
                float k = i % 2 == 0 ? 1.18f : 0.95f;
                spikes.Add(new SKPoint(bx + MathF.Cos(a) * rx * k, by + MathF.Sin(a) * ry * k * 1.25f));
            }
            // The arc ends on the right, so the right ground corner must come first; swapping the
            // two would make the outline cross itself.
            spikes.Add(new SKPoint(bx + rx, 0)); spikes.Add(new SKPoint(bx - rx, 0));
            using var sp = p.Poly(spikes.ToArray());
            p.Shape(sp, l.Coat);
            // The spike outline replaces the oval, so the belly and neckwear steps below do not
            // run for a hedgehog.
            return;
        }
        using (var body = p.Ellipse(bx, by, rx, ry)) p.Shape(body, l.Coat);
        using (var belly = p.Ellipse(bx + rx * 0.25f, by + ry * 0.2f, rx * 0.45f, ry * 0.6f)) p.Fill(belly, l.Patch);
        if (l.Accessory is Accessory.Collar or Accessory.Scarf)
        {
            // Sits 0.9 of a head radius below the head's centre, just inside the chin at 0.95, so
            // a head painted afterwards overlaps the band and leaves no gap.
            float ny = -s.HeadY * h + s.HeadR * h * 0.9f;
            using var col = p.Box(s.HeadX * h - s.HeadR * h * 0.8f, ny - 2, s.HeadR * h * 1.6f, l.Accessory == Accessory.Scarf ? 9 : 6, 3);
            p.Shape(col, l.AccessoryColor, false);
            if (l.Accessory == Accessory.Collar) p.Dot(s.HeadX * h + 2, ny + 6, 3.5f, new SKColor(250, 210, 80));
        }
    }

    public static void Head(Pen p, CritterLook l)
    {
        float h = l.Height * 100;
        var s = Of(l.Species);
        float cx = s.HeadX * h, cy = -s.HeadY * h, r = s.HeadR * h;
        // A crab has eyes on stalks in place of a round head. The topper goes above the eyes, with
        // a fixed size of 8 pixels rather than the head radius.
        if (l.Species == Species.Crab)
        {
            p.Line(p.Ink, 2, cx - 6, cy + 6, cx - 7, cy - 6);
            p.Line(p.Ink, 2, cx + 6, cy + 6, cx + 7, cy - 6);
            p.Dot(cx - 7, cy - 8, 4, SKColors.White); p.Dot(cx + 7, cy - 8, 4, SKColors.White);
            p.Dot(cx - 7, cy - 8, 2, p.Ink); p.Dot(cx + 7, cy - 8, 2, p.Ink);
            Topper(p, l, cx, cy - 10, 8);
            return;
        }
        // Ears runs twice around the head disc: this pass puts shapes behind it so the disc hides
        // their roots, and the later pass adds those that lie over the face. An owl uses both,
        // tufts first and then the beak.
        Ears(p, s.Ears, l, cx, cy, r, true);
        using (var head = p.Ellipse(cx, cy, r, r * 0.95f)) p.Shape(head, l.Species == Species.Penguin ? l.Coat : l.Coat);
        if (l.Species is Species.Penguin or Species.Owl or Species.Fox or Species.Cat)
        {
            using var face = p.Ellipse(cx + r * 0.15f, cy + r * 0.25f, r * 0.6f, r * 0.55f);
            p.Fill(face, l.Patch);
        }
        Ears(p, s.Ears, l, cx, cy, r, false);
        // Owls and frogs get large eyes. At h = 90 an owl's is 22.5 * 0.22 = 4.95 pixels, while a
        // cat's is 18 * 0.12 = 2.16; the floor of 2 keeps small heads readable.
        float eye = l.Species is Species.Owl or Species.Frog ? r * 0.22f : MathF.Max(2, r * 0.12f);
        float ex = l.Species is Species.Owl or Species.Frog ? r * 0.4f : r * 0.32f;
        float ey = l.Species == Species.Frog ? cy - r * 0.6f : cy - r * 0.1f;
        for (int i = -1; i <= 1; i += 2)
        {
            // At the heights Casting draws, only owl and frog eyes pass 3, so only they get a
            // white surround. Raising the other eye sizes past 3 would add it to them as well.
            if (eye > 3) { using var w = p.Circle(cx + r * 0.12f + i * ex, ey, eye * 1.5f); p.Shape(w, SKColors.White, false); }
            p.Dot(cx + r * 0.15f + i * ex, ey, eye, p.Ink);
        }
        if (!s.Bird && l.Species != Species.Frog)
            p.Dot(cx + r * 0.2f, cy + r * 0.25f, MathF.Max(2, r * 0.1f), p.Ink);
        if (l.Species is Species.Dog or Species.Fox)
        {
            using var sn = p.Ellipse(cx + r * 0.75f, cy + r * 0.3f, r * 0.42f, r * 0.3f);
            p.Shape(sn, l.Patch, false);
            p.Dot(cx + r * 1.1f, cy + r * 0.22f, r * 0.12f, p.Ink);
        }
        if (l.Species == Species.Frog)
        {
            using var b = new SKPathBuilder();
            b.MoveTo(cx - r * 0.5f, cy + r * 0.2f);
            // The control point lies below both ends, and y points down, so the mouth curves into
            // a smile whose middle is 0.375 r below the head's centre.
            b.QuadTo(cx, cy + r * 0.55f, cx + r * 0.5f, cy + r * 0.2f);
            using var m = b.Detach();
            p.Outline(m, 2);
        }
        Topper(p, l, cx, cy - r * 0.85f, r);
    }

    /// <summary>
    /// Draws only bows and hats; other accessories fall through and add nothing here. The top
    /// argument is the knot of the bow or the line of the brim, and r scales both.
    /// </summary>
    private static void Topper(Pen p, CritterLook l, float cx, float top, float r)
    {
        if (l.Accessory == Accessory.Bow)
        {
            using var a = p.Poly(cx, top, cx - r * 0.6f, top - r * 0.35f, cx - r * 0.6f, top + r * 0.35f);
            p.Shape(a, l.AccessoryColor, false);
            using var b = p.Poly(cx, top, cx + r * 0.6f, top - r * 0.35f, cx + r * 0.6f, top + r * 0.35f);
            p.Shape(b, l.AccessoryColor, false);
        }
        else if (l.Accessory == Accessory.Hat)
        {
            // The brim goes first because the crown's lower edge, at top + 0.05 r, overlaps it.
            using var brim = p.Ellipse(cx, top + 2, r * 0.8f, r * 0.18f);
            p.Shape(brim, l.AccessoryColor, false);
            using var cr = p.Box(cx - r * 0.45f, top - r * 0.55f, r * 0.9f, r * 0.6f, 3);
            p.Shape(cr, l.AccessoryColor);
        }
    }

    private static void Ears(Pen p, string kind, CritterLook l, float cx, float cy, float r, bool behind)
    {
        // The guards make each shape belong to one pass, so a new ear kind needs a guard too or it
        // is painted twice.
        switch (kind)
        {
            case "point" when behind:
                for (int i = -1; i <= 1; i += 2)
                {
                    // Both base corners lie inside the head disc, so only the tip shows once the
                    // head is painted. The factor i mirrors the triangle.
                    using var e = p.Poly(cx + i * r * 0.85f, cy - r * 0.2f, cx + i * r * 0.65f, cy - r * 1.25f, cx + i * r * 0.1f, cy - r * 0.75f);
                    p.Shape(e, l.Coat, false);
                }
                break;
            case "long" when behind:
                for (int i = -1; i <= 1; i += 2)
                {
                    using var e = p.Ellipse(cx + i * r * 0.4f, cy - r * 1.45f, r * 0.28f, r * 0.85f, i * 0.15f);
                    p.Shape(e, l.Coat, false);
                    using var inner = p.Ellipse(cx + i * r * 0.4f, cy - r * 1.4f, r * 0.12f, r * 0.55f, i * 0.15f);
                    p.Fill(inner, new SKColor(240, 170, 175));
                }
                break;
            case "tuft" when behind:
                for (int i = -1; i <= 1; i += 2)
                {
                    using var e = p.Poly(cx + i * r * 0.7f, cy - r * 0.4f, cx + i * r * 0.6f, cy - r * 1.3f, cx + i * r * 0.15f, cy - r * 0.8f);
                    p.Shape(e, l.Coat, false);
                }
                break;
            case "owl" when behind:
                for (int i = -1; i <= 1; i += 2)
                {
                    using var e = p.Poly(cx + i * r * 0.9f, cy - r * 0.3f, cx + i * r * 0.85f, cy - r * 1.25f, cx + i * r * 0.3f, cy - r * 0.85f);
                    p.Shape(e, Colors.Shade(l.Coat, 0.2f), false);
                }
                break;
            case "flop" when !behind:
                for (int i = -1; i <= 1; i += 2)
                {
                    // Hangs over the side of the face, so it belongs to the front pass; the tilt
                    // changes sign with i to keep the pair symmetrical.
                    using var e = p.Ellipse(cx + i * r * 0.85f, cy + r * 0.1f, r * 0.3f, r * 0.6f, -i * 0.3f);
                    p.Shape(e, Colors.Shade(l.Coat, 0.35f), false);
                }
                break;
            case "beak" when !behind:
                // Starts inside the head at 0.7 r and ends at 1.45 r, well past its edge, giving a
                // side view that faces right.
                using (var b = p.Poly(cx + r * 0.7f, cy - r * 0.05f, cx + r * 1.45f, cy + r * 0.2f, cx + r * 0.7f, cy + r * 0.45f))
                    p.Shape(b, new SKColor(240, 160, 50), false);
                break;
            case "owl" when !behind:
                using (var b = p.Poly(cx - r * 0.12f, cy + r * 0.15f, cx + r * 0.12f, cy + r * 0.15f, cx, cy + r * 0.45f))
                    p.Shape(b, new SKColor(240, 160, 50), false);
                break;
        }
    }

    /// <summary>
    /// Painted before the body in DrawAll, but given a sprite of its own in Parts. Each case places
    /// its shape relative to the body oval, so changing a species' body moves its tail too.
    /// </summary>
    public static void Tail(Pen p, CritterLook l)
    {
        float h = l.Height * 100;
        var s = Of(l.Species);
        float bx = s.BodyX * h, by = -s.BodyY * h, rx = s.BodyRx * h, ry = s.BodyRy * h;
        switch (s.Tail)
        {
            case "curl":
                // The first point lies on the oval's edge (0.8 squared plus 0.6 squared is 1), so
                // the tail meets the body without a gap.
                p.Line(l.Coat, h * 0.07f, bx - rx * 0.8f, by + ry * 0.6f, bx - rx * 1.45f, by + ry * 0.2f, bx - rx * 1.5f, by - ry * 0.7f, bx - rx * 1.2f, by - ry * 1.0f);
                break;
            case "wag":
                p.Line(l.Coat, h * 0.07f, bx - rx * 0.8f, by + ry * 0.3f, bx - rx * 1.3f, by - ry * 0.3f, bx - rx * 1.4f, by - ry * 0.9f);
                break;
            case "bush":
                {
                    // Reaches back into the body oval to hide the join. The tip is painted second,
                    // or the coat colour would cover part of it.
                    using var t = p.Ellipse(bx - rx * 1.25f, by + ry * 0.2f, rx * 0.6f, ry * 0.75f, 0.5f);
                    p.Shape(t, l.Coat);
                    using var tip = p.Circle(bx - rx * 1.55f, by - ry * 0.3f, rx * 0.25f);
                    p.Shape(tip, l.Patch, false);
                    break;
                }
            case "big":
                {
                    using var t = p.Ellipse(bx - rx * 1.35f, by - ry * 0.55f, rx * 0.7f, ry * 1.3f, 0.25f);
                    p.Shape(t, l.Coat);
                    break;
                }
            case "puff":
                {
                    using var t = p.Circle(bx - rx * 0.95f, by + ry * 0.35f, rx * 0.32f);
                    p.Shape(t, l.Patch, false);
                    break;
                }
            case "wing" or "flipper":
                {
                    using var w = p.Ellipse(bx - rx * 0.1f, by - ry * 0.05f, rx * 0.55f, ry * 0.55f, 0.35f);
                    p.Shape(w, Colors.Shade(l.Coat, s.Tail == "flipper" ? 0.1f : 0.25f));
                    break;
                }
            // Shared by the hedgehog, for which these are the only feet, and the frog, which also
            // has paws from Body.
            case "legs":
                for (int i = -1; i <= 1; i += 2)
                {
                    using var lg = p.Ellipse(bx + i * rx * 0.85f, by + ry * 0.55f, rx * 0.32f, ry * 0.4f);
                    p.Shape(lg, Colors.Shade(l.Coat, 0.15f), false);
                }
                break;
            case "claws":
                for (int i = -1; i <= 1; i += 2)
                {
                    p.Line(l.Coat, 4, bx + i * rx * 0.8f, by, bx + i * rx * 1.1f, by - ry * 1.2f);
                    // The claw's lower end, about 1.13 ry above the body's centre, falls below the
                    // arm's end at 1.2 ry, so the two overlap.
                    using var c = p.Ellipse(bx + i * rx * 1.15f, by - ry * 1.55f, rx * 0.22f, ry * 0.42f, i * 0.3f);
                    p.Shape(c, l.Coat);
                }
                break;
        }
    }
}
