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
        foreach (var r in rects) Assert.True(r.Left >= 2 && r.Top >= 2 && r.Right <= atlas.Width - 2 && r.Bottom <= atlas.Height - 2, $"{r} leaves the texture");
        for (int i = 0; i < rects.Count; i++)
            for (int k = i + 1; k < rects.Count; k++)
            {
                var grown = SKRectI.Inflate(rects[i], 1, 1);
                Assert.False(grown.IntersectsWith(rects[k]), $"{rects[i]} and {rects[k]} are closer than the padding");
            }
    }

    [Fact]
    public void The_skyline_fills_beside_a_tall_sprite_where_shelves_leave_the_row_empty()
    {
        List<SpriteArt> Arts() => [new SpriteArt { Name = "burst", Bitmap = new SKBitmap(600, 600) },
            .. Enumerable.Range(0, 40).Select(i => new SpriteArt { Name = $"icon-{i:00}", Bitmap = new SKBitmap(100, 100) })];
        static int Used(Atlas a) => a.Sprites.Max(p => p.Y + p.Art.Bitmap.Height);

        var shelf = Atlas.Pack("t", Arts(), 1024);
        var skyline = Atlas.PackSkyline("t", Arts(), 1024);

        // Shelves put four icons beside the burst; the skyline stacks rows of them there.
        Assert.True(Used(skyline) < Used(shelf) - 150, $"skyline {Used(skyline)} px, shelves {Used(shelf)} px");
        Assert.Equal(skyline.Sprites.Select(p => (p.Art.Name, p.X, p.Y)), Atlas.PackSkyline("t", Arts().AsEnumerable().Reverse(), 1024).Sprites.Select(p => (p.Art.Name, p.X, p.Y)));
    }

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
