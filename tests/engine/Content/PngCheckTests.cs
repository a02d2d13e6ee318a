using System.Buffers.Binary;
using Lookabout.Engine.Content;

namespace Lookabout.Engine.Tests.Content;

public sealed class PngCheckTests
{
    private static byte[] Shipped() => File.ReadAllBytes(Path.Combine(Lookabout.Engine.Platform.AppInfo.ContentDirectory, "sprites", "thumbnails", "harbour.png"));

    [Fact]
    public void Every_shipped_picture_is_sound()
    {
        var sprites = Path.Combine(Lookabout.Engine.Platform.AppInfo.ContentDirectory, "sprites");
        foreach (var file in Directory.GetFiles(sprites, "*.png", SearchOption.AllDirectories))
        {
            Assert.True(PngHeader.IsSound(File.ReadAllBytes(file), out var reason), $"{file}: {reason}");
        }
    }

    public static TheoryData<string, string> Damages => new()
    {
        { "a flipped byte among the pixels", "checksum" },
        { "cut in half", "past the end" },
        { "the end chunk cut off", "cut short" },
        { "an absurd size in its header", "larger than" },
        { "random bytes", "not a PNG" },
        { "empty", "not a PNG" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_picture_is_refused_before_any_decoder_reads_it(string damage, string said)
    {
        var png = Shipped();
        switch (damage)
        {
            case "a flipped byte among the pixels":
                png[png.Length / 2] ^= 0x10;
                break;
            case "cut in half":
                png = png[..(png.Length / 2)];
                break;
            case "the end chunk cut off":
                png = png[..^12];
                break;
            case "an absurd size in its header":
                BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16, 4), 1 << 20);
                break;
            case "random bytes":
                new Random(4).NextBytes(png);
                break;
            default:
                png = [];
                break;
        }
        Assert.False(PngHeader.IsSound(png, out var reason));
        Assert.Contains(said, reason);
    }
}
