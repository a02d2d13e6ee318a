using System.Buffers.Binary;

namespace Lookabout.Engine.Content;

/// <summary>The size of a PNG from its header chunk (whether the rest decodes is <see cref="PngCheck"/>'s to say).</summary>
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
}
