using System.Buffers;
using System.Buffers.Binary;
using System.Collections.Concurrent;
using System.IO.Compression;

namespace Lookabout.Engine.Content;

/// <summary>What a check of a PNG found: its size in pixels, or where it fails and why.</summary>
/// <param name="Place">Where in the file it fails (<c>IDAT chunk at byte 8213</c>, <c>pixels, row 118 of 360</c>); empty when sound or for the whole file.</param>
/// <param name="Reason">Why it cannot be decoded; empty when it is sound.</param>
public readonly record struct PngVerdict(int Width, int Height, string Place, string Reason)
{
    public bool IsSound => Reason.Length == 0;

    /// <summary>Place and reason as a log line puts them after the file's name.</summary>
    public string Problem => Place.Length == 0 ? Reason : $"{Place}: {Reason}";
}

/// <summary>
/// Decodes a PNG's pixel stream in managed code, keeping no pixels, to know before any native
/// decoder sees the file whether it decodes: every chunk inside the file with its checksum
/// right, a header of a kind of picture that exists, a palette where one is needed, and the
/// compressed pixels inflating to exactly the rows the size asks for, each row opening with a
/// filter a decoder knows. What a decoder does after that (undoing the row filters) cannot fail,
/// so a file this passes decodes. The inflate streams through a small buffer: a 4096 × 2048
/// atlas costs about 12 ms of one core and no memory beyond the file's bytes.
/// </summary>
public static class PngCheck
{
    private static readonly ConcurrentDictionary<string, Lazy<PngVerdict>> s_files = new(StringComparer.Ordinal);

    /// <summary>Checks the whole PNG file in <paramref name="file"/>.</summary>
    public static PngVerdict Check(byte[] file)
    {
        ReadOnlySpan<byte> png = file;
        if (!PngHeader.TryRead(png, out var width, out var height))
        {
            return new PngVerdict(0, 0, "", "not a PNG (its first bytes are not a PNG's)");
        }
        PngVerdict Fail(string place, string reason) => new(width, height, place, reason);
        if (width > PngHeader.MaxSide || height > PngHeader.MaxSide)
        {
            return Fail("IHDR", $"{width} × {height} pixels is larger than {PngHeader.MaxSide} on a side");
        }
        if (png.Length < 33)
        {
            return Fail("IHDR", "it is cut short inside its header");
        }
        var bitDepth = png[24];
        var colourType = png[25];
        var channels = ChannelsOf(colourType, bitDepth);
        if (channels == 0 || png[26] != 0 || png[27] != 0 || png[28] > 1)
        {
            return Fail("IHDR", "its header names no kind of picture");
        }
        var interlaced = png[28] == 1;

        var idat = new List<(int Start, int Length)>();
        var sawPalette = false;
        var pos = 8;
        var ended = false;
        while (pos + 12 <= png.Length)
        {
            var length = BinaryPrimitives.ReadUInt32BigEndian(png[pos..]);
            var type = png.Slice(pos + 4, 4);
            var place = $"{ChunkName(type)} chunk at byte {pos}";
            if (length > (uint)(png.Length - pos - 12))
            {
                return Fail(place, "the chunk runs past the end of the file (cut short)");
            }
            var typeAndData = png.Slice(pos + 4, 4 + (int)length);
            var stored = BinaryPrimitives.ReadUInt32BigEndian(png[(pos + 8 + (int)length)..]);
            if (Crc32(typeAndData) != stored)
            {
                return Fail(place, "its checksum is wrong (damaged bytes)");
            }
            if (type.SequenceEqual("IDAT"u8))
            {
                idat.Add((pos + 8, (int)length));
            }
            else if (type.SequenceEqual("PLTE"u8))
            {
                sawPalette = true;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                ended = true;
                break;
            }
            pos += 12 + (int)length;
        }
        if (!ended)
        {
            return Fail(pos < png.Length ? $"byte {pos}" : "", "it is cut short (no end chunk)");
        }
        if (idat.Count == 0)
        {
            return Fail("", "it holds no pixels (no IDAT chunk)");
        }
        if (colourType == 3 && !sawPalette)
        {
            return Fail("PLTE", "a picture of palette colours comes without its palette");
        }
        var problem = InflatePixels(file, idat, Rows(width, height, channels * bitDepth, interlaced), height);
        return problem is { } p ? Fail(p.Place, p.Reason) : new PngVerdict(width, height, "", "");
    }

