/*
 * Tests how sprites are packed into an atlas and how the opaque part of a sliced sprite is
 * measured. Both packers, Atlas.Pack with shelves and Atlas.PackSkyline, must keep sprites apart
 * and refuse impossible borders; the skyline must also waste less height and ignore the input
 * order. Sprites are blank bitmaps where only their size matters and drawn ones where
 * Scratch.OpaqueInset reads their pixels.
 */
using Lookabout.Artgen.Core;
using SkiaSharp;

namespace Lookabout.Artgen.Tests;

public class AtlasPackingTests
{
    // The interface atlas's mix in small: one big square, a few frames, many icons.
    private static List<SpriteArt> Mix()
    {
        var sizes = new List<(int W, int H)> { (450, 450), (280, 220), (150, 210), (180, 180), (180, 180), (450, 130), (280, 130) };
        for (int i = 0; i < 30; i++) sizes.Add((64, 64));
        for (int i = 0; i < 8; i++) sizes.Add((200, 85));
        // Numbered names keep all 45 sprites distinct, and each call makes new bitmaps.
        return sizes.Select((s, i) => new SpriteArt { Name = $"s{i:00}", Bitmap = new SKBitmap(s.W, s.H) }).ToList();
    }

    public static TheoryData<string> Packers() => new() { "shelf", "skyline" };

    private static Atlas Pack(string packer, IEnumerable<SpriteArt> arts) =>
        packer == "shelf" ? Atlas.Pack("t", arts, 1024) : Atlas.PackSkyline("t", arts, 1024);

    [Theory]
    [MemberData(nameof(Packers))]
    public void Every_sprite_lies_inside_the_texture_and_apart_from_the_others(string packer)
    {
        var atlas = Pack(packer, Mix());

        var rects = atlas.Sprites.Select(p => SKRectI.Create(p.X, p.Y, p.Art.Bitmap.Width, p.Art.Bitmap.Height)).ToList();
        Assert.Equal(Mix().Count, rects.Count);
        // Two pixels must stay free along each edge of the texture.
        foreach (var r in rects) Assert.True(r.Left >= 2 && r.Top >= 2 && r.Right <= atlas.Width - 2 && r.Bottom <= atlas.Height - 2, $"{r} leaves the texture");
        for (int i = 0; i < rects.Count; i++)
            for (int k = i + 1; k < rects.Count; k++)
            {
                // Rectangles that only touch don't intersect, so growing one by a pixel demands a
                // gap of at least one. A sprite ending at x = 66 grows to 67: a neighbour starting
                // at 66 fails, one at 67 passes.
                var grown = SKRectI.Inflate(rects[i], 1, 1);
                Assert.False(grown.IntersectsWith(rects[k]), $"{rects[i]} and {rects[k]} are closer than the padding");
            }
    }

    [Fact]
    public void The_skyline_fills_beside_a_tall_sprite_where_shelves_leave_the_row_empty()
    {
        List<SpriteArt> Arts() => [new SpriteArt { Name = "burst", Bitmap = new SKBitmap(600, 600) },
            .. Enumerable.Range(0, 40).Select(i => new SpriteArt { Name = $"icon-{i:00}", Bitmap = new SKBitmap(100, 100) })];
        // The lowest bottom edge of any sprite, which measures the space really filled whatever
        // the height of the texture.
        static int Used(Atlas a) => a.Sprites.Max(p => p.Y + p.Art.Bitmap.Height);

        var shelf = Atlas.Pack("t", Arts(), 1024);
        var skyline = Atlas.PackSkyline("t", Arts(), 1024);

        // Shelves put four icons beside the burst; the skyline stacks rows of them there.
        Assert.True(Used(skyline) < Used(shelf) - 150, $"skyline {Used(skyline)} px, shelves {Used(shelf)} px");
        // The same sprites in reverse order must land in the same places and be listed in the same
        // order, so the result depends on the set of sprites and not on how they were gathered.
        Assert.Equal(skyline.Sprites.Select(p => (p.Art.Name, p.X, p.Y)), Atlas.PackSkyline("t", Arts().AsEnumerable().Reverse(), 1024).Sprites.Select(p => (p.Art.Name, p.X, p.Y)));
    }

