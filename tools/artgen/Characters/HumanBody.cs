/*
 * Turns a look into pixel proportions, then paints the trunk and limbs that stay still. Geo is
 * computed once per person in CharacterArt and handed to the body, head and arm, so the separate
 * sprites agree on where neck and shoulder are. Body paints from back to front: legs, far arm,
 * torso, scarf; a peeker has only the shoulder block. Later layers hide the joins of earlier ones,
 * so the order matters.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Characters;

/// <summary>Proportions of one person in pixels, y down, origin at the feet (standing), at the seat
/// (sitting) or at the top edge of the wall being peeked over.</summary>
public readonly struct Geo
{
    /// <summary>
    /// Sw and Hw are half-widths measured from the centre line at x = 0. Heights above the origin
    /// are negative.
    /// </summary>
    public readonly float H, HeadR, HeadY, NeckY, ShoulderY, HipY, Sw, Hw, FeetY;

    public Geo(HumanLook l)
    {
        H = l.Height * 100;
        // Children get a larger head for their height and shorter legs: at 1.1 the radius is 17.05
        // pixels, close to the 17.92 of an adult of 1.6.
        HeadR = H * (l.Child ? 0.155f : 0.112f);
        Sw = H * (l.Child ? 0.15f : 0.12f) * l.Girth;
        Hw = Sw * 0.92f;
        float torso = H * (l.Child ? 0.27f : 0.31f);
        float legs = H * (l.Child ? 0.36f : 0.45f);
        switch (l.Pose)
        {
            case Pose.Sit:
                // The seat is the origin, so the feet have a positive y, and the legs are cut to
                // 62% because the thighs point at the viewer.
                HipY = 0; FeetY = legs * 0.62f; ShoulderY = HipY - torso; break;
            case Pose.Peek:
                // Only the head, the top of the shoulders and the hands clear the wall top (y 0).
                ShoulderY = 8; HipY = ShoulderY + torso * 0.4f; FeetY = HipY; break;
            default:
                HipY = -legs; FeetY = 0; ShoulderY = HipY - torso; break;
        }
        // Must follow the switch, which sets ShoulderY. The head's centre is 0.92 of a radius
        // above the neck, so the chin overlaps it slightly.
        NeckY = ShoulderY - 2;
        HeadY = NeckY - HeadR * 0.92f;
    }

    /// <summary>
    /// Both the start of the sleeve in HumanArm and the anchor of the arm sprite; if the two
    /// differed, a rotating arm would come away from the body.
    /// </summary>
    public SKPoint Shoulder => new(Sw - 3, ShoulderY + 6);
}

public static class HumanBody
{
    public static void Body(Pen p, HumanLook l, Geo g)
    {
        if (l.Pose == Pose.Peek) { Shoulders(p, l, g); return; }
        Legs(p, l, g);
        BackArm(p, l, g);
        Torso(p, l, g);
        if (l.Scarf) ScarfAt(p, l, g);
    }

    private static void Shoulders(Pen p, HumanLook l, Geo g)
    {
        using var path = p.Box(-g.Sw - 2, g.ShoulderY, 2 * g.Sw + 4, g.HipY - g.ShoulderY, g.Sw * 0.6f);
        p.Shape(path, l.Top);
        PatternOn(p, l, path);
        if (l.Scarf) ScarfAt(p, l, g);
    }

    private static void Legs(Pen p, HumanLook l, Geo g)
    {
        float lw = g.Sw * 0.5f;
        var shoe = new SKColor(70, 52, 48);
        // Under a dress the legs are skin tinted with the Bottom colour; otherwise they are plain
        // trousers.
        var leg = l.Garment == Garment.Dress ? Colors.Mix(l.Skin, l.Bottom, 0.35f) : l.Bottom;
        for (int s = -1; s <= 1; s += 2)
        {
            float x = s * g.Hw * 0.5f;
            if (l.Pose == Pose.Sit)
            {
                // knees first, then the shins hang down to the feet
                using var knee = p.Box(x - lw * 0.62f, g.HipY - 6, lw * 1.24f, 20, 8);
                p.Shape(knee, leg);
                // Starts 8 pixels below the seat while the knee reaches 14, so the two overlap,
                // and it ends just inside the shoe.
                using var shin = p.Box(x - lw * 0.45f, g.HipY + 8, lw * 0.9f, g.FeetY - g.HipY - 10, 4);
                p.Shape(shin, leg);
            }
            else
            {
                using var path = p.Box(x - lw / 2, g.HipY - 4, lw, g.FeetY - g.HipY, 4);
                p.Shape(path, leg);
            }
            using var foot = p.Ellipse(x + s * 3, g.FeetY - 3, lw * 0.62f, 5);
            p.Shape(foot, shoe, false);
        }
    }

    private static void BackArm(Pen p, HumanLook l, Geo g)
    {
        float x = -g.Sw + 3;
        var hand = new SKPoint(x - 7, l.Pose == Pose.Sit ? g.HipY - 4 : g.HipY + 6);
        p.Line(Colors.Shade(l.Top, 0.1f), g.Sw * 0.38f, x, g.ShoulderY + 6, x - 6, (g.ShoulderY + hand.Y) / 2, hand.X, hand.Y - 6);
        using var h = p.Circle(hand.X, hand.Y, g.Sw * 0.24f);
        p.Shape(h, l.Skin, false);
    }

    private static void Torso(Pen p, HumanLook l, Geo g)
    {
        // The hem is a share of the leg length below the hip. With the hip at -72, a standing coat
        // ends at -43.2 and a dress at -32.4; sitting shortens both so that the shins stay
        // visible.
        float bottom = l.Garment switch
        {
            Garment.Coat => g.HipY + (g.FeetY - g.HipY) * (l.Pose == Pose.Sit ? 0.3f : 0.4f),
            Garment.Dress => g.HipY + (g.FeetY - g.HipY) * (l.Pose == Pose.Sit ? 0.35f : 0.55f),
            _ => g.HipY + 4,
        };
        float flare = l.Garment == Garment.Dress ? 1.45f : l.Garment == Garment.Coat ? 1.12f : 1f;
        using var path = p.Poly(-g.Sw, g.ShoulderY + 4, -g.Sw * 0.7f, g.ShoulderY - 1, g.Sw * 0.7f, g.ShoulderY - 1,
            g.Sw, g.ShoulderY + 4, g.Hw * flare, bottom, -g.Hw * flare, bottom);
        p.Shape(path, l.Top);
        PatternOn(p, l, path);
        if (l.Garment == Garment.Coat)
        {
            p.Line(null, 2.2f, 0, g.ShoulderY + 2, 0, bottom - 2);
            // Dividing by 4.5 puts the buttons at 22%, 44% and 67% of the coat's length, clear of
            // the hem.
            for (int i = 1; i <= 3; i++) p.Dot(4, g.ShoulderY + (bottom - g.ShoulderY) * i / 4.5f, 2.2f, p.Ink);
        }
        else if (l.Garment == Garment.Shirt)
        {
            using var belt = p.Box(-g.Hw, g.HipY - 3, 2 * g.Hw, 5, 2);
            p.Fill(belt, Colors.Shade(l.Bottom, 0.3f));
        }
    }

    /// <summary>Stripes and dots are clipped to the garment and sit under its shade.</summary>
    public static void PatternOn(Pen p, HumanLook l, SKPath shape)
    {
        // Returns before the canvas is touched; a plain garment already has its outline from
        // Shape.
        if (l.Pattern == Pattern.Plain) return;
        var b = shape.Bounds;
        p.Canvas.Save();
        p.Canvas.ClipPath(shape, SKClipOperation.Intersect, true);
        if (l.Pattern == Pattern.Stripes)
        {
            // Six stripes at most, starting 0.6 of a step down; the floor of 9 pixels means fewer
            // on a short garment.
            float step = MathF.Max(9, b.Height / 6);
            for (float y = b.Top + step * 0.6f; y < b.Bottom; y += step)
            {
                using var s = p.Box(b.Left - 4, y, b.Width + 8, step * 0.42f, 1);
                p.Fill(s, l.PatternColor);
            }
        }
        else
        {
            float step = MathF.Max(10, b.Width / 4);
            int row = 0;
            // Odd rows shift by half a step to stagger the dots. They run past the right edge, and
            // the clip trims them.
            for (float y = b.Top + step * 0.5f; y < b.Bottom; y += step * 0.8f, row++)
                for (float x = b.Left + (row % 2) * step / 2; x < b.Right + step; x += step)
                    p.Dot(x, y, step * 0.2f, l.PatternColor);
        }
        // The clip must be lifted before the outline is redrawn, or the outer half of the stroke
        // would be cut off. The redraw is needed because the pattern covers the inner half.
        p.Canvas.Restore();
        p.Outline(shape);
    }

    private static void ScarfAt(Pen p, HumanLook l, Geo g)
    {
        using var s = p.Box(-g.Sw * 0.8f, g.NeckY - 2, g.Sw * 1.6f, 10, 5);
        p.Shape(s, l.ScarfColor);
        using var tail = p.Box(g.Sw * 0.25f, g.NeckY + 5, 8, 22, 3);
        p.Shape(tail, l.ScarfColor);
    }
}
