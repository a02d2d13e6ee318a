/*
 * Checks that PngCheck passes the shipped sprites and refuses damaged ones, naming the place and
 * the reason. Simple damage is done straight to the file's bytes. Deeper damage goes through
 * Repacked, which rebuilds the chunks with right checksums, or through Rewritten, which inflates
 * the pixels, changes the rows and compresses them again before handing them to Repacked. One
 * further test covers verdicts kept in a store file, a setting of PngCheck that must be put back
 * afterwards.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Lookabout.Engine.Content;
using Lookabout.TestSupport;

namespace Lookabout.Engine.Tests.Content;

public sealed class PngCheckTests
{
    /// <summary>
    /// Reads the file anew on each call, so a test may change the returned array in place.
    /// </summary>
    private static byte[] Shipped() => File.ReadAllBytes(Path.Combine(Lookabout.Engine.Platform.AppInfo.ContentDirectory, "sprites", "thumbnails", "harbour.png"));

    [Fact]
    public void Every_shipped_picture_is_sound()
    {
        var sprites = Path.Combine(Lookabout.Engine.Platform.AppInfo.ContentDirectory, "sprites");
        foreach (var file in Directory.GetFiles(sprites, "*.png", SearchOption.AllDirectories))
        {
            var verdict = PngCheck.Check(File.ReadAllBytes(file));
            Assert.True(verdict.IsSound, $"{file}: {verdict.Problem}");
        }
    }

    /// <summary>
    /// Each row holds the damage, how the verdict's place must start and a piece of its reason. An
    /// empty place matches anything, so those rows test the reason alone. Row numbers count from 1
    /// and rest on the picture being 360 rows high.
    /// </summary>
    public static TheoryData<string, string, string> Damages => new()
    {
        { "a flipped byte among the pixels", "IDAT chunk at byte", "checksum" },
        { "cut in half", "IDAT chunk at byte", "past the end" },
        { "the end chunk cut off", "", "cut short (no end chunk)" },
        { "an absurd size in its header", "IHDR", "larger than" },
        { "random bytes", "", "not a PNG" },
        { "empty", "", "not a PNG" },
        { "a byte of the compressed pixels changed, checksums made right", "pixels", "damaged" },
        { "the compressed pixels' own checksum wrong, chunk checksums made right", "pixels", "does not inflate" },
        { "half its rows, checksums made right", "pixels, row 181 of 360", "ends before this row" },
        { "a row filter no decoder knows, checksums made right", "pixels, row 7 of 360", "filter 9" },
        { "rows beyond its height, checksums made right", "pixels", "more pixel data than 360 rows" },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void A_damaged_picture_is_refused_with_where_and_why(string damage, string place, string said)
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
                // An end chunk has no data, so it is 12 bytes: length, type and checksum, four
                // each.
                png = png[..^12];
                break;
            case "an absurd size in its header":
                // The width stands at byte 16, after the 8-byte signature and the header chunk's
                // length and type. The chunk's checksum is left as it was, so the expected reason
                // also shows that the size is reported rather than the checksum.
                BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16, 4), 1 << 20);
                break;
            case "random bytes":
                new Random(4).NextBytes(png);
                break;
            case "empty":
                png = [];
                break;
            case "a byte of the compressed pixels changed, checksums made right":
                png = Repacked(png, compressed => compressed[compressed.Length / 3] ^= 0x5A);
                break;
            case "the compressed pixels' own checksum wrong, chunk checksums made right":
                // A zlib stream ends with a checksum of the inflated data, so changing its last
                // byte leaves the compressed pixels themselves intact.
                png = Repacked(png, compressed => compressed[^1] ^= 0x01);
                break;
            default:
                // The remaining names change whole rows and are told apart in Rewritten, whose own
                // default is the case with too many rows.
                png = Rewritten(png, damage);
                break;
        }

        var verdict = PngCheck.Check(png);

        Assert.False(verdict.IsSound);
        Assert.StartsWith(place, verdict.Place, StringComparison.Ordinal);
        Assert.Contains(said, verdict.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_verdict_remembered_between_runs_holds_only_for_the_same_bytes()
    {
        var dir = Directory.CreateTempSubdirectory("lookabout-checks");
        try
        {
            var store = Path.Combine(dir.FullName, "picture-checks.txt");
            // A damaged store is started afresh.
            File.WriteAllBytes(store, [0xFF, 0x00, 0x13, 0x0A, 0xC3]);
            PngCheck.RememberIn(store);
            var picture = Path.Combine(dir.FullName, "thumbnail.png");
            File.WriteAllBytes(picture, Shipped());

            Assert.True(PngCheck.OfFile(picture).IsSound);
            // The store now holds one line for this picture, ending in a space and its path, and
            // nothing of the damaged content is in the way.
            Assert.Single(File.ReadAllLines(store), l => l.EndsWith(" " + picture, StringComparison.Ordinal));

            // Damage only an inflate finds, every checksum right: the file is not the one remembered.
            File.WriteAllBytes(picture, Repacked(Shipped(), compressed => compressed[^1] ^= 0x01));
            var verdict = PngCheck.OfFile(picture);
            Assert.False(verdict.IsSound);
            Assert.Equal("pixels", verdict.Place);
        }
        finally
        {
            // The store is a setting shared through PngCheck, so it is switched off before its
            // folder goes; otherwise later checks would still point at a deleted path.
            PngCheck.RememberIn(null);
            dir.Delete(recursive: true);
        }
    }

    /// <summary>The picture with its pixel rows changed before compressing them again: a bad file a tool could write, every checksum right.</summary>
    private static byte[] Rewritten(byte[] png, string damage)
    {
        var raw = Inflate(png);
        // One row is a filter byte followed by its pixels, and the picture has 360 of them.
        var stride = raw.Length / 360;
        // Half the data is 180 whole rows, so row 181 is the first one missing. Byte 6 * stride is
        // the filter byte of the seventh row. The last case repeats the first row at the end,
        // making 361. The header still says 360 each time, because WithIdat copies it unchanged.
        raw = damage switch
        {
            "half its rows, checksums made right" => raw[..(raw.Length / 2)],
            "a row filter no decoder knows, checksums made right" => Poke(raw, 6 * stride, 9),
            _ => [.. raw, .. raw[..stride]],
        };
        using var packed = new MemoryStream();
        // The stream must be disposed before packed is read, since closing it writes the last
        // block and the zlib checksum.
        using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
        {
            z.Write(raw);
        }
        return Repacked(png, _ => { }, packed.ToArray());
    }

    private static byte[] Poke(byte[] bytes, int at, byte value)
    {
        // Changes the array it was given and returns the same one, so that it fits in a switch
        // expression.
        bytes[at] = value;
        return bytes;
    }

    private static byte[] Inflate(byte[] png)
    {
        using var z = new ZLibStream(new MemoryStream(PngBytes.Idat(png)), CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        return raw.ToArray();
    }

    /// <summary>The file with its pixel data as one IDAT chunk (changed by <paramref name="damage"/>, or replaced), every checksum computed anew.</summary>
    private static byte[] Repacked(byte[] png, Action<byte[]> damage, byte[]? replacement = null)
    {
        var compressed = replacement ?? PngBytes.Idat(png);
        // The damage works in place on the compressed bytes, before WithIdat computes the chunk
        // checksum over them; that is why the chunk checksum comes out right.
        damage(compressed);
        return PngBytes.WithIdat(png, compressed);
    }
}
