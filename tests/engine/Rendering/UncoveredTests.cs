using System.Numerics;
using Lookabout.Engine.Rendering;
using Lookabout.Engine.UI;

namespace Lookabout.Engine.Tests.Rendering;

/// <summary>Quads cut down to what opaque boxes over them leave showing.</summary>
public class UncoveredTests
{
    private static readonly Texture Atlas = new("atlas", 256, 256);

    private static SpriteDraw Quad(float left, float bottom, float width, float height, float sourceWidth = 64f, float sourceHeight = 32f) => new()
    {
        Texture = Atlas,
        SourceX = 100f,
        SourceY = 40f,
        SourceWidth = sourceWidth,
        SourceHeight = sourceHeight,
        CenterX = left + width * 0.5f,
        CenterY = bottom + height * 0.5f,
        Width = width,
        Height = height,
        Color = Rgba.White,
    };

    private static Box2 Box(float left, float bottom, float right, float top) => new(new Vector2(left, bottom), new Vector2(right, top));

    [Fact]
    public void A_quad_under_a_box_is_left_out_one_beside_it_or_turned_is_drawn_whole()
    {
        var pieces = new SpriteDraw[Uncovered.MostPieces];
        var quad = Quad(10, 10, 40, 20);

        Assert.Equal(0, Uncovered.Cut(quad, [Box(0, 0, 100, 100)], pieces));
        Assert.Equal(-1, Uncovered.Cut(quad, [Box(60, 0, 100, 100)], pieces));
        // Touching along an edge covers nothing.
        Assert.Equal(-1, Uncovered.Cut(quad, [Box(50, 10, 90, 30)], pieces));
        var turned = quad;
        turned.RotationDegrees = 15f;
        Assert.Equal(-1, Uncovered.Cut(turned, [Box(0, 0, 100, 100)], pieces));
    }

    [Theory]
    // The right half covered: the left half stays, showing the left half of the source.
    [InlineData(64f, 32f, 100f, 32f)]
    // Mirrored, the left of the quad shows the source's right end.
    [InlineData(-64f, 32f, 132f, -32f)]
    public void The_piece_left_keeps_its_part_of_the_source(float sourceWidth, float sourceHeight, float pieceSourceX, float pieceSourceWidth)
    {
        var pieces = new SpriteDraw[Uncovered.MostPieces];
        var quad = Quad(10, 10, 40, 20, sourceWidth, sourceHeight);

        Assert.Equal(1, Uncovered.Cut(quad, [Box(30, 0, 100, 100)], pieces));

        var p = pieces[0];
        Assert.Equal((20f, 20f, 20f, 20f), (p.CenterX, p.CenterY, p.Width, p.Height));
        Assert.Equal((pieceSourceX, pieceSourceWidth, 40f, 32f), (p.SourceX, p.SourceWidth, p.SourceY, p.SourceHeight));
        Assert.Equal((quad.Texture, quad.Color), (p.Texture, p.Color));
    }

    [Fact]
    public void A_cut_that_would_cost_more_quads_than_it_saves_pixels_is_not_made()
    {
        var pieces = new SpriteDraw[Uncovered.MostPieces];
        var big = Quad(0, 0, 400, 200);

        // A corner nicked (two pieces for 30 × 30 pixels) or a hole punched (four pieces for 40 × 40).
        Assert.Equal(-1, Uncovered.Cut(big, [Box(370, 170, 450, 250)], pieces));
        Assert.Equal(-1, Uncovered.Cut(big, [Box(100, 100, 140, 140)], pieces));
        // A hole that hides enough is cut round; so is a strip off one side, which adds no piece.
        Assert.Equal(4, Uncovered.Cut(big, [Box(100, 50, 300, 150)], pieces));
        Assert.Equal(1, Uncovered.Cut(Quad(0, 0, 40, 20), [Box(30, 0, 100, 100)], pieces));
        // More pieces than there is room for: drawn whole.
        var boxes = Enumerable.Range(0, Uncovered.MostPieces).Select(i => Box(i * 100 + 10, 30, i * 100 + 60, 70)).ToArray();
        Assert.Equal(-1, Uncovered.Cut(Quad(0, 0, Uncovered.MostPieces * 100, 100), boxes, pieces));
    }

    [Fact]
    public void Boxes_held_by_another_add_nothing_to_what_hides_the_level()
    {
        Box2[] boxes = [Box(0, 0, 100, 50), Box(10, 10, 40, 40), Box(200, 0, 260, 60), Box(0, 0, 100, 50), Box(90, 0, 210, 20)];

        Assert.Equal([Box(0, 0, 100, 50), Box(200, 0, 260, 60), Box(90, 0, 210, 20)], Uncovered.Outermost(boxes, new Box2[boxes.Length]).ToArray());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Whatever_the_boxes_every_point_the_quad_showed_outside_them_shows_once_and_the_same(int seed)
    {
        var random = new Random(seed);
        var pieces = new SpriteDraw[Uncovered.MostPieces];
        var cuts = 0;
        for (var round = 0; round < 200; round++)
        {
            var quad = Quad(random.Next(0, 50), random.Next(0, 50), random.Next(4, 160), random.Next(4, 160),
                random.Next(2) == 0 ? 64f : -64f, random.Next(2) == 0 ? 32f : -32f);
            var boxes = new Box2[random.Next(1, 4)];
            for (var b = 0; b < boxes.Length; b++)
            {
                var x = random.Next(0, 150);
                var y = random.Next(0, 150);
                boxes[b] = Box(x, y, x + random.Next(1, 120), y + random.Next(1, 120));
            }
            var count = Uncovered.Cut(quad, boxes, pieces);
            if (count < 0)
            {
                // Drawn whole: always right, if sometimes more than needed.
                continue;
            }
            cuts++;
            // Points off every edge (a quarter pixel in), so that none lies on a piece's border.
            for (var y = 0.25f; y < 220f; y += 2.5f)
            {
                for (var x = 0.25f; x < 220f; x += 2.5f)
                {
                    var point = new Vector2(x, y);
                    var holding = pieces.Take(count).Where(p => Inside(p, point)).ToList();
                    if (!Inside(quad, point) || boxes.Any(b => b.Contains(point)))
                    {
                        Assert.Empty(holding);
                        continue;
                    }
                    var piece = Assert.Single(holding);
                    var expected = SourceAt(quad, point);
                    var got = SourceAt(piece, point);
                    Assert.True(Vector2.Distance(expected, got) < 1e-3f, $"round {round}: {point} shows {got}, not {expected}");
                }
            }
        }
        Assert.True(cuts > 50, $"only {cuts} of 200 quads were cut");
    }

    private static bool Inside(in SpriteDraw q, Vector2 p) =>
        MathF.Abs(p.X - q.CenterX) < q.Width * 0.5f && MathF.Abs(p.Y - q.CenterY) < q.Height * 0.5f;

    // The source point a quad shows at a window point (y up), mirroring as the renderer draws it.
    private static Vector2 SourceAt(in SpriteDraw q, Vector2 p)
    {
        var fx = (p.X - (q.CenterX - q.Width * 0.5f)) / q.Width;
        var fromTop = ((q.CenterY + q.Height * 0.5f) - p.Y) / q.Height;
        var u = q.SourceWidth >= 0f ? q.SourceX + fx * q.SourceWidth : q.SourceX - q.SourceWidth * (1f - fx);
        var v = q.SourceHeight >= 0f ? q.SourceY + fromTop * q.SourceHeight : q.SourceY - q.SourceHeight * (1f - fromTop);
        return new Vector2(u, v);
    }
}
