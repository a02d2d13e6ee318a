/*
 * Draws the near arm with its hand and held item, using the coordinates in Geo so that it meets
 * the body. Arm first settles where the hand goes from the pose and the item, and the rest hangs
 * off that point: ItemBehind, then sleeve and hand, then ItemFront. An item is handled in one of
 * those two methods, depending on whether the hand should cover it or be covered by it. A peeker
 * skips all this and gets two hands on the wall.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Characters;

/// <summary>The front arm and whatever it holds: one sprite, pivoting at the shoulder, so a wave
/// or a bob of the held item is a single rotation.</summary>
public static class HumanArm
{
    public static void Arm(Pen p, HumanLook l, Geo g)
    {
        if (l.Pose == Pose.Peek) { PeekHands(p, l, g); return; }
        var s = g.Shoulder;
        float r = g.HeadR;
        // Light items are held up near the shoulder, two-handed ones 55% of the way down the
        // torso, and the rest hang by the hip. For an adult of height 1.6 and girth 1, the
        // shoulders are at -121.6 and the hip at -72, so a book is held at about -94.3.
        SKPoint hand = l.Pose switch
        {
            Pose.Wave => new(g.Sw + 16, g.HeadY - r * 0.6f),
            Pose.Sit => new(g.Sw + 2, g.HipY - 6),
            _ => l.Item switch
            {
                Item.Umbrella or Item.IceCream or Item.Cup => new(g.Sw + 9, g.ShoulderY + 12),
                Item.Book or Item.Camera or Item.Flowers => new(g.Sw - 2, g.ShoulderY + (g.HipY - g.ShoulderY) * 0.55f),
                _ => new(g.Sw + 8, g.HipY + 4),
            },
        };
        // A sitter's hand rests in the lap by default; items that must stand upright lift it to
        // the chest.
        if (l.Pose == Pose.Sit && l.Item is Item.Umbrella or Item.IceCream or Item.Cup or Item.Flag or Item.Balloon)
            hand = new(g.Sw + 9, g.ShoulderY + 10);
        // behind-the-hand items first, so the fingers close over them
        ItemBehind(p, l, g, hand);
        // Bends the arm by moving the midpoint 6 pixels outwards and a little down, more so when
        // the hand is above the shoulder. Without it the sleeve would be a straight bar.
        var elbow = new SKPoint((s.X + hand.X) / 2 + 6, (s.Y + hand.Y) / 2 + (hand.Y < s.Y ? 4 : 2));
        p.Line(l.Top, g.Sw * 0.4f, s, elbow, hand);
        using (var h = p.Circle(hand.X, hand.Y, g.Sw * 0.25f)) p.Shape(h, l.Skin, false);
        ItemFront(p, l, g, hand);
    }

    private static void PeekHands(Pen p, HumanLook l, Geo g)
    {
        for (int s = -1; s <= 1; s += 2)
        {
            // Centred 2 pixels above the wall top, so each hand overlaps the edge and seems to
            // grip it.
            using var h = p.Ellipse(s * (g.Sw + 1), -2, g.Sw * 0.3f, g.Sw * 0.22f);
            p.Shape(h, l.Skin, false);
            p.Line(null, 1.6f, s * (g.Sw + 1) - 3, -2, s * (g.Sw + 1) - 3, 2);
        }
    }

    private static void ItemBehind(Pen p, HumanLook l, Geo g, SKPoint h)
    {
        float r = g.HeadR;
        var c = l.ItemColor;
        switch (l.Item)
        {
            case Item.Umbrella:
                {
                    // The canopy's height follows the head, not the hand, so it clears the hair
                    // wherever the hand is. Its rim lies at 1.3 head radii above the head's
                    // centre, and it spans 2.5 radii to either side.
                    float top = g.HeadY - r * 1.9f, cr = r * 2.5f;
                    p.Line(new SKColor(120, 90, 70), 3, h.X, h.Y, h.X, top);
                    using var b = new SKPathBuilder();
                    b.MoveTo(h.X - cr, top + r * 0.6f);
                    b.QuadTo(h.X - cr, top - cr * 0.75f, h.X, top - cr * 0.75f);
                    b.QuadTo(h.X + cr, top - cr * 0.75f, h.X + cr, top + r * 0.6f);
                    // The path stands at the right rim here, so the four scallops run from right
                    // to left, i = 3 down to 0, and the last ends at the starting corner. Counting
                    // upwards would tangle the outline.
                    for (int i = 3; i >= 0; i--)
                    {
                        float x0 = h.X - cr + cr * 2 * i / 4f;
                        b.QuadTo(x0 + cr / 4, top + r * 0.1f, x0, top + r * 0.6f);
                    }
                    b.Close();
                    using var canopy = b.Detach();
                    p.Shape(canopy, c);
                    p.Line(null, 2, h.X, top - cr * 0.74f, h.X, top - cr * 0.92f);
                    break;
                }
            case Item.Balloon:
                {
                    var top = new SKPoint(h.X + 14, g.HeadY - r * 1.9f);
                    p.Line(null, 1.5f, h, new SKPoint(h.X + 10, (h.Y + top.Y) / 2), top);
                    // The string ends at top, and the oval's lower end dips 0.03 r below that, so
                    // string and balloon touch.
                    using var bl = p.Ellipse(top.X, top.Y - r * 0.95f, r * 0.8f, r * 0.98f);
                    p.Shape(bl, c);
                    p.Dot(top.X - r * 0.3f, top.Y - r * 1.3f, r * 0.16f, new SKColor(255, 255, 255, 160));
                    break;
                }
            case Item.FishingRod:
                {
                    var tip = new SKPoint(h.X + 48, g.HeadY - r * 1.6f);
                    p.Line(new SKColor(150, 105, 60), 3.5f, new SKPoint(h.X - 6, h.Y + 8), tip);
                    // The line hangs to 4 pixels below the hand, and the float's upper edge is at
                    // 3.5, which closes the gap.
                    p.Line(null, 1.2f, tip, new SKPoint(tip.X + 4, h.Y + 4));
                    using var bob = p.Circle(tip.X + 4, h.Y + 8, 4.5f);
                    p.Shape(bob, c, false);
                    break;
                }
            case Item.Flag:
                {
                    var top = new SKPoint(h.X, g.HeadY - r * 1.2f);
                    p.Line(new SKColor(150, 105, 60), 3, h.X, h.Y + 6, top.X, top.Y);
                    using var f = p.Poly(top.X, top.Y, top.X + r * 1.6f, top.Y + r * 0.45f, top.X, top.Y + r * 0.9f);
                    p.Shape(f, c);
                    break;
                }
            case Item.Bag:
                {
                    using var bag = p.Box(h.X - 10, h.Y + 4, 22, 20, 5);
                    p.Shape(bag, c);
                    // The handle rises to 2 pixels above the hand's centre, so the hand painted
                    // next closes over it.
                    p.Line(null, 2, h.X - 5, h.Y + 5, h.X, h.Y - 2, h.X + 6, h.Y + 5);
                    break;
                }
            case Item.Lantern:
                {
                    p.Line(null, 1.5f, h.X, h.Y, h.X, h.Y + 10);
                    using var lan = p.Ellipse(h.X, h.Y + 20, 11, 12);
                    p.Shape(lan, c);
                    p.Dot(h.X, h.Y + 20, 4, new SKColor(255, 240, 170, 220));
                    break;
                }
        }
    }

    private static void ItemFront(Pen p, HumanLook l, Geo g, SKPoint h)
    {
        var c = l.ItemColor;
        switch (l.Item)
        {
            case Item.Book:
                {
                    // Centred on the hand's height but shifted towards the body, so the cover
                    // hides most of the hand.
                    using var b = p.Box(h.X - 20, h.Y - 14, 22, 28, 2);
                    p.Shape(b, c);
                    p.Line(null, 1.6f, h.X - 16, h.Y - 14, h.X - 16, h.Y + 14);
                    break;
                }
            case Item.Camera:
                {
                    using var body = p.Box(h.X - 22, h.Y - 10, 26, 17, 4);
                    p.Shape(body, new SKColor(60, 60, 70));
                    using var lens = p.Circle(h.X - 9, h.Y - 1, 6);
                    p.Shape(lens, c, false);
                    p.Line(c, 2, -g.Sw * 0.6f, g.ShoulderY + 4, h.X - 22, h.Y - 8);
                    break;
                }
            case Item.IceCream:
                {
                    using var cone = p.Poly(h.X - 7, h.Y - 6, h.X + 7, h.Y - 6, h.X, h.Y + 14);
                    p.Shape(cone, new SKColor(222, 170, 100), false);
                    // The scoop's lower edge reaches 3 pixels below the cone's rim, so no gap
                    // shows, and it is painted last to sit on top.
                    using var sc = p.Circle(h.X, h.Y - 12, 9);
                    p.Shape(sc, c);
                    break;
                }
            case Item.Flowers:
                {
                    p.Line(new SKColor(90, 150, 70), 2.5f, h.X, h.Y + 10, h.X - 4, h.Y - 14);
                    p.Line(new SKColor(90, 150, 70), 2.5f, h.X, h.Y + 10, h.X + 6, h.Y - 12);
                    for (int i = 0; i < 3; i++)
                    {
                        // The blossoms stand at x offsets -7, 0 and 7; i % 2 lifts the middle one
                        // by 5 pixels.
                        using var fl = p.Circle(h.X - 7 + i * 7, h.Y - 16 - (i % 2) * 5, 6);
                        p.Shape(fl, c, false);
                        p.Dot(h.X - 7 + i * 7, h.Y - 16 - (i % 2) * 5, 2, new SKColor(250, 220, 90));
                    }
                    break;
                }
            case Item.Cup:
                {
                    using var mug = p.Box(h.X - 8, h.Y - 16, 14, 16, 3);
                    p.Shape(mug, c);
                    p.Line(null, 1.6f, h.X - 3, h.Y - 20, h.X - 5, h.Y - 26, h.X - 2, h.Y - 31);
                    break;
                }
        }
    }
}
