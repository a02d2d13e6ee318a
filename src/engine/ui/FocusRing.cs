using System.Numerics;
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.UI;

/// <summary>
/// The look of the keyboard and gamepad focus: a rounded ring just outside the control, a warm
/// marigold band inside an ink outline (the colours of the interface's outlines and highlights),
/// breathing gently so it catches the eye. Square controls (the round icon buttons) get a circle.
/// </summary>
internal static class FocusRing
{
    private static readonly Rgba Ink = Rgba.FromHex("#3a2a20");
    private static readonly Rgba Marigold = Rgba.FromHex("#f6b93b");

    private const int CornerSteps = 10;

    /// <summary>Adds the ring around <paramref name="box"/> (window pixels); sizes are interface units times <paramref name="scale"/>.</summary>
    public static void Emit(UiDrawList list, Box2 box, float scale, float realTime)
    {
        if (box.IsEmpty)
        {
            return;
        }
        var breath = 0.5f + 0.5f * MathF.Sin(realTime * MathF.PI * 2f / 1.4f);
        var square = MathF.Abs(box.Width - box.Height) <= 0.02f * MathF.Max(box.Width, box.Height);
        var radius = square ? MathF.Min(box.Width, box.Height) * 0.5f : 34f * scale;
        var gap = (6f + 3f * breath) * scale;
        Band(list, box, radius, gap, gap + 18f * scale, Ink);
        Band(list, box, radius, gap + 4f * scale, gap + 13f * scale, Marigold.WithAlpha(0.85f + 0.15f * breath));
    }

    /// <summary>The band between two rounded rectangles grown by <paramref name="inner"/> and <paramref name="outer"/> pixels.</summary>
    private static void Band(UiDrawList list, Box2 box, float radius, float inner, float outer, Rgba color)
    {
        var start = list.VertexCount;
        var uv = new Vector2(0.5f, 0.5f);
        var count = CornerSteps * 4;
        var previousIn = Point(box, radius, inner, 0);
        var previousOut = Point(box, radius, outer, 0);
        for (var i = 1; i <= count; i++)
        {
            var nextIn = Point(box, radius, inner, i % count);
            var nextOut = Point(box, radius, outer, i % count);
            list.AddVertex(previousIn, uv);
            list.AddVertex(previousOut, uv);
            list.AddVertex(nextOut, uv);
            list.AddVertex(previousIn, uv);
            list.AddVertex(nextOut, uv);
            list.AddVertex(nextIn, uv);
            previousIn = nextIn;
            previousOut = nextOut;
        }
        ref var c = ref list.Add(UiDrawKind.Triangles);
        c.Texture = BuiltInTextures.White;
        c.Color = color;
        c.VertexStart = start;
        c.VertexCount = list.VertexCount - start;
    }

    /// <summary>Point <paramref name="i"/> of the outline grown by <paramref name="grow"/>: corners counter-clockwise from the top right.</summary>
    private static Vector2 Point(Box2 box, float radius, float grow, int i)
    {
        var r = MathF.Min(radius, MathF.Min(box.Width, box.Height) * 0.5f);
        var corner = i / CornerSteps;
        var t = (float)(i % CornerSteps) / (CornerSteps - 1);
        var center = corner switch
        {
            0 => new Vector2(box.Max.X - r, box.Max.Y - r),
            1 => new Vector2(box.Min.X + r, box.Max.Y - r),
            2 => new Vector2(box.Min.X + r, box.Min.Y + r),
            _ => new Vector2(box.Max.X - r, box.Min.Y + r),
        };
        var angle = (corner + t) * MathF.PI * 0.5f;
        return center + new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * (r + grow);
    }
}
