/*
 * Tests the geometry of SceneLens on single quads, with no world or camera: Place enlarges a quad
 * about a point, Cover sorts it as inside, crossing or outside the circle, and Cut clips it to a
 * polygon with texture coordinates. The tests share one circle and one source rectangle, so
 * expected positions and coordinates can be worked out by hand.
 */
using System.Numerics;
using Lookabout.Engine.Rendering;

namespace Lookabout.Engine.Tests.Rendering;

public sealed class SceneLensTests
{
    private static readonly Vector2 Centre = new(200f, 300f);
    private const float Radius = 50f;

    /// <summary>
    /// The source rectangle starts at (16, 32) and is 64 × 64 pixels. Mirroring is a negative
    /// SourceWidth while SourceX stays at the low edge, so the texture still spans 16 to 80 but
    /// runs the other way.
    /// </summary>
    private static SpriteDraw Quad(float x, float y, float w, float h, float degrees = 0f, bool mirrored = false) => new()
    {
        CenterX = x,
        CenterY = y,
        Width = w,
        Height = h,
        RotationDegrees = degrees,
        SourceX = 16f,
        SourceY = 32f,
        SourceWidth = mirrored ? -64f : 64f,
        SourceHeight = 64f,
    };

    [Fact]
    public void A_quad_is_enlarged_about_the_source_point_which_lands_on_the_centre()
    {
        var placed = SceneLens.Place(Quad(110f, 95f, 10f, 20f, 30f), new Vector2(100f, 100f), Centre, 2f);
        // The quad lies (10, -5) from the source point; doubled, that is (20, -10) from the centre
        // (200, 300). The rotation is left alone.
        Assert.Equal(new Vector2(220f, 290f), new Vector2(placed.CenterX, placed.CenterY));
        Assert.Equal(20f, placed.Width);
        Assert.Equal(40f, placed.Height);
        Assert.Equal(30f, placed.RotationDegrees);
    }

    /// <summary>
    /// With radius 50, the quad at 240 has corners at (50, 10) from the centre, just outside. The
    /// 300-wide quad contains the whole circle, and that counts as Crossing, not Inside. At 280 the
    /// nearest edge is 70 away.
    /// </summary>
    [Theory]
    [InlineData(200f, 300f, 20f, LensCover.Inside)]
    [InlineData(240f, 300f, 20f, LensCover.Crossing)]
    [InlineData(200f, 300f, 300f, LensCover.Crossing)]
    [InlineData(280f, 300f, 20f, LensCover.Outside)]
    public void A_quad_lies_inside_crosses_or_misses_the_circle(float x, float y, float size, LensCover expected) =>
        Assert.Equal(expected, SceneLens.Cover(Quad(x, y, size, size), Centre, Radius));

    [Theory]
    [InlineData(0f, false)]
    [InlineData(37f, false)]
    [InlineData(-120f, true)]
    public void A_quad_cut_to_the_circle_keeps_only_what_is_inside_and_its_texture_where_it_was(float degrees, bool mirrored)
    {
        var quad = Quad(230f, 310f, 80f, 60f, degrees, mirrored);
        // Cut writes into the caller's buffer and returns how many vertices it used; only that
        // many entries are meaningful.
        Span<LensVertex> cut = stackalloc LensVertex[SceneLens.MaxVertices];
        var count = SceneLens.Cut(quad, 256, 128, Centre, Radius, cut);
        Assert.InRange(count, 4, SceneLens.MaxVertices);
        // The texture coordinate of any point of the quad, from the quad's own frame.
        var (sin, cos) = MathF.SinCos(degrees * MathF.PI / 180f);
        Vector2 UvAt(Vector2 p)
        {
            // Turns the point back by the quad's rotation, then scales it to 0..1 across and up. v
            // falls as y rises. The quad's centre gives u = 48 / 256 and v = 64 / 128, mirrored or
            // not.
            var d = p - new Vector2(quad.CenterX, quad.CenterY);
            var lx = d.X * cos + d.Y * sin;
            var ly = -d.X * sin + d.Y * cos;
            var across = lx / quad.Width + 0.5f;
            var u = mirrored ? (16f + 64f * (1f - across)) / 256f : (16f + 64f * across) / 256f;
            var v = (32f + 64f * (0.5f - ly / quad.Height)) / 128f;
            return new Vector2(u, v);
        }
        foreach (var vertex in cut[..count])
        {
            Assert.True(Vector2.Distance(vertex.Position, Centre) <= Radius + 1e-3f, $"{vertex.Position} lies outside the circle");
            var expected = UvAt(vertex.Position);
            Assert.Equal(expected.X, vertex.Uv.X, 1e-4f);
            Assert.Equal(expected.Y, vertex.Uv.Y, 1e-4f);
        }
    }

    [Fact]
    public void A_quad_over_the_whole_lens_becomes_the_lens_polygon()
    {
        Span<LensVertex> cut = stackalloc LensVertex[SceneLens.MaxVertices];
        var count = SceneLens.Cut(Quad(200f, 300f, 400f, 400f), 256, 128, Centre, Radius, cut);
        Assert.Equal(SceneLens.CircleSides, count);
        var area = 0f;
        for (var i = 0; i < count; i++)
        {
            var a = cut[i].Position - Centre;
            var b = cut[(i + 1) % count].Position - Centre;
            // Sums signed triangles from the centre, so vertices in the wrong turning order would
            // give a negative area and fail. A regular polygon with its corners on the circle
            // needs at least 26 sides to come within the 1 percent allowed.
            area += 0.5f * (a.X * b.Y - a.Y * b.X);
        }
        Assert.Equal(MathF.PI * Radius * Radius, area, MathF.PI * Radius * Radius * 0.01f);
        // This quad's nearest edge is 180 from the centre, so nothing is left of it and the count
        // is 0.
        Assert.Equal(0, SceneLens.Cut(Quad(400f, 300f, 40f, 40f), 256, 128, Centre, Radius, cut));
    }
}
