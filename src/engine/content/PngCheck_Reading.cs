using System.Buffers;
using System.Buffers.Binary;
using System.IO.Compression;

namespace Lookabout.Engine.Content;

public static partial class PngCheck
{
    /// <summary>Samples per pixel for a colour type, or 0 when the bit depth does not go with it.</summary>
    private static int ChannelsOf(byte colourType, byte bitDepth) => colourType switch
    {
        0 when bitDepth is 1 or 2 or 4 or 8 or 16 => 1,
        2 when bitDepth is 8 or 16 => 3,
        3 when bitDepth is 1 or 2 or 4 or 8 => 1,
        4 when bitDepth is 8 or 16 => 2,
        6 when bitDepth is 8 or 16 => 4,
        _ => 0,
    };

    private static string ChunkName(uint type)
    {
        Span<byte> bytes = stackalloc byte[4];
        BinaryPrimitives.WriteUInt32BigEndian(bytes, type);
        foreach (var b in bytes)
        {
            if (b is < (byte)'A' or > (byte)'z' or (> (byte)'Z' and < (byte)'a'))
            {
                return "a chunk of no name";
            }
        }
        return System.Text.Encoding.ASCII.GetString(bytes);
    }

    /// <summary>A run of <c>Count</c> rows of <c>Bytes</c> bytes each (the filter byte excluded).</summary>
    private readonly record struct RowRun(int Count, long Bytes);

    /// <summary>The rows the pixel stream holds, in order.</summary>
    private static RowRun[] Rows(int width, int height, int bitsPerPixel, bool interlaced)
    {
        if (!interlaced)
        {
            return [new RowRun(height, ((long)width * bitsPerPixel + 7) / 8)];
        }
        // The seven passes of an interlaced picture: start and step across, start and step down.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        Span<int> widths = stackalloc int[7];
        Span<int> heights = stackalloc int[7];
        var count = 0;
        for (var p = 0; p < 7; p++)
        {
            widths[p] = (width - x0[p] + dx[p] - 1) / dx[p];
            heights[p] = (height - y0[p] + dy[p] - 1) / dy[p];
            count += widths[p] > 0 && heights[p] > 0 ? 1 : 0;
        }
        var runs = new RowRun[count];
        count = 0;
        for (var p = 0; p < 7; p++)
        {
            if (widths[p] > 0 && heights[p] > 0)
            {
                runs[count++] = new RowRun(heights[p], ((long)widths[p] * bitsPerPixel + 7) / 8);
            }
        }
        return runs;
    }

    private static string RowPlace(int row, int total, int height, int passes) =>
        passes == 1 ? $"pixels, row {row + 1} of {height}" : $"pixels, row {row + 1} of the {total} of its interlaced passes";

    /// <summary>Where a file fails and why, thrown from deep inside the reading.</summary>
    private sealed class PngDamage(string place, string reason) : Exception(reason)
    {
        public string Place { get; } = place;

        public string Reason { get; } = reason;
    }

    /// <summary>A chunk's length, type and offset in the file, its type's bytes as text.</summary>
    private readonly record struct ChunkHeader(uint Length, uint Type, long At)
    {
        public const uint Idat = 0x49444154;
        public const uint Iend = 0x49454E44;
        public const uint Plte = 0x504C5445;

        public string Place => $"{ChunkName(Type)} chunk at byte {At}";
    }

    /// <summary>Walks the chunks of one file from its start, checking each as it streams by.</summary>
    private sealed class ChunkReader(Stream file) : IDisposable
    {
        private readonly long _length = file.Length - file.Position;
        private readonly byte[] _block = ArrayPool<byte>.Shared.Rent(BlockSize);
        private long _pos;

        public int Width { get; private set; }

        public int Height { get; private set; }

        /// <summary>A header read past the pixel data's chunks, for the walk to go on from.</summary>
        public ChunkHeader? Pending { get; set; }

