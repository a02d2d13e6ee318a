/*
 * Draws scenery pieces with the caller's pen: covers, foreground pieces, ground bits and path
 * patches. The ground line is y = 0 and y grows downwards, so -90 is 90 px up. Cover, Foreground
 * and GroundBit choose a drawing by theme name and kind, and a name without a case of its own
 * falls to their default. Later shapes land over earlier ones, so the order of statements decides
 * what stands in front. Picket, SnowDrift and Dune take their size as arguments because covers and
 * foreground pieces share them at different scales.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;
using static Lookabout.Artgen.Core.Colors;

namespace Lookabout.Artgen.Themes;

/// <summary>
/// The props that make each place its own: what people peek over (every cover's top is 90 px
/// above the ground, where a peeker's origin sits), the foreground pieces nearest the camera and
/// the small things lying on the ground.
/// </summary>
public static class Details
{
    private static readonly SKColor Wood = Hex("#B07A4A"), DarkWood = Hex("#7A5234"), Snow = Hex("#F6F8FC"), Glow = Hex("#FFE7A0");

    /// <summary>The theme's second and third cover, beside <see cref="Props.Wall"/>.</summary>
    public static void Cover(Pen p, Prng r, Theme t, int kind)
    {
        // For a named theme, kind 1 has its own case and other kinds take the discard case after
        // it. Campsite has no discard case, so its other kinds reach the default, together with
        // unknown theme names.
        switch (t.Name, kind)
        {
            case ("harbour", 1):
                // a stack of fish boxes under a tarp
                using (var a = p.Box(-90, -60, 90, 60, 3)) p.Shape(a, Wood);
                using (var b = p.Box(0, -60, 90, 60, 3)) p.Shape(b, Shade(Wood, 0.1f));
                // The tarp's lower edge at -58 overlaps the box tops at -60 by 2 px, so no gap
                // shows, and its flat top brings the stack to the full 90.
                using (var tarp = p.Poly(-95, -58, -70, -90, 75, -90, 95, -58)) p.Shape(tarp, Hex("#2F6FB0"));
                break;
            case ("harbour", _):
                // an upturned dinghy on trestles
                p.Line(DarkWood, 6, -70, 0, -70, -40); p.Line(DarkWood, 6, 70, 0, 70, -40);
                // The wide edge is at the bottom, at -40, and the narrow one at -90, which makes
                // the hull read as upside down. It comes after the trestles so that it covers
                // their upper ends.
                using (var hull = p.Poly(-100, -40, 100, -40, 80, -90, -80, -90)) p.Shape(hull, r.Pick(t.Clothes));
                break;
            case ("market", 1):
                // a handcart piled with melons
                using (var cart = p.Box(-95, -75, 190, 45, 4)) p.Shape(cart, Wood);
                for (int i = 0; i < 5; i++) using (var m = p.Circle(-72 + i * 36, -80, 14)) p.Shape(m, Hex("#3C8A5A"), false);
                // The step of 2 visits just -1 and 1, one wheel on each side; centre -22 with
                // radius 22 puts them exactly on the ground.
                for (int s = -1; s <= 1; s += 2) using (var w = p.Circle(s * 60, -22, 22)) p.Shape(w, DarkWood);
                break;
            // The middle sack starts 10 px lower and is 10 px shorter, so its top is uneven with
            // its neighbours' while its base stays on the ground.
            case ("market", _):
                // sacks of grain
                for (int i = 0; i < 3; i++) using (var s = p.Box(-90 + i * 60, -90 + (i % 2) * 10, 60, 90 - (i % 2) * 10, 24)) p.Shape(s, Hex("#D9C08A"));
                break;
            case ("park", 1):
                // a flower bed behind a low picket fence
                for (int i = 0; i < 7; i++) p.Dot(-80 + i * 27, -80 - (i % 2) * 8, 10, t.Clothes[i % t.Clothes.Length]);
                // Drawn after the flowers to stand in front of them. Flower tops reach -90 and -98
                // against picket tips at -90, so the blooms still show between and above the
                // points.
                Picket(p, Hex("#F4F0E6"), 190, 90);
                break;
            case ("park", _):
                using (var hedge = p.Box(-95, -90, 190, 90, 44)) p.Shape(hedge, Hex("#3F7F3A"));
                break;
            // Rows hold 5, 4 and 3 logs. Each row shifts by 18, half the 36 px spacing, and rises
            // 26, less than the 30 px diameter, so the logs nest in the gaps below.
            case ("snowy-village", 1):
                // a woodpile with snow on it
                for (int row = 0; row < 3; row++)
                    for (int i = 0; i < 5 - row; i++)
                        using (var log = p.Circle(-72 + row * 18 + i * 36, -14 - row * 26, 15)) p.Shape(log, Hex("#C99A66"), false);
                // The top logs end at -66 - 15 = -81; the cap spans -90 to -72, so it overlaps
                // them and brings the pile up to cover height.
                using (var cap = p.Box(-60, -90, 120, 18, 9)) p.Shape(cap, Snow, false);
                break;
            case ("snowy-village", _):
                SnowDrift(p, 200, 90);
                break;
            case ("beach", 1):
                Dune(p, Hex("#E9C98C"), 200, 90);
                // Blade roots are 52 px apart and tips 54, so the lean to the left fades from 6 px
                // on the first blade to 0 on the last.
                for (int i = 0; i < 4; i++) p.Line(Hex("#9AAE5A"), 3, -80 + i * 52, -50, -86 + i * 54, -76);
                break;
            case ("beach", _):
                // a striped windbreak
                for (int i = 0; i < 6; i++)
                    using (var s = p.Box(-90 + i * 30, -90, 30, 90, 2)) p.Shape(s, i % 2 == 0 ? Hex("#F2584A") : Hex("#F7F3E8"), false);
                // Six panels need seven poles, hence the <=. They come last to hide the seams, and
                // reach 4 px past the cloth at both ends.
                for (int i = 0; i <= 6; i++) p.Line(Wood, 4, -90 + i * 30, 4, -90 + i * 30, -94);
                break;
            case ("night-fair", 1):
                // a ring-toss booth counter
                using (var c = p.Box(-95, -90, 190, 90, 6)) p.Shape(c, Hex("#C0504A"));
                for (int i = 0; i < 6; i++) p.Dot(-75 + i * 30, -45, 7, Glow);
                break;
            case ("night-fair", _):
                // hay bales to sit the queue against
                for (int i = 0; i < 2; i++) using (var h = p.Box(-95 + i * 95, -90, 95, 90, 8)) p.Shape(h, Hex("#D6B45A"));
                p.Line(null, 2, -50, -90, -50, 0); p.Line(null, 2, 45, -90, 45, 0);
                break;
            case ("farm", 1):
                for (int i = 0; i < 2; i++) using (var h = p.Box(-95 + i * 95, -90, 95, 90, 12)) p.Shape(h, Hex("#E2C25E"));
                // One line at half height runs across both bales, binding them into a single
                // stack.
                p.Line(Hex("#B2913A"), 3, -95, -45, 95, -45);
                break;
            case ("farm", _):
                Picket(p, Hex("#B0683E"), 190, 90);
                break;
            case ("campsite", 1):
                // a canoe on its rack
                p.Line(DarkWood, 6, -70, 0, -70, -50); p.Line(DarkWood, 6, 70, 0, 70, -50);
                // Pointed ends at -110 and 110 sit higher than the flat bottom at -50, which rests
                // on the tops of the rack's legs.
                using (var c = p.Poly(-110, -70, -80, -50, 80, -50, 110, -70, 80, -90, -80, -90)) p.Shape(c, Hex("#D9483B"));
                break;
            // Three logs of 30 px each make up the 90 px that a cover needs.
            default:
                // logs stacked by the fire
                for (int i = 0; i < 3; i++) using (var l = p.Box(-95, -30 - i * 30, 190, 30, 14)) p.Shape(l, i % 2 == 0 ? Wood : DarkWood);
                break;
        }
    }

    /// <summary>
    /// Stands a fence of width w and height h on the ground, centred on x = 0. The width must be at
    /// least 54, enough for two pickets, because the spacing divides by n - 1.
    /// </summary>
    private static void Picket(Pen p, SKColor c, float w, float h)
    {
        // About one picket per 27 px, rounded down: 7 for a width of 190 and 11 for 300.
        int n = (int)(w / 27);
        for (int i = 0; i < n; i++)
        {
            // Spreads the centres evenly from 6 px inside the left end to 6 px inside the right:
            // for 190 they run from -89 to 89, about 29.7 apart.
            float x = -w / 2 + 6 + i * (w - 12) / (n - 1);
            using var s = p.Poly(x - 9, 0, x - 9, -h + 14, x, -h, x + 9, -h + 14, x + 9, 0);
            p.Shape(s, c, false);
        }
        // The rails follow the pickets so that they cross in front, at 30% and 70% of the height;
        // for 90 that is -27 and -63.
        p.Line(Shade(c, 0.2f), 6, -w / 2, -h * 0.3f, w / 2, -h * 0.3f);
        p.Line(Shade(c, 0.2f), 6, -w / 2, -h * 0.7f, w / 2, -h * 0.7f);
    }

    /// <summary>
    /// The points are fractions of w and h, so one outline serves covers and foreground alike. The
    /// peak lies left of centre: at 200 by 90 it is at (-40, -90), which meets the cover height.
    /// </summary>
    public static void SnowDrift(Pen p, float w, float h)
    {
        using var d = p.Poly(-w / 2, 0, -w * 0.42f, -h * 0.65f, -w * 0.2f, -h, w * 0.1f, -h * 0.92f, w * 0.35f, -h * 0.7f, w / 2, 0);
        p.Shape(d, Snow);
    }

    /// <summary>
    /// Symmetric, unlike the snow drift: at 200 by 90 the peak is at (0, -90) and the shoulders are
    /// at -60 and 60, 72 px up.
    /// </summary>
    public static void Dune(Pen p, SKColor c, float w, float h)
    {
        using var d = p.Poly(-w / 2, 0, -w * 0.3f, -h * 0.8f, 0, -h, w * 0.3f, -h * 0.8f, w / 2, 0);
        p.Shape(d, c);
    }

    /// <summary>One foreground piece, drawn at the foreground's scale (about 300 px across).</summary>
    public static void Foreground(Pen p, Prng r, Theme t, int kind)
    {
        // The theme name picks the case and kind is tested inside it: 0, 1, and anything else as
        // the third piece.
        switch (t.Name)
        {
            case "harbour":
                if (kind == 0) { using var b = p.Box(-40, -140, 80, 140, 22); p.Shape(b, Hex("#3A3F55")); p.Line(Hex("#C9B08A"), 10, -44, -110, 44, -100); }
                else if (kind == 1) { for (int i = 0; i < 3; i++) using (var c = p.Ellipse(0, -30 - i * 22, 120 - i * 20, 30)) p.Shape(c, Hex("#C9A36A"), false); }
                else Props.Crate(p, 180);
                break;
            case "market":
                // The fruit colours cycle through the first four clothes colours, so a market
                // theme needs at least four.
                if (kind == 0) { using var c = p.Box(-130, -120, 260, 120, 6); p.Shape(c, Wood); for (int i = 0; i < 7; i++) using (var f = p.Circle(-105 + i * 35, -130, 18)) p.Shape(f, t.Clothes[(i + kind) % 4], false); }
                else if (kind == 1) { using var s = p.Box(-80, -160, 160, 160, 50); p.Shape(s, Hex("#D9C08A")); }
                else Props.Barrel(p);
                break;
            case "snowy-village":
                // The snow cap follows the bush to lie on top of it. The post's foot at -70 falls
                // inside the drift, which is about 104 px high there, so the post does not appear
                // to float.
                if (kind == 0) SnowDrift(p, 340, 150);
                else if (kind == 1) { Props.Bush(p, r, Hex("#2F6A4E"), 280); using var cap = p.Box(-120, -120, 240, 40, 20); p.Shape(cap, Snow, false); }
                else { SnowDrift(p, 260, 110); using var post = p.Box(-10, -220, 20, 150, 4); p.Shape(post, DarkWood); }
                break;
            case "beach":
                // Tips are spaced 28 px against 24 for the roots, so the blades fan out from a 10
                // px lean left to a 10 px lean right.
                if (kind == 0) Dune(p, Hex("#EBCB8E"), 360, 150);
                else if (kind == 1) { Dune(p, Hex("#E3BF80"), 300, 110); for (int i = 0; i < 6; i++) p.Line(Hex("#9AAE5A"), 5, -60 + i * 24, -95, -70 + i * 28, -180); }
                else PropsMore.Parasol(p, r, t);
                break;
            case "night-fair":
                // Order matters: the translucent halo goes over the pole but under the lantern
                // body, and the bright core comes last. Creating the ellipse earlier draws nothing
                // until Shape is called.
                if (kind == 0) { p.Line(Hex("#3A3F55"), 10, 0, 0, 0, -300); using var l = p.Ellipse(0, -270, 40, 48); p.Dot(0, -270, 80, Glow.WithAlpha(70)); p.Shape(l, Hex("#F05A4A")); p.Dot(0, -270, 16, Glow); }
                else if (kind == 1) { using var h = p.Box(-130, -130, 260, 130, 10); p.Shape(h, Hex("#B8963E")); }
                else Props.Stall(p, r, t, 280);
                break;
            case "farm":
                if (kind == 0) { using var h = p.Box(-130, -150, 260, 150, 16); p.Shape(h, Hex("#E2C25E")); p.Line(Hex("#B2913A"), 4, -130, -75, 130, -75); }
                else if (kind == 1) Picket(p, Hex("#B0683E"), 300, 140);
                else Props.Bush(p, r, Hex("#4E8F3E"), 300);
                break;
            case "campsite":
                // The pale end face comes after the trunk to show on its right end. The three
                // triangles are 80 px wide at 90 px steps, leaving 10 px gaps, and their peaks
                // drop from -260 to -200.
                if (kind == 0) { using var st = p.Box(-120, -90, 240, 90, 40); p.Shape(st, Hex("#7A5234")); using var e = p.Ellipse(110, -45, 22, 44); p.Shape(e, Hex("#D9B280"), false); }
                else if (kind == 1) { for (int i = 0; i < 3; i++) using (var f = p.Poly(-120 + i * 90, 0, -80 + i * 90, -260 + i * 30, -40 + i * 90, 0)) p.Shape(f, Hex("#3E6A4A")); }
                else PropsMore.Rock(p, r, 240);
                break;
            default:
                // Kind sets the size here instead of the shape: 300, 360, 420 for kinds 0, 1, 2.
                // Park has no case above, so it lands here too.
                Props.Bush(p, r, Shade(Hex("#4E8F3E"), 0.25f), 300 + kind * 60);
                break;
        }
    }

    /// <summary>Small things on the ground: a few pixels of story per step.</summary>
    public static void GroundBit(Pen p, Prng r, Theme t, int kind)
    {
        // Kind 0 and the rest choose between two drawings in most cases; night-fair and the
        // default use kind to vary one drawing.
        switch (t.Name)
        {
            case "snowy-village":
                if (kind == 0) { using var m = p.Ellipse(0, -8, 40, 10); p.Shape(m, Snow, false, 2); }
                else for (int i = 0; i < 3; i++) p.Dot(-20 + i * 18, -4 - (i % 2) * 6, 4, Hex("#C9D2E2"));
                break;
            case "beach":
                // Ten points alternate between outer tips and inner notches, which gives five
                // arms.
                if (kind == 0) { using var s = p.Poly(0, -22, 6, -8, 20, -8, 9, 0, 13, 14, 0, 6, -13, 14, -9, 0, -20, -8, -6, -8); p.Shape(s, Hex("#F08A5A"), false, 2); }
                else { using var s = p.Ellipse(0, -8, 12, 8); p.Shape(s, Hex("#F7F3E8"), false, 2); }
                break;
            case "harbour":
                if (kind == 0) { using var pd = p.Ellipse(0, -4, 34, 7); p.Fill(pd, Hex("#8FB4C8")); }
                else p.Line(Hex("#C9A36A"), 4, -24, -2, -8, -8, 10, -2, 26, -8);
                break;
            case "market":
                if (kind == 0) for (int i = 0; i < 3; i++) { using var c = p.Box(-30 + i * 22, -10, 18, 10, 3); p.Fill(c, Hex("#C4B08E")); }
                else { using var a = p.Circle(0, -8, 8); p.Shape(a, Hex("#D9483B"), false, 2); }
                break;
            case "night-fair":
                // Adding kind shifts the starting colour, so kind 1 begins one clothes colour
                // later; the modulo wraps round a short palette.
                for (int i = 0; i < 4; i++) p.Dot(-20 + i * 14, -4 - (i % 2) * 5, 3, t.Clothes[(i + kind) % t.Clothes.Length]);
                break;
            default:
                var c2 = t.Name switch { "farm" => Hex("#B89A4E"), "campsite" => Hex("#5C7A3E"), _ => Shade(t.Ground, 0.2f) };
                // Three blades with the middle one 8 px taller. Kind moves the roots 2 px per step
                // while the tips stay, which changes the lean a little.
                for (int j = 0; j < 3; j++) p.Line(c2, 4, -14 + j * 14 + kind * 2, 0, -18 + j * 16, -18 - (j % 2) * 8);
                if (kind == 1) p.Dot(6, -22, 5, Hex("#F7E26B"));
                break;
        }
    }

    /// <summary>A soft patch of trodden ground; a row of them winds through the scene as a path.</summary>
    public static void PathPatch(Pen p)
    {
        using var e = p.Ellipse(0, -30, 150, 30);
        // White multiplied by a placement's tint yields the tint itself, so one patch can take on
        // any ground colour.
        p.Fill(e, SKColors.White);
    }
}
