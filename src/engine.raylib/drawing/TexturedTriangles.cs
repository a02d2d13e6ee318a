using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;
using Raylib_cs;
using static Lookabout.Engine.Raylib.Drawing.ColorConversion;

namespace Lookabout.Engine.Raylib.Drawing;

/// <summary>
/// Textured triangles sent straight to rlgl: the interface's (fills, rings) and the lens's fans
/// of quads cut to its rim. They go out as quads with a repeated corner: switching rlgl's mode
/// would drop the texture. raylib culls faces that are clockwise on screen, and fills may sweep
/// either way, so each triangle is turned to face the viewer.
/// </summary>
internal static class TexturedTriangles
{
    /// <summary>The interface's triangles of <paramref name="c"/>, from <paramref name="vertices"/>.</summary>
    public static void DrawInterface(QuadDrawer quads, in UiDrawCommand c, ReadOnlySpan<UiVertex> vertices, int height)
    {
        if (c.Texture is null)
        {
            return;
        }
        var texture = quads.TextureOf(c.Texture, out var spot);
        if (texture.Id == 0)
        {
            return;
        }
        var color = ToColor(c.Color);
        var uv = UvMap.Of(c.Texture, texture, spot);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        var end = c.VertexStart + c.VertexCount - 2;
        for (var v = c.VertexStart; v < end; v += 3)
        {
            var a = vertices[v];
            var b = vertices[v + 1];
            var d = vertices[v + 2];
            if (Cross(a.Position, b.Position, d.Position) < 0f)
            {
                (b, d) = (d, b);
            }
            Vertex(a, height, uv);
            Vertex(b, height, uv);
            Vertex(d, height, uv);
            Vertex(d, height, uv);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        quads.ForgetTexture();
    }

    /// <summary>A convex polygon as a fan; an offscreen picture's corners are mapped to where it lies, upside down.</summary>
    public static void DrawPolygon(QuadDrawer quads, Texture2D texture, bool offscreen, in UvMap uv, ReadOnlySpan<LensVertex> polygon, Rgba tint, int height)
    {
        if (polygon.Length < 3)
        {
            return;
        }
        var color = ToColor(tint);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        for (var i = 1; i < polygon.Length - 1; i++)
        {
            var a = polygon[0];
            var b = polygon[i];
            var d = polygon[i + 1];
            if (Cross(a.Position, b.Position, d.Position) < 0f)
            {
                (b, d) = (d, b);
            }
            LensCorner(a, offscreen, uv, height);
            LensCorner(b, offscreen, uv, height);
            LensCorner(d, offscreen, uv, height);
            LensCorner(d, offscreen, uv, height);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        quads.ForgetTexture();
    }

    private static float Cross(System.Numerics.Vector2 a, System.Numerics.Vector2 b, System.Numerics.Vector2 d) =>
        (b.X - a.X) * (d.Y - a.Y) - (b.Y - a.Y) * (d.X - a.X);

    private static void LensCorner(in LensVertex v, bool offscreen, in UvMap uv, int height)
    {
        if (offscreen)
        {
            Rlgl.TexCoord2f(uv.U0 + v.Uv.X * uv.Su, uv.V0 + (1f - v.Uv.Y) * uv.Sv);
        }
        else
        {
            Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        }
        Rlgl.Vertex2f(v.Position.X, height - v.Position.Y);
    }

    private static void Vertex(in UiVertex vertex, int height, in UvMap uv)
    {
        Rlgl.TexCoord2f(uv.U0 + vertex.Uv.X * uv.Su, uv.V0 + vertex.Uv.Y * uv.Sv);
        Rlgl.Vertex2f(vertex.Position.X, height - vertex.Position.Y);
    }
}