        /// <summary>
        /// A digest of the file's chunks (each one's length, type and checksum, all checked), so a
        /// file whose every byte was verdicted before is known by it.
        /// </summary>
        public uint Digest { get; private set; } = Start;

        /// <summary>Walks the whole file; without <paramref name="inflatePixels"/> the pixel data's chunks are only checksummed.</summary>
        public PngVerdict Run(bool inflatePixels = true)
        {
            Span<byte> head = stackalloc byte[33];
            var got = file.ReadAtLeast(head, head.Length, throwOnEndOfStream: false);
            _pos = got;
            if (!PngHeader.TryRead(head[..got], out var width, out var height))
            {
                throw new PngDamage("", "not a PNG (its first bytes are not a PNG's)");
            }
            (Width, Height) = (width, height);
            if (width > PngHeader.MaxSide || height > PngHeader.MaxSide)
            {
                throw new PngDamage("IHDR", $"{width} × {height} pixels is larger than {PngHeader.MaxSide} on a side");
            }
            if (got < head.Length)
            {
                throw new PngDamage("IHDR", "it is cut short inside its header");
            }
            if (BinaryPrimitives.ReadUInt32BigEndian(head[29..]) != Finish(Update(Start, head[12..29])))
            {
                throw new PngDamage("IHDR chunk at byte 8", "its checksum is wrong (damaged bytes)");
            }
            Digest = Update(Digest, head[8..]);
            var bitDepth = head[24];
            var colourType = head[25];
            var channels = ChannelsOf(colourType, bitDepth);
            if (BinaryPrimitives.ReadUInt32BigEndian(head[8..]) != 13 || channels == 0 || head[26] != 0 || head[27] != 0 || head[28] > 1)
            {
                throw new PngDamage("IHDR", "its header names no kind of picture");
            }
            var runs = Rows(width, height, channels * bitDepth, head[28] == 1);

            var sawPalette = false;
            var sawPixels = false;
            (string Place, string Reason)? problem = null;
            var inflated = false;
            while (true)
            {
                var chunk = Pending ?? NextHeader();
                Pending = null;
                if (chunk.Type == ChunkHeader.Idat && colourType == 3 && !sawPalette)
                {
                    throw new PngDamage("PLTE", "a picture of palette colours comes without its palette");
                }
                switch (chunk.Type)
                {
                    case ChunkHeader.Idat when !inflated && inflatePixels:
                        inflated = true;
                        problem = Inflate(chunk, runs, height);
                        break;
                    case ChunkHeader.Iend:
                        Skip(chunk);
                        inflated |= !inflatePixels && sawPixels;
                        if (!inflated)
                        {
                            throw new PngDamage("", "it holds no pixels (no IDAT chunk)");
                        }
                        return problem is { } p ? new PngVerdict(width, height, p.Place, p.Reason) : new PngVerdict(width, height, "", "");
                    default:
                        sawPalette |= chunk.Type == ChunkHeader.Plte;
                        sawPixels |= chunk.Type == ChunkHeader.Idat;
                        Skip(chunk);
                        break;
                }
            }
        }

        /// <summary>The next chunk's header, its length checked against what is left of the file.</summary>
        public ChunkHeader NextHeader()
        {
            var at = _pos;
            Span<byte> bytes = stackalloc byte[8];
            var got = file.ReadAtLeast(bytes, bytes.Length, throwOnEndOfStream: false);
            _pos += got;
            if (got < bytes.Length)
            {
                throw new PngDamage(got == 0 ? "" : $"byte {at}", "it is cut short (no end chunk)");
            }
            var chunk = new ChunkHeader(BinaryPrimitives.ReadUInt32BigEndian(bytes), BinaryPrimitives.ReadUInt32BigEndian(bytes[4..]), at);
            if (chunk.Length > _length - at - 12)
            {
                throw new PngDamage(chunk.Place, "the chunk runs past the end of the file (cut short)");
            }
            return chunk;
        }

