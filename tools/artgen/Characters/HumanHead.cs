/*
 * Paints a person's head from back to front: hair behind, neck, ears, skull, face, front hair,
 * hat, glasses, each layer covering part of those before it. The layers share one frame: x = 0 is
 * the midline, cy the head's centre, y grows downwards, and nearly every size is a fraction of the
 * head radius r. The public method reads r and cy from the geometry and passes them to the
 * helpers. Outlined shapes draw on the pen's random sequence, so adding, dropping or reordering
 * one changes the wobble of whatever the same pen draws afterwards.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Characters;

public static class HumanHead
{
    public static void Head(Pen p, HumanLook l, Geo g)
    {
        float r = g.HeadR, cy = g.HeadY;
        // These three hats skip both the back hair and HairTop, so no hair is drawn whatever the
        // style. With the other hats the hair is painted first and the hat goes over it.
        bool hatHidesHair = l.Hat is Hat.TopHat or Hat.Beanie or Hat.Sailor;
        if (l.Hair is Hair.Long && !hatHidesHair)
        {
            using var back = p.Box(-r * 1.12f, cy - r * 0.6f, r * 2.24f, r * 2.2f, r * 0.9f);
            p.Shape(back, l.HairColor, false);
        }
        // The top edge, at cy + 0.6r, lies inside the head painted later, which hides the join.
        // The bottom works out at NeckY + 0.3r + 4, so r = 20 reaches 10 pixels below NeckY.
        using var neck = p.Box(-r * 0.3f, cy + r * 0.6f, r * 0.6f, g.NeckY - cy - r * 0.3f + 4, 2);
        p.Shape(neck, Colors.Shade(l.Skin, 0.12f), false);
        // Each ear spans 0.73r to 1.17r from the midline. The head must follow, because it covers
        // their inner halves.
        using (var ear = p.Circle(-r * 0.95f, cy + 2, r * 0.22f)) p.Shape(ear, l.Skin, false);
        using (var ear = p.Circle(r * 0.95f, cy + 2, r * 0.22f)) p.Shape(ear, l.Skin, false);
        using (var head = p.Ellipse(0, cy, r, r * 1.04f)) p.Shape(head, l.Skin);
        Face(p, l, r, cy);
        if (!hatHidesHair) HairTop(p, l, r, cy);
        HatOn(p, l, r, cy);
        if (l.Glasses)
        {
            // Drawn straight on the canvas, so the glasses neither wobble nor use up random
            // numbers. The bridge ends at 0.14r, just past the rims' inner edges at 0.4r - 0.27r =
            // 0.13r.
            using var paint = new SKPaint { IsAntialias = true, Style = SKPaintStyle.Stroke, StrokeWidth = 2.2f, Color = p.Ink };
            p.Canvas.DrawCircle(-r * 0.4f, cy - r * 0.02f, r * 0.27f, paint);
            p.Canvas.DrawCircle(r * 0.4f, cy - r * 0.02f, r * 0.27f, paint);
            p.Canvas.DrawLine(-r * 0.14f, cy - r * 0.05f, r * 0.14f, cy - r * 0.05f, paint);
        }
    }

    private static void Face(Pen p, HumanLook l, float r, float cy)
    {
        // Eyes scale with the head, but below r = 18 they stay at 1.8 pixels so that small figures
        // keep them.
        p.Dot(-r * 0.38f, cy - r * 0.02f, MathF.Max(1.8f, r * 0.1f), p.Ink);
        p.Dot(r * 0.38f, cy - r * 0.02f, MathF.Max(1.8f, r * 0.1f), p.Ink);
        var blush = new SKColor(230, 110, 110, 90);
        p.Dot(-r * 0.58f, cy + r * 0.3f, r * 0.16f, blush);
        p.Dot(r * 0.58f, cy + r * 0.3f, r * 0.16f, blush);
        using var b = new SKPathBuilder();
        b.MoveTo(-r * 0.25f, cy + r * 0.38f);
        // The curve never reaches its control point: the smile is lowest midway between 0.38r and
        // 0.6r, at 0.49r below cy.
        b.QuadTo(0, cy + r * 0.6f, r * 0.25f, cy + r * 0.38f);
        using var mouth = b.Detach();
        p.Outline(mouth, 2.2f);
    }

    private static void HairTop(Pen p, HumanLook l, float r, float cy)
    {
        var c = l.HairColor;
        // Bald, Curly and Spiky draw their whole shape and return. The remaining styles leave the
        // switch and share the cap below, as would a new style without a case.
        switch (l.Hair)
        {
            case Hair.Bald:
                using (var t = p.Ellipse(-r * 0.92f, cy - r * 0.2f, r * 0.18f, r * 0.3f)) p.Shape(t, c, false);
                using (var t = p.Ellipse(r * 0.92f, cy - r * 0.2f, r * 0.18f, r * 0.3f)) p.Shape(t, c, false);
                return;
            case Hair.Curly:
                for (int i = 0; i < 7; i++)
                {
                    // Angles run from 1.05π to 1.95π, where the sine is negative and so points up
                    // the canvas. For i = 3 the angle is 1.5π, the top of the head at cy - 0.95r.
                    float a = MathF.PI * (1.05f + i * 0.15f);
                    using var k = p.Circle(MathF.Cos(a) * r * 0.95f, cy + MathF.Sin(a) * r * 0.95f, r * 0.36f);
                    p.Shape(k, c, false);
                }
                return;
            case Hair.Spiky:
                using (var s = p.Poly(-r * 1.05f, cy - r * 0.1f, -r * 0.9f, cy - r * 1.25f, -r * 0.45f, cy - r * 0.9f,
                    -r * 0.1f, cy - r * 1.45f, r * 0.25f, cy - r * 0.95f, r * 0.7f, cy - r * 1.3f, r * 1.05f, cy - r * 0.1f,
                    r * 0.5f, cy - r * 0.45f, -r * 0.5f, cy - r * 0.45f))
                    p.Shape(s, c);
                return;
        }
        // The last three points run back from right to left as the hairline, 0.35r to 0.5r above
        // cy, which keeps the eyes clear although the cap is painted after the face.
        using (var cap = p.Poly(-r * 1.08f, cy + r * 0.05f, -r * 1.0f, cy - r * 0.75f, -r * 0.4f, cy - r * 1.18f,
            r * 0.45f, cy - r * 1.15f, r * 1.02f, cy - r * 0.7f, r * 1.08f, cy + r * 0.05f, r * 0.7f, cy - r * 0.45f,
            r * 0.1f, cy - r * 0.5f, -r * 0.45f, cy - r * 0.35f))
            p.Shape(cap, c);
        if (l.Hair == Hair.Bun)
        {
            using var bun = p.Circle(0, cy - r * 1.3f, r * 0.42f);
            p.Shape(bun, c);
        }
        else if (l.Hair == Hair.Pony)
        {
            using var pony = p.Ellipse(r * 1.25f, cy - r * 0.1f, r * 0.32f, r * 0.7f, 0.4f);
            p.Shape(pony, c);
        }
    }

    private static void HatOn(Pen p, HumanLook l, float r, float cy)
    {
        var c = l.HatColor;
        // Hat.None matches no case and draws nothing. Within a case the bands and ribbons come
        // after the crown, since they lie on top of it.
        switch (l.Hat)
        {
            case Hat.Cap:
                using (var d = p.Poly(-r * 1.0f, cy - r * 0.35f, -r * 0.75f, cy - r * 1.05f, r * 0.75f, cy - r * 1.05f, r * 1.0f, cy - r * 0.35f)) p.Shape(d, c);
                using (var br = p.Box(r * 0.2f, cy - r * 0.48f, r * 1.25f, r * 0.25f, 3)) p.Shape(br, Colors.Shade(c, 0.2f), false);
                break;
            case Hat.Beanie:
                using (var d = p.Poly(-r * 1.05f, cy - r * 0.25f, -r * 0.8f, cy - r * 1.05f, 0, cy - r * 1.3f, r * 0.8f, cy - r * 1.05f, r * 1.05f, cy - r * 0.25f)) p.Shape(d, c);
                using (var band = p.Box(-r * 1.1f, cy - r * 0.45f, r * 2.2f, r * 0.36f, 4)) p.Shape(band, Colors.Light(c, 0.35f), false);
                using (var bob = p.Circle(0, cy - r * 1.4f, r * 0.3f)) p.Shape(bob, Colors.Light(c, 0.6f), false);
                break;
            case Hat.SunHat:
                using (var brim = p.Ellipse(0, cy - r * 0.55f, r * 1.75f, r * 0.38f)) p.Shape(brim, c);
                using (var cr = p.Poly(-r * 0.75f, cy - r * 0.6f, -r * 0.6f, cy - r * 1.3f, r * 0.6f, cy - r * 1.3f, r * 0.75f, cy - r * 0.6f)) p.Shape(cr, c);
                using (var rib = p.Box(-r * 0.72f, cy - r * 0.85f, r * 1.44f, r * 0.22f, 2)) p.Fill(rib, Colors.Shade(c, 0.45f));
                break;
            case Hat.TopHat:
                using (var brim = p.Ellipse(0, cy - r * 0.6f, r * 1.35f, r * 0.25f)) p.Shape(brim, c);
                using (var cr = p.Box(-r * 0.72f, cy - r * 2.0f, r * 1.44f, r * 1.4f, 3)) p.Shape(cr, c);
                using (var rib = p.Box(-r * 0.72f, cy - r * 0.95f, r * 1.44f, r * 0.25f, 1)) p.Fill(rib, Colors.Light(c, 0.45f));
                break;
            case Hat.Beret:
                using (var b = p.Ellipse(-r * 0.15f, cy - r * 0.78f, r * 1.15f, r * 0.42f, -0.15f)) p.Shape(b, c);
                // Passing a core colour makes the pen add its own width on both sides, so at a pen
                // width of 3.5 this stalk is 9 pixels thick, not 2.
                p.Line(p.Ink, 2, -r * 0.15f, cy - r * 1.18f, -r * 0.05f, cy - r * 1.4f);
                break;
            case Hat.Sailor:
                // The crown has a fixed colour; HatColor tints only the band.
                using (var d = p.Poly(-r * 1.02f, cy - r * 0.35f, -r * 0.85f, cy - r * 0.95f, r * 0.85f, cy - r * 0.95f, r * 1.02f, cy - r * 0.35f)) p.Shape(d, new SKColor(250, 248, 240));
                using (var band = p.Box(-r * 1.05f, cy - r * 0.5f, r * 2.1f, r * 0.3f, 3)) p.Shape(band, c, false);
                break;
            case Hat.Headband:
                using (var band = p.Box(-r * 1.05f, cy - r * 0.72f, r * 2.1f, r * 0.26f, 4)) p.Shape(band, c, false);
                using (var fl = p.Circle(r * 0.7f, cy - r * 0.75f, r * 0.26f)) p.Shape(fl, Colors.Light(c, 0.5f), false);
                break;
        }
    }
}