    /// <summary>
    /// The verdict on the file at <paramref name="path"/>, reached once per version of the file
    /// (its length and time of writing): checked here, or awaited when a check of it is under way.
    /// </summary>
    public static PngVerdict OfFile(string path) => Entry(path).Value;

    /// <summary>The verdict on the file at <paramref name="path"/> if it is already reached.</summary>
    public static bool TryGetFinished(string path, out PngVerdict verdict)
    {
        if (s_files.TryGetValue(Stamp(path), out var lazy) && lazy.IsValueCreated)
        {
            verdict = lazy.Value;
            return true;
        }
        verdict = default;
        return false;
    }

    /// <summary>Starts checking each file of <paramref name="paths"/> on the thread pool, in that order; the verdicts wait in <see cref="OfFile"/>.</summary>
    public static void Ahead(IEnumerable<string> paths)
    {
        foreach (var path in paths)
        {
            var entry = Entry(path);
            if (!entry.IsValueCreated)
            {
                ThreadPool.UnsafeQueueUserWorkItem(static e => _ = e.Value, entry, preferLocal: false);
            }
        }
    }

    private static Lazy<PngVerdict> Entry(string path) =>
        s_files.GetOrAdd(Stamp(path), static (_, p) => new Lazy<PngVerdict>(() => CheckFile(p), LazyThreadSafetyMode.ExecutionAndPublication), path);

    private static string Stamp(string path)
    {
        var info = new FileInfo(path);
        return info.Exists ? $"{info.FullName}|{info.Length}|{info.LastWriteTimeUtc.Ticks}" : info.FullName;
    }

