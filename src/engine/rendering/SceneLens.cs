using System.Numerics;

namespace Lookabout.Engine.Rendering;

/// <summary>A corner of a quad cut by a lens: window pixels (origin bottom left) and texture coordinates (0..1 from the top left).</summary>
public struct LensVertex
{
    public Vector2 Position;
    public Vector2 Uv;

    public LensVertex(Vector2 position, Vector2 uv)
    {
        Position = position;
        Uv = uv;
    }
}

/// <summary>
/// The geometry of a magnifying lens over a camera's view: the quads the camera placed this frame,
/// enlarged about a window point onto a circle, and cut to that circle. Pure arithmetic; the
/// backend only draws what comes out.
/// </summary>
public static class SceneLens
{
    /// <summary>Sides of the polygon that stands for the lens's circle.</summary>
    public const int CircleSides = 48;

    /// <summary>Most corners a quad cut by the circle can have.</summary>
    public const int MaxVertices = CircleSides + 8;

    private static readonly Vector2[] s_unitCircle = BuildCircle();

    /// <summary><paramref name="d"/> enlarged <paramref name="scale"/> times about window point <paramref name="source"/>, that point brought to <paramref name="centre"/>.</summary>
    public static SpriteDraw Place(in SpriteDraw d, Vector2 source, Vector2 centre, float scale)
    {
        var placed = d;
        placed.CenterX = centre.X + (d.CenterX - source.X) * scale;
        placed.CenterY = centre.Y + (d.CenterY - source.Y) * scale;
        placed.Width = d.Width * scale;
        placed.Height = d.Height * scale;
        return placed;
    }

    /// <summary>Whether the placed quad lies wholly inside the circle (draw it as it is), wholly outside it (skip it), or crosses its edge (cut it).</summary>
    public static LensCover Cover(in SpriteDraw d, Vector2 centre, float radius)
    {
        var reach = 0.5f * MathF.Sqrt(d.Width * d.Width + d.Height * d.Height);
        var distance = Vector2.Distance(new Vector2(d.CenterX, d.CenterY), centre);
        if (distance - reach >= radius)
        {
            return LensCover.Outside;
        }
        // The polygon standing for the circle lies inside it by its sagitta.
        var inner = radius * MathF.Cos(MathF.PI / CircleSides);
        return distance + reach <= inner ? LensCover.Inside : LensCover.Crossing;
    }

    /// <summary>
    /// Cuts the placed quad <paramref name="d"/> (of a texture <paramref name="textureWidth"/> ×
    /// <paramref name="textureHeight"/>) to the circle: the corners of what is left, in order, with
    /// their texture coordinates. Returns how many were written (0 when nothing is left).
    /// </summary>
    public static int Cut(in SpriteDraw d, int textureWidth, int textureHeight, Vector2 centre, float radius, Span<LensVertex> output)
    {
        Span<LensVertex> a = stackalloc LensVertex[MaxVertices];
        Span<LensVertex> b = stackalloc LensVertex[MaxVertices];
        var count = Corners(d, textureWidth, textureHeight, a);
        for (var side = 0; side < CircleSides && count > 0; side++)
        {
            var p = centre + s_unitCircle[side] * radius;
            var q = centre + s_unitCircle[side + 1] * radius;
            count = ClipAgainst(a[..count], p, q, b);
            var swap = a;
            a = b;
            b = swap;
        }
        a[..count].CopyTo(output);
        return count;
    }

    // The quad's corners counter-clockwise from its bottom left, turned about its centre.
    private static int Corners(in SpriteDraw d, int textureWidth, int textureHeight, Span<LensVertex> corners)
    {
        var angle = d.RotationDegrees * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(angle);
        var hw = d.Width * 0.5f;
        var hh = d.Height * 0.5f;
        // A negative width mirrors the same region, as the backend draws it.
        var u0 = d.SourceX / textureWidth;
        var u1 = (d.SourceX + MathF.Abs(d.SourceWidth)) / textureWidth;
        if (d.SourceWidth < 0f)
        {
            (u0, u1) = (u1, u0);
        }
        var vTop = d.SourceY / textureHeight;
        var vBottom = (d.SourceY + d.SourceHeight) / textureHeight;
        Span<Vector2> local = [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)];
        Span<Vector2> uv = [new(u0, vBottom), new(u1, vBottom), new(u1, vTop), new(u0, vTop)];
        for (var i = 0; i < 4; i++)
        {
            var l = local[i];
            corners[i] = new LensVertex(new Vector2(d.CenterX + l.X * cos - l.Y * sin, d.CenterY + l.X * sin + l.Y * cos), uv[i]);
        }
        return 4;
    }

    // One step of polygon clipping: keeps what lies left of the edge p → q (the circle's inside).
    private static int ClipAgainst(ReadOnlySpan<LensVertex> polygon, Vector2 p, Vector2 q, Span<LensVertex> output)
    {
        var edge = q - p;
        float Side(Vector2 v) => edge.X * (v.Y - p.Y) - edge.Y * (v.X - p.X);
        var count = 0;
        for (var i = 0; i < polygon.Length; i++)
        {
            var current = polygon[i];
            var next = polygon[(i + 1) % polygon.Length];
            var sc = Side(current.Position);
            var sn = Side(next.Position);
            if (sc >= 0f)
            {
                output[count++] = current;
            }
            if ((sc >= 0f) != (sn >= 0f) && count < output.Length)
            {
                var t = sc / (sc - sn);
                output[count++] = new LensVertex(Vector2.Lerp(current.Position, next.Position, t), Vector2.Lerp(current.Uv, next.Uv, t));
            }
        }
        return count;
    }

    private static Vector2[] BuildCircle()
    {
        var points = new Vector2[CircleSides + 1];
        for (var i = 0; i <= CircleSides; i++)
        {
            var a = 2f * MathF.PI * i / CircleSides;
            points[i] = new Vector2(MathF.Cos(a), MathF.Sin(a));
        }
        return points;
    }
}

/// <summary>How a quad meets a lens's circle.</summary>
public enum LensCover
{
    Outside,
    Inside,
    Crossing,
}
