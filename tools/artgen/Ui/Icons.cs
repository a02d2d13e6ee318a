/*
 * Draws the interface's button icons with strokes and filled shapes, pairing each name with a
 * routine that paints on a supplied Pen. UiAtlas.Build loops over the table and hands every
 * routine the pen of a fresh 128 by 128 sprite. Short icons are written inline, while longer or
 * shared shapes sit in the private helpers. Within an icon later calls cover earlier ones, so the
 * order of calls is part of the picture.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen;

/// <summary>Icons on a 128-px square, drawn as thick ink strokes with a paper-white core so they
/// read on any button colour.</summary>
public static class Icons
{
    private static readonly SKColor W = new(255, 250, 240);

    /// <summary>
    /// The name goes into both the sprite name and the key of its random generator, so a rename
    /// changes both. Entries rely on overlap: the settings icon's eight teeth start at radius 28,
    /// and the hub of radius 30 then covers their inner ends.
    /// </summary>
    public static readonly (string Name, Action<Pen> Draw)[] All =
    [
        ("play", p => { using var t = p.Poly(44, 28, 100, 64, 44, 100); p.Shape(t, W, false, 7); }),
        ("replay", p => { Arc(p, 64, 64, 36, 40, 290); Head(p, 98, 40, 0.9f); }),
        ("next", p => { using var a = p.Poly(30, 30, 74, 64, 30, 98); p.Shape(a, W, false, 7); p.Line(W, 12, 92, 32, 92, 96); }),
        ("home", p => { using var h = p.Poly(24, 62, 64, 24, 104, 62, 94, 62, 94, 104, 34, 104, 34, 62); p.Shape(h, W, false, 7); using var d = p.Box(54, 76, 20, 28, 3); p.Shape(d, p.Ink, false, 0); }),
        ("target-list", p => { for (int i = 0; i < 3; i++) { using var c = p.Circle(32, 34 + i * 30, 9); p.Shape(c, W, false, 5); p.Line(W, 10, 54, 34 + i * 30, 104, 34 + i * 30); } }),
        ("settings", p => { for (int i = 0; i < 8; i++) { float a = i * MathF.PI / 4; p.Line(W, 16, 64 + MathF.Cos(a) * 28, 64 + MathF.Sin(a) * 28, 64 + MathF.Cos(a) * 44, 64 + MathF.Sin(a) * 44); } using var c = p.Circle(64, 64, 30); p.Shape(c, W, false, 7); using var h = p.Circle(64, 64, 11); p.Shape(h, p.Ink, false, 0); }),
        ("sound-on", p => { Speaker(p); Arc(p, 70, 64, 22, -50, 100); Arc(p, 70, 64, 40, -50, 100); }),
        ("sound-off", p => { Speaker(p); p.Line(W, 10, 82, 46, 112, 82); p.Line(W, 10, 112, 46, 82, 82); }),
        ("vibration-on", p => { Phone(p); p.Line(W, 8, 20, 44, 12, 64, 20, 84); p.Line(W, 8, 108, 44, 116, 64, 108, 84); }),
        ("vibration-off", p => { Phone(p); p.Line(W, 10, 20, 20, 108, 108); }),
        ("close", p => { p.Line(W, 16, 36, 36, 92, 92); p.Line(W, 16, 92, 36, 36, 92); }),
        ("check", p => p.Line(W, 16, 28, 66, 54, 92, 102, 36)),
        ("pointer", p => { using var h = p.Poly(50, 14, 64, 14, 64, 54, 96, 60, 100, 90, 86, 116, 54, 116, 30, 80, 40, 72, 50, 80); p.Shape(h, W, false, 6); }),
        ("pause", p => { for (int i = 0; i < 2; i++) { using var bar = p.Box(32 + i * 42, 26, 22, 76, 8); p.Shape(bar, W, false, 7); } }),
        ("quit", Door),
        ("language", Globe),
        ("fullscreen", p =>
        {
            // Each pair holds the signs of one corner: (-1, -1) gives (24, 50), (24, 24), (50,
            // 24), an L with its elbow at top left.
            foreach (var (x, y) in new[] { (-1, -1), (1, -1), (1, 1), (-1, 1) })
                p.Line(W, 11, 64 + x * 40, 64 + y * 14, 64 + x * 40, 64 + y * 40, 64 + x * 14, 64 + y * 40);
        }),
        ("star", p => { using var s = UiAtlas.Star(p, 64, 68, 50, 21); p.Shape(s, W, false, 7); }),
        ("back", p => { using var a = p.Poly(18, 64, 58, 26, 58, 48, 106, 48, 106, 80, 58, 80, 58, 102); p.Shape(a, W, false, 7); }),
        ("menu", p => { for (int i = 0; i < 3; i++) p.Line(W, 13, 28, 36 + i * 28, 100, 36 + i * 28); }),
        ("hint", Bulb),
    ];

    /// <summary>A hint: a light bulb with its screw base and three short rays.</summary>
    private static void Bulb(Pen p)
    {
        using var glass = p.Circle(64, 54, 30);
        p.Shape(glass, W, false, 7);
        // Starts at y 80 while the glass reaches y 84, so drawing it second hides the bottom of
        // the bulb's rim.
        using var neck = p.Box(50, 80, 28, 26, 5);
        p.Shape(neck, W, false, 7);
        p.Line(null, 5, 52, 93, 76, 93);
        p.Line(W, 9, 16, 30, 26, 38);
        p.Line(W, 9, 112, 30, 102, 38);
        p.Line(W, 9, 64, 6, 64, 16);
    }

    /// <summary>Leaving: a door standing open on a dark doorway.</summary>
    private static void Door(Pen p)
    {
        using var frame = p.Box(50, 16, 52, 96, 4);
        p.Shape(frame, W, false, 7);
        using var way = p.Box(62, 28, 28, 84, 2);
        p.Shape(way, p.Ink, false, 0);
        // Shares the frame's left edge at x 50 as its hinge; the free edge is taller, y 8 to 120
        // against 16 to 112, which makes the leaf swing towards the viewer.
        using var door = p.Poly(50, 16, 22, 8, 22, 120, 50, 112);
        p.Shape(door, W, false, 7);
        p.Dot(31, 66, 5, p.Ink);
    }

    /// <summary>Languages: a globe with its meridian and parallels in ink.</summary>
    private static void Globe(Pen p)
    {
        using var ball = p.Circle(64, 64, 46);
        p.Shape(ball, W, false, 7);
        using var meridian = p.Ellipse(64, 64, 19, 46);
        p.Outline(meridian, 6);
        p.Line(null, 6, 20, 64, 108, 64);
        // At 22 above the centre the ball is about 40 wide each side, so a half-length of 36 stays
        // inside the rim.
        p.Line(null, 6, 28, 42, 100, 42);
        p.Line(null, 6, 28, 86, 100, 86);
    }

    /// <summary>
    /// Angles are in degrees from the right, and since y grows downwards a positive sweep runs
    /// clockwise. The replay icon's 40 plus 290 ends at 330 degrees, near (95, 46), where Head
    /// places its arrow tip.
    /// </summary>
    private static void Arc(Pen p, float cx, float cy, float r, float start, float sweep)
    {
        var pts = new List<SKPoint>();
        for (int i = 0; i <= 16; i++)
        {
            float a = (start + sweep * i / 16) * MathF.PI / 180;
            pts.Add(new SKPoint(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
        }
        p.Line(W, 11, pts.ToArray());
    }

    private static void Head(Pen p, float x, float y, float a)
    {
        using var t = p.Poly(x - 16, y - 14, x + 16, y - 6, x - 2, y + 18);
        p.Shape(t, W, false, 6);
    }

    /// <summary>
    /// Stops at x 66, leaving the right side free for the sound arcs or the cross.
    /// </summary>
    private static void Speaker(Pen p)
    {
        using var s = p.Poly(18, 50, 40, 50, 66, 26, 66, 102, 40, 78, 18, 78);
        p.Shape(s, W, false, 7);
    }

    private static void Phone(Pen p)
    {
        using var b = p.Box(38, 18, 52, 92, 12);
        p.Shape(b, W, false, 7);
        p.Dot(64, 96, 5, p.Ink);
    }
}