    private static PngVerdict CheckFile(string path)
    {
        try
        {
            return Check(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new PngVerdict(0, 0, "", $"it cannot be read ({e.Message})");
        }
    }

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

    private static string ChunkName(ReadOnlySpan<byte> type)
    {
        foreach (var b in type)
        {
            if (b is < (byte)'A' or > (byte)'z' or (> (byte)'Z' and < (byte)'a'))
            {
                return "a chunk of no name";
            }
        }
        return System.Text.Encoding.ASCII.GetString(type);
    }

    /// <summary>The rows the pixel stream holds, in order: a run of <c>Count</c> rows of <c>Bytes</c> bytes each (the filter byte excluded).</summary>
    private static List<(int Count, long Bytes)> Rows(int width, int height, int bitsPerPixel, bool interlaced)
    {
        var runs = new List<(int, long)>();
        if (!interlaced)
        {
            runs.Add((height, ((long)width * bitsPerPixel + 7) / 8));
            return runs;
        }
        // The seven passes of an interlaced picture: start and step across, start and step down.
        ReadOnlySpan<int> x0 = [0, 4, 0, 2, 0, 1, 0], dx = [8, 8, 4, 4, 2, 2, 1], y0 = [0, 0, 4, 0, 2, 0, 1], dy = [8, 8, 8, 4, 4, 2, 2];
        for (var p = 0; p < 7; p++)
        {
            var w = (width - x0[p] + dx[p] - 1) / dx[p];
            var h = (height - y0[p] + dy[p] - 1) / dy[p];
            if (w > 0 && h > 0)
            {
                runs.Add((h, ((long)w * bitsPerPixel + 7) / 8));
            }
        }
        return runs;
    }

    private static (string Place, string Reason)? InflatePixels(byte[] png, List<(int Start, int Length)> idat, List<(int Count, long Bytes)> runs, int height)
    {
        var total = 0;
        foreach (var (count, _) in runs)
        {
            total += count;
        }
        var buffer = ArrayPool<byte>.Shared.Rent(1 << 16);
        try
        {
            using var source = new ChunkDataStream(png, idat);
            using var inflate = new ZLibStream(source, CompressionMode.Decompress);
            var run = 0;
            var rowsLeftInRun = runs[0].Count;
            var row = 0;
            // Bytes still to come in the current row; -1 while its filter byte is next.
            var leftInRow = -1L;
            int read;
            while ((read = Read(inflate, buffer)) > 0)
            {
                var i = 0;
                while (i < read)
                {
                    if (leftInRow < 0)
                    {
                        if (run == runs.Count)
                        {
                            return ("pixels", $"there is more pixel data than {total} rows hold");
                        }
                        if (buffer[i] > 4)
                        {
                            return (RowPlace(row, total, height, runs.Count), $"the row names filter {buffer[i]}, which no decoder knows (damaged pixels)");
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
                        if (--rowsLeftInRun == 0 && ++run < runs.Count)
                        {
                            rowsLeftInRun = runs[run].Count;
                        }
                    }
                }
            }
            if (row < total)
            {
                return (RowPlace(row, total, height, runs.Count), "the pixel data ends before this row (cut short)");
            }
            return null;
        }
        catch (InvalidDataException)
        {
            return ("pixels", "the compressed pixel data does not inflate (damaged bytes)");
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>A read that reports a broken stream as such, whatever the inflater throws for it.</summary>
    private static int Read(ZLibStream inflate, byte[] buffer)
    {
        try
        {
            return inflate.Read(buffer, 0, buffer.Length);
        }
        catch (Exception e) when (e is not InvalidDataException and (IOException or InvalidOperationException or ArgumentException))
        {
            throw new InvalidDataException(e.Message, e);
        }
    }

    private static string RowPlace(int row, int total, int height, int passes) =>
        passes == 1 ? $"pixels, row {row + 1} of {height}" : $"pixels, row {row + 1} of the {total} of its interlaced passes";

    /// <summary>The data of the IDAT chunks one after the other, as the inflater reads it.</summary>
    private sealed class ChunkDataStream(byte[] file, List<(int Start, int Length)> chunks) : Stream
    {
        private int _chunk;
        private int _offset;

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count && _offset == chunks[_chunk].Length)
            {
                _chunk++;
                _offset = 0;
            }
            if (_chunk == chunks.Count)
            {
                return 0;
            }
            var (start, length) = chunks[_chunk];
            var n = Math.Min(buffer.Length, length - _offset);
            file.AsSpan(start + _offset, n).CopyTo(buffer);
            _offset += n;
            return n;
        }

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }

    private static readonly uint[] s_crcTables = BuildCrcTables();

    /// <summary>The CRC-32 a PNG chunk carries, eight bytes a step (an atlas's chunks take about a millisecond).</summary>
    internal static uint Crc32(ReadOnlySpan<byte> bytes)
    {
        var t = s_crcTables;
        var c = 0xFFFFFFFFu;
        var i = 0;
        for (; i + 8 <= bytes.Length; i += 8)
        {
            var lo = BinaryPrimitives.ReadUInt32LittleEndian(bytes[i..]) ^ c;
            var hi = BinaryPrimitives.ReadUInt32LittleEndian(bytes[(i + 4)..]);
            c = t[(7 * 256) + (lo & 0xFF)] ^ t[(6 * 256) + ((lo >> 8) & 0xFF)] ^ t[(5 * 256) + ((lo >> 16) & 0xFF)] ^ t[(4 * 256) + (lo >> 24)]
                ^ t[(3 * 256) + (hi & 0xFF)] ^ t[(2 * 256) + ((hi >> 8) & 0xFF)] ^ t[256 + ((hi >> 16) & 0xFF)] ^ t[hi >> 24];
        }
        for (; i < bytes.Length; i++)
        {
            c = t[(c ^ bytes[i]) & 0xFF] ^ (c >> 8);
        }
        return c ^ 0xFFFFFFFFu;
    }

    private static uint[] BuildCrcTables()
    {
        var t = new uint[8 * 256];
        for (var n = 0u; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }
            t[n] = c;
        }
        for (var n = 0; n < 256; n++)
        {
            for (var s = 1; s < 8; s++)
            {
                var prev = t[((s - 1) * 256) + n];
                t[(s * 256) + n] = (prev >> 8) ^ t[prev & 0xFF];
            }
        }
        return t;
    }
}