    [Fact]
    public void A_sliced_piece_is_opaque_as_far_out_as_its_pixels_are_and_no_further()
    {
        // A rounded card with a soft shadow under it, as the interface's panels are drawn.
        var bmp = new SKBitmap(new SKImageInfo(120, 90, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var c = new SKCanvas(bmp))
        {
            c.Clear(SKColors.Transparent);
            using var shadow = new SKPaint { Color = new SKColor(0, 0, 0, 90), IsAntialias = true };
            // The shadow reaches down to y = 88 but the card only to 80. The rows between are
            // drawn yet translucent, so they must not count as opaque.
            c.DrawRoundRect(new SKRect(6, 10, 114, 88), 14, 14, shadow);
            using var paper = new SKPaint { Color = new SKColor(250, 240, 220), IsAntialias = true };
            c.DrawRoundRect(new SKRect(4, 3, 116, 80), 14, 14, paper);
        }
        var art = new SpriteArt { Name = "card", Bitmap = bmp, Border = new Border(30, 30, 30, 30) };

        var o = Scratch.OpaqueInset(art)!.Value;

        bool Opaque(int x, int y) => bmp.GetPixel(x, y).Alpha == 255;
        // Insets are counted from the edges of the 120 × 90 bitmap. Turned into coordinates, right
        // and bottom are the first column and row outside the opaque part, which is why the checks
        // below probe them directly.
        int top = o.Top, bottom = 90 - o.Bottom, left = o.Left, right = 120 - o.Right;
        for (int y = top; y < bottom; y++)
            for (int x = left; x < right; x++)
                Assert.True(Opaque(x, y), $"({x},{y}) inside the opaque part lets the level through");
        // Each side stops where a pixel of the next row or column is not opaque.
        Assert.Contains(Enumerable.Range(top, bottom - top), y => !Opaque(left - 1, y));
        Assert.Contains(Enumerable.Range(top, bottom - top), y => !Opaque(right, y));
        Assert.Contains(Enumerable.Range(left, right - left), x => !Opaque(x, top - 1));
        Assert.Contains(Enumerable.Range(left, right - left), x => !Opaque(x, bottom));
        // No inset may exceed the border of 30, so the opaque part covers the whole centre of the
        // sliced piece.
        Assert.True(o.Left <= 30 && o.Right <= 30 && o.Top <= 30 && o.Bottom <= 30);

        // A centre that lets something through hides nothing; neither does a piece without a border.
        var hole = new SKBitmap(new SKImageInfo(60, 60, SKColorType.Rgba8888, SKAlphaType.Premul));
        hole.Erase(SKColors.White);
        // With borders of 10 the centre runs from 10 to 50 both ways, so this single pixel lies
        // inside it.
        hole.SetPixel(30, 30, SKColors.Transparent);
        Assert.Null(Scratch.OpaqueInset(new SpriteArt { Name = "hole", Bitmap = hole, Border = new Border(10, 10, 10, 10) }));
        Assert.Null(Scratch.OpaqueInset(new SpriteArt { Name = "icon", Bitmap = bmp }));
    }

    /// <summary>
    /// The sprite is 100 × 50. Left and right of 60 + 50 = 110 exceed its width, bottom and top of
    /// 30 + 30 = 60 exceed its height, and a negative side is refused by itself.
    /// </summary>
    [Theory]
    [InlineData(60, 0, 50, 0)]
    [InlineData(0, 30, 0, 30)]
    [InlineData(-1, 0, 0, 0)]
    public void A_border_that_does_not_fit_its_sprite_stops_the_run(int left, int bottom, int right, int top)
    {
        var art = new SpriteArt { Name = "panel", Bitmap = new SKBitmap(100, 50), Border = new Border(left, bottom, right, top) };

        Assert.Throws<InvalidOperationException>(() => Atlas.PackSkyline("t", [art], 1024));
        Assert.Throws<InvalidOperationException>(() => Atlas.Pack("t", [art], 1024));
    }
}
