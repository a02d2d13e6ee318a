using System.Numerics;
using Lookabout.Engine.UI;

namespace Lookabout.Engine.Rendering;

/// <summary>
/// Cuts a quad drawn under opaque boxes down to the pieces that still show, so that a frame does
/// not fill pixels that the interface paints over anyway. Each piece keeps the quad's mapping
/// from screen to texture, mirroring included, so the pieces draw exactly what the quad drew
/// there.
/// </summary>
public static class Uncovered
{
    /// <summary>Most pieces a quad is cut into; a quad that would take more is drawn whole.</summary>
    public const int MostPieces = 32;

    /// <summary>
    /// Pixels a cut must save for each piece it adds: a quad more costs a frame about as much as
    /// filling this many pixels, so a cut that saves less is not made.
    /// </summary>
    public const float PixelsPerPiece = 1000f;

    // The pieces as they are cut, box after box (one thread draws).
    [ThreadStatic]
    private static Box2[]? t_current;

    [ThreadStatic]
    private static Box2[]? t_next;

    /// <summary>The box around all of <paramref name="boxes"/> (empty for none).</summary>
    public static Box2 Around(ReadOnlySpan<Box2> boxes)
    {
        if (boxes.IsEmpty)
        {
            return default;
        }
        var around = boxes[0];
        for (var i = 1; i < boxes.Length; i++)
        {
            around = around.Union(boxes[i]);
        }
        return around;
    }

    /// <summary>
    /// The boxes that no other one holds, written to <paramref name="into"/> (room for all): what
    /// hides as much as all of them (one box of two alike is kept).
    /// </summary>
    public static ReadOnlySpan<Box2> Outermost(ReadOnlySpan<Box2> boxes, Span<Box2> into)
    {
        var n = 0;
        for (var k = 0; k < boxes.Length; k++)
        {
            var held = false;
            for (var j = 0; j < boxes.Length && !held; j++)
            {
                held = j != k && Holds(boxes[j], boxes[k]) && (boxes[j] != boxes[k] || j < k);
            }
            if (!held)
            {
                into[n++] = boxes[k];
            }
        }
        return into[..n];
    }

    private static bool Holds(Box2 outer, Box2 inner) =>
        outer.Min.X <= inner.Min.X && outer.Min.Y <= inner.Min.Y && outer.Max.X >= inner.Max.X && outer.Max.Y >= inner.Max.Y;

    /// <summary>Whether an unrotated quad reaches into <paramref name="box"/>.</summary>
    public static bool Reaches(in SpriteDraw quad, Box2 box) => Rect(quad).Overlaps(box);

    /// <summary>
    /// The pieces of <paramref name="quad"/> (pixels, origin bottom left) outside every box, written
    /// to <paramref name="pieces"/> (room for <see cref="MostPieces"/>): their number, 0 when the
    /// boxes hide all of it, or -1 when it is to be drawn whole: rotated, overlapping no box,
    /// needing more pieces, or saving less than <see cref="PixelsPerPiece"/> for each piece added.
    /// </summary>
    public static int Cut(in SpriteDraw quad, ReadOnlySpan<Box2> boxes, Span<SpriteDraw> pieces)
    {
        if (quad.RotationDegrees != 0f || quad.Width <= 0f || quad.Height <= 0f)
        {
            return -1;
        }
        var whole = Rect(quad);
        var under = false;
        foreach (var box in boxes)
        {
            under |= whole.Overlaps(box);
        }
        if (!under)
        {
            return -1;
        }
        Span<Box2> current = t_current ??= new Box2[MostPieces];
        Span<Box2> next = t_next ??= new Box2[MostPieces];
        current[0] = whole;
        var count = 1;
        var cut = false;
        foreach (var box in boxes)
        {
            var n = 0;
            for (var i = 0; i < count; i++)
            {
                var p = current[i];
                if (!p.Overlaps(box))
                {
                    if (!Keep(next, ref n, p))
                    {
                        return -1;
                    }
                    continue;
                }
                cut = true;
                // Below and above the box across the piece's width, then left and right of it beside the box.
                var y0 = MathF.Max(p.Min.Y, box.Min.Y);
                var y1 = MathF.Min(p.Max.Y, box.Max.Y);
                if ((p.Min.Y < box.Min.Y && !Keep(next, ref n, new Box2(p.Min, new Vector2(p.Max.X, box.Min.Y))))
                    || (p.Max.Y > box.Max.Y && !Keep(next, ref n, new Box2(new Vector2(p.Min.X, box.Max.Y), p.Max)))
                    || (p.Min.X < box.Min.X && !Keep(next, ref n, new Box2(new Vector2(p.Min.X, y0), new Vector2(box.Min.X, y1))))
                    || (p.Max.X > box.Max.X && !Keep(next, ref n, new Box2(new Vector2(box.Max.X, y0), new Vector2(p.Max.X, y1)))))
                {
                    return -1;
                }
            }
            var swap = current;
            current = next;
            next = swap;
            count = n;
        }
        if (!cut)
        {
            return -1;
        }
        var shown = 0f;
        for (var i = 0; i < count; i++)
        {
            shown += current[i].Width * current[i].Height;
        }
        if (count > 1 && whole.Width * whole.Height - shown < PixelsPerPiece * (count - 1))
        {
            return -1;
        }
        for (var i = 0; i < count; i++)
        {
            pieces[i] = Piece(quad, whole, current[i]);
        }
        return count;
    }

    private static bool Keep(Span<Box2> into, ref int n, Box2 piece)
    {
        if (n == into.Length)
        {
            return false;
        }
        into[n++] = piece;
        return true;
    }

    private static Box2 Rect(in SpriteDraw q)
    {
        var half = new Vector2(q.Width * 0.5f, q.Height * 0.5f);
        var centre = new Vector2(q.CenterX, q.CenterY);
        return new Box2(centre - half, centre + half);
    }


    // The part of the quad over a piece of its rectangle: the same texture mapping, cut down. A
    // negative source size mirrors: its region's far end shows at the near edge.
    private static SpriteDraw Piece(in SpriteDraw quad, Box2 whole, Box2 piece)
    {
        var d = quad;
        var fx0 = (piece.Min.X - whole.Min.X) / whole.Width;
        var fx1 = (piece.Max.X - whole.Min.X) / whole.Width;
        // Source rows count from the top: the piece's top is the quad's top minus its distance down.
        var t0 = (whole.Max.Y - piece.Max.Y) / whole.Height;
        var t1 = (whole.Max.Y - piece.Min.Y) / whole.Height;
        (d.SourceX, d.SourceWidth) = Along(quad.SourceX, quad.SourceWidth, fx0, fx1);
        (d.SourceY, d.SourceHeight) = Along(quad.SourceY, quad.SourceHeight, t0, t1);
        d.CenterX = piece.Center.X;
        d.CenterY = piece.Center.Y;
        d.Width = piece.Width;
        d.Height = piece.Height;
        return d;
    }

    private static (float Start, float Size) Along(float start, float size, float from, float to)
    {
        if (size >= 0f)
        {
            return (start + from * size, (to - from) * size);
        }
        var length = -size;
        return (start + (1f - to) * length, -(to - from) * length);
    }
}
