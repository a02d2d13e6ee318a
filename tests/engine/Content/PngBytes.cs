using System.Buffers.Binary;
using System.Text;

namespace Lookabout.TestSupport;

/// <summary>
/// PNG files taken apart and put together for damage fixtures, with their checksums worked out
/// here apart from the engine's. Shared by the engine's and the application's tests.
/// </summary>
internal static class PngBytes
{
    /// <summary>Writes one chunk: length, type, data and its checksum.</summary>
    public static void WriteChunk(Stream s, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        s.Write(word);
        byte[] typed = [.. Encoding.ASCII.GetBytes(type), .. data];
        s.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32(typed));
        s.Write(word);
    }

    /// <summary>The compressed pixel data: every IDAT chunk's data, in order.</summary>
    public static byte[] Idat(byte[] png)
    {
        var data = new MemoryStream();
        for (var pos = 8; pos + 12 <= png.Length;)
        {
            var length = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(pos));
            if (png.AsSpan(pos + 4, 4).SequenceEqual("IDAT"u8))
            {
                data.Write(png, pos + 8, length);
            }
            pos += 12 + length;
        }
        return data.ToArray();
    }

    /// <summary>The file with <paramref name="compressed"/> as its pixel data, in one IDAT chunk after the signature and header as they were.</summary>
    public static byte[] WithIdat(byte[] png, byte[] compressed)
    {
        var output = new MemoryStream();
        output.Write(png, 0, 8 + 12 + 13);
        WriteChunk(output, "IDAT", compressed);
        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static uint Crc32(byte[] bytes)
    {
        var crc = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            crc ^= b;
            for (var k = 0; k < 8; k++)
            {
                crc = (crc & 1) != 0 ? (crc >> 1) ^ 0xEDB88320u : crc >> 1;
            }
        }
        return ~crc;
    }
}