        /// <summary>Reads <paramref name="into"/> whole from the file (its length was checked, so the file holds it).</summary>
        public void Read(Span<byte> into)
        {
            file.ReadExactly(into);
            _pos += into.Length;
        }

        /// <summary>Reads the chunk's stored checksum and compares it with <paramref name="register"/>, the running one over its type and data.</summary>
        public void Verify(in ChunkHeader chunk, uint register)
        {
            Span<byte> stored = stackalloc byte[12];
            Read(stored[8..]);
            if (BinaryPrimitives.ReadUInt32BigEndian(stored[8..]) != Finish(register))
            {
                throw new PngDamage(chunk.Place, "its checksum is wrong (damaged bytes)");
            }
            BinaryPrimitives.WriteUInt32BigEndian(stored, chunk.Length);
            BinaryPrimitives.WriteUInt32BigEndian(stored[4..], chunk.Type);
            Digest = Update(Digest, stored);
        }

        public static uint TypeRegister(in ChunkHeader chunk)
        {
            Span<byte> type = stackalloc byte[4];
            BinaryPrimitives.WriteUInt32BigEndian(type, chunk.Type);
            return Update(Start, type);
        }

        /// <summary>Streams a chunk's data through its checksum.</summary>
        private void Skip(in ChunkHeader chunk)
        {
            var register = TypeRegister(chunk);
            for (var left = (long)chunk.Length; left > 0;)
            {
                var n = (int)Math.Min(left, _block.Length);
                Read(_block.AsSpan(0, n));
                register = Update(register, _block.AsSpan(0, n));
                left -= n;
            }
            Verify(chunk, register);
        }

        /// <summary>Inflates the pixel data that starts with <paramref name="first"/>, counting its rows; where and why it fails, or null.</summary>
        private (string Place, string Reason)? Inflate(in ChunkHeader first, RowRun[] runs, int height)
        {
            var total = 0;
            foreach (var r in runs)
            {
                total += r.Count;
            }
            var data = new IdatStream(this, first);
            (string Place, string Reason)? problem;
            try
            {
                using var inflate = new ZLibStream(data, CompressionMode.Decompress, leaveOpen: true);
                problem = CountRows(inflate, runs, total, height);
            }
            catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException or ArgumentException)
            {
                problem = ("pixels", "the compressed pixel data does not inflate (damaged bytes)");
            }
            // The rest of the pixel chunks still have their checksums read: a damaged byte shows
            // there, which says more than the inflate that stumbled on it.
            data.Drain(_block);
            return problem;
        }

        private (string Place, string Reason)? CountRows(ZLibStream inflate, RowRun[] runs, int total, int height)
        {
            var run = 0;
            var rowsLeftInRun = runs[0].Count;
            var row = 0;
            // Bytes still to come in the current row; -1 while its filter byte is next.
            var leftInRow = -1L;
            int read;
            while ((read = inflate.Read(_block, 0, _block.Length)) > 0)
            {
                for (var i = 0; i < read;)
                {
                    if (leftInRow < 0)
                    {
                        if (run == runs.Length)
                        {
                            return ("pixels", $"there is more pixel data than {total} rows hold");
                        }
                        if (_block[i] > 4)
                        {
                            return (RowPlace(row, total, height, runs.Length), $"the row names filter {_block[i]}, which no decoder knows (damaged pixels)");
                        }
                        i++;
                        leftInRow = runs[run].Bytes;
                    }
                    var take = (int)Math.Min(leftInRow, read - i);
                    i += take;
                    leftInRow -= take;
                    if (leftInRow == 0)
                    {
                        leftInRow = -1;
                        row++;
                        if (--rowsLeftInRun == 0 && ++run < runs.Length)
                        {
                            rowsLeftInRun = runs[run].Count;
                        }
                    }
                }
            }
            return row < total ? (RowPlace(row, total, height, runs.Length), "the pixel data ends before this row (cut short)") : null;
        }

        public void Dispose() => ArrayPool<byte>.Shared.Return(_block);
    }
}
