using System.Buffers.Binary;

namespace Lookabout.Engine.Content;

/// <summary>The size of a PNG from its header chunk; the pixels are the backend's to decode.</summary>
public static class PngHeader
{
    private static ReadOnlySpan<byte> Signature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>Width and height in pixels, or false when the bytes do not start like a PNG.</summary>
    public static bool TryRead(ReadOnlySpan<byte> head, out int width, out int height)
    {
        width = height = 0;
        if (head.Length < 24 || !head[..8].SequenceEqual(Signature) || !head.Slice(12, 4).SequenceEqual("IHDR"u8))
        {
            return false;
        }
        width = BinaryPrimitives.ReadInt32BigEndian(head.Slice(16, 4));
        height = BinaryPrimitives.ReadInt32BigEndian(head.Slice(20, 4));
        return width > 0 && height > 0;
    }

    /// <summary>Reads only the first bytes of the file at <paramref name="path"/>.</summary>
    public static bool TryReadFile(string path, out int width, out int height)
    {
        Span<byte> head = stackalloc byte[24];
        using var stream = File.OpenRead(path);
        var read = stream.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
        return TryRead(head[..read], out width, out height);
    }

    /// <summary>Largest side accepted, in pixels: beyond it a decoder would reserve gigabytes.</summary>
    public const int MaxSide = 16384;

    private static readonly uint[] s_crcTable = BuildCrcTable();

    /// <summary>
    /// Whether the whole file is a sound PNG before a native decoder reads it: every chunk inside
    /// the file with its checksum right (a flipped byte among the pixels shows there), a header
    /// of a sane size and kind, pixel data, and the end chunk; else why not.
    /// </summary>
    public static bool IsSound(ReadOnlySpan<byte> png, out string reason)
    {
        reason = "";
        if (!TryRead(png, out var width, out var height))
        {
            reason = "not a PNG (its first bytes are not a PNG's)";
            return false;
        }
        if (width > MaxSide || height > MaxSide)
        {
            reason = $"{width} × {height} pixels is larger than {MaxSide} on a side";
            return false;
        }
        var bitDepth = png[24];
        var colourType = png[25];
        if (bitDepth is not (1 or 2 or 4 or 8 or 16) || colourType is not (0 or 2 or 3 or 4 or 6))
        {
            reason = "its header names no kind of picture";
            return false;
        }
        var pos = 8;
        var sawData = false;
        while (pos + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            if (length > (uint)(png.Length - pos - 12))
            {
                reason = "a chunk runs past the end of the file";
                return false;
            }
            var typeAndData = png.Slice(pos + 4, 4 + (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            if (Crc(typeAndData) != stored)
            {
                reason = $"the checksum of its {System.Text.Encoding.ASCII.GetString(typeAndData[..4])} chunk is wrong (damaged bytes)";
                return false;
            }
            if (typeAndData[..4].SequenceEqual("IDAT"u8))
            {
                sawData = true;
            }
            else if (typeAndData[..4].SequenceEqual("IEND"u8))
            {
                if (!sawData)
                {
                    reason = "it holds no pixels";
                    return false;
                }
                return true;
            }
            pos += 12 + (int)length;
        }
        reason = "it is cut short (no end chunk)";
        return false;
    }

    private static uint Crc(ReadOnlySpan<byte> bytes)
    {
        var c = 0xFFFFFFFFu;
        foreach (var b in bytes)
        {
            c = s_crcTable[(c ^ b) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            table[n] = c;
        }
        return table;
    }
}
